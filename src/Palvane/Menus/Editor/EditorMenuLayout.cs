/*
 * Builds the data editor's entry screen and ties it to its view model. The constructor sets three
 * cards side by side in a ScreenFrame, and Card hands each card's button back so that it can be
 * kept in a field. Bind, called once the layout exists, connects those buttons to the view model's
 * commands and lets the current data profile write the frame's subtitle.
 */
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Ui;
using Palvane.Ui.Binding;
using XColor = Microsoft.Xna.Framework.Color;

namespace Palvane.Menus.Editor;

/// <summary>The entry's widgets: three cards, one per way into the editor's data profile.</summary>
internal sealed class EditorMenuLayout
{
    public readonly ScreenFrame Frame;
    private readonly Button _btnTeams, _btnPlayers, _btnReset;

    public Panel Root => Frame.Root;

    public EditorMenuLayout(Action back)
    {
        Frame = new ScreenFrame("Data editor", "", back);
        var cards = new HorizontalStackPanel
        {
            Spacing = UiTheme.Px(24),
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Center,
        };
        // Card gives the button back through an out parameter straight into a readonly field,
        // which C# allows only inside the constructor.
        cards.Widgets.Add(Card("Teams", "Rename a team, give it a new three-letter code and shirt colours, and set its lineup.",
            "Edit teams", ButtonRole.Primary, UiTheme.Success, out _btnTeams));
        cards.Widgets.Add(Card("Players", "Browse the players league by league and team by team, and edit any of them.",
            "Edit players", ButtonRole.Primary, UiTheme.Success, out _btnPlayers));
        cards.Widgets.Add(Card("Reset data", "Throw every edit away and start again from the teams and players the game ships with.",
            "Reset", ButtonRole.Danger, UiTheme.Danger, out _btnReset));
        Frame.Content.Widgets.Add(cards);
    }

    public void Bind(Binder<EditorMenuViewModel> b)
    {
        // The profile is null until the view model's look-up has ended, so the subtitle stays
        // empty till then; a profile named "Custom" gives "Data profile: Custom" and the rest of
        // the sentence.
        b.Click(_btnTeams, m => m.OpenTeams)
         .Click(_btnPlayers, m => m.OpenPlayers)
         .Click(_btnReset, m => m.ResetData)
         .OneWay(m => m.CurrentDataProfile, p => Frame.SetSubtitle(p == null ? "" : "Data profile: " + p.Name + "  ·  quick games and careers play with it when you choose it"));
    }

    private static Panel Card(string name, string text, string action, ButtonRole role, XColor accent, out Button button)
    {
        var card = new VerticalStackPanel
        {
            Width = UiTheme.Px(320),
            Height = UiTheme.Px(280),
            Background = UiWidgets.PanelBrush(),
            Padding = new Thickness(UiTheme.Px(24)),
            Spacing = UiTheme.Px(14),
        };
        card.Widgets.Add(new Panel { Width = UiTheme.Px(60), Height = UiTheme.Px(5), HorizontalAlignment = HorizontalAlignment.Left, Background = UiWidgets.Fill(accent) });
        card.Widgets.Add(UiWidgets.Label(name, UiTheme.TitleSize + 4));
        var body = UiWidgets.Label(text, UiTheme.BodySize - 3, UiTheme.MutedText, wrap: true);
        // The fixed height keeps the three buttons level: a short text takes the same 110 as one
        // that wraps over several lines.
        body.Height = UiTheme.Px(110);
        card.Widgets.Add(body);
        button = UiWidgets.Button(action, role);
        button.HorizontalAlignment = HorizontalAlignment.Stretch;
        card.Widgets.Add(button);
        var holder = new Panel();
        holder.Widgets.Add(card);
        return holder;
    }
}
