using System.Runtime.CompilerServices;
using SQLite;

namespace Palvane.Data.Access;

/// <summary>
/// The open connections of one database file while the database is held. Each operation still has a connection
/// to itself (a transaction on one never sees another's statements); usually one is enough, a few when work
/// overlaps. The last release closes them all.
/// </summary>
internal sealed class DbConnectionPool
{
    // More idle connections than this are closed when handed back: overlapping work is rare and short.
    private const int MaxIdle = 4;

    private static readonly object Gate = new();
    private static readonly Dictionary<string, DbConnectionPool> Pools = new(StringComparer.Ordinal);
    private static int _holds;
    private static readonly ConditionalWeakTable<SQLiteConnection, StatementCache> Caches = new();

    private readonly string _path;
    private readonly Stack<SQLiteConnection> _idle = new();
    private bool _closed;

    private DbConnectionPool(string path) => _path = path;

    /// <summary>The held pool of the file, or null when nothing holds the database.</summary>
    public static DbConnectionPool? For(string path)
    {
        lock (Gate)
        {
            if (_holds == 0) return null;
            if (!Pools.TryGetValue(path, out var pool)) Pools[path] = pool = new DbConnectionPool(path);
            return pool;
        }
    }

    /// <summary>
    /// Closes the kept connections of a file that was deleted or written anew: they would go on using the old file.
    /// Those in use are closed when handed back.
    /// </summary>
    public static void Forget(string path)
    {
        lock (Gate)
        {
            if (!Pools.Remove(path, out var pool)) return;
            pool.CloseIdle();
        }
    }

    public static IDisposable Hold()
    {
        lock (Gate) _holds++;
        return new Release();
    }

    /// <summary>An idle connection, or a new one when all are in use.</summary>
    public SQLiteConnection Take()
    {
        lock (Gate)
        {
            if (_idle.Count > 0) return _idle.Pop();
        }
        var conn = DbConnection.Open(_path);
        Caches.Add(conn, new StatementCache(conn));
        return conn;
    }

    /// <summary>The prepared statements of a kept connection; null for a connection opened for one operation.</summary>
    public static StatementCache? CacheOf(SQLiteConnection conn) => Caches.TryGetValue(conn, out var cache) ? cache : null;

    private static void Close(SQLiteConnection conn)
    {
        if (Caches.TryGetValue(conn, out var cache))
        {
            cache.Dispose();
            Caches.Remove(conn);
        }
        conn.Dispose();
    }

    /// <summary>
    /// Takes a connection back. One left inside a transaction (its owner failed before ending it) is closed, which
    /// rolls the transaction back, rather than handed to the next operation.
    /// </summary>
    public void Return(SQLiteConnection conn)
    {
        lock (Gate)
        {
            if (!_closed && _idle.Count < MaxIdle && !DbTransaction.IsInTransaction(conn))
            {
                _idle.Push(conn);
                return;
            }
        }
        Close(conn);
    }

    private void CloseIdle()
    {
        _closed = true;
        while (_idle.Count > 0) Close(_idle.Pop());
    }

    private sealed class Release : IDisposable
    {
        private int _done;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _done, 1) == 1) return;
            lock (Gate)
            {
                if (--_holds > 0) return;
                foreach (var pool in Pools.Values) pool.CloseIdle();
                Pools.Clear();
            }
        }
    }
}
