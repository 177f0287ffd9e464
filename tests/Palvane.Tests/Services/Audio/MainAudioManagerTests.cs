/*
 * Runs MainAudioManager in a headless scene and checks stored volumes, fades and the choice of
 * music. Each test builds an AudioScene, which resets the audio system, loads a "Menu" scene
 * holding the manager and steps once, so assertions start after the first frame. Fades are checked
 * by stepping the host a counted number of 0.02 s frames and comparing the volume with the share
 * of the fade that has passed. The mixer, the settings and the time scale are reached through
 * static members, so a scene has to be disposed before the next one is built.
 */
using Palvane.Engine;
using Palvane.Engine.Audio;
using Palvane.Engine.Storage;
using Palvane.Foundation;
using Palvane.Services.Audio;
using Palvane.Tests.TestSupport;

namespace Palvane.Tests.Services.Audio;

public class MainAudioManagerTests
{
    private sealed class AudioScene : IDisposable
    {
        public readonly TempDataDir Data = new();
        public readonly HeadlessHost Host = new();
        public MainAudioManager Audio = null!;
        public readonly List<string> Warnings = new();

        public AudioScene(params MusicClip[] clips) : this(null, clips) { }

        /// <summary>
        /// Data and Host are field initialisers and exist before this body runs, so settings
        /// written by beforeLoad are in place when the scene loads. The log handler is attached
        /// before the load too, which lets Warnings catch messages from start-up.
        /// </summary>
        public AudioScene(Action? beforeLoad, params MusicClip[] clips)
        {
            beforeLoad?.Invoke();
            AudioSystem.Reset();
            Log.Written += OnLog;
            Host.Runtime.Scenes.Register("Menu", scene =>
            {
                var o = scene.CreateObject("Main Audio");
                Audio = o.AddComponent<MainAudioManager>();
                Audio.musicClips = clips;
            });
            Host.LoadScene("Menu");
            Host.Step();
        }

        /// <summary>
        /// An unknown parameter gives NaN, which equals none of the expected levels; 0 would pass
        /// for full volume.
        /// </summary>
        public float Db(string parameter) => AudioSystem.Mixer.GetFloat(parameter, out var v) ? v : float.NaN;
        public AudioSource Music => Audio.globalMusicSource;

        private void OnLog(LogLevel level, string message) { if (level == LogLevel.Warning) Warnings.Add(message); }

        public void Dispose()
        {
            Log.Written -= OnLog;
            // A test that fails while time is stopped would otherwise leave the static scale at 0
            // for the tests after it.
            Time.TimeScale = 1f;
            Host.Dispose();
            Data.Dispose();
        }
    }

    private static MusicClip Clip(string name, float pitch = 1f) =>
        new(AudioClip.FromFloats(name, new float[22050], 22050), pitch);

    /// <summary>
    /// Decibels are 20 * log10(volume): 0.5 gives -6.0206 and the floor of 0.00001 gives -100. The
    /// floor keeps the logarithm finite at 0, and NaN has to land there as well, though an ordinary
    /// clamp would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.00001f, -100f)]
    [InlineData(1.7f, 1f, 0f)]
    [InlineData(0.5f, 0.5f, -6.0206f)]
    [InlineData(float.NaN, 0.00001f, -100f)]
    public void A_changed_volume_is_clamped_stored_and_applied_in_decibels(float asked, float stored, float db)
    {
        using var s = new AudioScene(Clip("a"));
        Assert.Equal(stored, s.Audio.ChangeFloatValue(SettingsKeys.MUSIC_VOLUME.Key, asked));
        Assert.Equal(stored, SettingsKeys.MUSIC_VOLUME.GetValue());
        Assert.Equal(db, s.Db("MUSIC_VOLUME"), 3);
    }

    [Fact]
    public void The_stored_volumes_reach_the_mixer_on_the_first_frame()
    {
        using var s = new AudioScene(() =>
        {
            SettingsKeys.MASTER_VOLUME.SetValue(0.1f);
            SettingsKeys.REFEREE_VOLUME.SetValue(0.00001f);
        }, Clip("a"));
        Assert.Equal(-20f, s.Db("MASTER_VOLUME"), 3);
        Assert.Equal(-100f, s.Db("REFEREE_VOLUME"), 3);
        Assert.Equal(-6.0206f, s.Db("MUSIC_VOLUME"), 3); // the default 0.5
    }

    [Fact]
    public void Music_fades_in_to_full_volume_at_its_clips_pitch_and_out_to_a_stop()
    {
        using var s = new AudioScene(Clip("high", 1.2f));
        s.Audio.PlayMusic(0.5f);
        Assert.True(s.Music.IsPlaying);
        Assert.True(s.Music.Loop);
        Assert.True(AudioSystem.Mixer.GetFloat(MainAudioManager.MUSIC_PITCH, out var pitch));
        Assert.Equal(1.2f, pitch, 4);
        // 12 steps are 0.24 s of a 0.5 s fade, so the volume is near 0.48; the 20 steps after that
        // carry it past the end.
        s.Host.Steps(12, 0.02f);
        Assert.InRange(s.Music.Volume, 0.4f, 0.55f);
        s.Host.Steps(20, 0.02f);
        Assert.Equal(1f, s.Music.Volume);

        s.Audio.StopMusic(3f);
        s.Host.Steps(50, 0.02f);
        Assert.InRange(s.Music.Volume, 0.6f, 0.7f); // a third a second
        s.Host.Steps(110, 0.02f);
        Assert.False(s.Music.IsPlaying);
        Assert.Equal(1f, s.Music.Volume); // ready for the next play
    }

    [Fact]
    public void A_fade_in_after_a_fade_out_cut_short_still_reaches_full_volume()
    {
        using var s = new AudioScene(Clip("a"));
        s.Audio.PlayMusic(0f);
        s.Host.Step();
        // The two-second fade is cut at one second, near half volume. The new fade must replace
        // it, or the old one would go on pulling the volume down.
        s.Audio.StopMusic(2f);
        s.Host.Steps(50, 0.02f);
        Assert.InRange(s.Music.Volume, 0.4f, 0.6f);
        s.Audio.PlayMusic(0.5f);
        s.Host.Steps(40, 0.02f);
        Assert.Equal(1f, s.Music.Volume);
    }

    [Fact]
    public void A_fade_stands_still_while_game_time_is_stopped()
    {
        using var s = new AudioScene(Clip("a"));
        s.Audio.PlayMusic(1f);
        Time.TimeScale = 0f;
        // These steps cover 2 s of frame time, twice the fade, so a fade that ignored the time
        // scale would be finished here.
        s.Host.Steps(100, 0.02f);
        Assert.Equal(0f, s.Music.Volume);
        Time.TimeScale = 1f;
        s.Host.Steps(60, 0.02f);
        Assert.Equal(1f, s.Music.Volume);
    }

    [Fact]
    public void An_empty_playlist_plays_nothing_and_says_so_once()
    {
        using var s = new AudioScene();
        s.Audio.PlayMusic(0.3f);
        s.Audio.PlayMusic(0.3f);
        s.Host.Steps(5);
        Assert.False(s.Music.IsPlaying);
        Assert.Single(s.Warnings, w => w.Contains("playlist is empty"));
    }

    [Fact]
    public void The_playlist_picks_each_clip_and_the_synthesised_loops_are_ready_for_it()
    {
        using var s = new AudioScene(Clip("a"), Clip("b"), Clip("c"));
        var seen = new HashSet<string>();
        // If the pick is random and even, 60 draws leave out one of three clips about once in ten
        // billion runs.
        for (int i = 0; i < 60; i++) { s.Audio.PlayMusic(0f); seen.Add(s.Audio.CurrentMusic!.clip.Name); }
        Assert.Equal(3, seen.Count);

        var loops = s.Host.Await(MusicPlaylist.Prepare());
        Assert.Equal(MusicSynth.Styles.Count, loops.Length);
        Assert.All(loops, l => Assert.InRange(l.clip.Length, 6f, 12f));
        Assert.All(loops, l => Assert.Contains(l.clip.Samples, x => Math.Abs((int)x) > 8000)); // audible, not silence
    }
}
