/*
 * Test doubles for the interfaces through which the match reaches its overlays, sounds, analytics,
 * input and CPU setter memory. They hold no match logic: calls made by the match are stored as
 * last values, counts or lists, and settable properties feed state back to it. Each instance keeps
 * its own record.
 */
using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Match.Engine.Interfaces;

namespace Palvane.Tests.Match.Engine;

/// <summary>Records what the match wrote to its overlays; toasts and broadcast can be held busy.</summary>
internal sealed class RecordingHud : IMatchHud
{
    /// <summary>
    /// Both sides start at 0, so a read before the first write finds an entry instead of throwing.
    /// Later writes replace the value; no history is kept.
    /// </summary>
    public readonly Dictionary<FieldSide, int> Points = new() { [FieldSide.Up] = 0, [FieldSide.Down] = 0 };
    public readonly Dictionary<FieldSide, int> Sets = new() { [FieldSide.Up] = 0, [FieldSide.Down] = 0 };
    /// <summary>
    /// Stays null until the match first sets the indicator, which tells "never set" from either
    /// side.
    /// </summary>
    public FieldSide? ServeIndicator;
    public bool ToastsQueued { get; set; }
    public bool BroadcastWorking { get; set; }
    public Palvane.Data.Models.Match? SetUpFor;
    public void Setup(Palvane.Data.Models.Match match) => SetUpFor = match;
    public void SetPoints(FieldSide side, int points) => Points[side] = points;
    public void SetSets(FieldSide side, int sets) => Sets[side] = sets;
    public void SetServeIndicator(FieldSide side) => ServeIndicator = side;
}

internal sealed class RecordingAudience : IAudience
{
    public int Applause, Murmurs;
    public void PlayDefault() => Murmurs++;
    public void PlayApplause() => Applause++;
}

internal sealed class RecordingAnalytics : IMatchAnalytics
{
    /// <summary>
    /// One entry per call, in call order; true means the Down side scored.
    /// </summary>
    public readonly List<bool> Points = new();
    public void FirstPointPlayed(bool downSideScored) => Points.Add(downSideScored);
    public int FirstScored;
    public void FirstPointScored() => FirstScored++;
    public readonly List<string> Tutorial = new();
    public void TutorialStarted() => Tutorial.Add("started");
    public void TutorialSkipped() => Tutorial.Add("skipped");
    public void TutorialFinished() => Tutorial.Add("finished");
}

internal sealed class FakeJoystick : IJoystick
{
    public float Horizontal { get; set; }
    public float Vertical { get; set; }
}

internal sealed class RecordingSetterMemory : ICpuSetterMemory
{
    public int LastSelection { get; set; }
    public bool Enabled { get; set; } = true;
    public int Good, Resets;
    /// <summary>
    /// Both this and Reset clear LastSelection, so only the separate counters show which one was
    /// called.
    /// </summary>
    public void SetDecisionAsGood() { Good++; LastSelection = 0; }
    public void Reset() { Resets++; LastSelection = 0; }
}
