/*
 * Takes one game client through the switch between two accounts on a running server, changing its
 * device id midway so that it acts as two devices. OfferFirstAccount brings the game to the open
 * prompt. Each test then presses one button and compares account id, stored token and the relogin
 * count with what held before the press. Accepting must end in one relogin as the offered account;
 * closing the prompt, or a server that hands out no login, must leave the current account in
 * place.
 */
using Corvella.Engine.UI;
using Corvella.Game.Ads;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Redeem;
using Corvella.Game.Tests.Ads;

namespace Corvella.Game.Tests.Redeem;

/// <summary>
/// The switch against the real server: account A links a profile, account B on another device signs
/// in with the same profile and is offered A.
/// </summary>
public sealed class AccountExitFlowTests
{
    /// <summary>
    /// UserA linked the profile first and is the account on offer; UserB is signed in while the
    /// prompt is open. TokenB is the login stored at that moment, kept so a test can tell whether
    /// it was replaced.
    /// </summary>
    private sealed record Offer(string UserA, string UserB, string TokenB, AccountExitPanel Panel);

    private static Offer OfferFirstAccount(RealGameFixture f)
    {
        var userA = Player.Instance!.account.userid;
        Platform.BindFacebook();
        f.Until(() => f.Host.OverlayRoot.Find(nameof(FacebookSignInDialog)) != null);
        // Creates the profile that the second device later picks as Profile0. The wait makes sure
        // A is linked before the device changes.
        f.Click("FacebookSignInDialog/Card/BtnNew");
        f.Until(() => Player.Instance.account.facebook != null);

        // With the stored token emptied and another device id, the next login comes in as a
        // different player, which the NotEqual below confirms.
        DataManager.SetString(PrefKeys.User_Token, "");
        NetDevice.Current.Udid = () => "ads-device-2";
        f.Login();
        var userB = Player.Instance.account.userid;
        Assert.NotEqual(userA, userB);
        Platform.BindFacebook();
        f.Until(() => f.Host.OverlayRoot.Find(nameof(FacebookSignInDialog)) != null);
        f.Click("FacebookSignInDialog/Card/Profile0");
        var panel = f.Panel<AccountExitPanel>();
        f.Until(() => panel.IsShowing && panel.data != null);
        return new Offer(userA, userB, DataManager.GetString(PrefKeys.User_Token, ""), panel);
    }

    private static string Text(RealGameFixture f, string path) => f.Node(path).GetComponent<Text>()!.Value;

    [Fact]
    public async Task Continuing_as_the_linked_account_logs_this_device_in_as_that_account()
    {
        await using var f = RealGameFixture.Start();
        var (userA, userB, tokenB, panel) = OfferFirstAccount(f);
        var offered = panel.data!;
        Assert.Equal(userA, offered.user_id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Labels ending in _1 belong to the offered account, those ending in _2 to the one signed
        // in.
        Assert.Equal(AccountExitPanel.ShortName(offered.info!.name), Text(f, "AccountExitPanel/Bg/Name_1"));
        Assert.Equal(Utils.FormatInt(offered.balance!.chips), Text(f, "AccountExitPanel/Bg/coin_1"));
        Assert.Equal("ID:" + userB, Text(f, "AccountExitPanel/Bg/Name_2"));
        Assert.Equal(Utils.FormatInt(Player.Instance!.balance.chips), Text(f, "AccountExitPanel/Bg/coin_2"));

        var relogin = f.Controller.reLoginController;
        f.Click("AccountExitPanel/Bg/BtnCheck");
        // The click only starts the relogin, so the player is compared after the count of
        // completed ones reaches 1.
        f.Until(() => relogin.Completed == 1);

        var player = Player.Instance;
        Assert.Equal(userA, player.account.userid);
        Assert.Equal(offered.balance.chips, player.balance.chips);
        Assert.Equal(offered.balance.money, player.balance.money);
        Assert.NotNull(player.account.facebook);
        var token = DataManager.GetString(PrefKeys.User_Token, "");
        Assert.False(string.IsNullOrEmpty(token));
        Assert.NotEqual(tokenB, token);
        f.Until(() => !panel.Node.ActiveSelf);
    }

    [Fact]
    public async Task Closing_the_offer_keeps_the_current_account()
    {
        await using var f = RealGameFixture.Start();
        var (_, userB, tokenB, panel) = OfferFirstAccount(f);
        var chips = Player.Instance!.balance.chips;

        f.Click("AccountExitPanel/Bg/BtnClose");
        f.Until(() => !panel.Node.ActiveSelf);

        Assert.Equal(userB, Player.Instance.account.userid);
        Assert.Equal(chips, Player.Instance.balance.chips);
        Assert.Equal(tokenB, DataManager.GetString(PrefKeys.User_Token, ""));
        // An unchanged id could also come from logging in to B again; a count of 0 rules that out.
        Assert.Equal(0, f.Controller.reLoginController.Completed);
    }

    [Fact]
    public async Task When_the_server_hands_out_no_login_for_the_other_account_the_button_keeps_the_current_one()
    {
        // With this setting the offer still arrives, but its authorization is empty, so the button
        // has nothing to log in with and shows a toast instead.
        await using var f = RealGameFixture.Start(serverSettings: new Dictionary<string, string?> { ["Server:FacebookSwitchIssuesLogin"] = "false" });
        var (_, userB, tokenB, panel) = OfferFirstAccount(f);
        Assert.Equal("", panel.data!.authorization);

        f.Click("AccountExitPanel/Bg/BtnCheck");
        f.Until(() => !panel.Node.ActiveSelf);

        Assert.Equal(Localization.GetTextWithKey("str_switch_unavailable"), Toast.CurrentText);
        Assert.Equal(userB, Player.Instance!.account.userid);
        Assert.Equal(tokenB, DataManager.GetString(PrefKeys.User_Token, ""));
        Assert.Equal(0, f.Controller.reLoginController.Completed);
    }
}
