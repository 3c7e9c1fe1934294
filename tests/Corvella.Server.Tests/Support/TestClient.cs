/*
 * Plays one player against a test server, or sends a hand-built message as it stands. Prepare
 * collects and signs the fields, Build turns them into an HTTP message and SendAsync returns
 * status and text, so a test can change a request between signing and sending. GuestAsync stores
 * the token that later calls to Prepare copy and sign with, so log in before calling endpoints
 * that need a player. Timestamps come from the shared manual clock, not from real time.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Corvella.Server.Tests.Support;

/// <summary>
/// A small client that signs exactly as the game does: common parameters "udid", "bundle_id",
/// "version", "timestamp" first, then the endpoint's own; SHA-1 over [token] + sorted "name=value"
/// pairs joined by "&amp;" + key; GET in the query with the signature pair last, POST as a JSON object of texts.
/// </summary>
public sealed class TestClient(Uri baseUrl, string key, ManualClock clock, string udid)
{
    /// <summary>
    /// Shared by all instances, so many clients in one test reuse connections; the limit of 256
    /// lets bursts run in parallel.
    /// </summary>
    private static readonly HttpClient Http = new(new SocketsHttpHandler { MaxConnectionsPerServer = 256 }) { Timeout = TimeSpan.FromSeconds(30) };

    public string Udid { get; } = udid;

    /// <summary>
    /// Empty until a login succeeds; while empty, requests are signed without a token and carry no
    /// authorization header.
    /// </summary>
    public string Token { get; set; } = "";

    public sealed record Answer(HttpStatusCode Status, string Text)
    {
        /// <summary>
        /// Parsed anew on each access, and throws if the body isn't a JSON object; check Status or
        /// Text first when a reply may be something else.
        /// </summary>
        public JsonObject Json => JsonNode.Parse(Text)!.AsObject();
        public int Code => Json["code"]!.GetValue<int>();
        public JsonNode Data => Json["data"]!;
    }

    /// <summary>A request as the client would build it; the caller may tamper with it before <see cref="SendAsync"/>.</summary>
    public sealed class Prepared
    {
        public required string Method { get; init; }
        public required string Path { get; init; }
        public required List<KeyValuePair<string, string>> Forms { get; init; }
        /// <summary>
        /// Copied when prepared and sent as the header; changing it, or Forms, doesn't recompute
        /// Signature, which is how a test gets a mismatch.
        /// </summary>
        public string Token { get; set; } = "";
        public string Signature { get; set; } = "";
    }

    /// <summary>
    /// With auth false the token is left out of both signature and header, even if the client holds
    /// one. Pass timestamp to send a stale or future time.
    /// </summary>
    public Prepared Prepare(string method, string path, IEnumerable<(string, string)>? parameters = null, long? timestamp = null, bool auth = true)
    {
        var forms = new List<KeyValuePair<string, string>>
        {
            new("udid", Udid),
            new("bundle_id", "com.corvella.slots"),
            new("version", "18"),
            new("timestamp", (timestamp ?? clock.UnixSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture)),
        };
        foreach (var (name, value) in parameters ?? []) forms.Add(new(name, value));
        var token = auth ? Token : "";
        return new Prepared { Method = method, Path = path, Forms = forms, Token = token, Signature = Sign(forms, key, token) };
    }

    public static string Sign(IEnumerable<KeyValuePair<string, string>> forms, string key, string token)
    {
        // Whole "name=value" texts are sorted by ordinal, so culture can't change the order. Token
        // "T", fields b=2 and a=1 and key "K" give "Ta=1&b=2K" before hashing.
        var pairs = forms.Where(f => f.Key != "signature").Select(f => f.Key + "=" + f.Value).ToList();
        pairs.Sort(string.CompareOrdinal);
        var text = token + string.Join("&", pairs) + key;
        return Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(text)));
    }

    /// <summary>
    /// Builds a fresh message each time, so the same Prepared can be sent twice to replay a
    /// request.
    /// </summary>
    public async Task<Answer> SendAsync(Prepared request)
    {
        using var message = Build(request);
        using var response = await Http.SendAsync(message);
        return new Answer(response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public Task<Answer> PostAsync(string path, params (string, string)[] parameters) => SendAsync(Prepare("POST", path, parameters));

    public Task<Answer> GetAsync(string path, params (string, string)[] parameters) => SendAsync(Prepare("GET", path, parameters));

    /// <summary>Guest login; keeps the token.</summary>
    public async Task<Answer> GuestAsync(string language = "en_US", string timezone = "America/New_York")
    {
        var answer = await SendAsync(Prepare("POST", "user/guest", LoginParameters(language, timezone), auth: false));
        // A refused login leaves the earlier token in place.
        if (answer.Code == 0) Token = answer.Data["authorization"]!.GetValue<string>();
        return answer;
    }

    public static (string, string)[] LoginParameters(string language = "en_US", string timezone = "America/New_York") =>
        [("timezone", timezone), ("language", language), ("device_info", "{\"name\":\"Test Box\",\"os\":\"Linux 6\"}")];

    public static async Task<(HttpStatusCode, string)> RawAsync(HttpRequestMessage message)
    {
        using var response = await Http.SendAsync(message);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Uses the signature stored in the request and never signs again. GET fields are sorted by
    /// name; a POST body keeps one value per name, the last one given.
    /// </summary>
    public HttpRequestMessage Build(Prepared request)
    {
        HttpRequestMessage message;
        var forms = request.Forms.Append(new("signature", request.Signature)).ToList();
        if (request.Method == "GET")
        {
            // Values go in as they are, the way the client's URL parser leaves them.
            var sorted = request.Forms.OrderBy(f => f.Key, StringComparer.Ordinal).Select(f => f.Key + "=" + f.Value)
                .Append("signature=" + request.Signature);
            message = new HttpRequestMessage(HttpMethod.Get, new Uri(baseUrl, request.Path + "?" + string.Join("&", sorted)));
        }
        else
        {
            var body = new JsonObject();
            foreach (var (name, value) in forms) body[name] = value;
            message = new HttpRequestMessage(new HttpMethod(request.Method), new Uri(baseUrl, request.Path))
            {
                Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json"),
            };
        }
        // Added without validation because the token stands alone, with no scheme before it.
        if (request.Token.Length > 0) message.Headers.TryAddWithoutValidation("authorization", request.Token);
        return message;
    }

    public static JsonSerializerOptions Json { get; } = new(JsonSerializerDefaults.Web);
}
