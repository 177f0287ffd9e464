/*
 * Checks the credits menu: its developer mode switch, the rolling text, and the options that reset
 * stored settings. OpenCredits goes in through the main menu's command, so most tests start from a
 * credits menu opened the way a player opens it. Developer mode lives in SettingsKeys, which is
 * why it survives closing and reopening the menu. The last test covers a separate menu that starts
 * a test match.
 */
using Palvane.Db.Setup;
using Palvane.Foundation;
using Palvane.Menus;
using Palvane.Menus.Credits;
using Palvane.Ui;

namespace Palvane.Tests.Menus.Credits;

public class CreditsMenuTests
{
    private static CreditsMenu OpenCredits(MenuScene s)
    {
        SettingsKeys.DATA_COLLECTION_ASKED.SetValue(true);
        var main = s.Open();
        s.RunUntilReady();
        main.Model.OnCreditsPressed.Execute(null);
        // The command's effect is looked for one step later, and a missing instance is reported
        // here rather than as a null reference in a test.
        s.Host.Step();
        return CreditsMenu.Instance ?? throw new InvalidOperationException("The credits did not open.");
    }

    [Fact]
    public void Holding_the_heading_switches_developer_mode_on_and_off_with_its_texts_and_options()
    {
        using var s = new MenuScene();
        var credits = OpenCredits(s);
        Assert.Same(credits, MenuManager.Instance!.Top);
        Assert.Equal(("Credits", false), (credits.txtCredits.Text, credits.DevOptionsVisible));

        // The press is driven by hand: pointer down, then the scene runs until the mode changes,
        // and only then pointer up. The switch must therefore happen while the heading is still
        // held.
        var hold = credits.txtCredits.Owner.GetComponent<ButtonLongPress>()!;
        hold.OnPointerDown();
        Assert.True(s.RunUntil(() => SettingsKeys.IS_DEV_MODE), "holding the heading did not switch developer mode on");
        hold.OnPointerUp();
        Assert.Equal("quib", SettingsKeys.DEV_MODE.GetValue());
        Assert.Equal(("Credits :D", true), (credits.txtCredits.Text, credits.DevOptionsVisible));
        Assert.True(s.RunUntil(() => GameToastManager.Instance!.Toast?.Message == "It's interesting!"));

        // Opened again later, the credits still know the mode.
        credits.Back();
        s.Host.Step();
        Assert.IsType<MainMenu>(MenuManager.Instance!.Top);
        MainMenu.Instance!.Model.OnCreditsPressed.Execute(null);
        s.Host.Step();
        // Fetched again, because the earlier reference belongs to the credits that were closed
        // with Back.
        credits = CreditsMenu.Instance!;
        Assert.Equal(("Credits :D", true), (credits.txtCredits.Text, credits.DevOptionsVisible));

        // Despite its name the method toggles: called while the mode is on, it clears the setting
        // and puts the plain heading back.
        credits.TurnOnDevMode();
        Assert.Equal("", SettingsKeys.DEV_MODE.GetValue());
        Assert.Equal(("Credits", false), (credits.txtCredits.Text, credits.DevOptionsVisible));
        Assert.True(s.RunUntil(() => GameToastManager.Instance!.Toast?.Message == "Okey :/"));
    }

    [Fact]
    public void The_credits_roll_at_their_speed_and_stand_still_in_developer_mode()
    {
        using var s = new MenuScene();
        var credits = OpenCredits(s);
        float before = credits.ScrollOffset;
        // 50 steps of 0.02 s make one second, so about 100 pixels; the range allows one step of 2
        // pixels either way.
        s.Host.Steps(50);
        // 100 design pixels a second on the fixed 0.02 s step.
        Assert.InRange(credits.ScrollOffset - before, 98f, 102f);

        // The credits opened with the mode off, so this call switches it on. The offset is read
        // afterwards, and twenty more steps must not move it.
        credits.TurnOnDevMode();
        float still = credits.ScrollOffset;
        s.Host.Steps(20);
        Assert.Equal(still, credits.ScrollOffset);
    }

    /// <summary>
    /// The columns are offset, step, content height, view height and expected offset. 799 + 2 = 801
    /// is past the content's 800, so the roll restarts at minus the view height, -400; 50 + 2 = 52
    /// simply moves on.
    /// </summary>
    [Theory]
    [InlineData(10f, 2f, 0f, 0f, 12f)]      // not laid out: no sizes, no wrap
    [InlineData(50f, 2f, 800f, 400f, 52f)]
    [InlineData(799f, 2f, 800f, 400f, -400f)] // all gone above: in again from below
    public void The_roll_comes_in_again_from_below_once_it_has_left_the_view(float offset, float step, float content, float view, float next) =>
        Assert.Equal(next, CreditsMenu.NextOffset(offset, step, content, view));

    [Theory]
    [InlineData("database", true)]
    [InlineData("version", true)]
    [InlineData("onboarding", false)]
    [InlineData("policy", false)]
    public void Each_developer_option_resets_only_its_own_setting(string option, bool quits)
    {
        using var s = new MenuScene();
        var credits = OpenCredits(s);
        int quitCalls = 0;
        // The quit action is a static delegate, swapped for a counter so the test run is not
        // ended. The finally block puts it back even when an option throws.
        var quit = CreditsMenu.QuitApplication;
        CreditsMenu.QuitApplication = () => quitCalls++;
        SettingsKeys.CURRENT_DB_VERSION.SetValue(1f);
        SettingsKeys.CURRENT_DB_VERSION_NAME.SetValue("1.00");
        SettingsKeys.CURRENT_VERSION.SetValue(1f);
        SettingsKeys.ONBOARDING_STEP_STATUS.SetValue("[{\"onboardingName\":\"Hub\"}]");
        SettingsKeys.PRIVACY_POLICY_VERSION_ALLOWED.SetValue("3");
        // Taken after every resettable key has been given a value different from its reset value,
        // so that each reset shows up as a change.
        var before = Snapshot();
        try
        {
            Action run = option switch
            {
                "database" => credits.CurrentDbVersionSetAndRestart,
                "version" => credits.SetCurrentVersionTo089,
                "onboarding" => credits.ResetOnboarding,
                _ => credits.ResetPrivacyPolicyVersionAllowed,
            };
            run();
        }
        finally { CreditsMenu.QuitApplication = quit; }

        // Each expectation is the earlier snapshot with one field replaced. Record equality
        // compares all the fields, so an option that touched a second setting would fail:
        // "database" turns DbVersion from 1 into 0.1 but must leave DbVersionName at "1.00".
        var expected = option switch
        {
            "database" => before with { DbVersion = 0.1f },
            "version" => before with { Version = 0.89f },
            "onboarding" => before with { Onboarding = "" },
            _ => before with { Policy = "" },
        };
        Assert.Equal(expected, Snapshot());
        Assert.Equal(quits ? 1 : 0, quitCalls);
        // The next start prepares the database again only after the first option.
        Assert.Equal(option == "database", new DbManager().NeedsPreparation());
    }

    /// <summary>
    /// The settings the options could affect, held as values so that two snapshots can be compared
    /// in a single assertion.
    /// </summary>
    private sealed record Keys(float DbVersion, string DbVersionName, float Version, string Onboarding, string Policy, string DevMode);

    private static Keys Snapshot() => new(
        SettingsKeys.CURRENT_DB_VERSION.GetValue(), SettingsKeys.CURRENT_DB_VERSION_NAME.GetValue(), SettingsKeys.CURRENT_VERSION.GetValue(),
        SettingsKeys.ONBOARDING_STEP_STATUS.GetValue(), SettingsKeys.PRIVACY_POLICY_VERSION_ALLOWED.GetValue(), SettingsKeys.DEV_MODE.GetValue());

    [Fact]
    public void The_test_match_menu_loads_the_match_scene()
    {
        using var s = new MenuScene();
        s.Open();
        // OpenMenu returns the opened menu, so its start handler is called directly, with the main
        // menu left open beneath it.
        MenuManager.Instance!.OpenMenu<ExhibitionGameMenu>(closePrevious: false).OnStartGamePressed();
        Assert.Equal(1, s.GameLoads);
    }
}
