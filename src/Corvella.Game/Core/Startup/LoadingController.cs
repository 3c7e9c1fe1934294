using System.Text.Json.Nodes;
using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Ads;
using Corvella.Game.Net;

namespace Corvella.Game.Core;

/// <summary>
/// The loading scene's controller: sets up logging, JSON rules and the long-lived services, logs in,
/// fetches the configuration and enters the game scene once the bar has counted up to 100.
/// The bar moves towards a mark (30 started, 80 logged in, 100 configured) in steps of 2, at most
/// one step per 0.03 s of real time, and stops at each mark until it is raised.
/// </summary>
public sealed class LoadingController : Component
{
    public const string GameSceneName = "Game";
    public const float StepSeconds = 0.03f;
    public const float StepSize = 2f;
    public const float NetworkRecheckSeconds = 3f;

    /// <summary>The scene switch has been made.</summary>
    public bool isEnter;
    /// <summary>The progress image whose fill fraction is set.</summary>
    public Image? bar;
    /// <summary>A label under the bar; the controller never writes it.</summary>
    public Text? loadingText;
    /// <summary>Shown while there is no network.</summary>
    public Node? netWork;
    /// <summary>The full-screen backdrop layer, stretched to the screen at start.</summary>
    public Node? lineTexture;
    /// <summary>The mark the bar may reach.</summary>
    public float maxProcess;
    /// <summary>The bar's value, 0 to 100.</summary>
    public float currentProcess;
    /// <summary>Real time of the last bar step, seconds since start-up.</summary>
    public float last_change_time;

    /// <summary>Loads the game scene; the scene catalogue by default (tests may watch the switch).</summary>
    public Action<GameHost, string> LoadScene { get; set; } = (host, name) => Layouts.GameScenes.Load(host, name);

    /// <summary>How many times the scene switch was asked for and made (it must be once).</summary>
    public int SceneSwitches { get; private set; }

    private bool _checkRunning;
    private Action? _whenOnline;
    private int _configFailures;
    private ScheduledDelegate? _recheck;

    protected override void Awake()
    {
        JsonConfig();
        GameConfig();
        SDKConfig();
    }

    protected override void Start()
    {
        maxProcess = 30;
        currentProcess = 0;
        if (bar != null) bar.FillAmount = 0;
        lineTexture?.Stretch();
        CheckNetWork();
        StartLogin();
    }

    protected override void Update()
    {
        float now = (float)Time.UnscaledTime;
        if (now - last_change_time > StepSeconds && maxProcess > currentProcess)
        {
            last_change_time = now;
            currentProcess += StepSize;
            if (bar != null) bar.FillAmount = currentProcess / 100f;
            if (currentProcess == 100f) EnterGame();
        }
    }

    protected override void OnDestroy()
    {
        _recheck?.Cancel();
        _whenOnline = null;
    }

    /// <summary>The logging switch and the JSON conversion rules of the request layer.</summary>
    public void JsonConfig()
    {
        Debuger.EnableLog = GameConst.IsDebug;
        JsonInterface.RegisterDefaults();
    }

    /// <summary>Text table, player state and configuration, in this order; then the stored language.</summary>
    public void GameConfig()
    {
        Localization.Instance.Setup();
        Player.Instance?.Setup();
        GConfig.Instance?.Setup();
        var stored = DataManager.GetString(PrefKeys.Localzation, "");
        if (!string.IsNullOrEmpty(stored)) Localization.Instance.SetLanguage(stored);
    }

    /// <summary>The outside services, in their fixed order.</summary>
    public void SDKConfig()
    {
        IStartupServices.Current.SetupAppsFlyer();
        APIManager.Instance?.Setup();
        IStartupServices.Current.SetupSdk();
        APICommonServer.Instance?.Setup();
        ServerTextureManager.Instance?.Setup();
    }

    /// <summary>While the network is away the notice shows, and the check repeats every 3 s of real time.</summary>
    public void CheckNetWork() => CheckNetWork(null);

    private void CheckNetWork(Action? whenOnline)
    {
        if (whenOnline != null) _whenOnline += whenOnline;
        if (_checkRunning) return;
        _checkRunning = true;
        NetworkProbe.IsNetworkAvailable(available =>
        {
            if (Node == null || Node.IsDestroyed) return;
            if (available)
            {
                _checkRunning = false;
                var then = _whenOnline;
                _whenOnline = null;
                then?.Invoke();
                return;
            }
            UITool.SetActive(netWork, true);
            _recheck = GameTools.DelayInvokeUnscaled(() =>
            {
                if (Node.IsDestroyed) return;
                UITool.SetActive(netWork, false);
                _checkRunning = false;
                CheckNetWork(null);
            }, NetworkRecheckSeconds);
        });
    }

    public void StartLogin()
    {
        var api = APIManager.Instance;
        if (api == null) return;
        api.reloginTimes = 0;
        api.Login(OnLoginSuccess);
    }

    private void OnLoginSuccess(JsonNode? data)
    {
        if (Node.IsDestroyed) return;
        maxProcess = 80;
        var player = Player.Instance!;
        player.LoginSuccess(data, false);
        IStartupServices.Current.InitKavoADs();
        var country = player.account.country;
        Localization.Instance.SetLanguage(country);
        IStartupServices.Current.OpenStaticNotification(country);
        RequestConfig();
    }

    private void RequestConfig()
    {
        if (Node.IsDestroyed) return;
        APIManager.Instance?.SendGetGameConfig()
            .AddSuccessedHandler(OnConfigured)
            .AddFailedHandler((_, _) => OnConfigFailed());
    }

    /// <summary>
    /// A configuration request that failed is asked again once the network check passes, after the
    /// guest login's back-off (2, 4, 8, 8… s), so a server that comes back lets the bar finish.
    /// </summary>
    private void OnConfigFailed()
    {
        if (Node.IsDestroyed) return;
        _configFailures++;
        int failures = _configFailures;
        CheckNetWork(() => GameTools.DelayInvokeUnscaled(RequestConfig, (float)APIManager.LoginBackoffSeconds(failures)));
    }

    private void OnConfigured(JsonNode? config)
    {
        if (Node.IsDestroyed) return;
        GConfig.Instance?.GetConfigSuccess(config);
        maxProcess = 100;
        EnterGame();
        var api = APIManager.Instance;
        api?.PostFlyerID();
        api?.SendFmInfo();
    }

    /// <summary>Switches to the game scene once, on the frame the bar reaches 100.</summary>
    public void EnterGame()
    {
        if (isEnter || currentProcess < 100) return;
        isEnter = true;
        SceneSwitches++;
        Platform.EventTrigger("game_enter");
        LoadScene(Host, GameSceneName);
    }
}
