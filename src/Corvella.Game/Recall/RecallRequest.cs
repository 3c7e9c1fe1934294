namespace Corvella.Game.Recall;

/// <summary>
/// Set on the host by the app's command line: the game scene shows this stored round of the player's
/// on its machine instead of leaving the player in the lobby.
/// </summary>
public sealed record RecallRequest(long RoundId);
