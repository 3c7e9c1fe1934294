using Corvella.Protocol;
using Corvella.Server.Accounts;
using Corvella.Server.Economy;
using Corvella.Server.Protocol;
using Corvella.Server.Storage;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Corvella.Server.Slots1;

/// <summary>The stage-one machine: its tables, its login part and its endpoints.</summary>
public static class Slots1Api
{
    public static IServiceCollection AddSlots1(this IServiceCollection services)
    {
        services.AddSingleton<Stage1Service>();
        services.AddSingleton<Stage1Endpoints>();
        services.AddSingleton<PiggyEndpoints>();
        services.AddSingleton<IPlayerStateContributor, Stage1LoginContributor>();
        Migrations.Register(Stage1StateStore.MigrationName, Stage1StateStore.MigrationSql);
        Migrations.Register(Stage1StateStore.InterAdsByTimeName, Stage1StateStore.InterAdsByTimeSql);
        Migrations.Register(PiggyEndpoints.BrokenAtName, PiggyEndpoints.BrokenAtSql);
        return services;
    }

    public static IEndpointRouteBuilder MapSlots1(this IEndpointRouteBuilder api)
    {
        // An invalid stage-one economy stops the server on start, with every problem listed.
        var provider = api.ServiceProvider.GetRequiredService<EconomyProvider>();
        try
        {
            api.ServiceProvider.GetRequiredService<Stage1Service>().Engine(provider.Current);
        }
        catch (Stage1EconomyException e)
        {
            throw new EconomyFileException(provider.FilePath, e.Errors);
        }

        var s = api.ServiceProvider.GetRequiredService<Stage1Endpoints>();
        api.MapGamePost(APIConfig.Play_Slots, s.Play);
        api.MapGamePost(APIConfig.Slots_Mul_AD, ctx => Stage1Endpoints.Multiply(ctx, MultipleKeys.Line));
        api.MapGamePost(APIConfig.Clover_Mul_AD, ctx => Stage1Endpoints.Multiply(ctx, MultipleKeys.Clover));
        api.MapGamePost(APIConfig.FreeSpin_AD, s.FreeSpinAd);
        api.MapGamePost(APIConfig.FreeSpin_End, s.FreeSpinEnd);
        api.MapGamePost(APIConfig.FreeSpin_Mul_AD, ctx => Stage1Endpoints.Multiply(ctx, MultipleKeys.FreeSpin));
        api.MapGamePost(APIConfig.FreeSpin_Random, s.FreeSpinIcon);
        api.MapGamePost(APIConfig.Flip_OneCard, s.FlipCardFlip);
        api.MapGamePost(APIConfig.Flip_Card_AD, s.FlipCardAd);
        api.MapGamePost(APIConfig.Flip_Card_End, s.FlipCardEnd);
        api.MapGamePost(APIConfig.Flip_Card_Mul_AD, ctx => Stage1Endpoints.Multiply(ctx, MultipleKeys.FlipCard));
        var piggy = api.ServiceProvider.GetRequiredService<PiggyEndpoints>();
        api.MapGamePost(APIConfig.Get_Piggy_AD, piggy.Claim);
        api.MapGamePost(APIConfig.Piggy_Clear, piggy.Clear);
        api.MapGamePost(APIConfig.Piggy_Mul_Ad, ctx => Stage1Endpoints.Multiply(ctx, MultipleKeys.ChipsBox));
        api.MapGamePost(APIConfig.Inter_AD, s.InterAd);
        return api;
    }
}
