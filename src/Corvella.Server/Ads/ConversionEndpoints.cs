/*
 * Takes ad revenue reports over POST and serves a fixed privacy page over GET. The handler checks
 * sizes first, then the event, value and currency, and answers 400 with a reason at the first
 * failure. A report that passes is inserted through ConversionStore in a write transaction, and
 * the new row's id is returned. The bundle, gamer and advertising ids are held only to the length
 * limit and may be empty.
 */
using System.Globalization;
using Corvella.Protocol;
using Corvella.Server.Economy;
using Corvella.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Corvella.Server.Ads;

/// <summary>
/// "POST /api/adnet/v1/events?…": the ad network's conversion events, sent with an empty body and
/// the fields in the query. Reports are validated and recorded; a bad one answers 400 and records
/// nothing. "GET /api/adnet/privacy" is the network's privacy page.
/// </summary>
public static class ConversionEndpoints
{
    public const int MaxQueryLength = 4096;
    public const int MaxFieldLength = 256;

    internal static IEndpointRouteBuilder MapConversionEndpoints(this IEndpointRouteBuilder api)
    {
        api.MapPost(ServicePaths.AdConversionEvents, async (HttpContext http, Database database, ConversionStore store, TimeProvider clock) =>
        {
            var query = http.Request.QueryString.Value ?? "";
            // Measures the raw text, with its leading '?' and percent escapes; the loop below
            // measures the decoded fields.
            if (query.Length > MaxQueryLength) return Results.BadRequest(new { status = "error", error = "query too long" });
            var q = http.Request.Query;
            // An absent field reads as an empty string. A repeated one is joined with commas, so
            // two currencies become "USD,EUR" and fail the three-letter test.
            string Field(string name) => q.TryGetValue(name, out var v) ? v.ToString() : "";
            // Walks the whole query, so an overlong field is refused even if the handler does not
            // use it.
            foreach (var (key, raw) in q)
                if (raw.ToString().Length > MaxFieldLength) return Results.BadRequest(new { status = "error", error = $"field '{key}' too long" });

            var ev = Field(AdConversionFields.Event);
            var value = Field(AdConversionFields.Value);
            var currency = Field(AdConversionFields.Currency);
            // The length test is needed because All is true for an empty string.
            if (ev.Length == 0 || !ev.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
                return Results.BadRequest(new { status = "error", error = "field 'event' missing or invalid" });
            if (!AdRevenue.TryParse(value, out var worth))
                return Results.BadRequest(new { status = "error", error = "field 'value' must be a plain decimal number of dollars" });
            if (currency.Length != 3 || !currency.All(char.IsAsciiLetterUpper))
                return Results.BadRequest(new { status = "error", error = "field 'currency' must be a three-letter code" });

            // The value is stored as the parsed number written back in the invariant culture, so
            // its decimal point does not depend on the server's locale. The query is kept beside
            // it as received, without the '?'.
            var report = new ConversionReport(ev, worth.ToString(CultureInfo.InvariantCulture), currency, Field(AdConversionFields.BundleId), Field(AdConversionFields.GamerId), Field(AdConversionFields.Ifa), query.TrimStart('?'));
            var now = clock.GetUtcNow().ToUnixTimeSeconds();
            // Add runs synchronously; Task.FromResult only fits its id to the asynchronous write
            // call.
            var id = await database.WriteAsync((connection, transaction) => Task.FromResult(store.Add(connection, transaction, report, now)));
            return Results.Ok(new { status = "ok", id });
        });

        api.MapGet(ServicePaths.AdNetworkPrivacy, () => Results.Content(PrivacyPage, "text/html; charset=utf-8"));
        return api;
    }

    private const string PrivacyPage = """
        <!DOCTYPE html>
        <html lang="en"><head><meta charset="utf-8"><title>Corvella Ads — privacy</title>
        <style>body{font-family:sans-serif;max-width:40em;margin:2em auto;line-height:1.5;color:#222}</style></head>
        <body><h1>Corvella Ads and your privacy</h1>
        <p>Corvella Ads shows the rewarded videos in Corvella Slots. It runs inside the game and on the game's own server.</p>
        <p>For each video that is watched, the game reports the ad's revenue, the game's package id and your advertising id to this server,
        so that earnings can be counted. Nothing is shared with other companies.</p>
        <p>If you decline personalised ads, videos are still shown and every reward is still paid.</p>
        </body></html>
        """;
}
