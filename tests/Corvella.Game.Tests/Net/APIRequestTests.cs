/*
 * Pins down how an API request is signed, laid out, sent, re-sent and cancelled. Each networked
 * test takes a NetFixture, creates a request through its Api, adds parameters and sends it; the
 * fake transport records the request at once but reports a result only when flushed. Signature
 * checks rebuild the expected text from the common parameters and the fixture's key, then compare
 * it with the request's own text and hash.
 */
using Corvella.Engine;
using System.Text.Json.Nodes;
using Corvella.Engine.Net;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Tests.Support;

namespace Corvella.Game.Tests.Net;

public class APIRequestTests
{
    /// <summary>
    /// The parameters that every request carries, already in sorted order. "a" and "b" sort before
    /// "bundle_id", so a test's own pairs go in front.
    /// </summary>
    private const string Common = "bundle_id=com.corvella.slots.coin.win&timestamp=1714564800&udid=dev-1&version=18";

    [Fact]
    public void Sha1_is_lower_case_hex_of_utf8()
    {
        // The well-known SHA-1 test value for "abc".
        Assert.Equal("a9993e364706816aba3e25717850c26c9cd0d89d", APIRequest.Sha1Hex("abc"));
    }

    [Fact]
    public void Sign_text_sorts_pairs_appends_key_and_puts_token_in_front()
    {
        using var f = new NetFixture();
        // Added as b then a, so the expected "a=1&b=2" shows the sorting. The integer 1 here and
        // the string "1" below must give the same text.
        var guest = f.Api.CreateRequest("x/y", "post").SetUseAuth(false).AddParam("b", "2").AddParam("a", 1);
        guest.Send(10);
        // The key follows the last pair directly, with no separator.
        var expected = "a=1&b=2&" + Common + NetFixture.Key;
        Assert.Equal(expected, guest.LastSignText);
        Assert.Equal(APIRequest.Sha1Hex(expected), guest.forms["signature"]!.GetValue<string>());
        Assert.False(f.Http.Sent[0].Headers.ContainsKey("authorization"));

        DataManager.SetString("User_Token", "tok123");
        var authed = f.Api.CreateRequest("x/y", "post").AddParam("b", "2").AddParam("a", "1");
        authed.Send(10);
        // The token only prefixes the signed text and goes out in a header; it is not one of the
        // pairs.
        Assert.Equal("tok123" + expected, authed.LastSignText);
        Assert.Equal("tok123", f.Http.Sent[1].Headers["authorization"]);
        Assert.Equal(APIRequest.Sha1Hex("tok123" + expected), authed.forms["signature"]!.GetValue<string>());
    }

    [Fact]
    public void Post_body_is_a_json_object_of_strings_in_insertion_order_with_signature_last()
    {
        using var f = new NetFixture();
        var r = f.Api.CreateRequest("slots/multiple", "post").AddParam("multiple_key", "k é&=1").AddParam("position", 3);
        r.AddParam("multiple_key", "k2"); // replaced in place, keeps its position
        r.Send(10);
        var sent = f.Http.Sent.Single();
        Assert.Equal("POST", sent.Method);
        Assert.Equal("http://127.0.0.1:5080/api/slots/multiple", sent.Url);
        Assert.Equal("application/json", sent.ContentType);
        var body = JsonNode.Parse(sent.Body!)!.AsObject();
        // Unlike the signed text, the body is not sorted: four common fields, the request's own in
        // the order first added, then the signature.
        Assert.Equal(new[] { "udid", "bundle_id", "version", "timestamp", "multiple_key", "position", "signature" }, body.Select(p => p.Key));
        Assert.All(body, p => Assert.Equal(System.Text.Json.JsonValueKind.String, p.Value!.GetValueKind()));
        Assert.Equal("3", body["position"]!.GetValue<string>());
        Assert.Equal("k2", body["multiple_key"]!.GetValue<string>());
        Assert.Equal(TimeSpan.FromSeconds(10), sent.Timeout);
    }

    [Fact]
    public void Get_puts_sorted_pairs_and_signature_in_the_query_and_sends_no_body()
    {
        using var f = new NetFixture();
        var r = f.Api.CreateRequest("configs", "get").SetUseAuth(false);
        r.Send(10);
        var sent = f.Http.Sent.Single();
        Assert.Equal("GET", sent.Method);
        Assert.Null(sent.Body);
        Assert.Null(sent.ContentType);
        // The query is the signed text without the key, with the signature added last. No token is
        // involved because auth is off.
        var sig = APIRequest.Sha1Hex(Common + NetFixture.Key);
        Assert.Equal("http://127.0.0.1:5080/api/configs?" + Common + "&signature=" + sig, sent.Url);
    }

    [Fact]
    public void Resend_keeps_timestamp_and_signature_and_never_duplicates_it()
    {
        using var f = new NetFixture();
        var r = f.Api.CreateRequest("slots/play", "post");
        long? code = null;
        r.AddFailedHandler((c, _) => code = c);
        r.Send(30);
        var firstBody = f.Http.Sent[0].Body;
        // The clock moves on between attempts: the re-sends still carry the first timestamp.
        FixedClock.On(GameHost.Current!).Utc = () => NetFixture.Now.AddSeconds(7);
        // Status 0, a 500 and an empty 200 all count as failed attempts. The first send and three
        // re-sends use up the four results within one flush, and only then does the handler get
        // code 1000.
        f.Http.Script(new HttpResult(0, "", null), new HttpResult(500, "", null), new HttpResult(200, "", null), new HttpResult(0, "", null));
        f.Http.Flush();
        Assert.Equal(4, f.Http.Sent.Count);
        Assert.All(f.Http.Sent, s => Assert.Equal(firstBody, s.Body));
        Assert.Equal(TimeSpan.FromSeconds(30), f.Http.Sent[0].Timeout);
        // Re-sends wait 10 s even though the first attempt was given 30.
        Assert.All(f.Http.Sent.Skip(1), s => Assert.Equal(TimeSpan.FromSeconds(10), s.Timeout));
        Assert.Single(JsonNode.Parse(firstBody!)!.AsObject(), p => p.Key == "signature");
        Assert.Equal(1000, code);
        Assert.Equal(0, f.Http.PendingCount);
    }

    [Fact]
    public void Cleared_request_never_reports()
    {
        using var f = new NetFixture();
        var r = f.Api.CreateRequest("slots/play", "post");
        bool called = false;
        r.AddSuccessedHandler(_ => called = true).AddFailedHandler((_, _) => called = true);
        r.Send(10);
        // Cleared while the request is already in the transport: its answer still arrives, but it
        // must reach neither handler nor cause a re-send.
        r.Clear();
        f.Http.Script(FakeTransport.Ok("{\"code\":0,\"data\":{}}"));
        f.Http.Flush();
        Assert.False(called);
        Assert.Single(f.Http.Sent);
    }
}
