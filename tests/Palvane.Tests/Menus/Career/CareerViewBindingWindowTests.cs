/*
 * Checks in the real window two things the career views settle themselves, by reading the drawn
 * widgets. The bracket test needs no career: it adds a KnockoutFixtureView to the menu's scene,
 * feeds it three made-up matches and compares label colours. The team screen test prepares a data
 * folder with CareerScreensWindowTests.Prepare, creates a world cup career through CreateCup,
 * opens the screen and reads its visible texts. That career is shared through a static, which the
 * test clears when it ends.
 */
using System.Collections.ObjectModel;
using Myra.Graphics2D.UI;
using Palvane.Career;
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Menus;
using Palvane.Menus.Career.Finances;
using Palvane.Menus.Components;
using Palvane.Tests.TestSupport;
using Palvane.Ui;
using Xunit.Abstractions;

namespace Palvane.Tests.Menus.Career;

/// <summary>
/// What only the career views decide, read from the widgets they draw in the real window: the bracket's colour
/// for each side's code and score, and the team screen's money and sponsors left out of a world cup.
/// </summary>
[Collection(WindowCollection.Name)]
public class CareerViewBindingWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void The_bracket_colours_each_sides_code_and_score_by_whether_that_side_is_the_persons()
    {
        // Both lists grow together, one entry per label, so a mismatch names the game, the text
        // and the colour found.
        var seen = new List<string>();
        var expected = new List<string>();
        WindowHarness.RunUntil(TimeSpan.FromSeconds(60), (g, _) =>
        {
            if (MainMenu.Instance is not { ButtonsActive: true }) return false;
            var view = g.Runtime.Scenes.ActiveScene!.CreateObject("bracket").AddComponent<KnockoutFixtureView>();
            // The person at home, away, and not in the game.
            var games = new[] { Game(1, home: true, away: false), Game(2, home: false, away: true), Game(3, home: false, away: false) };
            view.Matches = new ObservableCollection<MatchWithDetails>(games);
            foreach (var game in games)
            {
                // The home codes H1, H2 and H3 each occur in one box only, so Single finds the
                // match's button and throws if it is missing or drawn twice.
                var box = view.Root!.GetChildren(true, w => w is Button).Cast<Button>().Single(b => Codes(b).Any(t => t.Contains(game.HomeTeamCode, StringComparison.Ordinal)));
                // A box shows the home line over the away line, each a code and a score.
                var lines = box.GetChildren(true, w => w is Grid).Cast<Grid>().ToList();
                foreach (var (line, person) in new[] { (lines[0], game.IsHomeTeamPlayer), (lines[1], game.IsAwayTeamPlayer) })
                    foreach (var label in line.Widgets.OfType<Label>())
                    {
                        // A colour that is neither of the two is written out as it is, so the
                        // failure shows what was drawn.
                        var colour = label.TextColor == view.playerTeamColor ? "person" : label.TextColor == view.normalTeamColor ? "normal" : label.TextColor.ToString();
                        seen.Add($"game {game.Id} '{label.Text}': {colour}");
                        expected.Add($"game {game.Id} '{label.Text}': {(person ? "person" : "normal")}");
                    }
            }
            // Takes the view out of the menu's scene again once its labels have been read.
            view.Owner.Destroy();
            return true;
        });
        // Three games with two lines of two labels make 12. Without this count, two empty lists
        // would pass as equal if the menu never came or no labels were found.
        Assert.Equal(12, seen.Count);
        Assert.Equal(expected, seen);
    }

    private static IEnumerable<string> Codes(Widget box) => box.GetChildren(true, w => w is Label).Cast<Label>().Select(l => l.Text);

    /// <summary>
    /// The home side wins 3-1 in each game, so in game 2 the person is the losing away side: a
    /// colour that followed the winner would be caught. Ids 101 and 201 belong to game 1.
    /// </summary>
    private static MatchWithDetails Game(int id, bool home, bool away) => new()
    {
        Id = id, Rank = MatchRank.QuarterFinal, Status = MatchStatus.Finished, TeamHomeId = 100 + id, TeamAwayId = 200 + id, TeamWonId = 100 + id,
        HomeTeamSets = 3, AwayTeamSets = 1, HomeTeamCode = "H" + id, AwayTeamCode = "A" + id, MatchSeriesGuid = "", MatchSeriesBestOf = 1,
        IsHomeTeamPlayer = home, IsAwayTeamPlayer = away,
    };

    [WindowFact]
    public void A_world_cups_team_screen_leaves_out_the_money_and_the_sponsors_and_fits_the_window()
    {
        using var dir = new TempDataDir();
        CareerScreensWindowTests.Prepare(dir.Path);
        Task? career = null;
        List<string>? texts = null;
        var faults = new List<string>();
        int readyAt = -1;
        try
        {
            WindowHarness.RunUntil(TimeSpan.FromSeconds(120), (g, frame) =>
            {
                // The main menu is waited for only until the career is started; afterwards the
                // team screen may cover it, and its buttons no longer matter.
                if (MainMenu.Instance is not { ButtonsActive: true } && career == null) return false;
                career ??= Task.Run(CreateCup);
                if (!career.IsCompleted) return false;
                // Rethrows a failure of CreateCup instead of going on without a career.
                career.GetAwaiter().GetResult();
                if (GameModeStateTeamMenu.Instance == null) { GameModeStateTeamMenu.Open(false); return false; }
                // The view model does not exist yet on the first frames after opening, so it is
                // checked before its loading task is read.
                if (GameModeStateTeamMenu.Instance.ViewModel == null || !GameModeStateTeamMenu.Instance.Model.Loading.IsCompleted) return false;
                if (readyAt < 0) readyAt = frame;
                // Gives the widgets eight frames to lay out: ready at frame 50, read at frame 58.
                if (frame < readyAt + 8) return false;
                output.WriteLine(WindowShots.Save(g, "career-team-world-cup"));
                texts = ShownTexts(GameModeStateTeamMenu.Instance.Root!).ToList();
                faults.AddRange(ScreenWindow.WindowFaults(g));
                return true;
            });
        }
        finally { GameModeStateData.GameModeStateManager = null; }
        // Still null if the run ended before the screen was ready.
        Assert.NotNull(texts);
        // A text that must be there proves the labels were really read; otherwise the two absences
        // below would hold for an empty screen. All three compare whole texts, not parts.
        Assert.Contains("Squad", texts);
        Assert.DoesNotContain("Sponsors", texts);
        Assert.DoesNotContain("Sponsorships per week", texts);
        Assert.Empty(faults);
    }

    /// <summary>A world cup of national teams, the person with the first national team.</summary>
    private static async Task CreateCup()
    {
        var team = new BaseRepository<Team>().Find(t => t.LeagueId == (int)LeagueId.International && t.GameModeStateId == 0 && t.DataProfileId == 0).OrderBy(t => t.Id).First();
        var created = await GameModeStateManager.Create(0, [CompetitionType.NationalWorldCup], team.Id, new DateTime(2022, 8, 20), null, true, CpuDifficultyLevel.Medium, 25, 3);
        // Loaded from the database by id before it is shared, so the screen gets a career as a
        // later visit would.
        GameModeStateData.GameModeStateManager = await GameModeStateManager.Load(created.State.Id);
    }

    /// <summary>The texts of the shown labels under <paramref name="root"/>.</summary>
    internal static IEnumerable<string> ShownTexts(Widget root) =>
        root.GetChildren(true, w => w is Label).Cast<Label>().Where(l => Shown(l, root)).Select(l => l.Text);

    /// <summary>
    /// A label can be visible itself inside a hidden container, so each parent up to and including
    /// root is checked. The walk stops at root's parent: what lies above root does not count.
    /// </summary>
    private static bool Shown(Widget w, Widget root)
    {
        for (var p = w; p != null && !ReferenceEquals(p, root.Parent); p = p.Parent) if (!p.Visible) return false;
        return true;
    }
}
