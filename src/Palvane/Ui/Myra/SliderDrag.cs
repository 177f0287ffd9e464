using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;

namespace Palvane.Ui;

/// <summary>
/// A pressed slider follows the pointer until it is let go, also once the pointer has left the slider's
/// bounds: the value is where the pointer is along the track, not a step per click.
/// </summary>
internal static class SliderDrag
{
    /// <summary>Makes <paramref name="slider"/> draggable; <paramref name="changedByUser"/> gets each new value the drag sets.</summary>
    public static void Attach(Slider slider, Action<float> changedByUser)
    {
        ArgumentNullException.ThrowIfNull(slider);
        ArgumentNullException.ThrowIfNull(changedByUser);
        Desktop? held = null;
        void Follow(object? _, EventArgs __)
        {
            if (held?.TouchPosition is not { } at) return;
            float value = ValueAt(slider, at);
            if (Math.Abs(value - slider.Value) < 1e-6f) return;
            slider.Value = value;
            changedByUser(value);
        }
        void Release(object? _, EventArgs __)
        {
            if (held == null) return;
            held.TouchMoved -= Follow;
            held.TouchUp -= Release;
            held = null;
        }
        slider.TouchDown += (s, e) =>
        {
            if (slider.Desktop is not { } desktop || !slider.Enabled) return;
            Release(s, e);
            held = desktop;
            desktop.TouchMoved += Follow;
            desktop.TouchUp += Release;
            Follow(s, e);
        };
    }

    /// <summary>The value whose knob centre sits under <paramref name="screen"/> (clamped to the track).</summary>
    public static float ValueAt(Slider slider, Point screen)
    {
        var local = slider.ToLocal(screen);
        float knob = slider.ImageButton.ActualBounds.Width;
        float track = Math.Max(1, slider.ActualBounds.Width - knob);
        float t = Math.Clamp((local.X - knob / 2f) / track, 0f, 1f);
        return slider.Minimum + t * (slider.Maximum - slider.Minimum);
    }
}
