/*
 * Plays ten spins on the wild machine in the launched app and compares the balances with the
 * server after each one. The test starts a served game, launches the app and hands its driver to a
 * StageOnePlayer. EnterWild then gets from the lobby to the machine, PlayOut clicks each spin
 * through to rest, and only then does AssertBalancesAgree look at the money. The helpers keep no
 * state between polls; they read the player's state and panels afresh, so a panel that opens
 * between two looks is met in the next round. WildFreeSpinDialTests also calls EnterWild and
 * AssertBalancesAgree, so a change to them affects both tests.
 */
using System.Text.Json.Nodes;
using Corvella.EndToEnd.Tests.Game;
using Corvella.EndToEnd.Tests.Slots1;

namespace Corvella.EndToEnd.Tests.Wild;

/// <summary>
/// The real app under a display against a real server where a new player starts at level 5: the
/// wild machine opened from the lobby and played by clicks alone, the shown balance the server's after every spin.
/// </summary>
public class WildSpinTests
{
    public const string SpinButton = "WildSlotsPanel/Bottom/Normal/BtnSpin";
    private const string MachineCard = "LobbyPanel/SlotsList/scrollview/Viewport/Content/2";
    private static readonly HashSet<string> Background = ["TopBarPanel", "WildSlotsPanel"];

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static string Shot(string name) => Path.Combine(Path.GetTempPath(), $"e2e-wild-{name}.png");

    /// <summary>The shipped economy with new players starting at the level that opens the wild machine.</summary>
    private static void LevelFiveEconomy(JsonNode economy)
    {
        // Copied from the economy's own unlock setting rather than written as a number, so the two
        // levels can't drift apart.
        economy["player"]!["start_level"] = economy["configs"]!["custom"]!["stage2_level"]!.GetValue<int>();
    }

    [SkippableFact]
    public async Task Ten_wild_spins_by_clicks_leave_the_shown_balance_equal_to_the_servers()
    {
        Skip.IfNot(HasDisplay, "no display (scripts/test.sh starts Xvfb)");
        await using var game = await ServedGame.StartAsync("wild", LevelFiveEconomy);
        var serverData = game.ServerData;
        using var app = game.Launch();
        using var driver = app.Connect();
        var player = new StageOnePlayer(app, driver, serverData);
        EnterWild(player, TimeSpan.FromSeconds(90));
        var userId = player.State()["userid"]!.GetValue<string>();
        int lives = player.State()["lives"]!.GetValue<int>();
        Assert.True(lives >= 10, $"a new player should have lives for ten spins, has {lives}");
        player.Screenshot(Shot("idle"));

        for (int spin = 1; spin <= 10; spin++)
        {
            // One deadline covers both the wait for the button and the whole play-out of this
            // spin.
            var until = DateTime.UtcNow.AddSeconds(90);
            player.WaitUntil(() => player.Find(SpinButton)["interactable"]?.GetValue<bool>() == true, until, "the spin button never became pressable");
            player.Click(SpinButton);
            // Either a nonzero state or an open panel proves that the click took. Without this
            // wait PlayOut could count the still idle machine as quiet and return before the spin
            // began.
            player.WaitUntil(() => Stage2(player)["state"]!.GetValue<int>() != 0 || Foreground(player) != null,
                DateTime.UtcNow.AddSeconds(20), $"the click did not start spin {spin}: {player.State().ToJsonString()}");
            if (spin == 1)
            {
                player.Wait(0.6);
                player.Screenshot(Shot("spinning"));
            }
            PlayOut(player, until, $"spin {spin}");
            AssertBalancesAgree(player, userId, $"after spin {spin}");
        }
        // Equal balances alone would also pass if nothing had been played, so the lives must have
        // dropped as well.
        Assert.True(player.State()["lives"]!.GetValue<int>() < lives, "no lives were spent: the spins were not played");
        driver.Call("quit");
        var exit = app.WaitForExit(TimeSpan.FromSeconds(30));
        // A null exit means the app was still running after 30 seconds; null == 0 is false, so
        // that fails here too.
        Assert.True(exit == 0, $"exit code {exit?.ToString() ?? "none (still running)"}\n{app.Output}");
    }

    private static JsonNode Stage2(StageOnePlayer player) => player.State()["stage2"]!;

    /// <summary>
    /// The first open panel that needs an answer, or null when only the lobby, the top bar and the
    /// machine are up.
    /// </summary>
    private static string? Foreground(StageOnePlayer player) => player.Panels().FirstOrDefault(p => !Background.Contains(p) && p != "LobbyPanel");

    /// <summary>Answers whatever a new player is asked over the lobby, then opens the wild machine by its card (or the invitation's Play).</summary>
    internal static void EnterWild(StageOnePlayer player, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        player.WaitUntil(() => player.State()["scene"]!.GetValue<string>() == "Game", until, "never reached the game scene");
        while (!player.Panels().Contains("WildSlotsPanel"))
        {
            Assert.True(DateTime.UtcNow < until, $"the wild machine never opened; panels {string.Join(",", player.Panels())}\n{string.Join("\n", player.Log)}");
            var over = Foreground(player);
            // The order matters: the invitation's Play is pressed when it is in front, other
            // panels are finished first, and the card is clicked only when nothing lies over the
            // lobby.
            if (over == "NewStagePanel") player.Click("NewStagePanel/Bg/BtnPlay");
            else if (over != null) player.FinishPanel(over);
            else if (player.Find(MachineCard)["active"]!.GetValue<bool>()) player.Click(MachineCard);
            player.Wait(0.3);
        }
        player.Wait(0.8);
    }

    /// <summary>Clicks through the panels the spin opens until the machine has been idle for a moment with the lobby button usable.</summary>
    private static void PlayOut(StageOnePlayer player, DateTime until, string what)
    {
        // Counts polls in a row that found the machine idle. A panel, a dice board or a busy state
        // sets it back to 0, so idle, idle, panel needs three more idle polls. This keeps a short
        // gap between two panels from passing as the end.
        int quiet = 0;
        while (quiet < 3)
        {
            var stage2 = Stage2(player);
            Assert.True(DateTime.UtcNow < until, $"{what} never came to rest: stage2 {stage2.ToJsonString()}, panels {string.Join(",", player.Panels())}\n{string.Join("\n", player.Log)}");
            var over = Foreground(player);
            if (over != null)
            {
                quiet = 0;
                if (over == "WildWinPanel") player.Screenshot(Shot("big-win"));
                player.FinishPanel(over);
            }
            else if (PlayDiceBoard(player, stage2)) quiet = 0;
            else if (stage2["state"]!.GetValue<int>() == 0 && stage2["mode"]!.GetValue<int>() == 0
                     && player.Find(StageOnePlayer.LobbyButton)["interactable"]?.GetValue<bool>() == true) quiet++;
            else quiet = 0;
            player.Wait(0.25);
        }
    }

    /// <summary>A spin that wins the dice board: its intro started, rolled out and its extra rolls declined.</summary>
    private static bool PlayDiceBoard(StageOnePlayer player, JsonNode stage2)
    {
        const string dice = "WildSlotsPanel/DiceGame/";
        bool Shown(string path) => player.Find(dice + path) is var n && n["active"]?.GetValue<bool>() == true && n["visible"]?.GetValue<bool>() == true;
        // The start button is tested before the dice state, so the intro is answered even if the
        // state holds no board. Once there is a board the method returns true even when no button
        // could be clicked, which keeps PlayOut from counting a rolling board as quiet.
        if (Shown("Ani/BtnStart")) player.Click(dice + "Ani/BtnStart");
        else if (stage2["dice"] is not { } board) return false;
        else if (Shown("Main/Dice/AdPanel/Plate/BtnNo")) player.Click(dice + "Main/Dice/AdPanel/Plate/BtnNo");
        else if (Shown("Main/Dice/Retry/Plate/BtnRetry")) player.Click(dice + "Main/Dice/Retry/Plate/BtnRetry");
        else if (board["phase"]?.GetValue<string>() == "Idle" && Shown("Main/Dice/BtnRoll")) player.Click(dice + "Main/Dice/BtnRoll");
        return true;
    }

    /// <summary>
    /// Call this only with the machine at rest: the server's balance is read once and the client
    /// gets up to 20 seconds to reach it. The balance the client holds must match exactly, while
    /// the top bar is compared with money rounded to two decimals, so 12.346 is expected to show as
    /// 12.35.
    /// </summary>
    internal static void AssertBalancesAgree(StageOnePlayer player, string userId, string when)
    {
        var serverBalance = player.ServerBalance(userId);
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (DateTime.UtcNow < until && (player.StateBalance() != serverBalance || player.ShownBalance() != (serverBalance.Chips, Math.Round(serverBalance.Money, 2))))
            player.Wait(0.25);
        // The wait ends silently on a timeout; these two checks then tell whether the held or the
        // shown balance is off.
        Assert.True(serverBalance == player.StateBalance(), $"{when}: the client holds {player.StateBalance()} but the server has {serverBalance}\n{string.Join("\n", player.Log)}");
        Assert.True((serverBalance.Chips, Math.Round(serverBalance.Money, 2)) == player.ShownBalance(),
            $"{when}: the top bar shows {player.ShownBalance()} but the server has {serverBalance}");
    }
}
