/*
 * Runs the broadcast layer of a match without a window: welcome sequence, toasts, scoreboard and
 * set result board. Each test creates a Broadcasting, which builds the scene, lets it start and
 * hands it a fresh match from NewMatch. The test then changes that match, calls the controller's
 * match events and moves time on with the host. IsWorking is the thread through most of them: it
 * stays true while a panel or toast is still on its way, and the gamepad is hidden while the
 * welcome or the set result board is up.
 */
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Match.Engine;
using Palvane.Match.Presentation.Broadcast;
using Palvane.Ui;
using Entities = Palvane.Data.Entities;
using Models = Palvane.Data.Models;

namespace Palvane.Tests.Match.Presentation.Broadcast;

public class BroadcastTests
{
    /// <summary>A match scene with the broadcast controller, toasts (no window), a gamepad and a fresh match.</summary>
    private sealed class Broadcasting : IDisposable
    {
        public readonly HeadlessHost Host = new();
        /// <summary>
        /// The scene's builder in the constructor fills these fields, so they are set once the
        /// scene has loaded.
        /// </summary>
        public BroadcastController Broadcast = null!;
        public GameToastManager Toasts = null!;
        public GamepadController Pad = null!;
        public Palvane.Services.Audio.MainAudioManager Audio = null!;
        /// <summary>
        /// Field initialisers run before the constructor's body, so the match exists when Setup
        /// needs it.
        /// </summary>
        public readonly Models.Match Match = NewMatch();

        public Broadcasting()
        {
            Host.Runtime.Scenes.Register("Game", _ =>
            {
                Toasts = SceneObject.Create("Toasts").AddComponent(new GameToastManager(() => new NullToastView()));
                Pad = SceneObject.Create("Gamepad").AddComponent<GamepadController>();
                Audio = SceneObject.Create("Music").AddComponent<Palvane.Services.Audio.MainAudioManager>();
                Audio.musicClips = [new Palvane.Services.Audio.MusicClip(Palvane.Match.Presentation.Audio.MatchSoundBank.Music)];
                Broadcast = SceneObject.Create("Broadcast").AddComponent<BroadcastController>();
            });
            Host.LoadScene("Game");
            // The components get one frame to start before Setup hands them the match.
            Host.Step();
            Broadcast.Setup(Match);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Builds two teams, each with a lineup player for every slot and one bench player. Slots are
    /// added in ascending order, so with seven of them the roster index equals the slot and index 7
    /// is the bench player. The tests rely on this when they name players by index.
    /// </summary>
    private static Models.Match NewMatch()
    {
        Entities.Team Team(int id, string code, string shirt, string libero)
        {
            // The home shirt is pure white, which the welcome test needs for its black team name,
            // and each libero colour differs from the shirt.
            var t = new Entities.Team { Id = id, Code = code, Name = code + " Club", ShirtColor = shirt, ShirtLiberoColor = libero, LogoName = code.ToLowerInvariant() };
            foreach (var slot in Enum.GetValues<MatchPlayerPosition>())
            {
                // Ids stay unique through the tens: team 1 has 10 for slot 0 and 19 for the bench,
                // team 2 has 20 and 29. Slot 0 of HOM is Ann0 HOMson0, shown on the panels as A.
                // HOMson0.
                var p = new Entities.Player { Id = id * 10 + (int)slot, Name = "Ann" + (int)slot, Surname = code + "son" + (int)slot, Position = MatchPlayerPositionHelpers.GetDbPosition(slot) };
                t.Roster.Add(p);
                t.Lineup.SetLineupPosition(p.Id, slot);
            }
            t.Roster.Add(new Entities.Player { Id = id * 10 + 9, Name = "Ben", Surname = "Bench" });
            return t;
        }
        return new Models.Match
        {
            HomeTeam = Team(1, "HOM", "#FFFFFF", "#112233"), AwayTeam = Team(2, "AWY", "#C01020", "#F0D020"),
            Date = new DateTime(2022, 8, 20), Rank = MatchRank.SemiFinal, CompetitionType = CompetitionType.ItalianTopLeague,
        };
    }

    [Fact]
    public void Welcome_sequence_runs_its_three_steps_and_skip_never_cuts_a_slide()
    {
        using var s = new Broadcasting();
        var w = s.Broadcast.welcomePanel;
        // No frame runs between this call and the checks up to the first RunFor, so the call
        // itself must show the panel, hide the gamepad and start the music.
        s.Broadcast.OnBeforeMatchStarted();
        Assert.True(s.Broadcast.IsWorking);
        Assert.False(s.Pad.Owner.ActiveSelf);
        Assert.True(s.Broadcast.SkipVisible);
        Assert.True(s.Audio.globalMusicSource.IsPlaying);
        Assert.Equal("2022-08-20", w.Date);
        Assert.True(w.CompetitionVisible);
        // The new match sets no series values, so the panel has no series line to show.
        Assert.False(w.SeriesInfoVisible);

        s.Host.RunFor(1.8f); // slid in, names faded
        Assert.Equal(0f, w.PanelOffset);
        Assert.Equal(Color.Black, w.HomeTeam.NameColor); // names on a pure white shirt read black
        Assert.Equal(Color.White, w.AwayTeam.NameColor);

        s.Broadcast.ClickSkip(); // first page: moves on at once
        // The click is given a frame to take effect before its result is read.
        s.Host.Step();
        Assert.True(w.IsAdvancing);
        s.Broadcast.ClickSkip(); // during the slide: ignored
        s.Host.Step();
        // Two clicks but only one page further: the click during the slide was dropped, not kept
        // for later.
        Assert.Equal(2, w.CurrentStep);

        s.Host.RunFor(1.6f);
        Assert.True(w.HomeLineupVisible);
        var home = w.homeTeamPositions;
        Assert.Equal("A. HOMson0", home.Single(f => f.Slot == MatchPlayerPosition.Setter).Name);
        var libero = home.Single(f => f.Position == PlayerPosition.Libero);
        // The home team's libero colour, #112233, split into its three bytes.
        Assert.Equal(Color.FromBytes(0x11, 0x22, 0x33), libero.Shirt);
        Assert.All(home.Where(f => f != libero), f => Assert.Equal(Color.White, f.Shirt));
        // After these 1.1 s the first figure has fully faded in while the seventh is still
        // invisible, which shows that the figures come in one after another.
        s.Host.RunFor(0.3f + 0.35f + 0.4f + 0.05f);
        Assert.Equal(1f, home[0].Opacity);
        Assert.Equal(0f, home[6].Opacity);

        // The rest runs by itself: 7.9 s of lineup per team, the slides, then the panel leaves.
        Assert.True(s.Host.RunUntil(() => !s.Broadcast.IsWorking, 2000));
        Assert.False(w.Visible);
        Assert.True(s.Pad.Owner.ActiveSelf);
        Assert.False(s.Broadcast.SkipVisible);
        // No click touched the away page, so its figures had the time to finish dressing.
        Assert.True(w.awayTeamPositions.All(f => f.Dressed));
        s.Host.RunFor(2.1f); // the music fades out over 3 s from the start of the last slide
        Assert.False(s.Audio.globalMusicSource.IsPlaying);
    }

    [Fact]
    public void A_resumed_match_gets_no_welcome_and_queued_toasts_keep_the_broadcast_busy()
    {
        using var s = new Broadcasting();
        // Points on the board mark the match as already under way, which is what suppresses the
        // welcome.
        s.Match.AwayTeamPoints = 3;
        s.Broadcast.OnBeforeMatchStarted();
        Assert.False(s.Broadcast.welcomePanel.Visible);
        Assert.False(s.Broadcast.IsWorking);

        s.Broadcast.OnSetBall(FieldSide.Up);
        // Roster[1] is the player in slot 1 and Roster[7] the bench player, hence A. AWYson1 and
        // B. Bench in the message.
        s.Broadcast.OnSubstituted(FieldSide.Down, s.Match.AwayTeam!.Roster[1], s.Match.AwayTeam.Roster[7]);
        Assert.True(s.Broadcast.IsWorking);
        Assert.True(s.Host.RunUntil(() => s.Toasts.Toast!.Message == "AWY substitution: A. AWYson1 -> B. Bench", 1000));
        // The second toast is showing now and the queue behind it is empty, yet the broadcast must
        // stay busy until that toast has gone.
        Assert.True(s.Broadcast.IsWorking);
        Assert.True(s.Host.RunUntil(() => !s.Broadcast.IsWorking, 1000));
    }

    /// <summary>
    /// A best of 0 or 1 is no series and hides both lines. Wins of 1 and 1 read as tied; with 1
    /// home and 2 away wins the away team leads, and the leader's number is written first, as 2 -
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, null, null)]
    [InlineData(1, 1, 0, 0, null, null)]
    [InlineData(5, 3, 1, 1, "Best of 5 | Game 3", "TIED 1 - 1")]
    [InlineData(5, 4, 1, 2, "Best of 5 | Game 4", "AWY LEADS 2 - 1")]
    public void Scoreboard_shows_series_lines_only_for_series(int bestOf, int game, int homeWins, int awayWins, string? description, string? footer)
    {
        using var s = new Broadcasting();
        s.Match.MatchSeriesBestOf = bestOf; s.Match.MatchSeriesNumber = game;
        s.Match.HomeTeamSeriesWins = homeWins; s.Match.AwayTeamSeriesWins = awayWins;
        var b = s.Broadcast.scoreboard;
        b.Setup(s.Match);
        Assert.Equal(description != null, b.MatchDescriptionVisible);
        Assert.Equal(footer != null, b.PlayoffFooterVisible);
        // Without a series only the visibility is checked, not the text.
        if (description != null) { Assert.Equal(description, b.MatchDescription); Assert.Equal(footer, b.PlayoffFooter); }
        Assert.Equal("HOM", b.UpName);
        Assert.Equal("Semi-final", b.MatchHeader);
    }

    [Fact]
    public void Scoreboard_keeps_the_later_write_and_opens_and_closes_the_server_plate()
    {
        using var s = new Broadcasting();
        var b = s.Broadcast.scoreboard;
        b.SetPoints(FieldSide.Down, 7);
        // Both writes come before any frame runs, and the second must win. The upper side is never
        // written and keeps its 0.
        b.SetPoints(FieldSide.Down, 8);
        // The upper side's sets come first, then the lower side's.
        b.SetSets(1, 2);
        Assert.Equal(("0", "8", "1", "2"), (b.UpPoints, b.DownPoints, b.UpSets, b.DownSets));
        b.SetServeIndicator(FieldSide.Down);
        Assert.True(b.ServeIndicator(FieldSide.Down) && !b.ServeIndicator(FieldSide.Up));

        Assert.Equal(0f, b.PlateWidth(FieldSide.Up));
        b.OpenPlate(FieldSide.Up, "A. HOMson0 - S");
        // The plate grows from 0 to its full width of 360 within this time.
        s.Host.RunFor(0.72f);
        Assert.Equal(360f, b.PlateWidth(FieldSide.Up), 3);
        b.OnServed(FieldSide.Up);
        // The plate does not close at the serve: it is still full 0.38 s later and gone after 0.9
        // s more, 1.28 s in all.
        s.Host.RunFor(0.38f);
        Assert.Equal(360f, b.PlateWidth(FieldSide.Up), 3);
        s.Host.RunFor(0.9f);
        Assert.Equal(0f, b.PlateWidth(FieldSide.Up), 3);
    }

    [Fact]
    public void Set_result_board_waits_for_toasts_marks_winners_and_leaves_after_five_seconds()
    {
        using var s = new Broadcasting();
        var p = s.Broadcast.setResultPanel;
        s.Match.SetResults.Add(new Models.SetResult { SetNumber = 1, HomeTeamPts = 25, AwayTeamPts = 20 });
        s.Match.SetResults.Add(new Models.SetResult { SetNumber = 2, HomeTeamPts = 23, AwayTeamPts = 25 });
        // A level score, which no finished set has, checks that neither side is marked as winner
        // on a tie.
        s.Match.SetResults.Add(new Models.SetResult { SetNumber = 3, HomeTeamPts = 24, AwayTeamPts = 24 });
        // The point and the set ball are reported first, so their toasts are already queued when
        // the won set asks for its board.
        s.Broadcast.OnScoredPoint(FieldSide.Down, "Point");
        s.Broadcast.OnSetBall(FieldSide.Down);
        s.Broadcast.OnWonSet(FieldSide.Down);
        Assert.True(s.Broadcast.IsWorking);
        s.Host.RunFor(3f);
        Assert.Equal(SetResultPanel.BaseYPosition, p.BoardOffset); // still below: toasts first
        // An offset of 0 means the board has risen into its place.
        Assert.True(s.Host.RunUntil(() => p.BoardOffset == 0f, 2000));
        Assert.False(s.Pad.Owner.ActiveSelf);

        Assert.Equal("SET #3 FINISHED", p.Header);
        // The board has five rows; three results fill the first three and the rest stay hidden.
        Assert.Equal(new[] { true, true, true, false, false }, p.setResultItems.Select(r => r.Visible));
        // Earlier sets have a dimmed background and only the latest has a full one.
        Assert.Equal(new[] { 0.7f, 0.7f, 1f }, p.setResultItems.Take(3).Select(r => r.BackgroundOpacity));
        var second = p.setResultItems[1];
        // The set went 23 to 25: the home score is dimmed and plain, the away score full and
        // underlined.
        Assert.Equal(("23", false, 0.7f, "25", true, 1f), (second.HomeScore, second.HomeUnderlined, second.HomeOpacity, second.AwayScore, second.AwayUnderlined, second.AwayOpacity));
        var level = p.setResultItems[2];
        Assert.False(level.HomeUnderlined || level.AwayUnderlined);

        // Close to the end of its five seconds the board must still be in place; only then is it
        // given time to leave.
        s.Host.RunFor(4.5f);
        Assert.Equal(0f, p.BoardOffset);
        Assert.True(s.Host.RunUntil(() => !s.Broadcast.IsWorking, 200));
        Assert.True(s.Pad.Owner.ActiveSelf);
    }

    [Fact]
    public void Final_set_reads_final_result_and_extra_sets_only_fill_the_rows()
    {
        using var s = new Broadcasting();
        var p = s.Broadcast.setResultPanel;
        // Six results for five rows: the surplus one must neither throw nor leave a row empty.
        for (int i = 0; i < 6; i++) s.Match.SetResults.Add(new Models.SetResult { HomeTeamPts = 25, AwayTeamPts = 10 });
        // A third set won decides the match, so the header reads as a final result and not as a
        // set number.
        s.Match.HomeTeamSets = 3;
        s.Broadcast.OnWonSet(FieldSide.Up);
        Assert.True(s.Host.RunUntil(() => p.BoardOffset == 0f, 500));
        Assert.Equal("FINAL RESULT", p.Header);
        Assert.All(p.setResultItems, r => Assert.True(r.Visible));
        s.Broadcast.ClickSkip();
        Assert.True(s.Host.RunUntil(() => !s.Broadcast.IsWorking, 200));
    }
}
