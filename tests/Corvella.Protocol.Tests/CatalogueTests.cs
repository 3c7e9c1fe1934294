/*
 * Holds the endpoint catalogue to its rules by checking every entry, so a new endpoint is covered
 * without a new test. Reflection over the path constants supplies the list that the catalogue is
 * compared with.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using Corvella.Protocol;
using Corvella.Protocol.Records;

namespace Corvella.Protocol.Tests;

public class CatalogueTests
{
    /// <summary>
    /// IsLiteral keeps the const fields only. The cast expects each to be a string, so a const of
    /// another type would break these tests.
    /// </summary>
    private static IEnumerable<string> PathConstants() =>
        typeof(APIConfig).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!);

    [Fact]
    public void Every_path_is_catalogued_once_and_every_entry_has_its_path_constant()
    {
        // Both sides are sorted before comparing, so order is free, but a path missing on either
        // side or listed twice fails.
        Assert.Equal(PathConstants().Order(StringComparer.Ordinal), ApiCatalogue.All.Select(e => e.Path).Order(StringComparer.Ordinal));
        Assert.Equal(ApiCatalogue.All.Count, ApiCatalogue.All.Select(e => e.Path).Distinct().Count());
        Assert.All(ApiCatalogue.All, e => Assert.Same(e, ApiCatalogue.Of(e.Path)));
        Assert.Throws<KeyNotFoundException>(() => ApiCatalogue.Of("slots/nope"));
    }

    [Fact]
    public void Paths_are_relative_and_methods_are_get_or_post()
    {
        Assert.All(ApiCatalogue.All, e =>
        {
            // The pattern rules out a leading or trailing slash, upper case and a query string.
            Assert.Matches("^[a-z0-9_]+(/[a-z0-9_]+)*$", e.Path);
            Assert.Contains(e.Method, new[] { ApiEndpoint.Get, ApiEndpoint.Post });
        });
    }

    [Fact]
    public void Only_the_guest_login_goes_without_a_token()
    {
        Assert.Equal([APIConfig.Guest_Login], ApiCatalogue.All.Where(e => !e.Auth).Select(e => e.Path));
    }

    [Fact]
    public void Own_parameters_are_wire_names_never_the_common_ones_or_the_signature_and_each_is_sent_once()
    {
        Assert.All(ApiCatalogue.All, e =>
        {
            Assert.All(e.Parameters, p => Assert.Matches("^[a-z0-9_]{1,64}$", p));
            // An own parameter named like a common one or the signature would put the same name
            // into a request twice.
            Assert.Empty(e.Parameters.Intersect([.. RequestParams.Common, RequestParams.Signature]));
            Assert.Equal(e.Parameters.Count, e.Parameters.Distinct().Count());
        });
    }

    [Fact]
    public void Ad_reports_come_last_after_the_endpoints_own_parameters()
    {
        // An endpoint that takes the ad source must end with the whole group of three ad
        // parameters, in their fixed order.
        Assert.All(ApiCatalogue.All.Where(e => e.Parameters.Contains(RequestParams.AdSource)),
            e => Assert.Equal(RequestParams.Ad, e.Parameters.TakeLast(3)));
    }

    [Fact]
    public void Answers_are_shared_records_lists_of_them_or_json_the_client_reads_itself()
    {
        // A list is judged by its element type, by recursion: List<Balance> passes because Balance
        // does, while List<string> fails.
        static bool Shared(Type t) =>
            t.Namespace == typeof(Balance).Namespace
            || typeof(JsonNode).IsAssignableFrom(t)
            || t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && Shared(t.GetGenericArguments()[0]);
        Assert.All(ApiCatalogue.All, e => Assert.True(Shared(e.Answer), $"{e}: {e.Answer}"));
    }
}
