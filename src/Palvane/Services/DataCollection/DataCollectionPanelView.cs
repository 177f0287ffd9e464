using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Ui;
using Palvane.Ui.Binding;

namespace Palvane.Services.DataCollection;

/// <summary>The data-collection popup's panel: what is collected and why, the toggle, the link and the deletion.</summary>
internal static class DataCollectionPanelView
{
    /// <summary>The panel's widgets bound to <paramref name="panel"/>; an empty element when there is no window.</summary>
    public static Widget Create(DataCollectionPanelController panel)
    {
        if (UiHost.Current == null) return new Panel();
        var column = ConsentWidgets.Column();
        var binder = new Binder<DataCollectionPanelController>(panel);
        column.Widgets.Add(ConsentWidgets.Paragraph(
            "With your permission Palvane records how the game is played: matches started and finished, the difficulty chosen, tutorials and menu visits. It helps us balance the CPU levels and fix what gets in your way."));
        column.Widgets.Add(ConsentWidgets.Paragraph(
            "No names, contacts or messages are collected, and you can change your mind here at any time.", muted: true, size: UiTheme.SmallSize + 2));
        var toggle = ConsentWidgets.Toggle("Allow Palvane to collect anonymous usage data.");
        column.Widgets.Add(toggle);
        // The gap goes with the first link: a stack panel keeps the spacing of a hidden child, which would
        // push the delete link in from the text's edge when the first link is not shown.
        var row = new HorizontalStackPanel();
        var collected = ConsentWidgets.Link("What we collect", panel.OpenPrivacyPolicyInfoCollect);
        row.Widgets.Add(collected);
        var delete = ConsentWidgets.Link("Delete my collected data", panel.DeleteCollectedData);
        ((Label)delete.Content).TextColor = UiTheme.Danger;
        row.Widgets.Add(delete);
        column.Widgets.Add(row);
        binder.Checked(toggle, x => x.AllowDataCollection).Visible(delete, x => x.ShowDeleteButton).Visible(collected, x => x.ShowPolicyLink)
            .OneWay(x => x.ShowPolicyLink, shown => collected.Margin = new Thickness(0, 0, shown ? UiTheme.Px(18) : 0, 0));
        column.Tag = binder;
        return column;
    }
}
