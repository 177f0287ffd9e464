/*
 * Generates the game's starting world in memory and turns it into semicolon-separated text. Build
 * creates clubs, then national teams, then a pool of foreign national players that clubs sign
 * from, then the home national squads and the free agents; the CSV methods read the finished
 * lists. One Rng feeds all of it, so the order of draws is part of the result: an extra draw
 * anywhere changes what follows. Call Build once, before the CSV methods.
 */
using System.Globalization;
using System.Text;

namespace Palvane.ContentTool;

/// <summary>
/// Builds the shipped countries, leagues, teams, players and contracts. Deterministic: the same seed gives the same files.
/// </summary>
public sealed class SeedGenerator
{
    // Positions as the game numbers them.
    private const int Setter = 0, Outside = 1, Middle = 2, Opposite = 3, Libero = 6;

    /// <summary>The squad every club and national pool is built from: 2 S, 4 OH, 3 MB, 3 O, 2 L.</summary>
    private static readonly int[] SquadPositions = { Setter, Setter, Outside, Outside, Outside, Outside, Middle, Middle, Middle, Opposite, Opposite, Opposite, Libero, Libero };

    /// <summary>Which squad places start (one S, two OH, two MB, one O, one L); the rest are the bench.</summary>
    private static readonly bool[] Starter = { true, false, true, true, false, false, true, true, false, true, false, false, true, false };

    /// <summary>The 24 national teams, strongest first.</summary>
    private static readonly int[] Nations = { 66, 89, 14, 75, 29, 41, 72, 5, 74, 59, 44, 50, 38, 34, 83, 15, 10, 16, 24, 84, 19, 43, 6, 45 };

    /// <summary>Countries without a national team here that still send players abroad or to the free-agent pool.</summary>
    private static readonly int[] FillerCountries = { 33, 68, 30, 17, 28, 67, 87, 47, 92, 73, 82, 70, 48, 57, 7, 18, 46, 4, 91, 3, 56, 22, 25, 77 };

    /// <summary>
    /// These ids must agree with the rows in LeaguesCsv, and Program compares against 1 directly to
    /// leave out national teams.
    /// </summary>
    private const int PolishLeague = 2, ItalianLeague = 3, BrazilianLeague = 4, InternationalLeague = 1;

    private readonly Rng _rng;
    private readonly HashSet<string> _usedNames = new();
    private readonly List<PlayerRow> _players = new();
    private readonly List<TeamRow> _teams = new();

    public SeedGenerator(ulong seed) => _rng = new Rng(seed);

    public sealed class PlayerRow
    {
        /// <summary>
        /// Id 0 marks a player not yet registered, and TeamId 0 one without a club; real ids start
        /// at 1 for both.
        /// </summary>
        public int Id; public string Name = ""; public string Surname = ""; public int CountryId; public int TeamId;
        public double Height; public double Weight; public int Age; public int Position;
        public int Hair; public int Eyes; public int Skin;
        public int Accuracy, AttackPower, JumpVelocity, Speed, VolleyIq, Defense;
        public bool IsNationalTeam;
        public int Power => PowerAt(Position);

        /// <summary>
        /// Averages the skills that count at a position and rounds up, so an Outside with 80, 81,
        /// 82 and 84 gets 81.75, hence 82. NewPlayer gives these same skills values near the
        /// target, which keeps Power close to it; change both together.
        /// </summary>
        public int PowerAt(int position) => position switch
        {
            Setter => (int)MathF.Ceiling((VolleyIq + Accuracy) * 0.5f),
            Outside => (int)MathF.Ceiling((Defense + Accuracy + JumpVelocity + AttackPower) * 0.25f),
            Middle => (int)MathF.Ceiling((AttackPower + JumpVelocity) * 0.5f),
            Opposite => (int)MathF.Ceiling((AttackPower + JumpVelocity + Accuracy) / 3f),
            Libero => (int)MathF.Ceiling((Defense + Accuracy + Speed) / 3f),
            _ => 0,
        };
    }

    public sealed record TeamRow(int Id, int CountryId, int LeagueId, string Name, string Code, string LogoName, string Shirt, string Libero);

    public IReadOnlyList<TeamRow> Teams => _teams;
    public IReadOnlyList<PlayerRow> Players => _players;

    /// <summary>Builds everything; call once.</summary>
    public void Build()
    {
        var teamId = 1;
        var clubTargets = new Dictionary<int, int>();
        void AddLeague(Clubs.ClubInfo[] clubs, int league, int country, int strongest, int weakest)
        {
            var targets = Spread(strongest, weakest, clubs.Length);
            // Without the shuffle, the first club in each list would be the strongest.
            _rng.Shuffle(targets);
            for (var i = 0; i < clubs.Length; i++)
            {
                var c = clubs[i];
                _teams.Add(new TeamRow(teamId, country, league, c.Name, c.Code, "club_" + c.Code.ToLowerInvariant(), c.Shirt, c.Libero));
                clubTargets[teamId] = targets[i];
                teamId++;
            }
        }
        AddLeague(Clubs.Polish, PolishLeague, 66, 94, 62);
        AddLeague(Clubs.Italian, ItalianLeague, 89, 95, 64);
        AddLeague(Clubs.Brazilian, BrazilianLeague, 14, 92, 60);

        foreach (var nation in Nations)
        {
            var c = Countries.ById(nation);
            var (shirt, libero) = NationalColours(c);
            // National teams continue the club numbering, and their LogoName is the name of the
            // country's flag image.
            _teams.Add(new TeamRow(teamId++, c.Id, InternationalLeague, c.Name, c.Code, c.Code.ToLowerInvariant(), shirt, libero));
        }

        // Foreign national pools first, so clubs can sign them.
        var pool = new List<PlayerRow>();
        var nationTargets = Spread(95, 64, Nations.Length);
        for (var n = 0; n < Nations.Length; n++)
        {
            var country = Nations[n];
            if (country is 66 or 89 or 14) continue;   // their national players come from their own league
            for (var s = 0; s < SquadPositions.Length; s++)
            {
                // The fourth nation has target 91, so its starters aim at 90 to 92 and its bench
                // at 83 to 88, as Range leaves out its upper bound.
                var target = Starter[s] ? nationTargets[n] + _rng.Range(-1, 2) : nationTargets[n] - _rng.Range(3, 9);
                var p = NewPlayer(country, SquadPositions[s], target);
                p.IsNationalTeam = true;
                pool.Add(p);
            }
        }

        foreach (var team in _teams.Where(t => t.LeagueId != InternationalLeague))
        {
            var target = clubTargets[team.Id];
            // Six of the 14 squad places, drawn anew for each club, go to foreigners; the other
            // eight get new players from the club's own country.
            var foreign = new HashSet<int>(_rng.Sample(Enumerable.Range(0, SquadPositions.Length).ToList(), 6));
            for (var s = 0; s < SquadPositions.Length; s++)
            {
                var position = SquadPositions[s];
                var slotTarget = Starter[s] ? target + _rng.Range(-1, 3) : target - _rng.Range(4, 11);
                PlayerRow p;
                if (!foreign.Contains(s))
                    p = NewPlayer(team.CountryId, position, slotTarget);
                else
                {
                    var candidates = pool.Where(x => x.Position == position).ToList();
                    if (candidates.Count > 0)
                    {
                        // Takes the player whose Power is nearest to what the place needs. Pool
                        // players still have Id 0, so a tie goes to the one earlier in the pool,
                        // OrderBy being stable.
                        p = candidates.OrderBy(x => Math.Abs(x.Power - slotTarget)).ThenBy(x => x.Id).First();
                        // Signing removes the player, so no second club can take him and he is not
                        // made a free agent later.
                        pool.Remove(p);
                    }
                    else p = NewPlayer(_rng.Pick(FillerCountries), position, slotTarget);
                }
                p.TeamId = team.Id;
                Register(p);
            }
        }

        // Home nations pick their best players by position from their own league.
        foreach (var (country, league) in new[] { (66, PolishLeague), (89, ItalianLeague), (14, BrazilianLeague) })
        {
            // Runs after the clubs are filled, because these three countries have no players in
            // the pool. The group sizes from SquadPositions set the quota: 2 setters, 4 outsides,
            // 3 middles, 3 opposites and 2 liberos, each the strongest by Power with the lower Id
            // first on a tie.
            var home = _players.Where(p => p.CountryId == country && p.TeamId > 0).ToList();
            foreach (var g in SquadPositions.GroupBy(x => x))
                foreach (var p in home.Where(p => p.Position == g.Key).OrderByDescending(p => p.Power).ThenBy(p => p.Id).Take(g.Count()))
                    p.IsNationalTeam = true;
        }

        // The rest of the national pools are without a club; top the free-agent market up to about 30 per position.
        foreach (var p in pool) { p.TeamId = 0; Register(p); }
        foreach (var position in new[] { Setter, Outside, Middle, Opposite, Libero })
        {
            var free = _players.Count(p => p.TeamId == 0 && p.Position == position);
            // Gives 26 to 34. If the leftover pool already has that many at the position, the loop
            // adds nobody.
            var wanted = 26 + _rng.Range(0, 9);
            for (var i = free; i < wanted; i++)
            {
                // About one in three comes from a country with a club league; the rest are drawn
                // from both country lists together, each entry equally likely.
                var country = _rng.Next(3) == 0 ? _rng.Pick(new[] { 66, 89, 14 }) : _rng.Pick(FillerCountries.Concat(Nations).ToArray());
                Register(NewPlayer(country, position, _rng.Range(55, 82)));
            }
        }
    }

    private void Register(PlayerRow p)
    {
        // A player who already has an id is left alone, so registering twice does not duplicate a
        // row. Ids follow the order of registration.
        if (p.Id != 0) return;
        p.Id = _players.Count + 1;
        _players.Add(p);
    }

    private PlayerRow NewPlayer(int countryId, int position, int target)
    {
        var country = Countries.ById(countryId);
        var names = Names.Groups[country.NameGroup ?? throw new InvalidOperationException($"{country.Name} has no name pool")];
        string first, last;
        var tries = 0;
        // The set covers all countries. After 50 taken pairs the last one is kept even though it
        // is a duplicate, so a small name group cannot loop for ever.
        do
        {
            first = _rng.Pick(names.First);
            last = _rng.Pick(names.Last);
        } while (!_usedNames.Add(first + " " + last) && ++tries < 50);

        target = Math.Clamp(target, 45, 97);
        var p = new PlayerRow
        {
            Name = first, Surname = last, CountryId = countryId, Position = position,
            Age = Math.Clamp(18 + _rng.Range(0, 11) + _rng.Range(0, 11), 18, 38),
        };
        int Key() => Math.Clamp(target + _rng.Range(-3, 4), 30, 99);
        int Other() => Math.Clamp(target - 12 + _rng.Range(-10, 9), 25, 95);
        // All six skills are first drawn at the lower level, then the switch overwrites those the
        // position needs. For target 80, key skills fall in 77 to 83 and the others in 58 to 76.
        p.Accuracy = Other(); p.AttackPower = Other(); p.JumpVelocity = Other(); p.Speed = Other(); p.VolleyIq = Other(); p.Defense = Other();
        switch (position)
        {
            case Setter: p.VolleyIq = Key(); p.Accuracy = Key(); break;
            case Outside: p.Defense = Key(); p.Accuracy = Key(); p.JumpVelocity = Key(); p.AttackPower = Key(); break;
            case Middle: p.AttackPower = Key(); p.JumpVelocity = Key(); break;
            case Opposite: p.AttackPower = Key(); p.JumpVelocity = Key(); p.Accuracy = Key(); break;
            case Libero: p.Defense = Key(); p.Accuracy = Key(); p.Speed = Key(); break;
        }

        var (minH, maxH) = position switch { Libero => (176, 192), Setter => (186, 200), Middle => (198, 212), _ => (192, 208) };
        // The + 1 makes the tallest value possible, as Range excludes its end.
        var cm = _rng.Range(minH, maxH + 1);
        p.Height = cm / 100.0;
        // Weight follows height: 200 cm gives 95 kg, moved by -6 to +6.9.
        p.Weight = Math.Round(cm - 105 + _rng.Range(-6, 7) + _rng.Next(10) / 10.0, 1);
        (p.Skin, p.Hair, p.Eyes) = Looks(country.NameGroup!);
        return p;
    }

    /// <summary>
    /// Repeated array entries act as weights: in { 0, 2, 2, 3, 4 }, 2 comes up about twice as often
    /// as the others.
    /// </summary>
    private (int Skin, int Hair, int Eyes) Looks(string group)
    {
        // Skin: White 0, Yellow 1, Latino 2, Brown 3, Black 4, Red 5. Hair: Black 0, Brown 1, Blonde 2, Red 3, White 4.
        int skin = group switch
        {
            "jp" or "cn" or "kr" => 1,
            "br" or "es" => _rng.Pick(new[] { 0, 2, 2, 3, 4 }),
            "fa" or "ar" or "tr" => _rng.Pick(new[] { 2, 2, 3 }),
            "cm" => 4,
            "en" or "fr" => _rng.Pick(new[] { 0, 0, 0, 3, 4 }),
            _ => 0,
        };
        int hair = skin == 0 ? _rng.Pick(new[] { 0, 1, 1, 1, 2, 2, 3 }) : _rng.Pick(new[] { 0, 0, 0, 1 });
        // Overrides the pick above for about one player in 40, whatever the skin.
        if (_rng.Next(40) == 0) hair = 4;
        int eyes = skin == 0 ? _rng.Pick(new[] { 1, 2, 2, 3, 0 }) : _rng.Pick(new[] { 0, 1, 1 });
        return (skin, hair, eyes);
    }

    private static (string Shirt, string Libero) NationalColours(CountryInfo c)
    {
        var colours = c.Flag.Split(' ').Skip(1).Select(ch => Countries.Palette[ch[0]]).Distinct().ToList();
        // Takes the first flag colour that is not white, compared as exact text, so the palette
        // must spell white #FFFFFF. Colours #FFFFFF and #D7263D give a red shirt and a white
        // libero.
        var shirt = colours.FirstOrDefault(x => x != "#FFFFFF") ?? "#0038A8";
        var libero = colours.FirstOrDefault(x => x != shirt) ?? "#FFFFFF";
        return (shirt, libero);
    }

    /// <summary>
    /// Whole numbers evenly spaced with both ends included: 94 to 62 over 16 clubs starts 94, 92,
    /// 90. It divides by count - 1, so count must be at least 2.
    /// </summary>
    private static int[] Spread(int from, int to, int count) =>
        Enumerable.Range(0, count).Select(i => (int)Math.Round(from + (to - from) * (double)i / (count - 1))).ToArray();

    // ---- CSV writing ----

    private static string F(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    public string CountriesCsv()
    {
        var sb = new StringBuilder("Id;Name;Code;Continent;GrowingLevel\n");
        foreach (var c in Countries.All) sb.Append($"{c.Id};{c.Name};{c.Code};{c.Continent};{c.GrowingLevel}\n");
        return sb.ToString();
    }

    public static string LeaguesCsv() =>
        "Id;Name;Country_Id;LeagueLevel\n" +
        "1;International;0;1\n" +
        "2;Polish Super League;66;1\n" +
        "3;Italian Top League;89;1\n" +
        "4;Brazilian Grand League;14;1\n";

    public string TeamsCsv()
    {
        var sb = new StringBuilder("Id;Country_Id;League_Id;Name;Code;LogoName;ShirtColor;ShirtLiberoColor\n");
        foreach (var t in _teams) sb.Append($"{t.Id};{t.CountryId};{t.LeagueId};{t.Name};{t.Code};{t.LogoName};{t.Shirt};{t.Libero}\n");
        return sb.ToString();
    }

    /// <summary>
    /// Values must stay in the order of the header's columns, which differs from the order of the
    /// fields in PlayerRow.
    /// </summary>
    public string PlayersCsv()
    {
        var sb = new StringBuilder("Id;Name;Surname;Country_Id;Team_Id;Height;Weight;Age;Position;HairColor;EyesColor;SkinColor;Accuracy;AttackPower;JumpVelocity;Speed;VolleyIq;Defense;IsNationalTeam\n");
        foreach (var p in _players)
            sb.Append($"{p.Id};{p.Name};{p.Surname};{p.CountryId};{p.TeamId};{F(p.Height)};{F(p.Weight)};{p.Age};{p.Position};{p.Hair};{p.Eyes};{p.Skin};" +
                      $"{p.Accuracy};{p.AttackPower};{p.JumpVelocity};{p.Speed};{p.VolleyIq};{p.Defense};{(p.IsNationalTeam ? 1 : 0)}\n");
        return sb.ToString();
    }

    /// <summary>
    /// Unlike the other CSV methods this one draws from the Rng, so a second call gives different
    /// contracts.
    /// </summary>
    public string ContractsCsv()
    {
        var sb = new StringBuilder("Id;Team_Id;Player_Id;From;To;ValuePerYear\n");
        var id = 1;
        foreach (var p in _players.Where(p => p.TeamId > 0))
        {
            var power = p.Power;
            var (lo, hi) = power >= 90 ? (240, 420) : power >= 85 ? (150, 240) : power >= 75 ? (80, 150) : (30, 80);
            // Power 87 falls in the 150 to 240 band, so the value is a whole thousand from 150000
            // to 240000.
            var value = _rng.Range(lo, hi + 1) * 1000;
            var fromYear = 2026 - _rng.Range(0, 3);
            // The start year moves back by 0 to 2 and the end year on by 0 to 3, so the shortest
            // contract lasts one year.
            var toYear = 2027 + _rng.Range(0, 4);
            sb.Append($"{id++};{p.TeamId};{p.Id};{fromYear}-07-01;{toYear}-06-30;{value}\n");
        }
        return sb.ToString();
    }
}
