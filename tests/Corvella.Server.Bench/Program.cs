using System.Diagnostics;
using System.Globalization;

// Throughput of the game server on loopback: the bare "hello" endpoint as the ceiling, then
// "user/balance" and "configs" through the whole protocol (signature, login, re-send guard).
// Usage: dotnet run -c Release --project tests/Corvella.Server.Bench [-- seconds [connections]]
// "slots": stage-one spins instead (Stage1PlayBench.cs); "expiry": spins while stored answers expire (ReplyExpiryBench.cs);
// "generator": the spin engine alone with the seeded and the live source (GeneratorBench.cs);
// "mixed": player sessions mixing endpoints at 64 and 256 connections (MixedSessionBench.cs);
// "kill": the stand-alone server killed under spins and restarted, balances checked (KillFaultBench.cs);
// "diskfull DIR": spins while the database's small folder fills and empties again (DiskFullBench.cs).
if (args is ["slots", ..])
    return await Stage1PlayBench.RunAsync(args[1..]);
if (args is ["expiry", ..])
    return await ReplyExpiryBench.RunAsync(args[1..]);
if (args is ["generator", ..])
    return GeneratorBench.Run(args[1..]);
if (args is ["mixed", ..])
    return await MixedSessionBench.RunAsync(args[1..]);
if (args is ["kill", ..])
    return await KillFaultBench.RunAsync(args[1..]);
if (args is ["diskfull", ..])
    return await DiskFullBench.RunAsync(args[1..]);
var seconds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
var connections = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 64;
var dataDir = Path.Combine(Path.GetTempPath(), "corvella-bench", Guid.NewGuid().ToString("N"));
var startClock = Stopwatch.StartNew();
await using var server = await BenchProtocol.StartServerAsync(dataDir);
var started = startClock.Elapsed;
using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = connections, UseCookies = false });
var api = server.BaseUrl;

// One account per connection.
var tokens = await BenchProtocol.LoginAsync(http, api, i => "bench-" + i, connections);

Console.WriteLine($"embedded start (fresh database, migrations, economy): {started.TotalMilliseconds:F0} ms");
Console.WriteLine($"loopback, {connections} connections, {seconds} s per endpoint, {Environment.ProcessorCount} cores");
Console.WriteLine($"{"endpoint",-14} {"requests/s",12} {"p50 ms",8} {"p99 ms",8} {"errors",7}");
var hello = await Run("hello", worker => http.GetStringAsync(new Uri(server.Origin, "hello")));
var balance = await Run("user/balance", worker => BenchProtocol.Send(http, api, "GET", "user/balance", "bench-" + worker.Id, tokens[worker.Id], [], worker.Next()));
var configs = await Run("configs", worker => BenchProtocol.Send(http, api, "GET", "configs", "bench-" + worker.Id, tokens[worker.Id], [], worker.Next()));
Console.WriteLine($"user/balance = {balance / hello:P0} of hello, configs = {configs / hello:P0} of hello");
try { Directory.Delete(dataDir, true); } catch (IOException) { }
return 0;

async Task<double> Run(string name, Func<Worker, Task<string>> call)
{
    await Measure(call, TimeSpan.FromSeconds(1)); // warm-up
    var (count, errors, latencies, elapsed) = await Measure(call, TimeSpan.FromSeconds(seconds));
    latencies.Sort();
    var rps = count / elapsed.TotalSeconds;
    Console.WriteLine($"{name,-14} {rps,12:N0} {BenchProtocol.Percentile(latencies, 0.50),8:F2} {BenchProtocol.Percentile(latencies, 0.99),8:F2} {errors,7}");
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

sealed class Worker(int id)
{
    private long _next;

    public int Id { get; } = id;
    public long Errors { get; set; }
    public List<double> Latencies { get; } = new(100_000);
    public long Next() => (long)Id << 40 | ++_next;
}
