/*
 * Plays two bonus features in one run of the app, which starts on an edited copy of its economy
 * file. Economy writes that copy, environment variables carry its path to the child process, and a
 * StageOnePlayer then clicks and polls over the automation connection. Each bonus is checked first
 * on the server's stored balance and then, after the collect click, on the balance shown. Order
 * matters: the paid spin has to fill the piggy before it is opened, and each starting balance is
 * read before the click that changes it.
 */
using System.Text.Json.Nodes;
using Corvella.EndToEnd.Tests.Game;
using Corvella.EndToEnd.Tests.Slots1;

namespace Corvella.EndToEnd.Tests.Bonus;

/// <summary>
/// The real app under a display: a lucky-number box and a piggy break, each played by clicks through
/// the ad overlay, and the shown balance rolling to what the server stored.
/// </summary>
public class LuckyAndPiggyTests
{
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Boxes pay 12,345; one paid spin fills the piggy; no multiplier, no money, so the rewards are exact.</summary>
    private static string Economy(string folder)
    {
        var economy = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "economy.json")))!;
        // A single value with a single weight leaves one possible draw, so the test can assert the
        // exact sum.
        economy["lucky_number"] = new JsonObject { ["chips"] = new JsonArray(12345), ["weights"] = new JsonArray(1) };
        var piggy = economy["stage1"]!["piggy"]!;
        // Taken from the limit in the same file rather than written as a number, so one spin still
        // fills the piggy when that limit changes.
        piggy["fill_per_spin"] = economy["configs"]!["chips_box"]!["max_progress"]!.GetValue<int>();
        piggy["multiple_rate"] = 0;
        piggy["money_rate"] = 0;
        var path = Path.Combine(folder, "economy-lucky.json");
        File.WriteAllText(path, economy.ToJsonString());
        return path;
    }

    private static string Shots => Environment.GetEnvironmentVariable("CORVELLA_E2E_SHOTS") ?? Path.GetTempPath();

    [SkippableFact]
    public void A_lucky_box_and_a_piggy_break_through_the_ad_overlay_land_on_the_shown_balance()
    {
        Skip.IfNot(HasDisplay, "no display (scripts/test.sh starts Xvfb)");
        var folder = Path.Combine(Path.GetTempPath(), "corvella-e2e-lucky-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var env = new Dictionary<string, string> { ["Server__EconomyFile"] = Economy(folder), ["CORVELLA_ADS_VIDEO_SECONDS"] = "1", ["CORVELLA_ADS_LATENCY_SECONDS"] = "0.3" };
        // A variable that was not set is kept as null, and setting null later removes it again.
        var previous = env.Keys.ToDictionary(k => k, Environment.GetEnvironmentVariable);
        try
        {
            CorvellaProcess app;
            try
            {
                // The child copies the environment when it starts, so the variables are needed
                // only while the constructor runs; the finally puts them back even if the start
                // throws.
                foreach (var (k, v) in env) Environment.SetEnvironmentVariable(k, v);
                app = new CorvellaProcess();
            }
            finally
            {
                foreach (var (k, v) in previous) Environment.SetEnvironmentVariable(k, v);
            }
            using (app)
            {
                using var d = app.Connect();
                var player = new StageOnePlayer(app, d);
                player.EnterStageOne(TimeSpan.FromSeconds(90));
                string userId = player.State()["userid"]!.ToString();
                var start = player.ServerBalance(userId);

                // The lucky number, opened by hand: the digits roll 12345 and the chips fly in on collect.
                player.Click("QhtSlotsPanel/LuckyNumber");
                WaitFor(player, () => player.Panels().FirstOrDefault() == "LuckyNumberPanel", 10, "the lucky-number panel");
                player.Wait(1.4);
                WatchVideo(player, "LuckyNumberPanel/Bg/btn_spin");
                player.Wait(2.5);
                player.Screenshot(Path.Combine(Shots, "e2e-lucky-rolling.png"));
                WaitFor(player, () => player.Find("LuckyNumberPanel/Bg/complete")["visible"]!.GetValue<bool>(), 15, "the collect button");
                // The server has already added the prize when the collect button appears; only the
                // shown balance waits for the click.
                Assert.Equal(start.Chips + 12345, player.ServerBalance(userId).Chips);
                Assert.Equal("4/10", player.Find("QhtSlotsPanel/LuckyNumber/Text")["text"]!.GetValue<string>());
                player.Click("LuckyNumberPanel/Bg/complete/btn_collect");
                ShownReaches(player, userId);

                // The piggy: one paid spin fills it; the break pays its chips through the you-win panel.
                Assert.True(player.PlayOneSpin(TimeSpan.FromSeconds(60)), string.Join("\n", player.Log));
                // Read after the spin, so the spin's own stake and win stay out of the comparison
                // below.
                var beforeBreak = player.ServerBalance(userId);
                player.Click("QhtSlotsPanel/Bottom/Piggy");
                WaitFor(player, () => player.Panels().FirstOrDefault() == "PiggyPanel", 10, "the piggy panel");
                WatchVideo(player, "PiggyPanel/bg/Full/Button");
                player.Wait(0.8);
                player.Screenshot(Path.Combine(Shots, "e2e-piggy-break.png"));
                WaitFor(player, () => player.Panels().FirstOrDefault() == "YouWinPanel", 10, "the you-win panel");
                // The piggy's amount is not fixed by the edited economy, so only a rise is
                // checked.
                Assert.True(player.ServerBalance(userId).Chips > beforeBreak.Chips);
                // The meter counts the refill down from 60 s.
                var countdown = player.Find("QhtSlotsPanel/Bottom/Piggy/text_piggy")["text"]!.GetValue<string>();
                // The text is a number followed by "s": "57s" parses to 57. The range allows ten
                // seconds between the break and this reading.
                Assert.InRange(int.Parse(countdown.TrimEnd('s'), System.Globalization.CultureInfo.InvariantCulture), 50, 60);
                player.Click("YouWinPanel/Panel/NoMul/BtnCollect");
                ShownReaches(player, userId);

                d.Call("quit");
                Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(20)));
            }
        }
        finally
        {
            // The app is disposed before this runs, so it no longer uses the folder; a failed
            // delete does not fail the test.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Returns once the close button is clicked; what the reward does is for the caller to wait
    /// for.
    /// </summary>
    private static void WatchVideo(StageOnePlayer player, string button)
    {
        player.Click(button);
        WaitFor(player, () => player.Panels().FirstOrDefault() == "AdVideoPanel", 30, "the ad overlay");
        WaitFor(player, () => player.Find("AdVideoPanel/Countdown")["text"]!.GetValue<string>() == "Reward earned!", 15, "the end of the video");
        player.Click("AdVideoPanel/BtnClose");
    }

    private static void ShownReaches(StageOnePlayer player, string userId)
    {
        // The target is read once, so call this only after the server has stored the change. Chips
        // and money must match in the same poll, with money rounded to the two decimals shown.
        var server = player.ServerBalance(userId);
        WaitFor(player, () => player.ShownBalance() == (server.Chips, Math.Round(server.Money, 2)), 10, $"the shown balance to reach {server.Chips}");
    }

    /// <summary>
    /// The deadline is counted from this call, so each wait has its own allowance.
    /// </summary>
    private static void WaitFor(StageOnePlayer player, Func<bool> condition, double seconds, string what) =>
        player.WaitUntil(condition, DateTime.UtcNow.AddSeconds(seconds), "timed out waiting for " + what);
}
