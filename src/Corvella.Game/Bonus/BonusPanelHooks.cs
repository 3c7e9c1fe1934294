using System.Globalization;
using Corvella.Game.Core;
using Corvella.Game.Net;

namespace Corvella.Game.Bonus;

/// <summary>Opens the reward panels the request layer asks for (Facebook bonus, offer-wall messages).</summary>
public static class BonusPanelHooks
{
    public static void Install()
    {
        NetHooks.ShowFacebookReward = chips =>
            UIPanelManager.Instance?.ShowUI<FacebookRewardPanel>()?.SetReward(chips);
        NetHooks.ShowAdjoeReward = (life, id, next) =>
        {
            var panel = UIPanelManager.Instance?.ShowUI<AdjoeRewardPanel>();
            if (panel == null) return;
            panel.SetReward(life, id.ToString(CultureInfo.InvariantCulture), next);
        };
    }
}
