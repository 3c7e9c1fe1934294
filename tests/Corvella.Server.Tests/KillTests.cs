using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Corvella.Server.Hosting;
using Corvella.Server.Rounds;
using Corvella.Server.Storage;
using Corvella.Server.Tests.Slots1;
using Corvella.Server.Tests.Support;

namespace Corvella.Server.Tests;

/// <summary>
/// A server process killed outright (SIGKILL) while players spin: nothing it answered may be lost,
/// and no balance may have moved without its round. Runs on whichever engine the suite runs on.
/// </summary>
public sealed class KillTests
{
    private const int Players = 8;

    [Fact]
    public async Task Every_spin_answered_before_a_kill_is_stored_and_every_balance_change_is_a_round()
    {
        var (dataDir, settings) = await ProcessSettingsAsync("kill-", root => root["lives"]!["start_extra"] = 100_000);
        var clock = new ManualClock();

        var (server, url) = await StartProcessAsync(settings);
        using var firstRun = EndsWithTest(server);
        var players = new TestClient[Players];
        var starts = new long[Players];
        for (var i = 0; i < Players; i++)
        {
            players[i] = new TestClient(url, TestServer.Key, clock, "kill-" + Guid.NewGuid().ToString("N")[..12]);
            var login = await players[i].GuestAsync();
            Assert.Equal(0, login.Code);
            starts[i] = login.Data["balance"]!["chips"]!.GetValue<long>();
        }

        // Spins keep coming from every player; the process dies in the middle of them.
        var answered = new System.Collections.Concurrent.ConcurrentBag<(int Player, string Text)>();
        using var stop = new CancellationTokenSource();
        var load = Enumerable.Range(0, Players).Select(p => Task.Run(async () =>
        {
            var nonce = 0;
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    var answer = await players[p].PostAsync("slots/play", ("n", (++nonce).ToString(System.Globalization.CultureInfo.InvariantCulture)));
                    if (answer.Code == 0) answered.Add((p, answer.Text));
                }
                catch (HttpRequestException)
                {
                    return;
                }
            }
        })).ToArray();
        while (answered.Count < 200) await Task.Delay(20);
        server.Kill(entireProcessTree: true);
        await server.WaitForExitAsync();
        stop.Cancel();
        await Task.WhenAll(load);

        (server, _) = await StartProcessAsync(settings);
        try
        {
            using var database = Open(settings);
            using var lease = database.Rent();
            for (var p = 0; p < Players; p++)
            {
                var account = Sql.ScalarLong(lease.Connection, null, "SELECT id FROM accounts WHERE udid = @u", ("@u", players[p].Udid))!.Value;
                var rounds = RoundStore.Last(lease.Connection, account, 100_000);
                rounds.Reverse();
                var outcomes = rounds.Select(r => r.Outcome).ToHashSet(StringComparer.Ordinal);
                Assert.All(answered.Where(a => a.Player == p), a => Assert.Contains(a.Text, outcomes));
                // Round after round the balance goes on where the last one left it, from the start to now.
                var chips = starts[p];
                foreach (var round in rounds)
                {
                    Assert.Equal(chips, round.ChipsBefore);
                    chips = round.ChipsAfter;
                }
                Assert.Equal(chips, Sql.ScalarLong(lease.Connection, null, "SELECT chips FROM accounts WHERE id = @a", ("@a", account)));
            }
        }
        finally
        {
            server.Kill(entireProcessTree: true);
            await server.WaitForExitAsync();
            if (TestDatabase.IsPostgres) TestDatabase.DropSchema(TestDatabase.SchemaFor(dataDir));
        }
    }

    internal static Database Open(Dictionary<string, string?> settings) =>
        settings.GetValueOrDefault("Server:Database") == "postgres"
            ? new PostgresDatabase(settings["Server:ConnectionString"]!)
            : new SqliteDatabase(Path.Combine(settings["Server:DataDir"]!, GameServerHost.DatabaseFileName));

    /// <summary>
    /// Settings of a stand-alone server in a fresh data folder, on the test economy as the test changes
    /// it, with the per-token limits out of the way of a burst of players.
    /// </summary>
    internal static async Task<(string DataDir, Dictionary<string, string?> Settings)> ProcessSettingsAsync(string name, Action<System.Text.Json.Nodes.JsonObject> economy)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "corvella-tests", name + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var root = Stage1TestEconomy.Root();
        economy(root);
        var file = Path.Combine(dataDir, "economy.json");
        await File.WriteAllTextAsync(file, root.ToJsonString());
        var settings = new Dictionary<string, string?>
        {
            ["Server:SigningKey"] = TestServer.Key,
            ["Server:DataDir"] = dataDir,
            ["Server:EconomyFile"] = file,
            ["Server:RateLimit:PerTokenBurst"] = "100000",
            ["Server:RateLimit:PerTokenPerSecond"] = "100000",
        };
        TestDatabase.AddSettings(settings, dataDir);
        return (dataDir, settings);
    }

    /// <summary>Kills <paramref name="process"/> when disposed, if it still runs: a failed test leaves no server behind.</summary>
    internal static IDisposable EndsWithTest(Process process) => new ProcessEnd(process);

    private sealed class ProcessEnd(Process process) : IDisposable
    {
        public void Dispose()
        {
            try
            {
                if (!process.HasExited) process.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException)
            {
            }
        }
    }

    /// <summary>
    /// The server binary in a process of its own on a free loopback port, once it answers; settings go
    /// on its command line, <paramref name="environment"/> into its environment (as an operator sets them).
    /// </summary>
    internal static async Task<(Process, Uri)> StartProcessAsync(Dictionary<string, string?> settings, IReadOnlyDictionary<string, string>? environment = null)
    {
        // Port 0: the server takes a free port itself and says which. A port probed here and handed
        // over could be taken by another test's server in between, which would then answer for this one.
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(typeof(GameServerHost).Assembly.Location);
        info.ArgumentList.Add("--urls");
        info.ArgumentList.Add("http://127.0.0.1:0");
        info.ArgumentList.Add("--Logging:LogLevel:Microsoft.Hosting.Lifetime=Information");
        foreach (var (key, value) in settings) info.ArgumentList.Add($"--{key}={value}");
        foreach (var (key, value) in environment ?? new Dictionary<string, string>()) info.Environment[key] = value;
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        var process = new Process { StartInfo = info, EnableRaisingEvents = true };
        process.OutputDataReceived += (_, e) =>
        {
            const string Marker = "Now listening on: ";
            if (e.Data is { } line && line.IndexOf(Marker, StringComparison.Ordinal) is var at and >= 0)
                listening.TrySetResult(new Uri(line[(at + Marker.Length)..].Trim() + "/"));
        };
        process.ErrorDataReceived += (_, _) => { };
        process.Exited += (_, _) => listening.TrySetException(new InvalidOperationException("the server process ended before it listened"));
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var origin = await listening.Task.WaitAsync(TimeSpan.FromSeconds(60));
        using var http = new HttpClient();
        Assert.Equal("hello", await http.GetStringAsync(new Uri(origin, "hello")));
        return (process, new Uri(origin, "api/"));
    }
}
