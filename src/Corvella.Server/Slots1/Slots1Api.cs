/*
 * Plugs the stage-one machine into the server in two steps. AddSlots1 registers the services and
 * the database migrations, and MapSlots1 then binds each route to a handler with its round kind.
 * AddSlots1 has to run first, because MapSlots1 resolves those services while mapping and
 * GetRequiredService throws when one is missing.
 */
using Corvella.Protocol;
using Corvella.Server.Accounts;
using Corvella.Server.Economy;
using Corvella.Server.Protocol;
using Corvella.Server.Rounds;
using Corvella.Server.Storage;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Corvella.Server.Slots1;

/// <summary>The stage-one machine: its tables, its login part and its endpoints.</summary>
public static class Slots1Api
{
    public static IServiceCollection AddSlots1(this IServiceCollection services)
    {
        // One instance of each serves all requests, so per-request data must travel in the
        // GameContext and not in fields.
        services.AddSingleton<Stage1Service>();
        services.AddSingleton<Stage1Endpoints>();
        services.AddSingleton<PiggyEndpoints>();
        services.AddSingleton<IPlayerStateContributor, Stage1LoginContributor>();
        Migrations.Register(Stage1StateStore.MigrationName, Stage1StateStore.MigrationSql);
        Migrations.Register(Stage1StateStore.InterAdsByTimeName, Stage1StateStore.InterAdsByTimeSql);
        // This one alters slots1_state, so that table must exist by the time it runs; it is
        // registered after the store's own migrations.
        Migrations.Register(PiggyEndpoints.BrokenAtName, PiggyEndpoints.BrokenAtSql);
        return services;
    }

    public static IEndpointRouteBuilder MapSlots1(this IEndpointRouteBuilder api)
    {
        // An invalid stage-one economy stops the server on start, with every problem listed.
        EconomySectionCheck.OnStart(api.ServiceProvider, economy => api.ServiceProvider.GetRequiredService<Stage1Service>().Engine(economy));

        var s = api.ServiceProvider.GetRequiredService<Stage1Endpoints>();
        // Play needs an opening read as well as a round kind, so it builds its options in place
        // instead of using Round.
        api.MapGamePost(APIConfig.Play_Slots, s.Play, new() { Round = RoundKind.Spin, OpeningRead = Stage1StateStore.SpinReadSql });
        // The multiplier routes share one static handler and differ by the kind bound here.
        // MultipleKeys.Redeem matches on kind, so a key issued for a clover reward finds no row
        // when redeemed as a line.
        api.MapGamePost(APIConfig.Slots_Mul_AD, ctx => Stage1Endpoints.Multiply(ctx, MultipleKeys.Line), Round(RoundKind.AdReward));
        api.MapGamePost(APIConfig.Clover_Mul_AD, ctx => Stage1Endpoints.Multiply(ctx, MultipleKeys.Clover), Round(RoundKind.AdReward));
        api.MapGamePost(APIConfig.FreeSpin_AD, s.FreeSpinAd, Round(RoundKind.AdReward));
        api.MapGamePost(APIConfig.FreeSpin_End, s.FreeSpinEnd, Round(RoundKind.Bonus));
        api.MapGamePost(APIConfig.FreeSpin_Mul_AD, ctx => Stage1Endpoints.Multiply(ctx, MultipleKeys.FreeSpin), Round(RoundKind.AdReward));
        api.MapGamePost(APIConfig.FreeSpin_Random, s.FreeSpinIcon, Round(RoundKind.Bonus));
        api.MapGamePost(APIConfig.Flip_OneCard, s.FlipCardFlip, Round(RoundKind.Bonus));
        api.MapGamePost(APIConfig.Flip_Card_AD, s.FlipCardAd, Round(RoundKind.AdReward));
        api.MapGamePost(APIConfig.Flip_Card_End, s.FlipCardEnd, Round(RoundKind.Bonus));
        api.MapGamePost(APIConfig.Flip_Card_Mul_AD, ctx => Stage1Endpoints.Multiply(ctx, MultipleKeys.FlipCard), Round(RoundKind.AdReward));
        var piggy = api.ServiceProvider.GetRequiredService<PiggyEndpoints>();
        api.MapGamePost(APIConfig.Get_Piggy_AD, piggy.Claim, Round(RoundKind.Claim));
        // Clear pays nothing out and is mapped without round options.
        api.MapGamePost(APIConfig.Piggy_Clear, piggy.Clear);
        // ChipsBox must stay the kind that PiggyEndpoints.Claim issues its key with.
        api.MapGamePost(APIConfig.Piggy_Mul_Ad, ctx => Stage1Endpoints.Multiply(ctx, MultipleKeys.ChipsBox), Round(RoundKind.AdReward));
        api.MapGamePost(APIConfig.Inter_AD, s.InterAd);
        return api;
    }

    private static GameEndpointOptions Round(string kind) => new() { Round = kind };
}
