using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Net;

namespace Corvella.Game.Widgets;

/// <summary>
/// The money balance of the top bar ("$" and two decimals). Follows every money announcement:
/// counts to the balance in up to 15 steps of a tenth or more, jumps when the change is smaller,
/// and punches the text on every step while the announcement asked for it.
/// </summary>
public class MoneyController : Component
{
    public const float StepSeconds = 0.05f;
    private const string PunchId = "MoneyPunch";

    public Text? money;
    /// <summary>The raised copy of the amount (without "$"); optional.</summary>
    public Text? money_3d;
    public float current;
    public float target;
    public int count;
    public int count_max;
    public bool scale;
    public bool smooth;
    public float coin_scale = 1f;
    public float coin_3d_scale = 1f;
    public double last_change_time;

    private ActionDo.EventCallback<bool, bool>? _onUpdate;

    protected override void Awake()
    {
        money ??= Node.GetComponent<Text>();
        if (money != null) coin_scale = money.Node.Scale.X;
        if (money_3d != null) coin_3d_scale = money_3d.Node.Scale.X;
    }

    protected override void OnEnable() => UpdateMoney(false);

    protected override void Start()
    {
        _onUpdate = OnUpdateMoney;
        EventCenter.Default.Add(GEventConst.gUpdateMoneys, _onUpdate);
    }

    protected override void OnDestroy()
    {
        if (_onUpdate != null) EventCenter.Default.Remove(GEventConst.gUpdateMoneys, _onUpdate);
    }

    private void OnUpdateMoney(bool scale, bool smooth)
    {
        this.scale = scale;
        this.smooth = smooth;
        UpdateMoney(smooth);
    }

    public void UpdateMoney(bool ani)
    {
        if (money == null) return;
        target = Player.Instance?.balance.money ?? 0f;
        count_max = (int)Math.Min(MathF.Abs(target - current) / 0.1f, 15);
        count = 0;
        if (!ani || !Node.ActiveInHierarchy || count_max < 1)
        {
            current = target;
            SetText(current);
        }
    }

    protected override void Update()
    {
        if (money == null || current == target) return;
        double now = Time.UnscaledTime;
        if (now - last_change_time > StepSeconds)
        {
            current += (target - current) / Math.Max(1, count_max);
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

    private void SetText(float value)
    {
        var amount = Utils.FormatFloat(value, "0.00");
        bool changed = false;
        var flat = "$" + amount;
        if (money != null && money.Value != flat) { money.Value = flat; changed = true; }
        if (money_3d != null && money_3d.Value != amount) { money_3d.Value = amount; changed = true; }
        if (changed && scale)
        {
            Punch(money?.Node, coin_scale * 1.1f, coin_scale);
            Punch(money_3d?.Node, coin_3d_scale * 1.08f, coin_3d_scale);
        }
    }

    private void Punch(Node? node, float peak, float rest)
    {
        if (node == null) return;
        node.KillTweens(PunchId);
        node.Scale = new Vector2(rest, node.Scale.Y);
        node.ScaleTo(new Vector2(peak, peak), smooth ? 0.04f : 0.2f).SetUnscaled().SetId(PunchId)
            .OnComplete(() => node.Scale = new Vector2(rest, rest));
    }
}
