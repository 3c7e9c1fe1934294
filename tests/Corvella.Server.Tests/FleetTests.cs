using Corvella.Server.Economy;
using Corvella.Server.Slots1;
using Corvella.Server.Storage;
using Corvella.Server.Tests.Slots1;
using Corvella.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Corvella.Server.Tests;

/// <summary>
/// Three server instances on one PostgreSQL database, as behind a load balancer: one account's
/// requests land on any of them at once, and the database alone keeps them in order.
/// </summary>
public sealed class FleetTests : IAsyncLifetime
{
    private const int Instances = 3;
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "corvella-tests", "fleet-" + Guid.NewGuid().ToString("N"));
    private readonly ManualClock _clock = new();
    private readonly List<TestServer> _fleet = [];

    public async Task InitializeAsync()
    {
        if (!TestDatabase.IsPostgres) return;
        // Two plain symbols: nearly every spin wins a line and no bonus game starts; lives to spare.
        var root = Stage1TestEconomy.Root();
        Stage1TestServer.Reels(root, (5, 10), (6, 1));
        root["lives"]!["start_extra"] = 1000;
        var economy = Path.Combine(_dataDir, "economy.json");
        Directory.CreateDirectory(_dataDir);
        await File.WriteAllTextAsync(economy, root.ToJsonString());
        // The same data folder names the same schema: one shared database. Started together, as a
        // fleet is, so their migrations meet.
        _fleet.AddRange(await Task.WhenAll(Enumerable.Range(0, Instances).Select(_ =>
            TestServer.StartAsync(dataDir: _dataDir, clock: _clock, economyFile: economy))));
    }

    public async Task DisposeAsync()
    {
        foreach (var server in _fleet) await server.DisposeAsync();
        if (TestDatabase.IsPostgres) TestDatabase.DropSchema(TestDatabase.SchemaFor(_dataDir));
    }

    [SkippableFact]
    public async Task Spins_claims_and_resends_of_one_account_over_three_instances_lose_no_update_and_pay_once()
    {
        Skip.IfNot(TestDatabase.IsPostgres, TestDatabase.NeedsPostgres);
        var login = _fleet[0].Client();
        Assert.Equal(0, (await login.GuestAsync()).Code);
        var clients = _fleet.Select(s => { var c = s.Client(login.Udid); c.Token = login.Token; return c; }).ToArray();
        var database = _fleet[1].Server.Services.GetRequiredService<Database>();
        long account;
        using (var lease = database.Rent())
            account = Sql.ScalarLong(lease.Connection, null, "SELECT id FROM accounts WHERE udid = @u", ("@u", login.Udid))!.Value;
        var keys = new List<string>();
        for (var i = 0; i < 6; i++)
            keys.Add(await database.WriteAsync((c, t) => Task.FromResult(MultipleKeys.Issue(c, t, account, MultipleKeys.Line, 1000, 3, _clock.UnixSeconds))));
        _clock.Advance(TimeSpan.FromSeconds(1));
        var before = (await clients[2].GetAsync("user/balance")).Data["chips"]!.GetValue<long>();
        var livesBefore = Lives(database, account);

        // Each spin is sent to two instances at once (a re-send racing its original), the claims of
        // each key to all three with different signatures (so none is a re-send of another).
        var now = _clock.UnixSeconds;
        var spins = Enumerable.Range(0, 60).Select(async i =>
        {
            var request = clients[0].Prepare("POST", "slots/play", timestamp: now - i);
            var pair = await Task.WhenAll(clients[i % Instances].SendAsync(request), clients[(i + 1) % Instances].SendAsync(request));
            return (Request: request, First: pair[0], Second: pair[1], Late: i % Instances);
        }).ToList();
        var claims = keys.SelectMany((key, k) => Enumerable.Range(0, Instances).Select(n =>
            clients[n].SendAsync(clients[n].Prepare("POST", "slots/multiple", [("multiple_key", key), ("network_id", $"unit-{k}-{n}")], timestamp: now - 100 - k)))).ToList();
        var spun = await Task.WhenAll(spins);
        var claimed = await Task.WhenAll(claims);

        foreach (var (request, first, second, late) in spun)
        {
            Assert.Equal(0, first.Code);
            Assert.Equal(first.Text, second.Text);
            // A re-send after the fact, on the instance that ran neither copy, still gets the first answer.
            Assert.Equal(first.Text, (await clients[(late + 2) % Instances].SendAsync(request)).Text);
        }
        Assert.Equal(keys.Count, claimed.Count(a => a.Code == 0));
        Assert.All(claimed, a => Assert.Contains(a.Code, new[] { 0, 1203 }));

        // Every credit counted once: each spin's chips (its lines and any level reward) and 2 × 1000 for each key.
        var won = spun.Sum(s => s.First.Data["rewards"]!["2"]!.GetValue<long>());
        _clock.Advance(TimeSpan.FromSeconds(1));
        var after = (await clients[1].GetAsync("user/balance")).Data["chips"]!.GetValue<long>();
        Assert.Equal(before + won + 2000 * keys.Count, after);
        // Lives are read, changed and written back by each spin: an interleaving would lose some.
        Assert.Equal(livesBefore - spun.Sum(s => s.First.Data["life"]!["life_cost"]!.GetValue<int>()), Lives(database, account));
        // Every answered spin is in the history once, with the answer and the balance it reported.
        using (var lease = database.Rent())
        {
            var history = Rounds.RoundStore.Last(lease.Connection, account, 1000).Where(r => r.Kind == Rounds.RoundKind.Spin).ToList();
            Assert.Equal(spun.Length, history.Count);
            Assert.Equal(spun.Select(s => s.First.Text).Order(StringComparer.Ordinal), history.Select(r => r.Outcome).Order(StringComparer.Ordinal));
            Assert.All(history, r => Assert.Equal(r.ChipsAfter, System.Text.Json.Nodes.JsonNode.Parse(r.Outcome)!["data"]!["balance"]!["chips"]!.GetValue<long>()));
        }
        // The answer committed last saw every change before it.
        Assert.Contains(spun.Select(s => s.First).Concat(claimed.Where(a => a.Code == 0)),
            a => a.Data["balance"]?["chips"]?.GetValue<long>() == after);
    }

    private int Lives(Database database, long account)
    {
        using var lease = database.Rent();
        var economy = _fleet[0].Server.Services.GetRequiredService<EconomyProvider>().Current;
        return new PlayerEconomy(lease.Connection, null, account, _clock.UnixSeconds, economy).LivesNow();
    }
}
