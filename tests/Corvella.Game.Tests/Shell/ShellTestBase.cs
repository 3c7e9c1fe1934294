using Corvella.Engine;
using Corvella.Game.Core;
using Corvella.Game.Layouts;
using Corvella.Game.Net;
using Corvella.Game.Shell;
using Corvella.Game.Tests.Core;
using Corvella.Protocol.Records;

namespace Corvella.Game.Tests.Shell;

/// <summary>A panel standing in for one another feature owns, found by its node name.</summary>
public sealed class StubPanel : UIPanelBase
{
    public int Shown, Hidden;
    public override void ShowUI(object[] args) { Shown++; base.ShowUI(args); }
    public override void HideUI() { Hidden++; base.HideUI(); }
}

/// <summary>
/// A headless game scene with the shell's real panels under a panel manager, an in-memory store,
/// English texts, and a player at a chosen level with a stage-two level of 5.
/// </summary>
public abstract class ShellTestBase : CoreTestBase
{
    public const int Stage2Level = 5;
    protected const double Frame = 1 / 60.0;

    protected UIPanelManager Manager = null!;
    protected Node Layer = null!;
    protected readonly List<Exception> Errors = new();

    protected ShellTestBase()
    {
        Host.UnhandledException += Errors.Add;
        Localization.Instance.Setup();
        Host.SetService<ISystemShell>(Shell);
        GConfig.Instance!.stage2Level = Stage2Level;
    }

    /// <summary>The desktop as the shell sees it: opened addresses are recorded, not opened.</summary>
    internal readonly FakeShell Shell = new();
    protected List<string> OpenedUrls => Shell.OpenedUrls;

    protected Player Player => Player.Instance!;

    protected void SetLevel(int level, int exp = 0) => Player.common.levelInfo = new Level { level = level, exp = exp };

    /// <summary>Builds the panels and the manager, then runs the first frame.</summary>
    protected void BuildScene(bool lobby = true, bool topBar = true, params string[] stubs)
    {
        // Stretched over the screen as in the game, so the panels are laid out at the design size.
        var root = Host.SceneRoot.AddChild("UIPanelManager").Stretch();
        Layer = root.AddChild("Main").Stretch();
        if (lobby) Layer.AddChild(LobbyLayout.BuildLobbyPanel());
        foreach (var name in stubs)
        {
            var n = new Node(name);
            Layer.AddChild(n);
            n.AddComponent(new StubPanel { pushType = PushType.None });
        }
        if (topBar) Layer.AddChild(TopBarLayout.BuildTopBarPanel());
        Manager = root.AddComponent<UIPanelManager>();
        Host.Step(Frame);
    }

    protected LobbyPanel Lobby => Manager.GetPanel<LobbyPanel>()!;
    protected TopBarPanel TopBar => Manager.GetPanel<TopBarPanel>()!;
    protected StubPanel Stub(string name) => (StubPanel)Manager.GetPanel(name)!;

    protected Node Find(string path)
    {
        var slash = path.IndexOf('/');
        var panel = Manager.GetPanel(path[..slash])!;
        return panel.Node.Find(path[(slash + 1)..]) ?? throw new InvalidOperationException("No node " + path);
    }

    protected void Click(string path)
    {
        var button = Find(path).GetComponent<Corvella.Engine.UI.Button>() ?? throw new InvalidOperationException("No button at " + path);
        button.InvokeClick();
    }

    public override void Dispose()
    {
        base.Dispose();
        Assert.Empty(Errors);
    }
}
