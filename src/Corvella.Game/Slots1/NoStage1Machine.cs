namespace Corvella.Game.Slots1;

/// <summary>No machine in the scene: every call is skipped, so a panel shown on its own (tests, galleries) still runs to its end.</summary>
public sealed class NoStage1Machine : IStage1Machine
{
    public static readonly NoStage1Machine Instance = new();

    private NoStage1Machine() { }

    public void EndLineReward() { }
    public void SlotsEnd(bool audio) { }
    public void EndFlipCardGame() { }
    public bool IsWildIcon(int column, int row) => false;
    public void ResetStripImages() { }
    public void ShowFreeSpinAdPanel() { }
    public void FreeSpinRunPaidBefore() { }
}
