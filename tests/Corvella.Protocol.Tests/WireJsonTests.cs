/*
 * Pins down the JSON text that WireJson.Options writes and reads for the protocol's records,
 * comparing whole strings so that a renamed, reordered or newly omitted member fails a test.
 */
using System.Text.Json;
using Corvella.Protocol;
using Corvella.Protocol.Records;

namespace Corvella.Protocol.Tests;

public class WireJsonTests
{
    private static string Json<T>(T value) => JsonSerializer.Serialize(value, WireJson.Options);

    [Fact]
    public void Fields_go_on_the_wire_under_their_own_names_in_declaration_order()
    {
        Assert.Equal("{\"level\":3,\"exp\":120,\"level_up\":1,\"reward\":{\"2\":1000}}",
            Json(new LevelModel { level = 3, exp = 120, level_up = 1, reward = new() { [RewardKeys.Chips] = 1000 } }));
        Assert.Equal("{\"business_id\":\"b\",\"name\":null,\"picture\":null}", Json(new FacebookBean { business_id = "b" }));
    }

    [Fact]
    public void Rewards_not_won_and_bonuses_not_running_are_left_out()
    {
        Assert.Equal("{}", Json(new SlotsRewardInfoModel()));
        // Null is left out per member, not by a general setting: the unset reward is still written
        // here, while the unset members of SlotsRewardInfoModel vanish above.
        Assert.Equal("{\"target\":10,\"reward\":null}", Json(new CloverRewardModel { target = 10 }));
        Assert.Equal("{\"quick_hit\":null,\"clover\":null,\"chips_box\":null}", Json(new SlotsModel()));
        Assert.DoesNotContain("free_spin", Json(new SlotsResultModel()));
    }

    [Fact]
    public void Reading_takes_exact_names_only_and_keeps_defaults_for_missing_keys()
    {
        // "Chips" differs from chips only in case, so it counts as unknown, like "extra"; both are
        // skipped without an exception and chips stays 0.
        var b = JsonSerializer.Deserialize<Balance>("{\"Chips\":5,\"money\":1.5,\"extra\":1}", WireJson.Options)!;
        Assert.Equal(0, b.chips);
        Assert.Equal(1.5f, b.money);
    }

    [Fact]
    public void The_shared_options_cannot_be_changed_and_a_copy_can()
    {
        Assert.True(WireJson.Options.IsReadOnly);
        var copy = WireJson.Create();
        Assert.False(copy.IsReadOnly);
        Assert.True(copy.IncludeFields);
    }
}
