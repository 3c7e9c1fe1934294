using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.DependencyInjection;

namespace Corvella.Server.Hosting;

/// <summary>
/// Behind a load balancer every request comes from the balancer's address. The client's own address
/// (which the per-address rate limit counts) is then the last X-Forwarded-For entry, but only when
/// the request came from one of <see cref="ServerSettings.TrustedProxies"/>: from anyone else the
/// header is the client's own claim and is ignored. Without trusted proxies nothing is read.
/// </summary>
public static class TrustedForwardedHeaders
{
    public static WebApplication UseTrustedForwardedHeaders(this WebApplication app)
    {
        var proxies = app.Services.GetRequiredService<ServerSettings>().TrustedProxies;
        if (proxies.Length == 0) return app;
        var options = new ForwardedHeadersOptions
        {
            ForwardedHeaders = ForwardedHeaders.XForwardedFor,
            // One hop: the entry our own proxy appended. Entries before it are whatever the client sent.
            ForwardLimit = 1,
        };
        // The defaults trust loopback; only the operator's list counts here.
        options.KnownIPNetworks.Clear();
        options.KnownProxies.Clear();
        foreach (var proxy in proxies) options.KnownProxies.Add(IPAddress.Parse(proxy));
        app.UseForwardedHeaders(options);
        return app;
    }
}
