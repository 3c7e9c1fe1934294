namespace Corvella.Server.Protocol;

/// <summary>Answer data that is already JSON (serialised once, e.g. the configuration), written as it is.</summary>
public sealed record RawJson(byte[] Utf8);
