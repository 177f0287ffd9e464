namespace Palvane.Engine;

/// <summary>A system stepped after the components' FixedUpdate in every physics step (physics, animation).</summary>
public interface IFixedStepSystem
{
    void Step(float dt);
}

/// <summary>A system run once per frame after Update and before LateUpdate (tweens, animators).</summary>
public interface IFrameSystem
{
    void Frame(float deltaTime, float unscaledDeltaTime);
}

/// <summary>
/// The engine: one clock, scene manager, routine scheduler and main-thread context.
/// A frame runs: posted work, pending Starts, physics steps (FixedUpdate then systems),
/// Update, routines, frame systems, LateUpdate, end-of-frame routines, destruction and scene loads.
/// </summary>
public sealed class EngineRuntime
{
    private static EngineRuntime? _current;
    private readonly List<IFixedStepSystem> _fixedSystems = new();
    private readonly List<IFrameSystem> _frameSystems = new();
    // Copies the systems are run from, so one may add or remove another while they run.
    private readonly List<IFixedStepSystem> _fixedPass = new();
    private readonly List<IFrameSystem> _framePass = new();
    private readonly SynchronizationContext? _previousContext;
    private readonly int _ownerThread;

    /// <summary>The running engine; a new one replaces it (tests make one per case).</summary>
    public static EngineRuntime Current => _current ?? throw new InvalidOperationException("No engine is running: create an EngineRuntime (or a HeadlessHost) first.");

    /// <summary>True when an engine has been created.</summary>
    public static bool HasCurrent => _current != null;

    /// <summary>Raised when a new engine replaces the old one, so static game state can reset.</summary>
    public static event Action? Reset;

    public EngineRuntime()
    {
        _current?.Shutdown();
        _current = this;
        _previousContext = SynchronizationContext.Current;
        _ownerThread = Environment.CurrentManagedThreadId;
        Context = new MainThreadContext();
        Context.Claim();
        Application.ResetQuit();
        // One failing listener must not keep the others from resetting their state.
        foreach (var listener in Reset?.GetInvocationList() ?? Array.Empty<Delegate>())
        {
            try { ((Action)listener)(); }
            catch (Exception ex) { Log.Error($"Reset of {listener.Method.DeclaringType?.Name} failed: {ex}"); }
        }
    }

    public Clock Clock { get; } = new();
    public SceneManager Scenes { get; } = new();
    public RoutineScheduler Routines { get; } = new();
    public MainThreadContext Context { get; }

    /// <summary>Keyboard, mouse and game pad state; fed by the host, advanced at the start of every frame.</summary>
    public Input.InputState Input { get; } = new();

    /// <summary>
    /// True when the host runs frames at the pace of the wall clock (the window). Headless hosts step game time
    /// as fast as they can, so work that takes real time must be waited for there.
    /// </summary>
    public bool PacedInRealTime { get; init; }

    /// <summary>Upper bound of physics steps in one frame, so a long frame cannot stall the game.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 10;

    /// <summary>True while a frame is being run.</summary>
    public bool InFrame { get; private set; }

    public void AddFixedSystem(IFixedStepSystem s) { if (!_fixedSystems.Contains(s)) _fixedSystems.Add(s); }
    public void RemoveFixedSystem(IFixedStepSystem s) => _fixedSystems.Remove(s);
    public void AddFrameSystem(IFrameSystem s) { if (!_frameSystems.Contains(s)) _frameSystems.Add(s); }
    public void RemoveFrameSystem(IFrameSystem s) => _frameSystems.Remove(s);

    /// <summary>Returns the first registered system of a type, or null.</summary>
    public T? GetSystem<T>() where T : class
    {
        foreach (var s in _fixedSystems) if (s is T t) return t;
        foreach (var s in _frameSystems) if (s is T t) return t;
        return null;
    }

    /// <summary>Runs one frame that took the given real seconds.</summary>
    public void Frame(float realDelta)
    {
        if (InFrame) throw new InvalidOperationException("Cannot run a frame from inside a frame.");
        InFrame = true;
        try
        {
            var c = Clock;
            c.UnscaledDeltaTime = Math.Clamp(realDelta, 0f, c.MaxFrameDelta);
            c.DeltaTime = c.UnscaledDeltaTime * c.TimeScale;
            c.RealTime += c.UnscaledDeltaTime;
            Input.BeginFrame();

            Context.Drain();
            RunStarts();

            c.FixedAccumulator += c.DeltaTime;
            int steps = 0;
            while (c.FixedAccumulator >= Time.FixedDeltaTime - 1e-6 && steps < MaxFixedStepsPerFrame)
            {
                c.FixedAccumulator -= Time.FixedDeltaTime;
                steps++;
                FixedStep();
            }
            if (steps == MaxFixedStepsPerFrame && c.FixedAccumulator > Time.FixedDeltaTime) c.FixedAccumulator = 0;

            c.GameTime += c.DeltaTime;
            RunPass(Pass.Update);
            Routines.RunFrame();
            _framePass.Clear();
            _framePass.AddRange(_frameSystems);
            foreach (var s in _framePass) s.Frame(c.DeltaTime, c.UnscaledDeltaTime);
            _framePass.Clear();
            RunPass(Pass.LateUpdate);
            Routines.RunEndOfFrame();
            Scenes.EndOfFrame();
            c.FrameCount++;
        }
        finally { InFrame = false; }
    }

    private void FixedStep()
    {
        var c = Clock;
        c.InFixedStep = true;
        try
        {
            RunStarts();
            c.FixedTime += Time.FixedDeltaTime;
            RunPass(Pass.FixedUpdate);
            _fixedPass.Clear();
            _fixedPass.AddRange(_fixedSystems);
            foreach (var s in _fixedPass) s.Step(Time.FixedDeltaTime);
            _fixedPass.Clear();
            Routines.RunAfterFixedStep();
        }
        finally { c.InFixedStep = false; }
    }

    private enum Pass { Update, LateUpdate, FixedUpdate }

    // For each pass, the live components that have something to do in it (the others would run an empty method),
    // in live order, read again only when the live list changed. A pass walks the list as it stood when it began:
    // components added or destroyed meanwhile do not disturb it, and no frame allocates.
    private readonly List<Component>[] _passes = { new(), new(), new() };
    private readonly int[] _passesReadAt = { -1, -1, -1 };

    private void RunPass(Pass pass)
    {
        int p = (int)pass;
        var list = _passes[p];
        if (_passesReadAt[p] != Scenes.LiveVersion)
        {
            _passesReadAt[p] = Scenes.LiveVersion;
            list.Clear();
            var wanted = pass switch { Pass.Update => ComponentPasses.Update, Pass.LateUpdate => ComponentPasses.LateUpdate, _ => ComponentPasses.FixedUpdate };
            var live = Scenes.Live;
            for (int i = 0; i < live.Count; i++)
                if ((live[i].Passes & wanted) != 0) list.Add(live[i]);
        }
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var comp = list[i];
            if (!comp.Started || !comp.IsActiveAndEnabled) continue;
            try
            {
                switch (pass)
                {
                    case Pass.Update: comp.RunUpdate(); break;
                    case Pass.LateUpdate: comp.RunLateUpdate(); break;
                    default: comp.RunFixedUpdate(); break;
                }
            }
            catch (Exception ex) { Log.Error($"{comp.GetType().Name} on '{comp.Owner?.Name}' failed: {ex}"); }
        }
    }

    private void RunStarts()
    {
        // In the order of the live list; a component enabled by another's Start joins the end and starts too.
        var pending = Scenes.Unstarted;
        if (pending.Count == 0) return;
        for (int i = 0; i < pending.Count; i++)
        {
            var comp = pending[i];
            if (!comp.Started && comp.IsActiveAndEnabled) Guard(comp.RunStartIfNeeded, comp);
        }
        Scenes.ForgetStarted();
    }

    private static void Guard(Action a, Component c)
    {
        try { a(); }
        catch (Exception ex) { Log.Error($"{c.GetType().Name} on '{c.Owner?.Name}' failed: {ex}"); }
    }

    /// <summary>Destroys every object and stops every routine.</summary>
    public void Shutdown()
    {
        Routines.StopAll();
        Scenes.DestroyEverything();
        _fixedSystems.Clear(); _frameSystems.Clear();
        if (_current == this) _current = null;
        // Awaits on this thread must not keep posting into a context nobody drains any more.
        if (Environment.CurrentManagedThreadId == _ownerThread && SynchronizationContext.Current == Context)
            SynchronizationContext.SetSynchronizationContext(_previousContext);
    }
}
