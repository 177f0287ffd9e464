using Palvane.Data.Enums;
using Palvane.Engine;

namespace Palvane.Match.Engine.Interfaces;

/// <summary>What the match engine needs of the match camera: where it glides and from which end it looks.</summary>
public interface IMatchCamera
{
    /// <summary>1 for the view from the away end, -1 for the view from the home end; the match sets it at its start.</summary>
    int RotationFactor { get; set; }

    /// <summary>The camera's transform, turned toward the person's half.</summary>
    Transform Transform { get; }

    /// <summary>Glides to the serve view in the serve phases, to the action view otherwise.</summary>
    void SetCameraDestination(TeamPhase phase);
}
