using Corvella.Game.Core;

namespace Corvella.Game.Shell;

/// <summary>
/// Shows and hides panels of other features by their class name, so the shell works before those
/// panels exist: an unregistered name changes nothing and answers null.
/// </summary>
public static class PanelLookup
{
    public static UIPanelBase? Get(string name) => UIPanelManager.Instance?.GetPanel(name);

    /// <summary>Shows the panel as the manager would (a singleton panel first hides every other).</summary>
    public static UIPanelBase? Show(string name, params object[] args)
    {
        var manager = UIPanelManager.Instance;
        if (manager?.GetPanel(name) is not { } panel) return null;
        if (panel.singleton) manager.HideAllPanel();
        panel.ShowUI(args ?? Array.Empty<object>());
        return panel;
    }

    public static void Hide(string name) => Get(name)?.HideUI();

    public static bool IsShowing(string name) => Get(name) is { IsShowing: true };
}
