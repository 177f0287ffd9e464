using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Ui;

namespace Palvane.Menus.Career;

/// <summary>The page every career screen sits on: a title over a panel that holds the screen's body.</summary>
internal static class CareerScreenLayout
{
    public static Widget Page(string title, out Panel body)
    {
        var root = new Panel { Background = UiWidgets.Fill(UiTheme.ScreenBackground) };
        var grid = new Grid { RowSpacing = UiTheme.Px(12), Padding = new Thickness(UiTheme.Px(32), UiTheme.Px(20)) };
        grid.RowsProportions.Add(new Proportion(ProportionType.Auto));
        grid.RowsProportions.Add(new Proportion(ProportionType.Fill));
        grid.Widgets.Add(UiWidgets.Label(title, UiTheme.TitleSize));
        body = new Panel { Background = UiWidgets.PanelBrush(), Padding = new Thickness(UiTheme.Px(20), UiTheme.Px(16)) };
        Grid.SetRow(body, 1);
        grid.Widgets.Add(body);
        root.Widgets.Add(grid);
        return root;
    }
}
