namespace Palvane.Ui;

/// <summary>One guided step of a screen.</summary>
public sealed class OnboardingStep
{
    /// <summary>The step's key in the stored statuses.</summary>
    public string stepId { get; set; } = "";

    public string title { get; set; } = "";

    /// <summary>A few lines of explanation.</summary>
    public string description { get; set; } = "";

    public OnboardingInfoPanelPosition infoPanelPosition { get; set; }

    public OnboardingStepItemAction itemAction { get; set; } = OnboardingStepItemAction.Show;

    /// <summary>The control to highlight, or null to dim the whole screen.</summary>
    public IOnboardingFocus? focusItem { get; set; }

    /// <summary>Scroll the control into view first when it lies in a scroll view.</summary>
    public bool snapToItem { get; set; }
}
