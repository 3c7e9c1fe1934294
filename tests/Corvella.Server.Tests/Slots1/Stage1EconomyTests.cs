using System.Text.Json.Nodes;
using Corvella.Server.Slots1;

namespace Corvella.Server.Tests.Slots1;

public class Stage1EconomyTests
{
    [Fact]
    public void The_default_economy_is_valid_and_round_trips()
    {
        var e = Stage1Economy.Default();
        Assert.Empty(e.Validate());
        Assert.Empty(Stage1Economy.FromJson(e.ToJson()).Validate());
    }

    public static TheoryData<string, string> Broken => new()
    {
        { """{"reel_weights": [[1,2,3]]}""", "stage1.reel_weights: expected 5 reels" },
        { "ROW1_SHORT", "stage1.reel_weights[1]: expected 13 weights, found 12" },
        { "LINE_BAD", "stage1.lines[3]: expected five digits 1 … 3" },
        { "DOLLAR_BAD", "stage1.dollar.amounts: 0.3 is not one of" },
        { "FLIP_TOO_MANY", "flip_card: turns + ad_turns × ad_remain must not exceed the 10 cards" },
        { "LADDER_SHORT", "stage1.free_spin.multiple[2]: expected 5 levels" },
        { "PAY_MISSING", "stage1.paytable.10: missing" },
        { "UNKNOWN_KEY", "stage1.reel_weight" },
        { "{ not json", "stage1" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_section_is_refused_with_the_path_of_the_problem(string change, string expected)
    {
        string json = change switch
        {
            "ROW1_SHORT" => Mutate(n => n["reel_weights"]![1]!.AsArray().RemoveAt(0)),
            "LINE_BAD" => Mutate(n => n["lines"]![3] = "12341"),
            "DOLLAR_BAD" => Mutate(n => n["dollar"]!["amounts"]![0] = 0.3),
            "FLIP_TOO_MANY" => Mutate(n => n["flip_card"]!["ad_remain"] = 5),
            "LADDER_SHORT" => Mutate(n => n["free_spin"]!["multiple"]![2]!.AsArray().RemoveAt(0)),
            "PAY_MISSING" => Mutate(n => n["paytable"]!.AsObject().Remove("10")),
            "UNKNOWN_KEY" => Mutate(n => n["reel_weight"] = 1),
            _ => change,
        };
        var ex = Assert.Throws<Stage1EconomyException>(() => Stage1Economy.FromJson(json));
        Assert.Contains(ex.Errors, e => e.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_without_the_section_or_unreadable_is_refused_clearly()
    {
        string dir = Path.Combine(Path.GetTempPath(), "corvella-econ-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string path = Path.Combine(dir, "economy.json");
            File.WriteAllText(path, """{"other": {}}""");
            var ex = Assert.Throws<Stage1EconomyException>(() => Stage1Economy.FromFile(path));
            Assert.Contains("section missing", ex.Message);
            ex = Assert.Throws<Stage1EconomyException>(() => Stage1Economy.FromFile(Path.Combine(dir, "absent.json")));
            Assert.Contains("cannot read", ex.Message);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static string Mutate(Action<JsonObject> change)
    {
        var n = Stage1TestEconomy.Node();
        change(n);
        return n.ToJsonString();
    }
}
