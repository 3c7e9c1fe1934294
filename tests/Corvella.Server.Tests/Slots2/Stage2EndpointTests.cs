/*
 * Plays the wild machine over HTTP requests against a test server, with reels weighted towards the
 * feature each test needs. Start adjusts the economy before the server loads it, and the tests
 * then compare answers with the player's balance. Free-spin runs and dice boards follow the same
 * path: a paid spin opens them, play requests use them up, further paid spins are refused, and an
 * end request pays and frees the machine. In these tests code 0 means accepted, 1204 a request
 * that does not fit the current state and 1203 a refused multiple key.
 */
using System.Text.Json.Nodes;
using Corvella.Protocol.Records;
using Corvella.Server.Slots2;
using Corvella.Server.Tests.Slots1;
using Corvella.Server.Tests.Support;

namespace Corvella.Server.Tests.Slots2;

/// <summary>The wild-machine endpoints on a real server: spins, the level gate, bonus ends, keys, re-sends.</summary>
public sealed class Stage2EndpointTests
{
    private static (string, string)[] Ad => [("ad_source", "max"), ("network_id", "unit-1"), ("network_worth", "0.002")];

    /// <summary>The "slots" map of an automatic login, as a returning client sees it.</summary>
    private static async Task<JsonNode> LoginSlots(TestServer server, TestClient client) =>
        (await server.Post(client, "user/auto_login", TestClient.LoginParameters())).Data["slots"]!;

    /// <summary>
    /// The level gate defaults to 1 so a new player can spin at once. The ad multiple's win rate is
    /// set to 1.0 because the free-spin test needs its end answer to carry a key. The reels
    /// callback runs last, so it can override either setting.
    /// </summary>
    private static Task<TestServer> Start(Action<JsonObject> reels, int stage2Level = 1) => Stage1TestServer.StartAsync(root =>
    {
        root["configs"]!["custom"]!["stage2_level"] = stage2Level;
        root["stage2"]!["ad_multiple"]!["total_win_rate"] = 1.0;
        reels(root);
    });

    [Fact]
    public async Task A_spin_pays_what_its_grid_shows_once_and_a_resend_gets_the_first_answer()
    {
        await using var server = await Start(root => Stage2SpinEngineTests.WildReels(root, (1, 10), (WildIcons.Wild, 8), (WildIcons.Multiple, 4), (WildIcons.Money, 2)));
        var client = await server.PlayerAsync();
        long before = await server.Chips(client);
        var request = client.Prepare("POST", "stage2/play");
        var first = await client.SendAsync(request);
        Assert.Equal(0, first.Code);
        var d = first.Data;
        var columns = d["slots"]!.AsArray();
        double money = columns.SelectMany(c => c!.AsArray()).Sum(cell => cell!["amount"]!.GetValue<double>());
        // The line entry is absent when the spin won nothing; the null checks then read its money
        // and chips as 0. Money is compared to three decimals because the amounts are summed as
        // doubles.
        var line = d["reward_info"]!["line"];
        Assert.Equal(money, line?["money"]!.GetValue<double>() ?? 0, 3);
        long chips = line?["chips"].Long() ?? 0;
        double multiple = d["line_multiple"]!.GetValue<double>();
        bool multiplierShown = columns.SelectMany(c => c!.AsArray()).Any(cell => cell!["icon_id"].Int() == WildIcons.Multiple);
        // A multiplier on the grid is not enough: without winning chips the answer must show a
        // multiple of 1.
        Assert.Equal(chips > 0 && multiplierShown, multiple > 1);
        // Entry "2" of the rewards is the chip total and includes chips for a level gained by this
        // spin, so those come off before comparing: 500 in total with 200 for the level leaves 300
        // from the lines.
        Assert.Equal(chips, d["rewards"]!["2"].Long() - (d["level"]!["reward"]!["2"]?.Long() ?? 0));
        Assert.Equal(before + d["rewards"]!["2"].Long(), d["balance"]!["chips"].Long());

        // Time moves on before the same request is sent again, so an identical text shows that the
        // first answer was returned, and the balance shows that it was not paid twice.
        server.Clock.Advance(TimeSpan.FromSeconds(3));
        var again = await client.SendAsync(request);
        Assert.Equal(first.Text, again.Text);
        Assert.Equal(before + d["rewards"]!["2"].Long(), await server.Chips(client));
    }

    [Fact]
    public async Task Below_the_wild_level_a_spin_is_refused_and_costs_nothing()
    {
        await using var server = await Start(root => Stage2SpinEngineTests.WildReels(root, (1, 10)), stage2Level: 5);
        var client = await server.PlayerAsync();
        long before = await server.Chips(client);
        var refused = await server.Post(client, "stage2/play");
        Assert.Equal(1204, refused.Code);
        Assert.Contains("level 5", refused.Text);
        Assert.Equal(before, await server.Chips(client));
        // With no run open there is nothing to end, so this is refused as well.
        Assert.Equal(1204, (await server.Post(client, "stage2/free_spin/end")).Code);
    }

    [Fact]
    public async Task A_run_is_played_ended_once_and_its_key_pays_once_only_through_its_own_endpoint()
    {
        await using var server = await Start(root => Stage2SpinEngineTests.WildReels(root, (WildIcons.FreeSpin, 10), (WildIcons.Wild, 10)));
        var client = await server.PlayerAsync();
        var begin = (await server.Post(client, "stage2/play")).Data["reward_info"]!["free_spin_begin"]!;
        int count = begin["count"].Int();
        // An unfinished run cannot be ended early.
        Assert.Equal(1204, (await server.Post(client, "stage2/free_spin/end")).Code);
        long banked = 0;
        for (int i = 0; i < count; i++)
        {
            var spin = (await server.Post(client, "stage2/play")).Data;
            Assert.Equal(0, spin["rewards"]!["2"].Long());
            // Overwritten rather than added up, because each answer carries the run's chips so
            // far; the last value is what the end must pay.
            banked = spin["free_spin"]!["chips"].Long();
        }
        // The login answer shows the finished run, so a client that left can end it.
        Assert.Equal(count, (await LoginSlots(server, client))["stage2"]!["free_spin"]!["progress"].Int());
        // A finished run still blocks the machine until it is ended.
        Assert.Equal(1204, (await server.Post(client, "stage2/play")).Code);
        long before = await server.Chips(client);
        var end = (await server.Post(client, "stage2/free_spin/end")).Data;
        Assert.Equal(before + banked, end["balance"]!["chips"].Long());
        Assert.Equal(1204, (await server.Post(client, "stage2/free_spin/end")).Code);

        var key = end["multiple"]!["key"]!.GetValue<string>();
        // The key came from a free-spin run of this machine, so the two other endpoints must
        // refuse it. Those attempts must not use it up either, since the right endpoint still
        // accepts it afterwards.
        Assert.Equal(1203, (await server.Post(client, "slots/free_spin/ad_multiple", [("multiple_key", key), .. Ad])).Code);
        Assert.Equal(1203, (await server.Post(client, "stage2/dice/ad_multiple", [("multiple_key", key), .. Ad])).Code);
        var paid = await server.Post(client, "stage2/free_spin/ad_multiple", [("multiple_key", key), .. Ad]);
        double m = end["multiple"]!["multiple"]!.GetValue<double>();
        // The end request has already paid the banked chips once, so the ad adds the multiple
        // minus one: 1000 banked at 2.5 brings 1500 more.
        Assert.Equal(before + banked + (long)((m - 1) * banked), paid.Data["chips"].Long());
        Assert.Equal(1203, (await server.Post(client, "stage2/free_spin/ad_multiple", [("multiple_key", key), .. Ad])).Code);
        Assert.Equal(0, (await server.Post(client, "stage2/play")).Code);
    }

    [Fact]
    public async Task A_dice_board_holds_paid_spins_until_its_end_pays_what_it_decided()
    {
        await using var server = await Start(root => Stage2SpinEngineTests.WildReels(root, (WildIcons.Dice, 10), (6, 1)));
        var client = await server.PlayerAsync();
        var dice = (await server.Post(client, "stage2/play")).Data["reward_info"]!["dice"]!;
        Assert.Equal(0, dice["progress"].Int());
        Assert.Equal(22, dice["lands"]!.AsArray().Count);
        Assert.Equal(1204, (await server.Post(client, "stage2/play")).Code);
        int count = dice["count"].Int();
        for (int i = 0; i < count; i++)
            Assert.Equal(0, (await server.Post(client, "stage2/dice/play")).Code);
        // The board allows exactly count rolls, so one more is refused.
        Assert.Equal(1204, (await server.Post(client, "stage2/dice/play")).Code);
        var done = (await LoginSlots(server, client))["stage2"]!["dice"]!;
        Assert.Equal(count, done["progress"].Int());

        server.Clock.Advance(TimeSpan.FromSeconds(1));
        // Balance and finished game are both read before the end request, so the difference the
        // end makes can be checked against the chips and money the login answer promised.
        var balance = (await client.GetAsync("user/balance")).Data;
        var end = (await server.Post(client, "stage2/dice/end")).Data;
        Assert.Equal(balance["chips"].Long() + done["chips"].Long(), end["balance"]!["chips"].Long());
        Assert.Equal(balance["money"]!.GetValue<double>() + done["money"]!.GetValue<double>(), end["balance"]!["money"]!.GetValue<double>(), 3);
        Assert.Equal(1204, (await server.Post(client, "stage2/dice/end")).Code);
        Assert.Equal(0, (await server.Post(client, "stage2/play")).Code);
    }
}
