using Corvella.Engine;
using Corvella.Engine.Art;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Layouts;
using Corvella.Game.Tests.Net;

namespace Corvella.Game.Tests.Startup;

public class SceneArtWarmupTests
{
    private sealed class PicturePanel : UIPanelBase
    {
        public static int Created;
        public PicturePanel() { Created++; }
    }

    [Fact]
    public async Task The_warm_up_paints_what_the_layouts_ask_for_on_workers_without_creating_the_panels()
    {
        using var f = new NetFixture();
        // An empty cache of this test's own: what the warm-up paints and counts is only its own.
        using var art = ArtCache.Isolate();
        var key = "test/warm/" + Guid.NewGuid().ToString("N");
        int mainThread = Environment.CurrentManagedThreadId;
        bool inStart = false, paintedInStart = false;
        void Layout(Node node)
        {
            var image = node.AddChild("Picture").AddComponent<Image>();
            image.Texture = ArtCache.Shared.Get(key, 32, 16, c =>
            {
                paintedInStart |= inStart && Environment.CurrentManagedThreadId == mainThread;
                c.Clear(Color.White);
            });
            image.SetNativeSize();
        }
        var catalog = new PanelCatalog().Add<PicturePanel>(PanelLayer.Popup, Layout);
        PicturePanel.Created = 0;

        inStart = true;
        var painting = SceneArtWarmup.Start(catalog);
        inStart = false;
        await painting;
        Assert.True(ArtCache.Shared.Contains(key));
        Assert.False(paintedInStart); // noted on the main thread, painted by a worker
        Assert.Equal(0, PicturePanel.Created);
        // The stage-one theme, which fills its tables on waking rather than in a layout, is warm too.
        int painted = ArtCache.Shared.PaintedCount;
        new Corvella.Game.Slots1.ThemeController().FillDefaults();
        Assert.Equal(painted, ArtCache.Shared.PaintedCount);

        // The real build then gets the painted picture at its real size.
        UIPanelManager manager = null!;
        f.Host.LoadScene(GameScenes.Game, root => manager = GameSceneBuilder.Build(root, catalog));
        var picture = manager.GetPanel<PicturePanel>()!.Node.Find("Picture")!;
        Assert.Equal(new System.Numerics.Vector2(32, 16), picture.Size);
        Assert.Equal(1, PicturePanel.Created);
    }
}
