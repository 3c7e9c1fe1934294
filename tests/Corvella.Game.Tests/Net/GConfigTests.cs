/*
 * Loads server configuration into GConfig and checks its lookups: what valid sections give, what
 * malformed or missing ones fall back to, and how indexes outside a table are treated. Most tests
 * create a fixture, then call Loaded, which feeds the shared Config text through GetConfigSuccess
 * on the GConfig singleton. Expected values are tied to that text, so a change there touches many
 * tests.
 */
using System.Text.Json.Nodes;
using Corvella.Game.Net;

namespace Corvella.Game.Tests.Net;

public class GConfigTests
{
    /// <summary>
    /// Mixes valid and awkward input on purpose: a malformed payline, a number given as text, a
    /// word where a number belongs, and lists that are not in the order the game reads them.
    /// </summary>
    private const string Config = """
    {
      "lines": {"default": ["11111", "00000", "01210", "bad!"]},
      "custom": {"stage2_level": "6"},
      "life": {"max": 30},
      "level": [{"level": 1, "exp": 100}, {"level": 2, "exp": 250}],
      "flip_card": {"base_chips": 9000, "items": [{"order": 1, "type": 2, "amount": 1.5}, {"order": 2, "type": 1, "amount": 0.1}]},
      "free_spin": {"multiple": [[{"multiple": 2, "exp": 10}], [{"multiple": 3, "exp": 20}, {"multiple": 5, "exp": 40}]]},
      "ad_unit": {"video": {"custom": {"X": ["vid-1"]}}, "inter": {"custom": {"X": ["int-1"]}}},
      "chips_box": {"max_progress": "nope"},
      "stage2_dice_lands": [{"order": 1, "type": 1, "amount": 5}, {"order": 2, "type": 2, "amount": 0.5}],
      "fruit_game": {"bet": {"1": 5, "7": 100}, "map": [1, 2, 7]},
      "idr_cash": [{"type": 2, "amount": 10}, {"type": 1, "amount": 20}, {"type": 2, "amount": 30}],
      "cash": [{"id": 9, "rank": 3}, {"id": 8, "rank": 1}]
    }
    """;

    /// <summary>
    /// Repeating the load lets a test see whether tables are replaced or appended to. The JSON is
    /// parsed anew each round, so no node is shared between loads.
    /// </summary>
    private static GConfig Loaded(NetFixture f, int times = 1)
    {
        var g = GConfig.Instance!;
        for (int i = 0; i < times; i++) g.GetConfigSuccess(JsonNode.Parse(Config));
        return g;
    }

    [Fact]
    public void Sections_load_and_malformed_values_keep_the_previous_value()
    {
        using var f = new NetFixture();
        var g = Loaded(f);
        Assert.Equal(new[] { 1, 1, 1, 1, 1 }, GConfig.GetLineConfigByID(1));
        Assert.Equal(new[] { 0, 0, 0, 0, 0 }, GConfig.GetLineConfigByID(2));
        Assert.Equal(new[] { 0, 1, 2, 1, 0 }, GConfig.GetLineConfigByID(3));
        Assert.Equal(new[] { 1, 1, 1, 1, 1 }, GConfig.GetLineConfigByID(4));   // malformed line falls back to payline 1
        // Payline ids count from 1, and an id beyond the table gives payline 1 as well.
        Assert.Equal(new[] { 1, 1, 1, 1, 1 }, GConfig.GetLineConfigByID(26));
        Assert.Equal(6, g.stage2Level);
        Assert.Equal(30, GConfig.lifeMax);
        Assert.Equal(9000, g.flipCardBase);
        Assert.Equal(2000, g.piggyMax);                                       // "nope" is skipped
        Assert.Equal("vid-1", g.GetRewardVideoID());
        Assert.Equal("int-1", g.GetInterVideoID());
        Assert.Equal(100, g.GetMulByType(7));
        // Bet 3 is not in the "bet" map, and an absent type multiplies by 0.
        Assert.Equal(0, g.GetMulByType(3));
        Assert.Equal(new[] { 1, 2, 7 }, g.GetFmMap());
        // Sorted by rank, not by id or server order: id 8 has rank 1 and comes before id 9 with
        // rank 3.
        Assert.Equal(new[] { 8, 9 }, g.GetCashConfigs().Select(c => c.id));
    }

    [Fact]
    public void Idr_catalogue_keeps_server_order_ids_after_sorting_by_type()
    {
        using var f = new NetFixture();
        var idr = Loaded(f).GetIDRCashConfig()!;
        Assert.Equal(new[] { 1, 2, 2 }, idr.Select(x => x.type));
        // Ids are 1-based server positions given before sorting. Types 2, 1, 2 get ids 1, 2, 3, so
        // the type 1 entry comes first and keeps id 2.
        Assert.Equal(2, idr[0].id);
        // The two entries of type 2 are sorted here because their order among themselves is not
        // promised.
        Assert.Equal(new[] { 1, 3 }, idr.Skip(1).Select(x => x.id).OrderBy(x => x));
    }

    [Fact]
    public void Loading_twice_replaces_every_table()
    {
        using var f = new NetFixture();
        var g = Loaded(f, times: 2);
        Assert.Equal(2, g.levelConfig.Count);
        Assert.Equal(2, g.flipConfig.Count);
        Assert.Equal(2, g.freeSpinConfig.Count);
        Assert.Equal(2, g.s2DiceConfig.Count);
        Assert.Equal(3, g.idrRedeemConfig!.Count);
        Assert.Equal(2, g.redeemConfig.Count);
        // Four lines were sent but "bad!" is not stored, which leaves three; appending on the
        // second load would give six.
        Assert.Equal(4 - 1, g.lineConfig.Count);
    }

    /// <summary>
    /// Each row breaks the expected custom, X, list path at another level; the lookup must give an
    /// empty id and not throw.
    /// </summary>
    [Theory]
    [InlineData("\"vid-1\"")]
    [InlineData("[1]")]
    [InlineData("{\"custom\": [\"vid-1\"]}")]
    [InlineData("{\"custom\": {\"X\": \"vid-1\"}}")]
    public void An_ad_unit_of_another_shape_gives_no_id(string video)
    {
        using var f = new NetFixture();
        var g = GConfig.Instance!;
        g.GetConfigSuccess(JsonNode.Parse("{\"ad_unit\": {\"video\": " + video + "}}"));
        Assert.Equal("", g.GetRewardVideoID());
    }

    /// <summary>
    /// The table has two levels, so 3 is the first one past its end.
    /// </summary>
    [Theory]
    [InlineData(0, 99999)]
    [InlineData(-3, 99999)]
    [InlineData(1, 100)]
    [InlineData(2, 250)]
    [InlineData(3, 99999)]
    public void Level_max_exp_is_99999_outside_the_table(int level, int exp)
    {
        using var f = new NetFixture();
        Assert.Equal(exp, Loaded(f).GetLevelMaxExp(level));
    }

    /// <summary>
    /// An order past the end goes back to the first entry, not the last: 3 gives 1.
    /// GetLevelConfigByLevel differs, taking 50 to the last level.
    /// </summary>
    [Theory]
    [InlineData(-1, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 1)]
    public void Order_lookups_clamp_to_the_first_entry(int order, int expectedOrder)
    {
        using var f = new NetFixture();
        var g = Loaded(f);
        Assert.Equal(expectedOrder, g.GetFilpConfigByOrder(order)!.order);
        Assert.Equal(expectedOrder, GConfig.GetDiceConfigByOrder(order)!.order);
        // Free-spin groups are told apart by size: the first holds one entry, the second two.
        Assert.Equal(expectedOrder == 1 ? 1 : 2, GConfig.GetFreeSpinConfigByOrder(order)!.Count);
    }

    [Fact]
    public void Level_config_by_level_clamps_both_ways_and_random_order_stays_in_range()
    {
        using var f = new NetFixture();
        var g = Loaded(f);
        Assert.Equal(1, g.GetLevelConfigByLevel(0)!.level);
        Assert.Equal(2, g.GetLevelConfigByLevel(50)!.level);
        // 200 draws make it very likely that both orders turn up, and that a stray 0 or 3 would be
        // seen.
        var seen = Enumerable.Range(0, 200).Select(_ => g.RandomOneFlipConfigOrder()).Distinct().OrderBy(x => x);
        Assert.Equal(new[] { 1, 2 }, seen);
    }

    [Fact]
    public void Without_lines_the_built_in_payline_table_is_used()
    {
        using var f = new NetFixture();
        var g = GConfig.Instance!;
        g.GetConfigSuccess(JsonNode.Parse("{}"));
        Assert.Equal(Corvella.Game.Reels.SlotsConfig.lineConfig.Count, g.lineConfig.Count);
        Assert.Equal(Corvella.Game.Reels.SlotsConfig.lineConfig[2], GConfig.GetLineConfigByID(2));
        // A copy: the configuration never writes into the reels' own table.
        Assert.NotSame(Corvella.Game.Reels.SlotsConfig.lineConfig[2], GConfig.GetLineConfigByID(2));
        // Nothing was loaded into this instance, so there is no first entry to fall back to.
        Assert.Null(new GConfig().GetFilpConfigByOrder(1));
    }
}
