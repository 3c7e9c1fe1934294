namespace Corvella.Protocol;

/// <summary>
/// The query fields of an ad conversion event (<see cref="ServicePaths.AdConversionEvents"/>) that the
/// server checks and keeps; the client sends more, which are kept only as part of the raw query.
/// </summary>
public static class AdConversionFields
{
    /// <summary>Letters, digits and underscores, e.g. "ad_revenue".</summary>
    public const string Event = "event";
    /// <summary>Plain decimal dollars.</summary>
    public const string Value = "value";
    /// <summary>Three upper-case letters.</summary>
    public const string Currency = "currency";
    public const string BundleId = "bundle_id";
    public const string GamerId = "gamer_id";
    public const string Ifa = "ifa";
}
