using System.Text.Json.Nodes;
using Corvella.Engine;
using Corvella.Game.Core;
using Corvella.Game.Layouts;
using Corvella.Game.Net;
using Corvella.Game.Reels;
using Corvella.Game.Slots1;
using Corvella.Game.Tests.Support;
using Corvella.Protocol;
using Corvella.Protocol.Records;

namespace Corvella.Game.Tests.Slots1;

/// <summary>
/// The real machine against the real server through a relay the test cuts: the server takes a spin
/// and vanishes before its answer gets back. Every spin of this economy is the same big win, so a
/// spin credited twice (or not at all) shows in the balance.
/// </summary>
public sealed class ServerOutageSpinTests : IAsyncLifetime
{
    /// <summary>Every cell the same line symbol: all 25 lines pay five of a kind.</summary>
    private static Dictionary<string, string?> SameWinEveryTime() => Bonus.LuckyEconomy.Server(root =>
    {
        var stage1 = root["stage1"]!.AsObject();
        var reels = new JsonArray();
        for (int r = 0; r < 5; r++)
        {
            var w = new JsonArray();
            for (int s = 0; s < 13; s++) w.Add(s == 5 ? 1 : 0);
            reels.Add(w);
        }
        stage1["reel_weights"] = reels;
        stage1["stack_rate"] = new JsonArray(0, 0, 0, 0, 0);
    });

    private readonly RealClient _client;
    private readonly CutProxy _proxy;
    private readonly List<string> _toasts = new();
    private readonly QhitSlotsController _ctrl;
    private readonly int _win;

    public ServerOutageSpinTests()
    {
        CutProxy? proxy = null;
        _client = RealClient.Start("corvella-outage", "outage-" + Guid.NewGuid().ToString("N"), "Game", _ => UITool.LockBtnLobby(false),
            SameWinEveryTime(), origin => (proxy = new CutProxy(origin.Port)).Origin);
        _proxy = proxy!;
        _client.RealTimeFrames = true;
        _client.Login();
        GConfig.Instance!.GetConfigSuccess(_client.Answer(APIManager.Instance!.SendGetGameConfig()).data);
        NetStandIn.Current.ShowToast = (key, _) => _toasts.Add(key);
        var panel = Stage1SlotsPanelLayout.Build(_client.Host.SceneRoot.AddChild("Main")).GetComponent<QhtSlotsPanel>()!;
        Stage1Module.Wire(panel);
        _ctrl = panel.controller;
        _client.Host.Step(0.05);
        // Five of a kind of the sixth symbol (500 chips in the shipped paytable) on every line.
        _win = 25 * 500;
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        UITool.LockBtnLobby(false);
        await _client.DisposeAsync();
        _proxy.Dispose();
    }

    private Player Player => Player.Instance!;

    private int ServerChips()
    {
        var request = APIManager.Instance!.CreateRequest(APIConfig.GetBanlance, "get");
        request.Send(APIRequest.DefaultTimeoutSeconds);
        var (data, code) = _client.Answer(request);
        Assert.Equal(0, code);
        return JsonInterface.ToObject<Balance>(data)!.chips;
    }

    private bool Idle() => _ctrl.mState == SlotsState.STATIC && _ctrl.ButtonState == SlotsSpinState.NORMAL;

    /// <summary>A spin that the server takes and answers into the void.</summary>
    private void SpinIntoTheVoid()
    {
        _proxy.LoseAnswers();
        _ctrl.StartSlots();
        _client.Until(() => _proxy.AnswersLost >= 1, 30, "the server to take the spin");
    }

    [Fact]
    public void A_spin_whose_answer_is_lost_plays_out_once_when_the_server_is_back_in_time()
    {
        int before = Player.balance.chips;
        SpinIntoTheVoid();
        // While the server is away the reels keep turning and the player is told the game reconnects.
        _client.Until(() => _toasts.Contains("str_reconnecting"), 30, "the reconnecting notice");
        Assert.True(_ctrl.mState is SlotsState.STARTING or SlotsState.ROLLING);
        Assert.True(UITool.IsLobbyLocked);
        Assert.Equal(before, Player.balance.chips);

        _proxy.Restore();
        _client.Until(Idle, 60, "the spin to play out");
        Assert.True(_ctrl.mServerReplyed);
        Assert.DoesNotContain("str_losttryagain", _toasts);
        Assert.All(_ctrl.mSlotsRows, r => Assert.All(r.VisibleRows(), s => Assert.Equal(5, s)));
        // The server played it once (the re-send got the stored answer) and the client credited it once.
        Assert.Equal(before + _win, ServerChips());
        Assert.Equal(before + _win, Player.balance.chips);
        Assert.False(UITool.IsLobbyLocked);
    }

    [Fact]
    public void A_spin_given_up_while_the_server_stays_away_is_answered_with_the_next_press_not_played_again()
    {
        int before = Player.balance.chips;
        var pictures = _ctrl.mSlotsRows.Select(r => r.VisibleRows()).ToArray();
        SpinIntoTheVoid();
        _client.Until(Idle, 60, "the spin to be given up");
        Assert.Contains("str_losttryagain", _toasts);
        Assert.False(UITool.IsLobbyLocked);
        for (int c = 0; c < 5; c++) Assert.Equal(pictures[c], _ctrl.mSlotsRows[c].VisibleRows());
        // The server did play it; the client shows nothing it has not seen answered.
        _proxy.Restore();
        Assert.Equal(before + _win, ServerChips());
        Assert.Equal(before, Player.balance.chips);

        // The next press asks for that same spin and shows what the server played, credited once,
        // even when the lives shown have run out meanwhile (the server spent them, or will say so).
        Player.common.lifeData!.life = new LifeDataModel { timestamp = APIManager.ServerNow(), cd = 180, extra = 0 };
        Assert.False(_ctrl.HaveEnoughLife());
        _ctrl.StartSlots();
        _client.Until(Idle, 60, "the lost spin to play out");
        Assert.True(_ctrl.mServerReplyed);
        Assert.Equal(before + _win, ServerChips());
        Assert.Equal(before + _win, Player.balance.chips);

        // And the machine goes on with new spins.
        long signed = GameTools.GetTimeStamp(true);
        _client.Until(() => GameTools.GetTimeStamp(true) > signed, 3, "the next second");
        _ctrl.StartSlots();
        _client.Until(Idle, 60, "a new spin");
        Assert.Equal(before + 2 * _win, ServerChips());
        Assert.Equal(before + 2 * _win, Player.balance.chips);
    }
}
