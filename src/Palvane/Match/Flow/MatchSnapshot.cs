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

    /// <summary>
    /// Brings substitutions the person applied after the state was kept (still waiting for the next break) into the
    /// restored match as made: the team's lineup, its count left and its players' substitution records. Without
    /// this, playing the rally again would drop them without a word.
    /// </summary>
    public static void CarryAppliedSubstitutions(Models.Match from, Models.Match into, int teamId)
    {
        var now = TeamOf(from, teamId);
        var kept = TeamOf(into, teamId);
        if (now == null || kept == null || now.SubstitutionRequests.Count == 0) return;
        kept.Lineup = now.Lineup.Copy();
        kept.TeamLeftSubstitutions = now.TeamLeftSubstitutions;
        kept.SubstitutionRequests = new();
        foreach (var p in kept.Roster)
        {
            if (now.Roster.FirstOrDefault(q => q.Id == p.Id) is not { } q) continue;
            p.SubstitutedPlayerId = q.SubstitutedPlayerId;
            p.SubstitutedPlayerName = q.SubstitutedPlayerName;
            p.SubstitutionStatus = q.SubstitutionStatus;
        }
    }

    private static Entities.Team? TeamOf(Models.Match m, int teamId) =>
        m.HomeTeam?.Id == teamId ? m.HomeTeam : m.AwayTeam?.Id == teamId ? m.AwayTeam : null;

    /// <summary>Forgets the kept state.</summary>
    public static void Clear()
    {
        _of = null;
        _content = null;
    }
}
