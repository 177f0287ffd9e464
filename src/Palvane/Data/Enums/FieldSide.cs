namespace Palvane.Data.Enums;

/// <summary>Court side: Up is the home side (positive y), Down the away side.</summary>
public enum FieldSide
{
    Up = 0,
    Down = 1,
}
