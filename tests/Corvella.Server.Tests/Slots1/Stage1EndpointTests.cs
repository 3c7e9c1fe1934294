/*
 * Plays stage-one sessions against a test server and follows chips, lives and bonus state from one
 * answer to the next. Tests steer the live generator through reel weights and offer rates, and
 * where luck remains they retry until the wanted bonus appears. A bonus game goes from the spin
 * that wins it through its turns and ad grants to an end call that pays; requests out of that
 * order are refused. FlipCardGameAsync sets up both flip-card tests, and FlipChips works out the
 * expected payout from the configuration.
 */
using System.Text.Json.Nodes;
using Corvella.Server.Tests.Support;
using S = Corvella.Server.Slots1.Stage1Symbols;

namespace Corvella.Server.Tests.Slots1;

/// <summary>The stage-one endpoints on a real server: spins, lives, keys, bonus games and re-sends.</summary>
public sealed class Stage1EndpointTests
{
    private static (string, string)[] Ad => [("ad_source", "max"), ("network_id", "unit-1"), ("network_worth", "0.002")];

    [Fact]
    public async Task A_spin_answers_a_consistent_grid_spends_a_life_and_a_resend_changes_nothing_more()
    {
        // Plain symbols, wilds and dollars: lines and money, but no bonus game between the two spins.
        await using var server = await Stage1TestServer.StartAsync(root => Stage1TestServer.Reels(root, (5, 10), (6, 10), (7, 10), (S.Wild, 3), (S.Dollar, 1)));
        var client = await server.PlayerAsync();
        long before = await server.Chips(client);

        var request = client.Prepare("POST", "slots/play");
        var first = await client.SendAsync(request);
        Assert.Equal(0, first.Code);
        var d = first.Data;
        var columns = d["slots"]!.AsArray();
        Assert.Equal(5, columns.Count);
        Assert.All(columns, c => Assert.Equal(3, c!.AsArray().Count));
        var lines = Stage1TestEconomy.Root()["configs"]!["lines"]!["default"]!.AsArray().Select(l => l!.GetValue<string>()).ToArray();
        foreach (var hit in d["hits"]!.AsArray())
        {
            // order_id counts from 1, so it is lowered by one to index the configured lines.
            // follow_id is the icon the line pays as, on the same scale as icon_id.
            int order = hit!["order_id"].Int(), length = hit["length"].Int(), follow = hit["follow_id"].Int();
            Assert.Equal(lines[order - 1], hit["line"]!.GetValue<string>());
            for (int c = 0; c < length; c++)
            {
                // A line is five digits, one per column, giving the row from 1: in "12321" the
                // third character '3' minus '1' is row index 2.
                int icon = columns[c]![lines[order - 1][c] - '1']!["icon_id"].Int();
                // Icon ids in the answer are one above the symbol constants, hence Wild + 1; a
                // wild may stand in for the followed icon.
                Assert.True(icon == follow || icon == S.Wild + 1);
            }
        }
        var life = d["life"]!["life"]!;
        // Lives are worked out, not read: one per cd seconds since timestamp, up to 20, plus
        // extra. With a cd of 60, 1199 seconds give 19 by whole division.
        int lives = (int)Math.Min(20, (server.Clock.UnixSeconds - life["timestamp"].Long()) / life["cd"].Long()) + life["extra"].Int();
        Assert.Equal(19, lives);
        // Entry 2 of rewards is the chips credited by this spin; wins are random, so the expected
        // balance is built from it.
        long credited = d["rewards"]!["2"].Long();
        Assert.Equal(before + credited, d["balance"]!["chips"].Long());

        // The client re-sends with the same timestamp and signature: same answer, charged once.
        server.Clock.Advance(TimeSpan.FromSeconds(3));
        var again = await client.SendAsync(request);
        Assert.Equal(first.Text, again.Text);
        Assert.Equal(before + credited, await server.Chips(client));
        var next = await server.Post(client, "slots/play");
        var life2 = next.Data["life"]!["life"]!;
        // 18 rather than 17 shows that the re-send took no life of its own; 19 would mean that the
        // new request was taken for a copy.
        Assert.Equal(18, (int)Math.Min(20, (server.Clock.UnixSeconds - life2["timestamp"].Long()) / life2["cd"].Long()) + life2["extra"].Int());
    }

    [Fact]
    public async Task Paid_spins_stop_when_lives_run_out_and_resume_as_they_regenerate()
    {
        await using var server = await Stage1TestServer.StartAsync(root =>
        {
            // Plain symbols only: no bonus game can interrupt the paid spins.
            Stage1TestServer.Reels(root, (5, 10), (6, 10), (7, 10));
            root["configs"]!["life"]!["max"] = 3;
            root["lives"]!["cd"] = 60;
        });
        var client = await server.PlayerAsync();
        for (int i = 0; i < 3; i++)
            Assert.Equal(0, (await server.Post(client, "slots/play")).Code);
        long chips = await server.Chips(client);
        var refused = await server.Post(client, "slots/play");
        Assert.Equal(1200, refused.Code);
        Assert.Equal(chips, await server.Chips(client));
        // One cd brings back one life, which the next spin uses; the spin after it is refused
        // again.
        server.Clock.Advance(TimeSpan.FromSeconds(60));
        Assert.Equal(0, (await server.Post(client, "slots/play")).Code);
        Assert.Equal(1200, (await server.Post(client, "slots/play")).Code);
    }

    [Fact]
    public async Task A_multiplier_key_pays_once_only_for_its_account_and_its_kind()
    {
        await using var server = await Stage1TestServer.StartAsync(root =>
        {
            // Every line pays five plain symbols: 25 × 500 chips, a big win every spin.
            Stage1TestServer.Reels(root, (5, 1));
            root.Stage1()["ad_multiple"]!["big_win_rate"] = 1.0;
            root.Stage1()["ad_multiple"]!["values"] = new JsonArray(2, 3.5, 5);
            root.Stage1()["ad_multiple"]!["weights"] = new JsonArray(1, 1, 1);
        });
        var client = await server.PlayerAsync();
        var other = await server.PlayerAsync();
        var spin = await server.Post(client, "slots/play");
        var offer = spin.Data["reward_info"]!["multiple"]!;
        string key = offer["key"]!.GetValue<string>();
        long lineChips = spin.Data["reward_info"]!["line"]!["chips"].Long();
        Assert.Equal(lineChips, offer["chips"].Long());
        double multiple = offer["multiple"]!.GetValue<double>();
        // The offer names the set it was drawn from, so the client's roll shows nothing else.
        var set = offer["values"]!.AsArray().Select(v => v!.GetValue<double>()).ToArray();
        Assert.Equal(new[] { 2, 3.5, 5 }, set);
        Assert.Contains(multiple, set);

        Assert.Equal(1203, (await server.Post(other, "slots/multiple", [("multiple_key", key), .. Ad])).Code);
        Assert.Equal(1203, (await server.Post(client, "slots/clover/ad_multiple", [("multiple_key", key), .. Ad])).Code);
        // Read after two refused tries, which must also leave the key unused, or the next post
        // would fail.
        long before = await server.Chips(client);
        var paid = await server.Post(client, "slots/multiple", [("multiple_key", key), .. Ad]);
        Assert.Equal(0, paid.Code);
        // The line win is already in before, so only multiple - 1 of it is added: for 3.5 that is
        // 2.5 × 12,500 = 31,250.
        Assert.Equal(before + (long)((multiple - 1) * lineChips), paid.Data["chips"].Long());
        Assert.Equal(1203, (await server.Post(client, "slots/multiple", [("multiple_key", key), .. Ad])).Code);
        Assert.Equal(1203, (await server.Post(client, "slots/multiple", [("multiple_key", "0123456789abcdef"), .. Ad])).Code);
        Assert.Equal(before + (long)((multiple - 1) * lineChips), await server.Chips(client));
    }

    [Fact]
    public async Task A_free_spin_run_plays_for_free_takes_more_spins_once_and_pays_once_at_the_end()
    {
        await using var server = await Stage1TestServer.StartAsync(root =>
        {
            // The free-spin symbol has 100 of the 160 weight on the reels, so five or more of them
            // are common but not certain.
            Stage1TestServer.Reels(root, (S.FreeSpin, 100), (5, 30), (6, 30));
            root.Stage1()["ad_multiple"]!["total_win_rate"] = 1.0;
        });
        // Draws are the live generator's: a new player until a spin shows five free-spin symbols.
        TestClient client = null!;
        // null! only quiets the compiler: count starts at 0, so the loop below runs at least once
        // and assigns the variables.
        TestClient.Answer trigger = null!;
        JsonNode run = null!;
        int count = 0;
        for (int attempt = 0; attempt < 30 && count != 10; attempt++)
        {
            // A smaller win starts a run as well, and spins inside a run win no new one, so each
            // attempt needs a new player.
            client = await server.PlayerAsync();
            trigger = await server.Post(client, "slots/play");
            run = trigger.Data["reward_info"]!["free_spin"]!;
            count = run["count"].Int();
        }
        Assert.Equal(10, count); // five or more free-spin symbols
        Assert.Equal(0, run["progress"].Int());
        Assert.Equal(count, trigger.Data["free_spin"]!["count"].Int());

        int icon = run["icon_id"].Int();
        var reroll = await server.Post(client, "slots/free_spin/ad_icon", Ad);
        // The icon is random. One up to 5 can be exchanged for one of 6 to 9; for a higher icon
        // only the refusal of the next try is checked.
        if (icon <= 5)
        {
            Assert.Equal(0, reroll.Code);
            Assert.InRange(reroll.Data["icon_id"].Int(), 6, 9);
        }
        Assert.Equal(1204, (await server.Post(client, "slots/free_spin/ad_icon", Ad)).Code);
        // Ending the run and asking for extra spins are both refused until the granted spins have
        // been played.
        Assert.Equal(1204, (await server.Post(client, "slots/free_spin/end")).Code);
        Assert.Equal(1204, (await server.Post(client, "slots/free_spin/ad", Ad)).Code);

        // Kept as text so that timestamp and extra are compared too: a free spin may change
        // nothing about the lives.
        var lifeBefore = trigger.Data["life"]!.ToJsonString();
        long runChips = 0;
        JsonNode last = trigger.Data;
        for (int i = 1; i <= count; i++)
        {
            last = (await server.Post(client, "slots/play")).Data;
            Assert.Equal(i, last["free_spin"]!["progress"].Int());
            // The reels still favour free-spin symbols, but a run does not win another run.
            Assert.Null(last["reward_info"]!["free_spin"]);
            // A spin without a line win has no line entry and counts as 0.
            runChips += last["reward_info"]!["line"]?["chips"]?.GetValue<long>() ?? 0;
            Assert.Equal(lifeBefore, last["life"]!.ToJsonString());
        }
        // The run's chips are the plain sum of the line wins; its multiple is applied only at the
        // end.
        Assert.Equal(runChips, last["free_spin"]!["chips"].Long());
        Assert.Equal(1204, (await server.Post(client, "slots/play")).Code);

        var more = await server.Post(client, "slots/free_spin/ad", Ad);
        Assert.Equal(count + 12, more.Data["count"].Int());
        Assert.Equal(0, more.Data["ad_remain"].Int());
        for (int i = 0; i < 12; i++)
            last = (await server.Post(client, "slots/play")).Data;
        // 1201 means nothing is left to grant, unlike the 1204 given earlier for asking at the
        // wrong time.
        Assert.Equal(1201, (await server.Post(client, "slots/free_spin/ad", Ad)).Code);

        // For example, 4000 chips collected with a multiple of 3 must credit 12,000 at the end.
        long total = last["free_spin"]!["chips"].Long() * last["free_spin"]!["multiple"].Int();
        long before = await server.Chips(client);
        var end = await server.Post(client, "slots/free_spin/end");
        Assert.Equal(0, end.Code);
        Assert.Equal(before + total, end.Data["balance"]!["chips"].Long());
        Assert.Equal(total, end.Data["multiple"]!["chips"].Long());
        Assert.Equal(1204, (await server.Post(client, "slots/free_spin/end")).Code);
        var key = end.Data["multiple"]!["key"]!.GetValue<string>();
        var m = end.Data["multiple"]!["multiple"]!.GetValue<double>();
        var paid = await server.Post(client, "slots/free_spin/ad_multiple", [("multiple_key", key), .. Ad]);
        // The ad multiplier works on the total after the run's own multiple: total is already
        // paid, and (m - 1) × total comes on top.
        Assert.Equal(before + total + (long)((m - 1) * total), paid.Data["chips"].Long());
        // Back to paid spins.
        Assert.NotNull((await server.Post(client, "slots/play")).Data["reward_info"]!["free_spin"]);
    }

    /// <summary>A server whose spins always win the flip-card game (three turns, one ad of two more), and its game.</summary>
    private static async Task<(TestServer Server, TestClient Client, JsonNode Game)> FlipCardGameAsync()
    {
        // Not disposed here, because it is handed on; both callers take it over with await using.
        var server = await Stage1TestServer.StartAsync(root =>
        {
            Stage1TestServer.Reels(root, (0, 10), (1, 10), (2, 10), (3, 10), (4, 10), (5, 1));
            root.Stage1()["ad_multiple"]!["flip_card_rate"] = 1.0;
        });
        var client = await server.PlayerAsync();
        JsonNode? game = null;
        for (int i = 0; i < 15 && game is null; i++)
            game = (await server.Post(client, "slots/play")).Data["reward_info"]!["flip_card"];
        Assert.NotNull(game);
        return (server, client, game);
    }

    /// <summary>The chips the first <paramref name="turns"/> results of a game pay, from the configuration's items.</summary>
    private static long FlipChips(JsonNode game, int turns)
    {
        var items = Stage1TestEconomy.Root()["configs"]!["flip_card"]!["items"]!.AsArray();
        // Results are stored in the order they will be shown, as item numbers from 1. The n-th
        // flip reveals the n-th result whichever card is picked, so the number of turns is enough
        // to know the payout.
        var orders = game["orders"]!.AsArray().Take(turns).Select(o => int.Parse(o!.GetValue<string>())).ToList();
        int aces = orders.Count(o => items[o - 1]!["type"].Int() == 105);
        double mul = orders.Select(o => items[o - 1]!).Where(i => i["type"].Int() == 0).Select(i => i["amount"]!.GetValue<double>()).DefaultIfEmpty(1).First();
        // No ace pays nothing. Three aces give (2 × 0.1 + 1) × 24,000 = 28,800, and a multiplier
        // of 2 makes it 57,600; fractions are cut off before and after multiplying.
        return aces == 0 ? 0 : (long)((long)(((aces - 1) * 0.1 + 1) * (aces * 8000)) * mul);
    }

    [Fact]
    public async Task A_watched_flip_card_ad_is_granted_after_a_lost_flip_and_again_after_a_lost_answer_but_pays_once()
    {
        var (server, client, game) = await FlipCardGameAsync();
        await using var _ = server;
        // The client turned 3, 7 and 10; the flip of 10 never arrived.
        foreach (var p in new[] { 3, 7 })
            Assert.Equal(0, (await server.Post(client, "slots/flip_card/flip", ("position", p.ToString()))).Code);
        // Only two of the three turns are on record, yet the ad is granted: 3 + 2 = 5.
        var ad = await server.Post(client, "slots/flip_card/ad", Ad);
        Assert.Equal(0, ad.Code);
        Assert.Equal(5, ad.Data["count"].Int());
        Assert.Equal(0, ad.Data["ad_remain"].Int());

        // That answer was lost too: the next watched ad gets the same turns, not two more.
        var again = await server.Post(client, "slots/flip_card/ad", Ad);
        Assert.Equal(0, again.Code);
        Assert.Equal(5, again.Data["count"].Int());
        Assert.Equal(0, again.Data["ad_remain"].Int());

        foreach (var p in new[] { 1, 2 })
            Assert.Equal(0, (await server.Post(client, "slots/flip_card/flip", ("position", p.ToString()))).Code);
        long before = await server.Chips(client);
        // Four flips are recorded, 3, 7, 1 and 2, but the game ends and pays for five turns, so
        // the lost flip costs the player nothing.
        var end = await server.Post(client, "slots/flip_card/end");
        Assert.Equal(0, end.Code);
        Assert.Equal(before + FlipChips(game, 5), end.Data["balance"]!["chips"].Long());
        Assert.Equal(1204, (await server.Post(client, "slots/flip_card/ad", Ad)).Code);
    }

    [Fact]
    public async Task A_flip_card_game_takes_its_turns_and_ads_and_pays_its_drawn_results_once()
    {
        var (server, client, game) = await FlipCardGameAsync();
        await using var _ = server;
        Assert.Equal(10, game["orders"]!.AsArray().Count);
        Assert.Equal(3, game["count"].Int());
        Assert.Equal(1204, (await server.Post(client, "slots/play")).Code);

        // The login answer carries the unfinished game.
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        var login = await client.SendAsync(client.Prepare("POST", "user/auto_login", TestClient.LoginParameters()));
        client.Token = login.Data["authorization"]!.GetValue<string>();
        // The same results come back in the same order, so a restarted client can resume the game
        // without a new draw.
        Assert.Equal(game["orders"]!.ToJsonString(), login.Data["slots"]!["default"]!["flip_card"]!["orders"]!.ToJsonString());

        foreach (var p in new[] { 3, 7, 10 })
            Assert.Equal(0, (await server.Post(client, "slots/flip_card/flip", ("position", p.ToString()))).Code);
        Assert.Equal(1204, (await server.Post(client, "slots/flip_card/flip", ("position", "1"))).Code); // no turns
        var more = await server.Post(client, "slots/flip_card/ad", Ad);
        Assert.Equal(5, more.Data["count"].Int());
        Assert.Equal(1204, (await server.Post(client, "slots/flip_card/flip", ("position", "7"))).Code); // already turned
        // Positions run from 1 to 10; 11 is an invalid value and gets 1103, not the wrong-state
        // 1204.
        Assert.Equal(1103, (await server.Post(client, "slots/flip_card/flip", ("position", "11"))).Code);
        Assert.Equal(0, (await server.Post(client, "slots/flip_card/flip", ("position", "1"))).Code);
        var flipped = await server.Post(client, "slots/flip_card/flip", ("position", "2"));
        Assert.Equal([3, 7, 10, 1, 2], flipped.Data["choose"]!.AsArray().Select(x => x.Int()));
        // The turns granted by the ad are used up here, so asking again gets 1201. In the
        // lost-answer test they were still open, and the same grant was repeated.
        Assert.Equal(1201, (await server.Post(client, "slots/flip_card/ad", Ad)).Code);

        long chips = FlipChips(game, 5);
        long before = await server.Chips(client);
        var end = await server.Post(client, "slots/flip_card/end");
        Assert.Equal(0, end.Code);
        Assert.Equal(before + chips, end.Data["balance"]!["chips"].Long());
        Assert.NotNull(end.Data["info"]!["clover"]);
        // The second end finds no open game, so it is refused and the balance below stays put.
        Assert.Equal(1204, (await server.Post(client, "slots/flip_card/end")).Code);
        Assert.Equal(before + chips, await server.Chips(client));
        Assert.Equal(0, (await server.Post(client, "slots/play")).Code);
    }
}
