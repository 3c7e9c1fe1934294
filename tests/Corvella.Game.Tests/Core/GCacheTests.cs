/*
 * Exercises GCache, whose static methods count spins, presses and other player actions, and decide
 * when to raise milestones, hints and the rating prompt. A test usually sets the player,
 * configuration or clock first, calls a method several times, and then checks three outputs: the
 * counters in Store, the event names in Analytics and the ids in _posted. The loops run past each
 * cap on purpose, to show whether a counter stops, resets or keeps growing.
 */
using Corvella.Game.Core;

namespace Corvella.Game.Tests.Core;

public class GCacheTests : CoreTestBase
{
    /// <summary>
    /// Ids in the order they were dispatched. The constructor listens to three hint events, so an
    /// empty list says nothing about other ids.
    /// </summary>
    private readonly List<int> _posted = new();

    public GCacheTests()
    {
        foreach (var id in new[] { GEventConst.gUpdateAdjoe, GEventConst.gShowNewStageTips, GEventConst.gShowRedeemTips })
        {
            int captured = id;
            EventCenter.Default.Add(id, () => _posted.Add(captured));
        }
    }

    private static void PlayerLevel(int level) => Corvella.Game.Net.Player.Instance!.common.levelInfo = new Corvella.Protocol.Records.Level { level = level };
    private static void Stage2Level(int level) => Corvella.Game.Net.GConfig.Instance!.stage2Level = level;
    private static void UserId(string id) => Corvella.Game.Net.Player.Instance!.account.userid = id;
    private static void MoneyBalance(double money) => Corvella.Game.Net.Player.Instance!.balance.money = (float)money;

    /// <summary>
    /// Turns a lambda into the offer service, so a test can record each count it is asked about and
    /// decide which one succeeds.
    /// </summary>
    private sealed class SpinBoxOffer(Func<int, bool> offer) : ISpinBoxOffer
    {
        public bool TryShowSpinBox(int spins) => offer(spins);
    }

    [Fact]
    public void Answered_spins_raise_milestones_and_stop_counting_at_100()
    {
        // The 101st call goes one past the cap: it must raise nothing and leave the stored total
        // at 100.
        for (int i = 0; i < 101; i++) GCache.CompleteSpin();
        Assert.Equal(new[] { "paly_slots_50", "paly_slots_70", "paly_slots_100" }, Analytics.Names);
        Assert.Equal(100, Store.GetInt(PrefKeys.TotalSpins));
    }

    [Fact]
    public void Stage_one_presses_raise_ten_events_and_feed_the_offer_wall_counter()
    {
        for (int i = 0; i < 11; i++) GCache.ClickSpin();
        Assert.Equal(Enumerable.Range(1, 10).Select(n => "spin_click_max_" + n), Analytics.Names);
        Assert.Equal(10, Store.GetInt(PrefKeys.Click_Spin));
        // The press counter stops at 10 with its events, while the offer wall counter has taken
        // all 11 presses.
        Assert.Equal(11, Store.GetInt(PrefKeys.Adjoe_Cache));
    }

    [Fact]
    public void Stage_two_presses_keep_counting_with_two_capped_event_series()
    {
        for (int i = 0; i < 25; i++) GCache.ClickSpinStage2();
        var names = Analytics.Names.ToList();
        Assert.Equal(Enumerable.Range(1, 20).Select(n => "spin2_click_total_" + n), names.Where(n => n.StartsWith("spin2_click_total_")));
        // The two series end at different points, 9 and 20, although the stored count goes on to
        // 25.
        Assert.Equal(Enumerable.Range(1, 9).Select(n => "spin2_click_max_" + n), names.Where(n => n.StartsWith("spin2_click_max_")));
        // Both events of one press come total first.
        Assert.Equal(new[] { "spin2_click_total_1", "spin2_click_max_1" }, names.Take(2));
        Assert.Equal(25, Store.GetInt(PrefKeys.Click_Spin_2));
    }

    [Fact]
    public void The_twentieth_offer_wall_count_posts_the_hint_once()
    {
        for (int i = 0; i < 19; i++) GCache.AdjoeCache();
        Assert.Empty(_posted);
        GCache.AdjoeCache();
        Assert.Equal(new[] { GEventConst.gUpdateAdjoe }, _posted);
        for (int i = 0; i < 10; i++) GCache.AdjoeCache();
        Assert.Single(_posted);
        // After 19 + 1 + 10 = 30 calls the stored value is 21: the count moves one past 20 and
        // stays there, so the hint cannot be posted again.
        Assert.Equal(21, Store.GetInt(PrefKeys.Adjoe_Cache));
    }

    /// <summary>
    /// The inputs include neighbours of the milestones, which shows that a value must match
    /// exactly. In the time row 1200 / 60 = 20 gives "time_20", while 1199 and 1201 give nothing.
    /// </summary>
    [Theory]
    [InlineData("quick", new[] { 1, 2, 3, 4, 5, 6, 7, 9, 10, 11 }, new[] { "quick_3", "quick_4", "quick_5", "quick_6", "quick_10" })]
    [InlineData("level", new[] { 1, 2, 3, 4, 5, 6, 7 }, new[] { "level_2", "level_3", "level_4", "level_6" })]
    [InlineData("time", new[] { 60, 1199, 1200, 1201, 1800, 2400, 3000 }, new[] { "time_20", "time_30", "time_40" })]
    public void One_shot_milestones_fire_only_at_their_values(string kind, int[] inputs, string[] expected)
    {
        foreach (var n in inputs)
        {
            if (kind == "quick") GCache.QuickHitN(n);
            else if (kind == "level") GCache.LevelUp(n);
            else GCache.GameTotalTime(n);
        }
        Assert.Equal(expected, Analytics.Names);
    }

    [Fact]
    public void Piggy_breaks_raise_three_milestones_up_to_ten()
    {
        for (int i = 0; i < 12; i++) GCache.BreakPig();
        // Milestones come at 5, 8 and 10; calls 11 and 12 add neither an event nor a count.
        Assert.Equal(new[] { "play_piggy_5", "play_piggy_8", "play_piggy_10" }, Analytics.Names);
        Assert.Equal(10, Store.GetInt(PrefKeys.TotalPig));
    }

    [Fact]
    public void Stage_one_spins_show_the_new_stage_hint_every_tenth_spin_below_the_stage_two_level()
    {
        PlayerLevel(3);
        Stage2Level(5);
        // Finishes the cash-out guide first. Otherwise Stage1Played would also post
        // gShowRedeemTips and the list would not be empty after nine spins.
        GCache.RedeemGuide();
        for (int i = 0; i < 9; i++) GCache.Stage1Played();
        Assert.Empty(_posted);
        Assert.Equal(9, Store.GetInt(PrefKeys.Click_Spin_1));
        GCache.Stage1Played();
        Assert.Equal(new[] { GEventConst.gShowNewStageTips }, _posted);
        // The tenth spin posts the hint and starts the count again from zero.
        Assert.Equal(0, Store.GetInt(PrefKeys.Click_Spin_1));

        // At the stage-two level the count keeps growing without a hint.
        PlayerLevel(5);
        for (int i = 0; i < 12; i++) GCache.Stage1Played();
        // Level 5 is no longer below the stage-two level of 5, so twelve more spins pass ten
        // without a second hint or a reset.
        Assert.Single(_posted);
        Assert.Equal(12, Store.GetInt(PrefKeys.Click_Spin_1));
    }

    [Fact]
    public void The_cash_out_hint_is_posted_until_its_guide_is_done()
    {
        GCache.Stage1Played();
        // One spin is far from the tenth, so the cash-out hint is the only event that can appear
        // here.
        Assert.Equal(new[] { GEventConst.gShowRedeemTips }, _posted);
        GCache.RedeemGuide();
        GCache.Stage1Played();
        Assert.Single(_posted);
    }

    [Fact]
    public void The_spin_box_counter_resets_only_when_a_box_was_offered()
    {
        var asked = new List<int>();
        // The offer succeeds only when asked about 3, so the counts run 1, 2, 3 and then begin
        // again at 1.
        Host.SetService<ISpinBoxOffer>(new SpinBoxOffer(n => { asked.Add(n); return n == 3; }));
        for (int i = 0; i < 5; i++) GCache.OnlineSpinTimes();
        Assert.Equal(new[] { 1, 2, 3, 1, 2 }, asked);
        Assert.Equal(2, Store.GetInt(PrefKeys.Online_Spin_Box));
    }

    [Theory]
    [InlineData(12, 5, 0, 0, false)]    // 12 - 5 < 10
    [InlineData(15, 5, 0, 0, true)]     // never rated
    [InlineData(15, 0, 0, 0, false)]    // no win
    [InlineData(100, 5, 5, 30, false)]  // five stars: never again
    [InlineData(100, 5, -1, 0, false)]  // "later" today
    [InlineData(100, 5, -1, 1, true)]   // "later" yesterday
    [InlineData(100, 5, 3, 1, false)]   // three stars yesterday
    [InlineData(100, 5, 3, 2, true)]    // three stars the day before yesterday
    [InlineData(100, 5, 9, 30, false)]  // out-of-range value
    public void Rating_is_offered_by_stars_and_days_since_the_last_answer(double balance, float win, int stars, int daysAgo, bool expected)
    {
        UserId("u42");
        MoneyBalance(balance);
        // Zero stars means that no answer is stored at all, which is the never-rated case.
        if (stars != 0)
        {
            // Answered at 23:50 that day; asked now at 08:05 (early in the day matters).
            Now = new DateTime(2025, 3, 10, 23, 50, 0).AddDays(-daysAgo);
            // PlayerRate stamps the answer with the current clock, so Now has to be moved back
            // before this call. With daysAgo 1 only 8 h 15 min pass until the question, yet it
            // must count as one full day.
            GCache.PlayerRate(stars);
        }
        Now = new DateTime(2025, 3, 10, 8, 5, 0);
        Assert.Equal(expected, GCache.IsShowRate(win));
    }

    [Fact]
    public void Ratings_are_kept_per_user_with_the_day_start_of_the_answer()
    {
        UserId("u1");
        GCache.PlayerRate(4);
        Assert.Equal(4, Store.GetInt("PlayerRate_u1"));
        // The stored time is midnight of the day of the answer, not its exact moment, so waiting
        // periods are counted in calendar days.
        Assert.Equal(GameTools.GetUnixTimeStamp(new DateTime(2025, 3, 10)).ToString(), Store.Values["Rate_Time_u1"]);
        UserId("u2");
        // The user id is part of both keys, so a user without an answer reads 0 and does not
        // inherit the four stars of u1.
        Assert.Equal(0, GCache.PlayerStar());
    }

    [Fact]
    public void An_unreadable_rating_day_counts_as_zero()
    {
        UserId("u1");
        MoneyBalance(100);
        Store.SetInt("PlayerRate_u1", 2);
        Store.SetString("Rate_Time_u1", "garbage");
        // Two stars would normally mean a wait, but a day read as zero lies so far back that the
        // wait is over.
        Assert.True(GCache.IsShowRate(5));
    }

    [Fact]
    public void Guides_start_unfinished_and_setters_finish_them()
    {
        bool hidden = false;
        // This callback must be run by one of the setters in the loop below, or the last assertion
        // fails.
        GCache.HideQkhitGuide = () => hidden = true;
        var guides = new (Func<bool> query, Action set, string key)[]
        {
            (GCache.IsLobbyGuide, GCache.LobbyGuide, "lobby_guide"),
            (GCache.IsQkhitGuide, GCache.QkhitGuide, "qkhit_guide"),
            (GCache.IsPiggyGuide, GCache.PiggyGuide, "piggy_guide"),
            (GCache.IsPokeGameGuide, GCache.PokeGameGuide, "poke_guide"),
            (GCache.IsRedeemGuide, GCache.RedeemGuide, "redeem_guide"),
        };
        foreach (var (query, set, key) in guides)
        {
            Assert.False(query());
            set();
            Assert.True(query());
            // The flag is stored as the text "True", so the check reads the raw string and not a
            // number.
            Assert.Equal("True", Store.Values[key]);
        }
        Assert.True(hidden);
    }

    [Fact]
    public void By_default_the_counters_read_the_player_and_the_configuration()
    {
        var player = Corvella.Game.Net.Player.Instance!;
        player.account.userid = "77";
        player.balance.money = 20f;
        player.common.levelInfo = new Corvella.Protocol.Records.Level { level = 2 };
        Corvella.Game.Net.GConfig.Instance!.stage2Level = 4;
        GCache.RedeemGuide();

        Assert.True(GCache.IsShowRate(5));   // 20 − 5 ≥ 10, never rated
        GCache.PlayerRate(-1);
        Assert.Equal(-1, Store.GetInt("PlayerRate_77"));
        for (int i = 0; i < 10; i++) GCache.Stage1Played();
        // Level 2 is below the configured 4, so the tenth spin posts the hint. The finished
        // cash-out guide keeps its own event out of the list.
        Assert.Equal(new[] { GEventConst.gShowNewStageTips }, _posted);
    }
}
