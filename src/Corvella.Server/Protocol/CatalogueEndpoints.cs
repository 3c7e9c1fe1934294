using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Corvella.Server.Protocol;

/// <summary>
/// The whole endpoint catalogue of the client. Paths no feature has mapped yet answer "not available"
/// (a clear non-zero code, nothing changes); paths outside the catalogue answer "unknown endpoint".
/// </summary>
public static class CatalogueEndpoints
{
    /// <summary>Every path the client knows, with its method.</summary>
    public static readonly IReadOnlyList<(string Method, string Path)> Catalogue =
    [
        ("POST", "user/guest"), ("POST", "user/auto_login"), ("POST", "support/idfa_appsflyer_id"), ("GET", "configs"),
        ("GET", "user/balance"), ("POST", "user/bind/facebook"), ("GET", "message/list"), ("POST", "message/mark"),
        ("POST", "slots/play"), ("POST", "slots/life/ad"), ("POST", "slots/chips_box/claim"), ("POST", "slots/chips_box/clear"),
        ("POST", "slots/chips_box/ad_multiple"), ("POST", "slots/flip_card/flip"), ("POST", "slots/flip_card/ad"),
        ("POST", "slots/flip_card/end"), ("POST", "slots/flip_card/ad_multiple"), ("POST", "slots/free_spin/ad"),
        ("POST", "slots/free_spin/end"), ("POST", "slots/free_spin/ad_multiple"), ("POST", "slots/free_spin/ad_icon"),
        ("POST", "slots/clover/ad_multiple"), ("POST", "slots/multiple"), ("POST", "slots/ad/inter"), ("POST", "stage2/play"),
        ("POST", "stage2/multiple"), ("POST", "stage2/free_spin/ad"), ("POST", "stage2/free_spin/end"),
        ("POST", "stage2/free_spin/ad_multiple"), ("POST", "stage2/free_spin/ad_slots"), ("POST", "stage2/dice/play"),
        ("POST", "stage2/dice/ad"), ("POST", "stage2/dice/end"), ("POST", "stage2/dice/ad_multiple"), ("POST", "ad_box/spin"),
        ("POST", "ad_box/online"), ("GET", "fruit/info"), ("POST", "fruit/play"), ("POST", "fruit/ad_life"),
        ("POST", "fruit/lucky_again"), ("POST", "fruit/upgrade"), ("POST", "fruit/reset_upgrade"), ("POST", "fruit/flush"),
        ("POST", "cash/apply"), ("POST", "cash/history"), ("POST", "idr_cash/apply"), ("POST", "idr_cash/history"),
    ];

    /// <summary>Maps placeholders for the catalogue paths still unmapped, then the answer for unknown paths.</summary>
    public static void MapCatalogueRemainder(this IEndpointRouteBuilder api)
    {
        var registry = api.ServiceProvider.GetRequiredService<GameEndpointRegistry>();
        foreach (var (method, path) in Catalogue)
        {
            if (registry.IsMapped(path)) continue;
            // Still signed and checked like any request, so a placeholder tells nothing to a stranger.
            api.MapGameEndpoint(method, path,
                _ => GameResult<JsonObject>.Fail(ApiCode.NotAvailable, $"'{path}' is not available on this server yet"),
                new GameEndpointOptions { Writes = false });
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
