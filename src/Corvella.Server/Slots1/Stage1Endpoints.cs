using Corvella.Server.Economy;
using Corvella.Server.Protocol;
using Corvella.Server.Records;
using Corvella.Server.Slots1.Records;
using Corvella.Server.Storage;

namespace Corvella.Server.Slots1;

/// <summary>
/// The stage-one endpoints. Each runs inside the request's write transaction: the account's state
/// is read, changed and written back with the balance, so a spin is stored before it is answered
/// and a refusal leaves nothing behind.
/// </summary>
public sealed class Stage1Endpoints(Stage1Service service, ReportRetention retention)
{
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
        Chips = st.PiggyChips,
        Remain = Stage1StateStore.PiggyRemain(st, PlayerEconomy.Day(ctx.Now), engine.Economy.Piggy.BreaksPerDay),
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

    private static MultipleModel Offer(GameContext ctx, string kind, long chips, double multiple) => new()
    {
        Chips = chips,
        Multiple = multiple,
        Key = MultipleKeys.Issue(ctx.Connection, ctx.Transaction!, ctx.AccountId, kind, chips, multiple, ctx.Now),
    };

    /// <summary>"slots/play": a paid spin for lives, or the next spin of a free-spin run.</summary>
    public Task<GameResult> Play(GameContext ctx)
    {
        var engine = Engine(ctx);
        // The state and the account's spin columns in one read.
        var (st, account) = Stage1StateStore.LoadForSpin(ctx.Connection, ctx.Transaction!, ctx.AccountId, engine.Economy);
        st.SetDay((int)PlayerEconomy.Day(ctx.Now), engine.Economy);
        if (st.FlipCard.Active)
            throw GameContext.Refuse(ApiCode.WrongState, "the flip-card game must be finished first");
        if (st.FreeSpin.IsOver)
            throw GameContext.Refuse(ApiCode.WrongState, "the free-spin run is over and must be ended first");
        bool free = st.FreeSpin.Active;

        var r = Stage1Service.ResultBuffer;
        engine.Spin(st, ref Stage1Service.Rng, r);
        // Lives, credits, experience and level rewards in one settlement of the account.
        var (life, level, balance) = ctx.Player.SettleSpin(free ? null : engine.Economy.LifeCost,
            r.ChipsCredited, r.MoneyCreditedCents / 100m, free ? 0 : r.ExpGained, account);
        // Level money comes on top of the machine's own, but counts in today's money.
        if (level.Reward.TryGetValue("1", out var levelMoney))
            st.MoneyTodayCents += Stage1SpinEngine.ToCents((decimal)levelMoney);

        var info = new SlotsRewardInfoModel();
        if (r.LineChips > 0 || r.LineMoneyCents > 0)
            info.Line = new LineRewardModel { Chips = r.LineChips, Money = Stage1Answers.Dollars(r.LineMoneyCents) };
        if (r.BigWinMultiple > 0)
            info.Multiple = Offer(ctx, MultipleKeys.Line, r.LineChips, r.BigWinMultiple);
        if (r.QuickHitTier >= 0)
            info.QuickHit = new QKHitRewardModel { Count = engine.Economy.QuickHit[r.QuickHitTier].Count, Hit = r.QuickHitSymbols, Chips = r.QuickHitChips };
        if (r.CloverRewarded)
            info.Clover = new CloverRewardModel
            {
                Target = st.CloverTarget,
                Reward = new Balance(Stage1Answers.Dollars(r.CloverMoneyCents), r.CloverChips),
                Multiple = r.CloverMultiple > 0 ? Offer(ctx, MultipleKeys.Clover, r.CloverChips, r.CloverMultiple) : null,
            };
        if (r.FlipCardWon)
            info.FlipCard = Stage1Answers.FlipCard(engine, st.FlipCard);
        FreeSpinModel? run = st.FreeSpin.Active ? Stage1Answers.FreeSpin(engine, st.FreeSpin) : null;
        if (r.FreeSpinWon)
            info.FreeSpin = run;

        Save(ctx, st);

        long chipsPaid = r.ChipsCredited + (level.Reward.TryGetValue("2", out var lc) ? (long)lc : 0);
        double moneyPaid = Stage1Answers.Dollars(r.MoneyCreditedCents) + (level.Reward.TryGetValue("1", out var lm) ? lm : 0);
        var answer = new SlotsResultModel
        {
            Balance = balance,
            Rewards = { ["1"] = Math.Round(moneyPaid, 4), ["2"] = chipsPaid },
            Slots = Stage1Answers.Grid(r),
            Hits = Stage1Answers.Hits(engine, r),
            Life = life,
            Level = level,
            Clover = Stage1Answers.Clover(st),
            ChipsBox = Piggy(ctx, engine, st),
            QuickHit = Stage1Answers.QuickHit(engine, st),
            RewardInfo = info,
            FreeSpin = run,
            LineMultiple = 1,
        };
        return Task.FromResult(GameResult.Ok(answer));
    }

    /// <summary>The multiplier endpoints: the key pays (multiple − 1) × its chips once; the answer is the balance.</summary>
    public static Task<GameResult> Multiply(GameContext ctx, string kind)
    {
        AdReport.Read(ctx);
        var (extra, _, _) = MultipleKeys.Redeem(ctx, kind);
        return Task.FromResult(GameResult.Ok(Credit(ctx, extra, 0)));
    }

    /// <summary>"slots/free_spin/ad": more spins once the run's spins are played.</summary>
    public Task<GameResult> FreeSpinAd(GameContext ctx)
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
        return Task.FromResult(GameResult.Ok(Stage1Answers.FreeSpin(engine, run)));
    }

    /// <summary>"slots/free_spin/ad_icon": an ad swaps a weak collected symbol before the run begins.</summary>
    public Task<GameResult> FreeSpinIcon(GameContext ctx)
    {
        AdReport.Read(ctx);
        var engine = Engine(ctx);
        var st = Load(ctx, engine);
        if (!engine.RerollFreeSpinIcon(st, ref Stage1Service.Rng))
            throw GameContext.Refuse(ApiCode.WrongState, "the collected symbol can only be changed for a card symbol before the run begins");
        Save(ctx, st);
        return Task.FromResult(GameResult.Ok(Stage1Answers.FreeSpin(engine, st.FreeSpin)));
    }

    /// <summary>"slots/free_spin/end": pays the run's chips times its multiple, with an optional ad multiplier.</summary>
    public Task<GameResult> FreeSpinEnd(GameContext ctx)
    {
        var engine = Engine(ctx);
        var st = Load(ctx, engine);
        if (!engine.EndFreeSpins(st, ref Stage1Service.Rng, out long chips, out double offer))
            throw GameContext.Refuse(ApiCode.WrongState, st.FreeSpin.Active ? "the run still has spins" : "no free-spin run");
        Save(ctx, st);
        var answer = new FreeSpinEndResult
        {
            Balance = Credit(ctx, chips, 0),
            Multiple = offer > 0 ? Offer(ctx, MultipleKeys.FreeSpin, chips, offer) : null,
        };
        return Task.FromResult(GameResult.Ok(answer));
    }

    /// <summary>"slots/flip_card/flip": records the turned position (the result was drawn with the game).</summary>
    public Task<GameResult> FlipCardFlip(GameContext ctx)
    {
        int position = ctx.Int("position", 1, Stage1PlayerState.FlipCardGame.Cards);
        var engine = Engine(ctx);
        var st = Load(ctx, engine);
        if (!st.FlipCard.Active)
            throw GameContext.Refuse(ApiCode.WrongState, "no flip-card game");
        if (!Stage1SpinEngine.FlipCard(st, position))
            throw GameContext.Refuse(ApiCode.WrongState, "no turns left or the card is already turned");
        Save(ctx, st);
        return Task.FromResult(GameResult.Ok(Stage1Answers.FlipCard(engine, st.FlipCard)));
    }

    /// <summary>"slots/flip_card/ad": more turns for a watched ad (see <see cref="Stage1SpinEngine.FlipCardAd"/>).</summary>
    public Task<GameResult> FlipCardAd(GameContext ctx)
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
            return Task.FromResult(GameResult.Ok(Stage1Answers.FlipCard(engine, g)));
        }
        Save(ctx, st);
        return Task.FromResult(GameResult.Ok(Stage1Answers.FlipCard(engine, g)));
    }

    /// <summary>"slots/flip_card/end": pays the game, with an optional ad multiplier on its chips.</summary>
    public Task<GameResult> FlipCardEnd(GameContext ctx)
    {
        var engine = Engine(ctx);
        var st = Load(ctx, engine);
        if (!engine.EndFlipCard(st, ref Stage1Service.Rng, out long chips, out long money, out double offer))
            throw GameContext.Refuse(ApiCode.WrongState, "no flip-card game");
        Save(ctx, st);
        var answer = new FlipCardResult
        {
            Balance = Credit(ctx, chips, money),
            Info = new FlipEndInfo
            {
                Clover = Stage1Answers.Clover(st),
                ChipsBox = Piggy(ctx, engine, st),
                QuickHit = Stage1Answers.QuickHit(engine, st),
            },
            Multiple = offer > 0 ? Offer(ctx, MultipleKeys.FlipCard, chips, offer) : null,
        };
        return Task.FromResult(GameResult.Ok(answer));
    }

    /// <summary>"slots/ad/inter": the report of an interstitial shown; kept for the operator within the retention window.</summary>
    public Task<GameResult> InterAd(GameContext ctx)
    {
        int type = ctx.Int("type", 0, int.MaxValue);
        var ad = AdReport.Read(ctx);
        retention.Prune(ctx.Connection, ctx.Transaction!, Stage1StateStore.InterAdsTable, ctx.Now, "created_at");
        Sql.Execute(ctx.Connection, ctx.Transaction,
            """
            INSERT INTO slots1_inter_ads (account_id, type, ad_source, network_id, network_worth, created_at)
            VALUES (@a, @t, @s, @n, @w, @now)
            """,
            ("@a", ctx.AccountId), ("@t", type), ("@s", ad.Source), ("@n", ad.NetworkId),
            ("@w", ad.Worth.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("@now", ctx.Now));
        return Task.FromResult(GameResult.Ok());
    }
}
