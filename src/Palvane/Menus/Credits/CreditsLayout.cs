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
    private readonly ScreenFrame _frame;
    private readonly Panel _devOptions;

    public CreditsLayout(CreditsMenu menu)
    {
        _frame = new ScreenFrame("Credits", onBack: menu.Back);
        Root = _frame.Root;
        var page = new Grid();
        page.RowsProportions.Add(new Proportion(ProportionType.Fill));
        page.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        page.ColumnsProportions.Add(new Proportion(ProportionType.Auto));

        // The frame's padding keeps its border clear; the view inside clips the roll to its own box (a clipping
        // panel with a margin of its own clipped to the margin's outer edge and let lines run over the border).
        var frame = new Panel { Background = UiWidgets.PanelBrush(), Padding = new Thickness(UiTheme.Px(4), UiTheme.Px(10)) };
        _viewport = new Panel { ClipToBounds = true };
        frame.Widgets.Add(_viewport);
        _content = new VerticalStackPanel { Spacing = UiTheme.Px(8), HorizontalAlignment = HorizontalAlignment.Center, VerticalAlignment = VerticalAlignment.Top };
        foreach (var (text, heading) in Lines)
        {
            var label = UiWidgets.Label(text.Length == 0 ? " " : text, heading ? UiTheme.TitleSize : UiTheme.BodySize, heading ? UiTheme.Success : UiTheme.Text);
            label.HorizontalAlignment = HorizontalAlignment.Center;
            _content.Widgets.Add(label);
        }
        _viewport.Widgets.Add(_content);
        page.Widgets.Add(frame);

        _devOptions = DevOptions(menu);
        Grid.SetColumn(_devOptions, 1);
        page.Widgets.Add(_devOptions);
        _frame.Content.Widgets.Add(page);
    }

    public void PlaceHeading(UiText heading, ButtonLongPress hold)
    {
        if (heading.Label is not { } label) return;
        // A plain button face, so holding the heading reaches the switch and nothing shows that it is one.
        var face = new Button { Content = label, Background = null, OverBackground = null, PressedBackground = null, Padding = new Thickness(0) };
        hold.Attach(face);
        _frame.UseTitle(face);
    }

    /// <summary>The screen's Back button.</summary>
    public Button Back => _frame.Back!;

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
        foreach (var (text, action, color) in new (string, Action, ButtonRole)[]
        {
            ("Prepare the data again", menu.CurrentDbVersionSetAndRestart, ButtonRole.Danger),
            ("Version log from 0.89", menu.SetCurrentVersionTo089, ButtonRole.Danger),
            ("Show the guides again", menu.ResetOnboarding, ButtonRole.Secondary),
            ("Ask the policy again", menu.ResetPrivacyPolicyVersionAllowed, ButtonRole.Secondary),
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
