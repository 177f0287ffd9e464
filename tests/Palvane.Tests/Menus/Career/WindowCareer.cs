using Palvane.Menus;
using Palvane.Menus.Career.Creation;
using Palvane.Menus.Career.Hub;
using Palvane.Menus.Start;
using Palvane.Tests.TestSupport;
using Palvane.Ui;

namespace Palvane.Tests.Menus.Career;

/// <summary>
/// A new season career made through the menus in the real window, over a data folder of its own: call
/// <see cref="Step"/> after each frame until it gives the loaded hub (its tutorial cancelled). Disposing gives the
/// window's data folder and launch flag back.
/// </summary>
internal sealed class WindowCareer : IDisposable
{
    private readonly TempDataDir _data = new();
    private readonly string? _folderBefore;
    private readonly bool _launchedBefore = Palvane.Foundation.SetupGlobals.GameLaunched;
    private int _stage, _at;

    public WindowCareer()
    {
        try { _folderBefore = Palvane.Db.Setup.FilesUtils.PersistentDataPath; }
        catch (InvalidOperationException) { _folderBefore = null; }
        Palvane.Db.Setup.FilesUtils.PersistentDataPath = _data.Path;
        Palvane.Foundation.SetupGlobals.GameLaunched = false;
    }

    /// <summary>Work the test started on the hub, waited for by <see cref="Idle"/>.</summary>
    public Task? Work { get; set; }

    /// <summary>No spinner shows and the work started is done.</summary>
    public bool Idle => !(LoadingSpinner.Instance?.IsShowing ?? false) && (Work?.IsCompleted ?? true);

    /// <summary>The next step from the main menu to the hub; the hub's view model once it has loaded, else null.</summary>
    public GameModeStateViewModel? Step(int frame)
    {
        switch (_stage)
        {
            case 0 when MainMenu.Instance is { ButtonsActive: true }:
                MainMenu.Instance.Model.OnBtnStartPressed.Execute(null);
                (_stage, _at) = (1, frame);
                break;
            case 1 when frame >= _at + 5:
                Work = StartMenu.Instance!.Model.OnSeasonModeClick();
                (_stage, _at) = (2, frame);
                break;
            case 2 when CreateCompetitionMenu.Instance is { } cc && cc.teamSelector.ViewModel.DataLoaded && Idle && frame >= _at + 10:
                cc.StartButton!.DoClick();
                _stage = 3;
                break;
            case 3 when GameModeStateMenu.Instance?.ViewModel is GameModeStateViewModel m && m.FirstLoad.IsCompleted && m.DataLoaded && Idle:
                GameModeStateMenu.Instance.Onboarding?.CancelTutorial();
                _stage = 4;
                return m;
        }
        return null;
    }

    public void Dispose()
    {
        if (_folderBefore != null) Palvane.Db.Setup.FilesUtils.PersistentDataPath = _folderBefore;
        Palvane.Foundation.SetupGlobals.GameLaunched = _launchedBefore;
        Palvane.Data.Access.DbConnection.Forget(Path.Combine(_data.Path, Palvane.Data.Access.DbConnection.DatabaseName));
        _data.Dispose();
    }
}
