using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Core;

namespace Corvella.Game.Widgets;

/// <summary>
/// A quick-hit prize label (child text "reward") that walks one unit per 0.08 s of real time
/// towards its target; a target below the shown value appears at once.
/// </summary>
public class QuickHitAttr : Component
{
    public const float StepSeconds = 0.08f;

    public Text? reward;
    public int current;
    public int target;
    public double last_change_time;

    protected override void Awake() => reward ??= Node.Find("reward")?.GetComponent<Text>();

    /// <summary>Shows <paramref name="r"/> at once; the first argument is not used.</summary>
    public void Init(int t, int r)
    {
        _ = t;
        current = target = r;
        SetText(r);
    }

    public void SetTarget(int num)
    {
        target = num;
        if (num < current)
        {
            current = num;
            SetText(current);
        }
    }

    public void SetText(int r)
    {
        if (reward != null) reward.Value = Utils.FormatInt(r);
    }

    protected override void Update()
    {
        if (current == target) return;
        double now = Time.UnscaledTime;
        if (now - last_change_time <= StepSeconds) return;
        current += current < target ? 1 : -1;
        last_change_time = now;
        SetText(current);
    }
}
