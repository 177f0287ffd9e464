using Palvane.Engine;

namespace Palvane.Match.Flow;

/// <summary>
/// The match as it stood when the last rally was ready, kept in memory as the save file has it: a restart of
/// the rally goes back to it.
/// </summary>
public static class MatchSnapshot
{
    static MatchSnapshot() => EngineRuntime.Reset += Clear;

    private static Models.Match? _of;
    private static byte[]? _content;

    /// <summary>Keeps the match's state of now.</summary>
    public static void Keep(Models.Match match)
    {
        ArgumentNullException.ThrowIfNull(match);
        try
        {
            _content = MatchSaveWriter.Serialize(match);
            _of = match;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning("Cannot keep the match as a restart point: " + e.Message);
        }
    }

    /// <summary>A fresh copy of the state last kept of this match, or null when none was kept of it.</summary>
    public static Models.Match? Restore(Models.Match match)
    {
        if (_content == null || !ReferenceEquals(_of, match)) return null;
        try
        {
            using var stream = new MemoryStream(_content, writable: false);
            return MatchSaveReader.Read(stream);
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            Log.Warning("Cannot restore the match's restart point: " + e.Message);
            return null;
        }
    }

    /// <summary>Forgets the kept state.</summary>
    public static void Clear()
    {
        _of = null;
        _content = null;
    }
}
