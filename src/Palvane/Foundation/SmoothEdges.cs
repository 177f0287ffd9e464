namespace Palvane.Foundation;

/// <summary>
/// Whether the match's 3D picture is drawn with smoothed (multisampled) edges. Stored as "auto", "on" or "off";
/// "auto" smooths on a graphics card and not on a renderer that draws on the processor, where four samples a
/// pixel cost more than the picture gains. A developer run may force it for the run only.
/// </summary>
public static class SmoothEdges
{
    public const string Auto = "auto", On = "on", Off = "off";

    /// <summary>Whether the window's renderer draws on the processor (set once the window knows).</summary>
    public static bool SoftwareRenderer { get; set; }

    /// <summary>"on" or "off" for this run only, whatever is stored (developer runs); null for none.</summary>
    public static string? RunOverride { get; set; }

    /// <summary>Whether edges are smoothed now.</summary>
    public static bool Enabled => IsOn(RunOverride ?? SettingsKeys.SMOOTH_EDGES.GetValue(), SoftwareRenderer);

    /// <summary>What a stored choice means on a renderer; anything unknown counts as "auto".</summary>
    public static bool IsOn(string? choice, bool softwareRenderer) => choice switch
    {
        On => true,
        Off => false,
        _ => !softwareRenderer,
    };
}
