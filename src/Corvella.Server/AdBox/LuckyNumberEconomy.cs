/*
 * Holds the prizes of the ad boxes as two parallel arrays, chips and weights, plus an alias table
 * built from the weights. From reads the JSON section, gathers the problems it finds into one
 * exception, and builds the object only when there are none. A draw samples an index by weight and
 * returns the chips at that index, so the order of the two arrays must match. The constructor
 * checks nothing itself; the rules are enforced in From.
 */
using System.Text.Json.Nodes;
using Corvella.Server.Slots1;

namespace Corvella.Server.AdBox;

/// <summary>
/// "lucky_number": the chips an ad box may pay and their weights. The lucky-number panel rolls six
/// digits, so a prize above 999,999 would be shown wrong and is refused in the file.
/// </summary>
public sealed class LuckyNumberEconomy
{
    public const string Section = "lucky_number";
    public const int MaxChips = 999_999;

    public int[] Chips { get; }
    public int[] Weights { get; }
    private readonly AliasTable _table;

    public LuckyNumberEconomy(int[] chips, int[] weights)
    {
        Chips = chips;
        Weights = weights;
        _table = new AliasTable(weights);
    }

    /// <summary>Chips a box pays on average.</summary>
    public double MeanChips
    {
        // A weighted mean: chips 100 and 500 with weights 3 and 1 give (300 + 500) / 4 = 200. The
        // cast to double keeps the product from overflowing int.
        get
        {
            double sum = 0, total = 0;
            for (int i = 0; i < Chips.Length; i++)
            {
                sum += (double)Chips[i] * Weights[i];
                total += Weights[i];
            }
            return sum / total;
        }
    }

    /// <summary>
    /// The generator is a struct, so it is passed by ref; with a copy, the caller's state would not
    /// advance.
    /// </summary>
    public int Draw<TRng>(ref TRng rng) where TRng : struct, IOutcomeRandom => Chips[_table.Sample(ref rng)];

    public static LuckyNumberEconomy From(JsonNode? node)
    {
        var problems = new List<string>();
        int[] chips = Ints(node?["chips"], "chips", problems);
        int[] weights = Ints(node?["weights"], "weights", problems);
        if (node is not JsonObject)
            problems.Add($"{Section}: missing (an object with \"chips\" and \"weights\")");
        else if (problems.Count == 0)
        {
            // Reached only when both lists parsed, because an entry that failed to parse is left
            // at 0 and would be reported a second time below.
            if (chips.Length == 0 || chips.Length != weights.Length)
                problems.Add($"{Section}: \"chips\" and \"weights\" need the same, non-zero length");
            for (int i = 0; i < chips.Length; i++)
                if (chips[i] is < 1 or > MaxChips)
                    problems.Add($"{Section}.chips[{i}]: 1 to {MaxChips} (six digits are shown)");
            for (int i = 0; i < weights.Length; i++)
                if (weights[i] < 0)
                    problems.Add($"{Section}.weights[{i}]: must not be negative");
            // Summed as long, since large int weights could overflow. A single weight may be 0,
            // which keeps a prize listed but undrawn, as long as another is positive.
            if (weights.Sum(w => (long)w) <= 0)
                problems.Add($"{Section}.weights: at least one must be positive");
        }
        if (problems.Count > 0)
            throw new FormatException(string.Join('\n', problems));
        return new LuckyNumberEconomy(chips, weights);
    }

    private static int[] Ints(JsonNode? node, string name, List<string> problems)
    {
        if (node is not JsonArray array)
        {
            // A missing list adds no problem here; it comes back empty and is left to the length
            // check in From.
            if (node != null) problems.Add($"{Section}.{name}: must be a list of whole numbers");
            return [];
        }
        var values = new int[array.Count];
        for (int i = 0; i < array.Count; i++)
        {
            if (array[i] is JsonValue v && v.TryGetValue<int>(out var x)) values[i] = x;
            else problems.Add($"{Section}.{name}[{i}]: must be a whole number");
        }
        return values;
    }
}
