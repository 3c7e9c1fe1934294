using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Corvella.Server.Storage;

/// <summary>
/// The game database as one SQLite file in WAL mode. Reads run on pooled connections in parallel;
/// writes go one at a time through <see cref="WriteAsync{T}"/> (an in-process gate in front of
/// BEGIN IMMEDIATE, so writers queue here instead of spinning in SQLite's busy handler), and request
/// writes commit in groups (<see cref="GroupCommit"/>).
/// </summary>
public sealed class SqliteDatabase : Database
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

    public SqliteDatabase(string filePath, long journalSizeLimit = DefaultJournalSizeLimit)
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
        _checkpointer = new WalCheckpointer(OpenSqlite, EnterWriteGateAsync);
        _commits = new GroupCommit(this);
        _replyExpiry = new ReplyExpiry(this);
        _space = new SpaceReclaimer(this);
    }

    private readonly GroupCommit _commits;
    private readonly ReplyExpiry _replyExpiry;
    private readonly SpaceReclaimer _space;

    public override StorageEngine Engine => StorageEngine.Sqlite;

    private readonly WalCheckpointer _checkpointer;

    public string FilePath { get; }

    private const int MaxIdle = 128;
    private readonly ConcurrentBag<SqliteConnection> _idle = [];
    private int _idleCount;

    /// <summary>
    /// An open connection for one request, kept open between requests (cheaper than the driver's
    /// pool, whose lock the request path would otherwise contend on). Dispose the lease to return it.
    /// </summary>
    public override ConnectionLease Rent() => new(this, RentSqlite());

    internal SqliteConnection RentSqlite()
    {
        if (_idle.TryTake(out var connection))
        {
            Interlocked.Decrement(ref _idleCount);
            return connection;
        }
        return OpenSqlite();
    }

    internal override void Return(DbConnection connection) => ReturnSqlite((SqliteConnection)connection);

    internal void ReturnSqlite(SqliteConnection connection)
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

    public override DbConnection Open() => OpenSqlite();

    /// <summary>Opens a pooled connection with the per-connection settings applied.</summary>
    public SqliteConnection OpenSqlite()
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
    public override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancellation = default)
    {
        await _writeGate.WaitAsync(cancellation).ConfigureAwait(false);
        try
        {
            var connection = RentSqlite();
            using var lease = new ConnectionLease(this, connection);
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
    public override T Write<T>(Func<DbConnection, DbTransaction, T> work)
    {
        _writeGate.Wait();
        try
        {
            var connection = RentSqlite();
            using var lease = new ConnectionLease(this, connection);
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

    /// <summary>Time since the last write other than upkeep committed.</summary>
    internal TimeSpan SinceLastWrite => Stopwatch.GetElapsedTime(Volatile.Read(ref _lastWrite));

    /// <summary>How long a slice of upkeep waits for a request batch to ride with before it looks again.</summary>
    private static readonly TimeSpan RideWait = TimeSpan.FromMilliseconds(25);

    private readonly ConcurrentQueue<UpkeepSlice> _upkeep = new();

    /// <summary>
    /// Runs one short slice of upkeep (a piece of clean-up) inside the transaction of the next request
    /// batch (<see cref="GroupCommit"/>), just before its commit: it pays no commit and sync of its own,
    /// and the batch waits only for the slice itself. While the writer is busy the slice keeps waiting
    /// for a batch to take it; when the write gate is free (an idle server) it runs alone in a
    /// transaction of its own. A failed slice changes nothing.
    /// </summary>
    internal async Task<UpkeepSlice.Outcome> RideAsync(Func<SqliteConnection, SqliteTransaction, int> work, CancellationToken cancellation = default)
    {
        var slice = new UpkeepSlice(work);
        _upkeep.Enqueue(slice);
        while (await Task.WhenAny(slice.Done, Task.Delay(RideWait, cancellation)).ConfigureAwait(false) != slice.Done)
        {
            if (cancellation.IsCancellationRequested)
            {
                if (slice.TryClaim()) slice.Fail(new OperationCanceledException(cancellation));
                break;
            }
            if (!_writeGate.Wait(0, CancellationToken.None)) continue;
            try
            {
                if (slice.TryClaim()) RunAlone(slice);
            }
            finally
            {
                _writeGate.Release();
            }
            break;
        }
        return await slice.Done.ConfigureAwait(false);
    }

    /// <summary>Runs a slice of upkeep alone, only if the write gate is free this moment; null when it is not.</summary>
    internal UpkeepSlice.Outcome? TryRunIdle(Func<SqliteConnection, SqliteTransaction, int> work)
    {
        if (!_writeGate.Wait(0, CancellationToken.None)) return null;
        var slice = new UpkeepSlice(work);
        slice.TryClaim();
        try
        {
            RunAlone(slice);
        }
        finally
        {
            _writeGate.Release();
        }
        return slice.Done.GetAwaiter().GetResult();
    }

    /// <summary>The oldest slice of upkeep no one has taken yet, for a request batch to run; null when none waits.</summary>
    internal UpkeepSlice? TakeUpkeep()
    {
        while (_upkeep.TryDequeue(out var slice))
            if (slice.TryClaim()) return slice;
        return null;
    }

    /// <summary>In a transaction of its own, with the write gate held; the gate's hold is the slice's, commit included.</summary>
    private void RunAlone(UpkeepSlice slice)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            var connection = RentSqlite();
            using var lease = new ConnectionLease(this, connection);
            using var transaction = connection.BeginTransaction(deferred: false);
            var result = slice.Work(connection, transaction);
            var work = Stopwatch.GetElapsedTime(started);
            transaction.Commit();
            slice.Complete(new UpkeepSlice.Outcome(result, work, Stopwatch.GetElapsedTime(started), Rode: false));
        }
        catch (Exception e)
        {
            slice.Fail(e);
            return;
        }
        // Upkeep does not make the database busy for SinceLastWrite, but its pages want a checkpoint.
        _checkpointer.Committed();
    }

    /// <summary>Enters the write gate for a caller that manages its own transaction (the request pipeline).</summary>
    internal async Task<IDisposable> EnterWriteGateAsync(CancellationToken cancellation)
    {
        await _writeGate.WaitAsync(cancellation).ConfigureAwait(false);
        return new GateRelease(_writeGate);
    }

    internal override Task<byte[]> RunRequestAsync(Func<DbConnection, DbTransaction, ValueTask<byte[]>> work) =>
        _commits.RunAsync((connection, transaction) =>
        {
            var run = work(connection, transaction);
            // The group's other requests wait on this thread: nothing here may wait for anything.
            if (!run.IsCompleted) throw new InvalidOperationException("a request's work on SQLite must complete without waiting");
            return run.GetAwaiter().GetResult();
        });

    public override void Migrate() => Migrations.Apply(this);

    internal override async Task<long> ExpireRepliesAsync(long now, CancellationToken cancellation) =>
        (await _replyExpiry.RunAsync(now, cancellation: cancellation).ConfigureAwait(false)).Rows;

    internal override Task ReclaimSpaceAsync(CancellationToken cancellation) =>
        _space.RunAsync(TimeSpan.FromMilliseconds(250), TimeSpan.FromSeconds(30), cancellation);

    public override void Dispose()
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
