using Myra.Graphics2D.UI;
using Palvane.Ui.Binding;

namespace Palvane.Menus.Career.Players;

/// <summary>The widgets of the screen.</summary>
internal sealed class PlayerCardLayout
{
    public readonly Widget Root;

    public PlayerCardLayout(Action back)
    {
        Root = CareerScreenLayout.Page("Player", out _);
    }

    public void Bind(Binder<GameModeStatePlayerInfoViewModel> binder, GameModeStatePlayerInfoMenu menu, GameModeStatePlayerInfoViewModel vm)
    {
    }

}
