namespace Corvella.Game.Net;

/// <summary>
/// The two flags of a chip or money announcement: punch the number as it changes, and count up to
/// it rather than jump.
/// </summary>
public readonly record struct BalanceAnnouncement(bool Scale, bool Smooth);
