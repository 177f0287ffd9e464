namespace Palvane.Db.Repositories;

/// <summary>A team that cannot field seven players even after repair and generation; nothing of the load was stored.</summary>
public sealed class LineupIncompleteException : InvalidOperationException
{
    public LineupIncompleteException(int teamId, string teamName)
        : base(string.Format("Not enough players to fill the lineup (TeamId: {0}, Team: {1})", teamId, teamName))
    {
        TeamId = teamId;
    }

    /// <summary>The team row that stays short.</summary>
    public int TeamId { get; }
}
