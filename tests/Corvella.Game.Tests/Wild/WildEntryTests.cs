/*
 * Checks entry to the wild machine from the complete game scene rather than from the machine
 * alone. GameScene builds the scene and sets the player's level against the stage's required
 * level; each test then prepares the saved stage state, enters through the lobby, the invitation
 * panel or WildModule, and reads the panels, the controller and the sent requests. The saved state
 * has to be in place before entry, because opening the machine is what acts on it.
 */
using System.Text.Json.Nodes;
using Corvella.Engine;
using Corvella.Game.Bonus;
using Corvella.Game.Core;
using Corvella.Game.Layouts;
using Corvella.Game.Net;
using Corvella.Game.Reels;
using Corvella.Game.Shell;
using Corvella.Game.Tests.Net;
using Corvella.Game.Wild;
using Corvella.Protocol.Records;

namespace Corvella.Game.Tests.Wild;

/// <summary>The wild machine in the whole game scene: both ways in for a level-5 player, the resume on entry, the automation entry.</summary>
public class WildEntryTests
{
    /// <summary>
    /// The caller disposes the fixture. The level settings come after the scene is built and
    /// ticked, through the GConfig and Player singletons.
    /// </summary>
    private static NetFixture GameScene(int level)
    {
        var f = new NetFixture();
        f.Host.LoadScene(GameScenes.Game, root => GameSceneBuilder.Build(root));
        f.Host.Tick(0.01f);
        GConfig.Instance!.stage2Level = 5;
        Player.Instance!.common.levelInfo = new Level { level = level };
        return f;
    }

    private static bool Shown(string panel) => UIPanelManager.Instance!.ShownPanels().Contains(panel);

    [Fact]
    public void The_lobby_opens_the_machine_at_level_5_and_not_before()
    {
        // Starts one level short of the required 5, so the same click is first refused and then,
        // once the level is raised, accepted.
        using var f = GameScene(4);
        var lobby = UIPanelManager.Instance!.GetPanel<LobbyPanel>()!;
        lobby.OnClickSlots(2);
        f.Host.Step(0.5);
        Assert.False(Shown(nameof(WildSlotsPanel)));

        Player.Instance!.common.levelInfo = new Level { level = 5 };
        lobby.OnClickSlots(2);
        f.Host.Step(0.5);
        Assert.True(Shown(nameof(WildSlotsPanel)));
        Assert.IsType<WildSlotsController>(GameController.Instance!.wildSlots);
        Assert.NotNull(UIPanelManager.Instance.GetPanel(nameof(WildSlotsPanel))!.Node.Find("Bottom/Normal/BtnSpin"));
        var state = Assert.IsType<Stage2AutomationState>(GameAutomationProvider.Stage2!());
        Assert.Equal((0, 0, false), (state.state, state.mode, state.auto));
    }

    [Fact]
    public void The_new_stage_invitation_opens_the_machine_and_an_open_dice_game_is_ended_on_entry()
    {
        using var f = GameScene(5);
        Player.Instance!.stage2.diceData = new S2DiceInfoBean { count = 3, progress = 1 };
        // Scripted before the panel is opened, so the request that ends the dice game finds its
        // answer waiting.
        f.Http.Script(FakeTransport.Ok(new JsonObject { ["code"] = 0, ["data"] = new JsonObject { ["balance"] = new JsonObject { ["chips"] = 10, ["money"] = 0 } } }.ToJsonString()));
        UIPanelManager.Instance!.ShowUI<NewStagePanel>()!.OnClickPlay();
        // One second of frames. Flushing before each tick delivers the answer, without which the
        // dice data would not be cleared.
        for (int i = 0; i < 60; i++)
        {
            f.Http.Flush();
            f.Host.Tick(1f / 60f);
        }
        Assert.True(Shown(nameof(WildSlotsPanel)));
        Assert.False(Shown(nameof(NewStagePanel)));
        Assert.Contains(f.Http.Sent, r => r.Url.Contains("stage2/dice/end", StringComparison.Ordinal));
        Assert.Null(Player.Instance.stage2.diceData);
        var ctrl = WildSlotsController.Instance!;
        Assert.Equal(SlotsState.STATIC, ctrl.mState);
        Assert.Equal(SlotsSpinState.NORMAL, ctrl.bottom.state);
    }

    /// <summary>
    /// All 8 spins are played, so a resumed run would have nothing to spin. One tick is enough
    /// because only the sent requests are checked, not their answers.
    /// </summary>
    [Fact]
    public void Entering_with_a_run_played_out_but_never_ended_sends_its_end_instead_of_spinning()
    {
        using var f = GameScene(5);
        Player.Instance!.stage2.freeSpinData = new FreeSpinModel { count = 8, progress = 8, chips = 0 };
        WildModule.Open();
        f.Host.Tick(0.01f);
        var sent = f.Http.Sent.Select(r => r.Url).ToList();
        Assert.Contains(sent, u => u.Contains("stage2/free_spin/end", StringComparison.Ordinal));
        Assert.DoesNotContain(sent, u => u.Contains("stage2/play", StringComparison.Ordinal));
    }

    [Fact]
    public void Entering_with_free_spins_left_resumes_the_run_at_once()
    {
        using var f = GameScene(5);
        Player.Instance!.stage2.freeSpinData = new FreeSpinModel { count = 8, progress = 3, chips = 1200, money = 0.2f };
        WildModule.Open();
        f.Host.Tick(0.01f);
        var ctrl = WildSlotsController.Instance!;
        Assert.Equal(SlotsGameModel.FREESPIN, ctrl.mGameModel);
        Assert.True(ctrl.bottom.freespinPanel.ActiveSelf);
        // 8 spins less the 3 played leaves 5. The play request has gone out, but no flush has
        // delivered an answer that could change the count.
        Assert.Equal("5", ctrl.bottom.fSpinLeft.Value);
        Assert.Equal(1200, ctrl.bottom.fSpinChipsLabel.Current);
        Assert.Contains(f.Http.Sent, r => r.Url.Contains("stage2/play", StringComparison.Ordinal));
    }
}
