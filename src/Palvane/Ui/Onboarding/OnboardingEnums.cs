namespace Palvane.Ui;

/// <summary>What the person does at a guided step.</summary>
public enum OnboardingStepItemAction
{
    /// <summary>The step waits for a tap on the highlighted control.</summary>
    Click = 0,

    /// <summary>The step only shows the control; the person goes on with the next button.</summary>
    Show = 1,
}

/// <summary>Where a guided step's information panel goes.</summary>
public enum OnboardingInfoPanelPosition
{
    /// <summary>Along the top or bottom edge, away from the control.</summary>
    Default = 0,
    Top = 1,
    Bottom = 2,
}
