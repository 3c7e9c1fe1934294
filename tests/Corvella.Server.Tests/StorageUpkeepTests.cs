/*
 * Exercises the storage upkeep on real SQLite files: returning freed pages, deleting expired
 * replies and limiting the write-ahead log. Each test fills a database, runs one upkeep step and
 * then looks at row counts or file sizes. File sizes depend on where the data sits, because writes
 * land in the WAL first; the Checkpoint helper moves them into the main file before a size is read
 * or the log is reused.
 */
using Corvella.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Corvella.Server.Tests;

/// <summary>Stored answers expire in slices, free pages go back to the file system and the WAL is cut back.</summary>
public sealed class StorageUpkeepTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets its own directory and Dispose
    /// removes just that one.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "corvella-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Hides System.IO.File inside this class, which is why sizes are read through FileInfo.
    /// </summary>
    private string File => Path.Combine(_dir, "u.db");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_file_shrinks_back_after_a_bulk_of_rows_is_removed(bool fileOfAnEarlierServer)
    {
        if (fileOfAnEarlierServer)
        {
            // A file made without auto-vacuum, holding rows that must survive the conversion.
            Directory.CreateDirectory(_dir);
            // With pooling off, leaving this block really closes the file before SqliteDatabase
            // opens it. The table matters too: SQLite cannot switch auto-vacuum on in a file that
            // already has tables without rebuilding it.
            using var old = new SqliteConnection($"Data Source={File};Pooling=False");
            old.Open();
            Sql.Execute(old, null, "PRAGMA journal_mode=WAL; CREATE TABLE kept (v INTEGER NOT NULL);");
            for (var i = 0; i < 50; i++) Sql.Execute(old, null, "INSERT INTO kept (v) VALUES (@v)", ("@v", i));
        }
        using var database = new SqliteDatabase(File);
        Migrations.Apply(database);
        using (var connection = database.Open())
            Assert.Equal(AutoVacuum.Incremental, Sql.ScalarLong(connection, null, "PRAGMA auto_vacuum;"));

        database.Write((c, t) =>
        {
            Sql.Execute(c, t, "CREATE TABLE bulk (v BLOB NOT NULL)");
            // About 8 MB of blobs, large enough that giving back the space takes more than one
            // step.
            for (var i = 0; i < 2000; i++) Sql.Execute(c, t, "INSERT INTO bulk (v) VALUES (@v)", ("@v", new byte[4000]));
            return 0;
        });
        // Measured after a checkpoint; otherwise much of the data would still be in the WAL and
        // the file would look too small.
        var full = CheckpointedSize(database);
        // Deleting only puts pages on SQLite's free list. The file gets smaller when
        // SpaceReclaimer returns them.
        database.Write((c, t) => Sql.Execute(c, t, "DELETE FROM bulk WHERE rowid > 100"));

        var pass = await new SpaceReclaimer(database).RunAsync(TimeSpan.Zero, TimeSpan.FromMinutes(1));
        Assert.True(pass.Steps > 1, $"{pass.Pages} pages in {pass.Steps} steps");
        var after = CheckpointedSize(database);
        // 100 of 2000 rows remain, a twentieth, so a quarter leaves room for tables and overhead.
        Assert.True(after < full / 4, $"{full} bytes before, {after} after");
        using var check = database.Open();
        Assert.Equal(100, Sql.ScalarLong(check, null, "SELECT COUNT(*) FROM bulk"));
        // The earlier file's rows held 0 to 49, which add up to 1225; the sum would show lost or
        // altered rows.
        if (fileOfAnEarlierServer) Assert.Equal(50 * 49 / 2, Sql.ScalarLong(check, null, "SELECT SUM(v) FROM kept"));
    }

    [Fact]
    public async Task Expired_answers_go_in_many_small_slices_and_live_ones_stay()
    {
        using var database = new SqliteDatabase(File);
        Migrations.Apply(database);
        const long now = 1_000_000;
        // Each third row expires after now and the others before it: row 0 at now + 10, row 1 at
        // now - 11. Of 6000 rows, 4000 have to go and 2000 stay.
        database.Write((c, t) =>
        {
            // Interleaved, as answers of different windows land in the table.
            for (var i = 0; i < 6000; i++)
                Sql.Execute(c, t, "INSERT INTO replies (stamp, key, expires_at, body) VALUES (@s, @k, @e, @b)",
                    ("@s", i), ("@k", BitConverter.GetBytes(i)), ("@e", i % 3 == 0 ? now + 10 : now - 10 - i % 100), ("@b", new byte[300]));
            return 0;
        });

        var pass = await new ReplyExpiry(database).RunAsync(now);

        Assert.Equal(4000, pass.Rows);
        Assert.True(pass.Slices > 4, $"{pass.Slices} slices");
        using var connection = database.Open();
        Assert.Equal(2000, Sql.ScalarLong(connection, null, "SELECT COUNT(*) FROM replies"));
        Assert.Equal(0, Sql.ScalarLong(connection, null, "SELECT COUNT(*) FROM replies WHERE expires_at < @now", ("@now", now)));
        // A second pass finds nothing left to delete.
        Assert.Equal(0, (await new ReplyExpiry(database).RunAsync(now)).Rows);
    }

    [Fact]
    public void The_wal_is_cut_back_to_its_limit_when_it_starts_over()
    {
        const long limit = 256 * 1024;
        using var database = new SqliteDatabase(File, journalSizeLimit: limit);
        Migrations.Apply(database);
        // One transaction of about 4 MB pushes the log well beyond four times the 256 KiB limit,
        // which the next check confirms before anything is cut.
        database.Write((c, t) =>
        {
            Sql.Execute(c, t, "CREATE TABLE bulk (v BLOB NOT NULL)");
            for (var i = 0; i < 1000; i++) Sql.Execute(c, t, "INSERT INTO bulk (v) VALUES (@v)", ("@v", new byte[4000]));
            return 0;
        });
        Assert.True(new FileInfo(File + "-wal").Length > 4 * limit);
        // A passive checkpoint copies the frames but leaves the log file at its size, so the cut
        // seen below comes from the write that follows.
        Checkpoint(database, "PASSIVE");
        // The next writer starts the WAL over and cuts the file back.
        database.Write((c, t) => Sql.Execute(c, t, "INSERT INTO bulk (v) VALUES (x'00')"));
        Assert.InRange(new FileInfo(File + "-wal").Length, 0, limit);
    }

    /// <summary>The file's size once the WAL is copied in.</summary>
    private long CheckpointedSize(SqliteDatabase database)
    {
        // TRUNCATE also resets the WAL file to zero length after copying it in.
        Checkpoint(database, "TRUNCATE");
        return new FileInfo(File).Length;
    }

    /// <summary>A checkpoint that copies the whole WAL in (tried again while the background checkpoint has the lock).</summary>
    private static void Checkpoint(Database database, string mode)
    {
        using var connection = database.Open();
        // Tries up to 100 times with 20 ms between attempts, about two seconds of waiting in all,
        // and then returns without an error, leaving the caller's assertions to judge the result.
        for (var attempt = 0; attempt < 100; attempt++)
        {
            using var command = Sql.Command(connection, null, $"PRAGMA wal_checkpoint({mode});");
            using var reader = command.ExecuteReader();
            // busy, frames in the WAL, frames copied in
            if (reader.Read() && reader.GetInt64(0) == 0 && reader.GetInt64(1) == reader.GetInt64(2)) return;
            Thread.Sleep(20);
        }
    }

    public void Dispose()
    {
        // Pooled connections keep the file open, which on Windows would stop the directory from
        // being deleted. A deletion that still fails with an IOException is ignored so that
        // cleanup does not fail the test.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
