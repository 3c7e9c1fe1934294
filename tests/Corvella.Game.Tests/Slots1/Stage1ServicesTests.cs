/*
 * Checks that the Stage1Services lookups follow the current host and the life of its scene.
 * Loading the game scene registers the real machine, panels and game control; a second host sees
 * the fallbacks, and so does the first one once another scene replaces the game.
 */
using Corvella.Engine;
using Corvella.Game.Layouts;
using Corvella.Game.Slots1;
using Corvella.Game.Tests.Net;

namespace Corvella.Game.Tests.Slots1;

/// <summary>The stage-one machine's services belong to the host of its scene and go with the scene.</summary>
public class Stage1ServicesTests
{
    [Fact]
    public void The_game_scene_registers_the_machine_on_its_own_host_until_the_scene_goes()
    {
        using var f = new NetFixture();
        f.Host.LoadScene(GameScenes.Game, root => GameSceneBuilder.Build(root));
        f.Host.Tick(0.01f);
        Assert.IsType<Stage1MachineLink>(Stage1Services.Machine);
        Assert.IsType<Stage1RewardPanels>(Stage1Services.Panels);
        Assert.IsType<Stage1GameControllerLink>(Stage1Services.GameControl);
        Assert.NotNull(QhitSlotsController.Instance);

        // Constructing a host makes it current, which is what these asserts rely on. The first
        // host keeps its registrations but must be made current again before the test goes on with
        // it.
        using (var other = new GameHost())
        {
            Assert.Same(NoStage1Machine.Instance, Stage1Services.Machine);
            Assert.Same(NoStage1RewardPanels.Instance, Stage1Services.Panels);
            Assert.Same(StandaloneGameControl.Instance, Stage1Services.GameControl);
            Assert.Null(QhitSlotsController.Instance);
        }

        f.Host.MakeCurrent();
        f.Host.LoadScene(GameScenes.Loading, _ => { });
        f.Host.Tick(0.01f);
        Assert.Null(Stage1Services.RegisteredMachine);
        Assert.Same(NoStage1RewardPanels.Instance, Stage1Services.Panels);
        Assert.Same(StandaloneGameControl.Instance, Stage1Services.GameControl);
        Assert.Null(QhitSlotsController.Instance);
    }
}
