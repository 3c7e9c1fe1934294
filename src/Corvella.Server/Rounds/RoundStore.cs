using System.Data.Common;
using System.Text.Json;
using System.Text;
using Corvella.Protocol;
using Corvella.Server.Storage;

namespace Corvella.Server.Rounds;

/// <summary>
/// The round history: every spin, bonus step, claim, ad reward and payout (and any other write that
/// moved the balance), with what the player sent, what the server answered and the balance before
/// and after, written in the transaction of the round's own changes, so a round is stored exactly
/// when its effects are.
/// </summary>
public static class RoundStore
{
    public const string MigrationName = "rounds-v1";

    public const string MigrationSql = """
        CREATE TABLE rounds (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            kind TEXT NOT NULL,
            endpoint TEXT NOT NULL,
            inputs TEXT NOT NULL,
            outcome TEXT NOT NULL,
            chips_before INTEGER NOT NULL,
            chips_after INTEGER NOT NULL,
            money_before_e4 INTEGER NOT NULL,
            money_after_e4 INTEGER NOT NULL,
            created_at INTEGER NOT NULL
        );
        CREATE INDEX rounds_by_account ON rounds(account_id, id);
        """;

    /// <summary>One stored round.</summary>
    public sealed record Round(long Id, long AccountId, string Kind, string Endpoint, string Inputs, string Outcome,
        long ChipsBefore, long ChipsAfter, long MoneyBeforeE4, long MoneyAfterE4, long CreatedAt);

    /// <summary>Chips and money (1/10000 dollar) of the account now, inside the caller's transaction.</summary>
    public static (long Chips, long MoneyE4)? Balance(DbConnection connection, DbTransaction? transaction, long accountId)
    {
        using var reader = Sql.Prepared(connection, transaction, "SELECT chips, money_e4 FROM accounts WHERE id = @id", ("@id", accountId)).ExecuteReader();
        return reader.Read() ? (reader.GetInt64(0), reader.GetInt64(1)) : null;
    }

    /// <summary>
    /// The request's parameters as a JSON object, without the signature (it proves nothing once
    /// checked) and with a payout's destination masked: the payout ledger keeps it whole, and the
    /// history is read by operators.
    /// </summary>
    public static string Inputs(IReadOnlyDictionary<string, string> parameters)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            foreach (var (name, value) in parameters.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (name == RequestParams.Signature) continue;
                json.WriteString(name, name is RequestParams.Account or RequestParams.Address ? Payouts.PayoutDestination.Mask(value) : value);
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    public static long Add(DbConnection connection, DbTransaction transaction, long accountId, string kind, string endpoint, string inputs,
        byte[] outcome, (long Chips, long MoneyE4) before, (long Chips, long MoneyE4) after, long now) =>
        Sql.ScalarLong(connection, transaction,
            """
            INSERT INTO rounds (account_id, kind, endpoint, inputs, outcome, chips_before, chips_after, money_before_e4, money_after_e4, created_at)
            VALUES (@a, @k, @e, @i, @o, @cb, @ca, @mb, @ma, @t) RETURNING id
            """,
            ("@a", accountId), ("@k", kind), ("@e", endpoint), ("@i", inputs), ("@o", Encoding.UTF8.GetString(outcome)),
            ("@cb", before.Chips), ("@ca", after.Chips), ("@mb", before.MoneyE4), ("@ma", after.MoneyE4), ("@t", now))!.Value;

    /// <summary>The account's last <paramref name="count"/> rounds, newest first.</summary>
    public static List<Round> Last(DbConnection connection, long accountId, int count)
    {
        using var command = Sql.Command(connection, null, Select + " WHERE account_id = @a ORDER BY id DESC LIMIT @n", ("@a", accountId), ("@n", count));
        return ReadAll(command);
    }

    public static Round? Find(DbConnection connection, long id)
    {
        using var command = Sql.Command(connection, null, Select + " WHERE id = @id", ("@id", id));
        return ReadAll(command).SingleOrDefault();
    }

    /// <summary>The round <paramref name="id"/> when it is <paramref name="accountId"/>'s; null for an unknown id and for another account's round alike.</summary>
    public static Round? FindOwn(DbConnection connection, long accountId, long id)
    {
        using var command = Sql.Command(connection, null, Select + " WHERE id = @id AND account_id = @a", ("@id", id), ("@a", accountId));
        return ReadAll(command).SingleOrDefault();
    }

    private const string Select =
        "SELECT id, account_id, kind, endpoint, inputs, outcome, chips_before, chips_after, money_before_e4, money_after_e4, created_at FROM rounds";

    private static List<Round> ReadAll(DbCommand command)
    {
        var list = new List<Round>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
            list.Add(new Round(reader.GetInt64(0), reader.GetInt64(1), reader.GetString(2), reader.GetString(3), reader.GetString(4),
                reader.GetString(5), reader.GetInt64(6), reader.GetInt64(7), reader.GetInt64(8), reader.GetInt64(9), reader.GetInt64(10)));
        return list;
    }
}
