using System.Collections;
using Palvane.Engine;
using EngineComponent = Palvane.Engine.Component;

namespace Palvane.Ui;

/// <summary>The scene's short messages: queued, then shown one at a time in the order asked for.</summary>
public sealed class GameToastManager : EngineComponent
{
    private const float RetrySeconds = 0.3f;

    private readonly Queue<(string message, int timeInMs)> _toastsQueue = new();
    private readonly Func<IToastView>? _viewFactory;
    private GameToastController? _toast;
    private bool _isCurrentlyShowing;

    static GameToastManager() => EngineRuntime.Reset += () => Instance = null;

    /// <summary>A manager whose toast uses the window's view (none headless).</summary>
    public GameToastManager() { }

    /// <summary>A manager whose toast uses the given view (tests).</summary>
    public GameToastManager(Func<IToastView> viewFactory) => _viewFactory = viewFactory;

    /// <summary>The scene's toast manager, or null.</summary>
    public static GameToastManager? Instance { get; private set; }

    /// <summary>The scene's toast object.</summary>
    public GameToastController? Toast => _toast;

    /// <summary>Messages waiting or on screen, the one on screen first.</summary>
    public int QueuedCount => _toastsQueue.Count;

    protected override void Awake()
    {
        Instance = this;
        var view = _viewFactory?.Invoke() ?? UiHost.Current?.CreateToastView() ?? new NullToastView();
        var obj = SceneObject.Create("GameToast", Owner);
        _toast = obj.AddComponent(new GameToastController(view));
        _toast.closed += OnToastClosed;
    }

    protected override void OnDestroy()
    {
        if (_toast != null) _toast.closed -= OnToastClosed;
        _toast = null;
        if (Instance == this) Instance = null;
    }

    /// <summary>Queues a message shown for <paramref name="timeInMs"/>; returns at once.</summary>
    public void ShowGameToast(string message, int timeInMs)
    {
        _toastsQueue.Enqueue((message ?? "", timeInMs));
        StartRoutine(ShowWhenFree());
    }

    /// <summary>True when no message waits and none is on screen.</summary>
    public bool QueueIsEmpty() => _toastsQueue.Count == 0 && !_isCurrentlyShowing;

    // One routine per queued message; each shows whichever message is at the head when the toast is free.
    private IEnumerator ShowWhenFree()
    {
        while (_isCurrentlyShowing) yield return new WaitForSeconds(RetrySeconds);
        if (_toast == null || _toastsQueue.Count == 0) yield break;
        _isCurrentlyShowing = true;
        var (message, time) = _toastsQueue.Peek();
        _toast.ShowGameToast(message, time);
    }

    private void OnToastClosed(GameToastController _)
    {
        if (_toastsQueue.Count > 0) _toastsQueue.Dequeue();
        _isCurrentlyShowing = false;
    }
}
