using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;

/// <summary>
/// "slots" verb: stage-one spins ("slots/play") through the whole protocol at N concurrent
/// connections, one account each. Every spin is committed to SQLite before it is answered. Lives
/// are raised in a copy of the shipped economy so that accounts never run dry; a flip-card game or
/// a finished free-spin run is ended when the server asks for it, as the client would.
/// Usage: dotnet run -c Release --project tests/Corvella.Server.Bench -- slots [seconds] [connections]
/// </summary>
internal static class Stage1PlayBench
{
    public static async Task<int> RunAsync(string[] args)
    {
        int seconds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 10;
        int connections = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 64;
        // A third argument measures another write endpoint the same way (e.g. "slots/ad/inter").
        string path = args.Length > 2 ? args[2] : "slots/play";

        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "economy.json")))!.AsObject();
        root["lives"]!["start_extra"] = 100_000;
        bool wild = path.StartsWith("stage2/", StringComparison.Ordinal);
        if (wild)
            root["configs"]!["custom"]!["stage2_level"] = 1; // new accounts may play the wild machine at once
        var dataDir = Path.Combine(Path.GetTempPath(), "corvella-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var economyPath = Path.Combine(dataDir, "economy.json");
        await File.WriteAllTextAsync(economyPath, root.ToJsonString());

        await using var server = await BenchProtocol.StartServerAsync(dataDir, economyPath);
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = connections, UseCookies = false });
        var api = server.BaseUrl;

        var tokens = await BenchProtocol.LoginAsync(http, api, i => "bench-slots-" + i, connections);

        await Measure(http, api, tokens, path, TimeSpan.FromSeconds(2)); // warm-up
        var (spins, other, errors, latencies, elapsed) = await Measure(http, api, tokens, path, TimeSpan.FromSeconds(seconds));
        double hello = await MeasureHello(http, server.Origin, connections, TimeSpan.FromSeconds(Math.Max(2, seconds / 2)));
        latencies.Sort();
        double P(double p) => BenchProtocol.Percentile(latencies, p);
        Console.WriteLine($"{path}, loopback, {connections} connections, {seconds} s, {Environment.ProcessorCount} cores");
        Console.WriteLine($"spins_per_second: {spins / elapsed.TotalSeconds:F0}");
        Console.WriteLine($"p50_ms: {P(0.50):F2}");
        Console.WriteLine($"p99_ms: {P(0.99):F2}");
        Console.WriteLine($"p999_ms: {P(0.999):F2}");
        Console.WriteLine($"hello_per_second (same server, same connections): {hello:F0}");
        Console.WriteLine($"bonus_end_requests: {other}");
        Console.WriteLine($"errors: {errors}");
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        return errors == 0 ? 0 : 1;
    }

    private static async Task<(long Spins, long Other, long Errors, List<double> Latencies, TimeSpan Elapsed)> Measure(
        HttpClient http, Uri api, string[] tokens, string path, TimeSpan duration)
    {
        var stop = Stopwatch.StartNew();
        long spins = 0, other = 0, errors = 0;
        var perWorker = new List<double>[tokens.Length];
        await Task.WhenAll(Enumerable.Range(0, tokens.Length).Select(async id =>
        {
            var latencies = perWorker[id] = new List<double>(200_000);
            long nonce = (long)id << 40;
            while (stop.Elapsed < duration)
            {
                long started = Stopwatch.GetTimestamp();
                string text;
                try
                {
                    text = await Send(http, api, path, "bench-slots-" + id, tokens[id], path == "slots/ad/inter" ? [("type", "10001")] : [], ++nonce);
                }
                catch (HttpRequestException)
                {
                    Interlocked.Increment(ref errors);
                    continue;
                }
                if (text.StartsWith("{\"code\":0", StringComparison.Ordinal))
                {
                    latencies.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                    Interlocked.Increment(ref spins);
                }
                else if (text.StartsWith("{\"code\":1204", StringComparison.Ordinal))
                {
                    // A bonus waits for its end; the client ends it before spinning on.
                    bool wild = path.StartsWith("stage2/", StringComparison.Ordinal);
                    await Send(http, api, wild ? "stage2/dice/end" : "slots/flip_card/end", "bench-slots-" + id, tokens[id], [], ++nonce);
                    await Send(http, api, wild ? "stage2/free_spin/end" : "slots/free_spin/end", "bench-slots-" + id, tokens[id], [], ++nonce);
                    Interlocked.Add(ref other, 2);
                }
                else
                {
                    Interlocked.Increment(ref errors);
                }
            }
        }));
        var elapsed = stop.Elapsed;
        return (spins, other, errors, perWorker.SelectMany(l => l).ToList(), elapsed);
    }

    /// <summary>The bare endpoint on the same server and connections: the ceiling the spin is read against.</summary>
    private static async Task<double> MeasureHello(HttpClient http, Uri origin, int connections, TimeSpan duration)
    {
        var stop = Stopwatch.StartNew();
        long count = 0;
        await Task.WhenAll(Enumerable.Range(0, connections).Select(async _ =>
        {
            while (stop.Elapsed < duration)
            {
                await http.GetStringAsync(new Uri(origin, "hello"));
                Interlocked.Increment(ref count);
            }
        }));
        return count / stop.Elapsed.TotalSeconds;
    }

    private static Task<string> Send(HttpClient http, Uri api, string path, string udid, string token, (string, string)[] own, long nonce) =>
        BenchProtocol.Send(http, api, "POST", path, udid, token, own, nonce);
}
