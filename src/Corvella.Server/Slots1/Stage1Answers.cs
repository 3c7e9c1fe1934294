using Corvella.Server.Slots1.Records;

namespace Corvella.Server.Slots1;

/// <summary>Turns engine state and results into the records the client reads.</summary>
public static class Stage1Answers
{
    public static double Dollars(long cents) => cents / 100.0;

    public static FreeSpinModel FreeSpin(Stage1SpinEngine engine, Stage1PlayerState.FreeSpinRun run) => new()
    {
        Count = run.Count,
        IconId = run.IconId,
        Progress = run.Progress,
        AdRemain = run.AdRemain,
        Chips = run.Chips,
        Money = Dollars(run.MoneyCents),
        Level = run.Level,
        Multiple = run.Multiple,
        Exp = run.Exp,
        LevelUpExp = engine.FreeSpinLevelUpExp(run),
    };

    public static FpCardGameModel FlipCard(Stage1SpinEngine engine, Stage1PlayerState.FlipCardGame g)
    {
        var (_, _, multiple) = engine.FlipTotals(g.Orders, g.Count);
        var m = new FpCardGameModel
        {
            Count = g.Count,
            Progress = g.Progress,
            AdRemain = g.AdRemain,
            Multiple = multiple,
            FinalChips = engine.FlipFinalChips(g),
        };
        foreach (var o in g.Orders)
            m.Orders.Add(o.ToString(System.Globalization.CultureInfo.InvariantCulture));
        for (int i = 0; i < g.Progress; i++)
            m.Choose.Add(g.Choose[i]);
        return m;
    }

    public static CloverModel Clover(Stage1PlayerState st) => new()
    {
        Target = st.CloverTarget,
        Progress = st.CloverProgress,
        UseUp = st.CloverUseUp ? 1 : 0,
    };

    public static Dictionary<string, long> QuickHit(Stage1SpinEngine engine, Stage1PlayerState st)
    {
        var map = new Dictionary<string, long>(StringComparer.Ordinal);
        var tiers = engine.Economy.QuickHit;
        for (int t = 0; t < tiers.Length; t++)
            map[tiers[t].Count.ToString(System.Globalization.CultureInfo.InvariantCulture)] = st.QuickHit[t];
        return map;
    }

    public static List<List<SlotsLineModel>> Grid(Stage1SpinResult r)
    {
        var columns = new List<List<SlotsLineModel>>(5);
        for (int c = 0; c < 5; c++)
        {
            var rows = new List<SlotsLineModel>(3);
            for (int row = 0; row < 3; row++)
            {
                int cell = c * 3 + row;
                rows.Add(new SlotsLineModel { IconId = r.Grid[cell] + 1, Amount = Dollars(r.DollarCents[cell]) });
            }
            columns.Add(rows);
        }
        return columns;
    }

    public static List<SlotsHitModel> Hits(Stage1SpinEngine engine, Stage1SpinResult r)
    {
        var hits = new List<SlotsHitModel>(r.HitCount);
        for (int i = 0; i < r.HitCount; i++)
        {
            var h = r.Hits[i];
            hits.Add(new SlotsHitModel
            {
                Line = engine.Economy.Lines[h.Line],
                OrderId = h.Line + 1,
                Length = h.Length,
                FollowId = h.Symbol + 1,
                Offset = 0,
            });
        }
        return hits;
    }
}
