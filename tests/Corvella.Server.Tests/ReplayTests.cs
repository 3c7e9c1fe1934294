/*
 * Sends prepared requests a second time, in turn, all at once or after a restart, and checks that
 * a write is not executed again. The evidence is a count the write leaves behind: the first refill
 * answers ad_remain 4, so the next genuine one must answer 3, and 2 would betray a hidden second
 * run. Reads follow another rule, since a repeated read has to show the current state.
 * TestClient.Prepare fixes a request with its timestamp and signature, SendAsync can send it again
 * unchanged, and PostAsync builds a new one. The guard that holds answers in memory is also driven
 * directly, without a server.
 */
using Corvella.Server.Tests.Support;

namespace Corvella.Server.Tests;

/// <summary>Re-sends of one request run it once and get the first answer again.</summary>
public sealed class ReplayTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// The server and its clock are shared by the tests that use this property, so each of them
    /// signs in its own guest and reads only that account's refill count.
    /// </summary>
    private TestServer Server => fixture.Server;

    [Fact]
    public async Task A_resent_write_gets_the_first_answer_and_runs_once()
    {
        var client = Server.Client();
        await client.GuestAsync();
        var request = client.Prepare("POST", "slots/life/ad", [("ad_source", "max"), ("network_id", "unit-1"), ("network_worth", "0.002")]);
        var first = await client.SendAsync(request);
        // Time moves on but the request keeps its old timestamp: a resend is recognised by what
        // was sent, not by when it arrives.
        Server.Clock.Advance(TimeSpan.FromSeconds(5));
        var again = await client.SendAsync(request);
        Assert.Equal(0, first.Code);
        Assert.Equal(first.Text, again.Text);
        Assert.Equal(4, first.Data["ad_remain"]!.GetValue<int>());
        Server.Clock.Advance(TimeSpan.FromSeconds(1));
        // The next genuine refill sees one refill used, not two.
        Assert.Equal(3, (await client.PostAsync("slots/life/ad")).Data["ad_remain"]!.GetValue<int>());
    }

    [Fact]
    public async Task Identical_requests_in_flight_together_share_one_execution()
    {
        var client = Server.Client();
        await client.GuestAsync();
        var request = client.Prepare("POST", "slots/life/ad");
        // The twenty sends are started before any is awaited, so a later one can arrive while the
        // first still runs and there is no finished answer to repeat yet.
        var answers = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => client.SendAsync(request)));
        Assert.All(answers, a => Assert.Equal(answers[0].Text, a.Text));
        // One second later the same request is a new one (new timestamp, new signature).
        Server.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(3, (await client.PostAsync("slots/life/ad")).Data["ad_remain"]!.GetValue<int>());
    }

    [Fact]
    public async Task Different_gets_in_the_same_second_carry_one_signature_and_both_work()
    {
        var client = Server.Client();
        await client.GuestAsync();
        var balance = client.Prepare("GET", "user/balance");
        var configs = client.Prepare("GET", "configs");
        var messages = client.Prepare("GET", "message/list");
        // The signature does not tell these three paths apart. An answer looked up by signature
        // alone could hand the balance to the caller who asked for configs; the checks on chips,
        // lines and the empty array rule that out.
        Assert.Equal(balance.Signature, configs.Signature);
        Assert.Equal(balance.Signature, messages.Signature);
        var answers = await Task.WhenAll(client.SendAsync(balance), client.SendAsync(configs), client.SendAsync(messages));
        Assert.All(answers, a => Assert.Equal(0, a.Code));
        Assert.NotNull(answers[0].Data["chips"]);
        Assert.NotNull(answers[1].Data["lines"]);
        Assert.Empty(answers[2].Data.AsArray());
    }

    [Fact]
    public async Task A_byte_identical_read_after_a_spin_in_the_same_second_sees_the_spin()
    {
        // Every line pays, so the spin surely moves the balance.
        await using var server = await Slots1.Stage1TestServer.StartAsync(root => Slots1.Stage1TestServer.Reels(root, (5, 1)));
        var client = server.Client();
        await client.GuestAsync();
        var read = client.Prepare("GET", "user/balance");
        var before = await client.SendAsync(read);
        var spin = await client.PostAsync("slots/play");
        // The clock has not moved, so this is the very request answered before the spin. Repeating
        // that answer would show the balance from before the win, hence the comparison with the
        // spin's own figure.
        var after = await client.SendAsync(read);
        Assert.Equal(0, spin.Code);
        var spun = spin.Data["balance"]!["chips"]!.GetValue<long>();
        Assert.True(spun > before.Data["chips"]!.GetValue<long>());
        Assert.Equal(spun, after.Data["chips"]!.GetValue<long>());
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_stored_write_answer_survives_a_server_restart(bool storedByFormerSchema)
    {
        Skip.If(storedByFormerSchema && TestDatabase.IsPostgres, "the former layout of the answers table was SQLite's only");
        var dataDir = Path.Combine(Path.GetTempPath(), "corvella-tests", Guid.NewGuid().ToString("N"));
        // Both servers get this one clock. With a clock of its own, the second could find the
        // request's timestamp or the stored answer out of date.
        var clock = new ManualClock();
        TestClient.Prepared request;
        string first;
        TestClient client;
        // The block disposes the first server before its table is rewritten and the folder is
        // opened again. What lived only in its memory is gone by then, so a matching answer must
        // come from the database.
        await using (var one = await TestServer.StartAsync(dataDir: dataDir, clock: clock))
        {
            client = one.Client();
            await client.GuestAsync();
            request = client.Prepare("POST", "slots/life/ad");
            first = (await client.SendAsync(request)).Text;
        }
        if (storedByFormerSchema)
            RestoreFormerRepliesTable(Path.Combine(dataDir, Hosting.GameServerHost.DatabaseFileName));
        await using var two = await TestServer.StartAsync(dataDir: dataDir, clock: clock);
        // The same udid and token make this client the same player to the second server; a new
        // guest would have a refill count of its own.
        var resent = two.Client(client.Udid);
        resent.Token = client.Token;
        Assert.Equal(first, (await resent.SendAsync(request)).Text);
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(3, (await resent.PostAsync("slots/life/ad")).Data["ad_remain"]!.GetValue<int>());
    }

    /// <summary>Puts the answers back into the table layout of the first schema, as a server before the upgrade left them.</summary>
    private static void RestoreFormerRepliesTable(string databaseFile)
    {
        // Without pooling, disposing the connection really closes the file, so no idle handle
        // lingers when the second server opens it.
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={databaseFile};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // SQLite index names are unique within a database, so the index is created only after the
        // old table, and its indexes with it, is gone. The lowered user_version makes the next
        // start see a schema 1 file. One transaction keeps the layout and the version in step.
        command.CommandText = """
            BEGIN;
            CREATE TABLE former (key BLOB PRIMARY KEY, expires_at INTEGER NOT NULL, body BLOB NOT NULL) WITHOUT ROWID;
            INSERT INTO former SELECT key, expires_at, body FROM replies;
            DROP TABLE replies;
            ALTER TABLE former RENAME TO replies;
            CREATE INDEX replies_by_expiry ON replies(expires_at);
            PRAGMA user_version = 1;
            COMMIT;
            """;
        command.ExecuteNonQuery();
    }

    [Fact]
    public async Task A_refusal_is_also_the_answer_a_resend_gets()
    {
        var client = Server.Client();
        await client.GuestAsync();
        var request = client.Prepare("POST", "message/mark", [("message_id", "777777")]);
        var first = await client.SendAsync(request);
        Assert.Equal(1300, first.Code);
        // Comparing the whole text, not just the code, shows that the rest of the refusal is
        // repeated too.
        Assert.Equal(first.Text, (await client.SendAsync(request)).Text);
    }
}

/// <summary>The memory side of the re-send guard stays within its byte budget.</summary>
public sealed class ReplayGuardTests
{
    [Fact]
    public async Task Answers_are_evicted_beyond_the_byte_budget_and_run_again_after()
    {
        var clock = new ManualClock();
        var guard = new Corvella.Server.Protocol.ReplayGuard(clock, TimeSpan.FromMinutes(1), 1000, 1024 * 1024);
        var runs = 0;
        // A hundred answers of 50,000 bytes come to 5,000,000, while 1,048,576 are allowed: twenty
        // fit, and a twenty-first would make 1,050,000.
        for (var i = 0; i < 100; i++)
            await guard.RunAsync("k" + i, () => { runs++; return Task.FromResult((new byte[50_000], true)); });
        // The margin of 60,000 tolerates one answer above the budget and some overhead for the
        // entries.
        Assert.InRange(guard.Bytes, 0, 1024 * 1024 + 60_000);
        // k99 is the newest and must still be held, so its delegate does not run. k0, the oldest,
        // has been dropped and runs again, which gives 100 + 0 + 1 = 101 runs.
        var (_, replayed) = await guard.RunAsync("k99", () => { runs++; return Task.FromResult((new byte[1], true)); });
        Assert.True(replayed);
        var (_, evicted) = await guard.RunAsync("k0", () => { runs++; return Task.FromResult((new byte[1], true)); });
        Assert.False(evicted);
        Assert.Equal(101, runs);
    }
}
