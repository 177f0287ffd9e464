namespace Palvane.Match.Engine.Interfaces;

/// <summary>The analytics milestones that the scoring reports; the services layer decides whether they are first-ever.</summary>
public interface IMatchAnalytics
{
    /// <summary>A point was scored; the implementation sends the first-point events once in the app's life.</summary>
    void PointPlayed(bool downSideScored);
}
