using Myra.Graphics2D.UI;
using Palvane.Ui.Binding;

namespace Palvane.Menus.Career.Negotiations;

/// <summary>The widgets of the screen.</summary>
internal sealed class NegotiationsLayout
{
    public readonly Widget Root;

    public NegotiationsLayout(Action back)
    {
        Root = CareerScreenLayout.Page("Negotiations", out _);
    }

    public void Bind(Binder<GameModeStatePlayerNegotiationsViewModel> binder, GameModeStatePlayerNegotiationsMenu menu, GameModeStatePlayerNegotiationsViewModel vm)
    {
    }

    public void BlinkWealth() { }
}
