/*
 * Tests the saved-match file end to end: matches go out through MatchSaveFile.Save, come back
 * through Load, and the file on disk is inspected or damaged in between. Each test works in a
 * temporary data folder, and Dispose drains the save queue before that folder goes. Saves are
 * queued, so a test either awaits the returned task or relies on Load and Clear taking effect
 * after the saves asked before them. OpenTempFile is a static hook that some tests replace to make
 * a write fail or wait.
 */
using Models = Palvane.Data.Models;
using Entities = Palvane.Data.Entities;
using System.Formats.Nrbf;
using System.Text.Json;
using Palvane.Data.Enums;
using Palvane.Match.Engine;
using Palvane.Match.Flow;
using Palvane.Tests.TestSupport;

namespace Palvane.Tests.Match.Flow;

public class MatchSaveFileTests : IDisposable
{
    private readonly TempDataFolder _folder = new(withDatabase: false);
    /// <summary>
    /// Captured when the test object is built, before a test body can replace the static hook, so
    /// that Dispose can put the same delegate back.
    /// </summary>
    private readonly Func<string, Stream> _openTemp = MatchSaveFile.OpenTempFile;

    /// <summary>
    /// The wait comes first because a write still in the queue needs the folder that is removed
    /// last.
    /// </summary>
    public void Dispose()
    {
        MatchSaveFile.WaitForQueue();
        MatchSaveFile.OpenTempFile = _openTemp;
        _folder.Dispose();
    }

    private static string SavePath => MatchSaveFile.SaveFilePath;

    private static readonly JsonSerializerOptions Dump = new() { IncludeFields = false, WriteIndented = false };

    [Fact]
    public async Task Round_trip_keeps_every_field_order_and_shared_object()
    {
        var original = SavedMatches.MidMatch();
        await MatchSaveFile.Save(original);

        var loaded = MatchSaveFile.Load();

        Assert.NotNull(loaded);
        // JSON text compares property values and the order of list and stack entries in one go. A
        // shared object is simply written out twice there, so identity needs the Same checks
        // below.
        Assert.Equal(JsonSerializer.Serialize(original, Dump), JsonSerializer.Serialize(loaded, Dump));
        Assert.Equal(original.Date, loaded.Date);
        // DateTime equality compares ticks and ignores the kind, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Local, loaded.Date.Kind);

        // Queued substitutions point at the very roster players, not at copies.
        var away = loaded.AwayTeam!;
        Assert.Same(away.Roster[2], away.SubstitutionRequests[0].FieldPlayer);
        Assert.Same(away.Roster[11], away.SubstitutionRequests[1].BenchPlayer);
        Assert.Same(loaded.HomeTeam!.Roster[8], loaded.HomeTeam.SubstitutionRequests[0].BenchPlayer);

        // The current set's statistics stay on top.
        Assert.Equal([2, 1, 0], away.Roster[5].Stats.Select(s => s.SetNumber));
        Assert.Null(away.Roster[0].Surname);
        Assert.Equal(PlayerPosition.Libero, away.Roster[3].Position);
        Assert.Null(loaded.AwayTeamCpuSetterDecisions);

        // The setter memory carries its generator: both draw the same places from here on.
        var before = original.HomeTeamCpuSetterDecisions!;
        var after = loaded.HomeTeamCpuSetterDecisions!;
        Assert.Equal((before.LastSelection, before.Enabled), (after.LastSelection, after.Enabled));
        Assert.Equal(before.Options, after.Options);
        // Thirty draws in step would hardly agree if loading had reseeded the generator. Drawing
        // advances both generators, so the state is compared before this.
        Assert.Equal(Enumerable.Range(0, 30).Select(_ => before.SelectPlace([1, 2, 3, 4, 6])),
            Enumerable.Range(0, 30).Select(_ => after.SelectPlace([1, 2, 3, 4, 6])));
    }

    [Fact]
    public async Task The_setter_memory_is_saved_under_the_name_earlier_save_files_carry()
    {
        await MatchSaveFile.Save(SavedMatches.MidMatch());

        // The decoder closes the file when done, which leaves it free for the Load below.
        var root = NrbfDecoder.DecodeClassRecord(File.OpenRead(SavePath), leaveOpen: false);
        var memory = root.GetClassRecord("<HomeTeamCpuSetterDecisions>k__BackingField")!;
        // The name is spelled out instead of taken from typeof, so renaming or moving the class
        // cannot silently change what the file must contain.
        Assert.Equal("Palvane.Match.Engine.CpuSetterDecisions", memory.TypeName.FullName);
        Assert.NotNull(MatchSaveFile.Load()!.HomeTeamCpuSetterDecisions);
    }

    [Fact]
    public void One_team_object_on_both_sides_comes_back_as_one()
    {
        // Read back without the rules of a resumable match, which refuse a team playing itself.
        var match = SavedMatches.MidMatch();
        match.AwayTeam = match.HomeTeam;

        var loaded = MatchSaveReader.Read(new MemoryStream(MatchSaveWriter.Serialize(match)))!;

        Assert.Same(loaded.HomeTeam, loaded.AwayTeam);
    }

    [Fact]
    public async Task File_is_a_standard_object_graph_stream()
    {
        await MatchSaveFile.Save(SavedMatches.MidMatch());

        using var stream = File.OpenRead(SavePath);
        // The header check puts the stream position back, so Decode still starts at the first
        // byte.
        Assert.True(NrbfDecoder.StartsWithPayloadHeader(stream));
        var root = (ClassRecord)NrbfDecoder.Decode(stream);
        Assert.True(root.TypeNameMatches(typeof(Models.Match)));
        var setResults = root.GetClassRecord("<SetResults>k__BackingField")!;
        Assert.True(setResults.TypeNameMatches(typeof(List<Models.SetResult>)));
        var roster = root.GetClassRecord("<HomeTeam>k__BackingField")!.GetClassRecord("<Roster>k__BackingField")!;
        // A List is stored by its own fields, so the players sit in its _items array. Despite its
        // name, this variable holds the record of the first player, from which the Stats member is
        // then read.
        var stats = (ClassRecord)((SZArrayRecord<SerializationRecord>)roster.GetArrayRecord("_items")!).GetArray()[0]!;
        Assert.True(stats.GetClassRecord("<Stats>k__BackingField")!.TypeNameMatches(typeof(Stack<Entities.PlayerStats>)));
    }

    /// <summary>
    /// The header is one kind byte and four 32-bit integers, 1 + 4 × 4 = 17 bytes, so the cases
    /// that use 17 leave it intact. Fixed seeds make the random damage the same in every run.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> DamagedFiles => new()
    {
        { "cut in half", b => b[..(b.Length / 2)] },
        { "last byte missing", b => b[..^1] },
        { "header only", b => b[..17] },
        { "empty", _ => [] },
        { "random bytes", b => { var r = new byte[b.Length]; new Random(5).NextBytes(r); return r; } },
        { "random after the header", b => { var r = (byte[])b.Clone(); new Random(6).NextBytes(r.AsSpan(17)); return r; } },
        { "team replaced by a foreign type", b => Replace(b, "Palvane.Data.Entities.TeamLineup", "System.Diagnostics.Process") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public async Task Damaged_file_is_set_aside_and_never_offered(string damage, Func<byte[], byte[]> corrupt)
    {
        await MatchSaveFile.Save(SavedMatches.MidMatch());
        var damaged = corrupt(File.ReadAllBytes(SavePath));
        File.WriteAllBytes(SavePath, damaged);

        Assert.Null(MatchSaveFile.Load());

        Assert.False(File.Exists(SavePath), damage);
        Assert.Equal(damaged, File.ReadAllBytes(SavePath + MatchSaveFile.CorruptSuffix));
        // The first Load moved the file away, so this one finds nothing; the copy under the
        // corrupt suffix must not be taken for a save.
        Assert.Null(MatchSaveFile.Load());
    }

    [Fact]
    public void Missing_file_or_other_object_gives_nothing_and_the_other_object_is_set_aside()
    {
        Assert.Null(MatchSaveFile.Load());

        using (var file = File.Create(SavePath))
        {
            var writer = new NrbfRecordWriter(file);
            writer.Header(1);
            writer.Library(2, MatchSaveTypes.AssemblyFullName);
            // The header names object 1 as root and this record takes that id, while its library
            // reference 2 matches the record before it. The stream is therefore well formed, with
            // a SetResult of set number 3 as its root.
            writer.ClassWithMembersAndTypes(1, "Palvane.Data.Models.SetResult", 2,
                [new NrbfMember("<SetNumber>k__BackingField", NrbfBinaryType.Primitive, NrbfPrimitive.Int32)]);
            writer.Value(3);
            writer.End();
        }

        // Readable, just not a match: set aside, so it is not met again at every start.
        Assert.Null(MatchSaveFile.Load());
        Assert.False(File.Exists(SavePath));
        Assert.True(File.Exists(SavePath + MatchSaveFile.CorruptSuffix));
    }

    [Fact]
    public async Task Write_failing_midway_keeps_the_previous_save()
    {
        var first = SavedMatches.MidMatch();
        await MatchSaveFile.Save(first);

        // The wrapped file is real, so 300 bytes do reach the disk before the exception.
        MatchSaveFile.OpenTempFile = path => new FailingStream(File.Create(path), failAfter: 300);
        var second = SavedMatches.MidMatch();
        second.HomeTeamPoints = 24;
        // Nothing here catches an exception, so the task must complete normally although the write
        // failed.
        await MatchSaveFile.Save(second);

        // 17 comes from MidMatch; 24 would mean that the failed write had replaced the good file.
        Assert.Equal(17, MatchSaveFile.Load()!.HomeTeamPoints);
        Assert.False(File.Exists(SavePath + ".tmp"));
    }

    [Fact]
    public async Task Half_written_temporary_file_from_a_killed_run_is_ignored_and_replaced()
    {
        await MatchSaveFile.Save(SavedMatches.MidMatch());
        // The leftover must neither be read by Load nor stop the next save from using the same
        // temporary name.
        File.WriteAllBytes(SavePath + ".tmp", File.ReadAllBytes(SavePath)[..200]);

        Assert.Equal(17, MatchSaveFile.Load()!.HomeTeamPoints);

        var next = SavedMatches.MidMatch();
        next.AwayTeamPoints = 20;
        await MatchSaveFile.Save(next);
        Assert.Equal(20, MatchSaveFile.Load()!.AwayTeamPoints);
        Assert.False(File.Exists(SavePath + ".tmp"));
    }

    [Fact]
    public void Saves_and_deletion_take_effect_in_the_order_asked()
    {
        for (var points = 1; points <= 5; points++)
        {
            var match = SavedMatches.MidMatch();
            match.HomeTeamPoints = points;
            _ = MatchSaveFile.Save(match);
        }
        // The five tasks are not awaited, so this holds only if the writes ran in order and Load
        // waited for the last of them.
        Assert.Equal(5, MatchSaveFile.Load()!.HomeTeamPoints);

        _ = MatchSaveFile.Save(SavedMatches.MidMatch());
        // Deletion has to wait its turn behind the save just asked; otherwise that write would
        // bring the file back afterwards.
        MatchSaveFile.Clear();
        Assert.False(File.Exists(SavePath));
        Assert.Null(MatchSaveFile.Load());
        MatchSaveFile.Clear(); // nothing to delete is no error
    }

    [Fact]
    public async Task Snapshot_is_taken_when_the_save_is_asked()
    {
        var match = SavedMatches.MidMatch();
        var gate = new ManualResetEventSlim();
        // Opening the file blocks until the gate is set, so Save has to return before the file is
        // opened or the test would hang.
        MatchSaveFile.OpenTempFile = path => { gate.Wait(); return File.Create(path); };

        var write = MatchSaveFile.Save(match);
        match.HomeTeamPoints = 3; // the next rally goes on while the write waits
        // A change deep in the object graph: a shallow copy of the match would keep the 17 points
        // but show 99 aces.
        match.AwayTeam!.Roster[0].Stats.Peek().Aces = 99;
        gate.Set();
        await write;

        var loaded = MatchSaveFile.Load()!;
        Assert.Equal(17, loaded.HomeTeamPoints);
        Assert.Equal(2, loaded.AwayTeam!.Roster[0].Stats.Peek().Aces);
    }

    [Fact]
    public void Every_writable_field_of_the_saved_types_is_carried()
    {
        foreach (var saved in MatchSaveTypes.All)
        {
            var carried = saved.Members.Select(m => m.Property.Name).ToHashSet();
            // Indexers and properties without a public setter are left out. A new property with a
            // public setter fails this test until MatchSaveTypes carries it; extra carried members
            // do not matter.
            var writable = saved.Type.GetProperties()
                .Where(p => p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0)
                .Select(p => p.Name);
            Assert.Empty(writable.Except(carried));
        }
    }

    // Swaps every length-prefixed occurrence of a type name for another.
    private static byte[] Replace(byte[] bytes, string from, string to)
    {
        var pattern = System.Text.Encoding.UTF8.GetBytes(from);
        var result = new List<byte>();
        var found = 0;
        for (var i = 0; i < bytes.Length; i++)
        {
            // The byte before the name must equal its length, which skips places where the name
            // only begins a longer one. One byte is enough for a prefix only up to 127. That byte
            // has already been copied, so it is overwritten in the result: here 32 becomes 26.
            if (i > 0 && bytes[i - 1] == pattern.Length && bytes.AsSpan(i).StartsWith(pattern))
            {
                result[^1] = (byte)to.Length;
                result.AddRange(System.Text.Encoding.UTF8.GetBytes(to));
                // The loop's own increment steps over the last byte of the old name.
                i += pattern.Length - 1;
                found++;
                continue;
            }
            result.Add(bytes[i]);
        }
        // Without a match the file would stay whole and the test would check nothing.
        Assert.True(found > 0, $"{from} is not in the file");
        return result.ToArray();
    }

    /// <summary>Writes through to a real file until a number of bytes, then fails as a full disk or a crash would.</summary>
    private sealed class FailingStream(Stream inner, int failAfter) : Stream
    {
        private int _written;

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // With a limit of 300 and 256 bytes written, a buffer of 100 passes on 44 bytes and
            // then throws. From then on nothing is allowed, so the next non-empty write throws at
            // once.
            var allowed = Math.Min(buffer.Length, failAfter - _written);
            if (allowed > 0) inner.Write(buffer[..allowed]);
            _written += allowed;
            if (allowed < buffer.Length) throw new IOException("No space left on device.");
        }

        protected override void Dispose(bool disposing)
        {
            // Closes the real file even after a failed write, so the temporary file can be
            // deleted.
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => _written;
        public override long Position { get => _written; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
