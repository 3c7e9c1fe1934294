using System.Data.Common;
using Corvella.Server.Rounds;

namespace Corvella.Server.Storage;

/// <summary>A round to store once the handler succeeded: kept when <see cref="Always"/> or when the balance moved.</summary>
internal readonly record struct PendingRound(long AccountId, string Kind, string Endpoint, string Inputs, string Outcome,
    (long Chips, long MoneyE4) Before, bool Always, long Now);

/// <summary>An answer kept for identical re-sends until <see cref="ExpiresAt"/>.</summary>
internal readonly record struct PendingReply(long Stamp, byte[] Key, long ExpiresAt, byte[] Body);

/// <summary>
/// The statements that frame every game request's transaction, before and after its handler. They
/// are the same on both engines; an engine may send each group in one round trip.
/// </summary>
internal static class RequestFrame
{
    public const string Savepoint = "handler";

    // Stamp 0: answers stored before the stamp was kept (they expire within the window).
    public const string StoredReplySql =
        "SELECT body FROM replies WHERE stamp IN (@s, 0) AND key = @k AND expires_at >= @now LIMIT 1";

    public const string BalanceSql = "SELECT chips, money_e4 FROM accounts WHERE id = @a";

    public const string BalanceForUpdateSql = BalanceSql + " FOR UPDATE";

    // The balance after is read in the same statement that stores the round.
    public const string RoundSql =
        """
        INSERT INTO rounds (account_id, kind, endpoint, inputs, outcome, chips_before, chips_after, money_before_e4, money_after_e4, created_at)
        SELECT @a, @k, @e, @i, @o, @cb, chips, @mb, money_e4, @t FROM accounts
        WHERE id = @a AND (@always OR chips <> @cb OR money_e4 <> @mb)
        """;

    public const string ReplySql =
        "INSERT INTO replies (stamp, key, expires_at, body) VALUES (@s, @k, @e, @b) " +
        "ON CONFLICT (stamp, key) DO UPDATE SET expires_at = excluded.expires_at, body = excluded.body";

    public static (string, object?)[] StoredReplyParameters(byte[] key, long stamp, long now) =>
        [("@s", stamp), ("@k", key), ("@now", now)];

    public static (string, object?)[] RoundParameters(in PendingRound r) =>
        [("@a", r.AccountId), ("@k", r.Kind), ("@e", r.Endpoint), ("@i", r.Inputs), ("@o", r.Outcome),
         ("@cb", r.Before.Chips), ("@mb", r.Before.MoneyE4), ("@always", r.Always), ("@t", r.Now)];

    public static (string, object?)[] ReplyParameters(in PendingReply r) =>
        [("@s", r.Stamp), ("@k", r.Key), ("@e", r.ExpiresAt), ("@b", r.Body)];

    /// <summary>Statement by statement: right for an engine in the same process.</summary>
    public static byte[]? StoredReply(Database database, DbConnection connection, DbTransaction transaction, byte[] key, long stamp, long now)
    {
        database.LockReplayKey(connection, transaction, key);
        return Sql.Prepared(connection, transaction, StoredReplySql, StoredReplyParameters(key, stamp, now)).ExecuteScalar() as byte[];
    }

    public static (long Chips, long MoneyE4)? EnterHandler(Database database, DbConnection connection, DbTransaction transaction, long? account)
    {
        (long, long)? before = null;
        if (account is { } id)
        {
            database.LockAccount(connection, transaction, id);
            before = RoundStore.Balance(connection, transaction, id);
        }
        Sql.Savepoint(connection, transaction, Savepoint);
        return before;
    }

    public static void LeaveHandler(DbConnection connection, DbTransaction transaction, DeferredWrites writes, PendingRound? round, PendingReply? reply)
    {
        writes.SendNow();
        Sql.ReleaseSavepoint(connection, transaction, Savepoint);
        if (round is { } r) Sql.Prepared(connection, transaction, RoundSql, RoundParameters(r)).ExecuteNonQuery();
        if (reply is { } p) Sql.Prepared(connection, transaction, ReplySql, ReplyParameters(p)).ExecuteNonQuery();
    }
}
