using Corvella.Server.Slots1;

namespace Corvella.Server.Simulation;

/// <summary>
/// A statistical check of an outcome source: every weighted draw of the stage-one maths (reel stops,
/// dollar amounts, icons, cards, ad multiples) against the economy's weights, uniform integers and
/// fractions, and the simulator's outcome frequencies played with the source against the same
/// simulation played with the seeded generator. Each test is a chi-square; the family's significance
/// is split evenly among them (Bonferroni), so a sound source fails the whole check with probability
/// at most <see cref="Options.Significance"/>.
/// </summary>
public static class GeneratorCheck
{
    public sealed class Options
    {
        /// <summary>Draws per weighted table and per uniform test.</summary>
        public long Draws { get; set; } = 1_000_000;
        /// <summary>Paid spins of each simulation compared.</summary>
        public long Spins { get; set; } = 1_000_000;
        /// <summary>Seed of the reference simulation.</summary>
        public ulong Seed { get; set; } = 1;
        /// <summary>Chance that a sound source fails the check.</summary>
        public double Significance { get; set; } = 0.001;
    }

    public sealed record Test(string Name, ChiSquare.Result? Result, string Detail)
    {
        /// <summary>Null when the sample was too small for the test (it neither passes nor fails).</summary>
        public bool? Passed { get; init; }
    }

    public sealed record Report(IReadOnlyList<Test> Tests, double PerTestSignificance, Stage1Simulator.Report Live, Stage1Simulator.Report Seeded)
    {
        public bool Passed => Tests.All(t => t.Passed != false);
    }

    public static Report Run<TRng>(Stage1SpinEngine engine, Stage1SimulationOptions simulation, ref TRng live, Options options)
        where TRng : struct, IOutcomeRandom
    {
        var pending = new List<(string Name, ChiSquare.Result? Result, string Detail)>();

        foreach (var (name, table, weights) in engine.WeightedDraws())
        {
            var counts = new long[weights.Length];
            for (long i = 0; i < options.Draws; i++)
                counts[table.Sample(ref live)]++;
            pending.Add(($"weights: {name}", ChiSquare.GoodnessOfFit(counts, weights), $"{weights.Length} outcomes"));
        }

        const int IntBound = 10, FractionBins = 64;
        var ints = new long[IntBound];
        for (long i = 0; i < options.Draws; i++)
            ints[live.NextInt(IntBound)]++;
        pending.Add(("uniform integer below 10", ChiSquare.GoodnessOfFit(ints, Enumerable.Repeat(1, IntBound).ToArray()), ""));
        var fractions = new long[FractionBins];
        for (long i = 0; i < options.Draws; i++)
            fractions[(int)(live.NextDouble() * FractionBins)]++;
        pending.Add(("uniform fraction, 64 bins", ChiSquare.GoodnessOfFit(fractions, Enumerable.Repeat(1, FractionBins).ToArray()), ""));

        var liveOptions = Copy(simulation, options.Spins, null);
        var seededOptions = Copy(simulation, options.Spins, options.Seed);
        var liveReport = new Stage1Simulator(engine, liveOptions).Run(ref live);
        var seededReport = new Stage1Simulator(engine, seededOptions).Run();
        void Frequency(string name, Func<Stage1Simulator.Report, long> count)
        {
            long a = count(liveReport), b = count(seededReport);
            var result = ChiSquare.Homogeneity([a, liveReport.PaidSpins - a], [b, seededReport.PaidSpins - b]);
            pending.Add(($"frequency: {name}", result, $"live {Rate(a, liveReport.PaidSpins)}, seeded {Rate(b, seededReport.PaidSpins)}"));
        }
        Frequency("line hit", r => r.Hits);
        for (int t = 0; t < engine.Economy.QuickHit.Length; t++)
        {
            int tier = t;
            Frequency($"quick hit {engine.Economy.QuickHit[t].Count}", r => r.QuickHitByTier[tier]);
        }
        Frequency("clover reward", r => r.CloverRewards);
        Frequency("flip-card game", r => r.FlipCards);
        Frequency("free-spin run", r => r.FreeSpinRuns);
        Frequency("big win", r => r.BigWins);
        Frequency("mega win", r => r.MegaWins);

        int judged = Math.Max(1, pending.Count(p => p.Result is not null));
        double perTest = options.Significance / judged;
        var tests = pending.Select(p => new Test(p.Name, p.Result, p.Detail) { Passed = p.Result is { } r ? r.PValue >= perTest : null }).ToList();
        return new Report(tests, perTest, liveReport, seededReport);
    }

    private static string Rate(long count, long of) => (count / (double)of).ToString("0.000000", System.Globalization.CultureInfo.InvariantCulture);

    private static Stage1SimulationOptions Copy(Stage1SimulationOptions o, long spins, ulong? seed) => new()
    {
        Spins = spins,
        Seed = seed,
        StartChips = o.StartChips,
        StartMoneyCents = o.StartMoneyCents,
        UnlockChips = o.UnlockChips,
        CashoutCents = o.CashoutCents,
        SpinsFirstEvening = o.SpinsFirstEvening,
        SpinsPerDay = o.SpinsPerDay,
        MaxSpinsPerPlayer = o.MaxSpinsPerPlayer,
    };
}
