using System.Security.Cryptography;
using System.Text;
using Npgsql;

namespace Corvella.Server.Tests.Support;

/// <summary>
/// Which engine the test servers run on. With CORVELLA_TEST_POSTGRES set (an Npgsql connection
/// string to a throw-away cluster; scripts/test.sh starts one) every test server keeps its state in
/// PostgreSQL, in a schema of its own; otherwise in SQLite, as the embedded game does.
/// </summary>
public static class TestDatabase
{
    public const string Variable = "CORVELLA_TEST_POSTGRES";

    public static string? PostgresUrl { get; } = Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } url ? url : null;

    public static bool IsPostgres => PostgresUrl is not null;

    public const string NeedsPostgres = "needs PostgreSQL: set " + Variable + " (scripts/test.sh starts a cluster and sets it)";

    public const string SqliteOnly = "looks inside the SQLite file; the PostgreSQL run covers the same behaviour through the server";

    /// <summary>The schema that holds the state of the server whose data folder is <paramref name="dataDir"/>: a restarted server finds its state again.</summary>
    public static string SchemaFor(string dataDir) =>
        "t_" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(dataDir))))[..24];

    /// <summary>A connection string into <paramref name="schema"/>, which is made if missing.</summary>
    public static string CreateSchema(string schema, int poolSize = 16)
    {
        using (var connection = new NpgsqlConnection(PostgresUrl))
        {
            connection.Open();
            using var command = new NpgsqlCommand($"CREATE SCHEMA IF NOT EXISTS {schema}", connection);
            command.ExecuteNonQuery();
        }
        return new NpgsqlConnectionStringBuilder(PostgresUrl) { SearchPath = schema, MaxPoolSize = poolSize }.ToString();
    }

    public static void DropSchema(string schema)
    {
        NpgsqlConnection.ClearAllPools();
        using var connection = new NpgsqlConnection(PostgresUrl);
        connection.Open();
        using var command = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE", connection);
        command.ExecuteNonQuery();
    }

    /// <summary>The engine settings of a test server with this data folder.</summary>
    public static void AddSettings(IDictionary<string, string?> settings, string dataDir)
    {
        if (!IsPostgres) return;
        settings["Server:Database"] = "postgres";
        settings["Server:ConnectionString"] = CreateSchema(SchemaFor(dataDir));
    }
}
