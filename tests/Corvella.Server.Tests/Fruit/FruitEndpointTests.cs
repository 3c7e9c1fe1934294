/*
 * Plays the fruit machine over its endpoints and checks the chips, plays and game state in the
 * answers. AppleOnly starts a server whose stops are fixed to fruit 1, so wins follow from the
 * stakes. A play takes its stakes and leaves the win pending; fruit/upgrade may double or lose it,
 * an ad may restore one loss, and fruit/flush or the next play pays it out. The big-small numbers
 * are not fixed, so that test follows the answers.
 */
using System.Text.Json.Nodes;
using Corvella.Server.Tests.Slots1;
using Corvella.Server.Tests.Support;

namespace Corvella.Server.Tests.Fruit;

/// <summary>The fruit-machine endpoints on a real server: stakes, the pending game, its settlement, big-small, ads.</summary>
public sealed class FruitEndpointTests
{
    private static (string, string)[] Ad => [("ad_source", "max"), ("network_id", "unit-1"), ("network_worth", "0.002")];

    /// <summary>
    /// The stakes as JSON text, in units of 200 chips keyed by fruit number. Bets(3, bar: 1) stakes
    /// 3 on fruit 1 and 1 on fruit 8: 4 units, 800 chips.
    /// </summary>
    private static (string, string) Bets(int apple, int bar = 0) =>
        ("bets", $$"""{"1":{{apple}},"2":0,"3":0,"4":0,"5":0,"6":0,"7":0,"8":{{bar}}}""");

    /// <summary>Every stop is a big apple (multiple 5), never lit; the player starts with <paramref name="chips"/>.</summary>
    private static Task<TestServer> AppleOnly(int chips = 20000, int plays = 30) => Stage1TestServer.StartAsync(root =>
    {
        root["player"]!["start_chips"] = chips;
        var f = root["fruit"]!;
        f["plays"]!["daily"] = plays;
        var weights = f["stop_weights"]!.AsObject();
        // ToList copies the keys because the loop writes to the object it would otherwise be
        // enumerating. Weight 1 on fruit 1 and 0 elsewhere leaves one possible stop.
        foreach (var key in weights.Select(p => p.Key).ToList()) weights[key] = key == "1" ? 1 : 0;
        f["light_rates"] = new JsonObject();
    });

    [Fact]
    public async Task A_play_takes_its_stakes_and_a_play_once_keeps_the_win_pending_and_a_resend_gets_the_first_answer()
    {
        await using var server = await AppleOnly();
        var client = await server.PlayerAsync();
        var info = (await client.GetAsync("fruit/info")).Data;
        Assert.Equal(30, info["life"].Int());
        Assert.Equal(20, info["ad_life"].Int());
        Assert.Equal(0, info["going"].Int());

        server.Clock.Advance(TimeSpan.FromSeconds(1));
        var request = client.Prepare("POST", "fruit/play", [Bets(3, bar: 1)]);
        var first = await client.SendAsync(request);
        Assert.Equal(0, first.Code);
        var d = first.Data;
        Assert.Equal(20000 - 4 * 200, d["balance"]!["chips"].Long());
        Assert.Equal(29, d["info"]!["life"].Int());
        Assert.Equal(1, d["info"]!["going"].Int());
        // Three units on the apple win 3 × 200 × 5 = 3000, still outside the balance; the unit on
        // the bar is lost.
        Assert.Equal(3 * 200 * 5, d["info"]!["win"].Int());
        Assert.Equal(1, d["info"]!["upgrade"].Int());
        Assert.Equal(["1"], d["info"]!["stop"]!.AsArray().Select(s => s!.GetValue<string>()));
        Assert.Equal(1, d["info"]!["bets"]!["8"].Int());

        server.Clock.Advance(TimeSpan.FromSeconds(2));
        // The same prepared request goes out again with the same signature, so the first answer
        // comes back word for word and the 800 chips are taken once.
        Assert.Equal(first.Text, (await client.SendAsync(request)).Text);
        Assert.Equal(20000 - 800, await server.Chips(client));
    }

    [Fact]
    public async Task A_flush_pays_the_pending_win_once_and_the_next_play_settles_one_that_was_never_flushed()
    {
        await using var server = await AppleOnly();
        var client = await server.PlayerAsync();
        Assert.Equal(0, (await server.Post(client, "fruit/play", Bets(2))).Code);
        var flush = (await server.Post(client, "fruit/flush")).Data;
        // Two units cost 400 and win 2 × 200 × 5 = 2000, which makes 21600 chips. The second flush
        // finds nothing pending and leaves that figure.
        Assert.Equal(20000 - 400 + 2000, flush["balance"]!["chips"].Long());
        Assert.Equal(0, flush["info"]!["going"].Int());
        var again = (await server.Post(client, "fruit/flush")).Data;
        Assert.Equal(20000 - 400 + 2000, again["balance"]!["chips"].Long());

        // No flush between: the second play credits the first game's win before it stakes.
        Assert.Equal(0, (await server.Post(client, "fruit/play", Bets(2))).Code);
        var second = (await server.Post(client, "fruit/play", Bets(1))).Data;
        // 21600 less the 400 of the play above, plus its 2000, less the 200 of this one: 23000
        // chips.
        Assert.Equal(21600 - 400 + 2000 - 200, second["balance"]!["chips"].Long());
    }

    [Fact]
    public async Task Stakes_above_the_balance_or_without_plays_are_refused_and_take_nothing()
    {
        await using var server = await AppleOnly(chips: 1000, plays: 1);
        var client = await server.PlayerAsync();
        // Six units cost 1200 chips and the player has 1000. The refusal must leave the play
        // unspent too.
        var refused = await server.Post(client, "fruit/play", Bets(6));
        Assert.Equal(1202, refused.Code);
        Assert.Equal(1000, await server.Chips(client));
        Assert.Equal(1, (await client.GetAsync("fruit/info")).Data["life"].Int());

        // Five units take the whole balance and the last play, leaving 0 chips and a pending win
        // of 5000.
        Assert.Equal(0, (await server.Post(client, "fruit/play", Bets(5))).Code);
        // The pending win would pay for it, but there is no play left: refused, and the win stays pending.
        var noPlay = await server.Post(client, "fruit/play", Bets(1));
        Assert.Equal(1200, noPlay.Code);
        Assert.Equal(0, await server.Chips(client));
        Assert.Equal(1, (await client.GetAsync("fruit/info")).Data["going"].Int());
    }

    /// <summary>
    /// The bad stakes are no JSON object, a fruit outside 1 to 8, a count that is too high,
    /// negative or fractional, a name given twice, or nothing staked at all.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("""{"9":1}""")]
    [InlineData("""{"1":11}""")]
    [InlineData("""{"1":-1}""")]
    [InlineData("""{"1":1.5}""")]
    [InlineData("""{"1":1,"1":2}""")]
    [InlineData("""{"1":0,"2":0}""")]
    public async Task Malformed_stakes_are_refused_with_a_reason(string bets)
    {
        await using var server = await AppleOnly();
        var client = await server.PlayerAsync();
        var refused = await server.Post(client, "fruit/play", ("bets", bets));
        Assert.Equal(1103, refused.Code);
        Assert.Contains("bets", refused.Json["msg"]!.GetValue<string>());
        Assert.Equal(20000, await server.Chips(client));
    }

    [Fact]
    public async Task Big_small_doubles_or_loses_the_pending_win_and_an_ad_restores_one_loss_a_game()
    {
        await using var server = await AppleOnly();
        var client = await server.PlayerAsync();
        Assert.Equal(1204, (await server.Post(client, "fruit/upgrade", ("choose", "b"))).Code);
        Assert.Equal(0, (await server.Post(client, "fruit/play", Bets(1))).Code);
        Assert.Equal(1103, (await server.Post(client, "fruit/upgrade", ("choose", "x"))).Code);

        // Follows the multiplier the server should hold: 1 at first, doubled by a won guess. A
        // loss leaves it at the value before that guess, which the restore must bring back: after
        // 1, 2, 4 and a loss, 4.
        int upgrade = 1;
        bool lost = false;
        for (int i = 0; i < 40 && !lost; i++)
        {
            var info = (await server.Post(client, "fruit/upgrade", ("choose", i % 2 == 0 ? "b" : "s"))).Data;
            int number = info["upgrade_result"].Int();
            Assert.InRange(number, 1, 14);
            // 8 to 14 is big, 1 to 7 small, and even turns choose big. A 3 on an odd turn gives
            // false == false, so the guess is won.
            bool won = (number > 7) == (i % 2 == 0);
            Assert.Equal(won ? upgrade * 2 : 0, info["upgrade"].Int());
            if (won) upgrade *= 2;
            lost = !won;
            if (won && upgrade == 32) break;
        }
        if (!lost)
        {
            // Five wins in a row reach 32, where a further guess is refused. Without a loss there
            // is nothing to restore, so the test ends here.
            Assert.Equal(1204, (await server.Post(client, "fruit/upgrade", ("choose", "b"))).Code);
            return;
        }
        Assert.Equal(1204, (await server.Post(client, "fruit/upgrade", ("choose", "b"))).Code);
        Assert.Equal(1, (await client.GetAsync("fruit/info")).Data["restore"].Int());
        var restored = (await server.Post(client, "fruit/reset_upgrade", Ad)).Data;
        Assert.Equal(upgrade, restored["upgrade"].Int());
        Assert.Equal(0, restored["restore"].Int());
        Assert.Equal(1204, (await server.Post(client, "fruit/reset_upgrade", Ad)).Code);

        // The one restore of the game is used: a second loss is final.
        for (int i = 0; i < 40 && upgrade is > 0 and < 32; i++)
        {
            var info = (await server.Post(client, "fruit/upgrade", ("choose", "b"))).Data;
            upgrade = info["upgrade"].Int();
            if (upgrade == 0) Assert.Equal(0, info["restore"].Int());
        }
        if (upgrade == 0) Assert.Equal(1204, (await server.Post(client, "fruit/reset_upgrade", Ad)).Code);
        var flush = (await server.Post(client, "fruit/flush")).Data;
        // One unit won 200 × 5 = 1000, multiplied by where the guesses ended: 19800 chips after a
        // final loss, 51800 at 32.
        Assert.Equal(20000 - 200 + 1000 * upgrade, flush["balance"]!["chips"].Long());
        Assert.Equal(0, flush["info"]!["restore"].Int());
    }

    [Fact]
    public async Task Ads_for_plays_run_out_after_twenty_a_day_and_come_back_the_next_day()
    {
        await using var server = await AppleOnly();
        var client = await server.PlayerAsync();
        for (int i = 0; i < 20; i++)
            Assert.Equal(19 - i, (await server.Post(client, "fruit/ad_life", Ad)).Data["ad_life"].Int());
        Assert.Equal(1201, (await server.Post(client, "fruit/ad_life", Ad)).Code);
        // Twenty ads add 10 plays each to the 30 of the day, which makes 230.
        Assert.Equal(30 + 20 * 10, (await client.GetAsync("fruit/info")).Data["life"].Int());
        server.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(20, (await client.GetAsync("fruit/info")).Data["ad_life"].Int());
    }
}
