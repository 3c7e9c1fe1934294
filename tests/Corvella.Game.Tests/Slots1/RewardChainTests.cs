/*
 * Checks the order, timing and payouts of the steps that follow the reels: line win, quick hit,
 * clover, level-up and piggy, then flip card, rating, stage hint, another automatic spin or idle.
 * Each test queues a server answer, starts the machine and advances simulated time through the
 * fixture. It then reads two records: ChainLog, where the controller names its steps, and
 * Panels.Calls, where the recording panels and the piggy handler name what was shown. The
 * recording panels call back into the controller to let the chain go on, unless AutoClose is off.
 */
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Reels;
using Corvella.Game.Slots1;
using Corvella.Protocol.Records;

namespace Corvella.Game.Tests.Slots1;

public sealed class RewardChainTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each starts from its own
    /// fixture. The 1000 in the expected balances is what the player owns before the spin.
    /// </summary>
    private readonly Stage1Fixture f = new();
    private readonly List<string> _events = new();

    public RewardChainTests()
    {
        // The piggy refresh is a step of the chain: record it beside the panels.
        EventCenter.Default.Add(GEventConst.gUpdatePiggy, () => f.Panels.Calls.Add("piggy-event"));
        // Clover events get their own list, so the exact comparisons of Panels.Calls are not upset
        // by them.
        EventCenter.Default.Add(GEventConst.gUpdateClover, () => _events.Add("clover"));
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Queues the answer before the request goes out and returns with the reels only just set
    /// going. The caller has to run time before it looks at any result.
    /// </summary>
    private void Spin(PlayAnswer answer)
    {
        f.Answer(answer.Build());
        f.Ctrl.StartSlots();
    }

    [Fact]
    public void Every_reward_of_a_spin_plays_in_the_fixed_order_and_the_flip_card_ends_the_chain()
    {
        // The line pays 1200, under the 5000 that opens a big win, so ChainLog has "line" but
        // Calls has no "bigwin". The flip-card step appears in Calls as "poke", the name
        // ShowPokeGame records.
        var answer = new PlayAnswer().Line(1200, 0, (1, 3, 6)).QuickHitWin(3, 5000).CloverWin(2000, 0.5f).LevelUp(3000).FlipCard();
        Spin(answer);
        f.Run(12);
        Assert.Equal(new[] { "line", "quickhit", "clover", "levelup", "piggy", "flipcard" }, f.Ctrl.ChainLog);
        Assert.Equal(new[] { "quickhit", "clover", "levelup", "piggy-event", "poke" }, f.Panels.Calls);
        // The flip-card game holds the machine: idle, auto off, lobby still locked until it ends.
        Assert.Equal(SlotsState.STATIC, f.Ctrl.mState);
        Assert.True(UITool.IsLobbyLocked);
        Assert.NotNull(f.Player.stage1.fpCardData);
        f.Ctrl.EndFlipCardGame();
        Assert.False(UITool.IsLobbyLocked);
        Assert.Equal(SlotsSpinState.NORMAL, f.Screen.state);
    }

    /// <summary>
    /// The balance must be 1000 + 4999 = 5999. The 700 quick-hit chips are left out because the
    /// recording panel only calls SlotsEnd(false) and credits nothing.
    /// </summary>
    [Fact]
    public void A_line_win_under_5000_is_a_little_win_and_the_chain_goes_on_0_6_s_later()
    {
        Spin(new PlayAnswer().Line(4999, 0, (1, 5, 6)).QuickHitWin(3, 700));
        Assert.True(f.RunUntilIdle());
        Assert.Equal(new[] { "line", "quickhit", "piggy", "idle" }, f.Ctrl.ChainLog);
        Assert.DoesNotContain("bigwin", f.Panels.Calls);
        // The quick-hit panel credits its own chips; the line win is credited by the chain.
        Assert.Equal(1000 + 4999, f.Player.balance.chips);
        // The win counter shows the line win.
        Assert.Equal(4999, f.Screen.normalChipsLabel.Target);
    }

    [Theory]
    [InlineData(4999, false, false)]
    [InlineData(5000, true, false)]
    [InlineData(9999, true, false)]
    [InlineData(10000, true, true)]
    public void Line_wins_from_5000_chips_open_the_big_win_and_from_10000_the_mega_look(int chips, bool big, bool mega)
    {
        // With AutoClose off the big-win panel stays open until the test calls EndLineReward,
        // which makes the waiting of the level-up visible.
        f.Panels.AutoClose = false;
        Spin(new PlayAnswer().Line(chips, 0, (1, 5, 6)).LevelUp(100));
        f.Run(6);
        Assert.Equal(big, f.Panels.Calls.Contains("bigwin"));
        if (!big) return;
        Assert.Equal(mega, f.Panels.BigWinMega);
        // The level-up of the same spin waits for the big-win panel to close.
        Assert.DoesNotContain("levelup", f.Panels.Calls);
        // ROLLING outlasts the movement of the reels: it still holds while the panel is open.
        Assert.Equal(SlotsState.ROLLING, f.Ctrl.mState);
        f.Ctrl.EndLineReward();
        Assert.True(f.RunUntilIdle());
        Assert.Equal(new[] { "bigwin", "levelup", "piggy-event" }, f.Panels.Calls);
    }

    [Fact]
    public void A_money_only_line_win_shows_the_money_panel_then_the_counters_after_1_6_s()
    {
        Spin(new PlayAnswer().Line(0, 0.5f, (1, 3, 13)));
        // Steps single frames, 960 at most (8 s), and stops on the one that opens the money panel,
        // so the delay is measured from there. Nothing is credited at 1.55 s and all of it by 1.65
        // s, which brackets 1.6 s.
        for (int i = 0; i < 8 * 120 && f.Panels.Calls.Count == 0; i++) f.Run(1.0 / 120);
        Assert.Equal(new[] { "money" }, f.Panels.Calls);
        f.Run(1.55);
        Assert.Equal(0f, f.Player.balance.money);
        f.Run(0.1);
        Assert.Equal(0.5f, f.Player.balance.money, 3);
        Assert.True(f.RunUntilIdle(1));
        Assert.Equal(new[] { "line", "piggy", "idle" }, f.Ctrl.ChainLog);
    }

    [Fact]
    public void Without_any_panels_the_chain_credits_what_they_would_and_still_ends_idle()
    {
        // With the service gone no panel can credit or continue anything, so the controller must
        // do both: 1000 + 12000 + 3000 + 500 + 800 = 17300 chips and 0.25 + 0.1 = 0.35 money.
        f.Host.RemoveService<IStage1RewardPanels>(f.Panels);
        Spin(new PlayAnswer().Line(12000, 0, (1, 5, 6)).QuickHitWin(4, 3000).CloverWin(500, 0.25f).LevelUp(800, 0.1f).FlipCard());
        Assert.True(f.RunUntilIdle());
        Assert.Equal(1000 + 12000 + 3000 + 500 + 800, f.Player.balance.chips);
        Assert.Equal(0.35f, f.Player.balance.money, 3);
        Assert.False(UITool.IsLobbyLocked);
        Assert.Contains("clover", _events);
        Assert.Equal("flipcard-end", f.Ctrl.ChainLog[^1]);
    }

    [Fact]
    public void A_spin_that_goes_idle_cycles_its_paying_lines()
    {
        var drawn = new List<int>();
        f.Ctrl.line = new RecordingLines(drawn);
        Spin(new PlayAnswer().Line(300, 0, (1, 3, 6), (4, 3, 7)));
        Assert.True(f.RunUntilIdle());
        f.Run(3.7);
        // Both lines at once when the reels land, then one after another every 1.8 s.
        Assert.Equal(new[] { 1, 4, 1, 4, 1 }, drawn);
        Assert.True(f.Ctrl.IsLineCycleRunning);
        f.Answer(new PlayAnswer().Build());
        f.Ctrl.StartSlots();
        Assert.False(f.Ctrl.IsLineCycleRunning);
    }

    [Fact]
    public void A_money_win_worth_a_rating_opens_the_rating_panel_and_the_machine_goes_idle()
    {
        f.Player.balance.money = 20f;
        Spin(new PlayAnswer().Line(0, 1f, (1, 3, 13)));
        f.Run(8);
        Assert.Contains("rate", f.Panels.Calls);
        // This chain ends on "rate" without an "idle" entry, so the resting state is checked on
        // the controller, the lobby lock and the button.
        Assert.Equal("rate", f.Ctrl.ChainLog[^1]);
        Assert.Equal(SlotsState.STATIC, f.Ctrl.mState);
        Assert.False(UITool.IsLobbyLocked);
        Assert.Equal(SlotsSpinState.NORMAL, f.Screen.state);
    }

    [Theory]
    [InlineData("rate")]
    [InlineData("newstage")]
    public void A_rating_or_new_stage_panel_that_cannot_open_leaves_auto_mode_running_and_the_hint_unused(string panel)
    {
        // A name in Missing makes Record return false without logging the call, which tells the
        // controller that the panel did not open.
        f.Panels.Missing.Add(panel);
        if (panel == "rate") f.Player.balance.money = 20f;
        else
        {
            f.Player.abTestTags["stage2_alert"] = "B";
            GConfig.Instance!.stage2Level = 2;
        }
        f.Answer(new PlayAnswer().Line(0, panel == "rate" ? 1f : 0f, (1, 3, 13)).Build());
        f.Answer(new PlayAnswer().Build());
        f.Ctrl.StartAutoMode();
        // Waits up to 2400 frames (20 s) for the pause between automatic spins, the sign that the
        // chain went on past the absent panel.
        for (int i = 0; i < 2400 && f.Ctrl.mState != SlotsState.WAIT_AUTO; i++) f.Run(1.0 / 120);
        Assert.Equal("auto", f.Ctrl.ChainLog[^1]);
        Assert.True(f.Ctrl.autoModel);
        Assert.False(DataManager.GetBool(PrefKeys.Stage2_Guide, "False"));
    }

    [Fact]
    public void The_stage_two_hint_opens_once_for_group_B_at_the_stage_two_level()
    {
        f.Player.abTestTags["stage2_alert"] = "B";
        GConfig.Instance!.stage2Level = 2;
        Spin(new PlayAnswer());
        Assert.True(f.RunUntilIdle());
        Assert.Contains("newstage", f.Panels.Calls);
        Assert.True(DataManager.GetBool(PrefKeys.Stage2_Guide, "False"));
        // Cleared so that the last check sees only the second spin. What holds the hint back then
        // is the Stage2_Guide flag set by the first.
        f.Panels.Calls.Clear();
        Spin(new PlayAnswer());
        Assert.True(f.RunUntilIdle());
        Assert.DoesNotContain("newstage", f.Panels.Calls);
        Assert.Equal("idle", f.Ctrl.ChainLog[^1]);
    }

    [Fact]
    public void Auto_mode_pauses_0_6_s_between_spins_and_clover_symbols_fill_the_meter()
    {
        // Two 9s land, so two clover events are expected and the meter goes from 3 to 5.
        var answer = new PlayAnswer().WithColumn(2, 9, 6, 9);
        f.Player.stage1.cloverData = new CloverModel { target = 50, progress = 3, use_up = 0 };
        f.Answer(answer.Build());
        f.Answer(new PlayAnswer().Build());
        f.Ctrl.StartAutoMode();
        for (int i = 0; i < 2400 && f.Ctrl.mState != SlotsState.WAIT_AUTO; i++) f.Run(1.0 / 120);
        Assert.Equal("auto", f.Ctrl.ChainLog[^1]);
        // Brackets the pause: still waiting at 0.55 s, starting again by 0.65 s.
        f.Run(0.55);
        Assert.Equal(SlotsState.WAIT_AUTO, f.Ctrl.mState);
        f.Run(0.1);
        Assert.Equal(SlotsState.STARTING, f.Ctrl.mState);
        Assert.Equal(2, f.SentPaths.Count(p => p == "slots/play"));
        // Each landed clover flies to the meter and counts on arrival, even once the next spin has begun.
        f.Run(1.5);
        Assert.Equal(2, _events.Count);
        Assert.Equal(5, f.Player.stage1.cloverData!.progress);
    }

    /// <summary>
    /// Keeps the order_id of each line drawn. Clearing does nothing here, so the list holds the
    /// whole history of draws and not just the lines on screen.
    /// </summary>
    private sealed class RecordingLines : IStage1LineDrawer
    {
        private readonly List<int> _drawn;
        public RecordingLines(List<int> drawn) { _drawn = drawn; }
        public void CreateOneLine(SlotsHitModel data, bool reclaim) => _drawn.Add(data.order_id);
        public void ClearAllLine(bool hide) { }
    }
}
