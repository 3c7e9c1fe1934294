/*
 * Tests UIPanelManager: how it registers panels, shows and hides them with animations, and treats
 * the lobby and its top bar. The constructor builds two layers of panels and adds the manager
 * last, so that the panels are in place when it collects them. Tests then call ShowUI or HideUI
 * and advance the host with Step, because most changes finish only when an animation ends.
 */
using System.Numerics;
using Corvella.Engine;
using Corvella.Game.Core;

namespace Corvella.Game.Tests.Core;

public class PanelManagerTests : HostTestBase
{
    private sealed class LobbyPanel : UIPanelBase { }

    /// <summary>
    /// Records the lobby calls in order, so a test can check both which calls came and when.
    /// </summary>
    private sealed class TopBarPanel : UIPanelBase, ILobbyTopBar
    {
        public readonly List<string> Calls = new();
        public void LeaveLobby() => Calls.Add("leave");
        public void BackLobby() => Calls.Add("back");
    }

    private sealed class ScalePanel : UIPanelBase
    {
        public object[]? Args;
        public override void ShowUI(object[] args)
        {
            base.ShowUI(args);
            Args = args;
        }
    }

    private sealed class SoloPanel : UIPanelBase { }
    private sealed class MachinePanel : UIPanelBase { }
    private sealed class SlidePanel : UIPanelBase { }
    /// <summary>
    /// Never added to the scene, so it serves as the class the manager does not know.
    /// </summary>
    private sealed class NotInScenePanel : UIPanelBase { }

    private readonly UIPanelManager _manager;
    private readonly Node _layer0, _layer1;

    public PanelManagerTests()
    {
        var root = Host.SceneRoot.AddChild("UIPanelManager");
        _layer0 = root.AddChild("Layer0");
        _layer1 = root.AddChild("Layer1");
        Add<LobbyPanel>(_layer0, p => p.init_hide = false);
        Add<MachinePanel>(_layer0, p => { p.levelLobby = true; p.show_menu = true; p.pushType = PushType.Right; });
        Add<ScalePanel>(_layer1);
        Add<SoloPanel>(_layer1, p => p.singleton = true);
        Add<SlidePanel>(_layer1);
        Add<TopBarPanel>(_layer0, p => p.init_hide = false);
        // A second panel of an already used name is not registered.
        var dup = _layer1.AddChild(nameof(ScalePanel));
        dup.AddComponent<ScalePanel>().init_hide = false;
        _manager = root.AddComponent<UIPanelManager>();
    }

    private static void Add<T>(Node layer, Action<T>? setup = null) where T : UIPanelBase, new()
    {
        var node = layer.AddChild(typeof(T).Name);
        // The size sets how far a slide panel travels: it starts one full width, 720, or one full
        // height, 1280, away from its place.
        node.Size = new Vector2(720, 1280);
        var p = node.AddComponent<T>();
        setup?.Invoke(p);
    }

    /// <summary>
    /// Works for registered panels only, because GetPanel returns null for others.
    /// </summary>
    private bool Visible<T>() where T : UIPanelBase => _manager.GetPanel<T>()!.Node.ActiveSelf;

    [Fact]
    public void Registration_hides_init_hide_panels_and_the_first_of_a_name_wins()
    {
        // Both ScalePanel nodes are in the list, but the dictionary has one entry per name, hence
        // 7 against 6.
        Assert.Equal(7, _manager.UIPanels.Count);
        Assert.Equal(6, _manager.mPanels.Count);
        Assert.True(Visible<LobbyPanel>());
        Assert.True(Visible<TopBarPanel>());
        Assert.False(Visible<ScalePanel>());
        Assert.Same(_layer1.Children[0], _manager.GetPanel<ScalePanel>()!.Node);
        Assert.Same(_manager, UIPanelManager.Instance);
    }

    [Fact]
    public void Scale_panel_is_full_size_after_0_35_s_and_gone_0_3_s_after_hide_on_a_paused_clock()
    {
        // A stopped game clock shows that panel animations run on unscaled time; otherwise the
        // scale would stay at its starting value.
        Host.Time.TimeScale = 0f;
        var panel = _manager.ShowUI<ScalePanel>("a", 2)!;
        Assert.Equal(new object[] { "a", 2 }, panel.Args);
        Assert.True(panel.Node.ActiveInHierarchy);
        Assert.Equal(0.1f, panel.Node.Scale.X, 4);
        // Showing moves the panel to the end of its layer, past the three siblings added after it.
        Assert.Same(panel.Node, _layer1.Children[^1]);

        Host.Step(0.25);
        // The panel grows from 0.1 to an overshoot of 1.1 in 0.25 s and settles at 1 in the next
        // 0.1 s.
        Assert.Equal(1.1f, panel.Node.Scale.X, 3);
        Host.Step(0.1);
        Assert.Equal(Vector2.One, panel.Node.Scale);

        _manager.HideUI<ScalePanel>();
        // Stops one frame short of 0.3 s, where the panel must still be active; the next frame
        // completes the hide.
        Host.Step(0.3 - Frame);
        Assert.True(panel.Node.ActiveSelf);
        Host.Step(Frame);
        Assert.False(panel.Node.ActiveSelf);
        Assert.Equal(Vector2.Zero, panel.Node.Scale);
    }

    [Fact]
    public void Showing_an_unregistered_class_returns_null_and_changes_nothing()
    {
        var before = _manager.mPanels.Values.Select(p => p.Node.ActiveSelf).ToList();
        Assert.Null(_manager.ShowUI<NotInScenePanel>());
        Assert.Null(_manager.GetPanel<NotInScenePanel>());
        _manager.HideUI<NotInScenePanel>();
        // Gives a delayed change time to show up before the states are compared.
        Host.Step(0.5);
        Assert.Equal(before, _manager.mPanels.Values.Select(p => p.Node.ActiveSelf));
    }

    [Fact]
    public void Singleton_panel_hides_everything_else_and_stays_shown()
    {
        _manager.ShowUI<ScalePanel>();
        Host.Step(0.4);
        var solo = _manager.ShowUI<SoloPanel>()!;
        // Long enough for the other panels to finish hiding, and for a wrong hide of the singleton
        // itself to become visible.
        Host.Step(1.0);
        Assert.True(solo.Node.ActiveSelf);
        Assert.Equal(Vector2.One, solo.Node.Scale);
        Assert.False(Visible<LobbyPanel>());
        Assert.False(Visible<TopBarPanel>());
        Assert.False(Visible<ScalePanel>());
        Assert.Equal(new[] { nameof(SoloPanel) }, _manager.ShownPanels());
    }

    [Fact]
    public void Back_lobby_keeps_only_the_lobby_and_top_bar_and_only_show_lobby_closes_what_started_hidden()
    {
        _manager.ShowUI<ScalePanel>();
        _manager.ShowUI<SlidePanel>();
        Host.Step(0.4);
        _manager.BackLobby();
        Host.Step(0.4);
        // The lobby and top bar stay because they are kept by name of role, while both opened
        // panels are gone after their hide animations.
        Assert.Equal(new[] { nameof(TopBarPanel), nameof(LobbyPanel) }, _manager.ShownPanels());

        _manager.ShowUI<SlidePanel>();
        Host.Step(0.4);
        // SlidePanel kept the default init_hide, so it counts as a panel that started hidden and
        // is closed here.
        _manager.OnlyShowLobby();
        Host.Step(0.4);
        Assert.Equal(new[] { nameof(TopBarPanel), nameof(LobbyPanel) }, _manager.ShownPanels());
    }

    [Fact]
    public void Leaving_the_lobby_tells_the_top_bar_and_brings_it_to_the_front()
    {
        var bar = _manager.GetPanel<TopBarPanel>()!;
        var machine = _manager.ShowUI<MachinePanel>()!;
        Assert.Equal(new[] { "leave" }, bar.Calls);
        // The machine panel is brought forward first and the top bar after it, which leaves the
        // bar last and the machine just behind it.
        Assert.Same(bar.Node, _layer0.Children[^1]);
        Assert.Same(machine.Node, _layer0.Children[^2]);
        _manager.HideUI<MachinePanel>();
        // The "back" call comes from HideUI itself, before any Step, so it does not wait for the
        // slide to end.
        Assert.Equal(new[] { "leave", "back" }, bar.Calls);
        _manager.AddLobbyOpenPanel<MachinePanel>();
        Assert.Same(machine, Assert.Single(_manager.lobbyOpenPanels));
    }

    [Fact]
    public void Showing_again_during_the_hide_keeps_the_panel_shown()
    {
        var panel = _manager.ShowUI<ScalePanel>()!;
        Host.Step(0.4);
        _manager.HideUI<ScalePanel>();
        Host.Step(0.1);
        // The hide takes 0.3 s and is only 0.1 s old here. Showing must cancel it, or its end
        // would switch the panel off during the next second.
        _manager.ShowUI<ScalePanel>();
        Host.Step(1.0);
        Assert.True(panel.Node.ActiveSelf);
        Assert.Equal(Vector2.One, panel.Node.Scale);
    }

    // Screen y grows downwards: "Top" comes from above (negative y).
    [Theory]
    [InlineData(PushType.Right, 720f, 0f)]
    [InlineData(PushType.Bottom, 0f, 1280f)]
    [InlineData(PushType.Top, 0f, -1280f)]
    public void Slide_panels_come_in_from_their_side_and_leave_to_it(PushType type, float x, float y)
    {
        var panel = _manager.GetPanel<SlidePanel>()!;
        panel.pushType = type;
        // An odd position beforehand proves that showing sets the starting point itself and does
        // not slide from where the panel was.
        panel.Node.Position = new Vector2(5, 5);
        _manager.ShowUI<SlidePanel>();
        Assert.Equal(new Vector2(x, y), panel.Node.Position);
        Host.Step(0.25);
        Assert.Equal(Vector2.Zero, panel.Node.Position);

        bool done = false;
        // A second slide on an unrelated node starts together with the hide, to check that its end
        // callback runs within the same 0.25 s.
        AnimationController.ShowPushRightAnimation(Host.SceneRoot.AddChild("Probe"), () => done = true);
        panel.HideUI();
        Host.Step(0.25);
        Assert.Equal(new Vector2(x, y), panel.Node.Position);
        Assert.False(panel.Node.ActiveSelf);
        Assert.True(done);
    }

    [Fact]
    public void Panel_without_animation_shows_and_hides_at_once()
    {
        var panel = _manager.GetPanel<SlidePanel>()!;
        panel.pushType = PushType.None;
        _manager.ShowUI<SlidePanel>();
        // No Step comes before this check or the one after HideUI, so both changes must happen
        // inside the calls.
        Assert.True(panel.Node.ActiveSelf);
        panel.HideUI();
        Assert.False(panel.Node.ActiveSelf);
    }
}
