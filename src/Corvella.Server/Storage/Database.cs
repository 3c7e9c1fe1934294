using System.Data.Common;

namespace Corvella.Server.Storage;

/// <summary>Which database the server keeps its state in.</summary>
public enum StorageEngine
{
    /// <summary>One SQLite file beside the server: the embedded game and a small operator.</summary>
    Sqlite,

    /// <summary>A shared PostgreSQL database: several server instances behind a load balancer.</summary>
    Postgres,
}

/// <summary>
/// The game database, whichever engine holds it. Handlers and stores see only ADO.NET's common
/// types (<see cref="DbConnection"/>, <see cref="DbTransaction"/>) and write SQL both engines run;
/// what differs (schema types, locks, upkeep) lives in the engine's class and <see cref="SqlDialect"/>.
/// </summary>
public abstract class Database : IDisposable
{
    public abstract StorageEngine Engine { get; }

    public SqlDialect Dialect => SqlDialect.For(Engine);

    /// <summary>An open connection for one piece of work; dispose the lease to give it back.</summary>
    public abstract ConnectionLease Rent();

    /// <summary>A new open connection the caller disposes.</summary>
    public abstract DbConnection Open();

    internal abstract void Return(DbConnection connection);

    /// <summary>Runs <paramref name="work"/> in one write transaction; commits when it returns, rolls back when it throws.</summary>
    public abstract Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancellation = default);

    /// <summary>Synchronous form of <see cref="WriteAsync{T}"/> for short write-only work.</summary>
    public abstract T Write<T>(Func<DbConnection, DbTransaction, T> work);

    /// <summary>
    /// Runs one game request's write: its changes and its stored answer commit together before the
    /// answer leaves. The work may run again from the start when the engine gives up a transaction
    /// (a deadlock); everything it wrote is rolled back first. On SQLite the work runs inside the
    /// group commit and must complete without waiting (the frame's steps below do there).
    /// </summary>
    internal abstract Task<byte[]> RunRequestAsync(Func<DbConnection, DbTransaction, ValueTask<byte[]>> work);

    /// <summary>
    /// Holds the account against every other request's change until the transaction ends. On SQLite
    /// a write transaction already holds the whole file; on PostgreSQL it locks the account's row,
    /// so two instances never interleave one account's changes.
    /// </summary>
    public virtual void LockAccount(DbConnection connection, DbTransaction transaction, long accountId)
    {
    }

    /// <summary>
    /// Holds one re-send key until the transaction ends, so an identical request reaching another
    /// instance at the same moment waits and then reads the first one's stored answer.
    /// </summary>
    internal virtual void LockReplayKey(DbConnection connection, DbTransaction transaction, byte[] key)
    {
    }

    /// <summary>
    /// Opens a game request's work: takes its re-send key (<see cref="LockReplayKey"/>) and reads an
    /// answer an earlier run stored for it; when there is none, holds the request's account
    /// (<see cref="LockAccount"/>), reads its balance and opens the savepoint a refusal rolls back to.
    /// An engine may run the endpoint's <paramref name="openingRead"/> of the account here too and
    /// return its row (<see cref="Protocol.GameContext.TakeOpeningRow"/>); null leaves it to the handler.
    /// </summary>
    internal virtual ValueTask<(byte[]? Stored, (long Chips, long MoneyE4)? Before, DbDataReader? Opening)> EnterRequestAsync(
        DbConnection connection, DbTransaction transaction, byte[] key, long stamp, long now, long? account, string? openingRead)
    {
        if (RequestFrame.StoredReply(this, connection, transaction, key, stamp, now) is { } stored)
            return ValueTask.FromResult<(byte[]?, (long, long)?, DbDataReader?)>((stored, null, null));
        return ValueTask.FromResult<(byte[]?, (long, long)?, DbDataReader?)>((null, RequestFrame.EnterHandler(this, connection, transaction, account), null));
    }

    /// <summary>
    /// Closes the handler's savepoint after its deferred writes and stores the request's round and
    /// answer. An engine may commit here; <see cref="RunRequestAsync"/> then has nothing left to commit.
    /// </summary>
    internal virtual ValueTask LeaveHandlerAsync(DbConnection connection, DbTransaction transaction, DeferredWrites writes, PendingRound? round, PendingReply? reply)
    {
        RequestFrame.LeaveHandler(connection, transaction, writes, round, reply);
        return ValueTask.CompletedTask;
    }

    /// <summary>Brings the schema up to date (versioned steps; safe when several instances start at once).</summary>
    public abstract void Migrate();

    /// <summary>Removes stored answers expired before <paramref name="now"/> and answers how many went.</summary>
    internal abstract Task<long> ExpireRepliesAsync(long now, CancellationToken cancellation);

    /// <summary>Gives free space back to the system when the engine needs help with that; idle moments only.</summary>
    internal virtual Task ReclaimSpaceAsync(CancellationToken cancellation) => Task.CompletedTask;

    public abstract void Dispose();
}
