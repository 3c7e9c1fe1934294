using Corvella.Game.Core;
using Corvella.Game.Layouts;
using Corvella.Game.Shell;
using Corvella.Game.Slots1;

namespace Corvella.Game.Wild;

/// <summary>
/// Puts the wild machine into the game scene: its screen with the machine inside, its pop-ups, the
/// pooled cells, the game controller's reference, the automation entry and both ways in (the
/// lobby's second machine and the new-stage invitation), each showing the screen and then resuming
/// what was left open.
/// </summary>
public sealed class WildModule : IPanelModule
{
    public const int ScreenOrder = 20;

    public void Register(PanelCatalog catalog)
    {
        catalog.Add<WildSlotsPanel>(PanelLayer.Main, WildSlotsPanelLayout.Fill, ScreenOrder);
        catalog.Add<WildMulTipPanel>(PanelLayer.Popup, WildPanelLayouts.BuildMulTip, order: 38);
        catalog.Add<WildWinPanel>(PanelLayer.Popup, WildPanelLayouts.BuildWin, order: 44);
        catalog.Add<WildTotalWinPanel>(PanelLayer.Popup, WildPanelLayouts.BuildTotalWin, order: 44);
        catalog.AddNode(nameof(WildHelpPanel), PanelLayer.Popup, WildHelpLayout.BuildPanel, order: 60);
        catalog.Add<MagicAgainPanel>(PanelLayer.Popup, WildDialLayout.BuildMagicAgain, order: 40);
        catalog.AddContent("stage2", ctx =>
        {
            var panel = ctx.Panel(nameof(WildSlotsPanel))?.GetComponent<WildSlotsPanel>();
            if (panel == null) return;
            ctx.Controller.pool?.configs.AddRange(WildItemFactory.PoolConfigs());
            ctx.Controller.pool?.configs.Add(Dice.DiceGameLayout.PoolConfig());
            ctx.Controller.wildSlots = panel.controller;
            ctx.Controller.diceGame = panel.controller.diceGame?.Node;
            PresentationScope.Of(ctx.SceneRoot).Register<IStageTwoMachine>(new WildStageLink());
            GameAutomationProvider.Stage2 = WildSlotsPanel.AutomationState;
            LobbyPanel.RegisterMachine(2, Open);
        });
    }

    /// <summary>Shows the screen and resumes its state; false when the scene has no such screen.</summary>
    public static bool Open()
    {
        var panel = UIPanelManager.Instance?.ShowUI<WildSlotsPanel>();
        if (panel == null) return false;
        panel.controller.SyncGameStageBeforeOpen();
        return true;
    }
}

/// <summary>The wild machine as the shared bonus panels and the new-stage invitation see it.</summary>
internal sealed class WildStageLink : IStageTwoMachine
{
    public void FreeSpinAD() => WildSlotsController.Instance?.FreeSpinAD();
    public void OpenStageTwo() => WildModule.Open();
}
