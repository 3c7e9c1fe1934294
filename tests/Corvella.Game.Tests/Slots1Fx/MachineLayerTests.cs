/*
 * Runs the payline and effect layer on the stage-one screen that Stage1Fixture provides, with
 * spins started through its controller instead of lines created by hand. The constructor fills the
 * line table, attaches the layer and registers a machine that links back to the screen. A test
 * then gives the spin's answer, calls StartSlots and steps time until the state it wants is
 * reached.
 */
using Corvella.Game.Layouts;
using Corvella.Game.Net;
using Corvella.Game.Slots1;
using Corvella.Game.Tests.Slots1;
using Corvella.Protocol.Records;

namespace Corvella.Game.Tests.Slots1Fx;

/// <summary>The payline and effect layer laid over the real stage-one screen and driven by its controller.</summary>
public sealed class MachineLayerTests : IDisposable
{
    private readonly Stage1Fixture f = new();
    private readonly LineController _line;
    private readonly QhtEffectController _effect;

    public MachineLayerTests()
    {
        var g = GConfig.Instance!;
        for (int id = 1; id <= 25; id++) g.lineConfig[id] = new[] { 2, 2, 2, 2, 2 };
        g.lineConfig[3] = new[] { 1, 1, 1, 1, 1 };
        (_effect, _line) = Stage1FxModule.AttachToMachine(f.Screen.Node)!.Value;
        f.Host.SetService<IStage1Machine>(new FakeMachine(new Stage1MachineLink(f.Screen)) { OnSlotsEnd = _ => { } });
    }

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_spin_with_two_paying_lines_draws_both_then_cycles_them_every_1_8_s()
    {
        f.Answer(new PlayAnswer().Line(300, 0, (1, 3, 6), (3, 4, 7)).Build());
        f.Ctrl.StartSlots();
        Assert.True(f.RunUntilIdle());
        Assert.True(_effect.Node.Find("LineParent")!.ActiveSelf);
        var first = Assert.Single(_line.DrawnLines);
        Assert.Equal("Line1", first.Node.Name);
        f.Run(1.85);
        Assert.Equal("Line3", Assert.Single(_line.DrawnLines).Node.Name);
        f.Run(1.8);
        Assert.Equal("Line1", Assert.Single(_line.DrawnLines).Node.Name);

        // The next spin clears them.
        f.Answer(new PlayAnswer().Build());
        f.Ctrl.StartSlots();
        f.Run(0.2);
        Assert.Empty(_line.DrawnLines);
    }

    [Fact]
    public void A_clover_reward_opens_its_panel_through_the_machine_and_clovers_still_flying_leave_the_new_meter_alone()
    {
        // The meter starts one short of its target and the answer puts progress at 0. The extra 2
        // s after the spin goes idle give a late change time to show.
        f.Player.stage1.cloverData = new CloverModel { target = 50, progress = 49, use_up = 0 };
        var answer = new PlayAnswer().WithColumn(4, 9, 6, 9).CloverWin(2000, 0);
        answer.Clover["progress"] = 0;
        f.Answer(answer.Build());
        f.Ctrl.StartSlots();
        Assert.True(f.RunUntilIdle());
        f.Run(2);
        Assert.Contains("clover", f.Panels.Calls);
        Assert.Equal(0, f.Player.stage1.cloverData!.progress);
    }

    [Fact]
    public void The_flip_card_introductions_start_button_opens_the_game_through_the_machine()
    {
        f.Answer(new PlayAnswer().FlipCard().Build());
        f.Ctrl.StartSlots();
        // Stops at the first step that shows the introduction; the 12 s limit turns a missing one
        // into a failed assertion instead of an endless loop.
        for (int i = 0; i < 12 * 120 && !_effect.IsFlipCardShown; i++) f.Run(1.0 / 120);
        Assert.True(_effect.IsFlipCardShown);
        _effect.OnClickStartFlip();
        Assert.Contains("poke", f.Panels.Calls);
        Assert.False(_effect.IsFlipCardShown);
    }
}
