/*
 * Checks the loading rules of the fruit section and the return of the machine it describes. The
 * loading tests take the economy from Stage1TestEconomy.Root, spoil one figure through Problems
 * and look for the expected message among the errors. The return tests build a FruitEngine from
 * the unchanged economy and compare its exact return with fixed bounds and with a simulation.
 */
using System.Text.Json.Nodes;
using Corvella.Server.Fruit;
using Corvella.Server.Tests.Slots1;

namespace Corvella.Server.Tests.Fruit;

/// <summary>The "fruit" section is checked on load, and the shipped one returns 92 … 97 % on every fruit.</summary>
public sealed class FruitEconomyTests
{
    /// <summary>
    /// Applies the change to the test economy and returns what the loader objects to: an empty list
    /// when it loads, the Errors of the FruitEconomyException when it does not. Another type of
    /// exception passes through and fails the test.
    /// </summary>
    private static List<string> Problems(Action<JsonObject> change)
    {
        var root = Stage1TestEconomy.Root();
        change(root);
        try
        {
            FruitEconomy.FromEconomy(root);
            return [];
        }
        catch (FruitEconomyException e)
        {
            return [.. e.Errors];
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Every_fruit_of_the_shipped_machine_returns_92_to_97_percent(int fruit)
    {
        // Any mix of stakes returns the stake-weighted mean of these, so every strategy is bounded by them.
        var engine = new FruitEngine(FruitEconomy.FromEconomy(Stage1TestEconomy.Root()));
        Assert.InRange(engine.ReturnOf(fruit), 0.92, 0.97);
    }

    [Fact]
    public void The_simulated_return_agrees_with_the_exact_one()
    {
        var engine = new FruitEngine(FruitEconomy.FromEconomy(Stage1TestEconomy.Root()));
        var report = new FruitSimulator(engine).Run(400_000, 7, FruitSimulator.Strategy.Uniform);
        // The uniform strategy is compared with the plain mean of the eight returns. The exact
        // figure must lie within the half width the simulator reports around its own.
        double exact = Enumerable.Range(1, 8).Average(engine.ReturnOf);
        Assert.InRange(exact, report.Return - report.ReturnHalfWidth, report.Return + report.ReturnHalfWidth);
        Assert.InRange(report.GuessReturn, 1 - report.GuessHalfWidth, 1 + report.GuessHalfWidth);
    }

    /// <summary>
    /// The first value picks the case in the switch of the test, the second is how the message must
    /// begin. A name without a case would leave the economy valid and fail the test, as no problem
    /// is found.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "unit", "fruit.unit_chips: the client stakes 200" },
        { "stop", "fruit.stop_weights.9: missing" },
        { "stop-unknown", "fruit.stop_weights.10: not a fruit type" },
        { "light-single", "fruit.light_rates.8: only a stake fruit with several ring positions" },
        { "picks", "fruit.lucky_picks.9: a lucky pick is a big or small fruit" },
        { "cap", "fruit.big_small.max_multiple: a power of two" },
        { "ads", "fruit.plays.ads_per_day: 0 … 20" },
        { "map", "configs.fruit_game.map[6]: the ring shows fruit 9 there, so its button is 0" },
        { "unknown", "fruit.surprise" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_figure_is_named(string what, string expected)
    {
        var problems = Problems(root =>
        {
            var f = root["fruit"]!.AsObject();
            switch (what)
            {
                case "unit": f["unit_chips"] = 100; break;
                case "stop": f["stop_weights"]!.AsObject().Remove("9"); break;
                case "stop-unknown": f["stop_weights"]!["10"] = 5; break;
                case "light-single": f["light_rates"]!["8"] = 0.5; break;
                case "picks": f["lucky_picks"]!["9"] = 5; break;
                // 12 lies between the powers 8 and 16, so it is refused.
                case "cap": f["big_small"]!["max_multiple"] = 12; break;
                case "ads": f["plays"]!["ads_per_day"] = 25; break;
                case "map": root["configs"]!["fruit_game"]!["map"]![6] = 1; break;
                case "unknown": f["surprise"] = 1; break;
            }
        });
        Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }
}
