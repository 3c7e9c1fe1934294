/*
 * Holds the process-wide instruments, all created on one meter, and the static methods that turn
 * an event into a measurement with its tags. RequestMetricsMiddleware calls Answered once a
 * protocol request has ended, while the other methods take resends, spins, credits and commit
 * batches. The exporter picks the instruments up by the meter's name, so callers need no reference
 * to it.
 */
using System.Diagnostics.Metrics;

namespace Corvella.Server.Observability;

/// <summary>
/// The server's own instruments. Nothing listens unless <c>Server:Metrics</c> is on: then a recording
/// is one check of a flag and returns, so the protocol's path pays nothing for them.
/// </summary>
public static class ServerMetrics
{
    /// <summary>
    /// AddObservability subscribes to the meter by this constant; a meter under another name would
    /// not be exported.
    /// </summary>
    public const string MeterName = "Corvella.Server";

    /// <summary>
    /// Static fields initialize in textual order, so the meter must stay above the instruments, and
    /// DurationBuckets above the histogram that reads it.
    /// </summary>
    private static readonly Meter Meter = new(MeterName);

    // Seconds, from a fast read to a write batch waiting behind a full one.
    private static readonly double[] DurationBuckets = [0.0005, 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5];

    private static readonly Counter<long> Requests = Meter.CreateCounter<long>("corvella.game.requests", "{request}",
        "Protocol requests answered, per endpoint and answer code (http_NNN when the answer is no envelope)");

    /// <summary>
    /// Values are seconds and a boundary is the inclusive top of its bucket: 12 ms is recorded as
    /// 0.012 and counts in the bucket up to 0.025.
    /// </summary>
    private static readonly Histogram<double> Duration = Meter.CreateHistogram("corvella.game.request.duration", "s",
        "Time to answer a protocol request, per endpoint and answer code", tags: null,
        advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = DurationBuckets });

    private static readonly Counter<long> Refusals = Meter.CreateCounter<long>("corvella.game.refusals", "{request}",
        "Protocol answers with a non-zero code, per code and endpoint");

    private static readonly Counter<long> Resends = Meter.CreateCounter<long>("corvella.game.resends", "{request}",
        "Re-sent writes answered with their first answer, by where it was found (memory or database)");

    private static readonly Counter<long> Spins = Meter.CreateCounter<long>("corvella.machine.spins", "{spin}",
        "Committed spins per machine and mode (paid or free)");

    private static readonly Counter<long> ChipsCredited = Meter.CreateCounter<long>("corvella.machine.chips_credited", "{chip}",
        "Chips credited by committed spins and bonus ends, per machine");

    private static readonly Counter<long> MoneyCredited = Meter.CreateCounter<long>("corvella.machine.money_credited", "{cent}",
        "Money credited by committed spins and bonus ends, in cents, per machine");

    private static readonly Histogram<int> BatchSize = Meter.CreateHistogram("corvella.storage.commit.batch_size", "{request}",
        "Write requests committed together in one group commit", tags: null,
        advice: new InstrumentAdvice<int> { HistogramBucketBoundaries = [1, 2, 4, 8, 16, 32, 64] });

    /// <summary>Whether anything listens to the request instruments (a scrape endpoint is on).</summary>
    public static bool Enabled => Requests.Enabled;

    /// <summary>
    /// The middleware sets refusal only for an envelope code other than 0, so an answer tagged
    /// http_NNN counts as a request but not as a refusal.
    /// </summary>
    public static void Answered(string endpoint, string code, bool refusal, TimeSpan took)
    {
        var endpointTag = new KeyValuePair<string, object?>("endpoint", endpoint);
        var codeTag = new KeyValuePair<string, object?>("code", code);
        Requests.Add(1, endpointTag, codeTag);
        Duration.Record(took.TotalSeconds, endpointTag, codeTag);
        if (refusal) Refusals.Add(1, codeTag, endpointTag);
    }

    public static void Resent(string source)
    {
        // The check comes first so that no tag is built while nobody listens.
        if (Resends.Enabled) Resends.Add(1, new KeyValuePair<string, object?>("source", source));
    }

    public static void Spin(string machine, bool free)
    {
        if (Spins.Enabled)
            Spins.Add(1, new KeyValuePair<string, object?>("machine", machine), new KeyValuePair<string, object?>("mode", free ? "free" : "paid"));
    }

    /// <summary>
    /// Expects money in cents, whereas the payout ledger counts 1/10000 dollar: 2.50 dollars is 250
    /// here and 25000 there.
    /// </summary>
    public static void Credit(string machine, long chips, long moneyCents)
    {
        var machineTag = new KeyValuePair<string, object?>("machine", machine);
        // A counter may only go up, so zero and negative amounts are skipped; a spin that wins
        // nothing adds no measurement.
        if (chips > 0) ChipsCredited.Add(chips, machineTag);
        if (moneyCents > 0) MoneyCredited.Add(moneyCents, machineTag);
    }

    public static void CommitBatch(int requests)
    {
        if (BatchSize.Enabled) BatchSize.Record(requests);
    }
}
