/*
 * Drives the conversion endpoint, the offer wall and the avatar pictures of a running server over
 * HTTP, and reads the conversion store directly to see what was kept. The tests share one server,
 * with its database and its hand-moved clock, through the class fixture, so they look for their
 * own marks, such as a gamer id or a count taken beforehand. The offer test is one ordered story:
 * complete, repeat, claim, repeat, then the next day.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Corvella.Server.Tests.Support;

namespace Corvella.Server.Tests.Ads;

/// <summary>The ad network's conversion endpoint and the local offer wall on a real server.</summary>
public sealed class AdNetworkTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private readonly TestServer _server = fixture.Server;

    private Task<HttpStatusCode> PostConversion(string query) => Reports.PostConversionAsync(_server, query);

    [Fact]
    public async Task A_conversion_report_is_recorded_and_a_malformed_one_is_refused_without_a_record()
    {
        var ok = await PostConversion("tracking_enabled=1&platform=android&bundle_id=com.corvella.slots.coin.win&event=ad_revenue&value=0.000015&currency=USD&ts=1714564800&was_conversion_attributed=1&gamer_id=g-77");
        Assert.Equal(HttpStatusCode.OK, ok);

        // The rows vary one thing each: a value in exponent form, a currency in lower case, no
        // event name, and a semicolon inside the event name.
        foreach (var bad in new[] { "event=ad_revenue&value=1E-05&currency=USD", "event=ad_revenue&value=0.1&currency=usd", "value=0.1&currency=USD", "event=x;drop&value=0.1&currency=USD" })
            Assert.Equal(HttpStatusCode.BadRequest, await PostConversion(bad));

        var store = new Corvella.Server.Ads.ConversionStore(new Corvella.Server.Storage.ReportRetention(30));
        // Reads through a connection to the server's own database, so the rows seen are the ones
        // the endpoint stored.
        using var lease = _server.Server.Services.GetRequiredService<Corvella.Server.Storage.Database>().Rent();
        var recent = store.Recent(lease.Connection, 10);
        var row = Assert.Single(recent, r => r.GamerId == "g-77");
        // The value is compared as text, so 0.000015 must come back in plain digits and not as
        // 1.5E-05.
        Assert.Equal(("ad_revenue", "0.000015", "USD", "com.corvella.slots.coin.win"), (row.Event, row.Value, row.Currency, row.BundleId));
        Assert.DoesNotContain(recent, r => r.Event != "ad_revenue");
    }

    [Fact]
    public async Task A_completed_offer_queues_one_adjoe_message_a_day_which_pays_its_lives_once()
    {
        var client = _server.Client("offerwall-device");
        await client.GuestAsync();
        var before = (await client.GetAsync("message/list")).Data.AsArray().Count;

        var done = await client.PostAsync("adjoe/complete", ("task_id", "gem_harbor_level5"));
        Assert.Equal(0, done.Code);
        Assert.Equal(HttpStatusCode.OK, done.Status);
        // A repeat signed in the same second would be the same request as the first and could get
        // its stored answer, 0, instead of 1204.
        _server.Clock.Advance(TimeSpan.FromSeconds(2));
        Assert.Equal(1204, (await client.PostAsync("adjoe/complete", ("task_id", "gem_harbor_level5"))).Code);
        Assert.Equal(1103, (await client.PostAsync("adjoe/complete", ("task_id", "no_such_task"))).Code);

        var list = (await client.GetAsync("message/list")).Data.AsArray();
        // Three completions were sent, but the repeat and the unknown task must add no message.
        Assert.Equal(before + 1, list.Count);
        var msg = list.Last()!;
        Assert.Equal("adjoe_task", (string?)msg["type"]);
        Assert.Equal(5, (int)msg["data"]!["life"]!);

        var tasks = (await client.GetAsync("adjoe/tasks")).Data.AsArray();
        Assert.Equal(1, (int)tasks.Single(t => (string?)t!["id"] == "gem_harbor_level5")!["done"]!);

        var claim = await client.PostAsync("message/mark", ("message_id", (string)msg["id"]!));
        Assert.Equal(0, claim.Code);
        _server.Clock.Advance(TimeSpan.FromSeconds(2));
        Assert.Equal(1300, (await client.PostAsync("message/mark", ("message_id", (string)msg["id"]!))).Code);

        // The 1204 above holds for the day only: after a full day the same task is accepted again.
        _server.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(0, (await client.PostAsync("adjoe/complete", ("task_id", "gem_harbor_level5"))).Code);
    }

    [Theory]
    [InlineData("123456789012345.png", HttpStatusCode.OK)]
    [InlineData("12a.png", HttpStatusCode.NotFound)]
    [InlineData("123.jpg", HttpStatusCode.NotFound)]
    public async Task Profile_pictures_are_the_same_png_for_the_same_id_and_nothing_else_is_served(string file, HttpStatusCode status)
    {
        using var http = new HttpClient { BaseAddress = _server.Server.BaseUrl };
        var first = await http.GetAsync("identity/avatar/" + file);
        Assert.Equal(status, first.StatusCode);
        if (status != HttpStatusCode.OK) return;
        Assert.Equal("image/png", first.Content.Headers.ContentType?.MediaType);
        var a = await first.Content.ReadAsByteArrayAsync();
        var b = await http.GetByteArrayAsync("identity/avatar/" + file);
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, a[..4]);
        Assert.Equal(a, b);
        // Without this, one constant picture for all ids would pass the checks above.
        Assert.NotEqual(a, await http.GetByteArrayAsync("identity/avatar/999.png"));
    }
}
