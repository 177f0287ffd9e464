using Palvane.Engine.Animation;

namespace Palvane.Match.Engine;

/// <summary>The match player's animations: parameter and trigger names, clip lengths, and the shared controller.</summary>
public static class PlayerAnimations
{
    public const string VectorSpeed = "VectorSpeed";
    public const string SpikeSpeed = "SpikeSpeed";
    public const string ServeThrow = "ServeThrow";
    public const string Spike = "Spike";
    public const string Block = "Block";
    public const string Dig = "Dig";
    public const string HighPass = "HighPass";
    public const string LowPass = "LowPass";
    public const string Idle = "Idle";
    public const string Run = "Run";

    /// <summary>Fired by the dig clip's end: the player gets up and its body returns to its base size.</summary>
    public const string ResetIsDiggingEvent = "ResetIsDigging";

    /// <summary>Length of the spike clip at speed 1; the movement states time the run-up against it.</summary>
    public const float SpikeLength = 1.8f;

    /// <summary>A new controller with every player state (controllers hold no per-player state, one may be shared).</summary>
    public static AnimatorController CreateController()
    {
        var c = new AnimatorController(Idle)
            .AddState(Idle, new AnimationClip(Idle, 1.2f, loop: true))
            .AddState(Run, new AnimationClip(Run, 0.6f, loop: true), speedParameter: null)
            .AddState(ServeThrow, new AnimationClip(ServeThrow, 1.0f))
            .AddState(Spike, new AnimationClip(Spike, SpikeLength), speedParameter: SpikeSpeed)
            .AddState(Block, new AnimationClip(Block, 1.0f))
            .AddState(Dig, new AnimationClip(Dig, 1.1f, false, new AnimationEvent(1.1f, ResetIsDiggingEvent)))
            .AddState(HighPass, new AnimationClip(HighPass, 0.7f))
            .AddState(LowPass, new AnimationClip(LowPass, 0.7f));
        foreach (var trigger in new[] { ServeThrow, Spike, Block, Dig, HighPass, LowPass })
            c.AddTransition(null, trigger, trigger);
        c.AddTransition(Idle, Run, condition: a => a.GetFloat(VectorSpeed) > 0.1f);
        c.AddTransition(Run, Idle, condition: a => a.GetFloat(VectorSpeed) <= 0.1f);
        return c;
    }
}
