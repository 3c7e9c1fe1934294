namespace Corvella.Game.Slots1;

/// <summary>What the shared bonus panels ask of the wild machine.</summary>
public interface IStageTwoMachine
{
    /// <summary>Starts the extra free spins an ad bought (its controller's <c>FreeSpinAD()</c>).</summary>
    void FreeSpinAD();
    /// <summary>Opens the wild machine's screen (and synchronises its state before it shows).</summary>
    void OpenStageTwo();
}
