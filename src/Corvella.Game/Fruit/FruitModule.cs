using Corvella.Engine;
using Corvella.Game.Core;
using Corvella.Game.Layouts;
using Corvella.Game.Shell;

namespace Corvella.Game.Fruit;

/// <summary>
/// Puts the fruit machine into the game scene: its screen, its pop-ups and help, the game
/// controller's reference, the automation entry and the lobby's third machine.
/// </summary>
public sealed class FruitModule : IPanelModule
{
    public const int ScreenOrder = 30;

    public void Register(PanelCatalog catalog)
    {
        catalog.Add<FruitMachinePanel>(PanelLayer.Main, FruitMachinePanelLayout.Fill, ScreenOrder);
        catalog.Add<FmUpgradePanel>(PanelLayer.Popup, FruitPanelLayouts.Upgrade, order: 40);
        catalog.Add<FmLifeAdPanel>(PanelLayer.Popup, FruitPanelLayouts.LifeAd, order: 40);
        catalog.Add<FmOutOfTokenPanel>(PanelLayer.Popup, FruitPanelLayouts.OutOfToken, order: 40);
        catalog.AddNode(nameof(FmHelpPanel), PanelLayer.Popup, BuildHelp, order: 60);
        catalog.AddContent("fruit", ctx =>
        {
            var panel = ctx.Panel(nameof(FruitMachinePanel))?.GetComponent<FruitMachinePanel>();
            if (panel == null) return;
            ctx.Controller.fruitMachine = panel.controller;
            GameAutomationProvider.Fruit = () => FruitMachinePanel.AutomationState(panel);
            LobbyPanel.RegisterMachine(3, Open);
        });
    }

    private static Node BuildHelp()
    {
        var root = new Node(nameof(FmHelpPanel));
        root.Stretch();
        FruitPanelLayouts.Help(root);
        return root;
    }

    /// <summary>Shows the screen and restores the pending game; false when the scene has no such screen.</summary>
    public static bool Open()
    {
        var panel = UIPanelManager.Instance?.ShowUI<FruitMachinePanel>();
        if (panel == null) return false;
        panel.SyncMachineState();
        return true;
    }
}
