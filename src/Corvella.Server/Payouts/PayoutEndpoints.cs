/*
 * Handles the rupiah, reais and coupon cash-outs and the two history lists. An application looks
 * its offer up in the economy's payout section, has PayoutDestination normalize what the player
 * typed where there is a destination, then goes through Debit and Record. The balance that Debit
 * returns is passed on to Record for the answer, so the debit must come first. PayoutLedger owns
 * the rows, their statuses and the wallet claims.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Corvella.Protocol;
using Corvella.Protocol.Records;
using Corvella.Server.Protocol;
using Corvella.Server.Storage;

namespace Corvella.Server.Payouts;

/// <summary>
/// The cash-out requests. Each checks the offer, the destination and the balance, takes the cost
/// and writes the ledger row inside the request's transaction: a refusal leaves nothing behind,
/// and a re-sent request gets the first answer instead of a second payout.
/// </summary>
public static partial class PayoutEndpoints
{
    public const string Section = "configs";
    /// <summary>
    /// Caps a history answer: older payouts stay in the ledger but are not listed.
    /// </summary>
    public const int HistoryRows = 50;

    [GeneratedRegex("^[A-Za-z0-9-]{8,64}$")]
    private static partial Regex TransactionId();

    private static PayoutOffers Offers(GameContext ctx) => ctx.Economy.Get<PayoutOffers>(Section);

    /// <summary>"idr_cash/apply": rupiah to a dana or ovo wallet.</summary>
    public static GameResult<RedeemApplyResult> ApplyIdr(GameContext ctx)
    {
        var id = ctx.Int(RequestParams.CashId, 1, int.MaxValue);
        if (!Offers(ctx).Idr.TryGetValue(id, out var offer)) throw Bad("no such offer");
        var name = PayoutDestination.Name(ctx.Text(RequestParams.Name, 128)) ?? throw Bad("the name must be the account holder's name");
        var wallet = ctx.Text(RequestParams.Type, 16);
        if (wallet is not (PayoutDestination.Dana or PayoutDestination.Ovo)) throw Bad("the wallet must be dana or ovo");
        var account = PayoutDestination.WalletAccount(ctx.Text(RequestParams.Account, 32)) ?? throw Bad("the account must be the wallet's phone number");

        // The flag on the account is 1 once a new-player offer was cashed; PayoutLedger.Settle
        // clears it when that payout fails and no other new-player payout stands, which opens the
        // offer again.
        if (offer.NewUser && Sql.ScalarLong(ctx.Connection, ctx.Transaction, "SELECT idr_new_cashed FROM accounts WHERE id = @a", ("@a", ctx.AccountId)) == 1)
            throw GameContext.Refuse(ApiCode.WrongState, "the new-player offer has been taken");
        // The key is built from the payout kind, not from dana or ovo, so one phone number belongs
        // to one account across both wallets. WalletAccount has already dropped the prefix:
        // 081234567890 and 6281234567890 give the same key.
        if (!PayoutLedger.ClaimWallet(ctx.Connection, ctx.Transaction!, ctx.AccountId, PayoutDestination.WalletKey(PayoutLedger.Idr, account)))
            throw GameContext.Refuse(ApiCode.AccountTaken, "akun milik orang lain");
        var balance = Debit(ctx, offer);
        if (offer.NewUser)
            Sql.Execute(ctx.Connection, ctx.Transaction, "UPDATE accounts SET idr_new_cashed = 1 WHERE id = @a", ("@a", ctx.AccountId));
        return Record(ctx, new PayoutLedger.NewPayout(PayoutLedger.Idr, offer, PayoutLedger.CostUnits(offer), wallet, account, name, null), balance);
    }

    /// <summary>"idr_cash/history": the player's rupiah payouts, newest first.</summary>
    public static GameResult<List<IDRRedeemRecordBean>> IdrHistory(GameContext ctx) => History(ctx, PayoutLedger.Idr);

    /// <summary>"cash/apply": reais to a PIX key; "address" is "CPF_type_key".</summary>
    public static GameResult<RedeemApplyResult> ApplyBrp(GameContext ctx)
    {
        var id = ctx.Int(RequestParams.CashId, 1, int.MaxValue);
        if (!Offers(ctx).Brp.TryGetValue(id, out var offer)) throw Bad("oferta inexistente");
        // On failure PixAddress returns null and leaves the reason in problem, which becomes the
        // refusal's text.
        var pix = PayoutDestination.PixAddress(ctx.Text(RequestParams.Address, 200), out var problem) ?? throw Bad(problem);
        var name = PayoutDestination.Name(ctx.Text(RequestParams.Name, 129)) ?? throw Bad("Nome inválido");
        var balance = Debit(ctx, offer);
        // Rebuilt from the normalized parts, so the ledger holds a CPF without dots or dash and an
        // e-mail key in lower case, whatever was typed.
        var destination = pix.Cpf + "_" + pix.Type + "_" + pix.Key;
        return Record(ctx, new PayoutLedger.NewPayout(PayoutLedger.Brp, offer, PayoutLedger.CostUnits(offer), pix.Type, destination, name, null), balance);
    }

    /// <summary>
    /// "coupon/pay": a gift coupon of the in-game coupon screen. Its transaction id pays once: the
    /// same id again answers the payout it made, long after the re-send window.
    /// </summary>
    public static GameResult<RedeemApplyResult> PayCoupon(GameContext ctx)
    {
        var id = ctx.Int(RequestParams.CashId, 1, int.MaxValue);
        if (!Offers(ctx).Coupon.TryGetValue(id, out var offer)) throw Bad("no such coupon");
        var trans = ctx.Text(RequestParams.TransId, 64);
        if (!TransactionId().IsMatch(trans)) throw Bad("the transaction id must be 8 to 64 letters, digits or dashes");
        // The lookup must precede Debit, or a repeated id would be charged again before its
        // earlier payout was found.
        if (PayoutLedger.FindTransaction(ctx.Connection, ctx.Transaction, ctx.AccountId, trans) is { } done)
        {
            if (done.OfferId != offer.Id) throw GameContext.Refuse(ApiCode.WrongState, "the transaction id belongs to another coupon");
            // Answers with the balance as it is now and the status the row has now, which may
            // already be paid or failed rather than pending.
            return GameResult.Ok(new RedeemApplyResult { balance = ctx.Player.Balance(), id = (int)done.Id, status = done.Status });
        }
        var balance = Debit(ctx, offer);
        // A coupon has no account to pay to: the offer's name fills the destination and the holder
        // stays empty. Only this kind stores a transaction id, which is what FindTransaction
        // searches for.
        return Record(ctx, new PayoutLedger.NewPayout(PayoutLedger.Coupon, offer, PayoutLedger.CostUnits(offer), PayoutLedger.Coupon, offer.Name, "", trans), balance);
    }

    /// <summary>"coupon/history": the player's coupons, newest first.</summary>
    public static GameResult<List<IDRRedeemRecordBean>> CouponHistory(GameContext ctx) => History(ctx, PayoutLedger.Coupon);

    /// <summary>
    /// The cost goes in as a negative amount. For chips the cast drops any fraction just as
    /// PayoutLedger.CostUnits does, so a cost of 1500.9 takes 1500 and a failed payout gives back
    /// 1500.
    /// </summary>
    private static Balance Debit(GameContext ctx, PayoutOffer offer) =>
        offer.InType == PayoutOffers.Tokens ? ctx.Player.AddChips(-(long)offer.Cost) : ctx.Player.AddMoney(-offer.Cost);

    /// <summary>
    /// Writes the row as pending; the money has left the balance by now, and an operator's
    /// settlement decides whether it is returned.
    /// </summary>
    private static GameResult<RedeemApplyResult> Record(GameContext ctx, PayoutLedger.NewPayout payout, Balance balance)
    {
        var id = PayoutLedger.Add(ctx.Connection, ctx.Transaction!, ctx.AccountId, payout, ctx.Now);
        return GameResult.Ok(new RedeemApplyResult { balance = balance, id = (int)id, status = PayoutLedger.Pending });
    }

    /// <summary>
    /// Reads rows of one kind for the calling account only, so coupons and rupiah payouts never mix
    /// in a list.
    /// </summary>
    private static GameResult<List<IDRRedeemRecordBean>> History(GameContext ctx, string kind)
    {
        var user = ctx.AccountId.ToString(CultureInfo.InvariantCulture);
        var rows = PayoutLedger.OfAccount(ctx.Connection, ctx.Transaction, ctx.AccountId, kind, HistoryRows);
        return GameResult.Ok(rows.ConvertAll(e => PayoutLedger.Record(e, user)));
    }

    private static GameRefusalException Bad(string message) => GameContext.Refuse(ApiCode.InvalidParameter, message);
}
