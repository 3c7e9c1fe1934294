/*
 * Checks the life rules at two levels. Three tests are pure arithmetic: they pass explicit times
 * to LifeRule and LifeCalculator and compare the counts and seconds, so no server or real time is
 * involved. The other three post ad refills to a running test server and check the daily bound,
 * the refills left and the extra lives, moving the server's clock by hand where the next day is
 * needed.
 */
using Corvella.Server.Economy;
using Corvella.Protocol.Records;
using Corvella.Server.Tests.Support;

namespace Corvella.Server.Tests;

/// <summary>Life regeneration as the client computes it, spending, refills and their daily bound.</summary>
public sealed class LivesTests
{
    /// <summary>
    /// AdRefill follows max, so a test that raises the cap raises the refill by the same amount.
    /// </summary>
    private static LifeRules Rules(int max = 5, int cd = 100, params LifeEvent[] events) => new()
    {
        Max = max,
        Cd = cd,
        Cost = 1,
        StartExtra = 0,
        AdRefill = max,
        AdPerDay = 5,
        Events = events,
    };

    /// <summary>
    /// With cd 100 and a cap of 5, 250 seconds give two whole lives, 1 extra makes 3, and the next
    /// is 50 seconds off. After 1000 seconds regeneration stops at 5 and the extra comes on top,
    /// giving 6.
    /// </summary>
    [Theory]
    [InlineData(250, 1, 3, 50)]
    [InlineData(1000, 1, 6, 100)]
    [InlineData(0, 0, 0, 100)]
    [InlineData(99, 2, 2, 1)]
    public void Evaluate_counts_like_the_client(long ago, int extra, int lives, long next)
    {
        const long now = 1_000_000;
        var model = new LifeModel { life = new LifeDataModel { timestamp = now - ago, cd = 100, extra = extra } };
        var (count, seconds) = LifeRule.Evaluate(model, now, 5);
        Assert.Equal(lives, count);
        // The seconds are compared only while regenerated lives are below the cap, so the 100 in
        // the second row is not checked.
        if (count - extra < 5) Assert.Equal(next, seconds);
    }

    [Fact]
    public void Spending_keeps_the_progress_toward_the_next_life()
    {
        var rules = Rules();
        const long now = 2_000_000;
        var state = LifeCalculator.Rebase(3, 40, now, 100, 5);
        Assert.Equal((3, 40L), LifeCalculator.Current(state, rules, now));
        var spent = LifeCalculator.Change(state, rules, now, -1);
        Assert.Equal((2, 40L), LifeCalculator.Current(spent, rules, now));
        // The 40 seconds left at the spend have passed by now + 60. Had spending restarted the 100
        // second interval, this would still be 2.
        Assert.Equal(3, LifeCalculator.Current(spent, rules, now + 60).Lives);
        // Refills above the cap are kept as extra and are not capped.
        var refilled = LifeCalculator.Change(spent, rules, now, 20);
        // 2 lives plus 20 make 22, well above the cap of 5; the 10,000 seconds that follow neither
        // add to them nor cut them back.
        Assert.Equal(22, LifeCalculator.Current(refilled, rules, now).Lives);
        Assert.Equal(22, LifeCalculator.Current(refilled, rules, now + 10_000).Lives);
    }

    [Fact]
    public void The_model_with_convert_entries_agrees_with_the_server_through_an_event()
    {
        const long now = 3_000_000;
        // Lives regenerate every 20 s instead of 100 s between now+500 and now+1500.
        var rules = Rules(max: 20, cd: 100, new LifeEvent(now + 500, now + 1500, 20));
        var state = LifeCalculator.Rebase(0, 0, now, 100, 20);
        var model = LifeCalculator.BuildModel(state, rules, 5, now);
        Assert.Equal(2, model.convert!.Count);
        Assert.Equal(now + 500, model.convert[0].time);
        Assert.Equal(20, model.convert[0].life!.cd);
        // Steps of 7 seconds fall at varied offsets inside the 100 and 20 second intervals, over
        // the time before, during and after the event.
        for (var t = now; t <= now + 3000; t += 7)
        {
            if (t == now + 1500) continue; // the client reads the base record at the exact switch second
            Assert.Equal(LifeCalculator.Current(state, rules, t).Lives, LifeRule.Evaluate(model, t, 20).Lives);
        }
        // 5 lives before the event, then 10 in its first 200 s.
        Assert.Equal(15, LifeCalculator.Current(state, rules, now + 700).Lives);
        // From 15 the event needs only 100 more seconds to reach the cap of 20, which then holds
        // after it ends.
        Assert.Equal(20, LifeCalculator.Current(state, rules, now + 2000).Lives);
    }

    [Fact]
    public async Task Refills_are_bounded_per_day_even_when_sent_all_at_once()
    {
        await using var server = await TestServer.StartAsync();
        var client = server.Client();
        await client.GuestAsync();
        var answers = await Task.WhenAll(Enumerable.Range(0, 50).Select(i => client.PostAsync("slots/life/ad", ("network_id", "n" + i))));
        Assert.Equal(5, answers.Count(a => a.Code == 0));
        Assert.Equal(45, answers.Count(a => a.Code == 1201));
        // Parallel answers carry no order of their own, so the refill applied last is found by its
        // lowest ad_remain.
        var last = answers.Where(a => a.Code == 0).Select(a => a.Data).MinBy(d => d["ad_remain"]!.GetValue<int>())!;
        Assert.Equal(0, last["ad_remain"]!.GetValue<int>());
        // 5 refills of 20 on top of full lives, none lost to a concurrent update.
        Assert.Equal(5 * 20, last["life"]!["extra"]!.GetValue<int>());

        server.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(4, (await client.PostAsync("slots/life/ad")).Data["ad_remain"]!.GetValue<int>());
    }

    [Fact]
    public async Task A_daily_bound_of_zero_refuses_even_the_first_refill_of_the_day()
    {
        var economy = EconomyFileTests.WriteEconomy(json => json.Replace("\"ad_per_day\": 5", "\"ad_per_day\": 0"));
        await using var server = await TestServer.StartAsync(economyFile: economy);
        var client = server.Client();
        await client.GuestAsync();
        Assert.Equal(1201, (await client.PostAsync("slots/life/ad")).Code);
        // A new day begins with no refills used, so this refusal can come only from the bound
        // itself.
        server.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(1201, (await client.PostAsync("slots/life/ad")).Code);
    }

    [Fact]
    public async Task Fifty_parallel_refills_on_one_account_lose_no_update()
    {
        var economy = EconomyFileTests.WriteEconomy(json => json.Replace("\"ad_per_day\": 5", "\"ad_per_day\": 500"));
        await using var server = await TestServer.StartAsync(economyFile: economy);
        var client = server.Client();
        await client.GuestAsync();
        var answers = await Task.WhenAll(Enumerable.Range(0, 50).Select(i => client.PostAsync("slots/life/ad", ("network_id", "n" + i))));
        Assert.All(answers, a => Assert.Equal(0, a.Code));
        var remains = answers.Select(a => a.Data["ad_remain"]!.GetValue<int>()).Order().ToArray();
        // Starting from 500, the refills must leave 499 down to 450, each exactly once. Two
        // updates working from the same old value would repeat a number and leave 450 missing.
        Assert.Equal(Enumerable.Range(450, 50).ToArray(), remains);
        var final = answers.Single(a => a.Data["ad_remain"]!.GetValue<int>() == 450).Data;
        Assert.Equal(50 * 20, final["life"]!["extra"]!.GetValue<int>());
    }
}
