using Corvella.Game.Core;
using Corvella.Protocol.Records;

namespace Corvella.Game.Wild;

/// <summary>
/// The celebration panels the wild machine opens. Each call says whether the panel opened; when it
/// did, <c>done</c> runs once as it closes, and when it did not the machine carries on by itself.
/// </summary>
public interface IWildRewardPanels
{
    bool ShowWin(bool mega, int chips, MultipleModel? multiple, Action done);
    bool ShowTotalWin(int kind, MultipleModel? multiple, Action done);
}

public static class WildPanels
{
    public static IWildRewardPanels Current => HostService.Or<IWildRewardPanels>(ByManager.Instance);

    /// <summary>The scene's own panels, found through the panel manager.</summary>
    private sealed class ByManager : IWildRewardPanels
    {
        public static readonly ByManager Instance = new();

        public bool ShowWin(bool mega, int chips, MultipleModel? multiple, Action done)
        {
            var panel = UIPanelManager.Instance?.ShowUI<WildWinPanel>(mega);
            if (panel == null) return false;
            panel.SetChips(chips, multiple, done);
            return true;
        }

        public bool ShowTotalWin(int kind, MultipleModel? multiple, Action done)
        {
            var panel = UIPanelManager.Instance?.ShowUI<WildTotalWinPanel>(kind);
            if (panel == null) return false;
            panel.SetMultiple(multiple, done);
            return true;
        }
    }
}
