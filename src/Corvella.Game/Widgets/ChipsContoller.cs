using Corvella.Engine.Bindables;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Net;

namespace Corvella.Game.Widgets;

/// <summary>
/// The token balance of the top bar. Follows every chip announcement: counts to the player's
/// balance in up to 15 steps (16 for a drop) when asked to animate and visible, jumps otherwise;
/// the first change of an update punches the text once.
/// </summary>
public class ChipsContoller : BalanceCounter<int>
{
    public Text? chip;
    /// <summary>The raised copy of the number drawn over the flat one; optional.</summary>
    public Text? chip_3d;
    public float chip_scale = 1f;
    public float chip_3d_scale = 1f;

    public ChipsContoller() : base("ChipsPunch", punchOnce: true) { }

    protected override Text? FlatText => chip;
    protected override Text? RaisedText => chip_3d;
    protected override float FlatScale => chip_scale;
    protected override float RaisedScale => chip_3d_scale;

    protected override void Awake()
    {
        chip ??= Node.GetComponent<Text>();
        if (chip != null) chip_scale = chip.Node.Scale.X;
        if (chip_3d != null) chip_3d_scale = chip_3d.Node.Scale.X;
    }

    public void UpdateChips(bool ani) => Refresh(ani);

    protected override Bindable<int> Shown(Player player) => player.Chips;
    protected override BalanceAnnouncement Announced(Player player) => player.ChipsAnnounced;

    protected override int StepsTo(int balance)
    {
        int steps = (int)Math.Min(((long)balance - current) / 20, 15);
        return steps <= 0 ? 16 : steps;
    }

    // Through long: a swing across the whole int range must not overflow.
    protected override int StepTowardsTarget() => current + (int)(((long)target - current) / count_max);

    protected override (string flat, string raised) Format(int value)
    {
        var text = Utils.FormatInt(value);
        return (text, text);
    }
}
