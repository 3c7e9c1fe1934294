/*
 * Clicks through the life refill, Facebook binding and offer-wall panels as a player would, with a
 * real game server answering on loopback. RealGameFixture logs in a guest, builds the game scene
 * and waits for a first video before a test starts. HTTP answers arrive on other threads, so tests
 * poll with Until after each step that needs the server. Client state is read from
 * Player.Instance, and messages either from the fixture's toast keys or from Toast.CurrentText.
 * Two tests need no game scene and call SDKManager directly.
 */
using Corvella.Engine.UI;
using Corvella.Game.Ads;
using Corvella.Game.Bonus;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Protocol.Records;

namespace Corvella.Game.Tests.Ads;

/// <summary>The life, Facebook and offer-wall flows in the game scene against the real server.</summary>
public sealed class AdPanelFlowTests
{
    /// <summary>
    /// Empties only the client's copy of the lives. The timestamp is the server's present time, so
    /// no elapsed time counts towards regained lives, and with no extra ones GetLife gives zero.
    /// </summary>
    private static void EmptyLives()
    {
        var life = Player.Instance!.common.lifeData!;
        life.life = new LifeDataModel { timestamp = APIManager.ServerNow(), cd = 180, extra = 0 };
    }

    [Fact]
    public async Task A_spin_refused_for_lack_of_lives_opens_the_life_panel_whose_video_refills_until_the_daily_bound()
    {
        await using var f = RealGameFixture.Start();
        var player = Player.Instance!;
        int remain = player.common.lifeData!.ad_remain;
        // The rest of the test needs at least one refill left for today, or the panel would not
        // open.
        Assert.True(remain > 0);

        EmptyLives();
        // Besides answering whether a spin may go ahead, this call opens the life panel when lives
        // are out and a refill remains.
        Assert.False(f.Controller.GetLifeStatus());
        var panel = f.Panel<LifeAdPanel>();
        Assert.True(panel.IsShowing);
        Assert.True(panel.normal!.ActiveInHierarchy);
        Assert.Contains(GConfig.lifeMax.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.normal.Find("Desc")!.GetComponent<Text>()!.Value);

        f.Click("LifeAdPanel/Bg/Normal/BtnAD");
        f.WatchVideo();
        f.Until(() => !panel.IsShowing);
        // The panel closes once the refill has been granted, so by now the daily count has gone
        // down by one and the lives are full.
        Assert.Equal(remain - 1, player.common.lifeData!.ad_remain);
        Assert.True(player.common.GetLife().lives >= GConfig.lifeMax);
        Assert.True(f.Controller.GetLifeStatus());

        // The rest of today's refills complete at once; then the server has none left.
        f.Settings.CompleteAtOnce = true;
        // With three refills at the start, one is spent above and the loop runs for left = 2 and
        // 1, ending at zero. Each round empties the lives again because the refill before it
        // filled them.
        for (int left = remain - 1; left > 0; left--)
        {
            EmptyLives();
            Assert.False(f.Controller.GetLifeStatus());
            // Each finished video starts a new load, so the button is pressed only when the next
            // one is ready.
            f.Until(() => ADManager.RewardVideoReady());
            f.Click("LifeAdPanel/Bg/Normal/BtnAD");
            f.Until(() => player.common.lifeData!.ad_remain == left - 1 && !panel.IsShowing);
        }
        EmptyLives();
        Assert.False(f.Controller.GetLifeStatus());
        // With no refills left the same call shows the out-of-lives message instead of the panel.
        Assert.False(panel.IsShowing);
        Assert.Equal(GameController.OutOfLivesMessage(player.common), Toast.CurrentText);
    }

    /// <summary>The shipped economy with no life refills by ad at all.</summary>
    private static string NoRefillEconomy()
    {
        var economy = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "economy.json")))!;
        economy["lives"]!["ad_per_day"] = 0;
        // The unique name keeps parallel or repeated runs from sharing a file. The caller has to
        // delete it.
        var path = Path.Combine(Path.GetTempPath(), "corvella-no-refill-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, economy.ToJsonString());
        return path;
    }

    [Fact]
    public async Task A_refill_the_server_refuses_after_the_video_drops_the_overlay_says_so_and_stops_offering_refills()
    {
        var economy = NoRefillEconomy();
        try
        {
            // The fixture is declared inside the try block, so the server is shut down before the
            // finally block deletes the economy file it was started with.
            await using var f = RealGameFixture.Start(s => s.CompleteAtOnce = true, new Dictionary<string, string?> { ["Server:EconomyFile"] = economy });
            var player = Player.Instance!;
            // The client still counts a refill the server no longer grants (used on another device, say).
            player.common.lifeData!.ad_remain = 1;
            EmptyLives();
            Assert.False(f.Controller.GetLifeStatus());
            var panel = f.Panel<LifeAdPanel>();
            Assert.True(panel.IsShowing);

            f.Click("LifeAdPanel/Bg/Normal/BtnAD");
            // The video completes at once, so this wait is for the server's refusal of the claim.
            f.Until(() => Toast.CurrentText != null);
            Assert.Equal(GameController.OutOfLivesMessage(player.common), Toast.CurrentText);
            Assert.StartsWith("No more refills today.", Toast.CurrentText);
            Assert.False(UITool.IsLoadingShown);
            Assert.False(f.Panel<Loading>().IsShowing);
            // IsShowing can turn false before the node is switched off, so the wait is on the node
            // itself.
            f.Until(() => !panel.Node.ActiveSelf);
            Assert.Equal(0, player.common.GetLife().lives);

            // The next refused spin says there is nothing left today instead of offering another video.
            Assert.False(f.Controller.GetLifeStatus());
            Assert.False(panel.IsShowing);
        }
        finally
        {
            File.Delete(economy);
        }
    }

    [Fact]
    public async Task The_ad_button_is_inert_once_the_refill_video_completed_until_the_panel_opens_again()
    {
        await using var f = RealGameFixture.Start(s => s.CompleteAtOnce = true);
        var panel = f.Panel<LifeAdPanel>();
        panel.ShowUI(Array.Empty<object>());
        // Sets by hand the state the panel is in after its video has completed, without playing
        // one.
        panel.isShowAd = true;
        f.Click("LifeAdPanel/Bg/Normal/BtnAD");
        // The click has taken no placement and the panel has stayed open, so the button did
        // nothing.
        Assert.Empty(ADManager.mADlock);
        Assert.True(panel.IsShowing);
        panel.HideUI();
        f.Until(() => !panel.Node.ActiveSelf);
        // Showing the panel again is what resets the flag and makes the button work once more.
        panel.ShowUI(Array.Empty<object>());
        Assert.False(panel.isShowAd);
    }

    [Fact]
    public async Task Binding_a_new_profile_pays_the_bonus_and_a_profile_bound_elsewhere_offers_the_account_switch()
    {
        await using var f = RealGameFixture.Start();
        var firstUser = Player.Instance!.account.userid;
        long chipsBefore = Player.Instance.balance.chips;
        bool bound = false;
        // The event is raised on a successful binding, before the reward panel is seen, so the
        // flag is checked as soon as that panel shows.
        EventCenter.Default.Add(GEventConst.sBindFacebookSuccess, () => bound = true);

        f.Panel<BindFacebookPanel>().ShowUI(Array.Empty<object>());
        f.Click("BindFacebookPanel/Bg/BtnBind");
        f.Until(() => f.Host.OverlayRoot.Find(nameof(FacebookSignInDialog)) != null);
        f.Click("FacebookSignInDialog/Card/BtnNew");
        var reward = f.Panel<FacebookRewardPanel>();
        f.Until(() => reward.IsShowing);
        Assert.True(bound);
        Assert.Equal("str_bindsuccess", f.Toasts.Last());
        Assert.NotNull(Player.Instance.account.facebook);
        f.Until(() => !f.Panel<BindFacebookPanel>().Node.ActiveSelf);
        Assert.Equal(Utils.FormatInt(reward.chips), reward.Node.Find("Panel/chip/text")!.GetComponent<Text>()!.Value);
        Assert.True(reward.chips > 0);
        f.Click("FacebookRewardPanel/Panel/BtnCollect");
        // The chips reach the balance that the client shows when the player collects, and the
        // amount is the one printed on the panel.
        Assert.Equal(chipsBefore + reward.chips, Player.Instance.balance.chips);

        // Another account signs in with the same profile: the server offers that first account.
        ExitInfoBean? offered = null;
        // Replaces the account-switch prompt with one that only keeps the offered account, so the
        // test can inspect it.
        f.Host.SetService<IAccountExitPrompt>(new AccountExitPrompt(e => offered = e));
        // Clearing the stored token and changing the device id makes the next login create a new
        // guest instead of resuming the first. The user id check below confirms it.
        DataManager.SetString(PrefKeys.User_Token, "");
        NetDevice.Current.Udid = () => "ads-device-2";
        f.Login();
        Assert.NotEqual(firstUser, Player.Instance.account.userid);
        Platform.BindFacebook();
        f.Until(() => f.Host.OverlayRoot.Find(nameof(FacebookSignInDialog)) != null);
        // Profile0 is the profile created through the New button earlier, so it is already bound
        // to the first account.
        f.Click("FacebookSignInDialog/Card/Profile0");
        f.Until(() => offered != null);
        Assert.Equal(firstUser, offered!.user_id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The offer has to carry an authorization and a balance as well as the user id, so the
        // prompt can show the other account and switch to it.
        Assert.False(string.IsNullOrEmpty(offered.authorization));
        Assert.NotNull(offered.balance);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Cancelling_the_sign_in_is_silent_and_binds_nothing(bool byEscape)
    {
        await using var f = RealGameFixture.Start();
        Platform.BindFacebook();
        f.Until(() => f.Host.OverlayRoot.Find(nameof(FacebookSignInDialog)) != null);
        // Escape is the dialog's own: it cancels, and nothing behind the dialog hears it.
        if (byEscape) f.Host.Input.QueueKey(Corvella.Engine.Input.Key.Escape);
        else f.Click("FacebookSignInDialog/Card/BtnCancel");
        f.Host.Step(0.5, 0.05);
        Assert.Null(f.Host.OverlayRoot.Find(nameof(FacebookSignInDialog)));
        Assert.Empty(f.Toasts);
        Assert.Null(Toast.CurrentText);
        Assert.Null(Player.Instance!.account.facebook);
    }

    /// <summary>
    /// Cancelling gives no toast, while tags 2 and 3 each give their own key. In all three cases
    /// nothing is sent to the server.
    /// </summary>
    [Theory]
    [InlineData(FacebookSignInDialog.Cancelled, null)]
    [InlineData(2, "str_disconnect")]
    [InlineData(3, "str_lostconnect")]
    public void Only_the_two_failure_tags_of_a_sign_in_are_reported(int tag, string? toast)
    {
        using var net = new Corvella.Game.Tests.Net.NetFixture("Game");
        SDKManager.OnFaceBookBindSuccess("", tag);
        Assert.Equal(toast == null ? Array.Empty<string>() : new[] { toast }, net.Toasts);
        Assert.Empty(net.Http.Sent);
    }

    [Fact]
    public async Task A_refused_binding_toasts_the_servers_message_not_the_envelope_and_drops_the_overlay()
    {
        await using var f = RealGameFixture.Start();
        // A profile whose business id the server cannot take: it refuses the binding in its own words.
        SDKManager.OnFaceBookBindSuccess("{\"id\":\"1\",\"token_for_business\":\"not a profile!\",\"name\":\"Ana\"}", FacebookSignInDialog.SignedIn);
        // The loading overlay goes up within the call itself, before any answer, so it can be
        // checked without waiting.
        Assert.True(UITool.IsLoadingShown);
        f.Until(() => Toast.CurrentText != null);
        Assert.Equal("Error ! parameter 'business_id' is not a profile id", Toast.CurrentText);
        Assert.False(UITool.IsLoadingShown);
        Assert.Null(Player.Instance!.account.facebook);
    }

    /// <summary>
    /// Only a readable envelope with a message adds text after the prefix. A missing message, a
    /// body that is not JSON and a null body all give the bare prefix, without a trailing space.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":1001,\"msg\":\"business_id is required\",\"data\":null}", "Error ! business_id is required")]
    [InlineData("{\"code\":1001,\"data\":null}", "Error !")]
    [InlineData("<html>busy</html>", "Error !")]
    [InlineData(null, "Error !")]
    public void The_binding_failure_text_is_error_and_the_servers_message(string? content, string expected) =>
        Assert.Equal(expected, SDKManager.BindFailureText(content));

    [Fact]
    public async Task Offers_completed_on_the_local_wall_arrive_as_reward_panels_one_after_the_other()
    {
        await using var f = RealGameFixture.Start(s => s.OfferWallEnabled = true);
        // The wall reports ready only after it has been initialised with a user id, and the tips
        // panel's button relies on that.
        KVUtils.InitAdjoe(Player.Instance!.account.userid, "key");
        Assert.True(KVUtils.IsAdjoeReady());
        f.Panel<AdjoeTipsPanel>().ShowUI(Array.Empty<object>());
        f.Click("AdjoeTipsPanel/Bg/BtnAdjoe");
        Assert.Contains("adjoe_click", f.Analytics.Names);
        Assert.Contains("adjoe_click_success", f.Analytics.Names);
        f.Until(() => f.Host.OverlayRoot.Find("OfferWallDialog/Bg/List/Task1/BtnStart") != null);
        // Gives an empty string while the row does not exist, so it can be polled as the list is
        // built.
        string Label(int i) => f.Host.OverlayRoot.Find($"OfferWallDialog/Bg/List/Task{i}/BtnStart/Text")?.GetComponent<Text>()?.Value ?? "";
        var done = Localization.GetTextWithKey("str_offerwall_done");
        f.Click("OfferWallDialog/Bg/List/Task0/BtnStart");
        // Also stops at a toast, so a failed offer is reported by the next assertion with its
        // message rather than as a timeout.
        f.Until(() => Label(0) == done || f.Toasts.Count > 0);
        Assert.True(Label(0) == done, string.Join(",", f.Toasts) + " label " + Label(0));
        f.Click("OfferWallDialog/Bg/List/Task1/BtnStart");
        f.Until(() => Label(1) == done);
        Assert.NotEqual(done, Label(2));
        // The server answers an identical list request of the same second with its first answer (the one at game start).
        Thread.Sleep(1100);
        // Closing the wall makes the client ask for the completed offers, which then appear as
        // reward panels.
        f.Click("OfferWallDialog/Bg/BtnClose");

        var panel = f.Panel<AdjoeRewardPanel>();
        f.Until(() => panel.IsShowing);
        Assert.Equal("x3", panel.amountLabel!.Value);
        int lives = Player.Instance.common.GetLife().lives;
        f.Click("AdjoeRewardPanel/Bg/BtnClaim");
        // The same panel is used again for the second offer, so the wait is for its label to
        // change from x3 to x5.
        f.Until(() => panel.IsShowing && panel.amountLabel.Value == "x5");
        Assert.Equal(lives + 3, Player.Instance.common.GetLife().lives);
        f.Click("AdjoeRewardPanel/Bg/BtnClaim");
        f.Until(() => !panel.Node.ActiveSelf);
        // Both rewards add to the count taken before the first claim: 3 + 5 = 8.
        Assert.Equal(lives + 8, Player.Instance.common.GetLife().lives);
        Assert.Equal(2, f.Analytics.Names.Count(n => n == "adjoe_task_reward"));
    }

    /// <summary>
    /// Passes the offered account to a delegate, which lets a test catch it in a local variable.
    /// </summary>
    private sealed class AccountExitPrompt(Action<ExitInfoBean> show) : IAccountExitPrompt
    {
        public void Show(ExitInfoBean other) => show(other);
    }
}
