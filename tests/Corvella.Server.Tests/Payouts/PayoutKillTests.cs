using System.Collections.Concurrent;
using System.Globalization;
using Corvella.Server.Storage;
using Corvella.Server.Tests.Slots1;
using Corvella.Server.Tests.Support;

namespace Corvella.Server.Tests.Payouts;

/// <summary>
/// A server process killed outright while players cash out: after the restart, re-sending every
/// payout that was in flight, each answered payout is in the ledger once, no transaction id is in it
/// twice, and every balance is its start less exactly the ledger's costs.
/// </summary>
public sealed class PayoutKillTests
{
    private const int Players = 6;

    [Fact]
    public async Task No_payout_is_lost_or_doubled_by_a_kill_and_the_resends_after_it()
    {
        var (dataDir, settings) = await KillTests.ProcessSettingsAsync("payout-kill-", root => root["player"]!["start_money"] = 100_000);
        var clock = new ManualClock();
        clock.Advance(DateTimeOffset.UtcNow - clock.GetUtcNow());

        var (server, url) = await KillTests.StartProcessAsync(settings);
        using var firstRun = KillTests.EndsWithTest(server);
        var players = new TestClient[Players];
        for (var i = 0; i < Players; i++)
        {
            players[i] = new TestClient(url, TestServer.Key, clock, "pk-" + Guid.NewGuid().ToString("N")[..12]);
            Assert.Equal(0, (await players[i].GuestAsync()).Code);
        }

        // Each player pays coupons with ids of its own, one after another; the last one sent may be cut off.
        var answered = new ConcurrentDictionary<string, int>();
        var inFlight = new TestClient.Prepared?[Players];
        using var stop = new CancellationTokenSource();
        var load = Enumerable.Range(0, Players).Select(p => Task.Run(async () =>
        {
            for (var n = 0; !stop.IsCancellationRequested; n++)
            {
                var trans = string.Create(CultureInfo.InvariantCulture, $"kill-{p}-{n:D6}");
                var request = players[p].Prepare("POST", "coupon/pay", PayoutTestServer.Coupon(1 + n % 2, trans));
                inFlight[p] = request;
                try
                {
                    var answer = await players[p].SendAsync(request);
                    if (answer.Code == 0) answered[trans] = answer.Data["id"]!.GetValue<int>();
                }
                catch (HttpRequestException)
                {
                    return;
                }
            }
        })).ToArray();
        while (answered.Count < 150) await Task.Delay(20);
        server.Kill(entireProcessTree: true);
        await server.WaitForExitAsync();
        stop.Cancel();
        await Task.WhenAll(load);

        (server, url) = await KillTests.StartProcessAsync(settings);
        try
        {
            for (var p = 0; p < Players; p++)
            {
                var again = new TestClient(url, TestServer.Key, clock, players[p].Udid) { Token = players[p].Token };
                Assert.Equal(0, (await again.SendAsync(inFlight[p]!)).Code);
                // And once more as a new request (another second, so no re-send): the transaction id still pays once.
                clock.Advance(TimeSpan.FromSeconds(1));
                Assert.Equal(0, (await again.SendAsync(again.Prepare("POST", "coupon/pay", inFlight[p]!.Forms.Skip(4).Select(f => (f.Key, f.Value))))).Code);
            }

            using var database = KillTests.Open(settings);
            using var lease = database.Rent();
            long Scalar(string sql, long account) => Sql.ScalarLong(lease.Connection, null, sql, ("@a", account))!.Value;
            for (var p = 0; p < Players; p++)
            {
                var account = Sql.ScalarLong(lease.Connection, null, "SELECT id FROM accounts WHERE udid = @u", ("@u", players[p].Udid))!.Value;
                Assert.Equal(Scalar("SELECT COUNT(*) FROM payouts WHERE account_id = @a", account),
                    Scalar("SELECT COUNT(DISTINCT trans_id) FROM payouts WHERE account_id = @a", account));
                var costs = Scalar("SELECT COALESCE(SUM(cost_units), 0) FROM payouts WHERE account_id = @a", account);
                Assert.Equal(100_000 * 10_000L - costs, Scalar("SELECT money_e4 FROM accounts WHERE id = @a", account));
            }
            foreach (var (trans, id) in answered)
                Assert.Equal(id, Sql.ScalarLong(lease.Connection, null, "SELECT id FROM payouts WHERE trans_id = @t", ("@t", trans)));
        }
        finally
        {
            server.Kill(entireProcessTree: true);
            await server.WaitForExitAsync();
            if (TestDatabase.IsPostgres) TestDatabase.DropSchema(TestDatabase.SchemaFor(dataDir));
        }
    }
}
