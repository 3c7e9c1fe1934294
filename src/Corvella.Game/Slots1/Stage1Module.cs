using Corvella.Game.Core;
using Corvella.Game.Layouts;
using Corvella.Game.Shell;

namespace Corvella.Game.Slots1;

/// <summary>
/// Puts the stage-one machine into the game scene: its screen (with the machine inside it) on the
/// main layer, the game controller's reference, the life check and piggy cooldown of the game
/// controller, the automation entry, and the lobby's way in (the screen, then resuming its state).
/// The win panels and the effect layer are joined to the machine by the presentation's own module.
/// </summary>
public sealed class Stage1Module : IPanelModule
{
    public const int ScreenOrder = 10;

    public void Register(PanelCatalog catalog)
    {
        catalog.Add<QhtSlotsPanel>(PanelLayer.Main, Stage1SlotsPanelLayout.Fill, ScreenOrder);
        catalog.AddContent("stage1", ctx =>
        {
            var panel = ctx.Panel(nameof(QhtSlotsPanel))?.GetComponent<QhtSlotsPanel>();
            if (panel == null) return;
            ctx.Controller.qhitSlots = panel.controller;
            var scope = PresentationScope.Of(ctx.SceneRoot);
            scope.Register<IStage1GameControl>(new Stage1GameControllerLink());
            GameAutomationProvider.Stage1 = QhtSlotsPanel.AutomationState;
            LobbyPanel.RegisterMachine(1, OpenFromLobby);
            Wire(panel);
        });
    }

    /// <summary>Registers what the stage-one panels and effects call back into: the chain, the strips, the screen.</summary>
    public static void Wire(QhtSlotsPanel panel)
    {
        PresentationScope.Of(panel.Host.SceneRoot).Register<IStage1Machine>(new Stage1MachineLink(panel));
    }

    /// <summary>The lobby's entry: show the screen and resume what was left open.</summary>
    public static bool OpenFromLobby()
    {
        var panel = UIPanelManager.Instance?.ShowUI<QhtSlotsPanel>();
        if (panel == null) return false;
        panel.SyncSlotsState();
        return true;
    }
}
