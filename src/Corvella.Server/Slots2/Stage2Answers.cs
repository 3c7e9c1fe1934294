/*
 * Builds client records from the wild machine's runs, board games, dial outcomes and spin results.
 * Stored money is in whole cents and passes through Dollars on its way out, while chips held as
 * long are narrowed to int where the record wants one. Dial reuses Grid and Hits, so a grid
 * changed by the dial has the same shape as a spin's.
 */
using System.Globalization;
using Corvella.Protocol.Records;
using Corvella.Server.Slots1;

namespace Corvella.Server.Slots2;

/// <summary>Turns wild-machine state and results into the records the client reads.</summary>
public static class Stage2Answers
{
    /// <summary>
    /// Dividing by 100.0 keeps the cents: 250 gives 2.5, where integer division would give 2.
    /// </summary>
    public static double Dollars(long cents) => cents / 100.0;

    public static FreeSpinModel FreeSpin(Stage2PlayerState.FreeSpinRun run) => new()
    {
        count = run.Count,
        progress = run.Progress,
        ad_remain = run.AdRemain,
        chips = (int)run.Chips,
        money = (float)Dollars(run.MoneyCents),
        multiple = 1,
    };

    /// <summary>The board game as the client plays it; chips and money are what the rolls made so far collected.</summary>
    public static S2DiceInfoBean Dice(Stage2SpinEngine engine, Stage2PlayerState.DiceGame g)
    {
        // Totals stop at Progress, although the record below carries the whole Rolls array: with 5
        // of 12 rolls played, chips and money cover those 5.
        var (chips, money, _, multiple) = engine.DiceTotals(g, g.Progress);
        return new S2DiceInfoBean
        {
            lands = [.. g.Board],
            dice = [.. g.Rolls],
            stays = [.. g.Stays],
            stay_rewards = [.. g.StayRewards],
            lucky_rewards = [.. Array.ConvertAll(g.Lucky, o => o.ToString(CultureInfo.InvariantCulture))],
            count = g.Count,
            progress = g.Progress,
            position = g.Position,
            ad_remain = g.AdRemain,
            land_multiple = (float)multiple,
            money = (float)Dollars(money),
            chips = (int)chips,
        };
    }

    /// <summary>A dial outcome; <paramref name="key"/> claims it when it is the ad replay.</summary>
    public static FreeSpinSlotsBean Dial(Stage2SpinEngine engine, Stage2DialOutcome d, string? key) => new()
    {
        reward = new RewardConfigBean { order = d.Order, type = d.Type, amount = (float)d.Amount },
        new_play = d.HasNewPlay
            ? new NewPlayBean { slots = Grid(d.NewPlay), hits = Hits(engine, d.NewPlay), line_chips = d.Chips }
            : null,
        ad_key = key is null ? null : new ADKeyBean { key = key, chips = (int)d.Chips, money = (float)Dollars(d.MoneyCents) },
    };

    public static List<List<SlotsLineModel>> Grid(Stage2SpinResult r)
    {
        var columns = new List<List<SlotsLineModel>>(5);
        for (int c = 0; c < 5; c++)
        {
            var rows = new List<SlotsLineModel>(3);
            for (int row = 0; row < 3; row++)
            {
                // Cells run column by column, top row first: column 2, row 1 is cell 7.
                int cell = c * 3 + row;
                rows.Add(new SlotsLineModel { icon_id = r.Grid[cell], amount = (float)Dollars(r.MoneyCents[cell]) });
            }
            columns.Add(rows);
        }
        return columns;
    }

    public static List<SlotsHitModel> Hits(Stage2SpinEngine engine, Stage2SpinResult r)
    {
        var hits = new List<SlotsHitModel>(r.HitCount);
        for (int i = 0; i < r.HitCount; i++)
        {
            var h = r.Hits[i];
            hits.Add(new SlotsHitModel { line = engine.Economy.Lines[h.Line], order_id = h.Line + 1, length = h.Length, follow_id = h.Symbol });
        }
        return hits;
    }

    /// <summary>
    /// Takes stage one's state because the account has one piggy for both machines. A stored break
    /// day other than day gives the full allowance; otherwise 3 breaks per day with 1 used leaves
    /// 2.
    /// </summary>
    public static PiggyModel Piggy(Stage1PlayerState st, long day, Stage1Economy stage1) => new()
    {
        chips = st.PiggyChips,
        remain = Stage1StateStore.PiggyRemain(st, day, stage1.Piggy.BreaksPerDay),
    };
}
