using Color = Microsoft.Xna.Framework.Color;

namespace Palvane.Ui;

/// <summary>What one guided step asks of its widgets.</summary>
public interface IOnboardingView
{
    /// <summary>Draws the dimming panels and the overlay; <paramref name="onOverlayTap"/> runs on a tap on the control.</summary>
    void ShowPanels(OnboardingLayout layout, Color panelColor, Action onOverlayTap);

    /// <summary>Shows the information panel; the next button only when <paramref name="showNext"/>.</summary>
    void ShowInfoPanel(OnboardingLayout layout, string title, string description, bool showNext, Action onNext, Action onCloseTutorial);

    /// <summary>Shows "Click here" next to the control.</summary>
    void ShowClickHere(OnboardingLayout layout, Color color, int size);

    /// <summary>Removes everything the step drew.</summary>
    void Destroy();
}

/// <summary>An onboarding view that draws nothing (no window).</summary>
public sealed class NullOnboardingView : IOnboardingView
{
    public void ShowPanels(OnboardingLayout layout, Color panelColor, Action onOverlayTap) { }
    public void ShowInfoPanel(OnboardingLayout layout, string title, string description, bool showNext, Action onNext, Action onCloseTutorial) { }
    public void ShowClickHere(OnboardingLayout layout, Color color, int size) { }
    public void Destroy() { }
}
