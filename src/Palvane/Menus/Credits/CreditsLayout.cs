using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Ui;

namespace Palvane.Menus.Credits;

/// <summary>The credits screen's widgets: the heading, the rolling credits in a clipped view, the developer options and Back.</summary>
internal sealed class CreditsLayout
{
    /// <summary>The credits, a heading line then its names; empty lines leave a gap.</summary>
    private static readonly (string Text, bool Heading)[] Lines =
    [
        ("PALVANE", true),
        ("Volleyball, six against the CPU", false),
        ("", false),
        ("Game design and programming", true),
        ("The Palvane team", false),
        ("", false),
        ("Match engine", true),
        ("Ball flight, players and the CPU's decisions", false),
        ("Made in-house, step by step with the physics", false),
        ("", false),
        ("Art and sound", true),
        ("Flags, logos and players drawn by the game itself", false),
        ("Music loops and sounds synthesised at start-up", false),
        ("", false),
        ("Clubs and players", true),
        ("Every club and player is fictional", false),
        ("", false),
        ("Built with", true),
        (".NET, MonoGame, Myra, sqlite-net", false),
        ("and the CommunityToolkit for MVVM", false),
        ("", false),
        ("Thank you for playing!", true),
    ];

    public readonly Panel Root;
    private readonly Panel _viewport;
    private readonly VerticalStackPanel _content;
    private readonly Panel _headingSlot;
    private readonly Panel _devOptions;

    public CreditsLayout(CreditsMenu menu)
    {
        Root = new Panel { Background = UiWidgets.Fill(UiTheme.ScreenBackground) };
        var page = new Grid
        {
            RowSpacing = UiTheme.Px(16),
            Padding = new Thickness(UiTheme.Px(48), UiTheme.Px(28), UiTheme.Px(48), UiTheme.Px(28)),
        };
        page.RowsProportions.Add(new Proportion(ProportionType.Auto));
        page.RowsProportions.Add(new Proportion(ProportionType.Fill));
        page.RowsProportions.Add(new Proportion(ProportionType.Auto));
        page.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        page.ColumnsProportions.Add(new Proportion(ProportionType.Auto));

        _headingSlot = new Panel { HorizontalAlignment = HorizontalAlignment.Center };
        Grid.SetColumnSpan(_headingSlot, 2);
        page.Widgets.Add(_headingSlot);

        var frame = new Panel { Background = UiWidgets.PanelBrush() };
        // Clipped inside the frame's border, so a line leaving the top never runs over it.
        _viewport = new Panel { ClipToBounds = true, Margin = new Thickness(UiTheme.Px(4), UiTheme.Px(10)) };
        frame.Widgets.Add(_viewport);
        _content = new VerticalStackPanel { Spacing = UiTheme.Px(8), HorizontalAlignment = HorizontalAlignment.Center, VerticalAlignment = VerticalAlignment.Top };
        foreach (var (text, heading) in Lines)
        {
            var label = UiWidgets.Label(text.Length == 0 ? " " : text, heading ? UiTheme.TitleSize : UiTheme.BodySize, heading ? UiTheme.Success : UiTheme.Text);
            label.HorizontalAlignment = HorizontalAlignment.Center;
            _content.Widgets.Add(label);
        }
        _viewport.Widgets.Add(_content);
        Grid.SetRow(frame, 1);
        page.Widgets.Add(frame);

        _devOptions = DevOptions(menu);
        Grid.SetRow(_devOptions, 1);
        Grid.SetColumn(_devOptions, 1);
        page.Widgets.Add(_devOptions);

        var back = UiWidgets.Button("Back", PopupButtonColor.Info, menu.Back);
        back.HorizontalAlignment = HorizontalAlignment.Left;
        Grid.SetRow(back, 2);
        page.Widgets.Add(back);
        Root.Widgets.Add(page);
    }

    public void PlaceHeading(UiText heading, ButtonLongPress hold)
    {
        if (heading.Label is not { } label) return;
        // A plain button face, so holding the heading reaches the switch and nothing shows that it is one.
        var face = new Button { Content = label, Background = null, OverBackground = null, PressedBackground = null, Padding = new Thickness(UiTheme.Px(12), 0) };
        hold.Attach(face);
        _headingSlot.Widgets.Add(face);
    }

    public void ShowDevOptions(bool visible)
    {
        _devOptions.Visible = visible;
        _devOptions.Margin = new Thickness(visible ? UiTheme.Px(20) : 0, 0, 0, 0);
    }

    /// <summary>The content's and the view's heights in design pixels; 0 until laid out.</summary>
    public (float Content, float Viewport) Heights()
    {
        float scale = UiTheme.Scale <= 0 ? 1 : UiTheme.Scale;
        return (_content.ActualBounds.Height / scale, _viewport.ActualBounds.Height / scale);
    }

    public void ShowOffset(float offset) => _content.Top = -UiTheme.Px(offset);

    private static Panel DevOptions(CreditsMenu menu)
    {
        var panel = new Panel
        {
            Background = UiWidgets.PanelBrush(),
            Padding = new Thickness(UiTheme.Px(20), UiTheme.Px(16)),
            Width = UiTheme.Px(360),
            Visible = false,
        };
        var column = new VerticalStackPanel { Spacing = UiTheme.Px(10) };
        column.Widgets.Add(UiWidgets.Label("Developer options", UiTheme.TitleSize - 4));
        column.Widgets.Add(UiWidgets.Label("The first two quit the game.", UiTheme.SmallSize, UiTheme.MutedText));
        foreach (var (text, action, color) in new (string, Action, PopupButtonColor)[]
        {
            ("Prepare the data again", menu.CurrentDbVersionSetAndRestart, PopupButtonColor.Danger),
            ("Version log from 0.89", menu.SetCurrentVersionTo089, PopupButtonColor.Danger),
            ("Show the guides again", menu.ResetOnboarding, PopupButtonColor.Info),
            ("Ask the policy again", menu.ResetPrivacyPolicyVersionAllowed, PopupButtonColor.Info),
        })
        {
            var button = UiWidgets.Button(text, color, action);
            button.HorizontalAlignment = HorizontalAlignment.Stretch;
            ((Label)button.Content).Font = UiFonts.Get(UiTheme.ButtonSize - 2);
            column.Widgets.Add(button);
        }
        panel.Widgets.Add(column);
        return panel;
    }
}
