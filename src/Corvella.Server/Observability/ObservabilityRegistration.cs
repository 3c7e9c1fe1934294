using System.Text.Json;
using Corvella.Server.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Microsoft.Extensions.Logging;
using OpenTelemetry.Metrics;
using OpenTelemetry.Resources;

namespace Corvella.Server.Observability;

/// <summary>
/// What an operator watches: <c>/health/live</c> (the process answers), <c>/health/ready</c> (database
/// reachable, schema current, economy in force) and, with <c>Server:Metrics</c> on, a Prometheus scrape
/// at <c>/metrics</c>. None of these is a protocol path: no signature, no rate limit.
/// </summary>
public static class ObservabilityRegistration
{
    public const string MetricsSetting = "Server:Metrics";
    public const string LivePath = "/health/live", ReadyPath = "/health/ready", MetricsPath = "/metrics";
    private const string ReadyTag = "ready";

    /// <summary>Whether <c>Server:Metrics</c> is on (off when absent); a value other than true or false stops the server.</summary>
    public static bool MetricsOn(IConfiguration configuration)
    {
        var text = configuration[MetricsSetting];
        if (string.IsNullOrWhiteSpace(text)) return false;
        return bool.TryParse(text.Trim(), out var on) ? on : throw new InvalidOperationException($"{MetricsSetting} must be true or false.");
    }

    public static IServiceCollection AddObservability(this IServiceCollection services, IConfiguration configuration)
    {
        // The host's request lines carry the whole query, where a GET's parameters travel: they stay
        // out of the logs whatever level is configured (the metrics count requests instead). After
        // the configured rules, so this one wins.
        services.PostConfigure<LoggerFilterOptions>(filters =>
            filters.Rules.Add(new LoggerFilterRule(null, "Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.Warning, null)));

        services.AddHealthChecks()
            .AddCheck<DatabaseReachableCheck>("database", tags: [ReadyTag])
            .AddCheck<MigrationsDoneCheck>("migrations", tags: [ReadyTag])
            .AddCheck<EconomyLoadedCheck>("economy", tags: [ReadyTag]);

        if (MetricsOn(configuration))
        {
            services.AddOpenTelemetry()
                .ConfigureResource(resource => resource.AddService("corvella-server"))
                // Our own request instruments cover the protocol per endpoint and answer code; the host's
                // HTTP meters would count the same requests again at a measurable cost per request.
                .WithMetrics(metrics => metrics
                    .AddMeter(ServerMetrics.MeterName)
                    .AddPrometheusExporter());
        }
        return services;
    }

    /// <summary>The request metrics middleware, when metrics are on; call after routing and before the rate limiter.</summary>
    public static WebApplication UseObservability(this WebApplication app)
    {
        if (MetricsOn(app.Configuration))
            app.UseMiddleware<RequestMetricsMiddleware>(app.Services.GetRequiredService<CommonServerSettings>().BasePath);
        return app;
    }

    public static WebApplication MapObservability(this WebApplication app)
    {
        app.MapHealthChecks(LivePath, new HealthCheckOptions { Predicate = _ => false, ResponseWriter = WriteReportAsync });
        app.MapHealthChecks(ReadyPath, new HealthCheckOptions { Predicate = check => check.Tags.Contains(ReadyTag), ResponseWriter = WriteReportAsync });
        if (MetricsOn(app.Configuration))
            app.MapPrometheusScrapingEndpoint(MetricsPath);
        return app;
    }

    /// <summary>{"status":"Healthy","checks":{"database":{"status":"Healthy"},…}}, with each problem's description.</summary>
    private static async Task WriteReportAsync(HttpContext http, HealthReport report)
    {
        http.Response.ContentType = "application/json; charset=utf-8";
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("status", report.Status.ToString());
            json.WriteStartObject("checks");
            foreach (var (name, entry) in report.Entries)
            {
                json.WriteStartObject(name);
                json.WriteString("status", entry.Status.ToString());
                if (entry.Description is { Length: > 0 } description) json.WriteString("description", description);
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        await http.Response.Body.WriteAsync(buffer.ToArray()).ConfigureAwait(false);
    }
}
