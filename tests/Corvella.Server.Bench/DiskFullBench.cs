using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Corvella.Server.Storage;
using Microsoft.Extensions.DependencyInjection;

/// <summary>
/// "diskfull" verb: the server's database in a small size-limited folder (as root:
/// <c>mount -t tmpfs -o size=16m tmpfs DIR</c>). Players spin while a filler file takes the folder's last
/// byte, then the filler goes. While the disk is full every answer must be a clean envelope (no HTTP
/// error) and each balance must be the one of the player's last successful answer (a refused spin
/// moved nothing); once space returns, spins must succeed again and `PRAGMA integrity_check` must say
/// ok. Prints the answers by code in each phase.
/// Usage: dotnet run -c Release --project tests/Corvella.Server.Bench -- diskfull DIR [connections] [cycles]
/// </summary>
internal static class DiskFullBench
{
    public static async Task<int> RunAsync(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("usage: diskfull DIR [connections] [cycles]   (DIR: a small size-limited folder, e.g. a 16 MB tmpfs)");
            return 2;
        }
        var folder = Path.GetFullPath(args[0]);
        int connections = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 16;
        int cycles = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3;
        var dataDir = Path.Combine(folder, "data-" + Guid.NewGuid().ToString("N")[..8]);
        var filler = Path.Combine(folder, "filler");
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "economy.json")))!.AsObject();
        root["lives"]!["start_extra"] = 100_000;
        Directory.CreateDirectory(dataDir);
        var economyPath = Path.Combine(dataDir, "economy.json");
        await File.WriteAllTextAsync(economyPath, root.ToJsonString());

        int failures = 0;
        await using (var server = await BenchProtocol.StartServerAsync(dataDir, economyPath))
        {
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = connections, UseCookies = false }) { Timeout = TimeSpan.FromSeconds(60) };
            var api = server.BaseUrl;
            var udids = Enumerable.Range(0, connections).Select(i => "bench-full-" + i).ToArray();
            var tokens = await BenchProtocol.LoginAsync(http, api, i => udids[i], connections);
            long nonce = 0;

            static string Balance(JsonNode b) => b["chips"]!.GetValue<long>() + "/" + b["money"]!.GetValue<double>().ToString("0.####", CultureInfo.InvariantCulture);
            async Task<string[]> Balances() => await Task.WhenAll(Enumerable.Range(0, connections).Select(async i =>
                Balance(JsonNode.Parse(await BenchProtocol.Send(http, api, "GET", "user/balance", udids[i], tokens[i], [], Interlocked.Increment(ref nonce)))!["data"]!)));

            // Spins from every player for a while; answers counted by code ("http_NNN" when there is no envelope).
            // The balance of each player's last successful answer.
            var last = new string?[connections];
            async Task<SortedDictionary<string, int>> Spin(TimeSpan duration)
            {
                var codes = new SortedDictionary<string, int>(StringComparer.Ordinal);
                var clock = Stopwatch.StartNew();
                await Task.WhenAll(Enumerable.Range(0, connections).Select(async i =>
                {
                    while (clock.Elapsed < duration)
                    {
                        string key;
                        try
                        {
                            var (status, body) = await BenchProtocol.SendWithStatus(http, api, "POST", "slots/play", udids[i], tokens[i], [], Interlocked.Increment(ref nonce));
                            key = status == 200 ? JsonNode.Parse(body)!["code"]!.GetValue<int>().ToString(CultureInfo.InvariantCulture) : "http_" + status;
                            if (key == "0") last[i] = Balance(JsonNode.Parse(body)!["data"]!["balance"]!);
                            if (key == "1204")
                            {
                                foreach (var end in new[] { "slots/flip_card/end", "slots/free_spin/end" })
                                {
                                    var answer = JsonNode.Parse(await BenchProtocol.Send(http, api, "POST", end, udids[i], tokens[i], [], Interlocked.Increment(ref nonce)))!;
                                    if (answer["code"]!.GetValue<int>() == 0) last[i] = Balance(answer["data"]!["balance"]!);
                                }
                            }
                        }
                        catch (HttpRequestException)
                        {
                            key = "no answer";
                        }
                        lock (codes) codes[key] = codes.GetValueOrDefault(key) + 1;
                    }
                }));
                return codes;
            }

            string Show(SortedDictionary<string, int> codes) => string.Join(", ", codes.Select(c => $"{c.Key}: {c.Value}"));
            var database = server.Services.GetRequiredService<Database>();
            Console.WriteLine($"disk full under slots/play, {connections} players, folder {folder} ({new DriveInfo(folder).TotalSize / (1024 * 1024)} MB)");
            Console.WriteLine($"before: {Show(await Spin(TimeSpan.FromSeconds(2)))}");
            for (int cycle = 1; cycle <= cycles; cycle++)
            {
                // The answers kept for re-sends grow the file: once it fills the folder alone, no space can come back.
                if (new DriveInfo(folder).AvailableFreeSpace < 4 * 1024 * 1024)
                {
                    Console.WriteLine($"cycle {cycle}: the database alone fills the folder; stopping (use a larger folder for more cycles)");
                    break;
                }
                Fill(filler);
                var before = await Balances();
                Array.Copy(before, last, connections);
                var full = await Spin(TimeSpan.FromSeconds(3));
                var after = await Balances();
                bool unclean = full.Keys.Any(k => k.StartsWith("http_", StringComparison.Ordinal) || k == "no answer");
                // A spin answered 0 on a full disk committed (the log reuses its own space after a checkpoint):
                // each balance must be that of the player's last successful answer, nothing else moved it.
                int moved = Enumerable.Range(0, connections).Count(i => last[i] != after[i]);
                File.Delete(filler);
                var resumed = Stopwatch.StartNew();
                SortedDictionary<string, int> again;
                do again = await Spin(TimeSpan.FromSeconds(1));
                while (!again.ContainsKey("0") && resumed.Elapsed < TimeSpan.FromSeconds(30));
                using var connection = database.Open();
                var integrity = Sql.Command(connection, null, "PRAGMA integrity_check").ExecuteScalar() as string;
                Console.WriteLine($"cycle {cycle}: full: {Show(full)}; balances not as last answered: {moved} of {connections}; " +
                    $"space back, first success within {resumed.Elapsed.TotalSeconds:F1} s: {Show(again)}; integrity: {integrity}");
                failures += (unclean ? 1 : 0) + moved + (again.ContainsKey("0") ? 0 : 1) + (integrity == "ok" ? 0 : 1);
            }
        }
        Console.WriteLine(failures == 0 ? "disk-full check: pass" : $"disk-full check: FAIL ({failures})");
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        return failures == 0 ? 0 : 1;
    }

    /// <summary>Writes until the folder has no byte left.</summary>
    private static void Fill(string path)
    {
        var block = new byte[64 * 1024];
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None);
        try
        {
            while (true) file.Write(block);
        }
        catch (IOException)
        {
            // Full: smaller pieces take what is left.
        }
        var small = new byte[512];
        try
        {
            while (true) { file.Write(small); file.Flush(); }
        }
        catch (IOException)
        {
        }
    }
}
