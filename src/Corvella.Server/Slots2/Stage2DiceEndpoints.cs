using Corvella.Protocol;
using Corvella.Protocol.Records;
using Corvella.Server.Economy;
using Corvella.Server.Protocol;
using Corvella.Server.Slots1;

namespace Corvella.Server.Slots2;

/// <summary>
/// "stage2/dice/ad": extra rolls of the board game for a watched ad. The rolls are decided here,
/// from where the cat stands, under what is left of the account's day of money, and the money they
/// bring counts in the day at once (as the game's first rolls did when it was won).
/// </summary>
public sealed class Stage2DiceEndpoints(Stage2Service service, Stage1Service stage1)
{
    public GameResult<S2DiceInfoBean> Ad(GameContext ctx)
    {
        AdReport.Read(ctx);
        var engine = service.Engine(ctx.Economy);
        var e1 = stage1.Engine(ctx.Economy).Economy;
        var st = Stage2StateStore.Load(ctx.Connection, ctx.Transaction, ctx.AccountId);
        var g = st.Dice;
        if (!g.Active)
            throw GameContext.Refuse(ApiCode.WrongState, "no dice game");
        if (g.AdRemain <= 0)
        {
            // The answer of the last grant never reached the client while its rolls are still to
            // play: this ad is answered with them instead of being refused.
            if (g.Progress < g.Count)
                return GameResult.Ok(Stage2Answers.Dice(engine, g));
            throw GameContext.Refuse(ApiCode.NoAdsLeft, "no more rolls for an ad in this game");
        }
        var day = Stage1StateStore.Load(ctx.Connection, ctx.Transaction, ctx.AccountId, e1);
        long today = PlayerEconomy.Day(ctx.Now);
        day.SetDay((int)today, e1);
        long moneyLeft = Math.Max(0, Stage2SpinEngine.ToCents(e1.MoneyCapPerDay) - day.MoneyTodayCents);
        long moneyBefore = g.MoneyCents;
        var rng = Stage1Service.Rng;
        engine.DiceAd(g, ref rng, moneyLeft);
        day.MoneyTodayCents += g.MoneyCents - moneyBefore;
        Stage1StateStore.Save(ctx.Connection, ctx.Transaction!, ctx.AccountId, day);
        Stage2StateStore.Save(ctx.Connection, ctx.Transaction!, ctx.AccountId, st);
        return GameResult.Ok(Stage2Answers.Dice(engine, g));
    }
}
