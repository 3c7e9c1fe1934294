using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Bindables;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;
using Corvella.Game.Net;

namespace Corvella.Game.Widgets;

/// <summary>
/// A balance number of the top bar: a flat text and an optional raised copy drawn over it.
/// Bound to the player's shown balance: counts towards it at one step per 0.05 s of real time
/// (jumps when the announcement was not smooth, when hidden or with nothing to step) and punches
/// the texts when they change while the announcement asked for it. Subclasses say which balance it
/// is, how many steps it takes, how a step moves and how the value reads.
/// </summary>
public abstract class BalanceCounter<T> : Component where T : struct, IEquatable<T>
{
    public const float StepSeconds = 0.05f;

    public T current;
    public T target;
    public int count;
    public int count_max;
    public bool scale;
    public bool smooth;
    public double last_change_time;

    private readonly string _punchId;
    private readonly bool _punchOnce;
    private Bindable<T>? _shown;

    /// <param name="punchId">Tween id of the punch, so a new punch replaces a running one.</param>
    /// <param name="punchOnce">Clear <see cref="scale"/> after the first punch of an update.</param>
    protected BalanceCounter(string punchId, bool punchOnce)
    {
        _punchId = punchId;
        _punchOnce = punchOnce;
    }

    protected abstract Text? FlatText { get; }
    protected abstract Text? RaisedText { get; }
    protected abstract float FlatScale { get; }
    protected abstract float RaisedScale { get; }

    /// <summary>False while the counter has nothing to show on; it then ignores updates.</summary>
    protected virtual bool CanShow => true;

    /// <summary>The balance as the player's screens show it, and how its last change was announced.</summary>
    protected abstract Bindable<T> Shown(Player player);
    protected abstract BalanceAnnouncement Announced(Player player);
    protected abstract int StepsTo(T balance);
    protected abstract T StepTowardsTarget();
    protected abstract (string flat, string raised) Format(T value);

    /// <summary>Binds to the player's balance (once): a shown counter takes it at once.</summary>
    protected void BindBalance()
    {
        if (_shown != null || Player.Instance is not { } player) return;
        _shown = Shown(player);
        _shown.BindValueChanged(this, _ =>
        {
            var how = Announced(player);
            scale = how.Scale;
            smooth = how.Smooth;
            Refresh(smooth);
        });
    }

    protected override void OnEnable()
    {
        BindBalance();
        Refresh(false);
    }

    protected void Refresh(bool ani)
    {
        if (!CanShow) return;
        target = _shown != null ? _shown.Value : default;
        count_max = StepsTo(target);
        count = 0;
        if (!ani || !Node.ActiveInHierarchy || count_max < 1)
        {
            current = target;
            SetText(current);
        }
    }

    protected override void Update()
    {
        if (!CanShow || current.Equals(target)) return;
        double now = Time.UnscaledTime;
        if (now - last_change_time > StepSeconds)
        {
            current = StepTowardsTarget();
            count++;
            last_change_time = now;
            SetText(current);
        }
        if (count >= count_max)
        {
            current = target;
            SetText(current);
        }
    }

    private void SetText(T value)
    {
        var (flat, raised) = Format(value);
        var flatText = FlatText;
        var raisedText = RaisedText;
        bool changed = false;
        if (flatText != null && flatText.Value != flat) { flatText.Value = flat; changed = true; }
        if (raisedText != null && raisedText.Value != raised) { raisedText.Value = raised; changed = true; }
        if (changed && scale)
        {
            Punch(flatText?.Node, FlatScale * 1.1f, FlatScale);
            Punch(raisedText?.Node, RaisedScale * 1.08f, RaisedScale);
            if (_punchOnce) scale = false;
        }
    }

    private void Punch(Node? node, float peak, float rest)
    {
        if (node == null) return;
        node.KillTweens(_punchId);
        node.Scale = new Vector2(rest, node.Scale.Y);
        node.ScaleTo(new Vector2(peak, peak), smooth ? 0.04f : 0.2f).SetUnscaled().SetId(_punchId)
            .OnComplete(() => node.Scale = new Vector2(rest, rest));
    }
}
