using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;

/// <summary>
/// "slots" verb: stage-one spins ("slots/play") through the whole protocol at N concurrent
/// connections, one account each. Every spin is committed (and synced) before it is answered. Lives
/// are raised in a copy of the shipped economy so that accounts never run dry; a flip-card game or
/// a finished free-spin run is ended when the server asks for it, as the client would.
/// Usage: dotnet run -c Release --project tests/Corvella.Server.Bench -- slots [seconds] [connections] [path]
///   [--postgres CONNECTION_STRING [--instances N]]: on PostgreSQL, with N server instances on one
///   database, the connections spread over them round-robin as a load balancer would.
/// </summary>
internal static class Stage1PlayBench
{
    public static async Task<int> RunAsync(string[] args)
    {
        string? postgres = null;
        var instances = 1;
        var positional = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--postgres" && i + 1 < args.Length) postgres = args[++i];
            else if (args[i] == "--instances" && i + 1 < args.Length) instances = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else positional.Add(args[i]);
        }
        args = [.. positional];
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

        var servers = new List<Corvella.Server.Hosting.RunningGameServer>();
        for (var i = 0; i < instances; i++) servers.Add(await BenchProtocol.StartServerAsync(dataDir, economyPath, postgres));
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = connections, UseCookies = false });
        var apis = servers.Select(s => s.BaseUrl).ToArray();
        var run = Guid.NewGuid().ToString("N")[..8];

        var tokens = await BenchProtocol.LoginAsync(http, apis[0], i => $"bench-slots-{run}-{i}", connections);
        var hello = await Hello(http, servers[0].Origin, connections, TimeSpan.FromSeconds(3));

        await Measure(http, apis, tokens, run, path, TimeSpan.FromSeconds(2)); // warm-up
        // Processor time of this process (server and load alike) per spin: steadier than spins/s on a shared machine.
        var cpu = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
        var (spins, other, errors, latencies, elapsed) = await Measure(http, apis, tokens, run, path, TimeSpan.FromSeconds(seconds));
        cpu = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - cpu;
        latencies.Sort();
        double P(double p) => BenchProtocol.Percentile(latencies, p);
        var engine = postgres is null ? "sqlite" : $"postgres, {instances} instance(s)";
        Console.WriteLine($"{path}, {engine}, loopback, {connections} connections, {seconds} s, {Environment.ProcessorCount} cores");
        Console.WriteLine($"hello_per_second: {hello:F0}");
        Console.WriteLine($"spins_per_second: {spins / elapsed.TotalSeconds:F0}");
        Console.WriteLine($"cpu_us_per_request: {cpu.TotalMicroseconds / Math.Max(1, spins + other):F0}");
        Console.WriteLine($"p50_ms: {P(0.50):F2}");
        Console.WriteLine($"p99_ms: {P(0.99):F2}");
        Console.WriteLine($"p999_ms: {P(0.999):F2}");
        Console.WriteLine($"bonus_end_requests: {other}");
        Console.WriteLine($"errors: {errors}");
        foreach (var server in servers) await server.DisposeAsync();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        return errors == 0 ? 0 : 1;
    }

    /// <summary>The bare endpoint at the same concurrency: the ceiling of HTTP on this machine.</summary>
    private static async Task<double> Hello(HttpClient http, Uri origin, int connections, TimeSpan duration)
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

    private static async Task<(long Spins, long Other, long Errors, List<double> Latencies, TimeSpan Elapsed)> Measure(
        HttpClient http, Uri[] apis, string[] tokens, string run, string path, TimeSpan duration)
    {
        var stop = Stopwatch.StartNew();
        long spins = 0, other = 0, errors = 0;
        var perWorker = new List<double>[tokens.Length];
        await Task.WhenAll(Enumerable.Range(0, tokens.Length).Select(async id =>
        {
            var latencies = perWorker[id] = new List<double>(200_000);
            var api = apis[id % apis.Length];
            var udid = $"bench-slots-{run}-{id}";
            long nonce = (long)id << 40;
            while (stop.Elapsed < duration)
            {
                long started = Stopwatch.GetTimestamp();
                string text;
                try
                {
                    text = await Send(http, api, path, udid, tokens[id], path == "slots/ad/inter" ? [("type", "10001")] : [], ++nonce);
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
                    await Send(http, api, wild ? "stage2/dice/end" : "slots/flip_card/end", udid, tokens[id], [], ++nonce);
                    await Send(http, api, wild ? "stage2/free_spin/end" : "slots/free_spin/end", udid, tokens[id], [], ++nonce);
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

    private static Task<string> Send(HttpClient http, Uri api, string path, string udid, string token, (string, string)[] own, long nonce) =>
        BenchProtocol.Send(http, api, "POST", path, udid, token, own, nonce);
}
