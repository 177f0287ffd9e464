using Myra.Graphics2D.UI;
using Palvane.Ui.Binding;

namespace Palvane.Menus.Career.Market;

/// <summary>The widgets of the screen.</summary>
internal sealed class MarketLayout
{
    public readonly Widget Root;

    public MarketLayout(Action back)
    {
        Root = CareerScreenLayout.Page("Player market", out _);
    }

    public void Bind(Binder<GameModeStatePlayersViewModel> binder, GameModeStatePlayersMenu menu, GameModeStatePlayersViewModel vm)
    {
    }

    public void ScrollToTop() { }
}
