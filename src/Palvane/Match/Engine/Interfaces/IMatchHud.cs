using Palvane.Data.Enums;

namespace Palvane.Match.Engine.Interfaces;

/// <summary>
/// What the match engine needs of its on-screen overlays: the score labels, the serve marker,
/// and whether toasts or a broadcast sequence are still running. The window implements it;
/// headless runs use a recording fake.
/// </summary>
public interface IMatchHud
{
    /// <summary>Prepares the overlays for a match (team names, colours, the welcome sequence).</summary>
    void Setup(Models.Match match);

    /// <summary>Writes a side's points of the running set.</summary>
    void SetPoints(FieldSide side, int points);

    /// <summary>Writes a side's won sets.</summary>
    void SetSets(FieldSide side, int sets);

    /// <summary>Shows the serve marker at the serving side.</summary>
    void SetServeIndicator(FieldSide side);

    /// <summary>True while a game toast is shown or queued.</summary>
    bool ToastsQueued { get; }

    /// <summary>True while an overlay sequence (welcome, set result) runs.</summary>
    bool BroadcastWorking { get; }
}
