namespace Corvella.Server.Protocol;

/// <summary>A game endpoint's logic: reads <see cref="GameContext"/>, answers a <see cref="GameResult"/>.</summary>
public delegate Task<GameResult> GameHandler(GameContext context);
