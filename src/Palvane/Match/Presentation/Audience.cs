using Palvane.Engine;
using Palvane.Engine.Audio;
using Palvane.Match.Presentation.Audio;

namespace Palvane.Match.Presentation;

/// <summary>The crowd's sound: a murmur that loops all match long, and applause on cue over it.</summary>
public sealed class Audience : Component, Palvane.Match.Engine.Interfaces.IAudience
{
    static Audience() => EngineRuntime.Reset += () => Instance = null;

    /// <summary>The scene's audience.</summary>
    public static Audience? Instance { get; private set; }

    public AudioSource audioSource = null!;
    public AudioClip? defaultClip;
    public AudioClip? applauseClip;

    protected override void Awake()
    {
        if (Instance != null && !Instance.IsDestroyed && Instance != this) { Owner.Destroy(); return; }
        Instance = this;
        audioSource = Owner.GetComponent<AudioSource>() ?? Owner.AddComponent<AudioSource>();
        if (AudioSystem.Mixer.TryGetGroup("Audience", out var g)) audioSource.Group = g;
        defaultClip ??= MatchSoundBank.Crowd;
        applauseClip ??= MatchSoundBank.Applause;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Starts the looping crowd murmur.</summary>
    public void PlayDefault()
    {
        if (defaultClip == null) return;
        audioSource.Clip = defaultClip;
        audioSource.Loop = true;
        audioSource.Play();
    }

    /// <summary>Plays the applause once over the murmur.</summary>
    public void PlayApplause()
    {
        if (applauseClip != null) audioSource.PlayOneShot(applauseClip);
    }
}
