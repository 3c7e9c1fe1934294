using Corvella.Game.Core;

namespace Corvella.Game.Fruit;

/// <summary>The fruit machine's pop-ups as the machine opens them; each answers whether it opened.</summary>
public interface IFruitPanels
{
    bool ShowOutOfToken();
    bool ShowLifeAd();
    bool ShowUpgrade(int amount);
    bool ShowHelp(bool guide);
}

public static class FruitPanels
{
    public static IFruitPanels Current => HostService.Or<IFruitPanels>(ByManager.Instance);

    /// <summary>The scene's own panels, through the panel manager.</summary>
    private sealed class ByManager : IFruitPanels
    {
        public static readonly ByManager Instance = new();

        public bool ShowOutOfToken() => UIPanelManager.Instance?.ShowUI<FmOutOfTokenPanel>() != null;

        public bool ShowLifeAd() => UIPanelManager.Instance?.ShowUI<FmLifeAdPanel>() != null;

        public bool ShowUpgrade(int amount)
        {
            var panel = UIPanelManager.Instance?.ShowUI<FmUpgradePanel>();
            panel?.Init(amount);
            return panel != null;
        }

        public bool ShowHelp(bool guide) => UIPanelManager.Instance?.ShowUI<FmHelpPanel>(guide) != null;
    }
}
