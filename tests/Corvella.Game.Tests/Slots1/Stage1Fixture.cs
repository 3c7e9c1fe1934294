using System.Numerics;
using System.Text.Json.Nodes;
using Corvella.Engine;
using Corvella.Engine.Input;
using Corvella.Engine.Net;
using Corvella.Game.Core;
using Corvella.Game.Layouts;
using Corvella.Game.Net;
using Corvella.Game.Reels;
using Corvella.Game.Slots1;
using Corvella.Game.Tests.Net;
using Corvella.Protocol.Records;

namespace Corvella.Game.Tests.Slots1;

/// <summary>
/// The real stage-one screen and controller in a headless game scene, the network on a scripted
/// transport answering with recorded answers, and the chain's panels recorded.
/// </summary>
internal sealed class Stage1Fixture : IDisposable
{
    public readonly NetFixture Net = new("Game");
    public readonly RecordingPanels Panels;
    public readonly QhtSlotsPanel Screen;
    public readonly QhitSlotsController Ctrl;
    public readonly List<string> Requests = new();

    public GameHost Host => Net.Host;
    public FakeTransport Http => Net.Http;
    public Player Player => Player.Instance!;

    public Stage1Fixture()
    {
        UITool.LockBtnLobby(false);
        var layer = Host.SceneRoot.AddChild("Layer");
        var node = Stage1SlotsPanelLayout.Build(layer);
        Screen = node.GetComponent<QhtSlotsPanel>()!;
        Ctrl = QhitSlotsController.Instance!;
        int seed = 1;
        foreach (var row in Ctrl.mSlotsRows) row.Random = new Random(seed++);
        Stage1Module.Wire(Screen);
        Panels = new RecordingPanels(Ctrl);
        Host.SetService<IStage1RewardPanels>(Panels);
        SetLives(10);
        Player.balance = new Balance { chips = 1000, money = 0 };
        Host.Step(0.05);
    }

    /// <summary>Gives the player this many lives now (the life record regenerates one a minute).</summary>
    public void SetLives(int lives)
    {
        long now = APIManager.ServerNow();
        Player.common.lifeData = new LifeModel
        {
            life = new LifeDataModel { timestamp = now - 60L * lives, cd = 60, extra = 0 },
            life_cost = 1,
        };
    }

    public JsonObject LifeRecord(int lives)
    {
        long now = APIManager.ServerNow();
        return new JsonObject { ["life"] = new JsonObject { ["timestamp"] = now - 60L * lives, ["cd"] = 60, ["extra"] = 0 }, ["life_cost"] = 1 };
    }

    /// <summary>Queues the next answer of the server.</summary>
    public void Answer(JsonNode data) => Http.Script(FakeTransport.Ok(new JsonObject { ["code"] = 0, ["data"] = data }.ToJsonString()));

    /// <summary>Runs frames of 1/120 s, answering requests as they are made.</summary>
    public void Run(double seconds, bool answer = true)
    {
        int frames = (int)Math.Ceiling(seconds * 120 - 1e-9);
        for (int i = 0; i < frames; i++)
        {
            if (answer) Flush();
            Host.Tick(1f / 120f);
        }
        if (answer) Flush();
    }

    public void Flush()
    {
        int before = Http.Sent.Count;
        Http.Flush();
        for (int i = before; i < Http.Sent.Count; i++) Requests.Add(PathOf(Http.Sent[i]));
    }

    public IEnumerable<string> SentPaths => Http.Sent.Select(PathOf);

    private static string PathOf(HttpRequestData sent)
    {
        var url = sent.Url;
        int i = url.IndexOf("/api/", StringComparison.Ordinal);
        var path = i >= 0 ? url[(i + 5)..] : url;
        int q = path.IndexOf('?');
        return q >= 0 ? path[..q] : path;
    }

    /// <summary>Runs until the machine is idle (or waits between automatic spins), at most <paramref name="limit"/> seconds.</summary>
    public bool RunUntilIdle(double limit = 20)
    {
        for (double t = 0; t < limit; t += 1.0 / 120)
        {
            Flush();
            Host.Tick(1f / 120f);
            if (Ctrl.mState == SlotsState.STATIC && Ctrl.ButtonState == SlotsSpinState.NORMAL) return true;
        }
        return false;
    }

    public Vector2 SpinButtonCentre => Centre(Screen.btnSpin.Node);

    private static Vector2 Centre(Node node) => node.WorldRect is var r ? new Vector2(r.X + r.W / 2, r.Y + r.H / 2) : default;

    /// <summary>Taps the middle of a node as the player would (press and release a frame apart).</summary>
    public void Tap(Node node)
    {
        Host.Input.QueuePointer(PointerPhase.Down, Centre(node));
        Run(0.05);
        Host.Input.QueuePointer(PointerPhase.Up, Centre(node));
        Run(0.05);
    }

    public void PointerDown() => Host.Input.QueuePointer(PointerPhase.Down, SpinButtonCentre);
    public void PointerUp(Vector2? at = null) => Host.Input.QueuePointer(PointerPhase.Up, at ?? SpinButtonCentre);

    public void Dispose()
    {
        UITool.LockBtnLobby(false);
        Net.Dispose();
    }
}
