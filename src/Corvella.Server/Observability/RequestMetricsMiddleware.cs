using System.Diagnostics;
using System.Globalization;
using Corvella.Protocol;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Corvella.Server.Observability;

/// <summary>
/// Counts and times protocol requests per endpoint and answer code. Runs only while metrics are on,
/// after routing (the endpoint's route names it, so unknown paths cannot grow the label set) and
/// before the rate limiter (its refusals are answers too).
/// </summary>
public sealed class RequestMetricsMiddleware(RequestDelegate next, string commonBasePath)
{
    private static readonly string GameApi = ServicePaths.GameApi.TrimEnd('/');
    private readonly string _commonBase = commonBasePath.TrimEnd('/');

    public async Task InvokeAsync(HttpContext http)
    {
        var path = http.Request.Path;
        if (!path.StartsWithSegments(GameApi) && !path.StartsWithSegments(_commonBase))
        {
            await next(http).ConfigureAwait(false);
            return;
        }
        var started = Stopwatch.GetTimestamp();
        var answer = new AnswerCodeFeature();
        http.Features.Set(answer);
        try
        {
            await next(http).ConfigureAwait(false);
        }
        finally
        {
            var endpoint = (http.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText ?? "unrouted";
            var code = answer.Code is { } c ? c.ToString(CultureInfo.InvariantCulture) : "http_" + http.Response.StatusCode.ToString(CultureInfo.InvariantCulture);
            ServerMetrics.Answered(endpoint, code, answer.Code is not (null or 0), Stopwatch.GetElapsedTime(started));
        }
    }
}
