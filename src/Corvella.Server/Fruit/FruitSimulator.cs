/*
 * Estimates the machine's returns by sampling, so that they can be set beside the exact figures of
 * the engine. Run stakes, draws and guesses game by game from one generator and adds each result
 * to a Report, which holds only running totals and derives its ratios and intervals from them on
 * demand. Print then writes a finished Report as text. Plays, balances and stored player state are
 * not involved; only the engine's draw and its big-small rule are used.
 */
using System.Globalization;
using Corvella.Protocol.Records;
using Corvella.Server.Slots1;

namespace Corvella.Server.Fruit;

/// <summary>
/// Plays the real fruit-machine draw many times with a seeded generator: each game stakes by the
/// strategy (random units 1 … 10), and every won game is guessed once at big-small, big or small at
/// random. Figures: return per staked chip with its 95 % interval, outcome frequencies, the light and
/// lucky rates, and the big-small return per chip put on a guess.
/// </summary>
public sealed class FruitSimulator(FruitEngine engine)
{
    /// <summary>
    /// Uniform puts the same units on each stake fruit, Single puts them all on one fruit drawn at
    /// random.
    /// </summary>
    public enum Strategy { Uniform, Single }

    public sealed class Report
    {
        public long Games;
        public double Staked, Paid, PaidSq, StakedSq, Cross;
        public long Light, Lucky, Hits;
        public readonly Dictionary<int, long> Stops = [];
        public long Guesses, GuessesWon;
        public double GuessRisked, GuessReturned, GuessRiskSq, GuessReturnSq, GuessCross;

        /// <summary>
        /// Ratio of the totals, not a mean of per-game ratios, so larger stakes weigh more: stakes
        /// of 100 and 300 paying 200 and 0 give 200 / 400 = 0.5, not 1.
        /// </summary>
        public double Return => Paid / Staked;

        /// <summary>Half-width of the 95 % interval of <see cref="Return"/> (ratio estimator, delta method).</summary>
        public double ReturnHalfWidth
        {
            get
            {
                double n = Games, r = Return, meanStake = Staked / n;
                // Mean of (paid − r × staked)², expanded so that the sums suffice. These residuals
                // add up to zero because r is Paid / Staked, so no mean is subtracted. Stakes of
                // 100 and 300 paying 200 and 0 leave residuals 150 and −150, a variance of 22500.
                double var = (PaidSq - 2 * r * Cross + r * r * StakedSq) / n;
                return 1.96 * Math.Sqrt(Math.Max(0, var) / n) / meanStake;
            }
        }

        public double GuessReturn => GuessReturned / GuessRisked;

        public double GuessHalfWidth
        {
            get
            {
                double n = Guesses, r = GuessReturn, meanRisk = GuessRisked / n;
                double var = (GuessReturnSq - 2 * r * GuessCross + r * r * GuessRiskSq) / n;
                // Rounding can push a variance near zero below it, hence the clamp before the
                // root. Without guesses the figures are NaN, not an exception.
                return 1.96 * Math.Sqrt(Math.Max(0, var) / n) / meanRisk;
            }
        }
    }

    public Report Run(long games, ulong? seed, Strategy strategy)
    {
        // A given seed repeats the run only while the order of draws below stays the same.
        var rng = seed is { } s ? new Xoshiro256StarStar(s) : Xoshiro256StarStar.FromEntropy();
        var r = new Report();
        var outcome = new FruitOutcome();
        Span<int> units = stackalloc int[FruitTypes.StakeCount + 1];
        int unit = engine.Economy.UnitChips, max = engine.Economy.MaxUnits;
        for (long g = 0; g < games; g++)
        {
            units.Clear();
            int n = 1 + rng.NextInt(max);
            if (strategy == Strategy.Uniform)
                units[1..].Fill(n);
            else
                units[1 + rng.NextInt(FruitTypes.StakeCount)] = n;
            // Three units under Uniform make 24 units staked, under Single 3.
            long stake = 0;
            foreach (var u in units) stake += u;
            double staked = stake * unit;
            engine.Play(units, ref rng, outcome);
            double paid = outcome.Win;

            r.Games++;
            r.Staked += staked;
            r.Paid += paid;
            r.StakedSq += staked * staked;
            r.PaidSq += paid * paid;
            r.Cross += staked * paid;
            if (outcome.Light) r.Light++;
            if (outcome.Lucky) r.Lucky++;
            if (outcome.Win > 0) r.Hits++;
            // A lucky game leaves three picks in Stop, so it is counted once under Lucky and the
            // counts add up to Games.
            int key = outcome.Lucky ? FruitTypes.Lucky : outcome.Stop[0];
            r.Stops[key] = r.Stops.GetValueOrDefault(key) + 1;

            if (outcome.Win > 0)
            {
                // Guesses stay out of Paid, so they do not affect the machine's own return.
                bool big = rng.NextInt(2) == 0;
                int number = FruitEngine.BigSmallNumber(ref rng);
                bool won = FruitEngine.IsBig(number) == big;
                r.Guesses++;
                r.GuessRisked += paid;
                r.GuessRiskSq += paid * paid;
                if (won)
                {
                    r.GuessesWon++;
                    // A lost guess returns 0 and adds only to the risk sums. A won guess on 50
                    // returns 100, adding 10000 to the squares and 5000 to the cross sum.
                    r.GuessReturned += 2 * paid;
                    r.GuessReturnSq += 4 * paid * paid;
                    r.GuessCross += 2 * paid * paid;
                }
            }
        }
        return r;
    }

    public void Print(Report r, Strategy strategy, TextWriter w)
    {
        var c = CultureInfo.InvariantCulture;
        w.WriteLine(string.Create(c, $"strategy: {strategy.ToString().ToLowerInvariant()}"));
        w.WriteLine(string.Create(c, $"games: {r.Games}"));
        double half = r.ReturnHalfWidth;
        w.WriteLine(string.Create(c, $"return_per_staked_chip: {r.Return:P2} (95 % interval {r.Return - half:P2} … {r.Return + half:P2})"));
        // Both strategies favour no fruit, so the sampled return should approach the plain mean of
        // these exact ones.
        for (int t = 1; t <= FruitTypes.StakeCount; t++)
            w.WriteLine(string.Create(c, $"exact_return_fruit_{t}: {engine.ReturnOf(t):P2}"));
        w.WriteLine(string.Create(c, $"hit_frequency: {(double)r.Hits / r.Games:P2}"));
        w.WriteLine(string.Create(c, $"light_rate: {(double)r.Light / r.Games:P3}"));
        w.WriteLine(string.Create(c, $"lucky_rate: {(double)r.Lucky / r.Games:P3}"));
        foreach (var (type, count) in r.Stops.OrderBy(p => p.Key))
            w.WriteLine(string.Create(c, $"stop_{type}: {(double)count / r.Games:P3}"));
        double gh = r.GuessHalfWidth;
        // The divisor's minimum of 1 prints a share of 0 when nothing was guessed.
        w.WriteLine(string.Create(c, $"big_small_guesses: {r.Guesses} (won {(double)r.GuessesWon / Math.Max(1, r.Guesses):P2})"));
        w.WriteLine(string.Create(c, $"big_small_return: {r.GuessReturn:P2} (95 % interval {r.GuessReturn - gh:P2} … {r.GuessReturn + gh:P2})"));
    }
}
