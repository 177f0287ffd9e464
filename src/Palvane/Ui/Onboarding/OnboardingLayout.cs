using System.Drawing;

namespace Palvane.Ui;

/// <summary>Which edge the information panel lies along.</summary>
public enum OnboardingPanelEdge
{
    None,
    Top,
    Bottom,
}

/// <summary>
/// Where the parts of one guided step go, in screen pixels (origin top-left): four dimming panels
/// around the control (above, below, the band left, the band right), the overlay over the control,
/// the edge of the information panel and the "Click here" text.
/// </summary>
public sealed class OnboardingLayout
{
    /// <summary>Width of the "Click here" text box.</summary>
    public const float IndicatorWidth = 400;

    private OnboardingLayout(RectangleF[] panels, RectangleF overlay, OnboardingPanelEdge edge, RectangleF clickHere, bool clickHereBelow)
    {
        Panels = panels;
        Overlay = overlay;
        InfoPanelEdge = edge;
        ClickHere = clickHere;
        ClickHereBelow = clickHereBelow;
    }

    /// <summary>"Panel 0" to "Panel 3": above, below, left band, right band (each may reach past the screen).</summary>
    public IReadOnlyList<RectangleF> Panels { get; }

    /// <summary>The overlay that catches taps on the control.</summary>
    public RectangleF Overlay { get; }

    /// <summary>The information panel's edge.</summary>
    public OnboardingPanelEdge InfoPanelEdge { get; }

    /// <summary>The "Click here" text box.</summary>
    public RectangleF ClickHere { get; }

    /// <summary>The text sits below the control (no room above it).</summary>
    public bool ClickHereBelow { get; }

    /// <summary>
    /// Lays a step out on a canvas of <paramref name="canvasWidth"/> x <paramref name="canvasHeight"/> around
    /// <paramref name="control"/>, placing the "Click here" text of <paramref name="indicatorHeight"/>.
    /// </summary>
    public static OnboardingLayout Compute(float canvasWidth, float canvasHeight, RectangleF control, OnboardingInfoPanelPosition position, float indicatorHeight)
    {
        float W = canvasWidth, H = canvasHeight, w = control.Width, h = control.Height;
        // The control's centre from the canvas centre, y up, as the dimming panels are specified.
        float px = control.X + w / 2 - W / 2;
        float py = H / 2 - (control.Y + h / 2);
        RectangleF FromCentred(float left, float bottom, float width, float height) =>
            new(left + W / 2, H / 2 - (bottom + height), width, height);

        var panels = new[]
        {
            FromCentred(-W / 2, py + h / 2, W, H),
            FromCentred(-W / 2, py - h / 2 - H, W, H),
            FromCentred(px - w / 2 - W, py - h / 2, W, h),
            FromCentred(px + w / 2, py - h / 2, W, h),
        };
        var overlay = FromCentred(px - w / 2, py - h / 2, w, h);
        var edge = position switch
        {
            OnboardingInfoPanelPosition.Top => OnboardingPanelEdge.Top,
            OnboardingInfoPanelPosition.Bottom => OnboardingPanelEdge.Bottom,
            OnboardingInfoPanelPosition.Default => py > 0 ? OnboardingPanelEdge.Bottom : OnboardingPanelEdge.Top,
            _ => OnboardingPanelEdge.None,
        };
        bool below = py + h + indicatorHeight > H * 0.5f;
        var clickHere = below
            ? FromCentred(px - IndicatorWidth / 2, py - h / 2 - indicatorHeight, IndicatorWidth, indicatorHeight)
            : FromCentred(px - IndicatorWidth / 2, py + h / 2, IndicatorWidth, indicatorHeight);
        return new OnboardingLayout(panels, overlay, edge, clickHere, below);
    }
}
