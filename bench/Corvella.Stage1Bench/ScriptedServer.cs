/*
 * Plays the part of the game's HTTP server for the stage-one bench. Send builds the whole answer
 * at once, with Play for a spin and an empty object for other requests, and posts the callback to
 * the host. Play fills a grid of five columns by three rows, then adds either the scripted
 * free-spin run or an occasional line win. The seeded random numbers and the play counter carry
 * over between requests, so an answer depends on the plays before it.
 */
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

    /// <summary>When set, the first spin wins a line and 8 free spins and the answers then play the run out.</summary>
    public bool FreeSpinScenario { get; set; }
    private int _plays;

    public void Send(HttpRequestData request, Action<HttpResult> completed)
    {
        var body = request.Url.Contains("slots/play", StringComparison.Ordinal) ? Play() : new JsonObject();
        var text = new JsonObject { ["code"] = 0, ["data"] = body }.ToJsonString();
        // The text is finished before posting, so later requests cannot change an answer that is
        // still waiting.
        _host.Post(() => completed(new HttpResult(200, text, null)));
    }

    public void Download(string url, Action<byte[]?, string?> completed) => completed(null, "not served");

    private JsonObject Play()
    {
        var slots = new JsonArray();
        for (int c = 0; c < 5; c++)
        {
            var col = new JsonArray();
            // The upper bound is exclusive, so random icons run from 1 to 10 and icon 12 comes
            // only from the scripted scenario.
            for (int r = 0; r < 3; r++) col.Add(new JsonObject { ["icon_id"] = _random.Next(1, 11), ["amount"] = 0 });
            slots.Add(col);
        }
        var reward = new JsonObject();
        var hits = new JsonArray();
        // Raised before the scenario is checked, so the first spin sees 1 and the second reports
        // progress 1.
        _plays++;
        JsonObject? run = null;
        if (FreeSpinScenario)
        {
            if (_plays == 1)
            {
                slots[0]![1] = new JsonObject { ["icon_id"] = 12, ["amount"] = 0 };
                slots[2]![0] = new JsonObject { ["icon_id"] = 12, ["amount"] = 0 };
                slots[4]![2] = new JsonObject { ["icon_id"] = 12, ["amount"] = 0 };
                // The first answer grants the spins inside the reward; later ones carry the state
                // of the run at the top level. The fourth play, for example, reports progress 3
                // and 450 chips.
                reward["free_spin"] = Run(8, 0, 0);
            }
            else run = Run(8, _plays - 1, (_plays - 1) * 150);
            // Puts icon 7 in the middle row of the first three columns, to agree with the hit of
            // length 3 reported below.
            for (int c = 0; c < 3; c++) slots[c]![1] = new JsonObject { ["icon_id"] = 7, ["amount"] = 0 };
            reward["line"] = new JsonObject { ["chips"] = 150, ["money"] = 0 };
            hits.Add(new JsonObject { ["order_id"] = 1, ["length"] = 3, ["follow_id"] = 7 });
        }
        else if (_random.Next(3) == 0)
        {
            // About one play in three gets here. That draw follows the 15 for the grid, so adding
            // or removing a draw changes all later answers of the seeded series.
            reward["line"] = new JsonObject { ["chips"] = 200, ["money"] = 0 };
            hits.Add(new JsonObject { ["order_id"] = 1, ["length"] = 3, ["follow_id"] = 6 });
        }
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var answer = new JsonObject
        {
            ["slots"] = slots,
            ["hits"] = hits,
            ["reward_info"] = reward,
            ["life"] = new JsonObject { ["life"] = new JsonObject { ["timestamp"] = now - 1200, ["cd"] = 60, ["extra"] = 0 }, ["life_cost"] = 1 },
            ["level"] = new JsonObject { ["level"] = 1, ["exp"] = 0, ["level_up"] = 0 },
        };
        // The key is left out when there is no run, rather than sent as null.
        if (run != null) answer["free_spin"] = run;
        return answer;
    }

    /// <summary>
    /// Integer division raises level and multiple by one for every 3 spins, and the remainder is
    /// the experience within the level: progress 7 gives level 3, multiple 3 and exp 1.
    /// </summary>
    private static JsonObject Run(int count, int progress, int chips) => new()
    {
        ["count"] = count,
        ["icon_id"] = 7,
        ["progress"] = progress,
        ["ad_remain"] = 0,
        ["chips"] = chips,
        ["money"] = 0,
        ["level"] = 1 + progress / 3,
        ["multiple"] = 1 + progress / 3,
        ["exp"] = progress % 3,
        ["level_up_exp"] = 3,
    };
}
