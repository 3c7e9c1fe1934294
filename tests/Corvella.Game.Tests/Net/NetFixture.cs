using Corvella.Engine;
using Corvella.Game.Ads;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Tests.Core;

namespace Corvella.Game.Tests.Net;

/// <summary>A headless host with the network layer on a scripted transport, fixed ids and a fixed clock.</summary>
internal sealed class NetFixture : IDisposable
{
    public const string Key = "Abcdefghij0123456789KLMNOPqrstuv";
    public static readonly DateTime Now = new(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    private static readonly int[] AnnouncedIds =
        { GEventConst.gUpdateLevel, GEventConst.gUpdateChips, GEventConst.gUpdateMoneys, GEventConst.gUpdatePiggy, GEventConst.gUpdateQkHit };

    public readonly GameHost Host = new();
    public readonly FakeTransport Http = new();
    public readonly MemoryPreferenceStore Prefs = new();
    public readonly RecordingSink Analytics = new();
    public readonly List<(int id, object[] args)> Events = new();
    public readonly List<string> Toasts = new();
    public readonly List<string> Logs = new();
    public int LoginExpiredShown;
    public APIManager Api { get; }
    private readonly Action<string, string>? _previousLog;

    public NetFixture(string scene = "Loading")
    {
        BuildSettings.Current = new BuildSettings
        {
            ReleaseServerUrl = "http://127.0.0.1:5080/api/",
            DebugServerUrl = "http://127.0.0.1:5080/api/",
            SigningKey = Key,
            MainServerVersion = 18,
        };
        DataManager.Store = Prefs;
        Platform.Sink = Analytics;
        EventCenter.ClearData();
        foreach (var id in AnnouncedIds)
        {
            if (id is GEventConst.gUpdateChips or GEventConst.gUpdateMoneys)
                EventCenter.Default.Add<bool, bool>(id, (scale, smooth) => Events.Add((id, new object[] { scale, smooth })));
            else
                EventCenter.Default.Add(id, () => Events.Add((id, Array.Empty<object>())));
        }
        NetDevice.Udid = () => "dev-1";
        NetDevice.LastAd = () => ("applovin", "net7", "0.0125");
        GameTools.UtcNow = () => Now;
        GameTools.LocalNow = () => DateTime.SpecifyKind(Now, DateTimeKind.Unspecified);
        NetHooks.Reset();
        NetHooks.ShowToast = (key, _) => Toasts.Add(key);
        NetHooks.ShowLoginExpired = () => LoginExpiredShown++;
        _previousLog = Log.Sink;
        Debuger.EnableLog = true;
        Log.Sink = (_, text) => Logs.Add(text);
        Host.LoadScene(scene, _ => { });
        Api = APIManager.Instance!;
        Api.Transport = Http;
        Player.Instance!.Setup();
    }

    /// <summary>Store value of a key as the game reads it (the token is a secret).</summary>
    public string Pref(string key) => DataManager.GetString(key, "");

    public void Dispose()
    {
        Host.Dispose();
        Log.Sink = _previousLog;
        DataManager.ResetStore();
        Platform.ResetSink();
        EventCenter.ClearData();
        GameTools.UtcNow = () => DateTime.UtcNow;
        GameTools.LocalNow = () => DateTime.Now;
        NetDevice.Udid = Platform.UDID;
        NetDevice.LastAd = () => ("", "", "");
        NetHooks.Reset();
        GConfig.lifeMax = 20;
        GConfig.DefaultLines = null;
    }
}
