using Corvella.Engine;
using Corvella.Game.Net;

namespace Corvella.Game.Slots1;

/// <summary>Lives with the game scene: when the scene goes, the hooks that point into it are unwired.</summary>
public sealed class PresentationScope : Component
{
    public IQhtRewardPanels? panels;
    public ITotalWinPanels? totalWin;

    protected override bool WantsUpdate => false;

    protected override void OnDestroy()
    {
        PresentationHooks.Reset();
        if (panels != null && ReferenceEquals(QhtSeams.Panels, panels)) QhtSeams.Panels = null;
        if (totalWin != null) (Node.Host ?? GameHost.Current)?.RemoveService(totalWin);
    }
}
