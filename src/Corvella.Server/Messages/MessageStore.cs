/*
 * Keeps account messages as rows whose claimed_at column is the whole state: null means open, a
 * time means claimed. Add writes the row with its JSON as text, Open reads the unclaimed rows back
 * into beans, and Claim sets the time and hands type and data to the caller, which pays the
 * reward. The store holds no state of its own and works on the connection and transaction it is
 * given.
 */
using System.Text.Json.Nodes;
using Corvella.Protocol.Records;
using Corvella.Server.Storage;
using System.Data.Common;

namespace Corvella.Server.Messages;

/// <summary>Server messages of an account (offer-wall rewards and the like), listed until claimed.</summary>
public sealed class MessageStore
{
    /// <summary>Adds a message, e.g. (<see cref="MessageBean.AdjoeTask"/>, "", {"life": 3}); inside the caller's write transaction.</summary>
    public long Add(DbConnection connection, DbTransaction transaction, long accountId, string type, string text, JsonObject data, JsonNode? items, long now) =>
        Sql.ScalarLong(connection, transaction,
            "INSERT INTO messages (account_id, type, text, data, items, created_at) VALUES (@a, @t, @x, @d, @i, @now) RETURNING id",
            ("@a", accountId), ("@t", type), ("@x", text), ("@d", data.ToJsonString()), ("@i", (items ?? new JsonArray()).ToJsonString()), ("@now", now))!.Value;

    public List<MessageBean> Open(DbConnection connection, DbTransaction? transaction, long accountId)
    {
        var list = new List<MessageBean>();
        // Oldest first and at most 100: with 130 open messages, the last 30 appear only as earlier
        // ones are claimed.
        using var command = Sql.Command(connection, transaction,
            "SELECT id, type, text, data, items FROM messages WHERE account_id = @a AND claimed_at IS NULL ORDER BY id LIMIT 100",
            ("@a", accountId));
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            list.Add(new MessageBean
            {
                id = reader.GetInt64(0).ToString(System.Globalization.CultureInfo.InvariantCulture),
                user_id = accountId.ToString(System.Globalization.CultureInfo.InvariantCulture),
                type = reader.GetString(1),
                text = reader.GetString(2),
                data = JsonNode.Parse(reader.GetString(3)),
                items = JsonNode.Parse(reader.GetString(4)),
            });
        }
        return list;
    }

    /// <summary>Marks an open message of the account claimed; returns its type and data, or null when there is none to claim.</summary>
    public (string Type, JsonObject Data)? Claim(DbConnection connection, DbTransaction transaction, long accountId, long messageId, long now)
    {
        // The test for an open message and its marking are one statement, so a second claim of the
        // same id matches no row and cannot pay again. The account condition makes another
        // account's message look the same as a missing one.
        using var command = Sql.Command(connection, transaction,
            "UPDATE messages SET claimed_at = @now WHERE id = @id AND account_id = @a AND claimed_at IS NULL RETURNING type, data",
            ("@now", now), ("@id", messageId), ("@a", accountId));
        using var reader = command.ExecuteReader();
        if (!reader.Read()) return null;
        // Data that parses to something other than an object becomes an empty object, so the
        // caller can look up members without a null check.
        return (reader.GetString(0), JsonNode.Parse(reader.GetString(1)) as JsonObject ?? []);
    }
}
