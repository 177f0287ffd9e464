namespace Palvane.Match.Engine;

/// <summary>How an on-screen button ends a hold.</summary>
public enum LongPressType
{
    /// <summary>The hold ends by itself after a long press and raises the long-press event; a release is ignored.</summary>
    LongClick = 0,
    /// <summary>The hold ends on release, which raises the release event.</summary>
    ButtonUp = 1,
}
