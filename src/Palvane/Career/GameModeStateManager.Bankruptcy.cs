using Palvane.Data.Enums;
using Palvane.Foundation;
using Palvane.Services.Analytics;

namespace Palvane.Career;

public sealed partial class GameModeStateManager
{
    private const string BankruptcyTitle = "Bankruptcy Warning";

    /// <summary>
    /// The daily debt check on the cached wealth: debt starts a countdown with warnings, the fans help once per
    /// career two days before its end, and a club still in debt when it runs out ends the career.
    /// </summary>
    public async Task CheckBankruptcy()
    {
        var wealth = PlayerTeamWealth;
        if (wealth < 0 && State.BankruptcyWarningDate == null)
        {
            State.BankruptcyWarningDate = State.CurrentDate;
            await _gameModeStateRepository.UpdateAsync(State);
            await Notify(BankruptcyTitle, WarningMessage(Consts.DAYS_FOR_BANKRUPTCY));
        }
        if (State.BankruptcyWarningDate is not { } warningDate) return;

        if (wealth > 0)
        {
            State.BankruptcyWarningDate = null;
            await _gameModeStateRepository.UpdateAsync(State);
            await Notify(BankruptcyTitle, "Your team is no longer bankrupt.");
            return;
        }

        var daysLeft = (int)(warningDate.AddDays(Consts.DAYS_FOR_BANKRUPTCY) - State.CurrentDate).TotalDays;
        if (daysLeft is 14 or 7 or 3)
        {
            AnalyticsEvents.Instance?.GameModeStateBankruptcyWarning(daysLeft);
            await Notify(BankruptcyTitle, WarningMessage(daysLeft));
        }
        else if (daysLeft == 2)
        {
            if (State.WasBankruptcyHelp) return;
            var help = Math.Abs(wealth) + Consts.BANKRUPTCY_HELP_AMOUNT;
            // Only help that reached the club counts as given; otherwise the next day tries again.
            if (!await AddMoney(help)) return;
            await Notify("Help from the team's fans",
                "Fans collected money to support the team in crisis. The amount raised is " + help.ToMoneyFormat() + ".");
            State.WasBankruptcyHelp = true;
            await _gameModeStateRepository.UpdateAsync(State);
        }
        else if (daysLeft <= 0)
        {
            AnalyticsEvents.Instance?.GameModeStateBankruptcy(wealth);
            State.IsFinished = true;
            State.IsBankruptcy = true;
            await _gameModeStateRepository.UpdateAsync(State);
        }
    }

    private static string WarningMessage(int days) =>
        $"Your team is bankrupt. You have {days} days to resolve this.\nIf you don't, the game will be over.";

    private Task Notify(string title, string message) =>
        GameModeNotificationsManager.AddNotification(State.Id, title, message, State.CurrentDate, State.CurrentDate,
            GameModeNotificationType.Info, "");
}
