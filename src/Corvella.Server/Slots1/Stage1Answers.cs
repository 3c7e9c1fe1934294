/*
 * Copies engine state and spin results into client records without changing either. Along the way
 * it converts units and numbering: cents become dollars, zero-based symbols and lines become
 * one-based ids, and flags become 0 or 1. Figures that depend on the economy are asked of the
 * engine, so they follow its tables.
 */
using Corvella.Protocol.Records;

namespace Corvella.Server.Slots1;

/// <summary>Turns engine state and results into the records the client reads.</summary>
public static class Stage1Answers
{
    /// <summary>
    /// The divisor is a double, so 25 cents give 0.25; whole-number division would give 0.
    /// </summary>
    public static double Dollars(long cents) => cents / 100.0;

    public static FreeSpinModel FreeSpin(Stage1SpinEngine engine, Stage1PlayerState.FreeSpinRun run) => new()
    {
        count = run.Count,
        icon_id = run.IconId,
        progress = run.Progress,
        ad_remain = run.AdRemain,
        chips = (int)run.Chips,
        money = (float)Dollars(run.MoneyCents),
        level = run.Level,
        multiple = run.Multiple,
        exp = run.Exp,
        level_up_exp = engine.FreeSpinLevelUpExp(run),
    };

    public static FpCardGameModel FlipCard(Stage1SpinEngine engine, Stage1PlayerState.FlipCardGame g)
    {
        var (_, _, multiple) = engine.FlipTotals(g.Orders, g.Count);
        var m = new FpCardGameModel
        {
            orders = [],
            choose = [],
            count = g.Count,
            progress = g.Progress,
            ad_remain = g.AdRemain,
            multiple = (float)multiple,
            final_chips = (int)engine.FlipFinalChips(g),
        };
        foreach (var o in g.Orders)
            m.orders.Add(o.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Only the first Progress entries are copied, so the client sees just the choices made so
        // far, and Choose must hold at least that many.
        for (int i = 0; i < g.Progress; i++)
            m.choose.Add(g.Choose[i]);
        return m;
    }

    public static CloverModel Clover(Stage1PlayerState st) => new()
    {
        target = st.CloverTarget,
        progress = st.CloverProgress,
        use_up = st.CloverUseUp ? 1 : 0,
    };

    public static Dictionary<string, int> QuickHit(Stage1SpinEngine engine, Stage1PlayerState st)
    {
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        var tiers = engine.Economy.QuickHit;
        // The state's amounts run parallel to the economy's tiers, but the client looks them up by
        // the tier's count: with the built-in economy, index 4 goes out under "10". Reordering the
        // tiers would attach stored amounts to the wrong count.
        for (int t = 0; t < tiers.Length; t++)
            map[tiers[t].Count.ToString(System.Globalization.CultureInfo.InvariantCulture)] = (int)st.QuickHit[t];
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
                // The flat grid is stored column by column, three rows each: column 2, row 1 is
                // cell 7. Symbol 0 goes out as icon 1.
                int cell = c * 3 + row;
                rows.Add(new SlotsLineModel { icon_id = r.Grid[cell] + 1, amount = (float)Dollars(r.DollarCents[cell]) });
            }
            columns.Add(rows);
        }
        return columns;
    }

    public static List<SlotsHitModel> Hits(Stage1SpinEngine engine, Stage1SpinResult r)
    {
        var hits = new List<SlotsHitModel>(r.HitCount);
        // HitCount, not the size of Hits, says how many entries belong to this spin.
        for (int i = 0; i < r.HitCount; i++)
        {
            var h = r.Hits[i];
            hits.Add(new SlotsHitModel
            {
                line = engine.Economy.Lines[h.Line],
                order_id = h.Line + 1,
                length = h.Length,
                follow_id = h.Symbol + 1,
                offset = 0,
            });
        }
        return hits;
    }
}
