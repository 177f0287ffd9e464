using Myra.Graphics2D.UI;
using Palvane.Engine;
using Palvane.Engine.Audio;
using EngineComponent = Palvane.Engine.Component;

namespace Palvane.Ui;

/// <summary>Where control sounds play: the app's global sound source, which the audio manager sets when it starts.</summary>
public static class UiSounds
{
    static UiSounds() => EngineRuntime.Reset += () => GlobalSource = null;

    /// <summary>The global sound source, or null (no sound).</summary>
    public static AudioSource? GlobalSource { get; set; }

    /// <summary>Plays a clip once on the global source; nothing without a clip or a source.</summary>
    public static void Play(AudioClip? clip)
    {
        var source = GlobalSource;
        if (clip == null || source == null || source.IsDestroyed) return;
        try { source.PlayOneShot(clip); }
        catch (Exception ex) { Log.Warning($"A control sound could not play: {ex.Message}"); }
    }
}

/// <summary>Plays its clip whenever its button is clicked.</summary>
public sealed class BaseButton : EngineComponent
{
    public Button? Control { get; set; }
    public AudioClip? clickSound { get; set; }

    protected override void Start() { if (Control != null) Control.Click += OnClick; }
    protected override void OnDestroy() { if (Control != null) Control.Click -= OnClick; }
    private void OnClick(object? sender, EventArgs e) => UiSounds.Play(clickSound);
}

/// <summary>Plays its clip whenever its dropdown's value changes, by hand or by code.</summary>
public sealed class BaseDropdown : EngineComponent
{
    public ComboView? Control { get; set; }
    public AudioClip? itemClickSound { get; set; }

    protected override void Start() { if (Control != null) Control.SelectedIndexChanged += OnChanged; }
    protected override void OnDestroy() { if (Control != null) Control.SelectedIndexChanged -= OnChanged; }
    private void OnChanged(object? sender, EventArgs e) => UiSounds.Play(itemClickSound);
}

/// <summary>Plays its clip whenever its toggle's value changes, by hand or by code.</summary>
public sealed class BaseToggle : EngineComponent
{
    public CheckButton? Control { get; set; }
    public AudioClip? checkSound { get; set; }

    protected override void Start() { if (Control != null) Control.IsCheckedChanged += OnChanged; }
    protected override void OnDestroy() { if (Control != null) Control.IsCheckedChanged -= OnChanged; }
    private void OnChanged(object? sender, EventArgs e) => UiSounds.Play(checkSound);
}
