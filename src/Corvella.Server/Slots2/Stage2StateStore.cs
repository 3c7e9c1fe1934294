/*
 * Turns a player's free-spin run and dice game into one JSON text per account and back. Load and
 * FromSpinRow both hand the stored text, or null, to FromText, which builds a fresh state; Save
 * writes the whole state again and replaces the row. Whether a run or game is active is not stored
 * as a field: an object under "run" or "dice" means active, anything else means inactive. The two
 * field tables serve reading and writing alike, while arrays, the replay key and the land multiple
 * are handled by hand in both directions, so a new value of that kind needs a line in FromText and
 * in Save.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using Corvella.Server.Storage;
using System.Data.Common;

namespace Corvella.Server.Slots2;

/// <summary>
/// Stores each account's wild-machine state (free-spin run, dice game) in "slots2_state", one row
/// per account. Always used inside the request's transaction.
/// </summary>
public static class Stage2StateStore
{
    public const string MigrationName = "slots2-v1";

    /// <summary>
    /// The primary key on account_id is also the conflict target that the upsert in Save relies on.
    /// </summary>
    public const string MigrationSql = """
        CREATE TABLE slots2_state (
            account_id INTEGER PRIMARY KEY REFERENCES accounts(id),
            state TEXT NOT NULL
        );
        """;

    /// <summary>
    /// Each entry pairs a JSON name with a reference to the field, so one entry both reads and
    /// writes it. Renaming a string here orphans the value in rows already stored under the old
    /// name.
    /// </summary>
    private static readonly JsonField<Stage2PlayerState.FreeSpinRun>[] RunFields =
    [
        new("count", r => ref r.Count),
        new("progress", r => ref r.Progress),
        new("ad_remain", r => ref r.AdRemain),
        new("chips", r => ref r.Chips),
        new("money_cents", r => ref r.MoneyCents),
        new("replay", r => ref r.HasReplay),
        new("replay_chips", r => ref r.ReplayChips),
        new("replay_money_cents", r => ref r.ReplayMoneyCents),
    ];

    private static readonly JsonField<Stage2PlayerState.DiceGame>[] DiceFields =
    [
        new("count", g => ref g.Count),
        new("progress", g => ref g.Progress),
        new("ad_remain", g => ref g.AdRemain),
        new("chips", g => ref g.Chips),
        new("money_cents", g => ref g.MoneyCents),
        new("lives", g => ref g.Lives),
    ];

    /// <summary>
    /// One buffer per thread, so concurrent saves never write into each other's bytes; it starts
    /// null on each thread and Save creates it on first use.
    /// </summary>
    [ThreadStatic] private static ArrayBufferWriter<byte>? t_buffer;

    /// <summary>The account's state, or an empty one when it has never played the wild machine.</summary>
    public static Stage2PlayerState Load(DbConnection connection, DbTransaction? transaction, long accountId)
    {
        var command = Sql.Prepared(connection, transaction, "SELECT state FROM slots2_state WHERE account_id = @a", ("@a", accountId));
        using var reader = command.ExecuteReader();
        // The state column is NOT NULL, so an existing row needs no null check here, unlike the
        // left-joined column in FromSpinRow.
        return FromText(reader.Read() ? reader.GetString(0) : null);
    }

    /// <summary>
    /// Stage one's spin read (<see cref="Slots1.Stage1StateStore.SpinReadSql"/>) with this machine's state
    /// as its last column: everything a wild spin starts from, in one statement.
    /// </summary>
    public const string SpinReadSql =
        $"""
        SELECT s.state, s.piggy_chips, s.piggy_break_day, s.piggy_breaks, {Economy.PlayerEconomy.SpinAccountColumns}, w.state
        FROM accounts a LEFT JOIN slots1_state s ON s.account_id = a.id LEFT JOIN slots2_state w ON w.account_id = a.id
        WHERE a.id = @a
        """;

    /// <summary>This machine's state from the last column of a row of <see cref="SpinReadSql"/>.</summary>
    public static Stage2PlayerState FromSpinRow(DbDataReader reader) =>
        FromText(reader.IsDBNull(reader.FieldCount - 1) ? null : reader.GetString(reader.FieldCount - 1));

    /// <summary>The state stored as <paramref name="text"/>; an empty one for none.</summary>
    private static Stage2PlayerState FromText(string? text)
    {
        var st = new Stage2PlayerState();
        if (text is null)
            return st;
        // Text that is not valid JSON throws here, whereas valid JSON that is not an object gives
        // an empty state.
        using var document = JsonDocument.Parse(text);
        var json = document.RootElement;
        if (json.ValueKind != JsonValueKind.Object)
            return st;
        if (json.TryGetProperty("run", out var run) && run.ValueKind == JsonValueKind.Object)
        {
            st.FreeSpin.Active = true;
            JsonField<Stage2PlayerState.FreeSpinRun>.ReadAll(run, st.FreeSpin, RunFields);
            st.FreeSpin.ReplayKey = run.TryGetProperty("replay_key", out var key) && key.ValueKind == JsonValueKind.String ? key.GetString() : null;
        }
        if (json.TryGetProperty("dice", out var dice) && dice.ValueKind == JsonValueKind.Object)
        {
            var g = st.Dice;
            g.Active = true;
            JsonField<Stage2PlayerState.DiceGame>.ReadAll(dice, g, DiceFields);
            var board = Numbers(dice, "board");
            // Copies into the game's existing board up to the shorter length: extra stored numbers
            // are dropped, and missing ones leave the cells as they were constructed.
            Array.Copy(board, g.Board, Math.Min(board.Length, g.Board.Length));
            g.Rolls = Numbers(dice, "rolls");
            g.Stays = Numbers(dice, "stays");
            g.StayRewards = Numbers(dice, "stay_rewards");
            g.Lucky = Numbers(dice, "lucky");
            // 1 is the neutral multiple, used when the stored game has no such property.
            g.LandMultiple = dice.TryGetProperty("land_multiple", out var m) ? m.GetDouble() : 1;
        }
        return st;
    }

    public static void Save(DbConnection connection, DbTransaction transaction, long accountId, Stage2PlayerState st)
    {
        var buffer = t_buffer ??= new ArrayBufferWriter<byte>(512);
        // Rewinds the buffer but keeps its capacity, so WrittenSpan below covers this state only.
        buffer.ResetWrittenCount();
        // The writer must be disposed before the buffer is read, because disposing flushes its
        // last bytes into it.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            if (st.FreeSpin.Active)
            {
                json.WriteStartObject("run");
                JsonField<Stage2PlayerState.FreeSpinRun>.WriteAll(json, st.FreeSpin, RunFields);
                if (st.FreeSpin.ReplayKey is { } key)
                    json.WriteString("replay_key", key);
                json.WriteEndObject();
            }
            else
            {
                // FromText accepts only an object, so this null loads as no active run.
                json.WriteNull("run");
            }
            if (st.Dice.Active)
            {
                var g = st.Dice;
                json.WriteStartObject("dice");
                JsonField<Stage2PlayerState.DiceGame>.WriteAll(json, g, DiceFields);
                WriteNumbers(json, "board", g.Board);
                WriteNumbers(json, "rolls", g.Rolls);
                WriteNumbers(json, "stays", g.Stays);
                WriteNumbers(json, "stay_rewards", g.StayRewards);
                WriteNumbers(json, "lucky", g.Lucky);
                json.WriteNumber("land_multiple", g.LandMultiple);
                json.WriteEndObject();
            }
            else
            {
                json.WriteNull("dice");
            }
            json.WriteEndObject();
        }
        // GetString copies the bytes into a new string, so the statement does not depend on the
        // buffer that the thread's next save overwrites.
        Sql.Deferred(connection, transaction,
            """
            INSERT INTO slots2_state (account_id, state) VALUES (@a, @s)
            ON CONFLICT(account_id) DO UPDATE SET state = excluded.state
            """,
            ("@a", accountId), ("@s", Encoding.UTF8.GetString(buffer.WrittenSpan)));
    }

    private static void WriteNumbers(Utf8JsonWriter json, string name, int[] values)
    {
        json.WriteStartArray(name);
        foreach (var v in values) json.WriteNumberValue(v);
        json.WriteEndArray();
    }

    /// <summary>
    /// A missing or non-array property gives an empty array, never null; an element that is not a
    /// 32-bit integer throws.
    /// </summary>
    private static int[] Numbers(JsonElement owner, string name)
    {
        if (!owner.TryGetProperty(name, out var array) || array.ValueKind != JsonValueKind.Array) return [];
        var values = new int[array.GetArrayLength()];
        var i = 0;
        foreach (var v in array.EnumerateArray()) values[i++] = v.GetInt32();
        return values;
    }
}
