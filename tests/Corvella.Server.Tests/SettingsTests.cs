/*
 * Starts a server with one or more bad settings and expects StartAsync to throw before it is up.
 * The exception text is the contract here: it has to contain the full configuration key, so an
 * operator can find the entry to correct. The single-value test also looks for the database file,
 * which shows that validation comes before storage is opened.
 */
using Corvella.Server.Hosting;
using Corvella.Server.Tests.Support;

namespace Corvella.Server.Tests;

/// <summary>Broken settings stop the start with a message naming each one, before the data folder is touched.</summary>
public sealed class SettingsTests
{
    /// <summary>
    /// Several rows come in pairs that fail for different reasons. The first signing key has 31
    /// characters; the second has 32 but ends in a sign that is neither letter nor digit. A country
    /// fails in lower case as well as with three letters.
    /// </summary>
    [Theory]
    [InlineData("Server:SigningKey", "Cv7qR2mX9pL4sT8wZ3nB6dF1hJ5kY0a")]
    [InlineData("Server:SigningKey", "Cv7qR2mX9pL4sT8wZ3nB6dF1hJ5kY0a!")]
    [InlineData("Server:DataDir", " ")]
    [InlineData("Server:TokenLifetime", "00:00:00")]
    [InlineData("Server:TokenLifetime", "a month")]
    [InlineData("Server:TimestampWindowSeconds", "9")]
    [InlineData("Server:TimestampWindowSeconds", "soon")]
    [InlineData("Server:MaxBodyBytes", "1023")]
    [InlineData("Server:Country", "id")]
    [InlineData("Server:Country", "IDN")]
    [InlineData("Server:ReadReplaySeconds", "0")]
    [InlineData("Server:ReplayMemoryEntries", "999")]
    [InlineData("Server:ReplayMemoryBytes", "1000")]
    [InlineData("Server:RateLimit:PerTokenBurst", "0")]
    [InlineData("Server:RateLimit:PerAddressPerSecond", "-5")]
    [InlineData("Common:BasePath", "/api/")]
    [InlineData("Common:BasePath", "common")]
    [InlineData("Common:AppKey", "Q4m8Xr2Tz6Lp9Wn")]
    [InlineData("Common:Signature", "7f3a9c2e5b8d1406ae93f0c7b2d4e618")]
    public async Task A_bad_value_fails_the_start_naming_its_setting(string setting, string value)
    {
        // The folder name is new for each case, so a database file found there could only come
        // from this start.
        var dataDir = Path.Combine(Path.GetTempPath(), "corvella-tests", Guid.NewGuid().ToString("N"));

        var error = await Assert.ThrowsAsync<InvalidOperationException>(() =>
            TestServer.StartAsync(new Dictionary<string, string?> { [setting] = value }, dataDir));

        Assert.Contains(setting, error.Message);
        Assert.False(File.Exists(Path.Combine(dataDir, GameServerHost.DatabaseFileName)));
    }

    [Fact]
    public async Task Every_broken_setting_is_listed_at_once()
    {
        // The three faults lie in two sections. A check that stopped at the first one would leave
        // at least two of the names out of the message.
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => TestServer.StartAsync(new Dictionary<string, string?>
        {
            ["Server:Country"] = "br",
            ["Server:ReportRetentionDays"] = "0",
            ["Common:BasePath"] = "/api/",
        }));

        Assert.Contains("Server:Country", error.Message);
        Assert.Contains("Server:ReportRetentionDays", error.Message);
        Assert.Contains("Common:BasePath", error.Message);
    }
}
