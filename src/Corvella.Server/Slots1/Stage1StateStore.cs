using System.Text.Json;
using Corvella.Protocol;
using Corvella.Server.Economy;
using Corvella.Server.Protocol;
using Corvella.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Corvella.Server.Slots1;

/// <summary>
/// Stores each account's stage-one state (meters, pending flip-card game, free-spin run) in
/// "slots1_state": one row per account, the piggy fill in its own column so that the piggy's
/// break can change it with one statement. Always used inside the request's transaction.
/// </summary>
public static class Stage1StateStore
{
    public const string MigrationName = "slots1-v1";

    public const string MigrationSql = """
        CREATE TABLE slots1_state (
            account_id INTEGER PRIMARY KEY REFERENCES accounts(id),
            piggy_chips INTEGER NOT NULL DEFAULT 0,
            piggy_break_day INTEGER NOT NULL DEFAULT 0,
            piggy_breaks INTEGER NOT NULL DEFAULT 0,
            state TEXT NOT NULL
        );
        CREATE TABLE slots1_keys (
            key TEXT PRIMARY KEY,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            kind TEXT NOT NULL,
            chips INTEGER NOT NULL,
            multiple REAL NOT NULL,
            created_at INTEGER NOT NULL,
            used_at INTEGER
        ) WITHOUT ROWID;
        CREATE INDEX slots1_keys_by_account ON slots1_keys(account_id, created_at);
        CREATE TABLE slots1_inter_ads (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            type INTEGER NOT NULL,
            ad_source TEXT NOT NULL,
            network_id TEXT NOT NULL,
            network_worth TEXT NOT NULL,
            created_at INTEGER NOT NULL
        );
        """;

    /// <summary>Interstitial reports: kept for the operator, dropped by time (ReportRetention).</summary>
    public const string InterAdsTable = "slots1_inter_ads";

    public const string InterAdsByTimeName = "slots1-inter-ads-by-time";

    public const string InterAdsByTimeSql = "CREATE INDEX IF NOT EXISTS slots1_inter_ads_by_time ON slots1_inter_ads(created_at);";

    private sealed class Stored
    {
        public long[] QuickHit { get; set; } = [];
        public int CloverProgress { get; set; }
        public int CloverTarget { get; set; }
        public bool CloverUseUp { get; set; }
        public int CloverRewardsToday { get; set; }
        public int Day { get; set; }
        public long MoneyTodayCents { get; set; }
        public FlipStored? Flip { get; set; }
        public RunStored? Run { get; set; }
    }

    private sealed class FlipStored
    {
        public int[] Orders { get; set; } = [];
        public int[] Choose { get; set; } = [];
        public int Count { get; set; }
        public int AdRemain { get; set; }
    }

    private sealed class RunStored
    {
        public int Count { get; set; }
        public int Progress { get; set; }
        public int AdRemain { get; set; }
        public int IconId { get; set; }
        public long Chips { get; set; }
        public long MoneyCents { get; set; }
        public int Level { get; set; }
        public int Multiple { get; set; }
        public int Exp { get; set; }
        public int Rerolls { get; set; }
    }

    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower };

    /// <summary>The account's state, or a new player's when it has never played stage one.</summary>
    public static Stage1PlayerState Load(SqliteConnection connection, SqliteTransaction? transaction, long accountId, Stage1Economy economy)
    {
        var command = Sql.Prepared(connection, transaction, "SELECT state, piggy_chips, piggy_break_day, piggy_breaks FROM slots1_state WHERE account_id = @a", ("@a", accountId));
        using var reader = command.ExecuteReader();
        return reader.Read() ? FromRow(reader, economy) : new Stage1PlayerState(economy);
    }

    /// <summary>
    /// The state together with the account columns a spin settles from, in one statement; refuses
    /// with 1100 when the account is gone.
    /// </summary>
    public static (Stage1PlayerState State, PlayerEconomy.SpinAccount Account) LoadForSpin(
        SqliteConnection connection, SqliteTransaction transaction, long accountId, Stage1Economy economy)
    {
        var command = Sql.Prepared(connection, transaction,
            $"""
            SELECT s.state, s.piggy_chips, s.piggy_break_day, s.piggy_breaks, {PlayerEconomy.SpinAccountColumns}
            FROM accounts a LEFT JOIN slots1_state s ON s.account_id = a.id WHERE a.id = @a
            """,
            ("@a", accountId));
        using var reader = command.ExecuteReader();
        if (!reader.Read()) throw new GameRefusalException(ApiCode.LoginExpired, "unknown account");
        var st = reader.IsDBNull(0) ? new Stage1PlayerState(economy) : FromRow(reader, economy);
        return (st, PlayerEconomy.ReadSpinAccount(reader, 4));
    }

    /// <summary>The state from a row whose first columns are state, piggy_chips, piggy_break_day, piggy_breaks.</summary>
    private static Stage1PlayerState FromRow(SqliteDataReader reader, Stage1Economy economy)
    {
        var st = new Stage1PlayerState(economy);
        var s = JsonSerializer.Deserialize<Stored>(reader.GetString(0), Json) ?? new Stored();
        st.PiggyChips = reader.GetInt32(1);
        st.PiggyBreakDay = reader.GetInt64(2);
        st.PiggyBreaks = reader.GetInt32(3);
        // Meters survive an economy change only when the tiers still match.
        if (s.QuickHit.Length == st.QuickHit.Length)
            s.QuickHit.CopyTo(st.QuickHit, 0);
        st.CloverProgress = s.CloverProgress;
        st.CloverTarget = s.CloverTarget > 0 ? s.CloverTarget : economy.Clover.Target;
        st.CloverUseUp = s.CloverUseUp;
        st.CloverRewardsToday = s.CloverRewardsToday;
        st.Day = s.Day;
        st.MoneyTodayCents = s.MoneyTodayCents;
        if (s.Flip is { } f)
        {
            var g = st.FlipCard;
            g.Active = true;
            Array.Copy(f.Orders, g.Orders, Math.Min(f.Orders.Length, g.Orders.Length));
            Array.Copy(f.Choose, g.Choose, Math.Min(f.Choose.Length, g.Choose.Length));
            g.Progress = Math.Min(f.Choose.Length, g.Choose.Length);
            g.Count = f.Count;
            g.AdRemain = f.AdRemain;
        }
        if (s.Run is { } r)
        {
            var run = st.FreeSpin;
            run.Active = true;
            run.Count = r.Count;
            run.Progress = r.Progress;
            run.AdRemain = r.AdRemain;
            run.IconId = r.IconId;
            run.Chips = r.Chips;
            run.MoneyCents = r.MoneyCents;
            run.Level = r.Level;
            run.Multiple = r.Multiple;
            run.Exp = r.Exp;
            run.Rerolls = r.Rerolls;
        }
        return st;
    }

    public static void Save(SqliteConnection connection, SqliteTransaction transaction, long accountId, Stage1PlayerState st)
    {
        var s = new Stored
        {
            QuickHit = st.QuickHit,
            CloverProgress = st.CloverProgress,
            CloverTarget = st.CloverTarget,
            CloverUseUp = st.CloverUseUp,
            CloverRewardsToday = st.CloverRewardsToday,
            Day = st.Day,
            MoneyTodayCents = st.MoneyTodayCents,
        };
        if (st.FlipCard.Active)
        {
            var g = st.FlipCard;
            s.Flip = new FlipStored { Orders = g.Orders, Choose = g.Choose[..g.Progress], Count = g.Count, AdRemain = g.AdRemain };
        }
        if (st.FreeSpin.Active)
        {
            var r = st.FreeSpin;
            s.Run = new RunStored
            {
                Count = r.Count,
                Progress = r.Progress,
                AdRemain = r.AdRemain,
                IconId = r.IconId,
                Chips = r.Chips,
                MoneyCents = r.MoneyCents,
                Level = r.Level,
                Multiple = r.Multiple,
                Exp = r.Exp,
                Rerolls = r.Rerolls,
            };
        }
        Sql.Prepared(connection, transaction,
            """
            INSERT INTO slots1_state (account_id, piggy_chips, state) VALUES (@a, @p, @s)
            ON CONFLICT(account_id) DO UPDATE SET piggy_chips = excluded.piggy_chips, state = excluded.state
            """,
            ("@a", accountId), ("@p", st.PiggyChips), ("@s", JsonSerializer.Serialize(s, Json))).ExecuteNonQuery();
    }

    /// <summary>Breaks of the piggy left today (the break itself belongs to the piggy feature).</summary>
    public static int PiggyRemain(Stage1PlayerState st, long day, int breaksPerDay) =>
        st.PiggyBreakDay != day ? breaksPerDay : Math.Max(0, breaksPerDay - st.PiggyBreaks);
}
