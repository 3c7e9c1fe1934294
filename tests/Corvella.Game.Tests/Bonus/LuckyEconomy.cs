using System.Text.Json.Nodes;

namespace Corvella.Game.Tests.Bonus;

/// <summary>The shipped economy with a test's changes, written to a file the embedded server reads.</summary>
internal static class LuckyEconomy
{
    public static Dictionary<string, string?> Server(Action<JsonObject> change)
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "economy.json")))!.AsObject();
        change(root);
        var path = Path.Combine(Path.GetTempPath(), "corvella-lucky-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, root.ToJsonString());
        return new Dictionary<string, string?> { ["Server:EconomyFile"] = path };
    }

    /// <summary>Every box pays <paramref name="prize"/>.</summary>
    public static void Prize(JsonObject root, int prize) =>
        root["lucky_number"] = new JsonObject { ["chips"] = new JsonArray(prize), ["weights"] = new JsonArray(1) };

    /// <summary>One paid spin fills the piggy (plain reels, so nothing else happens).</summary>
    public static void FullAfterOneSpin(JsonObject root, double multipleRate)
    {
        var stage1 = root["stage1"]!.AsObject();
        var reels = new JsonArray();
        for (int r = 0; r < 5; r++)
        {
            var w = new JsonArray();
            for (int s = 0; s < 13; s++) w.Add(s is 5 or 6 or 7 ? 10 : 0);
            reels.Add(w);
        }
        stage1["reel_weights"] = reels;
        stage1["stack_rate"] = new JsonArray(0, 0, 0, 0, 0);
        stage1["piggy"]!["fill_per_spin"] = 2000;
        stage1["piggy"]!["multiple_rate"] = multipleRate;
        root["configs"]!["chips_box"]!["max_progress"] = 2000;
    }
}
