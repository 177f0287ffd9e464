using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;

namespace Palvane.Ui;

/// <summary>
/// A slider pressed anywhere on it follows the pointer until it is let go, also once the pointer has left the
/// slider: the value is where the pointer is along the track, not a step per click. Read from the desktop's
/// touch before each drawing of the slider, as the knob's own handling loses a pointer that moves off it.
/// </summary>
internal static class SliderDrag
{
    /// <summary>Makes <paramref name="slider"/> draggable; <paramref name="changedByUser"/> gets each new value the drag sets.</summary>
    public static void Attach(Slider slider, Action<float> changedByUser)
    {
        ArgumentNullException.ThrowIfNull(slider);
        ArgumentNullException.ThrowIfNull(changedByUser);
        bool wasDown = false, dragging = false;
        var before = slider.BeforeRender;
        slider.BeforeRender = context =>
        {
            before?.Invoke(context);
            var desktop = slider.Desktop;
            bool down = desktop is { IsTouchDown: true } && slider.Enabled;
            var at = desktop?.TouchPosition;
            // A press that starts on the slider holds it; one that starts elsewhere never does.
            if (down && !wasDown && at is { } start) dragging = GlobalBounds(slider).Contains(start);
            if (!down) dragging = false;
            wasDown = down;
            if (!dragging || at is not { } p) return;
            float value = ValueAt(slider, p);
            if (Math.Abs(value - slider.Value) < 1e-6f) return;
            slider.Value = value;
            changedByUser(value);
        };
    }

    /// <summary>The value whose knob centre sits under <paramref name="screen"/> (clamped to the track).</summary>
    public static float ValueAt(Slider slider, Point screen)
    {
        var b = GlobalBounds(slider);
        float knob = slider.ImageButton.ActualBounds.Width;
        float track = Math.Max(1, b.Width - knob);
        float t = Math.Clamp((screen.X - b.X - knob / 2f) / track, 0f, 1f);
        return slider.Minimum + t * (slider.Maximum - slider.Minimum);
    }

    private static Rectangle GlobalBounds(Widget w)
    {
        var p = w.ToGlobal(Point.Zero);
        var a = w.ActualBounds;
        return new Rectangle(p.X + a.X, p.Y + a.Y, a.Width, a.Height);
    }
}
