namespace Palvane.Match.Presentation;

/// <summary>The easing curves the overlays and tips use.</summary>
public static class Easing
{
    private const float C1 = 1.70158f, C3 = C1 + 1f;

    public static float Linear(float t) => t;
    public static float InCubic(float t) => t * t * t;
    public static float OutCubic(float t) { float u = 1 - t; return 1 - u * u * u; }
    /// <summary>Pulls back a little below the start before running to the end.</summary>
    public static float InBack(float t) => C3 * t * t * t - C1 * t * t;
    /// <summary>Overshoots the end a little before settling.</summary>
    public static float OutBack(float t) { float u = t - 1; return 1 + C3 * u * u * u + C1 * u * u; }
}
