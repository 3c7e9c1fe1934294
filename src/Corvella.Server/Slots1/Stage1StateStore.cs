using System.Buffers;
using System.Text;
using System.Text.Json;
using Corvella.Protocol;
using Corvella.Server.Economy;
using Corvella.Server.Protocol;
using Corvella.Server.Storage;
using System.Data.Common;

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

    // The state column's values, each named once: the same lists write and read it.
    private static readonly JsonField<Stage1PlayerState>[] Meters =
    [
        new("clover_progress", s => ref s.CloverProgress),
        new("clover_target", s => ref s.CloverTarget),
        new("clover_use_up", s => ref s.CloverUseUp),
        new("clover_rewards_today", s => ref s.CloverRewardsToday),
        new("day", s => ref s.Day),
        new("money_today_cents", s => ref s.MoneyTodayCents),
    ];

    private static readonly JsonField<Stage1PlayerState.FlipCardGame>[] FlipFields =
    [
        new("count", g => ref g.Count),
        new("ad_remain", g => ref g.AdRemain),
    ];

    private static readonly JsonField<Stage1PlayerState.FreeSpinRun>[] RunFields =
    [
        new("count", r => ref r.Count),
        new("progress", r => ref r.Progress),
        new("ad_remain", r => ref r.AdRemain),
        new("icon_id", r => ref r.IconId),
        new("chips", r => ref r.Chips),
        new("money_cents", r => ref r.MoneyCents),
        new("level", r => ref r.Level),
        new("multiple", r => ref r.Multiple),
        new("exp", r => ref r.Exp),
        new("rerolls", r => ref r.Rerolls),
    ];

    /// <summary>One buffer per thread for the state text; a spin's save reuses it.</summary>
    [ThreadStatic] private static ArrayBufferWriter<byte>? t_buffer;

    /// <summary>The account's state, or a new player's when it has never played stage one.</summary>
    public static Stage1PlayerState Load(DbConnection connection, DbTransaction? transaction, long accountId, Stage1Economy economy)
    {
        var command = Sql.Prepared(connection, transaction, "SELECT state, piggy_chips, piggy_break_day, piggy_breaks FROM slots1_state WHERE account_id = @a", ("@a", accountId));
        using var reader = command.ExecuteReader();
        return reader.Read() ? FromRow(reader, economy) : new Stage1PlayerState(economy);
    }

    /// <summary>The state together with the account columns a spin settles from, in one statement.</summary>
    public const string SpinReadSql =
        $"""
        SELECT s.state, s.piggy_chips, s.piggy_break_day, s.piggy_breaks, {PlayerEconomy.SpinAccountColumns}
        FROM accounts a LEFT JOIN slots1_state s ON s.account_id = a.id WHERE a.id = @a
        """;

    /// <summary>
    /// The state together with the account columns a spin settles from (<see cref="SpinReadSql"/>),
    /// from <paramref name="row"/> when the request's opening statements already read it; refuses
    /// with 1100 when the account is gone.
    /// </summary>
    public static (Stage1PlayerState State, PlayerEconomy.SpinAccount Account) LoadForSpin(
        DbConnection connection, DbTransaction transaction, long accountId, Stage1Economy economy, DbDataReader? row = null)
    {
        using var reader = row ?? Sql.Prepared(connection, transaction, SpinReadSql, ("@a", accountId)).ExecuteReader();
        if (!reader.Read()) throw new GameRefusalException(ApiCode.LoginExpired, "unknown account");
        return FromSpinRow(reader, economy);
    }

    /// <summary>The state and spin columns from the current row of <see cref="SpinReadSql"/> (or a read that starts with its columns).</summary>
    public static (Stage1PlayerState State, PlayerEconomy.SpinAccount Account) FromSpinRow(DbDataReader reader, Stage1Economy economy)
    {
        var st = reader.IsDBNull(0) ? new Stage1PlayerState(economy) : FromRow(reader, economy);
        return (st, PlayerEconomy.ReadSpinAccount(reader, 4));
    }

    /// <summary>The state from a row whose first columns are state, piggy_chips, piggy_break_day, piggy_breaks.</summary>
    private static Stage1PlayerState FromRow(DbDataReader reader, Stage1Economy economy)
    {
        var st = new Stage1PlayerState(economy);
        st.PiggyChips = reader.GetInt32(1);
        st.PiggyBreakDay = reader.GetInt64(2);
        st.PiggyBreaks = reader.GetInt32(3);
        using var document = JsonDocument.Parse(reader.GetString(0));
        var json = document.RootElement;
        var isObject = json.ValueKind == JsonValueKind.Object;
        // Meters survive an economy change only when the tiers still match.
        if (isObject && json.TryGetProperty("quick_hit", out var quickHit) && quickHit.GetArrayLength() == st.QuickHit.Length)
            ReadNumbers(quickHit, st.QuickHit);
        JsonField<Stage1PlayerState>.ReadAll(json, st, Meters);
        if (st.CloverTarget <= 0)
            st.CloverTarget = economy.Clover.Target;
        if (isObject && json.TryGetProperty("flip", out var flip) && flip.ValueKind == JsonValueKind.Object)
        {
            var g = st.FlipCard;
            g.Active = true;
            ReadNumbers(flip, "orders", g.Orders);
            g.Progress = ReadNumbers(flip, "choose", g.Choose);
            JsonField<Stage1PlayerState.FlipCardGame>.ReadAll(flip, g, FlipFields);
        }
        if (isObject && json.TryGetProperty("run", out var run) && run.ValueKind == JsonValueKind.Object)
        {
            st.FreeSpin.Active = true;
            JsonField<Stage1PlayerState.FreeSpinRun>.ReadAll(run, st.FreeSpin, RunFields);
        }
        return st;
    }

    public static void Save(DbConnection connection, DbTransaction transaction, long accountId, Stage1PlayerState st)
    {
        var buffer = t_buffer ??= new ArrayBufferWriter<byte>(1024);
        buffer.ResetWrittenCount();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            WriteNumbers(json, "quick_hit", st.QuickHit);
            JsonField<Stage1PlayerState>.WriteAll(json, st, Meters);
            if (st.FlipCard.Active)
            {
                var g = st.FlipCard;
                json.WriteStartObject("flip");
                WriteNumbers(json, "orders", g.Orders);
                WriteNumbers(json, "choose", g.Choose.AsSpan(0, g.Progress));
                JsonField<Stage1PlayerState.FlipCardGame>.WriteAll(json, g, FlipFields);
                json.WriteEndObject();
            }
            else
            {
                json.WriteNull("flip");
            }
            if (st.FreeSpin.Active)
            {
                json.WriteStartObject("run");
                JsonField<Stage1PlayerState.FreeSpinRun>.WriteAll(json, st.FreeSpin, RunFields);
                json.WriteEndObject();
            }
            else
            {
                json.WriteNull("run");
            }
            json.WriteEndObject();
        }
        Sql.Deferred(connection, transaction,
            """
            INSERT INTO slots1_state (account_id, piggy_chips, state) VALUES (@a, @p, @s)
            ON CONFLICT(account_id) DO UPDATE SET piggy_chips = excluded.piggy_chips, state = excluded.state
            """,
            ("@a", accountId), ("@p", st.PiggyChips), ("@s", Encoding.UTF8.GetString(buffer.WrittenSpan)));
    }

    private static void WriteNumbers(Utf8JsonWriter json, string name, ReadOnlySpan<long> values)
    {
        json.WriteStartArray(name);
        foreach (var v in values) json.WriteNumberValue(v);
        json.WriteEndArray();
    }

    private static void WriteNumbers(Utf8JsonWriter json, string name, ReadOnlySpan<int> values)
    {
        json.WriteStartArray(name);
        foreach (var v in values) json.WriteNumberValue(v);
        json.WriteEndArray();
    }

    private static void ReadNumbers(JsonElement array, long[] into)
    {
        var i = 0;
        foreach (var v in array.EnumerateArray()) into[i++] = v.GetInt64();
    }

    /// <summary>Fills <paramref name="into"/> from the front with the named array, as far as both go; answers how far.</summary>
    private static int ReadNumbers(JsonElement owner, string name, int[] into)
    {
        if (!owner.TryGetProperty(name, out var array) || array.ValueKind != JsonValueKind.Array) return 0;
        var count = 0;
        foreach (var v in array.EnumerateArray())
        {
            if (count == into.Length) break;
            into[count++] = v.GetInt32();
        }
        return count;
    }

    /// <summary>Breaks of the piggy left today (the break itself belongs to the piggy feature).</summary>
    public static int PiggyRemain(Stage1PlayerState st, long day, int breaksPerDay) =>
        st.PiggyBreakDay != day ? breaksPerDay : Math.Max(0, breaksPerDay - st.PiggyBreaks);
}
