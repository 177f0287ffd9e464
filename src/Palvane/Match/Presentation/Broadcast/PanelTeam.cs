using Palvane.Engine;

namespace Palvane.Match.Presentation.Broadcast;

/// <summary>One team as a panel shows it: its colour plate, logo and name.</summary>
public sealed class PanelTeam
{
    /// <summary>The plate's colour with its current opacity.</summary>
    public Color PanelColor;
    public string LogoName = "";
    public string Code = "";
    public string Name = "";
    /// <summary>The name's colour with its current opacity.</summary>
    public Color NameColor = Color.White;
}
