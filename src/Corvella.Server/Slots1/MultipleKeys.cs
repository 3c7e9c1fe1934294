using System.Security.Cryptography;
using Corvella.Protocol;
using Corvella.Server.Protocol;
using Corvella.Server.Storage;
using System.Data.Common;

namespace Corvella.Server.Slots1;

/// <summary>
/// Ad-multiplier offers: a random single-use key bound to one account and one kind of reward
/// ("line", "clover", "free_spin", "flip_card", "chips_box"), stored with the chips it multiplies.
/// Redeeming marks it used in the request's transaction, so it pays once.
/// </summary>
public static class MultipleKeys
{
    public const string Line = "line", Clover = "clover", FreeSpin = "free_spin", FlipCard = "flip_card", ChipsBox = "chips_box";

    /// <summary>An offer is good for a day; the client redeems it within seconds of the win.</summary>
    public const long LifetimeSeconds = 86_400;

    public static string Issue(DbConnection connection, DbTransaction transaction, long accountId, string kind, long chips, double multiple, long now)
    {
        string key = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        Sql.Execute(connection, transaction,
            "INSERT INTO slots1_keys (key, account_id, kind, chips, multiple, created_at) VALUES (@k, @a, @kind, @c, @m, @t)",
            ("@k", key), ("@a", accountId), ("@kind", kind), ("@c", chips), ("@m", multiple), ("@t", now));
        return key;
    }

    /// <summary>
    /// Uses the key and answers the extra chips it pays, (multiple − 1) × chips truncated; refuses
    /// with <see cref="ApiCode.KeyUsed"/> when the key is unknown, used, expired, another account's
    /// or of another kind (all look the same to the caller).
    /// </summary>
    public static (long extraChips, long chips, double multiple) Redeem(GameContext ctx, string kind)
    {
        string key = ctx.Text(RequestParams.MultipleKey, 64);
        using var command = Sql.Command(ctx.Connection, ctx.Transaction,
            """
            UPDATE slots1_keys SET used_at = @now
            WHERE key = @k AND account_id = @a AND kind = @kind AND used_at IS NULL AND created_at >= @since
            RETURNING chips, multiple
            """,
            ("@now", ctx.Now), ("@k", key), ("@a", ctx.AccountId), ("@kind", kind), ("@since", ctx.Now - LifetimeSeconds));
        using var reader = command.ExecuteReader();
        if (!reader.Read())
            throw GameContext.Refuse(ApiCode.KeyUsed, "multiple key unknown or already used");
        long chips = reader.GetInt64(0);
        double multiple = reader.GetDouble(1);
        return ((long)((multiple - 1) * chips), chips, multiple);
    }
}
