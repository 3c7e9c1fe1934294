/*
 * Runs writes through GroupCommit against temporary SQLite databases and checks what is committed
 * afterwards. RunAsync takes a request's write and returns its bytes, while Database.RideAsync
 * adds upkeep that commits along with requests. A write that throws must lose its own rows and
 * fault its own task without touching its neighbours. The last test watches the size of the
 * write-ahead log as well. Each test works in a folder of its own, which SqliteCleanup deletes.
 */
using Corvella.Server.Storage;

namespace Corvella.Server.Tests;

/// <summary>Writes committed together: each answered only once committed, a failing one undone alone.</summary>
public sealed class GroupCommitTests
{
    [Fact]
    public async Task A_failing_write_in_a_batch_is_undone_alone_and_the_others_are_committed()
    {
        var dir = Path.Combine(Path.GetTempPath(), "corvella-tests", Guid.NewGuid().ToString("N"));
        using var database = new Database(Path.Combine(dir, "g.db"));
        database.Write((c, t) => Sql.Execute(c, t, "CREATE TABLE t (v INTEGER NOT NULL)"));
        var commits = new GroupCommit(database);

        // ToList starts the 200 writes before one is awaited, so they can queue up and share
        // batches.
        var tasks = Enumerable.Range(0, 200).Select(i => commits.RunAsync((c, t) =>
        {
            Sql.Execute(c, t, "INSERT INTO t (v) VALUES (@v)", ("@v", i));
            // The row is already inserted when this throws, so undoing the write has to take it
            // back.
            if (i % 10 == 3) throw new InvalidOperationException("fails after writing");
            return [(byte)(i % 256)];
        })).ToList();
        for (int i = 0; i < tasks.Count; i++)
        {
            if (i % 10 == 3) await Assert.ThrowsAsync<InvalidOperationException>(() => tasks[i]);
            else Assert.Equal((byte)(i % 256), (await tasks[i])[0]);
        }

        using var connection = database.Open();
        // 20 of the 200 numbers end in 3, so 180 rows remain.
        Assert.Equal(180, Sql.ScalarLong(connection, null, "SELECT COUNT(*) FROM t"));
        Assert.Equal(0, Sql.ScalarLong(connection, null, "SELECT COUNT(*) FROM t WHERE v % 10 = 3"));
        SqliteCleanup(dir);
    }

    [Fact]
    public async Task Slices_of_upkeep_commit_with_the_requests_and_a_failing_one_is_undone_alone()
    {
        var dir = Path.Combine(Path.GetTempPath(), "corvella-tests", Guid.NewGuid().ToString("N"));
        using var database = new Database(Path.Combine(dir, "u.db"));
        database.Write((c, t) => Sql.Execute(c, t, "CREATE TABLE t (v INTEGER NOT NULL)"));
        var commits = new GroupCommit(database);

        // A request holds its batch open while the slices queue up, so they ride with it.
        using var release = new ManualResetEventSlim();
        var request = commits.RunAsync((c, t) =>
        {
            release.Wait();
            Sql.Execute(c, t, "INSERT INTO t (v) VALUES (1)");
            return [1];
        });
        var good = database.RideAsync((c, t) => Sql.Execute(c, t, "INSERT INTO t (v) VALUES (10), (20)"));
        var bad = database.RideAsync((c, t) =>
        {
            Sql.Execute(c, t, "INSERT INTO t (v) VALUES (1000)");
            throw new InvalidOperationException("fails after writing");
        });
        release.Set();

        Assert.Equal([1], await request);
        Assert.Equal(2, (await good).Result);
        await Assert.ThrowsAsync<InvalidOperationException>(() => bad);
        // The next batch takes the slice still queued, if the first did not.
        Assert.Equal([2], await commits.RunAsync((c, t) => new byte[] { 2 }));
        using var connection = database.Open();
        // 1 from the request plus 10 and 20 from the good slice; the undone 1000 would make it
        // 1031.
        Assert.Equal(31, Sql.ScalarLong(connection, null, "SELECT SUM(v) FROM t"));
        SqliteCleanup(dir);
    }

    [Fact]
    public async Task Checkpoints_in_the_background_keep_the_wal_small_and_lose_no_commit()
    {
        var dir = Path.Combine(Path.GetTempPath(), "corvella-tests", Guid.NewGuid().ToString("N"));
        var file = Path.Combine(dir, "w.db");
        const int writes = 1200;
        using (var database = new Database(file))
        {
            Migrations.Apply(database); // WAL mode
            database.Write((c, t) => Sql.Execute(c, t, "CREATE TABLE blobs (v BLOB NOT NULL)"));
            var commits = new GroupCommit(database);
            // Three pages a commit: SQLite's own limit alone would let the WAL pass 14 MB.
            for (int i = 0; i < writes; i++)
                await commits.RunAsync((c, t) =>
                {
                    Sql.Execute(c, t, "INSERT INTO blobs (v) VALUES (@v)", ("@v", new byte[10_000]));
                    return Array.Empty<byte>();
                });
            // 1200 commits of 10,000 bytes are 12 MB of blobs, so a log under 8 MB shows that it
            // was checkpointed during the writes. It is measured before the database is disposed,
            // as SQLite removes the log when the last connection closes.
            Assert.True(new FileInfo(file + "-wal").Length < 8_000_000, $"WAL of {new FileInfo(file + "-wal").Length} bytes");
        }
        // A new connection counts what reached the file after the database was disposed. Without
        // pooling, Close lets go of the file, so the folder can be deleted.
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={file};Pooling=False");
        connection.Open();
        Assert.Equal(writes, Sql.ScalarLong(connection, null, "SELECT COUNT(*) FROM blobs"));
        connection.Close();
        SqliteCleanup(dir);
    }

    /// <summary>
    /// Pooled connections keep their files open, so the pools are emptied first. An IOException
    /// leaves the folder behind instead of failing the test.
    /// </summary>
    private static void SqliteCleanup(string dir)
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
