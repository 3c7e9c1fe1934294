/*
 * Checks the API operations against one table and then the special handling of some answers.
 * Endpoints holds a call with its expected path, method, auth and parameters; one theory compares
 * it with what is really sent, another with the shared catalogue, and a last check finds catalogue
 * entries without an operation. The remaining tests script answers through the fake transport and
 * replace hooks on NetStandIn to count the panels, mode endings and loading calls that the answers
 * cause. Nothing is answered until the transport is flushed.
 */
using System.Text.Json.Nodes;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Tests.Support;
using Corvella.Protocol;
using Corvella.Protocol.Records;

namespace Corvella.Game.Tests.Net;

public class CatalogueTests
{
    /// <summary>
    /// Ad details, appended after an operation's own parameters. Their order matters because the
    /// comparisons below are made in sequence.
    /// </summary>
    private static readonly string[] Ad = { "ad_source", "network_id", "network_worth" };
    private static readonly string[] Login = { "timezone", "language", "device_info" };

    /// <summary>
    /// Gives a row without parameters an empty array rather than null, so that SequenceEqual works
    /// on it.
    /// </summary>
    private static string[] P(params string[] names) => names;
    private static string[] WithAd(params string[] names) => names.Concat(Ad).ToArray();

    /// <summary>Every operation: (call, path, method, authorized, own parameters in order).</summary>
    public static TheoryData<string, Action<APIManager>, string, string, bool, string[]> Endpoints => new()
    {
        { "guest", a => a.UserGuestLogin(), "user/guest", "POST", false, Login },
        { "auto", a => a.UserAutoLogin(), "user/auto_login", "POST", true, Login },
        { "afid", a => a.PostFlyerID(), "support/idfa_appsflyer_id", "POST", true, P("idfa", "appsflyer_id") },
        { "config", a => a.SendGetGameConfig(), "configs", "GET", true, P() },
        { "balance", a => a.SendGetBanlance(), "user/balance", "GET", true, P() },
        { "fb", a => a.BindFacebook("b", "n", "u"), "user/bind/facebook", "POST", true, P("business_id", "name", "picture") },
        { "msglist", a => a.FetchMsgList(), "message/list", "GET", true, P() },
        { "msgmark", a => a.MarkMsg(5), "message/mark", "POST", true, P("message_id") },
        { "play", a => a.SendPlaySlots(), "slots/play", "POST", true, P() },
        { "lifead", a => a.SendLifeAd(), "slots/life/ad", "POST", true, WithAd() },
        { "piggy", a => a.SendGetPiggy(), "slots/chips_box/claim", "POST", true, WithAd() },
        { "piggyclear", a => a.SendPiggyClear(), "slots/chips_box/clear", "POST", true, P() },
        { "piggymul", a => a.SendPiggyMul("k"), "slots/chips_box/ad_multiple", "POST", true, WithAd("multiple_key") },
        { "flip", a => a.SendOpenOneCard(2), "slots/flip_card/flip", "POST", true, P("position") },
        { "flipad", a => a.SendFlipCardAD(), "slots/flip_card/ad", "POST", true, WithAd() },
        { "flipend", a => a.SendFlipCardEnd(), "slots/flip_card/end", "POST", true, P() },
        { "flipmul", a => a.SendFlipCardMul("k"), "slots/flip_card/ad_multiple", "POST", true, WithAd("multiple_key") },
        { "fsad", a => a.SendFreeSpinAD(), "slots/free_spin/ad", "POST", true, WithAd() },
        { "fsend", a => a.SendFreeSpinEnd(), "slots/free_spin/end", "POST", true, P() },
        { "fsmul", a => a.SendFreeSpinMul("k"), "slots/free_spin/ad_multiple", "POST", true, WithAd("multiple_key") },
        { "fsrandom", a => a.SendFreeSpinRandom(), "slots/free_spin/ad_icon", "POST", true, WithAd() },
        { "clover", a => a.SendCloverMul("k"), "slots/clover/ad_multiple", "POST", true, WithAd("multiple_key") },
        { "slotsmul", a => a.SendSlotsMul("k"), "slots/multiple", "POST", true, WithAd("multiple_key") },
        { "inter", a => a.SendInterAd(), "slots/ad/inter", "POST", true, WithAd("type") },
        { "s2play", a => a.SendS2PlaySlots(), "stage2/play", "POST", true, P() },
        { "s2mul", a => a.SendS2SlotsMul("k"), "stage2/multiple", "POST", true, WithAd("multiple_key") },
        { "s2fsad", a => a.SendS2FreeSpinAd(), "stage2/free_spin/ad", "POST", true, WithAd() },
        { "s2fsend", a => a.SendS2FreeSpinEnd(), "stage2/free_spin/end", "POST", true, P() },
        { "s2fsmul", a => a.SendS2FreeSpinMul("k"), "stage2/free_spin/ad_multiple", "POST", true, WithAd("multiple_key") },
        { "s2magic", a => a.SendS2FreeSpinMagicAgain("k"), "stage2/free_spin/ad_slots", "POST", true, WithAd("ad_key") },
        { "s2dice", a => a.SendS2DiceInfo(), "stage2/dice/play", "POST", true, P() },
        { "s2dicead", a => a.SendS2DiceAD(), "stage2/dice/ad", "POST", true, WithAd() },
        { "s2diceend", a => a.SendS2DiceEnd(), "stage2/dice/end", "POST", true, P() },
        { "s2dicemul", a => a.SendS2DiceMul("k"), "stage2/dice/ad_multiple", "POST", true, WithAd("multiple_key") },
        { "spinbox", a => a.SendSpinBox(), "ad_box/spin", "POST", true, WithAd() },
        { "onlinebox", a => a.SendOnlineBox(), "ad_box/online", "POST", true, WithAd() },
        { "fminfo", a => a.SendFmInfo(), "fruit/info", "GET", true, P() },
        { "fmplay", a => a.SendFmPlay("1,2"), "fruit/play", "POST", true, P("bets") },
        { "fmlife", a => a.SendFruitAd(), "fruit/ad_life", "POST", true, WithAd() },
        { "fmlucky", a => a.SendLuckyAgain(), "fruit/lucky_again", "POST", true, WithAd() },
        { "fmup", a => a.SendFmUpgrade(), "fruit/upgrade", "POST", true, P("choose") },
        { "fmreset", a => a.SendResetUpgrade(), "fruit/reset_upgrade", "POST", true, WithAd() },
        { "fmflush", a => a.SendFmFlush(), "fruit/flush", "POST", true, P() },
        { "redeem", a => a.SendRedeem(3, "addr", "nm"), "cash/apply", "POST", true, P("cash_id", "address", "name") },
        { "idr", a => a.SendIDRRedeem(3, "nm", "acc", "dana"), "idr_cash/apply", "POST", true, P("cash_id", "name", "account", "type") },
        { "idrhist", a => a.SendIDRRedeemHistory(), "idr_cash/history", "POST", true, P() },
        { "couponpay", a => a.SendCouponPay(2, "cp-0001"), "coupon/pay", "POST", true, P("cash_id", "trans_id") },
        { "couponhist", a => a.SendCouponHistory(), "coupon/history", "GET", true, P() },
        { "round", a => a.SendGetRound(42), "user/round", "GET", true, P("id") },
    };

    /// <summary>
    /// The first column only labels a failure. Each row gets a fresh fixture, and its call must
    /// send exactly one request.
    /// </summary>
    [Theory]
    [MemberData(nameof(Endpoints))]
    public void Each_operation_sends_its_path_method_auth_and_parameters(string name, Action<APIManager> call, string path, string method, bool auth, string[] own)
    {
        using var f = new NetFixture();
        // A token is stored for the guest row too, so a missing header there comes from the
        // operation and not from having no token.
        DataManager.SetString("User_Token", "tok");
        call(f.Api);
        var sent = Assert.Single(f.Http.Sent);
        Assert.Equal(method, sent.Method);
        var endpoint = "http://127.0.0.1:5080/api/" + path;
        // A GET carries its parameters and signature in the query, so only the start of its URL is
        // fixed; a POST's URL must match in full.
        if (method == "GET") Assert.StartsWith(endpoint + "?", sent.Url);
        else Assert.Equal(endpoint, sent.Url);
        Assert.Equal(auth, sent.Headers.ContainsKey("authorization"));
        // Leaves just the operation's own names. A GET's query is sorted, so common names are
        // removed by name: user/round keeps only "id". A POST body has a fixed layout, so the four
        // common fields in front and the signature at the end are cut by position: slots/multiple
        // keeps multiple_key and the three ad fields.
        var names = method == "GET"
            ? new Uri(sent.Url).Query.TrimStart('?').Split('&').Select(p => p.Split('=')[0]).Where(n => n is not ("udid" or "bundle_id" or "version" or "timestamp" or "signature")).ToArray()
            : JsonNode.Parse(sent.Body!)!.AsObject().Select(p => p.Key).Skip(4).SkipLast(1).ToArray();
        // SequenceEqual makes the order part of the check, and the message lists the names that
        // were really sent.
        Assert.True(own.SequenceEqual(names), name + ": " + string.Join(",", names));
    }

    /// <summary>The table above without the calls.</summary>
    public static TheoryData<string, string, bool, string[]> Expected()
    {
        var data = new TheoryData<string, string, bool, string[]>();
        // Columns are taken by index and cast, so a change to the column order in Endpoints must
        // be repeated here and in the coverage check below.
        foreach (var row in Endpoints) data.Add((string)row[2], (string)row[3], (bool)row[4], (string[])row[5]);
        return data;
    }

    /// <summary>With the test above: what an operation sends is what the shared catalogue says the server takes.</summary>
    [Theory]
    [MemberData(nameof(Expected))]
    public void Each_operation_is_its_catalogue_entry(string path, string method, bool auth, string[] own)
    {
        // The table is the link between the two theories: the sent request equals the row, and the
        // row equals the catalogue entry.
        var entry = ApiCatalogue.Of(path);
        Assert.Equal(method, entry.Method);
        Assert.Equal(auth, entry.Auth);
        Assert.True(own.SequenceEqual(entry.Parameters), path + ": " + string.Join(",", entry.Parameters));
    }

    [Fact]
    public void Operations_cover_the_catalogue_but_the_offer_wall_and_the_reserved_history()
    {
        var operated = Endpoints.Select(row => (string)row[2]).ToHashSet();
        // Keeps the catalogue's order, so the expected paths must be listed in that order. A new
        // catalogue entry without a row in Endpoints fails here.
        var rest = ApiCatalogue.All.Select(e => e.Path).Where(p => !operated.Contains(p));
        Assert.Equal(new[] { APIConfig.Redeem_HISTORY, APIConfig.Offer_Tasks, APIConfig.Offer_Complete }, rest);
    }

    [Fact]
    public void Ad_params_carry_the_last_ad_and_upgrade_defaults_to_B()
    {
        using var f = new NetFixture();
        // A null choice must be sent as "B". Neither request is answered: the bodies are recorded
        // at the send, so no flush is needed.
        f.Api.SendFmUpgrade(null);
        f.Api.SendFlipCardMul("key-1");
        var up = JsonNode.Parse(f.Http.Sent[0].Body!)!;
        var mul = JsonNode.Parse(f.Http.Sent[1].Body!)!;
        Assert.Equal("B", (string)up["choose"]!);
        Assert.Equal("key-1", (string)mul["multiple_key"]!);
        Assert.Equal("applovin", (string)mul["ad_source"]!);
        Assert.Equal("net7", (string)mul["network_id"]!);
        // The worth travels as text with a decimal point, like the other body values.
        Assert.Equal("0.0125", (string)mul["network_worth"]!);
    }

    [Fact]
    public void Balance_handler_runs_before_the_callers_and_ignores_data_without_a_balance()
    {
        using var f = new NetFixture();
        var p = Player.Instance!;
        p.balance = new Balance { chips = 10 };
        int seenByCaller = -1;
        // The operation adds its own balance handler before it returns the request, so a handler
        // chained by the caller runs second and must already see 900 instead of 10.
        f.Api.SendPiggyMul("k").AddSuccessedHandler(_ => seenByCaller = p.balance.chips);
        f.Api.SendFlipCardMul("k");
        // The first data object is itself the balance, with chips and money at its top level. The
        // second has neither, so the 900 just stored must survive it.
        f.Http.Script(FakeTransport.Ok("{\"code\":0,\"data\":{\"chips\":900,\"money\":1.5}}"), FakeTransport.Ok("{\"code\":0,\"data\":{\"other\":1}}"));
        f.Http.Flush();
        Assert.Equal(900, seenByCaller);
        Assert.Equal(900, p.balance.chips);
        Assert.Empty(f.Events); // without announcement
    }

    [Fact]
    public void Free_spin_end_with_no_chips_ends_the_mode_without_the_total_win_panel()
    {
        using var f = new NetFixture();
        int stopped = 0, panel = 0, loading = 0, hidden = 0;
        // The hooks count calls in place of the real stage and panels, so the order of the tuple
        // checked below is mode ended, win panel, loading shown, loading hidden.
        NetStandIn.Current.StopFreeSpinStage1 = () => stopped++;
        NetStandIn.Current.ShowTotalWinPanel = _ => panel++;
        NetStandIn.Current.ShowLoading = () => loading++;
        NetStandIn.Current.HideLoading = () => hidden++;
        var p = Player.Instance!;
        // The chips won in the free spins decide the ending: 0 stops the mode at once, while 500
        // further down opens the total win panel.
        p.stage1.freeSpinData = new FreeSpinModel { chips = 0 };
        f.Api.SendFreeSpinEnd();
        f.Http.Script(FakeTransport.Ok("{\"code\":0,\"data\":{\"balance\":{\"chips\":77,\"money\":2}}}"));
        f.Http.Flush();
        Assert.Equal((1, 0, 1, 1), (stopped, panel, loading, hidden));
        Assert.Equal(77, p.balance.chips);
        // Here the balance comes under its own key and is announced, money before chips, unlike
        // the silent update in the test above.
        Assert.Equal(new[] { GEventConst.gUpdateMoneys, GEventConst.gUpdateChips }, f.Events.Select(e => e.id));

        MultipleModel? given = null;
        // Replaces the earlier hook to catch the model as well. The count was still 0, so the
        // second ending must bring it to exactly 1.
        NetStandIn.Current.ShowTotalWinPanel = m => { panel++; given = m; };
        p.stage1.freeSpinData = new FreeSpinModel { chips = 500 };
        f.Api.SendFreeSpinEnd();
        // This answer carries no balance, only the multiple that the win panel is given.
        f.Http.Script(FakeTransport.Ok("{\"code\":0,\"data\":{\"multiple\":{\"chips\":500,\"multiple\":3,\"key\":\"m1\"}}}"));
        f.Http.Flush();
        Assert.Equal(1, panel);
        Assert.Equal("m1", given!.key);
    }

    [Theory]
    [InlineData("[]")]
    [InlineData("5")]
    [InlineData("\"x\"")]
    [InlineData("{\"balance\":[1],\"multiple\":7}")]
    public void Answers_of_the_wrong_shape_keep_the_balance_and_still_run_every_later_step(string data)
    {
        using var f = new NetFixture();
        int stopped = 0, hidden = 0, callers = 0;
        NetStandIn.Current.StopFreeSpinStage1 = () => stopped++;
        // Shares its counter with the free spin hook, so the expected 2 stands for one ending of
        // each mode.
        NetStandIn.Current.DiceGameEnd = () => stopped++;
        NetStandIn.Current.HideLoading = () => hidden++;
        var p = Player.Instance!;
        p.balance = new Balance { chips = 10, money = 1 };
        f.Api.SendFreeSpinEnd().AddSuccessedHandler(_ => callers++);
        f.Api.SendS2DiceEnd().AddSuccessedHandler(_ => callers++);
        f.Api.SendGetPiggy().AddSuccessedHandler(_ => callers++);
        // One responder serves all three requests with the same malformed data, so no result has
        // to be scripted per request.
        f.Http.Responder = _ => FakeTransport.Ok("{\"code\":0,\"data\":" + data + "}");
        f.Http.Flush();
        // Two modes ended, two loading overlays hidden and three caller handlers run: an unusable
        // payload under code 0 still counts as a success and must not cut the chain short.
        Assert.Equal((2, 2, 3), (stopped, hidden, callers));
        Assert.Equal((10, 1f), (p.balance.chips, p.balance.money));
    }

    [Fact]
    public void Dice_end_failure_hides_the_loading_overlay()
    {
        using var f = new NetFixture();
        int hidden = 0;
        NetStandIn.Current.HideLoading = () => hidden++;
        f.Api.SendS2DiceEnd();
        // Any code but 0 takes the failure path. The overlay has to be hidden there too, or it
        // would stay over the screen with no later step to remove it.
        f.Http.Script(FakeTransport.Ok("{\"code\":5,\"data\":null}"));
        f.Http.Flush();
        Assert.Equal(1, hidden);
    }

    [Fact]
    public void Message_queue_shows_offer_wall_rewards_once_per_id_and_skips_the_rest()
    {
        using var f = new NetFixture();
        var shown = new List<(int life, int id)>();
        Action? done = null;
        // Keeps the callback that moves the queue on, so the test decides when a shown reward is
        // closed.
        NetStandIn.Current.ShowAdjoeReward = (life, id, next) => { shown.Add((life, id)); done = next; };
        // Only two entries qualify. The first has another type, the second a life that is not a
        // number, and the fourth an id that is not a number. Ids are accepted both as text ("3")
        // and as a number (4).
        f.Api.FormatMsgList(JsonNode.Parse("""
            [{"id": "1", "type": "other", "data": {}},
             {"id": "2", "type": "adjoe_task", "data": {"life": "x"}},
             {"id": "3", "type": "adjoe_task", "data": {"life": 4}},
             {"id": "oops", "type": "adjoe_task", "data": {"life": 1}},
             {"id": 4, "type": "adjoe_task", "data": {"life": 2}}]
            """));
        // Shows one reward and then waits: the first usable entry is id 3 with life 4, recorded as
        // (4, 3).
        f.Api.HandleMsgList();
        Assert.Equal(new[] { (4, 3) }, shown);
        // Closing it moves on past the entry with the bad id to id 4.
        done!();
        Assert.Equal(new[] { (4, 3), (2, 4) }, shown);
        // The server may list a message again. Id 3 was already shown, so closing the current
        // reward must not bring it up a second time.
        f.Api.FormatMsgList(JsonNode.Parse("[{\"id\": \"3\", \"type\": \"adjoe_task\", \"data\": {\"life\": 4}}]"));
        done!();
        Assert.Equal(2, shown.Count);
    }
}
