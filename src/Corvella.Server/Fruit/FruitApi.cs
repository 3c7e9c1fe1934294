/*
 * Wires the fruit machine into the server in two steps. AddFruit puts two singletons in the
 * container and registers the state store's migration; MapFruit then builds the engine from the
 * economy in force before it binds any route. MapFruit resolves both singletons with
 * GetRequiredService, so it throws unless AddFruit ran first.
 */
using Corvella.Protocol;
using Corvella.Server.Economy;
using Corvella.Server.Protocol;
using Corvella.Server.Rounds;
using Corvella.Server.Storage;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Corvella.Server.Fruit;

/// <summary>The fruit machine: its tables and its endpoints.</summary>
public static class FruitApi
{
    public static IServiceCollection AddFruit(this IServiceCollection services)
    {
        services.AddSingleton<FruitService>();
        services.AddSingleton<FruitEndpoints>();
        Migrations.Register(FruitStateStore.MigrationName, FruitStateStore.MigrationSql);
        return services;
    }

    public static IEndpointRouteBuilder MapFruit(this IEndpointRouteBuilder api)
    {
        // An invalid fruit economy stops the server on start, with every problem listed.
        EconomySectionCheck.OnStart(api.ServiceProvider, economy => api.ServiceProvider.GetRequiredService<FruitService>().Engine(economy));

        // The handlers below are bound to this one instance, so concurrent requests share whatever
        // fields it holds.
        var f = api.ServiceProvider.GetRequiredService<FruitEndpoints>();
        api.MapGameGet(APIConfig.Fm_Info, f.Info);
        api.MapGamePost(APIConfig.Fm_Play, f.Play, Round(RoundKind.Spin));
        api.MapGamePost(APIConfig.Fm_Flush, f.Flush, Round(RoundKind.Bonus));
        api.MapGamePost(APIConfig.Fm_AdLife, f.AdLife, Round(RoundKind.AdReward));
        api.MapGamePost(APIConfig.Fm_Upgrade, f.Upgrade, Round(RoundKind.Bonus));
        api.MapGamePost(APIConfig.Fm_ResetUpgrade, f.ResetUpgrade, Round(RoundKind.AdReward));
        return api;
    }

    /// <summary>
    /// Returns a new object per call, so routes of the same kind, such as Flush and Upgrade, share
    /// no options instance.
    /// </summary>
    private static GameEndpointOptions Round(string kind) => new() { Round = kind };
}
