using Palvane.Engine;
using Palvane.Engine.Audio;

namespace Palvane.Services.Audio;

/// <summary>The synthesised menu loops, made once per process on a worker so the first frames are not held up.</summary>
public static class MusicPlaylist
{
    private static readonly Lazy<Task<MusicClip[]>> Clips = new(() => Task.Run(Make));

    /// <summary>The loops, once made; null while they are still being made or when making them failed.</summary>
    public static MusicClip[]? IfReady =>
        Clips.Value is { IsCompletedSuccessfully: true } t ? t.Result : null;

    /// <summary>Starts making the loops (nothing when already started).</summary>
    public static Task<MusicClip[]> Prepare() => Clips.Value;

    private static MusicClip[] Make()
    {
        try
        {
            return MusicSynth.Styles
                .Select(s => new MusicClip(AudioClip.FromFloats(s.Name, MusicSynth.Loop(s), MusicSynth.SampleRate)))
                .ToArray();
        }
        catch (Exception ex)
        {
            Log.Error($"The menu music could not be made: {ex.Message}");
            return Array.Empty<MusicClip>();
        }
    }
}
