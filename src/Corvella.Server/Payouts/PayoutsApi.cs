/*
 * Connects cash-out to the server in two steps. AddPayouts runs Register, which hands the ledger's
 * migration and the offer check to static registries and adds nothing to the service collection;
 * MapPayouts then binds the request paths to the handlers in PayoutEndpoints. The three paying
 * paths share one options object, so their answers are recorded as the same kind of round.
 */
using Corvella.Protocol;
using Corvella.Server.Economy;
using Corvella.Server.Protocol;
using Corvella.Server.Rounds;
using Corvella.Server.Storage;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Corvella.Server.Payouts;

/// <summary>Cash-out: the payout ledger, its offers and its endpoints.</summary>
public static class PayoutsApi
{
    public static IServiceCollection AddPayouts(this IServiceCollection services)
    {
        Register();
        return services;
    }

    /// <summary>The ledger's schema and the offers' check, also for the operator commands that run without the web host.</summary>
    public static void Register()
    {
        Migrations.Register(PayoutLedger.MigrationName, PayoutLedger.MigrationSql);
        EconomySections.Register(PayoutEndpoints.Section, PayoutOffers.From);
    }

    public static IEndpointRouteBuilder MapPayouts(this IEndpointRouteBuilder api)
    {
        var payout = new GameEndpointOptions { Round = RoundKind.Payout };
        api.MapGamePost(APIConfig.IDR_REDEEM, PayoutEndpoints.ApplyIdr, payout);
        api.MapGamePost(APIConfig.Redeem, PayoutEndpoints.ApplyBrp, payout);
        api.MapGamePost(APIConfig.Coupon_Pay, PayoutEndpoints.PayCoupon, payout);
        // A POST counts as writing unless told otherwise, so this read says so; the GET below
        // needs no options.
        api.MapGamePost(APIConfig.IDR_REDEEM_HISTORY, PayoutEndpoints.IdrHistory, new GameEndpointOptions { Writes = false });
        api.MapGameGet(APIConfig.Coupon_History, PayoutEndpoints.CouponHistory);
        return api;
    }
}
