/*
 * Estimates what the stage-two economy pays by following one player through all the paid spins.
 * Run plays each spin, then any free-spin run and dice game, and passes the engine the money still
 * allowed that day. Chips and money are gathered per paid spin, features included, and summed in a
 * Report, which Print turns into named figures. The day's money total has to be updated after
 * every payment, because the next engine call gets its limit from it.
 */
using System.Diagnostics;
using System.Globalization;
using Corvella.Server.Slots1;
using Corvella.Server.Slots2;

namespace Corvella.Server.Simulation;

/// <summary>
/// Plays the real wild-machine engine (no HTTP, no database) for a player who plays every bonus
/// out and takes every ad offer, <c>spinsPerDay</c> paid spins a day under the day's money cap, and
/// prints what the economy gives per paid spin.
/// </summary>
public sealed class Stage2Simulator(Stage2SpinEngine engine, long moneyCapCents, int spinsPerDay)
{
    public sealed class Report
    {
        public long PaidSpins, FreeSpins, Hits;
        public double ChipsMean, ChipsSd;
        public double FromLines, FromFreeSpins, FromDice, FromAdMultiples;
        /// <summary>
        /// DiceRolls and DiceLives are totals over all dice games; the money fields are in cents.
        /// </summary>
        public long MoneyCents, DiceMoneyCents, DiceRolls, DiceLives;
        public long FreeSpinRuns, DiceGames, BigWins, MegaWins, LineMultiples, DaysAtCap, Days;
        /// <summary>Inside the runs: what their spins bank, what the dial adds, and how often each dial code comes.</summary>
        public double FreeSpinLineChips, DialChips, ReplayChips;
        public long DialMoneyCents, Dials, Replays, AdExtraRuns;
        /// <summary>
        /// Sorted by code, so the shares print in ascending order.
        /// </summary>
        public readonly SortedDictionary<int, long> DialCodes = [];
        public double Seconds;
        public double SpinsPerSecond => Seconds > 0 ? (PaidSpins + FreeSpins) / Seconds : 0;
    }

    /// <summary>
    /// The same seed repeats the same play; without one, each run differs. spinsPerDay must be
    /// above zero because it divides the spin number.
    /// </summary>
    public Report Run(long spins, ulong? seed)
    {
        var rng = seed is { } s ? new Xoshiro256StarStar(s) : Xoshiro256StarStar.FromEntropy();
        var e = engine.Economy;
        // One state lasts the whole simulation, unlike stage one, where each new player gets a
        // fresh one.
        var st = new Stage2PlayerState();
        var r = new Stage2SpinResult();
        var rep = new Report();
        double mean = 0, m2 = 0;
        // Money won since the day began, from all sources. moneyCapCents minus this is the room
        // left under the cap.
        long moneyToday = 0;
        var clock = Stopwatch.StartNew();
        for (long n = 0; n < spins; n++)
        {
            // n counts from 0, so with 180 spins a day the day changes at 180, 360 and so on. The
            // day just ended is checked against the cap before its total is cleared.
            if (n % spinsPerDay == 0)
            {
                if (n > 0 && moneyToday >= moneyCapCents) rep.DaysAtCap++;
                rep.Days++;
                moneyToday = 0;
            }
            engine.Spin(st, moneyCapCents - moneyToday, ref rng, r);
            rep.PaidSpins++;
            // chips and money gather everything this paid spin leads to, so the mean and deviation
            // treat a spin and its features as one sample.
            long chips = r.LineChips;
            long money = r.LineMoneyCents;
            moneyToday += r.LineMoneyCents;
            rep.FromLines += r.LineChips;
            if (r.HitCount > 0) rep.Hits++;
            if (r.LineMultiple > 1) rep.LineMultiples++;
            if (r.LineChips >= e.MegaWin) rep.MegaWins++;
            else if (r.LineChips >= e.BigWin) rep.BigWins++;
            // The line win is already in chips, so only the part above one is added: a multiple of
            // 2.5 on 200 adds 300.
            if (r.BigWinMultiple > 0)
            {
                long extra = (long)((r.BigWinMultiple - 1) * r.LineChips);
                chips += extra;
                rep.FromAdMultiples += extra;
            }
            if (r.FreeSpinWon)
            {
                rep.FreeSpinRuns++;
                // Each ad that FreeSpinAd grants sends the loop round again. The increment in the
                // loop condition counts that ad; its comparison holds whenever it is evaluated.
                do
                {
                    while (!st.FreeSpin.IsOver)
                    {
                        engine.Spin(st, moneyCapCents - moneyToday, ref rng, r);
                        rep.FreeSpins++;
                        // Not added to chips here: the run's chips arrive in one sum from
                        // EndFreeSpins, and adding them per spin would count them twice. Money, in
                        // contrast, is added as it is won.
                        rep.FreeSpinLineChips += r.LineChips;
                        money += r.LineMoneyCents;
                        moneyToday += r.LineMoneyCents;
                        if (r.DialWon)
                        {
                            var d = r.Dial!;
                            rep.Dials++;
                            rep.DialCodes[d.Type] = rep.DialCodes.GetValueOrDefault(d.Type) + 1;
                            rep.DialChips += d.Chips;
                            rep.DialMoneyCents += d.MoneyCents;
                            money += d.MoneyCents;
                            moneyToday += d.MoneyCents;
                        }
                        // The player takes every replay, as long as today's cap still has room for its money.
                        if (r.ReplayOffered && moneyToday + st.FreeSpin.ReplayMoneyCents <= moneyCapCents
                            && Stage2SpinEngine.ClaimReplay(st.FreeSpin, out long rc, out long rm))
                        {
                            rep.Replays++;
                            rep.ReplayChips += rc;
                            // Replay money is reported together with the dial's money, while
                            // replay chips have their own sum.
                            rep.DialMoneyCents += rm;
                            money += rm;
                            moneyToday += rm;
                        }
                    }
                }
                while (engine.FreeSpinAd(st) && ++rep.AdExtraRuns > 0);
                engine.EndFreeSpins(st, ref rng, out long c, out double offer);
                // An offer of zero or less adds nothing. FromFreeSpins gets the sum before the
                // multiple, and FromAdMultiples gets the rest.
                long extra = offer > 0 ? (long)((offer - 1) * c) : 0;
                chips += c + extra;
                rep.FromFreeSpins += c;
                rep.FromAdMultiples += extra;
            }
            if (r.DiceWon)
            {
                rep.DiceGames++;
                // The game's money so far counts against the day at once, so the ad rolls below
                // see the right room under the cap.
                moneyToday += st.Dice.MoneyCents;
                // The player takes the extra-roll ads too.
                while (st.Dice.AdRemain > 0)
                {
                    // MoneyCents is a running total for the game, so only what this ad added goes
                    // to the day.
                    long before = st.Dice.MoneyCents;
                    engine.DiceAd(st.Dice, ref rng, moneyCapCents - moneyToday);
                    moneyToday += st.Dice.MoneyCents - before;
                }
                // The roll count is read before EndDice closes the game.
                rep.DiceRolls += st.Dice.Count;
                engine.EndDice(st, ref rng, out long c, out long m, out int lives, out double offer);
                rep.DiceLives += lives;
                long extra = offer > 0 ? (long)((offer - 1) * c) : 0;
                chips += c + extra;
                // moneyToday is left alone, since this money was counted against the day while the
                // game was played.
                money += m;
                rep.DiceMoneyCents += m;
                rep.FromDice += c;
                rep.FromAdMultiples += extra;
            }
            rep.MoneyCents += money;
            // Welford's update, as in stage one; PaidSpins already includes this spin, so the
            // first division is by 1.
            double delta = chips - mean;
            mean += delta / rep.PaidSpins;
            m2 += delta * (chips - mean);
        }
        rep.Seconds = clock.Elapsed.TotalSeconds;
        rep.ChipsMean = mean;
        // Sample deviation, dividing by one less than the spins; a single spin gives 0.
        rep.ChipsSd = rep.PaidSpins > 1 ? Math.Sqrt(m2 / (rep.PaidSpins - 1)) : 0;
        return rep;
    }

    /// <summary>
    /// Needs at least one paid spin, as most figures are divided by PaidSpins. The cap and spins
    /// per day are only echoed as assumptions and should be the values the run used.
    /// </summary>
    public static void Print(Report r, long moneyCapCents, int spinsPerDay, TextWriter w)
    {
        var inv = CultureInfo.InvariantCulture;
        void Line(string name, double value, string format = "0.######") => w.WriteLine($"{name}: {value.ToString(format, inv)}");
        // Prints the average number of paid spins between two events, so 8000 events in 1,000,000
        // spins give 125, and "n/a" when there were none.
        void Every(string name, long count) => w.WriteLine($"{name}: {(count > 0 ? ((double)r.PaidSpins / count).ToString("0", inv) : "n/a")}");
        double Per(double total) => total / r.PaidSpins;

        Line("spins", r.PaidSpins, "0");
        Line("free_spins_played", r.FreeSpins, "0");
        Line("chips_per_spin", r.ChipsMean, "0.##");
        Line("chips_per_spin_sd", r.ChipsSd, "0.##");
        Line("chips_from_lines_per_spin", Per(r.FromLines), "0.##");
        Line("chips_from_free_spins_per_spin", Per(r.FromFreeSpins), "0.##");
        Line("chips_from_dice_per_spin", Per(r.FromDice), "0.##");
        Line("chips_from_ad_multiples_per_spin", Per(r.FromAdMultiples), "0.##");
        // Divides by free spins, not paid ones; the three "of_which" lines split the figure above
        // them.
        double PerFree(double total) => r.FreeSpins > 0 ? total / r.FreeSpins : 0;
        Line("free_spin_chips_per_free_spin", PerFree(r.FreeSpinLineChips + r.DialChips + r.ReplayChips), "0.##");
        Line("  of_which_lines", PerFree(r.FreeSpinLineChips), "0.##");
        Line("  of_which_dial", PerFree(r.DialChips), "0.##");
        Line("  of_which_replays", PerFree(r.ReplayChips), "0.##");
        Line("dial_money_per_1000_spins", r.DialMoneyCents / 100.0 / r.PaidSpins * 1000, "0.####");
        w.WriteLine($"dial_every_free_spins: {(r.Dials > 0 ? ((double)r.FreeSpins / r.Dials).ToString("0.#", inv) : "n/a")}");
        w.WriteLine($"dials_per_run: {(r.FreeSpinRuns > 0 ? ((double)r.Dials / r.FreeSpinRuns).ToString("0.##", inv) : "n/a")}");
        // A code is listed only once a dial has shown it, so Dials is above zero whenever this
        // loop runs.
        foreach (var (code, count) in r.DialCodes)
            w.WriteLine($"dial_code_{code.ToString(inv)}_share: {((double)count / r.Dials).ToString("0.###", inv)}");
        w.WriteLine($"replays_per_dial: {(r.Dials > 0 ? ((double)r.Replays / r.Dials).ToString("0.###", inv) : "n/a")}");
        Line("extra_spin_ads_per_run", r.FreeSpinRuns > 0 ? (double)r.AdExtraRuns / r.FreeSpinRuns : 0, "0.##");
        Line("money_per_1000_spins", r.MoneyCents / 100.0 / r.PaidSpins * 1000, "0.####");
        // Days counts each day begun, so a part day at the end weighs as a whole one.
        Line("money_per_day", r.Days > 0 ? r.MoneyCents / 100.0 / r.Days : 0, "0.####");
        Line("days_at_money_cap", r.Days > 0 ? (double)r.DaysAtCap / r.Days : 0, "0.###");
        Line("hit_frequency", (double)r.Hits / r.PaidSpins);
        Every("free_spins_every", r.FreeSpinRuns);
        Every("dice_every", r.DiceGames);
        // The average board game (ad rolls and the total's ad multiplier taken), beside the base game above.
        double PerGame(double total) => r.DiceGames > 0 ? total / r.DiceGames : 0;
        Line("dice_game_rolls", PerGame(r.DiceRolls), "0.##");
        // Chips before the closing multiple, whose extra is part of
        // chips_from_ad_multiples_per_spin.
        Line("dice_game_chips", PerGame(r.FromDice), "0");
        Line("dice_game_money", PerGame(r.DiceMoneyCents / 100.0), "0.####");
        Line("dice_game_lives", PerGame(r.DiceLives), "0.##");
        // Tells how many paid spins' line wins equal one average game: 5000 chips against 250 a
        // spin give 20. The floor of 1 keeps a tiny or zero line average from blowing up the
        // figure.
        Line("dice_game_in_base_spins", r.ChipsMean > 0 ? PerGame(r.FromDice) / Math.Max(1, r.FromLines / r.PaidSpins) : 0, "0.#");
        Every("big_win_every", r.BigWins);
        Every("mega_win_every", r.MegaWins);
        Every("line_multiple_every", r.LineMultiples);
        Line("assumed_money_cap_per_day", moneyCapCents / 100.0, "0.00");
        Line("assumed_spins_per_day", spinsPerDay, "0");
        Line("seconds", r.Seconds, "0.###");
        Line("spins_per_second", r.SpinsPerSecond, "0");
    }
}
