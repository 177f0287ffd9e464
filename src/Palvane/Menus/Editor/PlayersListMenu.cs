using Palvane.Ui;

namespace Palvane.Menus.Editor;

/// <summary>
/// The data editor's player list: in browse mode a league and a team (or country) filter and pages of 20; in team
/// mode one team's roster under its name. Each row's Edit opens the player editor above the list.
/// </summary>
public sealed class PlayersListMenu : Menu<PlayersListMenu>
{
    /// <summary>The data profile listed, set by <see cref="Open(int,int,bool)"/>.</summary>
    public int dataProfileId;

    /// <summary>0: browse mode; else the team whose roster is listed.</summary>
    public int teamId;

    /// <summary>The screen's view model, from its first frame.</summary>
    public PlayersListMenuViewModel Model => (PlayersListMenuViewModel)(ViewModel ?? throw new InvalidOperationException("The player list's view model exists from its first frame."));

    /// <summary>Opens the list of a data profile's players, of one team when <paramref name="teamId"/> is not 0.</summary>
    public static PlayersListMenu Open(int dataProfileId, int teamId, bool closePrevious)
    {
        var menu = Open(closePrevious);
        (menu.dataProfileId, menu.teamId) = (dataProfileId, teamId);
        return menu;
    }

    protected override void Start()
    {
        var vm = new PlayersListMenuViewModel(this);
        ViewModel = vm;
        DataContext = vm;
        vm.Start();
    }

    /// <summary>A new page starts at its first row.</summary>
    public void ScrollListToTop() { }
}
