/*
 * Recalls a stored round end to end, with a game client from RealGameFixture playing against a
 * running server whose economy file is written for the test. Recall swaps two host services, the
 * HTTP transport and the recall request, then reloads the game scene and waits until RoundRecall
 * has a Result. The first test compares the machine with the answer the spin got when it was
 * played, and checks that stored rounds and chips stay as they were. The second asks for ids that
 * have no spin to show and expects a message panel in place of the machine.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Corvella.Engine;
using Corvella.Engine.Net;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Layouts;
using Corvella.Game.Net;
using Corvella.Game.Recall;
using Corvella.Game.Reels;
using Corvella.Game.Slots1;
using Corvella.Game.Tests.Ads;
using Corvella.Protocol.Records;
using Corvella.Server.Rounds;
using Corvella.Server.Slots1;
using Corvella.Server.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace Corvella.Game.Tests.Recall;

/// <summary>A stored round recalled on the real game scene against the real server: shown as it was played, and nothing changes.</summary>
public sealed class RecallTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case gets its own file, written
    /// before its server starts and deleted by Dispose once the test method has ended.
    /// </summary>
    private readonly string _economy = PayingEconomy();

    public void Dispose() => File.Delete(_economy);

    /// <summary>Only symbols 5 and 6 on the reels, no stacks: every spin pays lines, and nothing else happens.</summary>
    private static string PayingEconomy()
    {
        // Starting from the shipped file keeps the rest of the economy as it is; just the two
        // stage1 entries set below are replaced.
        var root = JsonNode.Parse(File.ReadAllText(Stage1Economy.ShippedFilePath))!.AsObject();
        var reels = new JsonArray();
        // Each of the five reels gets one weight per symbol, by index: 0, 0, 0, 0, 0, 10, 1, then
        // zeros, so symbol 5 outweighs symbol 6 ten to one.
        for (int r = 0; r < 5; r++)
            reels.Add(new JsonArray(Enumerable.Range(0, Corvella.Server.Slots1.Stage1Symbols.Count).Select(s => (JsonNode)(s == 5 ? 10 : s == 6 ? 1 : 0)).ToArray()));
        root["stage1"]!["reel_weights"] = reels;
        root["stage1"]!["stack_rate"] = new JsonArray(0, 0, 0, 0, 0);
        var path = Path.Combine(Path.GetTempPath(), $"corvella-recall-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, root.ToJsonString());
        return path;
    }

    private RealGameFixture Start() => RealGameFixture.Start(serverSettings: new Dictionary<string, string?> { ["Server:EconomyFile"] = _economy });

    /// <summary>The game scene again, as the app builds it for "--recall ID", with every request the client sends from now on noted.</summary>
    private static List<string> Recall(RealGameFixture f, long id)
    {
        // Both services are set before LoadScene, so the requests the scene makes while it starts
        // are already noted. The current transport is wrapped, not replaced, and still carries the
        // traffic to the server.
        var sent = new List<string>();
        f.Host.SetService<IHttpTransport>(new Recording(f.Host.Service<IHttpTransport>(), sent));
        f.Host.SetService(new RecallRequest(id));
        f.Host.LoadScene(GameScenes.Game, root => GameSceneBuilder.Build(root, PanelCatalog.Default));
        // The node may not exist yet, and the null-conditional chain then just keeps the wait
        // going. Result is set for a refused round as well, which the second test relies on.
        f.Until(() => f.Host.SceneRoot.Find(RoundRecall.NodeName)?.GetComponent<RoundRecall>()?.Result != null);
        f.Host.Step(0.5);
        return sent;
    }

    /// <summary>
    /// Reads the server's database directly, so the comparison doesn't depend on the client code
    /// under test. It covers up to 100 rounds of the signed-in account, and the test takes entry 0
    /// as the spin just played.
    /// </summary>
    private static List<RoundStore.Round> Rounds(RealGameFixture f)
    {
        using var lease = f.Server.Running.Services.GetRequiredService<Database>().Rent();
        return RoundStore.Last(lease.Connection, long.Parse(Player.Instance!.account.userid, CultureInfo.InvariantCulture), 100);
    }

    [Fact]
    public async Task A_recalled_spin_shows_its_grid_lines_and_win_on_the_machine_and_sends_nothing_that_changes_anything()
    {
        await using var f = Start();
        var spin = JsonInterface.ToObject<SlotsResultModel>(f.Await(APIManager.Instance!.SendPlaySlots()))!;
        // Guards the checks below: without a hit there would be no lines and no win to compare.
        Assert.NotEmpty(spin.hits!);
        var before = Rounds(f);
        long id = before[0].Id;
        var chips = Player.Instance!.balance.chips;

        // The rounds and chips to compare with have to be read before this call, since the recall
        // is what must leave them unchanged.
        var sent = Recall(f, id);

        var screen = f.Panel<QhtSlotsPanel>();
        Assert.True(screen.IsShowing);
        Assert.NotNull(screen.Recall);
        var controller = screen.controller;
        // The server's icon_id counts from 1 and the rows on the machine from 0, so an icon_id of
        // 6 must appear as 5.
        for (int c = 0; c < QhitSlotsController.Columns; c++)
            Assert.Equal(spin.slots![c].Select(cell => cell.icon_id - 1), controller.mSlotsRows[c].VisibleRows());
        Assert.Equal(spin.hits!.Count, LineController.instance!.DrawnLines.Count());
        Assert.Equal(spin.reward_info!.line!.chips, screen.normalChipsLabel.Current);
        Assert.True(screen.normalHit.ActiveInHierarchy);
        var caption = f.Node("QhtSlotsPanel/Recall/Caption").GetComponent<Text>()!.Value;
        Assert.StartsWith($"Recalled round #{id} · ", caption, StringComparison.Ordinal);
        Assert.False(f.Node("QhtSlotsPanel/QuickHit").ActiveSelf);

        // The spin button is off, and neither a press nor a hold plays.
        Assert.False(screen.btnSpin.Interactable);
        // The handlers are called directly, past the disabled button, so they have to refuse by
        // themselves. The second that follows gives a wrongly started spin time to leave STATIC.
        screen.NormalPreeSpin();
        screen.LongPressSpin();
        f.Host.Step(1);
        Assert.Equal(SlotsState.STATIC, controller.mState);

        // To the game server only reads; the reporting server gets the A/B tags every start of the game scene sends.
        var game = f.Server.Origin + Corvella.Protocol.ServicePaths.GameApi.TrimStart('/');
        // Shows that the recorder saw the round being fetched; without it the next check could
        // pass on an empty list.
        Assert.Contains(sent, s => s.StartsWith($"GET {game}user/round?", StringComparison.Ordinal));
        Assert.All(sent.Where(s => s.Contains(game, StringComparison.Ordinal)), s => Assert.StartsWith("GET ", s, StringComparison.Ordinal));
        Assert.Equal(before, Rounds(f));
        Assert.Equal(chips, Player.Instance!.balance.chips);

        // Back to the lobby: the machine plays again when entered.
        f.Click("QhtSlotsPanel/Recall/BtnBack");
        f.Host.Step(1);
        // The same panel object is used again after a recall, so leaving has to undo what the
        // recall changed on it: the Recall value, the spin button, the QuickHit node and the
        // Recall node.
        Assert.Null(screen.Recall);
        Assert.True(f.Panel<Corvella.Game.Shell.LobbyPanel>().IsShowing);
        Assert.True(Stage1Module.OpenFromLobby());
        f.Host.Step(0.5);
        Assert.True(screen.btnSpin.Interactable);
        Assert.True(f.Node("QhtSlotsPanel/QuickHit").ActiveSelf);
        Assert.False(f.Node("QhtSlotsPanel/Recall").ActiveSelf);
    }

    /// <summary>
    /// The test branches on these exact strings: "not a spin" stores a round first, while "unknown"
    /// keeps an id that nothing was stored under.
    /// </summary>
    public static TheoryData<string> Unshowable => new() { "unknown", "not a spin" };

    [Theory]
    [MemberData(nameof(Unshowable))]
    public async Task A_round_that_cannot_be_shown_gets_a_message_and_the_machine_stays_closed(string which)
    {
        await using var f = Start();
        long id = 987_654;
        if (which == "not a spin")
        {
            var database = f.Server.Running.Services.GetRequiredService<Database>();
            long account = long.Parse(Player.Instance!.account.userid, CultureInfo.InvariantCulture);
            // The round belongs to the signed-in account and does exist, so its kind, Bonus, is
            // what keeps it from being shown.
            id = database.Write((c, t) => RoundStore.Add(c, t, account, RoundKind.Bonus, "slots/flip_card/end", "{}",
                "{\"code\":0,\"data\":{\"balance\":{\"money\":0,\"chips\":10}}}"u8.ToArray(), (0, 0), (10, 0), DateTimeOffset.UtcNow.ToUnixTimeSeconds()));
        }

        Recall(f, id);

        Assert.False(f.Panel<QhtSlotsPanel>().IsShowing);
        var panel = f.Panel<RecallMessagePanel>();
        Assert.True(panel.IsShowing);
        var text = f.Node("RecallMessagePanel/Bg/Text").GetComponent<Text>()!.Value;
        // Each reason has its own text key, and the id asked for is formatted into the message.
        var key = which == "unknown" ? RecalledRound.NotFoundKey : RecalledRound.NotASpinKey;
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, Localization.GetTextWithKey(key), id), text);
        f.Click("RecallMessagePanel/Bg/BtnOk");
        f.Host.Step(1);
        Assert.False(panel.IsShowing);
    }

    /// <summary>Passes every exchange on, noting its method and address.</summary>
    private sealed class Recording(IHttpTransport inner, List<string> sent) : IHttpTransport
    {
        /// <summary>
        /// The entry is method, space, address, the form the GET checks match on. It is added
        /// before the request is passed on, so a failed exchange is noted too, and under a lock in
        /// case requests come from several threads.
        /// </summary>
        public void Send(HttpRequestData request, Action<HttpResult> completed)
        {
            lock (sent) sent.Add(request.Method + " " + request.Url);
            inner.Send(request, completed);
        }

        public void Download(string url, Action<byte[]?, string?> completed) => inner.Download(url, completed);
    }
}
