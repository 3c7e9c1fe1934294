/*
 * Tests the dial that can come up during a free-spin run, first on the engine and then through a
 * running server. The engine tests edit the economy so that one dial code is certain, spin until
 * the dial is won, and compare the grid before and after it. The server tests force a run and a
 * dial in the same way, then claim the ad replay, take the extra spins and end the run, checking
 * after each request what is banked or paid. The order matters there: a replay is claimed while
 * its run is open, extra spins are taken when the run is used up, and the ending comes last.
 */
using System.Text.Json.Nodes;
using Corvella.Protocol.Records;
using Corvella.Server.Slots1;
using Corvella.Server.Slots2;
using Corvella.Server.Tests.Slots1;
using Corvella.Server.Tests.Support;

namespace Corvella.Server.Tests.Slots2;

/// <summary>The dial of a free-spin run: the grids its codes make, what they pay, the ad replay and the extra spins.</summary>
public sealed class Stage2DialTests
{
    private static (string, string)[] Ad => [("ad_source", "max"), ("network_id", "unit-1"), ("network_worth", "0.002")];

    /// <summary>Only the segment of <paramref name="code"/> weighs; the free-spin reels as given.</summary>
    private static void OnlyCode(JsonObject root, int code, double replayRate = 0)
    {
        // The weights are matched to the segments by position, so the new array must have one
        // entry for each segment in the same order.
        var segments = root["configs"]!["stage2_free_spin_slots"]!.AsArray();
        // Several segments may share a code. Only the first one gets weight 1, so the draw has a
        // single possible outcome.
        bool first = true;
        var weights = new JsonArray();
        foreach (var seg in segments)
        {
            bool pick = seg!["type"]!.GetValue<int>() == code && first;
            if (pick) first = false;
            weights.Add(pick ? 1 : 0);
        }
        root["stage2"]!["dial"]!["weights"] = weights;
        root["stage2"]!["dial"]!["magic_again_rate"] = replayRate;
    }

    /// <summary>
    /// Builds an engine whose free-spin reels hold only the given icons and whose dial can land
    /// only on the given code.
    /// </summary>
    private static Stage2SpinEngine Engine(int code, params (int Id, int Weight)[] free)
    {
        var root = Stage1TestEconomy.Root();
        Stage2SpinEngineTests.WildReels(root, (1, 10));
        var reels = new JsonArray();
        // Each of the five reels gets one weight per icon id, starting with id 1 at index 0. Ids
        // that are not named sum to 0 and can't appear.
        for (int r = 0; r < 5; r++)
            reels.Add(new JsonArray(Enumerable.Range(1, WildIcons.Count).Select(id => (JsonNode)free.Where(w => w.Id == id).Sum(w => w.Weight)).ToArray()));
        root["stage2"]!["free_spin_reel_weights"] = reels;
        OnlyCode(root, code);
        return new Stage2SpinEngine(Stage2Economy.FromEconomy(root));
    }

    private static Stage2SpinResult FreeSpinWithDial(Stage2SpinEngine engine, int seed, out Stage2PlayerState st) =>
        FreeSpinWithDial(engine, seed, out st, out _);

    private static Stage2SpinResult FreeSpinWithDial(Stage2SpinEngine engine, int seed, out Stage2PlayerState st, out long chipsBefore)
    {
        var rng = new Xoshiro256StarStar((ulong)seed);
        chipsBefore = 0;
        st = new Stage2PlayerState();
        // The run is opened by hand with 100 spins, so no free-spin win is needed first.
        st.FreeSpin.Active = true;
        st.FreeSpin.Count = 100;
        var r = new Stage2SpinResult();
        for (int i = 0; i < 100; i++)
        {
            // Overwritten before each spin, so on return it holds the bank as it stood just before
            // the spin that won the dial.
            chipsBefore = st.FreeSpin.Chips;
            // The largest long value leaves the money limit out of play, so no segment is ruled
            // out by it.
            engine.Spin(st, long.MaxValue, ref rng, r);
            if (r.DialWon) return r;
        }
        // Fails with a clear message instead of returning a result without a dial, which the
        // callers would read as a wrong grid.
        throw new InvalidOperationException("no dial in 100 free spins");
    }

    /// <summary>
    /// Cells are stored column by column from top to bottom, so column 4 is cells 12 to 14.
    /// </summary>
    private static int[] Column(int[] grid, int c) => grid[(c * 3)..(c * 3 + 3)];

    [Theory]
    [InlineData(301)]
    [InlineData(302)]
    [InlineData(303)]
    [InlineData(304)]
    public void Each_symbol_code_changes_the_grid_its_way_and_the_run_banks_the_new_grid_s_lines(int code)
    {
        var engine = Engine(code, (1, 10), (2, 10), (6, 8), (7, 6), (WildIcons.Wild, 3), (WildIcons.Dial, 4));
        // Thirty seeds give different starting grids, since what a code may change depends on what
        // is already showing.
        for (int seed = 1; seed <= 30; seed++)
        {
            var r = FreeSpinWithDial(engine, seed, out var st, out long before);
            var d = r.Dial!;
            var g = d.NewPlay;
            Assert.Equal(code, d.Type);
            Assert.True(d.HasNewPlay);
            // The spin's own lines and the lines of the new grid are both banked, on top of what
            // the run already had.
            Assert.Equal(before + r.LineChips + d.Chips, st.FreeSpin.Chips);
            long pays = 0;
            // Adds up the new grid's pay again from the paytable, which is keyed by the symbol id
            // as text. Lengths 3, 4 and 5 are entries 0, 1 and 2.
            for (int h = 0; h < g.HitCount; h++)
                pays += engine.Economy.Paytable[g.Hits[h].Symbol.ToString(System.Globalization.CultureInfo.InvariantCulture)][g.Hits[h].Length - 3];
            Assert.Equal(pays, d.Chips);

            var changedColumns = Enumerable.Range(0, 5).Where(c => !Column(r.Grid, c).SequenceEqual(Column(g.Grid, c))).ToList();
            var changedCells = Enumerable.Range(0, 15).Where(c => r.Grid[c] != g.Grid[c]).ToList();
            switch (code)
            {
                // Low symbols are taken out and the rest fall down. With one survivor only the
                // bottom cell is compared with it; with none the compared slice is empty and only
                // the check for high symbols applies.
                case 301:
                    for (int c = 0; c < 5; c++)
                    {
                        // Survivors keep their order and sit at the bottom (row 2); high symbols fill the top.
                        var kept = Column(r.Grid, c).Where(id => id > WildIcons.LastLow).ToArray();
                        var now = Column(g.Grid, c);
                        Assert.Equal(kept, now[(3 - kept.Length)..]);
                        Assert.All(now, id => Assert.True(id > WildIcons.LastLow));
                    }
                    break;
                case 302:
                    // Up to two columns turn wholly wild. The count can be lower because a column
                    // that was already wild shows no change.
                    Assert.InRange(changedColumns.Count, 0, 2);
                    Assert.All(changedColumns, c => Assert.All(Column(g.Grid, c), id => Assert.Equal(WildIcons.Wild, id)));
                    break;
                case 304:
                    Assert.True(changedColumns.Count <= 3, $"seed {seed}: {string.Join(",", r.Grid)} -> {string.Join(",", g.Grid)}");
                    // A column that already showed the drawn symbol does not change.
                    var symbols = changedColumns.SelectMany(c => Column(g.Grid, c)).Distinct().ToList();
                    // All changed columns must show the same single symbol. None at all is
                    // allowed, when the chosen columns already showed it.
                    Assert.True(symbols.Count <= 1);
                    Assert.All(symbols, id => Assert.Contains(id, new[] { 6, 7, 8 }));
                    break;
                case 303:
                    // Between one and five single cells turn wild. Unlike the column codes, this
                    // one must always change something on these grids.
                    Assert.InRange(changedCells.Count, 1, 5);
                    Assert.All(changedCells, c => Assert.Equal(WildIcons.Wild, g.Grid[c]));
                    break;
            }
        }
    }

    [Fact]
    public void A_book_on_a_grid_without_low_symbols_leaves_it_as_it_was()
    {
        // The reels carry only high symbols and the dial, so code 301 finds nothing to remove and
        // must return the same grid.
        var engine = Engine(301, (6, 10), (8, 5), (WildIcons.Dial, 4));
        var r = FreeSpinWithDial(engine, 3, out _);
        Assert.Equal(r.Grid, r.Dial!.NewPlay.Grid);
    }

    [Fact]
    public void A_money_segment_past_the_day_s_cap_is_never_drawn()
    {
        var root = Stage1TestEconomy.Root();
        Stage2SpinEngineTests.WildReels(root, (1, 10));
        // Money segments (type 1) weigh 100 and chip segments (type 2) weigh 1, with the rest at
        // 0. Money would win nearly every draw unless the cap rules it out.
        var weights = new JsonArray(root["configs"]!["stage2_free_spin_slots"]!.AsArray()
            .Select(seg => (JsonNode)(seg!["type"]!.GetValue<int>() is 1 ? 100 : seg["type"]!.GetValue<int>() == 2 ? 1 : 0)).ToArray());
        root["stage2"]!["dial"]!["weights"] = weights;
        var engine = new Stage2SpinEngine(Stage2Economy.FromEconomy(root));
        var rng = new Xoshiro256StarStar(5);
        var spin = new Stage2SpinResult();
        var d = new Stage2DialOutcome();
        int money = 0;
        for (int i = 0; i < 200; i++)
        {
            // The second argument is the money still allowed. With only 9 left the money segments
            // must be skipped, so the lightly weighted chips come up all 200 times.
            Assert.True(engine.DrawDial(spin, 9, d, ref rng));
            Assert.Equal(Stage2DialSegment.Chips, d.Type);
            Assert.True(engine.DrawDial(spin, long.MaxValue, d, ref rng));
            if (d.Type == Stage2DialSegment.Money) money++;
        }
        // Shows that the weights do favour money when there is room, so the chips above came from
        // the cap and not from the setup.
        Assert.True(money > 150, $"money drawn {money} times in 200 without a cap");
    }

    /// <summary>
    /// Starts a server on which free spins are easy to win, the dial can appear during them, it
    /// lands on one code, and the run allows one ad for extra spins.
    /// </summary>
    private static Task<TestServer> Start(int code, double replayRate, string? dataDir = null) => Stage1TestServer.StartAsync(root =>
    {
        root["configs"]!["custom"]!["stage2_level"] = 1;
        Stage2SpinEngineTests.WildReels(root, (WildIcons.FreeSpin, 10), (WildIcons.Wild, 2), (1, 4));
        var free = root["stage2"]!["free_spin_reel_weights"]!.AsArray();
        // The weights start with icon id 1 at index 0, hence the minus one.
        foreach (var reel in free) reel![WildIcons.Dial - 1] = 3;
        OnlyCode(root, code, replayRate);
        root["stage2"]!["free_spin"]!["ad_remain"] = 1;
    });

    [Fact]
    public async Task A_replay_pays_once_with_its_key_and_the_run_s_end_pays_everything_once_even_when_resent()
    {
        await using var server = await Start(2, 1.0);
        var client = await server.PlayerAsync();
        // Relies on the heavy free-spin weight: the first play must open a run, or this read
        // fails.
        var run = (await server.Post(client, "stage2/play")).Data["reward_info"]!["free_spin_begin"]!;
        int count = run["count"].Int();
        JsonNode? replay = null;
        long banked = 0;
        for (int i = 0; i < count; i++)
        {
            var spin = (await server.Post(client, "stage2/play")).Data;
            // Updated on each spin, so when the loop stops it includes the dial's own prize but
            // not the replay's.
            banked = spin["free_spin"]!["chips"].Long();
            if (spin["reward_info"]!["ad_free_spin_slots"] is { } offered)
            {
                var dial = spin["reward_info"]!["free_spin_slots"]!;
                Assert.Equal(2, dial["reward"]!["type"].Int());
                replay = offered;
                // Stops at once so that the offer is claimed before another spin is played.
                break;
            }
        }
        Assert.NotNull(replay);
        var key = replay!["ad_key"]!["key"]!.GetValue<string>();
        long prize = replay["ad_key"]!["chips"].Long();
        // Changes the first character of the key, to 1 if it is 0 and otherwise to 0, so it is
        // sure to differ. The wrong key is refused and does not use up the offer, since the right
        // key still works next.
        Assert.Equal(1203, (await server.Post(client, "stage2/free_spin/ad_slots", [("ad_key", (key[0] == '0' ? "1" : "0") + key[1..]), .. Ad])).Code);
        var claim = await server.Post(client, "stage2/free_spin/ad_slots", [("ad_key", key), .. Ad]);
        Assert.Equal(0, claim.Code);
        Assert.Equal(banked + prize, claim.Data["info"]!["chips"].Long());
        // The key works once: the same key in a new request is refused.
        Assert.Equal(1203, (await server.Post(client, "stage2/free_spin/ad_slots", [("ad_key", key), .. Ad])).Code);

        // Play the rest, take the extra spins once, then end (twice: the same request re-sent, then a fresh one).
        for (int spins = 0; spins < 100; spins++)
        {
            var spin = await server.Post(client, "stage2/play");
            // Code 1204 says that no spins are left. The bank is read only after this check, so it
            // keeps the value of the last spin that was played.
            if (spin.Code == 1204) break;
            banked = spin.Data["free_spin"]!["chips"].Long();
        }
        var extra = await server.Post(client, "stage2/free_spin/ad", Ad);
        Assert.Equal(0, extra.Code);
        // The ad adds 12 spins to the run's original count and brings the ads left from 1 to 0, so
        // asking again must fail.
        Assert.Equal(count + 12, extra.Data["count"].Int());
        Assert.Equal(0, extra.Data["ad_remain"].Int());
        Assert.NotEqual(0, (await server.Post(client, "stage2/free_spin/ad", Ad)).Code);
        for (int spins = 0; spins < 12; spins++)
        {
            var spin = await server.Post(client, "stage2/play");
            Assert.Equal(0, spin.Code);
            banked = spin.Data["free_spin"]!["chips"].Long();
        }
        long before = await server.Chips(client);
        // The clock is moved by hand because the prepared request is sent without the helper that
        // does it.
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        // Prepared once and sent twice, so the server sees the very same request again. It must
        // answer with the same text and not pay a second time.
        var end = client.Prepare("POST", "stage2/free_spin/end");
        var first = await client.SendAsync(end);
        Assert.Equal(before + banked, first.Data["balance"]!["chips"].Long());
        Assert.Equal(first.Text, (await client.SendAsync(end)).Text);
        // A fresh request is not a re-send, so it gets the error for a run that has ended. The
        // balance read after it shows that the bank was paid once.
        Assert.Equal(1204, (await server.Post(client, "stage2/free_spin/end")).Code);
        Assert.Equal(before + banked, await server.Chips(client));
    }

    [Fact]
    public async Task A_run_with_a_pending_replay_survives_a_server_restart()
    {
        // Both servers use this folder, which is how the second one finds the run and its pending
        // offer.
        var dataDir = Path.Combine(Path.GetTempPath(), "corvella-tests", Guid.NewGuid().ToString("N"));
        var root = Stage1TestEconomy.Root();
        root["configs"]!["custom"]!["stage2_level"] = 1;
        Stage2SpinEngineTests.WildReels(root, (WildIcons.FreeSpin, 10), (1, 4));
        // The heavy dial weight makes the dial come up on the first free spin, which is the only
        // one this test plays.
        foreach (var reel in root["stage2"]!["free_spin_reel_weights"]!.AsArray()) reel![WildIcons.Dial - 1] = 50;
        OnlyCode(root, 303, 1.0);
        // The economy file lies beside the data folder, not in it, so the cleanup has to delete it
        // separately.
        string economy = Path.Combine(dataDir + "-economy.json");
        Directory.CreateDirectory(dataDir);
        await File.WriteAllTextAsync(economy, root.ToJsonString());
        // One clock serves both servers, so time goes on from where the first one stopped.
        var clock = new ManualClock();
        TestClient client;
        JsonNode spin;
        try
        {
            // The block disposes the first server before the second one opens the same data
            // folder.
            await using (var one = await TestServer.StartAsync(dataDir: dataDir, clock: clock, economyFile: economy))
            {
                client = await one.PlayerAsync();
                // The first play wins the run; the second is its first free spin and carries the
                // dial and the replay offer.
                await one.Post(client, "stage2/play");
                spin = (await one.Post(client, "stage2/play")).Data;
            }
            var dial = spin["reward_info"]!["free_spin_slots"]!;
            Assert.Equal(303, dial["reward"]!["type"].Int());
            Assert.Equal(5, dial["new_play"]!["slots"]!.AsArray().Count);
            await using var two = await TestServer.StartAsync(dataDir: dataDir, clock: clock, economyFile: economy);
            // The same device id and token are used again without a new login, so the session must
            // have survived the restart too.
            var again = two.Client(client.Udid);
            again.Token = client.Token;
            var key = spin["reward_info"]!["ad_free_spin_slots"]!["ad_key"]!["key"]!.GetValue<string>();
            var claim = await two.Post(again, "stage2/free_spin/ad_slots", [("ad_key", key), .. Ad]);
            Assert.Equal(0, claim.Code);
            // The replay adds its prize to the run's bank without using up a spin, so the progress
            // stays as it was.
            Assert.Equal(spin["free_spin"]!["progress"].Int(), claim.Data["info"]!["progress"].Int());
            Assert.Equal(spin["free_spin"]!["chips"].Long() + spin["reward_info"]!["ad_free_spin_slots"]!["ad_key"]!["chips"].Long(),
                claim.Data["info"]!["chips"].Long());
        }
        finally
        {
            // The second server is disposed when the try block is left, before this cleanup runs.
            // An IO error while deleting is ignored so that it can't hide the test's own result.
            try { Directory.Delete(dataDir, true); File.Delete(economy); } catch (IOException) { }
        }
    }
}
