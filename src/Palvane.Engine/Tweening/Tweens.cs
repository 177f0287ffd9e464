using System.Numerics;

namespace Palvane.Engine.Tweening;

/// <summary>Starts and manages tweens on the running engine.</summary>
public static class Tweens
{
    /// <summary>The running engine's tween system, added on first use.</summary>
    public static TweenSystem System
    {
        get
        {
            var rt = EngineRuntime.Current;
            var s = rt.GetSystem<TweenSystem>();
            if (s == null) { s = new TweenSystem(); rt.AddFrameSystem(s); }
            return s;
        }
    }

    /// <summary>Animates a float from its current value (read when the tween begins) to a target.</summary>
    public static Tween<float> To(Func<float> getter, Action<float> setter, float to, float duration) =>
        System.Add(new Tween<float>(getter, setter, default, false, to, duration, (a, b, t) => a + (b - a) * t));

    public static Tween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        System.Add(new Tween<Vector2>(getter, setter, default, false, to, duration, Vector2.Lerp));

    public static Tween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        System.Add(new Tween<Vector3>(getter, setter, default, false, to, duration, Vector3.Lerp));

    public static Tween<Color> To(Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        System.Add(new Tween<Color>(getter, setter, default, false, to, duration, Color.LerpUnclamped));

    public static Tween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion to, float duration) =>
        System.Add(new Tween<Quaternion>(getter, setter, default, false, to, duration, Quaternion.Slerp));

    /// <summary>Animates a float between two given values, handing each value to the setter.</summary>
    public static Tween<float> Value(float from, float to, float duration, Action<float> setter) =>
        System.Add(new Tween<float>(null, setter, from, true, to, duration, (a, b, t) => a + (b - a) * t));

    /// <summary>A tween that only waits: its completion runs after the given seconds.</summary>
    public static Tween Delay(float seconds, Action onComplete) =>
        Value(0, 1, seconds, _ => { }).SetEase(Ease.Linear).OnComplete(onComplete);

    /// <summary>Moves a transform's world position.</summary>
    public static Tween<Vector3> MoveTo(this Transform t, Vector3 to, float duration) =>
        (Tween<Vector3>)To(() => t.Position, v => t.Position = v, to, duration).SetTarget(t);

    /// <summary>Moves a transform's local position.</summary>
    public static Tween<Vector3> LocalMoveTo(this Transform t, Vector3 to, float duration) =>
        (Tween<Vector3>)To(() => t.LocalPosition, v => t.LocalPosition = v, to, duration).SetTarget(t);

    /// <summary>Scales a transform.</summary>
    public static Tween<Vector3> ScaleTo(this Transform t, Vector3 to, float duration) =>
        (Tween<Vector3>)To(() => t.LocalScale, v => t.LocalScale = v, to, duration).SetTarget(t);

    /// <summary>Scales a transform uniformly.</summary>
    public static Tween<Vector3> ScaleTo(this Transform t, float to, float duration) => t.ScaleTo(new Vector3(to), duration);

    /// <summary>Turns a transform's local rotation.</summary>
    public static Tween<Quaternion> RotateTo(this Transform t, Quaternion to, float duration) =>
        (Tween<Quaternion>)To(() => t.LocalRotation, v => t.LocalRotation = v, to, duration).SetTarget(t);

    /// <summary>True when a running tween has this target.</summary>
    public static bool IsTweening(object target) => EngineRuntime.HasCurrent && System.Of(target).Any();

    /// <summary>Stops every tween of a target; with complete they jump to their end first. Returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        if (!EngineRuntime.HasCurrent) return 0;
        var list = System.Of(target).ToArray();
        foreach (var t in list) t.Kill(complete);
        return list.Length;
    }

    /// <summary>Drops every running tween without completing it.</summary>
    public static void KillAll() { if (EngineRuntime.HasCurrent) System.Clear(); }
}
