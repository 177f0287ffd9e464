using Palvane.Data.Entities;
using Palvane.Data.Enums;

namespace Palvane.Data.Models;

/// <summary>A standings row: a participant with its results in a round.</summary>
public class CompetitionParticipantWithResults : CompetitionParticipant
{
    public string TeamName { get; set; } = "";

    public string TeamCode { get; set; } = "";

    /// <summary>The person's team.</summary>
    public bool IsPlayerTeam { get; set; }

    /// <summary>Rank of the round's matches.</summary>
    public MatchRank Rank { get; set; }

    public int WonMatches { get; set; }

    public int LostMatches { get; set; }

    public int WonSets { get; set; }

    public int LostSets { get; set; }

    /// <summary>Place in the ordered table, from 1; set by the screen that orders it.</summary>
    public int CurrentRankNumber { get; set; }

    /// <summary>Whether that place goes on to the next round; set by the screen that orders the table.</summary>
    public bool IsAdvancingToNextRound { get; set; }

    /// <summary>A plain participant with this row's stored fields.</summary>
    public CompetitionParticipant ToComponentParticipant() => new()
    {
        Id = Id,
        CompetitionId = CompetitionId,
        TeamId = TeamId,
        Status = Status,
        GroupNumber = GroupNumber,
    };
}
