namespace Corvella.Game.Slots1;

/// <summary>What the stage-one machine asks of the game controller: the life check before a paid spin, the piggy cooldown and the line-win interstitial.</summary>
public interface IStage1GameControl
{
    /// <summary>Whether a paid spin may start (the check may open a life offer).</summary>
    bool LifeCheck();
    /// <summary>Seconds left on the piggy cooldown; 0 when none runs.</summary>
    int PiggyCooldown();
    /// <summary>Interstitial step after a big line win's chain step.</summary>
    void TryShowLineReward();
}
