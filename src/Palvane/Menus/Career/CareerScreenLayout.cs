using Myra.Graphics2D;
using Myra.Graphics2D.TextureAtlases;
using Myra.Graphics2D.UI;
using Image = Myra.Graphics2D.UI.Image;
using Sprite = Palvane.Engine.Graphics.Sprite;
using Palvane.Ui;
using Palvane.Ui.Binding;

namespace Palvane.Menus.Career;

/// <summary>The page every career screen sits on, and the career's own widgets (money, logos, actions); cards and rows come from <see cref="UiCards"/>.</summary>
internal sealed class CareerScreenLayout
{
    public readonly Panel Root;
    public readonly HorizontalStackPanel Actions;
    public readonly Panel Content;
    private readonly ScreenFrame _frame;

    /// <summary>A page titled <paramref name="title"/> whose Back runs <paramref name="back"/>.</summary>
    public CareerScreenLayout(string title, Action back)
    {
        var frame = new ScreenFrame(title, null, back);
        _frame = frame;
        Root = frame.Root;
        Actions = frame.Actions;
        Content = frame.Content;
    }

    public void SetSubtitle(string? text) => _frame.SetSubtitle(text);

    /// <summary>The club's money for a header: the wealth over the monthly balance, right-aligned in a framed box.</summary>
    public static Panel MoneyBox(out Label wealth, out Label balance)
    {
        var box = new Panel { Background = UiWidgets.PanelBrush(), Padding = new Thickness(UiTheme.Px(20), UiTheme.Px(8)) };
        var money = new VerticalStackPanel { Spacing = UiTheme.Px(2) };
        wealth = UiWidgets.Label("", UiTheme.TitleSize);
        wealth.HorizontalAlignment = HorizontalAlignment.Right;
        balance = UiWidgets.Label("", UiTheme.SmallSize, UiTheme.MutedText);
        balance.HorizontalAlignment = HorizontalAlignment.Right;
        money.Widgets.Add(wealth);
        money.Widgets.Add(balance);
        box.Widgets.Add(money);
        return box;
    }

    /// <summary>A button of the screen's actions.</summary>
    public static Button Action(string text, ButtonRole role, Action onClick)
    {
        var button = UiWidgets.Button(text, role, onClick);
        button.MinWidth = UiTheme.Px(180);
        return button;
    }

    /// <summary>The flag or club logo of that name, or null.</summary>
    public static TextureRegion? Logo(string? logoName)
    {
        if (!ValueConverters.Contains(SpriteConverter.Name)) ValueConverters.Register(SpriteConverter.Name, SpriteFolder.FlagsConverter());
        return ValueConverters.Get(SpriteConverter.Name).Convert(logoName) is Sprite sprite ? SpriteTextures.Region(sprite) : null;
    }

    /// <summary>A square image for flags and logos (both are drawn round).</summary>
    public static Image LogoImage(int size) => new()
    {
        Width = UiTheme.Px(size),
        Height = UiTheme.Px(size),
        ResizeMode = ImageResizeMode.Stretch,
        VerticalAlignment = VerticalAlignment.Center,
    };

}
