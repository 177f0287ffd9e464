namespace Palvane.Engine.Audio;

/// <summary>
/// The process's sound output: the backend, the mixer and every live source. A backend whose voices fail
/// is replaced by silence once, with one warning, so a missing device never stops the game.
/// </summary>
public static class AudioSystem
{
    private static IAudioBackend _backend = new SilentAudioBackend();
    private static readonly List<AudioSource> Sources = new();

    /// <summary>The game's mixer.</summary>
    public static AudioMixer Mixer { get; private set; } = AudioMixer.CreateDefault();

    /// <summary>Where sounds go; silence until the host installs a device backend.</summary>
    public static IAudioBackend Backend
    {
        get => _backend;
        set => _backend = value ?? new SilentAudioBackend();
    }

    /// <summary>Puts back a fresh mixer and silence (tests, and a new engine).</summary>
    public static void Reset()
    {
        lock (Sources) Sources.Clear();
        Mixer = AudioMixer.CreateDefault();
    }

    internal static IAudioVoice CreateVoice(AudioClip clip)
    {
        try { return _backend.CreateVoice(clip); }
        catch (Exception ex)
        {
            Log.Warning($"Sound output failed ({ex.Message}); the game goes on without sound.");
            _backend = new SilentAudioBackend();
            return _backend.CreateVoice(clip);
        }
    }

    internal static void Register(AudioSource s) { lock (Sources) if (!Sources.Contains(s)) Sources.Add(s); }
    internal static void Unregister(AudioSource s) { lock (Sources) Sources.Remove(s); }

    /// <summary>Sources alive now.</summary>
    public static IReadOnlyList<AudioSource> LiveSources { get { lock (Sources) return Sources.ToArray(); } }
}
