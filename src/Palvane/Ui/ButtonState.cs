using Palvane.Engine;
using EngineComponent = Palvane.Engine.Component;

namespace Palvane.Ui;

/// <summary>
/// A two-image toggle next to a <see cref="UiButton"/>: each click flips <see cref="Clicked"/>; the
/// clicked image shows exactly while it is set, the other one while it is not.
/// </summary>
public sealed class ButtonState : EngineComponent
{
    private bool _clicked;
    private UiButton? _button;

    /// <summary>Shown while clicked (may be absent).</summary>
    public SceneObject? clickedImage { get; set; }

    /// <summary>Shown while not clicked (may be absent).</summary>
    public SceneObject? unclickedImage { get; set; }

    /// <summary>Raised after every click and every set, with the state.</summary>
    public event Action<bool>? StateChanged;

    /// <summary>The state; setting it (even to the same value) refreshes the images and raises <see cref="StateChanged"/>.</summary>
    public bool Clicked
    {
        get => _clicked;
        set { _clicked = value; Refresh(); }
    }

    /// <summary>Sets the starting state without refreshing, as the state placed in the scene.</summary>
    public void SetInitialState(bool clicked) => _clicked = clicked;

    protected override void Awake()
    {
        _button = GetComponent<UiButton>();
        if (_button != null) _button.Clicked += OnClick;
    }

    protected override void OnDestroy()
    {
        if (_button != null) _button.Clicked -= OnClick;
    }

    private void OnClick()
    {
        _clicked = !_clicked;
        Refresh();
    }

    private void Refresh()
    {
        clickedImage?.SetActive(_clicked);
        unclickedImage?.SetActive(!_clicked);
        StateChanged?.Invoke(_clicked);
    }
}
