/*
 * Pins down how JsonInterface turns wire JSON into record objects and back. Mapping goes by field
 * name and converts between text, numbers and booleans; unknown keys are skipped and missing ones
 * leave the field's default. Text that cannot become the requested record gives null rather than
 * an exception.
 */
using System.Text.Json.Nodes;
using Corvella.Game.Net;
using Corvella.Protocol.Records;

namespace Corvella.Game.Tests.Net;

public class RecordMappingTests
{
    /// <summary>
    /// Mixes quoted and bare numbers on purpose, and adds keys the records lack, such as "extra"
    /// and "unknown_section", which must not stop the mapping.
    /// </summary>
    private const string SpinAnswer = """
    {
      "balance": {"money": "1.25", "chips": 50010},
      "rewards": {"1": 0.5, "2": "300"},
      "slots": [[{"icon_id": 3, "amount": 0}, {"icon_id": "7", "amount": "1.5"}], [{"icon_id": 2}]],
      "hits": [{"line": 12, "order_id": "4", "length": 3, "follow_id": 0, "offset": 1, "extra": "ignored"}],
      "life": {"life": {"timestamp": 1714564000, "cd": 100, "extra": 1}, "convert": [], "ad_remain": 2, "life_cost": 1},
      "level": {"level": 3, "exp": 120, "level_up": 1, "reward": {"2": 1000}},
      "quick_hit": {"5": 2},
      "reward_info": {"multiple": {"chips": 900, "multiple": 2, "key": 123}, "free_spin_begin": {"count": 10, "icon_id": 4}},
      "line_multiple": 1,
      "unknown_section": {"x": 1}
    }
    """;

    [Fact]
    public void A_spin_answer_maps_by_field_name_with_lenient_scalars()
    {
        var m = JsonInterface.ToObject<SlotsResultModel>(SpinAnswer)!;
        Assert.Equal(1.25f, m.balance!.money);
        Assert.Equal(50010, m.balance.chips);
        Assert.Equal(300f, m.rewards!["2"]);
        // The first index picks the column, the second the cell in it: [0][1] is the "7" entry.
        Assert.Equal(7, m.slots![0][1].icon_id);
        Assert.Equal(1.5f, m.slots[0][1].amount);
        Assert.Equal(0f, m.slots[1][0].amount);
        Assert.Equal("12", m.hits![0].line);       // number into a text field
        Assert.Equal(4, m.hits[0].order_id);       // text into a number field
        Assert.Equal(1714564000L, m.life!.life!.timestamp);
        Assert.Equal(1, m.level!.level_up);
        Assert.Equal("123", m.reward_info!.multiple!.key);
        Assert.Equal(10, m.reward_info.free_spin_begin!.count);
        Assert.Null(m.reward_info.dice);           // missing keys keep the default
        Assert.Null(m.clover);
        Assert.Equal(1f, m.line_multiple);
    }

    [Fact]
    public void Unparseable_text_gives_zero_and_null_keeps_defaults()
    {
        // One bad field does not spoil the record: "lots" and "x" become 0, the null leaves chips
        // at 0, and true becomes 1.
        var m = JsonInterface.ToObject<FreeSpinModel>("{\"count\":\"lots\",\"money\":\"x\",\"chips\":null,\"level\":true}")!;
        Assert.Equal(0, m.count);
        Assert.Equal(0f, m.money);
        Assert.Equal(0, m.chips);
        Assert.Equal(1, m.level);
    }

    /// <summary>
    /// Covers empty text, text that is not JSON, and valid JSON of the wrong shape; the last
    /// rejects the whole record, not just its slots.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"slots\": {\"a\": 1}}")]   // an object where a list of columns is expected
    public void Text_that_does_not_map_gives_none(string text)
    {
        Assert.Null(JsonInterface.ToObject<SlotsResultModel>(text));
    }

    [Fact]
    public void Checked_mapping_logs_what_it_rejects()
    {
        // The fixture collects log output, which is where the rejected text has to appear.
        using var f = new NetFixture();
        Assert.Null(JsonInterface.JsonToObject<Balance>("oops"));
        Assert.Contains("json转model失败，不是json数据: oops", f.Logs);
        Assert.NotNull(JsonInterface.JsonToObject<Balance>("{\"chips\":1}"));
    }

    [Fact]
    public void Single_floats_are_written_as_floating_numbers()
    {
        // A whole float keeps its decimal point (2 is written 2.0) while the integer 3 stays bare.
        Assert.Equal("{\"money\":2.0,\"chips\":3}", JsonInterface.ToString(new Balance { money = 2, chips = 3 }));
        Assert.Equal("5", JsonInterface.ToString(5));
        // A bare boolean comes out in .NET spelling with a capital T, not as JSON's true.
        Assert.Equal("True", JsonInterface.ToString(true));
    }
}
