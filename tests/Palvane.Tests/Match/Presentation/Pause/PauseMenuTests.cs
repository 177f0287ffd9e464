/*
 * Tests the pause menu inside a running match: stopped time, held popups, queued substitutions,
 * settings, rally reset and leaving. Open plays a match to its first serve and hands back the
 * scene, the game and the menu; Press and Answer then act as the person would, by key and by popup
 * button, stepping the host so that the frame loop reacts. Much of the state is static, such as
 * the time scale, the stored settings, the popup manager and the current game controller. Each
 * test therefore disposes its scene, and tests that replace other static members put them back
 * themselves.
 */
using System.Collections;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Engine.Audio;
using Palvane.Engine.Input;
using Palvane.Foundation;
using Palvane.Match.Engine;
using Palvane.Match.Flow;
using Palvane.Match.Presentation;
using Palvane.Match.Presentation.Pause;
using Palvane.Services.Audio;
using Palvane.Tests.Match.Flow;
using Palvane.Ui;

namespace Palvane.Tests.Match.Presentation.Pause;

public class PauseMenuTests
{
    /// <summary>Waits a second of game time and a second of real time, and notes when each ends.</summary>
    private sealed class Waits : Palvane.Engine.Component
    {
        public bool GameDone, RealDone;

        protected override void Start()
        {
            // Both waits start in the same frame, so the time scale alone decides which one ends
            // first.
            StartRoutine(Game());
            StartRoutine(Real());
        }

        private IEnumerator Game() { yield return new WaitForSeconds(1f); GameDone = true; }
        private IEnumerator Real() { yield return new WaitForSecondsRealtime(1f); RealDone = true; }
    }

    /// <summary>Records the quit events.</summary>
    private sealed class QuitEvents : Palvane.Match.Engine.Interfaces.IMatchAnalytics
    {
        public readonly List<string> Sent = new();
        /// <summary>
        /// Each side is written points first, then sets, so "1:0" means one point and no sets.
        /// </summary>
        public void MatchQuit(MatchRank rank, CpuDifficultyLevel level, int homePoints, int homeSets, int awayPoints, int awaySets) =>
            Sent.Add($"{rank} {level} {homePoints}:{homeSets} {awayPoints}:{awaySets}");
    }

    /// <summary>A quick match with the person at home, played to its first serve.</summary>
    private static (GameScene Scene, GameController Game, PauseMenuController Menu) Open()
    {
        var s = new GameScene();
        var game = s.Open(GameScene.NewMatch(homeCpu: false, awayCpu: true, pointsToWinSet: 25));
        s.RunToServe();
        var menu = EngineRuntime.Current.Scenes.FindComponent<PauseMenuController>()!;
        Assert.NotNull(menu);
        return (s, game, menu);
    }

    /// <summary>
    /// Holds the key for one frame and then feeds an empty one. Without the empty frame a second
    /// Press of the same key would look like one long hold.
    /// </summary>
    private static void Press(GameScene s, Key key)
    {
        s.Host.Runtime.Input.Feed(InputFrame.WithKeys(key));
        s.Host.Step();
        s.Host.Runtime.Input.Feed(new InputFrame());
        s.Host.Step();
    }

    /// <summary>
    /// Throws unless exactly one open popup has the title. Popups that are closing are skipped
    /// because they can still be in the active list.
    /// </summary>
    private static PopupController Popup(string title) =>
        PopupManager.Instance!.ActivePopups.Single(p => p.Title == title && !p.IsClosing);

    /// <summary>
    /// Presses the button by its text and steps once, so the code waiting for the answer gets a
    /// frame to go on.
    /// </summary>
    private static void Answer(GameScene s, string title, string button)
    {
        var popup = Popup(title);
        popup.Press(popup.Buttons.Single(b => b.Text == button));
        s.Host.Step();
    }

    [Fact]
    public void Escape_stops_game_time_while_the_menu_fades_in_on_real_time_and_escape_again_resumes()
    {
        var (s, game, menu) = Open();
        using var _ = s;
        var waits = SceneObject.Create("Waits").AddComponent<Waits>();
        s.Host.Step();
        // Position of whoever holds the ball before the pause; the same lookup afterwards must
        // give an equal value, which shows that play stood still.
        var ball = game.ControllerOf(game.teamBall).activeTeam.First(p => p.HasBall).Transform.Position;

        Press(s, Key.Escape);
        Assert.Equal(PauseMenuPage.Main, menu.Page);
        Assert.Equal(0f, Time.TimeScale);
        // Two seconds outlast both one-second waits, so the game wait can only be unfinished
        // because its clock stood still.
        s.Host.RunFor(2f);

        Assert.False(waits.GameDone);
        Assert.True(waits.RealDone);
        Assert.Equal(1f, menu.MenuOpacity);
        Assert.Equal(ball, game.ControllerOf(game.teamBall).activeTeam.First(p => p.HasBall).Transform.Position);

        Press(s, Key.Escape);
        Assert.Equal(PauseMenuPage.Hidden, menu.Page);
        Assert.Equal(1f, Time.TimeScale);
        // Slightly more than the full second, so the game wait ends however little of it had
        // passed before the pause.
        s.Host.RunFor(1.1f);
        Assert.True(waits.GameDone);
    }

    /// <summary>
    /// Opens the match without running to the serve, because the welcome panel is still working
    /// only at the start.
    /// </summary>
    [Fact]
    public void A_pause_during_the_welcome_panel_holds_it_and_resume_lets_it_finish()
    {
        using var s = new GameScene();
        s.Open(GameScene.NewMatch(homeCpu: false, awayCpu: true));
        var broadcast = Palvane.Match.Presentation.Broadcast.BroadcastController.Instance!;
        var menu = EngineRuntime.Current.Scenes.FindComponent<PauseMenuController>()!;
        Assert.True(broadcast.BroadcastWorking);

        menu.Pause();
        // A minute under the menu must not finish the panel; only after Resume may it run out.
        s.Host.RunFor(60f);
        Assert.True(broadcast.BroadcastWorking);

        menu.Resume();
        Assert.True(s.Host.RunUntil(() => !broadcast.BroadcastWorking, 3000), "the welcome panel never finished after resume");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)] // a slowed or sped-up match
    [InlineData(0f)]   // a tutorial popup holding time when the menu opens
    public void Resume_gives_back_the_time_scale_in_force_before_the_pause(float before)
    {
        var (s, _, menu) = Open();
        using var __ = s;
        // Set before Pause, since that is the value to be given back. With 0 the clock must still
        // be stopped after Resume, so a Resume that just wrote 1 would fail here.
        Time.TimeScale = before;

        menu.Pause();
        s.Host.Steps(5);
        Assert.Equal(0f, Time.TimeScale);
        menu.Resume();

        Assert.Equal(before, Time.TimeScale);
    }

    [Fact]
    public void A_hold_released_while_paused_keeps_time_stopped_and_takes_effect_on_resume()
    {
        var (s, _, menu) = Open();
        using var __ = s;
        Time.TimeScale = 0f;
        menu.Pause();

        // The other hold ends under the menu: its scale is kept for resume, the clock stays stopped.
        Time.TimeScale = 1f;
        // A frame has to pass between the write of 1 and the check, so that the menu can stop the
        // clock again.
        s.Host.Step();
        Assert.Equal(0f, Time.TimeScale);

        menu.Resume();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_popup_open_when_the_match_pauses_waits_under_the_menu_and_comes_back_on_resume()
    {
        var (s, _, menu) = Open();
        using var __ = s;
        // The returned task stays open until a button is pressed, so it shows whether pausing
        // answered or dropped the popup.
        var answer = PopupManager.Instance!.Confirm("Hint", "Hold the button to aim.");
        s.Host.Step();

        Press(s, Key.Escape);
        var held = Assert.Single(menu.HeldPopups);
        Assert.Equal("Hint", held.Title);
        // The held popup does not stop the back key: Escape resumes.
        Press(s, Key.Escape);

        Assert.Equal(PauseMenuPage.Hidden, menu.Page);
        Assert.Empty(menu.HeldPopups);
        // Being held and given back must not count as an answer; only the Yes below completes the
        // task.
        Assert.False(answer.IsCompleted);
        Answer(s, "Hint", "Yes");
        Assert.True(s.Host.Await(answer));
    }

    /// <summary>
    /// Time scale is 0 in both cases, so a stopped clock cannot explain the difference: the
    /// tutorial flag lets input through, and the open menu blocks it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void During_a_tutorial_hold_the_person_moves_the_team_but_not_under_the_pause_menu(bool paused)
    {
        var (s, game, menu) = Open();
        using var _ = s;
        var person = game.playerUp;
        int moves = 0;
        person.moveStarted += (_, _) => moves++;
        person.tutorialInProgress = true;
        Time.TimeScale = 0f;
        if (paused) menu.Pause();

        for (int i = 0; i < 40; i++)
        {
            // The keys are fed again before each step to stand for a steady hold over 40 frames.
            s.Host.Runtime.Input.Feed(InputFrame.WithKeys(Key.Left, Key.Up));
            s.Host.Step();
        }

        // Not paused expects at least one move, paused expects none; the exact number of moves
        // does not matter.
        Assert.Equal(!paused, moves > 0);
    }

    /// <summary>
    /// Follows two substitutions through their stages: chosen on the page, queued by Apply,
    /// untouched while the rally runs, and made once a point ends it.
    /// </summary>
    [Fact]
    public void Queued_substitutions_wait_for_the_next_rally_and_are_made_at_its_start()
    {
        var (s, game, menu) = Open();
        using var _ = s;
        var person = game.playerUp;
        var team = person.teamData;
        Assert.False(person.isCpu);
        var selector = menu.lineupSelectorComponent;
        var roster = team.Roster;
        // Finds a roster player by id and throws if the id is missing or doubled, so a changed
        // test roster fails here.
        Palvane.Data.Entities.Player P(int id) => roster.Single(p => p.Id == id);

        Press(s, Key.Escape);
        menu.GoToTeamManagement();
        Assert.Equal(12, selector.cLeftSubs);
        // Outside hitter 1 (101) for the bench outside hitter (108), middle blocker 1 (102) for the bench one (107).
        foreach (var (court, bench) in new[] { (101, 108), (102, 107) })
        {
            // The slot is looked up from the player's present lineup position, not fixed. Tapping
            // it selects who goes off, and setting the bench player then names who comes on, so
            // the order matters.
            selector.SlotOf(team.Lineup.GetLineupPosition(court)!.Value).Tap();
            selector.ViewModel.SelectedBenchPlayer = P(bench);
            s.Host.Step();
        }
        menu.TeamManagementApply();
        Assert.Equal(PauseMenuPage.Main, menu.Page);
        Assert.Equal(2, team.SubstitutionRequests.Count);
        // The allowance is charged when the request is applied, not when the change is made: 12 -
        // 2 = 10 while the old six are still on court.
        Assert.Equal(10, team.TeamLeftSubstitutions);
        // The queue's entries carry a side, so only those of the person's side are counted.
        Assert.Equal(2, game.substitutionsQueue.Count(e => e.team == person.fieldSide));
        Press(s, Key.Escape);
        Assert.Equal(1f, Time.TimeScale);

        // Play goes on with the old six until the rally ends.
        s.Host.Steps(20);
        Assert.Contains(person.activeTeam, p => p.playerEntity.Id == 101);
        var made = new List<(int Off, int On)>();
        game.substituted += (_, off, on) => made.Add((off.Id, on.Id));

        // A point for the other side ends the rally, which is what lets the waiting changes
        // through.
        s.Point(FieldSide.Down);

        // Compares order as well as content: changes are made in the order they were queued.
        Assert.Equal([(101, 108), (102, 107)], made);
        var ids = person.activeTeam.Select(p => p.playerEntity.Id).ToList();
        Assert.Contains(108, ids);
        Assert.Contains(107, ids);
        Assert.DoesNotContain(101, ids);
        Assert.DoesNotContain(102, ids);
        Assert.Empty(team.SubstitutionRequests);
        // The newcomer takes over the match position of the player he replaced.
        Assert.Equal(MatchPlayerPosition.OutsideHitter1, person.activeTeam.Single(p => p.playerEntity.Id == 108).matchPlayerPosition);
    }

    [Fact]
    public void Reset_keeps_the_substitutions_applied_before_it_both_made_and_still_waiting()
    {
        var (s, game, menu) = Open();
        using var _ = s;
        var team = game.playerUp.teamData;
        // Makes one full substitution through the menu. It returns with the game still paused on
        // the main page, so the caller must resume before any play.
        void Substitute(int court, int bench)
        {
            menu.Pause();
            menu.GoToTeamManagement();
            menu.lineupSelectorComponent.SlotOf(team.Lineup.GetLineupPosition(court)!.Value).Tap();
            menu.lineupSelectorComponent.ViewModel.SelectedBenchPlayer = team.Roster.Single(p => p.Id == bench);
            s.Host.Step();
            menu.TeamManagementApply();
        }
        // One made at the next break (and so in the save the reset goes back to), one still waiting for it.
        Substitute(101, 108);
        menu.Resume();
        s.Point(FieldSide.Down);
        s.Host.Steps(3);
        // No point follows this one, so it is still waiting when the reset comes.
        Substitute(102, 107);

        menu.ResetCurrentAction();
        Answer(s, PauseMenuController.ResetTitle, "Yes");
        s.Host.Step();

        // The reset puts a new controller in place, so the players must be read from it; the old
        // variable still points to the abandoned match.
        var replay = GameController.Instance!;
        Assert.NotSame(game, replay);
        var ids = replay.playerUp.activeTeam.Select(p => p.playerEntity.Id).ToList();
        Assert.Contains(108, ids);
        Assert.Contains(107, ids);
        Assert.DoesNotContain(101, ids);
        Assert.DoesNotContain(102, ids);
        var kept = replay.playerUp.teamData;
        // One made and one waiting give 12 - 2 = 10. A reset that gave back the waiting one would
        // show 11, and one that charged it twice would show 9.
        Assert.Equal(10, kept.TeamLeftSubstitutions);
        // The link from the newcomer to the player he replaced must also come through the reset,
        // or who was swapped for whom would be lost.
        Assert.Equal(102, kept.Roster.Single(p => p.Id == 107).SubstitutedPlayerId);
    }

    [Fact]
    public void Back_from_team_management_queues_nothing_and_keeps_the_lineup()
    {
        var (s, game, menu) = Open();
        using var _ = s;
        var team = game.playerUp.teamData;
        // A copy, so that an edit made to the live lineup in place would show up in the
        // comparison.
        var before = team.Lineup.Copy();
        menu.Pause();
        menu.GoToTeamManagement();
        menu.lineupSelectorComponent.SlotOf(MatchPlayerPosition.OutsideHitter1).Tap();
        menu.lineupSelectorComponent.ViewModel.SelectedBenchPlayer = team.Roster.Single(p => p.Id == 108);
        s.Host.Step();

        // On this page Escape goes one page back and drops the choice instead of resuming the
        // match.
        Press(s, Key.Escape);

        Assert.Equal(PauseMenuPage.Main, menu.Page);
        Assert.True(before.Equals(team.Lineup));
        Assert.Empty(team.SubstitutionRequests);
        Assert.Equal(12, team.TeamLeftSubstitutions);
        Assert.Empty(game.substitutionsQueue);
        // The statuses are checked on the whole roster because choosing a bench player must leave
        // no mark until Apply.
        Assert.All(team.Roster, p => Assert.Equal(PlayerSubstitutionStatus.NotSubstituted, p.SubstitutionStatus));
    }

    [Fact]
    public void Settings_are_stored_and_applied_at_once_only_while_their_page_is_shown()
    {
        var (s, _, menu) = Open();
        using var __ = s;
        var camera = EngineRuntime.Current.Scenes.FindComponent<MainCamera>()!;
        var tips = EngineRuntime.Current.Scenes.FindComponent<TipsController>()!;
        // Wider than the slider reaches, but a view the camera takes: kept as it is.
        SettingsKeys.CAMERA_FOV.SetValue(80f);
        SettingsKeys.MUSIC_VOLUME.SetValue(0.3f);
        menu.Pause();

        // The menu is on its main page here, so these two calls must change nothing: the view
        // stays 80 and tips stay on.
        menu.OnFOVChange(60f);
        menu.OnShowTipsCheck(false);
        Assert.Equal(80f, SettingsKeys.CAMERA_FOV.GetValue());
        Assert.True(SettingsKeys.SHOW_TIPS.GetValue());

        // Opening the page writes the stored values back unchanged.
        menu.GoToSettings();
        Assert.Equal((80f, 0.3f), (SettingsKeys.CAMERA_FOV.GetValue(), SettingsKeys.MUSIC_VOLUME.GetValue()));
        Assert.Equal((80f, 0.3f), (menu.SettingsValues.FieldOfView, menu.SettingsValues.MusicVolume));

        menu.OnFOVChange(60f);
        // Zero is not stored as 0: both the volume and its base key receive ZERO_VOLUME, and the
        // mixer then reads -100 decibels.
        menu.OnMasterVolumeChange(0f);
        menu.OnShowTutorialCheck(false);
        menu.OnShowTipsCheck(false);
        Assert.Equal(60f, camera.FieldOfView);
        Assert.Equal(MainAudioManager.ZERO_VOLUME, SettingsKeys.MASTER_VOLUME.GetValue());
        Assert.Equal(MainAudioManager.ZERO_VOLUME, SettingsKeys.MASTER_VOLUME_BASE.GetValue());
        Assert.True(AudioSystem.Mixer.GetFloat(SettingsKeys.MASTER_VOLUME.Key, out var db));
        Assert.Equal(-100f, db, 3);
        // The stored flag is the reverse of the checkbox: unticking "show tutorial" stores the
        // tutorial as already made.
        Assert.True(SettingsKeys.TUTORIAL_MADE.GetValue());
        // Tips follow in the running match only when the page is left.
        Assert.True(tips.TipsEnable);
        menu.SettingsBack();
        Assert.False(tips.TipsEnable);
        Assert.Equal(PauseMenuPage.Main, menu.Page);
    }

    /// <summary>
    /// Tells the stored choice from the value in force: Auto follows the renderer, which is off for
    /// software rendering, while On overrides it.
    /// </summary>
    [Fact]
    public void Smooth_edges_show_the_renderers_default_until_chosen_and_reset_goes_back_to_it()
    {
        var (s, _, menu) = Open();
        using var __ = s;
        // A static switch, so the finally block has to clear it or later tests would run with the
        // software default.
        SmoothEdges.SoftwareRenderer = true;
        try
        {
            menu.Pause();
            menu.GoToSettings();
            // Shown as in force, and opening the page stores no choice of its own.
            Assert.False(menu.SettingsValues.SmoothEdges);
            Assert.Equal(SmoothEdges.Auto, SettingsKeys.SMOOTH_EDGES.GetValue());

            menu.OnSmoothEdgesCheck(true);
            Assert.Equal((SmoothEdges.On, true), (SettingsKeys.SMOOTH_EDGES.GetValue(), SmoothEdges.Enabled));

            menu.SettingsReset();
            // All three must agree after a reset: the store is back at Auto, the effect is off
            // again, and the page shows it as off.
            Assert.Equal((SmoothEdges.Auto, false, false), (SettingsKeys.SMOOTH_EDGES.GetValue(), SmoothEdges.Enabled, menu.SettingsValues.SmoothEdges));
        }
        finally { SmoothEdges.SoftwareRenderer = false; }
    }

    [Fact]
    public void Settings_reset_gives_the_defaults_to_the_store_the_camera_and_the_mixer()
    {
        var (s, _, menu) = Open();
        using var __ = s;
        var camera = EngineRuntime.Current.Scenes.FindComponent<MainCamera>()!;
        menu.Pause();
        menu.GoToSettings();
        // Moves each of these settings away from its default first, so that the reset has
        // something to undo.
        menu.OnFOVChange(65f);
        menu.OnMusicVolumeChange(0.9f);
        menu.OnRefereeVolumeChange(0.2f);
        menu.OnShowTutorialCheck(false);
        menu.OnShowTipsCheck(false);

        menu.SettingsReset();

        Assert.Equal(45f, camera.FieldOfView);
        // TUTORIAL_MADE false is the default because it is the reverse of showing the tutorial,
        // which the last check reads as true.
        Assert.Equal((45f, false, true), (SettingsKeys.CAMERA_FOV.GetValue(), SettingsKeys.TUTORIAL_MADE.GetValue(), SettingsKeys.SHOW_TIPS.GetValue()));
        Assert.Equal((1f, 1f, 1f, 0.5f, 0.5f), (SettingsKeys.MASTER_VOLUME.GetValue(), SettingsKeys.REFEREE_VOLUME.GetValue(),
            SettingsKeys.AUDIENCE_VOLUME.GetValue(), SettingsKeys.MUSIC_VOLUME.GetValue(), SettingsKeys.MUSIC_VOLUME_BASE.GetValue()));
        Assert.True(AudioSystem.Mixer.GetFloat(SettingsKeys.MUSIC_VOLUME.Key, out var music));
        // Checked in the mixer too, since a reset could correct the store and leave the sound as
        // it was. Music at 0.5 goes through ToDecibels; full volume for the referee is 0 decibels.
        Assert.Equal(MainAudioManager.ToDecibels(0.5f), music, 3);
        Assert.True(AudioSystem.Mixer.GetFloat(SettingsKeys.REFEREE_VOLUME.Key, out var referee));
        Assert.Equal(0f, referee, 3);
        Assert.True(menu.SettingsValues.ShowTutorial);
    }

    [Fact]
    public void Reset_asks_first_and_yes_replays_the_rally_from_the_last_save_at_normal_speed()
    {
        var (s, game, menu) = Open();
        using var _ = s;
        // Gives the match a score of 1:0 and a few frames, so the reset has a save other than the
        // opening one to return to.
        s.Point(FieldSide.Up);
        s.Host.Steps(3);
        int servesAtSave = game.playerUp.roster.Sum(p => p.playerEntity.Stats.Peek().TotalServes);
        menu.Pause();

        // The first round answers No, which must leave the menu page, the stopped clock and the
        // controller as they were.
        menu.ResetCurrentAction();
        Answer(s, PauseMenuController.ResetTitle, "No");
        Assert.Equal(PauseMenuPage.Main, menu.Page);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Same(game, GameController.Instance);

        // Counters the abandoned rally changed must not survive the reset.
        game.Match.HomeTeam!.Roster[0].Stats.Peek().TotalServes += 5;
        menu.ResetCurrentAction();
        Assert.Equal(PauseMenuController.ResetMessage, Popup(PauseMenuController.ResetTitle).Message);
        Assert.Equal(["Yes", "No"], Popup(PauseMenuController.ResetTitle).Buttons.Select(b => b.Text));
        Answer(s, PauseMenuController.ResetTitle, "Yes");
        s.Host.Step();

        var replay = GameController.Instance!;
        Assert.NotSame(game, replay);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal((1, 0), (replay.pointsUp, replay.pointsDown));
        // The five serves added above exist only in the abandoned match; a replay that reused its
        // players would show a sum five too high.
        Assert.Equal(servesAtSave, replay.playerUp.roster.Sum(p => p.playerEntity.Stats.Peek().TotalServes));
    }

    /// <summary>
    /// Runs in two scenes, one after the other. The save's bytes are carried over in a variable,
    /// because the first scene is disposed before the second one starts.
    /// </summary>
    [Fact]
    public void Leaving_keeps_the_save_file_returns_to_the_main_menu_with_an_advert_and_the_match_is_offered_at_the_next_start()
    {
        byte[] saved;
        using (var s = new GameScene())
        {
            var game = s.Open(GameScene.NewMatch(homeCpu: false, awayCpu: true));
            s.RunToServe();
            s.Point(FieldSide.Down);
            s.Host.Steps(3);
            var menu = EngineRuntime.Current.Scenes.FindComponent<PauseMenuController>()!;
            var events = new QuitEvents();
            game.analytics = events;
            Press(s, Key.Escape);

            menu.Exit();
            // A second call while leaving must do nothing; the single quit event expected below
            // proves it.
            menu.Exit();
            s.Host.WaitFor(() => s.MenuLoads == 1, "the menus to load after leaving");

            // The only point went to the away side: home is 0 points and 0 sets, away 1 point and
            // 0 sets.
            Assert.Equal([$"{game.Match.Rank} {game.Match.CpuDifficulty.Level} 0:0 1:0"], events.Sent);
            Assert.True(MatchData.MatchQuited);
            Assert.Null(MatchData.Match);
            Assert.True(MatchReturnResult.ShowAd);
            Assert.Null(MatchReturnResult.MenuReturnType);
            Assert.Equal(1f, Time.TimeScale);
            Assert.True(File.Exists(MatchSaveFile.SaveFilePath));
            saved = File.ReadAllBytes(MatchSaveFile.SaveFilePath);
            Assert.Equal(1, MatchSaveFile.Load()!.AwayTeamPoints);
        }

        // The next start of the game: a fresh run finds the file and asks.
        using var next = new Palvane.Tests.Menus.MenuScene();
        // Marked as asked before the menu opens, so that this question does not come up ahead of
        // the resume offer.
        SettingsKeys.DATA_COLLECTION_ASKED.SetValue(true);
        File.WriteAllBytes(MatchSaveFile.SaveFilePath, saved);
        next.Open();
        next.WaitForPopup(Palvane.Menus.MainMenuViewModel.ResumeTitle);
    }

    /// <summary>
    /// Destroying the popup manager leaves reset and leaving with nothing to ask or show a spinner
    /// with, so both must throw. Once other dialogs are in use, leaving works.
    /// </summary>
    [Fact]
    public void Leaving_asks_the_scenes_dialogs_for_the_spinner_and_without_dialogs_reset_and_leaving_are_errors()
    {
        var (s, _, menu) = Open();
        using var _ = s;
        menu.Pause();
        PopupManager.Instance!.Destroy();
        s.Host.Step();

        Assert.Throws<InvalidOperationException>(menu.ResetCurrentAction);
        Assert.Throws<InvalidOperationException>(menu.Exit);
        // The failed Exit must not leave the menu marked as leaving, or the second Exit below
        // would have no effect.
        Assert.False(menu.IsLeaving);
        Assert.Equal(PauseMenuPage.Main, menu.Page);

        var dialogs = new Palvane.Tests.Ui.RecordingDialogs();
        using (UiDialogs.Use(dialogs))
        {
            menu.Exit();
            Assert.Equal(["spinner on"], dialogs.Calls);
            // Waits inside the using block, so the recording dialogs stay in use until leaving is
            // done.
            s.Host.WaitFor(() => s.MenuLoads == 1, "the menus to load after leaving");
        }
    }

    /// <summary>
    /// Holds a save open with a gate to show that leaving waits for it. The temp file opener is
    /// replaced by one that blocks until the gate is set.
    /// </summary>
    [Fact]
    public void Leaving_while_a_save_is_written_waits_for_the_write_before_the_menus_load()
    {
        var open = MatchSaveFile.OpenTempFile;
        var gate = new ManualResetEventSlim();
        var (s, game, menu) = Open();
        try
        {
            menu.Pause();
            game.Match.HomeTeamPoints = 7;
            // Replaced before Save is called, so that this write is the one that blocks. The 7
            // points set above mark it, to be recognised when the file is loaded.
            MatchSaveFile.OpenTempFile = path => { gate.Wait(); return File.Create(path); };
            var write = MatchSaveFile.Save(game.Match);

            menu.Exit();
            // Thirty frames with the write blocked: leaving has begun, yet the menus must not
            // load.
            s.Host.Steps(30);
            Assert.Equal(0, s.MenuLoads);
            Assert.True(menu.IsLeaving);

            gate.Set();
            s.Host.WaitFor(() => s.MenuLoads == 1, "the menus to load once the write was done");
            Assert.True(write.IsCompleted);
            Assert.Equal(7, MatchSaveFile.Load()!.HomeTeamPoints);
        }
        finally
        {
            // Released before the scene goes: its disposal waits for the queue.
            gate.Set();
            // Disposed by hand instead of with using, because the order counts: gate first, then
            // the scene, and the original opener only when no write can still need the
            // replacement.
            s.Dispose();
            MatchSaveFile.OpenTempFile = open;
        }
    }
}
