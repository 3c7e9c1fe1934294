using Corvella.Game.Bonus;
using Corvella.Game.Shell;

namespace Corvella.Game.Slots1;

/// <summary>The wild machine when it registers nothing: its screen opens by class name and bought spins wait for it.</summary>
public sealed class StageTwoByName : IStageTwoMachine
{
    public static readonly StageTwoByName Instance = new();

    private StageTwoByName() { }

    public void FreeSpinAD() { }
    public void OpenStageTwo() => PanelLookup.Show(NewStagePanel.Stage2Screen);
}
