namespace Palvane.Engine.Tweening;

/// <summary>Runs every tween once per frame, after Update and the routines.</summary>
public sealed class TweenSystem : IFrameSystem
{
    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _added = new();

    /// <summary>Tweens still running.</summary>
    public int Count => _tweens.Count(t => t.IsActive) + _added.Count(t => t.IsActive);

    /// <summary>True when a tween advanced in the last frame (one on game time stands still while time is stopped).</summary>
    public bool MovedLastFrame { get; private set; }

    internal T Add<T>(T tween) where T : Tween { _added.Add(tween); return tween; }

    public void Frame(float deltaTime, float unscaledDeltaTime)
    {
        if (_added.Count > 0) { _tweens.AddRange(_added); _added.Clear(); }
        bool moved = false;
        foreach (var t in _tweens)
        {
            if (!t.IsActive) continue;
            moved |= !t.IsPaused && (t.IgnoresTimeScale ? unscaledDeltaTime : deltaTime) > 0;
            if (IsTargetGone(t.Target)) { t.Kill(); continue; }
            try { t.Advance(deltaTime, unscaledDeltaTime); }
            catch (Exception ex)
            {
                Log.Error($"Tween on {t.Target ?? "nothing"} failed and was stopped: {ex}");
                t.Kill();
            }
        }
        _tweens.RemoveAll(t => !t.IsActive);
        MovedLastFrame = moved;
    }

    /// <summary>Tweens (running or just made) whose target is the given object.</summary>
    internal IEnumerable<Tween> Of(object target) =>
        _tweens.Concat(_added).Where(t => t.IsActive && Equals(t.Target, target));

    /// <summary>Drops every tween without completing it.</summary>
    internal void Clear()
    {
        foreach (var t in _tweens.Concat(_added).ToArray()) t.Kill();
        _tweens.Clear(); _added.Clear();
    }

    // A tween must not write into a destroyed object.
    private static bool IsTargetGone(object? target) => target switch
    {
        SceneObject o => o.IsDestroyed,
        Transform tr => tr.Owner.IsDestroyed,
        Component c => c.IsDestroyed,
        _ => false,
    };
}
