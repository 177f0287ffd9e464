using Palvane.Engine.Animation;

namespace Palvane.Match.Presentation.Rendering;

/// <summary>Reads a player's animator as a pose source: its state, how far the clip has run, and the running speed.</summary>
public sealed class AnimatorPose : IPoseSource
{
    private Animator? _animator;

    /// <summary>Points the source at an animator (null stands ready).</summary>
    public AnimatorPose Of(Animator? animator) { _animator = animator; return this; }

    public string ClipName => _animator is { IsDestroyed: false } a ? a.CurrentStateName : "Idle";
    public float NormalizedTime => _animator is { IsDestroyed: false } a ? a.NormalizedTime : 0f;
    public float Speed => _animator is { IsDestroyed: false } a ? a.GetFloat("VectorSpeed") : 0f;
}
