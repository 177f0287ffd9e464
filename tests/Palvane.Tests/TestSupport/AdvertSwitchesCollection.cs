namespace Palvane.Tests.TestSupport;

/// <summary>
/// Tests that set or count the process-wide advert switches: one collection, so one test's switch is never
/// counted by another's handler.
/// </summary>
[CollectionDefinition(Name)]
public sealed class AdvertSwitchesCollection
{
    public const string Name = "Advert switches";
}
