/*
 * Covers the rules that Player, Team, TeamLineup and Match work out for themselves: ratings and
 * power, lineup slots, copies and default values. Everything happens in memory, with no database.
 * Player power feeds team power, and the lineup decides which roster players count, so most team
 * tests start from TeamWithLineup, which ties roster ids to slots.
 */
using Palvane.Data.Entities;
using Palvane.Data.Enums;

namespace Palvane.Tests.Data.Entities;

public class TeamAndPlayerRuleTests
{
    [Fact]
    public void New_player_has_default_ratings_and_setter_power_84()
    {
        // The ratings are there from construction, but PlayerPower stays 0 until RecalculateStats
        // is called.
        var player = new Player { Position = PlayerPosition.Setter };
        Assert.Equal((82, 85, 80, 83, 85, 80), (player.Speed, player.JumpVelocity, player.AttackPower, player.Accuracy, player.VolleyIq, player.Defense));
        Assert.Equal(0, player.PlayerPower);
        Assert.Empty(player.Stats);
        player.RecalculateStats();
        Assert.Equal(84, player.PlayerPower);
    }

    /// <summary>
    /// The first two rows differ only in accuracy, 84 against 85, which lifts the sum from 249 to
    /// 250 and the result from 83 to 84. Ordinary rounding would give 83 both times.
    /// PlayerPosition.All has no formula and gives 0.
    /// </summary>
    [Theory]
    // attack, jump, accuracy, defense, speed, iq
    [InlineData(PlayerPosition.OppositeHitter, 80, 85, 84, 80, 82, 85, 83)]  // 249 / 3 exactly
    [InlineData(PlayerPosition.OppositeHitter, 80, 85, 85, 80, 82, 85, 84)]  // 83.33 rounds up
    [InlineData(PlayerPosition.OutsideHitter, 80, 85, 83, 81, 82, 85, 83)]   // 329 / 4 = 82.25
    [InlineData(PlayerPosition.MiddleBlocker, 80, 85, 83, 80, 82, 85, 83)]   // 165 / 2 = 82.5
    [InlineData(PlayerPosition.Libero, 80, 85, 83, 80, 82, 85, 82)]          // 245 / 3 = 81.67
    [InlineData(PlayerPosition.All, 80, 85, 83, 80, 82, 85, 0)]
    public void Power_by_position_rounds_up(PlayerPosition position, int attack, int jump, int accuracy, int defense, int speed, int iq, int expected)
    {
        var player = new Player { AttackPower = attack, JumpVelocity = jump, Accuracy = accuracy, Defense = defense, Speed = speed, VolleyIq = iq };
        Assert.Equal(expected, player.GetCalculatedStats(position));
    }

    [Fact]
    public void Power_without_a_position_uses_the_players_own()
    {
        // The overload without an argument reads Position at the time of the call, so a changed
        // position counts at the next recalculation.
        var player = new Player { Position = PlayerPosition.Libero };
        Assert.Equal(player.GetCalculatedStats(PlayerPosition.Libero), player.GetCalculatedStats());
        player.Position = PlayerPosition.All;
        player.RecalculateStats();
        Assert.Equal(0, player.PlayerPower);
    }

    [Fact]
    public void Full_names()
    {
        var player = new Player { Name = "Jan", Surname = "Kowal" };
        Assert.Equal("Jan Kowal", player.GetFullName(false));
        Assert.Equal("J. Kowal", player.GetFullName(true));
        // Without a first name there must be no stray dot or space before the surname.
        Assert.Equal("Kowal", new Player { Surname = "Kowal" }.GetFullName(true));
    }

    /// <summary>
    /// Builds a roster with ids from 1 and puts the first lineupPlayers of them into the slots in
    /// enum order; the rest are the bench. lineupPlayers must not exceed the number of slots, or
    /// slots[i - 1] runs past the array.
    /// </summary>
    private static Team TeamWithLineup(int lineupPlayers, int benchPlayers, int power)
    {
        var team = new Team();
        var slots = Enum.GetValues<MatchPlayerPosition>();
        for (var i = 1; i <= lineupPlayers + benchPlayers; i++)
        {
            team.Roster.Add(new Player { Id = i, PlayerPower = power });
            if (i <= lineupPlayers) team.Lineup.SetLineupPosition(i, slots[i - 1]);
        }
        return team;
    }

    [Fact]
    public void Team_power_divides_lineup_players_by_seven_and_ignores_the_bench()
    {
        // 5 * 70 / 7 = 50. The divisor stays seven when slots are empty, where an average over the
        // five would give 70.
        var team = TeamWithLineup(lineupPlayers: 5, benchPlayers: 6, power: 70);
        team.RecalculatePower(false);
        Assert.Equal(50, team.TeamPower);

        var noLineup = TeamWithLineup(lineupPlayers: 0, benchPlayers: 20, power: 90);
        noLineup.RecalculatePower(false);
        Assert.Equal(0, noLineup.TeamPower);
    }

    [Fact]
    public void Team_power_can_recalculate_players_first()
    {
        // Players start at power 0, so 84 can come only from recalculating each of them before the
        // team sum: 7 * 84 / 7.
        var team = TeamWithLineup(lineupPlayers: 7, benchPlayers: 0, power: 0);
        foreach (var p in team.Roster) p.Position = PlayerPosition.Setter; // 84 each at default ratings
        team.RecalculatePower(true);
        Assert.Equal(84, team.TeamPower);
    }

    [Fact]
    public void Lineup_completeness_lists_missing_slots_in_check_order()
    {
        var team = TeamWithLineup(lineupPlayers: 7, benchPlayers: 2, power: 70);
        Assert.True(team.IsLineupFilled(out var none));
        Assert.Empty(none);

        // A slot counts as filled only if its id belongs to a roster player, so an unknown id is
        // as good as empty.
        team.Lineup.LiberoId = 99; // not in the roster
        Assert.False(team.IsLineupFilled(out var onlyLibero));
        Assert.Equal([MatchPlayerPosition.Libero], onlyLibero);

        // The libero is still 99 from above, hence four missing slots after clearing three. They
        // come back in check order, not in the order they were cleared here.
        team.Lineup.MiddleBlockerTwoId = 0;
        team.Lineup.SetterId = 0;
        team.Lineup.OutsideHitterOneId = 0;
        team.IsLineupFilled(out var several);
        Assert.Equal([MatchPlayerPosition.Setter, MatchPlayerPosition.Libero, MatchPlayerPosition.OutsideHitter1, MatchPlayerPosition.MiddleBlocker2], several);

        // A missing lineup reports all seven slots, and in a different order: alphabetical by slot
        // name.
        team.Lineup = null!;
        Assert.False(team.IsLineupFilled(out var all));
        Assert.Equal(
            [MatchPlayerPosition.Libero, MatchPlayerPosition.MiddleBlocker1, MatchPlayerPosition.MiddleBlocker2, MatchPlayerPosition.OppositeHitter,
             MatchPlayerPosition.OutsideHitter1, MatchPlayerPosition.OutsideHitter2, MatchPlayerPosition.Setter],
            all);
    }

    [Fact]
    public void Lineup_slot_lookup_takes_the_first_slot_in_search_order()
    {
        // Player 5 holds two slots on purpose; the libero slot is searched before the middle
        // blockers, so it wins.
        var lineup = new TeamLineup { MiddleBlockerOneId = 5, LiberoId = 5, OppositeHitterId = 7 };
        Assert.Equal(MatchPlayerPosition.Libero, lineup.GetLineupPosition(5));
        Assert.Equal(MatchPlayerPosition.OppositeHitter, lineup.GetLineupPosition(7));
        Assert.Null(lineup.GetLineupPosition(8));
        // A caller that passes 0 for "no player" therefore gets true as long as one slot is empty.
        Assert.True(lineup.IsInLineup(0)); // empty slots hold 0
        Assert.Equal(0, lineup.GetLineupPlayerId((MatchPlayerPosition)9));

        // A slot number outside the enum is ignored when writing, just as it gives 0 when reading;
        // neither throws.
        lineup.SetLineupPosition(3, (MatchPlayerPosition)9);
        Assert.False(lineup.IsInLineup(3));
    }

    [Fact]
    public void Lineup_copy_keeps_keys_and_equality_ignores_them()
    {
        var lineup = new TeamLineup { Id = 4, TeamId = 8, GameModeStateId = 2, SetterId = 1, LiberoId = 2, OppositeHitterId = 3 };
        var copy = lineup.Copy();
        Assert.NotSame(lineup, copy);
        Assert.Equal((4, 8, 2), (copy.Id, copy.TeamId, copy.GameModeStateId));

        // Row keys do not take part in Equals, so two lineups with the same players in the same
        // slots are equal even when they belong to different teams.
        copy.TeamId = 99;
        copy.Id = 0;
        Assert.True(lineup.Equals(copy));
        copy.LiberoId = 9;
        Assert.False(lineup.Equals(copy));
    }

    [Fact]
    public void New_team_defaults()
    {
        var team = new Team { LeagueId = 1 };
        Assert.Equal(12, team.TeamLeftSubstitutions);
        Assert.Empty(team.Roster);
        Assert.Empty(team.SubstitutionRequests);
        // Compares by content: a new team already owns a lineup, and its slots are empty.
        Assert.True(new TeamLineup().Equals(team.Lineup));
        Assert.True(team.IsNationalTeam);
        Assert.False(new Team { LeagueId = 2 }.IsNationalTeam);
    }

    [Fact]
    public void Series_game_is_a_match_with_a_series_id()
    {
        var match = new Palvane.Data.Entities.Match();
        Assert.False(match.IsSeriesGame);
        Assert.Equal(MatchStatus.Planned, match.Status);
        match.MatchSeriesGuid = "x";
        Assert.True(match.IsSeriesGame);
    }
}
