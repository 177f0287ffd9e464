using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Host;
using Palvane.Menus.QuickGame;
using Palvane.Menus.Start;
using Palvane.Ui;

namespace Palvane.Menus;

/// <summary>
/// A developer run through the menus as a person goes: once the main menu is ready it clicks Play, then the start
/// menu's quick game, then, once both teams are chosen, the quick game's Play. Only "--dev-quick-game" turns it
/// on, and only in the window (the buttons are real widgets); it runs once per run.
/// </summary>
public sealed class DevQuickGame : Engine.Component
{
    static DevQuickGame() => EngineRuntime.Reset += () => Started = false;

    private static bool Started;
    private int _step, _settled;

    /// <summary>Adds the run once, when asked for and a window exists.</summary>
    public static void Build(Scene scene)
    {
        if (DevMatchStart.Options.DevQuickGame && !Started && SetupGlobals.IsStarted && PalvaneGame.ForCurrentEngine != null)
            SceneObject.Create("Developer Quick Game").AddComponent<DevQuickGame>();
    }

    protected override void Start() => Started = true;

    protected override void Update()
    {
        bool popup = PopupManager.Instance is { } p && p.IsAnyPopupActive();
        bool busy = popup || LoadingSpinner.Instance is { IsShowing: true };
        // Each screen gets a few frames to settle before its button is clicked, as a person would look first.
        _settled = busy ? 0 : _settled + 1;
        if (_settled < 10) return;
        switch (_step)
        {
            case 0 when MainMenu.Instance is { ButtonsActive: true, PlayButton: { } play }:
                Click(play, "Play");
                break;
            case 1 when StartMenu.Instance is { IsEnabled: true, QuickGameButton: { } quick }:
                Click(quick, "Quick game");
                break;
            case 2 when QuickGameMenu.Instance is { IsEnabled: true, PlayButton: { } start } q
                        && q.Model.HomeTeam != null && q.Model.AwayTeam != null && q.ddlDataProfile.Loading is { IsCompleted: true }:
                Log.Info($"Developer quick game: {q.Model.HomeTeam.Name} against {q.Model.AwayTeam.Name}.");
                Click(start, "the quick game's Play");
                break;
        }
    }

    private void Click(Myra.Graphics2D.UI.Button button, string name)
    {
        Log.Info($"Developer quick game: clicking {name}.");
        button.DoClick();
        _step++;
        _settled = 0;
    }
}
