using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Corvella.Server.Storage;

/// <summary>
/// Gives the free pages of the database file back to the file system in small steps at idle
/// moments (the file is in incremental auto-vacuum mode, see <see cref="AutoVacuum"/>). A step is
/// taken only when the write gate is free and no request has written for <c>idleAfter</c>, and is
/// sized so that its work takes about <see cref="TargetHold"/>: a request arriving meanwhile waits
/// for that and one commit. Under steady load the free pages are reused by new rows instead, so nothing
/// is lost by waiting for a quiet moment. The file itself shrinks once the background checkpoint
/// has copied the steps in.
/// </summary>
public sealed class SpaceReclaimer(SqliteDatabase database)
{
    /// <summary>Free pages left alone: about 1 MB that the next writes would take again.</summary>
    public const int KeepFreePages = 256;

    public static readonly TimeSpan TargetHold = TimeSpan.FromMilliseconds(4);

    private static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(100);
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(5);

    public readonly record struct Pass(long Pages, int Steps, TimeSpan LongestHold);

    /// <summary>
    /// Reclaims free pages beyond <see cref="KeepFreePages"/> while the database is idle; returns
    /// when they are gone or after <paramref name="giveUpAfter"/> (the next pass goes on).
    /// </summary>
    public async Task<Pass> RunAsync(TimeSpan idleAfter, TimeSpan giveUpAfter, CancellationToken cancellation = default)
    {
        var sizer = new SliceSizer(128, 16, 8192, TargetHold);
        var deadline = DateTime.UtcNow + giveUpAfter;
        long pages = 0;
        var steps = 0;
        var longest = TimeSpan.Zero;
        if (!IsIncremental()) return new Pass(0, 0, longest);
        while (FreePages() > KeepFreePages)
        {
            if (DateTime.UtcNow >= deadline) break;
            if (database.SinceLastWrite < idleAfter)
            {
                await Task.Delay(Poll, cancellation).ConfigureAwait(false);
                continue;
            }
            var limit = (int)Math.Min(sizer.Size, FreePages() - KeepFreePages);
            if (database.TryRunIdle((connection, transaction) => Step(connection, transaction, limit)) is not { } done)
            {
                await Task.Delay(Pause, cancellation).ConfigureAwait(false);
                continue;
            }
            pages += done.Result;
            steps++;
            if (done.Held > longest) longest = done.Held;
            if (done.Result == 0) break;
            sizer.Observe(done.Work, done.Result >= limit);
            await Task.Delay(Pause, cancellation).ConfigureAwait(false);
        }
        return new Pass(pages, steps, longest);
    }

    /// <summary>Frees up to <paramref name="limit"/> pages; answers how many went.</summary>
    private static int Step(SqliteConnection connection, SqliteTransaction transaction, int limit)
    {
        var before = Sql.ScalarLong(connection, transaction, "PRAGMA freelist_count;") ?? 0;
        Sql.Execute(connection, transaction, string.Create(CultureInfo.InvariantCulture, $"PRAGMA incremental_vacuum({limit});"));
        return (int)(before - (Sql.ScalarLong(connection, transaction, "PRAGMA freelist_count;") ?? 0));
    }

    private long FreePages()
    {
        using var lease = new ConnectionLease(database, database.RentSqlite());
        return Sql.ScalarLong(lease.Connection, null, "PRAGMA freelist_count;") ?? 0;
    }

    private bool IsIncremental()
    {
        using var lease = new ConnectionLease(database, database.RentSqlite());
        return Sql.ScalarLong(lease.Connection, null, "PRAGMA auto_vacuum;") == AutoVacuum.Incremental;
    }
}
