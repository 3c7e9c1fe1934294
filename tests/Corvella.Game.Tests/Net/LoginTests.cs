/*
 * Covers APIManager.Login from both starts: without a token it sends a guest login and retries
 * with growing pauses, and with a stored token it tries auto login first and falls back to guest.
 * Time only advances through the host's steps, and answers only arrive on Flush, so each test
 * decides when a login fails.
 */
using Corvella.Engine.Net;
using Corvella.Game.Core;
using Corvella.Game.Net;

namespace Corvella.Game.Tests.Net;

public class LoginTests
{
    private static readonly HttpResult Refused = new(0, "", "connection refused");

    [Fact]
    public void Failed_guest_logins_retry_after_2_4_8_and_then_8_seconds_of_real_time()
    {
        using var f = new NetFixture();
        f.Host.Time.TimeScale = 0; // the back-off runs on real time
        object? loggedIn = null;
        f.Api.Login(d => loggedIn = d);
        var sendTimes = new List<double>();
        f.Http.Responder = _ => Refused;
        // Five sends give four gaps. The last is left pending, so it can be answered with success
        // below and reach the callback of the first Login call.
        for (int round = 0; round < 5; round++)
        {
            Assert.True(f.Host.StepUntil(() => f.Http.PendingCount > 0, 20, 0.05));
            sendTimes.Add(f.Host.Time.UnscaledTime);
            if (round == 4) break;
            f.Http.Flush(); // four attempts (three re-sends) fail at once, then the back-off starts
        }
        Assert.All(f.Http.Sent, s => Assert.EndsWith("/api/user/guest", s.Url));
        // Rounding to a tenth absorbs the 0.05 second step of the host.
        var waits = sendTimes.Zip(sendTimes.Skip(1), (a, b) => Math.Round(b - a, 1)).ToArray();
        Assert.Equal(new[] { 2.0, 4.0, 8.0, 8.0 }, waits);
        f.Http.Responder = _ => FakeTransport.Ok("{\"code\":0,\"data\":{\"user_id\":9}}");
        f.Http.Flush();
        Assert.NotNull(loggedIn);
    }

    [Fact]
    public void Failed_auto_login_clears_the_token_and_the_next_request_is_a_guest_login()
    {
        using var f = new NetFixture();
        DataManager.SetString("User_Token", "old");
        f.Api.Login(_ => { });
        Assert.EndsWith("/api/user/auto_login", f.Http.Sent[0].Url);
        Assert.Equal("old", f.Http.Sent[0].Headers["authorization"]);
        f.Http.Script(FakeTransport.Ok("{\"code\":401,\"data\":null}"));
        // Answers the auto login only; an unlimited flush would go on to fail the guest login too.
        f.Http.Flush(1);
        Assert.Equal("", f.Pref("User_Token"));
        Assert.EndsWith("/api/user/guest", f.Http.Sent[1].Url);
        Assert.False(f.Http.Sent[1].Headers.ContainsKey("authorization"));
        var body = System.Text.Json.Nodes.JsonNode.Parse(f.Http.Sent[1].Body!)!;
        Assert.Equal(new[] { "udid", "bundle_id", "version", "timestamp", "timezone", "language", "device_info", "signature" },
            body.AsObject().Select(p => p.Key));
        // device_info is JSON carried as text, hence the read as a string.
        Assert.Contains("\"os\"", body["device_info"]!.GetValue<string>());
    }
}
