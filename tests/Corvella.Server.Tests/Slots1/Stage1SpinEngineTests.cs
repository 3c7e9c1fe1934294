/*
 * Runs the stage-one slot engine on seeded random spins and hand-built grids, and compares its
 * results with rules worked out again in the tests. A typical test makes a player state, a
 * generator and one reusable result, sets the day, spins in a loop and reads the grid, hits and
 * credits left in the result. Flip card games and free-spin runs stay open in the player state
 * between spins, so the loops clear or end them before the next check. The engine instance is
 * shared, while states, results and generators belong to one test. Many loops end with a minimum
 * count, so a test can't pass because the event never came up.
 */
using Corvella.Server.Slots1;
using S = Corvella.Server.Slots1.Stage1Symbols;

namespace Corvella.Server.Tests.Slots1;

public class Stage1SpinEngineTests
{
    /// <summary>
    /// Shared by the tests here, which keep all changing data in their own state and result
    /// objects. The daily cap test builds its own engine because it needs an altered economy.
    /// </summary>
    private static readonly Stage1SpinEngine Engine = new(Stage1Economy.Default());

    /// <summary>Best pay of a line found by trying every line symbol, independent of the engine's walk.</summary>
    private static (long pay, int symbol, int length) Reference(Stage1SpinEngine e, byte[] grid, int line)
    {
        (long pay, int symbol, int length) best = (0, -1, 0);
        for (int s = 0; s < S.LineSymbolCount; s++)
        {
            // The run is counted from column 0 and stops at the first cell that is neither the
            // symbol nor a wild, so matches further right don't count.
            int len = 0;
            while (len < 5 && (grid[e.LineCell(line, len)] == s || grid[e.LineCell(line, len)] == S.Wild))
                len++;
            // The pay is asked for even when the run is 0 to 2 long. Reported hits must be 3 to 5
            // long, so a short run has to pay 0 here or the comparison in the caller fails.
            long pay = e.Pay(s, len);
            // The strict comparison keeps the lowest symbol index when two readings pay the same.
            // The caller compares only the pay, so a tie can't cause a false failure.
            if (pay > best.pay)
                best = (pay, s, len);
        }
        return best;
    }

    [Fact]
    public void Every_reported_hit_matches_the_grid_and_no_winning_line_is_left_out()
    {
        var rng = new Xoshiro256StarStar(42);
        var st = new Stage1PlayerState(Engine.Economy);
        var r = new Stage1SpinResult();
        long linesSeen = 0;
        for (int spin = 0; spin < 20_000; spin++)
        {
            // The day moves on every 500 spins, so the 20,000 spins cover days 0 to 39 with one
            // continuing player state.
            st.SetDay(spin / 500, Engine.Economy);
            Engine.Spin(st, ref rng, r);
            // One slot for each of the 25 paylines, null until a hit is reported. A second hit on
            // the same line finds its slot filled and fails the null check below.
            var reported = new Stage1Hit?[25];
            long sum = 0;
            // The result object is reused between spins, so only the first HitCount entries are
            // read as hits of this spin.
            for (int i = 0; i < r.HitCount; i++)
            {
                var h = r.Hits[i];
                Assert.Null(reported[h.Line]);
                reported[h.Line] = h;
                sum += h.Chips;
                Assert.InRange(h.Length, 3, 5);
                for (int c = 0; c < h.Length; c++)
                {
                    int cell = r.Grid[Engine.LineCell(h.Line, c)];
                    Assert.True(cell == h.Symbol || cell == S.Wild, $"spin {spin} line {h.Line + 1} column {c}: {cell} does not match {h.Symbol}");
                }
                Assert.Equal(Engine.Pay(h.Symbol, h.Length), h.Chips);
            }
            Assert.Equal(sum, r.LineChips);
            // The first loop proves that each reported hit is right; this one proves that none is
            // missing. A line without a report counts as 0 and must also be 0 in the reference.
            for (int l = 0; l < 25; l++)
            {
                var (pay, _, _) = Reference(Engine, r.Grid, l);
                Assert.Equal(pay, reported[l]?.Chips ?? 0);
                if (pay > 0) linesSeen++;
            }
            // A won run is played to its end before it is cleared, so grids from free spins go
            // through the same line checks as paid ones.
            if (st.FreeSpin.IsOver) st.FreeSpin.Clear();
            if (st.FlipCard.Active) st.FlipCard.Clear();
        }
        // 20,000 spins of 25 lines make 500,000 comparisons. Without this floor the test would
        // also pass if nearly all of them were 0 against 0.
        Assert.True(linesSeen > 1000);
    }

    // Middle row is payline 1; the rest of the grid is filled with symbols that cannot pay.
    [Theory]
    [InlineData(new[] { 5, S.Wild, 5, 5, 1 }, 5, 4)]          // wild fills a gap
    [InlineData(new[] { S.Wild, 6, 6, 2, 2 }, 6, 3)]          // leading wild takes the next symbol
    [InlineData(new[] { S.Wild, S.Wild, S.Wild, 6, 6 }, 6, 5)] // five 7s (600) beat three wilds (100)
    [InlineData(new[] { S.Wild, S.Wild, S.Wild, S.Wild, S.QuickHit }, S.Wild, 4)] // wilds before a scatter pay as wilds
    [InlineData(new[] { S.Wild, S.Wild, S.Wild, S.Wild, 5 }, S.Wild, 4)] // four wilds (1000) beat five 6s (500)
    [InlineData(new[] { S.Dollar, 5, 5, 5, 5 }, -1, 0)]      // a scatter in column 1 breaks the line
    public void Wild_substitutes_and_the_better_reading_pays(int[] middleRow, int symbol, int length)
    {
        var r = new Stage1SpinResult();
        // Columns alternate two symbols that never line up on any payline with the middle row.
        for (int c = 0; c < 5; c++)
        {
            // Cells are stored column by column, three to a column: c * 3 is the top row, + 1 the
            // middle and + 2 the bottom. Column 4 therefore uses cells 12 to 14.
            r.Grid[c * 3] = (byte)(c % 2 == 0 ? S.QuickHit : S.FreeSpin);
            r.Grid[c * 3 + 1] = (byte)middleRow[c];
            r.Grid[c * 3 + 2] = (byte)(c % 2 == 0 ? S.Dollar : S.QuickHit);
        }
        // Lines are evaluated directly on the prepared grid, so no random draw or player state
        // takes part.
        Engine.EvaluateLines(r);
        var onLine1 = r.Hits.Take(r.HitCount).Where(h => h.Line == 0).ToList();
        // A symbol of -1 in the test data means that payline 1 must have no hit at all.
        if (symbol < 0)
        {
            Assert.Empty(onLine1);
            return;
        }
        var hit = Assert.Single(onLine1);
        Assert.Equal(symbol, hit.Symbol);
        Assert.Equal(length, hit.Length);
    }

    [Fact]
    public void The_same_seed_gives_the_same_spins()
    {
        // Builds the generator, state and result anew on each call, so two calls share only the
        // engine. Equal output for equal seeds therefore also shows that the engine carries
        // nothing over from one call to the next.
        string Play(ulong seed)
        {
            var rng = new Xoshiro256StarStar(seed);
            var st = new Stage1PlayerState(Engine.Economy);
            st.SetDay(0, Engine.Economy);
            var r = new Stage1SpinResult();
            var sb = new System.Text.StringBuilder();
            for (int i = 0; i < 300; i++)
            {
                Engine.Spin(st, ref rng, r);
                sb.Append(Convert.ToHexString(r.Grid)).Append(r.ChipsCredited).Append(',').Append(r.MoneyCreditedCents).Append(';');
                if (st.FlipCard.Active) st.FlipCard.Clear();
            }
            return sb.ToString();
        }
        Assert.Equal(Play(7), Play(7));
        // An engine that ignored the generator would pass the equality check, so a different seed
        // must give a different record.
        Assert.NotEqual(Play(7), Play(8));
    }

    [Fact]
    public void Quick_hits_pay_the_tier_of_their_count_and_reset_its_meter()
    {
        var e = Engine.Economy;
        var rng = new Xoshiro256StarStar(3);
        var st = new Stage1PlayerState(e);
        var r = new Stage1SpinResult();
        var seen = new HashSet<int>();
        // Stops as soon as three different tiers have been won; the spin limit only bounds a run
        // in which one of them stays away.
        for (int spin = 0; spin < 200_000 && seen.Count < 3; spin++)
        {
            st.SetDay(0, e);
            // The copy is needed because the spin changes the meters in place; a plain reference
            // would show the values after the spin.
            var before = (long[])st.QuickHit.Clone();
            Engine.Spin(st, ref rng, r);
            // Quick hits count wherever they stand on the grid, with no regard to paylines.
            int n = r.Grid.Count(g => g == S.QuickHit);
            Assert.Equal(n, r.QuickHitSymbols);
            // Takes the last tier whose required count is reached, which is the highest one as
            // long as the tiers are listed in rising order. It gives -1 when the count is below
            // all of them.
            int expectedTier = Array.FindLastIndex(e.QuickHit, t => t.Count <= n);
            Assert.Equal(expectedTier, r.QuickHitTier);
            if (expectedTier >= 0)
            {
                seen.Add(expectedTier);
                // The prize is the meter as it stood before the spin. This spin's growth is not
                // paid out but shows up in the restarted meter.
                Assert.Equal(before[expectedTier], r.QuickHitChips);
                // The won meter starts again from its base (plus this spin's growth).
                Assert.Equal(Math.Min(e.QuickHit[expectedTier].Cap, e.QuickHit[expectedTier].Base + e.QuickHit[expectedTier].PerSpin), st.QuickHit[expectedTier]);
            }
            else
            {
                Assert.Equal(0, r.QuickHitChips);
            }
            if (st.FlipCard.Active) st.FlipCard.Clear();
            if (st.FreeSpin.Active) st.FreeSpin.Clear();
        }
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void Five_card_symbols_win_the_flip_card_game_with_its_results_drawn()
    {
        var e = Engine.Economy;
        var rng = new Xoshiro256StarStar(11);
        var st = new Stage1PlayerState(e);
        var r = new Stage1SpinResult();
        int games = 0;
        for (int spin = 0; spin < 100_000; spin++)
        {
            st.SetDay(0, e);
            Engine.Spin(st, ref rng, r);
            // The card symbols are 0 to 4, and each must appear at least once anywhere on the
            // grid.
            bool allCards = Enumerable.Range(0, 5).All(card => r.Grid.Contains((byte)card));
            // A free-spin win takes precedence: when both conditions are met on one spin, no flip
            // card game is given.
            Assert.Equal(allCards && !r.FreeSpinWon, r.FlipCardWon);
            if (r.FlipCardWon)
            {
                games++;
                Assert.True(st.FlipCard.Active);
                Assert.Equal(e.FlipCard.Turns, st.FlipCard.Count);
                // Orders are numbered from 1 and refer to entries of the item list, so 0 would
                // mean a card that was not drawn.
                Assert.All(st.FlipCard.Orders, o => Assert.InRange(o, 1, e.FlipCard.Items.Length));
                st.FlipCard.Clear();
            }
            if (st.FreeSpin.Active) st.FreeSpin.Clear();
        }
        Assert.True(games > 50);
    }

    [Fact]
    public void Flip_card_turns_ads_and_totals_follow_the_game_rules()
    {
        var e = Engine.Economy;
        var st = new Stage1PlayerState(e);
        st.SetDay(0, e);
        var g = st.FlipCard;
        // The game is set up by hand with three turns and one ad, so that each limit can be
        // reached with few calls.
        g.Active = true;
        g.Count = 3;
        g.AdRemain = 1;
        // Three A cards (order 5), then ×2.5 (order 7), then a money card of 0.1 (order 9).
        int[] orders = [5, 5, 7, 5, 9, 1, 1, 1, 1, 1];
        orders.CopyTo(g.Orders, 0);

        // Cards are numbered from 1 to 10. Refused flips cost no turn: 4, 1 and 10 all succeed on
        // three turns although the repeat of 4 and the call for 11 come in between.
        Assert.True(Stage1SpinEngine.FlipCard(st, 4));
        Assert.False(Stage1SpinEngine.FlipCard(st, 4)); // already face up
        Assert.False(Stage1SpinEngine.FlipCard(st, 11));
        Assert.True(Stage1SpinEngine.FlipCard(st, 1));
        Assert.True(Stage1SpinEngine.FlipCard(st, 10));
        Assert.False(Stage1SpinEngine.FlipCard(st, 2)); // no turns left
        // The ad adds turns to the count and uses up the single ad allowed, so the second call is
        // refused.
        Assert.True(Engine.FlipCardAd(st));
        Assert.Equal(3 + e.FlipCard.AdTurns, g.Count);
        Assert.False(Engine.FlipCardAd(st));

        // The first five orders are 5, 5, 7, 5 and 9: three aces, one multiplier and one money
        // card. The chips come back before the multiplier is applied, and the money is in cents.
        var (chips, money, multiple) = Engine.FlipTotals(orders, 5);
        Assert.Equal(28800, chips); // 3 aces: 3.6 × base 8000
        Assert.Equal(2.5, multiple);
        Assert.Equal(10, money);

        var rng = new Xoshiro256StarStar(1);
        // Pays 28800 × 2.5 = 72000. Only three cards were flipped, yet the money card at the fifth
        // position is paid too, so turns granted but not taken still count at the end.
        Assert.True(Engine.EndFlipCard(st, ref rng, out long paid, out long paidMoney, out _));
        Assert.Equal(72000, paid);
        Assert.Equal(10, paidMoney);
        Assert.False(g.Active);
        // Ending closes the game, so a second call is refused and can't pay again.
        Assert.False(Engine.EndFlipCard(st, ref rng, out _, out _, out _));
    }

    [Fact]
    public void Free_spin_ladder_climbs_one_symbol_per_hit_line_and_pays_chips_times_multiple()
    {
        var e = Engine.Economy;
        var st = new Stage1PlayerState(e);
        var run = st.FreeSpin;
        run.Active = true;
        run.Count = 6;
        run.AdRemain = 1;
        run.IconId = 6; // plain symbol index 5; ladder exp 3, 5, 8, 12
        // The ladder is indexed by the plain symbol, one less than the icon id, and its entry 0
        // belongs to level 1.
        var ladder = e.FreeSpin.Multiple[5];

        var r = new Stage1SpinResult();
        Array.Fill(r.Grid, (byte)S.QuickHit);
        // Line 1 (middle row) shows the run's symbol in its matching part; line 2 (top row) only after it.
        for (int c = 0; c < 3; c++) r.Grid[c * 3 + 1] = 5;
        // The top row has its hit on symbol 6 in columns 0 to 2. The 5 in cell 12 lies in column
        // 4, past the hit's length of 3, and must not add experience.
        r.Grid[0] = 6; r.Grid[3] = 6; r.Grid[6] = 6; r.Grid[12] = 5;
        r.Hits[0] = new Stage1Hit { Line = 0, Length = 3, Symbol = 5 };
        r.Hits[1] = new Stage1Hit { Line = 1, Length = 3, Symbol = 6 };
        r.HitCount = 2;

        for (int i = 0; i < ladder[0].Exp - 1; i++)
            Engine.CollectFreeSpinIcons(r, run);
        Assert.Equal((1, ladder[0].Exp - 1), (run.Level, run.Exp));
        Engine.CollectFreeSpinIcons(r, run);
        Assert.Equal((2, 0, ladder[1].Multiple), (run.Level, run.Exp, run.Multiple));
        // With steps of 5, 8 and 12 left, 25 calls reach level 5. The other calls show that
        // further hits change neither the level nor the multiple.
        for (int i = 0; i < 100; i++)
            Engine.CollectFreeSpinIcons(r, run);
        Assert.Equal((5, ladder[4].Multiple), (run.Level, run.Multiple)); // the top level stays

        var rng = new Xoshiro256StarStar(5);
        Assert.False(Engine.FreeSpinAd(st)); // spins still left
        Assert.False(Engine.EndFreeSpins(st, ref rng, out _, out _));
        // Setting the progress to the count marks the run as finished without spinning, which both
        // the ad and the ending require.
        run.Progress = run.Count;
        run.Chips = 1234;
        Assert.True(Engine.FreeSpinAd(st));
        Assert.Equal(6 + e.FreeSpin.AdExtraSpins, run.Count);
        // The ad's extra spins reopened the run, so it has to be finished again before it can be
        // ended.
        run.Progress = run.Count;
        Assert.True(Engine.EndFreeSpins(st, ref rng, out long chips, out _));
        // The run banks plain chips. The multiple of the level reached is applied once, at the
        // end, to the whole sum.
        Assert.Equal(1234 * ladder[4].Multiple, chips);
        Assert.False(run.Active);
    }

    [Fact]
    public void A_run_plays_its_spins_without_retriggering_or_flip_cards_and_credits_chips_at_the_end()
    {
        var e = Engine.Economy;
        var rng = new Xoshiro256StarStar(99);
        var st = new Stage1PlayerState(e);
        st.SetDay(0, e);
        var r = new Stage1SpinResult();
        for (int round = 0; round < 200; round++)
        {
            var run = st.FreeSpin;
            run.Clear();
            run.Active = true;
            run.Count = 10;
            // Goes through icon ids 1 to 9 and starts again: round 8 uses 9 and round 9 uses 1.
            run.IconId = 1 + round % 9;
            long lineChips = 0;
            while (!run.IsOver)
            {
                int level = st.Level;
                Engine.Spin(st, ref rng, r);
                Assert.True(r.FreeSpinMode);
                Assert.DoesNotContain((byte)S.FreeSpin, r.Grid);
                Assert.False(r.FlipCardWon || r.FreeSpinWon);
                Assert.Equal(r.QuickHitChips, r.ChipsCredited); // line chips wait for the end of the run
                Assert.Equal(level, st.Level); // free spins give no player experience
                lineChips += r.LineChips;
            }
            Assert.Equal(10, run.Progress);
            // The bank is the plain sum of line chips even if the run has climbed levels, since
            // the multiple is left to the ending.
            Assert.Equal(lineChips, run.Chips);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(0.5)]
    public void Money_never_exceeds_the_daily_cap(double cap)
    {
        var e = Stage1TestEconomy.With(n => n.Stage1()["money_cap_per_day"] = cap);
        var engine = new Stage1SpinEngine(e);
        var rng = new Xoshiro256StarStar(2);
        var st = new Stage1PlayerState(e);
        var r = new Stage1SpinResult();
        // The economy holds the cap in whole money units and the state counts cents, so 0.5
        // becomes 50.
        long capCents = (long)(cap * 100);
        for (int day = 0; day < 5; day++)
        {
            // Starting a new day must set the money counter back to 0, because it is compared
            // below with a sum that starts at 0 each day.
            st.SetDay(day, e);
            long today = 0;
            for (int i = 0; i < 3000; i++)
            {
                engine.Spin(st, ref rng, r);
                today += r.MoneyCreditedCents;
                Assert.Equal(r.DollarCents.Sum(), (int)r.LineMoneyCents);
                // With no money allowed, the dollar symbol must not even be shown, rather than
                // appear and pay nothing.
                if (cap == 0) Assert.DoesNotContain((byte)S.Dollar, r.Grid);
                if (st.FlipCard.Active)
                {
                    // Money from the flip card game counts toward the same daily cap as money from
                    // spins, so it is added to the same sum.
                    engine.EndFlipCard(st, ref rng, out _, out long m, out _);
                    today += m;
                }
                if (st.FreeSpin.Active) st.FreeSpin.Clear();
            }
            // The lower bound of 1 makes the 0.5 case prove that money is really paid. With a cap
            // of 0 the range is exactly 0.
            Assert.InRange(today, cap == 0 ? 0 : 1, capCents);
            Assert.Equal(today, st.MoneyTodayCents);
        }
    }
}
