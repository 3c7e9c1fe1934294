/*
 * Checks what a running server shows to its operators: health answers, the metrics scrape and the
 * logs. Each server test starts its own server, drives it through a test client or plain HTTP, and
 * then reads the result from outside. ReadyAsync and Sample turn the health body and the scrape
 * text into values to compare, while CapturingLogs collects log entries in memory so they can be
 * searched after the server has stopped. The collection keeps these tests from running beside
 * others, which the exact metric counts depend on.
 */
using System.Net;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Corvella.Server.Hosting;
using Corvella.Server.Storage;
using Corvella.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Corvella.Server.Tests.Observability;

// Instruments are process-wide: these tests run alone so no other server's requests show in a scrape.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ObservabilityCollection
{
    public const string Name = "observability";
}

[Collection(ObservabilityCollection.Name)]
public class ObservabilityTests
{
    /// <summary>
    /// Sends plain requests without a signature, which is enough for the health and metrics paths;
    /// one instance is shared by the tests.
    /// </summary>
    private static readonly HttpClient Http = new();

    [Fact]
    public async Task LiveAndReadyAnswerAndReadyFallsWhenTheSchemaIsBehind()
    {
        await using var server = await TestServer.StartAsync();
        var origin = server.Server.Origin;

        using var live = await Http.GetAsync(new Uri(origin, "health/live"));
        Assert.Equal(HttpStatusCode.OK, live.StatusCode);
        Assert.Equal("Healthy", JsonNode.Parse(await live.Content.ReadAsStringAsync())!["status"]!.GetValue<string>());

        var ready = await ReadyAsync(origin);
        Assert.Equal(HttpStatusCode.OK, ready.Status);
        foreach (var check in new[] { "database", "migrations", "economy" })
            Assert.Equal("Healthy", ready.Body["checks"]![check]!["status"]!.GetValue<string>());

        // A file whose schema is behind the server (as if restored from an old backup) is not ready.
        var database = server.Server.Services.GetRequiredService<Database>();
        // SQLite counts applied steps in user_version; PostgreSQL names them in schema_migrations.
        const string Hidden = ":restored-from-backup";
        // The version is read first so that the exact value can be put back later. PostgreSQL
        // takes the other branch both times and never uses the 0.
        var version = TestDatabase.IsPostgres ? 0 : database.Write((c, t) => Sql.ScalarLong(c, t, "PRAGMA user_version") ?? 0);
        if (TestDatabase.IsPostgres)
            database.Write((c, t) => Sql.Execute(c, t,
                $"UPDATE schema_migrations SET name = name || '{Hidden}' WHERE name = (SELECT MAX(name) FROM schema_migrations)"));
        else
            database.Write((c, t) => Sql.Execute(c, t, $"PRAGMA user_version = {version - 1}"));
        // Readiness must fall because of the migrations check alone: the database check stays
        // healthy, since the file or server can still be reached and queried.
        var behind = await ReadyAsync(origin);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, behind.Status);
        Assert.Equal("Unhealthy", behind.Body["checks"]!["migrations"]!["status"]!.GetValue<string>());
        Assert.Equal("Healthy", behind.Body["checks"]!["database"]!["status"]!.GetValue<string>());

        if (TestDatabase.IsPostgres)
            database.Write((c, t) => Sql.Execute(c, t,
                $"UPDATE schema_migrations SET name = left(name, length(name) - {Hidden.Length}) WHERE name LIKE '%{Hidden}'"));
        else
            database.Write((c, t) => Sql.Execute(c, t, $"PRAGMA user_version = {version}"));
        // Readiness recovers without a restart, so the schema is looked at again on a later
        // request and not just once at start. The metrics path below gives 404 on this server,
        // which was started without the Server:Metrics setting.
        Assert.Equal(HttpStatusCode.OK, (await ReadyAsync(origin)).Status);
        // Health is not a protocol path: a burst needs no signature and meets no limiter.
        Assert.Equal(404, (int)(await Http.GetAsync(new Uri(origin, "metrics"))).StatusCode);
    }

    [Fact]
    public async Task TheScrapeCountsRequestsSpinsRefusalsResendsAndBatches()
    {
        await using var server = await TestServer.StartAsync(new Dictionary<string, string?> { ["Server:Metrics"] = "true" });
        var player = server.Client();
        Assert.Equal(0, (await player.GuestAsync()).Code);
        const int spins = 3;
        // Only spins answered with code 0 count. A spin refused with 1204 takes the i-- path,
        // which cancels the loop's i++, so exactly 3 succeed however many bonuses come up in
        // between.
        for (int i = 0; i < spins; i++)
        {
            server.Clock.Advance(TimeSpan.FromSeconds(1));
            var spin = await player.PostAsync("slots/play");
            if (spin.Code == 1204)
            {
                // A bonus came up: end it as the client would, and spin again.
                await player.PostAsync("slots/flip_card/end");
                // Both kinds of bonus are ended without asking which one came up, so neither
                // answer is checked.
                await player.PostAsync("slots/free_spin/end");
                i--;
                continue;
            }
            Assert.Equal(0, spin.Code);
        }
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        // The request is prepared once and sent twice unchanged, which makes the second a resend.
        // It must return the same text as the first, and the scrape below counts it once, with
        // memory as its source.
        var resend = player.Prepare("POST", "user/bind/facebook", [("business_id", "5550001"), ("name", "Ana"), ("picture", "")]);
        var first = await player.SendAsync(resend);
        Assert.Equal(first.Text, (await player.SendAsync(resend)).Text);
        var unsigned = player.Prepare("GET", "user/balance");
        // The signature is replaced after Prepare has filled in the rest, so the refusal with 1101
        // is about the signature alone.
        unsigned.Signature = "0";
        Assert.Equal(1101, (await player.SendAsync(unsigned)).Code);

        var text = await Http.GetStringAsync(new Uri(server.Server.Origin, "metrics"));

        Assert.Equal(spins, Sample(text, "corvella_machine_spins_total", ("machine", "slots1"), ("mode", "paid")));
        Assert.Equal(1, Sample(text, "corvella_game_requests_total", ("endpoint", "/api/user/guest"), ("code", "0")));
        Assert.Equal(1, Sample(text, "corvella_game_refusals_total", ("code", "1101"), ("endpoint", "/api/user/balance")));
        Assert.Equal(1, Sample(text, "corvella_game_resends_total", ("source", "memory")));
        // The batch check after this expects at least 5 commits on SQLite: 3 spins, the guest
        // login and the bind. Each request is awaited before the next is sent, so their writes
        // cannot share a batch.
        Assert.True(Sample(text, "corvella_game_request_duration_seconds_count", ("endpoint", "/api/slots/play"), ("code", "0")) >= spins);
        // Batches are SQLite's group commit; PostgreSQL commits each request on its own.
        if (!TestDatabase.IsPostgres)
            Assert.True(Sample(text, "corvella_storage_commit_batch_size_count") >= spins + 2);
    }

    [Theory]
    [InlineData("maybe")]
    [InlineData("1")]
    public async Task AMetricsSettingThatIsNoSwitchStopsTheStart(string value)
    {
        // The start itself must fail, and the message must name the setting so that an operator
        // can find the wrong value.
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => TestServer.StartAsync(new Dictionary<string, string?> { ["Server:Metrics"] = value }));
        Assert.Contains("Server:Metrics", error.Message);
    }

    [Fact]
    public async Task LogsOfALoginSpinBindAndCashOutRunHoldNoSecret()
    {
        var capture = new CapturingLogs();
        var dataDir = Path.Combine(Path.GetTempPath(), "corvella-tests", Guid.NewGuid().ToString("N"));
        var clock = new ManualClock();
        var running = await GameServerHost.StartAsync(new GameServerOptions
        {
            SigningKey = TestServer.Key,
            DataDir = dataDir,
            Clock = clock,
            LogLevel = "Trace",
            Settings = new Dictionary<string, string?> { ["Server:Metrics"] = "true" },
        });
        // The provider joins once the server is up, so entries from the start itself are not
        // captured; everything logged by the requests below is.
        running.Services.GetRequiredService<ILoggerFactory>().AddProvider(capture);
        const string pixKey = "ana.souza+pix@example.com.br", bankAccount = "0123456789012345";
        string token, userId;
        // Leaving this block stops the server before the logs are read, so entries written during
        // shutdown are searched too. The token and user id are declared outside because the search
        // needs them afterwards.
        await using (running)
        {
            var player = new TestClient(running.BaseUrl, TestServer.Key, clock, "dev-logs-" + Guid.NewGuid().ToString("N")[..8]);
            var login = await player.GuestAsync();
            token = player.Token;
            userId = login.Data["user_id"]!.ToString();
            clock.Advance(TimeSpan.FromSeconds(1));
            Assert.Equal(0, (await player.PostAsync("slots/play")).Code);
            clock.Advance(TimeSpan.FromSeconds(1));
            Assert.Equal(0, (await player.PostAsync("user/bind/facebook", ("business_id", "1234567890"), ("name", "Ana"), ("picture", ""))).Code);
            // The results of these calls are not asserted: accepted or refused, they carry the
            // payment details through the server, and only what gets logged matters.
            await player.PostAsync("cash/apply", ("cash_id", "1"), ("address", pixKey), ("name", "Ana"));
            await player.PostAsync("idr_cash/apply", ("cash_id", "1"), ("name", "Ana"), ("account", bankAccount), ("type", "1"));
            await player.GetAsync("user/balance", ("account", bankAccount));
            // A stale token and a broken request are logged as refusals at most, never with what they carried.
            player.Token = token + "x";
            await player.GetAsync("user/balance");
            await Http.GetStringAsync(new Uri(running.Origin, "metrics"));
        }

        var logs = capture.Text();
        // Without this, a capture that recorded nothing would pass the search below.
        Assert.NotEmpty(capture.Entries);
        // The user id is searched only behind a prefix, because its bare digits could turn up
        // inside unrelated numbers. The form with an equals sign matches how Log writes structured
        // values.
        foreach (var secret in new[] { token, TestServer.Key, pixKey, bankAccount, "user_id\":" + userId, "account " + userId, "=" + userId })
            Assert.DoesNotContain(secret, logs);
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    private static async Task<(HttpStatusCode Status, JsonNode Body)> ReadyAsync(Uri origin)
    {
        // GetAsync does not throw on a 503, so the body naming the failed check can still be read;
        // GetStringAsync would throw.
        using var answer = await Http.GetAsync(new Uri(origin, "health/ready"));
        return (answer.StatusCode, JsonNode.Parse(await answer.Content.ReadAsStringAsync())!);
    }

    /// <summary>The value of the sample of <paramref name="name"/> whose labels include all of <paramref name="labels"/>; 0 when none.</summary>
    private static double Sample(string exposition, string name, params (string Key, string Value)[] labels)
    {
        // After the name only a label block or a space may follow, so a longer metric name with
        // the same beginning does not match, nor do comment lines, which start with a hash. A line
        // such as corvella_game_resends_total{source="memory"} 1 gives the label text and the
        // value 1.
        foreach (Match m in Regex.Matches(exposition, $@"^{Regex.Escape(name)}(?:\{{(?<labels>[^}}]*)\}})? (?<value>\S+)", RegexOptions.Multiline))
        {
            var set = m.Groups["labels"].Value;
            // The first sample that fits is returned and nothing is summed, so callers must pass
            // enough labels to single out one series.
            if (labels.All(l => set.Contains($"{l.Key}=\"{l.Value}\"", StringComparison.Ordinal)))
                return double.Parse(m.Groups["value"].Value, System.Globalization.CultureInfo.InvariantCulture);
        }
        return 0;
    }

    /// <summary>
    /// Loggers for all categories write into the one Entries list, and the list itself is the lock,
    /// since requests log from several threads.
    /// </summary>
    private sealed class CapturingLogs : ILoggerProvider
    {
        public List<string> Entries { get; } = [];

        public string Text()
        {
            lock (Entries) return string.Join("\n", Entries);
        }

        public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

        /// <summary>
        /// The logger factory disposes its providers when the server stops; doing nothing here
        /// keeps the entries readable afterwards.
        /// </summary>
        public void Dispose()
        {
        }

        private sealed class Logger(CapturingLogs owner, string category) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

            public bool IsEnabled(LogLevel logLevel) => true;

            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
            {
                // The message, every structured value apart and the exception: a secret in any of them counts.
                var parts = new List<string> { category, formatter(state, exception) };
                // A structured value may be missing from the formatted message, or look different
                // there, so each is added as key=value.
                if (state is IEnumerable<KeyValuePair<string, object?>> values)
                    parts.AddRange(values.Select(v => v.Key + "=" + v.Value));
                if (exception is not null) parts.Add(exception.ToString());
                lock (owner.Entries) owner.Entries.Add(string.Join(" | ", parts));
            }
        }
    }
}
