namespace Corvella.Server.Storage;

/// <summary>
/// Drops stored answers past their window in slices. One DELETE of everything expired holds the
/// write gate for as long as it runs (more than a second after a busy minute) and every request
/// write queues behind it. Here each slice rides with a request batch (<see cref="SqliteDatabase.RideAsync"/>),
/// sized from the last one so that it adds about <see cref="TargetHold"/> to that batch, and a pause
/// in proportion follows in which batches run without clean-up.
/// </summary>
public sealed class ReplyExpiry(SqliteDatabase database)
{
    /// <summary>What one slice may add to the batch it rides with.</summary>
    public static readonly TimeSpan TargetHold = TimeSpan.FromMilliseconds(2);

    /// <summary>
    /// After each slice a pause of this many times its work: the clean-up takes about a twelfth of the
    /// writer's time, enough for a busy minute's answers within the next minute.
    /// </summary>
    public const int PausePerWork = 11;

    /// <summary>A pass still going after this has a backlog the calm pace does not clear: it takes a quarter of the writer's time.</summary>
    public static readonly TimeSpan CatchUpAfter = TimeSpan.FromSeconds(30);

    private const int CatchUpPausePerWork = 3;

    private static readonly TimeSpan MinPause = TimeSpan.FromMilliseconds(5);

    /// <summary>Rows removed, how many slices rode with a request batch, each slice's hold of the writer (in order of length) and the time the pass took.</summary>
    public readonly record struct Pass(long Rows, int Rode, IReadOnlyList<TimeSpan> Holds, TimeSpan Elapsed)
    {
        public int Slices => Holds.Count;

        public TimeSpan LongestHold => Holds.Count > 0 ? Holds[^1] : TimeSpan.Zero;
    }

    /// <summary>
    /// Removes every stored answer that expired before <paramref name="now"/> (Unix seconds), or
    /// stops once <paramref name="budget"/> has passed (the next pass goes on from there).
    /// </summary>
    public async Task<Pass> RunAsync(long now, TimeSpan? budget = null, CancellationToken cancellation = default)
    {
        var sizer = new SliceSizer(256, 16, 8192, TargetHold);
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        long rows = 0;
        var rode = 0;
        var holds = new List<TimeSpan>();
        while (true)
        {
            var limit = sizer.Size;
            var (deleted, work, held, withBatch) = await database.RideAsync((connection, transaction) => Sql.Prepared(connection, transaction,
                "DELETE FROM replies WHERE id IN (SELECT id FROM replies WHERE expires_at < @now ORDER BY expires_at LIMIT @n)",
                ("@now", now), ("@n", limit)).ExecuteNonQuery(), cancellation).ConfigureAwait(false);
            rows += deleted;
            holds.Add(held);
            if (withBatch) rode++;
            var elapsed = System.Diagnostics.Stopwatch.GetElapsedTime(started);
            if (deleted < limit || elapsed >= budget) break;
            sizer.Observe(work, full: true);
            var factor = elapsed < CatchUpAfter ? PausePerWork : CatchUpPausePerWork;
            var pause = work * factor;
            await Task.Delay(pause > MinPause ? pause : MinPause, cancellation).ConfigureAwait(false);
        }
        holds.Sort();
        return new Pass(rows, rode, holds, System.Diagnostics.Stopwatch.GetElapsedTime(started));
    }
}
