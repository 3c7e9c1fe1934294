/*
 * Checks that a repeated statement stays prepared on a pooled PostgreSQL connection, and that the
 * connection string can switch this off.
 */
using Corvella.Server.Storage;
using Corvella.Server.Tests.Support;

namespace Corvella.Server.Tests;

/// <summary>How the PostgreSQL engine sets up its connections from the operator's connection string.</summary>
public sealed class PostgresConnectionTests
{
    [SkippableTheory]
    [InlineData("", true)]
    [InlineData("Max Auto Prepare=0", false)]
    public void Repeated_statements_stay_prepared_across_pooled_opens_unless_the_operator_turns_it_off(string extra, bool prepared)
    {
        Skip.IfNot(TestDatabase.IsPostgres, TestDatabase.NeedsPostgres);
        using var database = new PostgresDatabase(TestDatabase.PostgresUrl + (extra.Length > 0 ? ";" + extra : ""));
        for (var i = 0; i < 3; i++)
        {
            using var connection = database.Open();
            Assert.Equal(42, Convert.ToInt32(Sql.Prepared(connection, null, "SELECT 41 + 1").ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture));
        }
        // The view pg_prepared_statements lists only the current session's statements. The check
        // works because the connections above were closed one after another, so the pool can hand
        // the same session back here.
        using var check = database.Open();
        var count = Sql.ScalarLong(check, null, "SELECT count(*) FROM pg_prepared_statements WHERE statement LIKE '%41 + 1%'");
        Assert.Equal(prepared, count > 0);
    }
}
