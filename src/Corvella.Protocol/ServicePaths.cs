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

    /// <summary>Conversion events of the ad network: POST with an empty body, the fields in the query.</summary>
    public const string AdConversionEvents = "adnet/v1/events";

    /// <summary>The ad network's privacy page (HTML).</summary>
    public const string AdNetworkPrivacy = "adnet/privacy";

    /// <summary>Profile pictures of the local identity provider: this prefix + the profile id + ".png".</summary>
    public const string Avatars = "identity/avatar/";

    /// <summary>The A/B report: an HTML-form POST of <see cref="AbTestReportFields"/>, answered {"code","msg","data"}.</summary>
    public const string AbTestReport = "api/ab_test_tag";

    public const string AfId = "af_id";
    public const string BundleId = "bundle_id";
    public const string Nonce = "nonce";
    public const string Timestamp = "timestamp";
    public const string TestNo = "test_no";
    public const string TestName = "test_name";
    public const string TestGroup = "test_group";
    public const string TestGroupName = "test_group_name";
    public const string AppKey = "app_key";
    /// <summary>A fixed value of the build settings, not a request signature.</summary>
    public const string Signature = "signature";

    /// <summary>The A/B report's form fields, in the order the client sends them.</summary>
    public static readonly IReadOnlyList<string> AbTestReportFields =
        [AfId, BundleId, Nonce, Timestamp, TestNo, TestName, TestGroup, TestGroupName, AppKey, Signature];
}
