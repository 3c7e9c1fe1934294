using System.Globalization;
using System.Text.Json.Nodes;
using Corvella.Game.Core;

namespace Corvella.Game.Ads;

/// <summary>The maker's attribution SDK as the game drives it; the SDK itself answers through <see cref="onApiResponse"/>.</summary>
public interface IKavoAttributionSdk
{
    void Init(string baseUrl, string appKey, string appSecret, Action initialized, Action<string, bool, string> onApiResponse);
    void ReportLogin();
    void GetConfiguration(string key);
    void ReportImpression(string adType, string impressionJson);
}

/// <summary>
/// The maker's attribution SDK: set-up, login report and configuration with back-off retries, and
/// ad impression reports. Without the SDK (the desktop) impressions go to the analytics log.
/// </summary>
public static class AndroidNative
{
    public const string NativeClassName = "com.kavo.attribution.KavoAttribution";

    /// <summary>This class's state on one host.</summary>
    private sealed class State
    {
        public int retryTimes;
        public int retryLogin;
    }

    private static State S => HostState.Of<State>();

    public static int retryTimes { get => S.retryTimes; set => S.retryTimes = value; }
    public static int retryLogin { get => S.retryLogin; set => S.retryLogin = value; }

    /// <summary>The host's SDK when this build has one; none on the desktop.</summary>
    public static IKavoAttributionSdk? Sdk => Corvella.Engine.GameHost.Current?.GetService<IKavoAttributionSdk>();

    /// <summary>Schedules a retry after the given seconds on the real-time timer.</summary>
    private static void Schedule(double seconds, Action action) => GameTools.DelayInvokeUnscaled(action, (float)seconds);

    public static void InitKavoAttribution()
    {
        var sdk = Sdk;
        if (sdk == null) return;
        var c = SDKConfig.Current;
        sdk.Init(c.A_KvUrl, c.A_KvAdminKey, c.A_KvAdminSecret, () => sdk.ReportLogin(), onApiResponse);
    }

    /// <summary>Runs only as a retry of a failed configuration fetch.</summary>
    public static void LoadConfig()
    {
        Sdk?.GetConfiguration("kavo_compete");
        Sdk?.GetConfiguration("ad_unit");
    }

    public static void onApiResponse(string methodName, bool success, string data)
    {
        switch (methodName)
        {
            case "reportLogin":
                Debuger.Log("通用回台登录返回" + success + "_" + data);
                if (!success)
                {
                    retryLogin++;
                    Schedule(Math.Pow(2, Math.Min(6, retryLogin)), () => Sdk?.ReportLogin());
                }
                break;
            case "getConfiguration":
                Debuger.Log("获取配置返回" + success + "_" + data);
                if (success)
                {
                    var map = GameTools.JsonToObject<CommonServerData>(data)?.data;
                    if (map != null && map.TryGetValue("kavo_compete", out var compete))
                        _ = int.TryParse(compete, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
                }
                else
                {
                    retryTimes++;
                    Schedule(Math.Pow(2, Math.Min(6, retryTimes)), LoadConfig);
                }
                break;
        }
    }

    /// <summary>One ad impression report for a placement.</summary>
    public static void KavoAttrbutionAdReport(ADType type, string impressionData)
    {
        Debuger.Log("广告数据上报");
        var typeText = ((int)type).ToString(CultureInfo.InvariantCulture);
        if (Sdk != null)
        {
            Sdk.ReportImpression(typeText, impressionData ?? "");
            return;
        }
        Platform.Sink.TrackEvent("ad_impression_report", new Dictionary<string, string>
        {
            ["type"] = typeText,
            ["impression"] = impressionData ?? "",
        });
    }

    /// <summary>The native ad network takes no configuration in this game.</summary>
    public static void KavoAdConfig(int mode) => Debuger.Log("Kavo ad mode " + mode.ToString(CultureInfo.InvariantCulture));

}

/// <summary>Answer of the maker's attribution server.</summary>
public class CommonServerData
{
    public string? info;
    public int status;
    public Dictionary<string, string>? data;
}
