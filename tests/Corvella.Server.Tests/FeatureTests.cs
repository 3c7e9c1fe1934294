/*
 * Exercises messages, A/B reports, rate limiting and the hello endpoint over HTTP, with a fresh
 * server for each test or data row, and checks the limiter's token bucket directly. Where a test
 * needs a state the requests do not set up, it reaches into the server's services, as when it
 * plants a message through the store or counts stored reports. The refusals checked here are codes
 * in the answer's body, with HTTP 200 where the status is looked at too.
 */
using System.Net;
using System.Text.Json.Nodes;
using Corvella.Protocol.Records;
using Corvella.Server.Messages;
using Corvella.Server.Storage;
using Corvella.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Corvella.Server.Tests;

/// <summary>Messages, the common server's A/B report, the rate limits and the bare endpoint.</summary>
public sealed class FeatureTests
{
    [Fact]
    public async Task An_offer_wall_message_is_listed_then_claimed_once_for_its_lives()
    {
        await using var server = await TestServer.StartAsync();
        var client = server.Client();
        var login = await client.GuestAsync();
        var account = login.Data["user_id"]!.GetValue<long>();
        var database = server.Server.Services.GetRequiredService<Database>();
        var store = server.Server.Services.GetRequiredService<MessageStore>();
        // Adds the message straight to the store in a database write, so no offer has to be
        // completed first. The numeric id it returns is listed to the client as a string.
        var id = database.Write((c, t) => store.Add(c, t, account, MessageBean.AdjoeTask, "", new JsonObject { ["life"] = 3 }, null, server.Clock.UnixSeconds));

        var list = (await client.GetAsync("message/list")).Data.AsArray();
        var message = Assert.Single(list)!;
        Assert.Equal(id.ToString(System.Globalization.CultureInfo.InvariantCulture), message["id"]!.GetValue<string>());
        Assert.Equal("adjoe_task", message["type"]!.GetValue<string>());
        Assert.Equal(3, message["data"]!["life"]!.GetValue<int>());

        var mark = await client.PostAsync("message/mark", ("message_id", message["id"]!.GetValue<string>()));
        Assert.Equal(0, mark.Code);
        Assert.Equal(3, mark.Data["life"]!["life"]!["extra"]!.GetValue<int>());
        // The clock has not moved since the first claim, so the extra parameter makes this a
        // different request; an identical one could be answered as a re-send, with the stored 0.
        Assert.Equal(1300, (await client.PostAsync("message/mark", ("message_id", message["id"]!.GetValue<string>()), ("n", "2"))).Code);
        // The list was already asked for in this second; moving the clock makes the next one a new
        // request.
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Empty((await client.GetAsync("message/list")).Data.AsArray());

        // Another player cannot claim it either.
        var other = server.Client();
        await other.GuestAsync();
        Assert.Equal(1300, (await other.PostAsync("message/mark", ("message_id", message["id"]!.GetValue<string>()))).Code);
    }

    /// <summary>
    /// Each refused row changes one of the two credentials and leaves the other as in the accepted
    /// row, so both are shown to be checked.
    /// </summary>
    [Theory]
    [InlineData("Q4m8Xr2Tz6Lp9Wn3", "7F612E415C8ADD14A023ED0398AFD6B4", 0)]
    [InlineData("WRONGKEY12345678", "7F612E415C8ADD14A023ED0398AFD6B4", 1101)]
    [InlineData("Q4m8Xr2Tz6Lp9Wn3", "00000000000000000000000000000000", 1101)]
    public async Task The_common_server_takes_ab_reports_with_its_key(string appKey, string signature, int code)
    {
        await using var server = await TestServer.StartAsync();
        var (status, text) = await Reports.PostAbAsync(server, appKey, signature);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(code, JsonNode.Parse(text)!["code"]!.GetValue<int>());
        var stored = Sql.ScalarLong(server.Server.Services.GetRequiredService<Database>().Open(), null, "SELECT COUNT(*) FROM ab_reports");
        Assert.Equal(code == 0 ? 1 : 0, stored);
    }

    [Fact]
    public async Task Too_many_requests_on_one_token_are_refused_as_a_protocol_code()
    {
        await using var server = await TestServer.StartAsync(new Dictionary<string, string?>
        {
            ["Server:RateLimit:PerTokenBurst"] = "10",
            ["Server:RateLimit:PerTokenPerSecond"] = "1",
        });
        var client = server.Client();
        await client.GuestAsync();
        // The changing "n" makes the 30 requests distinct, so none can be taken for a re-send of
        // another.
        var answers = await Task.WhenAll(Enumerable.Range(0, 30).Select(i => client.GetAsync("user/balance", ("n", i.ToString(System.Globalization.CultureInfo.InvariantCulture)))));
        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.Status));
        // The burst allows 10, and one more is granted per second; the upper bound of 12 leaves
        // room for two refills while the batch runs.
        Assert.InRange(answers.Count(a => a.Code == 0), 10, 12);
        Assert.Contains(answers, a => a.Code == 1107);
        // Other players are not slowed by it.
        var other = server.Client();
        Assert.Equal(0, (await other.GuestAsync()).Code);
    }

    [Fact]
    public async Task Hello_is_bare()
    {
        await using var server = await TestServer.StartAsync();
        var (status, text) = await TestClient.RawAsync(new HttpRequestMessage(HttpMethod.Get, new Uri(server.Server.Origin, "hello")));
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("hello", text);
    }
}

/// <summary>The lock-free bucket behind the rate limits.</summary>
public sealed class TokenBucketTests
{
    [Fact]
    public void A_bucket_grants_its_burst_then_refills_by_steps_up_to_the_burst()
    {
        using var bucket = new Corvella.Server.Hosting.AtomicTokenBucket(burst: 3, perRefill: 2);
        var granted = Enumerable.Range(0, 5).Count(_ => bucket.AttemptAcquire().IsAcquired);
        Assert.Equal(3, granted);
        bucket.Refill();
        // The bucket was empty, so one refill of 2 grants exactly 2 of the 5 attempts.
        Assert.Equal(2, Enumerable.Range(0, 5).Count(_ => bucket.AttemptAcquire().IsAcquired));
        // Ten refills of 2 would add 20 permits, but the bucket stops at its burst of 3.
        for (var i = 0; i < 10; i++) bucket.Refill();
        Assert.Equal(3, bucket.GetStatistics()!.CurrentAvailablePermits);
    }
}
