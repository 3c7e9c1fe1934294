using System.Net;

namespace Corvella.Server.Tests.Support;

/// <summary>Posts to the reporting endpoints as the client and the ad network do.</summary>
public static class Reports
{
    public const string AppKey = "Q4m8Xr2Tz6Lp9Wn3";
    public const string Signature = "7F3A9C2E5B8D1406AE93F0C7B2D4E618";

    /// <summary>One A/B group report to the common server; answers the HTTP status and the body.</summary>
    public static Task<(HttpStatusCode, string)> PostAbAsync(TestServer server, string appKey = AppKey, string signature = Signature,
        string testNo = "1002")
    {
        var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["af_id"] = "af-1",
            ["bundle_id"] = "com.corvella.slots",
            ["nonce"] = "1797980000",
            ["timestamp"] = "1797983600",
            ["test_no"] = testNo,
            ["test_name"] = "adjoe",
            ["test_group"] = "B",
            ["test_group_name"] = "adjoe",
            ["app_key"] = appKey,
            ["signature"] = signature,
        });
        return TestClient.RawAsync(new HttpRequestMessage(HttpMethod.Post, new Uri(server.Server.CommonBaseUrl, "api/ab_test_tag")) { Content = form });
    }

    /// <summary>One ad network conversion event (fields in the query, empty body).</summary>
    public static async Task<HttpStatusCode> PostConversionAsync(TestServer server, string query)
    {
        using var http = new HttpClient { BaseAddress = server.Server.BaseUrl };
        var content = new StringContent("");
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
        using var response = await http.PostAsync("adnet/v1/events?" + query, content);
        return response.StatusCode;
    }
}
