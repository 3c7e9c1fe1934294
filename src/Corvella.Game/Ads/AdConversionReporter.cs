using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Corvella.Engine;
using Corvella.Engine.Net;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Protocol;

namespace Corvella.Game.Ads;

/// <summary>
/// Reports the revenue of every paid ad to the ad network's conversion endpoint, with the
/// attribution fields known so far. Failures are logged, never retried.
/// </summary>
public static class AdConversionReporter
{
    /// <summary>This class's state on one host.</summary>
    private sealed class State
    {
        public string? baseAdress;
        public JsonObject? appflyerJsondata;
        public readonly List<KeyValuePair<string, string>> appflyerDIc = new();
        public string? LastAddress;
    }

    private static State S => HostState.Of<State>();

    /// <summary>The endpoint, ending "?"; the settings' address unless set.</summary>
    public static string? baseAdress { get => S.baseAdress; set => S.baseAdress = value; }

    /// <summary>The last attribution conversion data; none until it arrives.</summary>
    public static JsonObject? appflyerJsondata { get => S.appflyerJsondata; set => S.appflyerJsondata = value; }

    /// <summary>The query of the last report, in order.</summary>
    public static List<KeyValuePair<string, string>> appflyerDIc => S.appflyerDIc;

    /// <summary>The address of the last report sent (diagnostics and tests).</summary>
    public static string? LastAddress { get => S.LastAddress; private set => S.LastAddress = value; }

    private static string Field(string name) =>
        appflyerJsondata?[name] is JsonNode n ? (n is JsonValue v && v.TryGetValue<string>(out var s) ? s : n.ToJsonString()) : "";

    /// <summary>The full address for a revenue (plain decimal text).</summary>
    public static string BuildAddress(string worth)
    {
        appflyerDIc.Clear();
        void Add(string k, string v) => appflyerDIc.Add(new(k, v));
        Add("aid", Field("advertising_id"));
        Add("tracking_enabled", "1");
        Add("campaign_id", Field("af_c_id"));
        Add("game_id", Field("game_id"));
        Add("platform", "android");
        Add("store_id", Platform.BoundleID());
        Add(AdConversionFields.BundleId, Platform.BoundleID());
        Add(AdConversionFields.Event, "ad_revenue");
        Add(AdConversionFields.Value, worth);
        Add(AdConversionFields.Currency, "USD");
        Add("ts", APIManager.ServerNow().ToString(CultureInfo.InvariantCulture));
        Add("install_ts", InstallSeconds(Field("install_time")));
        Add("was_conversion_attributed", "1");
        Add(AdConversionFields.Ifa, Player.Instance?.account.idfa ?? "");
        Add(AdConversionFields.GamerId, Field("gamer_id"));

        var sb = new StringBuilder(baseAdress ?? SDKConfig.ConversionAddress());
        foreach (var (k, v) in appflyerDIc)
        {
            if (string.IsNullOrEmpty(v)) continue;
            sb.Append(k).Append('=').Append(v);
            if (k != AdConversionFields.GamerId) sb.Append('&');
        }
        return sb.ToString();
    }

    private static string InstallSeconds(string text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var t)) return "";
        return ((long)Math.Round((t - DateTime.UnixEpoch).TotalSeconds)).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Posts the report for one paid ad.</summary>
    public static void SentDataToQuillo(string worth)
    {
        var address = BuildAddress(worth);
        LastAddress = address;
        var transport = GameHost.Current?.GetService<IHttpTransport>();
        if (transport == null)
        {
            Debuger.LogWarning("Conversion report not sent: no HTTP transport");
            return;
        }
        var headers = new Dictionary<string, string> { ["Content-Type"] = "application/json;charset=utf-8" };
        transport.Send(new HttpRequestData("POST", address, headers, "", "application/json;charset=utf-8", TimeSpan.FromSeconds(15)), result =>
        {
            if (result.IsTransportFailure || !result.IsSuccessStatus) Debuger.LogError("Conversion report failed: " + (result.Error ?? "HTTP " + result.Status));
            else Debuger.Log("Conversion report sent: " + result.Body);
        });
    }
}
