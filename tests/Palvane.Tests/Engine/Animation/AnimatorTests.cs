/*
 * Runs an Animator through a small state graph on a headless host and checks the state it is in
 * after a counted number of frames. The constructor builds the host, scene, controller and event
 * receiver that the tests use through fields; xunit creates a new instance per test, so no
 * animator state carries over. Parameters and triggers take effect when the host steps, not when
 * they are set. One step is 0.02 s of game time, and the frame counts follow from that.
 */
using Palvane.Engine;
using Palvane.Engine.Animation;

namespace Palvane.Tests.Engine.Animation;

public class AnimatorTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly Animator _animator;
    private readonly Receiver _receiver;

    /// <summary>
    /// Sits on the same object as the animator and is registered nowhere else, so clip events have
    /// to find it through its interface.
    /// </summary>
    private sealed class Receiver : Component, IAnimationEventReceiver
    {
        public readonly List<string> Events = new();
        public void OnAnimationEvent(string name) => Events.Add(name);
    }

    public AnimatorTests()
    {
        _host = new HeadlessHost();
        _host.Runtime.Scenes.Register("T", _ => { });
        _host.LoadScene("T");
        // A null source ties Spike and Dig to no particular starting state. The Idle and Run
        // conditions split at 0.1 without overlap, so a given speed satisfies just one of them and
        // the state can't flicker.
        var controller = new AnimatorController("Idle")
            .AddState("Idle", new AnimationClip("Idle", 1f, loop: true))
            .AddState("Run", new AnimationClip("Run", 0.6f, loop: true))
            .AddState("Spike", new AnimationClip("Spike", 1.8f), speedParameter: "SpikeSpeed")
            .AddState("Dig", new AnimationClip("Dig", 1f, false, new AnimationEvent(1f, "ResetIsDigging")))
            .AddTransition(null, "Spike", "Spike")
            .AddTransition(null, "Dig", "Dig")
            .AddTransition("Idle", "Run", condition: a => a.GetFloat("VectorSpeed") > 0.1f)
            .AddTransition("Run", "Idle", condition: a => a.GetFloat("VectorSpeed") <= 0.1f);
        var o = SceneObject.Create("player");
        _animator = o.AddComponent<Animator>();
        _animator.Controller = controller;
        _receiver = o.AddComponent<Receiver>();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Triggered_clip_runs_at_its_speed_and_hands_back_to_the_default_state()
    {
        var ended = new List<string>();
        _animator.ClipEnded += (_, s) => ended.Add(s);
        _animator.SetFloat("SpikeSpeed", 2f); // 1.8 s clip in 0.9 s
        _animator.SetTrigger("Spike");

        _host.Step();
        Assert.Equal("Spike", _animator.CurrentStateName);
        // Entering the state uses up the trigger; if it stayed set, Spike would start again once
        // its clip ended.
        Assert.False(_animator.IsTriggerSet("Spike"));
        _host.Steps(20); // 0.42 s in total
        // 21 frames at double speed play 0.84 s of the 1.8 s clip, a normalized time of about
        // 0.467. The next 25 frames bring the total to 0.92 s, just past the end at 0.9 s.
        Assert.InRange(_animator.NormalizedTime, 0.45f, 0.48f);
        _host.Steps(25);
        Assert.Equal("Idle", _animator.CurrentStateName);
        Assert.Equal(new[] { "Spike" }, ended);
    }

    [Fact]
    public void Dig_clip_end_fires_its_event_once()
    {
        _animator.SetTrigger("Dig");
        // 60 frames are 1.2 s, so the 1 s clip ends on the way. Its event lies exactly on the end
        // and must still fire before the state changes.
        _host.Steps(60);
        Assert.Equal(new[] { "ResetIsDigging" }, _receiver.Events);
        Assert.Equal("Idle", _animator.CurrentStateName);
    }

    [Fact]
    public void Float_parameter_switches_locomotion()
    {
        _animator.SetFloat("VectorSpeed", 3f);
        _host.Step();
        Assert.Equal("Run", _animator.CurrentStateName);
        _animator.SetFloat("VectorSpeed", 0f);
        _host.Step();
        Assert.Equal("Idle", _animator.CurrentStateName);
    }

    [Fact]
    public void Disabled_animator_stands_still_and_drops_triggers()
    {
        _animator.Enabled = false;
        _animator.SetTrigger("Spike");
        _host.Steps(5);
        Assert.Equal("Idle", _animator.CurrentStateName);
        Assert.Equal(0f, _animator.StateTime);
        _animator.Enabled = true;
        // A trigger kept from the disabled time would start Spike in this step.
        _host.Step();
        Assert.Equal("Idle", _animator.CurrentStateName);
    }

    [Fact]
    public void Bad_definitions_are_refused_at_the_entry()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("x", 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("x", 1f, false, new AnimationEvent(2f, "late")));
        // Building the graph doesn't check the transition's target; the missing state is only
        // refused when the controller is assigned.
        var broken = new AnimatorController("Idle").AddState("Idle", new AnimationClip("Idle", 1f)).AddTransition(null, "Nowhere", "Go");
        Assert.Throws<InvalidOperationException>(() => _animator.Controller = broken);
        Assert.Throws<ArgumentException>(() => _animator.SetFloat("VectorSpeed", float.NaN));
    }
}
