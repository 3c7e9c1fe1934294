/*
 * Builds the fruit screen under test and drives it with simulated time and scripted server
 * answers. The constructor registers the recording panels and seeds the player before the screen
 * component is added, then activates the node and syncs the screen with the player's record. A
 * test queues results with Answer or Refuse, taps and clicks, and advances with Run or RunUntil,
 * which alternate transport flushes and host ticks. Host and transport come from one NetFixture,
 * released by Dispose.
 */
using System.Text.Json.Nodes;
using Corvella.Engine;
using Corvella.Engine.Net;
using Corvella.Game.Core;
using Corvella.Game.Fruit;
using Corvella.Game.Net;
using Corvella.Game.Tests.Net;
using Corvella.Protocol.Records;

namespace Corvella.Game.Tests.Fruit;

/// <summary>
/// The real fruit screen in a headless scene, the network on a scripted transport and the machine's
/// pop-ups recorded instead of shown.
/// </summary>
internal sealed class FruitFixture : IDisposable
{
    public readonly NetFixture Net = new("Game");
    public readonly FruitMachinePanel Screen;
    public readonly RecordingFruitPanels Panels = new();

    public GameHost Host => Net.Host;
    public FakeTransport Http => Net.Http;
    public Player Player => Player.Instance!;
    /// <summary>
    /// Paths in sending order, cut to the part after "/api/" and without the query, so a signed GET
    /// compares as plain "fruit/info".
    /// </summary>
    public List<string> Requests => Http.Sent.Select(s => PathOf(s.Url)).ToList();

    public FruitFixture(int chips = 10_000, FmInfo? fm = null)
    {
        Host.SetService<IFruitPanels>(Panels);
        DataManager.SetBool(PrefKeys.Fm_Guide, true);
        Player.balance = new Balance { chips = chips };
        Player.fm = fm ?? new FmInfo { life = 10, ad_life = 20 };
        var layer = Host.SceneRoot.AddChild("Layer").Stretch();
        var node = new Node(nameof(FruitMachinePanel)).Stretch();
        layer.AddChild(node);
        FruitMachinePanelLayout.Fill(node);
        Screen = node.AddComponent<FruitMachinePanel>();
        // Fixed seeds make the screen's and the big-small game's random choices repeat from run to
        // run.
        Screen.Random = new Random(3);
        Screen.bsGame.Random = new Random(4);
        node.SetActive(true);
        Host.Step(0.05);
        Screen.SyncMachineState();
    }

    public FruitSelectAttr Key(int type) => Screen.selects.Single(s => s.GetIntType() == type);

    public void Tap(int type, int times = 1)
    {
        for (int i = 0; i < times; i++) Key(type).OnClickStagke();
    }

    /// <summary>
    /// Queues a success envelope (code 0); it is delivered only when Run flushes the transport, so
    /// it can be queued before the click that sends the request.
    /// </summary>
    public void Answer(JsonNode data) => Http.Script(FakeTransport.Ok(new JsonObject { ["code"] = 0, ["data"] = data }.ToJsonString()));

    public void Refuse(int code) => Http.Script(FakeTransport.Ok(new JsonObject { ["code"] = code, ["msg"] = "refused" }.ToJsonString()));

    public static JsonNode Json(FmInfo info) => JsonNode.Parse(System.Text.Json.JsonSerializer.Serialize(info, Corvella.Protocol.WireJson.Options))!;

    public Node Node(string path) => Screen.Node.Find(path)!;

    /// <summary>A play's answer: the record after it and the balance.</summary>
    public static JsonNode PlayAnswer(FmInfo info, int chips) => new JsonObject
    {
        ["info"] = Json(info),
        ["balance"] = new JsonObject { ["chips"] = chips, ["money"] = 0 },
    };

    public void Run(double seconds)
    {
        // Rounds up to whole frames at 60 per second: 0.31 s is 18.6, so 19 frames. The tiny
        // subtraction keeps rounding error from adding a frame to an exact count.
        int frames = (int)Math.Ceiling(seconds * 60 - 1e-9);
        for (int i = 0; i < frames; i++)
        {
            Http.Flush();
            Host.Tick(1f / 60f);
        }
        // Delivers what the last tick sent, so the caller sees its result without another frame.
        Http.Flush();
    }

    /// <summary>
    /// The limit is in simulated seconds. The condition is first checked after one frame, and a
    /// timeout returns false, so callers must assert the result.
    /// </summary>
    public bool RunUntil(Func<bool> done, double limit = 30)
    {
        for (double t = 0; t < limit; t += 1.0 / 60)
        {
            Run(1.0 / 60);
            if (done()) return true;
        }
        return false;
    }

    /// <summary>Ring positions that carry a hit marker now.</summary>
    public List<int> Marked() => Screen.fmEffect.markers
        .Select(m => Screen.itemPos.FindIndex(p => p.Position == m.Position)).Order().ToList();

    private static string PathOf(string url)
    {
        int i = url.IndexOf("/api/", StringComparison.Ordinal);
        var path = i >= 0 ? url[(i + 5)..] : url;
        int q = path.IndexOf('?');
        return q >= 0 ? path[..q] : path;
    }

    public void Dispose() => Net.Dispose();
}

internal sealed class RecordingFruitPanels : IFruitPanels
{
    public readonly List<string> Shown = new();

    public bool ShowOutOfToken() { Shown.Add("out-of-token"); return true; }
    public bool ShowLifeAd() { Shown.Add("life-ad"); return true; }
    public bool ShowUpgrade(int amount) { Shown.Add("upgrade " + amount); return true; }
    public bool ShowHelp(bool guide) { Shown.Add(guide ? "guide" : "help"); return true; }
}
