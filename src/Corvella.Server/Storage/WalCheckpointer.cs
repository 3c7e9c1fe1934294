using Microsoft.Data.Sqlite;

namespace Corvella.Server.Storage;

/// <summary>
/// Copies the WAL back into the database file on a connection of its own, soon after writes commit.
/// Left to SQLite, the commit that crosses the WAL size limit runs the whole checkpoint (copy and
/// database-file sync) while every request of its batch waits for its answer. A passive checkpoint
/// does not block the writer, but while writes keep coming it never catches up at a moment when
/// the next write could start the WAL again from the beginning, so the file would only grow. Once
/// the WAL is long, the few frames committed during the last pass are therefore copied with the
/// write gate held: the next write finds the WAL fully copied and starts it over.
/// </summary>
internal sealed class WalCheckpointer : IDisposable
{
    /// <summary>Pause between passes, so that a pass copies many commits' pages at once.</summary>
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(50);

    /// <summary>WAL length (frames, about a page each) from which the WAL is started over; SQLite's own default.</summary>
    private const long RestartAfterFrames = 1000;

    private readonly Func<SqliteConnection> _open;
    private readonly Func<CancellationToken, Task<IDisposable>> _enterWriteGate;
    private readonly SemaphoreSlim _signal = new(0, 1);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private int _pending;

    public WalCheckpointer(Func<SqliteConnection> open, Func<CancellationToken, Task<IDisposable>> enterWriteGate)
    {
        _open = open;
        _enterWriteGate = enterWriteGate;
        _loop = Task.Run(RunAsync);
    }

    /// <summary>Called after a write transaction committed.</summary>
    public void Committed()
    {
        if (Interlocked.Exchange(ref _pending, 1) == 0)
        {
            try { _signal.Release(); }
            catch (ObjectDisposedException) { }
            catch (SemaphoreFullException) { }
        }
    }

    private async Task RunAsync()
    {
        SqliteConnection? connection = null;
        try
        {
            while (true)
            {
                await _signal.WaitAsync(_stop.Token).ConfigureAwait(false);
                await Task.Delay(Pause, _stop.Token).ConfigureAwait(false);
                Volatile.Write(ref _pending, 0);
                try
                {
                    connection ??= _open();
                    if (Checkpoint(connection) < RestartAfterFrames) continue;
                    using (await _enterWriteGate(_stop.Token).ConfigureAwait(false))
                        Checkpoint(connection);
                }
                catch (SqliteException)
                {
                    // Tried again after the next commit; meanwhile SQLite's own limit (Database.Open) still applies.
                    connection?.Dispose();
                    connection = null;
                }
            }
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested)
        {
        }
        finally
        {
            connection?.Dispose();
        }
    }

    /// <summary>One passive checkpoint; answers the WAL's length in frames (0 when not in WAL mode).</summary>
    private static long Checkpoint(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
        using var reader = command.ExecuteReader();
        return reader.Read() ? Math.Max(0, reader.GetInt64(1)) : 0;
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _loop.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
        _stop.Dispose();
        _signal.Dispose();
    }
}
