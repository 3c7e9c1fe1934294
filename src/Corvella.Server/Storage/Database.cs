using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Corvella.Server.Storage;

/// <summary>
/// The game database: one SQLite file in WAL mode. Reads run on pooled connections in parallel;
/// writes go one at a time through <see cref="WriteAsync{T}"/> (an in-process gate in front of
/// BEGIN IMMEDIATE, so writers queue here instead of spinning in SQLite's busy handler).
/// </summary>
public sealed class Database : IDisposable
{
    private readonly string _connectionString;
    private readonly SemaphoreSlim _writeGate = new(1, 1);

    // Pooled connections keep their SQLite handle: the settings are applied once per handle.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<object, object> _prepared = new();

    /// <summary>
    /// Size the write-ahead log is cut back to when it starts over after a checkpoint: above what it
    /// reaches between the background checkpoints, so it is not cut and regrown every time, but a
    /// burst that made it long does not keep the disk.
    /// </summary>
    public const long DefaultJournalSizeLimit = 16L * 1024 * 1024;

    private readonly long _journalSizeLimit;
    private long _lastWrite = Stopwatch.GetTimestamp();

    public Database(string filePath, long journalSizeLimit = DefaultJournalSizeLimit)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(journalSizeLimit);
        _journalSizeLimit = journalSizeLimit;
        FilePath = Path.GetFullPath(filePath);
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        _checkpointer = new WalCheckpointer(Open, EnterWriteGateAsync);
    }

    private readonly WalCheckpointer _checkpointer;

    public string FilePath { get; }

    private const int MaxIdle = 128;
    private readonly ConcurrentBag<SqliteConnection> _idle = [];
    private int _idleCount;

    /// <summary>
    /// An open connection for one request, kept open between requests (cheaper than the driver's
    /// pool, whose lock the request path would otherwise contend on). Dispose the lease to return it.
    /// </summary>
    public ConnectionLease Rent()
    {
        if (_idle.TryTake(out var connection))
        {
            Interlocked.Decrement(ref _idleCount);
            return new ConnectionLease(this, connection);
        }
        return new ConnectionLease(this, Open());
    }

    internal void Return(SqliteConnection connection)
    {
        // A connection left inside a transaction (or broken) is not handed to the next request.
        var clean = connection.State == System.Data.ConnectionState.Open
                    && SQLitePCL.raw.sqlite3_get_autocommit(connection.Handle) != 0;
        if (clean && Interlocked.Increment(ref _idleCount) <= MaxIdle)
        {
            _idle.Add(connection);
            return;
        }
        if (clean) Interlocked.Decrement(ref _idleCount);
        connection.Dispose();
    }

    /// <summary>Opens a pooled connection with the per-connection settings applied.</summary>
    public SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        var handle = connection.Handle!;
        if (!_prepared.TryGetValue(handle, out _))
        {
            using var pragma = connection.CreateCommand();
            // busy_timeout covers other processes on the same file. synchronous=FULL syncs the WAL at every
            // commit, so an answered write survives a power cut; request writes commit in groups
            // (GroupCommit), which pays that sync once per batch.
            // Checkpoints run in the background (WalCheckpointer); SQLite's own, in the commit that
            // crosses the limit, only if that one falls far behind. journal_size_limit is the
            // connection's own: the writer that starts the WAL over cuts the file back.
            pragma.CommandText = "PRAGMA busy_timeout=5000; PRAGMA synchronous=FULL; PRAGMA foreign_keys=ON; PRAGMA wal_autocheckpoint=4000; "
                + string.Create(CultureInfo.InvariantCulture, $"PRAGMA journal_size_limit={_journalSizeLimit};");
            pragma.ExecuteNonQuery();
            _prepared.AddOrUpdate(handle, handle);
        }
        return connection;
    }

    /// <summary>Runs <paramref name="work"/> in one write transaction (BEGIN IMMEDIATE); commits when it returns, rolls back when it throws.</summary>
    public async Task<T> WriteAsync<T>(Func<SqliteConnection, SqliteTransaction, Task<T>> work, CancellationToken cancellation = default)
    {
        await _writeGate.WaitAsync(cancellation).ConfigureAwait(false);
        try
        {
            using var lease = Rent();
            var connection = lease.Connection;
            using var transaction = connection.BeginTransaction(deferred: false);
            var result = await work(connection, transaction).ConfigureAwait(false);
            transaction.Commit();
            Committed();
            return result;
        }
        finally
        {
            _writeGate.Release();
        }
    }

    /// <summary>Synchronous form of <see cref="WriteAsync{T}"/> for short write-only work.</summary>
    public T Write<T>(Func<SqliteConnection, SqliteTransaction, T> work)
    {
        _writeGate.Wait();
        try
        {
            using var lease = Rent();
            var connection = lease.Connection;
            using var transaction = connection.BeginTransaction(deferred: false);
            var result = work(connection, transaction);
            transaction.Commit();
            Committed();
            return result;
        }
        finally
        {
            _writeGate.Release();
        }
    }

    /// <summary>Tells the background checkpointer that a write transaction committed.</summary>
    internal void Committed()
    {
        Volatile.Write(ref _lastWrite, Stopwatch.GetTimestamp());
        _checkpointer.Committed();
    }

    /// <summary>Time since the last write other than upkeep (<see cref="UpkeepAsync{T}"/>) committed.</summary>
    internal TimeSpan SinceLastWrite => Stopwatch.GetElapsedTime(Volatile.Read(ref _lastWrite));

    /// <summary>
    /// Runs one short piece of upkeep (a slice of clean-up) in a write transaction of its own. With
    /// <paramref name="wait"/> it queues for the write gate like any writer; without, it runs only when
    /// the gate is free at once and answers null otherwise. Answers the work's result and how long the
    /// gate was held, commit included. Upkeep does not count as a write for <see cref="SinceLastWrite"/>.
    /// </summary>
    internal async Task<(T Result, TimeSpan Held)?> UpkeepAsync<T>(Func<SqliteConnection, SqliteTransaction, T> work, bool wait,
        CancellationToken cancellation = default)
    {
        if (wait) await _writeGate.WaitAsync(cancellation).ConfigureAwait(false);
        else if (!_writeGate.Wait(0, CancellationToken.None)) return null;
        var started = Stopwatch.GetTimestamp();
        T result;
        try
        {
            using var lease = Rent();
            var connection = lease.Connection;
            using var transaction = connection.BeginTransaction(deferred: false);
            result = work(connection, transaction);
            transaction.Commit();
        }
        finally
        {
            _writeGate.Release();
        }
        var held = Stopwatch.GetElapsedTime(started);
        _checkpointer.Committed();
        return (result, held);
    }

    /// <summary>Enters the write gate for a caller that manages its own transaction (the request pipeline).</summary>
    internal async Task<IDisposable> EnterWriteGateAsync(CancellationToken cancellation)
    {
        await _writeGate.WaitAsync(cancellation).ConfigureAwait(false);
        return new GateRelease(_writeGate);
    }

    public void Dispose()
    {
        _checkpointer.Dispose();
        while (_idle.TryTake(out var connection)) connection.Dispose();
        _writeGate.Dispose();
        SqliteConnection.ClearAllPools();
    }

    private sealed class GateRelease(SemaphoreSlim gate) : IDisposable
    {
        private int _released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _released, 1) == 0) gate.Release();
        }
    }
}
