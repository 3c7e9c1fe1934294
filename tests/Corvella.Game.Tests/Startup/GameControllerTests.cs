/*
 * Runs the game controller inside a built game scene with scripted HTTP answers, and checks what
 * its one-second clock, its box offers, its piggy countdown and its life check do. Each test
 * creates a Scene, which prepares the player and stored preferences, builds the scene and runs one
 * frame. That frame already produces the first clock tick, so tick-based totals are one higher
 * than the seconds stepped afterwards. Requests wait in the fake transport until Flush, so an
 * answer can be chosen after the controller has asked.
 */
using Corvella.Game.Core;
using Corvella.Game.Layouts;
using Corvella.Game.Net;
using Corvella.Game.Tests.Net;
using Corvella.Game.Tests.Startup.Stubs;
using Corvella.Protocol.Records;

namespace Corvella.Game.Tests.Startup;

/// <summary>The game controller's play clock, box offers, piggy refill and life check in a headless game scene.</summary>
public class GameControllerTests
{
    /// <summary>
    /// Bundles the network fixture, the loaded scene and its controller. The fixture is a field
    /// initializer, so it exists before the constructor body reads Player.Instance.
    /// </summary>
    private sealed class Scene : IDisposable
    {
        public readonly NetFixture Net = new();
        public GameController Controller = null!;

        public Scene(int online = 1, int spin = 0, Action? beforeBuild = null)
        {
            var player = Player.Instance!;
            player.common.adbox = new ADBox { online = online, spin = spin };
            // Has to run before the scene is built, because the controller takes stored values
            // such as the piggy cooldown and the play time from the preferences when it starts.
            beforeBuild?.Invoke();
            var catalog = TestCatalog.Core()
                .Add<LuckyNumberPanel>(PanelLayer.Popup)
                .Add<LifeAdPanel>(PanelLayer.Popup)
                .Add<AdjoeTipsPanel>(PanelLayer.Popup)
                .Add<PiggyPanel>(PanelLayer.Popup);
            Net.Host.LoadScene(GameScenes.Game, root => Controller = GameSceneBuilder.Build(root, catalog).Node.Parent!
                .Find(GameSceneBuilder.ControllerNode)!.GetComponent<GameController>()!);
            Net.Host.Tick(0.01f); // first frame: the clock's first tick
        }

        public T Panel<T>() where T : UIPanelBase => UIPanelManager.Instance!.GetPanel<T>()!;

        /// <summary>Advances whole seconds of game time in frames of 0.05 s.</summary>
        public void Seconds(int s) => Net.Host.Step(s, 0.05);

        public void Dispose()
        {
            Net.Dispose();
        }
    }

    [Fact]
    public void The_online_box_is_offered_at_the_target_time_but_never_over_a_bonus_panel_and_then_on_the_first_free_tick()
    {
        using var s = new Scene(online: 2);
        var c = s.Controller;
        c.mOnlineTargetTime = 10;
        s.Panel<PiggyPanel>().ShowUI(Array.Empty<object>());
        // Passes the target of 10 while the piggy panel is open, so the offer falls due but is
        // held back.
        s.Seconds(12);
        Assert.False(s.Panel<LuckyNumberPanel>().IsShowing);
        Assert.True(c.IsInMiniGame());

        s.Panel<PiggyPanel>().HideUI();
        // One more tick is enough once the panel is closed: the offer was postponed, not dropped.
        s.Seconds(1);
        Assert.True(s.Panel<LuckyNumberPanel>().IsShowing);
        Assert.Equal(new[] { (false, false) }, s.Panel<LuckyNumberPanel>().Types);
        Assert.True(c.mOnlineBoxShowing);
        // Making the offer also draws the next target time.
        Assert.InRange(c.mOnlineTargetTime, 120, 240);
        // A spin box is not offered on top of an open offer.
        Assert.False(c.TryShowSpinBox(99));
    }

    [Fact]
    public void With_no_boxes_left_nothing_is_offered_however_long_the_play()
    {
        using var s = new Scene(online: 0, spin: 0);
        s.Controller.mOnlineTargetTime = 1;
        s.Seconds(30);
        Assert.False(s.Panel<LuckyNumberPanel>().IsShowing);
        Assert.False(s.Controller.TryShowSpinBox(50));
        // The first frame's tick plus 30 stepped seconds; the clock runs on although there is
        // nothing to offer.
        Assert.Equal(31, s.Controller.mGameTotalTime);
    }

    [Theory]
    [InlineData(7, 0, 8, false)]
    [InlineData(8, 0, 8, true)]
    [InlineData(12, 1, 12, true)]
    public void A_spin_box_is_offered_from_the_spin_target_with_the_type_of_the_boxes_left(int spins, int online, int target, bool offered)
    {
        using var s = new Scene(online: online, spin: 3);
        s.Controller.mSpinTargetTimes = target;
        Assert.Equal(offered, s.Controller.TryShowSpinBox(spins));
        var panel = s.Panel<LuckyNumberPanel>();
        Assert.Equal(offered, panel.IsShowing);
        // The first flag is true when no online box remains: online 0 gives (true, false) and
        // online 1 gives (false, false).
        if (offered) Assert.Equal((online <= 0, false), Assert.Single(panel.Types));
        // Clears the mark of an open offer and draws a new target from 8 to 12, whether or not
        // this row made an offer.
        s.Controller.ResetSpinTarget();
        Assert.False(s.Controller.mOnlineBoxShowing);
        Assert.InRange(s.Controller.mSpinTargetTimes, 8, 12);
    }

    [Fact]
    public void A_refused_refill_is_asked_again_a_few_seconds_later()
    {
        // A cooldown of 1 reaches 0 on the scene's first frame, so the refill request is already
        // waiting when the answers are set up below.
        using var s = new Scene(beforeBuild: () => DataManager.SetInt(PrefKeys.PiggyCD, 1));
        s.Net.Http.Responder = r => FakeTransport.Ok(r.Url.Contains("chips_box") ? "{\"code\":1204,\"msg\":\"the new piggy starts in 1 s\"}" : "{\"code\":0,\"data\":[]}");
        s.Net.Http.Flush();
        // The refusal puts a short wait in the countdown, so the ordinary ticking leads to the
        // next request.
        Assert.Equal(GameController.PiggyRetrySeconds, s.Controller.mPiggyTimeCD);
        s.Seconds(GameController.PiggyRetrySeconds);
        s.Net.Http.Responder = r => FakeTransport.Ok(r.Url.Contains("chips_box") ? "{\"code\":0,\"data\":{\"chips\":0,\"remain\":2}}" : "{\"code\":0,\"data\":[]}");
        s.Net.Http.Flush();
        // One request from the first frame and one after the retry wait, which the accepted answer
        // then ends by storing the new piggy.
        Assert.Equal(2, s.Net.Http.Sent.Count(r => r.Url.EndsWith("/api/slots/chips_box/clear", StringComparison.Ordinal)));
        Assert.Equal(0, s.Controller.mPiggyTimeCD);
        Assert.Equal(2, Player.Instance!.common.piggyData!.remain);
    }

    [Fact]
    public void A_stored_piggy_cooldown_of_5_resumes_pauses_in_the_background_and_asks_for_the_refill_after_5_ticks()
    {
        using var s = new Scene(beforeBuild: () => DataManager.SetInt(PrefKeys.PiggyCD, 5));
        Assert.Equal(4, s.Controller.mPiggyTimeCD); // the first tick ran on the first frame
        s.Net.Host.NotifyFocus(false);
        s.Seconds(3);
        // Three seconds without focus leave the countdown where it was; it goes on from 4 when
        // focus returns.
        Assert.Equal(4, s.Controller.mPiggyTimeCD);
        s.Net.Host.NotifyFocus(true);
        s.Seconds(4);
        Assert.Equal(0, s.Controller.mPiggyTimeCD);
        // The countdown is written back to the preferences as well; the default of -1 tells a
        // stored 0 from a missing key.
        Assert.Equal(0, DataManager.GetInt(PrefKeys.PiggyCD, -1));
        var clear = s.Net.Http.Sent.Where(r => r.Url.EndsWith("/api/slots/chips_box/clear", StringComparison.Ordinal)).ToList();
        Assert.Single(clear);
        s.Net.Http.Responder = r => FakeTransport.Ok(r.Url.Contains("chips_box") ? "{\"code\":0,\"data\":{\"chips\":1500,\"remain\":3}}" : "{\"code\":0,\"data\":[]}");
        s.Net.Http.Flush();
        Assert.Equal(1500, Player.Instance!.common.piggyData!.chips);
        Assert.Contains(s.Net.Events, e => e.id == GEventConst.gUpdatePiggy);

        // A refill answer that is no piggy record keeps the one the player has.
        s.Controller.mPiggyTimeCD = 1;
        s.Seconds(1);
        s.Net.Http.Responder = _ => FakeTransport.Ok("{\"code\":0,\"data\":null}");
        s.Net.Http.Flush();
        Assert.Equal(2, s.Net.Http.Sent.Count(r => r.Url.EndsWith("/api/slots/chips_box/clear", StringComparison.Ordinal)));
        Assert.Equal(1500, Player.Instance!.common.piggyData!.chips);
    }

    [Theory]
    [InlineData(3, 0, "A", false, true, null)]
    [InlineData(0, 2, "A", false, false, "LifeAdPanel")]
    [InlineData(0, 0, "B", true, false, "AdjoeTipsPanel")]
    [InlineData(0, 0, "B", false, false, "str_nomoreday")]
    [InlineData(0, 0, "A", true, false, "str_nomoreday")]
    public void The_life_check_lets_a_spin_go_or_offers_the_life_ad_the_offer_wall_or_says_no_more_lives(
        int lives, int adRemain, string adjoeGroup, bool adjoeReady, bool canSpin, string? offered)
    {
        using var s = new Scene();
        var player = Player.Instance!;
        // The timestamp is the current server time, so nothing of the 600 cooldown has passed and
        // the extra lives of the row decide.
        player.common.lifeData = new LifeModel
        {
            life = new LifeDataModel { timestamp = APIManager.ServerNow(), cd = 600, extra = lives },
            ad_remain = adRemain,
        };
        player.abTestTags["adjoe"] = adjoeGroup;
        // Registered after the scene is built, so the life check has to look the service up when
        // it is called.
        s.Net.Host.SetService<IAdServices>(new OfferWall(adjoeReady));

        Assert.Equal(canSpin, s.Controller.GetLifeStatus());
        Assert.Equal(offered == "LifeAdPanel", s.Panel<LifeAdPanel>().IsShowing);
        Assert.Equal(offered == "AdjoeTipsPanel", s.Panel<AdjoeTipsPanel>().IsShowing);
        // In the rows that spin or open a panel no toast may appear, so the expected text is null.
        Assert.Equal(offered == "str_nomoreday" ? GameController.OutOfLivesMessage(player.common) : null, Toast.CurrentText);
    }

    [Fact]
    public void Quitting_stores_the_play_time_and_the_controller_leaves_with_its_scene()
    {
        using var s = new Scene(beforeBuild: () => DataManager.SetInt(PrefKeys.GameTime, 100));
        s.Seconds(5);
        s.Net.Host.Quit();
        // The stored 100, the first frame's tick and five stepped seconds make 106.
        Assert.Equal(106, DataManager.GetInt(PrefKeys.GameTime, 0));
        s.Net.Host.LoadScene("Other", _ => { });
        Assert.Null(GameController.Instance);
    }

    /// <summary>An offer wall that is ready or not; the other outside services do nothing.</summary>
    private sealed class OfferWall(bool ready) : IAdServices
    {
        public void InitMaxAds(string rewardUnit, string interstitialUnit) { }
        public void InitAdjoe(string userId, string key) { }
        public bool IsAdjoeReady() => ready;
        public void RequestInterstitial() { }
    }
}
