namespace Corvella.Protocol;

/// <summary>The form fields of the reporting server's A/B report (<see cref="ServicePaths.AbTestReport"/>).</summary>
public static class AbTestReportFields
{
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

    /// <summary>Every field, in the order the client sends them.</summary>
    public static readonly IReadOnlyList<string> All =
        [AfId, BundleId, Nonce, Timestamp, TestNo, TestName, TestGroup, TestGroupName, AppKey, Signature];
}
