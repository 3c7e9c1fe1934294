/*
 * Serves canned HTTP answers on the loopback address. The constructor starts listening before it
 * returns, so Url can be used at once. AcceptLoop gives each connection its own Serve task, which
 * reads one request, records it, asks the handler for a reply and closes. Handlers can therefore
 * run at the same time on different threads. Dispose cancels the token that the loop and the
 * connections share.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Corvella.Engine.Tests.Support;

/// <summary>A minimal HTTP/1.1 server on 127.0.0.1 for transport tests: one answer per connection.</summary>
public sealed class TinyHttpServer : IDisposable
{
    public sealed record Request(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body);
    public sealed record Reply(int Status, byte[] Body, string ContentType = "text/plain; charset=utf-8", int DelayMs = 0);

    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests do not collide.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<Request, Reply> _handler;
    private readonly CancellationTokenSource _stop = new();

    public TinyHttpServer(Func<Request, Reply> handler)
    {
        _handler = handler;
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
    /// <summary>
    /// Serve adds to this list under a lock on the list itself; code that reads it while requests
    /// are running needs the same lock.
    /// </summary>
    public List<Request> Received { get; } = new();

    public static Reply Text(int status, string body) => new(status, Encoding.UTF8.GetBytes(body));

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener surfaces here as an exception, which
            // is how the loop ends.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        // Here the underscore is a real variable, and it closes the connection on every way out.
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var buffer = new List<byte>();
            // Reading single bytes stops exactly after the blank line, leaving the body in the
            // stream.
            var one = new byte[1];
            while (!EndsWithBlankLine(buffer) && await stream.ReadAsync(one, _stop.Token) == 1) buffer.Add(one[0]);
            var head = Encoding.ASCII.GetString(buffer.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
            var first = head[0].Split(' ');
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var line in head.Skip(1))
            {
                int c = line.IndexOf(':');
                if (c > 0) headers[line[..c].Trim()] = line[(c + 1)..].Trim();
            }
            var body = Array.Empty<byte>();
            if (headers.TryGetValue("Content-Length", out var len) && int.Parse(len) > 0)
            {
                body = new byte[int.Parse(len)];
                await stream.ReadExactlyAsync(body, _stop.Token);
            }
            var req = new Request(first[0], first[1], headers, Encoding.UTF8.GetString(body));
            // Recorded before the handler and the delay, so a request shows up even if its client
            // gives up waiting.
            lock (Received) Received.Add(req);
            var reply = _handler(req);
            if (reply.DelayMs > 0) await Task.Delay(reply.DelayMs, _stop.Token);
            var headText = $"HTTP/1.1 {reply.Status} X\r\nContent-Type: {reply.ContentType}\r\nContent-Length: {reply.Body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(headText), _stop.Token);
            await stream.WriteAsync(reply.Body, _stop.Token);
        }
        catch (Exception) { }
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
