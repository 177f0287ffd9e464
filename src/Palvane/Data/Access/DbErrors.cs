using SQLite;

namespace Palvane.Data.Access;

/// <summary>A database that cannot be used: not a database, damaged, or locked by someone else for too long.</summary>
public sealed class DatabaseUnavailableException : Exception
{
    public DatabaseUnavailableException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>What keeps the database file from being used, in the terms the person can act on.</summary>
public enum DatabaseTrouble
{
    /// <summary>Not a database, or its pages are damaged.</summary>
    Damaged,

    /// <summary>Another program or connection holds it locked.</summary>
    Locked,

    /// <summary>It, or the folder it lives in, takes no write.</summary>
    NotWritable,
}

/// <summary>Tells which <see cref="DatabaseTrouble"/> a failure comes from.</summary>
public static class DatabaseTroubles
{
    /// <summary>The trouble behind the failure or any exception inside it, or null when it is of another kind.</summary>
    public static DatabaseTrouble? Of(Exception? failure)
    {
        for (var e = failure; e != null; e = e.InnerException)
        {
            if (e is SQLiteException sql)
                switch (sql.Result)
                {
                    case SQLite3.Result.NonDBFile or SQLite3.Result.Corrupt: return DatabaseTrouble.Damaged;
                    case SQLite3.Result.Busy or SQLite3.Result.Locked: return DatabaseTrouble.Locked;
                    case SQLite3.Result.CannotOpen or SQLite3.Result.ReadOnly or SQLite3.Result.Perm: return DatabaseTrouble.NotWritable;
                }
            if (e is AggregateException { InnerExceptions.Count: 1 } one && Of(one.InnerExceptions[0]) is { } inner) return inner;
        }
        return null;
    }
}

/// <summary>Turns SQLite's terse result codes into messages a person (and a log reader) can act on.</summary>
internal static class DbErrors
{
    public static Exception Translate(Exception ex, string? path = null)
    {
        if (ex is not SQLiteException sql) return ex;
        var file = path != null ? Path.GetFileName(path) : DbConnection.DatabaseName;
        return sql.Result switch
        {
            SQLite3.Result.NonDBFile or SQLite3.Result.Corrupt =>
                new DatabaseUnavailableException($"{file} is not a usable database ({sql.Message}).", sql),
            SQLite3.Result.Busy or SQLite3.Result.Locked =>
                new DatabaseUnavailableException(
                    $"{file} is locked by another program or operation; gave up after {DbConnection.BusyTimeout.TotalSeconds:0.#} s ({sql.Message}).", sql),
            SQLite3.Result.CannotOpen or SQLite3.Result.ReadOnly or SQLite3.Result.Perm =>
                new DatabaseUnavailableException($"{file} cannot be opened for writing ({sql.Message}).", sql),
            _ => ex,
        };
    }

    /// <summary>Runs database work and rethrows its failure in the translated form.</summary>
    public static T Run<T>(Func<T> work)
    {
        try { return work(); }
        catch (Exception ex)
        {
            var translated = Translate(ex);
            if (ReferenceEquals(translated, ex)) throw;
            throw translated;
        }
    }

    public static void Run(Action work) => Run(() => { work(); return 0; });
}
