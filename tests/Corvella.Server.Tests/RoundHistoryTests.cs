/*
 * Plays rounds over HTTP and then reads the history three ways: from RoundStore, through the
 * operator commands and through the player's own user/round request. The chain of balances is what
 * ties a round to its request, as each stored before and after value is compared with the figures
 * the answers gave. Accounts are found in the database by the client's udid, because the store
 * works with account ids. Some tests write a multiplier key or a round straight into the database
 * to reach a state that play alone would not give reliably.
 */
using Corvella.Server.Rounds;
using Corvella.Server.Slots1;
using Corvella.Server.Storage;
using Corvella.Server.Tests.Slots1;
using Corvella.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Corvella.Server.Tests;

/// <summary>Every round goes into the history with its own changes, and only then.</summary>
public sealed class RoundHistoryTests
{
    [Fact]
    public async Task Spins_and_claims_are_recorded_once_with_the_balance_they_answered_and_refusals_not_at_all()
    {
        await using var server = await Stage1TestServer.StartAsync(root => Stage1TestServer.Reels(root, (5, 10), (6, 1)));
        var client = await server.PlayerAsync();
        var database = server.Server.Services.GetRequiredService<Database>();
        var account = AccountId(database, client);
        var start = await server.Chips(client);

        server.Clock.Advance(TimeSpan.FromSeconds(1));
        var request = client.Prepare("POST", "slots/play");
        var spin = await client.SendAsync(request);
        // The resend gets the stored answer and must not add a second spin to the history.
        Assert.Equal(spin.Text, (await client.SendAsync(request)).Text);
        // Issued directly, so the claim does not depend on what the reels happened to give. With
        // 1000 chips and a factor of 3, the claim adds 1000 × (3 − 1) = 2000, as the first 1000
        // count as already paid.
        var key = await database.WriteAsync((c, t) => Task.FromResult(MultipleKeys.Issue(c, t, account, MultipleKeys.Line, 1000, 3, server.Clock.UnixSeconds)));
        var claim = await server.Post(client, "slots/multiple", ("multiple_key", key), ("network_id", "unit"));
        // Another network_id makes this a new request instead of a resend, so it reaches the claim
        // itself and is refused with 1203 because the key is used up.
        var again = await server.Post(client, "slots/multiple", ("multiple_key", key), ("network_id", "unit-2"));
        Assert.Equal((0, 0, 1203), (spin.Code, claim.Code, again.Code));

        using var lease = database.Rent();
        // Asking for ten leaves room for surplus rows to show up: four requests were sent, and
        // exactly two rounds may come back, newest first.
        var rounds = RoundStore.Last(lease.Connection, account, 10);
        Assert.Equal([RoundKind.AdReward, RoundKind.Spin], rounds.Select(r => r.Kind));
        var (claimRound, spinRound) = (rounds[0], rounds[1]);
        Assert.Equal(("slots/play", start, spin.Data["balance"]!["chips"]!.GetValue<long>(), spin.Text),
            (spinRound.Endpoint, spinRound.ChipsBefore, spinRound.ChipsAfter, spinRound.Outcome));
        // The claim must start from the balance the spin ended with, so the two rounds join
        // without a gap.
        Assert.Equal((spinRound.ChipsAfter, spinRound.ChipsAfter + 2000), (claimRound.ChipsBefore, claimRound.ChipsAfter));
        // The inputs keep what identifies the claim but leave out the request's signature.
        Assert.Contains(key, claimRound.Inputs);
        Assert.DoesNotContain("signature", claimRound.Inputs);
        Assert.Equal(spinRound, RoundStore.Find(lease.Connection, spinRound.Id));
    }

    [Fact]
    public async Task The_operator_commands_list_an_accounts_rounds_and_show_one()
    {
        await using var server = await Stage1TestServer.StartAsync();
        var client = await server.PlayerAsync();
        for (var i = 0; i < 3; i++) Assert.Equal(0, (await server.Post(client, "slots/play")).Code);
        var database = server.Server.Services.GetRequiredService<Database>();
        var account = AccountId(database, client);
        // The command opens the database by itself from these arguments, so they must lead to the
        // one the running server uses: the same schema on Postgres, the same folder on SQLite.
        string[] settings = TestDatabase.IsPostgres
            ? ["--Server:Database=postgres", "--Server:ConnectionString=" + TestDatabase.CreateSchema(TestDatabase.SchemaFor(server.DataDir))]
            : ["--Server:DataDir=" + server.DataDir];

        var (code, output, _) = Run(["rounds", account.ToString(System.Globalization.CultureInfo.InvariantCulture), "--last", "2", .. settings]);
        Assert.Equal(0, code);
        // Output is one JSON object per line, newest first. Three spins were played, so two lines
        // prove that --last limits the list.
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        var newest = System.Text.Json.Nodes.JsonNode.Parse(lines[0])!;
        Assert.Equal("spin", newest["kind"]!.GetValue<string>());

        (code, output, _) = Run(["round", newest["id"]!.ToString(), .. settings]);
        Assert.Equal(0, code);
        Assert.Equal(newest["chips_after"]!.GetValue<long>(), System.Text.Json.Nodes.JsonNode.Parse(output)!["chips_after"]!.GetValue<long>());

        // Exit code 1 stands for a round that is not found, 2 for arguments the command cannot
        // accept, such as a non-numeric account or a count of 0.
        Assert.Equal(1, Run(["round", "999999999", .. settings]).Code);
        Assert.Equal(2, Run(["rounds", "abc", .. settings]).Code);
        Assert.Equal(2, Run(["rounds", "1", "--last", "0", .. settings]).Code);
    }

    [Fact]
    public async Task A_player_reads_back_their_own_round_and_no_one_elses()
    {
        await using var server = await Stage1TestServer.StartAsync(root => Stage1TestServer.Reels(root, (5, 10), (6, 1)));
        var (mine, other) = (await server.PlayerAsync(), await server.PlayerAsync());
        var database = server.Server.Services.GetRequiredService<Database>();
        var start = await server.Chips(mine);
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        var spin = await server.Post(mine, "slots/play");
        long id;
        // The braces of this using matter: the rented connection goes back before the requests
        // below are sent.
        using (var lease = database.Rent()) id = RoundStore.Last(lease.Connection, AccountId(database, mine), 1).Single().Id;
        var text = id.ToString(System.Globalization.CultureInfo.InvariantCulture);

        var own = await mine.GetAsync("user/round", ("id", text));
        Assert.Equal(0, own.Code);
        var round = own.Data;
        Assert.Equal((id, "spin", "slots/play"), (round["id"]!.GetValue<long>(), round["kind"]!.GetValue<string>(), round["endpoint"]!.GetValue<string>()));
        // The clock has stood still since the spin, so the current second is also the round's
        // time.
        Assert.Equal(server.Clock.UnixSeconds, round["time"]!.GetValue<long>());
        // The round carries the data part of the spin's answer, compared as JSON, so the order of
        // properties does not matter.
        Assert.True(System.Text.Json.Nodes.JsonNode.DeepEquals(spin.Data, round["data"]));
        Assert.True(System.Text.Json.Nodes.JsonNode.DeepEquals(spin.Data["balance"], round["balance_after"]));
        Assert.Equal(start, round["balance_before"]!["chips"]!.GetValue<long>());

        // Another player's round and one that does not exist read the same: no hint that the id is taken.
        var foreign = await other.GetAsync("user/round", ("id", text));
        var unknown = await mine.GetAsync("user/round", ("id", (id + 1000).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal((1302, 1302), (foreign.Code, unknown.Code));
        Assert.Equal(foreign.Json["msg"]!.GetValue<string>(), unknown.Json["msg"]!.GetValue<string>());
        // A token some answer carried is not handed out again.
        var account = AccountId(database, mine);
        // Stored directly to get an answer with a token in it, without going through a real
        // account binding.
        var withToken = await database.WriteAsync((c, t) => Task.FromResult(RoundStore.Add(c, t, account, RoundKind.Other, "user/bind/facebook", "{}",
            "{\"code\":0,\"data\":{\"bind\":0,\"exist\":{\"user_id\":9,\"authorization\":\"secret-token\"}}}"u8.ToArray(), (0, 0), (0, 0), 0)));
        var scrubbed = await mine.GetAsync("user/round", ("id", withToken.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // The neighbouring user_id must survive: only the token is taken out, not the whole object
        // around it.
        Assert.Equal(9, scrubbed.Data["data"]!["exist"]!["user_id"]!.GetValue<int>());
        Assert.DoesNotContain("secret-token", scrubbed.Text);

        // Ids that are not positive whole numbers get 1103, distinct from the 1302 of a
        // well-formed id with no round to show.
        foreach (var bad in new[] { "0", "-1", "abc", "1 OR 1=1", "" })
            Assert.Equal(1103, (await mine.GetAsync("user/round", ("id", bad))).Code);
    }

    /// <summary>
    /// Calls the command inside the test process with writers of its own, so the exit code and both
    /// streams can be checked without starting a program.
    /// </summary>
    private static (int Code, string Output, string Error) Run(string[] args)
    {
        var (output, error) = (new StringWriter(), new StringWriter());
        var code = RoundsCommand.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// The account must exist before this is called, as a null result throws at Value.
    /// </summary>
    private static long AccountId(Database database, TestClient client)
    {
        using var lease = database.Rent();
        return Sql.ScalarLong(lease.Connection, null, "SELECT id FROM accounts WHERE udid = @u", ("@u", client.Udid))!.Value;
    }
}
