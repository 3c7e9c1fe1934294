using System.Text.Json;
using Corvella.Protocol;

namespace Corvella.Game.Ads;

/// <summary>
/// Keys and ids of the outside services, read once from the embedded "SDKConfig.json" (build
/// settings, never literals in code). Empty addresses mean "our game server's own page".
/// </summary>
public sealed class SDKConfig
{
    public string A_AppsFlyerKey { get; set; } = "";
    public string A_AppsFlyerID { get; set; } = "";
    public string A_OneSignalID { get; set; } = "";
    public string A_BugleyID { get; set; } = "";
    public string A_BuglyKey { get; set; } = "";
    public string A_KvAdminKey { get; set; } = "";
    public string A_KvAdminSecret { get; set; } = "";
    public string A_KvStringforIv { get; set; } = "";
    public string A_KvUrl { get; set; } = "";
    public string A_KvAdsKey { get; set; } = "";
    public string A_KvAdsSecret { get; set; } = "";
    public string A_RewardMopubID { get; set; } = "";
    public string A_InterMopubID { get; set; } = "";
    public string Adjoe_Key { get; set; } = "";
    /// <summary>The mediation SDK key, 86 letters, digits and "_".</summary>
    public string MaxSdkKey { get; set; } = "";
    public string FacebookRewardPlacementId { get; set; } = "";
    public string FacebookInterPlacementId { get; set; } = "";
    /// <summary>The ad network's conversion-event endpoint (path ending "/v1/events"); empty: our server's recording endpoint.</summary>
    public string ConversionEndpoint { get; set; } = "";
    /// <summary>The ad network's privacy page; empty: the page our server serves.</summary>
    public string AdNetworkPrivacyUrl { get; set; } = "";
    /// <summary>The store's details page, "{0}" standing for the package id.</summary>
    public string StorePageUrl { get; set; } = "";

    /// <summary>The current host's settings: registered at start, else loaded from the embedded file on first use.</summary>
    public static SDKConfig Current =>
        Corvella.Engine.GameHost.Current?.GetOrAddService(LoadEmbedded) ?? LoadEmbedded();

    public static SDKConfig LoadEmbedded()
    {
        using var stream = typeof(SDKConfig).Assembly.GetManifestResourceStream("Corvella.Game.Ads.SDKConfig.json")
            ?? throw new InvalidOperationException("The SDK settings file is missing from the game assembly.");
        return JsonSerializer.Deserialize<SDKConfig>(stream, new JsonSerializerOptions { ReadCommentHandling = JsonCommentHandling.Skip })
            ?? throw new InvalidOperationException("The SDK settings file is empty.");
    }

    public static string AppsFleyerKey() => Current.A_AppsFlyerKey;
    public static string AppsFleyerID() => Current.A_AppsFlyerID;
    public static string OneSignalID() => Current.A_OneSignalID;
    public static string BuglyID() => Current.A_BugleyID;
    public static string RewardMopubID() => Current.A_RewardMopubID;
    public static string InterMopubID() => Current.A_InterMopubID;
    public static string AdjoeKey() => Current.Adjoe_Key;
    public static string MaxKey() => Current.MaxSdkKey;
    public static string FacebookRewardPlacement() => Current.FacebookRewardPlacementId;
    public static string FacebookInterPlacement() => Current.FacebookInterPlacementId;

    /// <summary>The game server's base address ("…/api/"), from the build settings.</summary>
    public static string ServerBase() => Net.BuildSettings.Current.ServerUrl();

    /// <summary>The conversion endpoint with its trailing "?".</summary>
    public static string ConversionAddress()
    {
        var url = string.IsNullOrEmpty(Current.ConversionEndpoint) ? ServerBase() + ServicePaths.AdConversionEvents : Current.ConversionEndpoint;
        return url.EndsWith('?') ? url : url + "?";
    }

    public static string AdNetworkPrivacyPage() =>
        string.IsNullOrEmpty(Current.AdNetworkPrivacyUrl) ? ServerBase() + ServicePaths.AdNetworkPrivacy : Current.AdNetworkPrivacyUrl;

    public static string StorePage(string package) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, string.IsNullOrEmpty(Current.StorePageUrl) ? "{0}" : Current.StorePageUrl, Uri.EscapeDataString(package));
}
