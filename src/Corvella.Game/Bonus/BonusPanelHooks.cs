using System.Globalization;
using Corvella.Game.Core;
using Corvella.Game.Net;

namespace Corvella.Game.Bonus;

/// <summary>Opens the reward panels the request layer asks for (Facebook bonus, offer-wall messages).</summary>
public static class BonusPanelHooks
{
    public static void Install() => Corvella.Engine.GameHost.Current?.SetService<IAnswerPanels>(new BonusAnswerPanels());

    private sealed class BonusAnswerPanels : IAnswerPanels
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
}
