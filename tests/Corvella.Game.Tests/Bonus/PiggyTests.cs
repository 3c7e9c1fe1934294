/*
 * Follows the piggy panel from a partly filled bar to a paid break and the reward panel that comes
 * after it. FullPiggy prepares a piggy that is full on both server and client, so a break can
 * succeed; other tests set client data alone, to check the display or to provoke a refusal. A
 * break runs from the button through the video to the server's answer, which fills the panel's
 * reward and then opens the you-win panel.
 */
using Corvella.Engine.UI;
using Corvella.Game.Bonus;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Slots1;
using Corvella.Game.Tests.Ads;
using Corvella.Protocol.Records;

namespace Corvella.Game.Tests.Bonus;

/// <summary>The piggy panel in the game scene: its fill, a break through the video, and the reward panel, against the real server.</summary>
public sealed class PiggyTests
{
    /// <summary>
    /// The full bar is 710 wide, so 450 of 1000 gives 319.5 and 1 of 3 gives about 236.67. The
    /// percentage is shown as an unrounded float, hence 33.33333%.
    /// </summary>
    [Theory]
    [InlineData(450, 1000, 319.5f, "45%")]
    [InlineData(1, 3, 236.6667f, "33.33333%")]
    [InlineData(0, 2000, 0f, "0%")]
    public async Task A_piggy_below_full_shows_its_bar_and_percentage(int chips, int max, float width, string label)
    {
        await using var f = RealGameFixture.Start();
        GConfig.Instance!.piggyMax = max;
        Player.Instance!.SetPiggyData(new PiggyModel { chips = chips, remain = 3 }, false);
        var panel = UIPanelManager.Instance!.ShowUI<PiggyPanel>()!;
        Assert.True(panel.notFull.ActiveSelf);
        Assert.False(panel.full.ActiveSelf);
        Assert.Equal(width, panel.bar.Size.X, 2);
        Assert.Equal(36f, panel.bar.Size.Y);
        Assert.Equal(label, panel.processLabel.Value);
    }

    /// <summary>
    /// Fills the server's piggy with one spin. A multipleRate of 1 makes the reward carry a key for
    /// the multiply offer, and 0 leaves the key out.
    /// </summary>
    private static RealGameFixture FullPiggy(double multipleRate, Action<Corvella.Game.Ads.DesktopAdSettings>? ads = null)
    {
        var f = RealGameFixture.Start(ads, LuckyEconomy.Server(root => LuckyEconomy.FullAfterOneSpin(root, multipleRate)));
        // The spin goes straight to the API rather than through the machine, so its piggy and
        // balance are copied into the player by hand. Without that the panel would not show full,
        // and later balance checks would start from the amount before the spin.
        var spin = f.Await(APIManager.Instance!.SendPlaySlots())!;
        Player.Instance!.SetPiggyData(JsonInterface.ToObject<PiggyModel>(spin["chips_box"]), false);
        Player.Instance.SetBalance(JsonInterface.ToObject<Balance>(spin["balance"])!, false);
        return f;
    }

    [Fact]
    public async Task A_full_piggy_breaks_after_its_video_and_hands_reward_and_offer_to_the_you_win_panel()
    {
        await using var f = FullPiggy(multipleRate: 1);
        var player = Player.Instance!;
        long chips = player.balance.chips;
        var panel = UIPanelManager.Instance!.ShowUI<PiggyPanel>()!;
        Assert.True(panel.full.ActiveSelf);
        Assert.True(panel.btnHarm.ActiveInHierarchy);
        Assert.False(panel.notFull.ActiveSelf);

        f.Click("PiggyPanel/bg/Full/Button");
        f.WatchVideo();
        // The reward stays null until the server answers, which makes it the signal that the break
        // was paid.
        f.Until(() => panel.reward != null);
        Assert.Equal(chips + panel.reward!.chips, player.balance.chips);
        Assert.Equal(0, player.common.piggyData!.chips);
        // The once-a-second clock may already have taken a second off in the frame the answer came.
        Assert.InRange(f.Controller.PiggyCD(), GameController.PiggyCooldown - 1, GameController.PiggyCooldown);
        // The cooldown is also written to the preferences, and the stored value must keep step
        // with the live one.
        Assert.Equal(f.Controller.PiggyCD(), DataManager.GetInt(PrefKeys.PiggyCD, 0));
        Assert.NotNull(panel.multipleInfo);
        // The offer must refer to this very reward, so both carry the same key.
        Assert.Equal(panel.reward.key, panel.multipleInfo!.key);

        var youWin = f.Panel<YouWinPanel>();
        f.Until(() => youWin.IsShowing);
        Assert.True(youWin.IsMultipleLayout);
        Assert.Equal(panel.reward.chips, youWin.allChips);
        f.Host.Step(1);
        Assert.False(panel.IsShowing);
    }

    [Fact]
    public async Task A_reward_without_a_key_opens_the_plain_you_win_and_in_IND_it_opens_exactly_two_seconds_after_the_claim()
    {
        await using var f = FullPiggy(multipleRate: 0, ads => ads.CompleteAtOnce = true);
        Localization.Instance.ChangeLanguage(Language.IND);
        var panel = UIPanelManager.Instance!.ShowUI<PiggyPanel>()!;
        // In this language the skeleton animation stands in for the usual piggy node.
        Assert.True(panel.skein_idle.ActiveSelf);
        Assert.False(panel.piggy!.Node.ActiveSelf);

        f.Click("PiggyPanel/bg/Full/Button");
        f.Until(() => panel.reward != null);
        Assert.True(panel.skein_open.ActiveSelf);
        Assert.Null(panel.multipleInfo);
        var youWin = f.Panel<YouWinPanel>();
        // The wait is counted from the frame that saw the reward: closed at 1.95 s, open at 2.05
        // s.
        f.Host.Step(1.95);
        Assert.False(youWin.IsShowing);
        f.Host.Step(0.1);
        Assert.True(youWin.IsShowing);
        Assert.False(youWin.IsMultipleLayout);
    }

    [Fact]
    public async Task A_refused_break_brings_the_break_button_back_and_changes_nothing()
    {
        // The client believes the piggy full; the server's is empty.
        await using var f = RealGameFixture.Start(ads => ads.CompleteAtOnce = true);
        GConfig.Instance!.piggyMax = 2000;
        Player.Instance!.SetPiggyData(new PiggyModel { chips = 2000, remain = 3 }, false);
        long chips = Player.Instance.balance.chips;
        var panel = UIPanelManager.Instance!.ShowUI<PiggyPanel>()!;
        f.Click("PiggyPanel/bg/Full/Button");
        // A refusal brings no reward to wait for, so its end is seen from the button being back
        // and the loading overlay gone.
        f.Until(() => panel.btnHarm.ActiveSelf && !UITool.IsLoadingShown);
        Assert.Null(panel.reward);
        // A refused break must not start the cooldown, or the player could not try again at once.
        Assert.Equal(0, f.Controller.PiggyCD());
        Assert.Equal(chips, Player.Instance.balance.chips);
        Assert.True(panel.IsShowing);
    }
}
