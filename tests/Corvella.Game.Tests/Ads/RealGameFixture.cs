using System.Text.Json.Nodes;
using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Ads;
using Corvella.Game.Core;
using Corvella.Game.Layouts;
using Corvella.Game.Net;
using Corvella.Game.Tests.Core;
using Corvella.Game.Tests.Support;

namespace Corvella.Game.Tests.Ads;

/// <summary>
/// The game scene against the real game server on loopback, logged in as a guest, with the
/// desktop platform installed (our ad network with short videos, the native layer, the panels).
/// </summary>
public sealed class RealGameFixture : IAsyncDisposable
{
    private RealClient _client = null!;
    public readonly RecordingSink Analytics = new();
    public MemoryPreferenceStore Prefs => _client.Prefs;
    public GameHost Host => _client.Host;
    public EmbeddedServer Server => _client.Server;
    public DesktopAdSettings Settings { get; } = new() { LoadLatencySeconds = 0.2, VideoSeconds = 0.5, FillRate = 1, Seed = 3, ConsentApplies = false };
    public GameController Controller { get; private set; } = null!;
    public List<string> Toasts { get; } = new();

    /// <param name="serverSettings">Server configuration keys ("Server:…") the game server starts with.</param>
    /// <param name="route">The address the client is given for the server's (a relay in front of it); the server's own when null.</param>
    /// <remarks>Synchronous so that its host is the current one of the calling test.</remarks>
    public static RealGameFixture Start(Action<DesktopAdSettings>? configure = null, IDictionary<string, string?>? serverSettings = null,
        Func<Uri, Uri>? route = null)
    {
        var f = new RealGameFixture();
        configure?.Invoke(f.Settings);
        f.Init(serverSettings, route);
        return f;
    }

    private void Init(IDictionary<string, string?>? serverSettings, Func<Uri, Uri>? route)
    {
        _client = RealClient.Start("corvella-ads", "ads-device-1", serverSettings: serverSettings, route: route, prepare: client =>
        {
            client.Host.SetService<IAnalyticsSink>(Analytics);
            client.Host.SetService(new Corvella.Engine.Storage.AppPaths(Path.Combine(client.Server.Root, "client")));
        });
        Localization.Instance.Setup();
        DesktopPlatform.Install(Host, Settings);
        AppsFlyerTool.Setup();
        SDKManager.Setup();
        NetStandIn.Current.ShowToast = (key, _) => Toasts.Add(key);
        Login();
        GConfig.Instance!.GetConfigSuccess(Await(APIManager.Instance!.SendGetGameConfig()));
        Host.LoadScene(GameScenes.Game, root => GameSceneBuilder.Build(root, PanelCatalog.Default));
        Controller = Host.SceneRoot.Find(GameSceneBuilder.ControllerNode)!.GetComponent<GameController>()!;
        Until(() => ADManager.RewardVideoReady());
    }

    /// <inheritdoc cref="RealClient.RealTimeFrames"/>
    public bool RealTimeFrames { get => _client.RealTimeFrames; set => _client.RealTimeFrames = value; }

    /// <summary>Logs in as a guest of the current device id (a fresh account for a new id).</summary>
    public void Login() => _client.Login();

    /// <summary>Frames in real time until the condition holds (HTTP completes on other threads).</summary>
    public void Until(Func<bool> condition, double seconds = 30) => _client.Until(condition, seconds, "the game");

    public JsonNode? Await(APIRequest request) => _client.Answer(request).data;

    public T Panel<T>() where T : UIPanelBase => UIPanelManager.Instance!.GetPanel<T>()!;

    public Node Node(string path) => Corvella.Engine.Automation.NodeInspector.Resolve(Host, path) ?? throw new InvalidOperationException("no node " + path);

    public void Click(string path)
    {
        var node = Node(path);
        Assert.True(node.ActiveInHierarchy, path + " is not shown");
        node.GetComponent<Button>()!.InvokeClick();
    }

    /// <summary>Plays the video now showing to its end and closes it.</summary>
    public void WatchVideo()
    {
        Until(() => Host.OverlayRoot.Find(nameof(AdVideoPanel)) != null);
        var panel = Host.OverlayRoot.Find(nameof(AdVideoPanel))!.GetComponent<AdVideoPanel>()!;
        Until(() => panel.Completed);
        Click("AdVideoPanel/BtnClose");
    }

    public async ValueTask DisposeAsync()
    {
        await _client.DisposeAsync();
    }
}
