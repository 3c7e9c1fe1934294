/*
 * Checks curve evaluation against values worked out by hand, for explicit keys and for the linear
 * and eased factories.
 */
using Corvella.Engine.Tweening;

namespace Corvella.Engine.Tests.Tweening;

public class CurveTests
{
    [Fact]
    public void Hermite_segments_use_the_tangents_and_hold_outside_the_keys()
    {
        // The key at time 1 comes before the key at time 0, so the curve has to order them itself.
        var c = new Curve(new Keyframe(1f, 1f, 0f, 0f), new Keyframe(0f, 0f, 0f, 2f), new Keyframe(2f, 3f));
        Assert.Equal(0f, c.Evaluate(-5f));
        Assert.Equal(0f, c.Evaluate(0f));
        // s = 0.5: h10 * dt * out0 + h01 * v1 = 0.125 * 2 + 0.5 * 1
        Assert.Equal(0.75f, c.Evaluate(0.5f), 5);
        Assert.Equal(1f, c.Evaluate(1f), 5);
        // Flat tangents: the midpoint is the average of the two values.
        Assert.Equal(2f, c.Evaluate(1.5f), 5);
        Assert.Equal(3f, c.Evaluate(9f));
    }

    [Fact]
    public void Linear_curve_is_a_straight_line_and_an_empty_curve_is_zero()
    {
        var line = Curve.Linear(0f, 10f, 2f, 30f);
        // The slope is (30 - 10) / 2 = 10, so 0.5 gives 10 + 5 = 15.
        Assert.Equal(15f, line.Evaluate(0.5f), 4);
        Assert.Equal(25f, line.Evaluate(1.5f), 4);
        Assert.Equal(0f, new Curve().Evaluate(1f));
        var eased = Curve.EaseInOut(0f, 0f, 1f, 1f);
        // A slow start keeps the eased curve below the straight line early on.
        Assert.True(eased.Evaluate(0.1f) < 0.1f);
        Assert.Equal(0.5f, eased.Evaluate(0.5f), 5);
    }
}
