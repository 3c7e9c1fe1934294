using Corvella.Engine;

namespace Corvella.Game.Core;

/// <summary>
/// Owns every panel of the game scene. Its node's children are layers and each layer's children
/// are panels; they are registered when the manager is added, so build the layers and panels
/// first (or call <see cref="RegisterPanels"/> again). Panels are looked up by class name.
/// </summary>
public class UIPanelManager : Component
{
    public const string LobbyPanelName = "LobbyPanel";
    public const string TopBarPanelName = "TopBarPanel";


    public readonly List<UIPanelBase> UIPanels = new();
    public readonly Dictionary<string, UIPanelBase> mPanels = new();
    public readonly List<UIPanelBase> lobbyOpenPanels = new();

    public static UIPanelManager? Instance => HostService.Scene<UIPanelManager>();

    /// <summary>The registered top bar panel, if any.</summary>
    public UIPanelBase? TopBarPanel => mPanels.TryGetValue(TopBarPanelName, out var p) ? p : null;

    /// <summary>The top bar's lobby switch, found on the "TopBarPanel" node.</summary>
    public ILobbyTopBar? TopBar => TopBarPanel is { } p ? p as ILobbyTopBar ?? p.Node.GetComponent<ILobbyTopBar>() : null;

    protected override void Awake()
    {
        HostService.Enter(this);
        RegisterPanels();
    }

    protected override void OnDestroy()
    {
        HostService.Leave(this);
    }

    /// <summary>Walks layers and their panels in order; the first of two equally named panels wins.</summary>
    public void RegisterPanels()
    {
        UIPanels.Clear();
        foreach (var layer in Node.Children)
        {
            foreach (var child in layer.Children)
            {
                var panel = child.GetComponent<UIPanelBase>();
                if (panel != null) UIPanels.Add(panel);
            }
        }
        mPanels.Clear();
        foreach (var panel in UIPanels)
        {
            var name = panel.Node.Name;
            if (mPanels.ContainsKey(name)) continue;
            panel.Node.SetActive(!panel.init_hide);
            mPanels[name] = panel;
        }
    }

    /// <summary>Shows the panel of class <typeparamref name="T"/>; null (and nothing changes) when none is registered.</summary>
    public T? ShowUI<T>(params object[] args) where T : UIPanelBase
    {
        if (Find<T>() is not { } panel) return null;
        if (panel.singleton) HideAllPanel();
        panel.ShowUI(args ?? Array.Empty<object>());
        return panel;
    }

    public void HideUI<T>() where T : UIPanelBase => Find<T>()?.HideUI();

    public T? GetPanel<T>() where T : UIPanelBase => Find<T>();

    /// <summary>Looks a panel up by node name (for panels whose class is not visible here).</summary>
    public UIPanelBase? GetPanel(string name) => mPanels.TryGetValue(name, out var p) ? p : null;

    public void AddLobbyOpenPanel<T>() where T : UIPanelBase
    {
        if (Find<T>() is { } panel) lobbyOpenPanels.Add(panel);
    }

    /// <summary>Hides every registered panel, lobby and top bar included.</summary>
    public void HideAllPanel()
    {
        foreach (var panel in mPanels.Values) panel.HideUI();
    }

    /// <summary>Hides every panel that was hidden at scene start.</summary>
    public void OnlyShowLobby()
    {
        foreach (var panel in mPanels.Values)
            if (panel.init_hide) panel.HideUI();
    }

    /// <summary>Hides everything but the lobby and the top bar.</summary>
    public void BackLobby()
    {
        foreach (var (name, panel) in mPanels)
            if (name != LobbyPanelName && name != TopBarPanelName) panel.HideUI();
    }

    /// <summary>Class names of the panels now visible, front to back.</summary>
    public List<string> ShownPanels()
    {
        var shown = new List<string>();
        for (int l = Node.Children.Count - 1; l >= 0; l--)
        {
            var layer = Node.Children[l];
            for (int i = layer.Children.Count - 1; i >= 0; i--)
            {
                var child = layer.Children[i];
                if (child.ActiveInHierarchy && child.GetComponent<UIPanelBase>() is { } p && mPanels.TryGetValue(child.Name, out var reg) && reg == p)
                    shown.Add(child.Name);
            }
        }
        return shown;
    }

    private T? Find<T>() where T : UIPanelBase =>
        mPanels.TryGetValue(typeof(T).Name, out var p) ? p as T : null;
}
