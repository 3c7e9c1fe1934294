namespace Corvella.Protocol;

/// <summary>
/// Request parameter names. Every value travels as text: POST bodies are JSON objects of strings,
/// GET queries carry the same pairs. Names are lower-case ASCII letters, digits and underscores.
/// </summary>
public static class RequestParams
{
    // Added to every request, in this order, before the endpoint's own.
    public const string Udid = "udid";
    public const string BundleId = "bundle_id";
    public const string Version = "version";
    /// <summary>Unix seconds, whole; the server refuses a request outside its window.</summary>
    public const string Timestamp = "timestamp";

    /// <summary>Added last; see <see cref="RequestSigning"/>.</summary>
    public const string Signature = "signature";

    /// <summary>The request header that carries the login token (also signed).</summary>
    public const string AuthorizationHeader = "authorization";

    // Logins.
    public const string Timezone = "timezone";
    public const string Language = "language";
    /// <summary>{"name": device name, "os": operating system} as compact JSON text.</summary>
    public const string DeviceInfo = "device_info";

    // The last ad's record, after the endpoint's own parameters on every ad-reward request.
    public const string AdSource = "ad_source";
    public const string NetworkId = "network_id";
    /// <summary>Revenue in plain decimal dollars ("0.0125").</summary>
    public const string NetworkWorth = "network_worth";

    public const string Idfa = "idfa";
    public const string AppsflyerId = "appsflyer_id";
    public const string BusinessId = "business_id";
    public const string Name = "name";
    public const string Picture = "picture";
    public const string MessageId = "message_id";
    /// <summary>The key of an ad-multiplier offer (<see cref="Records.MultipleModel.key"/>).</summary>
    public const string MultipleKey = "multiple_key";
    /// <summary>A flip-card position, 1 to 10.</summary>
    public const string Position = "position";
    /// <summary>The interstitial's ad type.</summary>
    public const string Type = "type";
    public const string AdKey = "ad_key";
    public const string Bets = "bets";
    public const string Choose = "choose";
    public const string CashId = "cash_id";
    public const string Address = "address";
    public const string Account = "account";
    public const string TaskId = "task_id";
    /// <summary>The coupon screen's own id of one payment: the same id never pays twice.</summary>
    public const string TransId = "trans_id";
    /// <summary>A stored round's id (<see cref="Records.RoundRecord.id"/>).</summary>
    public const string RoundId = "id";

    public static readonly IReadOnlyList<string> Common = [Udid, BundleId, Version, Timestamp];
    public static readonly IReadOnlyList<string> Login = [Timezone, Language, DeviceInfo];
    public static readonly IReadOnlyList<string> Ad = [AdSource, NetworkId, NetworkWorth];
}
