using Palvane.Engine;

namespace Palvane.Match.Engine.Interfaces;

/// <summary>The set-place indicators on the person's half, as the team controller shows them.</summary>
public interface IMatchTips
{
    /// <summary>The indicators' transform, turned toward the person's half.</summary>
    Transform Transform { get; }

    /// <summary>Fades the whole indicator group in or out.</summary>
    void SetIndicatorsVisible(bool isVisible);

    /// <summary>Shows or hides one set place (0 to 4).</summary>
    void SetVisibilitySetIndicator(int index, bool isVisible);
}
