using Palvane.Data.Enums;
using Palvane.Engine;

namespace Palvane.Match.Engine;

/// <summary>
/// One half's team controller. This file holds the team state that the ball and the players read and write;
/// phases, options and decisions extend it.
/// </summary>
public partial class PlayerController : Component
{
    /// <summary>The half this team plays.</summary>
    public FieldSide fieldSide;

    /// <summary>The team is driven by the CPU.</summary>
    public bool isCpu;

    /// <summary>True when this team serves.</summary>
    public bool teamBall;

    /// <summary>The team's phase.</summary>
    public TeamPhase phase = TeamPhase.Defense;

    /// <summary>The team's stored record.</summary>
    public Entities.Team? teamData;

    /// <summary>The seven lineup players with the libero.</summary>
    public List<Players.Player> activeTeam = new();

    /// <summary>All the side's match players.</summary>
    public List<Players.Player> roster = new();

    /// <summary>A pass has been prepared: the next strike counts as an attack.</summary>
    public bool passStarted;

    /// <summary>The team's last touching player and the phase of that touch.</summary>
    public Players.Player? lastBallTouchedPlayer;
    public TeamPhase lastBallTouchedPlayerPhase;

    /// <summary>The touch before the last one.</summary>
    public Players.Player? oneBeforeLastBallTouchedPlayer;
    public TeamPhase oneBeforeLastBallTouchedPlayerPhase;

    /// <summary>Raised after each touch by one of this team's players.</summary>
    public event Action? BallTouched;

    /// <summary>A player of this team touched the ball: the team moves on to its next phase.</summary>
    public void OnBallTouched()
    {
        BallTouched?.Invoke();
        AdvancePhaseAfterTouch();
    }

    /// <summary>The phase change after a touch.</summary>
    partial void AdvancePhaseAfterTouch();
}
