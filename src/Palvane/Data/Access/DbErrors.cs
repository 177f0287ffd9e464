using SQLite;

namespace Palvane.Data.Access;

/// <summary>A database that cannot be used: not a database, damaged, or locked by someone else for too long.</summary>
public sealed class DatabaseUnavailableException : Exception
{
    public DatabaseUnavailableException(string message, Exception inner) : base(message, inner) { }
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
