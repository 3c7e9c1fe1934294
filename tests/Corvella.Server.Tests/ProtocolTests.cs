/*
 * Tests how the server tells apart good requests, bad protocol requests and input that isn't the
 * protocol at all. A well-formed but unacceptable request gets HTTP 200 with an error code in the
 * JSON envelope, while a wrong method or unusable body gets an HTTP 4xx status. Most tests let the
 * client prepare and sign a request, change one part and send it; the rest build raw HTTP messages
 * or write to a socket. The tests share one server through the fixture, so each creates its own
 * client and must not count on an empty database.
 */
using System.Net;
using System.Text;
using Corvella.Server.Tests.Support;

namespace Corvella.Server.Tests;

/// <summary>Signatures, timestamps, request forms and hostile input against the real server.</summary>
public sealed class ProtocolTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private TestServer Server => fixture.Server;

    [Fact]
    public async Task Signed_get_and_post_requests_are_served()
    {
        var client = Server.Client();
        Assert.Equal(0, (await client.GuestAsync()).Code);
        var balance = await client.GetAsync("user/balance");
        Assert.Equal(0, balance.Code);
        Assert.Equal(20000, balance.Data["chips"]!.GetValue<long>());
        Assert.True(balance.Json["time"]!.GetValue<long>() > 0);
        // Values are signed raw: quotes, ampersands, spaces and non-ASCII text pass in a POST body.
        var post = await client.PostAsync("support/idfa_appsflyer_id", ("idfa", "a&b=c \"ç\""), ("appsflyer_id", "162-ã"));
        Assert.Equal(0, post.Code);
    }

    /// <summary>
    /// Signature problems expect 1101 and timestamp problems 1102. Each label selects its change in
    /// the test's two switches, so a new label without a case there would send a valid request.
    /// </summary>
    public static TheoryData<string, int> Tampering => new()
    {
        { "wrong signature", 1101 },
        { "wrong key", 1101 },
        { "token not signed", 1101 },
        { "missing signature", 1101 },
        { "timestamp too old", 1102 },
        { "timestamp too new", 1102 },
        { "timestamp not a number", 1102 },
    };

    [Theory]
    [MemberData(nameof(Tampering))]
    public async Task Tampered_requests_are_refused_with_http_200_and_change_nothing(string how, int code)
    {
        var client = Server.Client();
        await client.GuestAsync();
        var now = Server.Clock.UnixSeconds;
        // These timestamps are set before signing, so the signature holds and only the age is
        // wrong. 301 seconds is refused in either direction, while another test here shows that
        // 290 is accepted.
        var request = how switch
        {
            "timestamp too old" => client.Prepare("POST", "slots/life/ad", timestamp: now - 301),
            "timestamp too new" => client.Prepare("POST", "slots/life/ad", timestamp: now + 301),
            _ => client.Prepare("POST", "slots/life/ad"),
        };
        switch (how)
        {
            case "wrong signature": request.Signature = new string('0', 40); break;
            // Signs the right fields and token with a key that differs in its first character
            // only.
            case "wrong key": request.Signature = TestClient.Sign(request.Forms, "X" + TestServer.Key[1..], request.Token); break;
            // The token is still sent but left out of the signature, which must not be enough.
            case "token not signed": request.Signature = TestClient.Sign(request.Forms, TestServer.Key, ""); break;
            case "missing signature": request.Signature = ""; break;
            case "timestamp not a number":
                // Index 3 is the timestamp's place in the form list. The form is signed again
                // after the change, so the refusal is for the timestamp (1102) and not for the
                // signature (1101).
                request.Forms[3] = new("timestamp", "12a");
                request.Signature = TestClient.Sign(request.Forms, TestServer.Key, request.Token);
                break;
        }
        var answer = await client.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        Assert.Equal(code, answer.Code);
        Assert.False(string.IsNullOrEmpty(answer.Json["msg"]?.GetValue<string>()));
        Assert.Null(answer.Json["data"]);
        var life = await client.GetAsync("user/balance");
        Assert.Equal(0, life.Code);
        // A valid call now must leave 4 of the 5 daily ads, and 4 + 1 = 5. Had the refused request
        // been counted, 3 would be left and the sum would be 4.
        Assert.Equal(5, (await client.PostAsync("slots/life/ad")).Data["ad_remain"]!.GetValue<int>() + 1);
    }

    [Fact]
    public async Task Timestamps_inside_the_window_are_accepted()
    {
        var client = Server.Client();
        await client.GuestAsync();
        var now = Server.Clock.UnixSeconds;
        Assert.Equal(0, (await client.SendAsync(client.Prepare("GET", "user/balance", timestamp: now - 290))).Code);
        Assert.Equal(0, (await client.SendAsync(client.Prepare("GET", "user/balance", timestamp: now + 290))).Code);
    }

    /// <summary>
    /// Values that are not a usable id expect 1103, including one of 23 digits, which overflows a
    /// 64-bit integer. The last row is a proper id that matches no message, so it passes the
    /// parameter check and gets 1300.
    /// </summary>
    public static TheoryData<string, string, int> HostileParameters => new()
    {
        { "message_id", "1 OR 1=1", 1103 },
        { "message_id", "99999999999999999999999", 1103 },
        { "message_id", "-5", 1103 },
        { "message_id", "", 1103 },
        { "message_id", "'; DROP TABLE accounts; --", 1103 },
        { "message_id", new string('9', 9000), 1103 },
        { "message_id", "424242", 1300 },
    };

    [Theory]
    [MemberData(nameof(HostileParameters))]
    public async Task Hostile_parameters_get_a_clear_code(string name, string value, int code)
    {
        var client = Server.Client();
        await client.GuestAsync();
        var before = (await client.GetAsync("user/balance")).Text;
        var answer = await client.PostAsync("message/mark", (name, value));
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        Assert.Equal(code, answer.Code);
        Assert.Contains("msg", answer.Text);
        // The envelope carries the server's time, which may differ between the two answers, so it
        // is removed before they are compared.
        Assert.Equal(Strip(before), Strip((await client.GetAsync("user/balance")).Text));
    }

    [Fact]
    public async Task Sql_text_in_a_udid_is_only_data()
    {
        var evil = "x'); DELETE FROM accounts; --";
        var client = Server.Client(evil);
        Assert.Equal(0, (await client.GuestAsync()).Code);
        // A second client with the same udid must reach the same account, which shows the text was
        // stored and looked up unchanged. The balance request at the end shows the account is
        // still there.
        var again = Server.Client(evil);
        var second = await again.GuestAsync();
        Assert.Equal(0, second.Code);
        Assert.Equal((await client.GuestAsync()).Data["user_id"]!.GetValue<long>(), second.Data["user_id"]!.GetValue<long>());
        Assert.Equal(0, (await client.GetAsync("user/balance")).Code);
    }

    [Fact]
    public async Task Missing_and_malformed_fields_are_refused()
    {
        var client = Server.Client();
        var noUdid = client.Prepare("POST", "user/guest", TestClient.LoginParameters(), auth: false);
        // Removes the udid, the first form field, and signs again without a token. The signature
        // then fits what is sent, and the missing field alone decides the answer.
        noUdid.Forms.RemoveAt(0);
        noUdid.Signature = TestClient.Sign(noUdid.Forms, TestServer.Key, "");
        Assert.Equal(1103, (await client.SendAsync(noUdid)).Code);

        var badDevice = client.Prepare("POST", "user/guest", [("device_info", "not json")], auth: false);
        Assert.Equal(1103, (await client.SendAsync(badDevice)).Code);

        // A JSON value that is not text.
        var numbers = new HttpRequestMessage(HttpMethod.Post, new Uri(Server.Server.BaseUrl, "user/guest"))
        {
            Content = new StringContent("{\"udid\":5,\"timestamp\":\"1\",\"signature\":\"x\"}", Encoding.UTF8, "application/json"),
        };
        var (status, text) = await TestClient.RawAsync(numbers);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Contains("\"code\":1103", text);

        // Bytes that are not UTF-8 inside a JSON text.
        var bytes = new ByteArrayContent([.. "{\"udid\":\""u8, 0xFF, 0xFE, 0xC0, 0xAF, .. "\",\"signature\":\"x\"}"u8]);
        bytes.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        (status, text) = await TestClient.RawAsync(new HttpRequestMessage(HttpMethod.Post, new Uri(Server.Server.BaseUrl, "user/guest")) { Content = bytes });
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Contains("\"code\":1103", text);
    }

    [Fact]
    public async Task A_body_that_stops_coming_times_out_with_408()
    {
        // Announced length, a few bytes, then silence: the server must not wait forever nor call it too large.
        async Task<string> Stall(string path, string contentType)
        {
            // A plain socket is used because an HTTP client would send the whole body it
            // announced. Here 8 of the 1000 announced bytes are sent and the connection stays
            // open.
            using var tcp = new System.Net.Sockets.TcpClient();
            await tcp.ConnectAsync(Server.Server.Origin.Host, Server.Server.Origin.Port);
            var stream = tcp.GetStream();
            var head = $"POST {path} HTTP/1.1\r\nHost: x\r\nContent-Type: {contentType}\r\nContent-Length: 1000\r\n\r\n{{\"udid\":";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
            var buffer = new byte[256];
            // If the server never answers, the read is cancelled after 30 seconds and the test
            // fails instead of hanging.
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            var read = await stream.ReadAsync(buffer, limit.Token);
            return Encoding.ASCII.GetString(buffer, 0, read);
        }

        // Both stalls run at once, so the test waits for about one timeout, not two. They cover a
        // JSON body and a form body under the server's two base addresses.
        var answers = await Task.WhenAll(
            Stall(new Uri(Server.Server.BaseUrl, "user/guest").AbsolutePath, "application/json"),
            Stall(new Uri(Server.Server.CommonBaseUrl, "api/ab_test_tag").AbsolutePath, "application/x-www-form-urlencoded"));
        Assert.All(answers, a => Assert.StartsWith("HTTP/1.1 408", a));
    }

    /// <summary>
    /// The nested rows are balanced JSON, so depth is what is wrong with them. The object row has
    /// 10,000 levels in 60,001 characters and expects 400, while the row with 70,000 letters
    /// expects 413. A body limit lowered below the nested row's size would change its result.
    /// </summary>
    public static TheoryData<string, string, string?, HttpStatusCode> NotProtocol => new()
    {
        { "POST", "user/guest", "this is not json", HttpStatusCode.BadRequest },
        { "POST", "user/guest", "[1,2]", HttpStatusCode.BadRequest },
        { "POST", "user/guest", "{\"a\":\"" + new string('a', 70_000) + "\"}", HttpStatusCode.RequestEntityTooLarge },
        { "POST", "user/guest", new string('[', 10_000) + new string(']', 10_000), HttpStatusCode.BadRequest },
        { "POST", "user/guest", "{\"a\":" + string.Concat(Enumerable.Repeat("{\"a\":", 9_999)) + "1" + new string('}', 10_000), HttpStatusCode.BadRequest },
        { "PUT", "user/guest", "{}", HttpStatusCode.MethodNotAllowed },
        { "GET", "user/guest", null, HttpStatusCode.MethodNotAllowed },
        { "DELETE", "configs", null, HttpStatusCode.MethodNotAllowed },
    };

    [Theory]
    [MemberData(nameof(NotProtocol))]
    public async Task What_is_not_a_protocol_request_gets_http_4xx(string method, string path, string? body, HttpStatusCode expected)
    {
        var message = new HttpRequestMessage(new HttpMethod(method), new Uri(Server.Server.BaseUrl, path));
        // The server may drop the connection after refusing an unread body: never reuse it.
        message.Headers.ConnectionClose = true;
        // A null body leaves the request without content, which differs from sending an empty one.
        if (body is not null) message.Content = new StringContent(body, Encoding.UTF8, "application/json");
        var (status, _) = await TestClient.RawAsync(message);
        Assert.Equal(expected, status);
    }

    [Fact]
    public async Task Unknown_and_not_yet_available_endpoints_answer_clear_codes()
    {
        var client = Server.Client();
        await client.GuestAsync();
        // 1104 is for a path the server doesn't know. 1105 is for one it knows but doesn't offer
        // yet, and that message must name the endpoint.
        Assert.Equal(1104, (await client.PostAsync("slots/does_not_exist")).Code);
        Assert.Equal(1104, (await client.GetAsync("nothing/here")).Code);
        var notYet = await client.PostAsync("fruit/lucky_again");
        Assert.Equal(1105, notYet.Code);
        Assert.Contains("fruit/lucky_again", notYet.Json["msg"]!.GetValue<string>());
    }

    [Fact]
    public async Task Duplicate_query_parameters_are_refused()
    {
        var client = Server.Client();
        await client.GuestAsync();
        var request = client.Prepare("GET", "user/balance");
        using var message = client.Build(request);
        // The second udid is added after signing, when the URL already has a query. Expecting 1103
        // and not 1101 means the duplicate itself is reported, with neither value picked.
        message.RequestUri = new Uri(message.RequestUri + "&udid=other");
        // Removing the header first leaves exactly one token in it; it is added without validation
        // because it need not have the form .NET expects of this header.
        message.Headers.Remove("authorization");
        message.Headers.TryAddWithoutValidation("authorization", client.Token);
        var (status, text) = await TestClient.RawAsync(message);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Contains("\"code\":1103", text);
    }

    /// <summary>
    /// Cuts the numeric time field out of an answer so that two answers given at different moments
    /// can be compared as text.
    /// </summary>
    private static string Strip(string envelope) => System.Text.RegularExpressions.Regex.Replace(envelope, "\"time\":\\d+", "");
}
