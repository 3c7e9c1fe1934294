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

    /// <summary>Times a request is run again after PostgreSQL gave up its transaction (deadlock, serialization).</summary>
    private const int Retries = 3;

    public PostgresDatabase(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // Prepare the statements a connection runs again and again, unless the operator chose otherwise.
        if (!builder.ContainsKey("Max Auto Prepare")) builder.MaxAutoPrepare = 64;
        if (!builder.ContainsKey("Auto Prepare Min Usages")) builder.AutoPrepareMinUsages = 2;
        if (!builder.ContainsKey("Maximum Pool Size")) builder.MaxPoolSize = 200;
        // The password stays inside the driver: never part of anything this class shows.
        builder.PersistSecurityInfo = false;
        _source = NpgsqlDataSource.Create(builder);
        // A request holds a pool thread while it waits on the database (handlers are synchronous);
        // without spare threads from the start, a burst queues behind the pool's slow growth.
        ThreadPool.GetMinThreads(out var workers, out var io);
        ThreadPool.SetMinThreads(Math.Max(workers, MinThreads), io);
    }

    private const int MinThreads = 256;

    public override StorageEngine Engine => StorageEngine.Postgres;

    public override ConnectionLease Rent() => new(this, _source.OpenConnection());

    public override DbConnection Open() => _source.OpenConnection();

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
        using var connection = _source.OpenConnection();
        using var transaction = connection.BeginTransaction(IsolationLevel.ReadCommitted);
        var result = work(connection, transaction);
        transaction.Commit();
        return result;
    }

    internal override async Task<byte[]> RunRequestAsync(Func<DbConnection, DbTransaction, byte[]> work)
    {
        for (var attempt = 0; ; attempt++)
        {
            await using var connection = await _source.OpenConnectionAsync().ConfigureAwait(false);
            await using var transaction = await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted).ConfigureAwait(false);
            try
            {
                var body = work(connection, transaction);
                await transaction.CommitAsync().ConfigureAwait(false);
                return body;
            }
            catch (PostgresException e) when (attempt < Retries && e.SqlState is PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.SerializationFailure)
            {
                await transaction.RollbackAsync().ConfigureAwait(false);
            }
        }
    }

    public override void LockAccount(DbConnection connection, DbTransaction transaction, long accountId) =>
        Sql.Prepared(connection, transaction, Dialect.LockAccount!, ("@a", accountId)).ExecuteNonQuery();

    internal override void LockReplayKey(DbConnection connection, DbTransaction transaction, byte[] key) =>
        Sql.Prepared(connection, transaction, Dialect.LockNumber!, ("@n", BinaryPrimitives.ReadInt64LittleEndian(key))).ExecuteNonQuery();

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

    public override void Dispose() => _source.Dispose();
}
