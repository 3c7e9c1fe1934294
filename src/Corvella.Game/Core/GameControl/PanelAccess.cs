namespace Corvella.Game.Core;

/// <summary>Panels by class name, for callers that cannot name the class (it lives in a later feature).</summary>
public static class PanelAccess
{
    public static UIPanelBase? Get(string name) => UIPanelManager.Instance?.GetPanel(name);

    public static bool IsShown(string name) => Get(name) is { IsShowing: true };

    /// <summary>Shows a registered panel as the manager's ShowUI does; null when there is none of that name.</summary>
    public static UIPanelBase? Show(string name, params object[] args)
    {
        var manager = UIPanelManager.Instance;
        var panel = manager?.GetPanel(name);
        if (panel == null) return null;
        if (panel.singleton) manager!.HideAllPanel();
        panel.ShowUI(args ?? Array.Empty<object>());
        return panel;
    }
}
