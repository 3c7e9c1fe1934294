namespace Corvella.Game.Slots1;

/// <summary>
/// What the stage-one panels and effects call back into on the machine: the spin controller's
/// chain steps, its strips and its screen. The machine's scene registers it once its controller
/// and screen exist.
/// </summary>
public interface IStage1Machine
{
    /// <summary>The big-win panel closed: the controller's <c>EndLineReward()</c>.</summary>
    void EndLineReward();
    /// <summary>The reward dispatcher <c>SlotsEnd(audio)</c>.</summary>
    void SlotsEnd(bool audio);
    /// <summary>The flip-card game is over: the controller's <c>EndFlipCardGame()</c>.</summary>
    void EndFlipCardGame();
    /// <summary>Whether the landed cell (column 0 … 4, row 0 … 2 from the top) holds a wild.</summary>
    bool IsWildIcon(int column, int row);
    /// <summary>Every reel strip shows its result pictures again.</summary>
    void ResetStripImages();
    /// <summary>Extra free spins were bought: the screen's free-spin display and extra-spins intro.</summary>
    void ShowFreeSpinAdPanel();
    /// <summary>A repeated payout request of the stage-one run found it paid already: the machine leaves free-spin mode.</summary>
    void FreeSpinRunPaidBefore();
}
