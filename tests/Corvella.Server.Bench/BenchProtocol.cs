using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Corvella.Server.Hosting;

/// <summary>What every bench verb needs: the embedded server with its limits lifted, guest logins and signed requests.</summary>
internal static class BenchProtocol
{
    public const string Key = "Cv7qR2mX9pL4sT8wZ3nB6dF1hJ5kY0aE";

    /// <summary>The embedded server on SQLite in <paramref name="dataDir"/>, or on the PostgreSQL database <paramref name="postgres"/> names.</summary>
    public static Task<RunningGameServer> StartServerAsync(string dataDir, string? economyFile = null, string? postgres = null)
    {
        var settings = new Dictionary<string, string?>
        {
            // One token per connection firing as fast as it can: lift the limits so the limiter only costs, never refuses.
            ["Server:RateLimit:PerTokenBurst"] = "1000000",
            ["Server:RateLimit:PerTokenPerSecond"] = "1000000",
            ["Server:RateLimit:PerAddressBurst"] = "10000000",
            ["Server:RateLimit:PerAddressPerSecond"] = "10000000",
        };
        if (postgres is not null)
        {
            settings["Server:Database"] = "postgres";
            settings["Server:ConnectionString"] = postgres;
        }
        return GameServerHost.StartAsync(new GameServerOptions
        {
            SigningKey = Key,
            DataDir = dataDir,
            EconomyFile = economyFile,
            Settings = settings,
        });
    }

    /// <summary>Logs in one guest per udid and answers the accounts' tokens.</summary>
    public static async Task<string[]> LoginAsync(HttpClient http, Uri api, Func<int, string> udid, int count)
    {
        var tokens = new string[count];
        for (var i = 0; i < count; i++)
        {
            var login = await Send(http, api, "POST", "user/guest", udid(i), "", [("timezone", "UTC"), ("language", "en_US"), ("device_info", "{}")], 0);
            tokens[i] = JsonNode.Parse(login)!["data"]!["authorization"]!.GetValue<string>();
        }
        return tokens;
    }

    /// <summary>A value of sorted latencies at fraction <paramref name="p"/> (0.5 = median).</summary>
    public static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];

    /// <summary>One signed request, as the client sends it; answers the body.</summary>
    public static async Task<string> Send(HttpClient http, Uri api, string method, string path, string udid, string token, (string, string)[] own, long nonce) =>
        (await SendWithStatus(http, api, method, path, udid, token, own, nonce)).Body;

    /// <summary>The signed forms of a request, in the order the client writes them, signature last.</summary>
    public static List<KeyValuePair<string, string>> SignedForms(string udid, string token, (string, string)[] own, long nonce)
    {
        var forms = new List<KeyValuePair<string, string>>
        {
            new("udid", udid), new("bundle_id", "com.corvella.bench"), new("version", "18"),
            new("timestamp", DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture)),
        };
        foreach (var (n, v) in own) forms.Add(new(n, v));
        // A distinct parameter per request: otherwise requests of one second would be re-sends answered from memory.
        forms.Add(new("n", nonce.ToString(CultureInfo.InvariantCulture)));
        var pairs = forms.Select(f => f.Key + "=" + f.Value).OrderBy(p => p, StringComparer.Ordinal).ToList();
        forms.Add(new("signature", Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(token + string.Join("&", pairs) + Key)))));
        return forms;
    }

    /// <summary>A POST body of signed forms; sending the same text again is a re-send.</summary>
    public static string PostBody(string udid, string token, (string, string)[] own, long nonce) =>
        new JsonObject(SignedForms(udid, token, own, nonce).Select(f => KeyValuePair.Create(f.Key, (JsonNode?)f.Value))).ToJsonString();

    /// <summary>Posts a body made by <see cref="PostBody"/>; answers the status and the body.</summary>
    public static async Task<(int Status, string Body)> PostRaw(HttpClient http, Uri api, string path, string token, string body)
    {
        using var message = new HttpRequestMessage(HttpMethod.Post, new Uri(api, path)) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        if (token.Length > 0) message.Headers.TryAddWithoutValidation("authorization", token);
        using var response = await http.SendAsync(message);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>As <see cref="Send"/>, with the HTTP status.</summary>
    public static async Task<(int Status, string Body)> SendWithStatus(HttpClient http, Uri api, string method, string path, string udid, string token, (string, string)[] own, long nonce)
    {
        if (method != "GET") return await PostRaw(http, api, path, token, PostBody(udid, token, own, nonce));
        var forms = SignedForms(udid, token, own, nonce);
        var query = string.Join("&", forms.SkipLast(1).Select(f => f.Key + "=" + f.Value).OrderBy(p => p, StringComparer.Ordinal)) + "&signature=" + forms[^1].Value;
        using var message = new HttpRequestMessage(HttpMethod.Get, new Uri(api, path + "?" + query));
        if (token.Length > 0) message.Headers.TryAddWithoutValidation("authorization", token);
        using var response = await http.SendAsync(message);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }
}
