/*
 * Checks which calls a StateMachine makes on its states, and in what order. The states of a test
 * share one Recorder, into which RecordingState writes each enter, tick and exit, so a whole run
 * can be compared as a single list. Tick first looks for a transition whose condition holds, then
 * ticks the state it ends up in. Falling back to the default state makes no enter or exit call,
 * unlike a transition or SetState.
 */
using Palvane.Foundation;

namespace Palvane.Tests.Foundation;

public class StateMachineTests
{
    /// <summary>
    /// One list for all states: with a list for each, the order of one state's exit and the next
    /// one's enter would be lost.
    /// </summary>
    private sealed class Recorder
    {
        public List<string> Calls { get; } = [];
    }

    private class RecordingState(string name, Recorder recorder) : BaseState
    {
        public override void OnEnter() => recorder.Calls.Add($"enter {name}");
        public override void Tick() => recorder.Calls.Add($"tick {name}");
        public override void OnExit() => recorder.Calls.Add($"exit {name}");
    }

    /// <summary>
    /// These subclasses add nothing but a type of their own. The machine looks up transitions by
    /// the class of a state, so plain RecordingState objects would all share theirs.
    /// </summary>
    private sealed class Idle(string name, Recorder r) : RecordingState(name, r);
    private sealed class Serve(string name, Recorder r) : RecordingState(name, r);
    private sealed class Attack(string name, Recorder r) : RecordingState(name, r);

    [Fact]
    public void First_tick_falls_back_to_the_default_state_silently()
    {
        var rec = new Recorder();
        var machine = new StateMachine();
        var idle = new Idle("idle", rec);
        machine.SetDefaultState(idle);

        // No state is current before this tick. The default one is taken and ticked at once, with
        // no "enter idle" in the list.
        machine.Tick();
        machine.Tick();

        Assert.Same(idle, machine.CurrentState);
        Assert.Equal(["tick idle", "tick idle"], rec.Calls);
    }

    [Fact]
    public void Transition_exits_enters_then_ticks_and_falls_back_when_its_condition_ends()
    {
        var rec = new Recorder();
        var machine = new StateMachine();
        var idle = new Idle("idle", rec);
        var serve = new Serve("serve", rec);
        var serving = false;
        machine.SetDefaultState(idle);
        machine.AddTransition(idle, serve, () => serving);

        machine.SetState(idle);
        serving = true;
        // A single tick does three things here: it exits idle, enters serve and ticks serve.
        machine.Tick();
        machine.Tick(); // stays: the condition that brought it here still holds
        serving = false;
        machine.Tick(); // silent fall-back

        // There is no "exit serve" before the last "tick idle", so a state left by the fall-back
        // cannot count on OnExit to clean up.
        Assert.Equal(["enter idle", "exit idle", "enter serve", "tick serve", "tick serve", "tick idle"], rec.Calls);
    }

    [Fact]
    public void Any_transitions_win_and_a_held_any_transition_never_re_enters()
    {
        var rec = new Recorder();
        var machine = new StateMachine();
        var idle = new Idle("idle", rec);
        var serve = new Serve("serve", rec);
        var attack = new Attack("attack", rec);
        machine.SetDefaultState(idle);
        machine.AddTransition(idle, serve, () => true);
        // This condition always holds too, so the machine would leave attack on the second tick if
        // ordinary transitions were tried before the held any-transition.
        machine.AddTransition(attack, serve, () => true);
        machine.AddAnyTransition(attack, () => true);

        machine.SetState(idle);
        machine.Tick();
        machine.Tick();

        Assert.Same(attack, machine.CurrentState);
        Assert.Equal(["enter idle", "exit idle", "enter attack", "tick attack", "tick attack"], rec.Calls);
    }

    [Fact]
    public void First_added_transition_wins_and_states_of_one_class_share_transitions()
    {
        var rec = new Recorder();
        var machine = new StateMachine();
        var idleA = new Idle("a", rec);
        var idleB = new Idle("b", rec);
        var serve = new Serve("serve", rec);
        var attack = new Attack("attack", rec);
        // Both conditions hold on the same tick, so only the order of adding can decide between
        // serve and attack.
        machine.AddTransition(idleA, serve, () => true);
        machine.AddTransition(idleA, attack, () => true);

        machine.SetState(idleB); // same class as idleA, so its transitions apply
        machine.Tick();

        Assert.Same(serve, machine.CurrentState);
    }

    [Fact]
    public void Setting_the_current_state_again_does_nothing()
    {
        var rec = new Recorder();
        var machine = new StateMachine();
        var idle = new Idle("idle", rec);
        machine.SetState(idle);
        // Without the check for the same state, the list would go on with "exit idle" and a second
        // "enter idle".
        machine.SetState(idle);
        Assert.Equal(["enter idle"], rec.Calls);
    }
}
