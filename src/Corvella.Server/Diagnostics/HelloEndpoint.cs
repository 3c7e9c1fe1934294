using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;

namespace Corvella.Server.Diagnostics;

/// <summary>A bare endpoint outside the protocol: the throughput ceiling the benchmarks compare against.</summary>
public static class HelloEndpoint
{
    private static readonly byte[] Body = "hello"u8.ToArray();

    public static IEndpointRouteBuilder MapDiagnostics(this IEndpointRouteBuilder app)
    {
        app.MapGet("/hello", () => Microsoft.AspNetCore.Http.Results.Bytes(Body, "text/plain"));
        return app;
    }
}
