using System.Globalization;
using System.Text.Json.Nodes;
using Corvella.Game.Core;

namespace Corvella.Game.Ads;

/// <summary>
/// Attribution set-up. On the desktop the attribution service is our local stand-in: events go to
/// the analytics log, and the conversion data is made here once per install (organic, with the
/// install time and the advertising id).
/// </summary>
public static class AppsFlyerTool
{
    public const string InstallTimeKey = "AF_InstallTime";

    /// <summary>This class's state on one host.</summary>
    private sealed class State
    {
        public bool IsSetup;
    }

    private static State S => HostState.Of<State>();

    public static bool IsSetup { get => S.IsSetup; private set => S.IsSetup = value; }

    public static void Setup()
    {
        IsSetup = true;
        Debuger.Log("Attribution started (key " + Mask(SDKConfig.AppsFleyerKey()) + ", debug " + Net.BuildSettings.Current.IsDebug + ")");
        var install = DataManager.GetString(InstallTimeKey, "");
        if (string.IsNullOrEmpty(install))
        {
            install = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
            DataManager.SetString(InstallTimeKey, install);
            DataManager.Save();
        }
        var data = new JsonObject
        {
            ["af_status"] = "Organic",
            ["media_source"] = "organic",
            ["install_time"] = install,
            ["advertising_id"] = KVUtils.IsNativePlatform ? KVUtils.GetGAID() : "",
        };
        onConversionDataSuccess(data.ToJsonString());
    }

    /// <summary>Conversion data received: kept for the conversion reports.</summary>
    public static void onConversionDataSuccess(string conversionData)
    {
        Debuger.Log(">>>>>>>获取到归因信息" + conversionData);
        try
        {
            AdConversionReporter.appflyerJsondata = JsonNode.Parse(conversionData) as JsonObject;
        }
        catch (System.Text.Json.JsonException e)
        {
            onConversionDataFail(e.Message);
        }
    }

    public static void onConversionDataFail(string error) => Debuger.Log(">>>>>获取自然量判断失败 ERROR: " + error);

    public static void onAppOpenAttribution(string data) => Debuger.Log(">>>>>打开APP: " + data);

    public static void onAppOpenAttributionFailure(string error) => Debuger.Log(">>>>>打开APP失败: " + error);

    private static string Mask(string key) => key.Length <= 4 ? "****" : key[..4] + new string('*', key.Length - 4);
}
