namespace Corvella.Game.Slots1;

/// <summary>The machine of a scene as its panels see it: the chain steps of its controller and the extra-spins display of its screen.</summary>
public sealed class Stage1MachineLink : IStage1Machine
{
    private readonly QhitSlotsController _controller;
    private readonly QhtSlotsPanel _screen;

    public Stage1MachineLink(QhtSlotsPanel screen)
    {
        _screen = screen;
        _controller = screen.controller;
    }

    public void EndLineReward() => _controller.EndLineReward();
    public void SlotsEnd(bool audio) => _controller.SlotsEnd(audio);
    public void EndFlipCardGame() => _controller.EndFlipCardGame();
    public bool IsWildIcon(int column, int row) => _controller.IsWildIcon(column, row);

    public void ResetStripImages()
    {
        foreach (var row in _controller.mSlotsRows) row?.ResetImage();
    }

    public void ShowFreeSpinAdPanel() => _screen.ShowFreeSpinAdPanel();
    public void FreeSpinRunPaidBefore() => _controller.FreeSpinRunPaidBefore();
}
