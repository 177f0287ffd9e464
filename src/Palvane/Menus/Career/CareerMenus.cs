using Microsoft.Extensions.DependencyInjection;
using Palvane.Career;
using Palvane.Data.Models;
using Palvane.Db.Repositories;
using Palvane.Foundation;
using Palvane.Ui;

namespace Palvane.Menus.Career;

/// <summary>What the career's screens share: the open career, their repositories and the popups they show.</summary>
internal static class CareerMenus
{
    /// <summary>The career the hub loaded; the screens only read it.</summary>
    public static GameModeStateManager Career =>
        GameModeStateData.GameModeStateManager ?? throw new InvalidOperationException("No career is open.");

    /// <summary>A repository or service from the container, by its interface.</summary>
    public static T Resolve<T>(IServiceProvider services) where T : class =>
        services.GetService<T>() ?? SetupGlobals.Resolve<T>();

    /// <summary>A text popup with one "Ok", not awaited.</summary>
    public static void Show(this IDialogs dialogs, string title, string message) => _ = dialogs.ShowTextPopupAsync(title, message);

    /// <summary>The "Error" popup with the screen's message and the failure's plain cause, after the failure was logged.</summary>
    public static void Error(this IDialogs dialogs, string message, Exception? failure = null)
    {
        failure?.Log();
        dialogs.Show("Error", WriteFailures.WithCause(message, failure));
    }

    /// <summary>The message of a failed read of the club's money figures.</summary>
    public const string MoneyInfoFailedMessage = "Error during money info.";

    /// <summary>The person's club's weekly earnings and monthly salaries; a failed read is shown and gives null.</summary>
    public static async Task<TeamIncomesExpenses?> ReadIncomesExpenses(this IDialogs dialogs, ITeamRepository teams)
    {
        try
        {
            return await teams.GetIncomesExpenses(Career.State.PlayerTeamId) ?? new TeamIncomesExpenses();
        }
        catch (Exception e)
        {
            dialogs.Error(MoneyInfoFailedMessage, e);
            return null;
        }
    }
}
