using System.Text.Json.Nodes;
using Corvella.Engine;
using Corvella.Engine.Net;

namespace Corvella.Stage1Bench;

/// <summary>
/// Answers every "slots/play" with a random grid (and now and then a paying line) one frame later,
/// as the platform would, so the bench measures the client alone.
/// </summary>
internal sealed class ScriptedServer : IHttpTransport
{
    private readonly GameHost _host;
    private readonly Random _random = new(42);

    public ScriptedServer(GameHost host) { _host = host; }

    public void Send(HttpRequestSpec request, Action<HttpResult> completed)
    {
        var body = request.Url.Contains("slots/play", StringComparison.Ordinal) ? Play() : new JsonObject();
        var text = new JsonObject { ["code"] = 0, ["data"] = body }.ToJsonString();
        _host.Post(() => completed(new HttpResult(200, text, null)));
    }

    public void Download(string url, Action<byte[]?, string?> completed) => completed(null, "not served");

    private JsonObject Play()
    {
        var slots = new JsonArray();
        for (int c = 0; c < 5; c++)
        {
            var col = new JsonArray();
            for (int r = 0; r < 3; r++) col.Add(new JsonObject { ["icon_id"] = _random.Next(1, 11), ["amount"] = 0 });
            slots.Add(col);
        }
        var reward = new JsonObject();
        var hits = new JsonArray();
        if (_random.Next(3) == 0)
        {
            reward["line"] = new JsonObject { ["chips"] = 200, ["money"] = 0 };
            hits.Add(new JsonObject { ["order_id"] = 1, ["length"] = 3, ["follow_id"] = 6 });
        }
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        return new JsonObject
        {
            ["slots"] = slots,
            ["hits"] = hits,
            ["reward_info"] = reward,
            ["life"] = new JsonObject { ["life"] = new JsonObject { ["timestamp"] = now - 1200, ["cd"] = 60, ["extra"] = 0 }, ["life_cost"] = 1 },
            ["level"] = new JsonObject { ["level"] = 1, ["exp"] = 0, ["level_up"] = 0 },
        };
    }
}
