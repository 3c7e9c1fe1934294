/*
 * Runs on a timer that starts when the panel is shown. OnShown clears the amounts, so SetReward
 * has to be called after showing, and before FlySeconds have passed. FlyRewards then sends off
 * whatever is stored and hides the panel.
 */
using System.Globalization;
using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Slots1;
using Corvella.Game.Sound;

namespace Corvella.Game.Bonus;

/// <summary>
/// The level-up celebration: the new level and its reward; 1.4 s later the chips and money fly to
/// the balance (credited as they land) and the panel closes while they fly.
/// </summary>
public class LevelRewardPanel : FxPanelBase
{
    public const float FlySeconds = 1.4f;

    public Node bg = null!;
    public Text? chipsLabel;
    public Text? moneysLabel;
    public Text? levelLabel;
    public int chipsAmount;
    public float moneysAmount;

    protected override void Awake()
    {
        bg = Node.Find("Panel/Bg")!;
        chipsLabel = bg.Find("rewards/chip/text")?.GetComponent<Text>();
        moneysLabel = bg.Find("rewards/money/text")?.GetComponent<Text>();
        levelLabel = bg.Find("desc")?.GetComponent<Text>();
    }

    protected override void OnShown(object[] args)
    {
        chipsAmount = 0;
        moneysAmount = 0;
        int level = Player.Instance?.common.levelInfo.level ?? 0;
        if (levelLabel != null) levelLabel.Value = "Level " + level.ToString(CultureInfo.InvariantCulture);
        GCache.LevelUp(level);
        // The delay counts from the showing, not from SetReward. If no reward is set by then, both
        // amounts are still 0, nothing flies and the panel just closes.
        Node.Delay(FlySeconds, FlyRewards);
    }

    public void SetReward(int chip, float money)
    {
        chipsAmount = chip;
        moneysAmount = money;
        // A zero amount hides its whole row, so the old text left in the label is not seen.
        chipsLabel?.Node.Parent?.SetActive(chip > 0);
        if (chipsLabel != null && chip > 0) chipsLabel.Value = Utils.FormatInt(chip);
        moneysLabel?.Node.Parent?.SetActive(money > 0);
        if (moneysLabel != null && money > 0) moneysLabel.Value = Utils.FormatFloat(money, "F2");
        KVSound2D.PlayEffectOneShot(AudioID.eff_levelup);
    }

    private void FlyRewards()
    {
        // The callbacks run after the panel has hidden, when a new showing may already have reset
        // the fields; the local copies keep the amounts being paid.
        int chips = chipsAmount;
        float money = moneysAmount;
        if (chips > 0) Stage1Services.Fly(false, () => Player.Instance?.AddChips(chips, true), chipsLabel?.Node, 5, 12);
        if (money > 0) Stage1Services.Fly(true, () => Player.Instance?.AddMoneys(money, true), moneysLabel?.Node, 5, 12);
        HideUI();
    }
}
