using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Core;

namespace Corvella.Game.Widgets;

/// <summary>
/// A two-decimal amount label ("0.00") that counts up to a new value in at most 15 steps of a
/// tenth or more, paced by real time. A value at or below the shown one appears at once.
/// </summary>
public class FloatNumAttr : Component
{
    public const float StepSeconds = 0.05f;
    public const int MaxSteps = 15;

    public Text? label;
    public float current;
    public float target;
    public double last_change_time;
    public int maxCount;
    public int count;

    protected override void Awake() => label ??= Node.GetComponent<Text>();

    public void Init(float amount)
    {
        SetText(amount);
        current = target = amount;
    }

    public void SetTarget(float num)
    {
        target = num;
        if (num <= current)
        {
            current = num;
            SetText(current);
            return;
        }
        maxCount = (int)Math.Min((num - current) / 0.1f, MaxSteps);
        count = 0;
        // Less than a tenth to go: nothing worth counting, show it.
        if (maxCount <= 0)
        {
            current = num;
            SetText(current);
        }
    }

    public float GetCurrent() => current;

    public void SetText(float r)
    {
        if (label != null) label.Value = Utils.FormatFloat(r, "0.00");
    }

    protected override void Update()
    {
        if (current >= target) return;
        double now = Time.UnscaledTime;
        if (now - last_change_time > StepSeconds)
        {
            current += (target - current) / Math.Max(1, maxCount);
            count++;
            last_change_time = now;
            SetText(current);
        }
        if (count >= maxCount)
        {
            current = target;
            SetText(current);
        }
    }
}
