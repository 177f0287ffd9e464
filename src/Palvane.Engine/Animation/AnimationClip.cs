namespace Palvane.Engine.Animation;

/// <summary>A named event fired when a clip's playback passes a point in time.</summary>
public sealed record AnimationEvent(float Time, string Name);

/// <summary>One clip: a length in seconds, looping or not, with events along it. Poses are procedural, by name.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop = false, params AnimationEvent[] events)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A clip needs a name.", nameof(name));
        if (!(length > 0) || !float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length), $"Clip '{name}' needs a positive length.");
        foreach (var e in events)
            if (e.Time < 0 || e.Time > length) throw new ArgumentOutOfRangeException(nameof(events), $"Event '{e.Name}' of clip '{name}' lies outside 0..{length}.");
        Name = name; Length = length; Loop = loop;
        Events = events.OrderBy(e => e.Time).ToArray();
    }

    public string Name { get; }

    /// <summary>Length in seconds at speed 1.</summary>
    public float Length { get; }

    /// <summary>A looping clip starts again at its end; another clip ends and hands back to the default state.</summary>
    public bool Loop { get; }

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events { get; }
}
