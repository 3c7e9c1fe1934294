using System.Globalization;
using Corvella.Game.Core;
using Corvella.Game.Net;

namespace Corvella.Game.Bonus;

/// <summary>The reward panels the request layer asks for: the Facebook bonus and the offer-wall messages.</summary>
public sealed class BonusRewardPanels : IAnswerPanels
{
    public void ShowFacebookReward(int chips) =>
        UIPanelManager.Instance?.ShowUI<FacebookRewardPanel>()?.SetReward(chips);

    public void ShowAdjoeReward(int life, int messageId, Action next)
    {
        var panel = UIPanelManager.Instance?.ShowUI<AdjoeRewardPanel>();
        if (panel == null) return;
        panel.SetReward(life, messageId.ToString(CultureInfo.InvariantCulture), next);
    }
}
