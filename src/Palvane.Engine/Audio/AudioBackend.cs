namespace Palvane.Engine.Audio;

/// <summary>One playing sound of a backend.</summary>
public interface IAudioVoice : IDisposable
{
    void Play();
    void Stop();
    void Pause();
    void Resume();
    bool IsPlaying { get; }
    bool Loop { get; set; }

    /// <summary>Linear gain 0..1.</summary>
    float Volume { get; set; }

    /// <summary>Speed factor; 1 is unchanged.</summary>
    float Pitch { get; set; }
}

/// <summary>Where sound goes: the game's device backend, or silence.</summary>
public interface IAudioBackend
{
    /// <summary>True when sound really reaches a device.</summary>
    bool IsAudible { get; }

    /// <summary>Makes a voice for a clip; may throw when the device fails (the engine then falls back to silence).</summary>
    IAudioVoice CreateVoice(AudioClip clip);
}

/// <summary>Plays nothing but keeps time like a real device, so game code behaves the same without sound.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsAudible => false;

    public IAudioVoice CreateVoice(AudioClip clip) => new SilentVoice(clip);

    private sealed class SilentVoice : IAudioVoice
    {
        private readonly AudioClip _clip;
        private double _startedAt = double.NaN, _pausedFor;
        private double _pausedAt = double.NaN;

        public SilentVoice(AudioClip clip) => _clip = clip;

        private static double Now => EngineRuntime.HasCurrent ? EngineRuntime.Current.Clock.RealTime : 0;

        public bool Loop { get; set; }
        public float Volume { get; set; } = 1f;
        public float Pitch { get; set; } = 1f;

        public bool IsPlaying
        {
            get
            {
                if (double.IsNaN(_startedAt) || !double.IsNaN(_pausedAt)) return false;
                return Loop || Now - _startedAt - _pausedFor < _clip.Length / Math.Max(Pitch, 0.01f);
            }
        }

        public void Play() { _startedAt = Now; _pausedFor = 0; _pausedAt = double.NaN; }
        public void Stop() { _startedAt = double.NaN; _pausedAt = double.NaN; }
        public void Pause() { if (IsPlaying) _pausedAt = Now; }
        public void Resume() { if (!double.IsNaN(_pausedAt)) { _pausedFor += Now - _pausedAt; _pausedAt = double.NaN; } }
        public void Dispose() => Stop();
    }
}
