using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Slots1;
using Corvella.Protocol.Records;

namespace Corvella.Game.Bonus;

/// <summary>The preview of the current level's reward (opened from the top bar's level button).</summary>
public class LevelPanel : FxPanelBase
{
    public Text? chipsLabel;
    public Text? moneysLabel;

    protected override void Awake()
    {
        chipsLabel = Node.Find("Panel/Bg/rewards/chip/text")?.GetComponent<Text>();
        moneysLabel = Node.Find("Panel/Bg/rewards/money/text")?.GetComponent<Text>();
    }

    protected override void OnShown(object[] args)
    {
        int level = Player.Instance?.common.levelInfo.level ?? 0;
        var entry = GConfig.Instance?.GetLevelConfigByLevel(level);
        float money = 0, chips = 0;
        if (entry?.reward is { } reward)
        {
            reward.TryGetValue(RewardKeys.Money, out money);
            reward.TryGetValue(RewardKeys.Chips, out chips);
        }
        chipsLabel?.Node.Parent?.SetActive(chips > 0);
        moneysLabel?.Node.Parent?.SetActive(money > 0);
        if (chipsLabel != null) chipsLabel.Value = Utils.FormatInt((int)chips);
        if (moneysLabel != null) moneysLabel.Value = Utils.FormatFloat(money, "F2");
    }
}
