/*
 * Runs one cash-out per market, each in a World of its own that starts a server for a country,
 * connects the app to it and shuts both down again. A test enters the lobby, opens the panel that
 * country gets, fills in what it asks for, and waits for the app's balance to fall. It then counts
 * payout rows in the server's database, so screen and ledger are checked separately. The
 * Indonesian test goes on to reject the payout with the operator's command and follows the refund
 * back to the app.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Corvella.EndToEnd.Tests.Game;
using Corvella.EndToEnd.Tests.Slots1;
using Corvella.Game.Net;
using Corvella.Server.Hosting;
using Corvella.Server.Payouts;
using Corvella.Server.Storage;

namespace Corvella.EndToEnd.Tests.Redeem;

/// <summary>
/// The real app under a display against a real server whose new players start with $25: a cash-out
/// by clicks and typing in each market's flow, the shown balance and the server's ledger after it,
/// with screenshots of every step (/tmp/e2e-cashout-*.png).
/// </summary>
public class CashOutTests
{
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static string Shot(string name) => Path.Combine(Path.GetTempPath(), $"e2e-cashout-{name}.png");

    /// <summary>
    /// Owns the server, the app and the driver of one test; Player works on that same app and
    /// driver, so nothing here may be used after disposal.
    /// </summary>
    private sealed class World : IAsyncDisposable
    {
        public required RunningGameServer Server { get; init; }
        public required string ServerData { get; init; }
        public required CorvellaProcess App { get; init; }
        public required AutomationClient Driver { get; init; }
        public required StageOnePlayer Player { get; init; }

        /// <summary>
        /// The country is given to the server alone, yet it decides what the same BtnRedeem opens
        /// in the app: CouponRedeemPanel for US, IndRedeemListPanel for ID and BrpRedeemListPanel
        /// for BR.
        /// </summary>
        public static async Task<World> StartAsync(string country)
        {
            var folder = Path.Combine(Path.GetTempPath(), "corvella-e2e-cash-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            var economy = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "economy.json")))!;
            // The balances expected in the tests follow from this 25: the coupon costs 5 and
            // leaves 20, the Indonesian and Brazilian items cost 10 and leave 15.
            economy["player"]!["start_money"] = 25;
            var economyFile = Path.Combine(folder, "economy-rich.json");
            File.WriteAllText(economyFile, economy.ToJsonString());
            var serverData = Path.Combine(folder, "server");
            var server = await GameServerHost.StartAsync(new GameServerOptions
            {
                SigningKey = BuildSettings.LoadEmbedded().SigningKey,
                DataDir = serverData,
                EconomyFile = economyFile,
                Country = country,
            });
            // The server has to be up first, because its address is an argument of the app.
            var app = new CorvellaProcess("--server", server.BaseUrl.ToString());
            var driver = app.Connect();
            return new World { Server = server, ServerData = serverData, App = app, Driver = driver, Player = new StageOnePlayer(app, driver, serverData) };
        }

        /// <summary>Waits for the lobby with nothing in front of it (the consent panel answered).</summary>
        public void EnterLobby()
        {
            // One deadline covers both the wait for the scene and the clearing of panels, so a
            // slow start leaves less time for the second part.
            var until = DateTime.UtcNow.AddSeconds(90);
            Player.WaitUntil(() => Player.State()["scene"]!.GetValue<string>() == "Game", until, "never reached the game scene:\n" + App.Output);
            // Each pass deals with the first panel other than the lobby and its top bar, then
            // lists the panels afresh, so one that appears after another was closed is handled as
            // well.
            while (Player.Panels().FirstOrDefault(p => p is not ("LobbyPanel" or "TopBarPanel")) is { } over)
            {
                Assert.True(DateTime.UtcNow < until, "the lobby stayed covered by " + over);
                Player.FinishPanel(over);
                Player.Wait(0.4);
            }
        }

        /// <summary>
        /// Opens nothing itself: it waits for a panel that an earlier click should bring up, then
        /// pauses so that the next click or picture does not come at the moment it appears.
        /// </summary>
        public void Open(string panel)
        {
            Player.WaitUntil(() => Player.Panels().Contains(panel), DateTime.UtcNow.AddSeconds(15), panel + " did not open");
            Player.Wait(0.6);
        }

        public void Type(string path, string text) => Driver.Call("type", new JsonObject { ["path"] = path, ["text"] = text });

        public decimal Money() => Player.StateBalance().Money;

        /// <summary>
        /// Waits for the exact amount in the app's state. The server's side is not looked at here,
        /// so tests check it through Payouts or ServerBalance.
        /// </summary>
        public void WaitForMoney(decimal money) =>
            Player.WaitUntil(() => Money() == money, DateTime.UtcNow.AddSeconds(20), $"the balance never became {money}: {Money()}");

        /// <summary>
        /// The argument is the tail of the SQL text and must begin with a space, as in " WHERE
        /// status = 1"; left empty, all payouts are counted.
        /// </summary>
        public long Payouts(string status = "")
        {
            using var database = new SqliteDatabase(Path.Combine(ServerData, GameServerHost.DatabaseFileName));
            using var lease = database.Rent();
            return Sql.ScalarLong(lease.Connection, null, "SELECT COUNT(*) FROM payouts" + status)!.Value;
        }

        /// <summary>
        /// Runs the operator's payout command inside the test process, on the database file the
        /// live server is using. Any exit code but 0 fails the test with the command's error text;
        /// otherwise its output is returned.
        /// </summary>
        public string Settle(string verb, long id)
        {
            using var output = new StringWriter();
            using var error = new StringWriter();
            var code = PayoutsCommand.Run([verb, id.ToString(CultureInfo.InvariantCulture)], output, error,
                () => DateTimeOffset.UtcNow.ToUnixTimeSeconds(), _ => new SqliteDatabase(Path.Combine(ServerData, GameServerHost.DatabaseFileName)));
            Assert.True(code == 0, error.ToString());
            return output.ToString();
        }

        /// <summary>
        /// The exit code is checked last, so a bad one still leaves the driver, app and server
        /// disposed. If the app has not ended within 30 seconds the code is null, which is not
        /// equal to 0 and is reported as still running.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            Driver.Call("quit");
            var exit = App.WaitForExit(TimeSpan.FromSeconds(30));
            Driver.Dispose();
            App.Dispose();
            await Server.DisposeAsync();
            Assert.True(exit == 0, $"exit code {exit?.ToString(CultureInfo.InvariantCulture) ?? "none (still running)"}\n{App.Output}");
        }
    }

    [SkippableFact]
    public async Task A_coupon_bought_by_clicks_takes_its_cost_once_on_screen_and_in_the_ledger()
    {
        Skip.IfNot(HasDisplay, "no display (scripts/test.sh starts Xvfb)");
        await using var w = await World.StartAsync("US");
        w.EnterLobby();
        w.Player.Click("TopBarPanel/Bg/BtnRedeem");
        w.Open("CouponRedeemPanel");
        w.Player.Screenshot(Shot("us-coupons"));
        w.Player.Click("CouponRedeemPanel/Bg/List/Item_0/btn_redeem");
        // The first coupon costs 5, so 25 becomes 20.
        w.WaitForMoney(20);
        w.Player.WaitUntil(() => w.Player.Find("CouponRedeemPanel/Bg/History/Row_0")["active"]!.GetValue<bool>(), DateTime.UtcNow.AddSeconds(10), "no coupon in the list");
        Assert.Equal("Pending", w.Player.Find("CouponRedeemPanel/Bg/History/Row_0/text_status")["text"]!.GetValue<string>());
        w.Player.Screenshot(Shot("us-paid"));
        // One click must leave exactly one row; a second would mean the coupon was charged twice.
        Assert.Equal(1, w.Payouts());
        w.Player.Click("CouponRedeemPanel/Bg/btn_close");
        w.Player.Wait(1.0);
        Assert.Equal(20m, w.Player.ShownBalance().Money);
    }

    [SkippableFact]
    public async Task An_indonesian_payout_typed_and_clicked_shows_pending_then_failed_once_the_operator_rejects_it()
    {
        Skip.IfNot(HasDisplay, "no display (scripts/test.sh starts Xvfb)");
        await using var w = await World.StartAsync("ID");
        w.EnterLobby();
        w.Player.Click("TopBarPanel/Bg/BtnRedeem");
        w.Open("IndRedeemListPanel");
        w.Player.Screenshot(Shot("id-list"));
        w.Player.Click("IndRedeemListPanel/Bg/List/Item_1/btn_redeem");
        w.Open("IndRedeemPanel");
        w.Type("IndRedeemPanel/Bg/input_name", "Budi Santoso");
        w.Type("IndRedeemPanel/Bg/input_account", "81234567890");
        w.Type("IndRedeemPanel/Bg/input_re", "81234567890");
        w.Player.Click("IndRedeemPanel/Bg/toggle_ovo");
        w.Player.Wait(0.3);
        w.Player.Screenshot(Shot("id-form"));
        w.Player.Click("IndRedeemPanel/Bg/btn_redeem");
        w.WaitForMoney(15);
        // Before the operator acts the row has status 1, which the history below words as
        // "Tertunda".
        Assert.Equal(1, w.Payouts(" WHERE status = 1"));
        w.Player.Wait(0.6);
        w.Player.Click("IndRedeemListPanel/Bg/btn_his");
        w.Open("IndRedeemHistoryPanel");
        Assert.Equal("Tertunda", w.Player.Find("IndRedeemHistoryPanel/Bg/Scroll/Content/Item/text_status")["text"]!.GetValue<string>());
        w.Player.Screenshot(Shot("id-history"));

        // The server's database is new and the count above found one payout, so that payout has id
        // 1.
        w.Settle("reject", 1);
        w.Player.Click("IndRedeemHistoryPanel/Bg/btn_close");
        w.Player.Wait(0.6);
        w.Player.Click("IndRedeemListPanel/Bg/btn_his");
        // The list was closed and opened again after the rejection, and its row now has ten
        // seconds to turn from "Tertunda" to "Gagal".
        w.Player.WaitUntil(() => w.Player.Find("IndRedeemHistoryPanel/Bg/Scroll/Content/Item/text_status")["text"]!.GetValue<string>() == "Gagal",
            DateTime.UtcNow.AddSeconds(10), "the rejected payout is not shown as failed");
        // The ledger is checked before the app's own figure: the 10 taken has been returned, 15
        // back to 25.
        Assert.Equal(25m, w.Player.ServerBalance(w.Player.State()["userid"]!.GetValue<string>()).Money);
        // The refund shows on the top bar once the history has said so.
        w.WaitForMoney(25);
        w.Player.Wait(1.0);
        w.Player.Screenshot(Shot("id-history-failed"));
    }

    [SkippableFact]
    public async Task A_brazilian_pix_payout_typed_and_clicked_says_sucesso_and_takes_its_cost()
    {
        Skip.IfNot(HasDisplay, "no display (scripts/test.sh starts Xvfb)");
        await using var w = await World.StartAsync("BR");
        w.EnterLobby();
        w.Player.Click("TopBarPanel/Bg/BtnRedeem");
        w.Open("BrpRedeemListPanel");
        w.Player.Screenshot(Shot("br-list"));
        w.Player.Click("BrpRedeemListPanel/Bg/List/Item_1/btn_redeem");
        w.Open("BrpRedeemPanel");
        w.Player.Screenshot(Shot("br-form-empty"));
        w.Player.Click("BrpRedeemPanel/Bg/dropdown");
        w.Player.Wait(0.3);
        w.Player.Screenshot(Shot("br-key-types"));
        // The opened choices are found under a path of their own, not below BrpRedeemPanel.
        w.Player.Click("dropdown List/Items/Item 2");
        // Half an address is typed on purpose, so that the next picture shows the form with a
        // wrong key.
        w.Type("BrpRedeemPanel/Bg/input_type", "ana.souza");
        w.Player.Wait(0.2);
        w.Player.Screenshot(Shot("br-form-wrong"));
        w.Type("BrpRedeemPanel/Bg/input_type", "@example.com.br");
        w.Type("BrpRedeemPanel/Bg/input_x", "Ana");
        w.Type("BrpRedeemPanel/Bg/input_m", "Souza");
        // The last two digits fit the CPF check: weights 10 down to 2 on the first nine digits sum
        // to 295, remainder 9 modulo 11, giving 2; weights 11 down to 2 on the first ten sum to
        // 347, remainder 6, giving 5.
        w.Type("BrpRedeemPanel/Bg/input_cpf", "529.982.247-25");
        w.Player.Wait(0.2);
        Assert.True(w.Player.Find("BrpRedeemPanel/Bg/btn_confirm")["interactable"]!.GetValue<bool>());
        w.Player.Screenshot(Shot("br-form-ok"));
        w.Player.Click("BrpRedeemPanel/Bg/btn_confirm");
        w.WaitForMoney(15);
        // Read as soon as the balance has changed, while the toast is still in the state; a
        // missing toast fails the comparison instead of throwing.
        Assert.Equal("Sucesso", w.Player.State()["toast"]?.GetValue<string>());
        w.Player.Screenshot(Shot("br-sucesso"));
        Assert.Equal(1, w.Payouts());
    }
}
