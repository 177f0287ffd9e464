namespace Palvane.Ui;

/// <summary>Easing curves of the UI animations (t from 0 to 1).</summary>
public static class UiEase
{
    public static float Linear(float t) => t;

    /// <summary>Decelerating; the default of the UI's own animations.</summary>
    public static float OutQuad(float t) => 1f - (1f - t) * (1f - t);

    public static float InCubic(float t) => t * t * t;

    /// <summary>Backs off a little before accelerating.</summary>
    public static float InBack(float t)
    {
        const float s = 1.70158f;
        return t * t * ((s + 1f) * t - s);
    }
}
