using Corvella.Game.Bonus;
using Corvella.Game.Net;
using Corvella.Game.Slots1;

namespace Corvella.Game.Layouts;

/// <summary>The stage-one presentation's panels: win panels, the flip-card game, bonus and rating panels.</summary>
public sealed class Slots1FxModule : IPanelModule
{
    public void Register(PanelCatalog catalog)
    {
        // Win panels above the machine, in the order they can stack.
        catalog.Add<QkhitMoneyPanel>(PanelLayer.Popup, WinPanelLayouts.BuildQkhitMoney, order: 40);
        catalog.Add<QuickHitRewardPanel>(PanelLayer.Popup, WinPanelLayouts.BuildQuickHit, order: 42);
        catalog.Add<BigWinPanel>(PanelLayer.Popup, WinPanelLayouts.BuildBigWin, order: 44);
        catalog.Add<TotalWinPanel>(PanelLayer.Popup, WinPanelLayouts.BuildTotalWin, order: 44);
        catalog.Add<PokeGamePanel>(PanelLayer.Popup, PokeGameLayout.Build, order: 30);
        catalog.Add<YouWinPanel>(PanelLayer.Popup, WinPanelLayouts.BuildYouWin, order: 46);
        catalog.Add<QkhitGuidePanel>(PanelLayer.Popup, WinPanelLayouts.BuildQkhitGuide, order: 20);
        catalog.Add<RatePanel>(PanelLayer.Popup, WinPanelLayouts.BuildRate, order: 60);
        catalog.Add<FreeSpinAdPanel>(PanelLayer.Popup, BonusPanelLayouts.BuildFreeSpinAd, order: 36);
        catalog.Add<FreeSpinRandomPanel>(PanelLayer.Popup, BonusPanelLayouts.BuildFreeSpinRandom, order: 36);
        catalog.Add<LevelRewardPanel>(PanelLayer.Popup, BonusPanelLayouts.BuildLevelReward, order: 50);
        catalog.Add<NewStagePanel>(PanelLayer.Popup, BonusPanelLayouts.BuildNewStage, order: 52);
        // The level preview drops from the top bar, above the screens but under the pop-ups.
        catalog.Add<LevelPanel>(PanelLayer.Popup, BonusPanelLayouts.BuildLevel, order: 0);
        catalog.AddContent("stage1-presentation", _ => Wire());
    }

    /// <summary>Panels opened by answers of the request layer.</summary>
    public static void Wire()
    {
        NetHooks.ShowTotalWinPanel = multiple =>
            Core.UIPanelManager.Instance?.ShowUI<TotalWinPanel>()?.SetMultiple(multiple);
    }
}
