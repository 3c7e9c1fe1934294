/*
 * Each test boots a headless client through RealGame, runs frames until a condition holds, then
 * checks things such as the recorded request paths, the stored token or the screens. Boot makes a
 * new host and a new request log over the same preference store, so a token left there by the test
 * or an earlier boot leads to an automatic login, and an empty store to a guest login. Game frames
 * run only inside Until, UntilInGame or Host.Step, so whatever depends on an answer is checked
 * after one of them.
 */
using Corvella.Game.Core;
using Corvella.Game.Layouts;
using Corvella.Game.Net;
using Corvella.Protocol;

namespace Corvella.Game.Tests.Startup;

/// <summary>Start-up, login and re-login against the real game server.</summary>
public class LoginFlowTests
{
    [Fact]
    public async Task A_fresh_start_logs_in_as_a_guest_and_a_restart_logs_in_automatically_as_the_same_player()
    {
        await using var game = await RealGame.StartServerAsync();
        game.Boot();
        game.UntilInGame();
        Assert.Equal(new[] { APIConfig.Guest_Login }, game.Logins);
        var userId = Player.Instance!.account.userid;
        Assert.NotEqual("", userId);
        Assert.NotEqual("", game.Prefs.GetSecret(PrefKeys.User_Token));
        Assert.Contains(APIConfig.Get_Config, game.Http.ApiPaths);
        Assert.True(GConfig.Instance!.levelConfig.Count > 0);
        Assert.Equal(1, game.Loading.SceneSwitches);
        // The scene has its controller, its panels and its loading overlay wired.
        Assert.NotNull(UIPanelManager.Instance!.GetPanel<LoginExpirePanel>());
        // No frame runs between these calls and their checks, so the overlay has to change its
        // state within the call itself.
        UITool.ShowLoading();
        Assert.True(UIPanelManager.Instance.GetPanel<Loading>()!.IsShowing);
        UITool.HideLoading();
        Assert.False(UIPanelManager.Instance.GetPanel<Loading>()!.IsShowing);

        // The second Boot wraps a new recording transport, so Logins starts empty and must hold
        // the automatic login alone.
        game.Boot();
        game.UntilInGame();
        Assert.Equal(new[] { APIConfig.Auto_Login }, game.Logins);
        Assert.Equal(userId, Player.Instance!.account.userid);
    }

    [Fact]
    public async Task A_token_the_server_does_not_know_is_dropped_and_the_player_comes_in_as_a_new_guest()
    {
        await using var game = await RealGame.StartServerAsync();
        // Written before Boot, so the client finds a token and tries the automatic login first;
        // the server's new database has no such player.
        game.Prefs.SetSecret(PrefKeys.User_Token, "token-from-another-server");
        game.Boot();
        game.UntilInGame();
        Assert.Equal(APIConfig.Auto_Login, game.Logins[0]);
        Assert.Contains(APIConfig.Guest_Login, game.Logins);
        var token = game.Prefs.GetSecret(PrefKeys.User_Token);
        Assert.NotEqual("", token);
        Assert.NotEqual("token-from-another-server", token);
        Assert.NotEqual("", Player.Instance!.account.userid);
    }

    [Fact]
    public async Task An_expired_login_in_the_game_opens_the_panel_whose_button_logs_in_again_as_a_guest_and_refreshes_the_screens()
    {
        await using var game = await RealGame.StartServerAsync();
        game.Boot();
        game.UntilInGame();
        var refreshed = new List<int>();
        // Each pass captures its own id, so the list shows which events fired and in what order.
        foreach (var id in new[] { GEventConst.gUpdateLevel, GEventConst.gUpdatePiggy, GEventConst.gUpdateClover, GEventConst.gUpdateQkHit, GEventConst.sBindFacebookSuccess })
            EventCenter.Default.Add(id, () => refreshed.Add(id));

        // The server forgets the player: the next answer is 1100.
        DataManager.SetString(PrefKeys.User_Token, "expired-token");
        APIManager.Instance!.SendGetBanlance();
        var panel = UIPanelManager.Instance!.GetPanel<LoginExpirePanel>()!;
        game.Until(() => panel.IsShowing, what: "the login-expired panel");
        game.Host.Step(0.5); // the push animation

        // Marks the end of the log before the click; Skip(before) then leaves out the start-up's
        // own login and configuration requests.
        int before = game.Http.ApiPaths.Count;
        var button = panel.Node.Find(LoginExpirePanel.ButtonPath)!;
        // The click is only queued here; the frames run by the next Until deliver it.
        game.Host.Input.QueueClick(button.WorldRect.Center);
        var relogin = GameController.Instance!.reLoginController;
        game.Until(() => relogin.Completed == 1, what: "the re-login");

        var after = game.Http.ApiPaths.Skip(before).ToList();
        // Balance requests are passed over, so one logged after the click is not mistaken for the
        // login.
        Assert.Equal(APIConfig.Guest_Login, after.First(p => p.StartsWith("user/", StringComparison.Ordinal) && p != APIConfig.GetBanlance));
        Assert.DoesNotContain(APIConfig.Auto_Login, after);
        Assert.Contains(APIConfig.Get_Config, after);
        Assert.NotEqual("", Player.Instance!.account.userid);
        Assert.NotEqual("expired-token", game.Prefs.GetSecret(PrefKeys.User_Token));
        Assert.NotEqual("", game.Prefs.GetSecret(PrefKeys.User_Token));
        // Only the last five entries count: earlier events are allowed, but the re-login must end
        // with these five in this order.
        Assert.Equal(new[] { GEventConst.gUpdateLevel, GEventConst.gUpdatePiggy, GEventConst.gUpdateClover, GEventConst.gUpdateQkHit, GEventConst.sBindFacebookSuccess }, refreshed.TakeLast(5));
        Assert.Equal(Localization.GetTextWithKey("str_relogin"), Toast.CurrentText);
        Assert.False(UIPanelManager.Instance.GetPanel<Loading>()!.IsShowing);
        game.Until(() => !panel.IsShowing, what: "the panel to close");
    }

    [Fact]
    public async Task A_re_login_whose_configuration_request_fails_keeps_the_old_configuration_and_frees_the_screen()
    {
        await using var game = await RealGame.StartServerAsync();
        game.Boot();
        game.UntilInGame();
        int levels = GConfig.Instance!.levelConfig.Count;
        // With zero levels the later comparison would hold even if nothing had been kept.
        Assert.True(levels > 0);
        // Set only once the game is running, so the start-up's own configuration request is
        // answered normally.
        game.Http.Refuse = path => path == APIConfig.Get_Config;

        var relogin = GameController.Instance!.reLoginController;
        relogin.ReLogin();
        game.Until(() => relogin.Completed == 1, what: "the re-login");

        Assert.False(UIPanelManager.Instance!.GetPanel<Loading>()!.IsShowing);
        Assert.Equal(levels, GConfig.Instance.levelConfig.Count);
        // The start-up logged this path as well, so searching the whole log would prove nothing
        // about the re-login.
        Assert.Contains(APIConfig.Get_Config, game.Http.ApiPaths.TakeLast(3));
        Assert.Equal(Localization.GetTextWithKey("str_relogin"), Toast.CurrentText);
    }

    [Fact]
    public async Task With_the_server_down_the_notice_shows_and_the_game_comes_in_once_the_server_is_back()
    {
        await using var game = new RealGame();
        int port = game.ReservePort();
        // The port is passed explicitly because game.Port is set only when a server starts.
        game.Boot(port);
        var notice = game.Loading.netWork!;
        // Each pass sleeps at least 1 ms but advances the game by 0.05 s, so retry delays counted
        // in frame time pass much faster than real time.
        game.Until(() => notice.ActiveSelf, frame: 0.05f, what: "the network notice");
        // Guest logins keep retrying with their back-off while the server is away.
        game.Until(() => game.Logins.Count >= 8, frame: 0.05f, what: "login retries");
        Assert.All(game.Logins, p => Assert.Equal(APIConfig.Guest_Login, p));
        Assert.True(game.Loading.currentProcess <= 30);

        // The server comes up on the port the client was booted with, so the same client recovers
        // without another Boot.
        await game.StartServerOnReservedAsync();
        game.Until(() => game.Host.SceneName == GameScenes.Game, frame: 0.05f, what: "recovery into the game scene");
        Assert.NotEqual("", Player.Instance!.account.userid);
    }
}
