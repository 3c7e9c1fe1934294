using Corvella.Server.Protocol;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Corvella.Server.Ads;

/// <summary>
/// The desktop ad network's server side: the conversion-event endpoint that records each paid
/// ad's revenue report, the network's privacy page, and the local offer wall whose completed
/// tasks queue "adjoe_task" messages, and the local identity provider's profile pictures.
/// </summary>
public static class AdsApi
{
    public static IServiceCollection AddAds(this IServiceCollection services)
    {
        services.AddSingleton<ConversionStore>();
        // Schema steps must be known before the database is migrated at start-up.
        ConversionStore.RegisterMigration();
        OfferWallEndpoints.RegisterMigration();
        return services;
    }

    public static IEndpointRouteBuilder MapAds(this IEndpointRouteBuilder api)
    {
        api.MapConversionEndpoints();
        api.MapOfferWallEndpoints();
        api.MapAvatarEndpoints();
        return api;
    }
}
