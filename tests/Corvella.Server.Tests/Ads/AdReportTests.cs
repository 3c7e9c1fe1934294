using Corvella.Protocol;
using Corvella.Server.Protocol;
using Corvella.Server.Storage;
using Corvella.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Corvella.Server.Tests.Ads;

/// <summary>
/// The ad revenue every ad-reward request carries ("network_worth"), through the interstitial
/// report, which stores it: what the game sends is kept as a number of dollars, anything else is
/// refused with 1103 and stores nothing.
/// </summary>
public sealed class AdReportTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private TestServer Server => fixture.Server;

    private async Task<(int Code, List<string> Stored)> ReportAsync(string? worth)
    {
        var player = Server.Client();
        Assert.Equal(0, (await player.GuestAsync()).Code);
        var parameters = new List<(string, string)> { ("type", "3"), ("ad_source", "max"), ("network_id", "unit-1") };
        if (worth is not null) parameters.Add(("network_worth", worth));
        var code = (await player.PostAsync("slots/ad/inter", [.. parameters])).Code;

        using var lease = Server.Server.Services.GetRequiredService<Database>().Rent();
        using var command = Sql.Command(lease.Connection, null,
            "SELECT i.network_worth FROM slots1_inter_ads i JOIN accounts a ON a.id = i.account_id WHERE a.udid = @u", ("@u", player.Udid));
        using var reader = command.ExecuteReader();
        var stored = new List<string>();
        while (reader.Read()) stored.Add(reader.GetString(0));
        return (code, stored);
    }

    [Theory]
    // As the game writes a revenue (a decimal's invariant text), the ad manager's "0" before any
    // paid ad, and no value at all.
    [InlineData("0", "0")]
    [InlineData("0.0125", "0.0125")]
    [InlineData("0.0000001", "0.0000001")]
    [InlineData("0.000012345678901234568", "0.000012345678901234568")]
    [InlineData("", "0")]
    [InlineData(null, "0")]
    [InlineData(".5", "0.5")]
    [InlineData("5.", "5")]
    [InlineData("1000", "1000")]
    public async Task A_plain_decimal_of_dollars_is_stored_as_that_number(string? sent, string stored)
    {
        var (code, rows) = await ReportAsync(sent);
        Assert.Equal(0, code);
        Assert.Equal([stored], rows);
    }

    [Theory]
    [InlineData("-0.01")]
    [InlineData("-0")]
    [InlineData("+1")]
    [InlineData(" 1")]
    [InlineData("1 ")]
    [InlineData("1e3")]
    [InlineData("1E-07")]
    [InlineData("7.9e28")]
    [InlineData("79228162514264337593543950335")]
    [InlineData("1000.0001")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    [InlineData("0x1F")]
    [InlineData("1,000")]
    [InlineData("0,5")]
    [InlineData("1.5.")]
    [InlineData(".")]
    [InlineData("１")]
    [InlineData("٣")]
    [InlineData("abc")]
    public async Task Anything_else_is_refused_and_stores_nothing(string sent)
    {
        var (code, rows) = await ReportAsync(sent);
        Assert.Equal(ApiCode.InvalidParameter, code);
        Assert.Empty(rows);
    }
}
