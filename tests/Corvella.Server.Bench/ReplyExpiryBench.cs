using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Corvella.Server.Storage;
using Microsoft.Extensions.DependencyInjection;

/// <summary>
/// "expiry" verb: stage-one spins at N connections while a backlog of stored answers expires, as the
/// once-a-minute clean-up meets it after busy minutes. The replies table is filled with <c>rows</c>
/// answers laid out as the server writes them, then the spins run without a break while the sliced
/// clean-up is switched on and off every two seconds, so both sides see the same machine and the same
/// table; latencies are counted by the state at the spin's start. Last, a backlog is removed with one
/// DELETE under the write gate, as the clean-up used to. Prints spins/s, p50/p99/max of each state and
/// how long the clean-up held the writer (per slice: 99th percentile and longest).
/// Usage: dotnet run -c Release --project tests/Corvella.Server.Bench -- expiry [rows] [connections] [seconds]
/// </summary>
internal static class ReplyExpiryBench
{
    // Backlog answers expire a little after they are written and are removed with a cut-off just after
    // that: the server's own clean-up (now) never sees them, and answers of the spins made meanwhile
    // (now + the 300 s window + 5) stay, so a pass removes the backlog and never chases new answers.
    private const int BacklogExpiresIn = 200;
    private const int CutoffIn = 290;
    private const int SpinsPerSecond = 5000;
    private static readonly TimeSpan Toggle = TimeSpan.FromSeconds(2);

    public static async Task<int> RunAsync(string[] args)
    {
        // At most 85 seconds of answers, so the whole backlog expires before the cut-off.
        int rows = Math.Min(args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 300_000, 85 * SpinsPerSecond);
        int connections = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 64;
        // Below the backlog's 200 s, so the server's own clean-up never takes part.
        var limit = TimeSpan.FromSeconds(Math.Min(args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 90, 150));

        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "economy.json")))!.AsObject();
        root["lives"]!["start_extra"] = 100_000;
        var dataDir = Path.Combine(Path.GetTempPath(), "corvella-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var economyPath = Path.Combine(dataDir, "economy.json");
        await File.WriteAllTextAsync(economyPath, root.ToJsonString());

        await using var server = await BenchProtocol.StartServerAsync(dataDir, economyPath);
        var database = (SqliteDatabase)server.Services.GetRequiredService<Database>();
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = connections, UseCookies = false });
        var load = new SpinLoad(http, server.BaseUrl, await BenchProtocol.LoginAsync(http, server.BaseUrl, i => "bench-expiry-" + i, connections));

        var warm = load.Start();
        await Task.Delay(TimeSpan.FromSeconds(2));
        await warm.StopAsync();
        var bodySize = load.BodySize;
        Console.WriteLine($"slots/play, loopback, {connections} connections, backlog {rows:N0} answers of {bodySize} bytes, {Environment.ProcessorCount} cores");
        Console.WriteLine($"{"clean-up",-10} {"seconds",8} {"spins/s",8} {"p50 ms",7} {"p99 ms",7} {"max ms",7} {"hold p99",8} {"hold max",8} {"slices/rode",11} {"rows",9}");

        // Sliced clean-up switched on and off under one sustained load.
        var cutoff = Fill(database, rows, bodySize);
        var expiry = new ReplyExpiry(database);
        var windows = new List<(double From, double To, bool On)>();
        long removed = 0;
        var rode = 0;
        var holds = new List<TimeSpan>();
        var run = load.Start();
        await Task.Delay(TimeSpan.FromSeconds(1));
        for (var on = false; run.Clock.Elapsed < limit; on = !on)
        {
            var from = run.Clock.Elapsed.TotalSeconds;
            var cleared = false;
            if (on)
            {
                var pass = await expiry.RunAsync(cutoff, Toggle);
                removed += pass.Rows;
                rode += pass.Rode;
                holds.AddRange(pass.Holds);
                cleared = pass.Elapsed < Toggle;
            }
            else
            {
                await Task.Delay(Toggle);
            }
            windows.Add((from, run.Clock.Elapsed.TotalSeconds, on));
            if (cleared) break;
        }
        var samples = await run.StopAsync();
        var none = Measure(samples, windows.Where(w => !w.On));
        var sliced = Measure(samples, windows.Where(w => w.On));
        Print("none", none, null);
        holds.Sort();
        Print("sliced", sliced, (holds[Math.Min(holds.Count - 1, holds.Count * 99 / 100)], holds[^1], $"{holds.Count}/{rode}", removed));

        // The former clean-up: everything at once.
        var last = Fill(database, rows, bodySize);
        run = load.Start();
        await Task.Delay(TimeSpan.FromSeconds(1));
        var started = run.Clock.Elapsed.TotalSeconds;
        var watch = Stopwatch.StartNew();
        var deleted = database.Write((c, t) => Sql.Execute(c, t, "DELETE FROM replies WHERE expires_at < @now", ("@now", last)));
        var held = watch.Elapsed;
        var single = Measure(await run.StopAsync(), [(started, run.Clock.Elapsed.TotalSeconds, true)]);
        Print("one DELETE", single, (held, held, "1/0", deleted));

        Console.WriteLine($"p99 sliced / none: {sliced.P99 / none.P99:F2} (target at most 1.20); rows removed per second switched on: {removed / Math.Max(sliced.Seconds, 1e-3):N0}");
        Console.WriteLine($"errors: {load.Errors}");
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        return load.Errors == 0 ? 0 : 1;
    }

    private readonly record struct Figures(double Seconds, double PerSecond, double P50, double P99, double Max);

    /// <summary>The spins that started inside the windows.</summary>
    private static Figures Measure(List<(double Start, double Ms)> samples, IEnumerable<(double From, double To, bool On)> windows)
    {
        var list = windows.ToList();
        var inside = samples.Where(s => list.Any(w => s.Start >= w.From && s.Start < w.To)).Select(s => s.Ms).ToList();
        inside.Sort();
        var seconds = list.Sum(w => w.To - w.From);
        return new Figures(seconds, inside.Count / Math.Max(seconds, 1e-3), BenchProtocol.Percentile(inside, 0.50),
            BenchProtocol.Percentile(inside, 0.99), inside.Count > 0 ? inside[^1] : 0);
    }

    private static void Print(string name, Figures f, (TimeSpan P99, TimeSpan Max, string Slices, long Rows)? cleanUp)
    {
        string Ms(TimeSpan t) => t.TotalMilliseconds.ToString("F1", CultureInfo.InvariantCulture);
        Console.WriteLine($"{name,-10} {f.Seconds,8:F1} {f.PerSecond,8:F0} {f.P50,7:F1} {f.P99,7:F1} {f.Max,7:F1} " +
            $"{(cleanUp is { } c ? Ms(c.P99) : "-"),8} {(cleanUp is { } d ? Ms(d.Max) : "-"),8} {cleanUp?.Slices ?? "-",11} {(cleanUp is { } e ? e.Rows.ToString("N0", CultureInfo.InvariantCulture) : "-"),9}");
    }

    /// <summary>
    /// Replaces the stored answers with a backlog; answers the cut-off that removes it (and no answer
    /// of a later spin). Answers of earlier runs go first, so every run meets the same backlog.
    /// </summary>
    private static long Fill(Database database, int rows, int bodySize)
    {
        database.Write((c, t) => Sql.Execute(c, t, "DELETE FROM replies"));
        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var body = new byte[bodySize];
        RandomNumberGenerator.Fill(body);
        // As the server writes them: SpinsPerSecond answers a second, random keys, expiring with their second.
        for (int done = 0; done < rows; done += SpinsPerSecond)
        {
            int count = Math.Min(SpinsPerSecond, rows - done);
            long expires = now + BacklogExpiresIn + done / SpinsPerSecond;
            database.Write((c, t) =>
            {
                for (int i = 0; i < count; i++)
                    Sql.Prepared(c, t, "INSERT INTO replies (stamp, key, expires_at, body) VALUES (@s, @k, @e, @b)",
                        ("@s", expires - 305), ("@k", RandomNumberGenerator.GetBytes(32)), ("@e", expires), ("@b", body)).ExecuteNonQuery();
                return 0;
            });
        }
        using var connection = database.Open();
        Sql.Execute(connection, null, "PRAGMA wal_checkpoint(TRUNCATE);");
        return now + CutoffIn;
    }

    /// <summary>Every connection spinning as fast as it is answered; latencies are kept with their start time.</summary>
    private sealed class SpinLoad(HttpClient http, Uri api, string[] tokens)
    {
        private long _nonce;
        private long _errors;

        private int Connections => tokens.Length;

        public long Errors => Interlocked.Read(ref _errors);

        /// <summary>Length of the last spin answer.</summary>
        public int BodySize { get; private set; }

        public Run Start() => new(this);

        public sealed class Run
        {
            private readonly List<Task> _spinners;
            private readonly List<(double Start, double Ms)>[] _samples;
            private volatile bool _stop;

            internal Run(SpinLoad load)
            {
                _samples = new List<(double, double)>[load.Connections];
                _spinners = Enumerable.Range(0, load.Connections).Select(id => Task.Run(() => load.SpinAsync(id, this, _samples[id] = new(100_000)))).ToList();
            }

            public Stopwatch Clock { get; } = Stopwatch.StartNew();

            public bool Stopping => _stop;

            public async Task<List<(double Start, double Ms)>> StopAsync()
            {
                _stop = true;
                await Task.WhenAll(_spinners);
                return _samples.SelectMany(s => s).ToList();
            }
        }

        private async Task SpinAsync(int id, Run run, List<(double, double)> mine)
        {
            var udid = "bench-expiry-" + id;
            while (!run.Stopping)
            {
                long started = Stopwatch.GetTimestamp();
                var at = run.Clock.Elapsed.TotalSeconds;
                string text;
                try
                {
                    text = await BenchProtocol.Send(http, api, "POST", "slots/play", udid, tokens[id], [], Interlocked.Increment(ref _nonce));
                }
                catch (HttpRequestException)
                {
                    Interlocked.Increment(ref _errors);
                    continue;
                }
                if (text.StartsWith("{\"code\":0", StringComparison.Ordinal))
                {
                    mine.Add((at, Stopwatch.GetElapsedTime(started).TotalMilliseconds));
                    BodySize = text.Length;
                }
                else if (text.StartsWith("{\"code\":1204", StringComparison.Ordinal))
                {
                    // A bonus waits for its end, as the client would send it.
                    await BenchProtocol.Send(http, api, "POST", "slots/flip_card/end", udid, tokens[id], [], Interlocked.Increment(ref _nonce));
                    await BenchProtocol.Send(http, api, "POST", "slots/free_spin/end", udid, tokens[id], [], Interlocked.Increment(ref _nonce));
                }
                else
                {
                    Interlocked.Increment(ref _errors);
                }
            }
        }
    }
}
