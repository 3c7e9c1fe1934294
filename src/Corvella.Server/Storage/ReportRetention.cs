using System.Data.Common;

namespace Corvella.Server.Storage;

/// <summary>
/// Keeps the reporting tables (rows with a time of arrival, "received_at" unless the table names it
/// otherwise, that nothing reads back in play) to the operator's retention window. Never for rows
/// that hold chips, money, keys or game state: those are not reports. The transaction that adds a row first drops up to
/// <see cref="BatchRows"/> rows older than the window: nothing to schedule, a few index steps when
/// there is nothing to drop, and a large backlog (say, a window just shortened) goes in small
/// pieces instead of one long write that would hold every other writer.
/// </summary>
public sealed class ReportRetention
{
    public const int BatchRows = 500;
    private const long SecondsPerDay = 86_400;

    public ReportRetention(int days)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(days, 1);
        Days = days;
    }

    public int Days { get; }

    /// <summary>
    /// Drops the oldest rows of <paramref name="table"/> whose <paramref name="timeColumn"/> (Unix
    /// seconds, indexed) is before the window; answers how many went.
    /// </summary>
    public int Prune(DbConnection connection, DbTransaction transaction, string table, long now, string timeColumn = "received_at")
    {
        // Names are always the stores' own constants; refuse anything else outright.
        if (!IsName(table)) throw new ArgumentException("not a table name: " + table, nameof(table));
        if (!IsName(timeColumn)) throw new ArgumentException("not a column name: " + timeColumn, nameof(timeColumn));
        var cutoff = now - Days * SecondsPerDay;
        // Nearly always there is nothing to drop: the oldest time, one step down the index, says so
        // far more cheaply than the DELETE (whose list of rows is built in a temporary table). Both
        // kept prepared: interstitial reports run this on every insert.
        var oldest = Sql.Prepared(connection, transaction, $"SELECT MIN({timeColumn}) FROM {table}").ExecuteScalar();
        if (oldest is not long first || first >= cutoff) return 0;
        return Sql.Prepared(connection, transaction,
            $"DELETE FROM {table} WHERE id IN (SELECT id FROM {table} WHERE {timeColumn} < @cutoff ORDER BY {timeColumn} LIMIT @n)",
            ("@cutoff", cutoff), ("@n", BatchRows)).ExecuteNonQuery();
    }

    private static bool IsName(string name) =>
        name.Length > 0 && char.IsAsciiLetterLower(name[0]) && name.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '_');
}
