using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Engine;
using Palvane.Services.Social;
using Palvane.Ui;
using XColor = Microsoft.Xna.Framework.Color;

namespace Palvane.Menus;

/// <summary>
/// The first screen of the menu scene: play, data editor, credits and quit, the sound and music toggles, the
/// privacy and social links and the welcome posts. Its buttons stay shut until the start-up has prepared the data.
/// </summary>
public sealed class MainMenu : Menu<MainMenu>
{
    private MainMenuWidgets? _w;

    /// <summary>The sound toggle (master volume on or off).</summary>
    public ToggleState SoundToggle { get; } = new();

    /// <summary>The music toggle.</summary>
    public ToggleState MusicToggle { get; } = new();

    /// <summary>True while the menu's buttons can be pressed.</summary>
    public bool ButtonsActive { get; private set; }

    /// <summary>Quit can always be pressed: nothing the start-up waits for may keep the person in the game.</summary>
    public bool QuitActive => true;

    /// <summary>True while the start-up panel covers the menu.</summary>
    public bool GameLoadPanelVisible { get; private set; } = true;

    /// <summary>True while the carousel shows its own spinner.</summary>
    public bool CarouselLoading { get; private set; }

    /// <summary>True while the menu's own welcome slide stands in for the posts.</summary>
    public bool CarouselImageVisible { get; private set; }

    /// <summary>The carousel of welcome posts.</summary>
    public CarouselView Carousel { get; private set; } = null!;

    /// <summary>The Play button, or null without a window.</summary>
    public Button? PlayButton => _w?.StartButton;

    /// <summary>The main menu's view model.</summary>
    public MainMenuViewModel Model => (MainMenuViewModel)(ViewModel ?? throw new InvalidOperationException("The main menu's view model exists from its first frame."));

    protected override Widget? CreateRoot() => (_w = new MainMenuWidgets(this)).Root;

    protected override void Awake()
    {
        base.Awake();
        Carousel = SceneObject.Create("Carousel", Owner).AddComponent<CarouselView>();
        Carousel.SlideTemplate = slide => slide.AddComponent<MainCarouselItemView>();
        Carousel.IndicatorTemplate = MainMenuWidgets.Indicator;
        _w?.HoldCarousel(Carousel);
        SetActiveButtons(false);
    }

    protected override void Start()
    {
        var vm = new MainMenuViewModel(this);
        ViewModel = vm;
        DataContext = vm;
        var binder = Bind(vm);
        binder.OneWay(m => m.WelcomePosts, posts => Carousel.Items = posts);
        _w?.Bind(binder, vm);
        ShowCarouselImage(CarouselImageVisible || vm.WelcomePosts.Count == 0);
        Apply();
    }

    /// <summary>Makes the buttons pressable or not, all at once; Quit and the sound toggles are never shut.</summary>
    public void SetActiveButtons(bool active)
    {
        ButtonsActive = active;
        Apply();
    }

    /// <summary>Hides the start-up panel for good.</summary>
    public void HideGameLoadPanel()
    {
        GameLoadPanelVisible = false;
        Apply();
    }

    /// <summary>Shows or hides the carousel's spinner.</summary>
    public void SetCarouselLoading(bool loading)
    {
        CarouselLoading = loading;
        Carousel.IsLoading = loading;
        Apply();
    }

    /// <summary>Shows the menu's own welcome slide in place of the posts, or hides it.</summary>
    public void ShowCarouselImage(bool visible)
    {
        CarouselImageVisible = visible;
        Apply();
    }

    private void Apply() => _w?.Apply(this);
}
