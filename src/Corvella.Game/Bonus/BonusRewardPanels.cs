using System.Globalization;
using Corvella.Game.Core;

namespace Corvella.Game.Bonus;

/// <summary>The reward panels the request layer asks for: the Facebook bonus and the offer-wall messages.</summary>
public sealed class BonusRewardPanels
{
    public void ShowFacebookReward(int chips) =>
        UIPanelManager.Instance?.ShowUI<FacebookRewardPanel>()?.SetReward(chips);

    public void ShowAdjoeReward(int life, int id, Action next)
    {
        var panel = UIPanelManager.Instance?.ShowUI<AdjoeRewardPanel>();
        if (panel == null) return;
        panel.SetReward(life, id.ToString(CultureInfo.InvariantCulture), next);
    }
}
