using Palvane.Data.Enums;

namespace Palvane.Db.Repositories;

/// <summary>
/// One player to generate: his layer, country, team and position, the power he should come close to, and his age
/// (0 takes the age of the shipped player he is modelled on).
/// </summary>
public readonly record struct PlayerGenerationRequest(
    int DataProfileId, int GameModeStateId, int CountryId, int TeamId, PlayerPosition Position, int TeamPower, int Age);
