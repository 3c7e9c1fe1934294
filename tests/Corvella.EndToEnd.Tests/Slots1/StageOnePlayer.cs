using System.Globalization;
using System.Text.Json.Nodes;
using Corvella.EndToEnd.Tests.Game;
using Microsoft.Data.Sqlite;

namespace Corvella.EndToEnd.Tests.Slots1;

/// <summary>
/// Plays stage one through the automation driver the way a player would: only clicks on what is
/// shown, and every wait bounded so a stuck machine fails the test instead of hanging it.
/// </summary>
internal sealed class StageOnePlayer
{
    public const string SpinButton = "QhtSlotsPanel/Bottom/Normal/BtnSpin";
    public const string ChipsText = "TopBarPanel/Bg/Balance/Chips/Text";
    public const string MoneyText = "TopBarPanel/Bg/Balance/Money/Text";
    public const string LobbyButton = "TopBarPanel/Bg/BtnLobby";
    private const string MachineCard = "LobbyPanel/SlotsList/scrollview/Viewport/Content/1";

    // Buttons that finish a panel without an ad, best first; the tap area "Panel" last. The
    // lucky-number box the game offers by itself is declined ("btn_back", shown after 1.3 s).
    private static readonly string[] FinishButtons =
        ["BtnCollect", "BtnClose", "BtnOk", "BtnStart", "BtnContinue", "Agree", "Thanks", "Button", "btn_back", "Panel"];

    // Panels under which the machine runs on its own; anything in front of them wants a click.
    private static readonly HashSet<string> Background = ["TopBarPanel", "QhtSlotsPanel"];

    // Start prompts the machine draws over its own reels.
    private static readonly string[] MachineOverlays = ["QhtSlotsPanel/PreFreeSpin", "QhtSlotsPanel/Effect/FlipCard"];

    private readonly AutomationClient _driver;
    private readonly CorvellaProcess _app;
    private int _cardTurns;

    /// <summary>Every panel that came to the front and what was clicked on it, for failure messages.</summary>
    public List<string> Log { get; } = [];

    public StageOnePlayer(CorvellaProcess app, AutomationClient driver, string? serverDataDir = null)
    {
        _app = app;
        _driver = driver;
        _serverDataDir = serverDataDir ?? Path.Combine(app.DataDir, "server");
    }

    // The database of the server the app plays against: its embedded one unless told otherwise.
    private readonly string _serverDataDir;

    public JsonNode State() => _driver.Call("state")!;

    public List<string> Panels() => _driver.Call("panels")!.AsArray().Select(p => p!.GetValue<string>()).ToList();

    public JsonNode Find(string path) => _driver.Call("find", new JsonObject { ["path"] = path })!;

    public void Click(string path) => _driver.Call("click", new JsonObject { ["path"] = path });

    /// <summary>
    /// Clicks a button of a panel or prompt that may close by itself between looking and clicking
    /// (a quick-hit or level panel times out); a refused click is logged, not a failure.
    /// </summary>
    private void ClickIfStillThere(string owner, string path)
    {
        var (_, refused) = _driver.TryCall("click", new JsonObject { ["path"] = path });
        Log.Add(refused == null ? $"{owner}: click {path}" : $"{owner}: {path} went away before the click ({refused})");
    }

    public void Wait(double seconds) => _driver.Call("wait", new JsonObject { ["seconds"] = seconds });

    public void Screenshot(string file) => _driver.Call("screenshot", new JsonObject { ["file"] = file });

    /// <summary>Waits for the game scene, closes whatever a fresh install opens over the lobby, and opens stage one.</summary>
    public void EnterStageOne(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (State()["scene"]!.GetValue<string>() != "Game")
        {
            Assert.True(DateTime.UtcNow < until, "never reached the game scene:\n" + _app.Output);
            Wait(0.2);
        }
        while (!Panels().Contains("QhtSlotsPanel"))
        {
            Assert.True(DateTime.UtcNow < until, $"stage one never opened; panels {string.Join(",", Panels())}\n{string.Join("\n", Log)}");
            var over = Panels().FirstOrDefault(p => p != "LobbyPanel" && !Background.Contains(p));
            if (over != null) FinishPanel(over);
            else if (Find(MachineCard)["active"]!.GetValue<bool>()) Click(MachineCard);
            Wait(0.3);
        }
    }

    /// <summary>
    /// Presses the spin button and plays the spin out: clicks through every panel the reward chain
    /// opens until the machine is idle in normal mode with nothing in front of it. When
    /// <paramref name="stopAt"/> comes to the front it is left open and the call answers false.
    /// </summary>
    public bool PlayOneSpin(TimeSpan timeout, Action? whileSpinning = null, string? stopAt = null)
    {
        var until = DateTime.UtcNow + timeout;
        if (stopAt != null && Panels().FirstOrDefault(p => !Background.Contains(p)) == stopAt) return false;
        WaitUntil(() => Find(SpinButton)["interactable"]?.GetValue<bool>() == true, until, "the spin button never became pressable");
        var hit = _driver.Call("click", new JsonObject { ["path"] = SpinButton })?["hit"]?.GetValue<string>();
        // The click must start a spin: the machine leaves idle (or a panel opens) almost at once.
        var started = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        WaitUntil(() => State()["stage1"]!["state"]!.GetValue<int>() != 0 || Panels().Any(p => !Background.Contains(p)),
            started, $"the spin button click did not start a spin (the click landed on {hit}; state {State().ToJsonString()})");
        whileSpinning?.Invoke();
        return PlayOut(until, stopAt);
    }

    /// <summary>Plays a spin already under way out (see <see cref="PlayOneSpin"/>).</summary>
    public bool PlayOneSpinOut(TimeSpan timeout) => PlayOut(DateTime.UtcNow + timeout, null);

    private bool PlayOut(DateTime until, string? stopAt)
    {
        // Idle must hold for a moment: the chain passes through idle-looking gaps between panels.
        int quiet = 0;
        while (quiet < 3)
        {
            Assert.True(DateTime.UtcNow < until,
                $"the spin never came to rest: stage1 {State()["stage1"]?.ToJsonString()}, panels {string.Join(",", Panels())}\n{string.Join("\n", Log)}\n{Tail(_app.Output)}");
            var over = Panels().FirstOrDefault(p => !Background.Contains(p));
            var stage1 = State()["stage1"]!;
            if (over != null && over == stopAt) return false;
            if (over != null)
            {
                quiet = 0;
                FinishPanel(over);
            }
            else if (FinishMachineOverlay()) quiet = 0;
            // The machine keeps the lobby button locked until its reward chain has run out.
            else if (stage1["state"]!.GetValue<int>() == 0 && stage1["mode"]!.GetValue<int>() == 0
                     && Find(LobbyButton)["interactable"]?.GetValue<bool>() == true) quiet++;
            else quiet = 0;
            Wait(0.25);
        }
        return true;
    }

    /// <summary>
    /// Plays on by clicks (panels in front, the machine's own start prompts) until <paramref name="done"/>
    /// holds; fails with <paramref name="what"/> when it does not by <paramref name="until"/>.
    /// </summary>
    public void PlayUntil(Func<bool> done, DateTime until, string what)
    {
        while (!done())
        {
            Assert.True(DateTime.UtcNow < until,
                $"{what}: stage1 {State()["stage1"]?.ToJsonString()}, panels {string.Join(",", Panels())}\n{string.Join("\n", Log)}\n{Tail(_app.Output)}");
            var over = Panels().FirstOrDefault(p => !Background.Contains(p));
            if (over != null) FinishPanel(over);
            else FinishMachineOverlay();
            Wait(0.25);
        }
    }

    /// <summary>
    /// The free-spin introduction and the flip-card invitation are drawn inside the machine's own
    /// screen, not as panels: press their start button when one is shown.
    /// </summary>
    private bool FinishMachineOverlay()
    {
        foreach (var overlay in MachineOverlays)
        {
            var node = Find(overlay);
            if (node["active"]?.GetValue<bool>() != true) continue;
            var buttons = new List<(string Name, string Path)>();
            Collect(_driver.TryCall("tree", new JsonObject { ["path"] = overlay }).Result, buttons);
            var start = buttons.FirstOrDefault(b => b.Name == "BtnStart");
            if (start.Path == null) continue;
            ClickIfStillThere(overlay, start.Path);
            return true;
        }
        return false;
    }

    /// <summary>Clicks the panel's finishing button if one is shown; panels that close by themselves are left to do so.</summary>
    public void FinishPanel(string panel)
    {
        if (panel == "AdVideoPanel")
        {
            // The ad overlay closes with its reward only after the countdown; an ad is never opened here, but be safe.
            var countdown = Find("AdVideoPanel/Countdown")["text"]?.GetValue<string>();
            if (string.IsNullOrEmpty(countdown) || countdown == "0") ClickIfStillThere(panel, "AdVideoPanel/BtnClose");
            return;
        }
        var buttons = new List<(string Name, string Path)>();
        Collect(_driver.TryCall("tree", new JsonObject { ["path"] = panel }).Result, buttons);
        foreach (var name in FinishButtons)
        {
            var hit = buttons.FirstOrDefault(b => b.Name == name);
            if (hit.Path == null) continue;
            ClickIfStillThere(panel, hit.Path);
            return;
        }
        // The flip-card game is played by turning cards: try them in turn until its collect button shows.
        var cards = buttons.Where(b => b.Name.StartsWith("Poke", StringComparison.Ordinal)).ToList();
        if (cards.Count > 0)
        {
            var card = cards[_cardTurns++ % cards.Count];
            ClickIfStillThere(panel, card.Path);
            return;
        }
        if (Log.Count == 0 || !Log[^1].StartsWith(panel + ": waiting", StringComparison.Ordinal))
            Log.Add($"{panel}: waiting (buttons shown: {string.Join(",", buttons.Select(b => b.Name))})");
    }

    private static void Collect(JsonNode? node, List<(string, string)> into)
    {
        if (node == null) return; // the panel went away while we looked
        if (!node["active"]!.GetValue<bool>() || !node["visible"]!.GetValue<bool>()) return;
        if (node["interactable"]?.GetValue<bool>() == true)
            into.Add((node["name"]!.GetValue<string>(), node["path"]!.GetValue<string>()));
        foreach (var child in node["children"]?.AsArray() ?? [])
            Collect(child!, into);
    }

    public void WaitUntil(Func<bool> condition, DateTime until, string what)
    {
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, what + "\n" + string.Join("\n", Log));
            Wait(0.2);
        }
    }

    /// <summary>The chips and money the top bar shows, read from its texts ("20,050", "$0.20").</summary>
    public (long Chips, decimal Money) ShownBalance()
    {
        var chips = Find(ChipsText)["text"]!.GetValue<string>();
        var money = Find(MoneyText)["text"]!.GetValue<string>();
        return (long.Parse(chips, NumberStyles.AllowThousands, CultureInfo.InvariantCulture),
            decimal.Parse(money.TrimStart('$'), NumberStyles.Number, CultureInfo.InvariantCulture));
    }

    /// <summary>The balance the client's state holds.</summary>
    public (long Chips, decimal Money) StateBalance()
    {
        var balance = State()["balance"]!;
        return (balance["chips"]!.GetValue<long>(), Math.Round((decimal)balance["money"]!.GetValue<double>(), 4));
    }

    /// <summary>The balance the server has stored for the only account of this app's embedded server.</summary>
    public (long Chips, decimal Money) ServerBalance(string userId)
    {
        var db = Path.Combine(_serverDataDir, "corvella.db");
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = db,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT chips, money_e4 FROM accounts WHERE id = $id";
        command.Parameters.AddWithValue("$id", long.Parse(userId, CultureInfo.InvariantCulture));
        using var reader = command.ExecuteReader();
        Assert.True(reader.Read(), $"the server has no account {userId}");
        return (reader.GetInt64(0), reader.GetInt64(1) / 10_000m);
    }

    private static string Tail(string text) => text.Length <= 3000 ? text : text[^3000..];
}
