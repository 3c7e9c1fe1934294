using Corvella.Game.Shell;

namespace Corvella.Game.Layouts;

/// <summary>The shell's panels: the lobby and the top bar on the main layer, settings and help as pop-ups.</summary>
public sealed class ShellPanelsModule : IPanelModule
{
    public void Register(PanelCatalog catalog)
    {
        catalog.Add<LobbyPanel>(PanelLayer.Main, LobbyLayout.Build, order: 0);
        catalog.Add<TopBarPanel>(PanelLayer.Main, TopBarLayout.Build, order: 100);
        // Settings share the top bar's layer so the bar (brought to the front) can close them.
        catalog.Add<SettingsPanel>(PanelLayer.Main, SettingsLayout.Build, order: 90);
        catalog.AddNode(nameof(HelpPanel), PanelLayer.Popup, BuildHelpPanel, order: 60);
    }

    /// <summary>The stage-one help: its four pages of rules with their titles.</summary>
    public static Corvella.Engine.Node BuildHelpPanel()
    {
        var root = new Corvella.Engine.Node(nameof(HelpPanel));
        root.Stretch();
        var titles = HelpLayout.Build(root, HelpLayout.Stage1Pages);
        var panel = new HelpPanel();
        panel.titleList.AddRange(titles);
        root.AddComponent(panel);
        return root;
    }
}
