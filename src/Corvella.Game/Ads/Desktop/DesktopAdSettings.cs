using System.Globalization;

namespace Corvella.Game.Ads;

/// <summary>
/// How the desktop ad network behaves. Defaults suit play; every value can be overridden by an
/// environment variable (CORVELLA_ADS_VIDEO_SECONDS, _LATENCY_SECONDS, _FILL_RATE, _INSTANT,
/// _CONSENT, _SEED, CORVELLA_OFFERWALL) so tests and demos need no rebuild.
/// </summary>
public sealed class DesktopAdSettings
{
    /// <summary>Length of a rewarded video, seconds of real time.</summary>
    public double VideoSeconds { get; set; } = 5;
    /// <summary>Time a load takes before it reports, seconds of real time.</summary>
    public double LoadLatencySeconds { get; set; } = 1.0;
    /// <summary>Share of loads that get an ad, 0 to 1.</summary>
    public double FillRate { get; set; } = 1.0;
    /// <summary>Test builds: videos complete at once, without the overlay.</summary>
    public bool CompleteAtOnce { get; set; }
    /// <summary>Whether consent rules apply to this player (the consent question on first start).</summary>
    public bool ConsentApplies { get; set; } = true;
    /// <summary>Network name reported with each impression.</summary>
    public string NetworkName { get; set; } = "CorvellaAds";
    /// <summary>Revenue of one impression, US dollars, drawn between these.</summary>
    public double MinRevenue { get; set; } = 0.0008;
    public double MaxRevenue { get; set; } = 0.0125;
    /// <summary>Seed of the fill and revenue draws; 0 draws a new seed each start.</summary>
    public int Seed { get; set; }
    /// <summary>Turns on the small local offer wall (otherwise it answers "not ready").</summary>
    public bool OfferWallEnabled { get; set; }

    public static DesktopAdSettings FromEnvironment(Func<string, string?>? read = null)
    {
        read ??= Environment.GetEnvironmentVariable;
        var s = new DesktopAdSettings();
        if (Double(read("CORVELLA_ADS_VIDEO_SECONDS")) is { } v and >= 0 and <= 600) s.VideoSeconds = v;
        if (Double(read("CORVELLA_ADS_LATENCY_SECONDS")) is { } l and >= 0 and <= 600) s.LoadLatencySeconds = l;
        if (Double(read("CORVELLA_ADS_FILL_RATE")) is { } f and >= 0 and <= 1) s.FillRate = f;
        if (Bool(read("CORVELLA_ADS_INSTANT")) is { } i) s.CompleteAtOnce = i;
        if (Bool(read("CORVELLA_ADS_CONSENT")) is { } c) s.ConsentApplies = c;
        if (int.TryParse(read("CORVELLA_ADS_SEED"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) s.Seed = seed;
        if (Bool(read("CORVELLA_OFFERWALL")) is { } o) s.OfferWallEnabled = o;
        return s;
    }

    private static double? Double(string? text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) ? d : null;

    private static bool? Bool(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "1" or "true" or "yes" or "on" => true,
        "0" or "false" or "no" or "off" => false,
        _ => null,
    };
}
