namespace Palvane.Match.Engine.Interfaces;

/// <summary>The on-screen joystick: each axis in -1..1.</summary>
public interface IJoystick
{
    float Horizontal { get; }
    float Vertical { get; }
}
