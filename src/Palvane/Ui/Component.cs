namespace Palvane.Ui;

/// <summary>Base of embedded screen parts.</summary>
public abstract class Component : View
{
}

/// <summary>An embedded screen part whose view model is a <see cref="BaseViewModel{V}"/> of itself.</summary>
public abstract class Component<T> : Component where T : Component<T>
{
    /// <summary>The part's view model, set by the concrete part.</summary>
    public BaseViewModel<T>? ViewModel { get; protected set; }
}

/// <summary>An embedded screen part with a view model of its own type, built when the part is created.</summary>
public abstract class Component<T, Tvm> : Component where T : Component<T, Tvm> where Tvm : class
{
    /// <summary>The part's view model, set by the concrete part.</summary>
    public Tvm ViewModel { get; protected set; } = null!;
}
