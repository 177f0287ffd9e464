using Palvane.Engine;
using Palvane.Foundation;

namespace Palvane.Services.AppServices;

/// <summary>
/// Starts the online-services core once per run and runs the actions that need it as soon as it is ready.
/// </summary>
public sealed class AppServicesManager : PersistentManager<AppServicesManager>
{
    private const string FailurePrefix = "Online services initialisation failed: ";

    private static bool _inited;
    private static bool _initStarted;

    static AppServicesManager() => EngineRuntime.Reset += () =>
    {
        _inited = false;
        _initStarted = false;
        Core = new LocalServicesCore();
    };

    /// <summary>The services core in use (tests put one of their own in before the first scene).</summary>
    public static IServicesCore Core { get; set; } = new LocalServicesCore();

    /// <summary>True once the core's initialisation succeeded in this run.</summary>
    public static bool IsInited => _inited;

    /// <summary>Raised once, when the core's initialisation succeeds.</summary>
    public event Action? InitedEvent;

    /// <summary>
    /// Initialises the core with the production environment; runs once per run, from the start-up of the first
    /// scene. A failure is logged and leaves the game without online services.
    /// </summary>
    public static async Task Init()
    {
        if (_initStarted) return;
        _initStarted = true;
        try
        {
            await Core.InitializeAsync(Consts.SERVICES_ENVIRONMENT);
            Log.Info("Online services initialised.");
            _inited = true;
            Instance?.RaiseInited();
        }
        catch (Exception ex)
        {
            Log.Error(FailurePrefix + ex.Message);
            Log.Error(FailurePrefix + ex.StackTrace);
            if (ex.InnerException is { } inner)
            {
                Log.Error(FailurePrefix + inner.Message);
                Log.Error(FailurePrefix + inner.StackTrace);
            }
        }
    }

    /// <summary>Runs <paramref name="action"/> now when the core is ready, else once it becomes ready; its task is not awaited.</summary>
    public void AttachToInit(Func<Task>? action)
    {
        if (!_inited && !Core.IsInitialized)
        {
            InitedEvent += () => action?.Invoke();
            return;
        }
        action?.Invoke();
    }

    private void RaiseInited()
    {
        var handlers = InitedEvent;
        InitedEvent = null;
        if (handlers == null) return;
        // Each attached action alone: one that throws does not keep the later ones from running.
        foreach (var h in handlers.GetInvocationList().Cast<Action>())
        {
            try { h(); }
            catch (Exception ex) { ex.Log(); }
        }
    }
}
