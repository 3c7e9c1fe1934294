using System.Globalization;
using System.Security.Cryptography;
using System.Text;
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
    public const string Table = "ab_reports";

    private static readonly string[] Fields =
        ["af_id", "bundle_id", "nonce", "timestamp", "test_no", "test_name", "test_group", "test_group_name", "app_key", "signature"];

    public static IEndpointRouteBuilder MapCommon(this IEndpointRouteBuilder app)
    {
        var settings = app.ServiceProvider.GetRequiredService<CommonServerSettings>();
        var group = app.MapGroup(settings.BasePath.TrimEnd('/'));
        group.MapPost("api/ab_test_tag", async (HttpContext http, Database database, ReportRetention retention, TimeProvider clock) =>
        {
            var now = clock.GetUtcNow().ToUnixTimeSeconds();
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
            foreach (var name in Fields)
            {
                var value = form[name].Count == 1 ? form[name][0] ?? "" : "";
                if (value.Length > 256 || value.Any(char.IsControl)) return Answer(1103, $"field '{name}' is not valid");
                values[name] = value;
            }
            if (!FixedEquals(values["app_key"], settings.AppKey) || !FixedEquals(values["signature"], settings.Signature))
                return Answer(1101, "bad application key or signature");
            if (!long.TryParse(values["nonce"], NumberStyles.None, CultureInfo.InvariantCulture, out var nonce)
                || !long.TryParse(values["timestamp"], NumberStyles.None, CultureInfo.InvariantCulture, out var stamp))
                return Answer(1103, "nonce and timestamp must be numbers");
            if (values["test_no"].Length == 0 || values["test_name"].Length == 0 || values["test_group"].Length == 0)
                return Answer(1103, "test_no, test_name and test_group are required");

            database.Write((c, t) =>
            {
                retention.Prune(c, t, Table, now);
                return Sql.Execute(c, t,
                    """
                    INSERT INTO ab_reports (received_at, af_id, bundle_id, nonce, timestamp, test_no, test_name, test_group, test_group_name)
                    VALUES (@r, @af, @b, @n, @ts, @no, @name, @g, @gn)
                    """,
                    ("@r", now), ("@af", values["af_id"]), ("@b", values["bundle_id"]), ("@n", nonce), ("@ts", stamp),
                    ("@no", values["test_no"]), ("@name", values["test_name"]), ("@g", values["test_group"]), ("@gn", values["test_group_name"]));
            });
            return Answer(0, "ok");
        });
        return app;
    }

    private static IResult Answer(int code, string message) => Results.Json(new { code, msg = message, data = new { } });

    private static bool FixedEquals(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(a), Encoding.UTF8.GetBytes(b));
}
