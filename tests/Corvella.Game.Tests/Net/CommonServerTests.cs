/*
 * Checks the A/B group report of APICommonServer: a form-encoded POST with a fixed field order,
 * two differing time fields and a single attempt. The server singleton is pointed at the fixture's
 * fake transport, so the fixture must exist first and the transport must be set before SendAB.
 */
using Corvella.Engine;
using Corvella.Engine.Net;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Tests.Support;

namespace Corvella.Game.Tests.Net;

public class CommonServerTests
{
    [Fact]
    public void The_ab_report_is_a_form_post_with_fields_in_order()
    {
        using var f = new NetFixture();
        // Local wall clock three hours ahead of UTC: nonce (UTC) and timestamp (local) differ by that.
        FixedClock.On(GameHost.Current!).Local = () => DateTime.SpecifyKind(NetFixture.Now.AddHours(3), DateTimeKind.Unspecified);
        BuildSettings.Current.CommonServerUrl = "http://127.0.0.1:5080/common";
        BuildSettings.Current.CommonAppKey = "AppKey0123456789";
        BuildSettings.Current.CommonSignature = "0123456789ABCDEF0123456789ABCDEF";
        var server = APICommonServer.Instance!;
        server.mBaseURL = "http://127.0.0.1:5080/common/";
        server.Transport = f.Http;
        server.SendAB("1002", "adjoe", "B", "adjoe");
        var sent = f.Http.Sent.Single();
        Assert.Equal("POST", sent.Method);
        Assert.Equal("http://127.0.0.1:5080/common/api/ab_test_tag", sent.Url);
        Assert.Equal(APICommonServer.FormContentType, sent.ContentType);
        // Taking p[1] as the whole value relies on any "=" inside a value being percent-encoded.
        var fields = sent.Body!.Split('&').Select(p => p.Split('=')).ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1]));
        // Order is checked on the raw body, since a dictionary does not promise to keep it.
        Assert.Equal(new[] { "af_id", "bundle_id", "nonce", "timestamp", "test_no", "test_name", "test_group", "test_group_name", "app_key", "signature" },
            sent.Body.Split('&').Select(p => p.Split('=')[0]));
        // Local time was set to UTC plus three hours, so timestamp minus nonce is 10800.
        Assert.Equal(3 * 3600, long.Parse(fields["timestamp"]) - long.Parse(fields["nonce"]));
        Assert.Equal("B", fields["test_group"]);
        Assert.Equal("0123456789ABCDEF0123456789ABCDEF", fields["signature"]);

        f.Http.Script(new HttpResult(0, "", "connection refused"));
        f.Http.Flush();
        Assert.Single(f.Http.Sent); // no re-sends
        Assert.Contains(">>>>>发送AB分组返回: connection refused", f.Logs);
    }
}
