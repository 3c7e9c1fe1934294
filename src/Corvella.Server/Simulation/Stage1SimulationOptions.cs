namespace Corvella.Server.Simulation;

/// <summary>What the stage-one simulation assumes about the player and the surrounding economy.</summary>
public sealed class Stage1SimulationOptions
{
    public long Spins { get; set; } = 1_000_000;
    public ulong? Seed { get; set; }
    /// <summary>Chips of a new account.</summary>
    public long StartChips { get; set; }
    /// <summary>Money of a new account, in cents.</summary>
    public long StartMoneyCents { get; set; }
    /// <summary>Chips at which the fruit machine opens.</summary>
    public long UnlockChips { get; set; } = 50_000;
    /// <summary>Money of the cheapest cash-out offer, in cents.</summary>
    public long CashoutCents { get; set; } = 1_000;
    /// <summary>Paid spins of a daily player (lives regenerate): the money cap is per day.</summary>
    public int SpinsPerDay { get; set; } = 600;
    /// <summary>A simulated player stops here even when a goal is still not reached.</summary>
    public long MaxSpinsPerPlayer { get; set; } = 400_000;
}
