/*
 * Checks when the tutorial stops the match for a lesson and when it lets it go on, with the popups
 * answered by hand through TutorialScene. A lesson test closes the introduction, brings a phase
 * about, closes its panel and makes the actions through Perform. The outcome is read from
 * Time.TimeScale, 0 while a panel or its practice holds the match, and from StatusOf, whose
 * EventsCounters name the actions still owed. Further tests cover the offer, the repeat button, a
 * restart and the pause menu. Time.TimeScale is static, so a scene must be disposed, which sets it
 * back to 1.
 */
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Match.Engine;
using Palvane.Match.Engine.Interfaces;
using Palvane.Match.Engine.Tutorial;
using Palvane.Match.Presentation.Pause;

namespace Palvane.Tests.Match.Engine.Tutorial;

public class PlayerTutorialControllerTests
{
    /// <summary>
    /// Makes one action by its name in EventsCounters. All but the move call the person's
    /// controller directly and then run one frame for it to take effect; Move feeds the joystick
    /// and runs its own frames. An unknown name throws, so a misspelt entry in a theory row fails
    /// instead of passing as an action that did nothing.
    /// </summary>
    private static void Perform(TutorialScene s, string action)
    {
        var pc = s.Person;
        switch (action)
        {
            case "moveStarted": s.Move(); break;
            case "serveStarted": pc.StartServe(); s.Host.Step(); break;
            case "blockOptionSelected": pc.SetBlock(3); s.Host.Step(); break;
            case "blockJumped": pc.Block(); s.Host.Step(); break;
            case "settingOptionSelected": pc.Set(4); s.Host.Step(); break;
            case "attackStarted": pc.Spike(); s.Host.Step(); break;
            default: throw new ArgumentException(action);
        }
    }

    /// <summary>
    /// The order in the last column matters: time must stay at 0 after every action but the last,
    /// and run again after the last.
    /// </summary>
    [Theory]
    [InlineData(TeamPhase.Serve, "Serve", "moveStarted,serveStarted")]
    [InlineData(TeamPhase.ServeDefense, "Serve defense", "moveStarted")]
    [InlineData(TeamPhase.Defense, "Defense", "moveStarted,blockOptionSelected,blockJumped")]
    [InlineData(TeamPhase.Set, "Setting", "settingOptionSelected")]
    [InlineData(TeamPhase.Attack, "Attack", "moveStarted,attackStarted")]
    public void A_phase_panel_holds_time_until_each_of_its_actions_was_performed(TeamPhase phase, string title, string actions)
    {
        // The person serves for the serve lesson and receives for the reception lesson.
        using var s = new TutorialScene(serving: phase == TeamPhase.ServeDefense ? FieldSide.Down : FieldSide.Up);
        s.AcceptAndCloseIntroduction();
        // An attack follows a set toward the left attacker, who is then the one the joystick moves.
        if (phase == TeamPhase.Attack) s.Person.activeTeam.First(p => p.preferredPlace == 4).SetIsActive(TeamPhase.Attack, true);
        // Serve and reception come about by themselves from the side that serves; the other phases
        // would need a rally, so they are set by hand.
        if (phase is TeamPhase.Defense or TeamPhase.Set or TeamPhase.Attack) s.Person.SetPhase(phase);

        var popup = s.WaitForPopup(title);
        Assert.Equal(TutorialPhases.Of(phase)!.Text, popup.Message);
        Assert.Equal(0, Time.TimeScale);
        Assert.Equal(phase, s.View.ClipPhase);
        s.Press(title, "Ok");
        // The panel is gone and a frame has run, yet time stays at 0: the hold passes from the
        // panel to the practice.
        Assert.Equal(0, Time.TimeScale);
        Assert.True(s.View.InfoElementsActive);

        var required = actions.Split(',');
        // For the defense row this makes the move and the block option twice each and leaves
        // blockJumped to end the hold. The setting row has a single action, so the loop does not
        // run.
        foreach (var action in required.SkipLast(1))
        {
            Perform(s, action);
            Assert.Equal(0, Time.TimeScale);
            // The same action again counts for nothing.
            Perform(s, action);
            Assert.Equal(0, Time.TimeScale);
        }
        Perform(s, required[^1]);

        Assert.True(Time.TimeScale == 1, $"time {Time.TimeScale}, last {s.Tutorial?.LastPhase}, counters {string.Join(",", s.Tutorial?.StatusOf(phase).EventsCounters.Select(kv => kv.Key + "=" + kv.Value) ?? [])}, popup {s.Popup?.Title}");
        var status = s.Tutorial!.StatusOf(phase);
        Assert.True(status.Finished);
        Assert.False(status.IsOpened);
        Assert.False(s.View.InfoElementsActive);
        // One finished lesson does not make the whole tutorial; the setting stays false while
        // others are to come.
        Assert.False(SettingsKeys.TUTORIAL_MADE.GetValue());
    }

    /// <summary>
    /// Defense asks for moveStarted, blockOptionSelected and blockJumped. The first two calls
    /// belong to the attack and setting lessons, so after four actions blockJumped is still owed
    /// and time is still held.
    /// </summary>
    [Fact]
    public void An_action_of_another_phase_does_not_end_the_hold()
    {
        using var s = new TutorialScene();
        s.AcceptAndCloseIntroduction();
        s.Person.SetPhase(TeamPhase.Defense);
        s.WaitForPopup("Defense");
        s.Press("Defense", "Ok");
        Perform(s, "attackStarted");
        Perform(s, "settingOptionSelected");
        Perform(s, "moveStarted");
        Perform(s, "blockOptionSelected");
        Assert.Equal(0, Time.TimeScale);
        Perform(s, "blockJumped");
        Assert.Equal(1, Time.TimeScale);
    }

    [Fact]
    public void A_serve_started_while_its_panel_shows_counts_so_the_hold_can_end()
    {
        using var s = new TutorialScene();
        s.AcceptAndCloseIntroduction();
        s.WaitForPopup("Serve");
        // The keys still work behind the panel.
        Perform(s, "serveStarted");
        s.Press("Serve", "Ok");
        // The counters hold what is still owed: serveStarted, made behind the panel, is gone from
        // the dictionary rather than left at 0, and the move remains with 1.
        Assert.Equal(new Dictionary<string, int> { ["moveStarted"] = 1 }, s.Tutorial!.StatusOf(TeamPhase.Serve).EventsCounters);
        Assert.Equal(0, Time.TimeScale);
        Perform(s, "moveStarted");
        Assert.Equal(1, Time.TimeScale);
        Assert.True(s.Tutorial!.StatusOf(TeamPhase.Serve).Finished);
    }

    [Fact]
    public void The_offer_comes_after_the_welcome_overlay_and_skipping_it_is_stored_for_every_later_match()
    {
        using var s = new TutorialScene();
        Assert.NotNull(s.Tutorial);
        // At this point the offer must not have come yet; it waits until the broadcast overlay has
        // finished, which is checked once it is open.
        s.Host.RunFor(0.9f);
        Assert.Null(s.Popup);
        var offer = s.WaitForPopup(TutorialPhases.WelcomeTitle);
        Assert.False(s.Game.hud!.BroadcastWorking);
        Assert.Equal(TutorialPhases.OfferMessage, offer.Message);
        Assert.Equal([TutorialPhases.SkipText, TutorialPhases.ShowText], offer.Buttons.Select(b => b.Text));
        Assert.Equal(0, Time.TimeScale);
        Assert.True(s.Person.tutorialInProgress);

        s.Press(TutorialPhases.WelcomeTitle, TutorialPhases.SkipText);

        Assert.Equal(1, Time.TimeScale);
        Assert.True(SettingsKeys.TUTORIAL_MADE.GetValue());
        Assert.False(s.Person.tutorialInProgress);
        // TutorialScene.Tutorial gives null for a destroyed controller too, so this holds whether
        // the reference was cleared or the component destroyed.
        Assert.Null(s.Tutorial);
        Assert.Equal(["skipped"], s.Analytics.Tutorial);
        // No lesson later in this match, and none in the next.
        s.Scene.RunToServe();
        s.Host.RunFor(3);
        Assert.True(s.Popup == null, $"popup '{s.Popup?.Title}': {s.Popup?.Message}");
        // The new match has its own controller, while s.Game keeps the one from the constructor,
        // so the check goes through the returned one.
        var next = s.Scene.Open(Palvane.Tests.Match.Flow.GameScene.NewMatch(homeCpu: false, awayCpu: true));
        Assert.Null(next.playerUp.Tutorial);
    }

    /// <summary>
    /// The first row has a person but the setting already stored; the second has no setting stored
    /// but the CPU on both sides.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void No_tutorial_is_made_once_it_was_made_or_for_a_match_without_a_person(bool made, bool personPlays)
    {
        // The constructor already opens a match before the setting is stored. The match opened
        // below is the one under test, so the setting has to be written between the two.
        using var s = new TutorialScene(personPlays: personPlays);
        if (made) SettingsKeys.TUTORIAL_MADE.SetValue(true);
        var g = s.Scene.Open(Palvane.Tests.Match.Flow.GameScene.NewMatch(homeCpu: !personPlays, awayCpu: true));
        s.Host.RunFor(2);
        Assert.Null(g.playerUp.Tutorial);
        Assert.Null(g.playerDown.Tutorial);
        // Looks through all scenes, so a controller left over from the constructor's match would
        // fail this as well.
        Assert.Empty(EngineRuntime.Current.Scenes.FindComponents<PlayerTutorialController>());
        Assert.Null(s.Popup);
    }

    [Fact]
    public void The_repeat_button_shows_the_last_lesson_again_and_its_practice_starts_afresh()
    {
        using var s = new TutorialScene();
        s.AcceptAndCloseIntroduction();
        s.WaitForPopup("Serve");
        s.Press("Serve", "Ok");
        Perform(s, "moveStarted");

        s.View.PressRepeat();
        Assert.False(s.View.InfoElementsActive);
        // A limit of 30 frames instead of the default 3000: the panel has to return promptly, not
        // at some later serve.
        s.WaitForPopup("Serve", 30);
        Assert.Equal(0, Time.TimeScale);
        s.Press("Serve", "Ok");
        // The move was made before the repeat, yet it is owed again with 1, so it has to be made a
        // second time before time runs.
        Assert.Equal(new Dictionary<string, int> { ["moveStarted"] = 1, ["serveStarted"] = 1 }, s.Tutorial!.StatusOf(TeamPhase.Serve).EventsCounters);
        Perform(s, "serveStarted");
        Assert.Equal(0, Time.TimeScale);
        Perform(s, "moveStarted");
        Assert.Equal(1, Time.TimeScale);
    }

    [Fact]
    public void Playing_the_rally_again_keeps_the_lessons_made_and_does_not_offer_the_tutorial_again()
    {
        using var s = new TutorialScene(storedRow: true);
        s.AcceptAndCloseIntroduction();
        s.WaitForPopup("Serve");
        s.Press("Serve", "Ok");
        Perform(s, "moveStarted");
        Perform(s, "serveStarted");

        s.Game.Restart();
        s.Host.Step();
        // Read from Scene.Game because s.Person still points at the controller the constructor
        // stored. The popup helpers need no such care, as they ask PopupManager.
        var person = s.Scene.Game.playerUp;
        var tutorial = person.Tutorial!;
        Assert.True(tutorial.UserWantsTutorial);
        Assert.True(tutorial.StatusOf(TeamPhase.Serve).Finished);
        Assert.True(person.tutorialInProgress);
        s.Scene.RunToServe();
        // Time enough at the new serve for the serve panel or the offer to appear if the finished
        // lesson had been forgotten.
        s.Host.RunFor(3);
        Assert.True(s.Popup == null, $"popup '{s.Popup?.Title}'");
        // The lessons still to come still come.
        person.SetPhase(TeamPhase.Defense);
        s.WaitForPopup("Defense");
    }

    [Fact]
    public void A_pause_during_a_lesson_holds_both_and_the_lesson_goes_on_after_it()
    {
        using var s = new TutorialScene();
        var pause = EngineRuntime.Current.Scenes.FindComponent<PauseMenuController>()!;
        s.AcceptAndCloseIntroduction();
        var panel = s.WaitForPopup("Serve");

        s.Game.PauseGame();
        Assert.True(pause.IsPaused);
        Assert.Contains(panel, pause.HeldPopups);
        s.Host.RunFor(2);
        Assert.Equal(0, Time.TimeScale);
        pause.Resume();
        s.Host.Step();
        // The lesson's hold outlives the pause, and its panel is back where it was.
        Assert.Equal(0, Time.TimeScale);
        Assert.Same(panel, s.Popup);
        s.Press("Serve", "Ok");

        // The second pause falls into the practice, after the panel was closed, so here there is
        // only the hold on time to keep.
        s.Game.PauseGame();
        // While paused the joystick does not count as practice.
        s.Move();
        Assert.Equal(1, s.Tutorial!.StatusOf(TeamPhase.Serve).EventsCounters["moveStarted"]);
        pause.Resume();
        s.Host.Step();
        Assert.Equal(0, Time.TimeScale);

        Perform(s, "moveStarted");
        s.Game.PauseGame();
        // This calls the controller directly and so counts during the pause, unlike the joystick
        // input above. It ends the lesson while the menu is open.
        Perform(s, "serveStarted");
        // The lesson is done, but the pause menu keeps time still until it is left.
        Assert.True(s.Tutorial!.StatusOf(TeamPhase.Serve).Finished);
        s.Host.Step();
        Assert.Equal(0, Time.TimeScale);
        pause.Resume();
        s.Host.Step();
        Assert.Equal(1, Time.TimeScale);
    }
}
