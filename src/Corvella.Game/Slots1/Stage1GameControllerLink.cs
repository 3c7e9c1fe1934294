using Corvella.Game.Core;

namespace Corvella.Game.Slots1;

/// <summary>The game controller's life check and piggy cooldown, while the scene has one.</summary>
public sealed class Stage1GameControllerLink : IStage1GameControl
{
    public bool LifeCheck() => GameController.Instance is { } gc ? gc.GetLifeStatus() : StandaloneGameControl.DefaultLifeCheck();
    public int PiggyCooldown() => GameController.Instance?.PiggyCD() ?? 0;
    public void TryShowLineReward() { }
}
