using System.Globalization;
using System.Text.Json.Nodes;

namespace Corvella.Game.Net;

/// <summary>
/// What starts the wild machine's bonuses, as the server's "stage2_features" says, for its help:
/// free spins per number of scatters, the dice symbols that open the board and its rolls, and the
/// line multipliers. Entries that are missing or malformed are left out (the help then says less).
/// </summary>
public sealed class Stage2Features
{
    /// <summary>Scatters on one spin → free spins they give, fewest scatters first.</summary>
    public readonly SortedDictionary<int, int> FreeSpins = new();
    public int DiceTrigger;
    public int DiceRolls;
    /// <summary>The multipliers a multiplier symbol can bring, lowest first.</summary>
    public readonly List<double> LineMultiples = new();

    public static Stage2Features Parse(JsonObject node)
    {
        var f = new Stage2Features();
        if (node["free_spin_trigger"] is JsonObject spins)
        {
            foreach (var (key, value) in spins)
            {
                if (int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count is > 0 and <= 15 &&
                    value is JsonValue v && v.TryGetValue<int>(out var given) && given > 0)
                    f.FreeSpins[count] = given;
            }
        }
        if (node["dice_trigger"] is JsonValue t && t.TryGetValue<int>(out var trigger) && trigger is > 0 and <= 15) f.DiceTrigger = trigger;
        if (node["dice_rolls"] is JsonValue r && r.TryGetValue<int>(out var rolls) && rolls > 0) f.DiceRolls = rolls;
        if (node["line_multiple"] is JsonArray mul)
        {
            foreach (var m in mul)
                if (m is JsonValue mv && mv.TryGetValue<double>(out var x) && double.IsFinite(x) && x > 1) f.LineMultiples.Add(x);
            f.LineMultiples.Sort();
        }
        return f;
    }
}
