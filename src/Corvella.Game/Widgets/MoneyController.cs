using Corvella.Engine.Bindables;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Net;

namespace Corvella.Game.Widgets;

/// <summary>
/// The money balance of the top bar ("$" and two decimals). Follows every money announcement:
/// counts to the balance in up to 15 steps of a tenth or more, jumps when the change is smaller,
/// and punches the text on every step while the announcement asked for it.
/// </summary>
public class MoneyController : BalanceCounter<float>
{
    public Text? money;
    /// <summary>The raised copy of the amount (without "$"); optional.</summary>
    public Text? money_3d;
    public float coin_scale = 1f;
    public float coin_3d_scale = 1f;

    public MoneyController() : base("MoneyPunch", punchOnce: false) { }

    protected override Text? FlatText => money;
    protected override Text? RaisedText => money_3d;
    protected override float FlatScale => coin_scale;
    protected override float RaisedScale => coin_3d_scale;
    protected override bool CanShow => money != null;

    protected override void Awake()
    {
        money ??= Node.GetComponent<Text>();
        if (money != null) coin_scale = money.Node.Scale.X;
        if (money_3d != null) coin_3d_scale = money_3d.Node.Scale.X;
    }

    public void UpdateMoney(bool ani) => Refresh(ani);

    protected override Bindable<float> Shown(Player player) => player.Money;
    protected override BalanceAnnouncement Announced(Player player) => player.MoneyAnnounced;

    protected override int StepsTo(float balance) => (int)Math.Min(MathF.Abs(balance - current) / 0.1f, 15);

    protected override float StepTowardsTarget() => current + (target - current) / Math.Max(1, count_max);

    protected override (string flat, string raised) Format(float value)
    {
        var amount = Utils.FormatFloat(value, "0.00");
        return ("$" + amount, amount);
    }
}
