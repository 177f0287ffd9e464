/*
 * Builds a rounded tile with three centred lines of text and fills them from a place and a player.
 * CreateRoot makes the labels and Show only rewrites their text, so the same tile can be given
 * another player without new widgets.
 */
using Myra.Graphics2D;
using Myra.Graphics2D.UI;

namespace Palvane.Ui.Preview;

/// <summary>One court place of the lineup grid: the place number and the player standing there.</summary>
public sealed class PreviewCourtTile : View
{
    private Label _place = null!, _name = null!, _position = null!;

    /// <summary>Shows <paramref name="player"/> at <paramref name="place"/>.</summary>
    public void Show(string place, PreviewPlayer player)
    {
        // The labels are assigned only in CreateRoot; without a root they may still be null and
        // the writes below would throw.
        if (Root == null) return;
        _place.Text = place;
        _name.Text = player.Name;
        // The second player of PreviewData has power 62 + 37 % 34 = 65, so this line reads "OH  ·
        // 65".
        _position.Text = player.Position + "  ·  " + player.Power;
    }

    protected override Widget? CreateRoot()
    {
        _place = UiWidgets.Label("", UiTheme.HeadingSize, UiTheme.Success);
        _name = UiWidgets.Label("", UiTheme.BodySize);
        _position = UiWidgets.Label("", UiTheme.SmallSize, UiTheme.MutedText);
        var column = new VerticalStackPanel
        {
            Spacing = UiTheme.Px(2),
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Center,
        };
        foreach (var l in new[] { _place, _name, _position })
        {
            l.HorizontalAlignment = HorizontalAlignment.Center;
            column.Widgets.Add(l);
        }
        var tile = new Panel
        {
            Background = UiTextures.RoundedPanel(UiTheme.PanelHeader, UiTheme.PanelBorder, radius: 12),
            Padding = new Thickness(UiTheme.Px(8)),
        };
        tile.Widgets.Add(column);
        return tile;
    }
}
