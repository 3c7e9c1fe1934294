/*
 * Sends keys through the host's input queue and checks who acts on them. The pop-up tests build a
 * lobby, one panel and the top bar under a `UIPanelManager`, show the panel, send a key and look
 * at what the panel did. The spin tests use the stage-one fixture, where answers must be queued
 * before a spin asks for them and `SentPaths` shows which requests went out. In both, a queued key
 * takes effect when the host is next stepped, so each key is followed by a step or a run.
 */
using Corvella.Engine;
using Corvella.Engine.Input;
using Corvella.Game.Ads;
using Corvella.Game.Core;
using Corvella.Game.Layouts;
using Corvella.Game.Reels;
using Corvella.Game.Shell;
using Corvella.Game.Slots1;
using Corvella.Game.Tests.Core;
using Corvella.Game.Tests.Slots1;

namespace Corvella.Game.Tests.Shell;

/// <summary>Escape and Enter on the shell's pop-ups, sent through the input queue as the window sends them.</summary>
public sealed class DesktopPanelKeysTests : ShellTestBase
{
    /// <summary>
    /// Each test case gets its own instance of the class, so each starts with an empty store that
    /// is in place before any panel is built.
    /// </summary>
    public DesktopPanelKeysTests() => Host.SetService<Corvella.Engine.Storage.IPreferenceStore>(new MemoryPreferenceStore());

    private void Send(Key key)
    {
        Host.Input.QueueKey(key);
        Host.Step(Frame);
    }

    private T Open<T>(Action<Node> build) where T : UIPanelBase, new()
    {
        // Named after the panel type, which is what makes click paths such as
        // `RatePanel/Bg/Start4` resolve.
        var node = new Node(typeof(T).Name);
        node.Stretch();
        build(node);
        // The panel component comes after `build`, so the nodes it works with are already there.
        node.AddComponent<T>();
        var root = Host.SceneRoot.AddChild("UIPanelManager").Stretch();
        Layer = root.AddChild("Main").Stretch();
        Layer.AddChild(LobbyLayout.BuildLobbyPanel());
        Layer.AddChild(node);
        Layer.AddChild(TopBarLayout.BuildTopBarPanel());
        // The manager is added once all three panels hang below it, and the frame that follows
        // lets everything start before `GetPanel` is asked.
        Manager = root.AddComponent<UIPanelManager>();
        Host.Step(Frame);
        return Manager.GetPanel<T>()!;
    }

    [Fact]
    public void Escape_closes_the_settings_through_the_top_bar_and_then_does_nothing_in_the_lobby()
    {
        var settings = Open<SettingsPanel>(SettingsLayout.Build);
        // Opened by the top bar's own button, so that the bar's `settingState` is part of the
        // test: Escape has to clear it as well as hide the panel.
        Click("TopBarPanel/Bg/BtnSetting");
        Host.Step(0.5);
        Assert.True(settings.IsShowing);
        // Enter means nothing on the settings; the panel keeps it from the lobby behind.
        Send(Key.Enter);
        Assert.True(settings.IsShowing);

        Send(Key.Escape);
        Host.Step(0.5);
        Assert.False(settings.IsShowing);
        Assert.False(TopBar.settingState);

        Send(Key.Escape);
        Host.Step(0.5);
        Assert.True(Lobby.IsShowing);
        // With the settings gone, no button answered the second Escape.
        Assert.Null(Host.Input.LastKeyButton);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    public void Either_key_closes_the_help(Key key)
    {
        List<Engine.Rendering.Texture> titles = new();
        var help = Open<HelpPanel>(n => titles = HelpLayout.Build(n, HelpLayout.Stage1Pages));
        // The titles come out of the layout while the node is built and are handed to the panel
        // before it is shown.
        help.titleList.AddRange(titles);
        Manager.ShowUI<HelpPanel>();
        Host.Step(0.5);
        Send(key);
        Host.Step(0.5);
        Assert.False(help.IsShowing);
    }

    [Fact]
    public void The_arrows_turn_the_help_pages_and_stop_at_either_end()
    {
        List<Engine.Rendering.Texture> titles = new();
        var help = Open<HelpPanel>(n => titles = HelpLayout.Build(n, HelpLayout.Stage1Pages));
        help.titleList.AddRange(titles);
        Manager.ShowUI<HelpPanel>();
        Host.Step(0.5);
        var seen = new List<int>();
        foreach (var key in new[] { Key.Left, Key.Right, Key.Right, Key.Left, Key.Right, Key.Right, Key.Right, Key.Right, Key.Right, Key.Right })
        {
            Send(key);
            seen.Add(help.currentIndex);
        }
        // Pages run from 0 to 5. Left on page 0 stays at 0, and the last two presses of Right stay
        // at 5; the scroll position of 1 below is the far end of the strip.
        Assert.Equal([0, 1, 2, 1, 2, 3, 4, 5, 5, 5], seen);
        Assert.Equal(1f, help.pageView!.rect!.HorizontalNormalizedPosition, 3);
        Assert.True(help.IsShowing);
    }

    /// <summary>
    /// The columns are the star clicked (0 for none), the key, the stored rating, whether the
    /// prompt stays and whether the store page opens. Escape stores -1 even though star 3 was
    /// chosen, and of the ratings tried here 5 opens the store while 4 does not.
    /// </summary>
    [Theory]
    // Enter before a star is chosen does nothing; the prompt stays.
    [InlineData(0, Key.Enter, 0, true, false)]
    [InlineData(4, Key.Enter, 4, false, false)]
    [InlineData(5, Key.Enter, 5, false, true)]
    [InlineData(3, Key.Escape, -1, false, false)]
    public void The_rating_prompt_rates_on_Enter_and_is_later_on_Escape(int stars, Key key, int recorded, bool stillShown, bool store)
    {
        var rate = Open<RatePanel>(WinPanelLayouts.BuildRate);
        Manager.ShowUI<RatePanel>();
        Host.Step(0.5);
        if (stars > 0) Click("RatePanel/Bg/Start" + stars);
        Send(key);
        Host.Step(0.5);
        Assert.Equal(recorded, GCache.PlayerStar());
        Assert.Equal(stillShown, rate.IsShowing);
        Assert.Equal(store, OpenedUrls.Contains(RatePanel.StorePageUrl));
    }

    [Theory]
    [InlineData(Key.Enter, true)]
    [InlineData(Key.Escape, false)]
    public void The_consent_question_agrees_on_Enter_and_declines_on_Escape(Key key, bool expected)
    {
        var consent = Open<GDPRPanel>(GDPRPanel.Fill);
        // Nullable, so that a callback that did not run is told apart from a refusal.
        bool? answer = null;
        Manager.ShowUI<GDPRPanel>();
        consent.SetCallBack(a => answer = a);
        Host.Step(0.5);
        Send(key);
        Host.Step(0.5);
        Assert.Equal(expected, answer);
        Assert.False(consent.IsShowing);
    }
}

/// <summary>Space on the stage-one machine: a tap spins, a hold of the long press starts auto mode, a pop-up in front keeps it.</summary>
public sealed class DesktopSpinKeyTests : IDisposable
{
    private readonly Stage1Fixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_tap_spins_once_and_a_two_second_hold_starts_auto_mode()
    {
        // The answer is queued first, because the spin sends its request as soon as the key is
        // released.
        f.Answer(new PlayAnswer().Build());
        f.Host.Input.QueueKey(Key.Space);
        f.Run(0.2);
        f.Host.Input.QueueKeyUp(Key.Space);
        f.Run(0.05);
        Assert.Equal(SlotsState.STARTING, f.Ctrl.mState);
        Assert.False(f.Ctrl.autoModel);
        Assert.True(f.RunUntilIdle());

        f.Answer(new PlayAnswer().Build());
        f.Answer(new PlayAnswer().Build());
        f.Host.Input.QueueKey(Key.Space);
        // Just past the two seconds that count as a long press; the earlier 0.2 s counted as a
        // tap.
        f.Run(2.1);
        Assert.True(f.Ctrl.autoModel);
        f.Host.Input.QueueKeyUp(Key.Space);
        f.Run(0.1);
        Assert.Equal(SlotsSpinState.AUTO, f.Screen.state);
        // One request from the tap and one from auto mode: letting go after the long press does
        // not add a spin of its own.
        Assert.Equal(2, f.SentPaths.Count(p => p == "slots/play"));
    }

    [Fact]
    public void Leaving_the_window_with_Space_held_neither_spins_nor_starts_auto_mode_and_the_next_tap_spins()
    {
        f.Host.Input.QueueKey(Key.Space);
        f.Run(1.0);
        f.Host.NotifyFocus(false);
        // Three seconds have passed since the key went down, more than a long press needs, so auto
        // mode would have started if losing focus had not ended the hold.
        f.Run(2.0);
        // The release happens in another window; this one may still hear it when it comes back.
        f.Host.NotifyFocus(true);
        f.Host.Input.QueueKeyUp(Key.Space);
        f.Run(0.1);
        Assert.False(f.Ctrl.autoModel);
        Assert.Equal(SlotsState.STATIC, f.Ctrl.mState);
        Assert.Empty(f.SentPaths);

        f.Answer(new PlayAnswer().Build());
        Tap();
        Assert.Equal(["slots/play"], f.SentPaths);
    }

    [Fact]
    public void A_pop_up_with_a_veil_keeps_Space_from_the_machine_and_a_tip_beside_the_reels_does_not()
    {
        // A veil over the screen catches clicks, so it catches keys.
        var popup = f.Host.SceneRoot.AddChild("Popup").Stretch();
        // The component marks the node as a panel, but it is the veil's raycast target, stretched
        // over the screen, that holds the key back.
        popup.AddComponent(new UIPanelBase { pushType = PushType.None });
        popup.AddChild("Veil").Stretch().AddComponent<Engine.UI.Image>().RaycastTarget = true;
        Tap();
        Assert.Equal(SlotsState.STATIC, f.Ctrl.mState);
        Assert.Empty(f.SentPaths);

        // A tip hanging from the top bar leaves the middle of the screen to the machine.
        popup.Find("Veil")!.Destroy();
        var tip = popup.AddChild("Tip");
        // Anchored in a corner at 300 by 200, the tip also catches clicks, but not in the middle
        // of the screen.
        tip.Anchor = tip.Pivot = System.Numerics.Vector2.Zero;
        tip.Size = new System.Numerics.Vector2(300, 200);
        tip.AddComponent<Engine.UI.Image>().RaycastTarget = true;
        f.Answer(new PlayAnswer().Build());
        Tap();
        Assert.Equal(["slots/play"], f.SentPaths);
    }

    private void Tap()
    {
        f.Host.Input.QueueKey(Key.Space);
        // 0.1 s is well short of a long press, and the run after the release gives the machine
        // time to act on it.
        f.Run(0.1);
        f.Host.Input.QueueKeyUp(Key.Space);
        f.Run(0.1);
    }
}
