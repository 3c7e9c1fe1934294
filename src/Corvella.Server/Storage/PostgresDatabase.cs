using System.Buffers.Binary;
using System.Data;
using System.Data.Common;
using Npgsql;

namespace Corvella.Server.Storage;

/// <summary>
/// The game database on a PostgreSQL server shared by several instances. Connections come from the
/// driver's pool; every request write is one transaction of its own (the server runs many at once,
/// so there is nothing to gain from grouping), committed before the answer leaves, and a request
/// holds its account's row for its whole run, so instances never interleave one account's changes.
/// Hot statements are prepared on the server by the driver once they repeat.
/// </summary>
public sealed class PostgresDatabase : Database
{
    private readonly NpgsqlDataSource _source;

    // Requests have a pool of their own, sized for many at once; upkeep and tools take a few from the other.
    private readonly NpgsqlDataSource _requests;

    /// <summary>Times a request is run again after PostgreSQL gave up its transaction (deadlock, serialization).</summary>
    private const int Retries = 3;

    public PostgresDatabase(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // What the operator wrote wins; the driver's builder answers "contains" for every keyword it knows.
        var given = new DbConnectionStringBuilder { ConnectionString = connectionString };
        bool Given(string keyword) => given.ContainsKey(keyword);
        // Prepare the statements a connection runs again and again.
        if (!Given("Max Auto Prepare")) builder.MaxAutoPrepare = 64;
        if (!Given("Auto Prepare Min Usages")) builder.AutoPrepareMinUsages = 2;
        // Per instance: a few requests per database core keep it busy; more only queue inside the
        // database (a request waits for a connection without holding a thread).
        if (!Given("Maximum Pool Size") && !Given("Max Pool Size")) builder.MaxPoolSize = 48;
        // The server keeps no session state on a connection (its locks end with their transaction), and
        // the reset a returned connection gets by default would throw away the prepared statements.
        if (!Given("No Reset On Close")) builder.NoResetOnClose = true;
        // A request's closing batch carries its answer twice (the round and the re-send store): room
        // for it in one buffer keeps the driver from writing it on a task of its own.
        if (!Given("Write Buffer Size")) builder.WriteBufferSize = 64 * 1024;
        // The password stays inside the driver: never part of anything this class shows.
        builder.PersistSecurityInfo = false;
        _requests = NpgsqlDataSource.Create(builder);
        // Asynchronous upkeep and tools: few at a time.
        if (!Given("Maximum Pool Size") && !Given("Max Pool Size")) builder.MaxPoolSize = 20;
        _source = NpgsqlDataSource.Create(builder);
        // A request holds a pool thread while it waits on the database (handlers are synchronous);
        // without spare threads from the start, a burst queues behind the pool's slow growth.
        ThreadPool.GetMinThreads(out var workers, out var io);
        ThreadPool.SetMinThreads(Math.Max(workers, MinThreads), io);
    }

    private const int MinThreads = 256;

    public override StorageEngine Engine => StorageEngine.Postgres;

    public override ConnectionLease Rent() => new(this, _requests.OpenConnection());

    public override DbConnection Open() => _requests.OpenConnection();

    internal override void Return(DbConnection connection) => connection.Dispose();

    public override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancellation = default)
    {
        await using var connection = await _source.OpenConnectionAsync(cancellation).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted, cancellation).ConfigureAwait(false);
        var result = await work(connection, transaction).ConfigureAwait(false);
        await transaction.CommitAsync(cancellation).ConfigureAwait(false);
        return result;
    }

    public override T Write<T>(Func<DbConnection, DbTransaction, T> work)
    {
        using var connection = _requests.OpenConnection();
        using var transaction = connection.BeginTransaction(IsolationLevel.ReadCommitted);
        var result = work(connection, transaction);
        transaction.Commit();
        return result;
    }

    // Transactions whose closing batch carried their COMMIT, until their request ends.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<DbTransaction, object> _committed = new();

    internal override async Task<byte[]> RunRequestAsync(Func<DbConnection, DbTransaction, ValueTask<byte[]>> work)
    {
        for (var attempt = 0; ; attempt++)
        {
            await using var connection = await _requests.OpenConnectionAsync().ConfigureAwait(false);
            await using var transaction = await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted).ConfigureAwait(false);
            try
            {
                var body = await work(connection, transaction).ConfigureAwait(false);
                if (!_committed.Remove(transaction)) await transaction.CommitAsync().ConfigureAwait(false);
                return body;
            }
            catch (PostgresException e) when (attempt < Retries && e.SqlState is PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.SerializationFailure)
            {
                // A failed statement ends its batch before the COMMIT: the transaction is still there to roll back.
                await transaction.RollbackAsync().ConfigureAwait(false);
            }
            finally
            {
                // The driver hands the same transaction object out again on this connection.
                _committed.Remove(transaction);
            }
        }
    }

    public override void LockAccount(DbConnection connection, DbTransaction transaction, long accountId) =>
        Sql.Prepared(connection, transaction, Dialect.LockAccount!, ("@a", accountId)).ExecuteNonQuery();

    internal override void LockReplayKey(DbConnection connection, DbTransaction transaction, byte[] key) =>
        Sql.Prepared(connection, transaction, Dialect.LockNumber!, ("@n", BinaryPrimitives.ReadInt64LittleEndian(key))).ExecuteNonQuery();

    // Each method below is one round trip; in READ COMMITTED every statement of a batch still reads
    // what committed before it started, so the answer read after the key's lock sees the first run's.

    internal override async ValueTask<(byte[]? Stored, (long Chips, long MoneyE4)? Before, DbDataReader? Opening)> EnterRequestAsync(
        DbConnection connection, DbTransaction transaction, byte[] key, long stamp, long now, long? account, string? openingRead)
    {
        using var batch = Batch(connection, transaction);
        Add(batch, Dialect.LockNumber!, ("@n", BinaryPrimitives.ReadInt64LittleEndian(key)));
        Add(batch, RequestFrame.StoredReplySql, RequestFrame.StoredReplyParameters(key, stamp, now));
        // Taken even when a stored answer is found: the lock ends with the transaction, a moment later.
        if (account is { } id)
        {
            Add(batch, RequestFrame.BalanceForUpdateSql, ("@a", id));
            // After the lock: it reads the account as no other request can change it any more.
            if (openingRead is not null) Add(batch, openingRead, ("@a", id));
        }
        Add(batch, "SAVEPOINT " + RequestFrame.Savepoint);
        await using var reader = await batch.ExecuteReaderAsync().ConfigureAwait(false);
        await reader.NextResultAsync().ConfigureAwait(false);
        if (await reader.ReadAsync().ConfigureAwait(false)) return ((byte[])reader.GetValue(0), null, null);
        if (account is null) return (null, null, null);
        await reader.NextResultAsync().ConfigureAwait(false);
        (long, long)? before = await reader.ReadAsync().ConfigureAwait(false) ? (reader.GetInt64(0), reader.GetInt64(1)) : null;
        DbDataReader? opening = null;
        if (openingRead is not null && await reader.NextResultAsync().ConfigureAwait(false)) opening = await RowReader.CopyAsync(reader).ConfigureAwait(false);
        return (null, before, opening);
    }

    /// <summary>The handler's deferred writes, the savepoint's release, the round, the answer and the commit: one round trip.</summary>
    internal override async ValueTask LeaveHandlerAsync(DbConnection connection, DbTransaction transaction, DeferredWrites writes, PendingRound? round, PendingReply? reply)
    {
        using var batch = Batch(connection, transaction);
        foreach (var (text, parameters) in writes.Take()) Add(batch, text, parameters);
        Add(batch, "RELEASE " + RequestFrame.Savepoint);
        if (round is { } r) Add(batch, RequestFrame.RoundSql, RequestFrame.RoundParameters(r));
        if (reply is { } p) Add(batch, RequestFrame.ReplySql, RequestFrame.ReplyParameters(p));
        Add(batch, "COMMIT");
        await batch.ExecuteNonQueryAsync().ConfigureAwait(false);
        _committed.AddOrUpdate(transaction, this);
    }

    private static NpgsqlBatch Batch(DbConnection connection, DbTransaction transaction) =>
        new((NpgsqlConnection)connection, (NpgsqlTransaction)transaction);

    private static void Add(NpgsqlBatch batch, string text, params (string Name, object? Value)[] parameters)
    {
        var command = new NpgsqlBatchCommand(text);
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        batch.BatchCommands.Add(command);
    }

    public override void Migrate() => Migrations.ApplyPostgres(this);

    /// <summary>Batches of a few thousand rows, each its own short transaction: PostgreSQL has no single writer to hold up.</summary>
    internal override async Task<long> ExpireRepliesAsync(long now, CancellationToken cancellation)
    {
        long total = 0;
        while (!cancellation.IsCancellationRequested)
        {
            await using var connection = await _source.OpenConnectionAsync(cancellation).ConfigureAwait(false);
            await using var command = new NpgsqlCommand(
                "DELETE FROM replies WHERE id IN (SELECT id FROM replies WHERE expires_at < @now ORDER BY expires_at LIMIT 5000)", connection);
            command.Parameters.AddWithValue("now", now);
            var rows = await command.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
            total += rows;
            if (rows < 5000) break;
        }
        return total;
    }

    public override void Dispose()
    {
        _requests.Dispose();
        _source.Dispose();
    }
}
