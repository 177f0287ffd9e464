using Entities = Palvane.Data.Entities;
using Palvane.Competitions;
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;

namespace Palvane.Tests.Competitions.WorldCup;

/// <summary>The power-weighted draw, alone and as the cup's creation stores it.</summary>
public class WorldCupDrawTests
{
    /// <summary>Hands out the given group index and uniform values in order.</summary>
    private sealed class DrawRandom(int group, params double[] uniforms) : Random
    {
        private int _next;
        public override int Next(int minValue, int maxValue) =>
            group >= minValue && group < maxValue ? group : throw new InvalidOperationException($"Group {group} lies outside [{minValue}, {maxValue}).");
        public override double NextDouble() => uniforms[_next++ % uniforms.Length];
    }

    private static List<Team> Teams(params int[] powers) => powers.Select((p, i) => new Team { Id = i + 1, TeamPower = p }).ToList();

    [Theory]
    // A weaker team overtakes a stronger one only when the stronger's power is below 1.15 times its own.
    [InlineData(new[] { 100, 114 }, new[] { 0.99, 0.0 }, new[] { 1, 2 })]
    [InlineData(new[] { 100, 116 }, new[] { 0.99, 0.0 }, new[] { 2, 1 })]
    // Equal powers are ordered by their factors; equal keys keep the stored order.
    [InlineData(new[] { 50, 50 }, new[] { 0.1, 0.5 }, new[] { 2, 1 })]
    [InlineData(new[] { 0, 0, 0 }, new[] { 0.9, 0.1, 0.5 }, new[] { 1, 2, 3 })]
    [InlineData(new[] { 10, 30, 20 }, new[] { 0.0 }, new[] { 2, 3, 1 })]
    public void The_draw_orders_teams_by_power_times_a_random_factor_below_1_15(int[] powers, double[] uniforms, int[] expected)
    {
        var order = WorldCupDraw.DrawOrder(Teams(powers), 0, new DrawRandom(0, uniforms));
        Assert.Equal(expected, order.Select(t => t.Id));
    }

    [Fact]
    public void The_persons_team_heads_the_drawn_group_and_the_others_fill_the_draw_by_power()
    {
        // Powers 24 down to 1, the person's team the weakest but one.
        var teams = Teams(Enumerable.Range(1, 24).Reverse().Select(p => p * 10).ToArray());
        var order = WorldCupDraw.DrawOrder(teams, playerTeamId: 23, new DrawRandom(3, 0.0));

        Assert.Equal(23, order[3].Id);
        Assert.Equal(Enumerable.Range(1, 24).Where(id => id != 23), order.Where(t => t.Id != 23).Select(t => t.Id));
        Assert.Equal(4, WorldCupDraw.GroupOf(3));
        // A team that is not among the candidates is simply not drawn.
        Assert.Equal(Enumerable.Range(1, 24), WorldCupDraw.DrawOrder(teams, 99, new DrawRandom(3, 0.0)).Select(t => t.Id));
    }

    private static void SetPowersAscending(CareerDb db, List<Team> national)
    {
        // Ratios of 1.2 leave the random factors no room: the draw order is the reverse of the stored order.
        for (var i = 0; i < national.Count; i++)
            db.Exec("UPDATE Teams SET TeamPower = ? WHERE Id = ?", (int)Math.Round(1000 * Math.Pow(1.2, i)), national[i].Id);
    }

    private static List<CompetitionParticipant> Participants(int competitionId) =>
        new BaseRepository<CompetitionParticipant>().Find(p => p.CompetitionId == competitionId);

    [Fact]
    public void Creation_stores_the_cup_and_its_24_teams_in_six_groups_with_one_team_of_each_quarter()
    {
        using var db = new CareerDb();
        var national = db.Clubs(LeagueId.International);
        Assert.Equal(24, national.Count);
        SetPowersAscending(db, national);
        var person = national[5].Id;

        // The year changes nothing: the cup's dates are fixed.
        var cup = CareerDb.Run(() => CompetitionFactory.CreateCompetition(CompetitionType.NationalWorldCup, 2031, 0, db.CareerId, person));

        Assert.IsType<NationalWorldCupCompetition>(cup);
        var row = new BaseRepository<Entities.Competition>().Get(cup.Competition.Id);
        Assert.Equal((CompetitionType.NationalWorldCup, CompetitionStatus.InProgress, 1, 0, db.CareerId, person, new DateTime(2022, 8, 20), new DateTime(2022, 9, 6)),
            (row.Type, row.Status, row.Round, row.CountryId, row.GameModeStateId, row.PlayerTeamId, row.StartDate, row.EndDate));

        // Stored in draw order: the person's team heads one group, the others follow by power, strongest first.
        var stored = Participants(row.Id);
        Assert.Equal(stored.Select(p => (p.TeamId, p.GroupNumber)), cup.Competition.Participants.Select(p => (p.TeamId, p.GroupNumber)));
        Assert.All(stored, p => Assert.Equal(CompetitionParticipantStatus.IsPlaying, p.Status));
        var position = stored.FindIndex(p => p.TeamId == person);
        Assert.InRange(position, 0, 5);
        var byPower = national.Select(t => t.Id).Reverse().Where(id => id != person).ToList();
        byPower.Insert(position, person);
        Assert.Equal(byPower, stored.Select(p => p.TeamId));

        // Group g holds draw positions g - 1, g + 5, g + 11 and g + 17, in that order.
        for (var g = 1; g <= 6; g++)
            Assert.Equal(new[] { g - 1, g + 5, g + 11, g + 17 }.Select(i => byPower[i]), stored.Where(p => p.GroupNumber == g).Select(p => p.TeamId));
        Assert.Equal(52, db.Count("Matches", "Competition_Id = ?", row.Id));
    }

    [Fact]
    public void The_persons_national_team_is_drawn_even_when_stored_after_the_24th_and_a_club_is_never_drawn()
    {
        using var db = new CareerDb();
        var national = db.Clubs(LeagueId.International);
        var latecomer = new Team
        {
            Id = db.Scalar<int>("SELECT MAX(Id) FROM Teams") + 1, LeagueId = (int)LeagueId.International, GameModeStateId = db.CareerId,
            Name = "Zealandia", Code = "ZEA", TeamPower = 1,
        };
        new BaseRepository<Team>().InsertOrReplace(latecomer);

        var withPerson = CareerDb.Run(() => CompetitionFactory.CreateCompetition(CompetitionType.NationalWorldCup, 2022, 0, db.CareerId, latecomer.Id));
        Assert.Equal(latecomer.Id, withPerson.Competition.PlayerTeamId);
        var drawn = Participants(withPerson.Competition.Id).Select(p => p.TeamId).ToList();
        Assert.Equal(national.Take(23).Select(t => t.Id).Append(latecomer.Id).Order(), drawn.Order());

        // Without a national team of the person, the first 24 in storage order play and the cup has no person's team.
        var club = db.Clubs(LeagueId.ItalianTopLeague)[0].Id;
        foreach (var outsider in new[] { club, 0 })
        {
            var cup = CareerDb.Run(() => CompetitionFactory.CreateCompetition(CompetitionType.NationalWorldCup, 2022, 0, db.CareerId, outsider));
            Assert.Equal(0, cup.Competition.PlayerTeamId);
            Assert.Equal(national.Select(t => t.Id).Order(), Participants(cup.Competition.Id).Select(p => p.TeamId).Order());
        }
    }

    [Fact]
    public void A_career_with_fewer_than_24_national_teams_is_refused_before_anything_is_stored()
    {
        using var db = new CareerDb();
        db.Exec("UPDATE Teams SET League_Id = 2 WHERE Id = ?", db.Clubs(LeagueId.International)[0].Id);
        var cup = CompetitionFactory.GetCompetitionObjectByType(CompetitionType.NationalWorldCup);
        var before = cup.Competition;

        var refused = Assert.Throws<InvalidOperationException>(() => CareerDb.Run(() => cup.CreateCompetition(2022, 0, db.CareerId, 0)));

        Assert.Equal("Cannot create the National World Cup: it needs 24 national teams and the career has 23.", refused.Message);
        Assert.Same(before, cup.Competition);
        Assert.Equal((0, 0, 0), (db.Count("Competitions"), db.Count("CompetitionParticipants"), db.Count("Matches")));
    }

    [Fact]
    public void A_failure_while_the_calendar_is_stored_leaves_nothing_of_the_cup()
    {
        using var db = new CareerDb();
        db.FailOn("INSERT", "Matches", "NEW.Rank = 9");

        Assert.ThrowsAny<Exception>(() => CareerDb.Run(() => CompetitionFactory.CreateCompetition(CompetitionType.NationalWorldCup, 2022, 0, db.CareerId, 0)));

        Assert.Equal((0, 0, 0), (db.Count("Competitions"), db.Count("CompetitionParticipants"), db.Count("Matches")));
    }
}
