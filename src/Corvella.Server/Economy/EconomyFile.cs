/*
 * Turns the text of the economy file into an EconomySnapshot, or throws an EconomyFileException.
 * Load reads the file and Parse does the rest: it opens the sections, runs a reader per table,
 * then hands the same JSON root to EconomySections and ClientFixedValues. They share one problem
 * list, and reading goes on with fallback values after a problem, so the snapshot may be used only
 * once that list has proved empty at the end of Parse. An unreadable file, or text that is not a
 * JSON object, throws at once with a single problem. Some readers build snapshot parts; others
 * only check tables that reach the client as JSON.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Corvella.Server.Economy;

/// <summary>
/// Loads and validates the operator's economy file. Every problem is collected with its location
/// (e.g. "configs.lines.default[3]") so one edit-and-retry fixes them all.
/// </summary>
public static class EconomyFile
{
    public const string DefaultFileName = "economy.json";

    public static EconomySnapshot Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Wrapped so that callers meet one exception type: EconomyProvider.Reload catches only
            // EconomyFileException, and a file locked in the middle of a save must end there as
            // "change ignored" instead of escaping from its timer callback.
            throw new EconomyFileException(path, [$"cannot be read: {e.Message}"]);
        }
        return Parse(text, path);
    }

    /// <summary>
    /// The path only labels the exception; no file is touched here, so text from any source can be
    /// checked.
    /// </summary>
    public static EconomySnapshot Parse(string text, string path = DefaultFileName)
    {
        JsonObject root;
        try
        {
            // The text "null" parses to a null node and "[1]" to an array; the cast makes both
            // null and the throw follows. That exception is not a JsonException, so it passes the
            // catch below unchanged.
            root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            }) as JsonObject ?? throw new EconomyFileException(path, ["the file must hold one JSON object"]);
        }
        catch (JsonException e)
        {
            throw new EconomyFileException(path, [$"is not JSON: {e.Message}"]);
        }

        // A missing section is reported by Object and becomes null. The number readers then return
        // their minimum for its fields without adding a problem for each.
        var v = new Validator();
        var player = v.Object(root, "player");
        var lives = v.Object(root, "lives");
        var facebook = v.Object(root, "facebook");
        var adBox = v.Object(root, "ad_box");
        var abTests = v.Object(root, "ab_tests");
        var configs = v.Object(root, "configs");

        var startChips = v.Long(player, "player", "start_chips", 0, int.MaxValue);
        var startMoney = v.Decimal(player, "player", "start_money", 0, 1_000_000);
        var startLevel = v.Int(player, "player", "start_level", 1, 1000);

        var lineList = ReadLines(v, configs);
        var stage2Level = v.Int(v.Object(configs, "custom", "configs."), "configs.custom", "stage2_level", 1, 1000);
        var lifeMax = v.Int(v.Object(configs, "life", "configs."), "configs.life", "max", 1, 1000);
        var levels = ReadLevels(v, configs);
        var flip = v.Object(configs, "flip_card", "configs.");
        var flipBase = v.Int(flip, "configs.flip_card", "base_chips", 1, int.MaxValue);
        var flipItems = ReadRewards(v, flip?["items"], "configs.flip_card.items", 1, [0, 1, 101, 102, 103, 104, 105]);
        var ladders = ReadLadders(v, configs);
        ReadAdUnits(v, configs);
        var piggyMax = v.Int(v.Object(configs, "chips_box", "configs."), "configs.chips_box", "max_progress", 1, int.MaxValue);
        var dial = ReadRewards(v, configs?["stage2_free_spin_slots"], "configs.stage2_free_spin_slots", 22, [1, 2, 301, 302, 303, 304]);
        // No list of types is given, so any type from 0 to 100,000 passes, unlike in the flip-card
        // and dial tables.
        var dice = ReadRewards(v, configs?["stage2_dice_lands"], "configs.stage2_dice_lands", 22, null);
        ReadFruit(v, configs);
        ReadIdrCash(v, configs);
        ReadCash(v, configs);

        var rules = new LifeRules
        {
            Max = lifeMax,
            Cd = v.Int(lives, "lives", "cd", 1, 86_400),
            Cost = v.Int(lives, "lives", "cost", 0, 1000),
            StartExtra = v.Int(lives, "lives", "start_extra", 0, 100_000),
            AdRefill = v.Int(lives, "lives", "ad_refill", 1, 100_000),
            AdPerDay = v.Int(lives, "lives", "ad_per_day", 0, 1000),
            Events = ReadLifeEvents(v, lives),
        };

        var tests = new Dictionary<string, string[]>(StringComparer.Ordinal);
        if (abTests is not null)
        {
            foreach (var (name, node) in abTests)
            {
                var where = $"ab_tests.{name}";
                // A refused test is skipped and the loop goes on, so later tests are still
                // checked.
                if (name.Length is 0 or > 64) { v.Problem($"{where}: test names are 1 to 64 characters"); continue; }
                if (node is not JsonArray groups || groups.Count == 0) { v.Problem($"{where}: must be a non-empty list of group names"); continue; }
                var list = new List<string>();
                foreach (var g in groups)
                {
                    if (g is JsonValue gv && gv.TryGetValue<string>(out var s) && s.Length is > 0 and <= 16) list.Add(s);
                    else v.Problem($"{where}: group names are texts of 1 to 16 characters");
                }
                // The list can be shorter than the file's only when a group name was refused, and
                // then a problem is already recorded.
                tests[name] = [.. list];
            }
        }

        // Both receive the whole root and the live problem list, so what they add joins the
        // findings above in one exception. They have to run before the count is tested.
        var parsed = EconomySections.ParseAll(root, v.Problems);
        ClientFixedValues.Check(root, v.Problems);
        // Building the snapshot still validates: the facebook and ad_box numbers are read inside
        // this initialiser. The test of v.Problems must therefore stay after it.
        var snapshot = new EconomySnapshot
        {
            Parsed = parsed,
            Root = root,
            ConfigsJson = ConfigsAnswer(configs, root),
            StartChips = startChips,
            StartMoney = startMoney,
            StartLevel = startLevel,
            Lives = rules,
            Levels = levels,
            Lines = lineList,
            FlipCardBase = flipBase,
            FlipCards = flipItems,
            FreeSpinLadders = ladders,
            DialSegments = dial,
            DiceLands = dice,
            Stage2Level = stage2Level,
            PiggyMax = piggyMax,
            FacebookBindReward = v.Long(facebook, "facebook", "bind_reward", 0, int.MaxValue),
            AdBoxSpin = v.Int(adBox, "ad_box", "spin", 0, 1000),
            AdBoxOnline = v.Int(adBox, "ad_box", "online", 0, 1000),
            AbTests = tests,
        };
        // Compares two sections, so it needs both read first. With 10 levels, a start level of 10
        // passes and 11 is a problem. An empty table is left out because ReadLevels has reported
        // it already.
        if (levels.Count > 0 && startLevel > levels.Count) v.Problem($"player.start_level: {startLevel} is beyond the level table ({levels.Count} levels)");
        // The one gate that keeps fallback values out of play; a check added after it would have
        // no effect.
        if (v.Problems.Count > 0) throw new EconomyFileException(path, v.Problems);
        return snapshot;
    }

    /// <summary>
    /// The client's tables, plus the stage-one paytable as "stage1_paytable": the machine's help shows
    /// the pays the spins use, and the operator keeps one table in the "stage1" section.
    /// </summary>
    private static byte[] ConfigsAnswer(JsonObject? configs, JsonObject root)
    {
        // Reached only when Parse has already recorded the missing section, so these empty bytes
        // never leave it.
        if (configs is null) return [];
        // The snapshot keeps root, so additions go into a copy. The paytable is cloned as well
        // because a JsonNode can have only one parent, and assigning one that still has a parent
        // throws.
        var answer = (JsonObject)configs.DeepClone();
        // Replaces a "stage1_paytable" that the operator may have written under "configs".
        if ((root["stage1"] as JsonObject)?["paytable"] is JsonObject pays) answer["stage1_paytable"] = pays.DeepClone();
        if (root["stage2"] is JsonObject stage2) Stage2HelpAnswer(stage2, answer);
        // Serialised once per load; the configuration endpoint then sends these bytes without
        // building JSON for each request.
        return System.Text.Encoding.UTF8.GetBytes(answer.ToJsonString());
    }

    /// <summary>
    /// The wild machine's help reads its pays and what starts its bonuses from the maths the spins use:
    /// "stage2_paytable" (as stage one's) and "stage2_features" (free spins per scatter count, dice
    /// symbols and rolls of the board, the line multipliers).
    /// </summary>
    private static void Stage2HelpAnswer(JsonObject stage2, JsonObject answer)
    {
        if (stage2["paytable"] is JsonObject pays) answer["stage2_paytable"] = pays.DeepClone();
        // Pieces that are absent or of another JSON kind are left out here without a problem; this
        // method has no validator and only copies.
        var features = new JsonObject();
        if ((stage2["free_spin"] as JsonObject)?["trigger"] is JsonObject spins) features["free_spin_trigger"] = spins.DeepClone();
        if (stage2["dice"] is JsonObject dice)
        {
            if (dice["trigger"] is JsonValue trigger) features["dice_trigger"] = trigger.DeepClone();
            if (dice["rolls"] is JsonValue rolls) features["dice_rolls"] = rolls.DeepClone();
        }
        if ((stage2["line_multiple"] as JsonObject)?["values"] is JsonArray multiples) features["line_multiple"] = multiples.DeepClone();
        // Added only when at least one piece was found, so the answer does not gain an empty
        // object.
        if (features.Count > 0) answer["stage2_features"] = features;
    }

    /// <summary>
    /// Turns each payline text into five row numbers, one per reel; "13231" becomes [1, 3, 2, 3,
    /// 1]. Rows stay 1-based.
    /// </summary>
    private static List<int[]> ReadLines(Validator v, JsonObject? configs)
    {
        var result = new List<int[]>();
        var list = v.Object(configs, "lines", "configs.")?["default"] as JsonArray;
        if (list is null) { v.Problem("configs.lines.default: missing list of paylines"); return result; }
        // A wrong count does not stop the loop, so malformed lines are named in the same run.
        if (list.Count is 0 or > 25) v.Problem($"configs.lines.default: needs 1 to 25 paylines, has {list.Count}");
        for (var i = 0; i < list.Count; i++)
        {
            // Null for a missing entry, a number or an object, so the test below reports them
            // together with badly written texts.
            var text = (list[i] as JsonValue)?.TryGetValue<string>(out var s) == true ? s : null;
            if (text is null || text.Length != 5 || text.Any(c => c is < '1' or > '3'))
            {
                v.Problem($"configs.lines.default[{i}]: '{list[i]?.ToJsonString()}' must be five digits 1-3 (a row per reel)");
                continue;
            }
            result.Add(text.Select(c => c - '0').ToArray());
        }
        return result;
    }

    /// <summary>
    /// Builds the level table, in which the entry at index 0 is level 1.
    /// </summary>
    private static List<LevelEntry> ReadLevels(Validator v, JsonObject? configs)
    {
        var result = new List<LevelEntry>();
        if (configs?["level"] is not JsonArray list || list.Count == 0) { v.Problem("configs.level: missing level table"); return result; }
        for (var i = 0; i < list.Count; i++)
        {
            var where = $"configs.level[{i}]";
            // Skipping makes the result shorter than the file's list, so indexes no longer match;
            // the recorded problem keeps such a table from being used.
            if (list[i] is not JsonObject entry) { v.Problem($"{where}: must be an object"); continue; }
            var level = v.Int(entry, where, "level", 1, 100_000);
            // Pins the number to the position: the entry at index 4 must say level 5. This rules
            // out gaps, repeats and wrong order in one test.
            if (level != i + 1) v.Problem($"{where}: level must be {i + 1} (entries are in level order)");
            var exp = v.Long(entry, where, "exp", 1, int.MaxValue);
            // Both stay 0 when the reward is absent or null, which is allowed; a reward that is
            // not an object is a problem.
            long chips = 0;
            decimal money = 0;
            if (entry["reward"] is JsonObject reward)
            {
                foreach (var (key, _) in reward)
                    if (key is not "1" and not "2") v.Problem($"{where}.reward: unknown reward kind '{key}' (\"1\" money, \"2\" chips)");
                // Either kind may be left out. Without the ContainsKey test, Long would report the
                // absent one as not being a whole number.
                if (reward.ContainsKey("2")) chips = v.Long(reward, where + ".reward", "2", 0, int.MaxValue);
                if (reward.ContainsKey("1")) money = v.Decimal(reward, where + ".reward", "1", 0, 10_000);
            }
            else if (entry["reward"] is not null) v.Problem($"{where}.reward: must be an object");
            result.Add(new LevelEntry(level, exp, chips, money));
        }
        return result;
    }

    /// <summary>
    /// Shared by the flip cards, the dial and the dice lands, which differ in the least number of
    /// entries and in the types allowed; null for types turns that check off.
    /// </summary>
    private static List<RewardEntry> ReadRewards(Validator v, JsonNode? node, string where, int minCount, int[]? types)
    {
        var result = new List<RewardEntry>();
        if (node is not JsonArray list) { v.Problem($"{where}: missing list"); return result; }
        if (list.Count < minCount) v.Problem($"{where}: needs at least {minCount} entries, has {list.Count}");
        for (var i = 0; i < list.Count; i++)
        {
            var at = $"{where}[{i}]";
            if (list[i] is not JsonObject entry) { v.Problem($"{at}: must be an object"); continue; }
            var order = v.Int(entry, at, "order", 1, 100_000);
            if (order != i + 1) v.Problem($"{at}: order must be {i + 1} (entries are in order)");
            var type = v.Int(entry, at, "type", 0, 100_000);
            if (types is not null && !types.Contains(type)) v.Problem($"{at}: type {type} is not one of {string.Join(", ", types)}");
            // Checked as a decimal, then narrowed to double. Negative amounts down to minus one
            // billion pass.
            var amount = (double)v.Decimal(entry, at, "amount", -1_000_000_000, 1_000_000_000);
            result.Add(new RewardEntry(order, type, amount));
        }
        return result;
    }

    /// <summary>
    /// Reads a list of ladders, each a list of steps. A ladder with fewer than 4 steps is dropped
    /// whole, while a bad step is dropped alone; either way a problem is recorded.
    /// </summary>
    private static List<IReadOnlyList<FreeSpinStep>> ReadLadders(Validator v, JsonObject? configs)
    {
        var result = new List<IReadOnlyList<FreeSpinStep>>();
        var list = v.Object(configs, "free_spin", "configs.")?["multiple"] as JsonArray;
        if (list is null || list.Count == 0) { v.Problem("configs.free_spin.multiple: missing list of ladders"); return result; }
        for (var i = 0; i < list.Count; i++)
        {
            var at = $"configs.free_spin.multiple[{i}]";
            if (list[i] is not JsonArray steps || steps.Count < 4) { v.Problem($"{at}: must be a list of at least 4 steps"); continue; }
            var ladder = new List<FreeSpinStep>();
            for (var j = 0; j < steps.Count; j++)
            {
                var st = $"{at}[{j}]";
                if (steps[j] is not JsonObject step) { v.Problem($"{st}: must be an object"); continue; }
                ladder.Add(new FreeSpinStep(v.Int(step, st, "multiple", 1, 100_000), v.Int(step, st, "exp", 0, 100_000)));
            }
            result.Add(ladder);
        }
        return result;
    }

    /// <summary>
    /// Returns nothing: the ad units go to the client inside the configuration answer, so here they
    /// only have to have the right shape.
    /// </summary>
    private static void ReadAdUnits(Validator v, JsonObject? configs)
    {
        var adUnit = v.Object(configs, "ad_unit", "configs.");
        foreach (var kind in new[] { "video", "inter" })
        {
            // The client reads the unit id at "custom"."X"[0].
            var ids = ((adUnit?[kind] as JsonObject)?["custom"] as JsonObject)?["X"] as JsonArray;
            // The chain above turns any missing or misshapen link into null, so one message covers
            // them all. Only the first entry is checked; it must be a non-empty text.
            if (ids is null || ids.Count == 0 || ids[0] is not JsonValue first || !first.TryGetValue<string>(out var id) || id.Length == 0)
                v.Problem($"configs.ad_unit.{kind}.custom.X: needs a list whose first entry is the ad unit id");
        }
    }

    /// <summary>
    /// Checks the bet map and the ring independently, so a fault in one does not hide those in the
    /// other.
    /// </summary>
    private static void ReadFruit(Validator v, JsonObject? configs)
    {
        var fruit = v.Object(configs, "fruit_game", "configs.");
        // The missing section has been reported by now, so going on would only repeat it.
        if (fruit is null) return;
        if (fruit["bet"] is not JsonObject bet) v.Problem("configs.fruit_game.bet: missing map of payout multiples");
        else
        {
            // First the keys "1" to "8" must exist, then the loop below checks the range of every
            // key present, extra ones included.
            for (var t = 1; t <= 8; t++)
                if (!bet.ContainsKey(t.ToString(CultureInfo.InvariantCulture))) v.Problem($"configs.fruit_game.bet: missing fruit type \"{t}\"");
            foreach (var (key, _) in bet) v.Int(bet, "configs.fruit_game.bet", key, 0, 100_000);
        }
        if (fruit["map"] is not JsonArray map || map.Count != 24) v.Problem("configs.fruit_game.map: must list 24 ring positions");
        else
        {
            // A value of 0 to 8 passes; the position in the list is the position on the ring,
            // hence the exact count of 24.
            for (var i = 0; i < map.Count; i++)
                if (map[i] is not JsonValue mv || !mv.TryGetValue<int>(out var n) || n is < 0 or > 8)
                    v.Problem($"configs.fruit_game.map[{i}]: must be a stake button number 1-8 (0 for a lucky position)");
        }
    }

    /// <summary>
    /// A check only, with the values read and dropped. The list must exist but may be empty.
    /// </summary>
    private static void ReadIdrCash(Validator v, JsonObject? configs)
    {
        if (configs?["idr_cash"] is not JsonArray list) { v.Problem("configs.idr_cash: missing list"); return; }
        for (var i = 0; i < list.Count; i++)
        {
            var at = $"configs.idr_cash[{i}]";
            if (list[i] is not JsonObject e) { v.Problem($"{at}: must be an object"); continue; }
            var type = v.Int(e, at, "type", 1, 2);
            _ = type;
            v.Long(e, at, "amount", 1, int.MaxValue);
            v.Long(e, at, "cash", 1, int.MaxValue);
            v.Int(e, at, "new_user", 0, 1);
        }
    }

    private static void ReadCash(Validator v, JsonObject? configs)
    {
        if (configs?["cash"] is not JsonArray list) { v.Problem("configs.cash: missing list"); return; }
        // Add returns false for an id already seen, which is how a repeat is found in one pass.
        var ids = new HashSet<int>();
        for (var i = 0; i < list.Count; i++)
        {
            var at = $"configs.cash[{i}]";
            if (list[i] is not JsonObject e) { v.Problem($"{at}: must be an object"); continue; }
            var id = v.Int(e, at, "id", 1, int.MaxValue);
            if (!ids.Add(id)) v.Problem($"{at}: id {id} is used twice");
            v.Int(e, at, "in_type", 1, 2);
            // The bounds are inclusive: 0.01 passes, and 0 is refused.
            v.Decimal(e, at, "in_amount", 0.01m, int.MaxValue);
            v.Decimal(e, at, "out_amount", 0.01m, 1_000_000);
            v.Int(e, at, "rank", 0, int.MaxValue);
        }
    }

    /// <summary>
    /// Events are optional: an absent or null list gives an empty result and no problem, unlike the
    /// tables under "configs".
    /// </summary>
    private static List<LifeEvent> ReadLifeEvents(Validator v, JsonObject? lives)
    {
        var result = new List<LifeEvent>();
        if (lives?["events"] is null) return result;
        if (lives["events"] is not JsonArray list) { v.Problem("lives.events: must be a list"); return result; }
        for (var i = 0; i < list.Count; i++)
        {
            var at = $"lives.events[{i}]";
            if (list[i] is not JsonObject e) { v.Problem($"{at}: must be an object"); continue; }
            // With this upper bound, the sum of two such times still fits in a long.
            var start = v.Long(e, at, "start", 0, long.MaxValue / 2);
            var end = v.Long(e, at, "end", 0, long.MaxValue / 2);
            var cd = v.Int(e, at, "cd", 1, 86_400);
            if (end <= start) v.Problem($"{at}: end must come after start");
            result.Add(new LifeEvent(start, end, cd));
        }
        // The file may list events in any order. Once they are sorted by start, comparing
        // neighbours is enough to find an overlap. An event may begin exactly when the one before
        // ends: 100-200 and 200-300 pass, 100-200 and 150-300 do not.
        result.Sort((a, b) => a.Start.CompareTo(b.Start));
        for (var i = 1; i < result.Count; i++)
            if (result[i].Start < result[i - 1].End) v.Problem("lives.events: events must not overlap");
        return result;
    }

    /// <summary>
    /// Reads fields and records what is wrong instead of throwing. A failed number read returns the
    /// minimum, a value within range, so the calling reader can carry on and find further problems.
    /// </summary>
    private sealed class Validator
    {
        /// <summary>
        /// This is the live list, not a copy: the later checkers add to it and the exception
        /// carries it.
        /// </summary>
        public List<string> Problems { get; } = [];

        public void Problem(string text) => Problems.Add(text);

        /// <summary>
        /// The prefix is the parent's path with its dot, so "configs." and "life" are reported as
        /// "configs.life". An array or number in place of the object gets the same message as
        /// nothing at all.
        /// </summary>
        public JsonObject? Object(JsonObject? parent, string name, string prefix = "")
        {
            if (parent is null) return null;
            if (parent[name] is JsonObject o) return o;
            Problem($"{prefix}{name}: missing section (an object)");
            return null;
        }

        /// <summary>
        /// The cast cannot overflow, because Long returns a value between min and max and both are
        /// ints.
        /// </summary>
        public int Int(JsonObject? o, string where, string name, int min, int max) => (int)Long(o, where, name, min, max);

        public long Long(JsonObject? o, string where, string name, long min, long max)
        {
            // A null object means that Object has reported the section, so no second problem is
            // added.
            if (o is null) return min;
            if (o[name] is JsonValue value && value.TryGetValue<long>(out var n))
            {
                if (n < min || n > max) { Problem($"{where}.{name}: {n} is outside {min}..{max}"); return min; }
                return n;
            }
            // TryGetValue<long> fails on whole numbers written with a point or exponent. This
            // second try accepts 3.0 as 3 and 1e3 as 1000, while 2.5 falls through to the problem
            // below.
            if (o[name] is JsonValue d && d.TryGetValue<double>(out var f) && f == Math.Floor(f) && f >= min && f <= max) return (long)f;
            Problem($"{where}.{name}: must be a whole number");
            return min;
        }

        /// <summary>
        /// Works like Long, but keeps fractions and needs no second try; both bounds are inclusive.
        /// </summary>
        public decimal Decimal(JsonObject? o, string where, string name, decimal min, decimal max)
        {
            if (o is null) return min;
            if (o[name] is JsonValue value && value.TryGetValue<decimal>(out var n))
            {
                if (n < min || n > max) { Problem($"{where}.{name}: {n} is outside {min}..{max}"); return min; }
                return n;
            }
            Problem($"{where}.{name}: must be a number");
            return min;
        }
    }
}
