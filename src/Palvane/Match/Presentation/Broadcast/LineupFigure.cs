using Palvane.Data.Enums;
using Palvane.Engine;

namespace Palvane.Match.Presentation.Broadcast;

/// <summary>A figure on the welcome panel's court drawing: one lineup slot, dressed in the club's shirt and the player's looks.</summary>
public sealed class LineupFigure
{
    public LineupFigure(MatchPlayerPosition slot) => Slot = slot;

    /// <summary>The lineup slot the figure stands for.</summary>
    public MatchPlayerPosition Slot { get; }

    /// <summary>The slot's roster position (the libero slot is Libero).</summary>
    public PlayerPosition Position => MatchPlayerPositionHelpers.GetDbPosition(Slot);

    /// <summary>The player's short name ("Txt Name").</summary>
    public string Name = "";
    public Color Shirt = Color.White, Hair = Color.Black, Eyes = Color.Black, Skin = Color.White, Shoes = Color.White;
    public float Opacity;

    /// <summary>True once a player was dressed into it.</summary>
    public bool Dressed;
}
