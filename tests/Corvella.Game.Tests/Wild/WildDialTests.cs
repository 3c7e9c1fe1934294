/*
 * Drives the free-spin dial, and what its outcomes do to the reels, inside the machine that
 * WildFixture builds. Dial tests fill the segment table in GConfig before Init, hand
 * PlayWithResult a prize, let simulated time pass and then read the light's indices. Outcome tests
 * bring the reels to rest through Landed, start the outcome and compare trails, scale and symbols
 * at chosen moments. OfferPanels takes the place of the two offer panels, so the replay and
 * extra-spin paths run without a player.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Corvella.Game.Net;
using Corvella.Game.Reels;
using Corvella.Game.Wild;
using Corvella.Protocol.Records;

namespace Corvella.Game.Tests.Wild;

/// <summary>The dial of the wild free spins: the light's run, the grid changes of its outcomes and the ad replay.</summary>
public sealed class WildDialTests : IDisposable
{
    private readonly WildFixture _f = new();
    private readonly OfferPanels _offers = new();

    public WildDialTests()
    {
        _f.Host.SetService<IWildFreeSpinPanels>(_offers);
        // The wheel runs while it is shown.
        _f.Screen.ui_dialGame.SetActive(true);
    }

    public void Dispose() => _f.Dispose();

    private WildSlotsDialGame Dial => _f.Ctrl.DialGame!;

    /// <summary>
    /// Orders run from 1 to n and each amount is 1000 times its order, so a segment's label shows
    /// which entry it came from: order 3 reads "3K".
    /// </summary>
    private static List<RewardConfigBean> Table(int n, int type = 2) =>
        Enumerable.Range(1, n).Select(i => new RewardConfigBean { order = i, type = type, amount = 1000 * i }).ToList();

    /// <summary>Records the offers; declines or accepts the replay as told, and shows the grid on screen when it was made.</summary>
    private sealed class OfferPanels : IWildFreeSpinPanels
    {
        public bool Accept;
        public readonly List<int[][]> GridsAtOffer = new();
        /// <summary>
        /// Reads the symbols on screen. Only the replay test sets it, so an offer made in a test
        /// that expects none throws instead of passing unnoticed.
        /// </summary>
        public Func<int[][]>? Shown;
        public int ExtraSpinOffers;

        public bool ShowMagicAgain(string key, Action yes, Action no)
        {
            // The grid is taken before either callback, since both let the game go on and could
            // change the reels.
            GridsAtOffer.Add(Shown!());
            if (Accept) yes();
            else no();
            return true;
        }

        public bool ShowExtraSpins(int count)
        {
            // Returning false reports that no panel was shown, so the caller has to end the run
            // itself.
            ExtraSpinOffers++;
            return false;
        }
    }

    /// <summary>
    /// The first step lights current itself, so after n steps the lit segment is (current + n - 1)
    /// % 22. From 5, 66 steps end on 70 % 22 = 4 and 67 on 5; from 1, 87 steps end on 87 % 22 = 21.
    /// </summary>
    [Theory]
    [InlineData(5, 4, 66)]  // the segment the light stopped on last: exactly three turns
    [InlineData(0, 21, 88)] // ... but when that was 21 and the light has wrapped to 0
    [InlineData(5, 5, 67)]  // the segment the light moves to next
    [InlineData(5, 3, 87)]  // two back from the next
    [InlineData(1, 21, 87)] // two back, counted across 0
    public void The_light_runs_three_turns_and_stops_on_the_server_s_segment(int current, int target, int steps)
    {
        GConfig.Instance!.s2DialConfig = Table(22);
        Dial.Init();
        Dial.currentIndex = current;
        // One segment behind current; adding 21 instead of subtracting 1 keeps the index from
        // going negative, so 0 gives 21.
        Dial.preIndex = (current + 21) % 22;
        // The prize is matched by order, not by position, so the order is read from the segment
        // the light should reach.
        Dial.PlayWithResult(new RewardConfigBean { order = Dial.itemList[target].order, type = 2, amount = 1 });
        Dial.Run(1); // ignored while the light runs
        _f.Run(10);
        Assert.Equal(steps, Dial.LastSteps);
        Assert.Equal(target, Dial.preIndex);
        Assert.Equal((target + 1) % 22, Dial.currentIndex);
        // Every other segment must be back on its resting face, which shows the running light
        // leaves nothing lit behind it.
        Assert.Equal([target], Enumerable.Range(0, 22).Where(i => Dial.itemList[i].Face != "rest"));
        Assert.False(Dial.running);
    }

    [Fact]
    public void The_light_slows_over_its_last_steps_and_a_short_table_repeats_round_the_ring()
    {
        // Step 60 of 66 still has the base pause, as the slowdown covers the last 6 steps. The
        // expected pauses after it fit 0.05 + 1 / (67 - i): step 61 gives 0.05 + 1/6 = 0.217 and
        // step 64 gives 0.05 + 1/3 = 0.383.
        Assert.Equal(0.05f, WildSlotsDialGame.StepPause(60, 66, 6), 4);
        Assert.Equal([0.217f, 0.25f, 0.3f, 0.383f], Enumerable.Range(61, 4).Select(i => MathF.Round(WildSlotsDialGame.StepPause(i, 66, 6), 3)));

        GConfig.Instance!.s2DialConfig = Table(5);
        Dial.Init();
        Assert.Equal(22, Dial.itemList.Count);
        // Compared with the dial's own configList, so the check holds whatever order Init gives
        // the entries. With 5 entries, segment 5 repeats entry 0 and segment 21 shows entry 1.
        Assert.Equal(Enumerable.Range(0, 22).Select(i => Dial.configList[i % 5].order), Dial.itemList.Select(s => s.order));
        // Chip segments read in thousands.
        var label = Dial.itemList.First(s => s.order == 3).chipsLabel!;
        Assert.Equal("3K", label.Value);
    }

    /// <summary>
    /// Order 999 matches none of the orders 1 to 22, so the light falls back to segment 0: 67 steps
    /// from index 0 end on 66 % 22 = 0. The payout comes from the prize's own type and amount, not
    /// from the segment it stopped on.
    /// </summary>
    [Fact]
    public void A_prize_not_on_the_wheel_stops_the_light_on_segment_0_and_still_pays_by_its_code()
    {
        GConfig.Instance!.s2DialConfig = Table(22);
        Dial.Init();
        Dial.PlayWithResult(new RewardConfigBean { order = 999, type = 2, amount = 12345 });
        _f.Run(6);
        Assert.Equal(67, Dial.LastSteps);
        Assert.Equal(0, Dial.preIndex);
        Assert.Equal("12,345", Dial.ui_chipsReward!.GetComponentInChildren<Corvella.Engine.UI.Text>()!.Value);
    }

    // ---- outcomes ----

    /// <summary>
    /// The reels at rest on <paramref name="grid"/> (columns top row first), then a free spin's dial
    /// outcome waiting to be played; the run's last spin, so nothing starts after it.
    /// </summary>
    private void Landed(int[][] grid, int code, int[][]? newGrid)
    {
        // The columns are cloned because Highs is shared by the tests and WildAnswer.Money writes
        // into its grid.
        _f.Spin(new WildAnswer { Grid = grid.Select(c => (int[])c.Clone()).ToArray() });
        // Set after the normal spin has come to rest, so that spin is not played as part of the
        // run. Progress equal to count leaves no free spin to start.
        _f.Player.SetS2FreeSpinData(new FreeSpinModel { count = 3, progress = 3, chips = 1000 });
        _f.Ctrl.mGameModel = SlotsGameModel.FREESPIN;
        _f.Ctrl.slotsResult!.reward_info ??= new SlotsRewardInfoModel();
        _f.Ctrl.slotsResult.reward_info.free_spin_slots = JsonInterface.ToObject<FreeSpinSlotsBean>(Outcome(code, newGrid));
        // Puts the reels at the reduced scale by hand, so a test can tell when the outcome brings
        // them back to 1.
        _f.Screen.ui_mainSlots.Scale = new Vector2(0.75f);
    }

    /// <summary>
    /// The code goes in as the reward's type. Without a grid, new_play is left out, as for a prize
    /// that does not touch the reels.
    /// </summary>
    private static JsonObject Outcome(int code, int[][]? grid, int order = 1, float amount = 0)
    {
        var o = new JsonObject { ["reward"] = new JsonObject { ["order"] = order, ["type"] = code, ["amount"] = amount } };
        if (grid != null)
        {
            var slots = new JsonArray();
            foreach (var c in grid) slots.Add(new JsonArray(c.Select(id => (JsonNode)new JsonObject { ["icon_id"] = id, ["amount"] = 0 }).ToArray()));
            o["new_play"] = new JsonObject { ["slots"] = slots, ["hits"] = new JsonArray(), ["line_chips"] = 0 };
        }
        return o;
    }

    /// <summary>
    /// Columns list the top row first, and no id is below 6, so the book finds no low symbol to
    /// take here.
    /// </summary>
    private static readonly int[][] Highs = [[6, 7, 8], [7, 8, 6], [8, 6, 7], [6, 8, 7], [7, 6, 8]];

    /// <summary>
    /// Only columns 0 and 3 differ between the two grids, so two trails leave, at 0.55 and 1.10 s.
    /// Each entry reads column:row@time, with rows counted from 1 at the bottom, so row 3 is the
    /// top cell.
    /// </summary>
    [Fact]
    public void Ring_trails_leave_0_55_s_apart_for_the_changing_columns_and_the_reels_come_back_after_3_s()
    {
        int[][] wilds = [[9, 9, 9], Highs[1], Highs[2], [9, 9, 9], Highs[4]];
        Landed(Highs, 302, wilds);
        var main = _f.Screen.ui_mainSlots;
        _f.Ctrl.FreeSpin302Reward(Vector2.Zero, false);
        _f.Run(2.9);
        Assert.Equal(["0:3@0.55", "3:3@1.10"], _f.Ctrl.Trails);
        Assert.Equal(0.75f, main.Scale.X, 3);
        _f.Run(1.0);
        Assert.Equal(1f, main.Scale.X, 3);
        var shown = _f.Shown();
        Assert.All(new[] { 0, 3 }, c => Assert.Equal([9, 9, 9], shown[c]));
        Assert.Equal(Highs[1].Reverse(), shown[1]);
    }

    /// <summary>
    /// Column 1 changes in its top and bottom cells and column 4 in its middle one, which gives
    /// rows 3, 1 and 2 in that order. The last trail leaves at 0.90 s; the reels are still small at
    /// 2.2 s and full size by 3.2 s.
    /// </summary>
    [Fact]
    public void Scepter_trails_visit_changed_cells_left_to_right_top_to_bottom_0_3_s_apart()
    {
        int[][] changed = [Highs[0], [9, 8, 9], Highs[2], Highs[3], [7, 9, 8]];
        Landed(Highs, 303, changed);
        var main = _f.Screen.ui_mainSlots;
        _f.Ctrl.FreeSpin303Reward(Vector2.Zero);
        _f.Run(2.2);
        Assert.Equal(["1:3@0.30", "1:1@0.60", "4:2@0.90"], _f.Ctrl.Trails);
        Assert.Equal(0.75f, main.Scale.X, 3);
        _f.Run(1.0);
        Assert.Equal(1f, main.Scale.X, 3);
        Assert.Equal([9, 8, 9], _f.Shown()[1]);
    }

    /// <summary>
    /// The count of -1 marks that no column had anything to remove, unlike the 0 left once moving
    /// columns have settled.
    /// </summary>
    [Fact]
    public void A_book_on_a_grid_without_low_symbols_moves_nothing_and_returns_after_0_3_s()
    {
        Landed(Highs, 301, Highs);
        var main = _f.Screen.ui_mainSlots;
        _f.Ctrl.FreeSpin301Reward(Vector2.Zero);
        Assert.Equal(-1, _f.Ctrl.hideAniColumCount);
        Assert.Empty(_f.Ctrl.Trails);
        _f.Run(0.25);
        Assert.Equal(0.75f, main.Scale.X, 3);
        _f.Run(0.8);
        Assert.Equal(1f, main.Scale.X, 3);
    }

    /// <summary>
    /// Symbols 1 and 2 leave column 0 and the 6 between them falls to the bottom. The new 7 and 9
    /// stack above it, so the column reads 6, 7, 9 from the bottom, which is the new grid's 9, 7, 6
    /// from the top.
    /// </summary>
    [Fact]
    public void A_book_takes_the_low_symbols_and_the_column_settles_on_the_new_grid()
    {
        int[][] lows = [[1, 6, 2], Highs[1], Highs[2], Highs[3], Highs[4]];
        int[][] after = [[9, 7, 6], Highs[1], Highs[2], Highs[3], Highs[4]];
        Landed(lows, 301, after);
        _f.Ctrl.FreeSpin301Reward(Vector2.Zero);
        Assert.Equal(1, _f.Ctrl.hideAniColumCount);
        _f.Run(4);
        Assert.Equal(0, _f.Ctrl.hideAniColumCount);
        Assert.Equal([6, 7, 9], _f.Shown()[0]);
    }

    [Fact]
    public void An_unknown_dial_code_goes_on_with_the_next_free_spin()
    {
        GConfig.Instance!.s2DialConfig = Table(22);
        Landed(Highs, 999, null);
        // Replaces the finished run that Landed set: with 2 of 3 spins played there is one left to
        // go on with.
        _f.Player.SetS2FreeSpinData(new FreeSpinModel { count = 3, progress = 2 });
        // Landed has already sent a play request for its own spin, so only the increase is
        // checked.
        int plays = _f.Requests.Count(p => p == "stage2/play");
        _f.Answer(new WildAnswer().Build());
        Dial.Init();
        Dial.PlayWithResult(_f.Ctrl.slotsResult!.reward_info!.free_spin_slots!.reward!);
        _f.Run(8);
        Assert.Equal(plays + 1, _f.Requests.Count(p => p == "stage2/play"));
    }

    // ---- the ad replay ----

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_replay_offer_shows_the_spin_s_own_grid_and_an_accepted_replay_plays_its_own_outcome_once(bool accept)
    {
        GConfig.Instance!.s2DialConfig = Table(22);
        _offers.Accept = accept;
        _offers.Shown = _f.Shown;
        int[][] own = [[6, 7, 8], [7, 8, 6], [8, 14, 7], [6, 8, 7], [7, 6, 8]];
        // Differs from the spin's own grid in column 0 only, so nines there at the time of the
        // offer would mean the outcome's grid was still showing.
        int[][] changed = [[9, 9, 9], [7, 8, 6], [8, 14, 7], [6, 8, 7], [7, 6, 8]];
        _f.Player.SetS2FreeSpinData(new FreeSpinModel { count = 2, progress = 0, chips = 0 });
        _f.Ctrl.mGameModel = SlotsGameModel.FREESPIN;
        var answer = new WildAnswer { Grid = own.Select(c => (int[])c.Clone()).ToArray() };
        answer.RewardInfo["free_spin_slots"] = Outcome(302, changed, order: 3);
        var replay = Outcome(2, null, order: 5, amount: 5000);
        replay["ad_key"] = new JsonObject { ["key"] = "k-1", ["chips"] = 5000, ["money"] = 0 };
        answer.RewardInfo["ad_free_spin_slots"] = replay;
        var data = answer.Build();
        data["free_spin"] = new JsonObject { ["count"] = 2, ["progress"] = 1, ["chips"] = 0 };
        _f.Answer(data);
        // Answers the run's second and last spin; its progress of 2 out of 2 stops a third from
        // starting.
        var next = new WildAnswer().Build();
        next["free_spin"] = new JsonObject { ["count"] = 2, ["progress"] = 2, ["chips"] = 0 };
        _f.Answer(next);
        _f.Ctrl.StartSlots();
        _f.Run(20);

        Assert.Single(_offers.GridsAtOffer);
        // Bottom row first on screen; the answer lists the top row first.
        Assert.Equal(own.Select(c => c.Reverse().ToArray()), _offers.GridsAtOffer[0]);
        if (accept)
        {
            _f.Run(12);
            Assert.Equal(5, Dial.gameReward!.order);
            Assert.Single(_offers.GridsAtOffer);
        }
        _f.Run(3);
        // Two plays either way: the replay uses the outcome that came with the first answer and
        // asks the server for no spin of its own.
        Assert.Equal(2, _f.Requests.Count(p => p == "stage2/play"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Opening_the_machine_on_a_played_out_run_offers_its_extra_spins_or_ends_it(int adRemain, bool offered)
    {
        _f.Player.SetS2FreeSpinData(new FreeSpinModel { count = 8, progress = 8, ad_remain = adRemain, chips = 400 });
        _f.Ctrl.SyncGameStageBeforeOpen();
        _f.Run(0.5);
        Assert.Equal(offered ? 1 : 0, _offers.ExtraSpinOffers);
        // The offer's panel (here: none) ends the run when it cannot be shown.
        Assert.Contains("stage2/free_spin/end", _f.Requests);
    }

    /// <summary>
    /// The scripted replies are used in order: the refusal for the end request, then the balance.
    /// The fixture starts with 1000 chips and the run holds 400, so 5400 can only have come from
    /// the server.
    /// </summary>
    [Fact]
    public void An_end_refused_as_already_paid_leaves_the_run_and_takes_the_server_s_balance()
    {
        _f.Player.SetS2FreeSpinData(new FreeSpinModel { count = 8, progress = 8, chips = 400 });
        _f.Ctrl.mGameModel = SlotsGameModel.FREESPIN;
        _f.Http.Script(Corvella.Game.Tests.Net.FakeTransport.Ok("""{"code":1204,"msg":"no free-spin run"}"""));
        _f.Answer(new JsonObject { ["chips"] = 5400, ["money"] = 0 });
        _f.Ctrl.ContinueFreeSpin(0f, true);
        _f.Run(1);
        Assert.Equal(["stage2/free_spin/end", "user/balance"], _f.Requests.TakeLast(2));
        Assert.Equal(SlotsGameModel.NORMAL, _f.Ctrl.mGameModel);
        Assert.Null(_f.Player.stage2.freeSpinData);
        Assert.Equal(5400, _f.Player.balance.chips);
    }
}
