using System.Text.Json.Nodes;
using Corvella.Engine;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Reels;
using Corvella.Game.Slots1;
using Corvella.Game.Tests.Support;
using Corvella.Game.Wild;
using Corvella.Game.Wild.Dice;
using Corvella.Protocol;
using Corvella.Protocol.Records;
using Corvella.Server.Slots1;

namespace Corvella.Game.Tests.Wild;

/// <summary>The wild machine against the real game server: spins land on the server's grids and what the client credits itself is what the server keeps.</summary>
public sealed class WildRealServerTests : IAsyncLifetime
{
    private readonly RealClient _client;
    private readonly string _economy;

    public Task InitializeAsync() => Task.CompletedTask;

    // The client is made here, not in InitializeAsync: its host becomes the current one of this flow.
    public WildRealServerTests()
    {
        // The shipped economy with the machine open from the first level; money symbols and multipliers as shipped.
        var root = JsonNode.Parse(File.ReadAllText(Stage1Economy.ShippedFilePath))!.AsObject();
        root["configs"]!["custom"]!["stage2_level"] = 1;
        _economy = Path.Combine(Path.GetTempPath(), $"corvella-wild-{Guid.NewGuid():N}.json");
        File.WriteAllText(_economy, root.ToJsonString());
        _client = RealClient.Start("corvella-wild", "wild-real-server", "Game", _ => UITool.LockBtnLobby(false),
            new Dictionary<string, string?> { ["Server:EconomyFile"] = _economy });
    }

    public async Task DisposeAsync()
    {
        UITool.LockBtnLobby(false);
        await _client.DisposeAsync();
        File.Delete(_economy);
    }

    private bool Until(Func<bool> condition, double seconds = 30) => _client.TryUntil(condition, seconds);

    [Fact]
    public void Ten_spins_land_on_the_servers_grids_and_the_balance_the_client_keeps_is_the_servers()
    {
        var api = APIManager.Instance!;
        JsonNode? login = null;
        api.Login(d => login = d);
        Assert.True(Until(() => login != null));
        var player = Player.Instance!;
        player.LoginSuccess(login, false);
        GConfig.Instance!.GetConfigSuccess(_client.Answer(api.SendGetGameConfig()).data);

        var panel = WildSlotsPanelLayout.Build(_client.Host.SceneRoot.AddChild("Main")).GetComponent<WildSlotsPanel>()!;
        var ctrl = panel.controller;
        var panels = new RecordingWildPanels();
        _client.Host.SetService<IWildRewardPanels>(panels);
        _client.Host.SetService<IStage1RewardPanels>(panels);
        _client.Host.SetService<ITotalWinPanels>(new ClosingTotalPanels(panels));
        _client.Host.Step(0.05);

        int levelChips = 0;
        // Two identical requests signed in one second are one to the server (a re-send). The client
        // signs with the time rounded to whole seconds and these frames outrun the wall clock, so each
        // spin waits for a signing second after the last request of the one before (free spins too).
        long lastSigned = 0;
        for (int spin = 0; spin < 10; spin++)
        {
            if (player.common.GetLife().lives <= 0) break;
            Assert.True(Until(() => GameTools.GetTimeStamp(true) > lastSigned, 3));
            ctrl.OnNormalPress();
            Assert.True(Until(() => ctrl.mServerReplyed || ctrl.mState == SlotsState.STATIC));
            Assert.True(ctrl.mServerReplyed, $"spin {spin + 1} got no answer");
            var result = ctrl.slotsResult!;
            var grid = result.slots!.Select(c => c.Take(3).Select(x => x.icon_id).Reverse().ToArray()).ToArray();
            var reward = result.level?.reward;
            if (result.level is { level_up: 1 } && reward != null && reward.TryGetValue(RewardKeys.Chips, out var lc)) levelChips += (int)lc;
            bool AtRest() => ctrl.mState == SlotsState.STATIC && ctrl.bottom.state == SlotsSpinState.NORMAL && ctrl.mGameModel == SlotsGameModel.NORMAL;
            var dice = ctrl.diceGame!;
            Assert.True(Until(() => AtRest() || dice.Phase == DicePhase.Intro, 120), $"spin {spin + 1} did not come to rest: {string.Join(",", ctrl.Steps)}");
            if (dice.Phase == DicePhase.Intro) PlayDiceToTheEnd(dice);
            Assert.True(Until(AtRest, 120), $"spin {spin + 1} did not come to rest: {string.Join(",", ctrl.Steps)}");
            lastSigned = GameTools.GetTimeStamp(true);
            if (ctrl.Steps.Contains("freespin-end") || ctrl.Steps.Contains("dice")) continue;
            Assert.Equal(grid, ctrl.colums.Select(c => Enumerable.Range(1, 3).Select(r => c.currentShowItems[r].IconId).ToArray()).ToArray());
        }

        var request = api.CreateRequest(APIConfig.GetBanlance, "get");
        request.Send(APIRequest.DefaultTimeoutSeconds);
        var balance = JsonInterface.ToObject<Balance>(_client.Answer(request).data)!;
        // The level-up panel (recorded here, never collected) is the one credit the client leaves to the server.
        Assert.Equal(balance.chips, player.balance.chips + levelChips);
        Assert.Equal(balance.money, player.balance.money, 2);
    }

    /// <summary>A won board played as a player would: start, every roll, no extra rolls for a video.</summary>
    private void PlayDiceToTheEnd(DiceGame dice)
    {
        dice.OnClickStart();
        for (var step = 0; step < 100 && dice.Phase is not (DicePhase.Ending or DicePhase.Closed); step++)
        {
            Assert.True(Until(() => dice.Phase is DicePhase.Idle or DicePhase.Offer or DicePhase.Ending or DicePhase.Closed, 60),
                $"the dice board stopped in {dice.Phase}");
            if (dice.Phase == DicePhase.Idle && dice.RollsLeft > 0) dice.OnClickRoll();
            else if (dice.Phase == DicePhase.Offer) dice.OnClickLater();
        }
    }

    /// <summary>The end of a board or a run closes its total panel at once, as a tap on Collect would.</summary>
    private sealed class ClosingTotalPanels(RecordingWildPanels panels) : ITotalWinPanels
    {
        public void ShowTotalWinPanel(MultipleModel? multiple) { }
        public void ShowWildTotalWinPanel(int kind, MultipleModel? multiple, Action done) => panels.ShowTotalWin(kind, multiple, done);
    }
}
