using Myra.Graphics2D.UI;
using Palvane.Ui.Binding;

namespace Palvane.Menus.Career.Finances;

/// <summary>The widgets of the screen.</summary>
internal sealed class SponsorsLayout
{
    public readonly Widget Root;

    public SponsorsLayout(Action back)
    {
        Root = CareerScreenLayout.Page("Sponsors", out _);
    }

    public void Bind(Binder<GameModeStateSponsorsViewModel> binder, GameModeStateSponsorsMenu menu, GameModeStateSponsorsViewModel vm)
    {
    }

}
