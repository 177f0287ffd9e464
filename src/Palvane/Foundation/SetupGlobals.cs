using Palvane.Career;
using Microsoft.Extensions.DependencyInjection;
using Palvane.Db.Repositories;
using Palvane.Db.Setup;
using Palvane.Engine;
using Palvane.Services.Cms;
using Palvane.Ui.Binding;

namespace Palvane.Foundation;

/// <summary>
/// Start-up of the process: records the storage paths and builds the service container with every shared
/// repository and service under its interface. Runs when the first one is created; later ones (each new load
/// of the menu scene) only survive scene loads. A failing step leaves no container at all, is logged and
/// raises <see cref="StartupFailed"/>, and the next one created tries again.
/// </summary>
public sealed class SetupGlobals : Component
{
    private static IServiceProvider? _services;
    private static IReadOnlyList<Type> _registered = Array.Empty<Type>();

    // Equivalent to a new process for the real game (one engine per run); keeps tests independent.
    static SetupGlobals() => EngineRuntime.Reset += () =>
    {
        _services = null; _registered = Array.Empty<Type>(); StartupError = null; GameLaunched = false;
        ApplicationContext.Clear();
    };

    /// <summary>True once the main menu prepared the database successfully in this run.</summary>
    public static bool GameLaunched { get; set; }

    /// <summary>True once start-up completed and the container is ready.</summary>
    public static bool IsStarted => _services != null;

    /// <summary>The service container (the same one view models reach through their application context).</summary>
    public static IServiceProvider Services => _services
        ?? throw new InvalidOperationException(StartupError == null
            ? "Cannot resolve services: the start-up (SetupGlobals) has not run yet."
            : $"Cannot resolve services: the start-up failed ({StartupError.Message}).");

    /// <summary>The registered interfaces in registration order.</summary>
    public static IReadOnlyList<Type> RegisteredServices => _registered;

    /// <summary>Why the last start-up failed, or null.</summary>
    public static Exception? StartupError { get; private set; }

    /// <summary>Raised when a start-up step fails (the window shows the error).</summary>
    public static event Action<Exception>? StartupFailed;

    /// <summary>The one instance registered for an interface.</summary>
    public static T Resolve<T>() where T : notnull => Services.GetRequiredService<T>();

    protected override void Awake()
    {
        Owner.DontDestroyOnLoad();
        if (_services != null) return;
        try
        {
            var registrar = new ServiceRegistrar();
            StartUp(registrar);
            var built = registrar.Build();
            // Published only whole: nothing runs on a half-filled container.
            _services = built;
            _registered = registrar.Order.ToArray();
            ApplicationContext.Services = built;
            StartupError = null;
            Log.Info($"Start-up complete: {_registered.Count} services registered.");
        }
        catch (Exception ex)
        {
            StartupError = ex;
            Log.Error($"Start-up failed: {ex.FullMessage()}");
            try { StartupFailed?.Invoke(ex); }
            catch (Exception shown) { Log.Error($"Could not show the start-up failure: {shown.Message}"); }
        }
    }

    private static void StartUp(ServiceRegistrar services)
    {
        // The paths come first: database and seed-file work reads them.
        FilesUtils.PersistentDataPath = Application.EnsurePersistentDataPath();
        FilesUtils.AppDataPath = Application.PackagePath;
        // The image cache's purge runs in the background while start-up goes on.
        _ = Palvane.Services.ImageCache.CustomCache.InitCache();
        RegisterServices(services);
    }

    /// <summary>
    /// Builds and registers the shared objects. Keep this order: first the repositories others are built with
    /// (team, lineup, contract, player, sponsorship, transfer, data profile), then the registrations: data profile,
    /// country, player, player stats, contract, transfer, sponsorship, lineup, team, league, career state,
    /// CPU turn manager, match, match set, notification, competition, competition participant, conversions,
    /// content-server client, welcome-post client. One line each: <c>services.Add&lt;IXxx&gt;(xxx);</c>
    /// </summary>
    private static void RegisterServices(ServiceRegistrar services)
    {
        var teamRepository = new TeamRepository();
        var teamLineupRepository = new TeamLineupRepository();
        var playerContractRepository = new PlayerContractRepository(teamRepository, teamLineupRepository);
        var playerRepository = new PlayerRepository(teamRepository, teamLineupRepository, playerContractRepository);
        var sponsorshipAgreementRepository = new SponsorshipAgreementRepository();
        var playerTransferRepository = new PlayerTransferRepository();
        var dataProfileRepository = new DataProfileRepository(playerRepository, teamRepository, teamLineupRepository, playerContractRepository);

        services.Add<IDataProfileRepository>(dataProfileRepository);
        services.Add<IDataProfileUpdate>(dataProfileRepository);
        services.Add<ICountryRepository>(new CountryRepository());
        services.Add<IPlayerRepository>(playerRepository);
        services.Add<IPlayerStatsRepository>(new PlayerStatsRepository());
        services.Add<IPlayerContractRepository>(playerContractRepository);
        services.Add<IPlayerTransferRepository>(playerTransferRepository);
        services.Add<ISponsorshipAgreementRepository>(sponsorshipAgreementRepository);
        services.Add<ITeamLineupRepository>(teamLineupRepository);
        services.Add<ITeamRepository>(teamRepository);
        services.Add<ILeagueRepository>(new LeagueRepository());
        services.Add<IGameModeStateRepository>(new GameModeStateRepository());
        services.Add<IGameModeStateCpuTurnManager>(new GameModeStateCpuTurnManager(playerRepository, playerContractRepository, teamRepository, playerTransferRepository));
        services.Add<IMatchRepository>(new MatchRepository());
        services.Add<IMatchSetRepository>(new MatchSetRepository());
        services.Add<IGameModeNotificationRepository>(new GameModeNotificationRepository());
        services.Add<ICompetitionRepository>(new CompetitionRepository());
        services.Add<ICompetitionParticipantRepository>(new CompetitionParticipantRepository());
        services.Add<IConversions>(new Conversions(playerContractRepository, teamRepository));
        var cmsClient = services.Add<ICmsClient>(new CmsClient());
        services.Add<IWelcomePostClient>(new WelcomePostClient(cmsClient));
        services.Add<Palvane.Services.Legal.IPrivacyPolicyLinks>(new Palvane.Services.Social.PrivacyPolicyLinks());
    }
}
