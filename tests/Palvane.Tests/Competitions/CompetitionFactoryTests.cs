/*
 * Checks how CompetitionFactory turns a type, a stored id or an entity into a competition object.
 * The first test covers the mapping from type to class together with the prize and advancement
 * values of those classes. The second creates a Brazilian season in a prepared career and
 * contrasts LoadCompetition, which fetches participants, with SetCompetition, which only wraps the
 * entity it is given.
 */
using Entities = Palvane.Data.Entities;
using Palvane.Competitions;
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;

namespace Palvane.Tests.Competitions;

public class CompetitionFactoryTests
{
    [Fact]
    public void Each_competition_type_gives_a_new_object_of_its_class_and_any_other_type_is_unknown()
    {
        using var db = new CareerDb();
        foreach (var (type, cls) in new[] { (CompetitionType.NationalWorldCup, typeof(NationalWorldCupCompetition)), (CompetitionType.PolishSuperLeague, typeof(PolishSuperLeagueCompetition)),
                     (CompetitionType.ItalianTopLeague, typeof(ItalianTopLeagueCompetition)), (CompetitionType.BrazilianGrandLeague, typeof(BrazilianGrandLeagueCompetition)) })
        {
            // IsType demands the exact class, so a subclass or shared base would not pass. The
            // second call must give another instance, because a competition object carries the
            // state of one season.
            var a = CompetitionFactory.GetCompetitionObjectByType(type);
            Assert.IsType(cls, a);
            Assert.NotSame(a, CompetitionFactory.GetCompetitionObjectByType(type));
            Assert.Equal(type, a.Type);
        }
        // Goes by the numeric values 1 to 4, so renumbering the enum would break this check even
        // if the mapping above still held.
        Assert.Equal([0d, 400000d, 450000d, 300000d], new[] { 1, 2, 3, 4 }.Select(t => CompetitionFactory.GetCompetitionObjectByType((CompetitionType)t).MaxPrize));
        // Covers both ends: the undefined type and 5, the first number after the four known ones.
        foreach (var type in new[] { CompetitionType.Undefined, (CompetitionType)5 })
            Assert.Equal("Competition type unknown.", Assert.Throws<InvalidOperationException>(() => CompetitionFactory.GetCompetitionObjectByType(type)).Message);
        // The advancement tables of the classes are the ones the standings screens read.
        Assert.True(new[] { ItalianTopLeagueCompetition.NumberOfAdvancingTeamsToNextRound, PolishSuperLeagueCompetition.NumberOfAdvancingTeamsToNextRound,
            BrazilianGrandLeagueCompetition.NumberOfAdvancingTeamsToNextRound }.All(t => t.SequenceEqual([(1, 8)])));
        Assert.Equal([(1, 2)], NationalWorldCupCompetition.NumberOfAdvancingTeamsToNextRound);
        // With (1, 2), ranks 1 and 2 of a group advance and rank 3 is the first that does not.
        Assert.Equal([true, true, false], new[] { 1, 2, 3 }.Select(rank => CompetitionTypeHelpers.IsAdvancingToNextRound(CompetitionType.NationalWorldCup, 1, rank)));
    }

    [Fact]
    public void Loading_reads_the_row_and_its_participants_and_wrapping_reads_nothing()
    {
        using var db = new CareerDb();
        // A Polish club is passed as the person's team for a Brazilian season. It takes no part
        // there, so the stored PlayerTeamId must come out as 0.
        var outsider = db.Clubs(LeagueId.PolandSuperLeague)[0].Id;
        var created = CareerDb.Run(() => CompetitionFactory.CreateCompetition(CompetitionType.BrazilianGrandLeague, 2023, 0, db.CareerId, outsider));
        var id = created.Competition.Id;
        Assert.Equal((0, 14, new DateTime(2023, 10, 18), new DateTime(2024, 5, 19)),
            (created.Competition.PlayerTeamId, created.Competition.CountryId, created.Competition.StartDate, created.Competition.EndDate));

        var loaded = CareerDb.Run(() => CompetitionFactory.LoadCompetition(id));
        Assert.IsType<BrazilianGrandLeagueCompetition>(loaded);
        // Compares in order, so participants have to come back in the storage order of the clubs.
        Assert.Equal(db.Clubs(LeagueId.BrazilianGrandLeague).Select(c => c.Id), loaded.Competition.Participants.Select(p => p.TeamId));

        var row = new BaseRepository<Entities.Competition>().Get(id);
        // The row has participants in the database, yet wrapping leaves the list empty; a caller
        // that needs them has to use LoadCompetition.
        Assert.Empty(CompetitionFactory.SetCompetition(row).Competition.Participants);
        Assert.Same(row, CompetitionFactory.SetCompetition(row).Competition);

        // Inserted directly without participants, to show that loading such a row gives an empty
        // list and no error.
        var bare = new Entities.Competition { Type = CompetitionType.PolishSuperLeague, GameModeStateId = db.CareerId };
        new BaseRepository<Entities.Competition>().Insert(bare);
        Assert.Empty(CareerDb.Run(() => CompetitionFactory.LoadCompetition(bare.Id)).Competition.Participants);

        // No competition has this id, and the message must name it.
        var missing = Assert.Throws<InvalidOperationException>(() => CareerDb.Run(() => CompetitionFactory.LoadCompetition(4141)));
        Assert.Equal("Competition of id 4141 was not found.", missing.Message);
    }
}
