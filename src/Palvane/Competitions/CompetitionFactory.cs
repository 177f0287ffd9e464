using Palvane.Db.Repositories;
using Palvane.Data.Enums;

namespace Palvane.Competitions;

/// <summary>Makes, loads and wraps the object that runs a competition, by its kind.</summary>
public static class CompetitionFactory
{
    /// <summary>A new object of the class that runs <paramref name="type"/>; never a shared one.</summary>
    public static ICompetition GetCompetitionObjectByType(CompetitionType type) => type switch
    {
        CompetitionType.NationalWorldCup => new NationalWorldCupCompetition(),
        CompetitionType.PolishSuperLeague => new PolishSuperLeagueCompetition(),
        CompetitionType.ItalianTopLeague => new ItalianTopLeagueCompetition(),
        CompetitionType.BrazilianGrandLeague => new BrazilianGrandLeagueCompetition(),
        _ => throw new InvalidOperationException("Competition type unknown."),
    };

    /// <summary>Creates and stores a new competition of the kind and returns the object that now runs it.</summary>
    public static async Task<ICompetition> CreateCompetition(CompetitionType type, int currentYear, int dataProfileId, int gameModeStateId, int playerTeamId)
    {
        var competition = GetCompetitionObjectByType(type);
        await competition.CreateCompetition(currentYear, dataProfileId, gameModeStateId, playerTeamId);
        return competition;
    }

    /// <summary>The stored competition of the id with its participants (in storage order); fails when there is none.</summary>
    public static async Task<ICompetition> LoadCompetition(int competitionId)
    {
        var row = await new CompetitionRepository().GetAsync(c => c.Id == competitionId)
            ?? throw new InvalidOperationException($"Competition of id {competitionId} was not found.");
        var competition = GetCompetitionObjectByType(row.Type);
        competition.Competition = row;
        row.Participants = await new CompetitionParticipantRepository().FindAsync(p => p.CompetitionId == competitionId);
        return competition;
    }

    /// <summary>Wraps a stored row without reading anything; its participants stay as the row has them.</summary>
    public static ICompetition SetCompetition(Entities.Competition competitionEntity)
    {
        ArgumentNullException.ThrowIfNull(competitionEntity);
        var competition = GetCompetitionObjectByType(competitionEntity.Type);
        competition.Competition = competitionEntity;
        return competition;
    }
}
