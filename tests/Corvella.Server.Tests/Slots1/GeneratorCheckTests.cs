/*
 * Tests the chi-square helpers against known tail values and hand-made counts, then hands whole
 * random sources to GeneratorCheck.Run and reads its report. The live source must pass, while the
 * two wrappers at the bottom, which spoil a seeded generator in different ways, must fail. The
 * engine and the simulation options are shared and come from the same test economy, so expected
 * weights and simulated spins agree. A last test compares the live sources of two threads.
 */
using Corvella.Server.Simulation;
using Corvella.Server.Slots1;

namespace Corvella.Server.Tests.Slots1;

public class GeneratorCheckTests
{
    private static readonly Stage1SpinEngine Engine = new(Stage1Economy.FromEconomy(Stage1TestEconomy.Root()));
    private static readonly Stage1SimulationOptions Simulation = Stage1SimulationOptions.FromEconomy(Stage1TestEconomy.Root());

    // Generous on purpose: a sound source fails this sample once in a million runs.
    private static GeneratorCheck.Options Sample(long draws = 200_000) => new() { Draws = draws, Spins = 200_000, Seed = 7, Significance = 1e-6 };

    /// <summary>
    /// With two degrees of freedom the tail is exp(-x/2), so 13.8155 = 2 ln 1000 gives 0.001. A
    /// statistic of zero leaves the whole distribution in the tail, hence 1.
    /// </summary>
    [Theory]
    [InlineData(3.841458820694124, 1, 0.05)]
    [InlineData(6.634896601021214, 1, 0.01)]
    [InlineData(13.815510557964274, 2, 0.001)]
    [InlineData(18.307038053275146, 10, 0.05)]
    [InlineData(124.34211340400407, 100, 0.05)]
    [InlineData(0.0, 4, 1.0)]
    public void UpperTailMatchesTheTables(double statistic, int dof, double expected)
        => Assert.Equal(expected, ChiSquare.UpperTail(statistic, dof), 1e-6);

    [Fact]
    public void GoodnessOfFitRejectsAnImpossibleDrawAndPoolsRareOutcomes()
    {
        // The middle outcome has weight 0 but was seen once, so the p-value is exactly 0, not
        // merely small.
        Assert.Equal(0, ChiSquare.GoodnessOfFit([10, 1, 10], [1, 0, 1]).PValue);

        // Two rare outcomes (2.5 expected each) become one bin: three bins, two degrees of freedom.
        var pooled = ChiSquare.GoodnessOfFit([500, 495, 3, 2], [200, 198, 1, 1]);
        // The pooled bin holds 3 + 2 = 5 against 5 expected, so the statistic is 0.
        Assert.Equal(2, pooled.DegreesOfFreedom);
        Assert.True(pooled.PValue > 0.5);

        Assert.True(ChiSquare.GoodnessOfFit([700, 300], [1, 1]).PValue < 1e-9);
    }

    [Fact]
    public void HomogeneityTellsSameFromDifferentAndRefusesTooFewCounts()
    {
        Assert.True(ChiSquare.Homogeneity([480, 520], [510, 490])!.Value.PValue > 0.1);
        Assert.True(ChiSquare.Homogeneity([400, 600], [600, 400])!.Value.PValue < 1e-9);
        // 2.5 expected counts a side in the first column are too few, and in the next case a
        // single non-empty column leaves nothing to compare; both give null instead of a p-value.
        Assert.Null(ChiSquare.Homogeneity([2, 998], [3, 997]));
        Assert.Null(ChiSquare.Homogeneity([0, 1000], [0, 1000]));
    }

    [Fact]
    public void TheLiveSourcePassesOnASample()
    {
        var live = SecureOutcomeRandom.ForThisThread();
        var report = GeneratorCheck.Run(Engine, Simulation, ref live, Sample());

        Assert.True(report.Passed, string.Join("\n", report.Tests.Where(t => t.Passed == false).Select(t => $"{t.Name}: p={t.Result?.PValue}")));
        Assert.Contains(report.Tests, t => t.Name == "weights: reel 5" && t.Passed == true);
        Assert.Contains(report.Tests, t => t.Name == "frequency: line hit" && t.Passed == true);
    }

    [Fact]
    public void ASourceWithAStuckLowHalfFailsTheWeights()
    {
        var broken = new LowHalfStuck(new Xoshiro256StarStar(3));
        var report = GeneratorCheck.Run(Engine, Simulation, ref broken, Sample());

        Assert.False(report.Passed);
        Assert.Contains(report.Tests, t => t.Name == "weights: reel 1" && t.Passed == false);
    }

    [Fact]
    public void ASourceThatRepeatsAShortCycleFailsTheFrequencies()
    {
        // Every weighted draw is still near its weight, but spins repeat a few hundred outcomes.
        var cycling = new ShortCycle(509);
        // One draw gives the weight tests next to nothing to judge, so the failure has to come
        // from the 200,000 spins.
        var report = GeneratorCheck.Run(Engine, Simulation, ref cycling, Sample(draws: 1));

        Assert.False(report.Passed);
        Assert.Contains(report.Tests, t => t.Name.StartsWith("frequency:", StringComparison.Ordinal) && t.Passed == false);
    }

    [Fact]
    public async Task LiveSourcesOfTwoThreadsNeverShareWords()
    {
        var mine = SecureOutcomeRandom.ForThisThread();
        var here = Enumerable.Range(0, 1000).Select(_ => mine.NextULong()).ToHashSet();
        var there = await Task.Run(() =>
        {
            var theirs = SecureOutcomeRandom.ForThisThread();
            // ToList draws the words inside the task; a lazy sequence would be drawn later, on the
            // awaiting side.
            return Enumerable.Range(0, 1000).Select(_ => theirs.NextULong()).ToList();
        });

        Assert.Equal(1000, here.Count);
        Assert.DoesNotContain(there, here.Contains);
    }

    private struct LowHalfStuck(Xoshiro256StarStar inner) : IOutcomeRandom
    {
        private Xoshiro256StarStar _inner = inner;

        public ulong NextULong() => _inner.NextULong() & 0xFFFF_FFFF_0000_0000UL;
    }

    private struct ShortCycle(int period) : IOutcomeRandom
    {
        private Xoshiro256StarStar _inner = new(11);
        private int _at;

        public ulong NextULong()
        {
            // The reset comes before the word is returned, so call 509 yields the first word
            // again: the first pass has 508 words, later ones 509.
            if (++_at == period)
            {
                _at = 0;
                _inner = new Xoshiro256StarStar(11);
            }
            return _inner.NextULong();
        }
    }
}
