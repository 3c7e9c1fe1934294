using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Corvella.Server.Rounds;
using Corvella.Server.Tests.Slots1;
using Corvella.Server.Tests.Support;
using Npgsql;

namespace Corvella.Server.Tests;

/// <summary>
/// Three server processes, as an operator starts them (the built server, its settings from the
/// environment), on one PostgreSQL database: one player's requests spread over them, each spin
/// also re-sent to another process, and the database alone keeps the account straight.
/// </summary>
public sealed class FleetProcessTests : IAsyncLifetime
{
    private const int Instances = 3;
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "corvella-tests", "fleet-processes-" + Guid.NewGuid().ToString("N"));
    private readonly List<Process> _processes = [];
    private readonly List<Uri> _bases = [];
    private readonly ManualClock _clock = new();
    private string _connection = "";

    public async Task InitializeAsync()
    {
        if (!TestDatabase.IsPostgres) return;
        Directory.CreateDirectory(_dataDir);
        // Plain symbols: nearly every spin wins a line and no bonus game starts; lives to spare.
        var root = Stage1TestEconomy.Root();
        Stage1TestServer.Reels(root, (5, 10), (6, 1));
        root["lives"]!["start_extra"] = 1000;
        var economy = Path.Combine(_dataDir, "economy.json");
        await File.WriteAllTextAsync(economy, root.ToJsonString());
        _connection = TestDatabase.CreateSchema(TestDatabase.SchemaFor(_dataDir));
        // All at once, as a fleet starts: their schema migrations meet in the database.
        var started = await Task.WhenAll(Enumerable.Range(0, Instances).Select(i => KillTests.StartProcessAsync([], new Dictionary<string, string>
        {
            ["Server__Database"] = "postgres",
            ["Server__ConnectionString"] = _connection,
            ["Server__SigningKey"] = TestServer.Key,
            ["Server__DataDir"] = Path.Combine(_dataDir, "instance-" + i.ToString(CultureInfo.InvariantCulture)),
            ["Server__EconomyFile"] = economy,
        })));
        foreach (var (process, api) in started)
        {
            _processes.Add(process);
            _bases.Add(api);
        }
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        var until = DateTime.UtcNow.AddSeconds(90);
        foreach (var b in _bases)
        {
            while (true)
            {
                Assert.True(DateTime.UtcNow < until, "a server process never became ready at " + b);
                Assert.DoesNotContain(_processes, p => p.HasExited);
                try
                {
                    using var ready = await http.GetAsync(new Uri(b, "/health/ready"));
                    if (ready.StatusCode == HttpStatusCode.OK) break;
                }
                catch (HttpRequestException) { }
                catch (TaskCanceledException) { }
                await Task.Delay(200);
            }
        }
    }

    public Task DisposeAsync()
    {
        foreach (var p in _processes)
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit(10_000);
            p.Dispose();
        }
        if (TestDatabase.IsPostgres) TestDatabase.DropSchema(TestDatabase.SchemaFor(_dataDir));
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
        return Task.CompletedTask;
    }

    [SkippableFact]
    public async Task One_players_spins_spread_over_three_processes_are_each_played_once_and_every_process_shows_the_same_balance()
    {
        Skip.IfNot(TestDatabase.IsPostgres, TestDatabase.NeedsPostgres);
        var udid = "fleet-" + Guid.NewGuid().ToString("N")[..12];
        var clients = _bases.Select(b => new TestClient(b, TestServer.Key, _clock, udid)).ToArray();
        var login = await clients[1].GuestAsync();
        Assert.Equal(0, login.Code);
        foreach (var c in clients) c.Token = clients[1].Token;
        long account = login.Data["user_id"]!.GetValue<long>();
        var before = (await clients[2].GetAsync("user/balance")).Data["chips"]!.GetValue<long>();

        // Each spin goes to one process and, at the same moment, to the next (a re-send racing its
        // original across the fleet); signed a second apart so no two spins are one request.
        var now = _clock.UnixSeconds;
        const int spinCount = 30;
        var spun = await Task.WhenAll(Enumerable.Range(0, spinCount).Select(async i =>
        {
            var request = clients[0].Prepare("POST", "slots/play", timestamp: now - i);
            var pair = await Task.WhenAll(clients[i % Instances].SendAsync(request), clients[(i + 1) % Instances].SendAsync(request));
            return (Request: request, First: pair[0], Second: pair[1], Other: (i + 2) % Instances);
        }));
        foreach (var (request, first, second, other) in spun)
        {
            Assert.Equal(0, first.Code);
            Assert.Equal(first.Text, second.Text);
            // Sent again later to the process that saw neither copy: the same stored answer.
            Assert.Equal(first.Text, (await clients[other].SendAsync(request)).Text);
        }

        // Every process reads the same balance, which holds every spin's credit once.
        var won = spun.Sum(s => s.First.Data["rewards"]!["2"]!.GetValue<long>());
        _clock.Advance(TimeSpan.FromSeconds(1));
        foreach (var c in clients)
            Assert.Equal(before + won, (await c.GetAsync("user/balance")).Data["chips"]!.GetValue<long>());

        // And the round history holds each spin once, with the answer it gave.
        await using var connection = new NpgsqlConnection(_connection);
        await connection.OpenAsync();
        var history = RoundStore.Last(connection, account, 1000).Where(r => r.Kind == RoundKind.Spin).ToList();
        Assert.Equal(spinCount, history.Count);
        Assert.Equal(spun.Select(s => s.First.Text).Order(StringComparer.Ordinal), history.Select(r => r.Outcome).Order(StringComparer.Ordinal));
    }
}
