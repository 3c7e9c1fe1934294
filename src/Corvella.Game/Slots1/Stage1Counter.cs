using Corvella.Engine;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;
using Corvella.Game.Core;

namespace Corvella.Game.Slots1;

/// <summary>
/// A number label of the slot screen that is set at once or rolls up to a target over a short,
/// real-time count (a lower target is shown at once). Whole numbers are grouped; money shows two decimals.
/// </summary>
public sealed class Stage1Counter : Component
{
    public const float RollSeconds = 0.75f;

    public Text? label;
    /// <summary>Money shows two decimals instead of a grouped whole number.</summary>
    public bool money;
    /// <summary>Put in front of the number ("$").</summary>
    public string prefix = "";

    private Tween _roll;

    public double Current { get; private set; }
    public double Target { get; private set; }

    protected override void Awake() => label ??= Node.GetComponent<Text>();

    public void Init(double value)
    {
        _roll.Kill();
        Current = Target = value;
        Show(value);
    }

    public void SetTarget(double value, float seconds = RollSeconds)
    {
        if (value <= Current || seconds <= 0 || !Node.ActiveInHierarchy) { Init(value); return; }
        _roll.Kill();
        Target = value;
        double from = Current;
        _roll = Tweens.Value(0f, 1f, seconds, t =>
        {
            Current = from + (value - from) * t;
            Show(Current);
        }).SetEase(Ease.OutCubic).SetUnscaled().SetLink(Node).OnComplete(() => { Current = value; Show(value); });
    }

    /// <summary>Jumps a running roll to its end.</summary>
    public void Finish()
    {
        if (_roll.IsPlaying) _roll.Complete();
    }

    private void Show(double value)
    {
        if (label == null) return;
        label.Value = prefix + (money ? Utils.FormatFloat(value, "F2") : Utils.FormatInt((long)Math.Round(value)));
    }
}
