/*
 * Drives one started app through a single test over its automation connection: it polls the state
 * until the scene is "Game", checks the account figures, polls the panel list, takes a picture and
 * quits. The order matters, because the lobby checks need the scene switch behind them and the
 * saved files are read only after the exit code has come back. Without a display the test is
 * skipped before a process is started.
 */
using System.Text.Json.Nodes;

namespace Corvella.EndToEnd.Tests.Game;

/// <summary>The real app under a display: embedded server, guest login, game scene, state, screenshot, clean quit.</summary>
public class GameStartTests
{
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    [SkippableFact]
    public void The_app_logs_in_lands_in_the_lobby_reports_its_state_draws_and_quits_cleanly()
    {
        Skip.IfNot(HasDisplay, "no display (scripts/test.sh starts Xvfb)");
        using var app = new CorvellaProcess();
        using var driver = app.Connect();
        Assert.Equal("pong", driver.Call("ping")!.GetValue<string>());

        JsonNode state = driver.Call("state")!;
        // The deadline is set once, so all passes share the 60 seconds, and a miss fails with the
        // app's output in the message.
        var until = DateTime.UtcNow.AddSeconds(60);
        while (state["scene"]!.GetValue<string>() != "Game")
        {
            Assert.True(DateTime.UtcNow < until, "never reached the game scene:\n" + app.Output);
            driver.Call("wait", new JsonObject { ["seconds"] = 0.2 });
            state = driver.Call("state")!;
        }

        Assert.NotEqual("", state["userid"]!.GetValue<string>());
        Assert.Equal("EN", state["language"]!.GetValue<string>());
        Assert.True(state["balance"]!["chips"]!.GetValue<int>() > 0);
        Assert.True(state["level"]!.GetValue<int>() >= 1);
        Assert.True(state["lives"]!.GetValue<int>() > 0);
        // The player lands in the lobby under its top bar (shown a frame or two after the scene switch).
        List<string> Shown() => Assert.IsType<JsonArray>(driver.Call("panels")).Select(p => p!.GetValue<string>()).ToList();
        var shown = Shown();
        // Running out of the ten seconds only ends this loop; the two assertions below then fail
        // and list the panels that were shown.
        for (var lobbyBy = DateTime.UtcNow.AddSeconds(10); !shown.Contains("LobbyPanel") && DateTime.UtcNow < lobbyBy; shown = Shown())
            driver.Call("wait", new JsonObject { ["seconds"] = 0.1 });
        Assert.Contains("LobbyPanel", shown);
        Assert.Contains("TopBarPanel", shown);

        var shot = Path.Combine(app.DataDir, "game.png");
        driver.Call("wait", new JsonObject { ["seconds"] = 0.5 });
        driver.Call("screenshot", new JsonObject { ["file"] = shot });
        var bytes = File.ReadAllBytes(shot);
        Assert.True(bytes.Length > 10_000, "the screenshot is nearly empty");
        // A PNG file begins with 0x89 and then the ASCII letters P, N and G.
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, bytes[..4]);

        driver.Call("quit");
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(20)));
        // The login token was saved, encrypted, in the data folder.
        var prefs = File.ReadAllText(Path.Combine(app.DataDir, "prefs.json"));
        Assert.Contains("User_Token", prefs);
        Assert.True(File.Exists(Path.Combine(app.DataDir, "server", "corvella.db")));
    }
}
