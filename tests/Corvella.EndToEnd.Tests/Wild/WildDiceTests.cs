/*
 * Starts one server, then runs the app twice in turn against it, both times on the same app data
 * folder, so the second process can pick up the board the first one left. StageOnePlayer does the
 * clicking and the balance reading, while the helpers here add what the wild machine needs. The
 * test steers by two things: Dice, the board as the client's state reports it, or null when there
 * is none, and Foreground, the first panel that wants a click. The user id and board position from
 * the first run are checked against the second.
 */
using System.Text.Json.Nodes;
using Corvella.EndToEnd.Tests.Game;
using Corvella.EndToEnd.Tests.Slots1;
using Corvella.Game.Net;
using Corvella.Server.Hosting;

namespace Corvella.EndToEnd.Tests.Wild;

/// <summary>
/// A dice board won on the wild machine and played by clicks in the real app against a real
/// server whose economy makes the board come often: the intro, rolls, the app quit and started
/// again mid-game (the board reopens where the cat stood), the extra rolls for an ad, the total,
/// and the shown balance the server's at the end.
/// </summary>
public class WildDiceTests
{
    private const string Board = "WildSlotsPanel/DiceGame/Main";
    private const string Roll = Board + "/Dice/BtnRoll";
    /// <summary>
    /// The intro's button sits outside Board, so it can be shown while the board itself is still
    /// closed.
    /// </summary>
    private const string Start = "WildSlotsPanel/DiceGame/Ani/BtnStart";
    private const string AdButton = Board + "/Dice/AdPanel/Plate/BtnAd";

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>
    /// Names are fixed and lie outside the test's own folder, so the pictures survive its cleanup.
    /// </summary>
    private static string Shot(string name) => Path.Combine(Path.GetTempPath(), $"e2e-dice-{name}.png");

    /// <summary>The shipped economy with new players at the wild machine's level, dice symbols common and no free-spin scatters.</summary>
    private static string DiceEconomy(string folder)
    {
        var economy = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "economy.json")))!;
        // Read from the economy's own unlock setting, so the test follows along if that level
        // changes.
        economy["player"]!["start_level"] = economy["configs"]!["custom"]!["stage2_level"]!.GetValue<int>();
        foreach (var reel in economy["stage2"]!["reel_weights"]!.AsArray())
        {
            reel![9] = 900;
            reel[10] = 0;
        }
        var path = Path.Combine(folder, "economy-dice.json");
        File.WriteAllText(path, economy.ToJsonString());
        return path;
    }

    /// <summary>
    /// Skip.IfNot reports a skip by throwing, which only a SkippableFact turns into a skipped
    /// result; under a plain Fact it would fail.
    /// </summary>
    [SkippableFact]
    public async Task A_dice_board_is_played_by_clicks_through_a_restart_and_its_ad_and_the_balance_is_the_servers()
    {
        Skip.IfNot(HasDisplay, "no display (scripts/test.sh starts Xvfb)");
        // RollOnce takes this picture only while the file is missing, so one left by an earlier
        // run would suppress it. Deleting a file that does not exist does not throw.
        File.Delete(Shot("prize"));
        var folder = Path.Combine(Path.GetTempPath(), "corvella-e2e-dice-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var serverData = Path.Combine(folder, "server");
        var appData = Path.Combine(folder, "app");
        var server = await GameServerHost.StartAsync(new GameServerOptions
        {
            SigningKey = BuildSettings.LoadEmbedded().SigningKey,
            DataDir = serverData,
            EconomyFile = DiceEconomy(folder),
        });
        try
        {
            // Declared outside the first block because the second run compares against them.
            string userId;
            int position;
            using (var app = CorvellaProcess.InFolder(appData, "--server", server.BaseUrl.ToString()))
            using (var driver = app.Connect())
            {
                // Without serverData the player would look for the database under the app's own
                // folder instead of this server's.
                var player = new StageOnePlayer(app, driver, serverData);
                EnterWild(player, TimeSpan.FromSeconds(90));
                userId = player.State()["userid"]!.GetValue<string>();
                var until = DateTime.UtcNow.AddSeconds(60);
                player.WaitUntil(() => player.Find(WildSpinTests.SpinButton)["interactable"]?.GetValue<bool>() == true, until, "the spin button never became pressable");
                player.Click(WildSpinTests.SpinButton);
                // Whatever else the spin pays is clicked away until the intro's start button shows.
                player.WaitUntil(() =>
                {
                    // The condition also acts: each poll finishes at most one front panel before
                    // looking for the start button.
                    var over = Foreground(player);
                    if (over != null) player.FinishPanel(over);
                    return Visible(player, Start);
                }, DateTime.UtcNow.AddSeconds(60), "the spin won no dice board: " + player.State().ToJsonString());
                player.Wait(0.6);
                player.Screenshot(Shot("intro"));
                player.Click(Start);
                player.WaitUntil(() => Visible(player, Roll), DateTime.UtcNow.AddSeconds(10), "the board did not open");
                Assert.Equal("Idle", Dice(player)!["phase"]!.GetValue<string>());

                RollOnce(player, shotAfter: 0.5);
                RollOnce(player);
                player.Screenshot(Shot("board"));
                // RollOnce returns only once the phase has left "Collecting", so this is read
                // after the second roll has been settled.
                position = Dice(player)!["position"]!.GetValue<int>();
                Assert.Equal(2, Dice(player)!["progress"]!.GetValue<int>());
                driver.Call("quit");
                // A timeout gives null, which is not equal to 0, so an app that hangs on quit
                // fails here just like a bad exit code.
                Assert.True(app.WaitForExit(TimeSpan.FromSeconds(30)) == 0, app.Output);
            }

            using (var app = CorvellaProcess.InFolder(appData, "--server", server.BaseUrl.ToString()))
            using (var driver = app.Connect())
            {
                var player = new StageOnePlayer(app, driver, serverData);
                EnterWild(player, TimeSpan.FromSeconds(90));
                // Either button proves the board is back, since it may reopen on the ad offer
                // instead of a roll.
                player.WaitUntil(() => Visible(player, Roll) || Visible(player, AdButton), DateTime.UtcNow.AddSeconds(20), "the board did not reopen after the restart");
                var dice = Dice(player)!;
                Assert.Equal((position, 2), (dice["position"]!.GetValue<int>(), dice["progress"]!.GetValue<int>()));

                var until = DateTime.UtcNow.AddSeconds(120);
                bool adTaken = false, endShot = false;
                // Both must be gone: a panel can still be in front after the dice state has become
                // null, and it has to be clicked away too.
                while (Dice(player) != null || Foreground(player) != null)
                {
                    if (DateTime.UtcNow >= until) player.Screenshot(Shot("stuck"));
                    Assert.True(DateTime.UtcNow < until, $"the board never ended: {player.State().ToJsonString()}\n{string.Join("\n", player.Log)}\n{Tail(app.Output)}");
                    var over = Foreground(player);
                    if (over == "WildTotalWinPanel" && !endShot)
                    {
                        player.Wait(1.5);
                        player.Screenshot(Shot("end"));
                        endShot = true;
                    }
                    // Kept away from FinishPanel, which closes the ad on an empty or "0" countdown
                    // rather than on this text. Until the text appears nothing is clicked and the
                    // loop looks again.
                    if (over == "AdVideoPanel")
                    {
                        // Watched to the end: closing now earns the extra rolls.
                        if (player.Find("AdVideoPanel/Countdown")["text"]?.GetValue<string>() == "Reward earned!") player.Click("AdVideoPanel/BtnClose");
                    }
                    else if (over != null) player.FinishPanel(over);
                    else if (Visible(player, AdButton))
                    {
                        player.Wait(0.5);
                        player.Screenshot(Shot("offer"));
                        player.Click(AdButton);
                        adTaken = true;
                        // Waiting for the ad panel keeps the next pass from finding the offer
                        // still in front and clicking it again.
                        player.WaitUntil(() => player.Panels().Contains("AdVideoPanel"), DateTime.UtcNow.AddSeconds(10), "the ad did not play");
                    }
                    else if (Dice(player)?["phase"]?.GetValue<string>() == "Idle" && Visible(player, Roll)) RollOnce(player);
                    player.Wait(0.3);
                }
                // The loop can also end without any offer or total, so both flags are checked
                // afterwards.
                Assert.True(adTaken, "the board never offered its extra rolls");
                Assert.True(endShot, "no total was shown");
                AssertBalancesAgree(player, userId);
                driver.Call("quit");
                Assert.True(app.WaitForExit(TimeSpan.FromSeconds(30)) == 0, app.Output);
            }
        }
        finally
        {
            // The server is stopped first, as it keeps its data in this folder. A failed delete is
            // swallowed so that it cannot mask the test's own result.
            await server.DisposeAsync();
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static string Tail(string text) => text.Length > 4000 ? text[^4000..] : text;

    private static JsonNode? Dice(StageOnePlayer player) => player.State()["stage2"]?["dice"];

    private static bool Visible(StageOnePlayer player, string path)
    {
        var node = player.Find(path);
        return node["active"]?.GetValue<bool>() == true && node["visible"]?.GetValue<bool>() == true;
    }

    /// <summary>
    /// LobbyPanel is left out as well, so that EnterWild gets null in the bare lobby and goes on to
    /// click the machine's card.
    /// </summary>
    private static string? Foreground(StageOnePlayer player) =>
        player.Panels().FirstOrDefault(p => p is not ("TopBarPanel" or "WildSlotsPanel" or "LobbyPanel"));

    private static void RollOnce(StageOnePlayer player, double? shotAfter = null)
    {
        // Taken before the click, as the wait below needs a baseline: from 1, it ends at 2 or
        // more.
        int before = Dice(player)!["progress"]!.GetValue<int>();
        player.Click(Roll);
        if (shotAfter is { } wait)
        {
            player.Wait(wait);
            player.Screenshot(Shot("rolling"));
        }
        player.WaitUntil(() =>
        {
            var d = Dice(player);
            if (d?["phase"]?.GetValue<string>() == "Collecting" && !File.Exists(Shot("prize")))
            {
                player.Wait(0.55);
                player.Screenshot(Shot("prize"));
            }
            // A null board means this roll ended the game, which counts as played out. Otherwise
            // progress must have grown and the prize collection must be over.
            return d == null || d["progress"]!.GetValue<int>() > before && d["phase"]!.GetValue<string>() != "Collecting";
        }, DateTime.UtcNow.AddSeconds(30), "the roll did not play out");
    }

    private static void EnterWild(StageOnePlayer player, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        player.WaitUntil(() => player.State()["scene"]!.GetValue<string>() == "Game", until, "never reached the game scene");
        while (!player.Panels().Contains("WildSlotsPanel"))
        {
            Assert.True(DateTime.UtcNow < until, $"the wild machine never opened; panels {string.Join(",", player.Panels())}\n{string.Join("\n", player.Log)}");
            var over = Foreground(player);
            // FinishPanel does not know BtnPlay, so this panel gets its own click.
            if (over == "NewStagePanel") player.Click("NewStagePanel/Bg/BtnPlay");
            else if (over != null) player.FinishPanel(over);
            else if (player.Find("LobbyPanel/SlotsList/scrollview/Viewport/Content/2")["active"]!.GetValue<bool>())
                player.Click("LobbyPanel/SlotsList/scrollview/Viewport/Content/2");
            player.Wait(0.3);
        }
        player.Wait(0.8);
    }

    private static void AssertBalancesAgree(StageOnePlayer player, string userId)
    {
        // Read once, as no spin or roll is under way by now; only the client's side is polled
        // until it catches up.
        var serverBalance = player.ServerBalance(userId);
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        // The server keeps four decimals and the top bar is compared at two: 1.2345 must show as
        // 1.23. Running out of time only ends the loop; the asserts below decide.
        while (DateTime.UtcNow < until && (player.StateBalance() != serverBalance || player.ShownBalance() != (serverBalance.Chips, Math.Round(serverBalance.Money, 2))))
            player.Wait(0.25);
        Assert.True(serverBalance == player.StateBalance(), $"the client holds {player.StateBalance()} but the server has {serverBalance}\n{string.Join("\n", player.Log)}");
        Assert.True((serverBalance.Chips, Math.Round(serverBalance.Money, 2)) == player.ShownBalance(),
            $"the top bar shows {player.ShownBalance()} but the server has {serverBalance}");
    }
}
