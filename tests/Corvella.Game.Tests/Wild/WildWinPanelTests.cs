using System.Text.Json.Nodes;
using Corvella.Game.Ads;
using Corvella.Game.Core;
using Corvella.Game.Layouts;
using Corvella.Game.Net;
using Corvella.Game.Slots1;
using Corvella.Game.Tests.Net;
using Corvella.Game.Wild;
using Corvella.Protocol.Records;

namespace Corvella.Game.Tests.Wild;

/// <summary>The wild win panels in the game scene: closing, the ad multiplier claimed once, the total of a dice game.</summary>
public class WildWinPanelTests
{
    private sealed class WatchedAds : IRewardVideos
    {
        public readonly List<ADType> Played = new();
        public bool PlayRewardVideo(ADType type, Action onWatched)
        {
            // The video counts as watched before the call returns, so the claim follows at once.
            // The list shows how many videos were asked for.
            Played.Add(type);
            onWatched();
            return true;
        }
    }

    private static NetFixture Scene(out WatchedAds ads)
    {
        var f = new NetFixture();
        f.Host.LoadScene(GameScenes.Game, root => GameSceneBuilder.Build(root));
        f.Host.Tick(0.01f);
        ads = new WatchedAds();
        f.Host.SetService<IRewardVideos>(ads);
        Player.Instance!.balance = new Balance { chips = 1000 };
        return f;
    }

    private static void Run(NetFixture f, double seconds)
    {
        for (double t = 0; t < seconds; t += 1.0 / 60)
        {
            // Pending replies are delivered before each tick, so the panels can react to them in
            // the same frame.
            f.Http.Flush();
            f.Host.Tick(1f / 60f);
        }
    }

    [Fact]
    public void A_big_win_without_an_offer_closes_on_the_first_tap_even_while_counting_and_continues_once()
    {
        using var f = Scene(out _);
        int done = 0;
        Assert.True(WildPanels.Current.ShowWin(false, 6000, null, () => done++));
        var panel = UIPanelManager.Instance!.GetPanel<WildWinPanel>()!;
        Run(f, 0.3);
        Assert.False(panel.IsMegaLook());
        panel.OnClickPanel();
        // The second tap lands on a panel already closing and must not raise done to 2.
        panel.OnClickPanel();
        Run(f, 1);
        Assert.False(panel.IsOpen);
        Assert.Equal(1, done);
    }

    [Fact]
    public void The_ad_multiplier_is_claimed_once_and_afterwards_only_the_collect_of_the_multiplied_win_shows()
    {
        using var f = Scene(out var ads);
        int done = 0;
        UIPanelManager.Instance!.ShowUI<WildWinPanel>(true)!.SetChips(12000, new MultipleModel { multiple = 2, key = "k1", values = [1.5f, 2, 3] }, () => done++);
        var panel = UIPanelManager.Instance.GetPanel<WildWinPanel>()!;
        Run(f, 1);
        Assert.True(panel.IsMegaLook());
        // With an offer the first tap does not close the panel but leads to the multiplier.
        panel.OnClickPanel();
        Assert.True(panel.inMul);
        f.Http.Script(FakeTransport.Ok(new JsonObject { ["code"] = 0, ["data"] = new JsonObject { ["chips"] = 25000, ["money"] = 0 } }.ToJsonString()));
        panel.OnClickAd();
        // The repeated tap must start neither a second video nor a second claim.
        panel.OnClickAd();
        Run(f, 8);
        Assert.Equal([ADType.S2_Line_MUL_AD], ads.Played);
        Assert.Single(f.Http.Sent, r => r.Url.Contains("stage2/multiple", StringComparison.Ordinal));
        // The claim adds 12000 to the starting 1000 once; the 25000 in the reply is not what the
        // balance ends on.
        Assert.Equal(1000 + 12000, Player.Instance!.balance.chips);
        Assert.True(panel.btnAdCollect!.Node.ActiveSelf);
        Assert.False(panel.btnCollect!.Node.ActiveSelf);
        panel.OnClickCollect();
        Run(f, 1);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_dice_total_shows_the_games_chips_and_needs_two_taps_without_an_offer()
    {
        using var f = Scene(out _);
        // ShowTotalWin gets no amount, so the dice record must be in place before the call: the
        // panel takes its 4200 from there.
        Player.Instance!.stage2.diceData = new S2DiceInfoBean { chips = 4200, money = 3 };
        int done = 0;
        Assert.True(WildPanels.Current.ShowTotalWin(2, null, () => done++));
        var panel = UIPanelManager.Instance!.GetPanel<WildTotalWinPanel>()!;
        Assert.Equal(4200, panel.allChips);
        Run(f, 1.5);
        // The first tap leaves the panel open with the full amount written out; the second closes
        // it.
        panel.OnClickPanel();
        Assert.True(panel.IsOpen);
        Assert.Equal("4,200", panel.amountLabel!.Node.GetComponent<Engine.UI.Text>()!.Value);
        panel.OnClickPanel();
        Run(f, 1);
        Assert.False(panel.IsOpen);
        Assert.Equal(1, done);
    }
}
