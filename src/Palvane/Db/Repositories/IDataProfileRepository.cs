using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Db.Setup;

namespace Palvane.Db.Repositories;

/// <summary>Data profiles: creation with copies of the shipped data, reset, and the update after new shipped data.</summary>
public interface IDataProfileRepository : IBaseRepository<DataProfile>, IDataProfileUpdate
{
    /// <summary>
    /// A new profile holding copies of every shipped team and player (no contracts, no lineups); fails with
    /// "Data profile with this name already exists" when the name (case included) is taken, and with the reason for
    /// a name that <see cref="NameRules"/> refuses, writing nothing. The name is stored composed.
    /// </summary>
    Task<DataProfile> CreateNewDataProfile(string name);

    /// <summary>Replaces the profile's teams, players, contracts and lineups with fresh copies; its row stays.</summary>
    Task ResetDataProfile(int id);
}
