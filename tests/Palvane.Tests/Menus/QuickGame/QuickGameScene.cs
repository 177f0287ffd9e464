using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Foundation;
using Palvane.Menus.QuickGame;
using Palvane.Menus.Start;
using Palvane.Ui;

namespace Palvane.Tests.Menus.QuickGame;

/// <summary>
/// The real menu scene, headless, on the shipped teams: the main menu's start-up has prepared the database, and
/// <see cref="OpenQuickGame"/> goes main menu, Play, start menu, quick game as a person would.
/// </summary>
internal sealed class QuickGameScene : IDisposable
{
    public readonly MenuScene Menu;

    public QuickGameScene(bool realGame = false)
    {
        Menu = new MenuScene(shippedData: true, realGame: realGame);
        SettingsKeys.DATA_COLLECTION_ASKED.SetValue(true);
        Menu.Open();
        Menu.RunUntilReady();
    }

    public QuickGameMenu Screen => QuickGameMenu.Instance ?? throw new InvalidOperationException("No quick game is open.");

    public QuickGameViewModel Model => Screen.Model;

    /// <summary>Main menu Play, then the start menu's quick game; runs until both selectors and the profiles have loaded.</summary>
    public QuickGameMenu OpenQuickGame()
    {
        Menu.Menu.Model.OnBtnStartPressed.Execute(null);
        Menu.Host.Step();
        StartMenu.Instance!.OnBtnQuickGamePressed();
        Menu.Host.Step();
        return WaitLoaded();
    }

    /// <summary>Runs until the screen's selectors and dropdown have finished loading.</summary>
    public QuickGameMenu WaitLoaded()
    {
        Assert.True(Menu.RunUntil(() => QuickGameMenu.Instance is { } q && q.ddlDataProfile.Loading is { IsCompleted: true }
            && q.TeamSelectorHome.ViewModel.DataLoaded && q.TeamSelectorAway.ViewModel.DataLoaded
            && !(LoadingSpinner.Instance?.IsShowing ?? false)), "the quick game never finished loading");
        return Screen;
    }

    public void Run(Task task) => Assert.True(Menu.RunUntil(() => task.IsCompleted), "the task never completed");

    /// <summary>Rows of a stored table, read directly.</summary>
    public List<T> Rows<T>() where T : class, new() => new BaseRepository<T>().Find(_ => true);

    /// <summary>The shipped teams of a league (data profile 0, no career), by name.</summary>
    public List<Team> TeamsOf(int leagueId) =>
        new BaseRepository<Team>().Find(t => t.LeagueId == leagueId && t.DataProfileId == 0 && t.GameModeStateId == 0).OrderBy(t => t.Name, StringComparer.Ordinal).ToList();

    public void Dispose() => Menu.Dispose();
}
