using Palvane.Engine;
using Palvane.Engine.Audio;
using Palvane.Foundation;

namespace Palvane.Services.Audio;

/// <summary>
/// The background music and the volume settings for the whole run. Volumes are stored as linear values from
/// <see cref="ZERO_VOLUME"/> to 1 and drive the mixer's parameters of the same names in decibels; the music
/// loops a clip picked at random from the playlist and fades its own volume in and out.
/// </summary>
public sealed class MainAudioManager : Component
{
    /// <summary>The lowest stored volume: -100 dB, silence.</summary>
    public const float ZERO_VOLUME = 0.00001f;

    /// <summary>Mixer parameter of the music group's pitch.</summary>
    public const string MUSIC_PITCH = "MUSIC_PITCH";

    /// <summary>The music source's own volume when fully faded in; the music setting acts through the mixer.</summary>
    public const float NominalMusicVolume = 1f;

    static MainAudioManager() => EngineRuntime.Reset += () => Instance = null;

    /// <summary>The run's manager, or null before the first scene made it.</summary>
    public static MainAudioManager? Instance { get; private set; }

    /// <summary>Source for general sounds.</summary>
    public AudioSource globalAudioSource = null!;

    /// <summary>Source of the music.</summary>
    public AudioSource globalMusicSource = null!;

    /// <summary>The playlist; the synthesised loops when left unset.</summary>
    public MusicClip[]? musicClips;

    private Routine? _musicFade;
    private float? _pendingFadeIn;
    private bool _emptyPlaylistLogged;

    /// <summary>The mixer whose exposed parameters carry the volumes.</summary>
    public AudioMixer mainAudioMixer => AudioSystem.Mixer;

    /// <summary>The clip now on the music source, or null.</summary>
    public MusicClip? CurrentMusic { get; private set; }

    /// <summary>True while music waits for its loops to be made before it can start.</summary>
    public bool IsMusicPending => _pendingFadeIn != null;

    protected override void Awake()
    {
        if (Instance is { IsDestroyed: false } && Instance != this) { Owner.Destroy(); return; }
        Instance = this;
        Owner.DontDestroyOnLoad();
        globalAudioSource = Owner.AddComponent<AudioSource>();
        // The controls' clicks and swipes sound through the general source.
        Ui.UiSounds.GlobalSource = globalAudioSource;
        var music = SceneObject.Create("Music", Owner);
        globalMusicSource = music.AddComponent<AudioSource>();
        if (mainAudioMixer.TryGetGroup("Music", out var group)) globalMusicSource.Group = group;
        if (musicClips == null) MusicPlaylist.Prepare();
        Ui.MenuManager.MenuSceneStarted += OnMenuSceneStarted;
    }

    /// <summary>Fade-in of the menu music whenever the menu scene starts.</summary>
    public const float MenuMusicFadeIn = 0.3f;

    private void OnMenuSceneStarted(Ui.MenuManager menus) => PlayMusic(MenuMusicFadeIn);

    protected override void Start() => SetOptionsFromSettings();

    protected override void Update()
    {
        if (_pendingFadeIn is not { } fade) return;
        if (musicClips == null && MusicPlaylist.IfReady == null) return;
        _pendingFadeIn = null;
        PlayMusic(fade);
    }

    protected override void OnDestroy()
    {
        Ui.MenuManager.MenuSceneStarted -= OnMenuSceneStarted;
        if (Instance == this) Instance = null;
    }

    /// <summary>Applies every stored volume to the mixer.</summary>
    public void SetOptionsFromSettings()
    {
        SetFloatValue(SettingsKeys.MASTER_VOLUME.Key, SettingsKeys.MASTER_VOLUME.GetValue());
        SetFloatValue(SettingsKeys.AUDIENCE_VOLUME.Key, SettingsKeys.AUDIENCE_VOLUME.GetValue());
        SetFloatValue(SettingsKeys.REFEREE_VOLUME.Key, SettingsKeys.REFEREE_VOLUME.GetValue());
        SetFloatValue(SettingsKeys.MUSIC_VOLUME.Key, SettingsKeys.MUSIC_VOLUME.GetValue());
    }

    /// <summary>Sets a mixer parameter from a linear volume: 20 log10 of it in decibels (the floor is -100 dB).</summary>
    public void SetFloatValue(string parameter, float value) =>
        mainAudioMixer.SetFloat(parameter, ToDecibels(value));

    /// <summary>Clamps a volume to <see cref="ZERO_VOLUME"/>..1, applies it and stores it under the parameter's key; returns it.</summary>
    public float ChangeFloatValue(string parameter, float newValue)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        float value = float.IsNaN(newValue) ? ZERO_VOLUME : Math.Clamp(newValue, ZERO_VOLUME, 1f);
        SetFloatValue(parameter, value);
        Engine.Storage.SettingsStore.Default.SetFloat(parameter, value);
        return value;
    }

    /// <summary>Starts a random clip of the playlist looping and fades it in over the given seconds.</summary>
    public void PlayMusic(float fadeInDuration)
    {
        StopMusicFade(true);
        var clips = musicClips ?? MusicPlaylist.IfReady;
        if (clips == null)
        {
            // The loops are still being made: the music starts as soon as they are.
            _pendingFadeIn = fadeInDuration;
            return;
        }
        if (clips.Length == 0)
        {
            if (!_emptyPlaylistLogged) Log.Warning("The music playlist is empty; no music plays.");
            _emptyPlaylistLogged = true;
            return;
        }
        globalMusicSource.Loop = true;
        var pick = clips[EngineRandom.Range(0, clips.Length)];
        CurrentMusic = pick;
        mainAudioMixer.SetFloat(MUSIC_PITCH, pick.pitch);
        // Up to the full volume even when an earlier fade was cut short and left the source lower.
        _musicFade = globalMusicSource.FadeIn(fadeInDuration, pick.clip, NominalMusicVolume);
    }

    /// <summary>Fades the music out over the given seconds, then stops it.</summary>
    public void StopMusic(float fadeOutDuration)
    {
        _pendingFadeIn = null;
        StopMusicFade(false);
        if (!globalMusicSource.IsPlaying) return;
        _musicFade = globalMusicSource.FadeOut(fadeOutDuration);
    }

    /// <summary>Stops the running fade (and the music with <paramref name="stopPlaying"/>), then applies the stored music volume again.</summary>
    public void StopMusicFade(bool stopPlaying)
    {
        StopRoutine(_musicFade);
        _musicFade = null;
        if (stopPlaying) globalMusicSource.Stop();
        SetFloatValue(SettingsKeys.MUSIC_VOLUME.Key, SettingsKeys.MUSIC_VOLUME.GetValue());
    }

    /// <summary>A linear volume in decibels, never below -100 dB.</summary>
    public static float ToDecibels(float linear) => 20f * MathF.Log10(Math.Max(linear, ZERO_VOLUME));
}
