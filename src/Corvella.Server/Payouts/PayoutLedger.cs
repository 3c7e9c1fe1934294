using System.Data.Common;
using System.Globalization;
using Corvella.Protocol.Records;
using Corvella.Server.Economy;
using Corvella.Server.Storage;

namespace Corvella.Server.Payouts;

/// <summary>
/// The payout ledger: one row per cash-out, written in the transaction that takes its cost from the
/// balance, so a payout exists exactly when its debit does. An operator settles it once: paid, or
/// failed with the cost given back in the same transaction.
/// </summary>
public static class PayoutLedger
{
    public const int Pending = 1, Paid = 3, Failed = 4;
    public const string Idr = "idr", Brp = "brp", Coupon = "coupon";

    public const string MigrationName = "payouts-v1";

    public const string MigrationSql = """
        CREATE TABLE payouts (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            kind TEXT NOT NULL,
            offer_id INTEGER NOT NULL,
            in_type INTEGER NOT NULL,
            cost_units INTEGER NOT NULL,
            cost TEXT NOT NULL,
            pays TEXT NOT NULL,
            currency TEXT NOT NULL,
            method TEXT NOT NULL,
            destination TEXT NOT NULL,
            holder TEXT NOT NULL,
            new_user INTEGER NOT NULL,
            trans_id TEXT,
            status INTEGER NOT NULL,
            created_at INTEGER NOT NULL,
            updated_at INTEGER NOT NULL
        );
        CREATE INDEX payouts_by_account ON payouts(account_id, kind, id);
        CREATE INDEX payouts_by_status ON payouts(status, id);
        CREATE UNIQUE INDEX payouts_by_transaction ON payouts(account_id, trans_id);
        CREATE TABLE payout_wallets (
            wallet_key TEXT PRIMARY KEY,
            account_id INTEGER NOT NULL REFERENCES accounts(id)
        );
        """;

    /// <summary>One ledger row.</summary>
    public sealed record Entry(long Id, long AccountId, string Kind, int OfferId, int InType, long CostUnits, string Cost, string Pays,
        string Currency, string Method, string Destination, string Holder, bool NewUser, string? TransId, int Status, long CreatedAt, long UpdatedAt);

    /// <summary>What a new payout is; its cost has been taken from the balance in the same transaction.</summary>
    public sealed record NewPayout(string Kind, PayoutOffer Offer, long CostUnits, string Method, string Destination, string Holder, string? TransId);

    public static long Add(DbConnection connection, DbTransaction transaction, long accountId, NewPayout p, long now) =>
        Sql.ScalarLong(connection, transaction,
            """
            INSERT INTO payouts (account_id, kind, offer_id, in_type, cost_units, cost, pays, currency, method, destination, holder, new_user, trans_id, status, created_at, updated_at)
            VALUES (@a, @k, @o, @it, @cu, @c, @p, @cur, @m, @d, @h, @nu, @tx, @s, @t, @t) RETURNING id
            """,
            ("@a", accountId), ("@k", p.Kind), ("@o", p.Offer.Id), ("@it", p.Offer.InType), ("@cu", p.CostUnits),
            ("@c", PayoutOffers.Text(p.Offer.Cost)), ("@p", PayoutOffers.Text(p.Offer.Pays)), ("@cur", p.Offer.Currency),
            ("@m", p.Method), ("@d", p.Destination), ("@h", p.Holder), ("@nu", p.Offer.NewUser ? 1 : 0), ("@tx", p.TransId),
            ("@s", Pending), ("@t", now))!.Value;

    /// <summary>
    /// Claims a wallet for the account: true when it is the account's own (now or before), false when
    /// another account holds it. Concurrent first claims of one wallet end with one owner: the second
    /// insert waits for the first and then finds its row.
    /// </summary>
    public static bool ClaimWallet(DbConnection connection, DbTransaction transaction, long accountId, string walletKey)
    {
        Sql.Execute(connection, transaction,
            "INSERT INTO payout_wallets (wallet_key, account_id) VALUES (@w, @a) ON CONFLICT (wallet_key) DO NOTHING",
            ("@w", walletKey), ("@a", accountId));
        return Sql.ScalarLong(connection, transaction, "SELECT account_id FROM payout_wallets WHERE wallet_key = @w", ("@w", walletKey)) == accountId;
    }

    public static Entry? Find(DbConnection connection, DbTransaction? transaction, long id)
    {
        using var command = Sql.Command(connection, transaction, Select + " WHERE id = @id", ("@id", id));
        return ReadAll(command).SingleOrDefault();
    }

    public static Entry? FindTransaction(DbConnection connection, DbTransaction? transaction, long accountId, string transId)
    {
        using var command = Sql.Command(connection, transaction, Select + " WHERE account_id = @a AND trans_id = @tx", ("@a", accountId), ("@tx", transId));
        return ReadAll(command).SingleOrDefault();
    }

    /// <summary>The account's payouts of one kind, newest first.</summary>
    public static List<Entry> OfAccount(DbConnection connection, DbTransaction? transaction, long accountId, string kind, int count)
    {
        using var command = Sql.Command(connection, transaction, Select + " WHERE account_id = @a AND kind = @k ORDER BY id DESC LIMIT @n",
            ("@a", accountId), ("@k", kind), ("@n", count));
        return ReadAll(command);
    }

    /// <summary>Payouts of a status (all when null), oldest first, from id <paramref name="after"/> on.</summary>
    public static List<Entry> List(DbConnection connection, int? status, int count, long after = 0)
    {
        using var command = status is { } s
            ? Sql.Command(connection, null, Select + " WHERE status = @s AND id > @after ORDER BY id LIMIT @n", ("@s", s), ("@after", after), ("@n", count))
            : Sql.Command(connection, null, Select + " WHERE id > @after ORDER BY id LIMIT @n", ("@after", after), ("@n", count));
        return ReadAll(command);
    }

    /// <summary>
    /// Settles a pending payout as paid or failed; a failed one gives its cost back to the account in
    /// the same transaction. Only a pending payout changes, so settling twice (or two operators at
    /// once) refunds once. Answers the settled row, or null when it was not pending.
    /// </summary>
    public static Entry? Settle(DbConnection connection, DbTransaction transaction, long id, int status, long now)
    {
        var changed = Sql.Execute(connection, transaction,
            "UPDATE payouts SET status = @s, updated_at = @t WHERE id = @id AND status = @pending",
            ("@s", status), ("@t", now), ("@id", id), ("@pending", Pending));
        if (changed != 1) return null;
        var entry = Find(connection, transaction, id)!;
        if (status != Failed) return entry;

        var before = Rounds.RoundStore.Balance(connection, transaction, entry.AccountId)!.Value;
        var column = entry.InType == PayoutOffers.Tokens ? "chips" : "money_e4";
        Sql.Execute(connection, transaction, $"UPDATE accounts SET {column} = {column} + @u WHERE id = @a", ("@u", entry.CostUnits), ("@a", entry.AccountId));
        // A failed new-player payout gives the new-player offer back, unless another one still stands.
        if (entry.NewUser && Sql.ScalarLong(connection, transaction,
                "SELECT COUNT(*) FROM payouts WHERE account_id = @a AND new_user = 1 AND status <> @f", ("@a", entry.AccountId), ("@f", Failed)) == 0)
            Sql.Execute(connection, transaction, "UPDATE accounts SET idr_new_cashed = 0 WHERE id = @a", ("@a", entry.AccountId));
        var after = Rounds.RoundStore.Balance(connection, transaction, entry.AccountId)!.Value;
        var outcome = System.Text.Encoding.UTF8.GetBytes($"{{\"payout\":{entry.Id},\"status\":{Failed},\"refund\":\"{entry.Cost}\"}}");
        Rounds.RoundStore.Add(connection, transaction, entry.AccountId, Rounds.RoundKind.Payout, "operator/reject",
            $"{{\"payout\":{entry.Id}}}", outcome, before, after, now);
        return entry with { Status = Failed, UpdatedAt = now };
    }

    /// <summary>A row as the player's history shows it.</summary>
    public static IDRRedeemRecordBean Record(Entry e, string userId) => new()
    {
        id = (int)e.Id,
        user_id = userId,
        account = e.Destination,
        name = e.Holder,
        type = e.Method,
        cash = (int)Math.Min(int.MaxValue, decimal.Parse(e.Pays, CultureInfo.InvariantCulture)),
        in_type = e.InType,
        in_amount = (int)Math.Min(int.MaxValue, decimal.Ceiling(decimal.Parse(e.Cost, CultureInfo.InvariantCulture))),
        status = e.Status,
        created_at = Time(e.CreatedAt),
        updated_at = Time(e.UpdatedAt),
    };

    /// <summary>"2026-12-26 13:45:10", UTC.</summary>
    public static string Time(long unixSeconds) =>
        DateTimeOffset.FromUnixTimeSeconds(unixSeconds).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>The cost in the balance's own units: chips, or 1/10000 dollar.</summary>
    public static long CostUnits(PayoutOffer offer) =>
        offer.InType == PayoutOffers.Tokens ? (long)offer.Cost : (long)decimal.Round(offer.Cost * PlayerEconomy.MoneyScale, MidpointRounding.ToEven);

    private const string Select =
        "SELECT id, account_id, kind, offer_id, in_type, cost_units, cost, pays, currency, method, destination, holder, new_user, trans_id, status, created_at, updated_at FROM payouts";

    private static List<Entry> ReadAll(DbCommand command)
    {
        var list = new List<Entry>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
            list.Add(new Entry(reader.GetInt64(0), reader.GetInt64(1), reader.GetString(2), (int)reader.GetInt64(3), (int)reader.GetInt64(4),
                reader.GetInt64(5), reader.GetString(6), reader.GetString(7), reader.GetString(8), reader.GetString(9), reader.GetString(10),
                reader.GetString(11), reader.GetInt64(12) == 1, reader.NullableString(13), (int)reader.GetInt64(14), reader.GetInt64(15), reader.GetInt64(16)));
        return list;
    }
}
