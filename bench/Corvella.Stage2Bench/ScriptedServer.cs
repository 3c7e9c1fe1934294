using System.Text.Json.Nodes;
using Corvella.Engine;
using Corvella.Engine.Net;

namespace Corvella.Stage2Bench;

/// <summary>
/// Answers every "stage2/play" one frame later with a random grid that pays a line on most spins
/// (so the lines draw and cycle), money and multiplier symbols now and then; the client alone is measured.
/// </summary>
internal sealed class ScriptedServer : IHttpTransport
{
    private readonly GameHost _host;
    private readonly Random _random = new(42);

    public ScriptedServer(GameHost host) { _host = host; }

    public void Send(HttpRequestData request, Action<HttpResult> completed)
    {
        var body = request.Url.Contains("stage2/play", StringComparison.Ordinal) ? Play() : new JsonObject();
        var text = new JsonObject { ["code"] = 0, ["data"] = body }.ToJsonString();
        _host.Post(() => completed(new HttpResult(200, text, null)));
    }

    public void Download(string url, Action<byte[]?, string?> completed) => completed(null, "not served");

    private static readonly int[] Ids = [1, 2, 3, 4, 5, 6, 7, 8, 9, 13];

    private JsonObject Play()
    {
        var slots = new JsonArray();
        for (int c = 0; c < 5; c++)
        {
            var col = new JsonArray();
            for (int r = 0; r < 3; r++)
            {
                int id = Ids[_random.Next(Ids.Length)];
                col.Add(new JsonObject { ["icon_id"] = id, ["amount"] = id == 13 ? 0.1 : 0 });
            }
            slots.Add(col);
        }
        var reward = new JsonObject();
        var hits = new JsonArray();
        if (_random.Next(4) != 0)
        {
            // Two or three lines through the middle and the top, small wins (the machine stays on its reels).
            for (int c = 0; c < 3; c++) slots[c]![1] = new JsonObject { ["icon_id"] = 7, ["amount"] = 0 };
            reward["line"] = new JsonObject { ["chips"] = 400, ["money"] = 0 };
            hits.Add(new JsonObject { ["order_id"] = 1, ["length"] = 3, ["follow_id"] = 7 });
            hits.Add(new JsonObject { ["order_id"] = 4, ["length"] = 3, ["follow_id"] = 7 });
            hits.Add(new JsonObject { ["order_id"] = 10, ["length"] = 4, ["follow_id"] = 7 });
        }
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        return new JsonObject
        {
            ["slots"] = slots,
            ["hits"] = hits,
            ["reward_info"] = reward,
            ["line_multiple"] = 1,
            ["life"] = new JsonObject { ["life"] = new JsonObject { ["timestamp"] = now - 1200, ["cd"] = 60, ["extra"] = 0 }, ["life_cost"] = 1 },
            ["level"] = new JsonObject { ["level"] = 5, ["exp"] = 0, ["level_up"] = 0 },
        };
    }
}
