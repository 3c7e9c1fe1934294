using Corvella.Server.Protocol;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Corvella.Server.Ads;

/// <summary>
/// The desktop ad network's server side: the conversion-event endpoint that records each paid
/// ad's revenue report, the network's privacy page, and the local offer wall whose completed
/// tasks queue "adjoe_task" messages, and the local identity provider's profile pictures.
/// </summary>
public sealed class AdNetworkModule : IGameEndpointModule
{
    public void ConfigureServices(IServiceCollection services)
    {
        services.AddSingleton<ConversionStore>();
        // Schema steps must be known before the database is migrated at start-up.
        ConversionStore.RegisterMigration();
        OfferWallEndpoints.RegisterMigration();
    }

    public void MapEndpoints(IEndpointRouteBuilder api)
    {
        api.MapConversionEndpoints();
        api.MapOfferWallEndpoints();
        api.MapAvatarEndpoints();
    }
}
