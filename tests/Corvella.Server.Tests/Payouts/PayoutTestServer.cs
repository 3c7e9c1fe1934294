/*
 * Provides the server, players, request parameters and ledger access that the payout tests share.
 * A test starts a server, adds a player and posts the parameters built here. It then checks the
 * result through the player's balance, a direct count in the database, or the operator's command
 * run inside the test process. The command and the server work on the same database at the same
 * time and share the server's manual clock.
 */
using System.Globalization;
using Corvella.Server.Hosting;
using Corvella.Server.Payouts;
using Corvella.Server.Storage;
using Corvella.Server.Tests.Slots1;
using Corvella.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Corvella.Server.Tests.Payouts;

/// <summary>A server whose new players start with money to cash out, and the ledger as the operator sees it.</summary>
internal static class PayoutTestServer
{
    /// <summary>A CPF whose check digits hold.</summary>
    public const string Cpf = "529.982.247-25";

    public static Task<TestServer> StartAsync(decimal startMoney = 25) =>
        Stage1TestServer.StartAsync(root => root["player"]!["start_money"] = startMoney);

    /// <summary>
    /// The returned account is the user_id from the login, the same value the ledger keeps as
    /// account_id.
    /// </summary>
    public static async Task<(TestClient Client, long Account)> NewPlayerAsync(this TestServer server)
    {
        var client = server.Client();
        var login = await client.GuestAsync();
        Assert.Equal(0, login.Code);
        return (client, login.Data["user_id"]!.GetValue<long>());
    }

    public static async Task<(long Chips, decimal Money)> BalanceAsync(this TestServer server, TestClient client)
    {
        // The clock moves on a second so that each balance request has a new timestamp and isn't
        // taken for a re-send of the last one, which could bring back an old balance. Tests that
        // depend on exact times must count this second.
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        var data = (await client.GetAsync("user/balance")).Data;
        // The amount is parsed from its JSON text, so it stays an exact decimal whatever the
        // machine's culture.
        return (data["chips"]!.GetValue<long>(), decimal.Parse(data["money"]!.ToJsonString(), CultureInfo.InvariantCulture));
    }

    public static long Payouts(this TestServer server, long account)
    {
        // Counts in the database itself, not through the player's history, so a row the history
        // leaves out is still found.
        using var lease = server.Server.Services.GetRequiredService<Database>().Rent();
        return Sql.ScalarLong(lease.Connection, null, "SELECT COUNT(*) FROM payouts WHERE account_id = @a", ("@a", account))!.Value;
    }

    public static (string Code, string Out, string Err) Command(this TestServer server, params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        // Runs the command without a new process and captures both outputs. The exit code is
        // returned as text, so "0" means success.
        var code = PayoutsCommand.Run(args, output, error, () => server.Clock.UnixSeconds, _ => Open(server.DataDir));
        return (code.ToString(CultureInfo.InvariantCulture), output.ToString(), error.ToString());
    }

    /// <summary>A second connection to the server's database, as the operator's command opens one.</summary>
    public static Database Open(string dataDir)
    {
        var settings = new Dictionary<string, string?>();
        TestDatabase.AddSettings(settings, dataDir);
        // Follows the engine the test run has chosen: PostgreSQL by its connection string,
        // otherwise the SQLite file in the server's data directory.
        return settings.GetValueOrDefault("Server:Database") == "postgres"
            ? new PostgresDatabase(settings["Server:ConnectionString"]!)
            : new SqliteDatabase(Path.Combine(dataDir, GameServerHost.DatabaseFileName));
    }

    /// <summary>
    /// The defaults make a valid request, so a test changes one argument and knows which one caused
    /// the refusal.
    /// </summary>
    public static (string, string)[] Idr(int offer, string account = "81234567890", string wallet = "dana", string name = "Budi Santoso") =>
        [("cash_id", offer.ToString(CultureInfo.InvariantCulture)), ("name", name), ("account", account), ("type", wallet)];

    public static (string, string)[] Brp(int offer, string key = "ana.souza@example.com.br", string type = "email", string name = "Souza Ana", string cpf = Cpf) =>
        [("cash_id", offer.ToString(CultureInfo.InvariantCulture)), ("address", cpf + "_" + type + "_" + key), ("name", name)];

    public static (string, string)[] Coupon(int offer, string trans) =>
        [("cash_id", offer.ToString(CultureInfo.InvariantCulture)), ("trans_id", trans)];
}
