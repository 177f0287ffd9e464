using Palvane.Data.Access;
using Palvane.Data.Enums;
using Palvane.Engine;

namespace Palvane.Competitions;

/// <summary>Loads the stored competition of an id as the object that moves it on.</summary>
public static class CompetitionFactory
{
    private static readonly Dictionary<CompetitionType, Func<Entities.Competition, Task<ICompetition>>> Loaders = new();

    /// <summary>Makes competitions of a type loadable.</summary>
    public static void Register(CompetitionType type, Func<Entities.Competition, Task<ICompetition>> loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        lock (Loaders) Loaders[type] = loader;
    }

    /// <summary>The competition of the id; fails when no competition has it or its type cannot be loaded.</summary>
    public static async Task<ICompetition> LoadCompetition(int competitionId)
    {
        var row = await new BaseRepository<Entities.Competition>().GetAsync(c => c.Id == competitionId)
            ?? throw new InvalidOperationException($"Competition of id {competitionId} was not found.");
        Func<Entities.Competition, Task<ICompetition>>? loader;
        lock (Loaders) Loaders.TryGetValue(row.Type, out loader);
        if (loader == null)
            throw new NotSupportedException($"Competition of id {competitionId} is a {row.Type}, which this version cannot run.");
        return await loader(row);
    }
}
