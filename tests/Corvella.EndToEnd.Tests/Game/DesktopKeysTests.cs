using System.Text.Json.Nodes;
using Corvella.EndToEnd.Tests.Slots1;

namespace Corvella.EndToEnd.Tests.Game;

/// <summary>
/// The real app under a display, played from the keyboard through the automation driver's keys: Enter
/// agrees to the consent question, Escape closes the settings and the help and leaves a machine, Space
/// spins and held starts auto mode; the pop-ups and both machines' help pages are photographed.
/// </summary>
public class DesktopKeysTests
{
    private const string StageOneCard = "LobbyPanel/SlotsList/scrollview/Viewport/Content/1";
    private const string WildCard = "LobbyPanel/SlotsList/scrollview/Viewport/Content/2";

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static string Shot(string name) => Path.Combine(Path.GetTempPath(), $"e2e-desktop-{name}.png");

    private static void LevelFiveEconomy(JsonNode economy)
    {
        economy["player"]!["start_level"] = economy["configs"]!["custom"]!["stage2_level"]!.GetValue<int>();
    }

    [SkippableFact]
    public async Task The_game_is_played_from_the_keyboard_in_the_real_window()
    {
        Skip.IfNot(HasDisplay, "no display (scripts/test.sh starts Xvfb)");
        await using var game = await ServedGame.StartAsync("keys", LevelFiveEconomy);
        var serverData = game.ServerData;
        using var app = game.Launch();
        using var driver = app.Connect();
        var player = new StageOnePlayer(app, driver);
        JsonNode? Key(string key, double seconds = 0) => driver.Call("key", new JsonObject { ["key"] = key, ["seconds"] = seconds });
        bool Shown(string panel) => player.Panels().Contains(panel);
        void WaitFor(Func<bool> condition, string what, double seconds = 20) =>
            player.WaitUntil(condition, DateTime.UtcNow.AddSeconds(seconds), what + "; panels " + string.Join(",", player.Panels()));

        // A new player is asked for consent first: Enter agrees.
        WaitFor(() => player.State()["scene"]!.GetValue<string>() == "Game", "never reached the game scene", 90);
        WaitFor(() => Shown("GDPRPanel"), "the consent question never came");
        player.Wait(0.6);
        player.Screenshot(Shot("consent"));
        Assert.EndsWith("GDPRPanel/Bg/Agree", Key("Enter")!["button"]!.GetValue<string>());
        WaitFor(() => !Shown("GDPRPanel"), "Enter did not answer the consent question");

        // Settings open by the top bar and close with Escape, the bar's button following.
        WaitFor(() => player.Panels().FirstOrDefault(p => p is not ("LobbyPanel" or "TopBarPanel")) == null, "something stays over the lobby", 30);
        player.Click("TopBarPanel/Bg/BtnSetting");
        WaitFor(() => Shown("SettingsPanel"), "the settings did not open");
        player.Wait(0.6);
        player.Screenshot(Shot("settings"));
        Assert.EndsWith("TopBarPanel/Bg/BtnSetting", Key("Escape")!["button"]!.GetValue<string>());
        WaitFor(() => !Shown("SettingsPanel"), "Escape did not close the settings");
        // Escape in the lobby has nothing to close.
        Assert.Null(Key("Escape")!["button"]);

        // Linked to a profile, the settings show its name and picture (through the image cache).
        player.Click("TopBarPanel/Bg/BtnSetting");
        WaitFor(() => Shown("SettingsPanel"), "the settings did not open again");
        player.Wait(0.5);
        player.Click("SettingsPanel/Panel/Bg/FB/BtnFacebook");
        WaitFor(() => Shown("BindFacebookPanel"), "the link invitation did not open");
        player.Wait(0.5);
        player.Click("BindFacebookPanel/Bg/BtnBind");
        WaitFor(() => player.Find("FacebookSignInDialog")["active"]?.GetValue<bool>() == true, "the sign-in dialog did not open");
        player.Click("FacebookSignInDialog/Card/BtnNew");
        player.PlayUntil(() => !Shown("BindFacebookPanel") && player.Panels().All(p => p is "LobbyPanel" or "TopBarPanel"),
            DateTime.UtcNow.AddSeconds(30), "the link did not finish");
        player.Click("TopBarPanel/Bg/BtnSetting");
        WaitFor(() => player.Find("SettingsPanel/Panel/Bg/FB/FacebookInfo")["active"]?.GetValue<bool>() == true, "the settings do not show the linked profile");
        player.Wait(1.5);
        player.Screenshot(Shot("settings-facebook"));
        Key("Escape");
        WaitFor(() => !Shown("SettingsPanel"), "Escape did not close the settings");

        // Stage one: a tap of Space spins once, its help pages, then Escape leaves for the lobby.
        player.EnterStageOne(TimeSpan.FromSeconds(60));
        WaitFor(() => player.Find(StageOnePlayer.SpinButton)["interactable"]?.GetValue<bool>() == true, "the spin button never became pressable");
        Assert.EndsWith(StageOnePlayer.SpinButton, Key("Space", 0.1)!["button"]!.GetValue<string>());
        WaitFor(() => player.State()["stage1"]!["state"]!.GetValue<int>() != 0 || player.Panels().Count > 3, "Space did not spin");
        player.PlayUntil(() => player.State()["stage1"]!["state"]!.GetValue<int>() == 0 && player.Panels().All(p => p is "TopBarPanel" or "QhtSlotsPanel"),
            DateTime.UtcNow.AddSeconds(60), "the spin never came to rest");
        PhotographHelp(player, driver, "QhtSlotsPanel", "HelpPanel", "help1", Key);

        // Held for the long press, Space starts auto mode; a tap stops it.
        Key("Space", 2.4);
        WaitFor(() => player.State()["stage1"]!["auto"]!.GetValue<bool>(), "holding Space did not start auto mode");
        Key("Space");
        player.PlayUntil(() => !player.State()["stage1"]!["auto"]!.GetValue<bool>() && player.State()["stage1"]!["state"]!.GetValue<int>() == 0,
            DateTime.UtcNow.AddSeconds(90), "auto mode did not stop");
        // A pop-up that comes after the last spin (an offer, a level) is answered first: Escape is for the machine.
        player.PlayUntil(() => player.Panels().All(p => p is "TopBarPanel" or "QhtSlotsPanel")
                               && player.Find(StageOnePlayer.LobbyButton)["interactable"]?.GetValue<bool>() == true,
            DateTime.UtcNow.AddSeconds(60), "the way home never opened");
        var home = Key("Escape");
        Assert.True(home?["button"] is not null, $"Escape pressed nothing: {home?.ToJsonString()}, panels {string.Join(",", player.Panels())}");
        Assert.EndsWith(StageOnePlayer.LobbyButton, home!["button"]!.GetValue<string>());
        WaitFor(() => Shown("LobbyPanel") && !Shown("QhtSlotsPanel"), "Escape did not go back to the lobby");

        // The wild machine's help, page by page.
        player.Wait(0.5);
        while (!Shown("WildSlotsPanel"))
        {
            var over = player.Panels().FirstOrDefault(p => p is not ("LobbyPanel" or "TopBarPanel"));
            if (over == "NewStagePanel") player.Click("NewStagePanel/Bg/BtnPlay");
            else if (over != null) player.FinishPanel(over);
            else player.Click(WildCard);
            player.Wait(0.4);
        }
        player.Wait(1.0);
        PhotographHelp(player, driver, "WildSlotsPanel", "WildHelpPanel", "help2", Key);

        // Away from the window the game says so; back, it plays on.
        var away = driver.Call("focus", new JsonObject { ["focused"] = false })!;
        Assert.True(away["background"]!.GetValue<bool>());
        player.Wait(0.5);
        Assert.False(driver.Call("focus", new JsonObject { ["focused"] = true })!["background"]!.GetValue<bool>());

        driver.Call("quit");
        var exit = app.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.True(exit == 0, $"exit code {exit?.ToString() ?? "none (still running)"}\n{app.Output}");
        // The window's place was kept for the next run.
        Assert.True(File.Exists(Path.Combine(app.DataDir, "window.json")), "no window placement saved");
    }

    /// <summary>Opens a machine's help by its button, photographs each page through the dots, and closes it with Escape.</summary>
    private static void PhotographHelp(StageOnePlayer player, AutomationClient driver, string screen, string help, string name, Func<string, double, JsonNode?> key)
    {
        var button = FindNamed(driver.TryCall("tree", new JsonObject { ["path"] = screen }).Result, "BtnHelp")
            ?? throw new InvalidOperationException("no help button on " + screen);
        player.Click(button);
        player.WaitUntil(() => player.Panels().Contains(help), DateTime.UtcNow.AddSeconds(10), help + " did not open");
        player.Wait(0.6);
        var dots = driver.Call("tree", new JsonObject { ["path"] = help + "/Bg/Points" })!["children"]!.AsArray().Count;
        Assert.True(dots >= 4, $"{help} has {dots} pages");
        for (int page = 0; page < dots; page++)
        {
            // The arrow turns the page as the dot would.
            if (page > 0) Assert.EndsWith($"{help}/Bg/Points/{page}", key("Right", 0)!["button"]!.GetValue<string>());
            player.Wait(0.4);
            player.Screenshot(Shot($"{name}-page{page}"));
        }
        Assert.EndsWith($"{help}/Bg/Button", key("Escape", 0)!["button"]!.GetValue<string>());
        player.WaitUntil(() => !player.Panels().Contains(help), DateTime.UtcNow.AddSeconds(10), "Escape did not close " + help);
    }

    private static string? FindNamed(JsonNode? node, string name)
    {
        if (node == null) return null;
        if (node["name"]?.GetValue<string>() == name && node["active"]?.GetValue<bool>() == true) return node["path"]!.GetValue<string>();
        foreach (var child in node["children"]?.AsArray() ?? []) if (FindNamed(child, name) is { } found) return found;
        return null;
    }
}
