/*
 * Drives a child server process and a set of simulated players through one more start than there
 * are kills, on one port and one data folder. RunAsync waits until the server is ready, settles
 * what the last kill left, then lets the SpinAsync tasks load it until the next kill; the last
 * start only settles. Player objects carry the state across restarts: a task owns its player while
 * the load runs, and RunAsync touches it again only after the tasks have ended, so no locks are
 * needed. Mismatches and failed integrity checks add up, and a sum above zero gives exit code 1.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

/// <summary>
/// "kill" verb: the stand-alone server in its own process under spins from N players, killed
/// (SIGKILL) at a random moment, restarted on the same database, several times. After each start
/// every player re-sends the request it had in flight (the same bytes, so a committed one gets its
/// stored answer and one that never committed runs now), then reads its balance: it must be the
/// balance of its last answer, so no answered round was lost and no balance moved without an answer.
/// `PRAGMA integrity_check` must say ok after every kill.
/// Usage: dotnet run -c Release --project tests/Corvella.Server.Bench -- kill [rounds] [connections]
/// </summary>
internal static class KillFaultBench
{
    private sealed class Player(int id)
    {
        public string Udid { get; } = "bench-kill-" + id;
        public string Token { get; set; } = "";
        /// <summary>
        /// Raised before each use and sent as a signed parameter, so two requests of one second
        /// still differ. The shift gives each player its own range: player 1 starts from
        /// 1,099,511,627,776.
        /// </summary>
        public long Nonce { get; set; } = (long)id << 40;
        /// <summary>
        /// Null until the first balance is known; the comparison is skipped then.
        /// </summary>
        public (long Chips, double Money)? Last { get; set; }
        /// <summary>
        /// Holds the finished body text rather than its parts, because a rebuilt body would carry a
        /// new timestamp and signature and so be another request.
        /// </summary>
        public (string Path, string Body)? InFlight { get; set; }
        public long Answered { get; set; }
    }

    public static async Task<int> RunAsync(string[] args)
    {
        int rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
        int connections = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 32;
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "economy.json")))!.AsObject();
        // Changed in a copy inside the data folder, which the server is pointed at by argument;
        // the economy file beside the program stays as it was.
        root["lives"]!["start_extra"] = 100_000;
        var dataDir = Path.Combine(Path.GetTempPath(), "corvella-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var economyPath = Path.Combine(dataDir, "economy.json");
        await File.WriteAllTextAsync(economyPath, root.ToJsonString());
        int port = FreePort();
        var api = new Uri($"http://127.0.0.1:{port}/api/");
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = connections, UseCookies = false }) { Timeout = TimeSpan.FromSeconds(30) };
        var players = Enumerable.Range(0, connections).Select(i => new Player(i)).ToArray();
        // The fixed seed repeats the same sequence of waits in each run, though where a kill lands
        // among the requests still varies.
        var random = new Random(5);
        int failures = 0;
        long killedAt = 0;

        Console.WriteLine($"stand-alone server killed under slots/play, {connections} players, {rounds} kills, {Environment.ProcessorCount} cores");
        Console.WriteLine($"{"start",5} {"answered",9} {"in flight",9} {"stored",7} {"ran now",7} {"mismatch",8} {"integrity",9}");
        // Runs rounds + 1 times: with 5 rounds there are starts 0 to 5, the first five are killed
        // under load and start 5 only checks what the fifth of those kills left.
        for (int round = 0; round <= rounds; round++)
        {
            var server = Start(port, dataDir, economyPath);
            await WaitReadyAsync(http, port, server);
            if (round == 0)
                foreach (var p in players)
                    p.Token = JsonNode.Parse(await BenchProtocol.Send(http, api, "POST", "user/guest", p.Udid, "", [("timezone", "UTC"), ("language", "en_US"), ("device_info", "{}")], 0))!["data"]!["authorization"]!.GetValue<string>();

            // What the last run left: the requests in flight answered, then every balance as answered.
            int inFlight = 0, stored = 0, ranNow = 0, mismatches = 0;
            // The re-send must come before the balance read: it may run the request now and move
            // the balance, which would make an earlier reading stale.
            foreach (var p in players)
            {
                if (p.InFlight is { } pending)
                {
                    inFlight++;
                    var (_, text) = await BenchProtocol.PostRaw(http, api, pending.Path, p.Token, pending.Body);
                    var code = JsonNode.Parse(text)!["code"]!.GetValue<int>();
                    // Committed before the kill, it answers as it did then; otherwise it runs now. Either way its balance is the latest.
                    if (code == 0) p.Last = Balance(JsonNode.Parse(text)!["data"]!["balance"]!);
                    p.InFlight = null;
                    // Compares whole seconds: with killedAt 1000, an answer timed 999 or 1000
                    // counts as stored and one timed 1003 as run now. An answer without a time
                    // counts as run now.
                    if (WasStored(text, killedAt)) stored++;
                    else ranNow++;
                }
                var balance = JsonNode.Parse(await BenchProtocol.Send(http, api, "GET", "user/balance", p.Udid, p.Token, [], ++p.Nonce))!["data"]!;
                var now = Balance(balance);
                // Chips must match exactly; money is a double, so differences up to 0.0001 are let
                // through.
                if (p.Last is { } last && (last.Chips != now.Chips || Math.Abs(last.Money - now.Money) > 0.0001)) mismatches++;
                // Taking over the balance just read means that one wrong balance is counted once
                // and not again at each later start.
                p.Last = now;
            }
            // Reads the database file while the restarted server has it open, after the re-sends,
            // so the check covers what they wrote as well.
            var integrity = Integrity(Path.Combine(dataDir, "corvella.db"));
            long answeredBefore = players.Sum(p => p.Answered);

            if (round == rounds)
            {
                Console.WriteLine($"{round,5} {"-",9} {inFlight,9} {stored,7} {ranNow,7} {mismatches,8} {integrity,9}");
                server.Kill(entireProcessTree: true);
                await server.WaitForExitAsync();
                failures += mismatches + (integrity == "ok" ? 0 : 1);
                break;
            }

            using var stop = new CancellationTokenSource();
            var load = players.Select(p => Task.Run(() => SpinAsync(http, api, p, stop.Token))).ToArray();
            // Waits 1500 to 3999 ms, as the upper bound of Next is exclusive.
            await Task.Delay(TimeSpan.FromMilliseconds(1500 + random.Next(2500)));
            server.Kill(entireProcessTree: true);
            // Taken after the kill, not before it: a request answered in between would otherwise
            // carry a later second than killedAt and be counted as run now.
            killedAt = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
            await server.WaitForExitAsync();
            // Cancelled only once the process is gone. Stopping the loops first would let them
            // finish their requests, and the kill would find nothing in flight.
            stop.Cancel();
            // Past this point no task writes to a player, so the sums below and the next start
            // read settled values.
            await Task.WhenAll(load);
            // The row joins two moments: the answers given under this start's load, and the
            // re-sends, mismatches and integrity found before that load began.
            Console.WriteLine($"{round,5} {players.Sum(p => p.Answered) - answeredBefore,9} {inFlight,9} {stored,7} {ranNow,7} {mismatches,8} {integrity,9}");
            failures += mismatches + (integrity == "ok" ? 0 : 1);
        }
        Console.WriteLine(failures == 0 ? "kill check: pass" : $"kill check: FAIL ({failures})");
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        return failures == 0 ? 0 : 1;
    }

    /// <summary>A stored answer carries the server time of its first run, before the kill (to the second).</summary>
    private static bool WasStored(string answer, long killedAt) => (JsonNode.Parse(answer)!["time"]?.GetValue<long>() ?? long.MaxValue) <= killedAt;

    private static (long Chips, double Money) Balance(JsonNode balance) =>
        (balance["chips"]!.GetValue<long>(), balance["money"]!.GetValue<double>());

    private static async Task SpinAsync(HttpClient http, Uri api, Player p, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            // A successful spin leaves the loop at once and the next pass spins again. A refused
            // spin falls through to both end requests, whatever the code was, before the next
            // spin; a refusal of those is passed over too.
            foreach (var path in new[] { "slots/play", "slots/flip_card/end", "slots/free_spin/end" })
            {
                var body = BenchProtocol.PostBody(p.Udid, p.Token, [], ++p.Nonce);
                // Noted before sending and cleared only after the whole answer is read, so a kill
                // at any point between leaves the request to be re-sent.
                p.InFlight = (path, body);
                string text;
                try
                {
                    (_, text) = await BenchProtocol.PostRaw(http, api, path, p.Token, body);
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                    return; // the server is gone: the request stays in flight
                }
                p.InFlight = null;
                var answer = JsonNode.Parse(text)!;
                if (answer["code"]!.GetValue<int>() == 0)
                {
                    p.Answered++;
                    p.Last = Balance(answer["data"]!["balance"]!);
                    if (path == "slots/play") break; // no bonus waiting: spin again
                }
            }
        }
    }

    private static Process Start(int port, string dataDir, string economyPath)
    {
        // Runs the built server through dotnet as a separate process, since a kill of an embedded
        // server would take the bench down with it.
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = AppContext.BaseDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in new[]
                 {
                     Path.Combine(AppContext.BaseDirectory, "Corvella.Server.dll"), "--urls", $"http://127.0.0.1:{port}",
                     $"--Server:DataDir={dataDir}", $"--Server:EconomyFile={economyPath}",
                     "--Server:RateLimit:PerTokenBurst=1000000", "--Server:RateLimit:PerTokenPerSecond=1000000",
                     "--Server:RateLimit:PerAddressBurst=10000000", "--Server:RateLimit:PerAddressPerSecond=10000000",
                     "--Logging:LogLevel:Default=Warning",
                 })
            start.ArgumentList.Add(arg);
        var process = Process.Start(start)!;
        // The output is dropped but must still be read: a redirected pipe that nobody drains fills
        // up and blocks the server on its next write.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) => { if (e.Data is { Length: > 0 } line) Console.Error.WriteLine("server: " + line); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static async Task WaitReadyAsync(HttpClient http, int port, Process server)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            // An exited server can't become ready, so its exit code is reported at once instead of
            // waiting out the 60 seconds.
            if (server.HasExited) throw new InvalidOperationException($"the server exited with {server.ExitCode}");
            try
            {
                using var ready = await http.GetAsync($"http://127.0.0.1:{port}/health/ready");
                if (ready.StatusCode == HttpStatusCode.OK) return;
            }
            catch (HttpRequestException)
            {
            }
            await Task.Delay(100);
        }
        throw new TimeoutException("the server did not become ready");
    }

    private static string Integrity(string file)
    {
        // Pooling is off so that disposing really closes the file, leaving no handle of the bench
        // on it through the next kill or the folder's deletion.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        // Only the first row is read, which is enough: a sound database gives the single row "ok",
        // a damaged one gives a description of a problem.
        return command.ExecuteScalar() as string ?? "?";
    }

    private static int FreePort()
    {
        // Binding to port 0 lets the system choose a free port. The socket closes on return so the
        // server can bind it, and each restart reuses the number, which keeps the players' base
        // address valid.
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }
}
