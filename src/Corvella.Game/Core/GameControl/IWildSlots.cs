namespace Corvella.Game.Core;

/// <summary>What the game controller needs of the stage-two machine; its controller implements this.</summary>
public interface IWildSlots
{
    /// <summary>The machine reports free spins.</summary>
    bool IsFreeSpin();
}
