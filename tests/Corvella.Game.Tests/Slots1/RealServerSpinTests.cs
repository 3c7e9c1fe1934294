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

/// <summary>The real machine against the real game server on loopback: spins land on the server's grid and the balance stays in step.</summary>
public sealed class RealServerSpinTests : IAsyncLifetime
{
    private readonly RealClient _client;
    private readonly GameHost _host;

    public Task InitializeAsync() => Task.CompletedTask;

    public RealServerSpinTests()
    {
        _client = RealClient.Start("corvella-s1", "stage1-real-server", "Game", _ => UITool.LockBtnLobby(false));
        _host = _client.Host;
    }

    public async Task DisposeAsync()
    {
        UITool.LockBtnLobby(false);
        await _client.DisposeAsync();
    }

    private bool Until(Func<bool> condition, double seconds = 30) => _client.TryUntil(condition, seconds);

    private JsonNode? Await(APIRequest request) => _client.Answer(request).data;

    [Fact]
    public void Ten_spins_land_on_the_servers_grids_and_the_shown_balance_matches_the_servers()
    {
        var api = APIManager.Instance!;
        JsonNode? login = null;
        api.Login(d => login = d);
        Assert.True(Until(() => login != null));
        var player = Player.Instance!;
        player.LoginSuccess(login, false);
        GConfig.Instance!.GetConfigSuccess(Await(api.SendGetGameConfig()));

        var panel = Stage1SlotsPanelLayout.Build(_host.SceneRoot.AddChild("Main")).GetComponent<QhtSlotsPanel>()!;
        Stage1Module.Wire(panel);
        var ctrl = panel.controller;
        // A run's total-win panel closing ends the free-spin mode.
        NetStandIn.Current.ShowTotalWinPanel = _ => ctrl.StopFreeSpinModel();
        _host.Step(0.05);

        // Requests are signed with the time rounded to whole seconds and carry nothing else that
        // changes between spins: two spins signed in the same second are one request to the server
        // (a re-send, answered with the first spin's answer). Frames here run faster than the wall
        // clock, so each paid spin waits for a signing second of its own, after free spins too.
        long lastSigned = 0;
        for (int spin = 0; spin < 10; spin++)
        {
            if (ctrl.gameModel == SlotsGameModel.NORMAL && player.common.GetLife().lives <= 0) break;
            if (player.stage1.freeSpinData is { } run && ctrl.gameModel == SlotsGameModel.NORMAL)
            {
                // Free spins were won: wait for the introduction's start button and play the run out.
                Assert.True(Until(() => panel.preFSpinStart.ActiveInHierarchy, 60));
                panel.OnClickFreeSpinStart();
                Assert.True(Until(() => ctrl.gameModel == SlotsGameModel.NORMAL && ctrl.mState == SlotsState.STATIC, 120));
                // The run's last free spin was signed before now.
                lastSigned = GameTools.GetTimeStamp(true);
                continue;
            }
            Assert.True(Until(() => GameTools.GetTimeStamp(true) > lastSigned, 3));
            ctrl.StartSlots();
            // Read in the frame the request was made: the second it was signed in (or the next).
            lastSigned = GameTools.GetTimeStamp(true);
            Assert.Equal(SlotsState.STARTING, ctrl.mState);
            Assert.True(Until(() => ctrl.mServerReplyed || ctrl.mState == SlotsState.STATIC));
            Assert.True(ctrl.mServerReplyed, $"spin {spin + 1} got no answer from the server");
            var grid = ctrl.slotsResult!.slots!;
            Assert.True(Until(() => ctrl.mState is SlotsState.STATIC or SlotsState.WAIT_AUTO && ctrl.ButtonState != SlotsSpinState.WAIT_ANI
                                    || player.stage1.freeSpinData != null && ctrl.mState == SlotsState.STATIC, 40));
            for (int c = 0; c < 5; c++)
                Assert.Equal(grid[c].Select(cell => cell.icon_id - 1).ToArray(), ctrl.mSlotsRows[c].VisibleRows());
            // A flip-card game now holds the machine until it is played; this test has seen enough spins.
            if (ctrl.slotsResult.reward_info?.flip_card != null) break;
        }

        var request = api.CreateRequest(APIConfig.GetBanlance, "get");
        request.Send(APIRequest.DefaultTimeoutSeconds);
        var server = Await(request);
        var balance = JsonInterface.ToObject<Balance>(server)!;
        Assert.Equal(balance.chips, player.balance.chips);
        Assert.Equal(balance.money, player.balance.money, 2);
    }
}
