/*
 * Cashes out through the Indonesian, Brazilian and coupon screens of a real game client, against a
 * server whose economy file gives new players 25 in money. A test picks an offer from a list
 * panel, fills in the form where there is one, and waits for the balance in Player to fall, which
 * shows that the server's answer has arrived. Another test puts a relay between client and server
 * that loses answers, to show that a payout sent again is paid once.
 */
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Redeem;
using Corvella.Game.Shell;
using Corvella.Game.Tests.Ads;
using Corvella.Game.Tests.Support;

namespace Corvella.Game.Tests.Redeem;

/// <summary>The three cash-out flows in the game scene against the real server, whose new players start with $25.</summary>
public sealed class RedeemFlowTests
{
    /// <summary>
    /// Copies the economy file with only start_money changed. The tests' sums rest on this 25: a
    /// payout of 10 leaves 15, and the dearest offers they try are out of reach.
    /// </summary>
    private static string RichEconomy()
    {
        var economy = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "economy.json")))!;
        economy["player"]!["start_money"] = 25;
        var path = Path.Combine(Path.GetTempPath(), "corvella-rich-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, economy.ToJsonString());
        return path;
    }

    /// <summary>
    /// The language is set before a test presses the redeem button, because it decides which list
    /// opens: IND leads to IndRedeemListPanel and BRP to BrpRedeemListPanel.
    /// </summary>
    private static RealGameFixture Start(Language language)
    {
        var f = RealGameFixture.Start(s => s.CompleteAtOnce = true, new Dictionary<string, string?> { ["Server:EconomyFile"] = RichEconomy() });
        Localization.Instance.Language = language;
        return f;
    }

    /// <summary>
    /// Focuses the field, sets the text and leaves it again, as a player would, instead of setting
    /// the text alone.
    /// </summary>
    private static void Type(InputField field, string text)
    {
        field.Activate();
        field.Text = text;
        field.Deactivate();
    }

    /// <summary>
    /// Frames last a sixtieth of a second, so 60 of them make one second and 90 make one and a
    /// half.
    /// </summary>
    private static void Step(RealGameFixture f, int frames = 3)
    {
        for (int i = 0; i < frames; i++) f.Host.Step(1 / 60.0);
    }

    [Fact]
    public async Task A_payout_whose_answer_is_lost_while_the_server_is_away_is_paid_once_when_it_is_back()
    {
        // The relay needs the server's port, so it is created in the route callback while the
        // fixture starts, and the client is given the relay's origin instead of the server's.
        // Being declared after the fixture, it is disposed before it.
        CutProxy? relay = null;
        await using var f = RealGameFixture.Start(s => s.CompleteAtOnce = true, new Dictionary<string, string?> { ["Server:EconomyFile"] = RichEconomy() },
            route: origin => (relay = new CutProxy(origin.Port)).Origin);
        using var _ = relay!;
        Localization.Instance.Language = Language.IND;
        f.Panel<TopBarPanel>().OnClickBtnRedeem();
        f.Click("IndRedeemListPanel/Bg/List/Item_1/btn_redeem");
        var form = f.Panel<IndRedeemPanel>();
        Step(f, 90);
        Type(form.input_name!, "Budi Santoso");
        Type(form.input_account!, "81234567890");
        Type(form.input_re!, "81234567890");

        // The server takes the payout and its answer is lost on the way back.
        f.RealTimeFrames = true;
        // Switched on only once the form is filled, so that the payout's answer is among those
        // lost.
        relay!.LoseAnswers();
        f.Click("IndRedeemPanel/Bg/btn_redeem");
        f.Until(() => relay.AnswersLost >= 1);
        f.Until(() => f.Toasts.Contains("str_reconnecting"));
        // The client lowers its balance only on an answer, so it still shows 25 although the
        // request has gone out.
        Assert.Equal(25f, Player.Instance!.balance.money);

        relay.Restore();
        f.Until(() => Player.Instance!.balance.money < 25);
        // One payout of 10 leaves 15; a second one would have left 5.
        Assert.Equal(15f, Player.Instance.balance.money);
        f.Until(() => !form.IsShowing);
        // One payout in the ledger, whatever was sent again.
        var history = f.Await(APIManager.Instance!.SendIDRRedeemHistory())!.AsArray();
        Assert.Single(history);
    }

    [Fact]
    public async Task Indonesian_cash_out_checks_the_form_pays_once_and_shows_the_payout_pending_in_the_history()
    {
        await using var f = Start(Language.IND);
        f.Panel<TopBarPanel>().OnClickBtnRedeem();
        var list = f.Panel<IndRedeemListPanel>();
        Assert.True(list.IsShowing);
        // The new-player offer first, then the others; five offers, four entries.
        Assert.Equal([1, 2, 3, 4], list.shown.Select(o => o.id));
        // Item nodes count from 0 in the order of list.shown, so Item_0 is the offer with id 1.
        Assert.Equal("RP5.000", f.Node("IndRedeemListPanel/Bg/List/Item_0/text_amount").GetComponent<Text>()!.Value);

        f.Click("IndRedeemListPanel/Bg/List/Item_3/btn_redeem");
        Assert.Equal(IndRedeemListPanel.TooPoor, Toast.CurrentText);

        f.Click("IndRedeemListPanel/Bg/List/Item_1/btn_redeem");
        var form = f.Panel<IndRedeemPanel>();
        Assert.True(form.IsShowing);
        Assert.Equal("dana", form.way);
        Step(f, 90);
        Type(form.input_name!, "Budi Santoso");
        Type(form.input_account!, "81234567890");
        // The trailing space makes the repeated number differ from the first, so the click must
        // put the focus on that field and show the Incomplete toast.
        Type(form.input_re!, "81234567890 ");
        f.Click("IndRedeemPanel/Bg/btn_redeem");
        Assert.True(form.input_re!.IsFocused);
        Assert.Equal(IndRedeemPanel.Incomplete, Toast.CurrentText);

        Type(form.input_re!, "81234567890");
        form.toggle_ovo!.IsOn = true;
        Assert.Equal("ovo", form.way);
        f.Click("IndRedeemPanel/Bg/btn_redeem");
        f.Until(() => Player.Instance!.balance.money < 25);
        // The fall from 25 to 15 is a single payout, so the click on the incomplete form paid
        // nothing.
        Assert.Equal(15f, Player.Instance!.balance.money);
        Step(f, 60);
        Assert.False(form.IsShowing);

        f.Click("IndRedeemListPanel/Bg/btn_his");
        var history = f.Panel<IndRedeemHistoryPanel>();
        f.Until(() => history.dataList.Count == 1);
        Assert.Equal("Tertunda", f.Node("IndRedeemHistoryPanel/Bg/Scroll/Content/Item/text_status").GetComponent<Text>()!.Value);
        Assert.Equal("Telepon: +62 81234567890", f.Node("IndRedeemHistoryPanel/Bg/Scroll/Content/Item/text_phone").GetComponent<Text>()!.Value);
        Assert.False(f.Node("IndRedeemHistoryPanel/Bg/empty").ActiveSelf);
        // Three statuses are checked directly, since the new payout is only pending: 3 reads as
        // success, in green, 4 as failed, and 5 as pending.
        Assert.Equal(("Sukses", history.green), history.StatusText(3));
        Assert.Equal("Gagal", history.StatusText(4).Text);
        Assert.Equal("Tertunda", history.StatusText(5).Text);
    }

    [Fact]
    public async Task Brazilian_pix_form_opens_confirm_only_when_every_field_is_right_and_pays()
    {
        await using var f = Start(Language.BRP);
        f.Panel<TopBarPanel>().OnClickBtnRedeem();
        f.Click("BrpRedeemListPanel/Bg/List/Item_3/btn_redeem");
        Assert.Equal(BrpRedeemListPanel.TooPoor, Toast.CurrentText);
        f.Click("BrpRedeemListPanel/Bg/List/Item_1/btn_redeem");
        var form = f.Panel<BrpRedeemPanel>();
        Step(f, 90);
        // A value of -1 means no key type is chosen yet: the prompt stands in the caption and the
        // key field stays hidden.
        Assert.Equal(-1, form.dropdown!.Value);
        Assert.Equal(BrpRedeemPanel.Prompt, form.dropdown.CaptionText!.Value);
        Assert.False(form.input_type!.Node.ActiveSelf);

        // Index 2 is the email type. The first address has no @, so the field's isOk stays false
        // and the confirm button closed.
        form.dropdown.Value = 2;
        Assert.Equal("email", form.type);
        Type(form.input_type, "ana.souza.example.com");
        Assert.False(form.btn_confirm!.Interactable);
        Assert.False(form.input_type.Node.GetComponent<BrpInputAttr>()!.isOk);
        Type(form.input_type, "ana.souza@example.com.br");
        Type(form.input_x!, "Ana");
        Type(form.input_m!, "Souza");
        // Key and both names are right by now, so the empty CPF field alone holds the button
        // closed.
        Assert.False(form.btn_confirm.Interactable);
        Type(form.input_cpf!, "529.982.247-25");
        Assert.True(form.btn_confirm.Interactable);

        // Another key type clears the key and closes the button again.
        form.dropdown.Value = 0;
        Assert.Equal("", form.input_type.Text);
        Assert.False(form.btn_confirm.Interactable);
        // Only the key has to be typed again; the names and the CPF still count as right, so the
        // button can be clicked.
        form.dropdown.Value = 2;
        Type(form.input_type, "ana.souza@example.com.br");
        f.Click("BrpRedeemPanel/Bg/btn_confirm");
        f.Until(() => Player.Instance!.balance.money < 25);
        Assert.Equal(15f, Player.Instance!.balance.money);
        Assert.Equal(BrpRedeemPanel.Success, Toast.CurrentText);
        Step(f, 60);
        Assert.False(form.IsShowing);
    }

    [Fact]
    public async Task Coupon_screen_pays_through_the_handler_and_a_balance_too_small_is_refused_before_the_server()
    {
        await using var f = Start(Language.EN);
        f.Panel<TopBarPanel>().OnClickBalance("Coin");
        var coupons = f.Panel<CouponRedeemPanel>();
        Assert.True(coupons.IsShowing);
        var handler = coupons.handler!;
        // Money is reported as a string, here "25". The handler doesn't deal in "Gold", so it
        // reports "0" and refuses both to pay and to return it.
        Assert.Equal("25", handler.getBalance("Coin"));
        Assert.Equal("0", handler.getBalance("Gold"));
        Assert.False(handler.handlerPay("t", "Gold", 1));
        Assert.False(handler.handlerReturn("t", "Gold", 1));

        // This coupon costs the whole 25, which leaves nothing for the refusal tried below.
        f.Click("CouponRedeemPanel/Bg/List/Item_2/btn_redeem");
        f.Until(() => Player.Instance!.balance.money < 25);
        Assert.Equal(0f, Player.Instance!.balance.money);
        // The history fills separately from the balance, so it gets a wait of its own before its
        // row is read.
        f.Until(() => coupons.history.Count == 1);
        Assert.Equal("Pending", f.Node("CouponRedeemPanel/Bg/History/Row_0/text_status").GetComponent<Text>()!.Value);

        Step(f, 90);
        f.Click("CouponRedeemPanel/Bg/List/Item_0/btn_redeem");
        // The toast is read right after the click, with no wait for an answer, so the refusal
        // comes from the client.
        Assert.Equal(Localization.GetTextWithKey("str_coupon_poor"), Toast.CurrentText);
        f.Click("CouponRedeemPanel/Bg/tab_token");
        // The tab narrows the list to the Token currency, which has a single coupon.
        Assert.Equal("Token", Assert.Single(coupons.shown).currency);
        f.Click("CouponRedeemPanel/Bg/btn_close");
        Step(f, 60);
        Assert.False(coupons.IsShowing);
    }
}
