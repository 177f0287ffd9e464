namespace Palvane.Menus;

/// <summary>A two-state toggle: setting <see cref="Clicked"/> stores it and raises <see cref="StateChanged"/>; a click flips it.</summary>
public sealed class ToggleState
{
    private bool _clicked;

    /// <summary>The state; the view shows its clicked or unclicked image.</summary>
    public bool Clicked
    {
        get => _clicked;
        set
        {
            _clicked = value;
            StateChanged?.Invoke(value);
        }
    }

    /// <summary>Raised with the new state on every set and click.</summary>
    public event Action<bool>? StateChanged;

    /// <summary>What a click does: flips the state.</summary>
    public void Click() => Clicked = !Clicked;
}
