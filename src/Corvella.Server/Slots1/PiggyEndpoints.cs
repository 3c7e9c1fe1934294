/*
 * Serves the two piggy requests, with the rules themselves kept in PiggyBank. Both load the
 * account's state for the current day, let PiggyBank judge it, and write it back through Save in
 * the request's transaction. Claim stamps the break time and Clear later sets it back to zero, so
 * that one column carries the countdown from one request to the next.
 */
using Corvella.Protocol;
using Corvella.Protocol.Records;
using Corvella.Server.Economy;
using Corvella.Server.Protocol;
using Corvella.Server.Storage;

namespace Corvella.Server.Slots1;

/// <summary>"slots/chips_box/claim" and "slots/chips_box/clear": breaking a full piggy after its ad, and starting the next one.</summary>
public sealed class PiggyEndpoints(Stage1Service service)
{
    /// <summary>
    /// AddSlots1 registers this pair as a migration. The default 0 means "no broken piggy" to
    /// RefillWait, so accounts that predate the column start with no countdown.
    /// </summary>
    public const string BrokenAtName = "slots1-piggy-broken-at";
    public const string BrokenAtSql = "ALTER TABLE slots1_state ADD COLUMN piggy_broken_at INTEGER NOT NULL DEFAULT 0;";

    private static Stage1PlayerState Load(GameContext ctx, Stage1Economy economy, long day)
    {
        var st = Stage1StateStore.Load(ctx.Connection, ctx.Transaction, ctx.AccountId, economy);
        st.SetDay((int)day, economy);
        // The break time is read by its own query, and an account with no row yet counts as never
        // broken.
        st.PiggyBrokenAt = Sql.ScalarLong(ctx.Connection, ctx.Transaction,
            "SELECT piggy_broken_at FROM slots1_state WHERE account_id = @a", ("@a", ctx.AccountId)) ?? 0;
        return st;
    }

    private static void Save(GameContext ctx, Stage1PlayerState st)
    {
        Stage1StateStore.Save(ctx.Connection, ctx.Transaction!, ctx.AccountId, st);
        // An UPDATE creates no row, so these columns are kept only if the account's row exists by
        // now; hence the store's Save goes first.
        Sql.Execute(ctx.Connection, ctx.Transaction,
            "UPDATE slots1_state SET piggy_break_day = @d, piggy_breaks = @n, piggy_broken_at = @b WHERE account_id = @a",
            ("@d", st.PiggyBreakDay), ("@n", st.PiggyBreaks), ("@b", st.PiggyBrokenAt), ("@a", ctx.AccountId));
    }

    /// <summary>Breaks a full piggy: credits its chips and money, answers the new piggy and the reward (with a multiplier key when offered).</summary>
    public GameResult<PiggyClaimResult> Claim(GameContext ctx)
    {
        AdReport.Read(ctx);
        var engine = service.Engine(ctx.Economy);
        long day = PlayerEconomy.Day(ctx.Now);
        var st = Load(ctx, engine.Economy, day);
        // Take does not check again, so both refusals must be thrown before it empties the piggy.
        switch (PiggyBank.CanBreak(st, day, engine.Economy))
        {
            case PiggyBank.Refusal.NotFull:
                throw GameContext.Refuse(ApiCode.WrongState, "the piggy is not full");
            case PiggyBank.Refusal.NoBreaksLeft:
                throw GameContext.Refuse(ApiCode.WrongState, "no piggy breaks left today");
        }
        var outcomes = Stage1Service.Rng;
        var taken = PiggyBank.Take(engine, st, day, ctx.Now, ref outcomes);
        Save(ctx, st);

        ctx.Player.AddChips(taken.Chips);
        var balance = taken.MoneyCents > 0 ? ctx.Player.AddMoney(taken.MoneyCents / 100m) : ctx.Player.Balance();
        // A multiple of 0 means no offer, and the client gets an empty key. The break's chips are
        // already credited, so the key pays only the rest: 2000 chips at 2.5 redeem for 3000 more.
        string key = taken.Multiple > 0
            ? MultipleKeys.Issue(ctx.Connection, ctx.Transaction!, ctx.AccountId, MultipleKeys.ChipsBox, taken.Chips, taken.Multiple, ctx.Now)
            : "";
        return GameResult.Ok(new PiggyClaimResult
        {
            balance = balance,
            info = Model(st, day, engine.Economy),
            reward = new PiggyRewardModel
            {
                chips = (int)taken.Chips,
                money = (float)(taken.MoneyCents / 100m),
                multiple = (float)taken.Multiple,
                key = key,
            },
        });
    }

    /// <summary>Starts the next piggy once the refill countdown has run; without a broken piggy it answers the piggy as it is.</summary>
    public GameResult<PiggyModel> Clear(GameContext ctx)
    {
        var engine = service.Engine(ctx.Economy);
        long day = PlayerEconomy.Day(ctx.Now);
        var st = Load(ctx, engine.Economy, day);
        // With a refill of 60 s, a break at 1000 still gives a wait of 7 at 1050, and 0 from 1057
        // on because of the 3 s grace.
        long wait = PiggyBank.RefillWait(st, ctx.Now, engine.Economy);
        if (wait > 0)
            throw GameContext.Refuse(ApiCode.WrongState, $"the new piggy starts in {wait} s");
        if (st.PiggyBrokenAt != 0)
        {
            // Only the mark is cleared; chips filled during the countdown stay. A repeated call
            // finds 0 and writes nothing.
            st.PiggyBrokenAt = 0;
            Save(ctx, st);
        }
        return GameResult.Ok(Model(st, day, engine.Economy));
    }

    /// <summary>
    /// The chips here are fill progress, the figure IsFull compares with MaxProgress, not the
    /// payout Take works out from it.
    /// </summary>
    private static PiggyModel Model(Stage1PlayerState st, long day, Stage1Economy e) =>
        new() { chips = st.PiggyChips, remain = PiggyBank.Remain(st, day, e) };
}
