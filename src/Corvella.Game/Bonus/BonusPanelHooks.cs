using Corvella.Game.Net;

namespace Corvella.Game.Bonus;

/// <summary>Points the request layer's reward-panel slots at the bonus panels.</summary>
public static class BonusPanelHooks
{
    public static void Install()
    {
        var panels = new BonusRewardPanels();
        NetHooks.ShowFacebookReward = panels.ShowFacebookReward;
        NetHooks.ShowAdjoeReward = panels.ShowAdjoeReward;
    }
}
