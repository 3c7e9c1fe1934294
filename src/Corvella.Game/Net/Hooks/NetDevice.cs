using System.Runtime.InteropServices;
using Corvella.Game.Ads;
using Corvella.Game.Core;

namespace Corvella.Game.Net;

/// <summary>
/// Device, package and ad facts the requests carry, one set per host: the ids come from the
/// platform facade; the native bridge and the ad manager replace the login and ad facts when they
/// start (the defaults describe this desktop machine).
/// </summary>
public sealed class NetDevice
{
    /// <summary>The current host's facts.</summary>
    public static NetDevice Current => HostState.Of<NetDevice>();

    /// <summary>The device id sent as "udid".</summary>
    public Func<string> Udid { get; set; } = Platform.UDID;
    /// <summary>The package id sent as "bundle_id".</summary>
    public Func<string> BundleId { get; set; } = Platform.BoundleID;
    /// <summary>The attribution service's device id.</summary>
    public Func<string> AppsFlyerId { get; set; } = Platform.AppflyersID;
    /// <summary>Time-zone text sent with logins.</summary>
    public Func<string> TimeZone { get; set; } = () => TimeZoneInfo.Local.Id;
    /// <summary>Device language sent with logins.</summary>
    public Func<string> Language { get; set; } = () => System.Globalization.CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
    public Func<string> DeviceName { get; set; } = () => Environment.MachineName;
    public Func<string> OsDescription { get; set; } = () => RuntimeInformation.OSDescription;

    /// <summary>The last rewarded ad's source, network and revenue, as sent in "ad_source", "network_id", "network_worth".</summary>
    public Func<(string source, string networkId, string worth)> LastAd { get; set; } = () => ("", "", "");
    /// <summary>The ad manager's current interstitial type, sent as "type" by the interstitial report.</summary>
    public Func<int> AdType { get; set; } = () => 0;
}
