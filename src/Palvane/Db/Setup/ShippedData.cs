/*
 * Loads the restored CSV files into entity lists, using SeedFile for typed reads that report the
 * file and line of a bad value. Read runs one reader per file and returns the object only when all
 * have succeeded, so a caller never gets a half-filled one from it. Players are loaded before
 * teams because a team's power is summed from the Players list. Key checks the ids of every file
 * against the range that DbSchema reserves for shipped rows.
 */
using System.Text.RegularExpressions;
using Palvane.Data.Entities;
using Palvane.Data.Enums;

namespace Palvane.Db.Setup;

/// <summary>
/// The five restored seed files turned into entities of the shipped layer. Everything is read and checked before
/// the database is touched, so a bad file changes nothing.
/// </summary>
public sealed class ShippedData
{
    /// <summary>
    /// These names must match the entries in FilesUtils.SeedFiles, because SeedFile.Read opens the
    /// restored copy in the persistent folder, not the packaged file.
    /// </summary>
    public const string CountriesFile = "countries.csv";
    public const string LeaguesFile = "leagues.csv";
    public const string TeamsFile = "teams.csv";
    public const string PlayersFile = "players.csv";
    public const string ContractsFile = "players_contracts.csv";

    /// <summary>
    /// Anchored at both ends: "#1A2B3C" and "#1A2B3CFF" match, while "#FFF", "1A2B3C" and an empty
    /// text do not.
    /// </summary>
    private static readonly Regex HtmlColour = new("^#[0-9A-Fa-f]{6}([0-9A-Fa-f]{2})?$", RegexOptions.Compiled);

    /// <summary>
    /// Each list keeps the row order of its file.
    /// </summary>
    public List<Country> Countries { get; } = new();
    public List<League> Leagues { get; } = new();
    public List<Player> Players { get; } = new();
    public List<Team> Teams { get; } = new();
    public List<PlayerContract> Contracts { get; } = new();

    /// <summary>Reads all five files; the first bad file, line or value fails with its name and line.</summary>
    public static ShippedData Read()
    {
        // ReadPlayers has to run before ReadTeams: with Players still empty, GetTeamPower would
        // find no members and give every team power 0 without an error.
        var data = new ShippedData();
        data.ReadCountries();
        data.ReadLeagues();
        data.ReadPlayers();
        data.ReadTeams();
        data.ReadContracts();
        return data;
    }

    private void ReadCountries()
    {
        // The header must hold these names in exact case, but their order is free and further
        // columns are ignored.
        var f = SeedFile.Read(CountriesFile, "Id", "Name", "Code", "Continent", "GrowingLevel");
        var ids = new HashSet<int>();
        for (var r = 0; r < f.Count; r++)
            Countries.Add(new Country
            {
                Id = Key(f, r, ids),
                Name = f.Text(r, "Name"),
                Code = f.Text(r, "Code"),
                Continent = f.Enum<Continent>(r, "Continent"),
                GrowingLevel = f.Int(r, "GrowingLevel"),
            });
    }

    private void ReadLeagues()
    {
        // League id 1 has a fixed meaning: GetTeamPower and the views treat its teams as national
        // teams, so that id cannot be given to a club league.
        var f = SeedFile.Read(LeaguesFile, "Id", "Name", "Country_Id", "LeagueLevel");
        var ids = new HashSet<int>();
        for (var r = 0; r < f.Count; r++)
            Leagues.Add(new League
            {
                Id = Key(f, r, ids),
                Name = f.Text(r, "Name"),
                CountryId = f.Int(r, "Country_Id"),
                LeagueLevel = f.Int(r, "LeagueLevel"),
            });
    }

    private void ReadPlayers()
    {
        var f = SeedFile.Read(PlayersFile, "Id", "Name", "Surname", "Country_Id", "Team_Id", "Height", "Weight", "Age",
            "Position", "HairColor", "EyesColor", "SkinColor", "Accuracy", "AttackPower", "JumpVelocity", "Speed",
            "VolleyIq", "Defense", "IsNationalTeam");
        var ids = new HashSet<int>();
        for (var r = 0; r < f.Count; r++)
        {
            var id = Key(f, r, ids);
            // All is a member of the enumeration, so the typed read accepts it; it needs its own
            // check because a player must hold one real position.
            var position = f.Enum<PlayerPosition>(r, "Position");
            if (position == PlayerPosition.All) throw f.Bad(r, "Position", f.Text(r, "Position"), "is not a roster position");
            // A shipped row names itself as its original record and has 0 for profile and game
            // state. Skills outside 0 to 100 fail, but IsNationalTeam is true only for the exact
            // text "1"; any other text counts as false.
            var p = new Player
            {
                Id = id,
                OriginalRecordId = id,
                Name = f.Text(r, "Name"),
                Surname = f.Text(r, "Surname"),
                CountryId = f.Int(r, "Country_Id"),
                TeamId = f.Int(r, "Team_Id"),
                Height = (float)f.Number(r, "Height"),
                Weight = (float)f.Number(r, "Weight"),
                Age = f.Int(r, "Age"),
                Position = position,
                HairColor = f.Enum<PlayerEnums.HairColor>(r, "HairColor"),
                EyesColor = f.Enum<PlayerEnums.EyesColor>(r, "EyesColor"),
                SkinColor = f.Enum<PlayerEnums.PlayerSkin>(r, "SkinColor"),
                Accuracy = f.IntIn(r, "Accuracy", 0, 100),
                AttackPower = f.IntIn(r, "AttackPower", 0, 100),
                JumpVelocity = f.IntIn(r, "JumpVelocity", 0, 100),
                Speed = f.IntIn(r, "Speed", 0, 100),
                VolleyIq = f.IntIn(r, "VolleyIq", 0, 100),
                Defense = f.IntIn(r, "Defense", 0, 100),
                IsNationalTeam = f.Text(r, "IsNationalTeam") == "1",
                DataProfileId = 0,
                GameModeStateId = 0,
            };
            // Power is calculated here instead of being read from the file, and must be set before
            // the teams are read, since GetTeamPower ranks players by it.
            p.PlayerPower = p.GetCalculatedStats(null);
            Players.Add(p);
        }
    }

    private void ReadTeams()
    {
        var f = SeedFile.Read(TeamsFile, "Id", "Country_Id", "League_Id", "Name", "Code", "LogoName", "ShirtColor", "ShirtLiberoColor");
        var ids = new HashSet<int>();
        for (var r = 0; r < f.Count; r++)
        {
            var id = Key(f, r, ids);
            var team = new Team
            {
                Id = id,
                OriginalRecordId = id,
                CountryId = f.Int(r, "Country_Id"),
                LeagueId = f.Int(r, "League_Id"),
                Name = f.Text(r, "Name"),
                Code = f.Text(r, "Code"),
                LogoName = f.Text(r, "LogoName"),
                ShirtColor = Colour(f, r, "ShirtColor"),
                ShirtLiberoColor = Colour(f, r, "ShirtLiberoColor"),
                GameModeStateId = 0,
            };
            // Runs after the initializer because GetTeamPower reads the team's Id, LeagueId and
            // CountryId.
            team.TeamPower = GetTeamPower(team);
            Teams.Add(team);
        }
    }

    private void ReadContracts()
    {
        var f = SeedFile.Read(ContractsFile, "Id", "Team_Id", "Player_Id", "From", "To", "ValuePerYear");
        var ids = new HashSet<int>();
        for (var r = 0; r < f.Count; r++)
        {
            var id = Key(f, r, ids);
            // A From or To in no known date format becomes DateTime.MinValue instead of failing,
            // whereas ValuePerYear must be a finite number with a decimal point: "1200.5" is read,
            // "1200,5" is refused.
            Contracts.Add(new PlayerContract
            {
                Id = id,
                OriginalRecordId = id,
                TeamId = f.Int(r, "Team_Id"),
                PlayerId = f.Int(r, "Player_Id"),
                From = f.Date(r, "From"),
                To = f.Date(r, "To"),
                ValuePerYear = f.Number(r, "ValuePerYear"),
                DataProfileId = 0,
                GameModeStateId = 0,
            });
        }
    }

    /// <summary>
    /// Power of a shipped team from the loaded players: the best setter, libero and opposite, the two best outside
    /// hitters and middle blockers, summed, divided by 7 and rounded up. A national team counts its flagged compatriots.
    /// </summary>
    public int GetTeamPower(Team team)
    {
        ArgumentNullException.ThrowIfNull(team);
        // A league id of 0 or below selects nobody, which leads to power 0.
        IEnumerable<Player> members = team.LeagueId switch
        {
            1 => Players.Where(p => p.CountryId == team.CountryId && p.IsNationalTeam),
            > 1 => Players.Where(p => p.TeamId == team.Id),
            _ => Enumerable.Empty<Player>(),
        };
        var list = members.ToList();
        // With fewer players than count, only those present are summed, so an empty place adds 0.
        int Best(PlayerPosition position, int count) =>
            list.Where(p => p.Position == position).Select(p => p.PlayerPower).OrderByDescending(x => x).Take(count).Sum();
        var sum = Best(PlayerPosition.Setter, 1) + Best(PlayerPosition.Libero, 1) + Best(PlayerPosition.OppositeHitter, 1)
                  + Best(PlayerPosition.OutsideHitter, 2) + Best(PlayerPosition.MiddleBlocker, 2);
        // The divisor stays 7 however many places are filled, and 7f keeps the fraction that
        // Ceiling needs. A sum of 535 gives 76.43 and so 77; a lone setter of 80 gives 11.43 and
        // so 12.
        return (int)MathF.Ceiling(sum / 7f);
    }

    /// <summary>
    /// Each reader passes its own set, so an id may recur in different files but not within one.
    /// The upper limit matches DbSchema.ReserveShippedIds, which raises the key sequence to 99999
    /// so that copies start at 100000; a larger shipped id could collide with one.
    /// </summary>
    private static int Key(SeedFile f, int row, HashSet<int> seen)
    {
        var id = f.Int(row, "Id");
        if (id < 1 || id > DbSchema.MaxShippedId)
            throw f.Bad(row, "Id", f.Text(row, "Id"), $"is outside the shipped id range 1 to {DbSchema.MaxShippedId}");
        if (!seen.Add(id)) throw f.Bad(row, "Id", f.Text(row, "Id"), "is used twice");
        return id;
    }

    /// <summary>
    /// Returns the text unchanged, including its letter case.
    /// </summary>
    private static string Colour(SeedFile f, int row, string column)
    {
        var text = f.Text(row, column);
        return HtmlColour.IsMatch(text) ? text : throw f.Bad(row, column, text, "is not a colour like #RRGGBB");
    }
}
