using System.Text.Json.Nodes;
using Corvella.EndToEnd.Tests.Game;
using Corvella.EndToEnd.Tests.Slots1;

namespace Corvella.EndToEnd.Tests.Wild;

/// <summary>
/// The real app under a display against a real server whose economy makes the first wild spin
/// start a short run of free spins with a dial on most of them: the run played out by clicks, one
/// ad replay of the dial taken through the ad overlay, and the shown balance the server's at the end.
/// </summary>
public class WildFreeSpinDialTests
{
    private const string SpinButton = WildSpinTests.SpinButton;
    private static readonly HashSet<string> Background = ["TopBarPanel", "WildSlotsPanel", "LobbyPanel"];

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static string Shot(string name) => Path.Combine(Path.GetTempPath(), $"e2e-wild-dial-{name}.png");

    /// <summary>New players at the wild level; scatters on every paid spin, five-spin runs, dials on most free spins, a replay with every dial.</summary>
    private static void DialEconomy(JsonNode e)
    {
        e["player"]!["start_level"] = e["configs"]!["custom"]!["stage2_level"]!.GetValue<int>();
        var s2 = e["stage2"]!;
        foreach (var reel in s2["reel_weights"]!.AsArray()) reel![10] = 400;
        foreach (var reel in s2["free_spin_reel_weights"]!.AsArray()) reel![13] = 30;
        s2["free_spin"]!["trigger"] = new JsonObject { ["3"] = 5 };
        s2["free_spin"]!["ad_remain"] = 0;
        s2["dial"]!["weights"] = new JsonArray(Enumerable.Range(0, 22).Select(_ => (JsonNode)1).ToArray());
        s2["dial"]!["magic_again_rate"] = 1.0;
    }

    [SkippableFact]
    public async Task A_run_of_free_spins_with_its_dials_and_a_replay_is_played_by_clicks()
    {
        Skip.IfNot(HasDisplay, "no display (scripts/test.sh starts Xvfb)");
        await using var game = await ServedGame.StartAsync("wild-dial", DialEconomy);
        var serverData = game.ServerData;
        using var app = game.Launch();
        using var driver = app.Connect();
        var player = new StageOnePlayer(app, driver, serverData);
        WildSpinTests.EnterWild(player, TimeSpan.FromSeconds(90));
        var userId = player.State()["userid"]!.GetValue<string>();

        var until = DateTime.UtcNow.AddSeconds(240);
        player.WaitUntil(() => player.Find(SpinButton)["interactable"]?.GetValue<bool>() == true, until, "the spin button never became pressable");
        player.Click(SpinButton);
        // A panel may close between looking and clicking; such a click is simply not made.
        void Press(string path) => driver.TryCall("click", new JsonObject { ["path"] = path });
        var codes = new HashSet<int>();
        bool inRun = false, wheelShot = false, replayTaken = false, offered = false;
        int quiet = 0;
        while (quiet < 4)
        {
            var stage2 = player.State()["stage2"]!;
            Assert.True(DateTime.UtcNow < until, $"the run never ended: stage2 {stage2.ToJsonString()}, panels {string.Join(",", player.Panels())}\n{string.Join("\n", player.Log)}");
            var run = stage2["free_spin"];
            if (run is JsonObject)
            {
                inRun = true;
                var dial = run["dial"];
                if (run["dial_shown"]!.GetValue<bool>() && dial?["code"] is { } code)
                {
                    codes.Add(code.GetValue<int>());
                    if (!wheelShot && dial["running"]!.GetValue<bool>())
                    {
                        player.Screenshot(Shot("wheel"));
                        wheelShot = true;
                    }
                }
            }
            var over = player.Panels().FirstOrDefault(p => !Background.Contains(p));
            if (over == "AdVideoPanel")
            {
                // The replay's ad: watched to its end, then closed with the reward.
                quiet = 0;
                if (player.Find("AdVideoPanel/Countdown")["text"]?.GetValue<string>() == "Reward earned!") Press("AdVideoPanel/BtnClose");
            }
            else if (over == "MagicAgainPanel")
            {
                quiet = 0;
                offered = true;
                if (!replayTaken)
                {
                    player.Screenshot(Shot("magic-again"));
                    replayTaken = true;
                    Press("MagicAgainPanel/Bg/BtnAD");
                }
                else Press("MagicAgainPanel/Bg/BtnClose");
            }
            else if (over != null)
            {
                quiet = 0;
                if (over == "WildTotalWinPanel") player.Screenshot(Shot("total"));
                player.FinishPanel(over);
            }
            else if (inRun && stage2["mode"]!.GetValue<int>() == 0 && stage2["state"]!.GetValue<int>() == 0
                     && player.Find(StageOnePlayer.LobbyButton)["interactable"]?.GetValue<bool>() == true) quiet++;
            else quiet = 0;
            player.Wait(0.25);
        }

        Assert.True(inRun, "the first spin started no free-spin run");
        Assert.NotEmpty(codes);
        Assert.True(offered && replayTaken, "no dial replay was offered");
        WildSpinTests.AssertBalancesAgree(player, userId, "after the run");
        driver.Call("quit");
        var exit = app.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.True(exit == 0, $"exit code {exit?.ToString() ?? "none (still running)"}\n{app.Output}");
    }
}
