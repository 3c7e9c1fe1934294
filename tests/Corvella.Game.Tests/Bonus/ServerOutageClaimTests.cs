using Corvella.Game.Bonus;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Tests.Ads;
using Corvella.Game.Tests.Support;
using Corvella.Protocol;
using Corvella.Protocol.Records;

namespace Corvella.Game.Tests.Bonus;

/// <summary>
/// Rewards claimed after a video (a lucky box, a life refill) while the server takes the claim and
/// vanishes before its answer gets back, through a relay the test cuts.
/// </summary>
public sealed class ServerOutageClaimTests
{
    private const string Icon = "QhtSlotsPanel/" + LuckyPanelsModule.IconName;

    private static RealGameFixture Start(out CutProxy relay, bool onMachine = true)
    {
        CutProxy? proxy = null;
        var f = RealGameFixture.Start(serverSettings: LuckyEconomy.Server(root => LuckyEconomy.Prize(root, 500)),
            route: origin => (proxy = new CutProxy(origin.Port)).Origin);
        relay = proxy!;
        f.Settings.CompleteAtOnce = true;
        f.RealTimeFrames = true;
        return onMachine ? LuckyNumberTests.OnMachine(f) : f;
    }

    private static int ServerChips(RealGameFixture f)
    {
        var request = APIManager.Instance!.CreateRequest(APIConfig.GetBanlance, "get");
        request.Send(APIRequest.DefaultTimeoutSeconds);
        return JsonInterface.ToObject<Balance>(f.Await(request))!.chips;
    }

    /// <summary>Opens the panel and claims the online box; the server pays it into the void.</summary>
    private static LuckyNumberPanel ClaimIntoTheVoid(RealGameFixture f, CutProxy relay)
    {
        f.Click(Icon);
        var panel = f.Panel<LuckyNumberPanel>();
        relay.LoseAnswers();
        f.Click("LuckyNumberPanel/Bg/btn_spin");
        f.Until(() => relay.AnswersLost >= 1);
        return panel;
    }

    [Fact]
    public async Task A_claim_whose_answer_is_lost_pays_once_when_the_server_is_back_in_time()
    {
        await using var f = Start(out var relay);
        using var _ = relay;
        var player = Player.Instance!;
        int before = player.balance.chips;
        var panel = ClaimIntoTheVoid(f, relay);
        f.Until(() => f.Toasts.Contains("str_reconnecting"));
        Assert.True(UITool.IsLoadingShown);
        Assert.Equal(before, player.balance.chips);

        relay.Restore();
        f.Until(() => panel.RewardChips == 500);
        Assert.False(UITool.IsLoadingShown);
        Assert.DoesNotContain("str_serror", f.Toasts);
        // One box paid on the server, shown once here.
        Assert.Equal(4, player.common.adbox!.online);
        Assert.Equal(before + 500, ServerChips(f));
        Assert.Equal(before + 500, player.balance.chips);
    }

    [Fact]
    public async Task A_claim_given_up_while_the_server_stays_away_leaves_the_panel_usable_and_the_next_claim_gets_that_box()
    {
        await using var f = Start(out var relay);
        using var _ = relay;
        var player = Player.Instance!;
        int before = player.balance.chips;
        var panel = ClaimIntoTheVoid(f, relay);
        f.Until(() => f.Toasts.Contains("str_serror"), 60);
        // Nothing stuck: the overlay is gone, the box can be claimed again or the panel left.
        Assert.False(UITool.IsLoadingShown);
        Assert.True(panel.btn_spin.Node.ActiveSelf);
        Assert.True(panel.btn_back.Node.ActiveSelf);
        Assert.Equal(before, player.balance.chips);

        relay.Restore();
        Assert.Equal(before + 500, ServerChips(f));
        f.Click("LuckyNumberPanel/Bg/btn_spin");
        f.Until(() => panel.RewardChips == 500);
        // The box the server paid while away, not a second one.
        Assert.Equal(4, player.common.adbox!.online);
        Assert.Equal(before + 500, ServerChips(f));
        Assert.Equal(before + 500, player.balance.chips);
    }

    [Fact]
    public async Task A_life_refill_whose_answer_is_lost_is_granted_once_when_the_server_is_back_in_time()
    {
        await using var f = Start(out var relay, onMachine: false);
        using var _ = relay;
        var player = Player.Instance!;
        int remain = player.common.lifeData!.ad_remain;
        var life = player.common.lifeData!;
        life.life = new LifeDataModel { timestamp = APIManager.ServerNow(), cd = 180, extra = 0 };
        Assert.False(f.Controller.GetLifeStatus());
        var panel = f.Panel<LifeAdPanel>();
        Assert.True(panel.IsShowing);

        relay.LoseAnswers();
        f.Click("LifeAdPanel/Bg/Normal/BtnAD");
        f.Until(() => relay.AnswersLost >= 1);
        f.Until(() => f.Toasts.Contains("str_reconnecting"));
        Assert.True(UITool.IsLoadingShown);
        Assert.True(panel.IsShowing);

        relay.Restore();
        // Closed by the refill's answer (a failed refill keeps the panel).
        f.Until(() => !panel.IsShowing);
        Assert.False(UITool.IsLoadingShown);
        // One refill used on the server (a second would show as two fewer left).
        Assert.Equal(remain - 1, player.common.lifeData!.ad_remain);
        Assert.True(player.common.GetLife().lives >= GConfig.lifeMax);
    }
}
