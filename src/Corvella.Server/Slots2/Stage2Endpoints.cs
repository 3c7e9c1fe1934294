using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Corvella.Protocol;
using Corvella.Protocol.Records;
using Corvella.Server.Economy;
using Corvella.Server.Protocol;
using Corvella.Server.Slots1;
using Corvella.Server.Storage;

namespace Corvella.Server.Slots2;

/// <summary>
/// The wild-machine endpoints, each inside the request's write transaction. The account's day of
/// money and its piggy live in the stage-one row (one cap and one piggy per account), so a wild spin
/// reads and writes that row too.
/// </summary>
public sealed class Stage2Endpoints(Stage2Service service, Stage1Service stage1)
{
    /// <summary>Kinds of the wild machine's ad-multiplier keys; a stage-one key never pays here, nor the other way round.</summary>
    public const string LineKey = "s2_line", FreeSpinKey = "s2_free_spin", DiceKey = "s2_dice";

    private Stage2SpinEngine Engine(GameContext ctx) => service.Engine(ctx.Economy);

    private static Stage2PlayerState Load(GameContext ctx) => Stage2StateStore.Load(ctx.Connection, ctx.Transaction, ctx.AccountId);

    private static void Save(GameContext ctx, Stage2PlayerState st) => Stage2StateStore.Save(ctx.Connection, ctx.Transaction!, ctx.AccountId, st);

    private MultipleModel Offer(GameContext ctx, string kind, long chips, double multiple) => new()
    {
        chips = (int)chips,
        multiple = (float)multiple,
        key = MultipleKeys.Issue(ctx.Connection, ctx.Transaction!, ctx.AccountId, kind, chips, multiple, ctx.Now),
        values = Array.ConvertAll(Engine(ctx).Economy.AdMultiple.Values, v => (float)v),
    };

    /// <summary>"stage2/play": a paid spin for lives, or the next spin of the free-spin run.</summary>
    public GameResult<SlotsResultModel> Play(GameContext ctx)
    {
        var engine = Engine(ctx);
        var e1 = stage1.Engine(ctx.Economy).Economy;
        // Both machines' state and the account in one read (handed over from the request's opening
        // statements on PostgreSQL).
        using var row = ctx.TakeOpeningRow() ?? Sql.Prepared(ctx.Connection, ctx.Transaction, Stage2StateStore.SpinReadSql, ("@a", ctx.AccountId)).ExecuteReader();
        if (!row.Read())
            throw GameContext.Refuse(ApiCode.LoginExpired, "unknown account");
        var st = Stage2StateStore.FromSpinRow(row);
        if (st.Dice.Active)
            throw GameContext.Refuse(ApiCode.WrongState, "the dice game must be finished first");
        if (st.FreeSpin.IsOver)
            throw GameContext.Refuse(ApiCode.WrongState, "the free-spin run is over and must be ended first");
        var (day, account) = Stage1StateStore.FromSpinRow(row, e1);
        // Read out: closed before the handler's next statement on the connection.
        row.Dispose();
        if (account.Level < ctx.Economy.Stage2Level)
            throw GameContext.Refuse(ApiCode.WrongState, $"the wild machine opens at level {ctx.Economy.Stage2Level}");
        long today = PlayerEconomy.Day(ctx.Now);
        day.SetDay((int)today, e1);
        bool hadBonus = st.FreeSpin.Active;

        var r = Stage2Service.ResultBuffer;
        long moneyLeft = Math.Max(0, Stage2SpinEngine.ToCents(e1.MoneyCapPerDay) - day.MoneyTodayCents);
        var outcomes = Stage1Service.Rng;
        engine.Spin(st, moneyLeft, ref outcomes, r);
        long dialMoney = r.DialWon ? r.Dial!.MoneyCents : 0;
        day.MoneyTodayCents += r.LineMoneyCents + dialMoney;
        if (r.ReplayOffered)
            st.FreeSpin.ReplayKey = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        // The board's money is decided with the game, so it counts today even though its end pays it.
        if (r.DiceWon)
            day.MoneyTodayCents += st.Dice.MoneyCents;
        if (!r.Free)
            day.PiggyChips = Math.Min(e1.Piggy.MaxProgress, day.PiggyChips + engine.Economy.PiggyFillPerSpin);

        var (life, level, balance) = ctx.Player.SettleSpin(r.Free ? null : engine.Economy.LifeCost,
            r.ChipsCredited, (r.LineMoneyCents + dialMoney) / 100m, r.ExpGained, account);
        if (level.reward!.TryGetValue(RewardKeys.Money, out var levelMoney))
            day.MoneyTodayCents += Stage2SpinEngine.ToCents((decimal)levelMoney);

        Stage1StateStore.Save(ctx.Connection, ctx.Transaction!, ctx.AccountId, day);
        if (hadBonus || st.FreeSpin.Active || st.Dice.Active)
            Save(ctx, st);

        var info = new SlotsRewardInfoModel();
        if (r.LineChips > 0 || r.LineMoneyCents > 0)
            info.line = new LineRewardModel { chips = (int)r.LineChips, money = (float)Stage2Answers.Dollars(r.LineMoneyCents) };
        if (r.BigWinMultiple > 0)
            info.multiple = Offer(ctx, LineKey, r.LineChips, r.BigWinMultiple);
        FreeSpinModel? run = st.FreeSpin.Active ? Stage2Answers.FreeSpin(st.FreeSpin) : null;
        if (r.FreeSpinWon)
            info.free_spin_begin = run;
        if (r.DiceWon)
            info.dice = Stage2Answers.Dice(engine, st.Dice);
        if (r.DialWon)
            info.free_spin_slots = Stage2Answers.Dial(engine, r.Dial!, null);
        if (r.ReplayOffered)
            info.ad_free_spin_slots = Stage2Answers.Dial(engine, r.Replay!, st.FreeSpin.ReplayKey);

        long chipsPaid = r.ChipsCredited + (level.reward.TryGetValue(RewardKeys.Chips, out var lc) ? (long)lc : 0);
        double moneyPaid = Stage2Answers.Dollars(r.LineMoneyCents + dialMoney) + (level.reward.TryGetValue(RewardKeys.Money, out var lm) ? lm : 0);
        return GameResult.Ok(new SlotsResultModel
        {
            balance = balance,
            rewards = new() { [RewardKeys.Money] = (float)Math.Round(moneyPaid, 4), [RewardKeys.Chips] = chipsPaid },
            slots = Stage2Answers.Grid(r),
            hits = Stage2Answers.Hits(engine, r),
            life = life,
            level = level,
            chips_box = Stage2Answers.Piggy(day, today, e1),
            reward_info = info,
            free_spin = run,
            line_multiple = (float)r.LineMultiple,
        });
    }

    /// <summary>"stage2/free_spin/ad": more spins for an ad once the run's spins are played.</summary>
    public GameResult<FreeSpinModel> FreeSpinAd(GameContext ctx)
    {
        AdReport.Read(ctx);
        var st = Load(ctx);
        var run = st.FreeSpin;
        if (!run.IsOver)
            throw GameContext.Refuse(ApiCode.WrongState, run.Active ? "the run still has spins" : "no free-spin run");
        if (!Engine(ctx).FreeSpinAd(st))
            throw GameContext.Refuse(ApiCode.NoAdsLeft, "no more spins for an ad in this run");
        Save(ctx, st);
        return GameResult.Ok(Stage2Answers.FreeSpin(run));
    }

    /// <summary>
    /// "stage2/free_spin/ad_slots": the dial's ad replay ("magic again"), decided with its spin and
    /// paid here once against its single-use key. Its money counts in the day when it is claimed.
    /// </summary>
    public GameResult<MagicAgainResult> MagicAgain(GameContext ctx)
    {
        AdReport.Read(ctx);
        string key = ctx.Text(RequestParams.AdKey, 64);
        var st = Load(ctx);
        var run = st.FreeSpin;
        if (!run.Active || !run.HasReplay || run.ReplayKey is not { } pending
            || !CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(pending), Encoding.UTF8.GetBytes(key)))
            throw GameContext.Refuse(ApiCode.KeyUsed, "no replay for this key (unknown, used or expired)");
        var e1 = stage1.Engine(ctx.Economy).Economy;
        var (day, _) = Stage1StateStore.LoadForSpin(ctx.Connection, ctx.Transaction!, ctx.AccountId, e1);
        day.SetDay((int)PlayerEconomy.Day(ctx.Now), e1);
        long money = run.ReplayMoneyCents;
        if (money > 0 && day.MoneyTodayCents + money > Stage2SpinEngine.ToCents(e1.MoneyCapPerDay))
            throw GameContext.Refuse(ApiCode.WrongState, "the replay's money would pass today's money cap");
        Stage2SpinEngine.ClaimReplay(run, out _, out _);
        day.MoneyTodayCents += money;
        Stage1StateStore.Save(ctx.Connection, ctx.Transaction!, ctx.AccountId, day);
        Save(ctx, st);
        return GameResult.Ok(new MagicAgainResult
        {
            info = Stage2Answers.FreeSpin(run),
            balance = money > 0 ? ctx.Player.AddMoney(money / 100m) : ctx.Player.Balance(),
        });
    }

    /// <summary>"stage2/free_spin/end": pays the run's line chips, with an optional ad multiplier on them.</summary>
    public GameResult<BonusEndResult> FreeSpinEnd(GameContext ctx)
    {
        var engine = Engine(ctx);
        var st = Load(ctx);
        var outcomes = Stage1Service.Rng;
        if (!engine.EndFreeSpins(st, ref outcomes, out long chips, out double offer))
            throw GameContext.Refuse(ApiCode.WrongState, st.FreeSpin.Active ? "the run still has spins" : "no free-spin run");
        Save(ctx, st);
        return GameResult.Ok(new BonusEndResult
        {
            balance = chips > 0 ? ctx.Player.AddChips(chips) : ctx.Player.Balance(),
            multiple = offer > 0 ? Offer(ctx, FreeSpinKey, chips, offer) : null,
        });
    }

    /// <summary>"stage2/dice/play": one roll played out (the rolls were decided with the game).</summary>
    public GameResult<JsonObject> DicePlay(GameContext ctx)
    {
        var st = Load(ctx);
        var g = st.Dice;
        if (!g.Active)
            throw GameContext.Refuse(ApiCode.WrongState, "no dice game");
        if (g.Progress >= g.Count)
            throw GameContext.Refuse(ApiCode.WrongState, "no rolls left");
        g.Progress++;
        Save(ctx, st);
        return GameResult.Ok();
    }

    /// <summary>"stage2/dice/end": pays everything the board game collects, with an optional ad multiplier on its chips.</summary>
    public GameResult<BonusEndResult> DiceEnd(GameContext ctx)
    {
        var engine = Engine(ctx);
        var st = Load(ctx);
        var outcomes = Stage1Service.Rng;
        if (!engine.EndDice(st, ref outcomes, out long chips, out long money, out int lives, out double offer))
            throw GameContext.Refuse(ApiCode.WrongState, "no dice game");
        Save(ctx, st);
        LifeModel? life = lives > 0 ? ctx.Player.AddLives(lives) : null;
        Balance? balance = null;
        if (chips > 0)
            balance = ctx.Player.AddChips(chips);
        if (money > 0)
            balance = ctx.Player.AddMoney(money / 100m);
        return GameResult.Ok(new BonusEndResult
        {
            balance = balance ?? ctx.Player.Balance(),
            multiple = offer > 0 ? Offer(ctx, DiceKey, chips, offer) : null,
            life = life,
        });
    }
}
