using System.Collections;
using System.Numerics;
using Palvane.Engine;

namespace Palvane.Match.Presentation;

/// <summary>Marks for a moment where the ball touched the floor; the first landing of a rally stays marked.</summary>
public sealed class BallTrace : Component, Palvane.Match.Engine.Interfaces.IBallTrace
{
    /// <summary>Seconds of game time the mark stays.</summary>
    public const float ShowSeconds = 1.5f;

    private bool _linked;

    /// <summary>True while the mark is drawn.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>Marks the landing point unless a mark is already showing.</summary>
    public void Activate(Vector3 pos)
    {
        if (IsShowing) return;
        Transform.Position = pos;
        IsShowing = true;
        if (Owner.ActiveInHierarchy) StartRoutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSeconds(ShowSeconds);
        IsShowing = false;
    }

    protected override void OnDisable() => IsShowing = false;

    // The ball is made by the match set-up, maybe after the mark: hand it the mark once it exists.
    protected override void Update()
    {
        if (_linked) return;
        var ball = EngineRuntime.Current.Scenes.FindComponent<Palvane.Match.Engine.Ball3D>();
        if (ball == null) return;
        ball.ballTrace ??= this;
        _linked = true;
    }
}
