namespace Corvella.Server.Protocol;

/// <summary>One parsed protocol request: its text parameters, the signature and the token it came with.</summary>
public sealed class ProtocolRequest
{
    public required string Method { get; init; }

    /// <summary>The endpoint path below "/api/", e.g. "user/balance".</summary>
    public required string Path { get; init; }

    /// <summary>Every parameter but "signature", by name (ordinal).</summary>
    public required IReadOnlyDictionary<string, string> Parameters { get; init; }

    public required string Signature { get; init; }

    /// <summary>The "authorization" header; empty when the request was sent without login.</summary>
    public required string Token { get; init; }

    /// <summary>The query text (GET) or the body bytes (POST), for the re-send key.</summary>
    public required ReadOnlyMemory<byte> Payload { get; init; }
}
