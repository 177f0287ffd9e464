using Palvane.Data.Access;
using Palvane.Data.Entities;

namespace Palvane.Db.Repositories;

/// <summary>The competitions of careers, through the generic operations.</summary>
public interface ICompetitionRepository : IBaseRepository<Competition>
{
}
