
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

    /// <summary>
    /// The core schema on PostgreSQL, where no file carries an older layout: the tables as the SQLite
    /// steps above leave them. Append later core steps here too, under new names.
    /// </summary>
    private static readonly (string Name, string Sql)[] PostgresCoreSteps =
    [
        ("core-1", """
            CREATE TABLE accounts (
                id BIGINT GENERATED BY DEFAULT AS IDENTITY (START WITH 100001) PRIMARY KEY,
                udid TEXT NOT NULL UNIQUE,
                created_at BIGINT NOT NULL,
                country TEXT NOT NULL,
                language TEXT NOT NULL,
                timezone TEXT NOT NULL,
                device_info TEXT NOT NULL,
                bundle_id TEXT NOT NULL,
                version TEXT NOT NULL,
                chips BIGINT NOT NULL,
                money_e4 BIGINT NOT NULL,
                level BIGINT NOT NULL,
                exp BIGINT NOT NULL,
                life_timestamp BIGINT NOT NULL,
                life_cd BIGINT NOT NULL,
                life_extra BIGINT NOT NULL,
                life_rebased_at BIGINT NOT NULL,
                life_ad_day BIGINT NOT NULL DEFAULT 0,
                life_ad_used BIGINT NOT NULL DEFAULT 0,
                adbox_day BIGINT NOT NULL DEFAULT 0,
                adbox_spin_used BIGINT NOT NULL DEFAULT 0,
                adbox_online_used BIGINT NOT NULL DEFAULT 0,
                idfa TEXT NOT NULL DEFAULT '',
                appsflyer_id TEXT NOT NULL DEFAULT '',
                facebook_id TEXT UNIQUE,
                facebook_name TEXT,
                facebook_picture TEXT,
                facebook_rewarded BIGINT NOT NULL DEFAULT 0,
                idr_new_cashed BIGINT NOT NULL DEFAULT 0
            );
            CREATE TABLE tokens (
                hash BYTEA PRIMARY KEY,
                account_id BIGINT NOT NULL REFERENCES accounts(id),
                created_at BIGINT NOT NULL,
                expires_at BIGINT NOT NULL
            );
            CREATE INDEX tokens_by_account ON tokens(account_id);
            CREATE INDEX tokens_by_expiry ON tokens(expires_at);
            CREATE TABLE ab_tags (
                account_id BIGINT NOT NULL REFERENCES accounts(id),
                test TEXT NOT NULL,
                grp TEXT NOT NULL,
                PRIMARY KEY (account_id, test)
            );
            CREATE TABLE messages (
                id BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY,
                account_id BIGINT NOT NULL REFERENCES accounts(id),
                type TEXT NOT NULL,
                text TEXT NOT NULL,
                data TEXT NOT NULL,
                items TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                claimed_at BIGINT
            );
            CREATE INDEX messages_open ON messages(account_id, claimed_at);
            CREATE TABLE replies (
                id BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY,
                stamp BIGINT NOT NULL,
                key BYTEA NOT NULL,
                expires_at BIGINT NOT NULL,
                body BYTEA NOT NULL,
                UNIQUE (stamp, key)
            );
            CREATE INDEX replies_by_expiry ON replies(expires_at);
            CREATE TABLE ab_reports (
                id BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY,
                received_at BIGINT NOT NULL,
                af_id TEXT NOT NULL,
                bundle_id TEXT NOT NULL,
                nonce BIGINT NOT NULL,
                timestamp BIGINT NOT NULL,
                test_no TEXT NOT NULL,
                test_name TEXT NOT NULL,
                test_group TEXT NOT NULL,
                test_group_name TEXT NOT NULL
            );
            CREATE INDEX ab_reports_by_time ON ab_reports(received_at);
            """),
    ];

    private static readonly List<(string Name, string Sql, string? Postgres)> FeatureSteps = [];
    private static readonly Lock FeatureLock = new();

    /// <summary>
    /// Adds a named schema step of a feature (for example the stage-one machine's tables). Idempotent
    /// per name. <paramref name="postgresSql"/> is the step's PostgreSQL text, for a step the
    /// mechanical translation of its SQLite text (<see cref="SqlDialect.Schema"/>) does not suit.
    /// </summary>
    public static void Register(string name, string sql, string? postgresSql = null)
    {
        lock (FeatureLock)
        {
            if (FeatureSteps.Any(s => s.Name == name)) return;
            FeatureSteps.Add((name, sql, postgresSql));
        }
    }

    private static List<(string Name, string Sql, string? Postgres)> Features()
    {
        lock (FeatureLock) return [.. FeatureSteps];
    }

    /// <summary>Number naming the migration lock among the database's advisory locks.</summary>
    private const long MigrationLock = 0x436f7276656c6c61;

    /// <summary>Every step not applied yet, one transaction each, with the other instances held off meanwhile.</summary>
    public static void ApplyPostgres(Database database)
    {
        using var connection = database.Open();
        Sql.Execute(connection, null, "SELECT pg_advisory_lock(@n)", ("@n", MigrationLock));
        try
        {
            Sql.Execute(connection, null, "CREATE TABLE IF NOT EXISTS schema_migrations (name TEXT PRIMARY KEY, applied_at BIGINT NOT NULL)");
            var steps = PostgresCoreSteps
                .Concat(Features().Select(f => ("feature:" + f.Name, f.Postgres ?? SqlDialect.Postgres.Schema(f.Sql))));
            foreach (var (name, sql) in steps)
            {
                using var transaction = connection.BeginTransaction();
                if (Sql.ScalarLong(connection, transaction, "SELECT 1 FROM schema_migrations WHERE name = @n", ("@n", name)) is null)
                {
                    Sql.Execute(connection, transaction, sql);
                    Sql.Execute(connection, transaction, "INSERT INTO schema_migrations (name, applied_at) VALUES (@n, @t)",
                        ("@n", name), ("@t", DateTimeOffset.UtcNow.ToUnixTimeSeconds()));
                }
                transaction.Commit();
            }
        }
        finally
        {
            Sql.Execute(connection, null, "SELECT pg_advisory_unlock(@n)", ("@n", MigrationLock));
        }
    }

    public static void Apply(SqliteDatabase database)
    {
        using var connection = database.OpenSqlite();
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

        foreach (var (name, sql, _) in Features())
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
    public static int Pending(StorageEngine engine, System.Data.Common.DbConnection connection)
    {
        List<string> names;
        lock (FeatureLock) names = [.. FeatureSteps.Select(s => s.Name)];
        if (engine == StorageEngine.Postgres)
        {
            var known = PostgresCoreSteps.Select(s => s.Name).Concat(names.Select(n => "feature:" + n)).ToList();
            var table = Sql.ScalarLong(connection, null, "SELECT COUNT(*) FROM information_schema.tables WHERE table_name = 'schema_migrations' AND table_schema = current_schema()");
            if (table is null or 0) return known.Count;
            return known.Count(name => Sql.ScalarLong(connection, null, "SELECT 1 FROM schema_migrations WHERE name = @n", ("@n", name)) is null);
        }
        var applied = (int)(Sql.ScalarLong(connection, null, "PRAGMA user_version;") ?? 0);
        // The table of applied feature steps comes with the first core step.
        if (applied == 0) return CoreSteps.Length + names.Count;
        return Math.Max(0, CoreSteps.Length - applied)
            + names.Count(name => Sql.ScalarLong(connection, null, "SELECT 1 FROM feature_migrations WHERE name = @n", ("@n", name)) is null);
    }
}
