using Palvane.Data.Enums;
using Palvane.Engine;

namespace Palvane.Match.Engine;

/// <summary>Marks a lineup slot on a screen or in the arena.</summary>
public class PlayerPositionInfo : Component
{
    /// <summary>The slot this object stands for, set when the scene is built.</summary>
    public MatchPlayerPosition matchPlayerPosition;

    /// <summary>The roster position of that slot.</summary>
    public PlayerPosition Position => MatchPlayerPositionHelpers.GetDbPosition(matchPlayerPosition);
}
