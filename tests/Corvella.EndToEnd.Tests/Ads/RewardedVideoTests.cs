/*
 * Drives a started app process through an automation client and checks how a refill offer can end:
 * granted, lost by an early close, or refused by the server. Each test writes a small economy file
 * into its own temp folder and passes its path and the ad timings as environment variables, so
 * both must be ready before the process starts. It then spends the lives, opens the video and
 * polls state, panels and toast for the result. Two tests share WithApp for setup and teardown;
 * the third does those steps itself, because it checks the consent panel before entering stage
 * one.
 */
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
    private static string SmallLivesEconomy(string folder, int adRefill = 5, int adPerDay = 5)
    {
        // Edits the parsed tree instead of writing a new file, so everything but the four values
        // below stays as in the economy.json beside the test binaries.
        var economy = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "economy.json")))!;
        economy["configs"]!["life"]!["max"] = 2;
        // In seconds: one life an hour, far beyond the waits here, so a life that appears during a
        // test came from the refill.
        economy["lives"]!["cd"] = 3600;
        economy["lives"]!["ad_refill"] = adRefill;
        economy["lives"]!["ad_per_day"] = adPerDay;
        // The name is fixed, so a second call with the same folder overwrites the file the running
        // server was given. The refusal test changes the limits that way.
        var path = Path.Combine(folder, "economy-small-lives.json");
        File.WriteAllText(path, economy.ToJsonString());
        return path;
    }

    /// <summary>
    /// Null when the state holds no toast, so callers that poll it must allow for null.
    /// </summary>
    private static string? Toast(AutomationClient d) => State(d)["toast"]?.GetValue<string>();

    /// <summary>
    /// Also serves as an existence check: a missing node or text throws here and fails the test.
    /// </summary>
    private static string Text(AutomationClient d, string path) => d.Call("find", new JsonObject { ["path"] = path })!["text"]!.GetValue<string>();

    private static bool Active(AutomationClient d, string path) => d.Call("find", new JsonObject { ["path"] = path })!["active"]!.GetValue<bool>();

    /// <summary>Spins stage one until the lives are gone and the refill panel is in front.</summary>
    private static void SpendLives(AutomationClient d, StageOnePlayer player, CorvellaProcess app)
    {
        // Six is only an upper bound that keeps a misbehaving game from looping forever; with two
        // lives the loop should end sooner, when PlayOneSpin returns false.
        for (int spin = 0; spin < 6; spin++)
        {
            if (!player.PlayOneSpin(TimeSpan.FromSeconds(60), stopAt: "LifeAdPanel")) break;
        }
        // Leaving the loop does not prove that the offer opened, since the spins may just have run
        // out, so the panel is checked by itself.
        Assert.True(Panels(d).Contains("LifeAdPanel"), "the refill panel never came: " + string.Join(",", Panels(d)) + "\n" + string.Join("\n", player.Log));
        Assert.Equal(0, State(d)["lives"]!.GetValue<int>());
    }

    /// <summary>
    /// Needs the refill panel open, as SpendLives leaves it. Returns once the overlay is first in
    /// the panel list, so callers can time their waits from there.
    /// </summary>
    private static void OpenVideo(AutomationClient d, CorvellaProcess app)
    {
        d.Call("click", new JsonObject { ["path"] = "LifeAdPanel/Bg/Normal/BtnAD" });
        WaitFor(d, () => Panels(d).FirstOrDefault() == "AdVideoPanel", 30, "the ad overlay", app);
    }

    /// <summary>
    /// The caller's extra settings come from a function because the temp folder they point into is
    /// only created here. Its entries overwrite equal keys in env, and play starts with the app
    /// already in stage one.
    /// </summary>
    private static void WithApp(Dictionary<string, string> env, Func<string, Dictionary<string, string>>? more, Action<AutomationClient, StageOnePlayer, CorvellaProcess, string> play)
    {
        var folder = Path.Combine(Path.GetTempPath(), "corvella-e2e-ads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            foreach (var (k, v) in more?.Invoke(folder) ?? new()) env[k] = v;
            using var app = StartWith(env);
            using var d = app.Connect();
            var player = new StageOnePlayer(app, d);
            WaitFor(d, () => State(d)["scene"]!.GetValue<string>() == "Game", 60, "the game scene", app);
            player.EnterStageOne(TimeSpan.FromSeconds(60));
            play(d, player, app, folder);
            // Reached only when play passed. After a failed check the client and then the app are
            // disposed on leaving the try block, before the folder is deleted.
            d.Call("quit");
            Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(20)));
        }
        finally
        {
            // A folder that can't be removed yet must not fail the test or hide the failure that
            // led here.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Skip.IfNot works by throwing, which SkippableFact reports as skipped; under a plain Fact it
    /// would count as a failure.
    /// </summary>
    [SkippableFact]
    public void An_early_close_asks_first_resume_goes_on_to_the_reward_and_a_confirmed_early_close_grants_nothing()
    {
        Skip.IfNot(HasDisplay, "no display (scripts/test.sh starts Xvfb)");
        // Four seconds leave room to close early: the click comes after about 0.5. A refill of 2
        // brings the lives from 0 to exactly 2, which the second round can spend again.
        WithApp(new() { ["CORVELLA_ADS_VIDEO_SECONDS"] = "4", ["CORVELLA_ADS_LATENCY_SECONDS"] = "0.3" },
            folder => new() { ["Server__EconomyFile"] = SmallLivesEconomy(folder, adRefill: 2) },
            (d, player, app, _) =>
            {
                SpendLives(d, player, app);
                OpenVideo(d, app);
                d.Call("wait", new JsonObject { ["seconds"] = 0.5 });
                d.Call("click", new JsonObject { ["path"] = "AdVideoPanel/BtnClose" });
                Assert.True(Active(d, "AdVideoPanel/Confirm"), "an early close must ask first");
                Assert.Equal("Close the video? You will lose your reward.", Text(d, "AdVideoPanel/Confirm/Bg/Title") + " " + Text(d, "AdVideoPanel/Confirm/Bg/Desc"));
                player.Screenshot(Path.Combine(Path.GetTempPath(), "e2e-ad-close-confirm.png"));

                // While it asks, the video stands still.
                var countdown = Text(d, "AdVideoPanel/Countdown");
                // Without this check the comparison below would also pass on a finished video,
                // whose text no longer changes.
                Assert.StartsWith("Reward in", countdown);
                d.Call("wait", new JsonObject { ["seconds"] = 1.5 });
                Assert.Equal(countdown, Text(d, "AdVideoPanel/Countdown"));

                d.Call("click", new JsonObject { ["path"] = "AdVideoPanel/Confirm/Bg/BtnResume" });
                Assert.False(Active(d, "AdVideoPanel/Confirm"));
                WaitFor(d, () => Text(d, "AdVideoPanel/Countdown") == "Reward earned!", 10, "the countdown to go on after resume", app);
                d.Call("click", new JsonObject { ["path"] = "AdVideoPanel/BtnClose" });
                WaitFor(d, () => State(d)["lives"]!.GetValue<int>() == 2, 30, "the refilled lives", app);
                // The old offer must be gone before lives are spent again, or SpendLives could
                // take it for the new one.
                WaitFor(d, () => !Panels(d).Contains("LifeAdPanel") && !Panels(d).Contains("AdVideoPanel"), 20, "the panels to close", app);

                // Out of lives again: this time the player confirms the early close and gets nothing.
                SpendLives(d, player, app);
                OpenVideo(d, app);
                d.Call("wait", new JsonObject { ["seconds"] = 0.5 });
                d.Call("click", new JsonObject { ["path"] = "AdVideoPanel/BtnClose" });
                d.Call("click", new JsonObject { ["path"] = "AdVideoPanel/Confirm/Bg/BtnClose" });
                WaitFor(d, () => !Panels(d).Contains("AdVideoPanel"), 10, "the ad overlay to close", app);
                Assert.Equal("Watch the whole video to get your reward.", Toast(d));
                // Gives a wrongly granted refill time to arrive, so that the zero below means
                // something.
                d.Call("wait", new JsonObject { ["seconds"] = 2 });
                Assert.Equal(0, State(d)["lives"]!.GetValue<int>());
                // Skips the two panels that belong to the machine's normal screen; the first one
                // left must be the offer, still open after the lost reward.
                Assert.Equal("LifeAdPanel", Panels(d).FirstOrDefault(p => p != "TopBarPanel" && p != "QhtSlotsPanel"));
            });
    }

    [SkippableFact]
    public void A_refill_the_server_refuses_after_the_video_takes_the_loading_overlay_down_and_says_why()
    {
        Skip.IfNot(HasDisplay, "no display (scripts/test.sh starts Xvfb)");
        WithApp(new() { ["CORVELLA_ADS_VIDEO_SECONDS"] = "1", ["CORVELLA_ADS_LATENCY_SECONDS"] = "0.3" },
            folder => new() { ["Server__EconomyFile"] = SmallLivesEconomy(folder, adRefill: 2) },
            (d, player, app, folder) =>
            {
                SpendLives(d, player, app);
                // The operator takes today's refills away while the player looks at the offer; the
                // server reloads the file, the client still counts refills.
                SmallLivesEconomy(folder, adRefill: 2, adPerDay: 0);
                // Time for the server to pick up the new limit. Under the old one, 5 a day, the
                // refill would be granted and the lives would go to 2.
                d.Call("wait", new JsonObject { ["seconds"] = 2 });

                OpenVideo(d, app);
                // Longer than the one-second video, because the countdown is read once below and
                // not polled.
                d.Call("wait", new JsonObject { ["seconds"] = 1.3 });
                Assert.Equal("Reward earned!", Text(d, "AdVideoPanel/Countdown"));
                d.Call("click", new JsonObject { ["path"] = "AdVideoPanel/BtnClose" });

                // Only the start is compared, as the rest of the message is a remaining time that
                // changes.
                WaitFor(d, () => Toast(d)?.StartsWith("No more refills today. Your next life comes in ", StringComparison.Ordinal) == true, 20, "the refusal to be told", app);
                WaitFor(d, () => !Panels(d).Contains("Loading"), 5, "the loading overlay to go", app);
                WaitFor(d, () => !Panels(d).Contains("LifeAdPanel") && !Panels(d).Contains("AdVideoPanel"), 10, "the panels to close", app);
                Assert.Equal(0, State(d)["lives"]!.GetValue<int>());
                // The machine is usable again, and its spin button now says there is nothing left today.
                d.Call("wait", new JsonObject { ["seconds"] = 1.5 });
                Assert.True(player.Find(StageOnePlayer.SpinButton)["interactable"]?.GetValue<bool>() == true);
                // The same press with no lives opened the offer in SpendLives; now that the client
                // knows of the refusal it must answer with the toast alone.
                d.Call("click", new JsonObject { ["path"] = StageOnePlayer.SpinButton });
                d.Call("wait", new JsonObject { ["seconds"] = 0.5 });
                Assert.DoesNotContain("LifeAdPanel", Panels(d));
                Assert.DoesNotContain("Loading", Panels(d));
                // A life still comes back by itself (one an hour here), so the spin says when.
                Assert.StartsWith("No more refills today. Your next life comes in ", Toast(d));
            });
    }

    /// <summary>
    /// The variables are set on the whole test process, so the child must be created between
    /// setting and restoring them.
    /// </summary>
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
            // A variable that was unset before has null here, and setting null removes it again.
            // This runs even when the start throws.
            foreach (var (k, v) in previous) Environment.SetEnvironmentVariable(k, v);
        }
    }

    private static JsonNode State(AutomationClient d) => d.Call("state")!;
    /// <summary>
    /// Order matters: callers read the first entry as the panel in front.
    /// </summary>
    private static List<string> Panels(AutomationClient d) => d.Call("panels")!.AsArray().Select(p => p!.GetValue<string>()).ToList();

    /// <summary>
    /// Tests the condition before the deadline, so one that already holds returns at once and one
    /// that turns true during the last pause still passes. Between tries it has the app wait 0.25
    /// seconds, about 20 tries for a limit of 5; a timeout reports the app's output.
    /// </summary>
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
            // Must come before EnterStageOne, which clicks the consent panel away; the player's
            // log then shows that it was answered with Agree.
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

            // The default refill of 5 on 0 lives gives 5, above the maximum of 2, so this also
            // checks that a refill is not cut down to the maximum.
            WaitFor(d, () => State(d)["lives"]!.GetValue<int>() >= 5, 30, "the refilled lives", app);
            WaitFor(d, () => !Panels(d).Contains("LifeAdPanel") && !Panels(d).Contains("AdVideoPanel"), 20, "the panels to close", app);

            d.Call("quit");
            Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(20)));
            // Read after the process has exited, when it can no longer be writing to the file.
            var analytics = File.ReadAllText(Path.Combine(app.DataDir, "analytics.jsonl"));
            Assert.Contains("\"af_purchase\"", analytics);
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
