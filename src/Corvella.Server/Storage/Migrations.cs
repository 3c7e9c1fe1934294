using Microsoft.Data.Sqlite;

namespace Corvella.Server.Storage;

/// <summary>
/// Schema migrations, applied in order on start. The applied count lives in PRAGMA user_version;
/// append new steps at the end, never edit a shipped one. Features may add their own steps through
/// <see cref="Register"/> before the server starts (they run after these, in registration order,
/// each under its own name so that re-ordering registrations cannot re-run one).
/// </summary>
public static class Migrations
{
    private static readonly string[] CoreSteps =
    [
        """
        CREATE TABLE accounts (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            udid TEXT NOT NULL UNIQUE,
            created_at INTEGER NOT NULL,
            country TEXT NOT NULL,
            language TEXT NOT NULL,
            timezone TEXT NOT NULL,
            device_info TEXT NOT NULL,
            bundle_id TEXT NOT NULL,
            version TEXT NOT NULL,
            chips INTEGER NOT NULL,
            money_e4 INTEGER NOT NULL,
            level INTEGER NOT NULL,
            exp INTEGER NOT NULL,
            life_timestamp INTEGER NOT NULL,
            life_cd INTEGER NOT NULL,
            life_extra INTEGER NOT NULL,
            life_rebased_at INTEGER NOT NULL,
            life_ad_day INTEGER NOT NULL DEFAULT 0,
            life_ad_used INTEGER NOT NULL DEFAULT 0,
            adbox_day INTEGER NOT NULL DEFAULT 0,
            adbox_spin_used INTEGER NOT NULL DEFAULT 0,
            adbox_online_used INTEGER NOT NULL DEFAULT 0,
            idfa TEXT NOT NULL DEFAULT '',
            appsflyer_id TEXT NOT NULL DEFAULT '',
            facebook_id TEXT UNIQUE,
            facebook_name TEXT,
            facebook_picture TEXT,
            facebook_rewarded INTEGER NOT NULL DEFAULT 0,
            idr_new_cashed INTEGER NOT NULL DEFAULT 0
        );
        -- user ids start at 100001 so that they read like account numbers
        INSERT INTO sqlite_sequence (name, seq) VALUES ('accounts', 100000);
        CREATE TABLE tokens (
            hash BLOB PRIMARY KEY,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            created_at INTEGER NOT NULL,
            expires_at INTEGER NOT NULL
        ) WITHOUT ROWID;
        CREATE INDEX tokens_by_account ON tokens(account_id);
        CREATE INDEX tokens_by_expiry ON tokens(expires_at);
        CREATE TABLE ab_tags (
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            test TEXT NOT NULL,
            grp TEXT NOT NULL,
            PRIMARY KEY (account_id, test)
        ) WITHOUT ROWID;
        CREATE TABLE messages (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            type TEXT NOT NULL,
            text TEXT NOT NULL,
            data TEXT NOT NULL,
            items TEXT NOT NULL,
            created_at INTEGER NOT NULL,
            claimed_at INTEGER
        );
        CREATE INDEX messages_open ON messages(account_id, claimed_at);
        CREATE TABLE replies (
            key BLOB PRIMARY KEY,
            expires_at INTEGER NOT NULL,
            body BLOB NOT NULL
        ) WITHOUT ROWID;
        CREATE INDEX replies_by_expiry ON replies(expires_at);
        CREATE TABLE ab_reports (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            received_at INTEGER NOT NULL,
            af_id TEXT NOT NULL,
            bundle_id TEXT NOT NULL,
            nonce INTEGER NOT NULL,
            timestamp INTEGER NOT NULL,
            test_no TEXT NOT NULL,
            test_name TEXT NOT NULL,
            test_group TEXT NOT NULL,
            test_group_name TEXT NOT NULL
        );
        CREATE TABLE feature_migrations (
            name TEXT PRIMARY KEY,
            applied_at INTEGER NOT NULL
        ) WITHOUT ROWID;
        """,
        // Stored answers in row order, looked up by (the request's own timestamp, key): a new answer
        // lands at the end of the table and of its index instead of on random pages of a key-ordered
        // table, which cuts the pages each commit writes and syncs. A re-send carries the same
        // timestamp (it is signed and part of the key). Answers carried over have stamp 0 (unknown).
        """
        CREATE TABLE replies_by_row (
            id INTEGER PRIMARY KEY,
            stamp INTEGER NOT NULL,
            key BLOB NOT NULL,
            expires_at INTEGER NOT NULL,
            body BLOB NOT NULL,
            UNIQUE (stamp, key)
        );
        INSERT INTO replies_by_row (stamp, key, expires_at, body) SELECT 0, key, expires_at, body FROM replies ORDER BY expires_at;
        DROP TABLE replies;
        ALTER TABLE replies_by_row RENAME TO replies;
        CREATE INDEX replies_by_expiry ON replies(expires_at);
        """,
        // Old reports are dropped by time (ReportRetention).
        "CREATE INDEX IF NOT EXISTS ab_reports_by_time ON ab_reports(received_at);",
    ];

    private static readonly List<(string Name, string Sql)> FeatureSteps = [];
    private static readonly Lock FeatureLock = new();

    /// <summary>Adds a named schema step of a feature (for example the stage-one machine's tables). Idempotent per name.</summary>
    public static void Register(string name, string sql)
    {
        lock (FeatureLock)
        {
            if (FeatureSteps.Any(s => s.Name == name)) return;
            FeatureSteps.Add((name, sql));
        }
    }

    public static void Apply(Database database)
    {
        using var connection = database.Open();
        // Before the first table of a new file (and before WAL mode, which writes the header).
        AutoVacuum.Ensure(connection, database.FilePath);
        using (var wal = connection.CreateCommand())
        {
            wal.CommandText = "PRAGMA journal_mode=WAL;";
            wal.ExecuteNonQuery();
        }

        var applied = (int)(Sql.ScalarLong(connection, null, "PRAGMA user_version;") ?? 0);
        if (applied > CoreSteps.Length)
            throw new InvalidOperationException($"The database {database.FilePath} is newer than this server (schema {applied}, known {CoreSteps.Length}).");
        for (var i = applied; i < CoreSteps.Length; i++)
        {
            using var transaction = connection.BeginTransaction(deferred: false);
            Sql.Execute(connection, transaction, CoreSteps[i]);
            Sql.Execute(connection, transaction, $"PRAGMA user_version = {i + 1};");
            transaction.Commit();
        }

        List<(string Name, string Sql)> features;
        lock (FeatureLock) features = [.. FeatureSteps];
        foreach (var (name, sql) in features)
        {
            using var transaction = connection.BeginTransaction(deferred: false);
            var done = Sql.ScalarLong(connection, transaction, "SELECT 1 FROM feature_migrations WHERE name = @n", ("@n", name));
            if (done is null)
            {
                Sql.Execute(connection, transaction, sql);
                Sql.Execute(connection, transaction, "INSERT INTO feature_migrations (name, applied_at) VALUES (@n, @t)",
                    ("@n", name), ("@t", DateTimeOffset.UtcNow.ToUnixTimeSeconds()));
            }
            transaction.Commit();
        }
    }

    /// <summary>Schema steps this server knows that the database behind <paramref name="connection"/> lacks (0 when current).</summary>
    public static int Pending(SqliteConnection connection)
    {
        var applied = (int)(Sql.ScalarLong(connection, null, "PRAGMA user_version;") ?? 0);
        List<string> names;
        lock (FeatureLock) names = [.. FeatureSteps.Select(s => s.Name)];
        // The table of applied feature steps comes with the first core step.
        if (applied == 0) return CoreSteps.Length + names.Count;
        return Math.Max(0, CoreSteps.Length - applied)
            + names.Count(name => Sql.ScalarLong(connection, null, "SELECT 1 FROM feature_migrations WHERE name = @n", ("@n", name)) is null);
    }
}
