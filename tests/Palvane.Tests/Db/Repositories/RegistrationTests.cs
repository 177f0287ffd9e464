/*
 * Starts the game headless, loads the menu scene and then reads the service registry to check what
 * start-up wired. Resolve shows that a repository can be found, while positions in
 * RegisteredServices show which of two services comes first. SetupGlobals is static, so the checks
 * read shared state and come after the scene load.
 */
using Palvane.Db.Repositories;
using Palvane.Db.Setup;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Host;
using Palvane.Tests.TestSupport;

namespace Palvane.Tests.Db.Repositories;

public class RegistrationTests
{
    [Fact]
    public void Start_up_shares_one_instance_per_repository_and_serves_the_upgrade_steps()
    {
        // Locals declared with using are disposed in reverse, so the host goes down before its
        // data folder.
        using var dir = new TempDataDir();
        using var host = new HeadlessHost();
        GameScenes.Register(host.Runtime);
        host.LoadScene(GameScenes.Menu);

        var profiles = SetupGlobals.Resolve<IDataProfileRepository>();
        // Compares references: both interfaces must lead to one object, not to two equal ones.
        Assert.Same(profiles, SetupGlobals.Resolve<IDataProfileUpdate>());
        Assert.IsType<Conversions>(SetupGlobals.Resolve<IConversions>());
        Assert.NotNull(SetupGlobals.Resolve<IMatchRepository>());
        Assert.NotNull(SetupGlobals.Resolve<IMatchSetRepository>());
        Assert.NotNull(SetupGlobals.Resolve<IPlayerStatsRepository>());
        Assert.NotNull(SetupGlobals.Resolve<ICountryRepository>());
        Assert.NotNull(SetupGlobals.Resolve<ILeagueRepository>());
        Assert.NotNull(SetupGlobals.Resolve<ICompetitionRepository>());
        Assert.NotNull(SetupGlobals.Resolve<IGameModeNotificationRepository>());
        Assert.NotNull(SetupGlobals.Resolve<ICompetitionParticipantRepository>());
        Assert.NotNull(SetupGlobals.Resolve<IGameModeStateRepository>());
        Assert.NotNull(SetupGlobals.Resolve<IPlayerTransferRepository>());
        Assert.NotNull(SetupGlobals.Resolve<ISponsorshipAgreementRepository>());
        // The pairs below fix only relative order, so another service may be registered between
        // them. IndexOf gives -1 for an absent type, which fails the line when that type is on the
        // right-hand side.
        var order = SetupGlobals.RegisteredServices.ToList();
        Assert.True(order.IndexOf(typeof(IPlayerTransferRepository)) < order.IndexOf(typeof(ISponsorshipAgreementRepository)));
        Assert.True(order.IndexOf(typeof(ILeagueRepository)) < order.IndexOf(typeof(IGameModeStateRepository)));
        Assert.True(order.IndexOf(typeof(IDataProfileRepository)) < order.IndexOf(typeof(IPlayerRepository)));
        Assert.True(order.IndexOf(typeof(IPlayerContractRepository)) < order.IndexOf(typeof(ITeamLineupRepository)));
        Assert.True(order.IndexOf(typeof(ITeamRepository)) < order.IndexOf(typeof(IMatchRepository)));
        Assert.True(order.IndexOf(typeof(IMatchSetRepository)) < order.IndexOf(typeof(IConversions)));
        Assert.True(order.IndexOf(typeof(ICompetitionRepository)) < order.IndexOf(typeof(ICompetitionParticipantRepository)));
        Assert.True(order.IndexOf(typeof(ICompetitionParticipantRepository)) < order.IndexOf(typeof(IConversions)));
    }
}
