using Corvella.Game.Core;
using System.Globalization;
using System.Text.Json.Nodes;
using Corvella.Engine;
using Corvella.Protocol.Records;

namespace Corvella.Game.Net;

/// <summary>
/// The game configuration from the "configs" answer, with the clamped lookups the features use.
/// Every section is optional: a missing or malformed section keeps the previous value, and every
/// table section replaces its table, so loading twice never appends.
/// </summary>
public sealed class GConfig : BaseSingleton<GConfig>
{
    public const int NoLevelExp = 99999;

    public Dictionary<int, int[]> lineConfig = new();
    /// <summary>Stage-one line pays: symbol id → chips for 3, 4 and 5 in a row ("stage1_paytable").</summary>
    public Dictionary<int, long[]> paytable = new();
    /// <summary>Wild-machine line pays, as <see cref="paytable"/> ("stage2_paytable").</summary>
    public Dictionary<int, long[]> s2Paytable = new();
    /// <summary>What starts the wild machine's bonuses ("stage2_features"); empty until the server says.</summary>
    public Stage2Features s2Features = new();
    public List<LevelModel> levelConfig = new();
    public List<FlipCardConfigModel> flipConfig = new();
    public List<List<FreeSpinConfigItem>> freeSpinConfig = new();
    public JsonNode? rewardVideoID;
    public JsonNode? interVideoID;
    public List<RewardConfigBean> s2DialConfig = new();
    public List<RewardConfigBean> s2DiceConfig = new();
    public FmConfig? fmConfig;
    public List<IDRRedeemBean>? idrRedeemConfig;
    public List<RedeemBean> redeemConfig = new();
    /// <summary>The coupon screen's offers ("coupon").</summary>
    public List<CouponBean> couponConfig = new();
    public int flipCardBase = 8000;
    public int piggyMax = 2000;
    public int stage2Level = 1;
    private int _lifeMax = 20;

    /// <summary>The most lives that regenerate ("life"."max"), of the current host's configuration.</summary>
    public static int lifeMax
    {
        get => Instance?._lifeMax ?? 20;
        set { if (Instance is { } config) config._lifeMax = value; }
    }


    public override void Setup() { }

    public void GetConfigSuccess(JsonNode? config)
    {
        if (config is not JsonObject c) return;

        if (c["lines"] is JsonObject lines) LoadLines(lines);
        else
        {
            lineConfig = new Dictionary<int, int[]>();
            // The built-in payline table when the configuration has none.
            foreach (var (id, rows) in Reels.SlotsConfig.lineConfig) lineConfig[id] = (int[])rows.Clone();
        }

        if (c["stage1_paytable"] is JsonObject pays) paytable = ReadPaytable(pays);
        if (c["stage2_paytable"] is JsonObject pays2) s2Paytable = ReadPaytable(pays2);
        if (c["stage2_features"] is JsonObject features) s2Features = Stage2Features.Parse(features);

        if (JsonTool.TryGetInt(c["custom"], "stage2_level", out var s2)) stage2Level = s2;
        if (JsonTool.TryGetInt(c["life"], "max", out var max)) lifeMax = max;
        if (c["level"] is JsonArray level) levelConfig = MapList<LevelModel>(level) ?? levelConfig;

        if (c["flip_card"] is JsonObject flip)
        {
            if (JsonTool.TryGetInt(flip, "base_chips", out var baseChips)) flipCardBase = baseChips;
            if (flip["items"] is JsonArray items) flipConfig = MapList<FlipCardConfigModel>(items) ?? flipConfig;
        }

        if (c["free_spin"] is JsonObject fs && fs["multiple"] is JsonArray ladders)
            freeSpinConfig = JsonInterface.ToObject<List<List<FreeSpinConfigItem>>>(ladders) ?? freeSpinConfig;

        if (c["ad_unit"] is JsonObject ads)
        {
            rewardVideoID = ads["video"]?.DeepClone();
            interVideoID = ads["inter"]?.DeepClone();
        }

        if (JsonTool.TryGetInt(c["chips_box"], "max_progress", out var piggy)) piggyMax = piggy;

        if (c["stage2_free_spin_slots"] is JsonArray dial) s2DialConfig = MapList<RewardConfigBean>(dial) ?? s2DialConfig;
        if (c["stage2_dice_lands"] is JsonArray dice) s2DiceConfig = MapList<RewardConfigBean>(dice) ?? s2DiceConfig;

        if (c.ContainsKey("fruit_game")) fmConfig = JsonInterface.ToObject<FmConfig>(c["fruit_game"]);

        if (c["idr_cash"] is JsonArray idr)
        {
            var list = MapList<IDRRedeemBean>(idr);
            if (list != null)
            {
                for (int i = 0; i < list.Count; i++) list[i].id = i + 1;
                idrRedeemConfig = list.OrderBy(x => x.type).ToList();
            }
        }

        if (c["cash"] is JsonArray cash)
        {
            var list = MapList<RedeemBean>(cash);
            if (list != null) redeemConfig = list.OrderBy(x => x.rank).ToList();
        }

        if (c["coupon"] is JsonArray coupon) couponConfig = MapList<CouponBean>(coupon) ?? couponConfig;
    }

    private void LoadLines(JsonObject lines)
    {
        lineConfig = new Dictionary<int, int[]>();
        if (lines["default"] is not JsonArray rows) return;
        for (int i = 0; i < rows.Count; i++)
        {
            var text = rows[i] is null ? "" : JsonTool.AsText(rows[i]!);
            if (text.Length == 0 || !text.All(char.IsAsciiDigit)) continue;
            lineConfig[i + 1] = text.Select(ch => ch - '0').ToArray();
        }
    }

    private static Dictionary<int, long[]> ReadPaytable(JsonObject pays)
    {
        var paytable = new Dictionary<int, long[]>();
        foreach (var (key, node) in pays)
        {
            if (!int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || node is not JsonArray row || row.Count != 3) continue;
            var amounts = new long[3];
            bool whole = true;
            for (int i = 0; i < 3 && whole; i++)
                whole = row[i] is JsonValue v && v.TryGetValue<long>(out amounts[i]);
            if (whole) paytable[id] = amounts;
        }
        return paytable;
    }

    /// <summary>Chips for 3, 4 and 5 in a row of a stage-one symbol; null when the configuration has none.</summary>
    public long[]? GetPays(int symbolId) => paytable.TryGetValue(symbolId, out var pays) ? pays : null;

    /// <summary>Chips for 3, 4 and 5 in a row of a wild-machine symbol; null when the configuration has none.</summary>
    public long[]? GetS2Pays(int symbolId) => s2Paytable.TryGetValue(symbolId, out var pays) ? pays : null;

    private static List<T>? MapList<T>(JsonArray array) where T : class
    {
        var list = JsonInterface.ToObject<List<T>>(array);
        if (list == null) return null;
        list.RemoveAll(x => x == null);
        return list;
    }

    // ---- lookups ----

    /// <summary>The payline's row per reel; payline 1 for an id outside 0..25 or not in the table.</summary>
    public static int[] GetLineConfigByID(int id)
    {
        var table = Instance?.lineConfig;
        if (table == null) return Array.Empty<int>();
        if (id >= 0 && id < 26 && table.TryGetValue(id, out var line)) return line;
        return table.TryGetValue(1, out var first) ? first : Array.Empty<int>();
    }

    /// <summary>Experience needed to leave a level; 99999 outside the table.</summary>
    public int GetLevelMaxExp(int level)
    {
        if (level <= 0 || levelConfig.Count == 0 || level > levelConfig.Count) return NoLevelExp;
        return levelConfig[level - 1].exp;
    }

    public LevelModel? GetLevelConfigByLevel(int level)
    {
        if (levelConfig.Count == 0) return null;
        int index = Math.Min(level, levelConfig.Count) - 1;
        return levelConfig[Math.Max(0, index)];
    }

    public FlipCardConfigModel? GetFilpConfigByOrder(int order) => ByOrder(flipConfig, order);

    /// <summary>A uniformly random order from 1 to the table's length; 0 for an empty table.</summary>
    public int RandomOneFlipConfigOrder() => flipConfig.Count == 0 ? 0 : Random.Shared.Next(1, flipConfig.Count + 1);

    public static List<FreeSpinConfigItem>? GetFreeSpinConfigByOrder(int order) =>
        Instance is { } g ? ByOrder(g.freeSpinConfig, order) : null;

    public static RewardConfigBean? GetDiceConfigByOrder(int order) =>
        Instance is { } g ? ByOrder(g.s2DiceConfig, order) : null;

    public List<RewardConfigBean> GetFreeSpinDialConfig() => s2DialConfig;

    public string GetRewardVideoID() => UnitId(rewardVideoID);
    public string GetInterVideoID() => UnitId(interVideoID);

    public int[]? GetFmMap() => fmConfig?.map;

    /// <summary>The payout multiple of a fruit type; 0 without a table or entry.</summary>
    public int GetMulByType(int type)
    {
        if (fmConfig?.bet == null) return 0;
        return fmConfig.bet.TryGetValue(type.ToString(CultureInfo.InvariantCulture), out var mul) ? mul : 0;
    }

    public List<RedeemBean> GetCashConfigs() => redeemConfig;
    public List<IDRRedeemBean>? GetIDRCashConfig() => idrRedeemConfig;

    /// <summary>Entry order − 1 when 1 ≤ order ≤ length, otherwise the first entry; null for an empty table.</summary>
    private static T? ByOrder<T>(List<T> table, int order) where T : class
    {
        if (table.Count == 0) return null;
        return order >= 1 && order <= table.Count ? table[order - 1] : table[0];
    }

    private static string UnitId(JsonNode? unit)
    {
        if (JsonTool.GetNode(JsonTool.GetNode(unit, "custom"), "X") is JsonArray ids && ids.Count > 0 && ids[0] is { } first) return JsonTool.AsText(first);
        return "";
    }
}
