using Corvella.Game.Core;

namespace Corvella.Game.Widgets;

/// <summary>
/// A two-decimal amount label ("0.00") that counts up to a new value in at most 15 steps of a
/// tenth or more, paced by real time. A value at or below the shown one appears at once.
/// </summary>
public class FloatNumAttr : CountingLabel<float>
{
    public void SetTarget(float num)
    {
        target = num;
        if (num <= current)
        {
            Jump(num);
            return;
        }
        maxCount = (int)Math.Min((num - current) / 0.1f, MaxSteps);
        count = 0;
        // Less than a tenth to go: nothing worth counting, show it.
        if (maxCount <= 0) Jump(num);
    }

    protected override string Format(float value) => Utils.FormatFloat(value, "0.00");

    protected override float StepTowardsTarget() => current + (target - current) / Math.Max(1, maxCount);
}
