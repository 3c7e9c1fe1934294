/*
 * Maps one POST route that takes a form report, checks it in stages and inserts one row. The
 * stages run in order: content type, form reading, field shape, key and signature, numbers,
 * required texts. The first failure ends the request, so nothing is written until all have passed.
 * Trouble with the HTTP body is answered by a bare status code, while refused content goes through
 * Answer as JSON with an ApiCode. MapCommon resolves the settings once, while mapping, and the
 * handler keeps that object.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Corvella.Protocol;
using Corvella.Server.Hosting;
using Corvella.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Corvella.Server.Common;

/// <summary>
/// The reporting ("common") server on the same host: "api/ab_test_tag" takes an HTML-form report of
/// a player's A/B group, checks the application key and the fixed signature, and stores it.
/// </summary>
public static class CommonServerEndpoints
{
    /// <summary>
    /// Names the table for the pruning; the INSERT spells the same name out, so the two must change
    /// together.
    /// </summary>
    public const string Table = "ab_reports";

    public static IEndpointRouteBuilder MapCommon(this IEndpointRouteBuilder app)
    {
        var settings = app.ServiceProvider.GetRequiredService<CommonServerSettings>();
        var group = app.MapGroup(settings.BasePath.TrimEnd('/'));
        group.MapPost(ServicePaths.AbTestReport, async (HttpContext http, Database database, ReportRetention retention, TimeProvider clock) =>
        {
            // Read once, in Unix seconds, so that the pruning and received_at use the same moment.
            var now = clock.GetUtcNow().ToUnixTimeSeconds();
            // ReadFormAsync throws InvalidOperationException for other content types, which
            // neither catch below takes.
            if (!http.Request.HasFormContentType) return Results.StatusCode(StatusCodes.Status415UnsupportedMediaType);
            IFormCollection form;
            try
            {
                form = await http.Request.ReadFormAsync(http.RequestAborted).ConfigureAwait(false);
            }
            catch (BadHttpRequestException e)
            {
                // Too large (413), sent too slowly or stalled (408), malformed (400).
                return Results.StatusCode(e.StatusCode);
            }
            catch (InvalidDataException)
            {
                return Results.StatusCode(StatusCodes.Status400BadRequest);
            }

            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var name in AbTestReportFields.All)
            {
                // A field that is missing or sent twice counts as empty. Later checks refuse that
                // for the key, numbers and required texts; the remaining fields are stored empty.
                var value = form[name].Count == 1 ? form[name][0] ?? "" : "";
                if (value.Length > 256 || value.Any(char.IsControl)) return Answer(ApiCode.InvalidParameter, $"field '{name}' is not valid");
                values[name] = value;
            }
            if (!FixedEquals(values[AbTestReportFields.AppKey], settings.AppKey) || !FixedEquals(values[AbTestReportFields.Signature], settings.Signature))
                return Answer(ApiCode.BadSignature, "bad application key or signature");
            // NumberStyles.None takes digits only: "15" passes, while "-5", "+5", " 5", an empty
            // text and a number too large for a long are refused.
            if (!long.TryParse(values[AbTestReportFields.Nonce], NumberStyles.None, CultureInfo.InvariantCulture, out var nonce)
                || !long.TryParse(values[AbTestReportFields.Timestamp], NumberStyles.None, CultureInfo.InvariantCulture, out var stamp))
                return Answer(ApiCode.InvalidParameter, "nonce and timestamp must be numbers");
            if (values[AbTestReportFields.TestNo].Length == 0 || values[AbTestReportFields.TestName].Length == 0 || values[AbTestReportFields.TestGroup].Length == 0)
                return Answer(ApiCode.InvalidParameter, "test_no, test_name and test_group are required");

            // Pruning and insert run in the same Write call, with the same c and t.
            database.Write((c, t) =>
            {
                retention.Prune(c, t, Table, now);
                return Sql.Execute(c, t,
                    """
                    INSERT INTO ab_reports (received_at, af_id, bundle_id, nonce, timestamp, test_no, test_name, test_group, test_group_name)
                    VALUES (@r, @af, @b, @n, @ts, @no, @name, @g, @gn)
                    """,
                    ("@r", now), ("@af", values[AbTestReportFields.AfId]), ("@b", values[AbTestReportFields.BundleId]), ("@n", nonce), ("@ts", stamp),
                    ("@no", values[AbTestReportFields.TestNo]), ("@name", values[AbTestReportFields.TestName]), ("@g", values[AbTestReportFields.TestGroup]), ("@gn", values[AbTestReportFields.TestGroupName]));
            });
            return Answer(ApiCode.Ok, "ok");
        });
        return app;
    }

    /// <summary>
    /// The HTTP status stays 200 for refusals too; a caller has to look at "code".
    /// </summary>
    private static IResult Answer(int code, string message) => Results.Json(new { code, msg = message, data = new { } });

    /// <summary>
    /// The time taken depends on the length, not on where the first difference lies; unequal byte
    /// lengths give false at once.
    /// </summary>
    private static bool FixedEquals(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(a), Encoding.UTF8.GetBytes(b));
}
