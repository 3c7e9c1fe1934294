using Microsoft.Data.Sqlite;

namespace Corvella.Server.Storage;

/// <summary>
/// Puts the database file in incremental auto-vacuum mode, so that <see cref="SpaceReclaimer"/> can
/// give free pages back. SQLite takes the mode only before the first table exists, or through one
/// VACUUM that rebuilds the file. That VACUUM is a single transaction (an interrupted one leaves the
/// old file as it was) but writes a copy of the database to the temporary folder and another through
/// the WAL, so it runs only with room for both, at start before any request; otherwise, or when
/// another process holds the file, the file stays as it is and the next start tries again.
/// </summary>
public static class AutoVacuum
{
    /// <summary>PRAGMA auto_vacuum value of incremental mode.</summary>
    public const long Incremental = 2;

    private const long Margin = 64L * 1024 * 1024;

    public enum Outcome { AlreadyIncremental, NewFile, Converted, NoRoom, Busy }

    /// <summary>Call on a connection that is in no transaction, before the first table is created.</summary>
    public static Outcome Ensure(SqliteConnection connection, string filePath)
    {
        if (Sql.ScalarLong(connection, null, "PRAGMA auto_vacuum;") == Incremental) return Outcome.AlreadyIncremental;
        var tables = Sql.ScalarLong(connection, null, "SELECT COUNT(*) FROM sqlite_schema;") ?? 0;
        Sql.Execute(connection, null, "PRAGMA auto_vacuum=INCREMENTAL;");
        if (tables == 0) return Outcome.NewFile;

        if (!HasRoom(filePath)) return Outcome.NoRoom;
        try
        {
            Sql.Execute(connection, null, "VACUUM;");
        }
        catch (SqliteException)
        {
            // Busy, locked or full: VACUUM has rolled back and the file is as it was.
            return Outcome.Busy;
        }
        // The rebuilt file passed through the WAL: copy it in and cut the WAL back now.
        Sql.Execute(connection, null, "PRAGMA wal_checkpoint(TRUNCATE);");
        return Outcome.Converted;
    }

    /// <summary>Room for the copy in the temporary folder and for the one in the WAL beside the file.</summary>
    private static bool HasRoom(string filePath)
    {
        var size = new FileInfo(filePath).Length;
        try
        {
            var beside = new DriveInfo(Path.GetDirectoryName(filePath)!).AvailableFreeSpace;
            var temp = new DriveInfo(Path.GetTempPath()).AvailableFreeSpace;
            // Conservative when both are on one drive: two copies beside the file.
            return beside >= 2 * size + Margin && temp >= size + Margin;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Free space unknown: a VACUUM that runs out of it rolls back and leaves the file intact.
            return true;
        }
    }
}
