/*
 * Plugs the wild machine into the server in two steps: AddSlots2 registers its singletons, login
 * contributor and state migration, then MapSlots2 sets up the economy check and binds each route
 * to a handler. The first must run before the second, because MapSlots2 resolves those services
 * and GetRequiredService throws for one that is not registered. Each route also carries a
 * RoundKind: spin, ad reward or bonus.
 */
using Corvella.Server.Rounds;
using Corvella.Protocol;
using Corvella.Server.Accounts;
using Corvella.Server.Economy;
using Corvella.Server.Protocol;
using Corvella.Server.Slots1;
using Corvella.Server.Storage;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Corvella.Server.Slots2;

/// <summary>The wild machine: its tables, its login part and its endpoints.</summary>
public static class Slots2Api
{
    public static IServiceCollection AddSlots2(this IServiceCollection services)
    {
        services.AddSingleton<Stage2Service>();
        services.AddSingleton<Stage2Endpoints>();
        services.AddSingleton<Stage2DiceEndpoints>();
        services.AddSingleton<IPlayerStateContributor, Stage2LoginContributor>();
        Migrations.Register(Stage2StateStore.MigrationName, Stage2StateStore.MigrationSql);
        return services;
    }

    public static IEndpointRouteBuilder MapSlots2(this IEndpointRouteBuilder api)
    {
        // An invalid stage-two economy stops the server on start, with every problem listed.
        EconomySectionCheck.OnStart(api.ServiceProvider, economy => api.ServiceProvider.GetRequiredService<Stage2Service>().Engine(economy));

        var s = api.ServiceProvider.GetRequiredService<Stage2Endpoints>();
        // Only this route sets OpeningRead: it names the SQL for a spin's state, so that read can
        // go with the request's opening statements.
        api.MapGamePost(APIConfig.Stage2_Play_Slots, s.Play, new() { Round = RoundKind.Spin, OpeningRead = Stage2StateStore.SpinReadSql });
        // Stage one's Multiply serves line, free-spin and dice wins alike; the key constant passed
        // in is what tells the three routes apart.
        api.MapGamePost(APIConfig.Stage2_Slots_Mul, ctx => Stage1Endpoints.Multiply(ctx, Stage2Endpoints.LineKey), Round(RoundKind.AdReward));
        api.MapGamePost(APIConfig.Stage2_FreeSpin_End, s.FreeSpinEnd, Round(RoundKind.Bonus));
        api.MapGamePost(APIConfig.Stage2_FreeSpin_AD, s.FreeSpinAd, Round(RoundKind.AdReward));
        api.MapGamePost(APIConfig.Stage2_Magic_Again, s.MagicAgain, Round(RoundKind.AdReward));
        api.MapGamePost(APIConfig.Stage2_FreeSpin_Mul, ctx => Stage1Endpoints.Multiply(ctx, Stage2Endpoints.FreeSpinKey), Round(RoundKind.AdReward));
        api.MapGamePost(APIConfig.Stage2_Dice_Play, s.DicePlay, Round(RoundKind.Bonus));
        api.MapGamePost(APIConfig.Stage2_Dice_End, s.DiceEnd, Round(RoundKind.Bonus));
        api.MapGamePost(APIConfig.Stage2_Dice_AD, api.ServiceProvider.GetRequiredService<Stage2DiceEndpoints>().Ad, Round(RoundKind.AdReward));
        api.MapGamePost(APIConfig.Stage2_Dice_Mul, ctx => Stage1Endpoints.Multiply(ctx, Stage2Endpoints.DiceKey), Round(RoundKind.AdReward));
        return api;
    }

    /// <summary>
    /// Leaves OpeningRead unset, so these routes name no opening read.
    /// </summary>
    private static GameEndpointOptions Round(string kind) => new() { Round = kind };
}
