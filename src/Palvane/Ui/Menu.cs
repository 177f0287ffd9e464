using Myra.Graphics2D.UI;
using Palvane.Engine;

namespace Palvane.Ui;

/// <summary>Base of every full-screen menu of the menu scene.</summary>
public abstract class Menu : View
{
    protected override UiLayer? MountLayer => UiLayer.Menus;

    /// <summary>What the menu does when the back key is pressed while it is on top.</summary>
    public abstract void OnBackButtonPressed(Menu? menu);

    /// <summary>Replaces a dropdown's entries by one per option's text, in order.</summary>
    public static void SetDropdownDataSource(ComboView dropdown, IEnumerable<Option> options)
    {
        ArgumentNullException.ThrowIfNull(dropdown);
        ArgumentNullException.ThrowIfNull(options);
        dropdown.Widgets.Clear();
        foreach (var o in options) dropdown.Widgets.Add(UiWidgets.DropdownItem(o.Text));
    }

    /// <summary>True while the menu must not be left (it is storing an outcome): the back key and Back wait.</summary>
    public virtual bool HoldsBack => false;
}

/// <summary>A menu of concrete type <typeparamref name="T"/>, with its live instance and view model.</summary>
public abstract class Menu<T> : Menu where T : Menu<T>
{
    static Menu() => EngineRuntime.Reset += () => Instance = null;

    /// <summary>The live menu of type T, or null.</summary>
    public static T? Instance { get; private set; }

    /// <summary>True while the menu is the visible one.</summary>
    public bool IsEnabled { get; private set; }

    /// <summary>The guided steps placed on the menu's object, or null.</summary>
    public Onboarding? Onboarding => GetComponent<Onboarding>();

    /// <summary>The menu's view model, set by the concrete menu (usually in its start step).</summary>
    public BaseViewModel<T>? ViewModel { get; protected set; }

    /// <summary>Opens a new menu of type T on top of the stack; the previous one is destroyed or only hidden.</summary>
    public static T Open(bool closePrevious)
    {
        var manager = MenuManager.Instance
            ?? throw new InvalidOperationException($"Cannot open {typeof(T).Name}: the scene has no menu manager.");
        return manager.OpenMenu<T>(closePrevious);
    }

    /// <summary>Closes the top menu; <paramref name="menu"/> names the type to reopen if the stack would empty.</summary>
    public static void Close(Menu? menu) => MenuManager.Instance?.CloseMenu(menu);

    /// <summary>Goes back one screen: closes this menu when it is on top and not holding; never the one beneath.</summary>
    public override void OnBackButtonPressed(Menu? menu)
    {
        if (HoldsBack) return;
        CloseSelf(menu?.GetType());
    }

    /// <summary>Closes this menu if it is the top one; <paramref name="reopen"/> names the type to open if the stack would empty.</summary>
    public void CloseSelf(Type? reopen = null) => MenuManager.Instance?.CloseOwn(this, reopen);

    protected override void Awake()
    {
        Instance = (T)this;
        base.Awake();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        IsEnabled = true;
        ViewModel?.OnViewEnabled();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        IsEnabled = false;
        ViewModel?.OnViewDisabled();
    }

    protected override void OnDestroy()
    {
        // An older menu of the same type may be destroyed after a newer one took its place.
        if (ReferenceEquals(Instance, this)) Instance = null;
        base.OnDestroy();
    }
}
