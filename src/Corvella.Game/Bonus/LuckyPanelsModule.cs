/*
 * Registers both popups with the functions that build their nodes, and a content step that hangs
 * the icon on the slots screen.
 */
using Corvella.Game.Layouts;

namespace Corvella.Game.Bonus;

/// <summary>The lucky-number panel and icon, and the piggy panel, in the game scene.</summary>
public sealed class LuckyPanelsModule : IPanelModule
{
    public const string IconName = "LuckyNumber";

    public void Register(PanelCatalog catalog)
    {
        catalog.Add<LuckyNumberPanel>(PanelLayer.Popup, LuckyPanelLayouts.BuildLuckyNumber, order: 38);
        catalog.Add<PiggyPanel>(PanelLayer.Popup, LuckyPanelLayouts.BuildPiggy, order: 38);
        catalog.AddContent("lucky-number-icon", ctx =>
        {
            // The step does nothing without the screen or when the icon is already there, so
            // running it again adds no second one.
            if (ctx.Panel(Core.PanelNames.QhtSlotsPanel) is not { } screen || screen.Find(IconName) != null) return;
            LuckyPanelLayouts.BuildIcon(screen, IconName, -250, 540).AddComponent<LuckyNumberController>();
        });
    }
}
