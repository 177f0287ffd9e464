using Microsoft.Extensions.DependencyInjection;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Ui.Binding;
using EngineComponent = Palvane.Engine.Component;
using EngineInput = Palvane.Engine.Input.Input;

namespace Palvane.Ui;

/// <summary>
/// The menu scene's stack of full-screen menus: only the top one is active, the ones below keep their
/// state hidden. Opens the scene's first menu, runs the review-or-advert step after a match and turns
/// the back key into closing the top menu or, on the last one, a quit question.
/// </summary>
public sealed class MenuManager : EngineComponent
{
    private readonly Dictionary<Type, MenuTemplate> _menuTemplatesByType = new();
    private readonly Stack<Menu> _menuStack = new();
    private readonly Type _mainMenuType;
    private readonly IMenuReturnInfo? _returnInfo;
    private readonly ReviewOrAdvertStep? _reviewStep;
    private bool _askedForQuit;
    // Moves on with every menu opened; a press remembers the one it saw, so what it opens later is known as late.
    private int _opened;
    private static readonly AsyncLocal<int?> PressedAt = new();

    static MenuManager() => EngineRuntime.Reset += () => Instance = null;

    /// <summary>
    /// A manager over the scene's menu templates (one per menu type). <paramref name="mainMenuType"/> opens
    /// when no match asked for another menu; <paramref name="reviewStep"/> defaults to the registered review
    /// and advert services (or the local ones) on the settings store.
    /// </summary>
    public MenuManager(IEnumerable<MenuTemplate> templates, Type mainMenuType, IMenuReturnInfo? returnInfo = null, ReviewOrAdvertStep? reviewStep = null)
    {
        ArgumentNullException.ThrowIfNull(templates);
        foreach (var t in templates)
        {
            if (!_menuTemplatesByType.TryAdd(t.MenuType, t))
                throw new InvalidOperationException($"Cannot set up the menu manager: two templates for {t.MenuType.Name}.");
        }
        _mainMenuType = mainMenuType ?? throw new ArgumentNullException(nameof(mainMenuType));
        if (!_menuTemplatesByType.ContainsKey(mainMenuType))
            throw new InvalidOperationException($"Cannot set up the menu manager: no template for the main menu {mainMenuType.Name}.");
        _returnInfo = returnInfo;
        _reviewStep = reviewStep;
    }

    /// <summary>The scene's menu manager, or null.</summary>
    public static MenuManager? Instance { get; private set; }

    /// <summary>Raised once the menu scene's manager has started (the menu music begins here).</summary>
    public static event Action<MenuManager>? MenuSceneStarted;

    /// <summary>Raised with the menu that has just become the visible top.</summary>
    public event Action<Menu>? onMenuActive;

    /// <summary>Whether the back key went down this frame; the engine's back key by default.</summary>
    public Func<bool> BackKeyDown { get; set; } = () => EngineInput.BackKeyDown;

    /// <summary>Ends the game after the person confirmed quitting.</summary>
    public Action QuitApplication { get; set; } = Application.Quit;

    /// <summary>The visible menu, or null.</summary>
    public Menu? Top => _menuStack.Count > 0 ? _menuStack.Peek() : null;

    /// <summary>Number of open menus.</summary>
    public int Count => _menuStack.Count;

    /// <summary>The open menus, top first.</summary>
    public IEnumerable<Menu> Menus => _menuStack;

    /// <summary>True while the quit question is on screen.</summary>
    public bool IsAskingForQuit => _askedForQuit;

    protected override void Awake() => Instance = this;

    // The first menu opens when the scene starts, so listeners attached during the scene's set-up see it.
    protected override void Start()
    {
        OpenCorrectMenu();
        MenuSceneStarted?.Invoke(this);
    }

    protected override void Update()
    {
        if (BackKeyDown()) OnBackKey();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// The person's presses are handled inside this scope (the window wraps its UI input in it): whatever they open,
    /// at once or after awaiting, counts as opened by a press seen with the menus as they are now. Once a menu has
    /// opened since, such an open is ignored: one press opens one screen, a second press made before that screen
    /// showed opens nothing, however long the work before its open takes.
    /// </summary>
    public IDisposable Press()
    {
        var before = PressedAt.Value;
        PressedAt.Value = _opened;
        return new PressScope(before);
    }

    /// <summary>
    /// Opens a new menu of type T on top; the previous top is destroyed with <paramref name="closePrevious"/>, else
    /// hidden. An open from a press that another open has overtaken (see <see cref="Press"/>) opens nothing and
    /// returns the top when it is a T; with another kind of menu on top it throws.
    /// </summary>
    public T OpenMenu<T>(bool closePrevious) where T : Menu
    {
        if (!_menuTemplatesByType.TryGetValue(typeof(T), out var template))
            throw new InvalidOperationException($"Cannot open {typeof(T).Name}: the menu manager has no template for it.");
        if (IsOvertakenPress())
        {
            Log.Info($"A second press asked for {typeof(T).Name} before the screen the first opened had shown; ignored.");
            return Top as T ?? throw new MenuOpenIgnoredException($"{typeof(T).Name} was not opened: a screen opened since the press that asked for it.");
        }
        return (T)OpenFromTemplate(template, closePrevious);
    }

    /// <summary>Opens a new menu of a type known at run time on top, hiding the previous one. Failures are reported, never thrown.</summary>
    public void OpenMenu(Type menuType)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(menuType);
            if (!_menuTemplatesByType.TryGetValue(menuType, out var template))
                throw new InvalidOperationException($"Cannot open {menuType.Name}: the menu manager has no template for it.");
            if (IsOvertakenPress()) throw new MenuOpenIgnoredException($"{menuType.Name} was not opened: a screen opened since the press that asked for it.");
            OpenFromTemplate(template, closePrevious: false);
        }
        catch (Exception ex)
        {
            ex.Log();
        }
    }

    /// <summary>Closes the top menu; <paramref name="menu"/> names the type to reopen when the stack would empty.</summary>
    public void CloseMenu(Menu? menu) => CloseMenu(menu?.GetType());

    /// <summary>
    /// Closes <paramref name="menu"/> when it is the top one; a menu already closed or covered by another closes
    /// nothing, so a screen that closes itself late never takes the one beneath with it.
    /// </summary>
    public void CloseOwn(Menu menu, Type? reopen = null)
    {
        ArgumentNullException.ThrowIfNull(menu);
        if (_menuStack.Count == 0 || !ReferenceEquals(_menuStack.Peek(), menu)) return;
        CloseMenu(reopen);
    }

    /// <summary>
    /// Closes the top menu; with the stack emptied, a fresh menu of <paramref name="menuType"/> opens, the main menu
    /// without a type: the screen is never left empty.
    /// </summary>
    public void CloseMenu(Type? menuType)
    {
        if (_menuStack.Count == 0) return;
        DestroyMenu(_menuStack.Pop());
        if (_menuStack.Count > 0)
        {
            var top = _menuStack.Peek();
            top.Owner.SetActive(true);
            RaiseMenuActive(top);
        }
        else OpenMenu(menuType ?? _mainMenuType);
    }

    /// <summary>
    /// What the back key does, to what is on top: an open dropdown list closes; else a popup gives its cancel or close
    /// answer (one without such an answer keeps the key, as its caller waits on a choice); else the top menu goes
    /// back as its Back button would; on the main menu alone it asks whether to quit.
    /// </summary>
    public void OnBackKey()
    {
        if (UiHost.Current?.CloseOpenList() == true) return;
        if (PopupManager.Instance is { IsDestroyed: false } popups && popups.IsAnyPopupActive())
        {
            var popup = popups.ActivePopups[^1];
            if (popup.BackAnswer is { } answer) popup.Press(answer);
            return;
        }
        if (_menuStack.Count == 0) return;
        var top = _menuStack.Peek();
        if (top.HoldsBack) return;
        if (_menuStack.Count >= 2 || top.GetType() != _mainMenuType) top.OnBackButtonPressed(null);
        else if (!_askedForQuit) _ = AskForExitLogged();
    }

    /// <summary>Asks whether to quit; quits on "Yes".</summary>
    public async Task AskForExit()
    {
        _askedForQuit = true;
        try
        {
            var popups = PopupManager.Instance
                ?? throw new InvalidOperationException("Cannot ask whether to quit: the scene has no popup manager.");
            if (await popups.Confirm("Quit", "Are you sure you want to quit?")) QuitApplication();
        }
        finally { _askedForQuit = false; }
    }

    /// <summary>
    /// Opens the scene's first menu (the one a returning match asked for, else the main menu; a menu without a
    /// template is logged and the main menu opens instead), then runs the review-or-advert step when a match asked for it.
    /// </summary>
    public void OpenCorrectMenu()
    {
        var first = _returnInfo?.MenuReturnType;
        if (first != null && !_menuTemplatesByType.ContainsKey(first))
        {
            Log.Error($"The match asked for {first.Name}, which the menu scene cannot open; the main menu opens instead.");
            first = null;
        }
        OpenFromTemplate(_menuTemplatesByType[first ?? _mainMenuType], closePrevious: false);
        if (_returnInfo == null) return;
        try { (_reviewStep ?? DefaultReviewStep()).Run(_returnInfo); }
        catch (Exception ex) { Log.Error($"The review-or-advert step failed: {ex}"); }
    }

    private static ReviewOrAdvertStep DefaultReviewStep()
    {
        var services = ApplicationContext.ServicesOrNull;
        var review = services?.GetService<IReviewService>() ?? new LocalReviewService();
        var ads = services?.GetService<IAdsService>() ?? new LocalAdsService();
        return ReviewOrAdvertStep.WithSettings(review, ads);
    }

    private async Task AskForExitLogged()
    {
        try { await AskForExit(); }
        catch (Exception ex) { Log.Error($"The quit question failed: {ex}"); }
    }

    private bool IsOvertakenPress() => PressedAt.Value is int seen && seen != _opened;

    private sealed class PressScope(int? before) : IDisposable
    {
        public void Dispose() => PressedAt.Value = before;
    }

    private Menu OpenFromTemplate(MenuTemplate template, bool closePrevious)
    {
        _opened++;
        var menu = Create(template);
        if (_menuStack.Count > 0)
        {
            if (closePrevious) DestroyMenu(_menuStack.Pop());
            else _menuStack.Peek().Owner.SetActive(false);
        }
        Push(menu);
        return menu;
    }

    private Menu Create(MenuTemplate template)
    {
        var menu = template.Create(Owner);
        if (menu.GetType() != template.MenuType)
        {
            menu.Owner.Destroy();
            throw new InvalidOperationException($"The template for {template.MenuType.Name} made a {menu.GetType().Name}.");
        }
        if (menu.Owner.Transform.Parent != Transform) menu.Owner.Transform.SetParent(Transform, false);
        return menu;
    }

    private void Push(Menu menu)
    {
        _menuStack.Push(menu);
        RaiseMenuActive(menu);
    }

    private void RaiseMenuActive(Menu menu)
    {
        try { onMenuActive?.Invoke(menu); }
        catch (Exception ex) { Log.Error($"A menu-active listener failed: {ex}"); }
    }

    private static void DestroyMenu(Menu menu)
    {
        // Hidden at once (disable hooks run now); the object goes at the end of the frame.
        menu.Owner.SetActive(false);
        menu.Owner.Destroy();
    }
}

/// <summary>A menu was asked for by a press that another open had overtaken, and another kind of menu is on top.</summary>
public sealed class MenuOpenIgnoredException(string message) : InvalidOperationException(message);
