using Myra.Graphics2D.UI;
using Palvane.Ui;

namespace Palvane.Services.Social;

/// <summary>The social popup's panel: a line of text and a link for each place the game can be followed.</summary>
internal static class SocialMediaPanelView
{
    /// <summary>The panel's widgets over <paramref name="panel"/>; an empty element when there is no window.</summary>
    public static Widget Create(SocialMediaPanelController panel)
    {
        if (UiHost.Current == null) return new Panel();
        var column = ConsentWidgets.Column();
        column.Widgets.Add(ConsentWidgets.Paragraph("Join other Palvane players: share your best rallies, find tips and hear first about new seasons."));
        var links = new HorizontalStackPanel { Spacing = UiTheme.Px(18) };
        if (panel.ShowDiscordServer) links.Widgets.Add(ConsentWidgets.Link("Community server", panel.OpenDiscordServer));
        if (panel.ShowTikTok) links.Widgets.Add(ConsentWidgets.Link("Video channel", panel.OpenTikTok));
        column.Widgets.Add(links);
        return column;
    }
}
