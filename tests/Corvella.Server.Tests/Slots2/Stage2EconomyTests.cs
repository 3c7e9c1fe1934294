/*
 * Checks how Stage2Economy reports mistakes in the "stage2" section. Each test takes the test
 * economy, applies a change and passes the root to Problems, which turns the loader's exception
 * into a plain list of messages. The theory pairs a key from Broken with the start of the expected
 * message, and the switch in the test makes the matching change, so a new case needs an entry in
 * both places.
 */
using System.Text.Json.Nodes;
using Corvella.Server.Slots2;
using Corvella.Server.Tests.Slots1;

namespace Corvella.Server.Tests.Slots2;

/// <summary>The "stage2" section is checked on load, every problem named.</summary>
public sealed class Stage2EconomyTests
{
    /// <summary>
    /// An empty list means the economy loaded. Only Stage2EconomyException is caught; another
    /// exception type, such as one from a wrong path in the change, fails the test directly.
    /// </summary>
    private static List<string> Problems(Action<JsonObject> change)
    {
        var root = Stage1TestEconomy.Root();
        change(root);
        try
        {
            Stage2Economy.FromEconomy(root);
            return [];
        }
        catch (Stage2EconomyException e)
        {
            return [.. e.Errors];
        }
    }

    private static JsonObject S2(JsonObject root) => root["stage2"]!.AsObject();

    /// <summary>
    /// This is the baseline for the other tests: with no change there are no problems, so what they
    /// find comes from their own edit.
    /// </summary>
    [Fact]
    public void The_shipped_section_is_valid() => Assert.Empty(Problems(_ => { }));

    /// <summary>
    /// The second value is matched as a prefix, so a message may go on after it, for instance with
    /// the figures that were found.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "reel", "stage2.reel_weights[0]: expected 14 weights" },
        { "free-scatter", "stage2.free_spin_reel_weights[2]: the free-spin symbol (id 11) must weigh 0" },
        { "paytable", "stage2.paytable.9: missing" },
        { "multiple", "stage2.line_multiple.values: 6 is not one of" },
        { "money", "stage2.money.amounts: 0.25 must be positive with one decimal" },
        { "big-win", "stage2.big_win: the client shows its big-win panel from 5000" },
        { "shared", "stage2.lines: taken from the shared tables" },
        { "unknown", "stage2.surprise" },
        { "dial-weights", "stage2.dial.weights: one weight per dial segment (22), found 3" },
        { "dial-only-money", "stage2.dial.weights: a segment other than money needs a positive weight" },
        { "dial-paid", "stage2.reel_weights[1]: the dial symbol (id 14) only belongs to free spins" },
        { "dial-cat", "stage2.dial.cat_symbols.values: 3 is outside 6 … 9" },
        { "extra-spins", "stage2.free_spin.ad_extra_spins: the client's offer reads \"12 extra spins\"" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_figure_is_named(string what, string expected)
    {
        var problems = Problems(root =>
        {
            var s = S2(root);
            switch (what)
            {
                case "reel": s["reel_weights"]![0] = new JsonArray(1, 2, 3); break;
                // Weights are stored by symbol id minus one: index 10 on the third reel is id 11,
                // the symbol the message names. The dial-paid case uses index 13 for id 14 in the
                // same way.
                case "free-scatter": s["free_spin_reel_weights"]![2]![10] = 5; break;
                case "paytable": s["paytable"]!.AsObject().Remove("9"); break;
                case "multiple": s["line_multiple"]!["values"]![0] = 6; break;
                case "money": s["money"]!["amounts"]![0] = 0.25; break;
                case "big-win": s["big_win"] = 4000; break;
                case "shared": s["lines"] = new JsonArray(); break;
                case "unknown": s["surprise"] = 1; break;
                case "dial-weights": s["dial"]!["weights"] = new JsonArray(1, 2, 3); break;
                case "dial-only-money":
                    // Keeps one weight per segment so that the length rule still holds, and gives
                    // weight only to type 1 segments. That leaves the rule under test, a positive
                    // weight on something other than money, as the one broken.
                    s["dial"]!["weights"] = new JsonArray(root["configs"]!["stage2_free_spin_slots"]!.AsArray()
                        .Select(seg => (JsonNode)(seg!["type"]!.GetValue<int>() == 1 ? 5 : 0)).ToArray());
                    break;
                case "dial-paid": s["reel_weights"]![1]![13] = 2; break;
                case "dial-cat": s["dial"]!["cat_symbols"]!["values"]![0] = 3; break;
                case "extra-spins": s["free_spin"]!["ad_extra_spins"] = 10; break;
            }
        });
        // Looks for one matching message among those returned, so a change that upsets a second
        // rule as well still passes.
        Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void Several_problems_are_listed_together()
    {
        var problems = Problems(root =>
        {
            // Three unrelated figures are broken at once. The exact count shows that checking goes
            // on after the first problem and that none of them is reported twice.
            S2(root)["big_win"] = 1;
            S2(root)["dice"]!["rolls"] = 0;
            S2(root)["exp_per_spin"] = -1;
        });
        Assert.Equal(3, problems.Count);
    }
}
