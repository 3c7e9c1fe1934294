using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Corvella.Server.Protocol;

/// <summary>Maps game endpoints onto the protocol pipeline (signature, timestamp, login, re-sends, envelope).</summary>
public static class GameEndpointExtensions
{
    /// <summary>
    /// Maps <paramref name="path"/> (relative to "/api/", e.g. "slots/play") for GET or POST. POST
    /// endpoints write by default: the handler runs in one transaction and its answer is stored for re-sends.
    /// </summary>
    public static RouteHandlerBuilder MapGameEndpoint<T>(this IEndpointRouteBuilder api, string method, string path,
        GameHandler<T> handler, GameEndpointOptions? options = null) where T : notnull
    {
        if (!HttpMethods.IsGet(method) && !HttpMethods.IsPost(method))
            throw new ArgumentException("Game endpoints are GET or POST.", nameof(method));
        if (path.StartsWith('/') || path.Contains("..") || path.Length == 0)
            throw new ArgumentException("Give the path relative to /api/, e.g. \"slots/play\".", nameof(path));
        var normalized = method.ToUpperInvariant();
        var settings = options ?? new GameEndpointOptions();
        api.ServiceProvider.GetRequiredService<GameEndpointRegistry>().Add(path, normalized);
        Func<GameContext, GameResult> run = context => handler(context);
        return api.MapMethods(path, [normalized], (HttpContext http, ProtocolPipeline pipeline) =>
            pipeline.HandleAsync(http, path, normalized, settings, run));
    }

    public static RouteHandlerBuilder MapGamePost<T>(this IEndpointRouteBuilder api, string path, GameHandler<T> handler,
        GameEndpointOptions? options = null) where T : notnull =>
        api.MapGameEndpoint(HttpMethods.Post, path, handler, options);

    public static RouteHandlerBuilder MapGameGet<T>(this IEndpointRouteBuilder api, string path, GameHandler<T> handler,
        GameEndpointOptions? options = null) where T : notnull =>
        api.MapGameEndpoint(HttpMethods.Get, path, handler, options);
}
