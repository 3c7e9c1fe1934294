/*
 * Drives the bonus panels through FxFixture: level-up reward, level tooltip, extra-spins offer and
 * free-spin symbol redraw. Each test sets the shared player or config state its panel reads, opens
 * the panel through the manager, then steps time or answers requests by hand. What is checked is
 * the text shown, the player's records and how often a flight, request or callback happens, since
 * a repeat could pay or continue the game twice.
 */
using Corvella.Game.Ads;
using Corvella.Game.Bonus;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Slots1;
using Corvella.Protocol.Records;

namespace Corvella.Game.Tests.Slots1Fx;

public class BonusPanelTests
{
    [Fact]
    public void A_level_up_of_money_only_shows_the_money_row_flies_it_once_and_closes_itself()
    {
        using var f = new FxFixture();
        var player = Player.Instance!;
        player.balance = new Balance { chips = 10, money = 1 };
        player.common.levelInfo.level = 4;
        var flights = new List<bool>();
        // This flight finishes at once, so whatever the panel does on landing happens within the
        // same step that starts the flight.
        f.Presentation.OnFly = (money, done) => { flights.Add(money); done?.Invoke(); };
        var panel = f.Manager.ShowUI<LevelRewardPanel>()!;
        // Zero chips hides the chips row; the 2 is money and takes the balance from 1 to 3.
        panel.SetReward(0, 2f);
        Assert.Equal("Level 4", panel.levelLabel!.Value);
        Assert.False(panel.chipsLabel!.Node.Parent!.ActiveSelf);
        Assert.True(panel.moneysLabel!.Node.Parent!.ActiveSelf);
        // The two steps bracket the automatic flight: nothing has flown after 1.3 seconds, and by
        // 1.5 seconds it has flown and the panel is closed.
        f.Step(1.3);
        Assert.True(panel.IsOpen);
        Assert.Empty(flights);
        f.Step(0.2);
        Assert.Equal(new[] { true }, flights);
        Assert.Equal(3f, player.balance.money, 3);
        Assert.Equal(10, player.balance.chips);
        Assert.False(panel.IsOpen);
        // Steps well past closing to show that no leftover timer starts a second flight.
        f.Step(2.0);
        Assert.Single(flights);
    }

    [Theory]
    [InlineData("EN", "On the way to level 2", "1,250 / 3,000")]
    [InlineData("ID", "Menuju level 2", "1.250 / 3.000")]
    [InlineData("BR", "Rumo ao nível 2", "1.250 / 3.000")]
    public void The_level_tooltip_shows_the_reward_and_the_progress_towards_the_next_level(string language, string caption, string progress)
    {
        using var f = new FxFixture();
        // Set before the panel opens, because the texts are read straight after ShowUI. The
        // language also picks the thousands separator: 1250 shows as 1,250 in EN and 1.250 in ID
        // and BR.
        Localization.Instance.SetLanguage(language);
        GConfig.Instance!.levelConfig.Clear();
        // The single row for level 1 supplies both the 3000 experience needed and the reward. It
        // holds 750 chips and no money, so the money row must stay hidden, and the bar fills to
        // 1250 / 3000, about 0.417.
        GConfig.Instance.levelConfig.Add(new LevelModel { level = 1, exp = 3000, reward = new() { ["2"] = 750 } });
        Player.Instance!.common.levelInfo = new Level { level = 1, exp = 1250 };
        var panel = f.Manager.ShowUI<LevelPanel>()!;
        Assert.Equal("750", panel.chipsLabel!.Value);
        Assert.False(panel.moneysLabel!.Node.Parent!.ActiveSelf);
        Assert.Equal(caption, panel.progressCaption!.Value);
        Assert.Equal(progress, panel.progressText!.Value);
        Assert.Equal(1250f / 3000f, panel.progressFill!.FillAmount, 3);
        // The progress row stays on the plate, clear of the reward row and the title.
        var plate = panel.Node.Find("Panel/Bg/Plate")!.WorldRect;
        var row = panel.Node.Find("Panel/Bg/progress")!.WorldRect;
        Assert.True(row.Y >= plate.Y && row.Bottom <= plate.Bottom, $"progress {row} off the plate {plate}");
        Assert.True(panel.chipsLabel.Node.Parent!.WorldRect.Bottom <= row.Y, "the reward row runs into the progress");
    }

    [Fact]
    public void The_extra_spins_offer_buys_spins_for_an_ad_or_ends_the_run_from_its_close_button()
    {
        using var f = new FxFixture();
        int shown = 0;
        // Counts the panel's call back into the machine in place of running the inner machine's
        // step.
        f.Machine.OnShowFreeSpinAdPanel = () => shown++;
        var panel = f.Manager.ShowUI<FreeSpinAdPanel>()!;
        panel.SetCount(8, 1);
        Assert.Contains("12", f.Panel<FreeSpinAdPanel>().Node.Find("Bg/Desc")!.GetComponent<Engine.UI.Text>()!.Value);
        var close = panel.Node.Find("Bg/BtnClose")!;
        Assert.False(close.ActiveSelf);
        // The close button stays hidden at first and must be there after 2.1 seconds.
        f.Step(2.1);
        Assert.True(close.ActiveSelf);
        FxFixture.Click(panel.Node.Find("Bg/BtnAD"));
        Assert.Equal(new[] { ADType.FreeSpin_AD }, f.AdsPlayed);
        // The answer's count replaces the stored one: 20 is the 8 spins passed to SetCount plus
        // the 12 named in the description.
        f.Answer("{\"count\":20,\"progress\":8,\"icon_id\":6,\"ad_remain\":0,\"chips\":100}");
        Assert.Equal(20, Player.Instance!.stage1.freeSpinData!.count);
        Assert.Equal(1, shown);
        Assert.False(panel.IsOpen);

        panel = f.Manager.ShowUI<FreeSpinAdPanel>()!;
        panel.SetCount(20, 1);
        f.Step(2.1);
        panel.OnClickClose();
        // The second click comes while the first end request is unanswered and must not send
        // another.
        panel.OnClickClose();
        Assert.Equal(1, f.Requests("slots/free_spin/end"));
        // An ordinary failure keeps the offer open and lets the close button send again, which
        // brings the total to two requests.
        f.Fail(1000);
        Assert.True(panel.IsOpen);
        int paidBefore = 0;
        f.Machine.OnFreeSpinRunPaidBefore = () => paidBefore++;
        panel.OnClickClose();
        Assert.Equal(2, f.Requests("slots/free_spin/end"));

        // The first request's answer was lost after it paid: the retry finds no run, and the offer closes.
        f.Fail(1204);
        Assert.False(panel.IsOpen);
        Assert.Equal(1, paidBefore);
    }

    [Fact]
    public void The_symbol_redraw_answers_exactly_once()
    {
        using var f = new FxFixture();
        var g = GConfig.Instance!;
        // One row of five multiples, shown on labels counted from zero, so Level4 holds the fifth
        // value, 8.
        g.freeSpinConfig = new() { new() { new() { multiple = 1 }, new() { multiple = 2 }, new() { multiple = 3 }, new() { multiple = 5 }, new() { multiple = 8 } } };
        var answers = new List<string>();
        var panel = f.Manager.ShowUI<FreeSpinRandomPanel>()!;
        panel.SetUI(1);
        panel.SetCallBack(() => answers.Add("yes"), () => answers.Add("no"));
        Assert.Equal("x8", panel.Node.Find("Bg/Level4")!.GetComponent<Engine.UI.Text>()!.Value);
        panel.OnClickAd();
        f.Fail(1000);
        Assert.Equal(new[] { "no" }, answers);
        Assert.False(panel.IsOpen);
        // Hiding an already answered panel must not call the "no" callback a second time.
        f.Manager.HideAllPanel();
        Assert.Single(answers);

        panel = f.Manager.ShowUI<FreeSpinRandomPanel>()!;
        panel.SetUI(2);
        panel.SetCallBack(() => answers.Add("yes"), () => answers.Add("no"));
        panel.OnClickAd();
        // The list is shared by both openings, so the success adds "yes" after the earlier "no",
        // and the redrawn symbol 7 lands in the player's run record.
        f.Answer("{\"count\":8,\"icon_id\":7,\"progress\":0}");
        Assert.Equal(new[] { "no", "yes" }, answers);
        Assert.Equal(7, Player.Instance!.stage1.freeSpinData!.icon_id);
    }
}
