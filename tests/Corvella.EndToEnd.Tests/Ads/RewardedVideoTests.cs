using System.Text.Json.Nodes;
using Corvella.EndToEnd.Tests.Game;
using Corvella.EndToEnd.Tests.Slots1;

namespace Corvella.EndToEnd.Tests.Ads;

/// <summary>
/// The real app under a display: answer the consent question, spin stage one until the lives run
/// out, watch the refill video through the ad overlay to its end and see the lives arrive, all by clicks.
/// </summary>
public class RewardedVideoTests
{
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>The shipped economy with two lives that do not come back by themselves within the test.</summary>
    private static string SmallLivesEconomy(string folder)
    {
        var economy = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "economy.json")))!;
        economy["configs"]!["life"]!["max"] = 2;
        economy["lives"]!["cd"] = 3600;
        economy["lives"]!["ad_refill"] = 5;
        var path = Path.Combine(folder, "economy-small-lives.json");
        File.WriteAllText(path, economy.ToJsonString());
        return path;
    }

    private static CorvellaProcess StartWith(Dictionary<string, string> env)
    {
        // The child copies the environment when it starts; restore ours right after.
        var previous = env.Keys.ToDictionary(k => k, Environment.GetEnvironmentVariable);
        try
        {
            foreach (var (k, v) in env) Environment.SetEnvironmentVariable(k, v);
            return new CorvellaProcess();
        }
        finally
        {
            foreach (var (k, v) in previous) Environment.SetEnvironmentVariable(k, v);
        }
    }

    private static JsonNode State(AutomationClient d) => d.Call("state")!;
    private static List<string> Panels(AutomationClient d) => d.Call("panels")!.AsArray().Select(p => p!.GetValue<string>()).ToList();

    private static void WaitFor(AutomationClient d, Func<bool> condition, double seconds, string what, CorvellaProcess app)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, "timed out waiting for " + what + ":\n" + app.Output);
            d.Call("wait", new JsonObject { ["seconds"] = 0.25 });
        }
    }

    [SkippableFact]
    public void A_rewarded_video_watched_to_the_end_through_the_overlay_refills_the_lives()
    {
        Skip.IfNot(HasDisplay, "no display (scripts/test.sh starts Xvfb)");
        var folder = Path.Combine(Path.GetTempPath(), "corvella-e2e-ads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var app = StartWith(new()
            {
                ["Server__EconomyFile"] = SmallLivesEconomy(folder),
                ["CORVELLA_ADS_VIDEO_SECONDS"] = "2",
                ["CORVELLA_ADS_LATENCY_SECONDS"] = "0.3",
            });
            using var d = app.Connect();
            var player = new StageOnePlayer(app, d);

            // First start: the consent question comes in front of the lobby; the player agrees to it.
            WaitFor(d, () => State(d)["scene"]!.GetValue<string>() == "Game", 60, "the game scene", app);
            WaitFor(d, () => Panels(d).FirstOrDefault() == "GDPRPanel", 30, "the consent panel", app);
            player.EnterStageOne(TimeSpan.FromSeconds(30));
            Assert.Contains(player.Log, line => line.StartsWith("GDPRPanel: click", StringComparison.Ordinal) && line.EndsWith("/Agree", StringComparison.Ordinal));

            // Spend the two lives, clicking through whatever the wins open; the third press is
            // refused and offers the refill video.
            for (int spin = 0; spin < 6; spin++)
            {
                if (!player.PlayOneSpin(TimeSpan.FromSeconds(60), stopAt: "LifeAdPanel")) break;
            }
            Assert.Contains("LifeAdPanel", Panels(d));
            Assert.Equal(0, State(d)["lives"]!.GetValue<int>());

            d.Call("click", new JsonObject { ["path"] = "LifeAdPanel/Bg/Normal/BtnAD" });
            WaitFor(d, () => Panels(d).FirstOrDefault() == "AdVideoPanel", 30, "the ad overlay", app);
            Assert.StartsWith("Reward in", d.Call("find", new JsonObject { ["path"] = "AdVideoPanel/Countdown" })!["text"]!.GetValue<string>());
            d.Call("wait", new JsonObject { ["seconds"] = 2.3 });
            Assert.Equal("Reward earned!", d.Call("find", new JsonObject { ["path"] = "AdVideoPanel/Countdown" })!["text"]!.GetValue<string>());
            d.Call("click", new JsonObject { ["path"] = "AdVideoPanel/BtnClose" });

            WaitFor(d, () => State(d)["lives"]!.GetValue<int>() >= 5, 30, "the refilled lives", app);
            WaitFor(d, () => !Panels(d).Contains("LifeAdPanel") && !Panels(d).Contains("AdVideoPanel"), 20, "the panels to close", app);

            d.Call("quit");
            Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(20)));
            var analytics = File.ReadAllText(Path.Combine(app.DataDir, "analytics.jsonl"));
            Assert.Contains("\"af_purchase\"", analytics);
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
