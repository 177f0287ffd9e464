/*
 * Checks how WriteFailures explains a failed write to the person playing. PlainCause turns an
 * exception into a short phrase, or null when the person can do nothing about it, and WithCause
 * adds that phrase to a message. WhyNotWritable answers the same question for a folder by trying
 * it out, with null meaning that it can be written. Failure makes the exceptions for the theories
 * from the names listed in Causes.
 */
using Palvane.Foundation;
using Palvane.Tests.TestSupport;
using SQLite;

namespace Palvane.Tests.Foundation;

public class WriteFailuresTests
{
    public static TheoryData<string, string?> Causes => new()
    {
        { "database full", WriteFailures.DiskFull },
        { "no space on the device", WriteFailures.DiskFull },
        { "disk full message wrapped", WriteFailures.DiskFull },
        { "read-only database", WriteFailures.NotWritable },
        { "access denied", WriteFailures.NotWritable },
        { "read-only file system", WriteFailures.NotWritable },
        { "a bug", null },
        { "a locked file", null },
    };

    /// <summary>
    /// The cause has to be found in different places: "Disk trouble" says nothing, so the number
    /// must tell, while the wrapped failure is known only by its inner exception. "a locked file"
    /// has no arm of its own and takes the last one, as any misspelt name would, so a new kind
    /// needs its own arm.
    /// </summary>
    private static Exception Failure(string kind) => kind switch
    {
        "database full" => SQLiteException.New(SQLite3.Result.Full, "database or disk is full"),
        "no space on the device" => new IOException("Disk trouble", 28),
        "disk full message wrapped" => new InvalidOperationException("The day failed.", new Exception("database or disk is full")),
        "read-only database" => SQLiteException.New(SQLite3.Result.ReadOnly, "attempt to write a readonly database"),
        "access denied" => new UnauthorizedAccessException("Access to the path '/x' is denied."),
        "read-only file system" => new IOException("Read-only file system : '/x'", 30),
        "a bug" => new NullReferenceException(),
        _ => new IOException("The process cannot access the file because it is being used by another process.", 11),
    };

    [Theory]
    [MemberData(nameof(Causes))]
    public void A_failed_write_is_put_in_plain_words_only_when_its_cause_is_one_the_person_can_mend(string kind, string? cause)
    {
        var failure = Failure(kind);
        Assert.Equal(cause, WriteFailures.PlainCause(failure));
        var message = WriteFailures.WithCause("Error during advancing to next day.", failure);
        // The phrases start in lower case and have no full stop. After a finished sentence "the
        // disk is full" becomes "The disk is full."; with a null cause the message stays as it
        // was.
        Assert.Equal(cause == null ? "Error during advancing to next day." : $"Error during advancing to next day. {char.ToUpper(cause[0])}{cause[1..]}.", message);
    }

    /// <summary>
    /// The end of the message decides the join: after "!" a new sentence starts with a capital,
    /// while with no end mark a colon follows and the phrase keeps its lower case.
    /// </summary>
    [Theory]
    [InlineData("Error while saving team!", "Error while saving team! The disk is full.")]
    [InlineData("Something went wrong", "Something went wrong: the disk is full.")]
    [InlineData("Error while resetting data", "Error while resetting data: the disk is full.")]
    public void The_cause_follows_a_message_as_a_sentence_or_joined_to_one_without_its_full_stop(string message, string expected) =>
        Assert.Equal(expected, WriteFailures.WithCause(message, Failure("database full")));

    [Fact]
    public void A_folder_is_writable_when_a_file_can_be_written_there_and_leaves_nothing_behind()
    {
        using var dir = new TempDataDir();
        var folder = Path.Combine(dir.Path, "data");
        Assert.Null(WriteFailures.WhyNotWritable(folder));
        // Listing a missing folder would throw, so this also shows that the check made the folder
        // and then removed whatever it wrote there.
        Assert.Empty(Directory.GetFileSystemEntries(folder));

        // A file standing where the folder belongs: nothing can go there.
        var blocked = Path.Combine(dir.Path, "blocked");
        File.WriteAllText(blocked, "in the way");
        // The path leads through an ordinary file, so the folder cannot be created, and that
        // counts as not writable too.
        Assert.Equal(WriteFailures.NotWritable, WriteFailures.WhyNotWritable(Path.Combine(blocked, "data")));
    }

    [ReadOnlyFolderFact]
    public void A_read_only_folder_and_a_full_one_are_told_apart()
    {
        // Each folder has its own using block, so the first is disposed of before the second is
        // made.
        using (var readOnly = new ReadOnlyFolder())
            Assert.Equal(WriteFailures.NotWritable, WriteFailures.WhyNotWritable(readOnly.Path));
        using (var full = new ReadOnlyFolder(fullInstead: true))
            Assert.Equal(WriteFailures.DiskFull, WriteFailures.WhyNotWritable(full.Path));
    }
}
