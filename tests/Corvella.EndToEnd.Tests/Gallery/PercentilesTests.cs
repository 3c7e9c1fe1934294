/*
 * Pins down Percentiles with small samples whose answers can be worked out by hand, including
 * empty and out-of-range input.
 */
using Corvella.App.Bench;

namespace Corvella.EndToEnd.Tests.Gallery;

/// <summary>The bench's order statistics (nearest-rank percentiles, median of even samples).</summary>
public class PercentilesTests
{
    /// <summary>
    /// The rank is p percent of the count, rounded up: 50 of four values gives rank 2, the second
    /// smallest. At 0 the smallest value is returned, and an empty sample gives 0.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 5 }, 50, 5)]
    [InlineData(new double[] { 5 }, 99, 5)]
    [InlineData(new double[] { 3, 1, 2, 4 }, 50, 2)]
    [InlineData(new double[] { 3, 1, 2, 4 }, 75, 3)]
    [InlineData(new double[] { 3, 1, 2, 4 }, 100, 4)]
    [InlineData(new double[] { 3, 1, 2, 4 }, 0, 1)]
    [InlineData(new double[] { }, 99, 0)]
    public void Nearest_rank_percentiles(double[] sample, double p, double expected) =>
        Assert.Equal(expected, Percentiles.Of(sample, p));

    [Fact]
    public void P99_of_a_hundred_frames_is_the_second_slowest_and_ignores_input_order()
    {
        // Starts at 100 and falls to 1, so a sort in place would show up in frames[0].
        var frames = Enumerable.Range(1, 100).Select(i => (double)i).Reverse().ToArray();
        Assert.Equal(99, Percentiles.Of(frames, 99));
        Assert.Equal(100, frames[0]); // the caller's list is not sorted in place
    }

    /// <summary>
    /// Sorted, the even sample is 1, 2, 3, 4, and the mean of 2 and 3 is 2.5.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 9, 1, 5 }, 5)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 2.5)]
    [InlineData(new double[] { }, 0)]
    public void Median_is_the_middle_value_or_the_mean_of_the_two_middle_values(double[] sample, double expected) =>
        Assert.Equal(expected, Percentiles.Median(sample));

    [Fact]
    public void A_percentile_outside_0_to_100_is_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Percentiles.Of([1.0], 101));
}
