/*
 * Covers the small calculations on query result rows and settings: series winners, monthly
 * balance, roster minimums, attribute maxima and conversions to entities. Most tests fill a row by
 * hand and read one derived value, with no database involved. The last one differs, because it
 * changes the static MenuRemoteSettings.GameModeState and relies on a new HeadlessHost to put the
 * built-in values back.
 */
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Engine;

namespace Palvane.Tests.Data.Models;

public class QueryRowTests
{
    /// <summary>
    /// A tied series has neither winner nor loser, and both ids are 0. Otherwise the side with more
    /// wins is the winner, so 3 to 1 gives team 10 over team 20.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 0, 0)]
    [InlineData(3, 1, 10, 20)]
    [InlineData(0, 3, 20, 10)]
    public void Series_winner_and_loser(int homeWins, int awayWins, int winner, int loser)
    {
        var series = new MatchSeriesResult { TeamHomeId = 10, TeamAwayId = 20, HomeTeamWins = homeWins, AwayTeamWins = awayWins };
        Assert.Equal((winner, loser), (series.WinnerTeamId, series.LoserTeamId));
    }

    /// <summary>
    /// 4 * 1000 - 5000 = -1000: the earnings are weekly, while the salaries already cover the
    /// month.
    /// </summary>
    [Fact]
    public void Monthly_balance_is_four_weeks_of_earnings_less_salaries() =>
        Assert.Equal(-1000, new TeamIncomesExpenses { WeeklyEarnings = 1000, MonthlyPlayerSalaries = 5000 }.MonthlyBalance);

    private const string AtLeastTen = "Team must have at least 10 players.";

    /// <summary>
    /// The counts are those before the player leaves. Eleven players may drop to ten, but ten may
    /// not drop to nine, even with five setters. Two setters may become one and three outside
    /// hitters two, while two middle blockers or a single libero may not lose one.
    /// </summary>
    public static TheoryData<PlayerPosition, int, int, bool, string> RosterCases => new()
    {
        // position, players, count at that position, allowed, message
        { PlayerPosition.Setter, 12, 2, true, "" },
        { PlayerPosition.Setter, 12, 1, false, "Team has a minimum number of players at position Setter." },
        { PlayerPosition.Setter, 10, 5, false, AtLeastTen },
        { PlayerPosition.OutsideHitter, 15, 3, true, "" },
        { PlayerPosition.OutsideHitter, 15, 2, false, "Team has a minimum number of players at position Outside Hitter." },
        { PlayerPosition.MiddleBlocker, 11, 2, false, "Team has a minimum number of players at position Middle Blocker." },
        { PlayerPosition.OppositeHitter, 11, 2, true, "" },
        { PlayerPosition.Libero, 11, 1, false, "Team has a minimum number of players at position Libero." },
        { PlayerPosition.All, 15, 15, false, "Team has a minimum number of players at position All." },
    };

    [Theory]
    [MemberData(nameof(RosterCases))]
    public void Losing_a_player_keeps_the_roster_minimums(PlayerPosition position, int players, int atPosition, bool allowed, string message)
    {
        // Only the counter of the tested position is filled and the others stay 0, so reading the
        // wrong counter would refuse a case that should pass. For PlayerPosition.All they all stay
        // 0, which is why 15 players are still refused.
        var status = new TeamRosterStatus
        {
            PlayersCount = players,
            SettersCount = position == PlayerPosition.Setter ? atPosition : 0,
            OutsideHittersCount = position == PlayerPosition.OutsideHitter ? atPosition : 0,
            MiddleBlockersCount = position == PlayerPosition.MiddleBlocker ? atPosition : 0,
            OppositeHittersCount = position == PlayerPosition.OppositeHitter ? atPosition : 0,
            LiberosCount = position == PlayerPosition.Libero ? atPosition : 0,
        };
        Assert.Equal((allowed, message), status.CanLoosePlayer(position));
    }

    [Fact]
    public void Attribute_maxima()
    {
        Assert.Equal(5.2f, PlayerAttribute.GetMaxValue(PlayerAttribute.Attribute.JumpVelocity));
        // A rating of 50 out of 100 is worth half of the maximum: 5.2 * 50 / 100 = 2.6, compared
        // with a tolerance because of float rounding.
        Assert.Equal(2.6f, PlayerAttribute.GetMaxValue(PlayerAttribute.Attribute.JumpVelocity) * 50 / 100, 0.0001f);
        Assert.Equal(4.5f, PlayerAttribute.GetMaxValue(PlayerAttribute.Attribute.Speed));
        // An undefined attribute gives 0 instead of an exception.
        Assert.Equal(0f, PlayerAttribute.GetMaxValue((PlayerAttribute.Attribute)6));
    }

    [Fact]
    public void Search_row_becomes_a_player_with_default_ratings()
    {
        // The row has one name text, which goes whole into Name while Surname stays empty.
        // PlayerPower is copied and not worked out, so 90 stands beside default ratings that would
        // not produce it.
        var row = new PlayerFilterResult { Id = 5, Name = "J. Kowal", PlayerPower = 90, Position = PlayerPosition.Libero, CountryCode = "POL", DataProfileId = 2 };
        var player = row.ToPlayerEntity();
        Assert.Equal((5, "J. Kowal", "", 90, PlayerPosition.Libero, "POL", 2),
            (player.Id, player.Name, player.Surname, player.PlayerPower, player.Position, player.CountryCode, player.DataProfileId));
        Assert.Equal((82, 85, 80, 83, 85, 80), (player.Speed, player.JumpVelocity, player.AttackPower, player.Accuracy, player.VolleyIq, player.Defense));
    }

    [Fact]
    public void Standings_row_gives_back_a_plain_participant_and_leaderboard_names()
    {
        var row = new CompetitionParticipantWithResults { Id = 1, CompetitionId = 2, TeamId = 3, Status = CompetitionParticipantStatus.Winner, GroupNumber = 4, WonMatches = 9 };
        var plain = row.ToComponentParticipant();
        // IsType demands the exact type, so handing back the row itself would fail even if it
        // derives from the participant class.
        Assert.IsType<CompetitionParticipant>(plain);
        Assert.Equal((1, 2, 3, CompetitionParticipantStatus.Winner, 4), (plain.Id, plain.CompetitionId, plain.TeamId, plain.Status, plain.GroupNumber));

        var leader = new LeaderboardModel { PlayerName = "Jan", PlayerSurname = "Kowal" };
        Assert.Equal(("J. Kowal", "Jan Kowal"), (leader.GetFullName(true), leader.GetFullName(false)));
    }

    [Fact]
    public void Career_tuning_starts_on_built_in_values_and_returns_to_them_with_a_new_engine()
    {
        // These numbers are what a career runs on when nothing has replaced them, so changing a
        // default has to be repeated here.
        var defaults = new GameModeStateRemoteSettings();
        Assert.Equal((5, 0.75f, 1.27f, 93, 40),
            (defaults.PercentageHowOftenCpuTeamsOfferTransfers, defaults.SponsorshipAgreementValueFactorFrom,
             defaults.SponsorshipAgreementValueFactorTo, defaults.PercentagePlayersCpuExtendExpiringContracts,
             defaults.PercentageHowOftenCpuTeamsTransferPlayers));

        // The setting is static and would outlast this test. It is changed before the host is
        // created, so reading 93 inside the using block shows that creating the host resets it.
        MenuRemoteSettings.GameModeState = new GameModeStateRemoteSettings { PercentagePlayersCpuExtendExpiringContracts = 10 };
        using (new HeadlessHost())
            Assert.Equal(93, MenuRemoteSettings.GameModeState.PercentagePlayersCpuExtendExpiringContracts);
        // Null is refused on assignment, so readers of the setting need no null check.
        Assert.Throws<ArgumentNullException>(() => MenuRemoteSettings.GameModeState = null!);
    }
}
