/*
 * Estimates what the stage-one economy pays by playing a long stream of simulated new players
 * through the spin engine. Run starts a fresh state for each player, plays paid spins until both
 * goals or a limit is reached, and plays out any flip card or free-spin run on the spot through
 * the two Play methods. All players add to one Report, whose sums grow during the loop and whose
 * means, percentiles and medians are worked out at the end. One Stage1SpinResult is reused for
 * every spin, so a paid spin's figures must be read before its free spins are played.
 */
using System.Diagnostics;
using Corvella.Server.Slots1;

namespace Corvella.Server.Simulation;

/// <summary>
/// Plays the real stage-one spin engine (no HTTP, no database) for a stream of new players who
/// take every ad offer, and measures what the economy gives: chips and money per paid spin, feature
/// frequencies, and how long a new player needs to open the fruit machine and to afford a cash-out.
/// </summary>
public sealed class Stage1Simulator(Stage1SpinEngine engine, Stage1SimulationOptions options)
{
    /// <summary>
    /// Counters and sums grow while the simulation runs; the means, percentiles, medians and rates
    /// are filled in after the last spin.
    /// </summary>
    public sealed class Report
    {
        public long PaidSpins, FreeSpins, Players, Hits;
        public double ChipsMean, ChipsSd, MoneyPer1000, HitFrequency;
        public long[] QuickHitByTier = [];
        public long CloverRewards, FlipCards, FreeSpinRuns, BigWins, MegaWins;
        /// <summary>Chips by source, over all paid spins (features counted on the spin that won them).</summary>
        public double FromLines, FromQuickHit, FromClover, FromFlipCard, FromFreeSpins, FromLevels, FromAdMultiples;
        /// <summary>Chips of piggy breaks (with their ad multiplier) and of lucky-number boxes, outside the spins.</summary>
        public double FromPiggy, FromAdBoxes;
        public long PiggyBreaks, AdBoxes;
        public double Days;
        /// <summary>
        /// Null when no player reached the goal during play.
        /// </summary>
        public double? SpinsToUnlockMedian, SpinsToCashoutMedian, DaysToCashoutMedian;
        /// <summary>Share of new players who open the fruit machine within their first evening.</summary>
        public double UnlockedFirstEvening;
        public int UnlockSamples, CashoutSamples;
        public double Seconds;
        /// <summary>
        /// Percentiles of the line win over all paid spins, including those that won nothing.
        /// </summary>
        public long LineWinP90, LineWinP99, LineWinP999;
        public double SpinsPerSecond => Seconds > 0 ? (PaidSpins + FreeSpins) / Seconds : 0;
    }

    /// <summary>Plays with the seeded generator (a fresh seed when none is set).</summary>
    public Report Run()
    {
        var rng = options.Seed is { } s ? new Xoshiro256StarStar(s) : Xoshiro256StarStar.FromEntropy();
        return Run(ref rng);
    }

    /// <summary>Plays with any outcome source, such as the live one, to compare it with the seeded figures.</summary>
    public Report Run<TRng>(ref TRng rng) where TRng : struct, IOutcomeRandom
    {
        // Boxes and piggy breaks draw from their own stream, so the spins play as they did without them.
        var extras = options.Seed is { } s2 ? new Xoshiro256StarStar(s2 ^ 0x9E3779B97F4A7C15UL) : Xoshiro256StarStar.FromEntropy();
        // The economy comes from the engine itself, so thresholds and tiers match the ones the
        // spins are played with.
        var e = engine.Economy;
        var r = new Stage1SpinResult();
        var rep = new Report { QuickHitByTier = new long[e.QuickHit.Length] };
        var unlock = new List<long>();
        var cashout = new List<long>();
        // mean and m2 are the running mean and the running sum of squared deviations of chips per
        // paid spin, so the deviation needs no second pass.
        double mean = 0, m2 = 0, moneyTotal = 0;
        long hits = 0;
        // One slot per paid spin. The outer loop ends only when PaidSpins reaches Spins, so no
        // slot is left unfilled to distort the percentiles.
        var lineWins = new long[options.Spins];
        var clock = Stopwatch.StartNew();

        // Each pass is one new player. MaxSpinsPerPlayer must be at least 1, or PaidSpins would
        // never advance.
        while (rep.PaidSpins < options.Spins)
        {
            rep.Players++;
            var st = new Stage1PlayerState(e);
            long chips = options.StartChips, money = options.StartMoneyCents;
            // -1 means not reached yet, 0 reached at the start, and any other value is the paid
            // spin that reached it. A goal met at the start adds no sample to the medians.
            long unlockedAt = chips >= options.UnlockChips ? 0 : -1, cashedAt = money >= options.CashoutCents ? 0 : -1;
            for (long n = 1; n <= options.MaxSpinsPerPlayer && rep.PaidSpins < options.Spins; n++)
            {
                // With 180 spins a day, spins 1 to 180 are day 0 and spin 181 opens day 1. Free
                // spins do not move the day on.
                int day = (int)((n - 1) / options.SpinsPerDay);
                st.SetDay(day, e);
                // Boxes and breaks are not spin wins: they reach the balance but not the per-spin figures.
                long spinChips = 0, spinMoney = 0, extraChips = 0;
                // Spin boxes come every ten spins, online boxes spread over the day's play, as the game offers them.
                if (options.Boxes is { } boxes)
                {
                    // Position within the day, from 1 to SpinsPerDay.
                    long k = (n - 1) % options.SpinsPerDay + 1;
                    // With 180 spins and 5 boxes the step is 30, so boxes open at spins 30 to 150;
                    // the + 1 keeps the last one off the end of the day. The minimum of 1 avoids a
                    // zero divisor when there are more boxes than spins.
                    long onlineEvery = Math.Max(1, options.SpinsPerDay / (options.OnlineBoxesPerDay + 1));
                    // Both kinds can fall on the same spin, so up to two boxes open.
                    int opened = 0;
                    if (k % 10 == 0 && k / 10 <= options.SpinBoxesPerDay) opened++;
                    if (k % onlineEvery == 0 && k / onlineEvery <= options.OnlineBoxesPerDay) opened++;
                    for (; opened > 0; opened--)
                    {
                        long box = boxes.Draw(ref extras);
                        extraChips += box;
                        rep.FromAdBoxes += box;
                        rep.AdBoxes++;
                    }
                }
                engine.Spin(st, ref rng, r);
                engine.ApplyLevel(st, r);
                // Counted before the figures are taken: it gives the lineWins index and the
                // divisor of the running mean.
                rep.PaidSpins++;
                spinChips += r.ChipsCredited;
                spinMoney += r.MoneyCreditedCents;
                rep.FromLines += r.LineChips;
                lineWins[rep.PaidSpins - 1] = r.LineChips;
                rep.FromQuickHit += r.QuickHitChips;
                rep.FromClover += r.CloverChips;
                rep.FromLevels += r.LevelChips;
                if (r.HitCount > 0) hits++;
                if (r.QuickHitTier >= 0) rep.QuickHitByTier[r.QuickHitTier]++;
                if (r.CloverRewarded) rep.CloverRewards++;
                // The mega threshold is tested first, so a mega win is not counted as a big win
                // too.
                if (r.LineChips >= e.MegaWin) rep.MegaWins++;
                else if (r.LineChips >= e.BigWin) rep.BigWins++;
                // The win itself counts as already credited, so a multiple adds only the part
                // above one: 3 times 1000 adds 2000. The cast drops fractions of a chip.
                long before = spinChips;
                if (r.BigWinMultiple > 0) spinChips += (long)((r.BigWinMultiple - 1) * r.LineChips);
                if (r.CloverMultiple > 0) spinChips += (long)((r.CloverMultiple - 1) * r.CloverChips);
                rep.FromAdMultiples += spinChips - before;

                // Checked after every paid spin, so the bank is broken as soon as it allows. Its
                // chips go to extraChips but its money to spinMoney, so MoneyPer1000 includes
                // piggy money while ChipsMean leaves piggy chips out.
                if (PiggyBank.CanBreak(st, day, e) == PiggyBank.Refusal.None)
                {
                    var taken = PiggyBank.Take(engine, st, day, n, ref extras);
                    long paid = taken.Chips + (taken.Multiple > 0 ? (long)((taken.Multiple - 1) * taken.Chips) : 0);
                    extraChips += paid;
                    spinMoney += taken.MoneyCents;
                    rep.FromPiggy += paid;
                    rep.PiggyBreaks++;
                }

                if (r.FlipCardWon)
                {
                    rep.FlipCards++;
                    before = spinChips;
                    PlayFlipCard(st, ref rng, ref spinChips, ref spinMoney);
                    rep.FromFlipCard += spinChips - before;
                }
                // This must stay the last use of r for the paid spin, because PlayFreeSpins
                // overwrites it.
                if (r.FreeSpinWon)
                {
                    rep.FreeSpinRuns++;
                    before = spinChips;
                    rep.FreeSpins += PlayFreeSpins(st, ref rng, r, ref spinChips, ref spinMoney);
                    rep.FromFreeSpins += spinChips - before;
                }

                chips += spinChips + extraChips;
                money += spinMoney;
                moneyTotal += spinMoney;
                // Welford's update, where the second factor uses the new mean. For spins of 10 and
                // 20 chips the mean goes from 10 to 15 and m2 from 0 to 10 * 5 = 50.
                double delta = spinChips - mean;
                mean += delta / rep.PaidSpins;
                m2 += delta * (spinChips - mean);

                if (unlockedAt < 0 && chips >= options.UnlockChips)
                {
                    unlockedAt = n;
                    unlock.Add(n);
                }
                if (cashedAt < 0 && money >= options.CashoutCents)
                {
                    cashedAt = n;
                    cashout.Add(n);
                }
                // A player with both goals reached makes room for the next new one, so the
                // averages describe play up to that point.
                if (unlockedAt >= 0 && cashedAt >= 0)
                    break;
            }
        }

        rep.Seconds = clock.Elapsed.TotalSeconds;
        // Days of play summed over all players, so it is usually not a whole number.
        rep.Days = (double)rep.PaidSpins / options.SpinsPerDay;
        rep.ChipsMean = mean;
        // Sorted for the percentiles: of 1000 values, index 900 is P90. The factors are below 1,
        // so the index stays in range as long as there was one spin.
        Array.Sort(lineWins);
        rep.LineWinP90 = lineWins[(int)(lineWins.Length * 0.9)];
        rep.LineWinP99 = lineWins[(int)(lineWins.Length * 0.99)];
        rep.LineWinP999 = lineWins[(int)(lineWins.Length * 0.999)];
        rep.ChipsSd = rep.PaidSpins > 1 ? Math.Sqrt(m2 / (rep.PaidSpins - 1)) : 0;
        rep.MoneyPer1000 = moneyTotal / 100.0 / rep.PaidSpins * 1000;
        rep.Hits = hits;
        rep.HitFrequency = (double)hits / rep.PaidSpins;
        rep.SpinsToUnlockMedian = Median(unlock);
        rep.SpinsToCashoutMedian = Median(cashout);
        // Stays null when the spin median is null.
        rep.DaysToCashoutMedian = rep.SpinsToCashoutMedian / options.SpinsPerDay;
        rep.UnlockSamples = unlock.Count;
        // The divisor is every player started, including those who never reached the goal.
        rep.UnlockedFirstEvening = rep.Players == 0 ? 0 : (double)unlock.Count(n => n <= options.SpinsFirstEvening) / rep.Players;
        rep.CashoutSamples = cashout.Count;
        return rep;
    }

    /// <summary>
    /// Turns every card, takes each ad that grants more, then settles the game. position runs on
    /// across the ads, so no position is flipped twice. The closing offer multiplies the chips
    /// only, not the money.
    /// </summary>
    private void PlayFlipCard<TRng>(Stage1PlayerState st, ref TRng rng, ref long chips, ref long money) where TRng : struct, IOutcomeRandom
    {
        var g = st.FlipCard;
        int position = 1;
        do
        {
            while (g.Progress < g.Count)
                Stage1SpinEngine.FlipCard(st, position++);
        }
        while (engine.FlipCardAd(st));
        engine.EndFlipCard(st, ref rng, out long c, out long m, out double offer);
        chips += c;
        money += m;
        if (offer > 0)
            chips += (long)((offer - 1) * c);
    }

    /// <summary>
    /// Plays a run to its end, including the spins added by ads, and returns how many were played.
    /// Chips come from each spin as credited and from the closing payout c; the closing offer
    /// multiplies only c.
    /// </summary>
    private long PlayFreeSpins<TRng>(Stage1PlayerState st, ref TRng rng, Stage1SpinResult r, ref long chips, ref long money)
        where TRng : struct, IOutcomeRandom
    {
        var run = st.FreeSpin;
        // An icon within the card range is rerolled once, before the first spin of the run.
        if (run.IconId <= Stage1Symbols.CardCount)
            engine.RerollFreeSpinIcon(st, ref rng);
        long spins = 0;
        do
        {
            while (!run.IsOver)
            {
                engine.Spin(st, ref rng, r);
                spins++;
                chips += r.ChipsCredited;
                money += r.MoneyCreditedCents;
            }
        }
        while (engine.FreeSpinAd(st));
        engine.EndFreeSpins(st, ref rng, out long c, out double offer);
        chips += c;
        if (offer > 0)
            chips += (long)((offer - 1) * c);
        return spins;
    }

    /// <summary>
    /// Sorts the caller's list in place. An even count averages the middle pair, so 4 and 8 give 6.
    /// </summary>
    private static double? Median(List<long> values)
    {
        if (values.Count == 0)
            return null;
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2.0;
    }
}
