/*
 * Holds decoded 16-bit sound in memory and builds it from raw samples, floats or a WAVE stream.
 * The constructor is private, so both converting factories end in FromPcm16, whose checks each
 * clip must pass. Those checks keep the sample rate and channel count above zero, which the length
 * calculation divides by. The sample array is kept by reference, so a later change to it by the
 * caller shows in the clip.
 */
namespace Palvane.Engine.Audio;

/// <summary>A sound held as 16-bit PCM samples (interleaved when stereo).</summary>
public sealed class AudioClip
{
    private AudioClip(string name, short[] samples, int sampleRate, int channels)
    {
        Name = name; Samples = samples; SampleRate = sampleRate; Channels = channels;
    }

    public string Name { get; }

    /// <summary>The samples, interleaved per channel.</summary>
    public short[] Samples { get; }

    public int SampleRate { get; }
    /// <summary>
    /// One or two. Samples counts both channels, so 88200 stereo samples at 44100 Hz last 88200 /
    /// (44100 * 2) = 1 second.
    /// </summary>
    public int Channels { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => Samples.Length / (float)(SampleRate * Channels);

    /// <summary>Backend data made from this clip (a sound buffer), kept so it is built once.</summary>
    public object? BackendData { get; set; }

    /// <summary>A clip from 16-bit samples.</summary>
    public static AudioClip FromPcm16(string name, short[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate < 8000 || sampleRate > 48000) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Sample rate {sampleRate} of clip '{name}' is outside 8000..48000 Hz.");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), $"Clip '{name}' must be mono or stereo, not {channels} channels.");
        // A frame is one sample per channel, so 5 samples in stereo are refused. An empty array
        // passes and gives a clip of length 0.
        if (samples.Length % channels != 0) throw new ArgumentException($"Clip '{name}' holds {samples.Length} samples, not a whole number of {channels}-channel frames.", nameof(samples));
        return new AudioClip(name ?? "clip", samples, sampleRate, channels);
    }

    /// <summary>A clip from samples in -1..1 (values outside are clipped).</summary>
    public static AudioClip FromFloats(string name, ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        var pcm = new short[samples.Length];
        // Scaling by 32767 keeps both ends within a short: 1 becomes 32767 and -1 becomes -32767.
        // Clamping first stops louder input from overflowing the cast.
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        return FromPcm16(name, pcm, sampleRate, channels);
    }

    /// <summary>Reads a RIFF/WAVE file of 16-bit PCM; anything else is an <see cref="InvalidDataException"/>.</summary>
    public static AudioClip FromWav(string name, Stream stream)
    {
        // The caller keeps ownership of the stream, which must be seekable because the loop below
        // relies on Position and Length.
        using var r = new BinaryReader(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        try
        {
            if (new string(r.ReadChars(4)) != "RIFF") throw new InvalidDataException($"'{name}' is not a WAVE file.");
            r.ReadInt32();
            if (new string(r.ReadChars(4)) != "WAVE") throw new InvalidDataException($"'{name}' is not a WAVE file.");
            int channels = 0, rate = 0, bits = 0;
            short[]? data = null;
            while (stream.Position < stream.Length)
            {
                var id = new string(r.ReadChars(4));
                int size = r.ReadInt32();
                // Checked before any chunk body is read, so a false size cannot cause a huge
                // allocation.
                if (size < 0 || size > stream.Length - stream.Position) throw new InvalidDataException($"'{name}' has a damaged '{id}' chunk.");
                if (id == "fmt ")
                {
                    short format = r.ReadInt16(); channels = r.ReadInt16(); rate = r.ReadInt32();
                    r.ReadInt32(); r.ReadInt16(); bits = r.ReadInt16();
                    // Skips any format bytes past the 16 just read, so the next read starts at a
                    // chunk boundary; a size of 18 skips 2.
                    if (size > 16) r.ReadBytes(size - 16);
                    if (format != 1 || bits != 16) throw new InvalidDataException($"'{name}' is not 16-bit PCM (format {format}, {bits} bits).");
                }
                else if (id == "data")
                {
                    var bytes = r.ReadBytes(size);
                    data = new short[bytes.Length / 2];
                    // BlockCopy counts bytes, hence the doubling. An odd last byte is dropped: 5
                    // bytes give 2 samples.
                    Buffer.BlockCopy(bytes, 0, data, 0, data.Length * 2);
                }
                else r.ReadBytes(size);
                // Chunks are padded to even length without counting the pad in their size; a
                // missing pad at the end of the stream is tolerated.
                if ((size & 1) == 1 && stream.Position < stream.Length) r.ReadByte();
            }
            // Tested only after the loop, so the two chunks may come in either order.
            if (channels == 0 || data == null) throw new InvalidDataException($"'{name}' has no format or no data chunk.");
            return FromPcm16(name, data, rate, channels);
        }
        catch (EndOfStreamException) { throw new InvalidDataException($"'{name}' ends before its chunks do."); }
    }
}
