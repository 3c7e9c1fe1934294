/*
 * Tests the flip-card game from the first turned card to the win panel. Table fills the card
 * config, Open stores a game record and shows the panel, and Turn clicks a card, delivers its
 * request and lets the turn finish. When the turns are spent the panel either offers an ad or,
 * after a pause, sends the end request, which the test answers or fails by hand. A good answer
 * updates the player's records, lets the machine go on through EndFlipCardGame and opens the win
 * panel.
 */
using Corvella.Game.Ads;
using Corvella.Game.Net;
using Corvella.Game.Slots1;
using Corvella.Protocol;
using Corvella.Protocol.Records;

namespace Corvella.Game.Tests.Slots1Fx;

public class FlipCardTests
{
    // Orders: 1 = A, 2 = ×2.5, 3 = $0.5, 4 = card 10, 5 = ×3.
    private static FxFixture Table()
    {
        // Ownership passes to the caller, which has to dispose the fixture.
        var f = new FxFixture();
        var g = GConfig.Instance!;
        g.flipCardBase = 8000;
        // The order is the key that a record's orders strings refer to. The type decides what a
        // card does: 105 counts as an A, 0 multiplies by its amount, 1 adds its amount as money,
        // and 101 adds nothing to the totals.
        g.flipConfig = new List<FlipCardConfigModel>
        {
            new() { order = 1, type = 105 }, new() { order = 2, type = 0, amount = 2.5f }, new() { order = 3, type = 1, amount = 0.5f },
            new() { order = 4, type = 101 }, new() { order = 5, type = 0, amount = 3f },
        };
        return f;
    }

    private static PokeGamePanel Open(FxFixture f, int count, int adRemain, params string[] orders)
    {
        // The record must be stored before ShowUI, because the panel builds itself from it on
        // opening. Here count is the number of turns granted, and progress starts at zero.
        Player.Instance!.SetFlipCardData(new FpCardGameModel { orders = orders.ToList(), choose = new List<int>(), count = count, ad_remain = adRemain });
        return f.Manager.ShowUI<PokeGamePanel>()!;
    }

    private static void Turn(FxFixture f, PokeGamePanel p, int id)
    {
        p.OnClickCard(id);
        // Without the flush the flip request stays unanswered, and without the half second the
        // card is still turning, so the next click would be ignored.
        f.Http.Flush();
        f.Step(0.5);
    }

    [Theory]
    [InlineData(new[] { "1", "1", "2", "1" }, 28800, 0f, 2.5f)]
    [InlineData(new[] { "1" }, 8000, 0f, 1f)]
    [InlineData(new[] { "1", "1", "3", "3" }, 17600, 1f, 1f)]
    [InlineData(new[] { "4", "5", "2" }, 0, 0f, 3f)]
    public void Totals_count_the_A_cards_the_money_and_only_the_first_multiplier(string[] orders, int chips, float money, float multiple)
    {
        // Progress equals the number of orders, so the whole draw counts as turned.
        var record = new FpCardGameModel { orders = orders.ToList(), progress = orders.Length, count = orders.Length };
        var table = new Dictionary<int, FlipCardConfigModel>
        {
            [1] = new() { type = 105 },
            [2] = new() { type = 0, amount = 2.5f },
            [3] = new() { type = 1, amount = 0.5f },
            [4] = new() { type = 101 },
            [5] = new() { type = 0, amount = 3f },
        };
        var t = PokeGamePanel.Totals(record, 8000, o => table[o]);
        Assert.Equal(chips, t.chips);
        Assert.Equal(money, t.money, 3);
        Assert.Equal(multiple, t.multiple);
    }

    [Fact]
    public void Turning_shows_the_next_drawn_result_ignores_touches_on_turned_cards_and_during_a_turn()
    {
        using var f = Table();
        var p = Open(f, 4, 0, "1", "1", "2", "1");
        p.OnClickCard(3);
        p.OnClickCard(4); // the first card is still turning
        f.Http.Flush();
        f.Step(0.5);
        Assert.True(p.Card(3).IsFaceUp);
        Assert.False(p.Card(4).IsFaceUp);
        Turn(f, p, 3); // already face up
        Assert.Equal(1, Player.Instance!.stage1.fpCardData!.progress);
        Assert.Equal("3", f.LastBody("slots/flip_card/flip")["position"]!.ToString());
        Assert.Equal(1, f.Requests("slots/flip_card/flip"));
        Turn(f, p, 7);
        Turn(f, p, 1);
        // Results follow the order of turning, not the card's position: cards 3, 7 and 1 are
        // turned in that order, so card 1 shows the third order, the 2.5 multiplier.
        Assert.Equal(2.5f, p.Card(1).data!.amount);
        Assert.Equal("17,600", p.chipsLabel!.Value); // two As: 1.1 × 2 × 8000
        Assert.True(p.multipleImage!.Node.ActiveSelf);
        // Three of four turns are used, so the game must not end yet.
        Assert.Equal(0, f.Requests("slots/flip_card/end"));
    }

    [Fact]
    public void Three_As_and_a_times_two_and_a_half_end_in_the_you_win_panel_with_72000_after_the_end_request()
    {
        using var f = Table();
        var player = Player.Instance!;
        var p = Open(f, 4, 0, "1", "1", "2", "1");
        foreach (var id in new[] { 2, 5, 8, 9 }) Turn(f, p, id);
        Assert.Equal("28,800", p.chipsLabel!.Value);
        Assert.True(p.gameEnd);
        Assert.All(p.pokeList, c => Assert.True(c.IsFaceUp || c.isActive)); // the rest turn over as decoration
        // The end request goes out after a pause, and 1.3 seconds is enough for it.
        f.Step(1.3);
        Assert.Equal(1, f.Requests("slots/flip_card/end"));
        Assert.Equal(4, f.Requests("slots/flip_card/flip"));
        f.Answer("{\"balance\":{\"chips\":90000,\"money\":3},\"info\":{\"clover\":{\"target\":30,\"progress\":2}}}");
        Assert.Null(player.stage1.fpCardData);
        // The balance is taken over from the answer as it stands, not raised by the win.
        Assert.Equal(90000, player.balance.chips);
        Assert.Equal(2, player.stage1.cloverData!.progress);
        Assert.Equal(new[] { "EndFlipCardGame" }, f.Chain);
        Assert.False(p.IsOpen);
        var win = f.Panel<YouWinPanel>();
        Assert.True(win.IsOpen);
        // 28,800 × 2.5 = 72,000: the multiple is applied in the win panel, while the table still
        // showed the plain chips.
        Assert.Equal(72000, win.allChips);
        Assert.False(win.IsMultipleLayout);
    }

    [Fact]
    public void Spent_turns_offer_an_ad_for_more_which_sends_the_ad_record_and_grants_the_new_count()
    {
        using var f = Table();
        var p = Open(f, 1, 1, "4", "1", "3");
        // The one granted turn is spent but an ad remains, so the game offers more turns instead
        // of ending. The collect button appears only after a delay.
        Turn(f, p, 6);
        Assert.True(p.IsAdOfferShown);
        Assert.False(p.btnCollect!.Node.ActiveSelf);
        f.Step(2.1);
        Assert.True(p.btnCollect.Node.ActiveSelf);

        // An ad that is not watched through must not claim turns; it still counts in AdsPlayed,
        // hence two entries below.
        f.WatchAds = false;
        FxFixture.Click(p.btnAD!.Node);
        Assert.Equal(0, f.Requests("slots/flip_card/ad"));
        f.WatchAds = true;
        FxFixture.Click(p.btnAD.Node);
        Assert.Equal(new[] { ADType.FlipCard_AD, ADType.FlipCard_AD }, f.AdsPlayed);
        var body = f.LastBody("slots/flip_card/ad");
        Assert.Equal("applovin", (string)body["ad_source"]!);
        // The new count is a total that includes the turn already taken: 3 less progress 1 leaves
        // 2. With no ad left, spending those ends the game.
        f.Answer("{\"orders\":[\"4\",\"1\",\"3\"],\"choose\":[6],\"count\":3,\"progress\":1,\"ad_remain\":0}");
        Assert.True(p.mShowAd);
        Assert.False(p.IsAdOfferShown);
        Assert.Equal(2, p.TurnsLeft);
        Turn(f, p, 1);
        Turn(f, p, 2);
        Assert.Equal("8,000", p.chipsLabel!.Value);
        Assert.True(p.gameEnd);
    }

    [Fact]
    public void A_failed_end_request_can_be_sent_again_and_pays_once()
    {
        using var f = Table();
        var p = Open(f, 1, 0, "1");
        Turn(f, p, 4);
        f.Step(1.3);
        // The failure keeps the panel open and must not let the machine go on, so the chain stays
        // empty until a resend succeeds.
        f.Fail(1000);
        Assert.Contains("str_serror", f.Net.Toasts);
        Assert.True(p.IsOpen);
        Assert.True(p.IsRetryShown);
        Assert.Empty(f.Chain);

        FxFixture.Click(p.retryPanel!.Find("BtnRetry"));
        p.OnClickRetry(); // while the resend is out nothing more is sent
        Assert.Equal(2, f.Requests("slots/flip_card/end"));
        f.Answer("{\"balance\":{\"chips\":8000,\"money\":0}}");
        Assert.Equal(new[] { "EndFlipCardGame" }, f.Chain);
        Assert.True(f.Panel<YouWinPanel>().IsOpen);
        Assert.Equal(8000, f.Panel<YouWinPanel>().allChips);
    }

    [Fact]
    public void A_resend_after_a_lost_answer_closes_the_game_the_server_already_ended()
    {
        using var f = Table();
        var p = Open(f, 1, 0, "1");
        Turn(f, p, 4);
        f.Step(1.3);
        f.Fail(1000);
        p.OnClickRetry();
        // The server reports that the game is already over, so the panel clears the record and
        // lets the machine go on. No win panel opens, and since the answer carrying the new
        // balance was lost, the balance is requested separately.
        f.Fail(ApiCode.WrongState);
        Assert.False(p.IsOpen);
        Assert.Null(Player.Instance!.stage1.fpCardData);
        Assert.Equal(new[] { "EndFlipCardGame" }, f.Chain);
        Assert.False(f.Panel<YouWinPanel>().IsOpen);
        Assert.Equal(1, f.Requests("user/balance"));
    }

    [Theory]
    [InlineData("{\"balance\":{\"chips\":8000,\"money\":0}}", 7, 400, 5000)]
    [InlineData("{\"balance\":{\"chips\":8000,\"money\":0},\"info\":{}}", 7, 400, 5000)]
    [InlineData("{\"balance\":{\"chips\":8000,\"money\":0},\"info\":{\"clover\":{\"target\":30,\"progress\":2},\"quick_hit\":{\"3\":6000}}}", 2, 400, 6000)]
    public void An_end_answer_that_leaves_meters_out_keeps_their_records(string answer, int clover, int piggy, int quickHit3)
    {
        using var f = Table();
        var player = Player.Instance!;
        player.stage1.cloverData = new CloverModel { target = 30, progress = 7 };
        player.SetPiggyData(new PiggyModel { chips = 400, remain = 1 }, false);
        player.SetQuikHitData(new Dictionary<string, int> { ["3"] = 5000, ["4"] = 20000 });
        var p = Open(f, 1, 0, "1");
        Turn(f, p, 4);
        f.Step(1.3);
        f.Answer(answer);
        Assert.True(f.Panel<YouWinPanel>().IsOpen);
        Assert.Equal(clover, player.stage1.cloverData!.progress);
        Assert.Equal(piggy, player.common.piggyData!.chips);
        Assert.Equal(quickHit3, player.stage1.quickHitData!["3"]);
    }

    [Fact]
    public void A_resumed_game_shows_the_turned_cards_and_their_totals()
    {
        using var f = Table();
        // Orders and choose pair up by index: card 9 gets "1" and card 2 gets "3", the 0.5 in
        // money. The third order is not turned yet, so its A stays out of the total, which is
        // 8,000 and not 17,600.
        Player.Instance!.SetFlipCardData(new FpCardGameModel { orders = new() { "1", "3", "1" }, choose = new() { 9, 2 }, count = 3, progress = 2 });
        var p = f.Manager.ShowUI<PokeGamePanel>()!;
        Assert.True(p.Card(9).IsFaceUp);
        Assert.True(p.Card(2).IsFaceUp);
        Assert.Equal(1, p.Card(2).data!.type);
        Assert.Equal("8,000", p.chipsLabel!.Value);
        Assert.Equal("0.50", p.moneysLabel!.Value);
        Assert.Equal(1, p.TurnsLeft);
    }
}
