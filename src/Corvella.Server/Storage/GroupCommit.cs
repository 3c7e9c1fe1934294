using System.Data.Common;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Corvella.Server.Storage;

/// <summary>
/// Runs queued write requests together: one writer takes whatever has queued up (up to
/// <see cref="MaxBatch"/>), runs each inside its own savepoint of one transaction and commits once,
/// then answers them all. Opening, BEGIN and COMMIT are paid once per batch instead of once per
/// request, and no answer leaves before its changes are committed. A request that throws is rolled
/// back to its savepoint alone; a failed commit fails the whole batch. The work is synchronous:
/// awaiting inside it would keep the shared transaction, and every request batched with it, waiting.
/// A slice of upkeep waiting (<see cref="SqliteDatabase.RideAsync"/>) runs last, in its own savepoint, and
/// shares the commit.
/// </summary>
public sealed class GroupCommit(SqliteDatabase database)
{
    public const int MaxBatch = 64;

    private readonly Channel<Item> _queue = Channel.CreateUnbounded<Item>(new UnboundedChannelOptions { SingleReader = true });
    private int _running;

    private sealed record Item(Func<DbConnection, DbTransaction, byte[]> Work, TaskCompletionSource<byte[]> Done);

    public Task<byte[]> RunAsync(Func<DbConnection, DbTransaction, byte[]> work)
    {
        var item = new Item(work, new TaskCompletionSource<byte[]>(TaskCreationOptions.RunContinuationsAsynchronously));
        _queue.Writer.TryWrite(item);
        if (Interlocked.CompareExchange(ref _running, 1, 0) == 0)
            _ = Task.Run(DrainAsync);
        return item.Done.Task;
    }

    private async Task DrainAsync()
    {
        var batch = new List<Item>(MaxBatch);
        var results = new List<(Item Item, byte[]? Body, Exception? Error)>(MaxBatch);
        while (true)
        {
            while (batch.Count < MaxBatch && _queue.Reader.TryRead(out var item))
                batch.Add(item);
            if (batch.Count == 0)
            {
                Volatile.Write(ref _running, 0);
                // A request queued between the last read and the reset starts no writer of its own.
                if (!_queue.Reader.TryPeek(out _) || Interlocked.CompareExchange(ref _running, 1, 0) != 0)
                    return;
                continue;
            }
            await RunBatchAsync(batch, results).ConfigureAwait(false);
            batch.Clear();
            results.Clear();
        }
    }

    private async Task RunBatchAsync(List<Item> batch, List<(Item Item, byte[]? Body, Exception? Error)> results)
    {
        UpkeepSlice? upkeep = null;
        UpkeepSlice.Outcome upkeepDone = default;
        Exception? upkeepError = null;
        try
        {
            using var gate = await database.EnterWriteGateAsync(CancellationToken.None).ConfigureAwait(false);
            var connection = database.RentSqlite();
            using var lease = new ConnectionLease(database, connection);
            using var transaction = connection.BeginTransaction(deferred: false);
            foreach (var item in batch)
            {
                Sql.Savepoint(connection, transaction, "request");
                try
                {
                    var body = item.Work(connection, transaction);
                    Sql.ReleaseSavepoint(connection, transaction, "request");
                    results.Add((item, body, null));
                }
                catch (Exception e)
                {
                    Sql.RollbackToSavepoint(connection, transaction, "request");
                    Sql.ReleaseSavepoint(connection, transaction, "request");
                    results.Add((item, null, e));
                }
            }
            upkeep = database.TakeUpkeep();
            if (upkeep is not null) (upkeepDone, upkeepError) = RunUpkeep(upkeep, connection, transaction);
            transaction.Commit();
            database.Committed();
            Observability.ServerMetrics.CommitBatch(batch.Count);
        }
        catch (Exception e)
        {
            foreach (var item in batch)
                item.Done.TrySetException(e);
            upkeep?.Fail(e);
            return;
        }
        if (upkeepError is null) upkeep?.Complete(upkeepDone);
        else upkeep?.Fail(upkeepError);
        foreach (var (item, body, error) in results)
        {
            if (error is null) item.Done.TrySetResult(body!);
            else item.Done.TrySetException(error);
        }
    }

    /// <summary>The slice in its own savepoint; the time it adds to the batch is its hold of the writer.</summary>
    private static (UpkeepSlice.Outcome Done, Exception? Error) RunUpkeep(UpkeepSlice upkeep, SqliteConnection connection, SqliteTransaction transaction)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        Sql.Savepoint(connection, transaction, "upkeep");
        try
        {
            var result = upkeep.Work(connection, transaction);
            Sql.ReleaseSavepoint(connection, transaction, "upkeep");
            var took = System.Diagnostics.Stopwatch.GetElapsedTime(started);
            return (new UpkeepSlice.Outcome(result, took, took, Rode: true), null);
        }
        catch (Exception e)
        {
            // Undone alone: the requests of the batch still commit.
            Sql.RollbackToSavepoint(connection, transaction, "upkeep");
            Sql.ReleaseSavepoint(connection, transaction, "upkeep");
            return (default, e);
        }
    }
}
