using System.Diagnostics;
using System.Text.Json.Nodes;
using Corvella.Engine;
using Corvella.Engine.Storage;
using Corvella.Engine.Net;
using Corvella.Game.Ads;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Tests.Core;

namespace Corvella.Game.Tests.Support;

/// <summary>
/// A headless client with real HTTP talking to its own <see cref="EmbeddedServer"/>: the build
/// settings point at the server, preferences live in memory, the request layer and the player are
/// set up in a bare scene, files of the client under the server's temporary folder. Frames are paced by real time so HTTP completions can arrive.
/// </summary>
public sealed class RealClient : IAsyncDisposable
{
    public const float Frame = 1f / 60f;

    private HttpTransport _http = null!;

    private RealClient(EmbeddedServer server) => Server = server;

    public EmbeddedServer Server { get; }
    public MemoryPreferenceStore Prefs { get; } = new();
    public GameHost Host { get; private set; } = null!;

    /// <summary>
    /// Frames advance by the wall time that passed (at most 0.1 s a frame) instead of a fixed step,
    /// so the game's real-time limits (a request's reconnect window) last what they say on a busy machine.
    /// </summary>
    public bool RealTimeFrames { get; set; }

    /// <param name="prefix">Name of the temporary folder, to tell the suites' leftovers apart.</param>
    /// <param name="udid">The device id the client logs in with.</param>
    /// <param name="scene">The bare scene the request layer starts in.</param>
    /// <param name="prepare">Resets of the suite's own statics, run before the host is made.</param>
    /// <param name="serverSettings">Server configuration keys the server starts with.</param>
    /// <param name="route">The address the client is given for the server's (a relay in front of it); the server's own when null.</param>
    /// <remarks>
    /// Synchronous on purpose: the host becomes the current one of the caller's flow, which an
    /// async factory could not hand back to its caller.
    /// </remarks>
    public static RealClient Start(string prefix, string udid, string scene = "Loading", Action<RealClient>? prepare = null,
        IDictionary<string, string?>? serverSettings = null, Func<Uri, Uri>? route = null)
    {
        var server = Task.Run(() => EmbeddedServer.StartAsync(prefix, serverSettings)).GetAwaiter().GetResult();
        var client = new RealClient(server);
        try
        {
            client.Setup(udid, scene, prepare, route?.Invoke(server.Origin) ?? server.Origin);
        }
        catch
        {
            Task.Run(() => client.DisposeAsync().AsTask()).GetAwaiter().GetResult();
            throw;
        }
        return client;
    }

    private void Setup(string udid, string scene, Action<RealClient>? prepare, Uri origin)
    {
        var settings = BuildSettings.LoadEmbedded();
        settings.UseServer(origin.ToString());
        Host = new GameHost();
        Host.SetService(settings);
        Host.SetService<IPreferenceStore>(Prefs);
        // Analytics and crash logs go to the test's own folder, never the user's data folder.
        Host.SetService(new AppPaths(Path.Combine(Server.Root, "client")));
        _http = new HttpTransport(Host);
        Host.SetService<IHttpTransport>(_http);
        prepare?.Invoke(this);
        NetDevice.Current.Udid = () => udid;
        Host.LoadScene(scene, _ => { });
        APIManager.Instance!.Setup();
        Player.Instance!.Setup();
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the time.</summary>
    public bool TryUntil(Func<bool> condition, double seconds)
    {
        var sw = Stopwatch.StartNew();
        double last = 0;
        while (!condition())
        {
            double now = sw.Elapsed.TotalSeconds;
            if (now > seconds) return false;
            Host.Tick(RealTimeFrames ? (float)Math.Clamp(now - last, 0.001, 0.1) : Frame);
            last = now;
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>
    /// Asserts the condition comes within the time. The default is an upper bound for a loaded
    /// machine: one request may take a whole 10 s attempt before it is sent again.
    /// </summary>
    public void Until(Func<bool> condition, double seconds = 30, string what = "the server") =>
        Assert.True(TryUntil(condition, seconds), "timed out waiting for " + what);

    /// <summary>Waits for a sent request's answer: its data on success, or the failure code (0 on success).</summary>
    public (JsonNode? data, long code) Answer(APIRequest request, double seconds = 30)
    {
        JsonNode? data = null;
        long code = 0;
        bool done = false;
        request.AddSuccessedHandler(d => { data = d; done = true; }).AddFailedHandler((c, _) => { code = c; done = true; });
        Until(() => done, seconds, "the answer");
        return (data, code);
    }

    /// <summary>Logs in as a guest of the device id (a fresh account for a new id) and hands the answer to the player.</summary>
    public JsonNode Login()
    {
        JsonNode? login = null;
        APIManager.Instance!.Login(d => login = d);
        Until(() => login != null, 30, "the login");
        Player.Instance!.LoginSuccess(login, false);
        return login!;
    }

    public async ValueTask DisposeAsync()
    {
        Host?.Dispose();
        _http?.Dispose();
        await Server.DisposeAsync();
    }
}
