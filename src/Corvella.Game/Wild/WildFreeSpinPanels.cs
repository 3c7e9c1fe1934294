using Corvella.Game.Core;
using Corvella.Game.Slots1;

namespace Corvella.Game.Wild;

/// <summary>
/// The offers of a wild free-spin run: the dial's ad replay and the extra spins for an ad. Each call
/// says whether its panel opened; when it did not, the run carries on by itself.
/// </summary>
public interface IWildFreeSpinPanels
{
    /// <summary>Offers the replay claimed with <paramref name="key"/>: <paramref name="yes"/> once claimed, <paramref name="no"/> when declined or failed.</summary>
    bool ShowMagicAgain(string key, Action yes, Action no);

    /// <summary>Offers extra spins; the panel itself claims them or ends the run.</summary>
    bool ShowExtraSpins(int count);
}

public static class WildFreeSpinPanels
{
    public static IWildFreeSpinPanels Current => HostService.Or<IWildFreeSpinPanels>(ByManager.Instance);

    private sealed class ByManager : IWildFreeSpinPanels
    {
        public static readonly ByManager Instance = new();

        public bool ShowMagicAgain(string key, Action yes, Action no)
        {
            var panel = UIPanelManager.Instance?.ShowUI<MagicAgainPanel>();
            if (panel == null) return false;
            panel.SetCallBack(key, yes, no);
            return true;
        }

        public bool ShowExtraSpins(int count)
        {
            var panel = UIPanelManager.Instance?.ShowUI<FreeSpinAdPanel>();
            if (panel == null) return false;
            panel.SetCount(count, 2);
            return true;
        }
    }
}
