/*
 * Builds the settings object of a slot machine from JSON and hands it out after its checks have
 * passed. Default calls FromFile, which parses the text and passes the root object to FromEconomy.
 * That method copies the machine's own section, fills in the tables shared with the client, and
 * sends the merged text through FromJson, which deserializes strictly and runs Validate. Problems
 * are gathered in lists and thrown together in one exception, merge problems first. The setters
 * stay public and Validate runs only when called, so code that changes a loaded instance must call
 * it again.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Corvella.Server.Slots1;

/// <summary>
/// The numbers of the stage-one machine. Most live in the "stage1" section of the economy file; the
/// tables the client also sees (paylines, flip-card items and base, free-spin ladders, level table,
/// piggy size, lives per spin) are taken from "configs" and "lives" of the same file, so both sides
/// always agree (<see cref="FromEconomy"/>). Loading validates and throws
/// <see cref="Stage1EconomyException"/> with every problem listed.
/// </summary>
public sealed class Stage1Economy
{
    /// <summary>
    /// FromEconomy finds the section by this constant, but the error texts spell the prefix out, so
    /// a new name has to be changed in both.
    /// </summary>
    public const string SectionName = "stage1";

    /// <summary>Five reels, 13 symbol weights each (index = icon_id − 1).</summary>
    public int[][] ReelWeights { get; set; } = [];
    /// <summary>Per reel, the chance that the whole column shows one line symbol (a stack).</summary>
    public double[] StackRate { get; set; } = [0, 0, 0, 0, 0];
    /// <summary>Optional reels used during a free-spin run; the normal reels when absent.</summary>
    public int[][]? FreeSpinReelWeights { get; set; }
    /// <summary>Icon id (as text) of each line symbol → chips for 3, 4 and 5 in a row.</summary>
    public Dictionary<string, long[]> Paytable { get; set; } = [];
    /// <summary>The 25 paylines, one digit per reel giving its row (1 top … 3 bottom); "configs"."lines"."default".</summary>
    public string[] Lines { get; set; } = [];
    public DollarSection Dollar { get; set; } = new();
    /// <summary>
    /// Validate requires strictly ascending counts here, and the endpoints index this array by the
    /// tier number of a spin result, so the order of entries matters.
    /// </summary>
    public QuickHitTier[] QuickHit { get; set; } = [];
    public CloverSection Clover { get; set; } = new();
    public FlipCardSection FlipCard { get; set; } = new();
    public FreeSpinSection FreeSpin { get; set; } = new();
    public AdMultipleSection AdMultiple { get; set; } = new();
    /// <summary>
    /// Leaving this key out gives 0, which Validate refuses; mega_win may equal it but not lie
    /// below it.
    /// </summary>
    public long BigWin { get; set; }
    public long MegaWin { get; set; }
    /// <summary>Most money a player can win on this machine per (UTC) day, all sources together.</summary>
    public decimal MoneyCapPerDay { get; set; }
    /// <summary>
    /// Zero is accepted, so a section without this key loads and gives no experience per spin.
    /// </summary>
    public int ExpPerSpin { get; set; }
    /// <summary>Lives per paid spin ("lives"."cost").</summary>
    public int LifeCost { get; set; }
    public PiggySection Piggy { get; set; } = new();
    /// <summary>Entry i describes level i + 1 ("configs"."level").</summary>
    public LevelEntrySection[] Levels { get; set; } = [];

    /// <summary>
    /// Shared by reading and ToJson, so ReelWeights is "reel_weights" in both directions. Disallow
    /// turns a misspelt key into an error instead of a silent default value. The naming policy
    /// leaves dictionary keys alone, so paytable ids are kept as written.
    /// </summary>
    internal static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
    };

    /// <summary>
    /// Decimal comparison is exact and ignores trailing zeros, so 1.50 in the file matches 1.5. The
    /// message in Validate repeats this list as text; change both together.
    /// </summary>
    private static readonly decimal[] DollarPictures = [0.1m, 0.2m, 0.5m, 1m, 1.5m, 2m, 2.5m];
    /// <summary>
    /// Multiples of 0.5 are exact in a double, so Contains works without a tolerance. A step such
    /// as 0.1 would not give that guarantee.
    /// </summary>
    private static readonly double[] RollValues = [1.5, 2, 2.5, 3, 3.5, 4, 4.5, 5];
    private static readonly decimal[] FlipMultipliers = [2m, 2.5m, 3m];

    /// <summary>Parses a "stage1" section given as JSON text.</summary>
    public static Stage1Economy FromJson(string json)
    {
        Stage1Economy? e;
        try
        {
            e = JsonSerializer.Deserialize<Stage1Economy>(json, JsonOptions);
        }
        catch (JsonException ex)
        {
            // The parser stops at its first problem, so this list has one entry. A path of
            // "$.clover.target" becomes "stage1.clover.target", and FirstLine drops the copy of
            // the path that the parser's message carries.
            throw new Stage1EconomyException([$"stage1{TrimPath(ex.Path)}: {FirstLine(ex.Message)}"]);
        }
        // The JSON text "null" is valid and deserializes to null without an exception, so it needs
        // its own check.
        if (e is null)
            throw new Stage1EconomyException(["stage1: section is null"]);
        var errors = e.Validate();
        if (errors.Count > 0)
            throw new Stage1EconomyException(errors);
        return e;
    }

    /// <summary>Reads an economy file and builds the stage-one economy from it.</summary>
    public static Stage1Economy FromFile(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A missing file or folder arrives here as well, since those exceptions derive from
            // IOException. Other exception types pass through unchanged.
            throw new Stage1EconomyException([$"{path}: cannot read ({ex.Message})"]);
        }
        JsonNode? root;
        try
        {
            // Comments and trailing commas have to be allowed here too, because this call reads
            // the raw file; the text that later reaches FromJson is written anew from the nodes
            // and holds neither.
            root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new Stage1EconomyException([$"{path}: not JSON ({FirstLine(ex.Message)})"]);
        }
        // The pattern also fails for a file holding just "null", which parses to a null node, and
        // for an array or a plain value.
        return root is JsonObject o ? FromEconomy(o) : throw new Stage1EconomyException([$"{path}: must hold one JSON object"]);
    }

    /// <summary>The economy file shipped beside the server.</summary>
    public static string ShippedFilePath => Path.Combine(AppContext.BaseDirectory, "economy.json");

    /// <summary>The stage-one economy of the shipped economy file.</summary>
    public static Stage1Economy Default() => FromFile(ShippedFilePath);

    /// <summary>
    /// Combines the "stage1" section with the shared tables of "configs" and "lives" and validates
    /// the result. The section gives the flip-card weights as "flip_card"."weights", one per item of
    /// "configs"."flip_card"."items".
    /// </summary>
    public static Stage1Economy FromEconomy(JsonObject root)
    {
        // Collects merge problems only. They are thrown before FromJson runs, so wrong values
        // inside the tables are reported once the merge itself succeeds.
        var err = new List<string>();
        if (root[SectionName] is not JsonObject section)
            throw new Stage1EconomyException(["stage1: section missing from the economy file"]);
        // The merge edits this copy and leaves the caller's document as it was. Shared values are
        // cloned too, because a JsonNode can have only one parent and assigning an attached node
        // throws.
        var s = (JsonObject)section.DeepClone();
        var configs = root["configs"] as JsonObject;
        // These are the names the merge writes itself. A value given here would be overwritten
        // without notice, so it is reported instead.
        foreach (var shared in new[] { "lines", "levels", "life_cost" })
            if (s.ContainsKey(shared))
                err.Add($"stage1.{shared}: taken from the shared tables of the file; remove it here");

        // When the table is absent, Missing records the error and returns null; the null placed
        // here goes no further, because the recorded error stops the method before FromJson.
        s["lines"] = configs?["lines"]?["default"]?.DeepClone() ?? Missing(err, "configs.lines.default");

        if (s["flip_card"] is JsonObject flip)
        {
            // Taken out before the removal below, which is needed because the flip-card section
            // has no "weights" member and strict parsing would refuse the key. Anything but an
            // array becomes null and is reported as 0 weights found.
            var weights = flip["weights"] as JsonArray;
            flip.Remove("weights");
            if (flip.ContainsKey("items") || flip.ContainsKey("base_chips"))
                err.Add("stage1.flip_card: items and base_chips are taken from configs.flip_card; give only weights here");
            flip["base_chips"] = configs?["flip_card"]?["base_chips"]?.DeepClone() ?? Missing(err, "configs.flip_card.base_chips");
            var items = new JsonArray();
            if (configs?["flip_card"]?["items"] is JsonArray cfgItems)
            {
                if (weights is null || weights.Count != cfgItems.Count)
                    err.Add($"stage1.flip_card.weights: expected one weight per item of configs.flip_card.items ({cfgItems.Count}), found {weights?.Count ?? 0}");
                for (int i = 0; i < cfgItems.Count; i++)
                {
                    var item = (cfgItems[i] as JsonObject)?.DeepClone() as JsonObject ?? new JsonObject();
                    // Pairs by position: three items with weights 5 and 1 get 5, 1 and 0, though
                    // the count error above already prevents loading. A null inside the weights
                    // stays null and is refused later, when FromJson reads it as an int.
                    item["weight"] = weights is not null && i < weights.Count ? weights[i]?.DeepClone() : 0;
                    items.Add(item);
                }
            }
            else
            {
                Missing(err, "configs.flip_card.items");
            }
            flip["items"] = items;
        }

        // Without this object the merge is skipped and no error is added here; the section then
        // keeps its empty defaults, which Validate refuses for the empty trigger table.
        if (s["free_spin"] is JsonObject fs)
        {
            if (fs.ContainsKey("multiple"))
                err.Add("stage1.free_spin.multiple: taken from configs.free_spin.multiple; remove it here");
            fs["multiple"] = configs?["free_spin"]?["multiple"]?.DeepClone() ?? Missing(err, "configs.free_spin.multiple");
        }

        var levels = new JsonArray();
        if (configs?["level"] is JsonArray cfgLevels)
        {
            // Renames the shared fields: reward "2" is chips and "1" is money. An entry with exp
            // 100 and reward "2" of 500 becomes exp 100, chips 500, money 0. A missing reward
            // therefore means 0, while a missing exp also becomes 0 and is refused by Validate.
            foreach (var l in cfgLevels)
                levels.Add(new JsonObject
                {
                    ["exp"] = l?["exp"]?.DeepClone() ?? 0,
                    ["chips"] = l?["reward"]?["2"]?.DeepClone() ?? 0,
                    ["money"] = l?["reward"]?["1"]?.DeepClone() ?? 0,
                });
        }
        else
        {
            Missing(err, "configs.level");
        }
        s["levels"] = levels;

        // If the section has no "piggy" object, max_progress keeps its default 0 and Validate
        // reports it.
        if (s["piggy"] is JsonObject piggy)
        {
            if (piggy.ContainsKey("max_progress"))
                err.Add("stage1.piggy.max_progress: taken from configs.chips_box.max_progress; remove it here");
            piggy["max_progress"] = configs?["chips_box"]?["max_progress"]?.DeepClone() ?? Missing(err, "configs.chips_box.max_progress");
        }
        s["life_cost"] = root["lives"]?["cost"]?.DeepClone() ?? Missing(err, "lives.cost");

        if (err.Count > 0)
            throw new Stage1EconomyException(err);
        // Going through text gives the merged section the same strict parsing and checks as any
        // other. Errors name the merged place, so "levels[0]" points to the first entry of
        // configs.level.
        return FromJson(s.ToJsonString());
    }

    /// <summary>
    /// Returns null so that it can stand on the right of ?? and record the error in the same
    /// expression.
    /// </summary>
    private static JsonNode? Missing(List<string> err, string where)
    {
        err.Add($"{where}: missing (the stage-one machine needs it)");
        return null;
    }

    /// <summary>
    /// Writes the merged form, including lines, levels and life_cost. FromJson can read it back,
    /// but it does not fit as the "stage1" section of an economy file, since FromEconomy refuses
    /// those keys.
    /// </summary>
    public string ToJson() => JsonSerializer.Serialize(this, JsonOptions);

    private static string TrimPath(string? path) => string.IsNullOrEmpty(path) ? "" : path.TrimStart('$');

    private static string FirstLine(string message)
    {
        // Cuts at the path marker, not at a line break. A message without it gives −1 and is
        // returned whole.
        int i = message.IndexOf(" Path:", StringComparison.Ordinal);
        return i > 0 ? message[..i] : message;
    }

    /// <summary>Every problem of the section, each as "stage1.path: what is wrong".</summary>
    public List<string> Validate()
    {
        var err = new List<string>();
        // Adds the "stage1." prefix itself, so messages passed in leave it out, while direct
        // err.Add calls must write it. It does not stop the run: code after a failed check still
        // executes and needs its own guard before indexing.
        void Check(bool ok, string msg) { if (!ok) err.Add("stage1." + msg); }

        ValidateReels(err, "reel_weights", ReelWeights);
        if (FreeSpinReelWeights is not null)
            ValidateReels(err, "free_spin_reel_weights", FreeSpinReelWeights);

        Check(StackRate.Length == 5 && StackRate.All(x => x is >= 0 and < 1), "stack_rate: expected 5 chances, each 0 … below 1");
        // A stack shows one line symbol, so a reel with a stack rate above 0 needs weight among
        // them. The length tests repeat earlier checks to keep indexing in range when a table is
        // malformed.
        for (int r = 0; r < ReelWeights.Length && r < 5; r++)
            if (ReelWeights[r] is { Length: Stage1Symbols.Count } w && StackRate.Length == 5 && StackRate[r] > 0 && w.Take(Stage1Symbols.LineSymbolCount).Sum() <= 0)
                err.Add($"stage1.stack_rate[{r}]: a stacked reel needs a positive weight on a line symbol (ids 1 … 10)");

        for (int id = 1; id <= Stage1Symbols.LineSymbolCount; id++)
        {
            // The null test catches an id that is present but written as null, which the lookup
            // alone would accept.
            if (!Paytable.TryGetValue(id.ToString(), out var pays) || pays is null)
            {
                err.Add($"stage1.paytable.{id}: missing (every line symbol 1 … 10 needs pays for 3, 4, 5 in a row)");
                continue;
            }
            Check(pays.Length == 3, $"paytable.{id}: expected 3 pays (3, 4, 5 in a row), found {pays.Length}");
            if (pays.Length == 3)
                Check(pays[0] >= 0 && pays[0] <= pays[1] && pays[1] <= pays[2], $"paytable.{id}: pays must be non-negative and non-decreasing");
        }
        // The opposite direction of the loop above: that one finds missing ids, this one finds
        // extra keys such as "11" or "wild".
        foreach (var key in Paytable.Keys)
            Check(int.TryParse(key, out int k) && k >= 1 && k <= Stage1Symbols.LineSymbolCount, $"paytable.{key}: not a line symbol id (1 … 10)");

        Check(Lines.Length == 25, $"lines: expected 25 paylines, found {Lines.Length}");
        // "12321", for example, runs from the top row down to the bottom on the middle reel and
        // back up. A null entry fails the pattern and is reported as well.
        for (int i = 0; i < Lines.Length; i++)
            Check(Lines[i] is { Length: 5 } l && l.All(ch => ch is >= '1' and <= '3'), $"lines[{i}]: expected five digits 1 … 3, found \"{Lines[i]}\"");

        Check(Dollar.Amounts.Length > 0 && Dollar.Amounts.Length == Dollar.Weights.Length, "dollar: amounts and weights must be non-empty and of the same length");
        foreach (var a in Dollar.Amounts)
            Check(DollarPictures.Contains(a), $"dollar.amounts: {a} is not one of 0.1, 0.2, 0.5, 1, 1.5, 2, 2.5");
        Check(Dollar.Weights.All(w => w >= 0) && Dollar.Weights.Sum() > 0, "dollar.weights: must be non-negative with a positive sum");

        Check(QuickHit.Length > 0, "quick_hit: at least one tier");
        for (int i = 0; i < QuickHit.Length; i++)
        {
            var t = QuickHit[i];
            Check(t.Count is >= 3 and <= 15, $"quick_hit[{i}].count: must be 3 … 15");
            // Equal counts are refused too: 3, 4, 5 passes and 3, 3, 5 does not. The test for i ==
            // 0 comes first so that the first tier never looks at index −1.
            Check(i == 0 || t.Count > QuickHit[i - 1].Count, $"quick_hit[{i}].count: counts must be ascending");
            Check(t.Base >= 0 && t.PerSpin >= 0 && t.Cap >= t.Base, $"quick_hit[{i}]: base and per_spin non-negative, cap ≥ base");
        }

        Check(Clover.Target >= 1, "clover.target: must be at least 1");
        Check(Clover.RewardsPerDay >= 0, "clover.rewards_per_day: must not be negative");
        Check(Clover.Chips >= 0 && Clover.Money >= 0, "clover: chips and money must not be negative");
        Check(IsCents(Clover.Money), "clover.money: at most two decimals");
        Check(Clover.MultipleRate is >= 0 and <= 1, "clover.multiple_rate: must be 0 … 1");

        var f = FlipCard;
        Check(f.BaseChips > 0, "flip_card.base_chips: must be positive");
        Check(f.Turns >= 1, "flip_card.turns: must be at least 1");
        Check(f.AdTurns >= 0 && f.AdRemain >= 0, "flip_card: ad_turns and ad_remain must not be negative");
        // Counts the turns with every ad taken, since a turn needs a card still face down. With 4
        // turns and 2 per ad, 3 ads reach 10 and pass; a fourth would make 12.
        Check(f.Turns + f.AdTurns * f.AdRemain <= 10, "flip_card: turns + ad_turns × ad_remain must not exceed the 10 cards");
        Check(f.Items.Length > 0, "flip_card.items: at least one item");
        for (int i = 0; i < f.Items.Length; i++)
        {
            var it = f.Items[i];
            Check(it.Order == i + 1, $"flip_card.items[{i}].order: must be {i + 1} (entry i is order i + 1)");
            Check(it.Type is 0 or 1 or (>= 101 and <= 105), $"flip_card.items[{i}].type: must be 0, 1 or 101 … 105");
            // The amount is checked for multiplier and money cards only; for the card faces 101 …
            // 105 any amount passes.
            if (it.Type == 0)
                Check(FlipMultipliers.Contains(it.Amount), $"flip_card.items[{i}].amount: a multiplier card must be 2, 2.5 or 3");
            if (it.Type == 1)
                Check(it.Amount > 0 && IsCents(it.Amount), $"flip_card.items[{i}].amount: a money card needs a positive amount with at most two decimals");
            Check(it.Weight >= 0, $"flip_card.items[{i}].weight: must not be negative");
        }
        // A positive weight on money cards alone is not enough; the draw must also have some other
        // result to give.
        Check(f.Items.Any(it => it.Type != 1 && it.Weight > 0), "flip_card.items: at least one non-money item needs a positive weight");

        var fs = FreeSpin;
        Check(fs.Trigger.Count > 0, "free_spin.trigger: at least one entry");
        foreach (var (k, v) in fs.Trigger)
            Check(int.TryParse(k, out int n) && n is >= 3 and <= 15 && v >= 1, $"free_spin.trigger.{k}: key must be a symbol count 3 … 15 and the spins at least 1");
        Check(fs.AdExtraSpins >= 0 && fs.AdRemain >= 0, "free_spin: ad_extra_spins and ad_remain must not be negative");
        Check(fs.IconWeights.Length == Stage1Symbols.CollectableIconCount && fs.IconWeights.All(w => w >= 0) && fs.IconWeights.Sum() > 0,
            "free_spin.icon_weights: expected 9 non-negative weights with a positive sum");
        Check(fs.RerollIcons.Length > 0 && fs.RerollIcons.All(i => i is >= 1 and <= Stage1Symbols.CollectableIconCount), "free_spin.reroll_icons: non-empty, ids 1 … 9");
        // More than nine ladders are allowed, but the loop below checks the extra ones just as
        // strictly.
        Check(fs.Multiple.Length >= Stage1Symbols.CollectableIconCount, $"free_spin.multiple: expected a ladder for each icon id 1 … 9, found {fs.Multiple.Length}");
        for (int i = 0; i < fs.Multiple.Length; i++)
        {
            var ladder = fs.Multiple[i];
            if (ladder is null || ladder.Length != 5)
            {
                err.Add($"stage1.free_spin.multiple[{i}]: expected 5 levels");
                continue;
            }
            for (int l = 0; l < 5; l++)
            {
                Check(ladder[l].Multiple >= 1 && (l == 0 || ladder[l].Multiple >= ladder[l - 1].Multiple), $"free_spin.multiple[{i}][{l}].multiple: at least 1 and non-decreasing");
                // Exp is what it takes to leave a level, and index 4 is the last, with no level
                // above it, so 0 is allowed there only.
                Check(l == 4 ? ladder[l].Exp >= 0 : ladder[l].Exp >= 1, $"free_spin.multiple[{i}][{l}].exp: must be at least 1 (the top level may be 0)");
            }
        }

        var am = AdMultiple;
        Check(am.Values.Length > 0 && am.Values.Length == am.Weights.Length, "ad_multiple: values and weights must be non-empty and of the same length");
        foreach (var v in am.Values)
            Check(RollValues.Contains(v), $"ad_multiple.values: {v} is not one of 1.5 … 5 in steps of 0.5");
        Check(am.Weights.All(w => w >= 0) && am.Weights.Sum() > 0, "ad_multiple.weights: must be non-negative with a positive sum");
        foreach (var (name, rate) in new[] { ("big_win_rate", am.BigWinRate), ("total_win_rate", am.TotalWinRate), ("clover_rate", am.CloverRate), ("flip_card_rate", am.FlipCardRate) })
            Check(rate is >= 0 and <= 1, $"ad_multiple.{name}: must be 0 … 1");

        Check(BigWin > 0 && MegaWin >= BigWin, "big_win, mega_win: big_win positive and mega_win ≥ big_win");
        Check(MoneyCapPerDay >= 0 && IsCents(MoneyCapPerDay), "money_cap_per_day: non-negative with at most two decimals");
        Check(ExpPerSpin >= 0, "exp_per_spin: must not be negative");
        Check(LifeCost >= 0, "life_cost: must not be negative");
        Check(Piggy.MaxProgress > 0 && Piggy.FillPerSpin >= 0 && Piggy.BreaksPerDay >= 0, "piggy: max_progress positive, fill_per_spin and breaks_per_day not negative");
        // The cast makes the product a long. With max_progress 100,000 and 30,000 chips each it is
        // 3,000,000,000 and is refused; in int arithmetic it could wrap to a negative number and
        // pass.
        Check(Piggy.ChipsPerProgress >= 1 && (long)Piggy.MaxProgress * Piggy.ChipsPerProgress <= int.MaxValue, "piggy.chips_per_progress: at least 1, and a full piggy's chips within the answer's int range");
        Check(Piggy.Money >= 0 && IsCents(Piggy.Money), "piggy.money: non-negative with at most two decimals");
        Check(Piggy.MoneyRate is >= 0 and <= 1 && Piggy.MultipleRate is >= 0 and <= 1, "piggy.money_rate and piggy.multiple_rate: between 0 and 1");
        Check(Piggy.RefillSeconds is >= 0 and <= 86_400, "piggy.refill_seconds: 0 to 86400");
        Check(Levels.Length >= 1, "levels: the level table is empty");
        // Demanding exp of at least 1 also catches a level without "exp", which FromEconomy filled
        // in as 0.
        for (int i = 0; i < Levels.Length; i++)
            Check(Levels[i].Exp >= 1 && Levels[i].Chips >= 0 && Levels[i].Money >= 0 && IsCents(Levels[i].Money),
                $"levels[{i}]: exp at least 1, rewards not negative (money with at most two decimals)");
        return err;
    }

    private static void ValidateReels(List<string> err, string name, int[][] reels)
    {
        // A wrong reel count ends the check, because the loop below indexes exactly five. A wrong
        // weight count skips just that reel, so the others are still reported.
        if (reels.Length != 5)
        {
            err.Add($"stage1.{name}: expected 5 reels, found {reels.Length}");
            return;
        }
        for (int r = 0; r < 5; r++)
        {
            var w = reels[r];
            if (w is null || w.Length != Stage1Symbols.Count)
            {
                err.Add($"stage1.{name}[{r}]: expected {Stage1Symbols.Count} weights, found {w?.Length ?? 0}");
                continue;
            }
            if (w.Any(x => x < 0))
                err.Add($"stage1.{name}[{r}]: weights must not be negative");
            // Added up as long because Sum over ints throws on overflow, which would hide this
            // message. The limit is 1,048,576.
            if (w.Sum(x => (long)x) > 1 << 20)
                err.Add($"stage1.{name}[{r}]: weights must sum to at most {1 << 20}");
            // Cells that must be redrawn (a dollar over the money cap, a free-spin symbol in a run)
            // fall back on plain symbols, clover and wild, so a reel needs some weight there.
            if (w.Skip(Stage1Symbols.FirstPlain).Take(5).Sum() <= 0)
                err.Add($"stage1.{name}[{r}]: plain symbols, clover and wild (ids 6 … 10) need a positive weight");
        }
    }

    /// <summary>
    /// Rounding changes a value only if it has digits beyond the cents: 0.125 fails, while 0.25 and
    /// 1.500 pass. Winnings are counted in whole cents, so finer amounts could not be paid exactly.
    /// </summary>
    private static bool IsCents(decimal d) => decimal.Round(d, 2) == d;
}
