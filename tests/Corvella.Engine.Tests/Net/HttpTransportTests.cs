/*
 * Runs HttpTransport against a small test server and checks how the outcome of a transfer gets
 * back to the game. The transfer goes on off the main thread, while its callback waits for a tick
 * of the GameHost. The tests therefore capture the result in a local, and all but the first drive
 * the host through TickUntil until that local is filled. Answers with any HTTP status count as
 * results, while timeouts, refused connections, bad addresses and cancellation arrive as status 0
 * with an error text.
 */
using System.Net;
using System.Net.Sockets;
using Corvella.Engine.Net;
using Corvella.Engine.Rendering;
using Corvella.Engine.Tests.Support;

namespace Corvella.Engine.Tests.Net;

public sealed class HttpTransportTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the host starts without any frames run; the
    /// check for frame 1 below relies on that.
    /// </summary>
    private readonly GameHost _host = new();
    private static readonly Dictionary<string, string> NoHeaders = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Ticks the host until the condition holds, sleeping between frames so the transfer can progress.</summary>
    private void TickUntil(Func<bool> done, int maxMs = 10000)
    {
        // The deadline uses wall-clock time because the transfer runs in real time, whatever step
        // the ticks pass to the host.
        var end = DateTime.UtcNow.AddMilliseconds(maxMs);
        while (!done())
        {
            // A completion that never comes fails the test here instead of hanging the run.
            Assert.True(DateTime.UtcNow < end, "timed out waiting for the completion");
            _host.Tick(1f / 60f);
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void The_completion_runs_on_the_main_thread_inside_a_frame_only()
    {
        // The server echoes the request body inside its JSON, so the body check below proves that
        // the form data went there and back unchanged.
        using var server = new TinyHttpServer(r => TinyHttpServer.Text(200, "{\"code\":0,\"body\":\"" + r.Body + "\"}"));
        var transport = new HttpTransport(_host);
        HttpResult? result = null;
        // Neither a managed thread id nor a frame count is ever -1, so the checks below cannot
        // pass unless the callback has run.
        int thread = -1;
        long frame = -1;
        transport.Send(new HttpRequestData("POST", server.Url + "/login",
            new Dictionary<string, string> { ["Authorization"] = "Bearer t", ["X-Ver"] = "1" }, "a=1&b=2",
            "application/x-www-form-urlencoded;charset=utf-8"), r =>
        {
            result = r;
            thread = Environment.CurrentManagedThreadId;
            frame = _host.Time.FrameCount;
        });

        // The transfer finishes on the pool, but nothing reaches the game until a frame runs.
        var end = DateTime.UtcNow.AddSeconds(10);
        while (transport.InFlight > 0 && DateTime.UtcNow < end) Thread.Sleep(2);
        // Gives a completion that wrongly ran off the main thread time to show itself before the
        // null check.
        Thread.Sleep(20);
        Assert.Null(result);

        // A single tick must be enough to deliver the waiting completion.
        _host.Tick(0.016f);
        Assert.NotNull(result);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        // FrameCount already reads 1 inside the callback, so the tick advances the counter before
        // it delivers completions.
        Assert.Equal(1, frame);
        Assert.Equal(200, result!.Status);
        Assert.Null(result.Error);
        Assert.Equal("{\"code\":0,\"body\":\"a=1&b=2\"}", result.Body);

        // Single also proves that the POST was sent exactly once.
        var req = Assert.Single(server.Received);
        Assert.Equal("POST", req.Method);
        Assert.Equal("/login", req.Path);
        Assert.Equal("Bearer t", req.Headers["Authorization"]);
        Assert.Equal("1", req.Headers["X-Ver"]);
        Assert.StartsWith("application/x-www-form-urlencoded", req.Headers["Content-Type"]);
    }

    [Theory]
    [InlineData(404, "missing")]
    [InlineData(500, "{\"code\":1}")]
    [InlineData(302, "")]
    public void A_non_success_status_is_passed_through_with_its_body(int status, string body)
    {
        using var server = new TinyHttpServer(_ => TinyHttpServer.Text(status, body));
        HttpResult? result = null;
        new HttpTransport(_host).Send(new HttpRequestData("GET", server.Url + "/x", NoHeaders), r => result = r);
        TickUntil(() => result != null);
        Assert.Equal(status, result!.Status);
        Assert.Equal(body, result.Body);
        // A transport failure means that no answer came; even a 500 is an answer, so the caller
        // has to look at Status as well.
        Assert.False(result.IsTransportFailure);
    }

    [Fact]
    public void A_slow_answer_times_out_with_status_zero()
    {
        // The answer is held for 3 s and the transport is given 10 s, so ending within 2.5 s is
        // only possible if the request's own 200 ms timeout wins.
        using var server = new TinyHttpServer(_ => TinyHttpServer.Text(200, "late") with { DelayMs = 3000 });
        HttpResult? result = null;
        var started = DateTime.UtcNow;
        new HttpTransport(_host, TimeSpan.FromSeconds(10)).Send(
            new HttpRequestData("GET", server.Url, NoHeaders, Timeout: TimeSpan.FromMilliseconds(200)), r => result = r);
        TickUntil(() => result != null);
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(2.5));
        Assert.Equal(0, result!.Status);
        Assert.Contains("timed out", result.Error);
    }

    [Fact]
    public void Refused_connections_and_bad_addresses_complete_with_status_zero()
    {
        // Port 0 lets the system pick a free port. Stopping the listener leaves a port number on
        // which nothing listens, so a connection to it is refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        var transport = new HttpTransport(_host);
        HttpResult? refused = null, bad = null;
        transport.Send(new HttpRequestData("GET", $"http://127.0.0.1:{port}/", NoHeaders), r => refused = r);
        // A malformed address is reported through the callback too, not thrown from Send, so
        // callers have one path for failures.
        transport.Send(new HttpRequestData("GET", "not a url", NoHeaders), r => bad = r);
        TickUntil(() => refused != null && bad != null);
        Assert.Equal(0, refused!.Status);
        Assert.Contains("refused", refused.Error);
        Assert.Equal(0, bad!.Status);
        Assert.Contains("bad address", bad.Error);
    }

    [Fact]
    public void Disposing_cancels_transfers_in_flight()
    {
        using var server = new TinyHttpServer(_ => TinyHttpServer.Text(200, "late") with { DelayMs = 3000 });
        HttpResult? result = null;
        var transport = new HttpTransport(_host);
        transport.Send(new HttpRequestData("GET", server.Url, NoHeaders), r => result = r);
        // Lets the request get under way; with the answer held for 3 s it is still in flight when
        // the transport is disposed.
        Thread.Sleep(50);
        transport.Dispose();
        // Disposing does not drop the callback: it still gets a result, so code waiting for it is
        // not left hanging.
        TickUntil(() => result != null);
        Assert.Equal(0, result!.Status);
        Assert.Equal("cancelled", result.Error);
    }

    [Fact]
    public void Downloads_bring_bytes_and_pictures_decode_to_pixels()
    {
        // Each pixel encodes its own position: (2, 1) becomes red 200, green 200, blue 7, alpha
        // 253, so swapped axes or channels would show.
        var png = TestPng.Encode(3, 2, (x, y) => ((byte)(x * 100), (byte)(y * 200), 7, (byte)(255 - x)));
        using var server = new TinyHttpServer(r => r.Path switch
        {
            "/a.png" => new TinyHttpServer.Reply(200, png, "image/png"),
            "/junk.png" => TinyHttpServer.Text(200, "<html>not a picture</html>"),
            _ => TinyHttpServer.Text(404, "no"),
        });
        var transport = new HttpTransport(_host);
        byte[]? bytes = null;
        PixelImage? image = null;
        string? junkError = null, missingError = null;
        // A failed download hands over null, which the locals hold from the start, so separate
        // flags record that the callbacks ran.
        bool junkDone = false, missingDone = false;
        transport.Download(server.Url + "/a.png", (b, _) => bytes = b);
        transport.DownloadImage(server.Url + "/a.png", (img, _) => image = img);
        transport.DownloadImage(server.Url + "/junk.png", (img, e) => { junkDone = img == null; junkError = e; });
        transport.Download(server.Url + "/gone", (b, e) => { missingDone = b == null; missingError = e; });
        TickUntil(() => bytes != null && image != null && junkDone && missingDone);

        Assert.Equal(png, bytes);
        Assert.Equal(3, image!.Width);
        Assert.Equal(2, image.Height);
        // Byte offset of a pixel stored row by row with four bytes each: At(2, 1) is (1 * 3 + 2) *
        // 4 = 20.
        int At(int x, int y) => (y * 3 + x) * 4;
        // Colours must stay unmultiplied by alpha; multiplying would turn 200 into about 198 here.
        Assert.Equal(new byte[] { 200, 200, 7, 253 }, image.Pixels.AsSpan(At(2, 1), 4).ToArray());
        Assert.Equal(new byte[] { 0, 0, 7, 255 }, image.Pixels.AsSpan(At(0, 0), 4).ToArray());
        Assert.Contains("not a PNG or JPEG", junkError);
        Assert.Equal("HTTP 404", missingError);
    }
}
