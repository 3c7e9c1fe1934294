/*
 * Builds real screens headless and checks that the widgets sit and act where the layouts put them.
 * Each test makes a fixture, finds nodes by path, steps the clock or raises an event, then
 * compares world rectangles, hit-test results or component state. Node paths and names are
 * therefore part of what is tested: renaming a node in a layout breaks the lookup here. The small
 * geometry helpers bring everything into world space, so nodes under different parents can be
 * compared.
 */
using Corvella.Protocol.Records;
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Particles;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Layouts;
using Corvella.Game.Net;
using Corvella.Game.Slots1;
using Corvella.Game.Tests.Net;
using Corvella.Game.Tests.Slots1;
using Corvella.Game.Widgets;

namespace Corvella.Game.Tests.Widgets;

/// <summary>The display behaviours where the screens place them: on the stage-one machine, in the guides and in the developer strip.</summary>
public sealed class PlacementTests
{
    /// <summary>
    /// The var pattern matches whatever it is given, so it serves only to read WorldRect once and
    /// name it; the default branch is not reached.
    /// </summary>
    private static Vector2 Centre(Node n) => n.WorldRect is var r ? new Vector2(r.X + r.W / 2, r.Y + r.H / 2) : default;

    /// <summary>
    /// Moves each edge outwards by the given amount, so the size grows by twice that. A negative
    /// amount shrinks the rectangle, as the guide test uses it to forgive a 10-unit overlap.
    /// </summary>
    private static Rect Grown(Rect r, float by) => new(r.X - by, r.Y - by, r.W + 2 * by, r.H + 2 * by);

    /// <summary>
    /// The shared area needs both width and height, so rectangles that merely touch along an edge
    /// do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.Intersect(b) is { W: > 0, H: > 0 };

    /// <summary>
    /// Takes a point in the node's own space, such as the mask's target corners, to world space.
    /// </summary>
    private static Vector2 ToWorld(Node n, Vector2 local) => Vector2.Transform(local, n.WorldMatrix);

    private static void Near(Vector2 expected, Vector2 actual, float within = 1f) =>
        Assert.True(Vector2.Distance(expected, actual) <= within, $"expected {expected}, got {actual}");

    [Fact]
    public void The_machine_frame_has_a_light_running_up_across_and_down_its_rail_then_resting_unseen()
    {
        // The steps below aim at moments on the light's timetable and count 0.05 s as already
        // played: 0.05 + 0.4 gives 0.45, and 0.6 more gives 1.05. Change one step and the
        // subtraction in the next must follow.
        using var f = new Stage1Fixture();
        var frame = f.Screen.Node.Find("Machine/Frame")!.WorldRect;
        var run = f.Screen.Node.Find("Machine/SlotsBox")!.GetComponent<SlotsBox>()!;
        var line = run.lgLine!;
        const float rail = 13f; // the rail's centre line, in from the frame's edge

        // Halfway up the left rail, on it and lit.
        f.Host.Step(0.45 - 0.05);
        var p = Centre(line);
        Assert.Equal(frame.X + rail, p.X, 1f);
        Assert.InRange(p.Y, frame.Y + frame.H * 0.35f, frame.Y + frame.H * 0.65f);
        Assert.Equal(1f, line.Alpha);

        // Reaching the top-left corner sets off the spark there.
        f.Host.Step(0.6);
        // At 1.05 s the light is 0.15 s past the corner it reached at 0.9 s, and the spark must
        // still be playing.
        Assert.True(run.particle1!.IsPlaying);
        Near(new Vector2(frame.X + rail, frame.Y + rail), Centre(run.particle1.Node));

        // Along the top rail, turned to lie along it.
        f.Host.Step(0.9 + 1.746 / 2 - 1.05);
        p = Centre(line);
        Assert.Equal(frame.Y + rail, p.Y, 1f);
        Assert.InRange(p.X, frame.X + frame.W * 0.35f, frame.X + frame.W * 0.65f);
        Assert.True(line.WorldRect.W > line.WorldRect.H, "the light lies along the top rail");

        // Down the right rail, then gone for the pause.
        f.Host.Step(0.9 + 1.746 + 0.45 - (0.9 + 1.746 / 2));
        Assert.Equal(frame.Right - rail, Centre(line).X, 1f);
        // This lands about 4.6 s into the cycle, in the pause. The light is hidden through its
        // alpha, so its rectangle can still be checked against the frame.
        f.Host.Step(1.5);
        Assert.Equal(0f, line.Alpha);
        Assert.True(Overlap(line.WorldRect, frame), "the run stays on the frame");
    }

    [Fact]
    public void The_quick_hit_ladder_sparkles_on_the_bolt_of_another_rung_every_five_seconds()
    {
        using var f = new Stage1Fixture();
        var shine = f.Screen.Node.Find("QuickHit")!.GetComponent<QuikHitAni>()!;
        Assert.Equal(5, shine.transList.Count);
        var rungs = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            // One particle is moved from rung to rung, so its parents are read afresh on each
            // pass: two levels up is the badge, and the badge's parent is the rung.
            var particle = shine.particle!;
            var badge = particle.Node.Parent!.Parent!;
            Assert.Equal("badge", badge.Name);
            Assert.True(particle.IsPlaying);
            Assert.True(Grown(badge.WorldRect, 4).Contains(Centre(particle.Node)), "the sparkle sits on its rung's badge");
            rungs.Add(badge.Parent!.Name);
            // Stepping after the reading makes the first sample the rung chosen at the start. Six
            // samples give five neighbouring pairs to compare; a rung may come back later, just
            // not twice running.
            f.Host.Step(QuikHitAni.Interval);
        }
        for (int i = 1; i < rungs.Count; i++) Assert.NotEqual(rungs[i - 1], rungs[i]);
    }

    [Fact]
    public void A_clover_meter_used_up_for_the_day_is_drawn_grey_until_it_opens_again()
    {
        using var f = new Stage1Fixture();
        var icon = f.Screen.Node.Find("Right/clover/icon")!.GetComponent<Image>()!;
        // The new record goes in before the event is raised, because the handler redraws from the
        // player's data. No frame is stepped, so the icon must change during the dispatch itself.
        f.Player.stage1.cloverData = new CloverModel { target = 30, progress = 30, use_up = 1 };
        EventCenter.Default.Dispatch(GEventConst.gUpdateClover);
        Assert.True(icon.Gray);
        Assert.True(f.Screen.Node.Find("Right/clover/track")!.GetComponent<Image>()!.Gray);

        f.Player.stage1.cloverData = new CloverModel { target = 30, progress = 3, use_up = 0 };
        EventCenter.Default.Dispatch(GEventConst.gUpdateClover);
        Assert.False(icon.Gray);
    }

    [Fact]
    public void The_quick_hit_guide_dims_the_machine_but_for_a_hole_over_the_spin_button_that_takes_the_tap()
    {
        using var net = new NetFixture("Game");
        // A small copy of the scene's panel tree: Popup is added after Main, so the guide lies
        // above the machine. The guide starts hidden, and the manager is added only when both
        // panels are in place.
        var root = net.Host.SceneRoot.AddChild("UIPanelManager").Stretch();
        root.AddChild("Main").Stretch().AddChild(Stage1SlotsPanelLayout.BuildNode());
        var guideNode = new Node(nameof(QkhitGuidePanel));
        root.AddChild("Popup").Stretch().AddChild(guideNode);
        guideNode.Stretch();
        WinPanelLayouts.BuildQkhitGuide(guideNode);
        guideNode.AddComponent<QkhitGuidePanel>();
        guideNode.SetActive(false);
        var manager = root.AddComponent<UIPanelManager>();
        net.Host.Step(0.05);

        // The guide's hole is cut over a button inside the machine panel, so that panel is shown
        // first.
        manager.ShowUI<QhtSlotsPanel>();
        manager.ShowUI<QkhitGuidePanel>();
        net.Host.Step(0.6); // past the pop-in
        var spin = manager.GetPanel<QhtSlotsPanel>()!.Node.Find(QkhitGuidePanel.SpinButtonPath)!;
        var maskNode = guideNode.Find("Mask")!;
        var mask = maskNode.GetComponent<GuideMask>()!;
        Assert.Same(spin, mask.mTarget);
        // The mask keeps the hole's corners in its own space. Taken to world space, they must
        // match the spin button's rectangle to within one unit.
        Near(new Vector2(spin.WorldRect.X, spin.WorldRect.Y), ToWorld(maskNode, mask.mTargetMin));
        Near(new Vector2(spin.WorldRect.Right, spin.WorldRect.Bottom), ToWorld(maskNode, mask.mTargetMax));

        // The spin button takes its tap through the hole; the reels and the rest stay behind the mask.
        Assert.Same(spin, net.Host.Input.HitTest(Centre(spin)));
        Assert.Same(maskNode, net.Host.Input.HitTest(Centre(manager.GetPanel<QhtSlotsPanel>()!.Node.Find("Machine")!)));
        // The guide's own plate stands clear of the hole.
        Assert.False(Overlap(guideNode.Find("Bg")!.WorldRect, Grown(spin.WorldRect, -10)));

        // Hiding the guide must let go of the button, so the mask holds no node of another panel
        // while it is out of use.
        manager.HideUI<QkhitGuidePanel>();
        Assert.Null(mask.mTarget);
    }

    [Fact]
    public void The_first_flip_card_game_guide_lets_only_the_card_it_points_at_be_turned()
    {
        using var net = new NetFixture("Game");
        var panel = net.Host.SceneRoot.AddChild(nameof(PokeGamePanel)).Stretch();
        PokeGameLayout.Build(panel);
        var guide = panel.Find("bg/guide")!;
        guide.SetActive(true);
        net.Host.Step(0.05);

        var first = panel.Find("bg/Poke1")!;
        Assert.Same(first, net.Host.Input.HitTest(Centre(first)));
        // Poke7 stands for a card the guide does not point at: the mask takes its tap now, and the
        // card itself takes it once the guide is switched off below.
        Assert.Same(guide.Find("Mask"), net.Host.Input.HitTest(Centre(panel.Find("bg/Poke7")!)));
        // Y grows downwards, so the point tested is 40 units above the finger's centre; it may
        // miss the card by up to 8 units.
        Assert.True(Grown(first.WorldRect, 8).Contains(guide.Find("Finger")!.WorldRect.Center - new Vector2(0, 40)), "the finger points at the first card");

        guide.SetActive(false);
        Assert.Same(panel.Find("bg/Poke7"), net.Host.Input.HitTest(Centre(panel.Find("bg/Poke7")!)));
    }

    [Fact]
    public void Win_titles_keep_twinkling_on_real_time_while_the_game_is_paused()
    {
        using var f = new Slots1Fx.FxFixture();
        var shine = f.Panel<TotalWinPanel>().Node.Find("Panel/Reward/Title/Shine")!;
        var emitter = shine.GetComponent<ParticleEmitter>()!;
        f.Manager.ShowUI<TotalWinPanel>();
        // Time is stopped only after the panel is shown. An emitter on scaled time would then get
        // no time at all and could have no live particles at the next check.
        f.Host.Time.TimeScale = 0;
        f.Step(0.35);
        Assert.True(emitter.UseUnscaledTime);
        Assert.True(emitter.AliveCount > 0);
        f.Host.Time.TimeScale = 1;
        f.Step(1);
        Assert.True(emitter.AliveCount > 0, "new glints keep coming while the title shows");
    }

    /// <summary>
    /// Counts the interstitial requests and ignores the other calls, so the button can be tested
    /// without an ad service.
    /// </summary>
    private sealed class RecordingAds : IAdServices
    {
        public int Interstitials;
        public void InitMaxAds(string rewardUnit, string interstitialUnit) { }
        public void InitAdjoe(string userId, string key) { }
        public bool IsAdjoeReady() => false;
        public void RequestInterstitial() => Interstitials++;
    }

    /// <summary>
    /// The columns are debug, test and whether the strip is expected; either flag alone is not
    /// enough.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void The_developer_strip_is_placed_only_in_debug_test_builds_and_its_interstitial_button_asks_for_one(bool debug, bool test, bool placed)
    {
        using var net = new NetFixture("Game");
        // The flags and the ad service are set before the module registers and the scene is built,
        // since those steps decide whether the strip is placed.
        BuildSettings.Current.IsDebug = debug;
        BuildSettings.Current.IsTest = test;
        var ads = new RecordingAds();
        net.Host.SetService<IAdServices>(ads);
        var catalog = new PanelCatalog();
        new DebugToolModule().Register(catalog);
        UIPanelManager manager = null!;
        // The manager is created inside the scene callback and caught here; the variable is null
        // until LoadScene has run it.
        net.Host.LoadScene(GameScenes.Game, root => manager = GameSceneBuilder.Build(root, catalog));
        net.Host.Step(0.05);

        var strip = manager.Node.Find(DebugToolModule.NodeName);
        // The pattern is false for a missing node as well as an inactive one, so either counts as
        // not placed.
        Assert.Equal(placed, strip is { ActiveInHierarchy: true });
        if (!placed) return;
        Assert.Same(strip, manager.Node.Children[^1]); // above every panel layer
        var inter = strip!.Find("BtnInter")!;
        // Press and release go through real input in separate steps, so this also proves that
        // nothing covers the button.
        net.Host.Input.QueuePointer(Engine.Input.PointerPhase.Down, Centre(inter));
        net.Host.Step(0.05);
        net.Host.Input.QueuePointer(Engine.Input.PointerPhase.Up, Centre(inter));
        net.Host.Step(0.05);
        Assert.Equal(1, ads.Interstitials);
        // The ads switch says which way it stands and flips on a press.
        var adLabel = strip.Find("BtnAd/Text")!.GetComponent<Text>()!;
        Assert.Equal(GameConst.ADToggle ? DebugTool.AdsOnLabel : DebugTool.AdsOffLabel, adLabel.Value);
        // The switch is static, so the test reads where it stands and checks for the opposite
        // instead of assuming a starting value.
        bool before = GameConst.ADToggle;
        strip.Find("BtnAd")!.GetComponent<Button>()!.InvokeClick();
        Assert.Equal(!before, GameConst.ADToggle);
        Assert.Equal(GameConst.ADToggle ? DebugTool.AdsOnLabel : DebugTool.AdsOffLabel, adLabel.Value);
    }
}
