/*
 * Builds the main menu's widget tree and keeps it in step with the menu's state. The constructor
 * stacks the title column, welcome card, toggles, links, version label and start-up cover in Root;
 * Bind then connects clicks to view model commands and stores which features exist. Apply copies
 * the menu's flags into enabled and visible states, combining them with what Bind stored, so Play,
 * Data editor and Credits stay disabled if it runs before Bind. HoldCarousel puts a carousel into
 * the welcome card, and Indicator makes its page dots from one shared sprite.
 */
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Engine;
using Palvane.Services.Social;
using Palvane.Ui;
using Palvane.Ui.Binding;
using XColor = Microsoft.Xna.Framework.Color;

namespace Palvane.Menus;

/// <summary>The main menu's widgets: title and buttons on the left, the welcome card on the right, toggles and links below.</summary>
internal sealed class MainMenuWidgets
{
    private static readonly XColor Accent = new(0xA3, 0xCB, 0x38);
    private static readonly XColor Off = new(0x3A, 0x46, 0x5E);

    /// <summary>
    /// Children of a Panel overlap and are drawn in the order they were added, so the order of the
    /// Add calls in the constructor decides what covers what.
    /// </summary>
    public readonly Panel Root;
    private readonly Button _btnStart, _btnEditor, _btnCredits, _btnQuit;
    private readonly Button _btnPrivacyPolicy, _btnDataCollectionSettings, _btnDiscord, _btnTikTok;
    private readonly Button _btnSound, _btnMusic;
    private readonly Panel _disablePanel;
    /// <summary>
    /// Holds the menu's own slide from BuiltInSlide; the carousel's widgets are separate and come
    /// in through HoldCarousel.
    /// </summary>
    private readonly Widget _carouselImage;
    private readonly Panel _card;
    /// <summary>
    /// False until Bind copies them from the view model.
    /// </summary>
    private bool _hasStart, _hasEditor, _hasCredits, _hasDataCollection;

    /// <summary>The Play button.</summary>
    public Button StartButton => _btnStart;

    /// <summary>
    /// Both toggles of the menu must exist by now, because the constructor subscribes to their
    /// StateChanged events.
    /// </summary>
    public MainMenuWidgets(MainMenu menu)
    {
        Root = new Panel { Background = UiWidgets.Fill(UiTheme.ScreenBackground) };

        var left = new VerticalStackPanel
        {
            HorizontalAlignment = HorizontalAlignment.Left,
            VerticalAlignment = VerticalAlignment.Center,
            Margin = new Thickness(UiTheme.Px(80), 0, 0, UiTheme.Px(40)),
            Spacing = UiTheme.Px(14),
            Width = UiTheme.Px(380),
        };
        left.Widgets.Add(UiWidgets.Label("PALVANE", 76));
        left.Widgets.Add(new Panel { Width = UiTheme.Px(230), Height = UiTheme.Px(5), HorizontalAlignment = HorizontalAlignment.Left, Background = UiWidgets.Fill(Accent) });
        left.Widgets.Add(UiWidgets.Label("Volleyball  ·  six against the CPU", UiTheme.BodySize, UiTheme.MutedText));
        // An empty spacer: with the column's spacing of 14 on either side, the gap above Play is
        // 14 + 18 + 14 = 46 units before scaling.
        left.Widgets.Add(new Panel { Height = UiTheme.Px(18) });
        _btnStart = MenuButton("Play", UiTheme.Success, UiTheme.TitleSize, 64);
        _btnEditor = MenuButton("Data editor", UiTheme.Info);
        _btnCredits = MenuButton("Credits", UiTheme.Info);
        _btnQuit = MenuButton("Quit", UiTheme.PanelHeader);
        foreach (var b in new[] { _btnStart, _btnEditor, _btnCredits, _btnQuit }) left.Widgets.Add(b);
        Root.Widgets.Add(left);

        // The padding of 2 on each side leaves an inner width of WelcomeSlideArt.Width - 4, which
        // is the width BuiltInSlide gives its picture. The extra 146 in height makes room for the
        // text below it, so these numbers have to change together.
        var card = _card = new Panel
        {
            HorizontalAlignment = HorizontalAlignment.Right,
            VerticalAlignment = VerticalAlignment.Center,
            Margin = new Thickness(0, 0, UiTheme.Px(80), UiTheme.Px(40)),
            Width = UiTheme.Px(WelcomeSlideArt.Width),
            Height = UiTheme.Px(WelcomeSlideArt.Height + 146),
            Background = UiWidgets.PanelBrush(),
            Padding = new Thickness(UiTheme.Px(2)),
        };
        _carouselImage = BuiltInSlide();
        card.Widgets.Add(_carouselImage);
        Root.Widgets.Add(card);

        var toggles = new HorizontalStackPanel
        {
            HorizontalAlignment = HorizontalAlignment.Left,
            VerticalAlignment = VerticalAlignment.Bottom,
            Margin = new Thickness(UiTheme.Px(80), 0, 0, UiTheme.Px(34)),
            Spacing = UiTheme.Px(12),
        };
        // A click only forwards to the menu's toggle. The caption and colours change when that
        // toggle raises StateChanged, so the button shows the state it reports, not a guess made
        // on click.
        _btnSound = SmallButton("Sound", () => menu.SoundToggle.Click());
        _btnMusic = SmallButton("Music", () => menu.MusicToggle.Click());
        toggles.Widgets.Add(_btnSound);
        toggles.Widgets.Add(_btnMusic);
        Root.Widgets.Add(toggles);
        menu.SoundToggle.StateChanged += on => ShowToggle(_btnSound, "Sound", on);
        menu.MusicToggle.StateChanged += on => ShowToggle(_btnMusic, "Music", on);

        var links = new HorizontalStackPanel
        {
            HorizontalAlignment = HorizontalAlignment.Right,
            VerticalAlignment = VerticalAlignment.Bottom,
            Margin = new Thickness(0, 0, UiTheme.Px(80), UiTheme.Px(34)),
            Spacing = UiTheme.Px(12),
        };
        // The links get no click handler here; Bind attaches them.
        _btnPrivacyPolicy = SmallButton("Privacy policy");
        _btnDataCollectionSettings = SmallButton("Data collection");
        _btnDiscord = SmallButton("Community");
        _btnTikTok = SmallButton("Videos");
        foreach (var b in new[] { _btnPrivacyPolicy, _btnDataCollectionSettings, _btnDiscord, _btnTikTok }) links.Widgets.Add(b);
        Root.Widgets.Add(links);

        var version = UiWidgets.Label($"Version {Application.Version}", UiTheme.SmallSize, new XColor(111, 134, 168));
        version.HorizontalAlignment = HorizontalAlignment.Right;
        version.VerticalAlignment = VerticalAlignment.Top;
        version.Margin = new Thickness(0, UiTheme.Px(22), UiTheme.Px(30), 0);
        Root.Widgets.Add(version);

        // Added last so that it covers the other layers. A widget added to Root after it would
        // show through on top; the carousel avoids that by going into the card.
        _disablePanel = StartUpPanel();
        Root.Widgets.Add(_disablePanel);
    }

    /// <summary>
    /// Each Command call receives an action and hooks it to a button's Click. Handlers are added
    /// and not removed here, so binding the same widgets twice would run a command twice per click.
    /// </summary>
    public void Bind(Binder<MainMenuViewModel> b, MainMenuViewModel vm)
    {
        // Clicks only: whether a button can be pressed is the start-up's to say (SetActiveButtons).
        b.Command(m => m.OnBtnStartPressed, run => _btnStart.Click += (_, _) => run())
         .Command(m => m.OnEditorPressed, run => _btnEditor.Click += (_, _) => run())
         .Command(m => m.OnCreditsPressed, run => _btnCredits.Click += (_, _) => run())
         .Command(m => m.OnQuitGame, run => _btnQuit.Click += (_, _) => run())
         .Command(m => m.OnBtnPrivacyPolicy, run => _btnPrivacyPolicy.Click += (_, _) => run())
         .Command(m => m.OnBtnDataCollectionSettings, run => _btnDataCollectionSettings.Click += (_, _) => run())
         .Command(m => m.OnBtnDiscordServer, run => _btnDiscord.Click += (_, _) => run())
         .Command(m => m.OnBtnTikTok, run => _btnTikTok.Click += (_, _) => run());
        // These are copies taken once: a later change in the view model does not reach the buttons
        // unless Bind runs again.
        _hasStart = vm.HasStartMenu;
        _hasEditor = vm.HasEditor;
        _hasCredits = vm.HasCredits;
        _hasDataCollection = vm.HasDataCollectionSettings;
        // A link without an address set has nowhere to go: its button is left out.
        _btnPrivacyPolicy.Visible = Links.CanOpen(Links.PrivacyPolicyUrl);
        _btnDiscord.Visible = Links.CanOpen(Links.DiscordServerUrl);
        _btnTikTok.Visible = Links.CanOpen(Links.TikTokUrl);
        // A missing data collection feature hides its button, whereas a missing start menu, editor
        // or credits leaves the button in place but disabled.
        _btnDataCollectionSettings.Visible = _hasDataCollection;
    }

    /// <summary>
    /// Nothing in this class calls Apply or watches these flags, so it has to be called after they
    /// change.
    /// </summary>
    public void Apply(MainMenu menu)
    {
        bool on = menu.ButtonsActive;
        // Both conditions must hold: with ButtonsActive true and _hasEditor false, Play can be
        // enabled while Data editor stays disabled.
        _btnStart.Enabled = on && _hasStart;
        _btnEditor.Enabled = on && _hasEditor;
        _btnCredits.Enabled = on && _hasCredits;
        // Quit follows its own flag, so it can stay usable while the other buttons are off.
        _btnQuit.Enabled = menu.QuitActive;
        foreach (var b in new[] { _btnPrivacyPolicy, _btnDataCollectionSettings, _btnDiscord, _btnTikTok }) b.Enabled = on;
        _disablePanel.Visible = menu.GameLoadPanelVisible;
        // The slide also hides while the carousel is loading, even when CarouselImageVisible is
        // true.
        _carouselImage.Visible = menu.CarouselImageVisible && !menu.CarouselLoading;
    }

    /// <summary>Puts the carousel's widgets into the welcome card, over the menu's own slide.</summary>
    public void HoldCarousel(CarouselView carousel)
    {
        // Without a root widget there is nothing to place, and the card keeps just its own slide.
        if (carousel.Root == null) return;
        carousel.Root.Margin = new Thickness(UiTheme.Px(2));
        _card.Widgets.Add(carousel.Root);
    }

    // A soft-edged white disc, drawn once and tinted per dot.
    private static readonly Lazy<Engine.Graphics.Sprite> Dot = new(() =>
    {
        const int size = 32;
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Offsets run from the pixel's centre to the disc's centre: x = 0 gives -15.5 and x =
            // 31 gives 15.5, which keeps the disc symmetric.
            float dx = x + 0.5f - size / 2f, dy = y + 0.5f - size / 2f;
            // Alpha is the distance left to the radius of 16, limited to 0..1, so only the
            // outermost pixel ring fades. At x = 0, y = 16 the distance is about 15.51, alpha
            // about 0.49 and the stored byte 125; the corners come out negative and become 0.
            float a = Math.Clamp(size / 2f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
            // Rows follow each other with four bytes per pixel: x = 1, y = 0 starts at 4, and x =
            // 0, y = 1 at 128.
            int i = (y * size + x) * 4;
            // Colour stays white even where alpha is 0, so the tint alone sets the dot's colour.
            rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
            rgba[i + 3] = (byte)(a * 255);
        }
        return new Engine.Graphics.Sprite(new Engine.Graphics.Image(size, size, rgba)) { Name = "carousel-dot" };
    });

    /// <summary>One page dot of the carousel.</summary>
    public static UiImage Indicator(Engine.SceneObject dot)
    {
        // The button is added first but can only be attached once the image has a root widget. If
        // there is none, sizing and attaching are skipped and the image is still returned.
        dot.AddComponent<UiButton>();
        var image = dot.AddComponent<UiImage>();
        // Every dot shares this one sprite, so a change to it would show on all of them; colour is
        // set per image instead.
        image.Sprite = Dot.Value;
        image.Color = UiTheme.Text;
        if (image.Root is { } root)
        {
            root.Width = UiTheme.Px(9);
            root.Height = UiTheme.Px(9);
            root.VerticalAlignment = VerticalAlignment.Center;
            dot.GetComponent<UiButton>()!.Attach(root);
        }
        return image;
    }

    /// <summary>
    /// The height is a minimum, so larger text can still grow the button. The width comes from
    /// stretching across the column.
    /// </summary>
    private static Button MenuButton(string text, XColor color, int textSize = UiTheme.ButtonSize + 2, int height = 52)
    {
        var button = UiWidgets.Button(text, color);
        ((Label)button.Content).Font = UiFonts.Get(textSize);
        button.HorizontalAlignment = HorizontalAlignment.Stretch;
        button.MinHeight = UiTheme.Px(height);
        button.DisabledBackground = UiTextures.RoundedPanel(UiTheme.Darker(color, 0.55f), radius: 10);
        return button;
    }

    /// <summary>
    /// Without onClick the button does nothing until a handler is added to Click.
    /// </summary>
    private static Button SmallButton(string text, Action? onClick = null)
    {
        var button = UiWidgets.Button(text, UiTheme.PanelHeader, onClick);
        ((Label)button.Content).Font = UiFonts.Get(UiTheme.SmallSize);
        button.MinWidth = UiTheme.Px(96);
        button.MinHeight = UiTheme.Px(36);
        button.Padding = new Thickness(UiTheme.Px(16), UiTheme.Px(6));
        button.DisabledBackground = UiTextures.RoundedPanel(UiTheme.Darker(UiTheme.PanelHeader, 0.4f), radius: 10);
        return button;
    }

    /// <summary>
    /// Replaces the normal, hover and pressed backgrounds together, so hovering does not bring back
    /// the previous state's colour. The disabled background stays as SmallButton set it.
    /// </summary>
    private static void ShowToggle(Button button, string name, bool on)
    {
        var color = on ? UiTheme.Info : Off;
        ((Label)button.Content).Text = on ? name + ": on" : name + ": off";
        ((Label)button.Content).TextColor = on ? UiTheme.Text : UiTheme.MutedText;
        button.Background = UiTextures.RoundedPanel(color, radius: 10);
        button.OverBackground = UiTextures.RoundedPanel(UiTheme.Lighter(color), radius: 10);
        button.PressedBackground = UiTextures.RoundedPanel(UiTheme.Darker(color), radius: 10);
    }

    // The menu's own welcome slide: a picture of the court and a few words, shown while no post was loaded.
    private static Widget BuiltInSlide()
    {
        var stack = new VerticalStackPanel { Spacing = UiTheme.Px(6) };
        stack.Widgets.Add(new Image
        {
            Renderable = WelcomeSlideArt.Picture,
            Width = UiTheme.Px(WelcomeSlideArt.Width - 4),
            Height = UiTheme.Px(WelcomeSlideArt.Height - 4),
        });
        // The side padding insets the words from the card's edge while the picture above keeps the
        // full inner width.
        var text = new VerticalStackPanel { Spacing = UiTheme.Px(6), Padding = new Thickness(UiTheme.Px(24), UiTheme.Px(12), UiTheme.Px(24), 0) };
        text.Widgets.Add(UiWidgets.Label("Welcome to Palvane", UiTheme.TitleSize));
        var body = UiWidgets.Label("Pick two teams, choose the CPU's level and play a match on the 3D court. Your matches, sets and statistics are kept for you.",
            UiTheme.BodySize - 3, UiTheme.MutedText, wrap: true);
        text.Widgets.Add(body);
        stack.Widgets.Add(text);
        return stack;
    }

    // Covers the menu until the start-up has shown what it needs to; nothing brings it back.
    private static Panel StartUpPanel()
    {
        // Visible from construction, so the menu starts covered; from then on Apply sets its
        // visibility from GameLoadPanelVisible.
        var panel = new Panel { Background = UiWidgets.Fill(UiTheme.ScreenBackground) };
        var stack = new VerticalStackPanel
        {
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Center,
            Spacing = UiTheme.Px(16),
        };
        var title = UiWidgets.Label("PALVANE", 96);
        title.HorizontalAlignment = HorizontalAlignment.Center;
        stack.Widgets.Add(title);
        stack.Widgets.Add(new Panel { Width = UiTheme.Px(300), Height = UiTheme.Px(5), HorizontalAlignment = HorizontalAlignment.Center, Background = UiWidgets.Fill(Accent) });
        panel.Widgets.Add(stack);
        return panel;
    }
}
