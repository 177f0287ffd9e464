namespace Palvane.Ui;

/// <summary>A stored step status: whether the step of that id was finished.</summary>
public sealed class OnboardingStepStatus
{
    public string StepId { get; set; } = "";
    public bool IsFinished { get; set; }
}
