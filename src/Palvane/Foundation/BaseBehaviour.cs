using System.Numerics;
using Palvane.Engine;

namespace Palvane.Foundation;

/// <summary>
/// Gives a flat object a bouncing pseudo-height through its scale: it rises while the force decays,
/// falls back, and bounces with <see cref="BounceRatio"/> of its previous force until that is spent.
/// </summary>
public class BaseBehaviour : Component
{
    private bool _movingUp;
    private bool _movingHeight;
    private float _startForce;
    private float _force;

    /// <summary>Share of the force kept at each bounce.</summary>
    public float BounceRatio { get; set; }

    /// <summary>Pseudo-height: the local x scale minus 1. Setting it scales x and y to h + 1 (z to 0).</summary>
    public float Height
    {
        get => Transform.LocalScale.X - 1f;
        set => Transform.LocalScale = new Vector3(value + 1f, value + 1f, 0f);
    }

    /// <summary>True while a bounce is running.</summary>
    public bool IsBouncing => _movingHeight;

    /// <summary>Starts a bounce with the given force.</summary>
    public void AddHeightForce(float force)
    {
        _startForce = force;
        _force = force;
        _movingUp = true;
        _movingHeight = true;
    }

    // Once per rendered frame, deliberately not scaled by time.
    protected override void Update()
    {
        if (!_movingHeight) return;

        var delta = _movingUp ? _force * 0.01f : -(_force * 0.01f);
        if (!_movingUp && _force > 2f) _force = 1.2f;
        _force -= delta;
        Height += delta;

        if (MathF.Abs(_force) < 0.22f && _movingUp) _movingUp = false;

        if (Height <= 0f)
        {
            Height = 0f;
            _startForce *= BounceRatio;
            _force = _startForce;
            var next = MathF.Abs(_startForce) >= 0.05f;
            _movingUp = next;
            _movingHeight = next;
        }
    }
}
