using Myra.Graphics2D;
using Myra.Graphics2D.UI;

namespace Palvane.Ui;

/// <summary>
/// One tab of a <see cref="TabsGroup"/>: a label that opens its content when touched. The open tab is
/// underlined, fully opaque and flat; the others are dimmed to 0.85 and carry a shadow.
/// </summary>
public sealed class TabButton : View
{
    private string _txt = "";
    private Label? _label;
    private Panel? _underline;
    private Panel? _shadowPlate;
    private Button? _button;

    /// <summary>The label shown.</summary>
    public string txt
    {
        get => _txt;
        set { _txt = value ?? ""; if (_label != null) _label.Text = _txt; }
    }

    /// <summary>The name of the tab it opens.</summary>
    public string tabName { get; set; } = "";

    /// <summary>The content it shows, or null.</summary>
    public TabContent? content { get; set; }

    /// <summary>The group it belongs to.</summary>
    public TabsGroup? tabsGroup { get; set; }

    /// <summary>True while its tab is open.</summary>
    public bool isActive { get; private set; }

    /// <summary>Opacity of the tab (1 when open, 0.85 otherwise).</summary>
    public float Opacity { get; private set; } = 1f;

    /// <summary>The shadow effect is on (closed tabs).</summary>
    public bool ShadowEnabled { get; private set; }

    /// <summary>The label is underlined (the open tab).</summary>
    public bool Underlined { get; private set; }

    /// <summary>Opens or closes this tab's content and shows the state.</summary>
    public void SetTabState(bool active)
    {
        content?.SetActive(active);
        isActive = active;
        ShadowEnabled = !active;
        Underlined = active;
        Opacity = active ? 1.0f : 0.85f;
        if (Root != null) Root.Opacity = Opacity;
        if (_underline != null) _underline.Visible = Underlined;
        if (_shadowPlate != null) _shadowPlate.Visible = ShadowEnabled;
        if (_label != null) _label.TextColor = active ? UiTheme.Text : UiTheme.MutedText;
    }

    /// <summary>A touch on the tab: opens it.</summary>
    public void Press() => tabsGroup?.ChangeTab(tabName);

    protected override Widget? CreateRoot()
    {
        _label = UiWidgets.Label(_txt, UiTheme.ButtonSize);
        _label.HorizontalAlignment = HorizontalAlignment.Center;
        _label.VerticalAlignment = VerticalAlignment.Center;
        _underline = new Panel
        {
            Height = UiTheme.Px(3),
            HorizontalAlignment = HorizontalAlignment.Stretch,
            Background = UiTextures.RoundedPanel(UiTheme.Success, radius: 1),
            Visible = false,
        };
        var face = new VerticalStackPanel { Spacing = UiTheme.Px(3) };
        face.Widgets.Add(_label);
        face.Widgets.Add(_underline);
        _button = new Button
        {
            Content = face,
            Background = UiTextures.RoundedPanel(UiTheme.PanelHeader, radius: 10),
            OverBackground = UiTextures.RoundedPanel(UiTheme.Lighter(UiTheme.PanelHeader), radius: 10),
            PressedBackground = UiTextures.RoundedPanel(UiTheme.Darker(UiTheme.PanelHeader), radius: 10),
            Padding = new Thickness(UiTheme.Px(22), UiTheme.Px(9), UiTheme.Px(22), UiTheme.Px(6)),
            MinWidth = UiTheme.Px(120),
            MinHeight = UiTheme.Px(44),
        };
        _button.Click += (_, _) => Press();
        // The shadow: a dark plate offset under the face, shown on closed tabs.
        _shadowPlate = new Panel
        {
            Background = UiTextures.RoundedPanel(new Microsoft.Xna.Framework.Color(0, 0, 0, 110), radius: 10),
            Margin = new Thickness(UiTheme.Px(3), UiTheme.Px(3), 0, 0),
        };
        var root = new Panel();
        root.Widgets.Add(_shadowPlate);
        _button.Margin = new Thickness(0, 0, UiTheme.Px(3), UiTheme.Px(3));
        root.Widgets.Add(_button);
        return root;
    }
}
