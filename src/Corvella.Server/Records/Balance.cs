namespace Corvella.Server.Records;

/// <summary>Chips and money (dollars) of an account, as sent to the client.</summary>
public sealed record Balance(double Money, long Chips);
