using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using EngineComponent = Palvane.Engine.Component;

namespace Palvane.Ui;

/// <summary>An outline around the widget of the view on the same object, drawn while the component is enabled.</summary>
public sealed class Outline : EngineComponent
{
    /// <summary>The outline's colour.</summary>
    public Color EffectColor { get; set; } = Color.Black;

    /// <summary>How far the outline reaches out (x right, y down when negative).</summary>
    public System.Numerics.Vector2 EffectDistance { get; set; } = new(1, -1);

    // The frame's room is kept while the outline is off, so selecting a row does not shift its content.
    protected override void Awake() => Apply(false);

    protected override void OnEnable() => Apply(true);

    protected override void OnDisable() => Apply(false);

    private void Apply(bool on)
    {
        var root = GetComponent<View>()?.Root;
        if (root == null) return;
        int across = UiTheme.Px(Math.Max(1f, MathF.Abs(EffectDistance.X) * 0.5f));
        int down = UiTheme.Px(Math.Max(1f, MathF.Abs(EffectDistance.Y) * 0.5f));
        root.BorderThickness = new Thickness(across, down);
        root.Border = on ? UiWidgets.Fill(EffectColor) : null;
    }
}
