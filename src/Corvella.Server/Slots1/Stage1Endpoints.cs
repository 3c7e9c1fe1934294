using System.Text.Json.Nodes;
using Corvella.Protocol;
using Corvella.Protocol.Records;
using Corvella.Server.Economy;
using Corvella.Server.Observability;
using Corvella.Server.Protocol;
using Corvella.Server.Storage;

namespace Corvella.Server.Slots1;

/// <summary>
/// The stage-one endpoints. Each runs inside the request's write transaction: the account's state
/// is read, changed and written back with the balance, so a spin is stored before it is answered
/// and a refusal leaves nothing behind.
/// </summary>
public sealed class Stage1Endpoints(Stage1Service service, ReportRetention retention)
{
    /// <summary>The machine's name in metrics.</summary>
    private const string Machine = "slots1";

    private Stage1SpinEngine Engine(GameContext ctx) => service.Engine(ctx.Economy);

    private static Stage1PlayerState Load(GameContext ctx, Stage1SpinEngine engine)
    {
        var st = Stage1StateStore.Load(ctx.Connection, ctx.Transaction, ctx.AccountId, engine.Economy);
        st.SetDay((int)PlayerEconomy.Day(ctx.Now), engine.Economy);
        return st;
    }

    private static void Save(GameContext ctx, Stage1PlayerState st) =>
        Stage1StateStore.Save(ctx.Connection, ctx.Transaction!, ctx.AccountId, st);

    private static PiggyModel Piggy(GameContext ctx, Stage1SpinEngine engine, Stage1PlayerState st) => new()
    {
        chips = st.PiggyChips,
        remain = Stage1StateStore.PiggyRemain(st, PlayerEconomy.Day(ctx.Now), engine.Economy.Piggy.BreaksPerDay),
    };

    /// <summary>Credits and answers the balance after it (read once, from the last change when there is one).</summary>
    private static Balance Credit(GameContext ctx, long chips, long moneyCents)
    {
        Balance? balance = null;
        if (chips > 0)
            balance = ctx.Player.AddChips(chips);
        if (moneyCents > 0)
            balance = ctx.Player.AddMoney(moneyCents / 100m);
        return balance ?? ctx.Player.Balance();
    }

    private MultipleModel Offer(GameContext ctx, string kind, long chips, double multiple) => new()
    {
        chips = (int)chips,
        multiple = (float)multiple,
        key = MultipleKeys.Issue(ctx.Connection, ctx.Transaction!, ctx.AccountId, kind, chips, multiple, ctx.Now),
        values = Array.ConvertAll(Engine(ctx).Economy.AdMultiple.Values, v => (float)v),
    };

    /// <summary>"slots/play": a paid spin for lives, or the next spin of a free-spin run.</summary>
    public GameResult<SlotsResultModel> Play(GameContext ctx)
    {
        var engine = Engine(ctx);
        // The state and the account's spin columns in one read.
        var (st, account) = Stage1StateStore.LoadForSpin(ctx.Connection, ctx.Transaction!, ctx.AccountId, engine.Economy, ctx.TakeOpeningRow());
        st.SetDay((int)PlayerEconomy.Day(ctx.Now), engine.Economy);
        if (st.FlipCard.Active)
            throw GameContext.Refuse(ApiCode.WrongState, "the flip-card game must be finished first");
        if (st.FreeSpin.IsOver)
            throw GameContext.Refuse(ApiCode.WrongState, "the free-spin run is over and must be ended first");
        bool free = st.FreeSpin.Active;

        var r = Stage1Service.ResultBuffer;
        var rng = Stage1Service.Rng;
        engine.Spin(st, ref rng, r);
        // Lives, credits, experience and level rewards in one settlement of the account.
        var (life, level, balance) = ctx.Player.SettleSpin(free ? null : engine.Economy.LifeCost,
            r.ChipsCredited, r.MoneyCreditedCents / 100m, free ? 0 : r.ExpGained, account);
        // Level money comes on top of the machine's own, but counts in today's money.
        if (level.reward!.TryGetValue(RewardKeys.Money, out var levelMoney))
            st.MoneyTodayCents += Stage1SpinEngine.ToCents((decimal)levelMoney);

        var info = new SlotsRewardInfoModel();
        if (r.LineChips > 0 || r.LineMoneyCents > 0)
            info.line = new LineRewardModel { chips = (int)r.LineChips, money = (float)Stage1Answers.Dollars(r.LineMoneyCents) };
        if (r.BigWinMultiple > 0)
            info.multiple = Offer(ctx, MultipleKeys.Line, r.LineChips, r.BigWinMultiple);
        if (r.QuickHitTier >= 0)
            info.quick_hit = new QKHitRewardModel { count = engine.Economy.QuickHit[r.QuickHitTier].Count, hit = r.QuickHitSymbols, chips = (int)r.QuickHitChips };
        if (r.CloverRewarded)
            info.clover = new CloverRewardModel
            {
                target = st.CloverTarget,
                reward = new Balance { money = (float)Stage1Answers.Dollars(r.CloverMoneyCents), chips = (int)r.CloverChips },
                multiple = r.CloverMultiple > 0 ? Offer(ctx, MultipleKeys.Clover, r.CloverChips, r.CloverMultiple) : null,
            };
        if (r.FlipCardWon)
            info.flip_card = Stage1Answers.FlipCard(engine, st.FlipCard);
        FreeSpinModel? run = st.FreeSpin.Active ? Stage1Answers.FreeSpin(engine, st.FreeSpin) : null;
        if (r.FreeSpinWon)
            info.free_spin = run;

        Save(ctx, st);
        if (ServerMetrics.Enabled)
        {
            long chips = r.ChipsCredited, cents = r.MoneyCreditedCents;
            ctx.AfterCommit(() =>
            {
                ServerMetrics.Spin(Machine, free);
                ServerMetrics.Credit(Machine, chips, cents);
            });
        }

        long chipsPaid = r.ChipsCredited + (level.reward.TryGetValue(RewardKeys.Chips, out var lc) ? (long)lc : 0);
        double moneyPaid = Stage1Answers.Dollars(r.MoneyCreditedCents) + (level.reward.TryGetValue(RewardKeys.Money, out var lm) ? lm : 0);
        var answer = new SlotsResultModel
        {
            balance = balance,
            rewards = new() { [RewardKeys.Money] = (float)Math.Round(moneyPaid, 4), [RewardKeys.Chips] = chipsPaid },
            slots = Stage1Answers.Grid(r),
            hits = Stage1Answers.Hits(engine, r),
            life = life,
            level = level,
            clover = Stage1Answers.Clover(st),
            chips_box = Piggy(ctx, engine, st),
            quick_hit = Stage1Answers.QuickHit(engine, st),
            reward_info = info,
            free_spin = run,
            line_multiple = 1,
        };
        return GameResult.Ok(answer);
    }

    /// <summary>The multiplier endpoints: the key pays (multiple − 1) × its chips once; the answer is the balance.</summary>
    public static GameResult<Balance> Multiply(GameContext ctx, string kind)
    {
        AdReport.Read(ctx);
        var (extra, _, _) = MultipleKeys.Redeem(ctx, kind);
        return GameResult.Ok(Credit(ctx, extra, 0));
    }

    /// <summary>"slots/free_spin/ad": more spins once the run's spins are played.</summary>
    public GameResult<FreeSpinModel> FreeSpinAd(GameContext ctx)
    {
        AdReport.Read(ctx);
        var engine = Engine(ctx);
        var st = Load(ctx, engine);
        var run = st.FreeSpin;
        if (!run.IsOver)
            throw GameContext.Refuse(ApiCode.WrongState, run.Active ? "the run still has spins" : "no free-spin run");
        if (!engine.FreeSpinAd(st))
            throw GameContext.Refuse(ApiCode.NoAdsLeft, "no more spins for an ad in this run");
        Save(ctx, st);
        return GameResult.Ok(Stage1Answers.FreeSpin(engine, run));
    }

    /// <summary>"slots/free_spin/ad_icon": an ad swaps a weak collected symbol before the run begins.</summary>
    public GameResult<FreeSpinModel> FreeSpinIcon(GameContext ctx)
    {
        AdReport.Read(ctx);
        var engine = Engine(ctx);
        var st = Load(ctx, engine);
        var rng = Stage1Service.Rng;
        if (!engine.RerollFreeSpinIcon(st, ref rng))
            throw GameContext.Refuse(ApiCode.WrongState, "the collected symbol can only be changed for a card symbol before the run begins");
        Save(ctx, st);
        return GameResult.Ok(Stage1Answers.FreeSpin(engine, st.FreeSpin));
    }

    /// <summary>"slots/free_spin/end": pays the run's chips times its multiple, with an optional ad multiplier.</summary>
    public GameResult<BonusEndResult> FreeSpinEnd(GameContext ctx)
    {
        var engine = Engine(ctx);
        var st = Load(ctx, engine);
        var rng = Stage1Service.Rng;
        if (!engine.EndFreeSpins(st, ref rng, out long chips, out double offer))
            throw GameContext.Refuse(ApiCode.WrongState, st.FreeSpin.Active ? "the run still has spins" : "no free-spin run");
        Save(ctx, st);
        if (ServerMetrics.Enabled) ctx.AfterCommit(() => ServerMetrics.Credit(Machine, chips, 0));
        var answer = new BonusEndResult
        {
            balance = Credit(ctx, chips, 0),
            multiple = offer > 0 ? Offer(ctx, MultipleKeys.FreeSpin, chips, offer) : null,
        };
        return GameResult.Ok(answer);
    }

    /// <summary>"slots/flip_card/flip": records the turned position (the result was drawn with the game).</summary>
    public GameResult<FpCardGameModel> FlipCardFlip(GameContext ctx)
    {
        int position = ctx.Int(RequestParams.Position, 1, Stage1PlayerState.FlipCardGame.Cards);
        var engine = Engine(ctx);
        var st = Load(ctx, engine);
        if (!st.FlipCard.Active)
            throw GameContext.Refuse(ApiCode.WrongState, "no flip-card game");
        if (!Stage1SpinEngine.FlipCard(st, position))
            throw GameContext.Refuse(ApiCode.WrongState, "no turns left or the card is already turned");
        Save(ctx, st);
        return GameResult.Ok(Stage1Answers.FlipCard(engine, st.FlipCard));
    }

    /// <summary>"slots/flip_card/ad": more turns for a watched ad (see <see cref="Stage1SpinEngine.FlipCardAd"/>).</summary>
    public GameResult<FpCardGameModel> FlipCardAd(GameContext ctx)
    {
        AdReport.Read(ctx);
        var engine = Engine(ctx);
        var st = Load(ctx, engine);
        var g = st.FlipCard;
        if (!g.Active)
            throw GameContext.Refuse(ApiCode.WrongState, "no flip-card game");
        if (!engine.FlipCardAd(st))
        {
            // With no ad left but turns not taken, the answer of the last grant never reached the
            // client: this ad gets those turns instead of being refused.
            if (g.Progress >= g.Count)
                throw GameContext.Refuse(ApiCode.NoAdsLeft, "no more turns for an ad in this game");
            return GameResult.Ok(Stage1Answers.FlipCard(engine, g));
        }
        Save(ctx, st);
        return GameResult.Ok(Stage1Answers.FlipCard(engine, g));
    }

    /// <summary>"slots/flip_card/end": pays the game, with an optional ad multiplier on its chips.</summary>
    public GameResult<FlipCardResult> FlipCardEnd(GameContext ctx)
    {
        var engine = Engine(ctx);
        var st = Load(ctx, engine);
        var rng = Stage1Service.Rng;
        if (!engine.EndFlipCard(st, ref rng, out long chips, out long money, out double offer))
            throw GameContext.Refuse(ApiCode.WrongState, "no flip-card game");
        Save(ctx, st);
        if (ServerMetrics.Enabled) ctx.AfterCommit(() => ServerMetrics.Credit(Machine, chips, money));
        var answer = new FlipCardResult
        {
            balance = Credit(ctx, chips, money),
            info = new FlipEndInfo
            {
                clover = Stage1Answers.Clover(st),
                chips_box = Piggy(ctx, engine, st),
                quick_hit = Stage1Answers.QuickHit(engine, st),
            },
            multiple = offer > 0 ? Offer(ctx, MultipleKeys.FlipCard, chips, offer) : null,
        };
        return GameResult.Ok(answer);
    }

    /// <summary>"slots/ad/inter": the report of an interstitial shown; kept for the operator within the retention window.</summary>
    public GameResult<JsonObject> InterAd(GameContext ctx)
    {
        int type = ctx.Int(RequestParams.Type, 0, int.MaxValue);
        var ad = AdReport.Read(ctx);
        retention.Prune(ctx.Connection, ctx.Transaction!, Stage1StateStore.InterAdsTable, ctx.Now, "created_at");
        Sql.Execute(ctx.Connection, ctx.Transaction,
            """
            INSERT INTO slots1_inter_ads (account_id, type, ad_source, network_id, network_worth, created_at)
            VALUES (@a, @t, @s, @n, @w, @now)
            """,
            ("@a", ctx.AccountId), ("@t", type), ("@s", ad.Source), ("@n", ad.NetworkId),
            ("@w", ad.Worth.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("@now", ctx.Now));
        return GameResult.Ok();
    }
}
