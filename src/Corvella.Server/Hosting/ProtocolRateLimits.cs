using System.Threading.RateLimiting;
using Corvella.Protocol;
using Corvella.Server.Protocol;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection;

namespace Corvella.Server.Hosting;

/// <summary>
/// Token buckets per client address and per login token on the protocol paths. A refused request is
/// a protocol refusal (HTTP 200, code 1107): the client re-sends on HTTP errors, which would only add load.
/// </summary>
public static class ProtocolRateLimits
{
    public static IServiceCollection AddProtocolRateLimits(this IServiceCollection services)
    {
        services.AddRateLimiter(_ => { });
        // Configured from the checked settings, once the host resolves them.
        services.AddOptions<RateLimiterOptions>().Configure<ServerSettings, CommonServerSettings>((options, settings, common) =>
        {
            var limits = settings.RateLimit;
            var commonBasePath = common.BasePath;
            options.RejectionStatusCode = StatusCodes.Status200OK;
            options.OnRejected = async (context, cancellation) =>
            {
                var clock = context.HttpContext.RequestServices.GetRequiredService<TimeProvider>();
                var body = Envelope.Refusal(ApiCode.TooManyRequests, "too many requests, slow down", clock.GetUtcNow().ToUnixTimeSeconds());
                await ProtocolPipeline.WriteAsync(context.HttpContext, body).ConfigureAwait(false);
            };
            options.GlobalLimiter = PartitionedRateLimiter.CreateChained(
                new KeyedTokenBuckets<HttpContext>(http =>
                    IsProtocol(http, commonBasePath) ? http.Connection.RemoteIpAddress?.ToString() ?? "?" : null,
                    limits.PerAddressBurst, limits.PerAddressPerSecond),
                new KeyedTokenBuckets<HttpContext>(http =>
                {
                    var token = http.Request.Headers.Authorization.ToString();
                    return IsProtocol(http, commonBasePath) && token.Length is > 0 and <= 512 ? token : null;
                }, limits.PerTokenBurst, limits.PerTokenPerSecond));
        });
        return services;
    }

    private static bool IsProtocol(HttpContext http, string commonBasePath) =>
        http.Request.Path.StartsWithSegments(ServicePaths.GameApi.TrimEnd('/')) || http.Request.Path.StartsWithSegments(commonBasePath.TrimEnd('/'));
}
