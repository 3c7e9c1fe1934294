/*
 * Sends login and Facebook binding requests to a test server and checks the JSON answers,
 * including codes, account ids, tokens and chip balances. Most tests share the fixture's server,
 * so the accounts they create and the clock they move stay in place for tests that run later. They
 * keep apart by asking for a new client each, and pass a Udid on only where two clients must act
 * as one device. Tests that need their own token lifetime or country setting start a separate
 * server and dispose of it at the end.
 */
using Corvella.Server.Tests.Support;

namespace Corvella.Server.Tests;

/// <summary>Guest and automatic login, token expiry, countries and Facebook binding.</summary>
public sealed class AccountTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private TestServer Server => fixture.Server;

    [Fact]
    public async Task Guest_then_auto_login_is_the_same_account_with_a_new_token()
    {
        var client = Server.Client();
        var guest = await client.GuestAsync();
        Assert.Equal(0, guest.Code);
        var data = guest.Data;
        Assert.Equal(1, data["level"]!["level"]!.GetValue<int>());
        Assert.Equal(20000, data["balance"]!["chips"]!.GetValue<long>());
        var life = data["life"]!["life"]!;
        // Lives are not sent as one number: whole periods of cd seconds since timestamp count as
        // regained lives, and extra is added on top. With a cd of 600 and a gap of 12,000 s, 20
        // lives have regrown and extra must be 0; with no gap, extra must be 20.
        var regenerated = (guest.Json["time"]!.GetValue<long>() - life["timestamp"]!.GetValue<long>()) / life["cd"]!.GetValue<int>();
        Assert.Equal(20, Math.Min(20, regenerated) + life["extra"]!.GetValue<int>());
        Assert.Equal(5, data["life"]!["ad_remain"]!.GetValue<int>());
        Assert.Equal(1, data["life"]!["life_cost"]!.GetValue<int>());
        Assert.Equal(4, data["abtest_tags"]!.AsObject().Count);
        Assert.NotNull(data["slots"]!["default"]!["chips_box"]);

        var firstToken = client.Token;
        // This moves the clock of the shared server, so later tests in this class must not rely on
        // a fixed time.
        Server.Clock.Advance(TimeSpan.FromSeconds(2));
        var auto = await client.PostAsync("user/auto_login", TestClient.LoginParameters());
        Assert.Equal(0, auto.Code);
        Assert.Equal(data["user_id"]!.GetValue<long>(), auto.Data["user_id"]!.GetValue<long>());
        // Compared as JSON text, so a change in the order of the tags fails too, not only a
        // changed value.
        Assert.Equal(data["abtest_tags"]!.ToJsonString(), auto.Data["abtest_tags"]!.ToJsonString());
        Assert.NotEqual(firstToken, auto.Data["authorization"]!.GetValue<string>());
    }

    [Fact]
    public async Task A_guest_login_from_a_known_device_returns_its_account()
    {
        var client = Server.Client();
        var first = await client.GuestAsync();
        // The new client is given only the Udid, not the first client's token, so the device alone
        // must lead back to the account.
        var second = await Server.Client(client.Udid).GuestAsync();
        Assert.Equal(first.Data["user_id"]!.GetValue<long>(), second.Data["user_id"]!.GetValue<long>());
    }

    [Fact]
    public async Task Expired_unknown_and_missing_tokens_answer_1100()
    {
        // A server of its own, because the one-hour lifetime is a start setting and the test then
        // moves the clock past it.
        await using var server = await TestServer.StartAsync(new Dictionary<string, string?> { ["Server:TokenLifetime"] = "01:00:00" });
        var client = server.Client();
        await client.GuestAsync();
        Assert.Equal(0, (await client.GetAsync("user/balance")).Code);

        var stranger = server.Client();
        stranger.Token = "no-such-token";
        Assert.Equal(1100, (await stranger.GetAsync("user/balance")).Code);
        Assert.Equal(1100, (await server.Client().GetAsync("user/balance")).Code);

        // One second past the lifetime: 3,601 s against 3,600 s. The exact boundary is not
        // checked.
        server.Clock.Advance(TimeSpan.FromHours(1) + TimeSpan.FromSeconds(1));
        Assert.Equal(1100, (await client.GetAsync("user/balance")).Code);
        // An expired token cannot renew itself through automatic login either.
        Assert.Equal(1100, (await client.PostAsync("user/auto_login", TestClient.LoginParameters())).Code);
        // The way back is a guest login from the same device.
        Assert.Equal(0, (await client.GuestAsync()).Code);
        Assert.Equal(0, (await client.GetAsync("user/balance")).Code);
    }

    /// <summary>
    /// The time zone outweighs the language's region: en_US in Asia/Makassar gives ID, not US. A
    /// language without a region still gets BR from America/Recife, and with both empty the answer
    /// is US.
    /// </summary>
    [Theory]
    [InlineData("in_ID", "Asia/Jakarta", "ID", 62)]
    [InlineData("en_US", "Asia/Makassar", "ID", 62)]
    [InlineData("pt_BR", "America/Sao_Paulo", "BR", 55)]
    [InlineData("en", "America/Recife", "BR", 55)]
    [InlineData("en_GB", "Europe/London", "GB", 44)]
    [InlineData("", "", "US", 1)]
    public async Task The_country_comes_from_language_and_time_zone(string language, string timezone, string country, int code)
    {
        var guest = await Server.Client().GuestAsync(language, timezone);
        Assert.Equal(country, guest.Data["country"]!.GetValue<string>());
        Assert.Equal(code, guest.Data["country_code"]!.GetValue<int>());
    }

    [Fact]
    public async Task The_country_setting_makes_players_of_that_country()
    {
        await using var server = await TestServer.StartAsync(country: "BR");
        // This language and time zone give ID without the setting, so BR can only come from the
        // setting.
        var guest = await server.Client().GuestAsync("in_ID", "Asia/Jakarta");
        Assert.Equal("BR", guest.Data["country"]!.GetValue<string>());
    }

    [Fact]
    public async Task Facebook_binds_once_with_a_reward_and_offers_the_owner_elsewhere()
    {
        // A random id, because bindings outlive the test on the shared server and a profile
        // already bound there would take the other path.
        var profile = "fb" + Guid.NewGuid().ToString("N")[..10];
        var owner = Server.Client();
        var ownerLogin = await owner.GuestAsync();
        var bind = await owner.PostAsync("user/bind/facebook", ("business_id", profile), ("name", "Ana Souza"), ("picture", "https://img.example/a.png"));
        Assert.Equal(0, bind.Code);
        Assert.Equal(1, bind.Data["bind"]!.GetValue<int>());
        Assert.Equal("Ana Souza", bind.Data["info"]!["name"]!.GetValue<string>());
        var notification = bind.Json["notification"]![0]!;
        Assert.Equal("facebook_bind_reward", notification["name"]!.GetValue<string>());
        // The amount is read from the answer, so the balance checks hold whatever reward is
        // configured.
        var reward = notification["value"]!["reward"]!.GetValue<long>();
        Assert.Equal(20000 + reward, (await owner.GetAsync("user/balance")).Data["chips"]!.GetValue<long>());

        // Binding again (same profile, same account) pays nothing more.
        var rebind = await owner.PostAsync("user/bind/facebook", ("business_id", profile), ("name", "Ana"), ("picture", ""));
        Assert.Equal(1, rebind.Data["bind"]!.GetValue<int>());
        Assert.Null(rebind.Json["notification"]);
        Assert.Equal(20000 + reward, (await owner.GetAsync("user/balance")).Data["chips"]!.GetValue<long>());

        var other = Server.Client();
        await other.GuestAsync();
        var taken = await other.PostAsync("user/bind/facebook", ("business_id", profile), ("name", "Ana"), ("picture", ""));
        // A profile owned by another account is not moved: bind is 0, and exist describes the
        // owner's account with a token to enter it.
        Assert.Equal(0, taken.Data["bind"]!.GetValue<int>());
        var exist = taken.Data["exist"]!;
        Assert.Equal(ownerLogin.Data["user_id"]!.GetValue<long>(), exist["user_id"]!.GetValue<long>());
        Assert.Equal(20000 + reward, exist["balance"]!["chips"]!.GetValue<long>());
        // The first bind sent "Ana Souza"; the later requests sent "Ana", and that is the name now
        // shown.
        Assert.Equal("Ana", exist["info"]!["name"]!.GetValue<string>());

        // The offered login opens the owner's account.
        var switched = Server.Client(other.Udid);
        // The device belongs to the other account but the token to the owner, so this shows that
        // the token decides which account opens.
        switched.Token = exist["authorization"]!.GetValue<string>();
        var login = await switched.PostAsync("user/auto_login", TestClient.LoginParameters());
        Assert.Equal(ownerLogin.Data["user_id"]!.GetValue<long>(), login.Data["user_id"]!.GetValue<long>());
        Assert.Equal(profile, login.Data["facebook"]!["business_id"]!.GetValue<string>());
    }

    /// <summary>
    /// Each row breaks one field: an empty id, an id with spaces, then a picture that is not a web
    /// address.
    /// </summary>
    [Theory]
    [InlineData("", "Ana", "")]
    [InlineData("id with spaces", "Ana", "")]
    [InlineData("fb1", "Ana", "javascript:alert(1)")]
    public async Task Bad_facebook_profiles_are_refused(string businessId, string name, string picture)
    {
        var client = Server.Client();
        await client.GuestAsync();
        var answer = await client.PostAsync("user/bind/facebook", ("business_id", businessId), ("name", name), ("picture", picture));
        Assert.NotEqual(0, answer.Code);
        // The starting 20,000 chips are unchanged, so a refused bind pays no reward.
        Assert.Equal(20000, (await client.GetAsync("user/balance")).Data["chips"]!.GetValue<long>());
    }
}
