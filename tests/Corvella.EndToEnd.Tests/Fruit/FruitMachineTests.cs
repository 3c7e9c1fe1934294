/*
 * Plays one round of the fruit machine by clicks, with the odds fixed by AppleEconomy so that the
 * ring's win is known beforehand. Enter brings a new player from the first scene through the
 * pop-ups and the guide to the open machine; the test then stakes, runs the light, guesses once
 * and leaves. Progress is polled from the "fruit" part of the app's state, and the screen texts
 * are checked against it. The guess is left to chance, so the last part accepts a win or a loss
 * and works out the final balance from what happened.
 */
using System.Text.Json.Nodes;
using Corvella.EndToEnd.Tests.Game;
using Corvella.EndToEnd.Tests.Slots1;

namespace Corvella.EndToEnd.Tests.Fruit;

/// <summary>
/// The real app under a display against a real server whose new players start rich enough to open
/// the fruit machine and whose ring always stops on an apple: the machine opened from the lobby, a
/// stake, GO, the win revealed, big-small guessed, and the game settled on leaving, all by clicks,
/// the shown balance the server's at the end.
/// </summary>
public class FruitMachineTests
{
    private const string MachineCard = "LobbyPanel/SlotsList/scrollview/Viewport/Content/3";
    private const string Go = "FruitMachinePanel/Bottom/btn_go";
    private const string Apple = "FruitMachinePanel/Bottom/Selects/1/img_bg";
    private const string Big = "FruitMachinePanel/Mid/BsGame/btn_big";

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static string Shot(string name) => Path.Combine(Path.GetTempPath(), $"e2e-fruit-{name}.png");

    /// <summary>
    /// Leaves key "1" as the only stop with any weight and empties the light rates, so the ring
    /// cannot stop elsewhere. The starting chips cover the stake and make the later sums easy to
    /// follow.
    /// </summary>
    private static void AppleEconomy(JsonNode economy)
    {
        economy["player"]!["start_chips"] = 60_000;
        var weights = economy["fruit"]!["stop_weights"]!.AsObject();
        // The keys are copied to a list first because the loop writes to the object it would
        // otherwise be enumerating.
        foreach (var key in weights.Select(p => p.Key).ToList()) weights[key] = key == "1" ? 1 : 0;
        economy["fruit"]!["light_rates"] = new JsonObject();
    }

    [SkippableFact]
    public async Task A_stake_go_the_reveal_and_big_small_by_clicks_end_with_the_servers_balance()
    {
        Skip.IfNot(HasDisplay, "no display (scripts/test.sh starts Xvfb)");
        // Disposal runs in reverse order of declaration: the driver closes, then the app, and the
        // server goes last, so the app never outlives it.
        await using var game = await ServedGame.StartAsync("fruit", AppleEconomy);
        var serverData = game.ServerData;
        using var app = game.Launch();
        using var driver = app.Connect();
        var player = new StageOnePlayer(app, driver, serverData);
        // One deadline serves the whole test up to the quit, so a slow early step leaves less time
        // for the later ones.
        var until = DateTime.UtcNow.AddSeconds(120);
        Enter(player, until);
        var userId = player.State()["userid"]!.GetValue<string>();

        player.Click(Apple);
        player.Click(Apple);
        player.Wait(0.3);
        Assert.Equal(2, Fruit(player)["stakes"]!.GetValue<int>());
        // Two clicks at 200 chips each leave 59,600. The client takes the stake off when it is
        // placed, before GO.
        Assert.Equal(60_000 - 400, player.StateBalance().Chips);
        player.Screenshot(Shot("staked"));

        player.Click(Go);
        player.WaitUntil(() => Fruit(player)["running"]!.GetValue<bool>(), until, "GO did not start the light");
        player.Wait(1.0);
        player.Screenshot(Shot("run"));
        // The win checked next is the 400 chips staked times 5, which is 2000.
        player.WaitUntil(() => !Fruit(player)["gameing"]!.GetValue<bool>() && Fruit(player)["going"]!.GetValue<int>() == 1, until,
            $"the game never came to rest: {Fruit(player).ToJsonString()}");
        // Two units on an apple at x5.
        Assert.Equal(2000, Fruit(player)["win"]!.GetValue<int>());
        // The state holds the full win while the text is still counting up to it, so the text is
        // polled separately, with its thousands separator.
        player.WaitUntil(() => player.Find("FruitMachinePanel/Top/text_win")["text"]!.GetValue<string>() == "2,000", until, "the win counter never showed the win");
        Assert.Equal(29, Fruit(player)["life"]!.GetValue<int>());

        player.WaitUntil(() => player.Find(Big)["interactable"]?.GetValue<bool>() == true, until, "big-small never opened after the win");
        player.Click(Big);
        player.Wait(1.0);
        player.Screenshot(Shot("big-small"));
        player.WaitUntil(() => !Fruit(player)["gameing"]!.GetValue<bool>(), until, "the guess never ended");
        player.Wait(1.5);
        int shown = Fruit(player)["win"]!.GetValue<int>();
        // A right guess doubles 2000 to 4000 and a wrong one leaves 0.
        Assert.Contains(shown, new[] { 0, 4000 });
        var number = int.Parse(player.Find("FruitMachinePanel/Mid/BsGame/Display/text_result")["text"]!.GetValue<string>(), System.Globalization.CultureInfo.InvariantCulture);
        // Ties the outcome to the number drawn: a guess of big must win on 8 or more and lose on 7
        // or less.
        Assert.Equal(shown > 0, number >= 8);
        // Only a lost guess brings up the restore offer, which must be declined before the back
        // button is used.
        if (shown == 0)
        {
            player.WaitUntil(() => player.Panels().Contains("FmUpgradePanel"), until, "a lost guess offered no restore");
            player.Screenshot(Shot("restore"));
            player.Click("FmUpgradePanel/Bg/btn_goodluck");
            player.WaitUntil(() => !player.Panels().Contains("FmUpgradePanel"), until, "declining the restore left it open");
        }
        player.Click("FruitMachinePanel/Top/btn_back");
        player.WaitUntil(() => !player.Panels().Contains("FruitMachinePanel"), until, "back did not leave the machine");
        // Gives 63,600 after a won guess and 59,600 after a lost one.
        var expected = 60_000 - 400 + shown;
        // Client and server must agree in the same poll, since the game is settled only on
        // leaving.
        player.WaitUntil(() => player.ServerBalance(userId).Chips == expected && player.StateBalance().Chips == expected, until,
            $"the balance should settle at {expected}: client {player.StateBalance()}, server {player.ServerBalance(userId)}");

        driver.Call("quit");
        var exit = app.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.True(exit == 0, $"exit code {exit?.ToString() ?? "none (still running)"}\n{app.Output}");
    }

    /// <summary>
    /// Asks the app again on each call, so a condition that uses it sees fresh values at every
    /// poll.
    /// </summary>
    private static JsonNode Fruit(StageOnePlayer player) => player.State()["fruit"]!;

    /// <summary>Answers the consent panel, opens the machine by its card and reads the first-time guide to its end.</summary>
    private static void Enter(StageOnePlayer player, DateTime until)
    {
        player.WaitUntil(() => player.State()["scene"]!.GetValue<string>() == "Game", until, "never reached the game scene");
        // Pop-ups come in no fixed order, so each pass reads the open panels, answers one of them
        // and looks again. Consent is tried first; from the slot machine the way leads back
        // through the lobby.
        while (!player.Panels().Contains("FruitMachinePanel"))
        {
            Assert.True(DateTime.UtcNow < until, $"the fruit machine never opened; panels {string.Join(",", player.Panels())}");
            var panels = player.Panels();
            if (panels.Contains("GDPRPanel")) player.Click("GDPRPanel/Bg/Agree");
            else if (panels.Contains("LobbyPanel") && player.Find(MachineCard)["active"]!.GetValue<bool>()) player.Click(MachineCard);
            else if (panels.Contains("QhtSlotsPanel")) player.Click(StageOnePlayer.LobbyButton);
            else if (panels.FirstOrDefault(p => p is not ("LobbyPanel" or "TopBarPanel")) is { } other) player.FinishPanel(other);
            player.Wait(0.5);
        }
        player.WaitUntil(() => player.Panels().Contains("FmHelpPanel"), until, "the first opening showed no guide");
        // The guide's button stays inactive until the later pages have been visited, hence the two
        // clicks on the points before it.
        Assert.False(player.Find("FmHelpPanel/Bg/Button")["active"]!.GetValue<bool>());
        player.Click("FmHelpPanel/Bg/Points/1");
        player.Click("FmHelpPanel/Bg/Points/2");
        player.Wait(0.3);
        player.Click("FmHelpPanel/Bg/Button");
        player.WaitUntil(() => !player.Panels().Contains("FmHelpPanel"), until, "the guide did not close");
        player.Wait(0.5);
    }
}
