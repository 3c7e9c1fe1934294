/*
 * Plays the piggy and the lucky-number boxes through posts to a test server whose economy each
 * test edits before it starts. A spin fills the piggy, a claim empties it for chips, money and a
 * multiplier key, the key can be cashed once, and clear starts the next piggy after a countdown.
 * The boxes pay a drawn prize until the day's count for their kind is used up. Balances are
 * compared before and after, so refused or repeated requests are also shown to credit nothing.
 */
using System.Text.Json.Nodes;
using Corvella.Server.Tests.Support;

namespace Corvella.Server.Tests.Slots1;

/// <summary>The piggy's break, multiplier and refill, and the lucky-number boxes, on a real server.</summary>
public sealed class PiggyAndAdBoxTests
{
    private static (string, string)[] Ad => [("ad_source", "max"), ("network_id", "unit-1"), ("network_worth", "0.002")];

    /// <summary>One paid spin fills the piggy; every break offers a multiplier and pays money; plain reels keep spins quiet.</summary>
    private static Task<TestServer> FullAfterOneSpin(Action<JsonObject>? more = null) => Stage1TestServer.StartAsync(root =>
    {
        Stage1TestServer.Reels(root, (5, 10), (6, 10), (7, 10));
        var piggy = root.Stage1()["piggy"]!.AsObject();
        // The fill per spin equals the max_progress set below, so a single spin reaches the limit;
        // the two must change together.
        piggy["fill_per_spin"] = 2000;
        piggy["multiple_rate"] = 1.0;
        piggy["money_rate"] = 1.0;
        root["configs"]!["chips_box"]!["max_progress"] = 2000;
        // Runs last, so a test can override anything set above.
        more?.Invoke(root);
    });

    [Fact]
    public async Task A_full_piggy_breaks_once_pays_its_chips_and_a_resent_break_credits_nothing_more()
    {
        await using var server = await FullAfterOneSpin();
        var client = await server.PlayerAsync();

        // Not full yet: refused, nothing changes.
        var early = await server.Post(client, "slots/chips_box/claim", Ad);
        Assert.Equal(1204, early.Code);
        Assert.False(string.IsNullOrEmpty(early.Json["msg"]?.GetValue<string>()));

        var spin = await server.Post(client, "slots/play");
        Assert.Equal(2000, spin.Data["chips_box"]!["chips"].Int());
        long before = await server.Chips(client);

        server.Clock.Advance(TimeSpan.FromSeconds(1));
        // Prepared once and sent twice below, so the second send is the same request and not a new
        // claim.
        var request = client.Prepare("POST", "slots/chips_box/claim", Ad);
        var first = await client.SendAsync(request);
        Assert.Equal(0, first.Code);
        var reward = first.Data["reward"]!;
        // The 2000 collected chips are worth five each, 10,000 in all; the balance checks below
        // rely on that figure.
        Assert.Equal(2000 * 5, reward["chips"].Int());
        Assert.Equal(0.05, reward["money"]!.GetValue<double>(), 3);
        Assert.False(string.IsNullOrEmpty(reward["key"]!.GetValue<string>()));
        Assert.Equal(0, first.Data["info"]!["chips"].Int());
        Assert.Equal(2, first.Data["info"]!["remain"].Int());
        Assert.Equal(before + 10_000, first.Data["balance"]!["chips"].Long());

        var again = await client.SendAsync(request);
        // The whole text must match, reward key included: running the claim a second time would
        // find an empty piggy and answer differently.
        Assert.Equal(first.Text, again.Text);
        Assert.Equal(before + 10_000, await server.Chips(client));
        // Emptied: a second break (a new request) is refused.
        Assert.Equal(1204, (await server.Post(client, "slots/chips_box/claim", Ad)).Code);
    }

    [Fact]
    public async Task The_multiplier_key_pays_once_and_only_for_the_piggy()
    {
        await using var server = await FullAfterOneSpin();
        var client = await server.PlayerAsync();
        await server.Post(client, "slots/play");
        var claim = await server.Post(client, "slots/chips_box/claim", Ad);
        string key = claim.Data["reward"]!["key"]!.GetValue<string>();
        double multiple = claim.Data["reward"]!["multiple"]!.GetValue<double>();
        // Read after the claim, so the 10,000 base is already in it and the multiplier may add
        // only the rest.
        long before = await server.Chips(client);

        // Another reward's endpoint does not take a piggy key.
        Assert.Equal(1203, (await server.Post(client, "slots/clover/ad_multiple", [("multiple_key", key), .. Ad])).Code);
        // The refusal above must leave the key usable, since the same key pays here.
        var paid = await server.Post(client, "slots/chips_box/ad_multiple", [("multiple_key", key), .. Ad]);
        Assert.Equal(0, paid.Code);
        // With a multiple of 3 the player gets (3 - 1) × 10,000 = 20,000 more. The chips field is
        // the new balance, not the amount added.
        Assert.Equal(before + (long)((multiple - 1) * 10_000), paid.Data["chips"].Long());
        var second = await server.Post(client, "slots/chips_box/ad_multiple", [("multiple_key", key), .. Ad]);
        Assert.Equal(1203, second.Code);
        Assert.Equal(before + (long)((multiple - 1) * 10_000), await server.Chips(client));
    }

    [Fact]
    public async Task A_new_piggy_starts_only_after_the_refill_countdown_and_breaks_stop_at_the_daily_limit()
    {
        await using var server = await FullAfterOneSpin(root => root.Stage1()["piggy"]!["breaks_per_day"] = 1);
        var client = await server.PlayerAsync();

        // Never broken: the piggy as it is.
        var idle = await server.Post(client, "slots/chips_box/clear");
        Assert.Equal(0, idle.Code);
        Assert.Equal(1, idle.Data["remain"].Int());

        await server.Post(client, "slots/play");
        Assert.Equal(0, (await server.Post(client, "slots/chips_box/claim", Ad)).Code);
        var tooSoon = await server.Post(client, "slots/chips_box/clear");
        Assert.Equal(1204, tooSoon.Code);

        server.Clock.Advance(TimeSpan.FromSeconds(60 - 3 - 2));
        // Works with no breaks remaining: the countdown decides the refill, and the daily limit
        // stops only the next claim.
        var refilled = await server.Post(client, "slots/chips_box/clear");
        Assert.Equal(0, refilled.Code);
        Assert.Equal(0, refilled.Data["remain"].Int());

        // Full again, but today's one break is used.
        await server.Post(client, "slots/play");
        // An unfilled piggy is refused with the same 1204, so the spin above is needed to show
        // that the limit is the cause.
        Assert.Equal(1204, (await server.Post(client, "slots/chips_box/claim", Ad)).Code);
    }

    [Theory]
    [InlineData("ad_box/spin", "spin")]
    [InlineData("ad_box/online", "online")]
    public async Task Boxes_of_a_kind_pay_a_prize_of_the_table_until_the_day_has_none_left(string path, string kind)
    {
        await using var server = await Stage1TestServer.StartAsync(root =>
        {
            root["ad_box"] = new JsonObject { ["spin"] = 2, ["online"] = 2 };
            root["lucky_number"] = new JsonObject { ["chips"] = new JsonArray(12345, 54321), ["weights"] = new JsonArray(1, 1) };
        });
        var client = await server.PlayerAsync();
        string other = kind == "spin" ? "online" : "spin";
        long chips = await server.Chips(client);
        // left is the count expected after the box is opened: two boxes a day leave 1, then 0.
        for (int left = 1; left >= 0; left--)
        {
            var box = await server.Post(client, path, Ad);
            Assert.Equal(0, box.Code);
            int prize = box.Data["chips"].Int();
            Assert.Contains(prize, new[] { 12345, 54321 });
            chips += prize;
            Assert.Equal(chips, box.Data["balance"]!["chips"].Long());
            Assert.Equal(left, box.Data["info"]![kind].Int());
            // The kinds are counted apart, so opening one must not touch the other's two.
            Assert.Equal(2, box.Data["info"]![other].Int());
        }
        var none = await server.Post(client, path, Ad);
        Assert.Equal(1201, none.Code);
        Assert.Equal(chips, await server.Chips(client));

        // The login reports what is left; the next day brings them back.
        Assert.Equal(0, (await client.GuestAsync()).Json["data"]!["ad_box"]![kind].Int());
        // A full day reaches the next date whatever hour the test clock started at.
        server.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(0, (await server.Post(client, path, Ad)).Code);
    }

    /// <summary>
    /// Three faults caught at start: 1000000 has seven digits, two prizes have only one weight, and
    /// a lone weight of 0 leaves nothing to draw.
    /// </summary>
    [Theory]
    [InlineData("[1000000]", "[1]", "six digits")]
    [InlineData("[100, 200]", "[1]", "same, non-zero length")]
    [InlineData("[100]", "[0]", "at least one must be positive")]
    public async Task A_prize_table_the_panel_cannot_show_keeps_the_server_from_starting(string chips, string weights, string problem)
    {
        // ThrowsAny accepts derived exception types, and ToString includes inner exceptions, so
        // the check holds even if start-up wraps the error.
        var ex = await Assert.ThrowsAnyAsync<Exception>(() => Stage1TestServer.StartAsync(root =>
            root["lucky_number"] = new JsonObject { ["chips"] = JsonNode.Parse(chips), ["weights"] = JsonNode.Parse(weights) }));
        Assert.Contains(problem, ex.ToString());
    }
}
