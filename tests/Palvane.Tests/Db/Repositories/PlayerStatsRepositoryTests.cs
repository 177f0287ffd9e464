/*
 * Checks that the leaderboards add up stored player statistics per competition and label each
 * player with the right team. Both tests build a career with teams and matches, insert PlayerStats
 * rows through the repository and compare the board with totals worked out by hand. League boards
 * name the player's current club, while the world cup board names the national team of his
 * country. In either case a player without a team must stay on the board with an empty name.
 */
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Db.Repositories;

namespace Palvane.Tests.Db.Repositories;

using Match = Palvane.Data.Entities.Match;

public class PlayerStatsRepositoryTests
{
    /// <summary>
    /// Created before the test opens its database and given no reference to it, so its methods have
    /// to reach the database when they are called.
    /// </summary>
    private readonly PlayerStatsRepository _repository = new();

    /// <summary>
    /// The expected totals follow from the rows below. Spiker scores 6 + 5 = 11. Receiving counts
    /// receptions minus errors: Setter gets (2-0) + (1-1) + (1-0) = 3, Spiker 2-2 = 0 and Mover 3-5
    /// = -2, so a score may be negative.
    /// </summary>
    [Theory]
    [InlineData(LeaderboardType.TopScorers, new[] { "Released:40", "Spiker:11", "Mover:7", "Setter:1" })]
    [InlineData(LeaderboardType.TopSetters, new[] { "Released:40", "Setter:9", "Spiker:0", "Mover:0" })]
    [InlineData(LeaderboardType.TopServers, new[] { "Released:40", "Mover:3", "Spiker:1", "Setter:0" })]
    [InlineData(LeaderboardType.TopBlockers, new[] { "Released:40", "Mover:4", "Spiker:2", "Setter:0" })]
    [InlineData(LeaderboardType.TopReceivers, new[] { "Released:40", "Setter:3", "Spiker:0", "Mover:-2" })]
    public async Task League_leaderboards_sum_the_kinds_statistic_under_the_players_current_club_and_keep_a_player_without_one(LeaderboardType type, string[] expected)
    {
        using var db = await RepositoryDb.CreateAsync();
        var career = db.AddCareer(new DateTime(2026, 9, 1));
        var (club, newClub) = (db.AddTeam("Club", gameModeStateId: career.Id), db.AddTeam("New club", gameModeStateId: career.Id));
        var league = db.AddCompetition(career.Id);
        var m1 = db.AddMatch(league, 1, club.Id, newClub.Id, 3, 0, club.Id);
        var m2 = db.AddMatch(league, 1, newClub.Id, club.Id, 1, 3, club.Id);
        var spiker = Player(club, "Spiker");
        var setter = Player(club, "Setter");
        var mover = Player(club, "Mover");
        var released = Player(club, "Released");
        Stats(m1, spiker, scored: 6, aces: 1, blocks: 2, receives: 2, receiveErrors: 2);
        Stats(m2, spiker, scored: 5);
        Stats(m1, setter, scored: 1, assists: 4, receives: 2);
        Stats(m2, setter, assists: 5, receives: 1, receiveErrors: 1);
        // A second row for the same match, set and player. It is added to the sum and does not
        // replace the first; without it Setter would have 2 receiving points, not 3.
        Stats(m2, setter, receives: 1);
        Stats(m1, mover, scored: 7, aces: 3, blocks: 4, receives: 3, receiveErrors: 5);
        Stats(m1, released, scored: 40, assists: 40, aces: 40, blocks: 40, receives: 40);
        // This match belongs to another competition. Its 50s would put Setter first on each board
        // if the league filter were missing.
        var friendly = db.AddMatch(db.AddCompetition(career.Id), 1, club.Id, newClub.Id, 3, 0, club.Id);
        Stats(friendly, setter, scored: 50, assists: 50, aces: 50, blocks: 50, receives: 50);
        // The moves come after the statistics, whose rows keep the old club. This shows that the
        // board takes the team from the player and not from the row.
        db.Exec("UPDATE Players SET Team_Id = ? WHERE Id = ?;", newClub.Id, mover.Id);
        db.Exec("UPDATE Players SET Team_Id = 0 WHERE Id = ?;", released.Id);

        // The type passed is the world cup, yet club names are expected, so this argument does not
        // turn the league board into a national one.
        var board = await _repository.GetLeaderboard(league.Id, CompetitionType.NationalWorldCup, type);

        Assert.Equal(expected, board.Select(r => $"{r.PlayerSurname}:{r.Score}"));
        Assert.Equal([1, 2, 3, 4], board.Select(r => r.Ranking));
        Assert.Equal("", board.Single(r => r.PlayerId == released.Id).TeamName);
        var moved = board.Single(r => r.PlayerId == mover.Id);
        // The surnames are only labels: the local Player function makes them all outside hitters,
        // including the one called Setter.
        Assert.Equal(("New club", "Test", PlayerPosition.OutsideHitter), (moved.TeamName, moved.PlayerName, moved.Position));

        Player Player(Team team, string surname)
        {
            var p = db.AddPlayer(team, PlayerPosition.OutsideHitter, 70);
            db.Exec("UPDATE Players SET Surname = ? WHERE Id = ?;", surname, p.Id);
            return p;
        }
        void Stats(Match match, Player player, int scored = 0, int assists = 0, int aces = 0, int blocks = 0, int receives = 0,
            int receiveErrors = 0) =>
            _repository.Insert(new PlayerStats
            {
                MatchId = match.Id, PlayerId = player.Id, TeamId = player.TeamId, SetNumber = 1, ScoredPoints = scored,
                Assists = assists, Aces = aces, SuccessBlocks = blocks, TotalServeReceives = receives, ReceiveErrors = receiveErrors,
            });
    }

    [Fact]
    public async Task World_cup_leaderboard_names_the_national_team_counts_a_player_without_one_and_keeps_the_best_fifty()
    {
        using var db = await RepositoryDb.CreateAsync();
        var career = db.AddCareer(new DateTime(2026, 9, 1));
        var club = db.AddTeam("Club", gameModeStateId: career.Id, countryId: 66);
        var home = db.AddTeam("Home nation", leagueId: 1, gameModeStateId: career.Id, countryId: 66);
        var away = db.AddTeam("Away nation", leagueId: 1, gameModeStateId: career.Id, countryId: 12);
        // Has the same country as Away nation but lies outside the career, so it must neither lend
        // its name nor double a player's row.
        db.AddTeam("Shipped nation", leagueId: 1, countryId: 12);
        var cup = db.AddCompetition(career.Id, CompetitionType.NationalWorldCup);
        // Asked before any match or statistic exists: the result is an empty list.
        Assert.Empty(await _repository.GetLeaderboard(cup.Id, CompetitionType.NationalWorldCup, LeaderboardType.TopScorers));
        var match = db.AddMatch(cup, 1, home.Id, away.Id, 3, 0, home.Id, MatchRank.Group);
        var players = Enumerable.Range(1, 60).Select(i => db.AddPlayer(club, PlayerPosition.MiddleBlocker, 70)).ToList();
        // The last of the sixty changes country but not club, and his statistics are stored under
        // the home team like the others. The board must still list him under Away nation, so the
        // country decides.
        db.Exec("UPDATE Players SET Country_Id = 12 WHERE Id = ?;", players[^1].Id);
        var stateless = db.AddPlayer(club, PlayerPosition.Setter, 70);
        db.Exec("UPDATE Players SET Country_Id = 99 WHERE Id = ?;", stateless.Id);
        // Scores rise with the position in the list: the sixty players get 1 to 60 and the
        // stateless player, appended last, gets 61.
        foreach (var (p, i) in players.Append(stateless).Select((p, i) => (p, i)))
            _repository.Insert(new PlayerStats { MatchId = match.Id, PlayerId = p.Id, TeamId = home.Id, SetNumber = 1, ScoredPoints = i + 1 });

        // The competition is stored as a world cup but a league type is passed. National names are
        // still expected, so the stored type decides.
        var board = await _repository.GetLeaderboard(cup.Id, CompetitionType.PolishSuperLeague, LeaderboardType.TopScorers);

        Assert.Equal(50, board.Count);
        Assert.Equal(Enumerable.Range(1, 50), board.Select(r => r.Ranking));
        // Of the scores 1 to 61 the best fifty are 61 down to 12, so the eleven lowest are cut
        // off.
        Assert.Equal(Enumerable.Range(12, 50).Reverse().Select(i => (double)i), board.Select(r => r.Score));
        // A player whose country sends no team still counts, without a team name.
        Assert.Equal(("", stateless.Id), (board[0].TeamName, board[0].PlayerId));
        Assert.Equal(("Away nation", players[^1].Id), (board[1].TeamName, board[1].PlayerId));
        Assert.All(board.Skip(2), r => Assert.Equal("Home nation", r.TeamName));
    }
}
