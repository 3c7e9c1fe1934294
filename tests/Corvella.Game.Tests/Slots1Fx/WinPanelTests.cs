/*
 * Plays the win panels through taps, ads and collect buttons, and checks the player's balance, the
 * requests sent and the step with which the spin chain continues. A test opens a panel through the
 * manager, hands it the amounts with a Set call and moves time with Step. With an offer, a tap on
 * the panel opens the multiplier part, the ad button sends the claim, and Answer or Fail replies
 * to it. Player.Instance is static and outlives a test, so tests that check the balance assign it
 * first.
 */
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Slots1;
using Corvella.Game.Widgets;
using Corvella.Protocol.Records;

namespace Corvella.Game.Tests.Slots1Fx;

public class WinPanelTests
{
    private static BigWinPanel OpenBigWin(FxFixture f, int chips, MultipleModel? offer)
    {
        // The look is chosen by the caller: 9,999 chips pass false and 10,000 pass true.
        var panel = f.Manager.ShowUI<BigWinPanel>(chips >= BigWinPanel.MegaWinChips)!;
        panel.SetChips(chips, offer);
        f.Step(1.0); // title in, taps accepted
        return panel;
    }

    [Theory]
    [InlineData(5000, false)]
    [InlineData(9999, false)]
    [InlineData(10000, true)]
    public void The_big_win_look_turns_mega_at_ten_thousand(int chips, bool mega)
    {
        using var f = new FxFixture();
        Assert.Equal(5000, BigWinPanel.BigWinChips);
        var panel = OpenBigWin(f, chips, null);
        Assert.Equal(mega, panel.IsMegaLook);
        Assert.Equal(chips, panel.amountLabel!.GetCurrent());
    }

    [Fact]
    public void Without_a_multiplier_the_first_tap_finishes_the_count_and_the_second_closes_and_continues_the_chain()
    {
        using var f = new FxFixture();
        var panel = f.Manager.ShowUI<BigWinPanel>(false)!;
        panel.SetChips(7000, null);
        panel.OnClickPanel(); // title still coming in: ignored
        Assert.True(panel.IsOpen);
        f.Step(0.9);
        // The first accepted tap only jumps the label to the full 7,000. The panel must stay open
        // and the chain untouched, or the spin would go on before the amount was seen.
        panel.OnClickPanel();
        Assert.True(panel.IsOpen);
        Assert.Equal(7000, panel.amountLabel!.GetCurrent());
        Assert.Empty(f.Chain);
        panel.OnClickPanel();
        Assert.False(panel.IsOpen);
        Assert.Equal(new[] { "EndLineReward" }, f.Chain);
        f.Manager.HideAllPanel(); // hiding again continues nothing
        Assert.Single(f.Chain);
    }

    [Fact]
    public void A_watched_ad_claims_the_offer_once_with_its_key_and_the_ad_record_then_rolls_to_the_multiple()
    {
        using var f = new FxFixture();
        var player = Player.Instance!;
        player.balance = new Balance { chips = 100_000 };
        var panel = OpenBigWin(f, 8000, new MultipleModel { chips = 8000, multiple = 3, key = "key-8" });
        panel.OnClickPanel();
        Assert.True(panel.inMul);
        Assert.True(panel.btnAd!.Node.ActiveSelf);
        Assert.False(panel.btnCollect!.Node.ActiveSelf);
        f.Step(2.6); // the plain collect joins after 2 s + the 0.5 s slide
        Assert.True(panel.btnCollect.Node.ActiveSelf);

        FxFixture.Click(panel.btnAd.Node);
        // The fixture runs the ad's action at once, so the claim is already sent here. Both
        // buttons are hidden while it is pending, which keeps the offer from being claimed or
        // collected twice.
        Assert.Equal(new[] { BigWinPanel.AdTypeId }, f.AdsPlayed);
        Assert.False(panel.btnAd.Node.ActiveSelf);
        Assert.False(panel.btnCollect.Node.ActiveSelf);
        // The claim carries the offer's own key together with the record of the ad that was
        // watched.
        var body = f.LastBody("slots/multiple");
        Assert.Equal("key-8", (string)body["multiple_key"]!);
        Assert.Equal("applovin", (string)body["ad_source"]!);
        Assert.Equal("net7", (string)body["network_id"]!);
        Assert.Equal("0.0125", (string)body["network_worth"]!);

        // The win's 8,000 chips count as already in the 100,000, so a 3x offer is worth two more
        // shares. The answer's total agrees with that sum.
        f.Answer("{\"chips\":116000,\"money\":0}");
        Assert.Equal(116_000, player.balance.chips); // (3 − 1) × 8000 added once
        // A second ad on the same offer sends nothing: the key is spent.
        panel.OnClickAd();
        Assert.Equal(1, f.Requests("slots/multiple"));
        f.Step(5.5); // the roll: 8–10 passes of 0.2 s, then 2.5 s
        // The longest roll takes 10 x 0.2 + 2.5 = 4.5 s, so it is over by now, and the collect
        // button for the ad win takes the place of the plain one.
        Assert.False(panel.mulController!.rollIng);
        Assert.True(panel.btnAdCollect!.Node.ActiveSelf);
        Assert.False(panel.btnCollect.Node.ActiveSelf);
        Assert.Equal("3x", MultipleController.CellText(panel.mulController.result));
        f.Step(1.0);
        // The label shows the whole win, 3 x 8000, although the balance grew by 16,000. Collecting
        // then continues the chain and credits nothing more.
        Assert.Equal(24000, panel.amountLabel!.GetCurrent());
        FxFixture.Click(panel.btnAdCollect.Node);
        Assert.Equal(new[] { "EndLineReward" }, f.Chain);
        Assert.Equal(116_000, player.balance.chips);
    }

    /// <summary>
    /// A row holds the panel, the offer's set of multiples, the awarded one and the texts a cell
    /// may show.
    /// </summary>
    public static TheoryData<string, float[]?, float, string[]> Strips => new()
    {
        { "big win", new[] { 2f, 3.5f, 5f }, 3.5f, new[] { "2x", "3.5x", "5x" } },
        { "clover", new[] { 1.5f, 2f, 2.5f, 3f, 4f, 5f }, 4f, new[] { "1.5x", "2x", "2.5x", "3x", "4x", "5x" } },
        // An answer that does not name its set: the strip shows only what it awards.
        { "big win", null, 3f, new[] { "3x" } },
    };

    [Theory]
    [MemberData(nameof(Strips))]
    public void The_multiplier_strip_shows_only_the_offers_own_set_and_lands_on_the_awarded_one(string panelName, float[]? set, float awarded, string[] shown)
    {
        using var f = new FxFixture();
        Player.Instance!.balance = new Balance { chips = 100_000 };
        var offer = new MultipleModel { chips = 8000, multiple = awarded, key = "k", values = set };
        MulPanelBase panel;
        // The two panels are opened differently but share MulPanelBase, so the rest of the test
        // works on either.
        if (panelName == "clover")
        {
            var youWin = f.Manager.ShowUI<YouWinPanel>()!;
            youWin.SetCloverMul(new Balance { chips = 8000 }, offer);
            f.Step(1.0);
            youWin.OnClickPanel();
            panel = youWin;
        }
        else
        {
            var bigWin = OpenBigWin(f, 8000, offer);
            bigWin.OnClickPanel();
            panel = bigWin;
        }
        Assert.True(panel.inMul);
        var cells = panel.mulController!.list.Children;
        // Checks that no cell shows a multiple from outside the offer, not that each one appears.
        // With "3x" as the single allowed text, all cells must read 3x.
        Assert.All(cells, c => Assert.Contains(MultipleController.CellText(c), shown));

        FxFixture.Click(panel.btnAd!.Node);
        // One answer serves all rows because nothing below looks at the balance.
        f.Answer("{\"chips\":124000,\"money\":0}");
        f.Step(5.5);
        Assert.False(panel.mulController.rollIng);
        Assert.All(cells, c => Assert.Contains(MultipleController.CellText(c), shown));
        // The cell at ResultCell and the controller's result must both read the awarded multiple,
        // so the strip has stopped where the controller says it has.
        Assert.Equal(Stage1Art.MulText(awarded), MultipleController.CellText(cells[MultipleController.ResultCell]));
        Assert.Equal(Stage1Art.MulText(awarded), MultipleController.CellText(panel.mulController.result));
    }

    [Fact]
    public void An_ad_closed_early_sends_nothing_and_a_failed_claim_offers_the_ad_again()
    {
        using var f = new FxFixture();
        var player = Player.Instance!;
        player.balance = new Balance { chips = 1000 };
        var panel = OpenBigWin(f, 6000, new MultipleModel { chips = 6000, multiple = 2, key = "k" });
        panel.OnClickPanel();
        // The ad is still recorded as played but its action does not run. No claim goes out and
        // the key stays unspent, which is why the next click can use the same offer.
        f.WatchAds = false;
        panel.OnClickAd();
        Assert.Single(f.AdsPlayed);
        Assert.Equal(0, f.Requests("slots/multiple"));
        Assert.True(panel.btnAd!.Node.ActiveSelf);

        f.WatchAds = true;
        panel.OnClickAd();
        f.Fail(1203);
        Assert.True(panel.btnAd.Node.ActiveSelf);
        // After the failure the plain collect is there at once, without its usual 2 s delay, so
        // the player can leave with the win they already have.
        Assert.True(panel.btnCollect!.Node.ActiveSelf);
        Assert.Equal(1000, player.balance.chips);
        Assert.True(panel.IsOpen);
    }

    [Fact]
    public void The_total_win_stamps_the_runs_multiple_then_closing_ends_the_free_spin_mode()
    {
        using var f = new FxFixture();
        // The panel reads the run's chips and multiple from here, so the data must be in place
        // before it opens.
        Player.Instance!.SetFreeSpinData(new FreeSpinModel { chips = 4000, multiple = 3, count = 8, progress = 8 });
        var panel = f.Manager.ShowUI<TotalWinPanel>()!;
        panel.SetMultiple(null);
        // At 1.2 s the label has counted to the run's 4,000 chips. A second later the multiple has
        // been applied: 4000 x 3 = 12,000.
        f.Step(1.2);
        Assert.Equal(4000, panel.amountLabel!.GetCurrent());
        f.Step(1.0);
        Assert.Equal(12000, panel.amountLabel.GetCurrent());
        panel.OnClickPanel();
        panel.OnClickPanel();
        // The stop step appears exactly once after the two taps, and the free-spin data is gone,
        // so the finished run is not left on the player.
        Assert.Equal(new[] { "StopFreeSpinModel" }, f.Chain);
        Assert.Null(Player.Instance.stage1.freeSpinData);
    }

    [Fact]
    public void A_clover_reward_without_chips_shows_the_plain_layout_even_with_an_offer_and_closing_continues_the_chain()
    {
        using var f = new FxFixture();
        var player = Player.Instance!;
        player.balance = new Balance { chips = 10, money = 1 };
        var panel = f.Manager.ShowUI<YouWinPanel>()!;
        // With zero chips there is nothing to multiply, so the offer is ignored. The 0.5 in money
        // is still credited at once, taking 1 to 1.5.
        panel.SetCloverMul(new Balance { chips = 0, money = 0.5f }, new MultipleModel { chips = 0, multiple = 2, key = "c" });
        Assert.False(panel.IsMultipleLayout);
        Assert.Equal(1.5f, player.balance.money, 3);
        panel.OnClickPanel(); // no offer on a plain layout
        Assert.False(panel.inMul);
        FxFixture.Click(panel.noMulPanel.Find("BtnCollect"));
        Assert.Equal(new[] { "SlotsEnd" }, f.Chain);
    }

    [Fact]
    public void A_clover_reward_without_an_offer_counts_its_chips_and_money_once()
    {
        using var f = new FxFixture();
        var player = Player.Instance!;
        player.balance = new Balance { chips = 100, money = 1 };
        var panel = f.Manager.ShowUI<YouWinPanel>()!;
        panel.SetCloverMul(new Balance { chips = 3000, money = 0.5f }, null);
        Assert.False(panel.IsMultipleLayout);
        FxFixture.Click(panel.noMulPanel.Find("BtnCollect"));
        // SetCloverMul and the collect button together must make one credit, 100 + 3000; a second
        // one would give 6,100.
        Assert.Equal(3100, player.balance.chips);
        Assert.Equal(1.5f, player.balance.money, 3);
    }

    [Theory]
    [InlineData(8000, 0f, true, false, "8,000", null)]
    [InlineData(0, 0.5f, false, true, null, "$0.50")]
    [InlineData(8000, 0.2f, true, true, "8,000", "$0.20")]
    [InlineData(0, 0f, false, false, null, null)] // nothing won: a consolation in place of "YOU WIN 0"
    public void The_plain_layout_shows_the_rows_of_what_was_won(int chips, float money, bool chipRow, bool moneyRow, string? chipText, string? moneyText)
    {
        using var f = new FxFixture();
        var panel = f.Manager.ShowUI<YouWinPanel>()!;
        // A row is shown only for an amount above zero. The consolation appears exactly when both
        // are hidden, and the title goes away with them.
        panel.SetFlipCardMul(null, chips, money);
        var rows = panel.noMulRewards!;
        Assert.Equal(chipRow, rows.Find("chip")!.ActiveSelf);
        Assert.Equal(moneyRow, rows.Find("money")!.ActiveSelf);
        Assert.Equal(!chipRow && !moneyRow, rows.Find("nowin")!.ActiveSelf);
        Assert.Equal(chipRow || moneyRow, rows.Parent!.Find("Title")!.ActiveSelf);
        // The amounts count up, so the texts are read after the count has ended. A null text marks
        // a hidden row, which is not read.
        f.Step(2.5);
        if (chipText != null) Assert.Equal(chipText, rows.Find("chip/text")!.GetComponent<Corvella.Engine.UI.Text>()!.Value);
        if (moneyText != null) Assert.Equal(moneyText, rows.Find("money/text")!.GetComponent<Corvella.Engine.UI.Text>()!.Value);
    }

    [Fact]
    public void A_flip_card_win_leaves_the_balance_its_end_answer_set()
    {
        using var f = new FxFixture();
        var player = Player.Instance!;
        // The end answer's balance already holds the game's chips and money.
        player.balance = new Balance { chips = 8100, money = 1.5f };
        var panel = f.Manager.ShowUI<YouWinPanel>()!;
        // Unlike SetCloverMul, this call credits nothing: adding the 8,000 here would count the
        // win twice.
        panel.SetFlipCardMul(null, 8000, 0.5f);
        FxFixture.Click(panel.noMulPanel.Find("BtnCollect"));
        Assert.Equal(8100, player.balance.chips);
        Assert.Equal(1.5f, player.balance.money, 3);
    }

    [Fact]
    public void A_clover_multiplier_adds_the_chips_at_once_and_the_extra_after_the_ad()
    {
        using var f = new FxFixture();
        var player = Player.Instance!;
        player.balance = new Balance { chips = 100, money = 1 };
        var panel = f.Manager.ShowUI<YouWinPanel>()!;
        panel.SetCloverMul(new Balance { chips = 2000, money = 0.2f }, new MultipleModel { chips = 2000, multiple = 2.5f, key = "c1" });
        Assert.True(panel.IsMultipleLayout);
        Assert.Equal(2100, player.balance.chips);
        panel.OnClickPanel();
        panel.OnClickAd();
        Assert.Equal(new[] { YouWinPanel.CloverAd }, f.AdsPlayed);
        Assert.Equal("c1", (string)f.LastBody("slots/clover/ad_multiple")["multiple_key"]!);
        f.Answer("{}");
        // The answer carries no balance, so the panel works out the extra itself: (2.5 - 1) x 2000
        // = 3000 on top of 2,100. Money is not multiplied and stays at 1 + 0.2.
        Assert.Equal(5100, player.balance.chips);
        Assert.Equal(1.2f, player.balance.money, 3);
    }

    [Fact]
    public void A_quick_hit_continues_the_chain_at_once_and_credits_its_chips_after_a_moment()
    {
        using var f = new FxFixture();
        var player = Player.Instance!;
        player.balance = new Balance { chips = 0 };
        var panel = f.Manager.ShowUI<QuickHitRewardPanel>()!;
        panel.SetChips(30000, 5);
        // The chain goes on as soon as the amount is set, while the panel is still open and the
        // balance is still 0. The next spin step therefore does not wait for the credit.
        Assert.Equal(new[] { "SlotsEnd" }, f.Chain);
        Assert.Equal(0, player.balance.chips);
        f.Step(1.6);
        Assert.Equal(30000, player.balance.chips);
        // The panel closes by itself within this step, and closing must not credit the 30,000
        // again.
        f.Step(0.5);
        Assert.False(panel.IsOpen);
        Assert.Equal(30000, player.balance.chips);
    }
}
