using System.Diagnostics;
using System.Text.Json.Nodes;
using Corvella.Engine;
using Corvella.Engine.Net;
using Corvella.Game.Core;
using Corvella.Game.Layouts;
using Corvella.Game.Net;
using Corvella.Game.Reels;
using Corvella.Game.Slots1;
using Corvella.Game.Tests.Core;
using Corvella.Server.Hosting;

namespace Corvella.Game.Tests.Slots1;

/// <summary>The real machine against the real game server on loopback: spins land on the server's grid and the balance stays in step.</summary>
public sealed class RealServerSpinTests : IAsyncLifetime
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "corvella-s1-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryPreferenceStore _prefs = new();
    private RunningGameServer _server = null!;
    private GameHost _host = null!;
    private HttpTransport _http = null!;

    public async Task InitializeAsync()
    {
        var settings = BuildSettings.LoadEmbedded();
        _server = await GameServerHost.StartAsync(new GameServerOptions { SigningKey = settings.SigningKey, DataDir = _dataDir, Port = 0 });
        settings.UseServer(_server.Origin.ToString());
        BuildSettings.Current = settings;
        DataManager.Store = _prefs;
        EventCenter.ClearData();
        NetHooks.Reset();
        QhtSeams.Reset();
        PresentationHooks.Reset();
        UITool.LockBtnLobby(false);
        NetDevice.Udid = () => "stage1-real-server";
        _host = new GameHost();
        _http = new HttpTransport(_host);
        _host.SetService<IHttpTransport>(_http);
        _host.LoadScene("Game", _ => { });
        APIManager.Instance!.Setup();
        Player.Instance!.Setup();
    }

    public async Task DisposeAsync()
    {
        QhtSeams.Reset();
        PresentationHooks.Reset();
        NetHooks.Reset();
        UITool.LockBtnLobby(false);
        _host.Dispose();
        _http.Dispose();
        await _server.DisposeAsync();
        DataManager.ResetStore();
        NetDevice.Udid = Corvella.Game.Ads.Platform.UDID;
        BuildSettings.Current = BuildSettings.LoadEmbedded();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    /// <summary>Frames of 1/60 s of game time, paced by real time so HTTP completions can arrive.</summary>
    private bool Until(Func<bool> condition, double seconds = 30)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > seconds) return false;
            _host.Tick(1f / 60f);
            Thread.Sleep(1);
        }
        return true;
    }

    private JsonNode? Await(APIRequest request)
    {
        JsonNode? data = null;
        bool done = false;
        request.AddSuccessedHandler(d => { data = d; done = true; }).AddFailedHandler((_, _) => done = true);
        Assert.True(Until(() => done));
        return data;
    }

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

        var panel = QhtSlotsPanelLayout.Build(_host.SceneRoot.AddChild("Main")).GetComponent<QhtSlotsPanel>()!;
        Stage1Module.Wire(panel);
        var ctrl = panel.controller;
        // A run's total-win panel closing ends the free-spin mode.
        NetHooks.ShowTotalWinPanel = _ => ctrl.StopFreeSpinModel();
        _host.Step(0.05);

        for (int spin = 0; spin < 10; spin++)
        {
            if (ctrl.gameModel == SlotsGameModel.NORMAL && player.common.GetLife().lives <= 0) break;
            if (player.stage1.freeSpinData is { } run && ctrl.gameModel == SlotsGameModel.NORMAL)
            {
                // Free spins were won: wait for the introduction's start button and play the run out.
                Assert.True(Until(() => panel.preFSpinStart.ActiveInHierarchy, 60));
                panel.OnClickFreeSpinStart();
                Assert.True(Until(() => ctrl.gameModel == SlotsGameModel.NORMAL && ctrl.mState == SlotsState.STATIC, 120));
                continue;
            }
            // Requests are signed with a timestamp in seconds: two identical spins within one second are
            // one request to the server (a re-send), so a test that spins faster than a player waits.
            long second = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
            Until(() => DateTimeOffset.UtcNow.ToUnixTimeSeconds() > second, 2);
            ctrl.StartSlots();
            Assert.Equal(SlotsState.STARTING, ctrl.mState);
            Assert.True(Until(() => ctrl.mServerReplyed || ctrl.mState == SlotsState.STATIC));
            var grid = ctrl.slotsResult!.slots!;
            Assert.True(Until(() => ctrl.mState is SlotsState.STATIC or SlotsState.WAIT_AUTO && ctrl.ButtonState != SlotsSpinState.WAIT_ANI
                                    || player.stage1.freeSpinData != null && ctrl.mState == SlotsState.STATIC, 40));
            for (int c = 0; c < 5; c++)
                Assert.Equal(grid[c].Select(cell => cell.icon_id - 1).ToArray(), ctrl.mSlotsRows[c].VisibleRows());
        }

        var request = api.CreateRequest(APIConfig.GetBanlance, "get");
        request.Send(APIRequest.DefaultTimeoutSeconds);
        var server = Await(request);
        var balance = JsonInterface.ToObject<Balance>(server)!;
        Assert.Equal(balance.chips, player.balance.chips);
        Assert.Equal(balance.money, player.balance.money, 2);
    }
}
