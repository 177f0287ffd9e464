using Palvane.Engine;
using Palvane.Engine.Tweening;
using Palvane.Engine.Audio;

namespace Palvane.Match.Presentation.Audio;

/// <summary>The overlays' music: fades in while the welcome panel or the set-result board runs, and out after.</summary>
public sealed class MatchMusic : Component
{
    static MatchMusic() => EngineRuntime.Reset += () => Instance = null;

    /// <summary>The scene's music player.</summary>
    public static MatchMusic? Instance { get; private set; }

    private AudioSource _source = null!;
    private Routine? _fade;

    /// <summary>True while the music sounds (also while fading out).</summary>
    public bool IsPlaying => _source.IsPlaying;

    protected override void Awake()
    {
        if (Instance != null && !Instance.IsDestroyed && Instance != this) { Owner.Destroy(); return; }
        Instance = this;
        _source = Owner.AddComponent<AudioSource>();
        if (AudioSystem.Mixer.TryGetGroup("Music", out var g)) _source.Group = g;
        _source.Clip = MatchSoundBank.Music;
        _source.Loop = true;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Starts the loop (or keeps it going) and fades it in over the given seconds.</summary>
    public void PlayMusic(float fadeInDuration)
    {
        StopRoutine(_fade);
        float from = _source.IsPlaying ? _source.Volume : 0f;
        _source.Volume = from;
        if (!_source.IsPlaying) _source.Play();
        _fade = Owner.ActiveInHierarchy ? StartRoutine(Animate.Run(Math.Max(0, fadeInDuration), Ease.Linear, t => _source.Volume = Animate.Lerp(from, 1f, t))) : null;
    }

    /// <summary>Fades the music out over the given seconds, then stops it.</summary>
    public void StopMusic(float fadeOutDuration)
    {
        if (!_source.IsPlaying) return;
        StopRoutine(_fade);
        float from = _source.Volume;
        _fade = Owner.ActiveInHierarchy
            ? StartRoutine(Animate.Run(Math.Max(0, fadeOutDuration), Ease.Linear, t => _source.Volume = Animate.Lerp(from, 0f, t), () => _source.Stop()))
            : null;
        if (_fade == null) _source.Stop();
    }
}
