using Corvella.Engine;
using Corvella.Engine.UI;

namespace Corvella.Game.Widgets;

/// <summary>
/// A number label that counts up to a new value in a set number of steps, one step per 0.05 s of
/// real time (so it keeps moving while the game is paused), and lands exactly on the value after
/// the last step. Subclasses choose the steps, how a step moves and how the number reads.
/// </summary>
public abstract class CountingLabel<T> : Component where T : struct, IComparable<T>
{
    /// <summary>Real seconds between two steps.</summary>
    public const float StepSeconds = 0.05f;
    public const int MaxSteps = 15;

    public Text? label;
    public T current;
    public T target;
    public double last_change_time;
    public int maxCount;
    public int count;

    protected override void Awake() => label ??= Node.GetComponent<Text>();

    public void Init(T amount)
    {
        SetText(amount);
        current = target = amount;
    }

    public T GetCurrent() => current;

    public void SetText(T r)
    {
        if (label != null) label.Value = Format(r);
    }

    protected abstract string Format(T value);

    /// <summary>The value after one more step towards <see cref="target"/>.</summary>
    protected abstract T StepTowardsTarget();

    /// <summary>Each frame the count is not below its target.</summary>
    protected virtual void OnSettled() { }

    /// <summary>Shows <paramref name="value"/> at once and stops counting there.</summary>
    protected void Jump(T value)
    {
        current = value;
        SetText(current);
    }

    protected override void Update()
    {
        if (current.CompareTo(target) >= 0)
        {
            OnSettled();
            return;
        }
        double now = Time.UnscaledTime;
        if (now - last_change_time > StepSeconds)
        {
            current = StepTowardsTarget();
            count++;
            last_change_time = now;
            SetText(current);
        }
        if (count >= maxCount) Jump(target);
    }
}
