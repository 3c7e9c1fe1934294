namespace Corvella.Server.Economy;

/// <summary>
/// The stored life record of an account: regeneration reference (<see cref="Timestamp"/>, <see cref="Cd"/>),
/// lives on top (<see cref="Extra"/>), and the moment it was last rewritten (<see cref="RebasedAt"/>),
/// after which the pace changes of operator events apply.
/// </summary>
public readonly record struct LifeState(long Timestamp, int Cd, int Extra, long RebasedAt);
