/*
 * Gives the wild tests a working machine without a display or a server. A test queues replies with
 * Answer, starts something on the controller and moves time on with Run, Frame or RunUntilIdle,
 * which deliver the network replies before each tick. RecordingWildPanels notes the win panels and
 * closes them so play can continue, and WildAnswer builds the server's reply to a spin. A reply
 * must be queued before the action that asks for it.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Corvella.Engine;
using Corvella.Engine.Input;
using Corvella.Engine.Net;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Reels;
using Corvella.Game.Slots1;
using Corvella.Game.Tests.Net;
using Corvella.Game.Wild;
using Corvella.Protocol.Records;

namespace Corvella.Game.Tests.Wild;

/// <summary>
/// The real wild screen and machine in a headless scene, the network on a scripted transport, the
/// win panels and the shared reward panels recorded (each closes at once unless told otherwise).
/// </summary>
internal sealed class WildFixture : IDisposable
{
    public readonly NetFixture Net = new("Game");
    public readonly WildSlotsPanel Screen;
    public readonly WildSlotsController Ctrl;
    public readonly RecordingWildPanels Panels = new();
    /// <summary>Paths of every request sent so far, in order.</summary>
    public List<string> Requests => Http.Sent.Select(PathOf).ToList();

    public GameHost Host => Net.Host;
    public FakeTransport Http => Net.Http;
    public Player Player => Player.Instance!;

    public WildFixture()
    {
        // The lobby button lock is static and outlives a fixture, so it is cleared here and again
        // in Dispose.
        UITool.LockBtnLobby(false);
        var node = WildSlotsPanelLayout.Build(Host.SceneRoot.AddChild("Layer"));
        Screen = node.GetComponent<WildSlotsPanel>()!;
        Ctrl = Screen.controller;
        int seed = 1;
        // Fixed seeds, different for each column, make the filler symbols repeat from run to run
        // without the columns being alike.
        foreach (var c in Ctrl.colums) c.Random = new Random(seed++);
        // One object serves both interfaces, so calls to either land in a single list in the order
        // they came.
        Host.SetService<IWildRewardPanels>(Panels);
        Host.SetService<IStage1RewardPanels>(Panels);
        SetLives(10);
        Player.balance = new Balance { chips = 1000, money = 0 };
        Host.Step(0.05);
    }

    public void SetLives(int lives)
    {
        // Lives are worked out from elapsed time at one per 60 s, so 10 lives means a timestamp
        // 600 s in the past.
        long now = APIManager.ServerNow();
        Player.common.lifeData = new LifeModel { life = new LifeDataModel { timestamp = now - 60L * lives, cd = 60, extra = 0 }, life_cost = 1 };
    }

    /// <summary>
    /// Wraps the data in a success envelope. The node becomes a child of that envelope and a JSON
    /// node can have only one parent, so pass a new one on each call.
    /// </summary>
    public void Answer(JsonNode data) => Http.Script(FakeTransport.Ok(new JsonObject { ["code"] = 0, ["data"] = data }.ToJsonString()));

    public void Run(double seconds)
    {
        // Rounds up to whole frames of 1/120 s: 0.25 s is 30 frames. The small subtraction stops a
        // product that lands a hair above a whole number from adding a frame.
        int frames = (int)Math.Ceiling(seconds * 120 - 1e-9);
        for (int i = 0; i < frames; i++) Frame();
        // Delivers replies to requests sent during the last frame, so a test sees their effect
        // without another tick.
        Flush();
    }

    public void Frame()
    {
        // Replies arrive before the tick, so a request sent in one frame is answered at the start
        // of the next.
        Flush();
        Host.Tick(1f / 120f);
    }

    public void Flush() => Http.Flush();

    /// <summary>
    /// Keeps what lies between "/api/" and the query, so ".../api/stage2/play?a=1" becomes
    /// "stage2/play". A URL without "/api/" stays whole apart from its query.
    /// </summary>
    private static string PathOf(HttpRequestData sent)
    {
        var url = sent.Url;
        int i = url.IndexOf("/api/", StringComparison.Ordinal);
        var path = i >= 0 ? url[(i + 5)..] : url;
        int q = path.IndexOf('?');
        return q >= 0 ? path[..q] : path;
    }

    /// <summary>
    /// All three must hold, as the controller, the spin button and the columns each keep their own
    /// state.
    /// </summary>
    public bool Idle => Ctrl.mState == SlotsState.STATIC && Ctrl.bottom.state == SlotsSpinState.NORMAL && !Ctrl.colums.Any(c => c.IsMoving);

    /// <summary>
    /// The limit is in game seconds, so 30 allows about 3600 frames. Idle is tested only after a
    /// frame has run.
    /// </summary>
    public bool RunUntilIdle(double limit = 30)
    {
        for (double t = 0; t < limit; t += 1.0 / 120)
        {
            Frame();
            if (Idle) return true;
        }
        return false;
    }

    /// <summary>One normal spin with this answer, played until the machine idles.</summary>
    public void Spin(WildAnswer answer)
    {
        Answer(answer.Build());
        Ctrl.OnNormalPress();
        Assert.True(RunUntilIdle(), "the machine did not come to rest; steps: " + string.Join(",", Ctrl.Steps) + "; log: " + string.Join("\n", Net.Logs.TakeLast(8)));
    }

    /// <summary>Symbol ids on show, per column bottom to top.</summary>
    public int[][] Shown() => Ctrl.colums.Select(c => Enumerable.Range(1, 3).Select(r => c.currentShowItems[r].IconId).ToArray()).ToArray();

    public static Vector2 Centre(Node node) => node.WorldRect is var r ? new Vector2(r.X + r.W / 2, r.Y + r.H / 2) : default;

    /// <summary>
    /// The release point is worked out after the hold, so it follows a node that has moved. The
    /// last 0.05 s gives the release frames in which to be handled.
    /// </summary>
    public void Press(Node node, double seconds)
    {
        Host.Input.QueuePointer(PointerPhase.Down, Centre(node));
        Run(seconds);
        Host.Input.QueuePointer(PointerPhase.Up, Centre(node));
        Run(0.05);
    }

    public void Dispose()
    {
        UITool.LockBtnLobby(false);
        Net.Dispose();
    }
}

/// <summary>Records the wild win panels and the shared money and level panels; closes each at once unless <see cref="HoldWin"/>.</summary>
internal sealed class RecordingWildPanels : IWildRewardPanels, IStage1RewardPanels
{
    /// <summary>
    /// Entries read kind:value, such as "big:500", "total:2" or "levelup:300".
    /// </summary>
    public readonly List<string> Calls = new();
    public bool HoldWin { get; set; }
    /// <summary>
    /// Set only while HoldWin is on; the test invokes it to close the win panel and let the machine
    /// go on.
    /// </summary>
    public Action? PendingClose;

    /// <summary>
    /// Returns true for shown in both cases; only the moment done is called differs. Calling it at
    /// once means the caller continues before this method has returned.
    /// </summary>
    public bool ShowWin(bool mega, int chips, MultipleModel? multiple, Action done)
    {
        Calls.Add((mega ? "mega:" : "big:") + chips);
        if (HoldWin) PendingClose = done;
        else done();
        return true;
    }

    public bool ShowTotalWin(int kind, MultipleModel? multiple, Action done)
    {
        Calls.Add("total:" + kind);
        done();
        return true;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine, as in "money:0.5".
    /// </summary>
    public bool ShowQkhitMoney(float amount) { Calls.Add("money:" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture)); return true; }
    public bool ShowLevelReward(int chips, float money) { Calls.Add("levelup:" + chips); return true; }
    /// <summary>
    /// False tells the caller that the panel was not shown; these calls are not recorded.
    /// </summary>
    public bool ShowBigWin(bool mega, int chips, MultipleModel? multiple) => false;
    public bool ShowQuickHitReward(int chips, int count) => false;
    public bool ShowCloverWin(Balance? reward, MultipleModel? multiple) => false;
    public bool ShowFlipCardWin(MultipleModel? multiple, int chips, float money) => false;
    public bool ShowPokeGame() => false;
    public bool ShowFreeSpinAd(int progress, int count) => false;
    public bool ShowFreeSpinRandom(int iconId, Action yes, Action no) => false;
    public bool ShowRate() => false;
    public bool ShowNewStage() => false;
    public bool ShowQkhitGuide() => false;
    public bool ShowPiggy() => false;
    public bool ShowHelp() => false;
}

/// <summary>Builds "stage2/play" answers shaped as the server's records (columns listed top row first).</summary>
internal sealed class WildAnswer
{
    public int[][] Grid =
    [
        [6, 7, 8], [7, 8, 6], [8, 6, 7], [6, 8, 7], [7, 6, 8],
    ];
    /// <summary>
    /// Keyed by column and row from the top, both from 0, like Grid.
    /// </summary>
    public readonly Dictionary<(int c, int r), float> Amounts = new();
    public readonly JsonArray Hits = new();
    public readonly JsonObject RewardInfo = new();
    public JsonObject? Level;
    public float LineMultiple = 1f;

    /// <summary>
    /// Stores the given array itself, so a later Money call writes into it. Amounts set earlier for
    /// the column stay, so call Column before Money.
    /// </summary>
    public WildAnswer Column(int c, params int[] topToBottom) { Grid[c] = topToBottom; return this; }

    public WildAnswer Money(int c, int rowFromTop, float amount)
    {
        Grid[c][rowFromTop] = WildSlotsController.MoneyId;
        Amounts[(c, rowFromTop)] = amount;
        return this;
    }

    /// <summary>
    /// A second call replaces the line reward but adds its hits to those already there.
    /// </summary>
    public WildAnswer Line(int chips, float money = 0, params (int order, int length)[] hits)
    {
        RewardInfo["line"] = new JsonObject { ["chips"] = chips, ["money"] = money };
        foreach (var h in hits) Hits.Add(new JsonObject { ["line"] = "x", ["order_id"] = h.order, ["length"] = h.length, ["follow_id"] = 6, ["offset"] = 0 });
        return this;
    }

    public WildAnswer LevelUp(int chips)
    {
        Level = new JsonObject { ["level"] = 6, ["exp"] = 0, ["level_up"] = 1, ["reward"] = new JsonObject { ["2"] = chips } };
        return this;
    }

    public WildAnswer Dice()
    {
        RewardInfo["dice"] = new JsonObject { ["count"] = 3, ["progress"] = 0, ["position"] = 0, ["ad_remain"] = 0, ["chips"] = 0 };
        return this;
    }

    /// <summary>
    /// Can be called more than once: the slots are built anew, while the hits, reward info and
    /// level are copied through text because a JSON node cannot belong to two parents.
    /// </summary>
    public JsonObject Build()
    {
        var slots = new JsonArray();
        for (int c = 0; c < 5; c++)
        {
            var column = new JsonArray();
            // Cells with no entry in Amounts get 0, so only money cells carry a value.
            for (int r = 0; r < 3; r++)
                column.Add(new JsonObject { ["icon_id"] = Grid[c][r], ["amount"] = Amounts.GetValueOrDefault((c, r)) });
            slots.Add(column);
        }
        var o = new JsonObject
        {
            ["slots"] = slots,
            ["hits"] = JsonNode.Parse(Hits.ToJsonString()),
            ["reward_info"] = JsonNode.Parse(RewardInfo.ToJsonString()),
            ["line_multiple"] = LineMultiple,
        };
        // The key is left out unless LevelUp was called, so an ordinary spin reports no level at
        // all.
        if (Level != null) o["level"] = JsonNode.Parse(Level.ToJsonString());
        return o;
    }
}
