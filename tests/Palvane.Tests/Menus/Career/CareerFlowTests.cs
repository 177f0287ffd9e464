/*
 * Plays whole careers headless through the menus and compares the hub's tables and the stored rows
 * with what was played. CareerMenus creates the career and drives the scene; each test then loops
 * over days until the end date or the finished notice is reached. A command is started first, its
 * popups are answered while it is pending, and WaitHubLoaded ends each round before the next
 * begins. Answer and Messages deal with ordinary notices, and PlayOnCourt takes one match through
 * the match scene and back.
 */
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Match.Engine;
using Palvane.Match.Flow;
using Palvane.Menus;
using Palvane.Menus.Career.Creation;
using Palvane.Menus.Career.Hub;
using Palvane.Menus.Components;
using Palvane.Menus.Result;
using Palvane.Menus.Start;
using Palvane.Ui;
using Entities = Palvane.Data.Entities;
using static Palvane.Tests.Menus.Career.HubLoadingTests;

namespace Palvane.Tests.Menus.Career;

public class CareerFlowTests
{
    /// <summary>
    /// Thirty days of a season career from the menus, headless: Continue day after day, the first of the person's
    /// matches played on the court by the CPU for both sides at the scene's own pace, the others simulated from the
    /// offer, each result screen's Finish back to a new hub, every message answered.
    /// </summary>
    [Fact]
    public void A_season_career_runs_thirty_days_from_the_menus_with_one_match_played_on_the_court_and_the_others_simulated()
    {
        using var c = new CareerMenus(realGame: true);
        c.Create(GameModeType.Season, ItalianClub());
        var start = c.State.CurrentDate;
        int career = c.State.Id, team = c.State.PlayerTeamId;
        // Id of the match played on the court; while it is null the next offer goes to
        // PlayOnCourt, and later offers are simulated.
        int? played = null;
        var simulated = new List<int>();

        while (c.State.CurrentDate < start.AddDays(30))
        {
            // The task is kept and not awaited, because a popup may hold the day open until it is
            // answered; the wait below ends on a finished day or an open popup.
            var day = c.Model.OnBtnContinue(false);
            Assert.True(c.Menu.RunUntil(() => day.IsCompleted || c.OpenPopups.Count > 0), "Continue never ended");
            foreach (var title in c.OpenPopups.ToList())
            {
                Assert.NotEqual("Error", title);
                if (title != GameModeStateViewModel.MatchOfferTitle) { Answer(c, title); continue; }
                // Read before the offer is answered: NextPlayerMatch looks for Planned matches, so
                // afterwards it would no longer find this one.
                var match = c.NextPlayerMatch();
                if (played == null)
                {
                    played = match.Id;
                    PlayOnCourt(c, career);
                }
                else
                {
                    simulated.Add(match.Id);
                    c.Press(title, "Simulate game");
                }
                Assert.True(c.Menu.RunUntil(() => GameResultMenu.Instance is { } r && r.Model.Loading.IsCompleted), "no result screen after the match");
                Assert.Equal(match.Id, GameResultMenu.Instance!.Model.Match!.MatchId);
                GameResultMenu.Instance.Model.FinishGame.Execute(null);
            }
            c.WaitHubLoaded();
            Assert.DoesNotContain("Error", c.OpenPopups);
        }

        Assert.Equal(start.AddDays(30), c.State.CurrentDate);
        Assert.NotNull(played);
        Assert.NotEmpty(simulated);
        var matches = new BaseRepository<Entities.Match>();
        var onCourt = matches.Get(played!.Value);
        // Create plays to one set by default, so the winner holds exactly 1 set and Math.Max gives
        // 1 whichever side won.
        Assert.Equal((MatchStatus.Finished, 1), (onCourt.Status, Math.Max(onCourt.HomeTeamSets, onCourt.AwayTeamSets)));
        Assert.Contains(new BaseRepository<PlayerStats>().Find(s => s.MatchId == onCourt.Id), s => s.TeamId == team);
        // Nothing of the thirty days is left unplayed, and the person's table counts every match of the club.
        Assert.Equal(0, matches.Count(m => m.GameModeStateId == career && m.MatchDate < c.State.CurrentDate && m.Status == MatchStatus.Planned && m.TeamHomeId > 0));
        var own = c.Model.CurrentRank.Select(r => (CompetitionParticipantWithResults)r.Data!).Single(r => r.TeamId == team);
        // One court match plus the simulated ones: with three simulated, the club's wins and
        // losses must add up to 4.
        Assert.Equal(1 + simulated.Count, own.WonMatches + own.LostMatches);
        // The whole table is summed the same way: 12 clubs with 4 matches each would give 12 * 4 =
        // 48.
        Assert.Equal(c.Model.CurrentRank.Count * (1 + simulated.Count), c.Model.CurrentRank.Sum(r => ((CompetitionParticipantWithResults)r.Data!).WonMatches + ((CompetitionParticipantWithResults)r.Data!).LostMatches));
    }

    /// <summary>A whole world cup from the menus: days simulated in long runs, the bracket in the knockout rounds, the end announced and the career gone.</summary>
    [Fact]
    public void A_world_cup_career_runs_to_its_end_which_deletes_it_so_the_start_menu_starts_a_new_one()
    {
        using var c = new CareerMenus();
        c.Create(GameModeType.Cup);
        int career = c.State.Id;
        bool sawBracket = false;

        // Ten runs at most, so a cup that does not end fails on the asserts below instead of
        // looping forever.
        for (int run = 0; run < 10 && !c.OpenPopups.Contains(GameModeStateViewModel.FinishedTitle); run++)
        {
            c.Model.SimulateDaysCommand.Execute(null);
            c.Popup(GameModeStateViewModel.SimulateDaysTitle);
            c.Hub.SimulateDaysPanel!.SelectedIndex = c.Hub.SimulateDaysPanel.DdlDays.IndexOf(14);
            c.Hub.SimulateDaysPanel.SimulatePlayerGames = true;
            c.Press(GameModeStateViewModel.SimulateDaysTitle, "Simulate");
            // Taken after Simulate is pressed, so that it is the task of this run and not of an
            // earlier command.
            var days = c.Model.Pending;
            // The cup's messages (a round reached, the cup lost or won) are answered as they come.
            while (!days.IsCompleted)
            {
                Assert.True(c.Menu.RunUntil(() => days.IsCompleted || Messages(c).Any()), "the days never ended");
                foreach (var title in Messages(c)) Answer(c, title);
            }
            c.WaitHubLoaded();
            Assert.DoesNotContain("Error", c.OpenPopups);
            if (c.Model.SelectedCompetitionIsInKnockoutRound && c.Model.CurrentCompetitionKnockoutMatches.Any(m => m.Rank == MatchRank.RoundOf16))
            {
                sawBracket = true;
                // A round of 16 has 16 / 2 = 8 matches, so the first column must show eight boxes.
                Assert.Equal(8, c.Hub.knockoutRoundView.Columns[0].Count(b => b.Visible));
                Assert.False(c.Model.ShowsGroups);
            }
        }

        Assert.True(sawBracket, "the bracket never showed");
        Assert.Equal("Congratulations! You have finished the game mode.", c.Popup(GameModeStateViewModel.FinishedTitle).Message);
        var final = c.Hub.knockoutRoundView.Final;
        // Exactly one side of the final is underlined: the exclusive or fails when neither or both
        // are.
        Assert.True(final.Visible && (final.HomeUnderlined ^ final.AwayUnderlined), "the final has no winner");
        // Checked while the notice is still open, because after Ok the career's row is expected to
        // be gone.
        Assert.True(new BaseRepository<GameModeState>().Get(career).IsFinished);

        c.Press(GameModeStateViewModel.FinishedTitle, "Ok");
        Assert.True(c.Menu.RunUntil(() => MenuManager.Instance!.Top is StartMenu), "the start menu never came back");
        Assert.Equal(0, new BaseRepository<GameModeState>().Count(s => s.Id == career));
        c.Run(StartMenu.Instance!.Model.OnNationalWorldCupClick());
        c.Menu.Host.Step();
        Assert.IsType<CreateCompetitionMenu>(MenuManager.Instance!.Top);
        Assert.DoesNotContain("The World Cup is running now!", c.OpenPopups);
    }

    /// <summary>
    /// Leaves out the progress popup, which would otherwise be pressed while the days still run,
    /// and the finished notice, which the loop and the end of the test look for.
    /// </summary>
    private static List<string> Messages(CareerMenus c) =>
        c.OpenPopups.Where(t => t is not (GameModeStateViewModel.SimulatingTitle or GameModeStateViewModel.FinishedTitle)).ToList();

    // A message: "Ok" when it has one, else its last button (an offer is declined).
    private static void Answer(CareerMenus c, string title)
    {
        var popup = c.Popup(title);
        var ok = popup.Buttons.FirstOrDefault(b => b.Text == "Ok") ?? popup.Buttons[^1];
        c.Press(title, ok.Text);
    }

    /// <summary>
    /// Accepts the offer, waits for the match scene, runs the match to its end and returns once a
    /// menu is open again; the caller then waits for the result screen.
    /// </summary>
    private static void PlayOnCourt(CareerMenus c, int career)
    {
        // The developer run's switch lets the CPU take the person's side as well.
        DevMatchStart.Options = new DevRunOptions { DevQuickGame = true, Autoplay = true };
        // The options are static, so the finally block puts fresh ones back even when an assert
        // fails; otherwise autoplay would carry over into later matches.
        try
        {
            c.Press(GameModeStateViewModel.MatchOfferTitle, "Play game!");
            Assert.True(c.Menu.RunUntil(() => GameController.Instance is { IsSetUp: true }), "the match scene never set the match up");
            var game = GameController.Instance!;
            Assert.True(game.Match.MatchId > 0 && game.Match.GameModeStateId == career);
            Assert.True(c.Menu.Host.RunUntil(() => game.matchIsFinished, 300_000), $"the match did not end: {game.pointsUp}:{game.pointsDown}");
            Assert.True(c.Menu.RunUntil(() => MenuManager.Instance?.Top != null), "the menu scene did not open a menu after the match");
        }
        finally { DevMatchStart.Options = new DevRunOptions(); }
    }
}
