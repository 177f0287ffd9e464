using System.Numerics;
using Palvane.Engine;
using Palvane.Match.Engine.Interfaces;

namespace Palvane.Match.Engine;

/// <summary>
/// The on-screen joystick: dragged with the pointer inside its area, otherwise fed by the keyboard or the
/// game pad's stick. Axes run -1..1 with y up. The window draws the base at <see cref="Center"/> and the knob
/// at <see cref="Value"/> × <see cref="Radius"/> from it.
/// </summary>
public sealed class OnScreenJoystick : Component, IJoystick
{
    private Vector2 _drag;
    private Vector2 _device;

    /// <summary>Middle of the joystick's base, in screen fractions.</summary>
    public Vector2 Center { get; set; } = new(0.066f, 0.86f);

    /// <summary>Radius of the knob's travel, as a fraction of the screen height.</summary>
    public float Radius { get; set; } = 0.075f;

    /// <summary>True while the pointer drags the knob.</summary>
    public bool IsDragged { get; private set; }

    /// <summary>The current deflection: the drag while dragged, else the devices' direction.</summary>
    public Vector2 Value => IsDragged ? _drag : _device;

    public float Horizontal => Value.X;
    public float Vertical => Value.Y;

    /// <summary>Whether a press at this point (screen fractions) grabs the knob: within twice the travel of the base.</summary>
    public bool Grabs(Vector2 point, float aspect) => Offset(point, aspect).Length() <= 2 * Radius;

    /// <summary>Starts or continues a drag at a point in screen fractions; aspect is width over height.</summary>
    public void Drag(Vector2 point, float aspect)
    {
        IsDragged = true;
        var v = Offset(point, aspect) / Radius;
        // Screen y grows downward; the joystick's y points up.
        v.Y = -v.Y;
        _drag = v.LengthSquared() > 1 ? Vector2.Normalize(v) : v;
    }

    /// <summary>
    /// A drag that began at <paramref name="start"/> rather than on the base (an action button pressed and dragged):
    /// the pointer's way from there deflects the knob as far as it would from the base.
    /// </summary>
    public void DragFrom(Vector2 start, Vector2 point, float aspect) => Drag(Center + (point - start), aspect);

    /// <summary>Ends a drag; the knob springs back.</summary>
    public void Release()
    {
        IsDragged = false;
        _drag = Vector2.Zero;
    }

    /// <summary>The direction from the keyboard or pad (length at most 1).</summary>
    public void SetDeviceInput(Vector2 value)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) value = Vector2.Zero;
        _device = value.LengthSquared() > 1 ? Vector2.Normalize(value) : value;
    }

    // Offset from the base in units of screen height, so the area is round on any window.
    private Vector2 Offset(Vector2 point, float aspect) => new((point.X - Center.X) * aspect, point.Y - Center.Y);

    protected override void OnDisable()
    {
        Release();
        _device = Vector2.Zero;
    }
}
