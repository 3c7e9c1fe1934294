using Microsoft.Data.Sqlite;

namespace Corvella.Server.Storage;

/// <summary>
/// Keeps the reporting tables (rows with a "received_at" time that nothing reads back in play) to
/// the operator's retention window. The transaction that adds a row first drops up to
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

    /// <summary>Drops the oldest rows of <paramref name="table"/> received before the window; answers how many went.</summary>
    public int Prune(SqliteConnection connection, SqliteTransaction transaction, string table, long now)
    {
        // The table name is always one of the stores' own constants; refuse anything else outright.
        if (table.Length == 0 || !table.All(c => char.IsAsciiLetterLower(c) || c == '_'))
            throw new ArgumentException("not a table name: " + table, nameof(table));
        return Sql.Execute(connection, transaction,
            $"DELETE FROM {table} WHERE id IN (SELECT id FROM {table} WHERE received_at < @cutoff ORDER BY received_at LIMIT @n)",
            ("@cutoff", now - Days * SecondsPerDay), ("@n", BatchRows));
    }
}
