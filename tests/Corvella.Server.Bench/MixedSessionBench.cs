/*
 * Measures how the server holds up under whole player sessions rather than one repeated request.
 * RunAsync takes the connection counts in turn, and RunOnceAsync gives each its own server and
 * data folder, calls Play for a warm-up and again for the measured run, then merges and prints the
 * figures. Play starts one SessionAsync task per connection. Each task writes only to its own
 * Tally, so requests are recorded without locks, and the merge is done once the tasks have ended.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;

/// <summary>
/// "mixed" verb: every connection plays a player's session against a fresh server: a guest login,
/// configs, messages and balance, then spins with the reads, interstitial reports and automatic
/// logins a session mixes in, ending each bonus when the server asks for it. Prints throughput and
/// p50/p99/p999 per endpoint, errors (a non-zero code the session did not expect, or no answer)
/// and 5xx answers, for each connection count.
/// Usage: dotnet run -c Release --project tests/Corvella.Server.Bench -- mixed [seconds] [connections,connections…]
/// </summary>
internal static class MixedSessionBench
{
    /// <summary>
    /// Failures counts the connection counts that went wrong, not single errors: each run adds 0 or
    /// 1, and a failed one doesn't stop those after it.
    /// </summary>
    public static async Task<int> RunAsync(string[] args)
    {
        int seconds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 60;
        var counts = (args.Length > 1 ? args[1] : "64,256").Split(',').Select(c => int.Parse(c, CultureInfo.InvariantCulture)).ToArray();
        int failures = 0;
        foreach (var connections in counts)
            failures += await RunOnceAsync(seconds, connections);
        return failures == 0 ? 0 : 1;
    }

    private sealed class Tally
    {
        public readonly Dictionary<string, List<double>> Latencies = [];
        public long Errors, ServerErrors;

        public void Add(string endpoint, double ms)
        {
            // The first request to an endpoint creates its list with room for 50,000 values, so up
            // to that size adding never has to copy it during the run.
            if (!Latencies.TryGetValue(endpoint, out var list)) Latencies[endpoint] = list = new List<double>(50_000);
            list.Add(ms);
        }
    }

    private static async Task<int> RunOnceAsync(int seconds, int connections)
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "economy.json")))!.AsObject();
        root["lives"]!["start_extra"] = 100_000;
        var dataDir = Path.Combine(Path.GetTempPath(), "corvella-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var economyPath = Path.Combine(dataDir, "economy.json");
        await File.WriteAllTextAsync(economyPath, root.ToJsonString());
        await using var server = await BenchProtocol.StartServerAsync(dataDir, economyPath);
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = connections, UseCookies = false }) { Timeout = TimeSpan.FromSeconds(60) };
        var api = server.BaseUrl;

        // The returned tallies are dropped, so warm-up latencies and errors don't reach the
        // figures or the exit code.
        await Play(http, api, connections, TimeSpan.FromSeconds(3), "warm"); // warm-up: JIT, pools, first pages
        var clock = Stopwatch.StartNew();
        var tallies = await Play(http, api, connections, TimeSpan.FromSeconds(seconds), "run");
        // The real time of the run, logins and the last requests that overrun the limit included.
        // Rates divide by this and not by the seconds asked for, since those requests are counted
        // too.
        var elapsed = clock.Elapsed.TotalSeconds;

        var byEndpoint = new SortedDictionary<string, List<double>>(StringComparer.Ordinal);
        foreach (var t in tallies)
            foreach (var (endpoint, list) in t.Latencies)
            {
                if (!byEndpoint.TryGetValue(endpoint, out var all)) byEndpoint[endpoint] = all = [];
                all.AddRange(list);
            }
        long total = byEndpoint.Values.Sum(l => l.Count), errors = tallies.Sum(t => t.Errors), serverErrors = tallies.Sum(t => t.ServerErrors);
        Console.WriteLine($"mixed sessions, loopback, {connections} connections, {seconds} s, {Environment.ProcessorCount} cores");
        Console.WriteLine($"{"endpoint",-22} {"requests",9} {"per s",8} {"p50 ms",8} {"p99 ms",8} {"p999 ms",8}");
        foreach (var (endpoint, list) in byEndpoint)
        {
            // Percentile picks by index and needs ascending order: of 200 values, p50 is the one
            // at index 100 and p999 the one at index 199.
            list.Sort();
            Console.WriteLine($"{endpoint,-22} {list.Count,9} {list.Count / elapsed,8:F0} {BenchProtocol.Percentile(list, 0.50),8:F2} {BenchProtocol.Percentile(list, 0.99),8:F2} {BenchProtocol.Percentile(list, 0.999),8:F2}");
        }
        Console.WriteLine($"all: {total / elapsed:F0} requests/s; errors: {errors}; 5xx: {serverErrors}");
        Console.WriteLine();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        return errors == 0 && serverErrors == 0 ? 0 : 1;
    }

    /// <summary>
    /// One stopwatch is shared, so the sessions stop against the same clock. The round is part of
    /// each udid, which gives the measured run guests of its own instead of the warm-up's.
    /// </summary>
    private static async Task<Tally[]> Play(HttpClient http, Uri api, int connections, TimeSpan duration, string round)
    {
        var stop = Stopwatch.StartNew();
        var tallies = Enumerable.Range(0, connections).Select(_ => new Tally()).ToArray();
        await Task.WhenAll(Enumerable.Range(0, connections).Select(id => Task.Run(() => SessionAsync(http, api, $"bench-mixed-{round}-{id}", id, tallies[id], stop, duration))));
        return tallies;
    }

    private static readonly (string, string)[] Login = [("timezone", "UTC"), ("language", "en_US"), ("device_info", "{}")];

    private static async Task SessionAsync(HttpClient http, Uri api, string udid, int id, Tally tally, Stopwatch stop, TimeSpan duration)
    {
        long nonce = (long)id << 40;
        string token = "";

        // Answers the code, or -1 when there was no protocol answer.
        async Task<int> Call(string method, string path, (string, string)[] own, params int[] expected)
        {
            // The time covers building and signing the request, sending it and reading the body;
            // parsing the answer comes after the latency is taken.
            var started = Stopwatch.GetTimestamp();
            try
            {
                var (status, body) = await BenchProtocol.SendWithStatus(http, api, method, path, udid, token, own, ++nonce);
                tally.Add(path, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                if (status >= 500) tally.ServerErrors++;
                // Anything but status 200 with a body that opens with the code gives -1. A 500
                // therefore counts twice, once as a server error and once as an error, because -1
                // is never among the expected codes.
                var code = status == 200 && body.StartsWith("{\"code\":", StringComparison.Ordinal)
                    ? JsonNode.Parse(body)!["code"]!.GetValue<int>() : -1;
                if (code != 0 && !expected.Contains(code)) tally.Errors++;
                // The `or` belongs to the pattern, so a code of 0 is required for both paths.
                // Later calls send the new token, as they share this variable.
                if (code == 0 && path is "user/guest" or "user/auto_login")
                    token = JsonNode.Parse(body)!["data"]!["authorization"]!.GetValue<string>();
                return code;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                // A request without an answer is still recorded, so it counts in the totals and
                // its wait shows in the percentiles.
                tally.Add(path, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                tally.Errors++;
                return -1;
            }
        }

        // Without a token the session can't go on; Call has already counted the failed login as an
        // error.
        if (await Call("POST", "user/guest", Login) != 0) return;
        await Call("GET", "configs", []);
        await Call("GET", "message/list", []);
        for (long spin = 1; stop.Elapsed < duration; spin++)
        {
            // Code 1204 is listed as expected, so a waiting bonus is no error. Both ends are then
            // tried without asking which bonus waits, and a 1204 from either is accepted as well.
            if (await Call("POST", "slots/play", [], 1204) == 1204)
            {
                // A bonus won earlier waits for its end; the client ends it before spinning on.
                await Call("POST", "slots/flip_card/end", [], 1204);
                await Call("POST", "slots/free_spin/end", [], 1204);
            }
            // In 100 passes this adds 10 balance reads, 4 reports, 2 message lists, one login and
            // one configs read. A pass whose spin was refused counts too.
            if (spin % 10 == 0) await Call("GET", "user/balance", []);
            if (spin % 25 == 0) await Call("POST", "slots/ad/inter", [("type", "10001")]);
            if (spin % 50 == 0) await Call("GET", "message/list", []);
            if (spin % 100 == 0)
            {
                await Call("POST", "user/auto_login", Login);
                await Call("GET", "configs", []);
            }
        }
    }
}
