using System.Net.Sockets;
using Corvella.Game.Net;
using Corvella.Server.Hosting;

namespace Corvella.Game.Tests.Support;

/// <summary>
/// The real game server, embedded on a loopback port with the client's default signing key, its
/// database under a fresh temporary folder. It can be stopped and started again on the same data;
/// disposing it stops it and deletes the folder.
/// </summary>
public sealed class EmbeddedServer : IAsyncDisposable
{
    private RunningGameServer? _running;

    private readonly IDictionary<string, string?> _settings;

    private EmbeddedServer(string prefix, IDictionary<string, string?>? settings)
    {
        Root = Path.Combine(Path.GetTempPath(), prefix + "-" + Guid.NewGuid().ToString("N"));
        _settings = settings ?? new Dictionary<string, string?>();
    }

    /// <summary>The temporary folder; the server keeps its data in "server" below it, the rest is free for the test.</summary>
    public string Root { get; }

    public string DataDir => Path.Combine(Root, "server");

    public RunningGameServer Running => _running ?? throw new InvalidOperationException("the server is not running");

    public Uri Origin => Running.Origin;

    /// <summary>A server not started yet (see <see cref="StartOnAsync"/>).</summary>
    public static EmbeddedServer Create(string prefix) => new(prefix, null);

    /// <param name="settings">Server configuration keys ("Server:…" = value) it starts with.</param>
    public static async Task<EmbeddedServer> StartAsync(string prefix, IDictionary<string, string?>? settings = null)
    {
        var server = new EmbeddedServer(prefix, settings);
        await server.StartOnAsync(0);
        return server;
    }

    /// <summary>Starts the server (again) on a port, 0 for a free one; the database stays.</summary>
    public Task StartOnAsync(int port) => RunAsync(port, null);

    /// <summary>Starts the server (again) on a socket already bound and listening, which it takes over; the database stays.</summary>
    public Task StartOnAsync(Socket listening) => RunAsync(0, listening);

    private async Task RunAsync(int port, Socket? listening)
    {
        var settings = BuildSettings.LoadEmbedded();
        _running = await GameServerHost.StartAsync(new GameServerOptions
        {
            SigningKey = settings.SigningKey,
            DataDir = DataDir,
            Port = port,
            ListenSocket = listening,
            Settings = _settings,
        });
    }

    public async Task StopAsync()
    {
        if (_running != null) await _running.StopAsync();
        _running = null;
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
