using Corvella.Protocol;
using System.Text.Json.Nodes;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Reels;
using Corvella.Game.Slots1;
using Corvella.Engine.Net;
using Corvella.Game.Tests.Net;
using Corvella.Game.Tests.Support;
using Corvella.Protocol.Records;

namespace Corvella.Game.Tests.Slots1;

public sealed class FreeSpinAndResumeTests : IDisposable
{
    private readonly Stage1Fixture f = new();

    public void Dispose() => f.Dispose();

    private static JsonObject EndAnswer(int chips, int money = 0) => new()
    {
        ["balance"] = new JsonObject { ["chips"] = chips, ["money"] = money },
    };

    /// <summary>Runs until the introduction's start button shows (count animation, then the symbol shuffle).</summary>
    private void RunIntroduction()
    {
        for (int i = 0; i < 12 * 120 && !f.Screen.preFSpinStart.ActiveInHierarchy; i++) f.Run(1.0 / 120);
        Assert.True(f.Screen.preFSpinStart.ActiveInHierarchy, "the start button never showed");
    }

    [Fact]
    public void Free_spins_won_with_a_line_win_play_the_line_first_then_the_introduction_and_a_run_without_lives()
    {
        f.Answer(new PlayAnswer().Line(400, 0, (1, 3, 6)).FreeSpinsWon(2, iconId: 7).Build());
        f.Ctrl.StartAutoMode();
        f.Run(8);
        Assert.Equal(new[] { "line", "piggy", "freespin-won" }, f.Ctrl.ChainLog);
        Assert.Equal(SlotsState.STATIC, f.Ctrl.mState);
        Assert.False(f.Ctrl.autoModel);
        Assert.True(f.Screen.freeSpinRewardPanel.ActiveSelf);
        Assert.False(f.Screen.normalPanel.ActiveSelf);
        Assert.True(UITool.IsLobbyLocked);

        RunIntroduction();
        Assert.Equal("2", f.Screen.fSpinLeft.Value);

        // The run needs no lives and pauses 1.0 s between its spins.
        f.SetLives(0);
        var first = new PlayAnswer { FreeSpin = PlayAnswer.Run(2, 1, chips: 300) }.Line(300, 0, (1, 3, 7));
        var last = new PlayAnswer { FreeSpin = PlayAnswer.Run(2, 2, chips: 300) };
        f.Answer(first.Build());
        f.Answer(last.Build());
        f.Answer(EndAnswer(1400));
        MultipleModel? totalWin = null;
        bool totalWinShown = false;
        NetStandIn.Current.ShowTotalWinPanel = m => { totalWin = m; totalWinShown = true; };
        f.Screen.OnClickFreeSpinStart();
        Assert.Equal(SlotsGameModel.FREESPIN, f.Ctrl.gameModel);
        Assert.True(f.Ctrl.autoModel);
        f.Run(14);

        Assert.Equal(2, f.SentPaths.Count(p => p == "slots/play") - 1);
        Assert.Contains("slots/free_spin/end", f.SentPaths);
        Assert.Contains("freespin-over", f.Ctrl.ChainLog);
        Assert.True(totalWinShown);
        Assert.Null(totalWin);
        // Line chips of a run are paid at its end, not spin by spin.
        Assert.Equal(1400, f.Player.balance.chips);
        Assert.Equal(SlotsState.STATIC, f.Ctrl.mState);
        Assert.False(UITool.IsLobbyLocked);

        // The total-win panel closing ends the mode.
        f.Ctrl.StopFreeSpinModel();
        Assert.Equal(SlotsGameModel.NORMAL, f.Ctrl.gameModel);
        Assert.Null(f.Player.stage1.freeSpinData);
        Assert.True(f.Screen.normalPanel.ActiveSelf);
        Assert.False(f.Screen.fSpinPanel.ActiveSelf);
        Assert.True(f.Screen.cloverPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(0, "slots/free_spin/end")]
    [InlineData(1, "freespinad")]
    public void The_last_spin_of_a_run_ends_it_or_offers_more_spins_for_an_ad(int adRemain, string expected)
    {
        f.Player.stage1.freeSpinData = JsonInterface.ToObject<FreeSpinModel>(PlayAnswer.Run(3, 2));
        f.Ctrl.gameModel = SlotsGameModel.FREESPIN;
        f.Answer(new PlayAnswer { FreeSpin = PlayAnswer.Run(3, 3, adRemain: adRemain) }.Build());
        f.Answer(EndAnswer(1000));
        f.Ctrl.StartFreeSpinModel();
        Assert.True(f.RunUntilIdle());
        f.Run(0.1);
        if (expected.StartsWith("slots/", StringComparison.Ordinal)) Assert.Contains(expected, f.SentPaths);
        else
        {
            Assert.Contains(expected, f.Panels.Calls);
            Assert.DoesNotContain("slots/free_spin/end", f.SentPaths);
        }
        Assert.False(f.Ctrl.autoModel);
        Assert.False(UITool.IsLobbyLocked);
        // A run that won no chips ends without the total-win panel.
        if (adRemain == 0) Assert.Equal(SlotsGameModel.NORMAL, f.Ctrl.gameModel);
    }

    private static FpCardGameModel Flip(int count, int progress, int adRemain) => new()
    {
        orders = new List<string> { "1", "2", "3" },
        choose = new List<int>(),
        count = count,
        progress = progress,
        ad_remain = adRemain,
        final_chips = 8000,
    };

    public static TheoryData<int, int, int, bool> FlipRecords => new()
    {
        // count, progress, ad_remain → reopened (else ended)
        { 3, 1, 0, true },
        { 3, 3, 1, true },
        { 3, 3, 0, false },
        { 3, 1, -1, false },
    };

    [Theory]
    [MemberData(nameof(FlipRecords))]
    public void Entering_with_a_flip_card_game_reopens_it_or_ends_it(int count, int progress, int adRemain, bool reopened)
    {
        f.Player.stage1.fpCardData = Flip(count, progress, adRemain);
        f.Answer(new JsonObject { ["balance"] = new JsonObject { ["chips"] = 9000, ["money"] = 0 }, ["info"] = new JsonObject() });
        f.Screen.SyncSlotsState();
        f.Run(0.2);
        Assert.Equal(reopened, f.Panels.Calls.Contains("poke"));
        Assert.Equal(!reopened, f.SentPaths.Contains("slots/flip_card/end"));
        if (reopened) return;
        Assert.Null(f.Player.stage1.fpCardData);
        Assert.Equal(9000, f.Player.balance.chips);
        Assert.Contains("flipwin", f.Panels.Calls);
    }

    [Fact]
    public void An_ended_flip_card_game_whose_answer_is_oddly_shaped_still_shows_its_win()
    {
        f.Player.stage1.fpCardData = Flip(3, 3, 0);
        f.Answer(new JsonObject { ["balance"] = new JsonArray(), ["info"] = "none", ["multiple"] = 3 });
        f.Screen.SyncSlotsState();
        f.Run(0.2);
        Assert.Null(f.Player.stage1.fpCardData);
        Assert.Contains("flipwin", f.Panels.Calls);
    }

    [Fact]
    public void Extra_spins_bought_with_an_ad_show_on_the_spin_button_before_the_next_spin()
    {
        f.Player.stage1.freeSpinData = JsonInterface.ToObject<FreeSpinModel>(PlayAnswer.Run(20, 8, iconId: 8));
        f.Screen.ShowFreeSpinAdPanel();
        Assert.Equal("12", f.Screen.fSpinLeft.Value);
        Assert.True(f.Screen.freeSpinAdPanel.ActiveSelf);
    }

    [Fact]
    public void Entering_with_a_run_under_way_skips_the_introduction_and_spins_on()
    {
        f.Player.stage1.freeSpinData = JsonInterface.ToObject<FreeSpinModel>(PlayAnswer.Run(8, 3, iconId: 8));
        f.SetLives(0);
        f.Answer(new PlayAnswer { FreeSpin = PlayAnswer.Run(8, 4, iconId: 8) }.Build());
        f.Screen.SyncSlotsState();
        Assert.False(f.Screen.preFSpinPanel.ActiveSelf);
        Assert.False(f.Screen.freeSpinAni.ActiveSelf);
        Assert.Equal(SlotsGameModel.FREESPIN, f.Ctrl.gameModel);
        Assert.Equal(SlotsState.STARTING, f.Ctrl.mState);
        Assert.Equal("5", f.Screen.fSpinLeft.Value);
        f.Run(5);
        Assert.Equal("4", f.Screen.fSpinLeft.Value);
    }

    [Theory]
    [InlineData(8, 0)]
    [InlineData(8, 1500)]
    [InlineData(9, 0)] // a record played past its count is over too
    [InlineData(8, 1204)] // refused on the first asking: the run is not taken for paid
    public void Entering_with_a_run_played_to_its_end_asks_for_its_payout(int progress, int code)
    {
        f.Player.stage1.freeSpinData = JsonInterface.ToObject<FreeSpinModel>(PlayAnswer.Run(8, progress));
        if (code == 0) f.Answer(EndAnswer(5000));
        else f.Http.Script(FakeTransport.Ok(new JsonObject { ["code"] = code, ["msg"] = "server error" }.ToJsonString()));
        f.Screen.SyncSlotsState();
        f.Run(0.2);
        Assert.Contains("slots/free_spin/end", f.SentPaths);
        Assert.DoesNotContain("slots/play", f.SentPaths);
        // A refused payout must not leave the loading overlay over the screen.
        Assert.False(UITool.IsLoadingShown);
        if (code != 0)
        {
            Assert.NotNull(f.Player.stage1.freeSpinData);
            return;
        }
        Assert.Equal(SlotsGameModel.NORMAL, f.Ctrl.gameModel);
        Assert.Equal(5000, f.Player.balance.chips);
    }


    // ---- a payout the server refused ----

    private void Refuse(int code) =>
        f.Http.Script(FakeTransport.Ok(new JsonObject { ["code"] = code, ["msg"] = "refused" }.ToJsonString()));

    /// <summary>
    /// Every attempt of the next request fails at the transport until the request layer gives up on
    /// the server (rounds of four attempts through its reconnect window; unscripted attempts are refused).
    /// </summary>
    private void LoseNextRequest() =>
        f.Http.Script(Enumerable.Repeat(new HttpResult(0, "", "connection reset"), 4).ToArray());

    /// <summary>Game time for a request whose every attempt fails to be given up.</summary>
    private static readonly double GiveUpSeconds = APIManager.ReconnectSeconds + 2;

    /// <summary>A run resumed with one spin left; that spin answers and the machine asks for the payout.</summary>
    private void PlayLastSpin(Action endFails)
    {
        f.Player.stage1.freeSpinData = JsonInterface.ToObject<FreeSpinModel>(PlayAnswer.Run(3, 2, chips: 500));
        f.Answer(new PlayAnswer { FreeSpin = PlayAnswer.Run(3, 3, chips: 500) }.Build());
        endFails();
        f.Screen.SyncSlotsState();
        f.Run(8 + GiveUpSeconds);
        Assert.Contains("freespin-over", f.Ctrl.ChainLog);
        Assert.Contains("slots/free_spin/end", f.SentPaths);
    }

    /// <summary>What a refused payout must leave: the run open and said so, a way to ask again, nothing to spin.</summary>
    private void AssertPayoutPending()
    {
        Assert.Contains("str_serror", f.Net.Toasts);
        Assert.False(UITool.IsLoadingShown);
        Assert.NotNull(f.Player.stage1.freeSpinData);
        Assert.Equal(SlotsGameModel.FREESPIN, f.Ctrl.gameModel);
        Assert.False(f.Ctrl.autoModel);
        Assert.Equal(SlotsState.STATIC, f.Ctrl.mState);
        Assert.False(UITool.IsLobbyLocked);
        Assert.True(f.Screen.freeSpinRetry.ActiveInHierarchy);
        // No spin of any kind: the normal button is not on screen, and a press that reaches the machine is ignored.
        Assert.False(f.Screen.btnSpin.Node.ActiveInHierarchy);
        int plays = f.SentPaths.Count(p => p == "slots/play");
        f.SetLives(0);
        f.Screen.NormalPreeSpin();
        f.Screen.LongPressSpin();
        f.Run(2);
        Assert.Equal(plays, f.SentPaths.Count(p => p == "slots/play"));
        Assert.Equal(SlotsState.STATIC, f.Ctrl.mState);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_refused_payout_at_the_end_of_a_run_says_so_and_the_retry_button_pays_it(bool lost)
    {
        PlayLastSpin(lost ? LoseNextRequest : () => Refuse(1500));
        AssertPayoutPending();

        bool totalWin = false;
        NetStandIn.Current.ShowTotalWinPanel = _ => totalWin = true;
        f.Answer(EndAnswer(1500));
        int asked = f.SentPaths.Count(p => p == "slots/free_spin/end");
        f.Tap(f.Screen.freeSpinRetry);
        f.Run(0.2);
        Assert.Equal(asked + 1, f.SentPaths.Count(p => p == "slots/free_spin/end"));
        Assert.True(totalWin);
        Assert.Equal(1500, f.Player.balance.chips);
        Assert.False(f.Screen.freeSpinRetry.ActiveInHierarchy);
        Assert.False(UITool.IsLoadingShown);
    }

    [Fact]
    public void A_retried_payout_the_server_no_longer_has_was_paid_by_the_lost_first_one()
    {
        PlayLastSpin(LoseNextRequest);
        Refuse(1204);
        f.Answer(new JsonObject { ["chips"] = 1500, ["money"] = 0 });
        f.Screen.OnClickFreeSpinRetry();
        f.Run(0.2);
        Assert.Null(f.Player.stage1.freeSpinData);
        Assert.Equal(SlotsGameModel.NORMAL, f.Ctrl.gameModel);
        Assert.True(f.Screen.normalPanel.ActiveSelf);
        Assert.False(f.Screen.freeSpinRetry.ActiveInHierarchy);
        Assert.False(UITool.IsLobbyLocked);
        // The balance the first answer carried is fetched instead.
        Assert.Contains("user/balance", f.SentPaths);
        Assert.Equal(1500, f.Player.balance.chips);
    }

    [Fact]
    public void Entering_with_a_run_whose_payout_is_refused_shows_the_run_and_entering_again_pays_it()
    {
        f.Player.stage1.freeSpinData = JsonInterface.ToObject<FreeSpinModel>(PlayAnswer.Run(8, 8, chips: 900, money: 0.4f));
        Refuse(1500);
        f.Screen.SyncSlotsState();
        f.Run(0.2);
        AssertPayoutPending();
        // The run's own totals are on the counters, not the normal win display.
        Assert.True(f.Screen.freeSpinRewardPanel.ActiveSelf);
        Assert.Equal(900, f.Screen.fspinChipsLabel.Target);

        // Back to the lobby and in again: the machine asks once more and the run is paid.
        f.Answer(EndAnswer(1900));
        NetStandIn.Current.ShowTotalWinPanel = _ => f.Ctrl.StopFreeSpinModel(); // the panel, closed at once
        f.Screen.SyncSlotsState();
        f.Run(0.2);
        Assert.Equal(2, f.SentPaths.Count(p => p == "slots/free_spin/end"));
        Assert.Equal(1900, f.Player.balance.chips);
        Assert.Null(f.Player.stage1.freeSpinData);
        Assert.Equal(SlotsGameModel.NORMAL, f.Ctrl.gameModel);
        Assert.True(f.Screen.btnSpin.Node.ActiveInHierarchy);
        Assert.False(f.Screen.freeSpinRetry.ActiveInHierarchy);
    }

    // ---- a free spin that fails mid-run ----

    /// <summary>A run of four resumed after its first spin; the next spin answers, the one after fails as <paramref name="fail"/> says.</summary>
    private void PlayUntilASpinFails(Action fail)
    {
        f.Player.stage1.freeSpinData = JsonInterface.ToObject<FreeSpinModel>(PlayAnswer.Run(4, 1, chips: 100));
        f.SetLives(0);
        f.Answer(new PlayAnswer { FreeSpin = PlayAnswer.Run(4, 2, chips: 100) }.Build());
        fail();
        f.Screen.SyncSlotsState();
        bool AtRest() => Plays >= 2 && f.Ctrl.mState == SlotsState.STATIC && f.Ctrl.mSlotsRows.All(r => r.isRolling == 0);
        for (int i = 0; i < (20 + GiveUpSeconds) * 120 && !AtRest(); i++) f.Run(1.0 / 120);
        Assert.True(AtRest(), "the failed spin never came to rest");
        f.Run(0.1);
    }

    private int Plays => f.SentPaths.Count(p => p == "slots/play");

    [Theory]
    [InlineData("refused", "str_serror")]
    [InlineData("too many requests", "str_serror")]
    [InlineData("lost", "str_losttryagain")]
    public void A_free_spin_that_fails_mid_run_says_so_and_the_retry_button_plays_the_run_on_to_its_end(string how, string toast)
    {
        PlayUntilASpinFails(how switch
        {
            "refused" => () => Refuse(1500),
            "too many requests" => () => Refuse(1107),
            _ => LoseNextRequest,
        });
        Assert.Contains(toast, f.Net.Toasts);
        // Told once that it failed (a lost request also said it was reconnecting meanwhile).
        Assert.Single(f.Net.Toasts, t => t != "str_reconnecting");
        // Still the run, waiting for the player: its look, its spins left, the retry button, nothing spinning.
        Assert.Equal(SlotsGameModel.FREESPIN, f.Ctrl.gameModel);
        Assert.Equal(SlotsState.STATIC, f.Ctrl.mState);
        Assert.False(f.Ctrl.autoModel);
        Assert.True(f.Screen.freeSpinRewardPanel.ActiveSelf);
        Assert.True(f.Screen.freeSpinRetry.ActiveInHierarchy);
        Assert.Equal(2, f.Player.stage1.freeSpinData!.progress);
        Assert.All(f.Ctrl.mSlotsRows, r => Assert.Equal(0, r.isRolling));
        int plays = Plays;
        f.Run(5);
        Assert.Equal(plays, Plays);

        bool totalWin = false;
        NetStandIn.Current.ShowTotalWinPanel = _ => { totalWin = true; f.Ctrl.StopFreeSpinModel(); };
        f.Answer(new PlayAnswer { FreeSpin = PlayAnswer.Run(4, 3, chips: 100) }.Build());
        f.Answer(new PlayAnswer { FreeSpin = PlayAnswer.Run(4, 4, chips: 100) }.Build());
        f.Answer(EndAnswer(1100));
        f.Tap(f.Screen.freeSpinRetry);
        Assert.False(f.Screen.freeSpinRetry.ActiveInHierarchy);
        Assert.True(f.Ctrl.autoModel);
        f.Run(14);
        Assert.Equal(plays + 2, Plays);
        Assert.Contains("slots/free_spin/end", f.SentPaths);
        Assert.True(totalWin);
        Assert.Equal(SlotsGameModel.NORMAL, f.Ctrl.gameModel);
        Assert.Equal(1100, f.Player.balance.chips);
        Assert.True(f.Screen.btnSpin.Node.ActiveInHierarchy);
        Assert.False(UITool.IsLobbyLocked);
    }

    [Fact]
    public void A_free_spin_refused_because_the_server_holds_the_run_as_played_out_goes_to_its_payout()
    {
        // Another session of the account played the run's last spins: the next one here is out of place.
        bool totalWin = false;
        NetStandIn.Current.ShowTotalWinPanel = _ => { totalWin = true; f.Ctrl.StopFreeSpinModel(); };
        PlayUntilASpinFails(() =>
        {
            Refuse(ApiCode.WrongState);
            f.Answer(EndAnswer(1600));
        });
        f.Run(0.5);
        Assert.Empty(f.Net.Toasts);
        Assert.Equal(1, f.SentPaths.Count(p => p == "slots/free_spin/end"));
        Assert.True(totalWin);
        Assert.Equal(1600, f.Player.balance.chips);
        Assert.Equal(SlotsGameModel.NORMAL, f.Ctrl.gameModel);
        Assert.Null(f.Player.stage1.freeSpinData);
    }

    [Theory]
    [InlineData(2.5f, 0f, false)] // an earlier run of the session won money, the resumed one has none
    [InlineData(0f, 3f, true)]    // the resumed run won its money before the machine was left
    public void A_resumed_run_counts_the_money_of_its_own_record_not_a_leftover(float earlierRun, float recordMoney, bool rated)
    {
        f.Player.balance.money = 40;
        NetStandIn.Current.ShowTotalWinPanel = _ => f.Ctrl.StopFreeSpinModel();
        if (earlierRun > 0)
        {
            f.Player.stage1.freeSpinData = JsonInterface.ToObject<FreeSpinModel>(PlayAnswer.Run(2, 1));
            f.Answer(new PlayAnswer { FreeSpin = PlayAnswer.Run(2, 2, money: earlierRun) }.Line(0, earlierRun, (1, 3, 7)).Build());
            f.Answer(EndAnswer(1000, 40));
            f.Screen.SyncSlotsState();
            f.Run(8);
            Assert.Null(f.Player.stage1.freeSpinData);
            f.Panels.Calls.Clear();
        }

        f.Player.stage1.freeSpinData = JsonInterface.ToObject<FreeSpinModel>(PlayAnswer.Run(4, 3, chips: 200, money: recordMoney));
        f.Answer(new PlayAnswer { FreeSpin = PlayAnswer.Run(4, 4, chips: 200, money: recordMoney) }.Build());
        f.Answer(EndAnswer(1200, 40));
        f.Screen.SyncSlotsState();
        Assert.Equal(recordMoney, f.Screen.fspinMoneysLabel.Target, 3);
        Assert.Equal(200, f.Screen.fspinChipsLabel.Target);
        f.Run(8);
        Assert.Null(f.Player.stage1.freeSpinData);
        Assert.Equal(recordMoney, f.Ctrl.freeSpinMoney, 3);
        // The rating prompt after a run goes by the money that run won.
        Assert.Equal(rated, f.Panels.Calls.Contains("rate"));
    }
}
