using Palvane.Data.Enums;

namespace Palvane.Match.Engine.Interfaces;

/// <summary>One answer of a tutorial question; every answer closes the question.</summary>
public sealed record TutorialButton(string Text, bool Success, Action Action);

/// <summary>
/// What the in-match tutorial shows: its questions, its panels (a text and the moving picture of a phase) and
/// the repeat button with its "try it out" line. The window draws them; headless they are plain popups.
/// </summary>
public interface IMatchTutorialView
{
    /// <summary>Shows a question with its answers.</summary>
    void ShowQuestion(string title, string message, IReadOnlyList<TutorialButton> buttons);

    /// <summary>Starts preparing the moving picture of a phase at a playback speed (1 is real time).</summary>
    void PrepareClip(TeamPhase phase, float playbackSpeed);

    /// <summary>True once the clip last asked for can play.</summary>
    bool IsClipPrepared { get; }

    /// <summary>Shows a panel with a text and, when <paramref name="clip"/> is set, that phase's prepared clip; one "Ok" runs <paramref name="ok"/>.</summary>
    void ShowPanel(string title, string text, TeamPhase? clip, Action ok);

    /// <summary>Shows or hides the repeat button and the "try it out" line.</summary>
    void SetInfoElementsActive(bool active);

    /// <summary>Raised when the person presses the repeat button.</summary>
    event Action? RepeatPressed;
}
