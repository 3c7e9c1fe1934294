/*
 * Keeps ad conversion reports in one table. RegisterMigration declares the schema and has to run
 * before the database is migrated, because Add and Recent expect the table to exist. Add prunes
 * old rows and inserts the new one on the caller's transaction, and Recent reads rows back into
 * the same record type.
 */
using Corvella.Server.Storage;
using System.Data.Common;

namespace Corvella.Server.Ads;

/// <summary>Recorded conversion reports, one row per paid ad.</summary>
public sealed class ConversionStore(ReportRetention retention)
{
    public const string Table = "adnet_conversions";

    public static void RegisterMigration()
    {
        // The table step comes before the index step that refers to it. Both use IF NOT EXISTS, so
        // they leave an existing table or index as it is.
        Migrations.Register("adnet-conversions-v1",
            "CREATE TABLE IF NOT EXISTS adnet_conversions (id INTEGER PRIMARY KEY AUTOINCREMENT, received_at INTEGER NOT NULL, " +
            "event TEXT NOT NULL, value TEXT NOT NULL, currency TEXT NOT NULL, bundle_id TEXT NOT NULL, gamer_id TEXT NOT NULL, " +
            "ifa TEXT NOT NULL, query TEXT NOT NULL);");
        Migrations.Register("adnet-conversions-v2", "CREATE INDEX IF NOT EXISTS adnet_conversions_by_time ON adnet_conversions(received_at);");
    }

    /// <summary>Records a report, first dropping reports past the retention window.</summary>
    public long Add(DbConnection connection, DbTransaction transaction, ConversionReport r, long now)
    {
        retention.Prune(connection, transaction, Table, now);
        // RETURNING hands back the new key from the insert itself, so no second query is needed
        // and the result is not null.
        return Sql.ScalarLong(connection, transaction,
            "INSERT INTO adnet_conversions (received_at, event, value, currency, bundle_id, gamer_id, ifa, query) " +
            "VALUES (@t, @e, @v, @c, @b, @g, @i, @q) RETURNING id",
            ("@t", now), ("@e", r.Event), ("@v", r.Value), ("@c", r.Currency), ("@b", r.BundleId), ("@g", r.GamerId), ("@i", r.Ifa), ("@q", r.Query))!.Value;
    }

    public List<ConversionReport> Recent(DbConnection connection, int limit)
    {
        var list = new List<ConversionReport>();
        // Sorting by the growing id puts the newest first even when reports share a timestamp. The
        // column order must match the reader positions below.
        using var command = Sql.Command(connection, null,
            "SELECT event, value, currency, bundle_id, gamer_id, ifa, query FROM adnet_conversions ORDER BY id DESC LIMIT @n", ("@n", limit));
        using var reader = command.ExecuteReader();
        while (reader.Read())
            list.Add(new ConversionReport(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetString(4), reader.GetString(5), reader.GetString(6)));
        return list;
    }
}

/// <summary>One conversion report as recorded.</summary>
public sealed record ConversionReport(string Event, string Value, string Currency, string BundleId, string GamerId, string Ifa, string Query);
