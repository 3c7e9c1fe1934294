using Corvella.Engine.Net;

namespace Corvella.Game.Tests.Net;

/// <summary>
/// Scripted HTTP: records every request and answers each with the next scripted result when the
/// test calls <see cref="Flush"/> (the platform answers in a later frame, never inside Send).
/// </summary>
internal sealed class FakeTransport : IHttpTransport
{
    public readonly List<HttpRequestData> Sent = new();
    private readonly Queue<(HttpRequestData sent, Action<HttpResult> done)> _pending = new();
    private readonly Queue<HttpResult> _script = new();
    public Func<HttpRequestData, HttpResult>? Responder { get; set; }

    public void Send(HttpRequestData request, Action<HttpResult> completed)
    {
        Sent.Add(request);
        _pending.Enqueue((request, completed));
    }

    public void Download(string url, Action<byte[]?, string?> completed) => completed(null, "not scripted");

    public FakeTransport Script(params HttpResult[] results)
    {
        foreach (var r in results) _script.Enqueue(r);
        return this;
    }

    public static HttpResult Ok(string body) => new(200, body, null);

    /// <summary>Answers pending requests (and the re-sends they cause) until none is left.</summary>
    public void Flush(int max = 100)
    {
        while (_pending.Count > 0 && max-- > 0)
        {
            var (sent, done) = _pending.Dequeue();
            var result = _script.Count > 0 ? _script.Dequeue()
                : Responder?.Invoke(sent) ?? new HttpResult(0, "", "connection refused");
            done(result);
        }
    }

    public int PendingCount => _pending.Count;
}
