/*
 * Plays a paid spin through the app, reads its round id straight from the server's SQLite file,
 * and starts the app twice more with "--recall", first on that id and then on an unknown one. One
 * server and one app data folder serve all three launches, so the round and the login carry over
 * from the first to the later ones. The number of stored rounds is taken after the first launch
 * and compared later, which shows that recalling adds no round. StageOnePlayer does the clicking
 * and waiting, while the private helpers build the economy, read shown text and query the
 * database.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Corvella.EndToEnd.Tests.Game;
using Corvella.EndToEnd.Tests.Slots1;
using Corvella.Game.Net;
using Corvella.Server.Hosting;
using Microsoft.Data.Sqlite;

namespace Corvella.EndToEnd.Tests.Recall;

/// <summary>
/// The real app against a stand-alone server: a spin played by clicks, then the app started again
/// with "--recall" on that round shows it on the machine's screen, and an unknown round gets its message.
/// </summary>
public class RecallTests
{
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static string Shot(string name) => Path.Combine(Path.GetTempPath(), $"e2e-{name}.png");

    /// <summary>Five symbols, evenly weighted and never stacked: most spins pay a few lines.</summary>
    private static string FewLines(string folder)
    {
        var economy = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "economy.json")))!;
        var reels = new JsonArray();
        // Each of the five reels gets thirteen weights, 0 0 0 1 1 1 1 1 0 0 0 0 0, so only symbols
        // 3 to 7 can come up. The array is built anew for each reel because a JsonNode can have
        // only one parent.
        for (int r = 0; r < 5; r++)
            reels.Add(new JsonArray(Enumerable.Range(0, 13).Select(s => (JsonNode)(s is >= 3 and <= 7 ? 1 : 0)).ToArray()));
        economy["stage1"]!["reel_weights"] = reels;
        economy["stage1"]!["stack_rate"] = new JsonArray(0, 0, 0, 0, 0);
        var path = Path.Combine(folder, "economy-few-lines.json");
        File.WriteAllText(path, economy.ToJsonString());
        return path;
    }

    [SkippableFact]
    public async Task A_won_spin_recalled_from_the_command_line_shows_on_the_machine_and_plays_nothing()
    {
        Skip.IfNot(HasDisplay, "no display (scripts/test.sh starts Xvfb)");
        var folder = Path.Combine(Path.GetTempPath(), "corvella-e2e-recall-" + Guid.NewGuid().ToString("N"));
        // Both folders sit under the one temporary folder, so a single delete at the end removes
        // them. The app folder is passed to every launch, and the second launch is expected to
        // return as the same account.
        var (serverData, appData) = (Path.Combine(folder, "server"), Path.Combine(folder, "app"));
        Directory.CreateDirectory(folder);
        var server = await GameServerHost.StartAsync(new GameServerOptions
        {
            SigningKey = BuildSettings.LoadEmbedded().SigningKey,
            DataDir = serverData,
            EconomyFile = FewLines(folder),
        });
        var url = server.BaseUrl.ToString();
        try
        {
            string userId;
            using (var app = CorvellaProcess.InFolder(appData, "--server", url))
            using (var driver = app.Connect())
            {
                var player = new StageOnePlayer(app, driver, serverData);
                player.EnterStageOne(TimeSpan.FromSeconds(60));
                userId = player.State()["userid"]!.GetValue<string>();
                // The database is asked before each spin, so play stops at the first winning
                // round: if the third spin wins, three are played. After ten spins the loop ends
                // either way, and the lookup below decides whether there was a win.
                for (int spin = 0; spin < 10 && WonSpin(serverData, userId) == null; spin++)
                    player.PlayOneSpin(TimeSpan.FromSeconds(60));
                player.Screenshot(Shot("recall-played"));
                driver.Call("quit");
                Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(30)));
            }
            var round = WonSpin(serverData, userId) ?? throw new InvalidOperationException("ten spins and not one paid");
            // Counted once the first app has exited, so this is the baseline that both recall
            // launches must leave unchanged.
            var rounds = RoundCount(serverData);

            using (var app = CorvellaProcess.InFolder(appData, "--server", url, "--recall", round.ToString(CultureInfo.InvariantCulture)))
            using (var driver = app.Connect())
            {
                var player = new StageOnePlayer(app, driver, serverData);
                string? caption = null;
                // The condition also stores what it read, so the caption checked below is the very
                // text that ended the wait.
                player.WaitUntil(() => (caption = Text(driver, "QhtSlotsPanel/Recall/Caption")) != null, DateTime.UtcNow.AddSeconds(60),
                    "the recalled round never showed:\n" + app.Output);
                Assert.StartsWith($"Recalled round #{round} · ", caption, StringComparison.Ordinal);
                Assert.Equal(userId, player.State()["userid"]!.GetValue<string>());
                Assert.Contains("QhtSlotsPanel", player.Panels());
                Assert.False(player.Find(StageOnePlayer.SpinButton)["interactable"]!.GetValue<bool>());
                player.Wait(1.5);
                player.Screenshot(Shot("recall-shown"));

                // A press on the switched-off button plays nothing and stores nothing.
                player.Click(StageOnePlayer.SpinButton);
                // The pause gives a wrongly started spin time to reach the database before the
                // rounds are counted.
                player.Wait(1);
                Assert.Equal(0, player.State()["stage1"]!["state"]!.GetValue<int>());
                Assert.Equal(rounds, RoundCount(serverData));

                player.Click("QhtSlotsPanel/Recall/BtnBack");
                player.WaitUntil(() => !player.Panels().Contains("QhtSlotsPanel"), DateTime.UtcNow.AddSeconds(10), "the way back did not leave the machine");
                Assert.Contains("LobbyPanel", player.Panels());
                driver.Call("quit");
                Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(30)));
            }

            // The same account now asks for a round number it does not own. The expected message
            // repeats the number, and the machine's panel must stay closed.
            using (var app = CorvellaProcess.InFolder(appData, "--server", url, "--recall", "987654321"))
            using (var driver = app.Connect())
            {
                var player = new StageOnePlayer(app, driver, serverData);
                string? text = null;
                player.WaitUntil(() => (text = Text(driver, "RecallMessagePanel/Bg/Text")) != null, DateTime.UtcNow.AddSeconds(60),
                    "the unknown round got no message:\n" + app.Output);
                Assert.Equal("Round #987654321 is not one of your rounds.", text);
                Assert.DoesNotContain("QhtSlotsPanel", player.Panels());
                player.Wait(0.6);
                player.Screenshot(Shot("recall-unknown"));
                driver.Call("quit");
                Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(30)));
            }
            Assert.Equal(rounds, RoundCount(serverData));
        }
        finally
        {
            // The server goes first because its database lies in the folder being deleted. A
            // delete that fails with an IOException is ignored, so a leftover file neither fails
            // the test nor hides an earlier failure.
            await server.DisposeAsync();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>The text of a shown node, or null while it is not shown.</summary>
    private static string? Text(AutomationClient driver, string path)
    {
        // A missing node or a missing flag compares as not true and gives null, so callers can
        // poll before the panel exists. A shown node without a text gives null too.
        var node = driver.TryCall("find", new JsonObject { ["path"] = path }).Result;
        return node?["active"]?.GetValue<bool>() == true && node["visible"]?.GetValue<bool>() == true ? node["text"]?.GetValue<string>() : null;
    }

    /// <summary>
    /// The highest id among this account's slot rounds that left it with more chips: 1000 to 1050
    /// counts, 1000 to 950 does not. With no such round MAX yields NULL, which Scalar returns as
    /// null.
    /// </summary>
    private static long? WonSpin(string serverData, string userId) =>
        Scalar(serverData, "SELECT MAX(id) FROM rounds WHERE account_id = $a AND endpoint = 'slots/play' AND chips_after > chips_before",
            long.Parse(userId, CultureInfo.InvariantCulture));

    /// <summary>
    /// COUNT yields a row even for an empty table, so the fallback to 0 only satisfies the nullable
    /// return type.
    /// </summary>
    private static long RoundCount(string serverData) => Scalar(serverData, "SELECT COUNT(*) FROM rounds", null) ?? 0;

    private static long? Scalar(string serverData, string sql, long? account)
    {
        // The server may be running on this file, so it is opened read-only, which also makes a
        // missing database an error instead of creating an empty one. Without pooling, disposing
        // the connection really closes the file, and the folder can be deleted later.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(serverData, "corvella.db"),
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        // The parameter is bound only when an account is given, since the counting query has no
        // $a.
        if (account is { } a) command.Parameters.AddWithValue("$a", a);
        // SQLite integers arrive as long. A NULL arrives as DBNull and an empty result as null,
        // and neither matches, so both become null.
        return command.ExecuteScalar() is long value ? value : null;
    }
}
