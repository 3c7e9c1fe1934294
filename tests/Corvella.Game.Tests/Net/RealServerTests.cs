/*
 * Drives the client's singletons through login, configuration and AB-report exchanges with a
 * running server, and checks the state they end up in. Requests finish while the client is pumped,
 * so a test stores the callback's result in a local, waits on it with Until, and only then
 * asserts. Where a test needs the account, it passes the login answer to Player.LoginSuccess
 * before sending the next request.
 */
using System.Text.Json.Nodes;
using Corvella.Engine;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Tests.Support;

namespace Corvella.Game.Tests.Net;

/// <summary>The request layer against the real game server, started embedded on a free loopback port with the client's default key.</summary>
public sealed class RealServerTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test shares a client, and
    /// DisposeAsync ends the one started here.
    /// </summary>
    private readonly RealClient _client = RealClient.Start("corvella-net", "real-server-device");

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await _client.DisposeAsync();

    private void Until(Func<bool> condition) => _client.Until(condition);

    /// <summary>
    /// Fails the test on any non-zero code, so callers only see the data of a success; that data
    /// can still be null.
    /// </summary>
    private JsonNode? Await(APIRequest request)
    {
        var (data, code) = _client.Answer(request);
        Assert.Equal(0, code);
        return data;
    }

    [Fact]
    public void Guest_login_then_configs_fill_the_player_and_the_configuration()
    {
        var api = APIManager.Instance!;
        JsonNode? login = null;
        // The handler's data doubles as the completion signal: a null answer would leave Until
        // waiting.
        api.Login(d => login = d);
        Until(() => login != null);
        var player = Player.Instance!;
        player.LoginSuccess(login, false);
        Assert.NotEqual("", player.account.userid);
        Assert.NotEqual("", DataManager.GetString(PrefKeys.User_Token, ""));
        Assert.True(api.timeSync);
        // Server time is checked against the local clock with five seconds of slack either way.
        Assert.InRange(api.GetServerTime(), GameTools.GetTimeStamp(true) - 5, GameTools.GetTimeStamp(true) + 5);
        Assert.True(player.common.GetLife().lives >= 0);

        var config = Await(api.SendGetGameConfig());
        var g = GConfig.Instance!;
        g.GetConfigSuccess(config);
        Assert.Equal(5, GConfig.GetLineConfigByID(1).Length);
        Assert.True(g.levelConfig.Count > 0);
        Assert.True(GConfig.lifeMax > 0);
    }

    [Fact]
    public void Stored_token_logs_in_automatically_and_a_bad_token_falls_back_to_a_guest()
    {
        var api = APIManager.Instance!;
        JsonNode? first = null;
        api.Login(d => first = d);
        Until(() => first != null);
        Player.Instance!.LoginSuccess(first, false);
        var userId = Player.Instance.account.userid;

        JsonNode? again = null;
        api.Login(d => again = d);
        Until(() => again != null);
        // The same user id shows that the second login reused the stored token; a new guest would
        // have another id.
        Assert.Equal(userId, JsonTool.GetString(again, "user_id", ""));

        // Overwrites the token that the next Login reads, so only the guest fallback can produce
        // an answer.
        DataManager.SetString(PrefKeys.User_Token, "not-a-real-token");
        JsonNode? fallback = null;
        api.Login(d => fallback = d);
        Until(() => fallback != null);
        Assert.NotEqual("", JsonTool.GetString(fallback, "authorization", ""));
    }

    [Fact]
    public void The_ab_report_is_accepted_by_the_reporting_server_with_the_default_credentials()
    {
        var lines = new List<string>();
        // The report's answer is observed only through its log line, so logging must be on before
        // SendAB runs.
        Debuger.EnableLog = true;
        using (Log.Capture((_, text) => { lock (lines) lines.Add(text); }))
        {
            var server = APICommonServer.Instance!;
            Assert.Equal(_client.Server.Running.CommonBaseUrl.ToString(), server.mBaseURL);
            server.SendAB("1001", "freespin", "B", "freespin");
            Until(() => lines.Any(l => l.StartsWith(">>>>>发送AB分组返回: ", StringComparison.Ordinal)));
            var answer = lines.First(l => l.StartsWith(">>>>>发送AB分组返回: ", StringComparison.Ordinal))[">>>>>发送AB分组返回: ".Length..];
            // The default of -1 makes an answer without a code fail too.
            Assert.Equal(0, JsonTool.GetInt(JsonNode.Parse(answer), "code", -1));
        }
    }
}
