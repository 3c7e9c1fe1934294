/*
 * Checks the top bar: its buttons, level display, offer wall badge, tips and the way it switches
 * between lobby, machines and pop-up panels. The bar is real, while the panels it opens are mostly
 * StubPanel objects that count how often they were shown and hidden. Changes reach the bar by
 * taps, by player setters and by events on EventCenter, and many assertions follow without a frame
 * in between, so those handlers must act at once. Timed behaviour is tested by stepping the host
 * to just before and just after the limit.
 */
using System.Text.Json.Nodes;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Shell;

namespace Corvella.Game.Tests.Shell;

public sealed class TopBarTests : ShellTestBase
{
    /// <summary>
    /// Sets the guide flag for every test here, so that a scene with a lobby and a player without
    /// chips does not jump into stage one on its first frame.
    /// </summary>
    public TopBarTests() => GCache.LobbyGuide();

    [Theory]
    [InlineData("TopBarPanel/Bg/BtnLobby")]
    [InlineData("TopBarPanel/Bg/BtnSetting")]
    [InlineData("TopBarPanel/Bg/BtnRedeem")]
    public void Buttons_shrink_a_little_while_pressed_and_come_back_on_release(string path)
    {
        BuildScene(lobby: false, stubs: ["SettingsPanel", "LevelPanel"]);
        var node = Find(path);
        var centre = node.WorldRect.Center;
        Host.Input.QueuePointer(Corvella.Engine.Input.PointerPhase.Down, centre);
        Host.Step(Frame);
        Assert.Equal(Corvella.Game.Widgets.UScale.PressedScale, node.Scale.X, 3);
        // Released 200 units away from where it was pressed, so the button must regain its size
        // even if the pointer does not come up at the same spot.
        Host.Input.QueuePointer(Corvella.Engine.Input.PointerPhase.Up, centre + new System.Numerics.Vector2(0, 200));
        Host.Step(Frame);
        Assert.Equal(1f, node.Scale.X, 3);
    }

    [Fact]
    public void Level_and_experience_bar_follow_the_level_event()
    {
        // The shared table is replaced by two known rows, so the targets are 100 for level 1 and
        // 400 for level 2.
        Corvella.Game.Net.GConfig.Instance!.levelConfig.Clear();
        Corvella.Game.Net.GConfig.Instance.levelConfig.AddRange([new Corvella.Protocol.Records.LevelModel { level = 1, exp = 100 }, new Corvella.Protocol.Records.LevelModel { level = 2, exp = 400 }]);
        SetLevel(1, 50);
        BuildScene(lobby: false);
        Assert.Equal("1", Find("TopBarPanel/Bg/Level/Text").GetComponent<Text>()!.Value);
        // 50 of 100 is half and gives a width of 114, so a full bar is 228 wide. Further down, 100
        // of 400 is a quarter and gives 57.
        Assert.Equal(new System.Numerics.Vector2(114, 54), Find("TopBarPanel/Bg/Level/bar").Size);
        Assert.Equal("50 / 100", Find("TopBarPanel/Bg/Level/exp").GetComponent<Text>()!.Value);

        // No frame runs after the setter, so the text and bar have to be updated by the event it
        // raises, not by a later refresh.
        Player.SetLevelInfo(new Corvella.Protocol.Records.LevelModel { level = 2, exp = 100 });
        Assert.Equal("2", Find("TopBarPanel/Bg/Level/Text").GetComponent<Text>()!.Value);
        Assert.Equal(57f, Find("TopBarPanel/Bg/Level/bar").Size.X, 3);
        Assert.Equal("100 / 400", Find("TopBarPanel/Bg/Level/exp").GetComponent<Text>()!.Value);

        // Past the end of the table there is no target to show: just the experience.
        Player.SetLevelInfo(new Corvella.Protocol.Records.LevelModel { level = 3, exp = 1500 });
        Assert.Equal("1,500", Find("TopBarPanel/Bg/Level/exp").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Level_button_twice_closes_the_panel_and_once_it_closes_itself_after_two_seconds()
    {
        BuildScene(lobby: false, stubs: ["LevelPanel", "SettingsPanel"]);
        var level = Stub("LevelPanel");
        Click("TopBarPanel/Bg/Level");
        Assert.True(TopBar.levelState);
        Assert.True(level.IsShowing);
        Click("TopBarPanel/Bg/Level");
        Assert.False(TopBar.levelState);
        // The stub counts HideUI calls: one for the second tap here, and a second one below when
        // the timer closes the panel.
        Assert.Equal(1, level.Hidden);

        Click("TopBarPanel/Bg/Level");
        // 1.9 s is just inside the two seconds and the following 0.2 s goes past them, which pins
        // the limit between 1.9 and 2.1 s.
        Host.Step(1.9);
        Assert.True(TopBar.levelState);
        Host.Step(0.2);
        Assert.False(TopBar.levelState);
        Assert.False(level.IsShowing);
        Assert.Equal(2, level.Hidden);

        // The cancelled timer of the first opening must not close a later one early.
        Click("TopBarPanel/Bg/Level");
        Host.Step(1.0);
        Assert.True(TopBar.levelState);
    }

    [Fact]
    public void Settings_and_level_panels_are_never_open_together()
    {
        BuildScene(lobby: false, stubs: ["LevelPanel", "SettingsPanel"]);
        var settingImage = Find("TopBarPanel/Bg/BtnSetting").GetComponent<Image>()!;
        // The texture the button starts with is kept, so that the end of the test can show by
        // reference that the same image came back.
        var gear = settingImage.Texture;

        Click("TopBarPanel/Bg/Level");
        Click("TopBarPanel/Bg/BtnSetting");
        Assert.True(TopBar.settingState);
        Assert.False(TopBar.levelState);
        Assert.False(Stub("LevelPanel").IsShowing);
        Assert.True(Stub("SettingsPanel").IsShowing);
        Assert.Same(TopBar.closeSpr, settingImage.Texture);

        // The reverse direction: opening the level panel has to close settings and also give the
        // button its first image back.
        Click("TopBarPanel/Bg/Level");
        Assert.True(TopBar.levelState);
        Assert.False(TopBar.settingState);
        Assert.False(Stub("SettingsPanel").IsShowing);
        Assert.Same(gear, settingImage.Texture);
    }

    [Fact]
    public void Offer_wall_badge_shows_once_at_twenty_spins_for_group_B_only()
    {
        // The group is set before the scene is built, because the bar decides on the button's
        // visibility while it starts. The tag is a lower-case b.
        Player.SetAbTestTag(JsonNode.Parse("{\"adjoe\":\"b\"}"));
        // Each AdjoeCache call adds one, so starting at 18 puts the two calls below on 19 and 20,
        // either side of the threshold.
        DataManager.SetInt(PrefKeys.Adjoe_Cache, 18);
        BuildScene(lobby: false);
        var adjoe = Find("TopBarPanel/Bg/BtnAdjoe");
        var badge = adjoe.Find("NEW")!;
        Assert.True(adjoe.ActiveSelf);

        GCache.AdjoeCache(); // 19: no event yet
        Assert.False(badge.ActiveSelf);
        GCache.AdjoeCache(); // reaches 20 and announces it
        Assert.True(badge.ActiveSelf);
        Assert.True(DataManager.GetBool(PrefKeys.AdjoeNew));

        // The tap uses up the badge. Refreshing the bar afterwards must not bring it back,
        // although the count is still at 20.
        Click("TopBarPanel/Bg/BtnAdjoe");
        Assert.False(badge.ActiveSelf);
        Assert.Equal(Localization.GetTextWithKey("str_notrdy"), Toast.CurrentText);
        TopBar.UpdateAdjoe();
        Assert.False(badge.ActiveSelf);
    }

    [Fact]
    public void Offer_wall_stays_hidden_outside_group_B()
    {
        // 25 is past the threshold of 20, so the missing group tag is what keeps the button hidden
        // and the flag unset.
        DataManager.SetInt(PrefKeys.Adjoe_Cache, 25);
        BuildScene(lobby: false);
        Assert.False(Find("TopBarPanel/Bg/BtnAdjoe").ActiveSelf);
        Assert.False(DataManager.GetBool(PrefKeys.AdjoeNew));
    }

    [Fact]
    public void Machine_panel_leaves_the_lobby_and_home_goes_back()
    {
        BuildScene(stubs: "QhtSlotsPanel");
        var machine = Stub("QhtSlotsPanel");
        // Marks the stub as a panel that takes the player out of the lobby; the bar's inLobby
        // state and the hidden lobby below follow from showing it.
        machine.levelLobby = true;
        Manager.ShowUI<StubPanel>(); // not registered under that class name: nothing happens
        Assert.True(TopBar.inLobby);

        Corvella.Game.Shell.PanelLookup.Show("QhtSlotsPanel");
        Assert.False(TopBar.inLobby);
        Assert.False(Lobby.IsShowing);

        // While locked, the home button shows its disabled image and a tap leaves the machine
        // open; the same tap works once the lock is lifted.
        UITool.LockBtnLobby(true);
        Click("TopBarPanel/Bg/BtnLobby");
        Assert.True(machine.IsShowing);
        Assert.Same(TopBar.homeDisable, Find("TopBarPanel/Bg/BtnLobby").GetComponent<Image>()!.Texture);

        UITool.LockBtnLobby(false);
        Click("TopBarPanel/Bg/BtnLobby");
        Host.Step(Frame);
        Assert.False(machine.IsShowing);
        Assert.True(TopBar.inLobby);
        Assert.True(Lobby.IsShowing);
        Assert.True(TopBar.Node.SiblingIndex > Lobby.Node.SiblingIndex, "the bar stays in front of the lobby");
    }

    [Fact]
    public void Tips_show_for_two_and_a_half_seconds()
    {
        BuildScene(lobby: false);
        EventCenter.Default.Dispatch(GEventConst.gShowNewStageTips);
        EventCenter.Default.Dispatch(GEventConst.gShowRedeemTips);
        Assert.Equal("Unlocks at level 5", Find("TopBarPanel/Bg/Level/tips/Text").GetComponent<Text>()!.Value);
        Assert.True(TopBar.LevelTips!.ActiveSelf);
        Assert.True(TopBar.RedeemTips!.ActiveSelf);
        // Showing the redeem tip also records that this guide has been seen.
        Assert.True(GCache.IsRedeemGuide());
        // 2.4 s falls short of the two and a half seconds and the next 0.2 s passes them. Both
        // tips were started in the same frame, so they end together.
        Host.Step(2.4);
        Assert.True(TopBar.LevelTips.ActiveSelf);
        Host.Step(0.2);
        Assert.False(TopBar.LevelTips.ActiveSelf);
        Assert.False(TopBar.RedeemTips.ActiveSelf);
    }

    [Fact]
    public void Facebook_button_hides_once_bound_and_events_stop_when_the_bar_is_destroyed()
    {
        BuildScene(lobby: false);
        Assert.True(Find("TopBarPanel/Bg/BtnFacebook").ActiveSelf);
        Player.SetFacebookData(new Corvella.Protocol.Records.FacebookBean { name = "Ana" });
        EventCenter.Default.Dispatch(GEventConst.sBindFacebookSuccess);
        Assert.False(Find("TopBarPanel/Bg/BtnFacebook").ActiveSelf);

        // Destroying the node must unsubscribe the bar without waiting for a frame. The lobby is
        // left out of this scene, so its listeners cannot add to the counts.
        TopBar.Node.Destroy();
        Assert.True(EventCenter.Default.ListenerCount(GEventConst.gUpdateLevel) <= 0);
        Assert.True(EventCenter.Default.ListenerCount(GEventConst.gShowRedeemTips) <= 0);
    }

    [Theory]
    [InlineData(Language.IND, "IndRedeemListPanel")]
    [InlineData(Language.BRP, "BrpRedeemListPanel")]
    public void Redeem_opens_the_list_of_the_player_language(Language language, string panel)
    {
        Localization.Instance.Language = language;
        // Both list panels are present, so the bar has a real choice and the language has to
        // decide it.
        BuildScene(lobby: false, stubs: ["IndRedeemListPanel", "BrpRedeemListPanel"]);
        Click("TopBarPanel/Bg/BtnRedeem");
        Assert.Equal(1, Stub(panel).Shown);
        Assert.Contains("redeem_click", Analytics.Names);
    }

    [Fact]
    public void English_redeem_goes_to_the_coupon_screens_with_the_tapped_currency()
    {
        // Holds the list itself, which fills up as the taps come in. The shell is registered as
        // the coupon service before the bar is built.
        var words = Shell.CouponWords;
        Host.SetService<ICouponRedeem>(Shell);
        BuildScene(lobby: false);
        Click("TopBarPanel/Bg/BtnRedeem");
        Click("TopBarPanel/Bg/Balance/Chips");
        Click("TopBarPanel/Bg/Balance/Money");
        // In tap order: the redeem button and the money balance ask for coins, the chips balance
        // for tokens. Of the three taps, only the redeem button logs redeem_click.
        Assert.Equal(["Coin", "Token", "Coin"], words);
        Assert.Single(Analytics.Names, n => n == "redeem_click");
    }
}
