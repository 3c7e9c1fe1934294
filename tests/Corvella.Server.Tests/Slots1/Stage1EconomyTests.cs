/*
 * Feeds sound and damaged economy data to Stage1Economy and checks what is accepted and how a
 * refusal is worded. The damaged cases start from a fresh valid root, break one thing and expect a
 * Stage1EconomyException that names the path of the fault. The rest covers the default economy's
 * round trip through JSON, and input that is not JSON, lacks the section or cannot be read.
 */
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
        Assert.Equal(25, e.Lines.Length);
        Assert.Equal(e.FlipCard.Items.Length, Stage1TestEconomy.Root()["configs"]!["flip_card"]!["items"]!.AsArray().Count);
    }

    /// <summary>
    /// Each row pairs a case of the switch below with a piece of the error it must cause. A name
    /// missing from the switch leaves the root valid, so the test fails for want of an exception.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "REELS_ONE", "stage1.reel_weights: expected 5 reels" },
        { "ROW1_SHORT", "stage1.reel_weights[1]: expected 13 weights, found 12" },
        { "LINE_BAD", "stage1.lines[3]: expected five digits 1 … 3" },
        { "DOLLAR_BAD", "stage1.dollar.amounts: 0.3 is not one of" },
        { "FLIP_TOO_MANY", "flip_card: turns + ad_turns × ad_remain must not exceed the 10 cards" },
        { "FLIP_WEIGHTS", "stage1.flip_card.weights: expected one weight per item" },
        { "LADDER_SHORT", "stage1.free_spin.multiple[2]: expected 5 levels" },
        { "PAY_MISSING", "stage1.paytable.10: missing" },
        { "UNKNOWN_KEY", "stage1.reel_weight" },
        { "SHARED_HERE", "stage1.lines: taken from the shared tables" },
        { "NO_SECTION", "stage1: section missing" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_section_is_refused_with_the_path_of_the_problem(string change, string expected)
    {
        var root = Stage1TestEconomy.Root();
        var s = root.Stage1();
        switch (change)
        {
            case "REELS_ONE": s["reel_weights"] = new JsonArray(new JsonArray(1, 2, 3)); break;
            case "ROW1_SHORT": s["reel_weights"]![1]!.AsArray().RemoveAt(0); break;
            // The digit 4 is outside the three rows, although the length of five is right.
            case "LINE_BAD": root["configs"]!["lines"]!["default"]![3] = "12341"; break;
            case "DOLLAR_BAD": s["dollar"]!["amounts"]![0] = 0.3; break;
            // Three turns plus two for each of five ads make 13, more than the 10 cards.
            case "FLIP_TOO_MANY": s["flip_card"]!["ad_remain"] = 5; break;
            case "FLIP_WEIGHTS": s["flip_card"]!["weights"]!.AsArray().RemoveAt(0); break;
            case "LADDER_SHORT": root["configs"]!["free_spin"]!["multiple"]![2]!.AsArray().RemoveAt(0); break;
            case "PAY_MISSING": s["paytable"]!.AsObject().Remove("10"); break;
            // A misspelt key is reported, not ignored, so a typo cannot silently leave a setting
            // out.
            case "UNKNOWN_KEY": s["reel_weight"] = 1; break;
            // Even an empty list is refused: the lines belong to the shared configs, and a second
            // copy in the section could disagree with them.
            case "SHARED_HERE": s["lines"] = new JsonArray(); break;
            case "NO_SECTION": root.Remove("stage1"); break;
        }
        var ex = Assert.Throws<Stage1EconomyException>(() => Stage1Economy.FromEconomy(root));
        // One change may raise several errors, so it is enough that one of them matches.
        Assert.Contains(ex.Errors, e => e.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_section_that_is_not_json_is_refused()
    {
        var ex = Assert.Throws<Stage1EconomyException>(() => Stage1Economy.FromJson("{ not json"));
        Assert.StartsWith("stage1", ex.Errors[0]);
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
            // The bracket is left open, so parsing itself fails, unlike the valid JSON without the
            // section above.
            File.WriteAllText(path, "[1, 2");
            ex = Assert.Throws<Stage1EconomyException>(() => Stage1Economy.FromFile(path));
            Assert.Contains("not JSON", ex.Message);
            ex = Assert.Throws<Stage1EconomyException>(() => Stage1Economy.FromFile(Path.Combine(dir, "absent.json")));
            Assert.Contains("cannot read", ex.Message);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
