using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Corvella.Server.Hosting;

// Throughput of the game server on loopback: the bare "hello" endpoint as the ceiling, then
// "user/balance" and "configs" through the whole protocol (signature, login, re-send guard).
// Usage: dotnet run -c Release --project tests/Corvella.Server.Bench [-- seconds [connections]]
// "slots": stage-one spins instead (Stage1PlayBench.cs).
if (args is ["slots", ..])
    return await Stage1PlayBench.RunAsync(args[1..]);
var seconds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
var connections = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 64;
const string key = "Cv7qR2mX9pL4sT8wZ3nB6dF1hJ5kY0aE";

var dataDir = Path.Combine(Path.GetTempPath(), "corvella-bench", Guid.NewGuid().ToString("N"));
var startClock = Stopwatch.StartNew();
await using var server = await GameServerHost.StartAsync(new GameServerOptions
{
    SigningKey = key,
    DataDir = dataDir,
    Settings = new Dictionary<string, string?>
    {
        // One token per connection firing as fast as it can: lift the limits so the limiter only costs, never refuses.
        ["Server:RateLimit:PerTokenBurst"] = "1000000",
        ["Server:RateLimit:PerTokenPerSecond"] = "1000000",
        ["Server:RateLimit:PerAddressBurst"] = "10000000",
        ["Server:RateLimit:PerAddressPerSecond"] = "10000000",
    },
});
var started = startClock.Elapsed;
using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = connections, UseCookies = false });
var api = server.BaseUrl;

// One account per connection.
var tokens = new string[connections];
for (var i = 0; i < connections; i++)
{
    var login = await Send(http, api, "POST", "user/guest", "bench-" + i, "", [("timezone", "UTC"), ("language", "en_US"), ("device_info", "{}")], 0);
    tokens[i] = JsonNode.Parse(login)!["data"]!["authorization"]!.GetValue<string>();
}

Console.WriteLine($"embedded start (fresh database, migrations, economy): {started.TotalMilliseconds:F0} ms");
Console.WriteLine($"loopback, {connections} connections, {seconds} s per endpoint, {Environment.ProcessorCount} cores");
Console.WriteLine($"{"endpoint",-14} {"requests/s",12} {"p50 ms",8} {"p99 ms",8} {"errors",7}");
var hello = await Run("hello", worker => http.GetStringAsync(new Uri(server.Origin, "hello")));
var balance = await Run("user/balance", worker => Send(http, api, "GET", "user/balance", "bench-" + worker.Id, tokens[worker.Id], [], worker.Next()));
var configs = await Run("configs", worker => Send(http, api, "GET", "configs", "bench-" + worker.Id, tokens[worker.Id], [], worker.Next()));
Console.WriteLine($"user/balance = {balance / hello:P0} of hello, configs = {configs / hello:P0} of hello");
try { Directory.Delete(dataDir, true); } catch (IOException) { }
return 0;

async Task<double> Run(string name, Func<Worker, Task<string>> call)
{
    await Measure(call, TimeSpan.FromSeconds(1)); // warm-up
    var (count, errors, latencies, elapsed) = await Measure(call, TimeSpan.FromSeconds(seconds));
    latencies.Sort();
    var rps = count / elapsed.TotalSeconds;
    Console.WriteLine($"{name,-14} {rps,12:N0} {Percentile(latencies, 0.50),8:F2} {Percentile(latencies, 0.99),8:F2} {errors,7}");
    return rps;
}

async Task<(long Count, long Errors, List<double> Latencies, TimeSpan Elapsed)> Measure(Func<Worker, Task<string>> call, TimeSpan duration)
{
    var stop = Stopwatch.StartNew();
    var workers = Enumerable.Range(0, connections).Select(i => new Worker(i)).ToArray();
    await Task.WhenAll(workers.Select(async w =>
    {
        while (stop.Elapsed < duration)
        {
            var started = Stopwatch.GetTimestamp();
            try
            {
                var text = await call(w);
                if (text.StartsWith('{') && !text.StartsWith("{\"code\":0", StringComparison.Ordinal)) w.Errors++;
            }
            catch (HttpRequestException)
            {
                w.Errors++;
            }
            w.Latencies.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
    }));
    var elapsed = stop.Elapsed;
    var all = workers.SelectMany(w => w.Latencies).ToList();
    return (all.Count, workers.Sum(w => w.Errors), all, elapsed);
}

static double Percentile(List<double> sorted, double p) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];

static async Task<string> Send(HttpClient http, Uri api, string method, string path, string udid, string token, (string, string)[] own, long nonce)
{
    var forms = new List<KeyValuePair<string, string>>
    {
        new("udid", udid), new("bundle_id", "com.corvella.bench"), new("version", "18"),
        new("timestamp", DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture)),
    };
    foreach (var (n, v) in own) forms.Add(new(n, v));
    // A distinct parameter per request: otherwise requests of one second would be re-sends answered from memory.
    forms.Add(new("n", nonce.ToString(CultureInfo.InvariantCulture)));
    var pairs = forms.Select(f => f.Key + "=" + f.Value).OrderBy(p => p, StringComparer.Ordinal).ToList();
    var signature = Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(token + string.Join("&", pairs) + key)));
    using var message = method == "GET"
        ? new HttpRequestMessage(HttpMethod.Get, new Uri(api, path + "?" + string.Join("&", pairs) + "&signature=" + signature))
        : new HttpRequestMessage(HttpMethod.Post, new Uri(api, path))
        {
            Content = new StringContent(
                new JsonObject(forms.Append(new("signature", signature)).Select(f => KeyValuePair.Create(f.Key, (JsonNode?)f.Value))).ToJsonString(),
                Encoding.UTF8, "application/json"),
        };
    if (token.Length > 0) message.Headers.TryAddWithoutValidation("authorization", token);
    using var response = await http.SendAsync(message);
    return await response.Content.ReadAsStringAsync();
}

sealed class Worker(int id)
{
    private long _next;

    public int Id { get; } = id;
    public long Errors { get; set; }
    public List<double> Latencies { get; } = new(100_000);
    public long Next() => (long)Id << 40 | ++_next;
}
