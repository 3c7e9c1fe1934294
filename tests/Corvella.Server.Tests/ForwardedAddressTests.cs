using System.Net;
using Corvella.Server.Tests.Support;

namespace Corvella.Server.Tests;

/// <summary>The per-address limit counts the client's address, which only a trusted proxy may tell.</summary>
public sealed class ForwardedAddressTests
{
    private static readonly Dictionary<string, string?> TightAddressLimit = new()
    {
        ["Server:RateLimit:PerAddressBurst"] = "5",
        ["Server:RateLimit:PerAddressPerSecond"] = "1",
    };

    /// <summary>Requests of one client address (as X-Forwarded-For says), each with a new login so the per-token limit stays out of it.</summary>
    private static async Task<int[]> Codes(TestServer server, string forwardedFor, int count) =>
        await Task.WhenAll(Enumerable.Range(0, count).Select(async _ =>
        {
            var client = server.Client();
            using var message = client.Build(client.Prepare("POST", "user/guest", TestClient.LoginParameters(), auth: false));
            message.Headers.TryAddWithoutValidation("X-Forwarded-For", forwardedFor);
            var (status, text) = await TestClient.RawAsync(message);
            Assert.Equal(HttpStatusCode.OK, status);
            return new TestClient.Answer(status, text).Code;
        }));

    [Fact]
    public async Task Behind_a_trusted_proxy_each_forwarded_client_has_its_own_allowance()
    {
        var settings = new Dictionary<string, string?>(TightAddressLimit) { ["Server:TrustedProxies:0"] = "127.0.0.1" };
        await using var server = await TestServer.StartAsync(settings);

        var crowded = await Codes(server, "10.1.1.1", 12);
        Assert.Contains(1107, crowded);
        // Another player behind the same balancer is not held up; a client's own entries before the
        // proxy's are not believed (the last one counts).
        Assert.All(await Codes(server, "10.1.1.1, 10.2.2.2", 4), code => Assert.Equal(0, code));
    }

    [Fact]
    public async Task Without_trusted_proxies_a_forwarded_header_changes_nothing()
    {
        await using var server = await TestServer.StartAsync(TightAddressLimit);

        var codes = (await Codes(server, "10.1.1.1", 6)).Concat(await Codes(server, "10.3.3.3", 6));
        Assert.Contains(1107, codes.Skip(6));
    }
}
