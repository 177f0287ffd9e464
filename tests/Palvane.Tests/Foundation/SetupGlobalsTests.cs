/*
 * Checks the start-up of the game, from the registrar that collects services to the menu scene
 * that sets everything going. Loading GameScenes.Menu in a HeadlessHost builds the container
 * behind SetupGlobals.Services, sets the paths in FilesUtils and creates the objects that outlive
 * a scene change. GameScenes.Register has to run on a host's runtime before these scenes are
 * loaded. Much of this state is static, so handlers and scene contents added by a test are taken
 * away in a finally block.
 */
using Palvane.Db.Setup;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Host;
using Palvane.Tests.TestSupport;

namespace Palvane.Tests.Foundation;

public class SetupGlobalsTests
{
    private interface IProbeService { }
    private sealed class ProbeService : IProbeService { }
    /// <summary>
    /// Never registered, so that looking it up shows what the container gives for an unknown
    /// service: null, not an exception.
    /// </summary>
    private interface IOtherService { }

    [Fact]
    public void Registrar_keeps_order_and_one_instance_per_interface()
    {
        var r = new ServiceRegistrar();
        var probe = r.Add<IProbeService>(new ProbeService());
        Assert.Throws<InvalidOperationException>(() => r.Add<IProbeService>(new ProbeService()));
        // The type argument is inferred as the class ProbeService, and the registrar takes only
        // interfaces.
        Assert.Throws<ArgumentException>(() => r.Add(new ProbeService()));
        var container = r.Build();
        Assert.Same(probe, container.GetService(typeof(IProbeService)));
        Assert.Same(probe, container.GetService(typeof(IProbeService)));
        Assert.Null(container.GetService(typeof(IOtherService)));
        // One entry only: the two refused calls left no trace in the order.
        Assert.Equal(new[] { typeof(IProbeService) }, r.Order);
    }

    [Fact]
    public void Menu_scene_starts_up_once_and_its_objects_survive_reloads()
    {
        using var dir = new TempDataDir();
        using var host = new HeadlessHost();
        GameScenes.Register(host.Runtime);
        host.LoadScene(GameScenes.Menu);
        Assert.True(SetupGlobals.IsStarted);
        Assert.Equal(dir.Path, FilesUtils.PersistentDataPath);
        Assert.Equal(Application.PackagePath, FilesUtils.AppDataPath);
        var container = SetupGlobals.Services;
        // The UI bindings must resolve from the very same container, or they would work with other
        // service instances than the game.
        Assert.Same(container, Palvane.Ui.Binding.ApplicationContext.Services);
        var first = UtilsDontDestroy.Instance;

        host.LoadScene(GameScenes.Game);
        host.LoadScene(GameScenes.Menu); // a second start-up object and a duplicate keeper
        host.Step();
        // Had the second start-up object built its own container, services already handed out
        // would no longer match those looked up later.
        Assert.Same(container, SetupGlobals.Services);
        Assert.Same(first, UtilsDontDestroy.Instance);
        Assert.False(first!.Owner.IsDestroyed);
        var keepers = host.Runtime.Scenes.FindComponents<UtilsDontDestroy>().ToList();
        Assert.Single(keepers); // the duplicate destroyed its object
        Assert.Single(host.Runtime.Scenes.FindComponents<SyncContext>());
        Assert.False(SetupGlobals.GameLaunched);
    }

    [Fact]
    public void Failed_start_up_leaves_no_container_and_is_reported()
    {
        using var dir = new TempDataDir();
        var blocker = dir.File("not-a-folder");
        File.WriteAllText(blocker, "x");
        Environment.SetEnvironmentVariable(Application.DataDirVariable, blocker); // the data folder cannot be made
        Exception? reported = null;
        void OnFail(Exception e) => reported = e;
        // The event is static, so without the removal in the finally block this handler would
        // still be called for failures in later tests.
        SetupGlobals.StartupFailed += OnFail;
        try
        {
            using var host = new HeadlessHost();
            GameScenes.Register(host.Runtime);
            host.LoadScene(GameScenes.Menu);
            Assert.False(SetupGlobals.IsStarted);
            Assert.NotNull(reported);
            Assert.Same(reported, SetupGlobals.StartupError);
            // After a failed start the getter throws instead of returning null, so a caller learns
            // the reason where it first asks for a service.
            var ex = Assert.Throws<InvalidOperationException>(() => SetupGlobals.Services);
            Assert.Contains("start-up failed", ex.Message);

            // Fixed: the next menu load tries again.
            Environment.SetEnvironmentVariable(Application.DataDirVariable, dir.Path);
            // The same host is used again: a failure is not final, and a start that succeeds
            // clears StartupError.
            host.LoadScene(GameScenes.Menu);
            Assert.True(SetupGlobals.IsStarted);
            Assert.Null(SetupGlobals.StartupError);
        }
        finally { SetupGlobals.StartupFailed -= OnFail; }
    }

    [Fact]
    public void Scene_content_builds_in_order_and_a_failing_builder_does_not_stop_the_others()
    {
        using var dir = new TempDataDir();
        using var host = new HeadlessHost();
        // Filled by the builders as they run. The broken one throws before it could add its name,
        // so it is missing here but still listed by ContentsOf.
        var built = new List<string>();
        // Added contents go into a static list shared by all hosts, hence the clearing in the
        // finally block.
        GameScenes.AddContent(GameScenes.Game, "early", s => { built.Add("early"); s.CreateObject("x"); });
        GameScenes.AddContent(GameScenes.Game, "broken", _ => throw new InvalidOperationException("broken builder"));
        GameScenes.AddContent(GameScenes.Game, "late", _ => built.Add("late"));
        try
        {
            GameScenes.Register(host.Runtime);
            host.LoadScene(GameScenes.Game);
            Assert.Equal(new[] { "early", "late" }, built);
            // The listed contents first, in their order, then those added by hand.
            Assert.Equal(["UI services", "court", "presentation", "developer autoplay", "result screen", "controllers", "remote tuning", "developer run", "early", "broken", "late"],
                GameScenes.ContentsOf(GameScenes.Game).Select(c => c.Name));
            Assert.Single(host.Runtime.Scenes.FindComponents<SyncContext>()); // the match scene dispatches too
            // An unknown scene name is refused when the content is added, not passed over until a
            // load that would never come.
            Assert.Throws<ArgumentException>(() => GameScenes.AddContent("Nope", "x", _ => { }));
        }
        finally { GameScenes.ClearAddedContent(); }
    }
}
