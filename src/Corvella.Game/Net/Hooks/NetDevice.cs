using System.Runtime.InteropServices;
using Corvella.Game.Ads;

namespace Corvella.Game.Net;

/// <summary>
/// Device, package and ad facts the requests carry: the ids come from the platform facade; the
/// native bridge and the ad manager replace the login and ad facts when they start (the defaults
/// describe this desktop machine).
/// </summary>
public static class NetDevice
{
    /// <summary>The device id sent as "udid".</summary>
    public static Func<string> Udid { get; set; } = Platform.UDID;
    /// <summary>The package id sent as "bundle_id".</summary>
    public static Func<string> BundleId { get; set; } = Platform.BoundleID;
    /// <summary>The attribution service's device id.</summary>
    public static Func<string> AppsFlyerId { get; set; } = Platform.AppflyersID;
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
