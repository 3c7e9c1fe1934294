namespace Corvella.Server.Protocol;

/// <summary>
/// A game endpoint's logic: reads <see cref="GameContext"/>, answers a typed <see cref="GameResult{T}"/>.
/// Synchronous on purpose: a writing handler runs inside the group commit, where awaiting would hold
/// the shared transaction (and every request batched with it) open.
/// </summary>
public delegate GameResult<T> GameHandler<T>(GameContext context) where T : notnull;
