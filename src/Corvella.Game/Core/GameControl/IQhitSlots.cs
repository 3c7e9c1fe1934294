namespace Corvella.Game.Core;

/// <summary>What the game controller needs of the stage-one machine; its controller implements this.</summary>
public interface IQhitSlots
{
    /// <summary>The machine is in its free-spin mode.</summary>
    bool IsFreeSpin();
    /// <summary>Back to idle after a re-login.</summary>
    void ResetSlots();
}
