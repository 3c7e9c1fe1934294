using System.Text.Json.Nodes;
using Corvella.Server.Tests.Support;

namespace Corvella.Server.Tests.Slots1;

/// <summary>A real server whose economy file is the shipped one with the test's changes.</summary>
internal static class Stage1TestServer
{
    public static async Task<TestServer> StartAsync(Action<JsonObject>? change = null)
    {
        var root = Stage1TestEconomy.Root();
        change?.Invoke(root);
        string path = Path.Combine(Path.GetTempPath(), "corvella-tests", "economy-" + Guid.NewGuid().ToString("N") + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        await File.WriteAllTextAsync(path, root.ToJsonString());
        return await TestServer.StartAsync(economyFile: path);
    }

    /// <summary>Sets every reel to the given weights (index = icon_id − 1; unnamed symbols weigh 0).</summary>
    public static void Reels(JsonObject root, params (int symbol, int weight)[] weights)
    {
        var reels = new JsonArray();
        for (int r = 0; r < 5; r++)
        {
            var w = new JsonArray();
            for (int s = 0; s < 13; s++)
                w.Add(weights.Where(x => x.symbol == s).Sum(x => x.weight));
            reels.Add(w);
        }
        root.Stage1()["reel_weights"] = reels;
        root.Stage1()["stack_rate"] = new JsonArray(0, 0, 0, 0, 0);
    }

    public static async Task<TestClient> PlayerAsync(this TestServer server)
    {
        var client = server.Client();
        Assert.Equal(0, (await client.GuestAsync()).Code);
        return client;
    }

    /// <summary>A request one second after the last, so it is never taken for a re-send.</summary>
    public static async Task<TestClient.Answer> Post(this TestServer server, TestClient client, string path, params (string, string)[] parameters)
    {
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        return await client.PostAsync(path, parameters);
    }

    public static int Int(this JsonNode? node) => node!.GetValue<int>();
    public static long Long(this JsonNode? node) => node!.GetValue<long>();

    public static async Task<long> Chips(this TestServer server, TestClient client)
    {
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        return (await client.GetAsync("user/balance")).Data["chips"].Long();
    }
}
