using Microsoft.Xna.Framework.Audio;
using Palvane.Engine;
using Palvane.Engine.Audio;

namespace Palvane.Host;

/// <summary>Plays the engine's clips through MonoGame's sound effects.</summary>
internal sealed class MonoGameAudioBackend : IAudioBackend
{
    public bool IsAudible => true;

    /// <summary>Tries the device once; null when no sound can be made, so the engine stays silent.</summary>
    public static MonoGameAudioBackend? TryCreate()
    {
        try
        {
            // A tiny silent effect proves the device opens. The sound libraries write their own lines about a
            // missing card straight to standard error; the one line below says it for them.
            using var quiet = QuietStandardError.Begin();
            using var probe = new SoundEffect(new byte[400], 8000, AudioChannels.Mono);
            using var instance = probe.CreateInstance();
            return new MonoGameAudioBackend();
        }
        catch (Exception ex)
        {
            Log.Warning($"No sound device could be opened; the game runs without sound ({ex.GetType().Name}).");
            return null;
        }
    }

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        if (clip.BackendData is not SoundEffect effect)
        {
            var bytes = new byte[clip.Samples.Length * 2];
            Buffer.BlockCopy(clip.Samples, 0, bytes, 0, bytes.Length);
            effect = new SoundEffect(bytes, clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono) { Name = clip.Name };
            clip.BackendData = effect;
        }
        return new Voice(effect.CreateInstance());
    }

    private sealed class Voice : IAudioVoice
    {
        private readonly SoundEffectInstance _instance;
        private static bool _warned;

        public Voice(SoundEffectInstance instance) => _instance = instance;

        public bool IsPlaying => !_instance.IsDisposed && _instance.State == SoundState.Playing;

        public bool Loop
        {
            get => _instance.IsLooped;
            set { if (_instance.IsLooped != value && _instance.State == SoundState.Stopped) _instance.IsLooped = value; }
        }

        public float Volume { get => _instance.Volume; set => _instance.Volume = Math.Clamp(value, 0f, 1f); }

        // The effect's pitch is in octaves from -1 to 1.
        public float Pitch
        {
            get => MathF.Pow(2f, _instance.Pitch);
            set => _instance.Pitch = Math.Clamp(MathF.Log2(Math.Max(value, 0.01f)), -1f, 1f);
        }

        public void Play() => Guard(_instance.Play);
        public void Stop() => Guard(() => _instance.Stop());
        public void Pause() => Guard(_instance.Pause);
        public void Resume() => Guard(_instance.Resume);
        public void Dispose() => Guard(_instance.Dispose);

        // Too many voices or a lost device must not stop the game; warn once.
        private static void Guard(Action a)
        {
            try { a(); }
            catch (Exception ex)
            {
                if (_warned) return;
                _warned = true;
                Log.Warning($"A sound could not be played: {ex.Message}");
            }
        }
    }
}
