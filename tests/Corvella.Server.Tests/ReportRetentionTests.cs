/*
 * Posts three kinds of report at chosen moments of a manual clock and reads the tables directly to
 * see which rows are left. ReportAll writes one tagged row of each kind, and Column fetches the
 * tags back in insertion order. Age alone removes nothing: the clean-up is seen only once another
 * report comes in. The allowed range of the setting is checked separately, by starting a server
 * with a value just outside it.
 */
using System.Net;
using Corvella.Server.Storage;
using Corvella.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Corvella.Server.Tests;

/// <summary>Reporting rows are kept for the configured days and dropped as new ones arrive.</summary>
public sealed class ReportRetentionTests
{
    /// <summary>
    /// Takes the first column of each row as text. GetString throws on a database NULL, so the
    /// queries must pick columns that the reports fill.
    /// </summary>
    private static List<string> Column(TestServer server, string sql)
    {
        using var connection = server.Server.Services.GetRequiredService<Database>().Open();
        using var command = Sql.Command(connection, null, sql);
        using var reader = command.ExecuteReader();
        var values = new List<string>();
        while (reader.Read()) values.Add(reader.GetString(0));
        return values;
    }

    /// <summary>One report of each kind, tagged: an A/B group, an ad conversion and an interstitial shown.</summary>
    private static async Task ReportAll(TestServer server, TestClient player, string tag)
    {
        // Each endpoint stores the tag in a different column: test_no here, gamer_id for the
        // conversion, ad_source for the interstitial.
        var (status, _) = await Reports.PostAbAsync(server, testNo: tag);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(HttpStatusCode.OK, await Reports.PostConversionAsync(server, "event=ad_revenue&value=0.01&currency=USD&gamer_id=" + tag));
        Assert.Equal(0, (await player.PostAsync("slots/ad/inter", ("type", "3"), ("ad_source", tag), ("network_id", "unit-1"), ("network_worth", "0.01"))).Code);
    }

    [Fact]
    public async Task Reports_older_than_the_retention_go_when_a_new_one_arrives_and_younger_ones_stay()
    {
        await using var server = await TestServer.StartAsync(new Dictionary<string, string?> { ["Server:ReportRetentionDays"] = "2" });
        var player = server.Client();
        Assert.Equal(0, (await player.GuestAsync()).Code);
        await ReportAll(server, player, "old");
        server.Clock.Advance(TimeSpan.FromDays(1));
        await ReportAll(server, player, "mid");
        server.Clock.Advance(TimeSpan.FromDays(1.5));
        // At day 2.5 the "old" rows are past the two days but still there, because no report has
        // arrived since day 1.
        Assert.Equal(["old", "mid"], Column(server, "SELECT test_no FROM ab_reports ORDER BY id"));
        Assert.Equal(["old", "mid"], Column(server, "SELECT ad_source FROM slots1_inter_ads ORDER BY id"));

        // This arrival puts the cutoff at day 0.5: "old" from day 0 goes, "mid" from day 1 is only
        // 1.5 days old and stays.
        await ReportAll(server, player, "new");
        Assert.Equal(["mid", "new"], Column(server, "SELECT test_no FROM ab_reports ORDER BY id"));
        Assert.Equal(["mid", "new"], Column(server, "SELECT gamer_id FROM adnet_conversions ORDER BY id"));
        Assert.Equal(["mid", "new"], Column(server, "SELECT ad_source FROM slots1_inter_ads ORDER BY id"));
    }

    /// <summary>
    /// Ten years count as 3650 days, so 3651 is one too many, as 0 is one too few.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("3651")]
    public async Task A_retention_outside_one_day_to_ten_years_refuses_to_start(string days)
    {
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() =>
            TestServer.StartAsync(new Dictionary<string, string?> { ["Server:ReportRetentionDays"] = days }));
        Assert.Contains("ReportRetentionDays", error.Message);
    }
}
