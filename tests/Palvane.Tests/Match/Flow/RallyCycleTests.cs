/*
 * Covers what the match scene does between rallies and between sets: offering the stored lineup,
 * renewing substitutions, making queued swaps and restarting a rally from the last save. Each test
 * opens a match in GameScene, runs to the first serve, and then awards points directly instead of
 * playing them out. The up side is the home team, whose player ids start at 100 in roster order,
 * so id 107 is roster index 7, a bench player. Sets are cut to three points where a set has to
 * end.
 */
using Palvane.Data.Access;
using Palvane.Data.Enums;
using Palvane.Match.Engine;
using Palvane.Match.Flow;
using Palvane.Ui;
using Entities = Palvane.Data.Entities;

namespace Palvane.Tests.Match.Flow;

public class RallyCycleTests
{
    [Theory]
    [InlineData("Yes", true)]
    [InlineData("No", false)]
    public void At_a_set_start_the_person_may_go_back_to_the_stored_lineup(string answer, bool reverted)
    {
        using var s = new GameScene();
        var match = GameScene.NewMatch(homeCpu: false, awayCpu: true, pointsToWinSet: 3);
        // Stored: the bench player 107 sets, the first outside hitter and middle blocker have traded slots.
        var stored = match.HomeTeam!.Lineup.Copy();
        stored.SetterId = 107;
        (stored.OutsideHitterOneId, stored.MiddleBlockerOneId) = (stored.MiddleBlockerOneId, stored.OutsideHitterOneId);
        // Only the stored row carries the changes; the match starts with its own lineup, so a
        // return to the stored one shows in who is on court. It must be in the database before the
        // set ends.
        new BaseRepository<Entities.TeamLineup>().Insert(stored);
        var g = s.Open(match);
        var subs = new List<string>();
        g.substituted += (side, off, on) => subs.Add($"{off.Id}>{on.Id}");
        s.RunToServe();
        // These used-up values make the renewal at the set start visible; with the full 12 left,
        // the check below would prove nothing.
        match.HomeTeam.TeamLeftSubstitutions = 5;
        match.HomeTeam.Roster[0].SubstitutionStatus = PlayerSubstitutionStatus.Substituted;

        s.Point(FieldSide.Down);
        s.Point(FieldSide.Down);
        // This third point ends the set at 3:0. It is scored on the game itself because the lineup
        // question comes next and WinThenAnswer has to answer it.
        g.ScorePoint(FieldSide.Down, "x");
        WinThenAnswer(s, answer);

        var court = g.playerUp.activeTeam.Select(p => p.playerEntity.Id).ToList();
        if (reverted)
        {
            Assert.Contains(107, court);
            Assert.DoesNotContain(100, court);
            Assert.True(g.playerUp.roster.Single(p => p.playerEntity.Id == 100).IsBench);
            Assert.Equal(MatchPlayerPosition.Setter, g.playerUp.roster.Single(p => p.playerEntity.Id == 107).matchPlayerPosition);
            // Players 101 and 102 both stay on court and only trade positions, while 107 replaces
            // 100.
            Assert.Equal(MatchPlayerPosition.MiddleBlocker1, g.playerUp.roster.Single(p => p.playerEntity.Id == 101).matchPlayerPosition);
            Assert.Equal(MatchPlayerPosition.OutsideHitter1, g.playerUp.roster.Single(p => p.playerEntity.Id == 102).matchPlayerPosition);
            // Seven different ids show that the swaps neither doubled nor lost a player.
            Assert.Equal(7, court.Distinct().Count());
            Assert.True(stored.Equals(match.HomeTeam.Lineup));
        }
        else Assert.Contains(100, court);
        Assert.Empty(subs); // swaps at 0:0 are not announced
        Assert.Equal(12, match.HomeTeam.TeamLeftSubstitutions);
        Assert.Equal(PlayerSubstitutionStatus.NotSubstituted, match.HomeTeam.Roster[0].SubstitutionStatus);
        // Set results count from 1 and statistics from 0, so after one set there is a result
        // numbered 1 and the new set's statistics are also numbered 1.
        Assert.Equal(1, Assert.Single(match.SetResults).SetNumber);
        Assert.All(g.playerUp.roster, p => Assert.Equal(1, p.playerEntity.Stats.Peek().SetNumber));
    }

    [Fact]
    public void A_failed_lineup_read_at_a_set_start_still_gives_both_teams_a_fresh_set_of_substitutions()
    {
        // No lineup table: the read of the stored lineup fails.
        using var s = new GameScene(createTables: false);
        var match = GameScene.NewMatch(homeCpu: false, awayCpu: true, pointsToWinSet: 3);
        s.Open(match);
        s.RunToServe();
        // Both teams and both sides of a substitution, the player replaced and the one who came
        // on, get used values, so each has to be reset separately.
        match.HomeTeam!.TeamLeftSubstitutions = 5;
        match.AwayTeam!.TeamLeftSubstitutions = 9;
        match.HomeTeam.Roster[0].SubstitutionStatus = PlayerSubstitutionStatus.Substituted;
        match.HomeTeam.Roster[7].SubstitutedPlayerId = 100;

        s.WinSet(FieldSide.Down);
        s.RunToServe();

        Assert.Equal((12, 12), (match.HomeTeam.TeamLeftSubstitutions, match.AwayTeam.TeamLeftSubstitutions));
        Assert.Equal(PlayerSubstitutionStatus.NotSubstituted, match.HomeTeam.Roster[0].SubstitutionStatus);
        Assert.Equal(0, match.HomeTeam.Roster[7].SubstitutedPlayerId);
        // With no stored lineup read there is nothing to go back to, so no question may be left
        // open.
        Assert.False(PopupManager.Instance!.IsAnyPopupActive());
    }

    // Scores the set's last point and answers the lineup question once it shows.
    private static void WinThenAnswer(GameScene s, string answer)
    {
        // The question appears some frames after the point, so the helper waits for it. Play goes
        // on only after a button is pressed, and the helper returns once wasScored has been
        // cleared, when the teams are ready to be examined.
        s.Host.WaitFor(() => PopupManager.Instance!.ActivePopups.Count > 0, "the lineup question");
        var popup = PopupManager.Instance!.ActivePopups[0];
        Assert.Equal(("Warning", "Do you want to revert lineup to starting lineup?"), (popup.Title, popup.Message));
        popup.Press(popup.Buttons.Single(b => b.Text == answer));
        s.RunToServe();
        Assert.True(s.Host.RunUntil(() => !s.Game.wasScored, 3000));
    }

    [Fact]
    public void Queued_substitutions_are_made_between_rallies_and_announced_during_a_set()
    {
        using var s = new GameScene();
        var g = s.Open(GameScene.NewMatch());
        s.RunToServe();
        var up = g.playerUp;
        var off = up.activeTeam[2];
        var on = up.roster[7];
        var offPlace = off.Transform.Position;
        var gone = up.roster[8];
        var subs = new List<(FieldSide, int, int)>();
        g.substituted += (side, a, b) => subs.Add((side, a.Id, b.Id));

        g.substitutionsQueue.Add((FieldSide.Up, off, on));
        g.substitutionsQueue.Add((FieldSide.Up, gone, up.roster[0])); // not on court: dropped
        // Queued swaps wait for the rally to end, so a point is needed to have them made.
        s.Point(FieldSide.Up);

        Assert.Empty(g.substitutionsQueue);
        // The new player takes over the slot in the active team, and below also the match
        // position, of the player he replaces.
        Assert.Same(on, up.activeTeam[2]);
        Assert.DoesNotContain(gone, up.activeTeam);
        Assert.True(off.IsBench);
        Assert.False(on.IsBench);
        Assert.Equal(MatchPlayerPosition.MiddleBlocker1, on.matchPlayerPosition);
        // Only the swap that was made is announced; the dropped one raises no event.
        Assert.Equal([(FieldSide.Up, off.playerEntity.Id, on.playerEntity.Id)], subs);
        Assert.NotEqual(offPlace, off.Transform.Position);
    }

    [Fact]
    public void A_restarted_rally_goes_back_to_the_match_as_last_saved()
    {
        using var s = new GameScene();
        var match = GameScene.NewMatch();
        var g = s.Open(match);
        s.RunToServe();
        s.Point(FieldSide.Down);
        // The save follows the point by a frame, so these steps let 0:1 be stored before the
        // unsaved changes below.
        s.Host.Steps(2);
        // The abandoned rally: a serve counted and a point that never finishes its reset.
        g.playerUp.roster[0].playerEntity.Stats.Peek().TotalServes += 5;
        match.HomeTeamPoints = 7;

        g.Restart();
        // The restart takes effect in the next frame and builds a new game, so the scene's game
        // has to be fetched again; the old reference still points at the abandoned one.
        s.Host.Step();

        var again = s.Game;
        Assert.NotSame(g, again);
        Assert.NotSame(match, again.Match);
        Assert.Same(MatchData.Match, again.Match);
        // The saved 0:1 returns and the 7 points written to the old match object are gone.
        Assert.Equal((0, 1), (again.Match.HomeTeamPoints, again.Match.AwayTeamPoints));
        Assert.Equal(0, again.playerUp.roster[0].playerEntity.Stats.Peek().TotalServes);
        Assert.Equal(1, again.pointsDown);
    }
}
