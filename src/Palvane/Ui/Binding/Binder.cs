using System.ComponentModel;
using System.Linq.Expressions;
using System.Reflection;
using System.Windows.Input;
using Palvane.Engine;

namespace Palvane.Ui.Binding;

/// <summary>
/// Connects widget setters and events to properties and commands of one source object (a view model
/// or a list row's data context). A binding is re-evaluated whenever the source raises a change of a
/// property its expression reads directly on the source (an empty name re-evaluates everything), and
/// once more whenever the source itself is replaced.
/// </summary>
public sealed class Binder<TSource> : IDisposable where TSource : class
{
    private readonly List<BindingEntry> _bindings = new();
    private TSource? _source;
    private bool _disposed;

    /// <summary>Creates a binder over a source (may be set later through <see cref="Source"/>).</summary>
    public Binder(TSource? source = null) => Source = source;

    /// <summary>The object the bindings read; replacing it re-applies every binding.</summary>
    public TSource? Source
    {
        get => _source;
        set
        {
            if (ReferenceEquals(_source, value)) return;
            if (_source is INotifyPropertyChanged oldN) oldN.PropertyChanged -= OnSourceChanged;
            _source = value;
            if (_disposed) return;
            if (_source is INotifyPropertyChanged newN) newN.PropertyChanged += OnSourceChanged;
            foreach (var b in _bindings) b.SourceReplaced();
        }
    }

    /// <summary>Number of bindings held.</summary>
    public int Count => _bindings.Count;

    /// <summary>Shows a source value on a target: apply runs now and on every change.</summary>
    public Binder<TSource> OneWay<TValue>(Expression<Func<TSource, TValue>> path, Action<TValue> apply)
    {
        ArgumentNullException.ThrowIfNull(apply);
        return Add(new ValueBinding(this, path, Boxed(path), v => apply((TValue)v!), null, null));
    }

    /// <summary>Shows a source value through a named converter.</summary>
    public Binder<TSource> OneWay<TValue>(Expression<Func<TSource, TValue>> path, string converterName, Action<object?> apply)
    {
        ArgumentNullException.ThrowIfNull(apply);
        var converter = ValueConverters.Get(converterName);
        return Add(new ValueBinding(this, path, Boxed(path), apply, converter, null));
    }

    /// <summary>
    /// Two-way: the source value is applied to the target as in <see cref="OneWay{TValue}(Expression{Func{TSource,TValue}},Action{TValue})"/>,
    /// and <paramref name="listen"/> hands the binder a callback that the target calls with its new value,
    /// which is written into the source property. The path must name a settable property of the source.
    /// </summary>
    public Binder<TSource> TwoWay<TValue>(Expression<Func<TSource, TValue>> path, Action<TValue> apply, Action<Action<TValue>> listen)
    {
        ArgumentNullException.ThrowIfNull(apply);
        ArgumentNullException.ThrowIfNull(listen);
        var property = SettableProperty(path);
        var binding = new ValueBinding(this, path, Boxed(path), v => apply((TValue)v!), null, property);
        Add(binding);
        listen(v => binding.TargetChanged(v));
        return this;
    }

    /// <summary>
    /// Binds a command: <paramref name="listenClick"/> hands the binder the click callback, which runs
    /// the command when it can execute; <paramref name="setEnabled"/> mirrors CanExecute.
    /// </summary>
    public Binder<TSource> Command(Expression<Func<TSource, ICommand?>> path, Action<Action> listenClick, Action<bool>? setEnabled = null, Func<object?>? parameter = null)
    {
        ArgumentNullException.ThrowIfNull(listenClick);
        var binding = new CommandBinding(this, path, path.Compile(), setEnabled, parameter);
        Add(binding);
        listenClick(binding.Click);
        return this;
    }

    /// <summary>Re-applies every binding (after a change the source could not announce).</summary>
    public void Refresh() { foreach (var b in _bindings) b.Apply(); }

    /// <summary>Stops listening to the source; the bindings no longer update.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_source is INotifyPropertyChanged n) n.PropertyChanged -= OnSourceChanged;
        foreach (var b in _bindings) b.Detach();
    }

    private Binder<TSource> Add(BindingEntry b)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(Binder<TSource>), "Cannot add a binding to a disposed binder.");
        _bindings.Add(b);
        b.SourceReplaced();
        return this;
    }

    private void OnSourceChanged(object? sender, PropertyChangedEventArgs e)
    {
        if (_disposed || !ReferenceEquals(sender, _source)) return;
        foreach (var b in _bindings.ToArray())
            if (string.IsNullOrEmpty(e.PropertyName) || b.DependsOn.Contains(e.PropertyName)) b.Apply();
    }

    private static Func<TSource, object?> Boxed<TValue>(Expression<Func<TSource, TValue>> path) =>
        Expression.Lambda<Func<TSource, object?>>(Expression.Convert(path.Body, typeof(object)), path.Parameters).Compile();

    private static PropertyInfo SettableProperty(LambdaExpression path)
    {
        var body = path.Body is UnaryExpression { NodeType: ExpressionType.Convert } u ? u.Operand : path.Body;
        if (body is MemberExpression { Member: PropertyInfo p } m && m.Expression == path.Parameters[0] && p.CanWrite)
            return p;
        throw new ArgumentException($"A two-way binding needs a settable property of the source, not '{path.Body}'.", nameof(path));
    }

    /// <summary>Names of the source's own properties that an expression reads.</summary>
    private static HashSet<string> Dependencies(LambdaExpression path)
    {
        var finder = new DependencyFinder(path.Parameters[0]);
        finder.Visit(path.Body);
        return finder.Names;
    }

    private sealed class DependencyFinder(ParameterExpression source) : ExpressionVisitor
    {
        public readonly HashSet<string> Names = new(StringComparer.Ordinal);

        protected override Expression VisitMember(MemberExpression node)
        {
            if (node.Expression == source) Names.Add(node.Member.Name);
            return base.VisitMember(node);
        }
    }

    private abstract class BindingEntry(Binder<TSource> owner, LambdaExpression path)
    {
        protected readonly Binder<TSource> Owner = owner;
        public readonly HashSet<string> DependsOn = Dependencies(path);
        protected readonly string PathText = path.Body.ToString();

        public abstract void Apply();
        public virtual void SourceReplaced() => Apply();
        public virtual void Detach() { }

        protected bool TryRead<T>(Func<TSource, T> getter, out T value)
        {
            value = default!;
            var source = Owner._source;
            if (source == null) return false;
            try { value = getter(source); return true; }
            catch (Exception ex)
            {
                Log.Warning($"Binding '{PathText}' on {typeof(TSource).Name} could not be read: {ex.Message}");
                return false;
            }
        }
    }

    private sealed class ValueBinding(Binder<TSource> owner, LambdaExpression path, Func<TSource, object?> getter,
        Action<object?> apply, IValueConverter? converter, PropertyInfo? property) : BindingEntry(owner, path)
    {
        private bool _writingBack;

        public override void Apply()
        {
            if (_writingBack || Owner._disposed) return;
            if (!TryRead(getter, out var value)) return;
            try { apply(converter != null ? converter.Convert(value) : value); }
            catch (Exception ex) { Log.Warning($"Binding '{PathText}' could not update its widget: {ex.Message}"); }
        }

        public void TargetChanged(object? targetValue)
        {
            var source = Owner._source;
            if (source == null || property == null || Owner._disposed || _writingBack) return;
            _writingBack = true;
            try
            {
                var value = converter != null ? converter.ConvertBack(targetValue) : targetValue;
                property.SetValue(source, value);
            }
            catch (Exception ex)
            {
                var inner = ex is TargetInvocationException { InnerException: { } i } ? i : ex;
                Log.Error($"Binding '{PathText}' could not store the widget's value: {inner.Message}");
            }
            finally { _writingBack = false; }
        }
    }

    private sealed class CommandBinding(Binder<TSource> owner, LambdaExpression path, Func<TSource, ICommand?> getter,
        Action<bool>? setEnabled, Func<object?>? parameter) : BindingEntry(owner, path)
    {
        private ICommand? _command;

        public override void Apply()
        {
            if (Owner._disposed) return;
            TryRead(getter, out var command);
            if (!ReferenceEquals(command, _command))
            {
                if (_command != null) _command.CanExecuteChanged -= OnCanExecuteChanged;
                _command = command;
                if (_command != null) _command.CanExecuteChanged += OnCanExecuteChanged;
            }
            OnCanExecuteChanged(null, EventArgs.Empty);
        }

        public override void Detach()
        {
            if (_command != null) _command.CanExecuteChanged -= OnCanExecuteChanged;
            _command = null;
        }

        public void Click()
        {
            if (Owner._disposed || _command == null) return;
            var p = parameter?.Invoke();
            try { if (_command.CanExecute(p)) _command.Execute(p); }
            catch (Exception ex) { Log.Error($"Command '{PathText}' failed: {ex}"); }
        }

        private void OnCanExecuteChanged(object? sender, EventArgs e)
        {
            if (setEnabled == null) return;
            bool can;
            try { can = _command != null && _command.CanExecute(parameter?.Invoke()); }
            catch { can = false; }
            setEnabled(can);
        }
    }
}
