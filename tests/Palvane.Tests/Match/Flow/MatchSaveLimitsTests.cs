/*
 * Gives MatchSaveFile.Load files it must refuse and a few unusual ones it must accept. Refused
 * input is either a byte stream built by Crafted or a valid match spoiled by one entry of
 * Impossible and saved in the normal way. A refusal means that Load returns null, the save path is
 * empty and the same bytes lie under the corrupt suffix. Entries of Accepted are loaded and played
 * on in a GameScene until a point falls or the match ends. The theories pass only names as test
 * data and look up the change or the bytes by that name.
 */
using System.Text;
using Palvane.Data.Enums;
using Palvane.Match.Flow;
using Palvane.Tests.TestSupport;
using Entities = Palvane.Data.Entities;
using Models = Palvane.Data.Models;

namespace Palvane.Tests.Match.Flow;

/// <summary>Save files made by hand to break the reader: lengths it must not believe and matches no play leaves behind.</summary>
public class MatchSaveLimitsTests : IDisposable
{
    /// <summary>
    /// Still below the 32-bit maximum of 2,147,483,647, so it reads as a valid positive length and
    /// not as a negative one.
    /// </summary>
    private const int Huge = 2_000_000_000;
    private readonly TempDataFolder _folder = new(withDatabase: false);

    public void Dispose()
    {
        // A write still in the queue needs the folder, so the queue is drained before the folder
        // goes.
        MatchSaveFile.WaitForQueue();
        _folder.Dispose();
    }

    private static string SavePath => MatchSaveFile.SaveFilePath;

    /// <summary>
    /// Each name must be known to Crafted, which throws on any other.
    /// </summary>
    public static TheoryData<string> HugeClaims => new()
    {
        "roster array of two billion", "number array of two billion",
        "text of two billion characters", "class of two billion members", "library name of two billion characters",
        "array of two billion dimensions",
    };

    [Theory]
    [MemberData(nameof(HugeClaims))]
    public void Huge_claimed_length_in_a_small_file_loads_nothing_and_allocates_little(string claim)
    {
        var bytes = Crafted(claim);
        // Keeps the measurement honest: with a file this small, a large allocation can come only
        // from believing the claimed length.
        Assert.True(bytes.Length < 64 * 1024, $"{claim}: the file should be small, it is {bytes.Length} bytes");
        File.WriteAllBytes(SavePath, bytes);

        // The counter covers this thread alone and is not lowered by garbage collection, so
        // buffers that were dropped again still count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var loaded = MatchSaveFile.Load();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Null(loaded);
        // Even one byte for each claimed entry would come to about 1,907 MB, far above the limit
        // of 50.
        Assert.True(allocated < 50L * 1024 * 1024, $"{claim}: reading allocated {allocated / 1024 / 1024} MB");
        Assert.False(File.Exists(SavePath));
        Assert.Equal(bytes, File.ReadAllBytes(SavePath + MatchSaveFile.CorruptSuffix));
    }

    /// <summary>
    /// Computed on access, because static initialisers run from top to bottom and a value stored
    /// here would be built before the dictionary below exists.
    /// </summary>
    public static TheoryData<string> ImpossibleMatches => new(Impossible.Keys);

    /// <summary>
    /// Each action spoils a match that is otherwise valid, and related values are often changed
    /// along with it so that the intended rule is the one broken. Removing home players, for
    /// example, also clears the substitutions that refer to them. Two entries are single flipped
    /// bits: 0.9 is 1.8 × 2^-1, and setting bit 30 raises the exponent by 128 to give 1.8 × 2^127,
    /// about 3.06e38; 85 with bit 24 set is 16,777,216 + 85 = 16,777,301.
    /// </summary>
    private static readonly Dictionary<string, Action<Models.Match>> Impossible = new()
    {
        ["home formation 99"] = m => m.HomeTeamCurrentFormation = 99,
        ["away formation 0"] = m => m.AwayTeamCurrentFormation = 0,
        ["serving side 7"] = m => m.TeamBall = (FieldSide)7,
        ["negative home points"] = m => m.HomeTeamPoints = -1,
        ["away points far past the set's end"] = m => (m.HomeTeamPoints, m.AwayTeamPoints) = (3, 40),
        ["negative sets"] = m => m.AwayTeamSets = -2,
        ["sets already enough to win"] = m => m.HomeTeamSets = m.SetsToWin,
        ["0 sets to win"] = m => (m.SetsToWin, m.HomeTeamSets, m.AwayTeamSets) = (0, 0, 0),
        ["0 points to win a set"] = m => (m.PointsToWinSet, m.HomeTeamPoints, m.AwayTeamPoints) = (0, 0, 0),
        ["negative series wins"] = m => m.HomeTeamSeriesWins = -1,
        ["empty home roster"] = m => { m.HomeTeam!.Roster.Clear(); m.HomeTeam.SubstitutionRequests.Clear(); },
        ["missing home team"] = m => m.HomeTeam = null,
        ["missing away team"] = m => m.AwayTeam = null,
        ["missing lineup"] = m => m.AwayTeam!.Lineup = null!,
        ["lineup of players outside the roster"] = m => m.AwayTeam!.Lineup = new Entities.TeamLineup { SetterId = 123456, LiberoId = 654321 },
        ["substitution of a player from elsewhere"] = m => m.AwayTeam!.SubstitutionRequests.Add(
            new Models.Substitution(m.AwayTeam.Roster[0], new Entities.Player { Id = 77777 })),
        ["negative set result"] = m => m.SetResults[0].AwayTeamPts = -5,
        ["more set results than sets"] = m => m.SetResults.AddRange(Enumerable.Range(3, 5).Select(n => new Models.SetResult { SetNumber = n })),
        ["a roster of one"] = m => { m.HomeTeam!.Roster.RemoveRange(1, 13); m.HomeTeam.SubstitutionRequests.Clear(); },
        ["5 of 7 lineup players outside the roster"] = m =>
        {
            // Two of the seven places keep their players, so a check content with finding some
            // lineup players in the roster would let this through.
            var l = m.AwayTeam!.Lineup;
            (l.SetterId, l.LiberoId, l.OppositeHitterId, l.MiddleBlockerOneId, l.MiddleBlockerTwoId) = (9001, 9002, 9003, 9004, 9005);
        },
        ["one player in two lineup places"] = m => m.HomeTeam!.Lineup.LiberoId = m.HomeTeam.Lineup.SetterId,
        ["the same team on both sides"] = m => m.AwayTeam = m.HomeTeam,
        ["two teams of one id"] = m => m.AwayTeam!.Id = m.HomeTeam!.Id,
        ["99:97 in a set to 25"] = m => (m.HomeTeamPoints, m.AwayTeamPoints) = (99, 97),
        ["25:23, a set already won"] = m => (m.HomeTeamPoints, m.AwayTeamPoints) = (25, 23),
        ["1,000,000 points per set"] = m => m.PointsToWinSet = 1_000_000,
        ["1 point per set"] = m => (m.PointsToWinSet, m.HomeTeamPoints, m.AwayTeamPoints) = (1, 0, 0),
        ["50 sets to win"] = m => m.SetsToWin = 50,
        ["2:2 sets without set results"] = m => (m.HomeTeamSets, m.AwayTeamSets, m.PointsToWinSet, m.HomeTeamPoints, m.AwayTeamPoints, m.SetResults) = (2, 2, 15, 10, 9, []),
        ["the deciding set played to 25"] = m =>
        {
            (m.HomeTeamSets, m.AwayTeamSets) = (2, 2);
            // Adds a set won by each side, so that four results agree with 2:2. What stays wrong
            // is the target of 25 points, where the accepted tie-break below plays to 15.
            m.SetResults.AddRange([new Models.SetResult { SetNumber = 3, HomeTeamPts = 25, AwayTeamPts = 10 }, new Models.SetResult { SetNumber = 4, HomeTeamPts = 10, AwayTeamPts = 25 }]);
        },
        ["a set result no set ends with"] = m => m.SetResults[0].AwayTeamPts = 24,
        ["set results won by the other side"] = m => (m.SetResults[0].HomeTeamPts, m.SetResults[0].AwayTeamPts) = (23, 25),
        ["a player twice in a roster"] = m => m.HomeTeam!.Roster.Add(new Entities.Player { Id = m.HomeTeam.Roster[9].Id }),
        ["a player in both teams"] = m => m.AwayTeam!.Roster[12].Id = m.HomeTeam!.Roster[12].Id,
        ["CPU level 99"] = m => m.CpuDifficulty.Level = (CpuDifficultyLevel)99,
        ["CPU speed not a number"] = m => m.CpuDifficulty.CpuPlayerSpeedFactor = float.NaN,
        ["CPU speed 3e38, one bit off 0.9"] = m => m.CpuDifficulty.CpuPlayerSpeedFactor = BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(0.9f) | 1 << 30),
        ["the CPU's block reading of another level"] = m => m.CpuDifficulty.CpuBlockSideDecisionFactor = 0.1f,
        ["dated on the first day of the calendar"] = m => m.Date = DateTime.MinValue,
        ["the CPU's side played by the person too"] = m => m.HomeTeam!.IsCpu = false,
        // Player values no play makes; a position without a name froze the resumed match.
        ["every home player at position 99"] = m => m.HomeTeam!.Roster.ForEach(p => p.Position = (PlayerPosition)99),
        ["a player at the filter's position All"] = m => m.AwayTeam!.Roster[5].Position = PlayerPosition.All,
        ["a player at position 4, no position"] = m => m.AwayTeam!.Roster[5].Position = (PlayerPosition)4,
        ["a player in lineup slot 9"] = m => m.HomeTeam!.Roster[2].MatchPosition = (MatchPlayerPosition)9,
        ["a player substituted 3 times"] = m => m.HomeTeam!.Roster[2].SubstitutionStatus = (PlayerSubstitutionStatus)3,
        ["a skin colour 6"] = m => m.HomeTeam!.Roster[0].SkinColor = (PlayerEnums.PlayerSkin)6,
        ["hair colour -1"] = m => m.AwayTeam!.Roster[9].HairColor = (PlayerEnums.HairColor)(-1),
        ["speed 101"] = m => m.HomeTeam!.Roster[4].Speed = 101,
        ["defence -1"] = m => m.AwayTeam!.Roster[4].Defense = -1,
        ["jump 16,777,301"] = m => m.AwayTeam!.Roster[1].JumpVelocity = 85 | 1 << 24,
        ["power 1000"] = m => m.AwayTeam!.Roster[1].PlayerPower = 1000,
        ["height not a number"] = m => m.HomeTeam!.Roster[3].Height = float.NaN,
        ["weight infinite"] = m => m.HomeTeam!.Roster[3].Weight = float.PositiveInfinity,
        ["height -1.9"] = m => m.HomeTeam!.Roster[3].Height = -1.9f,
        ["weight 1e30"] = m => m.AwayTeam!.Roster[13].Weight = 1e30f,
        ["age 0"] = m => m.AwayTeam!.Roster[7].Age = 0,
        ["age 154"] = m => m.AwayTeam!.Roster[7].Age = 154,
        ["a negative statistic"] = m => m.HomeTeam!.Roster[6].Stats.Peek().Aces = -4,
        ["13 substitutions left"] = m => m.HomeTeam!.TeamLeftSubstitutions = 13,
        ["-1 substitutions left"] = m => m.AwayTeam!.TeamLeftSubstitutions = -1,
    };

    [Theory]
    [MemberData(nameof(ImpossibleMatches))]
    public async Task Match_that_no_play_leaves_behind_is_refused_and_set_aside(string what)
    {
        // Built anew for each case, since the action changes the match in place.
        var match = SavedMatches.MidMatch();
        Impossible[what](match);
        // The writer does not judge the match: it is written as it stands, and the refusal has to
        // come from Load.
        await MatchSaveFile.Save(match);
        var saved = File.ReadAllBytes(SavePath);

        Assert.Null(MatchSaveFile.Load());

        Assert.False(File.Exists(SavePath), what);
        Assert.Equal(saved, File.ReadAllBytes(SavePath + MatchSaveFile.CorruptSuffix));
    }

    /// <summary>
    /// Computed on access for the same reason as ImpossibleMatches.
    /// </summary>
    public static TheoryData<string> AcceptedForms => new(Accepted.Keys);

    // Edge saves that play does leave behind, on the match scene's own teams (every player of one id only once).
    private static readonly Dictionary<string, Action<Models.Match>> Accepted = new()
    {
        ["a fresh match"] = _ => { },
        ["24:24 in the first set"] = m => (m.HomeTeamPoints, m.AwayTeamPoints) = (24, 24),
        ["31:30 in a long third set"] = m => Stand(m, 31, 30, (25, 20), (26, 28)),
        ["14:15 in the tie-break"] = m =>
        {
            // The four results give each side two sets, which makes this the deciding fifth. Stand
            // leaves the points target alone, so it is lowered to 15 afterwards; 14:15 is still
            // open because the lead is only one point.
            Stand(m, 14, 15, (25, 23), (22, 25), (27, 25), (23, 25));
            m.PointsToWinSet = 15;
        },
        ["7:7 in a one-set match to 8"] = m => (m.SetsToWin, m.PointsToWinSet, m.HomeTeamPoints, m.AwayTeamPoints) = (1, 8, 7, 7),
        ["players at the ends of their values"] = m =>
        {
            // The generator's 1 m and 1 kg, an unknown body, centimetres, the editor's youngest and oldest.
            (float Height, float Weight, int Age, int Rating)[] ends = [(1, 1, 18, 0), (0, 0, 50, 100), (212, 112.6f, 18, 100)];
            // The three sets of values are dealt out in turn: players 0, 3 and 6 get the first,
            // players 1, 4 and 7 the second, and so on.
            for (var i = 0; i < m.HomeTeam!.Roster.Count; i++)
            {
                // The player is a reference, so the assignments below reach the roster; the tuple
                // is only a copy.
                var (p, e) = (m.HomeTeam.Roster[i], ends[i % ends.Length]);
                (p.Height, p.Weight, p.Age) = (e.Height, e.Weight, e.Age);
                (p.Speed, p.JumpVelocity, p.AttackPower, p.Accuracy, p.VolleyIq, p.Defense) = (e.Rating, e.Rating, e.Rating, e.Rating, e.Rating, e.Rating);
                // Called after the ratings are set, so that whatever it works out from them
                // matches the new values.
                p.RecalculateStats();
            }
        },
    };

    [Theory]
    [MemberData(nameof(AcceptedForms))]
    public void Save_that_play_leaves_is_resumed_and_played_on_to_the_next_point(string form)
    {
        using var s = new GameScene(seed: 5);
        var match = GameScene.NewMatch(matchId: GameScene.InsertMatchRow());
        Accepted[form](match);
        // Waited for off the scene's main-thread context, which runs only while frames are stepped.
        _ = MatchSaveFile.Save(match);
        MatchSaveFile.WaitForQueue();

        var loaded = MatchSaveFile.Load();

        Assert.NotNull(loaded);
        Assert.False(File.Exists(SavePath + MatchSaveFile.CorruptSuffix), form);
        Assert.Equal((match.HomeTeamPoints, match.AwayTeamPoints, match.PointsToWinSet), (loaded.HomeTeamPoints, loaded.AwayTeamPoints, loaded.PointsToWinSet));
        // The scene plays the loaded match, not the one built above, so a value lost in the file
        // would show up in play.
        var g = s.Open(loaded);
        // Two minutes of game time are several rallies; a resumed match that cannot play never scores.
        Assert.True(s.Host.RunUntil(() => g.wasScored || g.matchIsFinished, 6000), $"{form}: no point within two minutes of play");
        // Seven is also the number of places in a lineup, so both sides came back with every place
        // filled.
        Assert.Equal(7, g.playerUp.activeTeam.Count);
        Assert.Equal(7, g.playerDown.activeTeam.Count);
    }

    [Fact]
    public void One_flipped_bit_that_makes_the_servers_position_65_is_refused_and_kept()
    {
        using var s = new GameScene(seed: 5);
        // This match is played only to learn who serves first. Play changes it, so the file is
        // made from a second, untouched match, and the player is found there by id because the
        // objects differ.
        s.Open(Served());
        s.RunToServe();
        // Single also checks that exactly one player on the serving side holds the ball, which is
        // why play runs to the serve first.
        var serverId = s.Game.ControllerOf(s.Game.teamBall).activeTeam.Single(p => p.HasBall).playerEntity.Id;
        var match = Served();
        var server = match.HomeTeam!.Roster.Concat(match.AwayTeam!.Roster).Single(p => p.Id == serverId);
        server.Position = PlayerPosition.OutsideHitter;
        var bytes = MatchSaveWriter.Serialize(match);
        // The one byte that differs when only his position does is where the file keeps it.
        server.Position = PlayerPosition.MiddleBlocker;
        var other = MatchSaveWriter.Serialize(match);
        // Relies on the writer giving the same bytes for the same match. Single throws if the two
        // streams differ in no place or in more than one, so the index can only be that of the
        // position.
        var at = Enumerable.Range(0, bytes.Length).Single(i => bytes[i] != other[i]);
        Assert.Equal(0x01, bytes[at]);
        // 0x01 with bit 0x40 flipped is 0x41, which is 65.
        bytes[at] ^= 0x40;
        // Reading without the rules of a resumable match shows that the flipped file still decodes
        // and that the flip hit the server's position. The refusal below is therefore about the
        // value, not about broken structure.
        var flipped = MatchSaveReader.Read(new MemoryStream(bytes))!;
        Assert.Equal((PlayerPosition)65, flipped.HomeTeam!.Roster.Concat(flipped.AwayTeam!.Roster).Single(p => p.Id == serverId).Position);
        File.WriteAllBytes(SavePath, bytes);

        Assert.Null(MatchSaveFile.Load());

        Assert.False(File.Exists(SavePath));
        Assert.Equal(bytes, File.ReadAllBytes(SavePath + MatchSaveFile.CorruptSuffix));
    }

    // The away side serves first.
    private static Models.Match Served()
    {
        // Each call builds a new match, so the caller may change its own freely.
        var match = GameScene.NewMatch();
        match.TeamBall = FieldSide.Down;
        return match;
    }

    /// <summary>
    /// Puts the points, set results and set counts in agreement. With (25, 20) and (26, 28) the
    /// results are numbered 1 and 2 and the sets stand at 1:1. A set the home side did not win
    /// counts for the away side, so a drawn score must not be passed in. The points target is left
    /// to the caller.
    /// </summary>
    private static void Stand(Models.Match m, int home, int away, params (int Home, int Away)[] sets)
    {
        (m.HomeTeamPoints, m.AwayTeamPoints) = (home, away);
        m.SetResults = sets.Select((r, i) => new Models.SetResult { SetNumber = i + 1, HomeTeamPts = r.Home, AwayTeamPts = r.Away }).ToList();
        m.HomeTeamSets = sets.Count(r => r.Home > r.Away);
        m.AwayTeamSets = sets.Length - m.HomeTeamSets;
    }

    [Fact]
    public void Every_refused_file_is_kept_beside_the_older_copies()
    {
        // The three contents differ, so the checks below can tell which copy holds which file.
        byte[][] refused = [Encoding.ASCII.GetBytes("first damaged save"), Crafted("roster array of two billion"), [0, 1, 2]];
        foreach (var bytes in refused)
        {
            File.WriteAllBytes(SavePath, bytes);
            Assert.Null(MatchSaveFile.Load());
        }

        // The first copy takes the plain suffix and later ones put a number before it, so a new
        // refusal never overwrites an older copy.
        Assert.Equal(refused[0], File.ReadAllBytes(SavePath + MatchSaveFile.CorruptSuffix));
        Assert.Equal(refused[1], File.ReadAllBytes($"{SavePath}.1{MatchSaveFile.CorruptSuffix}"));
        Assert.Equal(refused[2], File.ReadAllBytes($"{SavePath}.2{MatchSaveFile.CorruptSuffix}"));
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public async Task Reason_quoted_from_a_refused_file_keeps_the_log_line_short()
    {
        await MatchSaveFile.Save(SavedMatches.MidMatch());
        // 22 characters and 200,000 more: a log message quoting the name in full would be far over
        // the limit of 1,000.
        var foreign = "Palvane.Data.Entities." + new string('X', 200_000);
        File.WriteAllBytes(SavePath, RenameType(File.ReadAllBytes(SavePath), typeof(Entities.TeamLineup).FullName!, foreign));
        var lines = new List<string>();
        void OnLog(Palvane.Engine.LogLevel level, string message) => lines.Add(message);
        // The event is static, so the handler is removed in the finally block even when the
        // assertion fails; otherwise it would go on collecting lines after this test.
        Palvane.Engine.Log.Written += OnLog;
        try { Assert.Null(MatchSaveFile.Load()); }
        finally { Palvane.Engine.Log.Written -= OnLog; }

        Assert.True(File.Exists(SavePath + MatchSaveFile.CorruptSuffix));
        // The check on all lines would pass on an empty list, so at least one line has to be there
        // first.
        Assert.NotEmpty(lines);
        Assert.All(lines, l => Assert.True(l.Length < 1000, $"a log line of {l.Length} characters"));
    }

    // Every length-prefixed occurrence of a type name, renamed (the prefix is rewritten for the new length).
    private static byte[] RenameType(byte[] bytes, string from, string to)
    {
        var pattern = Encoding.UTF8.GetBytes(from);
        var prefix = new MemoryStream();
        // BinaryWriter puts the length before the text in groups of seven bits, so the long name
        // here gets a prefix of three bytes. Closing the writer flushes it, and the stream stays
        // open for reading.
        using (var w = new BinaryWriter(prefix, Encoding.UTF8, leaveOpen: true)) w.Write(to);
        var replacement = prefix.ToArray();
        var result = new List<byte>();
        for (var i = 0; i < bytes.Length; i++)
        {
            // Compares the old prefix as a single byte, which is right for names of up to 127
            // bytes. At the last byte the span after it is empty and simply does not match.
            if (bytes[i] == pattern.Length && bytes.AsSpan(i + 1).StartsWith(pattern))
            {
                result.AddRange(replacement);
                // Skips the old name, and the loop's increment skips its prefix byte.
                i += pattern.Length;
                continue;
            }
            result.Add(bytes[i]);
        }
        return result.ToArray();
    }

    /// <summary>A file of one hostile record, or a real save whose roster array claims two billion entries.</summary>
    private static byte[] Crafted(string claim)
    {
        // This case needs a real save to alter, while the others are a single record between a
        // header and an end mark.
        if (claim == "roster array of two billion") return HugeRoster();
        return Records(w =>
        {
            switch (claim)
            {
                case "number array of two billion":
                    w.Write((byte)15); w.Write(1); w.Write(Huge); w.Write((byte)8);
                    // Supplies 100 of the claimed numbers, 400 bytes, so the reader meets real
                    // content before the data runs out.
                    for (var i = 0; i < 100; i++) w.Write(i);
                    break;
                case "text of two billion characters":
                    // The claimed length is written as a string prefix, which takes five bytes for
                    // this value, and only 100 bytes of text follow.
                    w.Write((byte)6); w.Write(1); w.Write7BitEncodedInt(Huge); w.Write(new byte[100]); break;
                case "class of two billion members":
                    // One member name follows where two billion are claimed.
                    w.Write((byte)4); w.Write(1); w.Write("Palvane.Data.Models.Match"); w.Write(Huge); w.Write("a"); break;
                case "library name of two billion characters":
                    w.Write((byte)12); w.Write(2); w.Write7BitEncodedInt(Huge); w.Write(new byte[100]); break;
                case "array of two billion dimensions":
                    // Here the rank is the huge value, and a single dimension length follows it.
                    w.Write((byte)7); w.Write(1); w.Write((byte)1); w.Write(Huge); w.Write(5); break;
                // A name added to HugeClaims without a case here fails at once instead of testing
                // an empty stream.
                default: throw new ArgumentException(claim);
            }
        });
    }

    private static byte[] Records(Action<BinaryWriter> body)
    {
        var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0); // header: root 1, version 1.0
        body(w);
        w.Write((byte)11);
        // The writer is disposed only after the return value has been worked out, so it is flushed
        // by hand first.
        w.Flush();
        return stream.ToArray();
    }

    private static void NullRun(BinaryWriter w, int count)
    {
        // This record holds just a count, so five bytes stand for any number of null entries. That
        // is how a tiny file can back up a huge array length.
        w.Write((byte)14);
        w.Write(count);
    }

    // The save of a match whose rosters are empty, with the first roster's array stretched by a run of nulls:
    // a few bytes more, two billion entries claimed.
    private static byte[] HugeRoster()
    {
        var match = SavedMatches.MidMatch();
        match.HomeTeam!.Roster.Clear();
        // The substitutions refer to players of the cleared roster and would otherwise still carry
        // them into the file.
        match.HomeTeam.SubstitutionRequests.Clear();
        var bytes = MatchSaveWriter.Serialize(match);
        var element = Encoding.UTF8.GetBytes(typeof(Entities.Player).FullName!);
        // An array record: kind 7, id, shape, rank 1, length, element kind, then the element type's name.
        for (var at = 16; at + element.Length <= bytes.Length; at++)
        {
            // The offsets run back from the element name: prefix at 1, element kind at 2, length
            // at 6, rank at 10, shape at 11, id at 15 and record kind at 16. That is why the
            // search starts at 16. Checking kind and prefix together rules out other places where
            // the type name appears.
            if (bytes[at - 16] != 7 || bytes[at - 1] != element.Length || !bytes.AsSpan(at, element.Length).SequenceEqual(element)) continue;
            if (BitConverter.ToInt32(bytes, at - 6) != 0) continue; // the empty roster's array
            // Overwrites the four length bytes in place, so everything after them stays where it
            // was.
            BitConverter.GetBytes(Huge).CopyTo(bytes, at - 6);
            var end = at + element.Length + 4; // past the library id; an empty array's entries would follow here
            var run = new MemoryStream();
            // Closing the writer also closes the memory stream, but ToArray still works on a
            // closed one.
            using (var w = new BinaryWriter(run)) NullRun(w, Huge);
            // The null run goes in where the entries belong and the rest of the save follows
            // unchanged, so the file grows by only five bytes.
            return [.. bytes[..end], .. run.ToArray(), .. bytes[end..]];
        }
        // Reached when no array record matched; throwing keeps the test from running on a save
        // that was never altered.
        throw new InvalidOperationException("The save holds no empty roster array.");
    }
}
