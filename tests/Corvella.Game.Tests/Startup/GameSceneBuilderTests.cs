/*
 * Builds the game scene from small panel catalogues and checks the resulting node tree. Each test
 * starts from the core test catalogue, adds its own panels, loads the scene through the builder
 * and runs frames so that the panels and the controller start. The first test covers layers, order
 * and start visibility, the second covers entries that fail to build, and the last compares the
 * default catalogue with what a scan of the modules finds.
 */
using Corvella.Engine;
using Corvella.Game.Core;
using Corvella.Game.Layouts;
using Corvella.Game.Tests.Net;
using Corvella.Game.Tests.Startup.Stubs;

namespace Corvella.Game.Tests.Startup;

/// <summary>The game scene built from the panel catalogue: layers, order, start visibility and broken panels.</summary>
public class GameSceneBuilderTests
{
    /// <summary>
    /// Clears init_hide in its constructor, so the value is in place before the panel starts. The
    /// counter shows how often it was enabled.
    /// </summary>
    private sealed class ShownAtStartPanel : UIPanelBase
    {
        public int Enables;
        public ShownAtStartPanel() { init_hide = false; pushType = PushType.None; }
        protected override void OnEnable() => Enables++;
    }

    /// <summary>
    /// Leaves init_hide at its inherited value, which the test shows to mean hidden at start.
    /// </summary>
    private sealed class HiddenAtStartPanel : UIPanelBase
    {
        public int Enables;
        protected override void OnEnable() => Enables++;
    }

    [Fact]
    public void Panels_sit_in_their_layers_by_order_and_only_those_not_hidden_at_start_are_shown()
    {
        using var f = new NetFixture();
        // The panel with order 5 is added before the one with order 1, so a builder that kept the
        // order of registration would fail the check below.
        var catalog = TestCatalog.Core()
            .Add<HiddenAtStartPanel>(PanelLayer.Main, order: 5)
            .Add<ShownAtStartPanel>(PanelLayer.Main, order: 1)
            .Add<PiggyPanel>(PanelLayer.Popup)
            .AddNode("TopBarPanel", PanelLayer.Main, () =>
            {
                // An entry can supply a finished node instead of a panel type; the plain
                // UIPanelBase component on it is what makes it count as a panel.
                var n = new Node("TopBarPanel") { Size = new System.Numerics.Vector2(720, 200) };
                n.AddComponent<UIPanelBase>().init_hide = false;
                return n;
            }, order: 100);
        UIPanelManager manager = null!;
        f.Host.LoadScene(GameScenes.Game, root => manager = GameSceneBuilder.Build(root, catalog));
        f.Host.Tick(0.01f);

        var main = manager.Node.Find(nameof(PanelLayer.Main))!;
        // Children stand in ascending order 1, 5, 100, hidden ones included, so the last child is
        // the one in front.
        Assert.Equal(new[] { "ShownAtStartPanel", "HiddenAtStartPanel", "TopBarPanel" }, main.Children.Select(c => c.Name));
        Assert.Equal(new[] { "Main", "Popup", "Top" }, manager.Node.Children.Select(c => c.Name));
        // The test adds nothing to this layer itself; both panels come from the core catalogue.
        Assert.Equal(new[] { "LoginExpirePanel", "Loading" }, manager.Node.Find("Top")!.Children.Select(c => c.Name));
        // Front to back: the top bar above the screen, nothing hidden at start.
        Assert.Equal(new[] { "TopBarPanel", "ShownAtStartPanel" }, manager.ShownPanels());
        // A shown panel is enabled exactly once, and a hidden one is not briefly enabled while the
        // scene is being built.
        Assert.Equal(1, manager.GetPanel("ShownAtStartPanel")!.Node.GetComponent<ShownAtStartPanel>()!.Enables);
        Assert.Equal(0, manager.GetPanel("HiddenAtStartPanel")!.Node.GetComponent<HiddenAtStartPanel>()!.Enables);
        Assert.Null(manager.ShowUI<LuckyNumberPanel>()); // not in this catalogue
        Assert.NotNull(GameController.Instance!.pool);
    }

    [Fact]
    public void A_panel_that_fails_to_build_is_left_out_and_the_game_scene_still_starts()
    {
        using var f = new NetFixture();
        // Three entries break in different ways: a build step that throws, a node without a panel
        // component, and scene content that throws. The good panel placed between them shows that
        // building goes on after a failure.
        var catalog = TestCatalog.Core()
            .Add<PiggyPanel>(PanelLayer.Popup, _ => throw new InvalidOperationException("art missing"))
            .AddNode("NotAPanel", PanelLayer.Popup, () => new Node("NotAPanel"))
            .Add<LifeAdPanel>(PanelLayer.Popup)
            .AddContent("broken machine", _ => throw new InvalidOperationException("no reels"));
        UIPanelManager manager = null!;
        f.Host.LoadScene(GameScenes.Game, root => manager = GameSceneBuilder.Build(root, catalog));
        // Covers the clock's tick on the first frame and the one a second later, hence at least
        // two ticks below.
        f.Host.Step(1.5);

        Assert.Null(manager.GetPanel<PiggyPanel>());
        Assert.Null(manager.GetPanel("NotAPanel"));
        // Searches the whole tree, since a half-built node could remain there even though the
        // manager does not know the panel.
        Assert.Null(manager.Node.FindDeep("PiggyPanel"));
        Assert.NotNull(manager.GetPanel<LifeAdPanel>());
        Assert.True(GameController.Instance!.ClockTicks >= 2);
        // The panel's name and the exception's message have to be in the same log line, so the
        // failure can be traced to its entry.
        Assert.Contains(f.Logs, l => l.Contains("PiggyPanel", StringComparison.Ordinal) && l.Contains("art missing", StringComparison.Ordinal));
    }

    [Fact]
    public void The_default_catalogue_holds_the_panels_every_feature_module_registers()
    {
        Assert.True(PanelCatalog.Default.Contains(nameof(LoginExpirePanel)));
        Assert.True(PanelCatalog.Default.Contains(nameof(Loading)));
        var fromModules = PanelCatalog.FromModules(typeof(PanelCatalog).Assembly);
        // Compares names in sequence, so the default catalogue must match the module scan in order
        // as well as in content.
        Assert.Equal(PanelCatalog.Default.Panels.Select(p => p.Name), fromModules.Panels.Select(p => p.Name));
    }
}
