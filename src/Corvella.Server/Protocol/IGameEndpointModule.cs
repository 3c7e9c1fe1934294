using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Corvella.Server.Protocol;

/// <summary>
/// A feature's endpoints. Every non-abstract class of this assembly that implements it (with a
/// parameterless constructor) is found at start-up: its services are added, then its endpoints are
/// mapped on the "/api" group, after the core features and before the placeholders of the catalogue.
/// </summary>
public interface IGameEndpointModule
{
    /// <summary>Adds the feature's services (optional).</summary>
    void ConfigureServices(IServiceCollection services)
    {
    }

    /// <summary>Maps the feature's endpoints with <see cref="GameEndpointExtensions.MapGameEndpoint"/>.</summary>
    void MapEndpoints(IEndpointRouteBuilder api);
}
