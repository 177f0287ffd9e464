using Palvane.Career;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Db.Repositories;

namespace Palvane.Competitions;

/// <summary>Small steps every competition of the family takes while it moves on: its rows, the person's team, its messages.</summary>
internal static class CompetitionSteps
{
    /// <summary>The participant row of a team in the competition; a team that does not take part is an error.</summary>
    public static async Task<CompetitionParticipant> ParticipantOf(ICompetitionParticipantRepository participants, Competition competition, int teamId)
    {
        var id = competition.Id;
        return await participants.GetAsync(p => p.CompetitionId == id && p.TeamId == teamId)
            ?? throw new InvalidOperationException($"Team {teamId} does not take part in competition {id}.");
    }

    /// <summary>True when the team is the one the person plays.</summary>
    public static bool IsPlayerTeam(Competition competition, int teamId) => competition.PlayerTeamId != 0 && teamId == competition.PlayerTeamId;

    /// <summary>Stores an information message of the competition for the career, due on <paramref name="currentDate"/>.</summary>
    public static Task Notify(Competition competition, string name, DateTime currentDate, string message) =>
        GameModeNotificationsManager.AddNotification(competition.GameModeStateId, name, message, currentDate, currentDate,
            GameModeNotificationType.Info, "");
}
