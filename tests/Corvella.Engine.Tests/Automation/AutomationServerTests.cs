/*
 * Sends JSON lines to an AutomationServer over a real loopback socket, while the test itself runs
 * the frames of the game. The constructor builds a small scene, starts the server on the host and
 * connects one client, and each test gets its own set. Requests go through Ask, which ticks the
 * host until the answer line is there, or through Result, which also demands success and unwraps
 * the result. Game time passes only when a test ticks or steps the host, so durations are measured
 * on the host's clock.
 */
using System.Net.Sockets;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Corvella.Engine.Automation;
using Corvella.Engine.UI;

namespace Corvella.Engine.Tests.Automation;

public sealed class AutomationServerTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly AutomationServer _server;
    private readonly TcpClient _client = new();
    private readonly StreamReader _reader;
    private readonly Stream _stream;
    private readonly Node _panel;
    private int _clicks;

    /// <summary>
    /// Supplies fixed panel names and state, so the answers can be compared with known values. The
    /// null toast checks that an empty entry passes through the JSON.
    /// </summary>
    private sealed class FakeProvider : IAutomationProvider
    {
        public IReadOnlyList<string> Panels() => new[] { "TopBarPanel", "LobbyPanel" };
        public object State() => new { scene = "Game", balance = new { chips = 1200L, money = 1.5 }, toast = (string?)null };
    }

    public AutomationServerTests()
    {
        _panel = _host.SceneRoot.AddChild(new Node("Canvas")).AddChild(new Node("LobbyPanel") { Size = new Vector2(720, 1280) });
        var bg = _panel.AddChild("Bg");
        var btn = bg.AddChild(new Node("BtnPlay") { Position = new Vector2(100, 200), Size = new Vector2(200, 80) });
        btn.AddComponent<Button>().Click += () => _clicks++;
        btn.AddChild("Label").AddComponent<Text>().Value = "Play";
        // Both switched off and not interactable, so one node serves the find checks and the
        // refused click.
        var hidden = bg.AddChild("Hidden");
        hidden.AddComponent<Button>().Interactable = false;
        hidden.SetActive(false);

        // Port 0 lets the system pick a free port, which is read back from the server once it has
        // started. Test classes running side by side therefore don't compete for one.
        _server = new AutomationServer(_host, 0) { Provider = new FakeProvider() };
        _server.Start();
        _client.Connect("127.0.0.1", _server.Port);
        _stream = _client.GetStream();
        _reader = new StreamReader(_stream, Encoding.UTF8);
    }

    public void Dispose()
    {
        // The client closes first and the host last, since the server works on the host until it
        // is disposed itself.
        _client.Dispose();
        _server.Dispose();
        _host.Dispose();
    }

    /// <summary>Sends one line and runs 60 fps frames until its answer arrives; returns the answer and the game time spent.</summary>
    private (JsonObject answer, double gameSeconds) Ask(string line, int maxFrames = 2000)
    {
        var bytes = Encoding.UTF8.GetBytes(line + "\n");
        _stream.Write(bytes);
        // The read is started without blocking because this same thread must run the frames;
        // waiting here would hang on any request that a frame has to answer.
        var answer = _reader.ReadLineAsync();
        double start = _host.Time.Time;
        // 2000 frames are about 33 s of game time, far more than the longest request here, a press
        // of 2 s. The limit keeps a missing answer from looping forever.
        for (int i = 0; i < maxFrames && !answer.IsCompleted; i++)
        {
            // Let the socket side post the request before the frame that should pick it up.
            Thread.Sleep(1);
            _host.Tick(1f / 60f);
        }
        Assert.True(answer.Wait(TimeSpan.FromSeconds(5)), "no answer to " + line);
        return ((JsonObject)JsonNode.Parse(answer.Result!)!, _host.Time.Time - start);
    }

    private JsonNode? Result(string line)
    {
        var (a, _) = Ask(line);
        Assert.True((bool)a["ok"]!, a.ToJsonString());
        return a["result"];
    }

    [Fact]
    public void Ping_panels_and_state()
    {
        Assert.Equal("pong", (string)Result("{\"cmd\":\"ping\"}")!);
        Assert.Equal("[\"TopBarPanel\",\"LobbyPanel\"]", Result("{\"cmd\":\"panels\"}")!.ToJsonString());
        var state = Result("{\"cmd\":\"state\"}")!;
        Assert.Equal(1200L, (long)state["balance"]!["chips"]!);
        Assert.Null(state["toast"]);
    }

    [Fact]
    public void Find_describes_a_node_by_panel_path_in_design_coordinates()
    {
        var r = Result("{\"cmd\":\"find\",\"path\":\"LobbyPanel/Bg/BtnPlay\"}")!;
        Assert.Equal("BtnPlay", (string)r["name"]!);
        Assert.Equal("Canvas/LobbyPanel/Bg/BtnPlay", (string)r["path"]!);
        Assert.True((bool)r["active"]!);
        Assert.True((bool)r["visible"]!);
        Assert.True((bool)r["interactable"]!);
        // Centre of the panel (360, 640) plus the offset, minus half the size.
        Assert.Equal("[360,800,200,80]", r["rect"]!.ToJsonString());

        var label = Result("{\"cmd\":\"find\",\"path\":\"LobbyPanel/Bg/BtnPlay/Label\"}")!;
        Assert.Equal("Play", (string)label["text"]!);
        // The label has no Button, so there is no interactable state to report.
        Assert.Null(label["interactable"]);

        var hidden = Result("{\"cmd\":\"find\",\"path\":\"LobbyPanel/Bg/Hidden\"}")!;
        Assert.False((bool)hidden["active"]!);
        Assert.False((bool)hidden["visible"]!);
        Assert.False((bool)hidden["interactable"]!);

        var tree = Result("{\"cmd\":\"tree\",\"path\":\"LobbyPanel\"}")!;
        Assert.Equal("Bg", (string)tree["children"]![0]!["name"]!);
        // Bg's children are BtnPlay and Hidden: the tree lists inactive nodes too, just as find
        // above could reach one.
        Assert.Equal(2, tree["children"]![0]!["children"]!.AsArray().Count);
    }

    [Fact]
    public void Click_goes_through_the_input_path_and_answers_after_the_frame()
    {
        var r = Result("{\"cmd\":\"click\",\"path\":\"LobbyPanel/Bg/BtnPlay\"}")!;
        Assert.Equal(1, _clicks);
        Assert.Equal("Canvas/LobbyPanel/Bg/BtnPlay", (string)r["hit"]!);

        // A node covering the button takes the click instead, as it would for a player.
        var cover = _panel.AddChild(new Node("Cover") { Size = new Vector2(720, 1280) });
        // The cover is a later sibling of Bg and as large as the panel, so it lies on top, and its
        // Button makes it take clicks. The command still aims at BtnPlay, which is why "hit" names
        // the node that was really struck.
        cover.AddComponent<Button>();
        r = Result("{\"cmd\":\"click\",\"path\":\"LobbyPanel/Bg/BtnPlay\"}")!;
        Assert.Equal(1, _clicks);
        Assert.Equal("Canvas/LobbyPanel/Cover", (string)r["hit"]!);
    }

    [Fact]
    public void Wait_and_press_take_their_game_time()
    {
        var (a, spent) = Ask("{\"cmd\":\"wait\",\"seconds\":0.5}");
        Assert.True((bool)a["ok"]!);
        // Only a lower bound, because this time also counts frames run before the server had
        // picked the request up.
        Assert.True(spent >= 0.5);
        // Measured from the frame that picked the request up (socket latency is not game time).
        Assert.InRange((double)a["result"]!["waited"]!, 0.5, 0.5 + 1.5 / 60);

        var btn = NodeInspector.Resolve(_host, "LobbyPanel/Bg/BtnPlay")!.GetComponent<Button>()!;
        // With -1 in both, events that never came give a difference of 0, which fails the range
        // check below.
        double downAt = -1, upAt = -1;
        btn.PointerDown += _ => downAt = _host.Time.Time;
        btn.PointerUp += _ => upAt = _host.Time.Time;
        (a, _) = Ask("{\"cmd\":\"press\",\"path\":\"LobbyPanel/Bg/BtnPlay\",\"seconds\":2}");
        Assert.True((bool)a["ok"]!);
        Assert.InRange(upAt - downAt, 2.0, 2.0 + 2.0 / 60);
        // A long hold released on the same button still counts as one click.
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void Drag_moves_the_pointer_from_the_node_over_its_game_time_and_releases_where_it_ends()
    {
        var btn = NodeInspector.Resolve(_host, "LobbyPanel/Bg/BtnPlay")!;
        var centre = btn.WorldRect.Center;
        Vector2 downPos = default, upPos = default;
        double downAt = -1, upAt = -1;
        btn.GetComponent<Button>()!.PointerDown += e => (downAt, downPos) = (_host.Time.Time, e.Position);
        // The button covers x 360 to 560 and y 800 to 880, with its centre at (460, 840). The
        // release comes at (500, 540), well outside, and the button that was pressed must still
        // receive it.
        btn.GetComponent<Button>()!.PointerUp += e => (upAt, upPos) = (_host.Time.Time, e.Position);
        var (a, _) = Ask("{\"cmd\":\"drag\",\"path\":\"LobbyPanel/Bg/BtnPlay\",\"dx\":40,\"dy\":-300,\"seconds\":0.5}");
        Assert.True((bool)a["ok"]!);
        Assert.Equal(centre, downPos);
        Assert.Equal(centre + new Vector2(40, -300), upPos);
        Assert.InRange(upAt - downAt, 0.5, 0.5 + 2.0 / 60);
        // Released far from where it was pressed: a drag, not a click.
        Assert.Equal(0, _clicks);
    }

    /// <summary>
    /// The cases run from text that doesn't parse, through a wrong shape or command, to a bad path
    /// or argument and a screenshot with no window to take it from. Each gives only a fragment of
    /// the expected message.
    /// </summary>
    [Theory]
    [InlineData("{\"cmd\":", "malformed JSON")]
    [InlineData("[1,2]", "one JSON object")]
    [InlineData("{\"path\":\"x\"}", "missing \"cmd\"")]
    [InlineData("{\"cmd\":\"fly\"}", "unknown command 'fly'")]
    [InlineData("{\"cmd\":\"find\",\"path\":\"NoSuchPanel/Bg\"}", "no node at 'NoSuchPanel/Bg'")]
    [InlineData("{\"cmd\":\"find\"}", "\"path\" is required")]
    [InlineData("{\"cmd\":\"click\",\"path\":\"LobbyPanel/Bg/Hidden\"}", "is not active")]
    [InlineData("{\"cmd\":\"wait\",\"seconds\":\"soon\"}", "number of seconds")]
    [InlineData("{\"cmd\":\"screenshot\",\"file\":\"/tmp/x.png\"}", "headless")]
    public void Bad_requests_get_an_error_and_the_connection_stays_usable(string line, string error)
    {
        var (a, _) = Ask(line);
        Assert.False((bool)a["ok"]!);
        Assert.Contains(error, (string)a["error"]!);
        // Sent over the same connection, so a dropped line or a second answer to the bad request
        // would show up here.
        Assert.Equal("pong", (string)Result("{\"cmd\":\"ping\"}")!);
    }

    [Fact]
    public void A_client_that_vanishes_mid_request_does_not_disturb_the_game()
    {
        using (var other = new TcpClient())
        {
            other.Connect("127.0.0.1", _server.Port);
            // One whole request and one cut off without its newline. The client closes before a
            // frame has run, so the wait comes due with nobody left to answer.
            other.GetStream().Write(Encoding.UTF8.GetBytes("{\"cmd\":\"wait\",\"seconds\":0.1}\n{\"cmd\":\"pa"));
        }
        _host.Step(0.5);
        Assert.Equal("pong", (string)Result("{\"cmd\":\"ping\"}")!);
        Assert.False(_host.QuitRequested);
        Result("{\"cmd\":\"quit\"}");
        // The flag is read after one more frame, as the answer to quit may arrive before the quit
        // takes effect.
        _host.Tick(0.016f);
        Assert.True(_host.QuitRequested);
    }
}
