using Myra.Graphics2D.UI;
using Palvane.Engine.Tweening;
using EngineComponent = Palvane.Engine.Component;

namespace Palvane.Ui;

/// <summary>Grows a screen element in from nothing a moment after it appears, each time it appears.</summary>
public sealed class FadeIn : EngineComponent
{
    public const float DelaySeconds = 2.5f;
    public const float GrowSeconds = 0.5f;

    /// <summary>The widget to grow; without one the object's own scale grows.</summary>
    public Widget? Target { get; set; }

    /// <summary>The current scale factor (0 to 1).</summary>
    public float Scale { get; private set; } = 1f;

    protected override void OnEnable()
    {
        Tweens.Kill(this);
        Apply(0f);
        Tweens.Value(0f, 1f, GrowSeconds, Apply).SetDelay(DelaySeconds).SetTarget(this);
    }

    private void Apply(float s)
    {
        Scale = s;
        if (Target != null) Target.Scale = new Microsoft.Xna.Framework.Vector2(s, s);
        else Transform.LocalScale = new System.Numerics.Vector3(s);
    }
}
