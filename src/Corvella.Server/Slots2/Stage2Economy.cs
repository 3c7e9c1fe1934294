using System.Text.Json;
using System.Text.Json.Nodes;
using Corvella.Protocol.Records;
using Corvella.Server.Slots1;

namespace Corvella.Server.Slots2;

/// <summary>
/// The numbers of the wild machine: the "stage2" section of the economy file, plus the tables it
/// shares with the client and with stage one (paylines "configs"."lines"."default", the dice board
/// "configs"."stage2_dice_lands", lives per spin "lives"."cost"). The day's money cap is stage one's
/// <see cref="Stage1Economy.MoneyCapPerDay"/>: one cap for all sources of the account.
/// Loading validates and throws <see cref="Stage2EconomyException"/> with every problem listed.
/// </summary>
public sealed class Stage2Economy
{
    public const string SectionName = "stage2";

    /// <summary>Five reels, 14 symbol weights each (index = icon_id − 1), for paid spins.</summary>
    public int[][] ReelWeights { get; set; } = [];
    /// <summary>Five reels for the spins of a free-spin run.</summary>
    public int[][] FreeSpinReelWeights { get; set; } = [];
    /// <summary>Icon id (as text) of each line symbol 1 … 9 → chips for 3, 4 and 5 in a row.</summary>
    public Dictionary<string, long[]> Paytable { get; set; } = [];
    public Stage2MoneySection Money { get; set; } = new();
    public Stage2LineMultipleSection LineMultiple { get; set; } = new();
    public Stage2FreeSpinSection FreeSpin { get; set; } = new();
    public Stage2DiceSection Dice { get; set; } = new();
    public Stage2DialSection Dial { get; set; } = new();
    public AdMultipleSection AdMultiple { get; set; } = new();
    public long BigWin { get; set; }
    public long MegaWin { get; set; }
    public int ExpPerSpin { get; set; }
    /// <summary>Piggy chips added by a paid spin (the piggy is the account's one, shared with stage one).</summary>
    public int PiggyFillPerSpin { get; set; }

    /// <summary>The 25 paylines (from "configs").</summary>
    public string[] Lines { get; set; } = [];
    /// <summary>The dice table (from "configs"."stage2_dice_lands"); entry i is order i + 1.</summary>
    public Stage2DiceLand[] DiceLands { get; set; } = [];
    /// <summary>The dial's segments (from "configs"."stage2_free_spin_slots"); entry i is order i + 1.</summary>
    public Stage2DialSegment[] DialSegments { get; set; } = [];
    /// <summary>Lives per paid spin (from "lives"."cost").</summary>
    public int LifeCost { get; set; }

    // The client draws these pictures and grades; values outside them would show wrongly.
    private static readonly double[] LineMultiplePictures = [2, 2.5, 3, 3.5, 4, 5, 8];
    private static readonly double[] RollValues = [1.5, 2, 2.5, 3, 3.5, 4, 4.5, 5];

    public static Stage2Economy FromEconomy(JsonObject root)
    {
        var err = new List<string>();
        if (root[SectionName] is not JsonObject section)
            throw new Stage2EconomyException(["stage2: section missing from the economy file"]);
        var s = (JsonObject)section.DeepClone();
        foreach (var shared in new[] { "lines", "dice_lands", "dial_segments", "life_cost" })
            if (s.ContainsKey(shared))
                err.Add($"stage2.{shared}: taken from the shared tables of the file; remove it here");
        var configs = root["configs"] as JsonObject;
        s["lines"] = configs?["lines"]?["default"]?.DeepClone() ?? Missing(err, "configs.lines.default");
        s["dice_lands"] = configs?["stage2_dice_lands"]?.DeepClone() ?? Missing(err, "configs.stage2_dice_lands");
        s["dial_segments"] = configs?["stage2_free_spin_slots"]?.DeepClone() ?? Missing(err, "configs.stage2_free_spin_slots");
        s["life_cost"] = root["lives"]?["cost"]?.DeepClone() ?? Missing(err, "lives.cost");
        if (err.Count > 0)
            throw new Stage2EconomyException(err);

        Stage2Economy? e;
        try
        {
            e = s.Deserialize<Stage2Economy>(Stage1Economy.JsonOptions);
        }
        catch (JsonException ex)
        {
            var path = string.IsNullOrEmpty(ex.Path) ? "" : ex.Path.TrimStart('$');
            var message = ex.Message;
            int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
            throw new Stage2EconomyException([$"stage2{path}: {(cut > 0 ? message[..cut] : message)}"]);
        }
        if (e is null)
            throw new Stage2EconomyException(["stage2: section is null"]);
        var errors = e.Validate();
        if (errors.Count > 0)
            throw new Stage2EconomyException(errors);
        return e;
    }

    private static JsonNode? Missing(List<string> err, string where)
    {
        err.Add($"{where}: missing (the wild machine needs it)");
        return null;
    }

    /// <summary>Every problem of the section, each as "stage2.path: what is wrong".</summary>
    public List<string> Validate()
    {
        var err = new List<string>();
        void Check(bool ok, string msg) { if (!ok) err.Add("stage2." + msg); }

        ValidateReels(err, "reel_weights", ReelWeights);
        ValidateReels(err, "free_spin_reel_weights", FreeSpinReelWeights);
        if (FreeSpinReelWeights.Length == 5)
            for (int r = 0; r < 5; r++)
                if (FreeSpinReelWeights[r] is { Length: WildIcons.Count } w)
                {
                    // Runs do not retrigger: a symbol without an effect would mislead.
                    Check(w[WildIcons.FreeSpin - 1] == 0, $"free_spin_reel_weights[{r}]: the free-spin symbol (id 11) must weigh 0 (runs do not retrigger)");
                }
        if (ReelWeights.Length == 5)
            for (int r = 0; r < 5; r++)
                if (ReelWeights[r] is { Length: WildIcons.Count } w)
                    Check(w[WildIcons.Dial - 1] == 0, $"reel_weights[{r}]: the dial symbol (id 14) only belongs to free spins; it must weigh 0 here");

        for (int id = 1; id <= WildIcons.Wild; id++)
        {
            if (!Paytable.TryGetValue(id.ToString(System.Globalization.CultureInfo.InvariantCulture), out var pays) || pays is null)
            {
                err.Add($"stage2.paytable.{id}: missing (every line symbol 1 … 9 needs pays for 3, 4, 5 in a row)");
                continue;
            }
            Check(pays.Length == 3, $"paytable.{id}: expected 3 pays (3, 4, 5 in a row), found {pays.Length}");
            if (pays.Length == 3)
                Check(pays[0] >= 0 && pays[0] <= pays[1] && pays[1] <= pays[2], $"paytable.{id}: pays must be non-negative and non-decreasing");
        }
        foreach (var key in Paytable.Keys)
            Check(int.TryParse(key, out int k) && WildIcons.IsLineSymbol(k), $"paytable.{key}: not a line symbol id (1 … 9)");

        Check(Lines.Length == 25, $"lines: expected 25 paylines, found {Lines.Length}");
        for (int i = 0; i < Lines.Length; i++)
            Check(Lines[i] is { Length: 5 } l && l.All(ch => ch is >= '1' and <= '3'), $"lines[{i}]: expected five digits 1 … 3, found \"{Lines[i]}\"");

        Check(Money.Amounts.Length > 0 && Money.Amounts.Length == Money.Weights.Length, "money: amounts and weights must be non-empty and of the same length");
        foreach (var a in Money.Amounts)
            Check(a > 0 && decimal.Round(a, 1) == a, $"money.amounts: {a} must be positive with one decimal at most (the symbol shows one)");
        Check(Money.Weights.All(w => w >= 0) && Money.Weights.Sum() > 0, "money.weights: must be non-negative with a positive sum");

        var lm = LineMultiple;
        Check(lm.Values.Length > 0 && lm.Values.Length == lm.Weights.Length, "line_multiple: values and weights must be non-empty and of the same length");
        foreach (var v in lm.Values)
            Check(LineMultiplePictures.Contains(v), $"line_multiple.values: {v} is not one of 2, 2.5, 3, 3.5, 4, 5, 8");
        Check(lm.Weights.All(w => w >= 0) && lm.Weights.Sum() > 0, "line_multiple.weights: must be non-negative with a positive sum");

        var fs = FreeSpin;
        Check(fs.Trigger.Count > 0, "free_spin.trigger: at least one entry");
        foreach (var (k, v) in fs.Trigger)
            Check(int.TryParse(k, out int n) && n is >= 3 and <= 15 && v >= 1, $"free_spin.trigger.{k}: key must be a symbol count 3 … 15 and the spins at least 1");
        Check(fs.AdRemain is >= 0 and <= 10, "free_spin.ad_remain: extra-spin ads a run allows, 0 … 10");
        // The client's offer names the spins it gives.
        Check(fs.AdRemain == 0 || fs.AdExtraSpins == 12, "free_spin.ad_extra_spins: the client's offer reads \"12 extra spins\"; must be 12");

        ValidateDial(err);

        var d = Dice;
        Check(d.Trigger is >= 3 and <= 15, "dice.trigger: dice symbols needed, 3 … 15");
        Check(d.Rolls is >= 1 and <= 50, "dice.rolls: 1 … 50");
        Check(d.LuckyLands is >= 1 and <= 10, "dice.lucky_lands: lands a bonus land pays, 1 … 10");
        Check(d.AdRemain is >= 0 and <= 3, "dice.ad_remain: extra-roll ads a game allows, 0 … 3");
        Check(d.AdRolls is >= 1 and <= 50, "dice.ad_rolls: rolls an ad gives, 1 … 50");
        Check(DiceLands.Length == 22, $"dice_lands: the board has 22 lands, the table {DiceLands.Length}");
        for (int i = 0; i < DiceLands.Length; i++)
        {
            var land = DiceLands[i];
            Check(land.Order == i + 1, $"dice_lands[{i}].order: must be {i + 1} (entry i is order i + 1)");
            Check(land.Amount >= 0, $"dice_lands[{i}].amount: must not be negative");
            if (land.Type == DiceLandTypes.Money)
                Check(decimal.Round(land.Amount, 2) == land.Amount, $"dice_lands[{i}].amount: money with at most two decimals");
            if (land.Type is DiceLandTypes.Chips or DiceLandTypes.Life)
                Check(decimal.Truncate(land.Amount) == land.Amount, $"dice_lands[{i}].amount: a whole number of chips or lives");
        }
        Check(DiceLands.Count(Stage2SpinEngine.PaysInBonus) >= d.LuckyLands, "dice.lucky_lands: more than the board's lands that pay (not empty, not bonus)");

        var am = AdMultiple;
        Check(am.Values.Length > 0 && am.Values.Length == am.Weights.Length, "ad_multiple: values and weights must be non-empty and of the same length");
        foreach (var v in am.Values)
            Check(RollValues.Contains(v), $"ad_multiple.values: {v} is not one of 1.5 … 5 in steps of 0.5");
        Check(am.Weights.All(w => w >= 0) && am.Weights.Sum() > 0, "ad_multiple.weights: must be non-negative with a positive sum");
        foreach (var (name, rate) in new[] { ("big_win_rate", am.BigWinRate), ("total_win_rate", am.TotalWinRate) })
            Check(rate is >= 0 and <= 1, $"ad_multiple.{name}: must be 0 … 1");

        // The client grades its win panels at these amounts.
        Check(BigWin == 5000, "big_win: the client shows its big-win panel from 5000; must be 5000");
        Check(MegaWin == 10000, "mega_win: the client shows its mega-win panel from 10000; must be 10000");
        Check(ExpPerSpin >= 0, "exp_per_spin: must not be negative");
        Check(PiggyFillPerSpin >= 0, "piggy_fill_per_spin: must not be negative");
        Check(LifeCost >= 0, "life_cost: must not be negative");
        return err;
    }

    private void ValidateDial(List<string> err)
    {
        void Check(bool ok, string msg) { if (!ok) err.Add("stage2." + msg); }
        var dial = Dial;
        Check(DialSegments.Length >= 1, "dial_segments: the dial needs segments");
        for (int i = 0; i < DialSegments.Length; i++)
        {
            var seg = DialSegments[i];
            Check(seg.Order == i + 1, $"dial_segments[{i}].order: must be {i + 1} (entry i is order i + 1)");
            Check(Stage2DialSegment.Codes.Contains(seg.Type), $"dial_segments[{i}].type: {seg.Type} is not one of 1, 2, 301, 302, 303, 304");
            if (seg.Type == Stage2DialSegment.Money)
                Check(seg.Amount > 0 && decimal.Round(seg.Amount, 1) == seg.Amount, $"dial_segments[{i}].amount: money above 0 with one decimal at most (the wheel shows one)");
            if (seg.Type == Stage2DialSegment.Chips)
                Check(seg.Amount >= 1 && decimal.Truncate(seg.Amount) == seg.Amount, $"dial_segments[{i}].amount: a whole number of chips, at least 1");
        }
        Check(dial.Weights.Length == DialSegments.Length, $"dial.weights: one weight per dial segment ({DialSegments.Length}), found {dial.Weights.Length}");
        Check(dial.Weights.All(w => w >= 0), "dial.weights: must not be negative");
        bool dialOnReels = FreeSpinReelWeights.Length == 5 && FreeSpinReelWeights.Any(w => w is { Length: WildIcons.Count } && w[WildIcons.Dial - 1] > 0);
        // Money segments are skipped once the day's cap is near; something else must stay drawable.
        if (dial.Weights.Length == DialSegments.Length && dialOnReels)
            Check(DialSegments.Where((seg, i) => seg.Type != Stage2DialSegment.Money && dial.Weights[i] > 0).Any(),
                "dial.weights: a segment other than money needs a positive weight (money stops at the day's cap)");
        Check(dial.MagicAgainRate is >= 0 and <= 1, "dial.magic_again_rate: must be 0 … 1");
        ValidateTable(err, "dial.ring_columns", dial.RingColumns, 1, 5);
        ValidateTable(err, "dial.cat_columns", dial.CatColumns, 1, 5);
        ValidateTable(err, "dial.cat_symbols", dial.CatSymbols, 6, WildIcons.Wild);
        ValidateTable(err, "dial.scepter_cells", dial.ScepterCells, 1, 15);
    }

    private static void ValidateTable(List<string> err, string name, Stage2ValueTable t, int min, int max)
    {
        if (t.Values.Length == 0 || t.Values.Length != t.Weights.Length)
            err.Add($"stage2.{name}: values and weights must be non-empty and of the same length");
        foreach (var v in t.Values)
            if (v < min || v > max) err.Add($"stage2.{name}.values: {v} is outside {min} … {max}");
        if (t.Weights.Any(w => w < 0) || t.Weights.Sum() <= 0)
            err.Add($"stage2.{name}.weights: must be non-negative with a positive sum");
    }

    private static void ValidateReels(List<string> err, string name, int[][] reels)
    {
        if (reels.Length != 5)
        {
            err.Add($"stage2.{name}: expected 5 reels, found {reels.Length}");
            return;
        }
        for (int r = 0; r < 5; r++)
        {
            var w = reels[r];
            if (w is null || w.Length != WildIcons.Count)
            {
                err.Add($"stage2.{name}[{r}]: expected {WildIcons.Count} weights, found {w?.Length ?? 0}");
                continue;
            }
            if (w.Any(x => x < 0))
                err.Add($"stage2.{name}[{r}]: weights must not be negative");
            if (w.Sum(x => (long)x) > 1 << 20)
                err.Add($"stage2.{name}[{r}]: weights must sum to at most {1 << 20}");
            // A money cell over the day's cap is redrawn among the line symbols.
            if (w.Take(WildIcons.Wild).Sum() <= 0)
                err.Add($"stage2.{name}[{r}]: line symbols (ids 1 … 9) need a positive weight");
        }
    }
}

public sealed class Stage2MoneySection
{
    /// <summary>Dollars a money symbol can carry.</summary>
    public decimal[] Amounts { get; set; } = [];
    public int[] Weights { get; set; } = [];
}

public sealed class Stage2LineMultipleSection
{
    /// <summary>Multiples a multiplier symbol can put on a spin's line chips.</summary>
    public double[] Values { get; set; } = [];
    public int[] Weights { get; set; } = [];
}

public sealed class Stage2FreeSpinSection
{
    /// <summary>Free-spin symbols anywhere on a paid spin (as text) → spins granted.</summary>
    public Dictionary<string, int> Trigger { get; set; } = [];
    /// <summary>Extra-spin ads a run allows.</summary>
    public int AdRemain { get; set; }
    /// <summary>Spins one extra-spin ad gives.</summary>
    public int AdExtraSpins { get; set; }
}

/// <summary>
/// The dial of a free-spin run, started by a dial symbol (14): which segment wins, what its symbol
/// changes put on the grid, and how often an ad replay is offered.
/// </summary>
public sealed class Stage2DialSection
{
    /// <summary>Weight of each dial segment, by order.</summary>
    public int[] Weights { get; set; } = [];
    /// <summary>Chance that a dial outcome comes with the ad replay ("magic again").</summary>
    public double MagicAgainRate { get; set; }
    /// <summary>Code 302: how many whole columns turn wild.</summary>
    public Stage2ValueTable RingColumns { get; set; } = new();
    /// <summary>Code 304: how many whole columns turn into one high symbol ...</summary>
    public Stage2ValueTable CatColumns { get; set; } = new();
    /// <summary>... and which (ids 6 … 9).</summary>
    public Stage2ValueTable CatSymbols { get; set; } = new();
    /// <summary>Code 303: how many single cells turn wild.</summary>
    public Stage2ValueTable ScepterCells { get; set; } = new();
}

public sealed class Stage2ValueTable
{
    public int[] Values { get; set; } = [];
    public int[] Weights { get; set; } = [];
}

public sealed class Stage2DialSegment
{
    public const int Money = 1, Chips = 2, Book = 301, Ring = 302, Scepter = 303, Cat = 304;
    public static readonly int[] Codes = [Money, Chips, Book, Ring, Scepter, Cat];

    public int Order { get; set; }
    public int Type { get; set; }
    public decimal Amount { get; set; }
}

public sealed class Stage2DiceSection
{
    /// <summary>Dice symbols anywhere on a paid spin that start the board.</summary>
    public int Trigger { get; set; }
    /// <summary>Rolls of a board game.</summary>
    public int Rolls { get; set; }
    /// <summary>How many lands a bonus land pays.</summary>
    public int LuckyLands { get; set; }
    /// <summary>Extra-roll ads a game allows, offered once its rolls are used.</summary>
    public int AdRemain { get; set; }
    /// <summary>Rolls one such ad gives.</summary>
    public int AdRolls { get; set; } = 3;
}

public sealed class Stage2DiceLand
{
    public int Order { get; set; }
    /// <summary>See <see cref="DiceLandTypes"/>.</summary>
    public int Type { get; set; }
    public decimal Amount { get; set; }
}
