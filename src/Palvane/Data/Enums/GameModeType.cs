namespace Palvane.Data.Enums;

/// <summary>Kind of career being created. Never stored.</summary>
public enum GameModeType
{
    Season = 0,
    Cup = 1,
}
