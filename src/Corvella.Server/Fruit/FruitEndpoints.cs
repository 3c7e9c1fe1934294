using System.Text.Json;
using Corvella.Protocol;
using Corvella.Protocol.Records;
using Corvella.Server.Economy;
using Corvella.Server.Protocol;
using Corvella.Server.Slots1;

namespace Corvella.Server.Fruit;

/// <summary>
/// The fruit-machine endpoints, each inside the request's write transaction (but "fruit/info").
/// A play takes its stakes and a play in the same transaction as it records the game, so a refusal
/// takes nothing. The pending game's win is credited only when it is settled: by "fruit/flush", or
/// by the next play, so a flush that never arrived cannot lose it.
/// </summary>
public sealed class FruitEndpoints(FruitService service)
{
    private FruitEngine Engine(GameContext ctx) => service.Engine(ctx.Economy);

    private static FruitPlayerState Load(GameContext ctx, FruitEconomy economy)
    {
        var st = FruitStateStore.Load(ctx.Connection, ctx.Transaction, ctx.AccountId);
        st.Roll(PlayerEconomy.Day(ctx.Now), economy);
        return st;
    }

    private static void Save(GameContext ctx, FruitPlayerState st) => FruitStateStore.Save(ctx.Connection, ctx.Transaction!, ctx.AccountId, st);

    /// <summary>Credits the pending game's win (times its multiple) and forgets it; the balance after.</summary>
    private static Balance? SettlePending(GameContext ctx, FruitPlayerState st)
    {
        if (!st.Going) return null;
        long chips = st.Win * st.Upgrade;
        st.Settle();
        return chips > 0 ? ctx.Player.AddChips(chips) : null;
    }

    /// <summary>"fruit/info": the record, with today's plays and ads counted (nothing written).</summary>
    public GameResult<FmInfo> Info(GameContext ctx)
    {
        var economy = Engine(ctx).Economy;
        return GameResult.Ok(Load(ctx, economy).ToInfo(economy));
    }

    /// <summary>"fruit/play": settles any pending game, takes the stakes and a play, draws and records the game (pending).</summary>
    public GameResult<FmResult> Play(GameContext ctx)
    {
        var engine = Engine(ctx);
        var economy = engine.Economy;
        Span<int> units = stackalloc int[FruitTypes.StakeCount + 1];
        long total = ReadBets(ctx.Text(RequestParams.Bets, 512), economy.MaxUnits, units);
        var st = Load(ctx, economy);
        SettlePending(ctx, st);
        if (st.Life <= 0)
            throw GameContext.Refuse(ApiCode.OutOfLives, "no plays left");
        st.Life--;
        // Refuses (and so rolls back the settled win and the play) when the stakes are more than the balance.
        var balance = ctx.Player.AddChips(-total * economy.UnitChips);

        var outcome = new FruitOutcome();
        var rng = Stage1Service.Rng;
        engine.Play(units, ref rng, outcome);
        st.Going = true;
        units.CopyTo(st.Bets);
        st.Stop = outcome.Stops.ToArray();
        st.Light = outcome.Light;
        st.Lucky = outcome.Lucky;
        st.Win = outcome.Win;
        st.Upgrade = outcome.Win > 0 ? 1 : 0;
        st.Restorable = 0;
        st.Restored = false;
        st.Choose = "";
        st.Result = 0;
        Save(ctx, st);
        return GameResult.Ok(new FmResult { info = st.ToInfo(economy), balance = balance });
    }

    /// <summary>"fruit/flush": settles the pending game; without one it changes nothing (a second flush pays nothing).</summary>
    public GameResult<FmResult> Flush(GameContext ctx)
    {
        var economy = Engine(ctx).Economy;
        var st = Load(ctx, economy);
        var balance = SettlePending(ctx, st) ?? ctx.Player.Balance();
        Save(ctx, st);
        return GameResult.Ok(new FmResult { info = st.ToInfo(economy), balance = balance });
    }

    /// <summary>"fruit/ad_life": one watched ad adds plays, a limited number of times a day.</summary>
    public GameResult<FmInfo> AdLife(GameContext ctx)
    {
        AdReport.Read(ctx);
        var economy = Engine(ctx).Economy;
        var st = Load(ctx, economy);
        if (st.AdsLeft(economy) <= 0)
            throw GameContext.Refuse(ApiCode.NoAdsLeft, "no ads for plays left today");
        st.AdsUsed++;
        st.Life = (int)Math.Min(int.MaxValue, (long)st.Life + economy.Plays.AdRefill);
        Save(ctx, st);
        return GameResult.Ok(st.ToInfo(economy));
    }

    /// <summary>"fruit/upgrade": a big-small guess on the pending win; won doubles its multiple, lost sets it to 0 (restorable by an ad, once a game).</summary>
    public GameResult<FmInfo> Upgrade(GameContext ctx)
    {
        var economy = Engine(ctx).Economy;
        string choose = ctx.OptionalText(RequestParams.Choose, 8);
        bool big = choose switch
        {
            "" or "b" or "B" => true,
            "s" or "S" => false,
            _ => throw GameContext.Refuse(ApiCode.InvalidParameter, "parameter 'choose' must be \"b\" (big) or \"s\" (small)"),
        };
        var st = Load(ctx, economy);
        if (!st.Going || st.Win <= 0)
            throw GameContext.Refuse(ApiCode.WrongState, "no pending win to guess on");
        if (st.Upgrade <= 0)
            throw GameContext.Refuse(ApiCode.WrongState, "the last guess was lost");
        if (st.Upgrade >= economy.BigSmall.MaxMultiple)
            throw GameContext.Refuse(ApiCode.WrongState, $"the win has been doubled to its cap of {economy.BigSmall.MaxMultiple} times");
        var rng = Stage1Service.Rng;
        int number = FruitEngine.BigSmallNumber(ref rng);
        st.Choose = big ? "b" : "s";
        st.Result = number;
        if (FruitEngine.IsBig(number) == big)
        {
            st.Upgrade *= 2;
            st.Restorable = 0;
        }
        else
        {
            // One restore a game: otherwise ads would turn every guess into a win.
            st.Restorable = st.Restored ? 0 : st.Upgrade;
            st.Upgrade = 0;
        }
        Save(ctx, st);
        return GameResult.Ok(st.ToInfo(economy));
    }

    /// <summary>"fruit/reset_upgrade": a watched ad gives back the multiple the last lost guess took.</summary>
    public GameResult<FmInfo> ResetUpgrade(GameContext ctx)
    {
        AdReport.Read(ctx);
        var economy = Engine(ctx).Economy;
        var st = Load(ctx, economy);
        if (!st.Going || st.Upgrade != 0 || st.Restorable <= 0)
            throw GameContext.Refuse(ApiCode.WrongState, "no lost guess to restore");
        st.Upgrade = st.Restorable;
        st.Restorable = 0;
        st.Restored = true;
        Save(ctx, st);
        return GameResult.Ok(st.ToInfo(economy));
    }

    /// <summary>
    /// Reads the stakes: a JSON object of stake fruit (as text, "1" … "8") → units 0 … max, each fruit
    /// once, at least one unit in all. Fills <paramref name="units"/> (index = type) and answers the total units.
    /// </summary>
    public static long ReadBets(string text, int maxUnits, Span<int> units)
    {
        units.Clear();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException)
        {
            throw GameContext.Refuse(ApiCode.InvalidParameter, "parameter 'bets' must be a JSON object of fruit type → units");
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw GameContext.Refuse(ApiCode.InvalidParameter, "parameter 'bets' must be a JSON object of fruit type → units");
            Span<bool> seen = stackalloc bool[FruitTypes.StakeCount + 1];
            long total = 0;
            foreach (var p in document.RootElement.EnumerateObject())
            {
                if (p.Name.Length != 1 || !int.TryParse(p.Name, out int type) || !FruitTypes.IsStake(type))
                    throw GameContext.Refuse(ApiCode.InvalidParameter, $"parameter 'bets': \"{Cut(p.Name)}\" is not a stake fruit (1 … 8)");
                if (seen[type])
                    throw GameContext.Refuse(ApiCode.InvalidParameter, $"parameter 'bets': fruit {type} is listed twice");
                seen[type] = true;
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int n) || n < 0 || n > maxUnits)
                    throw GameContext.Refuse(ApiCode.InvalidParameter, $"parameter 'bets': fruit {type} needs whole units 0 … {maxUnits}");
                units[type] = n;
                total += n;
            }
            if (total == 0)
                throw GameContext.Refuse(ApiCode.InvalidParameter, "parameter 'bets': no stake at all");
            return total;
        }
    }

    private static string Cut(string s) => s.Length > 16 ? s[..16] + "…" : s;
}
