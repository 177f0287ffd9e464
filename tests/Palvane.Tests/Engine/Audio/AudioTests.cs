/*
 * Checks the mixer's volume arithmetic, the playback life of an AudioSource and the parsing of WAV
 * data, without needing a sound device. Mixer and WAV tests work on their own objects, while the
 * playback test changes the static AudioSystem and has to restore it. Playback time there advances
 * with the host's frames of 0.02 s, so no real waiting is involved.
 */
using Palvane.Engine;
using Palvane.Engine.Audio;

namespace Palvane.Tests.Engine.Audio;

public class AudioTests
{
    /// <summary>
    /// The mapping is 20 times the base-10 logarithm, so 0.5 gives about -6.02. At 0.00001 it
    /// reaches -100, which is also the result for zero, where the logarithm would be minus
    /// infinity.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.00001f, -100f)]
    [InlineData(0f, -100f)]
    public void Linear_volumes_map_to_decibels(float linear, float db) => Assert.Equal(db, AudioMixer.LinearToDb(linear), 3);

    [Fact]
    public void Group_volumes_multiply_down_the_tree_and_unknown_parameters_are_refused()
    {
        var m = AudioMixer.CreateDefault();
        Assert.True(m.SetFloat("MASTER_VOLUME", AudioMixer.LinearToDb(0.5f)));
        Assert.True(m.SetFloat("MUSIC_VOLUME", AudioMixer.LinearToDb(0.5f)));
        // Music hangs below the master group, so 0.5 times 0.5 gives 0.25.
        Assert.Equal(0.25f, m.Group("Music").EffectiveVolume, 4);
        Assert.True(m.SetFloat("MUSIC_VOLUME", -100f));
        // Compared without tolerance: -100 dB must count as true silence, not as the 0.00001 that
        // the plain formula would give.
        Assert.Equal(0f, m.Group("Music").EffectiveVolume);
        Assert.True(m.GetFloat("MUSIC_VOLUME", out var db) && db == -100f);
        Assert.True(m.SetFloat("MUSIC_PITCH", 1.2f));
        Assert.Equal(1.2f, m.Group("Music").EffectivePitch, 4);
        Assert.False(m.SetFloat("NO_SUCH", 1f));
        Assert.False(m.GetFloat("NO_SUCH", out _));
    }

    /// <summary>
    /// Claims to be audible yet fails on the first voice, so the fallback can only be noticed after
    /// something is played.
    /// </summary>
    private sealed class BrokenBackend : IAudioBackend
    {
        public bool IsAudible => true;
        public IAudioVoice CreateVoice(AudioClip clip) => throw new InvalidOperationException("no device");
    }

    [Fact]
    public void Play_once_ends_after_the_clip_and_a_broken_device_falls_back_to_silence()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("T", _ => { });
        host.LoadScene("T");
        AudioSystem.Reset();
        // The backend is static and outlives the host, hence the finally block that puts a silent
        // one in its place for later tests.
        AudioSystem.Backend = new BrokenBackend();
        try
        {
            var src = SceneObject.Create("s").AddComponent<AudioSource>();
            src.Clip = AudioClip.FromFloats("beep", new float[22050], 44100); // 0.5 s
            src.Play();
            // Play has replaced the failing backend by an inaudible one, and the source still
            // counts as playing.
            Assert.False(AudioSystem.Backend.IsAudible);
            Assert.True(src.IsPlaying);
            // 30 frames are 0.6 s, past the 0.5 s clip; the 50 frames of the looping run are 1 s,
            // two full lengths.
            host.Steps(30);
            Assert.False(src.IsPlaying);
            src.Loop = true;
            src.Play();
            host.Steps(50);
            Assert.True(src.IsPlaying);
        }
        finally { AudioSystem.Backend = new SilentAudioBackend(); }
    }

    [Fact]
    public void Wav_reader_takes_16_bit_pcm_and_rejects_other_data()
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + 8); w.Write("WAVE"u8);
        // BinaryWriter picks the field width from the argument type, so the short casts are part
        // of the format. The fields say PCM, mono, 8000 Hz, 16000 bytes a second, 2 bytes a frame,
        // 16 bits.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(8000); w.Write(16000); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(8); w.Write((short)1); w.Write((short)-1); w.Write((short)300); w.Write((short)0);
        ms.Position = 0;
        var clip = AudioClip.FromWav("t", ms);
        Assert.Equal(new short[] { 1, -1, 300, 0 }, clip.Samples);
        // Four samples at 8000 Hz last 0.0005 s.
        Assert.Equal(0.0005f, clip.Length, 6);
        Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("bad", new MemoryStream("RIFF...."u8.ToArray())));
        Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("bad", new MemoryStream(new byte[3])));
    }
}
