/*
 * Drives tweens on a headless host and checks the values they write at chosen moments. A test that
 * needs the engine gets a host with an empty scene loaded, starts its tweens through the static
 * Tweens entry points, then moves time only by calling Steps. A step counts as 0.02 s, so step
 * counts and durations together fix the expected values. Tweens write through setter callbacks or
 * straight into a Transform, and the asserts read what was written last.
 */
using System.Numerics;
using Palvane.Engine;
using Palvane.Engine.Tweening;

namespace Palvane.Tests.Engine.Tweening;

public class TweenTests
{
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register("T", _ => { });
        host.LoadScene("T");
        return host;
    }

    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_one()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
            Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
        }
        // The back curves overshoot: in-back dips below 0 early, out-back passes 1 late.
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f) > 1);
        // Cubing gives 0.5 * 0.5 * 0.5 = 0.125, which pins the curve itself and not just its ends.
        Assert.Equal(0.125f, Easing.Evaluate(Ease.InCubic, 0.5f), 5);
    }

    [Fact]
    public void Float_tween_reaches_its_end_once_and_completes_once()
    {
        using var host = Host();
        float value = 2f; int completed = 0;
        Tweens.To(() => value, v => value = v, 10f, 0.5f).SetEase(Ease.Linear).OnComplete(() => completed++);
        host.Steps(10); // 0.2 s
        Assert.Equal(2f + 8f * 0.4f, value, 3);
        // Fifty steps make 1 s, twice the duration, so a tween that kept running would overshoot
        // 10 or complete again.
        host.Steps(40);
        Assert.Equal(10f, value);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Game_time_tween_stands_still_while_paused_but_unscaled_one_moves()
    {
        using var host = Host();
        float scaled = 0, unscaled = 0;
        Tweens.Value(0, 1, 0.2f, v => scaled = v).SetEase(Ease.Linear);
        Tweens.Value(0, 1, 0.2f, v => unscaled = v).SetEase(Ease.Linear).SetUnscaled();
        Time.TimeScale = 0;
        host.Steps(20);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void Delay_loops_and_yoyo_behave()
    {
        using var host = Host();
        float v = -1;
        // The delay ends at 0.05 s, the forward loop at 0.15 s and the return loop at 0.25 s.
        // After 5 steps (0.10 s) the first loop is half done, after 10 (0.20 s) the second is, and
        // after 15 (0.30 s) the value rests at its start, 0.
        var t = Tweens.Value(0, 1, 0.1f, x => v = x).SetEase(Ease.Linear).SetDelay(0.05f).SetLoops(2, LoopType.Yoyo);
        host.Steps(2);
        Assert.Equal(-1f, v); // still in its delay
        host.Steps(3);
        Assert.Equal(0.5f, v, 3);
        host.Steps(5);
        Assert.Equal(0.5f, v, 3); // on its way back
        Assert.False(t.IsComplete);
        host.Steps(5);
        Assert.Equal(0f, v);
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void Transform_tween_is_killed_with_its_target_and_by_kill()
    {
        using var host = Host();
        var obj = SceneObject.Create("o");
        obj.Transform.MoveTo(new Vector3(10, 0, 0), 1f);
        Assert.True(Tweens.IsTweening(obj.Transform));
        host.Steps(5);
        obj.Destroy();
        host.Steps(5); // must not write into the destroyed object nor throw
        Assert.False(Tweens.IsTweening(obj.Transform));

        var other = SceneObject.Create("p");
        bool done = false;
        other.Transform.ScaleTo(0f, 1f).OnComplete(() => done = true);
        // No step runs between ScaleTo and this call, so the end scale and the completion callback
        // must both come from Kill itself, which returns how many tweens it ended.
        Assert.Equal(1, Tweens.Kill(other.Transform, complete: true));
        Assert.True(done);
        Assert.Equal(Vector3.Zero, other.Transform.LocalScale);
    }

    [Fact]
    public void Failing_callback_stops_only_its_own_tween()
    {
        using var host = Host();
        float good = 0;
        Tweens.Value(0, 1, 0.1f, _ => throw new InvalidOperationException("boom"));
        Tweens.Value(0, 1, 0.1f, x => good = x);
        host.Steps(10);
        Assert.Equal(1f, good);
        // Zero means that the throwing tween was removed as well as the finished one; any tween
        // still alive elsewhere in the system would break this count.
        Assert.Equal(0, Tweens.System.Count);
    }

    [Fact]
    public void Color_tween_blends_channels()
    {
        using var host = Host();
        var c = Color.White;
        Tweens.To(() => c, x => c = x, Color.Red, 0.2f).SetEase(Ease.Linear);
        host.Steps(5);
        // Half of 0.2 s has passed: red stays 1 while green and blue fall from 1 to 0.5. Rounding
        // absorbs float error, since the colours are compared for exact equality.
        Assert.Equal(new Color(1, 0.5f, 0.5f), c with { G = MathF.Round(c.G, 3), B = MathF.Round(c.B, 3) });
    }
}
