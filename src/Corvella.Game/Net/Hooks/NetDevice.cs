using System.Runtime.InteropServices;

namespace Corvella.Game.Net;

/// <summary>
/// Device, package and ad facts the requests carry. The platform facade and the ad manager set
/// these at start; the defaults describe this desktop machine so the layer works on its own.
/// </summary>
public static class NetDevice
{
    private static string? _fallbackUdid;

    /// <summary>The device id sent as "udid".</summary>
    public static Func<string> Udid { get; set; } = () => _fallbackUdid ??= Guid.NewGuid().ToString("N");
    /// <summary>The package id sent as "bundle_id".</summary>
    public static Func<string> BundleId { get; set; } = () => BuildSettings.Current.BundleId;
    /// <summary>The attribution service's device id.</summary>
    public static Func<string> AppsFlyerId { get; set; } = () => "";
    /// <summary>Time-zone text sent with logins.</summary>
    public static Func<string> TimeZone { get; set; } = () => TimeZoneInfo.Local.Id;
    /// <summary>Device language sent with logins.</summary>
    public static Func<string> Language { get; set; } = () => System.Globalization.CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
    public static Func<string> DeviceName { get; set; } = () => Environment.MachineName;
    public static Func<string> OsDescription { get; set; } = () => RuntimeInformation.OSDescription;

    /// <summary>The last rewarded ad's source, network and revenue, as sent in "ad_source", "network_id", "network_worth".</summary>
    public static Func<(string source, string networkId, string worth)> LastAd { get; set; } = () => ("", "", "");
    /// <summary>The ad manager's current interstitial type, sent as "type" by the interstitial report.</summary>
    public static Func<int> AdType { get; set; } = () => 0;
}
