using Myra.Graphics2D.UI;
using Palvane.Ui.Binding;
using EngineComponent = Palvane.Engine.Component;

namespace Palvane.Ui;

/// <summary>
/// Base of every screen part that shows widgets: a scene component with a data context and a widget
/// tree. The tree is built when the component is created (only when a window exists), follows the
/// object's active state and goes with the component.
/// </summary>
public abstract class View : EngineComponent
{
    private readonly List<IDisposable> _binders = new();
    private object? _dataContext;

    /// <summary>The object this view's bindings read (a list row's item, a slide's item).</summary>
    public object? DataContext
    {
        get => _dataContext;
        set
        {
            if (ReferenceEquals(_dataContext, value)) return;
            _dataContext = value;
            DataContextChanged?.Invoke(this);
        }
    }

    /// <summary>Raised after <see cref="DataContext"/> changed.</summary>
    public event Action<View>? DataContextChanged;

    /// <summary>The view's widget tree, or null when running without a window.</summary>
    public Widget? Root { get; private set; }

    /// <summary>Layer the root is mounted on; null for parts embedded in another view's tree.</summary>
    protected virtual UiLayer? MountLayer => null;

    /// <summary>Drawing order within <see cref="MountLayer"/>; higher draws above.</summary>
    protected virtual int MountOrder => 0;

    /// <summary>Builds the widget tree; called once at creation, only when a window exists.</summary>
    protected virtual Widget? CreateRoot() => null;

    /// <summary>A binder over a fixed source, released with the view.</summary>
    protected Binder<TSource> Bind<TSource>(TSource source) where TSource : class
    {
        var binder = new Binder<TSource>(source);
        _binders.Add(binder);
        return binder;
    }

    /// <summary>A binder that follows <see cref="DataContext"/> (list rows), released with the view.</summary>
    protected Binder<TSource> BindDataContext<TSource>() where TSource : class
    {
        var binder = new Binder<TSource>(DataContext as TSource);
        DataContextChanged += _ => binder.Source = DataContext as TSource;
        _binders.Add(binder);
        return binder;
    }

    protected override void Awake()
    {
        var host = UiHost.Current;
        if (host == null) return;
        Root = CreateRoot();
        if (Root != null && MountLayer is { } layer) host.Mount(Root, layer, MountOrder);
    }

    protected override void OnEnable() { if (Root != null) Root.Visible = true; }

    protected override void OnDisable() { if (Root != null) Root.Visible = false; }

    protected override void OnDestroy()
    {
        foreach (var b in _binders) b.Dispose();
        _binders.Clear();
        if (Root != null)
        {
            if (MountLayer != null) UiHost.Current?.Unmount(Root);
            else Root.RemoveFromParent();
        }
    }
}
