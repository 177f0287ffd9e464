/*
 * Checks that the first OnboardingManager survives a reload of the scene that created it, while
 * the one made by the second load removes itself.
 */
using Palvane.Engine;
using Palvane.Ui;

namespace Palvane.Tests.Ui.Onboarding;

public class OnboardingManagerTests
{
    [Fact]
    public void The_first_manager_stays_for_the_whole_run_and_later_ones_remove_themselves()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("Menu", _ => SceneObject.Create("Onboarding Manager").AddComponent<OnboardingManager>());
        host.LoadScene("Menu");
        host.Step();
        var first = OnboardingManager.Instance;
        Assert.NotNull(first);

        host.LoadScene("Menu");
        // Lets the duplicate's removal finish before managers are counted.
        host.Steps(2);
        Assert.Same(first, OnboardingManager.Instance);
        Assert.False(first!.IsDestroyed);
        Assert.Single(EngineRuntime.Current.Scenes.FindComponents<OnboardingManager>());
    }
}
