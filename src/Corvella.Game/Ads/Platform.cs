using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Corvella.Engine.Storage;
using Corvella.Game.Core;

namespace Corvella.Game.Ads;

/// <summary>
/// The facade through which the game raises analytics events, reports ad revenue and asks for the
/// device and package ids. Events go to the attribution sink; the native half is phone-only.
/// </summary>
public static class Platform
{
    public const string PackageId = "com.corvella.slots.coin.win";

    private static readonly IReadOnlyDictionary<string, string> NoValues = new Dictionary<string, string>();
    private static readonly IPlatformNative NoNativeLayer = new NoNative();

    /// <summary>The default analytics log of one host, made on its first event.</summary>
    private sealed class State
    {
        public IAnalyticsSink? DefaultSink;
    }

    /// <summary>Folder of the default analytics log: the host's data folder, else the default one.</summary>
    public static string DataFolder =>
        Corvella.Engine.GameHost.Current?.GetService<AppPaths>()?.DataDirectory ?? AppPaths.DefaultDataDirectory();

    /// <summary>The account written beside each event: the logged-in user id, if any.</summary>
    public static string? Account() => Net.Player.Instance?.account.userid is { Length: > 0 } id ? id : null;

    /// <summary>Whether this is a test build (stored device ids).</summary>
    public static bool IsTestBuild() => Net.BuildSettings.Current.IsTest;

    /// <summary>The machine's stable identifier, as the device id of release builds.</summary>
    public static string DeviceIdentifier() => MachineIdentifier();

    /// <summary>The host's native-layer calls (the bridge registers them when it starts); none on a bare desktop.</summary>
    public static IPlatformNative Native => Corvella.Engine.GameHost.Current?.GetService<IPlatformNative>() ?? NoNativeLayer;

    /// <summary>
    /// Where events go: the host's registered sink, else a JSON-lines log "analytics.jsonl" in
    /// <see cref="DataFolder"/> made on the first event.
    /// </summary>
    public static IAnalyticsSink Sink
    {
        get
        {
            if (Corvella.Engine.GameHost.Current?.GetService<IAnalyticsSink>() is { } registered) return registered;
            var state = HostState.Of<State>();
            return state.DefaultSink ??= new JsonLinesAnalyticsSink(Path.Combine(DataFolder, "analytics.jsonl"),
                AttributionIdFor(DeviceIdentifier()), Account);
        }
    }

    /// <summary>
    /// One analytics event with no values, to the attribution sink and then to the native layer;
    /// every call is one event.
    /// </summary>
    public static void EventTrigger(string name)
    {
        if (string.IsNullOrEmpty(name)) return;
        Sink.TrackEvent(name, NoValues);
        Native.TrackEvent(name);
    }

    /// <summary>Reports ad revenue in US dollars (<paramref name="value"/> is its plain decimal text).</summary>
    public static void WorthTrigger(string value)
    {
        Sink.TrackEvent("af_purchase", new Dictionary<string, string>
        {
            ["af_currency"] = "USD",
            ["af_revenue"] = value,
            ["af_quantity"] = "1",
        });
    }

    /// <summary>The attribution service's id of this device.</summary>
    public static string AppflyersID() => Sink.DeviceId;

    public static string BoundleID() => PackageId;

    /// <summary>
    /// Release builds: the machine identifier, nothing stored. Test builds: an id made once from the
    /// local clock plus a random 1..9999 and kept under "UserUDID".
    /// </summary>
    public static string UDID()
    {
        if (!IsTestBuild()) return DeviceIdentifier();
        var stored = DataManager.GetString(PrefKeys.UserUDID, "");
        if (!string.IsNullOrEmpty(stored)) return stored;
        long localSeconds = GameTools.GetTimestamp();
        var id = (localSeconds + Random.Shared.Next(1, 10000)).ToString(CultureInfo.InvariantCulture);
        DataManager.SetString(PrefKeys.UserUDID, id);
        DataManager.Save();
        return id;
    }

    public static bool HasNotchInScreen() => Native.HasNotchInScreen();

    public static void BindFacebook() => Native.LoginFaceBook();

    /// <summary>Cash-out is opened by the redeem screens themselves.</summary>
    public static void OpenRedeem() { }

    private static string MachineIdentifier()
    {
        string raw = "";
        foreach (var f in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            try
            {
                if (File.Exists(f)) { raw = File.ReadAllText(f).Trim(); if (raw.Length > 0) break; }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        if (raw.Length == 0) raw = Environment.MachineName + "|" + Environment.UserName;
        // Hashed so the raw machine id never leaves the device.
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes("corvella-device|" + raw));
        return Convert.ToHexStringLower(hash.AsSpan(0, 16));
    }

    private static string AttributionIdFor(string deviceId)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes("corvella-attribution|" + deviceId));
        return Convert.ToHexStringLower(hash.AsSpan(0, 16));
    }

    /// <summary>Desktop without a native layer: no notch, no Facebook login to start, no native tracking.</summary>
    private sealed class NoNative : IPlatformNative
    {
        public bool HasNotchInScreen() => false;
        public void LoginFaceBook() => Debuger.LogWarning("Facebook login needs the native bridge, which is not running");
        public void TrackEvent(string name) { }
    }
}
