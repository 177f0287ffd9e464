using Palvane.Data.Enums;
using Palvane.Engine;

namespace Palvane.Match.Engine.Players;

/// <summary>A match player: the members the ball reads and writes; movement, states and strikes extend it.</summary>
public class Player : Component
{
    public FieldSide side;
    public TeamPhase phase;
    public bool IsBlocking;
    public PlayerController PlayerController = null!;
    public Entities.Player playerEntity = new();
    public PlayerDataGo playerDataGo = null!;

    /// <summary>Records this player as its team's last toucher, moving the previous one down.</summary>
    public void MarkAsTeamLastPlayerTouchedBall()
    {
        var pc = PlayerController;
        if (pc == null) return;
        pc.oneBeforeLastBallTouchedPlayer = pc.lastBallTouchedPlayer;
        pc.oneBeforeLastBallTouchedPlayerPhase = pc.lastBallTouchedPlayerPhase;
        pc.lastBallTouchedPlayer = this;
        pc.lastBallTouchedPlayerPhase = phase;
    }
}
