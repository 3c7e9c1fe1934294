namespace Corvella.Server.Storage;

/// <summary>
/// Drops stored answers past their window in slices. One DELETE of everything expired holds the
/// write gate for as long as it runs (more than a second after a busy minute) and every request
/// write queues behind it. Here each slice is its own short transaction, sized so that it holds the
/// gate for about <see cref="TargetHold"/>, and a pause follows in which queued request batches go
/// first (the gate serves its waiters in turn).
/// </summary>
public sealed class ReplyExpiry(Database database)
{
    /// <summary>What one slice may hold the writer for, its commit included (the commit's sync is most of it).</summary>
    public static readonly TimeSpan TargetHold = TimeSpan.FromMilliseconds(4);

    /// <summary>Pause after each slice: the clean-up takes a small share of the writer's time.</summary>
    public static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(20);

    public readonly record struct Pass(long Rows, int Slices, TimeSpan LongestHold, TimeSpan Elapsed);

    /// <summary>Removes every stored answer that expired before <paramref name="now"/> (Unix seconds).</summary>
    public async Task<Pass> RunAsync(long now, CancellationToken cancellation = default)
    {
        var sizer = new SliceSizer(256, 16, 8192, TargetHold);
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        long rows = 0;
        var slices = 0;
        var longest = TimeSpan.Zero;
        while (true)
        {
            var limit = sizer.Size;
            var slice = await database.UpkeepAsync((connection, transaction) => Sql.Prepared(connection, transaction,
                "DELETE FROM replies WHERE id IN (SELECT id FROM replies WHERE expires_at < @now ORDER BY expires_at LIMIT @n)",
                ("@now", now), ("@n", limit)).ExecuteNonQuery(), wait: true, cancellation).ConfigureAwait(false);
            var (deleted, held) = slice!.Value;
            rows += deleted;
            slices++;
            if (held > longest) longest = held;
            if (deleted < limit) break;
            sizer.Observe(held, full: true);
            await Task.Delay(Pause, cancellation).ConfigureAwait(false);
        }
        return new Pass(rows, slices, longest, System.Diagnostics.Stopwatch.GetElapsedTime(started));
    }
}
