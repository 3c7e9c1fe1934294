/*
 * Checks how Player takes over server data: the login answer, slots entries, balance changes with
 * their events, and the life count, which Common works out from timestamps. Most tests use the
 * Player singleton that NetFixture has set up and read announcements from its Events list. The
 * life tests build a Common directly and pass the time in, so no clock is involved.
 */
using System.Text.Json.Nodes;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Tests.Support;
using Corvella.Protocol.Records;

namespace Corvella.Game.Tests.Net;

public class PlayerTests
{
    private const string Login = """
    {"user_id": 1234, "authorization": "tok-9", "balance": {"money": 3.5, "chips": 49000}, "date": 20240501,
     "country": "BR", "country_code": 55, "abtest_tags": {"adjoe": "b", "free_spin_multiple": ""},
     "life": {"life": {"timestamp": 1714564550, "cd": 100, "extra": 1}, "ad_remain": 3, "life_cost": 1},
     "level": {"level": 4, "exp": 77},
     "slots": {"default": {"quick_hit": {"5": 1}, "clover": {"target": 9, "progress": 2, "use_up": 0},
                           "chips_box": {"chips": 100, "remain": 3}, "free_spin": {"count": 0, "chips": 0}}},
     "web_cash_sdk_key": "wk", "ad_box": {"spin": 2, "online": 1}, "idr_new_cashed": 1}
    """;

    [Fact]
    public void Login_answer_fills_the_player_and_stores_the_token()
    {
        using var f = new NetFixture();
        string? redeemKey = null;
        NetStandIn.Current.InitRedeem = k => redeemKey = k;
        var p = Player.Instance!;
        p.LoginSuccess(JsonNode.Parse(Login), false);
        Assert.Equal("1234", p.account.userid);
        // The token has to land in the secret part of the store, not among the plain preferences.
        Assert.Equal("tok-9", f.Prefs.Secrets["User_Token"]);
        Assert.Equal("BR", p.account.country);
        Assert.Equal(49000, p.balance.chips);
        Assert.Equal(4, p.common.GetLevel());
        Assert.Equal(100, p.common.piggyData!.chips);   // only "default": its piggy is kept
        Assert.Equal(9, p.stage1.cloverData!.target);
        Assert.Equal(2, p.common.adbox!.spin);
        Assert.Equal("wk", redeemKey);
        // 49000 chips are below the 49999 limit, so the login does not unlock it.
        Assert.False(p.fmEnable);
        // Although the answer also carries balance and level, only the quick-hit event is
        // announced.
        Assert.Equal(new[] { GEventConst.gUpdateQkHit }, f.Events.Select(e => e.id));
        // Groups are upper-cased, so "b" reads as "B"; an empty or missing tag counts as group
        // "A".
        Assert.Equal("B", p.GetABTest(ABTest.ADJOE));
        Assert.Equal("A", p.GetABTest(ABTest.FREE_SPIN));
        Assert.Equal("A", p.GetABTest("missing"));
    }

    [Fact]
    public void A_login_answer_that_does_not_map_leaves_the_state()
    {
        using var f = new NetFixture();
        var p = Player.Instance!;
        p.balance.chips = 77;
        // An array where the balance object belongs fails the mapping, and the earlier 77 chips
        // must survive.
        p.LoginSuccess(JsonNode.Parse("{\"balance\": [1,2]}"), false);
        Assert.Equal(77, p.balance.chips);
    }

    [Fact]
    public void Stage_two_piggy_wins_when_both_entries_exist()
    {
        using var f = new NetFixture();
        var p = Player.Instance!;
        p.SetSlotsData(new Dictionary<string, SlotsModel>
        {
            ["default"] = new() { chips_box = new PiggyModel { chips = 1 } },
            ["stage2"] = new() { chips_box = new PiggyModel { chips = 2 }, free_spin = new FreeSpinModel { chips = 5 } },
        });
        // Both entries write the one shared piggy, and "stage2" prevails with 2 over 1.
        Assert.Equal(2, p.common.piggyData!.chips);
        Assert.Equal(5, p.stage2.freeSpinData!.chips);
    }

    [Fact]
    public void Passing_49999_chips_unlocks_the_fruit_machine_for_good()
    {
        using var f = new NetFixture();
        var p = Player.Instance!;
        // The limit itself is not enough: 49999 stays locked and the next chip, 50000, unlocks.
        p.SetBalance(new Balance { chips = 49999 }, false);
        Assert.False(p.fmEnable);
        p.AddChips(1, true);
        Assert.True(p.fmEnable);
        Assert.True(DataManager.GetBool("Fm_Lock", "false"));
        p.AddChips(-10, false);
        // The unlock is stored under Fm_Lock and is not undone when the balance falls back to
        // 49990.
        Assert.True(p.fmEnable);
        Assert.Equal(49990, p.balance.chips);
    }

    [Fact]
    public void Balance_changes_are_announced_as_money_then_chips_without_pulse()
    {
        using var f = new NetFixture();
        var p = Player.Instance!;
        p.SetBalance(new Balance { chips = 10, money = 1 }, true);
        p.AddMoneys(0.5f, true);
        p.AddChips(5, false);
        p.UpdateBalance();
        // 10003 is money and 10002 chips. SetBalance gives the first pair, AddMoneys the single
        // 10003, AddChips with false nothing, and UpdateBalance the last pair.
        Assert.Equal(new[] { 10003, 10002, 10003, 10003, 10002 }, f.Events.Select(e => e.id));
        Assert.All(f.Events, e => Assert.Equal(new object[] { false, true }, e.args));
        Assert.Equal(1.5f, p.balance.money);
        Assert.Equal(15, p.balance.chips);
    }

    /// <summary>
    /// Lives are elapsed / cd, capped at the maximum of 5, plus extra, which the cap does not
    /// touch. 250 / 100 gives 2 + 1 = 3 with 50 seconds to go; 1000 / 100 gives 10, cut to 5, + 1 =
    /// 6, and the countdown then shows a full 100.
    /// </summary>
    [Theory]
    [InlineData(250, 3, 50)]
    [InlineData(1000, 6, 100)]   // regenerated part capped at the maximum
    [InlineData(0, 1, 100)]
    public void Lives_regenerate_from_the_reference_point(long elapsed, int lives, long next)
    {
        using var f = new NetFixture();
        GConfig.lifeMax = 5;
        var now = 1714564800L;
        var common = new Common { lifeData = new LifeModel { life = new LifeDataModel { timestamp = now - elapsed, cd = 100, extra = 1 } } };
        Assert.Equal((lives, next), common.GetLife(now));
    }

    [Fact]
    public void Life_conversion_entries_apply_from_their_time()
    {
        // The extras 0, 100 and 200 mark which entry was used: the base before 100, the first from
        // its time on, the second after 200.
        var baseLife = new LifeDataModel { timestamp = 0, cd = 10, extra = 0 };
        var first = new LifeDataModel { timestamp = 0, cd = 10, extra = 100 };
        var second = new LifeDataModel { timestamp = 0, cd = 10, extra = 200 };
        var common = new Common
        {
            lifeData = new LifeModel
            {
                life = baseLife,
                convert = new() { new() { time = 100, life = first }, new() { time = 200, life = second } },
            },
        };
        // lifeMax is static and other tests change it, so the expectation is computed from its
        // current value. 50 / 10 gives 5 lives before the cap.
        Assert.Equal(0 + Math.Min(GConfig.lifeMax, 5), common.GetLife(50).lives);
        Assert.Equal(100 + Math.Min(GConfig.lifeMax, 15), common.GetLife(150).lives);
        Assert.Equal(200 + Math.Min(GConfig.lifeMax, 25), common.GetLife(250).lives);
    }
}
