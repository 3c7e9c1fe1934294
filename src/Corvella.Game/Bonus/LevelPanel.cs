/*
 * Fills the panel afresh at each showing from the player's level data and the level configuration,
 * and changes neither. Awake finds the labels once; OnShown then fills the reward rows and the
 * progress bar. Missing player or configuration data counts as zero, which hides the reward rows
 * and empties the bar.
 */
using System.Globalization;
using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Shell;
using Corvella.Game.Slots1;
using Corvella.Protocol.Records;

namespace Corvella.Game.Bonus;

/// <summary>The preview of the current level's reward and the way to it (opened from the top bar's level button).</summary>
public class LevelPanel : FxPanelBase
{
    public Text? chipsLabel;
    public Text? moneysLabel;
    public Text? progressCaption;
    public Text? progressText;
    public Image? progressFill;

    protected override void Awake()
    {
        chipsLabel = Node.Find("Panel/Bg/rewards/chip/text")?.GetComponent<Text>();
        moneysLabel = Node.Find("Panel/Bg/rewards/money/text")?.GetComponent<Text>();
        progressCaption = Node.Find("Panel/Bg/progress/caption")?.GetComponent<Text>();
        progressText = Node.Find("Panel/Bg/progress/bar/text")?.GetComponent<Text>();
        progressFill = Node.Find("Panel/Bg/progress/bar/fill")?.GetComponent<Image>();
    }

    protected override void OnShown(object[] args)
    {
        var info = Player.Instance?.common.levelInfo;
        int level = info?.level ?? 0;
        int exp = info?.exp ?? 0;
        var entry = GConfig.Instance?.GetLevelConfigByLevel(level);
        float money = 0, chips = 0;
        // A level without a reward, or a reward without one of the keys, leaves that amount at 0.
        if (entry?.reward is { } reward)
        {
            reward.TryGetValue(RewardKeys.Money, out money);
            reward.TryGetValue(RewardKeys.Chips, out chips);
        }
        // The label's parent is the whole row, so the icon disappears along with the number.
        chipsLabel?.Node.Parent?.SetActive(chips > 0);
        moneysLabel?.Node.Parent?.SetActive(money > 0);
        if (chipsLabel != null) chipsLabel.Value = Utils.FormatInt((int)chips);
        if (moneysLabel != null) moneysLabel.Value = Utils.FormatFloat(money, "F2");

        int max = GConfig.Instance?.GetLevelMaxExp(level) ?? 0;
        // The caption names the level being worked towards: a player at level 4 sees 5.
        if (progressCaption != null)
            progressCaption.Value = string.Format(CultureInfo.InvariantCulture, Localization.GetTextWithKey("str_levelprogress"), level + 1);
        if (progressText != null) progressText.Value = TopBarPanel.ExpProgress(exp, max);
        // The cast avoids integer division: 50 of 200 gives 0.25, not 0. A maximum of 0 gives an
        // empty bar instead of a division by zero, and surplus experience stops at a full one.
        if (progressFill != null) progressFill.FillAmount = max > 0 ? Math.Clamp((float)exp / max, 0f, 1f) : 0f;
    }
}
