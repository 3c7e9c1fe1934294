using System.Diagnostics;
using System.Text.Json.Nodes;
using Corvella.Engine;
using Corvella.Engine.Net;
using Corvella.Engine.UI;
using Corvella.Game.Ads;
using Corvella.Game.Core;
using Corvella.Game.Layouts;
using Corvella.Game.Net;
using Corvella.Game.Tests.Core;
using Corvella.Server.Hosting;

namespace Corvella.Game.Tests.Ads;

/// <summary>
/// The game scene against the real game server on loopback, logged in as a guest, with the
/// desktop platform installed (our ad network with short videos, the native layer, the panels).
/// </summary>
public sealed class RealGameFixture : IAsyncDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "corvella-ads-" + Guid.NewGuid().ToString("N"));
    private RunningGameServer _server = null!;
    private HttpTransport _http = null!;
    public readonly MemoryPreferenceStore Prefs = new();
    public readonly RecordingSink Analytics = new();
    public GameHost Host { get; private set; } = null!;
    public DesktopAdSettings Settings { get; } = new() { LoadLatencySeconds = 0.2, VideoSeconds = 0.5, FillRate = 1, Seed = 3, ConsentApplies = false };
    public GameController Controller { get; private set; } = null!;
    public List<string> Toasts { get; } = new();

    /// <summary>Server configuration keys ("Server:…") the game server starts with.</summary>
    private IDictionary<string, string?> _serverSettings = new Dictionary<string, string?>();

    public static async Task<RealGameFixture> StartAsync(Action<DesktopAdSettings>? configure = null, IDictionary<string, string?>? serverSettings = null)
    {
        var f = new RealGameFixture();
        configure?.Invoke(f.Settings);
        if (serverSettings != null) f._serverSettings = serverSettings;
        await f.InitAsync();
        return f;
    }

    private async Task InitAsync()
    {
        var settings = BuildSettings.LoadEmbedded();
        _server = await GameServerHost.StartAsync(new GameServerOptions { SigningKey = settings.SigningKey, DataDir = Path.Combine(_dir, "server"), Port = 0, Settings = _serverSettings });
        settings.UseServer(_server.Origin.ToString());
        BuildSettings.Current = settings;
        DataManager.Store = Prefs;
        Platform.Sink = Analytics;
        Platform.DataFolder = Path.Combine(_dir, "client");
        EventCenter.ClearData();
        NetHooks.Reset();
        GameControllerHooks.Reset();
        ResetAds();
        NetDevice.Udid = () => "ads-device-1";
        Host = new GameHost();
        _http = new HttpTransport(Host);
        Host.SetService<IHttpTransport>(_http);
        Localization.Instance.Setup();
        Host.LoadScene("Loading", _ => { });
        APIManager.Instance!.Setup();
        Player.Instance!.Setup();
        DesktopPlatform.Install(Host, Settings);
        AppsFlyerTool.Setup();
        SDKManager.Setup();
        NetHooks.ShowToast = (key, _) => Toasts.Add(key);
        Login();
        GConfig.Instance!.GetConfigSuccess(Await(APIManager.Instance!.SendGetGameConfig()));
        Host.LoadScene(GameScenes.Game, root => GameSceneBuilder.Build(root, PanelCatalog.Default));
        Controller = Host.SceneRoot.Find(GameSceneBuilder.ControllerNode)!.GetComponent<GameController>()!;
        Until(() => ADManager.RewardVideoReady());
    }

    /// <summary>Logs in as a guest of the current device id (a fresh account for a new id).</summary>
    public void Login()
    {
        JsonNode? login = null;
        APIManager.Instance!.Login(d => login = d);
        Until(() => login != null);
        Player.Instance!.LoginSuccess(login, false);
    }

    public static void ResetAds()
    {
        KVUtils.ResetForTests();
        ADManager.ResetForTests();
        SDKManager.ResetForTests();
        AndroidNative.ResetForTests();
        AdConversionReporter.ResetForTests();
    }

    /// <summary>Frames in real time until the condition holds (HTTP completes on other threads).</summary>
    public void Until(Func<bool> condition, double seconds = 15)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(sw.Elapsed.TotalSeconds < seconds, "timed out");
            Host.Tick(0.02f);
            Thread.Sleep(2);
        }
    }

    public JsonNode? Await(APIRequest request)
    {
        JsonNode? data = null;
        bool done = false;
        request.AddSuccessedHandler(d => { data = d; done = true; }).AddFailedHandler((_, _) => done = true);
        Until(() => done);
        return data;
    }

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
        ResetAds();
        MaxAdsController.Sdk = null;
        Host.Dispose();
        _http.Dispose();
        await _server.DisposeAsync();
        DataManager.ResetStore();
        Platform.ResetSink();
        Platform.DataFolder = null!;
        NetHooks.Reset();
        GameControllerHooks.Reset();
        StartupHooks.Reset();
        NetDevice.Udid = Platform.UDID;
        NetDevice.LastAd = () => ("", "", "");
        BuildSettings.Current = BuildSettings.LoadEmbedded();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
