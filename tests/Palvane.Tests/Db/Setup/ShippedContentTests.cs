/*
 * Reads the shipped seed files through ShippedData and tests their content directly, without
 * building a database. xUnit creates a new instance of the class for each test, so the constructor
 * loads the data anew and Dispose releases the folder afterwards. The tests follow the links
 * between the records, from countries and leagues to teams, players and contracts, and also open
 * the images. The last one compares the files with the generator's output, so content has to be
 * changed through the generator.
 */
using System.Text.RegularExpressions;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Db.Setup;
using Palvane.Engine.Graphics;
using Palvane.Tests.TestSupport;

namespace Palvane.Tests.Db.Setup;

/// <summary>Checks the shipped seed files and images against every rule the game relies on.</summary>
public class ShippedContentTests : IDisposable
{
    private static readonly string Content = PreparedDatabase.ShippedContent;
    /// <summary>
    /// Field initialisers run before the constructor body, so the folder sets its own paths first
    /// and the constructor then points PersistentDataPath at the shipped content.
    /// </summary>
    private readonly TempDataFolder _folder = new(withDatabase: false);
    private readonly ShippedData _data;

    public ShippedContentTests()
    {
        // The loader reads restored files; point it at the shipped ones, read-only.
        FilesUtils.PersistentDataPath = Content;
        // Has to follow the line above, because Read takes no path and finds the files through
        // that static setting.
        _data = ShippedData.Read();
    }

    public void Dispose() => _folder.Dispose();

    private static readonly PlayerPosition[] Positions =
        { PlayerPosition.Setter, PlayerPosition.OutsideHitter, PlayerPosition.MiddleBlocker, PlayerPosition.OppositeHitter, PlayerPosition.Libero };

    /// <summary>
    /// A national squad in league 1 is chosen by country and flag, a club squad by team id. The
    /// same player can therefore be in both.
    /// </summary>
    private IEnumerable<Player> Roster(Team t) => t.LeagueId == 1
        ? _data.Players.Where(p => p.CountryId == t.CountryId && p.IsNationalTeam)
        : _data.Players.Where(p => p.TeamId == t.Id);

    [Fact]
    public void Countries_and_leagues_match_the_games_ids()
    {
        // Comparing the sorted ids in full catches a country that exists only in the enum as well
        // as one that exists only in the file.
        Assert.Equal(Enum.GetValues<CountryId>().Select(c => (int)c).Order(), _data.Countries.Select(c => c.Id).Order());
        Assert.All(_data.Countries, c => Assert.Matches("^[A-Z]{3}$", c.Code));
        Assert.Equal(_data.Countries.Count, _data.Countries.Select(c => c.Code).Distinct().Count());
        Assert.All(_data.Countries, c => Assert.False(string.IsNullOrWhiteSpace(c.Name)));

        // The pairs are league id and country id. League 1 has country 0 because its teams come
        // from different countries.
        Assert.Equal(new[] { (1, 0), (2, 66), (3, 89), (4, 14) }, _data.Leagues.Select(l => (l.Id, l.CountryId)).OrderBy(x => x.Id));
        Assert.Equal(((int)CountryId.Poland, (int)CountryId.Italy, (int)CountryId.Brazil), (66, 89, 14));
    }

    [Fact]
    public void Teams_fill_the_leagues_and_the_world_cup()
    {
        var byLeague = _data.Teams.GroupBy(t => t.LeagueId).ToDictionary(g => g.Key, g => g.ToList());
        Assert.Equal(16, byLeague[2].Count);
        Assert.Equal(12, byLeague[3].Count);
        Assert.InRange(byLeague[4].Count, 8, 20);
        Assert.Equal(0, byLeague[4].Count % 2);
        Assert.Equal(24, byLeague[1].Count);
        // As many different countries as teams means that no country sends two national teams.
        Assert.Equal(24, byLeague[1].Select(t => t.CountryId).Distinct().Count());
        Assert.Equal(new[] { 1, 2, 3, 4 }, byLeague.Keys.Order());

        var leagueCountry = _data.Leagues.ToDictionary(l => l.Id, l => l.CountryId);
        var countries = _data.Countries.Select(c => c.Id).ToHashSet();
        foreach (var t in _data.Teams)
        {
            Assert.Matches("^[A-Z]{3}$", t.Code);
            Assert.Matches("^#[0-9A-F]{6}$", t.ShirtColor.ToUpperInvariant());
            Assert.NotEqual(t.ShirtColor, t.ShirtLiberoColor);
            Assert.Contains(t.CountryId, countries);
            // League 1 is left out, since its country id is 0 and matches no team.
            if (t.LeagueId > 1) Assert.Equal(leagueCountry[t.LeagueId], t.CountryId);
            Assert.InRange(t.Id, 1, DbSchema.MaxShippedId);
        }
        // Team codes have to differ only within a league, while the logo names below must differ
        // across all teams.
        Assert.All(byLeague.Values, teams => Assert.Equal(teams.Count, teams.Select(t => t.Code).Distinct().Count()));
        Assert.Equal(_data.Teams.Count, _data.Teams.Select(t => t.LogoName).Distinct().Count());
    }

    [Fact]
    public void Every_logo_and_flag_has_a_readable_image()
    {
        var folder = Path.Combine(Content, "Sprites", "flags");
        // Image names are in lower case, so country codes are lowered first; on a case-sensitive
        // file system POL.png would not be found as pol.png.
        var names = _data.Teams.Select(t => t.LogoName)
            .Concat(_data.Countries.Select(c => c.Code.ToLowerInvariant()))
            .Append("unknown").Distinct();
        foreach (var name in names)
        {
            var path = Path.Combine(folder, name + ".png");
            Assert.True(File.Exists(path), $"{name}.png is missing");
            // Decoding with the engine's own codec also catches a file that exists but that the
            // codec cannot read.
            var image = PngCodec.Decode(File.ReadAllBytes(path));
            Assert.True(image.Width >= 32 && image.Height >= 32, $"{name}.png is too small");
        }
        // A national team shows its country's flag.
        foreach (var t in _data.Teams.Where(t => t.LeagueId == 1))
            Assert.Equal(_data.Countries.Single(c => c.Id == t.CountryId).Code.ToLowerInvariant(), t.LogoName);
    }

    [Fact]
    public void Club_squads_have_the_full_composition_and_powers_spread_across_the_range()
    {
        // The numbers add up to 14. Together with the squad size this leaves no room for a player
        // in any other position.
        var expected = new Dictionary<PlayerPosition, int>
        {
            [PlayerPosition.Setter] = 2, [PlayerPosition.OutsideHitter] = 4, [PlayerPosition.MiddleBlocker] = 3,
            [PlayerPosition.OppositeHitter] = 3, [PlayerPosition.Libero] = 2,
        };
        foreach (var club in _data.Teams.Where(t => t.LeagueId > 1))
        {
            var squad = Roster(club).ToList();
            Assert.Equal(14, squad.Count);
            foreach (var (position, count) in expected) Assert.Equal(count, squad.Count(p => p.Position == position));
        }

        var powers = _data.Teams.Select(t => t.TeamPower).ToList();
        Assert.All(powers, p => Assert.InRange(p, 55, 99));
        // The two ranges pin the ends of the scale, so the weakest team is at most 65 and the
        // strongest at least 90.
        Assert.InRange(powers.Min(), 55, 65);
        Assert.InRange(powers.Max(), 90, 99);
        foreach (var league in new[] { 2, 3, 4 })
        {
            var inLeague = _data.Teams.Where(t => t.LeagueId == league).Select(t => t.TeamPower).ToList();
            // The gap is inclusive: powers from 60 to 80 pass, from 60 to 79 they fail.
            Assert.True(inLeague.Max() - inLeague.Min() >= 20, $"league {league} powers {inLeague.Min()}-{inLeague.Max()} are too close");
        }
    }

    [Fact]
    public void National_teams_have_flagged_players_for_every_position()
    {
        foreach (var nation in _data.Teams.Where(t => t.LeagueId == 1))
        {
            var squad = Roster(nation).ToList();
            Assert.True(squad.Count >= 12, $"{nation.Name} has {squad.Count} national players");
            // The minimums 1 + 2 + 2 + 1 + 1 make up the 7 places of a lineup.
            Assert.True(squad.Count(p => p.Position == PlayerPosition.Setter) >= 1
                        && squad.Count(p => p.Position == PlayerPosition.OutsideHitter) >= 2
                        && squad.Count(p => p.Position == PlayerPosition.MiddleBlocker) >= 2
                        && squad.Count(p => p.Position == PlayerPosition.OppositeHitter) >= 1
                        && squad.Count(p => p.Position == PlayerPosition.Libero) >= 1, $"{nation.Name} cannot field a lineup");
        }
        var nations = _data.Teams.Where(t => t.LeagueId == 1).Select(t => t.CountryId).ToHashSet();
        // A flagged player whose country has no national team would belong to no squad.
        Assert.DoesNotContain(_data.Players, p => p.IsNationalTeam && !nations.Contains(p.CountryId));
    }

    [Fact]
    public void Players_are_consistent_and_the_free_agent_market_is_stocked()
    {
        var clubs = _data.Teams.Where(t => t.LeagueId > 1).ToDictionary(t => t.Id);
        var countries = _data.Countries.Select(c => c.Id).ToHashSet();
        var leagueCountries = new HashSet<int> { 66, 89, 14 };
        foreach (var p in _data.Players)
        {
            Assert.InRange(p.Id, 1, DbSchema.MaxShippedId);
            Assert.InRange(p.Age, 18, 38);
            Assert.Contains(p.CountryId, countries);
            // Team id 0 marks a free agent. The dictionary holds clubs only, so a player assigned
            // to a national team's id fails as well.
            Assert.True(p.TeamId == 0 || clubs.ContainsKey(p.TeamId), $"player {p.Id} plays for {p.TeamId}, which is no club");
            Assert.Contains(p.Position, Positions);
            Assert.False(string.IsNullOrWhiteSpace(p.Name) || string.IsNullOrWhiteSpace(p.Surname), $"player {p.Id} lacks a name");
            Assert.InRange(p.PlayerPower, 40, 99);
            // Countries without a league of their own send players abroad or to the free-agent market only.
            if (p.TeamId > 0 && !leagueCountries.Contains(p.CountryId)) Assert.NotEqual(p.CountryId, clubs[p.TeamId].CountryId);
        }
        Assert.Equal(_data.Players.Count, _data.Players.Select(p => p.Name + " " + p.Surname).Distinct().Count());
        // Each of the five positions needs 20 to 40 free agents, which makes 100 to 200 in total.
        foreach (var position in Positions)
            Assert.InRange(_data.Players.Count(p => p.TeamId == 0 && p.Position == position), 20, 40);
        // Without at least one such player at a club, the rule about playing abroad in the loop
        // would pass without testing anything.
        Assert.Contains(_data.Players, p => p.TeamId > 0 && !leagueCountries.Contains(p.CountryId));
    }

    [Fact]
    public void Every_club_player_has_exactly_one_contract_with_his_club()
    {
        // ToDictionary throws on a repeated key, so this line also proves that player ids are
        // unique.
        var players = _data.Players.ToDictionary(p => p.Id);
        Assert.Equal(_data.Contracts.Count, _data.Contracts.Select(c => c.PlayerId).Distinct().Count());
        // The two sorted lists match only if each club player has a contract and no free agent has
        // one.
        Assert.Equal(players.Values.Where(p => p.TeamId > 0).Select(p => p.Id).Order(), _data.Contracts.Select(c => c.PlayerId).Order());
        foreach (var c in _data.Contracts)
        {
            Assert.Equal(players[c.PlayerId].TeamId, c.TeamId);
            // An empty date in the file loads as DateTime.MinValue, so the first condition finds
            // contracts without a start date.
            Assert.True(c.From > DateTime.MinValue && c.To > c.From, $"contract {c.Id} has dates {c.From:d} to {c.To:d}");
            Assert.True(c.ValuePerYear > 0 && c.ValuePerYear % 1000 == 0, $"contract {c.Id} is worth {c.ValuePerYear}");
            Assert.InRange(c.Id, 1, DbSchema.MaxShippedId);
        }
    }

    [Fact]
    public void The_generator_reproduces_the_shipped_files()
    {
        // Regenerate with: dotnet run --project tools/Palvane.ContentTool -- csv
        var generator = new Palvane.ContentTool.SeedGenerator(seed: 20260101);
        // Build has to run before the CSV methods are called. The fixed seed makes its random
        // choices repeatable, without which the comparison could not work.
        generator.Build();
        // The whole text is compared, including line endings and number formats, so a CSV file
        // edited by hand fails here even if its data is valid.
        Assert.Equal(File.ReadAllText(Path.Combine(Content, "players.csv")), generator.PlayersCsv());
        Assert.Equal(File.ReadAllText(Path.Combine(Content, "teams.csv")), generator.TeamsCsv());
        Assert.Equal(File.ReadAllText(Path.Combine(Content, "players_contracts.csv")), generator.ContractsCsv());
        Assert.Equal(File.ReadAllText(Path.Combine(Content, "countries.csv")), generator.CountriesCsv());
    }
}
