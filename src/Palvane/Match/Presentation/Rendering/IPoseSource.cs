namespace Palvane.Match.Presentation.Rendering;

/// <summary>What a figure's pose is computed from: the animator's current clip, how far it has run, and the running speed.</summary>
public interface IPoseSource
{
    /// <summary>Current clip: "Idle", "Run", "ServeThrow", "Spike", "Block", "Dig", "HighPass" or "LowPass".</summary>
    string ClipName { get; }

    /// <summary>Progress through the clip, 0 to 1 (looping clips wrap).</summary>
    float NormalizedTime { get; }

    /// <summary>Horizontal speed in units per second (the "VectorSpeed" parameter).</summary>
    float Speed { get; }
}

/// <summary>A fixed pose source, for previews, the welcome panel and tests.</summary>
public sealed record FixedPose(string ClipName, float NormalizedTime = 0f, float Speed = 0f) : IPoseSource;
