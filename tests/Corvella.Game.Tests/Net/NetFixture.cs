/*
 * Builds the environment that the network tests share: a host with settings, stores and a frozen
 * clock, recorders for events, toasts and logs, and APIManager on the fake transport. The
 * constructor's order matters: services and hooks are in place before the scene loads, and the
 * singletons are fetched after that. Tests then drive Api and Http and read the recording lists.
 */
using Corvella.Engine;
using Corvella.Engine.Storage;
using Corvella.Game.Ads;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Tests.Core;
using Corvella.Game.Tests.Support;

namespace Corvella.Game.Tests.Net;

/// <summary>A headless host with the network layer on a scripted transport, fixed ids and a fixed clock.</summary>
internal sealed class NetFixture : IDisposable
{
    public const string Key = "Abcdefghij0123456789KLMNOPqrstuv";
    /// <summary>
    /// Equals Unix time 1714564800, the base of the timestamps used in the tests.
    /// </summary>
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
    /// <summary>The stand-ins of what the request layer calls outside itself.</summary>
    public NetStandIn Hooks => NetStandIn.On(Host);
    public FixedClock Clock => FixedClock.On(Host);
    private readonly IDisposable _log;

    public NetFixture(string scene = "Loading")
    {
        Host.SetService(new BuildSettings
        {
            ReleaseServerUrl = "http://127.0.0.1:5080/api/",
            DebugServerUrl = "http://127.0.0.1:5080/api/",
            SigningKey = Key,
            MainServerVersion = 18,
        });
        Host.SetService<IPreferenceStore>(Prefs);
        Host.SetService<IAnalyticsSink>(Analytics);
        // A listener has to match the arguments of its event: chips and money carry two flags, the
        // others none. All go into one list, so tests can compare order across events.
        foreach (var id in AnnouncedIds)
        {
            if (id is GEventConst.gUpdateChips or GEventConst.gUpdateMoneys)
                EventCenter.Default.Add<bool, bool>(id, (scale, smooth) => Events.Add((id, new object[] { scale, smooth })));
            else
                EventCenter.Default.Add(id, () => Events.Add((id, Array.Empty<object>())));
        }
        NetDevice.Current.Udid = () => "dev-1";
        NetDevice.Current.LastAd = () => ("applovin", "net7", "0.0125");
        Clock.Utc = () => Now;
        // Same wall time as UTC, so the local offset is zero until a test replaces this.
        Clock.Local = () => DateTime.SpecifyKind(Now, DateTimeKind.Unspecified);
        Hooks.ShowToast = (key, _) => Toasts.Add(key);
        Hooks.ShowLoginExpired = () => LoginExpiredShown++;
        // Tests that search Logs depend on logging being switched on.
        Debuger.EnableLog = true;
        // The lock allows for log lines written from other threads.
        _log = Log.Capture((_, text) => { lock (Logs) Logs.Add(text); });
        Host.LoadScene(scene, _ => { });
        Api = APIManager.Instance!;
        Api.Transport = Http;
        Player.Instance!.Setup();
    }

    /// <summary>Store value of a key as the game reads it (the token is a secret).</summary>
    public string Pref(string key) => DataManager.GetString(key, "");

    /// <summary>
    /// Log capture ends after the host is disposed, so messages from the shutdown are still
    /// recorded.
    /// </summary>
    public void Dispose()
    {
        Host.Dispose();
        _log.Dispose();
    }
}
