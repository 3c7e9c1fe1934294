/*
 * Loads and saves a player's whole state as one JSON document. Save overwrites everything stored,
 * so a change must start from a state loaded in the same transaction, or it can undo another
 * request's update. Load does not start a new day; the caller does that with Roll.
 */
using System.Data.Common;
using System.Text.Json;
using Corvella.Protocol.Records;
using Corvella.Server.Storage;

namespace Corvella.Server.Fruit;

/// <summary>
/// Each account's fruit-machine state in "fruit_state", one row per account, as JSON. Used inside the
/// request's transaction for writes.
/// </summary>
public static class FruitStateStore
{
    public const string MigrationName = "fruit-v1";

    /// <summary>
    /// The primary key on account_id is what the ON CONFLICT clause in Save relies on.
    /// </summary>
    public const string MigrationSql = """
        CREATE TABLE fruit_state (
            account_id INTEGER PRIMARY KEY REFERENCES accounts(id),
            state TEXT NOT NULL
        );
        """;

    /// <summary>
    /// Shared by Load and Save, so property names are the stored format: AdsUsed is kept as
    /// "ads_used", and after a rename old rows would load the default.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new() { PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower };

    /// <summary>The account's state, or a fresh one when it has never played the machine.</summary>
    public static FruitPlayerState Load(DbConnection connection, DbTransaction? transaction, long accountId)
    {
        var command = Sql.Prepared(connection, transaction, "SELECT state FROM fruit_state WHERE account_id = @a", ("@a", accountId));
        using var reader = command.ExecuteReader();
        if (!reader.Read())
            return new FruitPlayerState();
        var st = JsonSerializer.Deserialize<FruitPlayerState>(reader.GetString(0), Options) ?? new FruitPlayerState();
        // ToInfo indexes Bets up to StakeCount and a play copies its units into it, so a missing
        // or wrongly sized array becomes an empty one.
        if (st.Bets is not { Length: FruitTypes.StakeCount + 1 })
            st.Bets = new int[FruitTypes.StakeCount + 1];
        st.Stop ??= [];
        st.Choose ??= "";
        return st;
    }

    public static void Save(DbConnection connection, DbTransaction transaction, long accountId, FruitPlayerState st) =>
        Sql.Prepared(connection, transaction,
            """
            INSERT INTO fruit_state (account_id, state) VALUES (@a, @s)
            ON CONFLICT(account_id) DO UPDATE SET state = excluded.state
            """,
            ("@a", accountId), ("@s", JsonSerializer.Serialize(st, Options))).ExecuteNonQuery();
}
