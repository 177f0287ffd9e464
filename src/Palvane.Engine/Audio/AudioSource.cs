namespace Palvane.Engine.Audio;

/// <summary>
/// A scene component that plays clips: one main clip (looped or once) and any number of one-shots.
/// Its volume and pitch are multiplied by its mixer group's; changes reach the sound every frame.
/// </summary>
public sealed class AudioSource : Component
{
    private IAudioVoice? _voice;
    private AudioClip? _voiceClip;
    private readonly List<(IAudioVoice Voice, float Scale)> _oneShots = new();
    private float _volume = 1f, _pitch = 1f;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Linear volume 0..1.</summary>
    public float Volume { get => _volume; set => _volume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f); }

    /// <summary>Speed factor (0.1..3).</summary>
    public float Pitch { get => _pitch; set => _pitch = float.IsNaN(value) ? 1 : Math.Clamp(value, 0.1f, 3f); }

    /// <summary>Whether the main clip repeats.</summary>
    public bool Loop { get; set; }

    /// <summary>The mixer group it plays through (the master group when null).</summary>
    public MixerGroup? Group { get; set; }

    /// <summary>True while the main clip plays.</summary>
    public bool IsPlaying => _voice?.IsPlaying ?? false;

    /// <summary>Plays the main clip from its start.</summary>
    public void Play()
    {
        if (Clip == null) { Log.Warning($"AudioSource on '{Owner.Name}' has no clip to play."); return; }
        if (_voice == null || _voiceClip != Clip)
        {
            _voice?.Dispose();
            _voice = AudioSystem.CreateVoice(Clip);
            _voiceClip = Clip;
        }
        else _voice.Stop();
        _voice.Loop = Loop;
        Push(_voice, 1f);
        _voice.Play();
    }

    /// <summary>Stops the main clip.</summary>
    public void Stop() => _voice?.Stop();

    public void Pause() => _voice?.Pause();
    public void UnPause() => _voice?.Resume();

    /// <summary>Plays a clip once over whatever else plays, at a share of the source's volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var v = AudioSystem.CreateVoice(clip);
        v.Loop = false;
        float scale = Math.Clamp(volumeScale, 0f, 1f);
        Push(v, scale);
        v.Play();
        _oneShots.Add((v, scale));
    }

    protected override void OnEnable() => AudioSystem.Register(this);

    protected override void LateUpdate()
    {
        if (_voice != null)
        {
            _voice.Loop = Loop;
            Push(_voice, 1f);
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var (v, s) = _oneShots[i];
            if (!v.IsPlaying) { v.Dispose(); _oneShots.RemoveAt(i); }
            else Push(v, s);
        }
    }

    // A disabled source falls silent, like one that was destroyed.
    protected override void OnDisable()
    {
        _voice?.Stop();
        foreach (var (v, _) in _oneShots) v.Dispose();
        _oneShots.Clear();
        AudioSystem.Unregister(this);
    }

    protected override void OnDestroy()
    {
        _voice?.Dispose(); _voice = null;
        foreach (var (v, _) in _oneShots) v.Dispose();
        _oneShots.Clear();
        AudioSystem.Unregister(this);
    }

    private void Push(IAudioVoice v, float scale)
    {
        var g = Group ?? AudioSystem.Mixer.Master;
        v.Volume = Math.Clamp(_volume * scale * g.EffectiveVolume, 0f, 1f);
        v.Pitch = _pitch * g.EffectivePitch;
    }
}
