using Myra.Graphics2D.UI;
using Palvane.Ui.Binding;

namespace Palvane.Menus.Career.Leaderboards;

/// <summary>The widgets of the screen.</summary>
internal sealed class LeaderboardsLayout
{
    public readonly Widget Root;

    public LeaderboardsLayout(Action back)
    {
        Root = CareerScreenLayout.Page("Leaderboards", out _);
    }

    public void Bind(Binder<GameModeStateLeaderboardsViewModel> binder, GameModeStateLeaderboardsMenu menu, GameModeStateLeaderboardsViewModel vm)
    {
    }

    public void ScrollToTop() { }
}
