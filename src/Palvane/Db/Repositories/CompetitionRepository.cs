using Palvane.Data.Access;
using Palvane.Data.Entities;

namespace Palvane.Db.Repositories;

/// <summary>The repository of <see cref="Competition"/> rows.</summary>
public sealed class CompetitionRepository : BaseRepository<Competition>, ICompetitionRepository
{
}
