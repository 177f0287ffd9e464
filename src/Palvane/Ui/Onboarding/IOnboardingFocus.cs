using System.Drawing;

namespace Palvane.Ui;

/// <summary>A control a guided step highlights: where it is on screen, and how a tap is passed on to it.</summary>
public interface IOnboardingFocus
{
    /// <summary>The control's rectangle in screen pixels (origin top-left).</summary>
    RectangleF Bounds { get; }

    /// <summary>True when the control lies inside a scroll view.</summary>
    bool IsInScrollView { get; }

    /// <summary>Scrolls the enclosing scroll view so the control is in view.</summary>
    void SnapIntoView();

    /// <summary>Passes a tap on to the control (its long-press click, else its button's click).</summary>
    void Click();
}
