/*
 * Each public call wraps its work in a delegate and gives it to Start, which runs it under a
 * deadline linked to the transport's shutdown token and posts the outcome to the host. Exchange
 * performs the request and ReadLimited collects the body under a size cap; DownloadCore adds the
 * 2xx check that downloads need. Failures travel two ways: Exchange returns status 0 for input it
 * refuses and lets network errors throw, and Start turns those exceptions into a result of the
 * caller's type. Worker threads share only the in-flight counter, the shutdown source and the
 * client.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using Corvella.Engine.Rendering;

namespace Corvella.Engine.Net;

/// <summary>
/// HTTP over one shared <see cref="HttpClient"/>. Transfers run on the thread pool; completions are
/// queued with <see cref="GameHost.Post"/> and so run on the main thread at the start of the next
/// frame. Nothing is thrown to callers: a transfer without an answer completes with status 0 and
/// a text saying why (refused, timed out, cancelled, bad address).
/// </summary>
public sealed class HttpTransport : IHttpTransport, IDisposable
{
    /// <summary>
    /// Also caps the connect phase of the shared client, so a request with a longer timeout of its
    /// own still has only 10 s to connect.
    /// </summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    /// <summary>Answers larger than this are refused, so a hostile server cannot exhaust memory.</summary>
    public const long MaxResponseBytes = 32L * 1024 * 1024;

    /// <summary>
    /// Built when the first transport without a client of its own is constructed, then kept for the
    /// process. Pooled connections are replaced after two minutes, so long sessions pick up DNS
    /// changes.
    /// </summary>
    private static readonly Lazy<HttpClient> SharedClient = new(() => new HttpClient(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AutomaticDecompression = DecompressionMethods.All,
        ConnectTimeout = DefaultTimeout,
    })
    {
        // Each request carries its own deadline.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxResponseBytes,
    });

    private readonly GameHost _host;
    private readonly HttpClient _client;
    /// <summary>
    /// Cancelled once and never reset. A transfer started after Dispose still gets its completion,
    /// with "cancelled" as soon as it reaches the network.
    /// </summary>
    private readonly CancellationTokenSource _shutdown = new();
    private int _inFlight;

    public HttpTransport(GameHost host, TimeSpan? timeout = null, HttpClient? client = null)
    {
        _host = host;
        Timeout = timeout ?? DefaultTimeout;
        _client = client ?? SharedClient.Value;
    }

    /// <summary>Deadline of a request that sets none, and of downloads.</summary>
    public TimeSpan Timeout { get; }

    /// <summary>Transfers started and not yet handed to the main thread.</summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    public void Send(HttpRequestData request, Action<HttpResult> completed)
    {
        // The one argument checked by throwing at the call: without a callback there is nowhere to
        // report a failure. A null request, by contrast, completes with "no request".
        ArgumentNullException.ThrowIfNull(completed);
        Start(async ct =>
        {
            var (status, bytes, error) = await Exchange(request, ct).ConfigureAwait(false);
            return new HttpResult(status, bytes == null ? "" : Decode(bytes.Value.body, bytes.Value.charset), error);
        }, request?.Timeout ?? Timeout, completed, e => new HttpResult(0, "", e));
    }

    public void Download(string url, Action<byte[]?, string?> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        Start(async ct => await DownloadCore(url, ct).ConfigureAwait(false),
            Timeout, r => completed(r.bytes, r.error), e => (null, e));
    }

    /// <summary>
    /// Downloads a PNG or JPEG and decodes it off the main thread; the picture (or null and the
    /// reason) arrives on the main thread.
    /// </summary>
    public void DownloadImage(string url, Action<PixelImage?, string?> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        Start(async ct =>
        {
            var (bytes, error) = await DownloadCore(url, ct).ConfigureAwait(false);
            if (bytes == null) return ((PixelImage?)null, error);
            // Decoding does not watch the token, so once the bytes are in, a deadline that passes
            // here no longer stops the picture from being delivered.
            var image = ImageDecoder.Decode(bytes, out var decodeError);
            return (image, decodeError);
        }, Timeout, r => completed(r.Item1, r.Item2), e => (null, e));
    }

    private async Task<(byte[]? bytes, string? error)> DownloadCore(string url, CancellationToken ct)
    {
        var request = new HttpRequestData("GET", url, new Dictionary<string, string>());
        var (status, body, error) = await Exchange(request, ct).ConfigureAwait(false);
        // Status 0 carries Exchange's own reason. Any other status outside 200 to 299 drops the
        // body and reports only the code, e.g. "HTTP 404". Past both checks the content is
        // non-null, because Exchange pairs every real status with a body, possibly an empty one.
        if (status == 0) return (null, error);
        if (status is < 200 or >= 300) return (null, $"HTTP {status}");
        return (body!.Value.body, null);
    }

    private void Start<T>(Func<CancellationToken, Task<T>> work, TimeSpan timeout, Action<T> completed, Func<string, T> failure)
    {
        // Counted before the task is queued, so InFlight includes the transfer by the time the
        // call returns.
        Interlocked.Increment(ref _inFlight);
        _ = Task.Run(async () =>
        {
            T result;
            using var deadline = CancellationTokenSource.CreateLinkedTokenSource(_shutdown.Token);
            try
            {
                // A zero, negative or infinite timeout means no deadline; only shutdown then ends
                // the transfer early.
                if (timeout > TimeSpan.Zero && timeout != System.Threading.Timeout.InfiniteTimeSpan) deadline.CancelAfter(timeout);
                result = await work(deadline.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                // Deadline and shutdown raise the same exception, so the shutdown token tells them
                // apart, and "cancelled" wins when both have fired.
                result = failure(_shutdown.IsCancellationRequested
                    ? "cancelled"
                    : $"timed out after {timeout.TotalSeconds:0.###} s");
            }
            catch (Exception e)
            {
                // The task is discarded, so an exception escaping here would go unseen and the
                // caller would never hear back.
                result = failure(Describe(e));
            }
            // Posting comes before the decrement, so a caller that sees InFlight drop to 0 knows
            // the completions are already queued.
            _host.Post(() => completed(result));
            Interlocked.Decrement(ref _inFlight);
        });
    }

    private async Task<(int status, (byte[] body, string? charset)? content, string? error)> Exchange(HttpRequestData? request, CancellationToken ct)
    {
        if (request == null) return (0, null, "no request");
        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return (0, null, $"bad address '{request.Url}'");
        using var msg = new HttpRequestMessage(new HttpMethod(string.IsNullOrWhiteSpace(request.Method) ? "GET" : request.Method.ToUpperInvariant()), uri);
        if (request.Body != null)
        {
            msg.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(request.Body));
            var type = request.ContentType ?? "text/plain; charset=utf-8";
            if (MediaTypeHeaderValue.TryParse(type, out var mt)) msg.Content.Headers.ContentType = mt;
            else msg.Content.Headers.TryAddWithoutValidation("Content-Type", type);
        }
        if (request.Headers != null)
        {
            foreach (var (name, value) in request.Headers)
            {
                // The request's header collection returns false for content headers, which sends
                // them to the fallback below.
                if (msg.Headers.TryAddWithoutValidation(name, value)) continue;
                // Content headers (Content-Type...) belong on the body.
                msg.Content ??= new ByteArrayContent(Array.Empty<byte>());
                // Removing first makes the header replace the type set from ContentType instead of
                // adding a second value: a body defaulting to text/plain with a Content-Type
                // header of application/json goes out as JSON only.
                msg.Content.Headers.Remove(name);
                msg.Content.Headers.TryAddWithoutValidation(name, value);
            }
        }
        // Returns once the headers are in, leaving the body unread so that ReadLimited can enforce
        // the cap while streaming. Error statuses such as 500 do not throw; they come back as
        // ordinary answers.
        using var response = await _client.SendAsync(msg, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
        var body = await ReadLimited(response.Content, ct).ConfigureAwait(false);
        return ((int)response.StatusCode, (body, response.Content.Headers.ContentType?.CharSet), null);
    }

    private static async Task<byte[]> ReadLimited(HttpContent content, CancellationToken ct)
    {
        // Refuses an oversized answer before reading any of it. The length may be absent, as it is
        // for chunked answers, so the loop below counts the bytes as well.
        if (content.Headers.ContentLength is long declared && declared > MaxResponseBytes)
            throw new HttpRequestException($"answer too large ({declared} bytes)");
        await using var stream = await content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await stream.ReadAsync(chunk, ct).ConfigureAwait(false)) > 0)
        {
            // Tested before the write, so the buffer never exceeds the cap; a body of exactly
            // 33,554,432 bytes still passes.
            if (buffer.Length + n > MaxResponseBytes) throw new HttpRequestException($"answer too large (over {MaxResponseBytes} bytes)");
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    private static string Decode(byte[] body, string? charset)
    {
        if (body.Length == 0) return "";
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            // Servers may quote the charset, and GetEncoding would not recognise the name with its
            // quotes. An unknown name throws ArgumentException and leaves UTF-8 in place.
            try { encoding = Encoding.GetEncoding(charset.Trim('"')); }
            catch (ArgumentException) { }
        }
        return encoding.GetString(body);
    }

    private static string Describe(Exception e)
    {
        // HttpClient wraps socket failures in HttpRequestException, so the chain is searched for
        // the inner SocketException, whose code gives a short, stable text.
        for (var x = e; x != null; x = x.InnerException)
        {
            if (x is SocketException se)
                return se.SocketErrorCode switch
                {
                    SocketError.ConnectionRefused => "connection refused",
                    SocketError.HostNotFound or SocketError.NoData => "host not found",
                    SocketError.TimedOut => "connection timed out",
                    SocketError.ConnectionReset => "connection reset",
                    _ => "network error: " + se.SocketErrorCode,
                };
        }
        // Reached when no socket error is in the chain. The size refusals from ReadLimited end up
        // here, as "network error: answer too large (...)".
        return e is HttpRequestException ? "network error: " + e.Message : e.GetType().Name + ": " + e.Message;
    }

    /// <summary>Cancels transfers in flight; their completions report "cancelled".</summary>
    public void Dispose()
    {
        // Repeated calls do nothing. The client is left open because other transports, or the
        // caller who passed it in, may still be using it.
        if (_shutdown.IsCancellationRequested) return;
        _shutdown.Cancel();
    }
}
