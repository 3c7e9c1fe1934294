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
        services.AddSingleton<IPlayerStateContributor, Stage1LoginContributor>();
        Migrations.Register(Stage1StateStore.MigrationName, Stage1StateStore.MigrationSql);
        Migrations.Register(Stage1StateStore.InterAdsByTimeName, Stage1StateStore.InterAdsByTimeSql);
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
        api.MapGamePost("slots/play", s.Play);
        api.MapGamePost("slots/multiple", ctx => Stage1Endpoints.Multiply(ctx, MultipleKeys.Line));
        api.MapGamePost("slots/clover/ad_multiple", ctx => Stage1Endpoints.Multiply(ctx, MultipleKeys.Clover));
        api.MapGamePost("slots/free_spin/ad", s.FreeSpinAd);
        api.MapGamePost("slots/free_spin/end", s.FreeSpinEnd);
        api.MapGamePost("slots/free_spin/ad_multiple", ctx => Stage1Endpoints.Multiply(ctx, MultipleKeys.FreeSpin));
        api.MapGamePost("slots/free_spin/ad_icon", s.FreeSpinIcon);
        api.MapGamePost("slots/flip_card/flip", s.FlipCardFlip);
        api.MapGamePost("slots/flip_card/ad", s.FlipCardAd);
        api.MapGamePost("slots/flip_card/end", s.FlipCardEnd);
        api.MapGamePost("slots/flip_card/ad_multiple", ctx => Stage1Endpoints.Multiply(ctx, MultipleKeys.FlipCard));
        api.MapGamePost("slots/chips_box/ad_multiple", ctx => Stage1Endpoints.Multiply(ctx, MultipleKeys.ChipsBox));
        api.MapGamePost("slots/ad/inter", s.InterAd);
        return api;
    }
}
