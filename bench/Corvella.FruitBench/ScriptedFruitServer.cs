/*
 * Plays the part of the game's HTTP server for the window bench. Send picks the body by the URL,
 * wraps it in a code and data envelope, and has the host deliver the text to the callback. The
 * fixed seed makes the series of stops the same for each run.
 */
using System.Text.Json.Nodes;
using Corvella.Engine;
using Corvella.Engine.Net;

namespace Corvella.FruitBench;

/// <summary>Answers "fruit/play" 1.5 s later with a random single stop that pays now and then; every other request at once.</summary>
internal sealed class ScriptedFruitServer(GameHost host) : IHttpTransport
{
    private readonly Random _random = new(42);
    private static readonly int[] Stops = [1, 2, 3, 4, 5, 6, 7, 8, 101, 102, 103, 104, 105, 106, 107, 108];

    public void Send(HttpRequestData request, Action<HttpResult> completed)
    {
        bool play = request.Url.Contains("fruit/play", StringComparison.Ordinal);
        JsonNode body = play ? Play() : new JsonObject { ["info"] = Info(0, "1"), ["balance"] = Balance() };
        var text = new JsonObject { ["code"] = 0, ["data"] = body }.ToJsonString();
        var root = host.SceneRoot;
        // Unscaled, so a change of the game's time scale does not move the answer.
        if (play) root.Delay(1.5f, () => completed(new HttpResult(200, text, null)), unscaled: true);
        else host.Post(() => completed(new HttpResult(200, text, null)));
    }

    /// <summary>
    /// Fails at once, inside the caller's own call.
    /// </summary>
    public void Download(string url, Action<byte[]?, string?> completed) => completed(null, "not served");

    /// <summary>
    /// The balance is constant: neither stakes nor wins change it, so a long run cannot use up the
    /// chips.
    /// </summary>
    private static JsonObject Balance() => new() { ["chips"] = 1_000_000, ["money"] = 0 };

    private JsonObject Info(int win, string stop) => new()
    {
        ["ad_life"] = 20,
        ["life"] = 9999,
        ["light"] = 0,
        ["win"] = win,
        ["upgrade"] = win > 0 ? 1 : 0,
        ["going"] = 1,
        ["bets"] = new JsonObject { ["1"] = 1 },
        ["stop"] = new JsonArray(stop),
        ["lucky"] = 0,
        ["upgrade_choose"] = "",
        ["upgrade_result"] = 0,
    };

    private JsonObject Play()
    {
        // The 16 stops are equally likely and stop 1 alone pays, so about one play in 16 wins 1000
        // and reports upgrade 1.
        int stop = Stops[_random.Next(Stops.Length)];
        return new JsonObject { ["info"] = Info(stop == 1 ? 1000 : 0, stop.ToString(System.Globalization.CultureInfo.InvariantCulture)), ["balance"] = Balance() };
    }
}
