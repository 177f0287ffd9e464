namespace Palvane.Db.Setup;

/// <summary>Data conversions an upgrade runs once the shipped data has been seeded again.</summary>
public interface IConversions
{
    Task Convert();
}

/// <summary>Brings every data profile up to date with newly seeded shipped data (the data profile repository provides it).</summary>
public interface IDataProfileUpdate
{
    Task UpdateDateProfiles();
}
