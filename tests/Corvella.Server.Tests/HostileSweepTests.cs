/*
 * Sweeps the catalogued endpoints twice: once with bad parameter values in correctly signed
 * requests, once with requests whose signature, encoding, size or JSON is broken. Both sweeps log
 * in a new guest, take a Snapshot of its rows and compare it after a refusal. The endpoints come
 * from ApiCatalogue and their parameters from Reads, and a further test holds both against the
 * registry of the running server. SendAsync builds the signed requests of the first sweep, the
 * local helpers those of the second. The last test plays while unfinished connections are held
 * open.
 */
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Corvella.Protocol;
using Corvella.Server.Protocol;
using Corvella.Server.Slots1;
using Corvella.Server.Storage;
using Corvella.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Corvella.Server.Tests;

/// <summary>
/// Every mapped game endpoint gets hostile parameter sets from a logged-in account: each answer must
/// be an HTTP 200 envelope (never a server error), and a refusal must leave the account as it was.
/// </summary>
public sealed class HostileSweepTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// One server serves the whole class, so its clock and database carry over from test to test.
    /// The tests stay apart by logging in accounts of their own.
    /// </summary>
    private TestServer Server => fixture.Server;

    /// <summary>
    /// The table is static and exists before an account does, so it holds a marker for the device
    /// id; SendAsync puts the client's real udid in its place.
    /// </summary>
    private static readonly (string, string)[] Login =
        [("udid", OwnUdid), ("bundle_id", "com.corvella.slots"), ("version", "18"), ("timezone", "UTC"), ("language", "en_US"), ("device_info", "{}")];

    /// <summary>Stands for the sweeping account's own device id.</summary>
    private const string OwnUdid = "(own udid)";

    private static readonly (string, string)[] Ad = [("ad_source", "max"), ("network_id", "unit-1"), ("network_worth", "0.01")];

    /// <summary>The parameters each endpoint reads, with a value it would accept; unlisted endpoints read none of their own.</summary>
    private static readonly Dictionary<string, (string Name, string Good)[]> Reads = new()
    {
        ["user/guest"] = Login,
        ["user/auto_login"] = Login,
        ["support/idfa_appsflyer_id"] = [("idfa", "idfa-1"), ("appsflyer_id", "af-1")],
        ["user/bind/facebook"] = [("business_id", "fb-100"), ("name", "Ana"), ("picture", "https://example.org/a.png")],
        ["message/mark"] = [("message_id", "1")],
        ["slots/flip_card/flip"] = [("position", "1")],
        ["slots/ad/inter"] = [("type", "1"), .. Ad],
        ["slots/life/ad"] = Ad,
        ["slots/free_spin/ad"] = Ad,
        ["slots/free_spin/ad_icon"] = Ad,
        ["slots/flip_card/ad"] = Ad,
        ["slots/multiple"] = [("multiple_key", "k"), .. Ad],
        ["slots/clover/ad_multiple"] = [("multiple_key", "k"), .. Ad],
        ["slots/free_spin/ad_multiple"] = [("multiple_key", "k"), .. Ad],
        ["slots/flip_card/ad_multiple"] = [("multiple_key", "k"), .. Ad],
        ["slots/chips_box/ad_multiple"] = [("multiple_key", "k"), .. Ad],
        ["adjoe/complete"] = [("task_id", "quick_survey")],
        ["user/round"] = [("id", "1")],
    };

    /// <summary>
    /// The kind of key each multiplier endpoint redeems. The value sweep uses it to issue one
    /// fitting key and one of a wrong kind; an endpoint missing here skips the key checks.
    /// </summary>
    private static readonly Dictionary<string, string> MultiplierKinds = new()
    {
        ["slots/multiple"] = MultipleKeys.Line,
        ["slots/clover/ad_multiple"] = MultipleKeys.Clover,
        ["slots/free_spin/ad_multiple"] = MultipleKeys.FreeSpin,
        ["slots/flip_card/ad_multiple"] = MultipleKeys.FlipCard,
        ["slots/chips_box/ad_multiple"] = MultipleKeys.ChipsBox,
    };

    /// <summary>Text values that must never be more than a refusal: wrong types, extremes, odd characters, SQL.</summary>
    private static readonly string[] HostileTexts =
    [
        "", "abc", "[1,2]", "{\"a\":1}", "null", "true", "-1", "0", "-0", "1.5", "0x1F", " 7", "7 ", "+7", "１", "٣",
        "2147483647", "2147483648", "-2147483649", "9223372036854775807", "9223372036854775808", "-9223372036854775809",
        "1e308", "-1e308", "1e309", "NaN", "Infinity", "-Infinity", "1E-400",
        new string('A', 60_000), new string('9', 9_000),
        "ç€😀\u202E\uFEFF", "a\u0000b", "\u001b[2J", "\uD800", "\uDC00x", "line\r\nbreak",
        "' OR '1'='1", "1; DROP TABLE accounts; --", "../../../etc/passwd", "%00", "%ZZ", "<script>alert(1)</script>",
    ];

    /// <summary>The longest hostile text a GET carries in its query; longer ones exceed the request line the web server reads.</summary>
    private const int MaxQueryText = 4_000;

    /// <summary>JSON values that are not text, where the protocol only has text.</summary>
    private static readonly string[] HostileJson = ["5", "-1e308", "[1]", "{\"a\":\"b\"}", "null", "true", "[]"];

    /// <summary>
    /// Turns the catalogue into one test case per endpoint, so a failure names its method and path.
    /// </summary>
    public static TheoryData<string, string> Endpoints
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var (method, path) in AllEndpoints()) data.Add(method, path);
            return data;
        }
    }

    private static IEnumerable<(string Method, string Path)> AllEndpoints() => ApiCatalogue.All.Select(e => (e.Method, e.Path));

    /// <summary>A catalogued endpoint joins the sweep by itself; list the parameters it reads in <see cref="Reads"/>.</summary>
    [Fact]
    public void The_sweep_covers_every_mapped_endpoint_with_its_method()
    {
        var registry = Server.Server.Services.GetRequiredService<GameEndpointRegistry>();
        // Both sides are sorted by path, so the order of registration does not matter, while a
        // missing path or a different method does.
        var mapped = registry.Paths.Select(p => (registry.MethodOf(p)!, p)).OrderBy(e => e.p, StringComparer.Ordinal);
        Assert.Equal(AllEndpoints().OrderBy(e => e.Path, StringComparer.Ordinal), mapped);
        // A misspelled path in Reads would otherwise go unnoticed: the sweeps would look up the
        // real path, find no entry and send none of its parameters.
        Assert.All(Reads.Keys, path => Assert.True(registry.IsMapped(path), path));
    }

    [Theory]
    [MemberData(nameof(Endpoints))]
    public async Task Hostile_parameters_are_refused_cleanly_and_change_nothing(string method, string path)
    {
        var client = Server.Client();
        Assert.Equal(0, (await client.GuestAsync()).Code);
        // An endpoint without an entry gets an empty list. It still goes through the checks with
        // nothing sent, an unknown parameter and bad tokens.
        var own = Reads.GetValueOrDefault(path, []);
        // The baseline for refusals. Check shares this variable and moves it on whenever a request
        // is accepted, so the order of the calls matters.
        var before = Snapshot(client);

        // Sends one request and returns its code, so callers can ask for a particular refusal. The
        // answer must be HTTP 200 with a code other than a server error; a refusal also needs a
        // message and an unchanged snapshot. A null token keeps the client's own.
        async Task<int> Check(string label, IEnumerable<(string Name, string? Value, bool Raw)> parameters, string? token = null)
        {
            var (status, text) = await SendAsync(client, method, path, parameters.ToList(), token);
            var where = $"{method} {path} [{label}]";
            Assert.True(status == HttpStatusCode.OK, $"{where}: HTTP {(int)status}");
            var envelope = JsonNode.Parse(text) as JsonObject;
            Assert.True(envelope?["code"] is JsonValue, $"{where}: not an envelope: {Cut(text)}");
            var code = envelope!["code"]!.GetValue<int>();
            Assert.True(code != ApiCode.ServerError, $"{where}: server error");
            if (code == 0)
            {
                // An accepted request may change the account: later refusals compare with what it left.
                before = Snapshot(client);
                return 0;
            }
            Assert.False(string.IsNullOrEmpty(envelope["msg"]?.GetValue<string>()), $"{where}: refusal without a message");
            Assert.True(before == Snapshot(client), $"{where}: refused with {code} but the account changed");
            return code;
        }

        // The endpoint's parameters with one replaced and the rest good, so that a refusal points
        // at the one under test. For slots/ad/inter, With("type", "abc", false) sends type=abc
        // beside three valid ad values. A null value leaves the parameter out.
        IEnumerable<(string, string?, bool)> With(string name, string? value, bool raw) =>
            own.Select(p => p.Name == name ? (p.Name, value, raw) : (p.Name, (string?)p.Good, false));

        // Null also drops a common parameter of the same name, so user/guest goes out here without
        // its udid, bundle_id and version.
        await Check("all missing", own.Select(p => (p.Name, (string?)null, false)));
        foreach (var (name, _) in own)
        {
            await Check(name + " missing", With(name, null, false));
            foreach (var value in HostileTexts)
            {
                // A query this long never reaches a handler: the web server refuses the request line (HTTP 414).
                if (method == "GET" && value.Length > MaxQueryText) continue;
                await Check($"{name}={Cut(value)}", With(name, value, false));
            }
            // In a POST these go into the body as bare JSON values. SendAsync does not look at the
            // raw flag for a GET, where they are plain query text.
            foreach (var value in HostileJson) await Check($"{name}:{value}", With(name, value, true));
        }
        // Parameters nobody reads are ignored, whatever they hold.
        await Check("unknown parameter", [("zz_unknown", "' OR 1=1 --", false)]);
        // A login that does not exist, signed correctly: refused (or, where no login is needed, ignored).
        var good = own.Select(p => (p.Name, (string?)p.Good, false)).ToList();
        // SendAsync sets the token before it signs, so the signature matches and the token itself
        // is what gets judged.
        foreach (var token in new[] { "not-a-token", new string('t', 512), "' OR 1=1 --" })
            await Check("token " + Cut(token), good, token);

        if (MultiplierKinds.TryGetValue(path, out var kind))
        {
            var other = Server.Client();
            await other.GuestAsync();
            var otherId = AccountId(other);
            var mine = AccountId(client);
            // Any kind but the endpoint's own will do: Clover for the Line endpoint, Line for the
            // others.
            var wrongKind = kind == MultipleKeys.Line ? MultipleKeys.Clover : MultipleKeys.Line;
            var foreign = await IssueKeyAsync(otherId, kind);
            var ofAnotherKind = await IssueKeyAsync(mine, wrongKind);
            var used = await IssueKeyAsync(mine, kind);
            // The keys just issued belong to the rows a snapshot reads, so the old baseline would
            // make the next refusal look like a change.
            before = Snapshot(client);
            Assert.Equal(ApiCode.KeyUsed, await Check("another account's key", With("multiple_key", foreign, false)));
            Assert.Equal(ApiCode.KeyUsed, await Check("a key of another kind", With("multiple_key", ofAnotherKind, false)));
            // The fitting key has to work once. This shows that the two refusals above came from
            // the owner and the kind, not from the way the keys were issued.
            Assert.Equal(0, await Check("first use", With("multiple_key", used, false)));
            // At the same second the next request could equal the first one, signature included.
            // It would then count as a re-send and get the first answer, code 0, instead of
            // KeyUsed.
            Server.Clock.Advance(TimeSpan.FromSeconds(1));
            Assert.Equal(ApiCode.KeyUsed, await Check("second use", With("multiple_key", used, false)));
            Server.Clock.Advance(TimeSpan.FromSeconds(1));
        }
    }

    /// <summary>
    /// Both the label of the check and the condition of the exception filter in Check, which
    /// accepts a broken connection for this request alone.
    /// </summary>
    private const string Oversized = "body over the limit";

    /// <summary>HTTP statuses a request that is no protocol request may get instead of an envelope.</summary>
    private static readonly HttpStatusCode[] NotAProtocolRequest =
    [
        HttpStatusCode.BadRequest, HttpStatusCode.MethodNotAllowed, HttpStatusCode.RequestEntityTooLarge,
        HttpStatusCode.RequestUriTooLong, HttpStatusCode.UnsupportedMediaType,
    ];

    [Theory]
    [MemberData(nameof(Endpoints))]
    public async Task Hostile_request_shapes_are_refused_cleanly_and_change_nothing(string method, string path)
    {
        var client = Server.Client();
        Assert.Equal(0, (await client.GuestAsync()).Code);
        // The common parameters are the client's own already.
        var own = Reads.GetValueOrDefault(path, []).Where(p => p.Name is not ("udid" or "bundle_id" or "version")).ToArray();
        // Taken once and never renewed, because no request of this sweep may be accepted.
        var before = Snapshot(client);

        // Stricter than the check of the other sweep: code 0 fails as well. Where codes are given,
        // an envelope must carry one of them; without codes, any refusal will do. A status other
        // than 200 must be in NotAProtocolRequest, whatever codes are given.
        async Task Check(string label, HttpRequestMessage message, params int[] codes)
        {
            HttpStatusCode status;
            string text;
            var where = $"{method} {path} [{label}]";
            try
            {
                using (message) (status, text) = await TestClient.RawAsync(message);
            }
            catch (HttpRequestException) when (label == Oversized)
            {
                // Refused before it was read: the server may close the connection while the body still comes.
                Assert.True(before == Snapshot(client), $"{where}: the account changed");
                return;
            }
            if (status != HttpStatusCode.OK)
            {
                Assert.True(NotAProtocolRequest.Contains(status), $"{where}: HTTP {(int)status}");
            }
            else
            {
                var code = (JsonNode.Parse(text) as JsonObject)?["code"]?.GetValue<int>();
                Assert.True(code is { } c && c != 0 && c != ApiCode.ServerError, $"{where}: {Cut(text)}");
                Assert.True(codes.Length == 0 || codes.Contains(code!.Value), $"{where}: code {code}");
            }
            Assert.True(before == Snapshot(client), $"{where}: the account changed");
        }

        // Prepare has already signed when tamper runs, so a change to the forms leaves the
        // signature behind, and a change to the signature leaves the forms as they were.
        HttpRequestMessage Signed(Action<TestClient.Prepared>? tamper = null)
        {
            var prepared = client.Prepare(method, path, own);
            tamper?.Invoke(prepared);
            return client.Build(prepared);
        }

        // Unsigned, signed with another key, and signed over other values.
        await Check("no signature", Signed(p => p.Signature = ""), ApiCode.BadSignature);
        // The forms and the token are the right ones and the signature is well formed; just the
        // key differs.
        await Check("signed with another key", Signed(p => p.Signature = TestClient.Sign(p.Forms, new string('k', 32), p.Token)), ApiCode.BadSignature);
        await Check("signature of other values", Signed(p => p.Forms.Add(new("zz_extra", "1"))), ApiCode.BadSignature);
        await Check("unknown method", new HttpRequestMessage(HttpMethod.Put, new Uri(Server.Server.BaseUrl, path)));

        // One signed request is the base for the variants below. Its signature fits its own pairs,
        // and since the variants must be refused, it can be used again and again.
        var prepared = client.Prepare(method, path, own);
        var pairs = prepared.Forms.Select(f => (f.Key, f.Value)).Append(("signature", prepared.Signature)).ToList();
        if (method == "GET")
        {
            // Joins without escaping, so the percent sequences below go out as written; escaping
            // would turn their % into %25.
            string Query(IEnumerable<(string Key, string Value)> items) => string.Join("&", items.Select(i => i.Key + "=" + i.Value));
            HttpRequestMessage Get(string query) => Authorized(new HttpRequestMessage(HttpMethod.Get, new Uri(Server.Server.BaseUrl, path + "?" + query)), prepared.Token);
            // The expected code is InvalidParameter, not BadSignature, although the signature does
            // not cover the second timestamp. The next check repeats the first pair unchanged, so
            // equal values are no excuse either.
            await Check("duplicate parameter", Get(Query(pairs.Append(("timestamp", "1")))), ApiCode.InvalidParameter);
            await Check("duplicate parameter, same value", Get(Query(pairs.Append(pairs[0]))), ApiCode.InvalidParameter);
            // Percent-encoded lone surrogate and overlong form: bytes that are no UTF-8 text.
            await Check("lone surrogate", Get(Query(pairs.Append(("zz", "%ED%A0%80")))));
            await Check("overlong encoding", Get(Query(pairs.Append(("zz", "%C0%AF")))));
            await Check("huge query", Get(Query(pairs.Append(("zz", new string('q', 70_000))))));
            await Check("too many parameters", Get(Query(pairs.Concat(Enumerable.Range(0, 70).Select(i => ($"p{i}", "1"))))), ApiCode.InvalidParameter);
            // The remaining shapes concern the body, which these GET requests do not have.
            return;
        }

        // Written by hand because a JsonObject holds a name once, while the duplicate checks need
        // it twice.
        string Json(IEnumerable<(string Key, string Value)> items) => "{" + string.Join(",", items.Select(i => Quote(i.Key) + ":" + Quote(i.Value))) + "}";
        HttpRequestMessage Post(string body, string? contentType = "application/json") => PostBytes(Encoding.UTF8.GetBytes(body), contentType);
        // Takes bytes so that a body need not be valid text. ByteArrayContent sets no content type
        // of its own, so null sends none, and the unvalidated add lets odd values through.
        HttpRequestMessage PostBytes(byte[] body, string? contentType = "application/json")
        {
            var message = new HttpRequestMessage(HttpMethod.Post, new Uri(Server.Server.BaseUrl, path)) { Content = new ByteArrayContent(body) };
            if (contentType is not null) message.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);
            return Authorized(message, prepared.Token);
        }
        // A complete, correctly signed body. The variants cut off its first or last brace and
        // splice something in: good[..^1] drops the closing brace, good[1..] the opening one.
        var good = Json(pairs);
        await Check("duplicate parameter", Post(Json(pairs.Append(("timestamp", "1")))), ApiCode.InvalidParameter);
        await Check("duplicate parameter, same value", Post(Json(pairs.Append(pairs[0]))), ApiCode.InvalidParameter);
        await Check("deep JSON", Post("{\"zz\":" + new string('[', 5000) + new string(']', 5000) + "," + good[1..]));
        // 300 opened objects need 300 closing braces; the last of the 301 closes the body itself.
        await Check("deep object", Post(good[..^1] + ",\"zz\":" + string.Concat(Enumerable.Repeat("{\"a\":", 300)) + "1" + new string('}', 301)));
        // 40 values of 1500 characters add up to 60,000, with no single value especially long.
        await Check("large JSON", Post(good[..^1] + "," + string.Join(",", Enumerable.Range(0, 40).Select(i => $"\"v{i}\":" + Quote(new string('x', 1500)))) + "}"));
        // 60,000 characters in one value still fit the body limit, so the answer is an envelope
        // with a code. The 70,000 below exceed the limit, and the connection may break instead.
        await Check("long value", Post(good[..^1] + ",\"zz\":" + Quote(new string('x', 60_000)) + "}"), ApiCode.InvalidParameter);
        var oversized = Post(good[..^1] + ",\"zz\":" + Quote(new string('x', 70_000)) + "}");
        // The server ends the connection it did not read to the end; no later request may use it.
        oversized.Headers.ConnectionClose = true;
        await Check(Oversized, oversized);
        await Check("many parameters", Post(Json(pairs.Concat(Enumerable.Range(0, 70).Select(i => ($"p{i}", "1"))))), ApiCode.InvalidParameter);
        // The doubled backslash puts the escape into the JSON text, so the half surrogate appears
        // when the server decodes the name.
        await Check("lone surrogate in a name", Post(good[..^1] + ",\"z\\ud800\":\"1\"}"));
        // Drops the closing brace, the quote and the last three characters of the signature, which
        // is the last pair.
        await Check("truncated JSON", Post(good[..^5]));
        await Check("array", Post("[" + good + "]"));
        // The bytes 0xFF and 0xFE occur in no UTF-8 text. They stand inside a string, with the
        // JSON around them intact.
        await Check("bytes that are no UTF-8", PostBytes([.. Encoding.UTF8.GetBytes(good[..^1] + ",\"zz\":\""), 0xFF, 0xFE, .. "\"}"u8]));
        // Body and signature are good here, so the content type is the reason for the refusal. The
        // empty entry stands for a request without the header.
        foreach (var type in new[] { "text/plain", "application/x-www-form-urlencoded", "multipart/form-data; boundary=x", "application/xml", "" })
            await Check("content type " + (type.Length > 0 ? type : "missing"), Post(good, type.Length > 0 ? type : null));
    }

    [Fact]
    public async Task A_player_is_served_while_slow_clients_hold_connections()
    {
        var uri = Server.Server.Origin;
        var slow = new List<System.Net.Sockets.TcpClient>();
        try
        {
            for (int i = 0; i < 64; i++)
            {
                var socket = new System.Net.Sockets.TcpClient();
                await socket.ConnectAsync(uri.Host, uri.Port);
                slow.Add(socket);
                // Half stop inside the headers, half inside a body they announced.
                var start = i % 2 == 0
                    ? "POST /api/slots/play HTTP/1.1\r\nHost: x\r\nContent-Ty"
                    : "POST /api/slots/play HTTP/1.1\r\nHost: x\r\nContent-Type: application/json\r\nContent-Length: 4000\r\n\r\n{\"udid\":\"";
                // Neither half is ever completed: the second kind announces 4000 bytes and sends
                // 9. The 64 connections stay open until the finally block.
                await socket.GetStream().WriteAsync(Encoding.ASCII.GetBytes(start));
            }

            var player = Server.Client();
            Assert.Equal(0, (await player.GuestAsync()).Code);
            // Spins cost lives, not chips (a losing spin leaves the balance as it was), so each
            // answered spin is checked rather than the balance.
            int played = 0;
            for (int i = 0; i < 5; i++)
            {
                Server.Clock.Advance(TimeSpan.FromSeconds(1));
                var spin = await player.PostAsync("slots/play");
                // WrongState is an accepted answer but no played spin, so the count below makes
                // sure that at least one spin went through.
                Assert.True(spin.Code is 0 or ApiCode.WrongState, spin.Text);
                if (spin.Code == 0) played++;
            }
            Assert.True(played > 0, "no spin was played while the slow clients held their connections");
        }
        finally
        {
            // Runs after a failed assertion too, as the other tests use the same server and should
            // not find these connections still open.
            foreach (var socket in slow) socket.Dispose();
        }
    }

    /// <summary>
    /// An empty token adds no header, so a request without a login goes out with none instead of a
    /// blank one.
    /// </summary>
    private static HttpRequestMessage Authorized(HttpRequestMessage message, string token)
    {
        if (token.Length > 0) message.Headers.TryAddWithoutValidation("authorization", token);
        return message;
    }

    /// <summary>
    /// Stores a key directly in the database, so a test needs no win before it can redeem one. The
    /// issue time comes from the server's clock, which the tests move by hand.
    /// </summary>
    private async Task<string> IssueKeyAsync(long account, string kind) =>
        await Server.Server.Services.GetRequiredService<Database>().WriteAsync((c, t) =>
            Task.FromResult(MultipleKeys.Issue(c, t, account, kind, 1000, 3, Server.Clock.UnixSeconds)));

    /// <summary>
    /// The account must exist already, so GuestAsync comes first; without a row, reading the value
    /// throws.
    /// </summary>
    private long AccountId(TestClient client)
    {
        using var lease = Server.Server.Services.GetRequiredService<Database>().Rent();
        return Sql.ScalarLong(lease.Connection, null, "SELECT id FROM accounts WHERE udid = @u", ("@u", client.Udid))!.Value;
    }

    /// <summary>Every row the account owns, as text: balance, lives, level, machine state, keys, messages.</summary>
    private string Snapshot(TestClient client)
    {
        var id = AccountId(client);
        using var lease = Server.Server.Services.GetRequiredService<Database>().Rent();
        var text = new StringBuilder();
        foreach (var (table, column) in new[]
                 {
                     ("accounts", "id"), ("slots1_state", "account_id"), ("slots1_keys", "account_id"), ("messages", "account_id"),
                     ("adnet_offerwall", "account_id"), ("slots1_inter_ads", "account_id"),
                 })
        {
            // Sorting by the first column keeps the order of rows the same from one snapshot to
            // the next; otherwise equal data could differ as text.
            using var command = Sql.Command(lease.Connection, null, $"SELECT * FROM {table} WHERE {column} = @a ORDER BY 1", ("@a", id));
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                text.Append(table).Append(':');
                // The invariant culture keeps numbers and dates in the same form on any machine.
                for (var i = 0; i < reader.FieldCount; i++)
                    text.Append(Convert.ToString(reader.GetValue(i), CultureInfo.InvariantCulture)).Append('|');
                text.Append('\n');
            }
        }
        return text.ToString();
    }

    /// <summary>Signs as the client does; a raw value goes into the body as that JSON value instead of a text.</summary>
    private async Task<(HttpStatusCode, string)> SendAsync(TestClient client, string method, string path,
        List<(string Name, string? Value, bool Raw)> parameters, string? token)
    {
        // The endpoint's own parameters replace (or, when null, drop) the common ones of the same name.
        var prepared = client.Prepare(method, path);
        // Order matters: the token and the forms are final before the signature is made. The
        // hostile values are thus correctly signed, and the refusal comes from what they hold, not
        // from a bad signature.
        if (token is not null) prepared.Token = token;
        foreach (var (name, value, _) in parameters)
        {
            // A replaced parameter keeps its place in the list, and one the common set lacks goes
            // to the end. With null, the entry is removed and nothing is inserted.
            var at = prepared.Forms.FindIndex(f => f.Key == name);
            if (at >= 0) prepared.Forms.RemoveAt(at);
            if (value is not null) prepared.Forms.Insert(at >= 0 ? at : prepared.Forms.Count, new(name, value == OwnUdid ? client.Udid : value));
        }
        prepared.Signature = TestClient.Sign(prepared.Forms, TestServer.Key, prepared.Token);
        HttpRequestMessage message;
        if (method == "GET")
        {
            message = client.Build(prepared);
        }
        else
        {
            // The body is put together as text because raw values must appear without quotes. The
            // raw value [1] is signed as the text "[1]" but sent as an array.
            var body = new StringBuilder("{");
            foreach (var (name, value) in prepared.Forms.Append(new("signature", prepared.Signature)))
            {
                var raw = parameters.Any(p => p.Raw && p.Name == name);
                // The length exceeds 1 once a pair follows the opening brace, so the first pair
                // gets no comma before it.
                body.Append(body.Length > 1 ? "," : "").Append(Quote(name)).Append(':').Append(raw ? value : Quote(value));
            }
            message = new HttpRequestMessage(HttpMethod.Post, new Uri(Server.Server.BaseUrl, path))
            {
                Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body.Append('}').ToString())),
            };
            message.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
            // Added without validation, since a token such as "' OR 1=1 --" is no regular
            // authorization value and a validating add would throw.
            if (prepared.Token.Length > 0) message.Headers.TryAddWithoutValidation("authorization", prepared.Token);
        }
        using (message) return await TestClient.RawAsync(message);
    }

    /// <summary>A JSON string with everything outside printable ASCII escaped, so lone surrogates go over the wire as written.</summary>
    private static string Quote(string text)
    {
        var json = new StringBuilder("\"");
        foreach (var c in text)
        {
            if (c is '"' or '\\') json.Append('\\').Append(c);
            else if (c is < ' ' or > '~') json.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else json.Append(c);
        }
        return json.Append('"').ToString();
    }

    /// <summary>
    /// Keeps failure messages readable: a value of 60,000 letters shows as its first 24 and an
    /// ellipsis. Just labels and messages are cut, not what is sent.
    /// </summary>
    private static string Cut(string text) => text.Length > 24 ? text[..24] + "…" : text;
}
