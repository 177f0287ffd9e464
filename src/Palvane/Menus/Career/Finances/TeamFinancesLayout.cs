using Myra.Graphics2D.UI;
using Palvane.Ui.Binding;

namespace Palvane.Menus.Career.Finances;

/// <summary>The widgets of the screen.</summary>
internal sealed class TeamFinancesLayout
{
    public readonly Widget Root;

    public TeamFinancesLayout(Action back, Action sponsors, Action squad)
    {
        Root = CareerScreenLayout.Page("Team", out _);
    }

    public void Bind(Binder<GameModeStateTeamViewModel> binder, GameModeStateTeamMenu menu, GameModeStateTeamViewModel vm)
    {
    }

}
