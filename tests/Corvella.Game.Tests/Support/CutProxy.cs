using System.Net;
using System.Net.Sockets;

namespace Corvella.Game.Tests.Support;

/// <summary>
/// A TCP relay on a loopback port in front of the real server, which a test cuts and restores to
/// play an outage: while cut, every connection is closed as soon as it is made (the server seems
/// gone); <see cref="LoseAnswers"/> lets requests through but drops what the server sends back and
/// then cuts (the server took the request and vanished before answering).
/// </summary>
public sealed class CutProxy : IDisposable
{
    private const int Open = 0, Losing = 1, Severed = 2;

    private readonly TcpListener _listener;
    private readonly int _target;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _open = new();
    private int _mode = Open;
    private int _answersLost;

    public CutProxy(int targetPort)
    {
        _target = targetPort;
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        _ = AcceptLoop();
    }

    public Uri Origin => new($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");

    /// <summary>Answers the server sent that never reached the client.</summary>
    public int AnswersLost => Volatile.Read(ref _answersLost);

    /// <summary>The server seems gone: open connections drop, new ones are closed at once.</summary>
    public void Cut()
    {
        Volatile.Write(ref _mode, Severed);
        DropAll();
    }

    /// <summary>Requests reach the server; the first answer coming back is swallowed and the link is cut.</summary>
    public void LoseAnswers()
    {
        // Fresh connections only, so the request that is to lose its answer goes through this mode.
        DropAll();
        Volatile.Write(ref _mode, Losing);
    }

    public void Restore() => Volatile.Write(ref _mode, Open);

    private int Mode => Volatile.Read(ref _mode);

    private void DropAll()
    {
        lock (_open)
        {
            foreach (var c in _open) c.Dispose();
            _open.Clear();
        }
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            if (Mode == Severed)
            {
                client.Dispose();
                continue;
            }
            _ = Relay(client);
        }
    }

    private async Task Relay(TcpClient client)
    {
        using var server = new TcpClient();
        try
        {
            await server.ConnectAsync(IPAddress.Loopback, _target, _stop.Token);
        }
        catch (Exception)
        {
            client.Dispose();
            return;
        }
        lock (_open) { _open.Add(client); _open.Add(server); }
        bool lose = Mode == Losing;
        var up = Pump(client.GetStream(), server.GetStream(), false);
        var down = Pump(server.GetStream(), client.GetStream(), lose);
        await Task.WhenAny(up, down);
        client.Dispose();
        server.Dispose();
        lock (_open) { _open.Remove(client); _open.Remove(server); }
    }

    private async Task Pump(NetworkStream from, NetworkStream to, bool lose)
    {
        var buffer = new byte[16 * 1024];
        try
        {
            while (true)
            {
                int n = await from.ReadAsync(buffer, _stop.Token);
                if (n == 0) return;
                if (lose)
                {
                    // The server answered; the client never hears of it, and nothing gets through after
                    // (unless the link was restored meanwhile: a late answer must not cut it again).
                    Interlocked.Increment(ref _answersLost);
                    Interlocked.CompareExchange(ref _mode, Severed, Losing);
                    return;
                }
                if (Mode == Severed) return;
                await to.WriteAsync(buffer.AsMemory(0, n), _stop.Token);
            }
        }
        catch (Exception)
        {
            // A dropped link ends the relay.
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        DropAll();
        _stop.Dispose();
    }
}
