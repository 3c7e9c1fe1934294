/*
 * Checks the shipped economy from two sides: what the "configs" request answers from it, and which
 * edits of it are refused. Broken variants are made by replacing exact pieces of its text, so the
 * tests depend on the file's spacing and values as well as on the parser. Where the list of faults
 * matters the text goes straight to EconomyFile.Parse; where a provider or a whole server must
 * load it, WriteEconomy puts it in a temporary file. Registered sections are static state, so the
 * test that adds one removes it again.
 */
using Corvella.Server.Economy;
using Corvella.Server.Tests.Support;
using Microsoft.Extensions.Logging.Abstractions;

namespace Corvella.Server.Tests;

/// <summary>The shipped economy, its validation, reloads and the "configs" answer.</summary>
public sealed class EconomyFileTests
{
    public static string ShippedText => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, EconomyFile.DefaultFileName));

    /// <summary>
    /// The edit receives the whole shipped text and returns what is written. Each call gets a
    /// directory with a fresh GUID, so tests running side by side do not overwrite each other's
    /// economy.json.
    /// </summary>
    public static string WriteEconomy(Func<string, string> edit)
    {
        var path = Path.Combine(Path.GetTempPath(), "corvella-tests", Guid.NewGuid().ToString("N"), "economy.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, edit(ShippedText));
        return path;
    }

    [Fact]
    public async Task Configs_answers_every_section_with_full_tables()
    {
        await using var server = await TestServer.StartAsync();
        var client = server.Client();
        await client.GuestAsync();
        var data = (await client.GetAsync("configs")).Data;
        Assert.Equal(25, data["lines"]!["default"]!.AsArray().Count);
        // The client receives a line as a string of digits; the parsed snapshot holds this same
        // line as the numbers 2, 2, 2, 2, 2.
        Assert.Equal("22222", data["lines"]!["default"]![0]!.GetValue<string>());
        Assert.Equal([100, 1000, 10000], data["stage1_paytable"]!["10"]!.AsArray().Select(p => p!.GetValue<long>()));
        // The wild machine's help shows the pays and triggers its spins use.
        Assert.Equal([1500, 7500, 30000], data["stage2_paytable"]!["9"]!.AsArray().Select(p => p!.GetValue<long>()));
        Assert.Equal(15, data["stage2_features"]!["free_spin_trigger"]!["5"]!.GetValue<int>());
        Assert.Equal(3, data["stage2_features"]!["dice_trigger"]!.GetValue<int>());
        Assert.Equal(6, data["stage2_features"]!["dice_rolls"]!.GetValue<int>());
        Assert.Equal(8, data["stage2_features"]!["line_multiple"]!.AsArray().Max(v => v!.GetValue<double>()));
        Assert.True(data["custom"]!["stage2_level"]!.GetValue<int>() >= 1);
        Assert.Equal(20, data["life"]!["max"]!.GetValue<int>());
        var levels = data["level"]!.AsArray();
        Assert.Equal(100, levels.Count);
        // The list is indexed from 0 and levels count from 1, so entry 99 is level 100.
        Assert.Equal(100, levels[99]!["level"]!.GetValue<int>());
        Assert.True(data["flip_card"]!["base_chips"]!.GetValue<int>() > 0);
        Assert.NotEmpty(data["flip_card"]!["items"]!.AsArray());
        Assert.All(data["free_spin"]!["multiple"]!.AsArray(), ladder => Assert.True(ladder!.AsArray().Count >= 4));
        Assert.False(string.IsNullOrEmpty(data["ad_unit"]!["video"]!["custom"]!["X"]![0]!.GetValue<string>()));
        Assert.False(string.IsNullOrEmpty(data["ad_unit"]!["inter"]!["custom"]!["X"]![0]!.GetValue<string>()));
        Assert.True(data["chips_box"]!["max_progress"]!.GetValue<int>() > 0);
        Assert.Equal(22, data["stage2_free_spin_slots"]!.AsArray().Count);
        Assert.Equal(22, data["stage2_dice_lands"]!.AsArray().Count);
        Assert.Equal(24, data["fruit_game"]!["map"]!.AsArray().Count);
        Assert.Equal(8, data["fruit_game"]!["bet"]!.AsObject().Count);
        Assert.NotEmpty(data["idr_cash"]!.AsArray());
        Assert.NotEmpty(data["cash"]!.AsArray());
    }

    /// <summary>
    /// Each row is a text to find, its replacement, and the start of the problem expected. The
    /// edits keep the JSON well formed, so the value check refuses them and not the JSON reader:
    /// the fourth row, for instance, puts an empty array under the real name and leaves the old
    /// entries under "unused".
    /// </summary>
    [Theory]
    [InlineData("\"22222\",", "\"2222x\",", "configs.lines.default[0]")]
    [InlineData("\"max\": 20", "\"max\": \"lots\"", "configs.life.max")]
    [InlineData("\"cd\": 180", "\"cd\": 0", "lives.cd")]
    [InlineData("\"stage2_free_spin_slots\": [", "\"stage2_free_spin_slots\": [], \"unused\": [", "configs.stage2_free_spin_slots")]
    [InlineData("\"base_chips\": 8000,", "", "configs.flip_card.base_chips")]
    public void Broken_files_are_refused_with_the_place_of_the_fault(string find, string replace, string place)
    {
        var text = ShippedText;
        // Replace returns the text unchanged when it finds nothing, so without this check a
        // reworded shipped file would show up only as a missing exception.
        Assert.Contains(find, text);
        var error = Assert.Throws<EconomyFileException>(() => EconomyFile.Parse(text.Replace(find, replace)));
        Assert.Contains(error.Problems, p => p.StartsWith(place, StringComparison.Ordinal));
    }

    // Each row: edits (find, replace, find, replace, …) of the shipped file and every place the check must name.
    public static TheoryData<string[], string[]> ClientFixedEdits => new()
    {
        { ["\"big_win\": 5000,", "\"big_win\": 4000,"], ["stage1.big_win"] },
        { ["\"mega_win\": 10000,", "\"mega_win\": 10000.5,"], ["stage1.mega_win"] },
        { ["\"ad_extra_spins\": 12,", "\"ad_extra_spins\": 20,"], ["stage1.free_spin.ad_extra_spins"] },
        { ["\"ad_extra_spins\": 12,", ""], ["stage1.free_spin.ad_extra_spins"] },
        { ["{ \"count\": 10, \"base\"", "{ \"count\": 12, \"base\""], ["stage1.quick_hit[4].count"] },
        { ["{ \"count\": 6, \"base\": 20000, \"per_spin\": 20, \"cap\": 60000 },", ""], ["stage1.quick_hit"] },
        {
            ["\"big_win\": 5000,", "\"big_win\": 6000,", "\"mega_win\": 10000,", "\"mega_win\": 8000,",
             "\"ad_extra_spins\": 12,", "\"ad_extra_spins\": \"12\",", "{ \"count\": 10, \"base\"", "{ \"count\": 9, \"base\""],
            ["stage1.big_win", "stage1.mega_win", "stage1.free_spin.ad_extra_spins", "stage1.quick_hit[4].count"]
        },
    };

    /// <summary>
    /// The last row makes four edits at once and expects four places, so the parser has to collect
    /// its faults instead of stopping at the first.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClientFixedEdits))]
    public void A_file_changing_a_value_the_client_shows_as_fixed_is_refused_naming_each(string[] edits, string[] places)
    {
        var text = ShippedText;
        // Edits come in pairs, the text to find at i and its replacement at i + 1, so the array
        // length must be even. Each pair is looked up in the text the earlier pairs have already
        // changed.
        for (var i = 0; i < edits.Length; i += 2)
        {
            Assert.Contains(edits[i], text);
            text = text.Replace(edits[i], edits[i + 1]);
        }
        var error = Assert.Throws<EconomyFileException>(() => EconomyFile.Parse(text));
        // The added colon ends the place name: "stage1.quick_hit" is not satisfied by a problem at
        // "stage1.quick_hit[4].count".
        foreach (var place in places)
            Assert.Contains(error.Problems, p => p.StartsWith(place + ":", StringComparison.Ordinal) && p.Contains("client"));
    }

    [Fact]
    public void The_shipped_file_is_valid_and_not_json_is_refused()
    {
        var snapshot = EconomyFile.Parse(ShippedText);
        Assert.Equal(100, snapshot.Levels.Count);
        Assert.Equal([2, 2, 2, 2, 2], snapshot.Lines[0]);
        Assert.Throws<EconomyFileException>(() => EconomyFile.Parse("{ not json"));
    }

    [Fact]
    public void A_bad_edit_keeps_the_previous_economy_and_a_good_one_takes_over()
    {
        var path = WriteEconomy(t => t);
        // With watching off, the economy changes only when Reload is called, so no file event can
        // come between a write and its assertion.
        using var provider = new EconomyProvider(path, NullLogger<EconomyProvider>.Instance, watch: false);
        File.WriteAllText(path, "{ \"half\": ");
        Assert.False(provider.Reload());
        // 20 is the shipped value, still served after the half-written file was refused; the next
        // edit uses 30 so that a successful reload can be told from the old economy.
        Assert.Equal(20, provider.Current.Lives.Max);
        File.WriteAllText(path, ShippedText.Replace("\"max\": 20", "\"max\": 30"));
        Assert.True(provider.Reload());
        Assert.Equal(30, provider.Current.Lives.Max);
    }

    [Fact]
    public async Task A_server_with_a_broken_economy_does_not_start()
    {
        // One digit instead of five makes the first line invalid, and the start-up exception must
        // name that place.
        var path = WriteEconomy(t => t.Replace("\"22222\",", "\"9\","));
        var error = await Assert.ThrowsAsync<EconomyFileException>(() => TestServer.StartAsync(economyFile: path));
        Assert.Contains("configs.lines.default[0]", error.Message);
    }
}

/// <summary>Feature sections registered with the economy are parsed on load and make a bad file invalid as a whole.</summary>
public sealed class EconomySectionTests
{
    /// <summary>
    /// Size 0 stands for an absent section; a section that is present needs a size of at least 1.
    /// </summary>
    private sealed record Bonus(int Size);

    [Fact]
    public void A_registered_section_is_parsed_and_its_faults_are_listed()
    {
        // Absent is allowed, so servers of other tests starting meanwhile are not affected.
        EconomySections.Register("test_bonus_section", node =>
            node is null ? new Bonus(0)
            : node["size"]?.GetValue<int>() is int size and > 0 ? new Bonus(size)
            : throw new FormatException("test_bonus_section.size: must be positive"));
        try
        {
            // The section is inserted as text just before the "player" key, which leaves the rest
            // of the shipped file as it was.
            var good = EconomyFile.Parse(EconomyFileTests.ShippedText.Replace("\"player\": {", "\"test_bonus_section\": {\"size\": 3}, \"player\": {"));
            Assert.Equal(3, good.Get<Bonus>("test_bonus_section").Size);
            // A size of 0 is an integer but fails the "> 0" pattern, so the section's parser
            // throws FormatException. Parse turns that into its own exception, with the message as
            // an entry in Problems.
            var error = Assert.Throws<EconomyFileException>(() => EconomyFile.Parse(
                EconomyFileTests.ShippedText.Replace("\"player\": {", "\"test_bonus_section\": {\"size\": 0}, \"player\": {")));
            Assert.Contains("test_bonus_section.size: must be positive", error.Problems);
        }
        finally
        {
            // Runs even when an assertion fails, so the section does not stay registered for later
            // tests in the process.
            EconomySections.Unregister("test_bonus_section");
        }
    }
}
