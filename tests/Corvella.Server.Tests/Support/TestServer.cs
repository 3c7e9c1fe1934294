/*
 * Starts a game server for a test, hands out clients that share its signing key and clock, and
 * cleans up its state on disposal. StartAsync is the only way to get an instance, so the server is
 * already running when a test sees it. State lives under the data folder, or in a PostgreSQL
 * schema named from that folder's path, so starting again with the same folder finds the earlier
 * state.
 */
using Corvella.Server.Hosting;

namespace Corvella.Server.Tests.Support;

/// <summary>A real server on Kestrel on a loopback ephemeral port, with its own data folder and clock.</summary>
public sealed class TestServer : IAsyncDisposable
{
    public const string Key = "Cv7qR2mX9pL4sT8wZ3nB6dF1hJ5kY0aE";

    /// <summary>
    /// True only when StartAsync made up the folder; a folder passed in outlives this server, along
    /// with its schema, so a test can restart on it.
    /// </summary>
    private readonly bool _ownsDataDir;

    private TestServer(RunningGameServer server, string dataDir, ManualClock clock, bool ownsDataDir)
    {
        _ownsDataDir = ownsDataDir;
        Server = server;
        DataDir = dataDir;
        Clock = clock;
    }

    public RunningGameServer Server { get; }

    public string DataDir { get; }

    public ManualClock Clock { get; }

    public static async Task<TestServer> StartAsync(IDictionary<string, string?>? settings = null, string? dataDir = null,
        ManualClock? clock = null, string? economyFile = null, string? country = null)
    {
        // Must be read before the next line fills dataDir in.
        var owns = dataDir is null;
        dataDir ??= Path.Combine(Path.GetTempPath(), "corvella-tests", Guid.NewGuid().ToString("N"));
        clock ??= new ManualClock();
        var all = new Dictionary<string, string?>
        {
            // Generous limits: tests fire bursts on one token; the limiter test sets its own.
            ["Server:RateLimit:PerTokenBurst"] = "10000",
            ["Server:RateLimit:PerTokenPerSecond"] = "10000",
            ["Server:RateLimit:PerAddressBurst"] = "100000",
            ["Server:RateLimit:PerAddressPerSecond"] = "100000",
        };
        TestDatabase.AddSettings(all, dataDir);
        // Applied last, so a caller's setting replaces a default or database setting with the same
        // key.
        foreach (var (k, v) in settings ?? new Dictionary<string, string?>()) all[k] = v;
        var server = await GameServerHost.StartAsync(new GameServerOptions
        {
            SigningKey = Key,
            DataDir = dataDir,
            Clock = clock,
            EconomyFile = economyFile,
            Country = country,
            Settings = all,
            TokenLifetime = TimeSpan.FromDays(7),
        });
        return new TestServer(server, dataDir, clock, owns);
    }

    /// <summary>
    /// Without a udid each call makes a new random device, "dev-" plus 12 hex digits; pass one to
    /// act as the same device again.
    /// </summary>
    public TestClient Client(string udid = "") =>
        new(Server.BaseUrl, Key, Clock, udid.Length > 0 ? udid : "dev-" + Guid.NewGuid().ToString("N")[..12]);

    public async ValueTask DisposeAsync()
    {
        // The server stops first, so that it no longer uses the schema and files removed below.
        await Server.DisposeAsync();
        if (!_ownsDataDir) return;
        if (TestDatabase.IsPostgres) TestDatabase.DropSchema(TestDatabase.SchemaFor(DataDir));
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open is left to the temp folder's own clean-up.
        }
    }
}
