/*
 * Checks that a server given an already listening socket answers a request that reached that
 * socket before the server started.
 */
using System.Net;
using System.Net.Sockets;
using Corvella.Server.Hosting;
using Corvella.Server.Tests.Support;

namespace Corvella.Server.Tests;

public sealed class ListenSocketTests
{
    [Fact]
    public async Task A_request_sent_before_the_server_has_started_is_answered_on_the_handed_over_socket()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "corvella-tests", Guid.NewGuid().ToString("N"));
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        // From here the system queues incoming connections without an accept call, so the client
        // below can connect and send its request before a server exists.
        socket.Listen(16);
        int port = ((IPEndPoint)socket.LocalEndPoint!).Port;

        // The client connects and asks while nobody accepts yet: the request waits in the queue.
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        var early = http.GetAsync($"http://127.0.0.1:{port}/hello");
        await Task.Delay(200);
        // An answer by now would have come from something other than the server started below, and
        // the test would prove nothing.
        Assert.False(early.IsCompleted);

        await using var server = await GameServerHost.StartAsync(new GameServerOptions
        {
            SigningKey = TestServer.Key,
            DataDir = dataDir,
            ListenSocket = socket,
            Port = 1, // ignored: the socket's own port wins
        });
        try
        {
            // Origin reports the port of the socket, not the Port option, so it names the address
            // where the early request waits.
            Assert.Equal(port, server.Origin.Port);
            using var answer = await early;
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        }
        finally
        {
            await server.StopAsync();
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }
}
