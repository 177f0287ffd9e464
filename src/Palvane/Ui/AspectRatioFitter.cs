using Myra.Graphics2D.UI;
using EngineComponent = Palvane.Engine.Component;

namespace Palvane.Ui;

/// <summary>
/// Keeps the widget of the view on its object at an aspect ratio (width / height) while enabled, sized
/// to cover its parent's area (the overflow is cut off by the parent); disabled, the widget fills the area.
/// </summary>
public sealed class AspectRatioFitter : EngineComponent
{
    /// <summary>Width divided by height.</summary>
    public float aspectRatio { get; set; } = 1f;

    protected override void OnEnable() => Hook(true);

    protected override void OnDisable() => Hook(false);

    private void Hook(bool on)
    {
        var root = GetComponent<View>()?.Root;
        if (root == null) return;
        root.BeforeRender = on ? _ => Cover(root) : null;
        if (on) return;
        root.Width = null;
        root.Height = null;
        root.HorizontalAlignment = HorizontalAlignment.Stretch;
        root.VerticalAlignment = VerticalAlignment.Stretch;
    }

    private void Cover(Widget root)
    {
        if (root.Parent is not { } parent || aspectRatio <= 0) return;
        parent.ClipToBounds = true;
        var area = parent.ActualBounds;
        if (area.Width <= 0 || area.Height <= 0) return;
        int width = area.Width, height = (int)MathF.Ceiling(area.Width / aspectRatio);
        if (height < area.Height) { height = area.Height; width = (int)MathF.Ceiling(area.Height * aspectRatio); }
        root.HorizontalAlignment = HorizontalAlignment.Center;
        root.VerticalAlignment = VerticalAlignment.Center;
        if (root.Width != width) root.Width = width;
        if (root.Height != height) root.Height = height;
    }
}
