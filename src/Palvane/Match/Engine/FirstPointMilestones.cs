using Palvane.Foundation;
using Palvane.Match.Engine.Interfaces;

namespace Palvane.Match.Engine;

/// <summary>
/// Reports the first point ever played in the app, and the first point scored, once each:
/// the stored flags make sure later points send nothing.
/// </summary>
public sealed class FirstPointMilestones : IMatchAnalytics
{
    private readonly Action<bool> _firstPointPlayed;
    private readonly Action _firstPointScored;

    /// <param name="firstPointPlayed">Sends the first-point event with whether the away (Down) side scored.</param>
    /// <param name="firstPointScored">Sends the first-point-scored event.</param>
    public FirstPointMilestones(Action<bool> firstPointPlayed, Action firstPointScored)
    {
        _firstPointPlayed = firstPointPlayed ?? throw new ArgumentNullException(nameof(firstPointPlayed));
        _firstPointScored = firstPointScored ?? throw new ArgumentNullException(nameof(firstPointScored));
    }

    public void PointPlayed(bool downSideScored)
    {
        if (!SettingsKeys.FIRST_POINT_PLAYED.GetValue())
        {
            SettingsKeys.FIRST_POINT_PLAYED.SetValue(true);
            _firstPointPlayed(downSideScored);
        }
        if (!SettingsKeys.FIRST_POINT_SCORED.GetValue())
        {
            SettingsKeys.FIRST_POINT_SCORED.SetValue(true);
            _firstPointScored();
        }
    }
}
