/*
 * Fires requests of one account at the same moment and checks the totals afterwards, where a lost
 * update or a double payment would show. One test lets eight requests compete for a single
 * multiplier key, the other runs two spins side by side. Both make sure the requests differ in
 * signature, since equal ones would be answered as resends and never compete. The helpers read the
 * account's state from the database before and after.
 */
using Corvella.Server.Economy;
using Corvella.Server.Slots1;
using Corvella.Server.Storage;
using Corvella.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Corvella.Server.Tests.Slots1;

/// <summary>Different requests of one account that arrive together: each runs on the state the other left.</summary>
public sealed class ConcurrentRequestTests
{
    [Fact]
    public async Task One_multiplier_key_claimed_by_several_requests_at_once_pays_once()
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.PlayerAsync();
        var db = server.Server.Services.GetRequiredService<Database>();
        var id = AccountId(server, client);
        var key = await db.WriteAsync((c, t) => Task.FromResult(MultipleKeys.Issue(c, t, id, MultipleKeys.Line, 1000, 3, server.Clock.UnixSeconds)));
        long before = await server.Chips(client);

        // Different network ids: different signatures, so none of them is a re-send of another.
        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(i =>
            client.PostAsync("slots/multiple", ("multiple_key", key), ("network_id", "unit-" + i))));

        // One claim wins and the other seven must be refused with 1203, not fail in some other
        // way.
        Assert.Single(answers, a => a.Code == 0);
        Assert.All(answers, a => Assert.Contains(a.Code, new[] { 0, 1203 }));
        // The key pays 1000 × (3 − 1) = 2000 once; a second payment would make it 4000.
        Assert.Equal(before + 2000, await server.Chips(client));
    }

    [Fact]
    public async Task Two_spins_of_one_account_at_once_spend_two_lives_and_keep_both_wins()
    {
        // Only two plain symbols: nearly every spin wins a line, and no bonus game starts.
        await using var server = await Stage1TestServer.StartAsync(root => Stage1TestServer.Reels(root, (5, 10), (6, 1)));
        var client = await server.PlayerAsync();
        long chips = await server.Chips(client);
        var (lives, exp) = LivesAndExp(server, client);

        // The bodies are equal, so the timestamps one second apart are what make these two
        // separate requests.
        var now = server.Clock.UnixSeconds;
        var spins = await Task.WhenAll(
            client.SendAsync(client.Prepare("POST", "slots/play", timestamp: now)),
            client.SendAsync(client.Prepare("POST", "slots/play", timestamp: now - 1)));

        Assert.All(spins, s => Assert.Equal(0, s.Code));
        // The cost is taken from the answer rather than fixed here, and must be above zero or the
        // check on lives would prove nothing.
        int cost = spins[0].Data["life"]!["life_cost"].Int();
        Assert.True(cost > 0);
        var (livesAfter, expAfter) = LivesAndExp(server, client);
        Assert.Equal(lives - 2 * cost, livesAfter);
        // Summing both wins and comparing with the final balance catches a spin that overwrote the
        // other's result: the total would then lack one of the wins.
        long won = spins.Sum(s => s.Data["rewards"]!["2"].Long());
        Assert.True(won > 0);
        Assert.Equal(chips + won, await server.Chips(client));
        // The later of the two answers saw the earlier one's balance and experience.
        Assert.Contains(spins, s => s.Data["balance"]!["chips"].Long() == chips + won);
        Assert.True(expAfter > exp);
        Assert.Contains(spins, s => s.Data["level"]!["exp"].Long() == expAfter);
    }

    private static long AccountId(TestServer server, TestClient client)
    {
        using var lease = server.Server.Services.GetRequiredService<Database>().Rent();
        return Sql.ScalarLong(lease.Connection, null, "SELECT id FROM accounts WHERE udid = @u", ("@u", client.Udid))!.Value;
    }

    /// <summary>
    /// Lives come from PlayerEconomy for the clock's current second, experience straight from the
    /// account row. The test leaves the clock alone, so both calls use the same second and the
    /// difference in lives comes from the spins.
    /// </summary>
    private static (int Lives, long Exp) LivesAndExp(TestServer server, TestClient client)
    {
        var id = AccountId(server, client);
        using var lease = server.Server.Services.GetRequiredService<Database>().Rent();
        var economy = server.Server.Services.GetRequiredService<EconomyProvider>().Current;
        var player = new PlayerEconomy(lease.Connection, null, id, server.Clock.UnixSeconds, economy);
        return (player.LivesNow(), Sql.ScalarLong(lease.Connection, null, "SELECT exp FROM accounts WHERE id = @a", ("@a", id))!.Value);
    }
}
