namespace Corvella.Server.Protocol;

/// <summary>
/// Thrown inside a handler to refuse the request with a code; the pipeline rolls back the handler's
/// writes and answers the refusal (HTTP 200, non-zero code, "msg").
/// </summary>
public sealed class GameRefusalException(int code, string message) : Exception(message)
{
    public int Code { get; } = code;
}
