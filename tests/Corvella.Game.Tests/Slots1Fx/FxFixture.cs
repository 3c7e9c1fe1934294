using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Layouts;
using Corvella.Game.Net;
using Corvella.Game.Slots1;
using Corvella.Game.Tests.Net;
using Corvella.Game.Tests.Support;

namespace Corvella.Game.Tests.Slots1Fx;

/// <summary>
/// The stage-one presentation panels in a headless game scene on a scripted transport: a panel
/// manager with the win panels, the flip-card game and the rating prompt, a theme, the payline and
/// effect layer over 15 cell anchors, and the ad manager replaced by a switch (watch or close early).
/// </summary>
internal sealed class FxFixture : IDisposable
{
    public readonly NetFixture Net = new("Game");
    public readonly UIPanelManager Manager;
    public readonly List<Node> Anchors = new();
    public readonly LineController Line;
    public readonly QhtEffectController Effect;
    public readonly List<Corvella.Game.Ads.ADType> AdsPlayed = new();
    public readonly List<string> Chain = new();
    /// <summary>Whether the next ad is watched to the end (else closed early: its action never runs).</summary>
    public bool WatchAds = true;

    /// <summary>The machine the panels call back into (its chain steps go to <see cref="Chain"/>).</summary>
    public readonly FakeMachine Machine = new();
    /// <summary>The ads (see <see cref="WatchAds"/>) and the balance flights (real unless a test replaces them).</summary>
    public readonly FakePresentation Presentation = new();

    public GameHost Host => Net.Host;
    public FakeTransport Http => Net.Http;

    public FxFixture()
    {
        Presentation.OnPlay = (type, action) =>
        {
            AdsPlayed.Add(type);
            if (WatchAds) action();
            return true;
        };
        Host.SetService<IRewardVideos>(Presentation);
        Host.SetService<IBalanceFlights>(Presentation);
        Machine.OnEndLineReward = () => Chain.Add("EndLineReward");
        Machine.OnSlotsEnd = audio => Chain.Add("SlotsEnd");
        Machine.OnEndFlipCardGame = () => Chain.Add("EndFlipCardGame");
        Host.SetService<IStage1Machine>(Machine);
        NetStandIn.Current.StopFreeSpinStage1 = () => Chain.Add("StopFreeSpinModel");

        // Requests nobody scripted (the flip-card turns) are answered with an empty success.
        Http.Responder = _ => FakeTransport.Ok("{\"code\":0,\"data\":{}}");
        // Pictures and texts follow the language; an earlier test may have left another one set.
        Localization.Instance.Setup();

        var root = Host.SceneRoot;
        root.AddChild("Theme").AddComponent<ThemeController>();

        // A reel window of 5 × 3 cells of 140 × 140 around the screen centre.
        var screen = root.AddChild("Screen").Stretch();
        for (int c = 0; c < 5; c++)
            for (int r = 0; r < 3; r++)
            {
                var cell = screen.AddChild($"Cell{c}{r}");
                cell.Size = new Vector2(140, 140);
                cell.Position = new Vector2(-280 + c * 140, -140 + r * 140);
                cell.AddComponent<Image>();
                Anchors.Add(cell);
            }
        (Effect, Line) = Stage1EffectsLayout.Build(screen, Anchors, new Vector2(140, 140));

        var managerNode = root.AddChild("UIPanelManager").Stretch();
        var popup = managerNode.AddChild("Popup").Stretch();
        var catalog = new PanelCatalog();
        new Stage1FxModule().Register(catalog);
        foreach (var entry in catalog.Panels)
        {
            var node = entry.Make();
            node.SetActive(false);
            popup.AddChild(node);
        }
        Manager = managerNode.AddComponent<UIPanelManager>();
        Stage1FxModule.Wire(root);
        Step(0.02);
    }

    public T Panel<T>() where T : UIPanelBase => Manager.GetPanel<T>()!;

    public void Step(double seconds) => Host.Step(seconds);

    /// <summary>Answers the pending requests with one envelope each.</summary>
    public void Answer(params string[] dataJson)
    {
        foreach (var d in dataJson) Http.Script(FakeTransport.Ok("{\"code\":0,\"data\":" + d + "}"));
        Http.Flush();
        Step(0.02);
    }

    public void Fail(int code)
    {
        Http.Script(FakeTransport.Ok("{\"code\":" + code + ",\"data\":null}"));
        Http.Flush();
        Step(0.02);
    }

    public static void Click(Node? node)
    {
        Assert.NotNull(node);
        Assert.True(node!.ActiveInHierarchy, node.Path + " is not shown");
        node.GetComponent<Button>()!.InvokeClick();
    }

    public int Requests(string path) => Http.Sent.Count(s => s.Url.EndsWith("/api/" + path, StringComparison.Ordinal) || s.Url.Contains("/api/" + path + "?", StringComparison.Ordinal));

    public System.Text.Json.Nodes.JsonNode LastBody(string path) =>
        System.Text.Json.Nodes.JsonNode.Parse(Http.Sent.Last(s => s.Url.EndsWith("/api/" + path, StringComparison.Ordinal)).Body!)!;

    public void Dispose()
    {
        Net.Dispose();
    }
}
