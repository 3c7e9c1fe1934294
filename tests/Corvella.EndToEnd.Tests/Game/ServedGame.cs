using System.Text.Json.Nodes;
using Corvella.Game.Net;
using Corvella.Server.Hosting;

namespace Corvella.EndToEnd.Tests.Game;

/// <summary>
/// A stand-alone game server for one end-to-end test, on the shipped economy as the test changes it,
/// in a temporary folder of its own that goes with it.
/// </summary>
internal sealed class ServedGame : IAsyncDisposable
{
    private ServedGame(string folder, RunningGameServer server)
    {
        Folder = folder;
        Server = server;
    }

    public string Folder { get; }

    /// <summary>The server's database folder (the tests read balances from it).</summary>
    public string ServerData => Path.Combine(Folder, "server");

    public RunningGameServer Server { get; }

    public static async Task<ServedGame> StartAsync(string name, Action<JsonNode>? economy = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"corvella-e2e-{name}-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string? economyFile = null;
        if (economy != null)
        {
            var root = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "economy.json")))!;
            economy(root);
            economyFile = Path.Combine(folder, "economy.json");
            File.WriteAllText(economyFile, root.ToJsonString());
        }
        var server = await GameServerHost.StartAsync(new GameServerOptions
        {
            SigningKey = BuildSettings.LoadEmbedded().SigningKey,
            DataDir = Path.Combine(folder, "server"),
            EconomyFile = economyFile,
        });
        return new ServedGame(folder, server);
    }

    /// <summary>The real app playing against this server.</summary>
    public CorvellaProcess Launch(params string[] extraArgs) => new(["--server", Server.BaseUrl.ToString(), .. extraArgs]);

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
