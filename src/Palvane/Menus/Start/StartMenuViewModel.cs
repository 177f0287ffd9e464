using CommunityToolkit.Mvvm.Input;
using Microsoft.Extensions.DependencyInjection;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Db.Repositories;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Ui;

namespace Palvane.Menus.Start;

/// <summary>
/// The start menu's career buttons: each looks for a running career of its kind and offers to continue it or to
/// replace it by a new one, else opens the career creation. A career of the kind that ended without its end being
/// acknowledged (the game was closed on the popup) opens in its hub, which tells its end again and removes it.
/// The career screens plug in through
/// <see cref="CareerScreens"/>; until they are set both buttons stay shut.
/// </summary>
public sealed class StartMenuViewModel : BaseViewModel<StartMenu>
{
    static StartMenuViewModel() => EngineRuntime.Reset += () => CareerScreens = null;

    /// <summary>How the start menu opens the career screens: the creation for a kind and its competitions, and the hub of a stored career.</summary>
    public sealed record CareerScreenOpeners(Action<GameModeType, CompetitionType[]> OpenCreation, Action<int> OpenHub);

    /// <summary>The career screens, or null while the game has none (the career buttons are then disabled).</summary>
    public static CareerScreenOpeners? CareerScreens { get; set; }

    private readonly IGameModeStateRepository _gameModeStateRepository;

    /// <summary>Builds the view model; the career repository comes from the service container.</summary>
    public StartMenuViewModel(StartMenu view) : base(view)
    {
        _gameModeStateRepository = DI.GetService<IGameModeStateRepository>() ?? new GameModeStateRepository();
        NationalWorldCup = new RelayCommand(() => _ = OnNationalWorldCupClick(), () => HasCareers);
        SeasonMode = new RelayCommand(() => _ = OnSeasonModeClick(), () => HasCareers);
    }

    /// <summary>Whether the career buttons can be pressed.</summary>
    public static bool HasCareers => CareerScreens != null;

    /// <summary>The world cup of national teams (a cup career).</summary>
    public IRelayCommand NationalWorldCup { get; }

    /// <summary>The season mode (a league career).</summary>
    public IRelayCommand SeasonMode { get; }

    /// <summary>Continues the running cup career or starts a new one.</summary>
    public Task OnNationalWorldCupClick() => Run(
        () => _gameModeStateRepository.GetRunningSingleCompetition(GameModeType.Cup, CompetitionType.NationalWorldCup),
        GameModeType.Cup, [CompetitionType.NationalWorldCup],
        "The World Cup is running now!", "Are you want to continue the cup?", "Start a new cup", "Error while deleting the cup");

    /// <summary>Continues the running season career or starts a new one.</summary>
    public Task OnSeasonModeClick() => Run(
        () => _gameModeStateRepository.GetAsync(s => !s.IsSingleCompetition && !s.IsFinished),
        GameModeType.Season, CompetitionTypeHelpers.GetCompetitionsToSeasonMode(),
        "The Season mode is running now!", "Are you want to continue?", "Start a new season mode", "Error while deleting the season mode");

    private async Task Run(Func<Task<GameModeState?>> findRunning, GameModeType kind, CompetitionType[] competitions,
        string title, string question, string startNew, string deleteError)
    {
        var screens = CareerScreens;
        if (screens == null) return;
        GameModeState? running, ended;
        Dialogs.ShowSpinner();
        try
        {
            bool single = kind == GameModeType.Cup;
            ended = await _gameModeStateRepository.GetAsync(s => s.IsFinished && s.IsSingleCompetition == single);
            running = ended == null ? await findRunning() : null;
        }
        catch (Exception ex)
        {
            ex.Log();
            _ = Dialogs.ShowTextPopupAsync("Error", "Error while looking for a running career");
            return;
        }
        finally { Dialogs.HideSpinner(); }

        if (ended != null)
        {
            screens.OpenHub(ended.Id);
            return;
        }
        if (running == null)
        {
            screens.OpenCreation(kind, competitions);
            return;
        }
        _ = Dialogs.ShowTextPopupAsync(title, question,
        [
            new PopupButton("Continue", () => screens.OpenHub(running.Id), PopupButtonColor.Success),
            new PopupButton(startNew, () => _ = Replace(running.Id, screens, kind, competitions, deleteError), PopupButtonColor.Info),
        ]);
    }

    private async Task Replace(int careerId, CareerScreenOpeners screens, GameModeType kind, CompetitionType[] competitions, string deleteError)
    {
        if (!await Dialogs.Confirm("Confirm", "Are you sure?")) return;
        Dialogs.ShowSpinner();
        try
        {
            await _gameModeStateRepository.DeleteState(careerId);
        }
        catch (Exception ex)
        {
            ex.Log();
            _ = Dialogs.ShowTextPopupAsync("Error", WriteFailures.WithCause(deleteError, ex), [new PopupButton("Ok")]);
            return;
        }
        finally { Dialogs.HideSpinner(); }
        screens.OpenCreation(kind, competitions);
    }
}
