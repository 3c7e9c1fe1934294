using Corvella.Engine.Net;

namespace Corvella.Game.Tests.Startup;

/// <summary>Passes every exchange to a real transport and remembers the request paths, in order.</summary>
internal sealed class RecordingTransport : IHttpTransport, IDisposable
{
    private readonly HttpTransport _inner;
    private readonly List<string> _paths = new();

    public RecordingTransport(HttpTransport inner) { _inner = inner; }

    /// <summary>Paths after "/api/" of the game requests sent so far.</summary>
    public List<string> ApiPaths
    {
        get { lock (_paths) return _paths.ToList(); }
    }

    /// <summary>Game paths whose answers are replaced by a server refusal (code 1500), for failure paths.</summary>
    public Func<string, bool>? Refuse { get; set; }

    public void Send(HttpRequestData request, Action<HttpResult> completed)
    {
        var path = new Uri(request.Url).AbsolutePath;
        int at = path.IndexOf("/api/", StringComparison.Ordinal);
        string? api = at >= 0 && path.Length > at + 5 ? path[(at + 5)..] : null;
        if (api != null) lock (_paths) _paths.Add(api);
        if (api != null && Refuse?.Invoke(api) == true)
            _inner.Send(request, _ => completed(new HttpResult(200, "{\"code\":1500,\"msg\":\"refused by the test\"}", null)));
        else
            _inner.Send(request, completed);
    }

    public void Download(string url, Action<byte[]?, string?> completed) => _inner.Download(url, completed);

    public void Dispose() => _inner.Dispose();
}
