/*
 * Pins how APIManager turns raw HTTP answers into success or failure handler calls, and the side
 * effects on the way: toasts, the login panel, log masking, push tags and the server clock. All
 * tests but the clock one go through Run, which sends one request on the fixture's fake transport,
 * feeds it scripted answers and captures what the handlers received. The scene given to NetFixture
 * matters, because the toast and expired-login expectations are tied to the "Game" scene.
 */
using System.Text.Json.Nodes;
using Corvella.Engine.Net;
using Corvella.Game.Net;
using Corvella.Game.Tests.Support;
using Corvella.Protocol;

namespace Corvella.Game.Tests.Net;

public class ClassifierTests
{
    /// <summary>
    /// Record equality lets a test compare a whole outcome in one assert. JsonNode compares by
    /// reference, so that only suits outcomes whose Data is null; otherwise check the fields one by
    /// one.
    /// </summary>
    private sealed record Outcome(bool Success, long Code, string? Content, JsonNode? Data);

    /// <summary>
    /// Returns what the last handler call stored, or code -1 when neither handler ran, which lets a
    /// test tell a swallowed answer from a reported failure. Each send takes one answer, re-sends
    /// included; once they run out, and with no Responder set, the fake transport answers
    /// "connection refused".
    /// </summary>
    private static Outcome Run(NetFixture f, string path, params HttpResult[] answers)
    {
        var r = f.Api.CreateRequest(path, "post");
        Outcome? outcome = null;
        r.AddSuccessedHandler(d => outcome = new Outcome(true, 0, null, d));
        r.AddFailedHandler((c, s) => outcome = new Outcome(false, c, s, null));
        r.Send(10);
        // Scripting after Send works because the transport only queues the request there; answers
        // are picked during Flush.
        f.Http.Script(answers);
        f.Http.Flush();
        return outcome ?? new Outcome(false, -1, "no handler ran", null);
    }

    /// <summary>
    /// Code 1000 covers two groups that only the toast tells apart: bodies that are no envelope at
    /// all show it, while envelopes with a missing or unreadable code do not. In the last row the
    /// status 201 replaces the body's own code 0.
    /// </summary>
    public static TheoryData<int, string, long, bool> OddAnswers => new()
    {
        // status, body, expected code, toast shown in the game scene
        { 200, "<html>busy</html>", 1000, true },
        { 200, "{broken", 1000, true },
        { 200, "[1,2]", 1000, true },
        { 200, "{\"code\":0,\"code\":1,\"data\":{}}", 1000, true },  // duplicate keys do not make an envelope
        { 200, "{\"code\":0}", 0, false },                    // no "data" is a failure with code 0
        { 200, "{\"code\":\"12a\",\"data\":{}}", 1000, false }, // unreadable code counts as missing
        { 200, "{\"data\":{}}", 1000, false },
        { 200, "{\"code\":7,\"data\":{}}", 7, false },
        { 201, "{\"code\":0,\"data\":{}}", 201, true },       // a JSON answer with an unusual status
    };

    [Theory]
    [MemberData(nameof(OddAnswers))]
    public void Odd_answers_reach_the_failure_handlers_with_the_table_code(int status, string body, long code, bool toast)
    {
        using var f = new NetFixture(scene: "Game");
        var outcome = Run(f, "slots/play", new HttpResult(status, body, null));
        Assert.False(outcome.Success);
        Assert.Equal(code, outcome.Code);
        Assert.Equal(toast, f.Toasts.Contains("str_losttryagain"));
        // Only the rows that are no envelope promise the raw body as content, so the rows with
        // 1000 and no toast are left unchecked here.
        if (code == 1000 && toast) Assert.Equal(body, outcome.Content);
    }

    [Fact]
    public void Code_as_text_zero_succeeds_and_hands_over_data_and_time()
    {
        // The envelope time is 100 seconds after the fixture's frozen clock (1714564800), so
        // reading back 1714564900 proves that it came from the answer. Success must also take the
        // request off listAPIRequest.
        using var f = new NetFixture();
        var outcome = Run(f, "slots/play", FakeTransport.Ok("{\"code\":\"0\",\"time\":1714564900,\"data\":{\"chips\":5}}"));
        Assert.True(outcome.Success);
        Assert.Equal(5, (int)outcome.Data!["chips"]!);
        Assert.Equal(1714564900, f.Api.GetServerTime());
        Assert.Empty(f.Api.listAPIRequest);
    }

    [Fact]
    public void Empty_answers_after_all_resends_give_1000_without_content_and_stay_listed()
    {
        using var f = new NetFixture(scene: "Game");
        var empty = new HttpResult(200, "", null);
        // Four empties are the first send plus three re-sends. With fewer, the fake transport
        // would fill in "connection refused" and the test would cover another failure.
        var outcome = Run(f, "slots/play", empty, empty, empty, empty);
        Assert.Equal(new Outcome(false, 1000, null, null), outcome);
        // The contrast with success: a request that ends in empty answers remains in the list.
        Assert.Single(f.Api.listAPIRequest);
        Assert.Empty(f.Toasts);
    }

    [Fact]
    public void Http_500_is_resent_then_reported_as_1000_with_the_error_text()
    {
        using var f = new NetFixture(scene: "Game");
        // The body would be a valid success envelope, so the failure shows that the status is
        // judged before the body. As the result carries no error text, the reported content is
        // "HTTP/1.1 500".
        var e = new HttpResult(500, "{\"code\":0,\"data\":{}}", null);
        var outcome = Run(f, "slots/play", e, e, e, e);
        Assert.Equal(4, f.Http.Sent.Count);
        Assert.False(outcome.Success);
        Assert.Equal(1000, outcome.Code);
        Assert.Equal("HTTP/1.1 500", outcome.Content);
        Assert.Contains("str_losttryagain", f.Toasts);
    }

    [Fact]
    public void Http_500_followed_by_a_good_answer_succeeds()
    {
        using var f = new NetFixture();
        // Re-sending stops at the first good answer, hence two sends and not four. An empty array
        // is accepted as data, so data need not be an object.
        var outcome = Run(f, "slots/play", new HttpResult(503, "", "Service Unavailable"), FakeTransport.Ok("{\"code\":0,\"data\":[]}"));
        Assert.True(outcome.Success);
        Assert.Equal(2, f.Http.Sent.Count);
    }

    [Fact]
    public void Login_expired_opens_the_panel_in_the_game_scene_instead_of_the_handlers()
    {
        using var f = new NetFixture(scene: "Game");
        var outcome = Run(f, "slots/play", FakeTransport.Ok("{\"code\":1100,\"data\":null}"));
        // -1 is Run's own marker: the panel takes the place of both handlers.
        Assert.Equal(-1, outcome.Code);
        Assert.Equal(1, f.LoginExpiredShown);
    }

    [Fact]
    public void Login_expired_on_auto_login_outside_the_game_sends_a_guest_login_and_fails()
    {
        using var f = new NetFixture();
        var outcome = Run(f, APIConfig.Auto_Login, FakeTransport.Ok("{\"code\":1100,\"msg\":\"expired\"}"));
        Assert.Equal(1100, outcome.Code);
        Assert.Equal(0, f.LoginExpiredShown);
        // The guest login is queued while the first answer is being handled, so it is the second
        // send. Flush then answers it too, with "connection refused", so the test looks at Sent[1]
        // and does not count sends.
        Assert.EndsWith("/api/user/guest", f.Http.Sent[1].Url);
        Assert.False(f.Http.Sent[1].Headers.ContainsKey("authorization"));
    }

    [Fact]
    public void Envelope_extras_tags_and_facebook_reward_are_handled_before_success()
    {
        using var f = new NetFixture();
        var tags = new List<(string, string)>();
        int reward = -1;
        // The hook throws on the first tag only. That "level" and "vip" still arrive shows that
        // one failing tag does not stop the rest or the request; its message ends up in the log.
        NetStandIn.Current.SetPushTag = (k, v) => { if (k == "bad") throw new InvalidOperationException("boom"); tags.Add((k, v)); };
        NetStandIn.Current.ShowFacebookReward = r => reward = r;
        var outcome = Run(f, "user/balance", FakeTransport.Ok(
            "{\"code\":0,\"event\":[\"a\",1],\"tag\":{\"bad\":1,\"level\":3,\"vip\":\"yes\"}," +
            "\"notification\":[{\"name\":\"other\",\"value\":{}},{\"name\":\"facebook_bind_reward\",\"value\":{\"reward\":\"500\"}}],\"data\":{}}"));
        Assert.True(outcome.Success);
        Assert.Equal(new[] { ("level", "3"), ("vip", "yes") }, tags);
        // The text "500" is read as a number, and the entry named "other" does not touch the
        // reward, which would have stayed at -1 without a call.
        Assert.Equal(500, reward);
        Assert.Contains(">>>>>OneSignal Exception:boom", f.Logs);
    }

    [Fact]
    public void Logged_answers_mask_the_authorization_token()
    {
        using var f = new NetFixture();
        Run(f, "user/guest", FakeTransport.Ok("{\"code\":0,\"data\":{\"user_id\":1,\"authorization\":\"secret-token\"}}"));
        Assert.DoesNotContain(f.Logs, l => l.Contains("secret-token"));
        // The positive check is needed as well: the one before it would also pass if the answer
        // had not been logged.
        Assert.Contains(f.Logs, l => l.Contains("\"authorization\":\"******\""));
    }

    [Fact]
    public void Logged_payout_histories_show_only_the_last_four_characters_of_an_account()
    {
        using var f = new NetFixture();
        // The account 81234567890 must be logged as ****7890, and the email inside the address
        // must not appear in readable form.
        Run(f, "idr_cash/history", FakeTransport.Ok("{\"code\":0,\"data\":[{\"id\":1,\"account\":\"81234567890\",\"address\":\"52998224725_email_ana@example.com\"}]}"));
        Assert.DoesNotContain(f.Logs, l => l.Contains("81234567890") || l.Contains("ana@example.com"));
        Assert.Contains(f.Logs, l => l.Contains("\"account\":\"****7890\""));
    }

    [Fact]
    public void Server_clock_never_moves_back_once_synchronised()
    {
        using var f = new NetFixture();
        f.Api.SetServerTime(0); // an envelope without a time is not a time
        Assert.False(f.Api.timeSync);
        f.Api.SetServerTime(1714565000);
        Assert.Equal(1714565000, f.Api.GetServerTime());
        // 1000 seconds earlier than the synchronised time, so it is ignored; the later 1714566000
        // is taken. Exact equality holds only because the fixture's clock stands still.
        f.Api.SetServerTime(1714564000);
        Assert.Equal(1714565000, f.Api.GetServerTime());
        f.Api.SetServerTime(1714566000);
        Assert.Equal(1714566000, f.Api.GetServerTime());
    }
}
