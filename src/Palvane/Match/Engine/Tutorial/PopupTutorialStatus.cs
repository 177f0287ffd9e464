namespace Palvane.Match.Engine.Tutorial;

/// <summary>Where one phase of the tutorial stands.</summary>
public sealed class PopupTutorialStatus
{
    /// <summary>The person has performed the phase's actions.</summary>
    public bool Finished { get; set; }

    /// <summary>The phase's popup is waiting or showing.</summary>
    public bool IsOpened { get; set; }

    /// <summary>Actions still to perform, by event name; empty when made or not yet practised.</summary>
    public Dictionary<string, int> EventsCounters { get; set; } = new();
}
