using System.Text.Json.Nodes;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Slots1;
using Corvella.Game.Tests.Ads;
using Corvella.Game.Tests.Bonus;
using Corvella.Game.Tests.Support;
using Corvella.Protocol;
using Corvella.Protocol.Records;

namespace Corvella.Game.Tests.Slots1;

/// <summary>
/// A big win's ad multiplier claimed while the server takes the claim and vanishes for longer than
/// the game waits, in the game scene against the real server through a relay the test cuts.
/// </summary>
public sealed class ServerOutageMultiplierTests
{
    [Fact]
    public async Task A_multiplier_claim_given_up_while_the_server_is_away_is_paid_once_by_the_next_ad()
    {
        CutProxy? proxy = null;
        // Every spin the same 12,500-chip line win, always offered a multiplier.
        await using var f = RealGameFixture.Start(serverSettings: LuckyEconomy.Server(root =>
        {
            var reels = new JsonArray();
            for (int r = 0; r < 5; r++)
            {
                var w = new JsonArray();
                for (int s = 0; s < 13; s++) w.Add(s == 5 ? 1 : 0);
                reels.Add(w);
            }
            root["stage1"]!["reel_weights"] = reels;
            root["stage1"]!["stack_rate"] = new JsonArray(0, 0, 0, 0, 0);
        }), route: origin => (proxy = new CutProxy(origin.Port)).Origin);
        using var relay = proxy!;
        f.Settings.CompleteAtOnce = true;
        f.RealTimeFrames = true;
        LuckyNumberTests.OnMachine(f);
        var player = Player.Instance!;
        int before = player.balance.chips;

        QhitSlotsController.Instance!.StartSlots();
        f.Until(() => f.Panel<BigWinPanel>().IsShowing && f.Panel<BigWinPanel>().canClick && f.Panel<BigWinPanel>().multipleInfo != null);
        var panel = f.Panel<BigWinPanel>();
        var offer = panel.multipleInfo!;
        int extra = (int)((offer.multiple - 1f) * 12500);
        f.Click("BigWinPanel/Panel");
        f.Until(() => panel.btnAd!.Node.ActiveInHierarchy);

        relay.LoseAnswers();
        f.Click("BigWinPanel/Panel/Multiple/BtnAd");
        f.Until(() => relay.AnswersLost >= 1);
        f.Until(() => f.Toasts.Contains("str_losttryagain"), 60);
        // Given up: nothing stuck, the offer can be tried again or the win collected.
        Assert.False(UITool.IsLoadingShown);
        Assert.False(panel.requesting);
        Assert.True(panel.btnAd!.Node.ActiveInHierarchy);
        Assert.Equal(before + 12500, player.balance.chips);

        relay.Restore();
        int ServerChips()
        {
            var request = APIManager.Instance!.CreateRequest(APIConfig.GetBanlance, "get");
            request.Send(APIRequest.DefaultTimeoutSeconds);
            return JsonInterface.ToObject<Balance>(f.Await(request))!.chips;
        }
        Assert.Equal(before + 12500 + extra, ServerChips());

        // The next ad asks for that claim again: the server's stored answer, not a second payment or a refusal.
        f.Click("BigWinPanel/Panel/Multiple/BtnAd");
        f.Until(() => panel.multipleInfo == null && !panel.requesting);
        Assert.Equal(before + 12500 + extra, ServerChips());
        Assert.Equal(before + 12500 + extra, player.balance.chips);
    }
}
