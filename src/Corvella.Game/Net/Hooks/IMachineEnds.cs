using Corvella.Game.Core;
using Corvella.Protocol.Records;

namespace Corvella.Game.Net;

/// <summary>The stage-one machine's end steps that answers trigger; its controller registers this while alive.</summary>
public interface IStage1Ends
{
    void StopFreeSpin();

    /// <summary>The current host's, or nothing done when no machine is registered.</summary>
    public static IStage1Ends Current => HostService.Or<IStage1Ends>(NoMachineEnds.Instance);
}

/// <summary>The wild machine's end steps that answers trigger.</summary>
public interface IStage2Ends
{
    void StopFreeSpin();
    void DiceGameEnd();

    /// <summary>The current host's, or nothing done when no machine is registered.</summary>
    public static IStage2Ends Current => HostService.Or<IStage2Ends>(NoMachineEnds.Instance);
}

/// <summary>The total-win panels that close the machines' free spins and dice game.</summary>
public interface ITotalWinPanels
{
    /// <summary>Opens the stage-one total-win panel with the answer's multiple record.</summary>
    void ShowTotalWinPanel(MultipleModel? multiple);
    /// <summary>Opens the wild total-win panel (1 = free spins, 2 = dice); it calls <paramref name="done"/> when it closes.</summary>
    void ShowWildTotalWinPanel(int kind, MultipleModel? multiple, Action done);

    /// <summary>The current host's, or no panel when none is registered.</summary>
    public static ITotalWinPanels Current => HostService.Or<ITotalWinPanels>(NoMachineEnds.Instance);
}

internal sealed class NoMachineEnds : IStage1Ends, IStage2Ends, ITotalWinPanels
{
    public static readonly NoMachineEnds Instance = new();
    void IStage1Ends.StopFreeSpin() { }
    void IStage2Ends.StopFreeSpin() { }
    public void DiceGameEnd() { }
    public void ShowTotalWinPanel(MultipleModel? multiple) { }
    public void ShowWildTotalWinPanel(int kind, MultipleModel? multiple, Action done) { }
}
