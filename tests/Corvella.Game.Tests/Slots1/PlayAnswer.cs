/*
 * Collects the parts of a spin answer in fields that already describe a plain spin, then turns
 * them into JSON in Build. The chained methods change those fields and return the same instance,
 * so one answer can combine several wins. Rewards gather in RewardInfo under one key per kind, and
 * calling the same kind again replaces its entry.
 */
using System.Text.Json.Nodes;

namespace Corvella.Game.Tests.Slots1;

/// <summary>Builds "slots/play" answers shaped as the server's records.</summary>
internal sealed class PlayAnswer
{
    /// <summary>Symbol ids per column, top to bottom.</summary>
    public int[][] Grid =
    {
        new[] { 6, 7, 8 }, new[] { 7, 8, 6 }, new[] { 8, 6, 7 }, new[] { 6, 8, 7 }, new[] { 7, 6, 8 },
    };
    public readonly JsonArray Hits = new();
    public readonly JsonObject RewardInfo = new();
    public JsonObject? Level;
    public JsonObject? Life;
    public JsonObject? FreeSpin { get; set; }
    public JsonObject Clover = new() { ["target"] = 50, ["progress"] = 3, ["use_up"] = 0 };
    public JsonObject QuickHit = new() { ["3"] = 5000, ["4"] = 20000, ["5"] = 80000, ["6"] = 300000, ["10"] = 1000000 };
    /// <summary>
    /// Indexed by column, then row, like Grid; cells left alone are sent as 0.
    /// </summary>
    public float[,] Amounts = new float[5, 3];

    /// <summary>
    /// Build reads the first three ids of each column, so pass at least three.
    /// </summary>
    public PlayAnswer WithColumn(int c, params int[] ids) { Grid[c] = ids; return this; }

    /// <summary>
    /// Replaces the line reward but appends the hits, so hits from repeated calls add up while only
    /// the last chips and money remain. Without hits, only the reward is set.
    /// </summary>
    public PlayAnswer Line(int chips, float money = 0, params (int order, int length, int follow)[] hits)
    {
        RewardInfo["line"] = new JsonObject { ["chips"] = chips, ["money"] = money };
        foreach (var h in hits)
            Hits.Add(new JsonObject { ["line"] = "22222", ["order_id"] = h.order, ["length"] = h.length, ["follow_id"] = h.follow, ["offset"] = 0 });
        return this;
    }

    public PlayAnswer QuickHitWin(int count, int chips)
    {
        RewardInfo["quick_hit"] = new JsonObject { ["count"] = count, ["hit"] = 1, ["chips"] = chips };
        return this;
    }

    public PlayAnswer CloverWin(int chips, float money)
    {
        RewardInfo["clover"] = new JsonObject { ["target"] = 50, ["reward"] = new JsonObject { ["chips"] = chips, ["money"] = money } };
        return this;
    }

    /// <summary>
    /// Fills Level, which takes the place of the default level record in Build. The reward is keyed
    /// by "2" for chips and "1" for money.
    /// </summary>
    public PlayAnswer LevelUp(int chips, float money = 0)
    {
        Level = new JsonObject { ["level"] = 3, ["exp"] = 0, ["level_up"] = 1, ["reward"] = new JsonObject { ["2"] = chips, ["1"] = money } };
        return this;
    }

    public PlayAnswer FlipCard()
    {
        RewardInfo["flip_card"] = new JsonObject
        {
            ["orders"] = new JsonArray("5", "5", "1", "3"),
            ["choose"] = new JsonArray(),
            ["count"] = 3,
            ["progress"] = 0,
            ["ad_remain"] = 1,
            ["multiple"] = 1,
            ["final_chips"] = 8000,
        };
        return this;
    }

    /// <summary>
    /// Makes a new run record on each call, usable as FreeSpin or as a player's stored run. Spins
    /// left are count minus progress: Run(20, 8) leaves 12.
    /// </summary>
    public static JsonObject Run(int count, int progress, int iconId = 7, int adRemain = 0, int chips = 0, float money = 0) => new()
    {
        ["count"] = count,
        ["icon_id"] = iconId,
        ["progress"] = progress,
        ["ad_remain"] = adRemain,
        ["chips"] = chips,
        ["money"] = money,
        ["level"] = 1,
        ["multiple"] = 1,
        ["exp"] = 0,
        ["level_up_exp"] = 5,
    };

    /// <summary>
    /// Puts an unplayed run, with progress 0, under the rewards. A spin played within a run sets
    /// FreeSpin instead, which Build writes at the top level.
    /// </summary>
    public PlayAnswer FreeSpinsWon(int count, int iconId = 7)
    {
        RewardInfo["free_spin"] = Run(count, 0, iconId);
        return this;
    }

    /// <summary>
    /// Clones each stored node because a JsonNode can have only one parent. The builder therefore
    /// keeps its own nodes and can build again.
    /// </summary>
    public JsonObject Build()
    {
        var slots = new JsonArray();
        for (int c = 0; c < 5; c++)
        {
            var col = new JsonArray();
            // Pairs each id with the amount of the same cell, giving five columns of three cells.
            for (int r = 0; r < 3; r++) col.Add(new JsonObject { ["icon_id"] = Grid[c][r], ["amount"] = Amounts[c, r] });
            slots.Add(col);
        }
        var o = new JsonObject
        {
            ["slots"] = slots,
            ["hits"] = Hits.DeepClone(),
            ["level"] = Level?.DeepClone() ?? new JsonObject { ["level"] = 2, ["exp"] = 10, ["level_up"] = 0 },
            ["clover"] = Clover.DeepClone(),
            ["chips_box"] = new JsonObject { ["chips"] = 100, ["remain"] = 1 },
            ["quick_hit"] = QuickHit.DeepClone(),
            ["reward_info"] = RewardInfo.DeepClone(),
        };
        // Life and free_spin are left out entirely when unset, whereas level falls back to a
        // record with level_up 0.
        if (Life != null) o["life"] = Life.DeepClone();
        if (FreeSpin != null) o["free_spin"] = FreeSpin.DeepClone();
        return o;
    }
}
