/*
 * Drives the lucky-number box from offer to collection in a running game scene: tapping the icon,
 * watching the video, claiming from the server, rolling the digits and starting the cooldown.
 * Tests change the server's economy through LuckyEconomy, or the client's box counts directly when
 * the two sides should disagree. OnMachine brings up the screen that holds the icon, Run advances
 * the clock in small frames and Shown reads the rolled digits back. Timing checks sit just before
 * and just after the expected moment, so the order and length of the steps matter.
 */
using Corvella.Engine.UI;
using Corvella.Game.Ads;
using Corvella.Game.Bonus;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Tests.Ads;
using Corvella.Protocol.Records;

namespace Corvella.Game.Tests.Bonus;

/// <summary>The lucky-number icon and panel in the game scene, against the real server.</summary>
public sealed class LuckyNumberTests
{
    private const string Icon = "QhtSlotsPanel/" + LuckyPanelsModule.IconName;

    /// <summary>The first machine's screen, where the icon lives.</summary>
    internal static RealGameFixture OnMachine(RealGameFixture f)
    {
        // Clicks on the icon need the machine panel active, so this waits for it. The same fixture
        // is returned, and disposing it stays with the caller.
        f.Panel<Corvella.Game.Shell.LobbyPanel>().OnClickSlots(1);
        f.Until(() => f.Node("QhtSlotsPanel").ActiveInHierarchy);
        return f;
    }

    /// <summary>Game time in frames of 20 ms, as a window would run it (the digits step once a frame at most).</summary>
    internal static void Run(RealGameFixture f, double seconds)
    {
        // Adding 0.02 repeatedly does not land exactly on the target. The small margin stops
        // rounding from adding a frame, so half a second gives 25 frames.
        for (double t = 0; t < seconds - 1e-9; t += 0.02) f.Host.Step(0.02);
    }

    /// <summary>
    /// Index 0 holds the units, so the order is reversed to read from the highest digit. The result
    /// keeps leading zeros, as in 012345.
    /// </summary>
    private static string Shown(LuckyNumberPanel panel) =>
        string.Concat(Enumerable.Range(0, 6).Reverse().Select(i => panel.jumpNums[i]._numbers[0].Find("1")!.GetComponent<Text>()!.Value));

    [Theory]
    [InlineData(3, 2, "3/10", ADType.Online_Box)]
    [InlineData(0, 2, "1/10", ADType.SPIN_BOX)]
    [InlineData(3, 0, "0/10", ADType.Online_Box)]
    [InlineData(0, 0, "0/10", ADType.None)]
    public async Task The_counter_reads_the_boxes_left_and_a_tap_plays_online_boxes_first(int online, int spin, string counter, ADType played)
    {
        await using var f = RealGameFixture.Start();
        Player.Instance!.SetAdBoxData(new ADBox { online = online, spin = spin });
        var icon = f.Node(Icon).GetComponent<LuckyNumberController>()!;
        icon.Init();
        Assert.Equal(counter, icon.text_left!.Value);

        icon.OnClickIcon();
        var panel = f.Panel<LuckyNumberPanel>();
        // With no boxes of either kind the tap ends in a toast and no panel, so there is nothing
        // further to check.
        if (played == ADType.None)
        {
            Assert.False(panel.IsShowing);
            Assert.Contains("str_useup", f.Toasts);
            return;
        }
        Assert.True(panel.IsShowing);
        Assert.Equal(played, panel.adtype);
        // Marks a panel opened by a tap; the automatic offer further down leaves this false.
        Assert.True(panel.isClick);
    }

    [Fact]
    public async Task A_box_by_hand_rolls_its_prize_digit_by_digit_credits_once_collected_and_starts_the_cooldown()
    {
        // A five-digit prize also exercises the sixth wheel, which must end on a leading zero.
        await using var f = OnMachine(RealGameFixture.Start(serverSettings: LuckyEconomy.Server(root => LuckyEconomy.Prize(root, 12345))));
        var player = Player.Instance!;
        Assert.Equal(5, player.common.adbox!.online);
        long before = player.balance.chips;
        f.Click(Icon);
        var panel = f.Panel<LuckyNumberPanel>();
        Assert.False(panel.btn_back.Node.ActiveSelf);
        // The back button is held back at first: still hidden after 1.2 s, shown by 1.4 s.
        f.Host.Step(1.2);
        Assert.False(panel.btn_back.Node.ActiveSelf);
        f.Host.Step(0.2);
        Assert.True(panel.btn_back.Node.ActiveSelf);

        f.Click("LuckyNumberPanel/Bg/btn_spin");
        f.WatchVideo();
        // The reward is filled in by the server's answer, so this moment is also time zero for the
        // digit timings below.
        f.Until(() => panel.RewardChips == 12345);
        Assert.False(panel.btn_spin.Node.ActiveSelf);
        Assert.False(panel.btn_back.Node.ActiveSelf);
        Assert.Equal(4, player.common.adbox!.online);
        Assert.Equal("4/10", f.Node(Icon).GetComponent<LuckyNumberController>()!.text_left!.Value);
        // Held back until the chips land.
        Assert.Equal(before + 12345, player.balance.chips);

        // One digit a second from the units, the top two together; a digit spins at least 0.8 s
        // and stops on its value within 1.3 s.
        double t = 0;
        // Moves to an absolute time since the reward arrived by running just the difference. Calls
        // must go forward in time, because an earlier time runs no frames yet still resets t.
        void To(double at)
        {
            Run(f, at - t);
            t = at;
        }
        // Halfway through second i, wheel i is turning and the higher ones have not begun. For i =
        // 2 that is 2.5 s, with wheels 3 to 5 still at rest.
        for (int i = 0; i < 4; i++)
        {
            To(i + 0.5);
            Assert.True(panel.jumpNums[i].IsJumping);
            Assert.All(panel.jumpNums.Skip(i + 1), n => Assert.False(n.IsJumping));
        }
        To(4.5);
        Assert.True(panel.jumpNums[4].IsJumping && panel.jumpNums[5].IsJumping);
        // The last two wheels start together at 4 s and need at most 1.3 s, so all are at rest by
        // 5.3 s.
        To(5.35);
        Assert.All(panel.jumpNums, n => Assert.False(n.IsJumping));
        Assert.Equal("012345", Shown(panel));
        Assert.False(panel.trans_complete.ActiveSelf);
        // The completion block must appear between 7.85 s and 7.95 s, well after the last wheel
        // stops.
        To(7.85);
        Assert.False(panel.trans_complete.ActiveSelf);
        To(7.95);
        Assert.True(panel.trans_complete.ActiveSelf);
        Assert.True(panel.getreward);
        Assert.Equal(193f, panel.trans_bg.Position.Y, 1);

        f.Click("LuckyNumberPanel/Bg/complete/btn_collect");
        // Read before another frame runs, so the cooldown still has its full value.
        Assert.Equal(GameController.LuckyNumberCooldown, f.Controller.LuckyNumberCD());
        f.Host.Step(1.5);
        Assert.False(panel.IsShowing);
        // Boxes remain, so it is the cooldown that turns this tap into a toast.
        f.Click(Icon);
        Assert.Contains("str_skillnotready", f.Toasts);
    }

    [Fact]
    public async Task The_last_box_collected_by_hand_starts_no_cooldown_and_then_the_icon_says_used_up()
    {
        await using var f = OnMachine(RealGameFixture.Start(serverSettings: LuckyEconomy.Server(root =>
        {
            // One online box and no spin boxes, so the claim below uses up the last one.
            root["ad_box"] = new System.Text.Json.Nodes.JsonObject { ["spin"] = 0, ["online"] = 1 };
            LuckyEconomy.Prize(root, 500);
        })));
        f.Settings.CompleteAtOnce = true;
        f.Click(Icon);
        f.Click("LuckyNumberPanel/Bg/btn_spin");
        var panel = f.Panel<LuckyNumberPanel>();
        f.Until(() => panel.RewardChips == 500);
        // Eight seconds cover the whole roll and the completion block, whose collect button is
        // clicked next.
        Run(f, 8);
        f.Click("LuckyNumberPanel/Bg/complete/btn_collect");
        Assert.Equal(0, f.Controller.LuckyNumberCD());
        f.Host.Step(1);
        f.Click(Icon);
        Assert.Contains("str_useup", f.Toasts);
    }

    [Fact]
    public async Task A_refused_claim_gives_nothing_and_offers_the_box_again()
    {
        // The server has no online box, though the client still believes in one.
        await using var f = OnMachine(RealGameFixture.Start(serverSettings: LuckyEconomy.Server(root =>
            root["ad_box"] = new System.Text.Json.Nodes.JsonObject { ["spin"] = 0, ["online"] = 0 })));
        f.Settings.CompleteAtOnce = true;
        // Gives the client a box the server lacks; with none here the tap would stop at the
        // used-up toast and send no claim.
        Player.Instance!.SetAdBoxData(new ADBox { online = 1, spin = 0 });
        long before = Player.Instance.balance.chips;
        f.Click(Icon);
        f.Click("LuckyNumberPanel/Bg/btn_spin");
        var panel = f.Panel<LuckyNumberPanel>();
        // The error toast marks the refusal as handled, so the state below is what the player can
        // retry from.
        f.Until(() => f.Toasts.Contains("str_serror"));
        Assert.True(panel.btn_spin.Node.ActiveSelf);
        Assert.True(panel.btn_back.Node.ActiveSelf);
        Assert.False(panel.isBegin);
        Assert.Equal(before, Player.Instance.balance.chips);
    }

    [Fact]
    public async Task A_prize_above_six_digits_shows_its_last_six_and_an_automatic_offer_rearms_when_hidden()
    {
        await using var f = RealGameFixture.Start();
        // Reaching the target time makes the next tick open the panel without a tap.
        f.Controller.mOnlineTime = f.Controller.mOnlineTargetTime;
        f.Controller.Tick();
        var panel = f.Panel<LuckyNumberPanel>();
        Assert.True(panel.IsShowing);
        Assert.False(panel.isClick);
        Assert.True(f.Controller.mOnlineBoxShowing);

        // Feeds the panel directly, with no claim. The six wheels drop the leading 1 of 1234567.
        panel.ShowReward(1_234_567);
        Run(f, 8);
        Assert.Equal("234567", Shown(panel));

        // A high value makes the reset visible. After hiding, up to 1 is accepted because the
        // clock may have counted a second again.
        f.Controller.mOnlineTime = 100;
        panel.OnClickCollect();
        f.Host.Step(1);
        Assert.False(f.Controller.mOnlineBoxShowing);
        Assert.True(f.Controller.mOnlineTime <= 1);
        // Collecting an automatic offer leaves the icon without a cooldown.
        Assert.Equal(0, f.Controller.LuckyNumberCD());
    }

    [Fact]
    public async Task The_developer_key_opens_the_panel_with_an_online_box_in_a_debug_build()
    {
        await using var f = RealGameFixture.Start();
        BuildSettings.Current.IsDebug = true;
        try
        {
            // The controller listens from its creation; a fresh scene picks the setting up.
            f.Host.LoadScene(Layouts.GameScenes.Game, root => Layouts.GameSceneBuilder.Build(root, Layouts.PanelCatalog.Default));
            f.Host.Step(0.1);
            // The key is only queued here; the following step delivers it to the controller.
            f.Host.Input.QueueKey(Corvella.Engine.Input.Key.F3);
            f.Host.Step(0.1);
            var panel = f.Panel<LuckyNumberPanel>();
            Assert.True(panel.IsShowing);
            Assert.False(panel.isSpinBox);
        }
        finally
        {
            BuildSettings.Current.IsDebug = false;
        }
    }
}
