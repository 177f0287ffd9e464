using Palvane.Host;

namespace Palvane.Match.Presentation;

/// <summary>Whether the game window drives the running engine, so the match may draw and mount widgets in it.</summary>
public static class WindowCheck
{
    /// <summary>False headless, and for an engine that runs beside a window without being its engine (tests).</summary>
    public static bool DrivesThisEngine()
        => PalvaneGame.ForCurrentEngine != null;
}
