using System.Text.Json.Nodes;
using Corvella.EndToEnd.Tests.Game;
using Corvella.Game.Net;
using Corvella.Game.Tests.Support;
using Corvella.Server.Hosting;

namespace Corvella.EndToEnd.Tests.Slots1;

/// <summary>
/// The real app against a stand-alone server behind a relay the test cuts: the server takes a spin
/// and vanishes before its answer gets back, then returns. Every spin of this economy is the same
/// big win, so a spin credited twice or not at all shows in the balance.
/// </summary>
public class ServerOutageTests
{
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Five of a kind of the sixth symbol on all 25 lines: 12,500 chips a spin.</summary>
    private const int Win = 25 * 500;

    private static string SameWinEveryTime(string folder)
    {
        var economy = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "economy.json")))!;
        var stage1 = economy["stage1"]!;
        var reels = new JsonArray();
        for (int r = 0; r < 5; r++)
        {
            var w = new JsonArray();
            for (int s = 0; s < 13; s++) w.Add(s == 5 ? 1 : 0);
            reels.Add(w);
        }
        stage1["reel_weights"] = reels;
        stage1["stack_rate"] = new JsonArray(0, 0, 0, 0, 0);
        var path = Path.Combine(folder, "economy-same-win.json");
        File.WriteAllText(path, economy.ToJsonString());
        return path;
    }

    [SkippableFact]
    public async Task A_spin_whose_answer_is_lost_reconnects_and_shows_the_servers_balance_credited_once()
    {
        Skip.IfNot(HasDisplay, "no display (scripts/test.sh starts Xvfb)");
        var folder = Path.Combine(Path.GetTempPath(), "corvella-e2e-outage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var serverData = Path.Combine(folder, "server");
        var server = await GameServerHost.StartAsync(new GameServerOptions
        {
            SigningKey = BuildSettings.LoadEmbedded().SigningKey,
            DataDir = serverData,
            EconomyFile = SameWinEveryTime(folder),
        });
        using var relay = new CutProxy(server.Origin.Port);
        try
        {
            using var app = new CorvellaProcess("--server", new Uri(relay.Origin, server.BaseUrl.AbsolutePath).ToString());
            using var driver = app.Connect();
            var player = new StageOnePlayer(app, driver, serverData);
            player.EnterStageOne(TimeSpan.FromSeconds(60));
            var userId = player.State()["userid"]!.GetValue<string>();
            var before = player.ServerBalance(userId);
            Assert.Equal(before, player.StateBalance());

            player.WaitUntil(() => player.Find(StageOnePlayer.SpinButton)["interactable"]?.GetValue<bool>() == true,
                DateTime.UtcNow.AddSeconds(30), "the spin button never became pressable");
            relay.LoseAnswers();
            player.Click(StageOnePlayer.SpinButton);
            player.WaitUntil(() => relay.AnswersLost >= 1, DateTime.UtcNow.AddSeconds(30), "the server never took the spin");
            // The server has played it; the client, which has not heard, keeps the reels turning and says why.
            Assert.Equal((before.Chips + Win, before.Money), player.ServerBalance(userId));
            string? toast = null;
            player.WaitUntil(() => (toast = player.State()["toast"]?.GetValue<string>()) != null, DateTime.UtcNow.AddSeconds(20),
                "no notice while the server was away");
            Assert.Contains("Reconnecting", toast);
            player.Screenshot(Path.Combine(Path.GetTempPath(), "e2e-outage-reconnecting.png"));
            player.Wait(3);
            Assert.NotEqual(0, player.State()["stage1"]!["state"]!.GetValue<int>());
            Assert.Equal(before, player.StateBalance());

            relay.Restore();
            Assert.True(player.PlayOneSpinOut(TimeSpan.FromSeconds(90)));
            var settle = DateTime.UtcNow.AddSeconds(20);
            while (DateTime.UtcNow < settle && player.StateBalance() != player.ServerBalance(userId)) player.Wait(0.25);
            // Played once on the server (the re-send got the stored answer), credited once here.
            Assert.Equal((before.Chips + Win, before.Money), player.ServerBalance(userId));
            Assert.Equal(player.ServerBalance(userId), player.StateBalance());
            Assert.Equal((before.Chips + Win, Math.Round(before.Money, 2)), player.ShownBalance());
            player.Screenshot(Path.Combine(Path.GetTempPath(), "e2e-outage-after.png"));

            driver.Call("quit");
            Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(30)));
        }
        finally
        {
            await server.DisposeAsync();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
