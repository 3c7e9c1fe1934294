/*
 * Runs the spin engine directly, with a fixed seed and no server. Engine applies a change to the
 * test economy and builds the engine from it, while WildReels picks which symbols can appear; the
 * other Stage2 tests borrow it for their worlds. The tests then recompute from the grid or the
 * board what the engine reports, over many spins or games. A player state carries an open run from
 * spin to spin, whereas the tests that look at single spins or boards use a fresh state each time.
 */
using System.Text.Json.Nodes;
using Corvella.Protocol.Records;
using Corvella.Server.Slots1;
using Corvella.Server.Slots2;
using Corvella.Server.Tests.Slots1;

namespace Corvella.Server.Tests.Slots2;

/// <summary>The wild machine's maths without a server: lines, multiplier, money cap, triggers, the dice board.</summary>
public sealed class Stage2SpinEngineTests
{
    /// <summary>
    /// Replaces the weights of both reel sets on all five reels. A symbol not listed gets weight 0,
    /// and one listed twice gets the sum.
    /// </summary>
    internal static void WildReels(JsonObject root, params (int Id, int Weight)[] weights)
    {
        // Called once for each reel set because a JsonNode can have only one parent; assigning the
        // same array twice would throw.
        JsonArray Reels(bool free)
        {
            var reels = new JsonArray();
            // The pattern "FreeSpin or Dial" is tested as a whole, so both symbols are forced to 0
            // on the free reels and keep their given weight on the paid ones. The loader rejects a
            // free-spin symbol with weight on the free reels.
            for (int r = 0; r < 5; r++)
                reels.Add(new JsonArray(Enumerable.Range(1, WildIcons.Count).Select(id =>
                    (JsonNode)(free && id is WildIcons.FreeSpin or WildIcons.Dial ? 0 : weights.Where(w => w.Id == id).Sum(w => w.Weight))).ToArray()));
            return reels;
        }
        root["stage2"]!["reel_weights"] = Reels(false);
        root["stage2"]!["free_spin_reel_weights"] = Reels(true);
    }

    private static Stage2SpinEngine Engine(Action<JsonObject> change)
    {
        var root = Stage1TestEconomy.Root();
        change(root);
        return new Stage2SpinEngine(Stage2Economy.FromEconomy(root));
    }

    [Fact]
    public void Every_paying_line_matches_the_grid_and_the_line_chips_are_the_pays_times_the_multiple()
    {
        var engine = Engine(root => WildReels(root, (1, 10), (6, 10), (WildIcons.Wild, 6), (WildIcons.Multiple, 3), (WildIcons.Money, 2)));
        var pays = engine.Economy.Paytable;
        var rng = new Xoshiro256StarStar(7);
        var r = new Stage2SpinResult();
        int multiplied = 0;
        for (int i = 0; i < 2000; i++)
        {
            // The fresh state keeps a feature won by one spin from affecting the next. The result
            // object is reused, so each spin has to overwrite what the last one left.
            engine.Spin(new Stage2PlayerState(), long.MaxValue, ref rng, r);
            long sum = 0;
            for (int h = 0; h < r.HitCount; h++)
            {
                var hit = r.Hits[h];
                var line = engine.Economy.Lines[hit.Line];
                // The grid holds three cells per reel, one reel after the other, and a line names
                // its row on each reel by a digit from 1. On reel index 2 the digit 3 gives cell 2
                // * 3 + 2 = 8.
                for (int c = 0; c < hit.Length; c++)
                    Assert.Contains(r.Grid[c * 3 + line[c] - '1'], new[] { hit.Symbol, WildIcons.Wild });
                // The run stops where the line stops paying that symbol.
                if (hit.Length < 5 && hit.Symbol != WildIcons.Wild)
                    Assert.DoesNotContain(r.Grid[hit.Length * 3 + line[hit.Length] - '1'], new[] { hit.Symbol, WildIcons.Wild });
                // A symbol's pays start at a run of three, so a run of five reads index 2.
                sum += pays[hit.Symbol.ToString()][hit.Length - 3];
            }
            Assert.Equal(sum, r.BaseLineChips);
            bool hasMultiplier = r.Grid.Contains(WildIcons.Multiple);
            Assert.Equal(sum > 0 && hasMultiplier, r.LineMultiple > 1);
            if (r.LineMultiple > 1) multiplied++;
            // The multiple applies to the sum of the lines, not to each line, and the fraction is
            // dropped afterwards: 25 at 1.5 pays 37.
            Assert.Equal((long)(sum * r.LineMultiple), r.LineChips);
            long money = 0;
            for (int cell = 0; cell < 15; cell++)
            {
                Assert.Equal(r.Grid[cell] == WildIcons.Money, r.MoneyCents[cell] > 0);
                money += r.MoneyCents[cell];
            }
            Assert.Equal(money, r.LineMoneyCents);
        }
        // Makes sure the seed produced wins with a multiplier, or the check above would have
        // proved little.
        Assert.True(multiplied > 0);
    }

    /// <summary>
    /// Money amounts have one decimal, so they come in steps of ten cents: with 25 cents left, at
    /// most 20 can be paid. At 0 the symbol must not even show, since a money cell always carries
    /// an amount.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(25)]
    [InlineData(95)]
    public void Money_symbols_never_pass_what_is_left_of_the_day(long leftCents)
    {
        var engine = Engine(root => WildReels(root, (WildIcons.Money, 10), (2, 1)));
        var rng = new Xoshiro256StarStar(3);
        var r = new Stage2SpinResult();
        for (int i = 0; i < 500; i++)
        {
            engine.Spin(new Stage2PlayerState(), leftCents, ref rng, r);
            Assert.True(r.LineMoneyCents <= leftCents);
            if (leftCents == 0) Assert.DoesNotContain(WildIcons.Money, r.Grid);
        }
    }

    [Fact]
    public void Scatters_start_a_run_that_banks_its_chips_and_ends_once()
    {
        // The free reels drop the free-spin symbol, which leaves only wilds there, so the run
        // cannot be extended by more scatters and its spins do pay.
        var engine = Engine(root => WildReels(root, (WildIcons.FreeSpin, 10), (WildIcons.Wild, 10)));
        var rng = new Xoshiro256StarStar(5);
        var st = new Stage2PlayerState();
        var r = new Stage2SpinResult();
        engine.Spin(st, 0, ref rng, r);
        Assert.True(r.FreeSpinWon);
        Assert.Equal(engine.Economy.FreeSpin.Trigger["5"], st.FreeSpin.Count);
        long banked = 0;
        // Each free spin works on the same state. Chips stay in the run, with nothing credited and
        // no experience gained, until EndFreeSpins hands them over; a second call then finds
        // nothing to end.
        while (!st.FreeSpin.IsOver)
        {
            engine.Spin(st, 0, ref rng, r);
            Assert.True(r.Free);
            Assert.Equal(0, r.ChipsCredited);
            Assert.Equal(0, r.ExpGained);
            banked += r.LineChips;
        }
        Assert.True(banked > 0);
        Assert.True(engine.EndFreeSpins(st, ref rng, out long chips, out _));
        Assert.Equal(banked, chips);
        Assert.False(engine.EndFreeSpins(st, ref rng, out _, out _));
    }

    [Theory]
    [InlineData(long.MaxValue)]
    [InlineData(30)]
    [InlineData(0)]
    public void A_dice_board_is_decided_whole_its_rolls_walk_the_board_and_its_money_fits_the_day(long leftCents)
    {
        var engine = Engine(root => WildReels(root, (WildIcons.Dice, 10), (6, 1)));
        var lands = engine.Economy.DiceLands;
        var rng = new Xoshiro256StarStar(11);
        for (int game = 0; game < 200; game++)
        {
            var g = new Stage2PlayerState().Dice;
            engine.StartDice(g, ref rng, leftCents);
            // Sorted, the board must equal 1 to 22, which means each land appears exactly once.
            Assert.Equal(Enumerable.Range(1, 22), g.Board.Order());
            Assert.Equal(g.Count, g.Rolls.Length);
            // Bonus rewards never point at another bonus land, so a bonus cannot lead to a further
            // one.
            Assert.All(g.Lucky, o => Assert.NotEqual(DiceLandTypes.Bonus, lands[o - 1].Type));
            for (int n = 1; n <= g.Count; n++)
            {
                Assert.InRange(g.Rolls[n - 1], 1, 6);
                // Stays and StayRewards have an entry for the start at index 0, so roll n, stored
                // at n - 1, leads to entry n. From 19 a roll of 6 gives 25 % 22 = 3.
                Assert.Equal((g.Stays[n - 1] + g.Rolls[n - 1]) % 22, g.Stays[n]);
                Assert.Equal(g.Board[g.Stays[n]], g.StayRewards[n]);
            }
            // Totals recomputed over all rolls must equal those stored when the board was decided.
            var (chips, money, lives, multiple) = engine.DiceTotals(g, g.Count);
            Assert.Equal((g.Chips, g.MoneyCents, g.Lives, g.LandMultiple), (chips, money, lives, multiple));
            Assert.True(g.MoneyCents <= leftCents);
            // The full number of rolls is required only when money is unlimited; under a small
            // allowance just the cap and the board's consistency are checked.
            if (leftCents == long.MaxValue) Assert.Equal(engine.Economy.Dice.Rolls, g.Count);
        }
    }
}
