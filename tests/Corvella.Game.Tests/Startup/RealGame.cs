using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Corvella.Engine;
using Corvella.Engine.Net;
using Corvella.Engine.Storage;
using Corvella.Game.Core;
using Corvella.Game.Layouts;
using Corvella.Game.Net;
using Corvella.Game.Tests.Core;
using Corvella.Game.Tests.Support;
using Corvella.Protocol;

namespace Corvella.Game.Tests.Startup;

/// <summary>
/// The game started headless the way the app starts it (loading scene, real HTTP) against the real
/// game server on a loopback port. The preference store outlives a host, so a new host is a restart.
/// </summary>
internal sealed class RealGame : IAsyncDisposable
{
    private readonly EmbeddedServer _server = EmbeddedServer.Create("corvella-start");
    private Socket? _reserved;
    public readonly MemoryPreferenceStore Prefs = new();
    public int Port { get; private set; }
    public GameHost Host { get; private set; } = null!;
    public RecordingTransport Http { get; private set; } = null!;
    public LoadingController Loading { get; private set; } = null!;

    public static async Task<RealGame> StartServerAsync()
    {
        var game = new RealGame();
        await game.StartServerOnAsync(0);
        return game;
    }

    /// <summary>Starts the server (again) on a port, 0 for a free one; the database stays.</summary>
    public async Task StartServerOnAsync(int port)
    {
        await _server.StartOnAsync(port);
        Port = _server.Origin.Port;
    }

    public Task StopServerAsync() => _server.StopAsync();

    /// <summary>
    /// A loopback port for a server that is not up yet, held until <see cref="StartServerOnReservedAsync"/>:
    /// the socket is bound but not listening, so connections to it are refused, and no server or
    /// connection of a test running beside this one can be given the port meanwhile.
    /// </summary>
    public int ReservePort()
    {
        _reserved?.Dispose();
        _reserved = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        _reserved.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)_reserved.LocalEndPoint!).Port;
    }

    /// <summary>Starts the server on the port of <see cref="ReservePort"/>, taking the reserved socket over.</summary>
    public async Task StartServerOnReservedAsync()
    {
        var socket = _reserved ?? throw new InvalidOperationException("no port is reserved");
        _reserved = null;
        socket.Listen(512);
        await _server.StartOnAsync(socket);
        Port = _server.Origin.Port;
    }

    /// <summary>Starts (or restarts) the client: a new host with the same preferences, then the loading scene.</summary>
    public void Boot(int? port = null)
    {
        DisposeHost();
        var settings = BuildSettings.LoadEmbedded();
        settings.UseServer($"http://127.0.0.1:{port ?? Port}/");
        Host = new GameHost();
        Host.SetService(settings);
        Http = new RecordingTransport(new HttpTransport(Host));
        Host.SetService<IHttpTransport>(Http);
        Host.SetService<IPreferenceStore>(Prefs);
        // Analytics and crash logs go to the server's temporary folder, never the user's data folder.
        Host.SetService(new AppPaths(Path.Combine(_server.Root, "client")));
        GameScenes.Boot(Host);
        Loading = Host.SceneRoot.Find(LoadingSceneBuilder.ControllerNode)!.GetComponent<LoadingController>()!;
    }

    /// <summary>Runs frames of <paramref name="frame"/> seconds until the condition holds (HTTP answers on other threads).</summary>
    public void Until(Func<bool> condition, double wallSeconds = 30, float frame = 1f / 60f, string what = "the condition")
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(sw.Elapsed.TotalSeconds < wallSeconds, "timed out waiting for " + what);
            Host.Tick(frame);
            Thread.Sleep(1);
        }
    }

    public void UntilInGame(double wallSeconds = 30) =>
        Until(() => Host.SceneName == GameScenes.Game && GameController.Instance != null, wallSeconds, what: "the game scene");

    /// <summary>Paths of the login requests, in order.</summary>
    public List<string> Logins => Http.ApiPaths.Where(p => p is APIConfig.Guest_Login or APIConfig.Auto_Login).ToList();

    private void DisposeHost()
    {
        if (Host == null) return;
        // The host disposes its services, the transport among them.
        Host.Dispose();
        Host = null!;
    }

    public async ValueTask DisposeAsync()
    {
        DisposeHost();
        _reserved?.Dispose();
        await _server.DisposeAsync();
    }
}
