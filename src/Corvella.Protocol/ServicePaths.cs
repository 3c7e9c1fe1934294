namespace Corvella.Protocol;

/// <summary>
/// Addresses outside the signed game protocol, served by the same host: the ad network's and the
/// local identity provider's (relative to the game-server base URL "…/api/"), and the reporting
/// ("common") server's A/B report (relative to its own base URL "…/common/").
/// </summary>
public static class ServicePaths
{
    /// <summary>Where a host serves the game protocol: the game-server base URL is the origin plus this.</summary>
    public const string GameApi = "/api/";

    /// <summary>Where a host serves the reporting server unless it is set otherwise.</summary>
    public const string DefaultReportingServer = "/common/";

    /// <summary>Conversion events of the ad network: POST with an empty body, the fields (<see cref="AdConversionFields"/>) in the query.</summary>
    public const string AdConversionEvents = "adnet/v1/events";

    /// <summary>The ad network's privacy page (HTML).</summary>
    public const string AdNetworkPrivacy = "adnet/privacy";

    /// <summary>Profile pictures of the local identity provider: this prefix + the profile id + ".png".</summary>
    public const string Avatars = "identity/avatar/";

    /// <summary>The A/B report: an HTML-form POST of <see cref="AbTestReportFields.All"/>, answered {"code","msg","data"}.</summary>
    public const string AbTestReport = "api/ab_test_tag";
}
