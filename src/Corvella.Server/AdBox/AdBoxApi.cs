using Corvella.Server.Rounds;
using Corvella.Protocol;
using Corvella.Protocol.Records;
using Corvella.Server.Economy;
using Corvella.Server.Protocol;
using Corvella.Server.Slots1;
using Corvella.Server.Storage;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Corvella.Server.AdBox;

/// <summary>
/// The lucky-number ad boxes: "ad_box/spin" and "ad_box/online" each use one of the day's boxes of
/// their kind (counted on the account, as the login answer reports them) and pay chips drawn from
/// the "lucky_number" table.
/// </summary>
public static class AdBoxApi
{
    public static IServiceCollection AddAdBox(this IServiceCollection services)
    {
        EconomySections.Register(LuckyNumberEconomy.Section, LuckyNumberEconomy.From);
        return services;
    }

    public static IEndpointRouteBuilder MapAdBox(this IEndpointRouteBuilder api)
    {
        // A box pays for a watched ad, so it is recorded as an ad reward in the round history.
        var round = new GameEndpointOptions { Round = RoundKind.AdReward };
        api.MapGamePost(APIConfig.AD_Box_Spin, ctx => Open(ctx, spin: true), round);
        api.MapGamePost(APIConfig.AD_Box_Online, ctx => Open(ctx, spin: false), round);
        return api;
    }

    private static GameResult<AdBoxRewardBean> Open(GameContext ctx, bool spin)
    {
        AdReport.Read(ctx);
        long day = PlayerEconomy.Day(ctx.Now);
        var (spinUsed, onlineUsed) = Used(ctx, day);
        int spinLeft = Math.Max(0, ctx.Economy.AdBoxSpin - spinUsed);
        int onlineLeft = Math.Max(0, ctx.Economy.AdBoxOnline - onlineUsed);
        if ((spin ? spinLeft : onlineLeft) <= 0)
            throw GameContext.Refuse(ApiCode.NoAdsLeft, spin ? "no spin boxes left today" : "no online boxes left today");
        if (spin) { spinUsed++; spinLeft--; }
        else { onlineUsed++; onlineLeft--; }
        Sql.Execute(ctx.Connection, ctx.Transaction,
            "UPDATE accounts SET adbox_day = @d, adbox_spin_used = @s, adbox_online_used = @o WHERE id = @a",
            ("@d", day), ("@s", spinUsed), ("@o", onlineUsed), ("@a", ctx.AccountId));

        var outcomes = Stage1Service.Rng;
        int chips = ctx.Economy.Get<LuckyNumberEconomy>(LuckyNumberEconomy.Section).Draw(ref outcomes);
        return GameResult.Ok(new AdBoxRewardBean
        {
            chips = chips,
            balance = ctx.Player.AddChips(chips),
            info = new ADBox { spin = spinLeft, online = onlineLeft },
        });
    }

    /// <summary>Boxes of each kind used today; the counts of an earlier day no longer count.</summary>
    private static (int spin, int online) Used(GameContext ctx, long day)
    {
        using var command = Sql.Command(ctx.Connection, ctx.Transaction,
            "SELECT adbox_day, adbox_spin_used, adbox_online_used FROM accounts WHERE id = @a", ("@a", ctx.AccountId));
        using var reader = command.ExecuteReader();
        if (!reader.Read() || reader.GetInt64(0) != day) return (0, 0);
        return (reader.GetInt32(1), reader.GetInt32(2));
    }
}
