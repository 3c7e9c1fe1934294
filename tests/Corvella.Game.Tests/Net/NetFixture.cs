using Corvella.Engine;
using Corvella.Game.Net;

namespace Corvella.Game.Tests.Net;

/// <summary>A headless host with the network layer on a scripted transport, fixed ids and a fixed clock.</summary>
internal sealed class NetFixture : IDisposable
{
    public const string Key = "Abcdefghij0123456789KLMNOPqrstuv";
    public static readonly DateTime Now = new(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    public readonly GameHost Host = new();
    public readonly FakeTransport Http = new();
    public readonly MemoryNetStore Store = new();
    public readonly List<(int id, object[] args)> Events = new();
    public readonly List<string> Toasts = new();
    public readonly List<string> Logs = new();
    public int LoginExpiredShown;
    public APIManager Api { get; }

    private sealed class Sink(List<(int, object[])> events) : IEventSink
    {
        public void Dispatch(int id, params object[] args) => events.Add((id, args));
    }

    public NetFixture(string scene = "Loading")
    {
        BuildSettings.Current = new BuildSettings
        {
            ReleaseServerUrl = "http://127.0.0.1:5080/api/",
            DebugServerUrl = "http://127.0.0.1:5080/api/",
            SigningKey = Key,
            BundleId = "com.corvella.slots.coin.win",
            MainServerVersion = 18,
        };
        NetStore.Override = Store;
        NetDevice.Udid = () => "dev-1";
        NetDevice.BundleId = () => "com.corvella.slots.coin.win";
        NetDevice.LastAd = () => ("applovin", "net7", "0.0125");
        NetClock.UtcNow = () => Now;
        NetClock.LocalNow = () => Now;
        NetEvents.Sink = new Sink(Events);
        NetHooks.ShowToast = (key, _) => Toasts.Add(key);
        NetHooks.ShowLoginExpired = () => LoginExpiredShown++;
        NetLog.Enabled = true;
        NetLog.Sink = (_, text) => Logs.Add(text);
        Host.LoadScene(scene, _ => { });
        Api = APIManager.Instance!;
        Api.Transport = Http;
        Player.Instance!.Setup();
    }

    public void Dispose()
    {
        Host.Dispose();
        NetStore.Override = null;
        NetEvents.Sink = null;
        NetLog.Sink = null;
        NetLog.Enabled = false;
        NetClock.UtcNow = () => DateTime.UtcNow;
        NetClock.LocalNow = () => DateTime.Now;
        foreach (var p in typeof(NetHooks).GetProperties()) p.SetValue(null, null);
        GConfig.lifeMax = 20;
        GConfig.DefaultLines = null;
    }
}
