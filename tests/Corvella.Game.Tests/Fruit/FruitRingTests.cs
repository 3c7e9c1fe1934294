using Corvella.Game.Fruit;

namespace Corvella.Game.Tests.Fruit;

/// <summary>The light run's stop distance and cadence, and the seeded ring choices.</summary>
public sealed class FruitRingTests
{
    [Theory]
    [InlineData(3, 8, 29)]    // 5 ahead: never under ten steps, so one more lap
    [InlineData(7, 7, 24)]    // the head's own position: a full lap
    [InlineData(20, 6, 10)]   // 10 ahead across the top of the ring: as it is
    [InlineData(0, 9, 33)]    // 9 ahead: a lap more
    public void The_light_stops_at_its_distance_never_within_ten_steps(int head, int end, int steps)
    {
        var run = new FruitLightRun();
        run.Start();
        run.sLen = 1;
        run.sHead = (head + 23) % 24;
        run.SetEnd(end);
        // The step that fixes the distance moves the head onto `head` first.
        Assert.Equal(FruitLightRun.StepResult.Moved, run.FixedStep(1f));
        Assert.Equal(head, run.sHead);
        Assert.Equal(steps, run.sEndLeft);
        int moved = 0;
        while (run.FixedStep(1f) == FruitLightRun.StepResult.Moved) moved++;
        Assert.Equal(steps, moved);
        Assert.Equal(end, run.sHead);
        Assert.False(run.isRuning);
    }

    [Fact]
    public void Without_an_answer_the_trail_narrows_to_one_lamp_and_circles_at_full_speed()
    {
        var run = new FruitLightRun();
        run.Start();
        int steps = 0;
        for (int i = 0; i < 10_000 && steps < 24 * 7; i++)
            if (run.FixedStep(0.02f) == FruitLightRun.StepResult.Moved) steps++;
        Assert.Equal(1, run.sLen);
        Assert.True(run.isRuning);
        Assert.Equal(-1, run.LampPosition(1));
        Assert.Equal(FruitLightRun.sOneCircleTime / 24, run.sDtTime, 5);
        // Full speed is faster than the fixed step: exactly one step per fixed step, never two.
        Assert.Equal(FruitLightRun.StepResult.Moved, run.FixedStep(0.02f));
        Assert.Equal(FruitLightRun.StepResult.Moved, run.FixedStep(0.02f));
    }

    [Fact]
    public void Lucky_lamps_never_start_on_a_lucky_stop_and_the_first_never_on_0()
    {
        var random = new Random(11);
        for (int i = 0; i < 5000; i++)
        {
            var (a, b, c) = FMRewardConfig.LuckyStarts(random);
            Assert.DoesNotContain(a, new[] { 0, 6, 18 });
            Assert.DoesNotContain(b, new[] { 6, 18, a });
            Assert.DoesNotContain(c, new[] { 6, 18, a });
            int jump = FMRewardConfig.LuckyJump(random, a);
            Assert.DoesNotContain(jump, new[] { 6, 18, a });
        }
    }

    [Fact]
    public void A_fruits_position_depends_only_on_offset_and_ad_life()
    {
        int apple = (int)FmIconType.Icon_Apple;
        var seen = Enumerable.Range(0, 40).Select(i => FMRewardConfig.GetOneIndexByType(apple, i % 3, 20 - i % 3)).Distinct().ToList();
        Assert.Single(seen);
        Assert.Contains(seen[0], new[] { 1, 7, 13, 19 });
        Assert.Equal(12, FMRewardConfig.GetOneIndexByType((int)FmIconType.Icon_Bar, 5, 9));
        Assert.Equal(-1, FMRewardConfig.GetOneIndexByType(77, 0, 0));
        var spread = Enumerable.Range(0, 40).Select(i => FMRewardConfig.GetOneIndexByType(apple, 0, i)).Distinct().Count();
        Assert.True(spread > 1, "every apple position should come up for some ad_life");
    }
}
