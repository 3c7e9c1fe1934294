namespace Corvella.Engine.Net;

/// <summary>One HTTP exchange to perform.</summary>
public sealed record HttpRequestData(
    string Method,
    string Url,
    IReadOnlyDictionary<string, string> Headers,
    string? Body = null,
    string? ContentType = null,
    TimeSpan? Timeout = null);

/// <summary>
/// The outcome of one exchange. <see cref="Status"/> is 0 when no answer arrived (refused, timed out,
/// cancelled); <see cref="Error"/> then says why.
/// </summary>
public sealed record HttpResult(int Status, string Body, string? Error)
{
    public bool IsTransportFailure => Status == 0;
    public bool IsSuccessStatus => Status is >= 200 and < 300;
}

/// <summary>
/// HTTP on the platform side. <see cref="Send"/> starts the transfer off the main thread and calls
/// <paramref name="completed"/> on the main thread, in the frame after the transfer ends.
/// </summary>
public interface IHttpTransport
{
    void Send(HttpRequestData request, Action<HttpResult> completed);
    /// <summary>Downloads bytes (pictures); completion on the main thread.</summary>
    void Download(string url, Action<byte[]?, string?> completed);
}
