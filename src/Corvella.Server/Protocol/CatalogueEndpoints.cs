using System.Text.Json.Nodes;
using Corvella.Protocol;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Corvella.Server.Protocol;

/// <summary>
/// The rest of the shared endpoint catalogue (<see cref="ApiCatalogue"/>). Paths no feature has mapped
/// yet answer "not available" (a clear non-zero code, nothing changes); paths outside the catalogue
/// answer "unknown endpoint".
/// </summary>
public static class CatalogueEndpoints
{
    /// <summary>Maps placeholders for the catalogue paths still unmapped, then the answer for unknown paths.</summary>
    public static void MapCatalogueRemainder(this IEndpointRouteBuilder api)
    {
        var registry = api.ServiceProvider.GetRequiredService<GameEndpointRegistry>();
        foreach (var endpoint in ApiCatalogue.All)
        {
            var path = endpoint.Path;
            if (registry.IsMapped(path)) continue;
            // Still signed and checked like any request, so a placeholder tells nothing to a stranger.
            api.MapGameEndpoint(endpoint.Method, path,
                _ => GameResult<JsonObject>.Fail(ApiCode.NotAvailable, $"'{path}' is not available on this server yet"),
                new GameEndpointOptions { Writes = false, RequiresLogin = endpoint.Auth });
        }

        api.MapMethods("{**rest}", ["GET", "POST"], async (HttpContext http, string? rest, TimeProvider clock) =>
        {
            var path = rest ?? "";
            var known = registry.MethodOf(path);
            if (known is not null && !string.Equals(known, http.Request.Method, StringComparison.OrdinalIgnoreCase))
            {
                http.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
                return;
            }
            await ProtocolPipeline.WriteAsync(http, Envelope.Refusal(ApiCode.UnknownEndpoint,
                $"unknown endpoint '{ProtocolRequestReader.Printable(path)}'", clock.GetUtcNow().ToUnixTimeSeconds())).ConfigureAwait(false);
        });
    }
}
