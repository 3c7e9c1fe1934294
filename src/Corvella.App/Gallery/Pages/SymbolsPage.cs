/*
 * Shows one symbol set as a grid of tappable tiles. A SymbolSet supplies the ids, the lookups for
 * picture and name, the palette, the column count and the icon size, so the same Build serves
 * different machines. Each tile has a glow and a SkeletonClip: the clip idles, a tap plays "win"
 * and flares the glow, and the end of "win" brings back the idle loop.
 */
using Corvella.Engine;
using Corvella.Engine.Animation;
using Corvella.Engine.Rendering;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;
using Corvella.Game.Art;
using Corvella.Game.Slots1;
using static Corvella.App.Gallery.GalleryUi;

namespace Corvella.App.Gallery.Pages;

/// <summary>
/// A machine's symbol set on tiles over its own background: the symbol breathes, a tap plays its win
/// highlight. Tiles are named "Symbol&lt;id&gt;" ("GalleryPanel/Page/Stage1Symbols/Grid/Symbol10").
/// </summary>
internal sealed class SymbolsPage : IGalleryPage
{
    /// <summary>What one set shows: its symbols by id with names, its palette and the tile grid.</summary>
    public sealed record SymbolSet(IReadOnlyList<int> Ids, Func<int, Texture> Picture, Func<int, string> Name, Palette Palette, int Columns, float Icon);

    /// <summary>
    /// Ids start at 1 while the Names array starts at 0, hence id - 1; Wild follows the same rule.
    /// </summary>
    public static readonly SymbolSet Stage1 = new(
        Enumerable.Range(1, Stage1Symbols.Count).ToArray(), Stage1Symbols.Get, id => Stage1Symbols.Names[id - 1], Palette.Stage1, 4, 140);

    public static readonly SymbolSet Wild = new(
        Enumerable.Range(1, WildSymbols.Count).ToArray(), WildSymbols.Get, id => WildSymbols.Names[id - 1], Palette.Wild, 4, 132);

    /// <summary>
    /// FruitNames is initialised after this field, which works because the method FruitName is only
    /// stored here, not called.
    /// </summary>
    public static readonly SymbolSet Fruit = new(FruitSymbols.Types, FruitSymbols.Get, FruitName, Palette.Fruit, 4, 112);

    private static readonly string[] FruitNames = ["Apple", "Orange", "Mango", "Bell", "Watermelon", "Star", "Double Seven", "BAR", "Lucky"];

    /// <summary>
    /// Types above 100 are the small forms of 1 to 9: 102 gives index 1, "Small orange", as 2 gives
    /// "Orange". A type outside 1 to 9 and 101 to 109 has no entry in the array.
    /// </summary>
    private static string FruitName(int type) => type > 100 ? "Small " + FruitNames[type - 101].ToLowerInvariant() : FruitNames[type - 1];

    private readonly SymbolSet _set;

    public SymbolsPage(string key, string title, SymbolSet set)
    {
        Key = key;
        Title = title;
        _set = set;
    }

    public string Key { get; }
    public string Title { get; }

    public void Build(Node page)
    {
        var bg = page.AddChild("Backdrop");
        bg.Stretch();
        Picture(bg, CommonArt.Background(_set.Palette)).Color = new Color(1, 1, 1, 0.92f);

        var ids = _set.Ids;
        int cols = _set.Columns;
        int rows = (ids.Count + cols - 1) / cols;
        const float margin = 18, gap = 10, top = 16;
        float tileW = (GameHost.DesignWidth - 2 * margin - (cols - 1) * gap) / cols;
        // Tiles share the height left after the top margin, the gaps and 60 for the hint, but grow
        // no taller than 250 when there are few rows.
        float tileH = MathF.Min(250, (GalleryBrowser.PageHeight - top - 60 - (rows - 1) * gap) / rows);
        var grid = Corner(page, "Grid", margin, top, GameHost.DesignWidth - 2 * margin, rows * (tileH + gap));

        for (int i = 0; i < ids.Count; i++)
        {
            int id = ids[i];
            // A short last row is centred under the full ones.
            int inRow = Math.Min(cols, ids.Count - i / cols * cols);
            // Zero for a full row. With 9 symbols in 4 columns the last row holds one tile, which
            // moves right by half of three tile steps.
            float rowShift = (cols - inRow) * (tileW + gap) / 2f;
            float x = rowShift + (i % cols) * (tileW + gap), y = (i / cols) * (tileH + gap);
            var tile = Card(grid, "Symbol" + id, x, y, tileW, tileH);
            var glow = Picture(tile, "Glow", CommonArt.GlowDisc, tileW / 2, tileH / 2 - 14, tileW * 1.05f, tileW * 1.05f);
            glow.Color = _set.Palette.Glow.WithAlpha(0.32f);
            glow.Blend = RenderBlend.Additive;
            float icon = MathF.Min(_set.Icon, tileH - 58);
            var sym = Picture(tile, "Icon", _set.Picture(id), tileW / 2, tileH / 2 - 14, icon, icon);
            var clip = sym.Node.AddComponent<SkeletonClip>();
            // Out of step with its neighbours, so the grid breathes rather than pulses as one.
            clip.Speed = 0.8f + (i % 5) * 0.08f;
            clip.PlayOnStart = "idle";
            Label(tile, "Id", "#" + id, 44, 22, 64, 24, 17, Dim, TextAlign.MiddleLeft);
            Label(tile, "Name", _set.Name(id), tileW / 2, tileH - 24, tileW - 16, 30, 21, Color.White).Outlined(2f);
            HitArea(tile, () =>
            {
                clip.Play("win");
                // Stops a fade still running from an earlier tap, which would otherwise go on
                // writing the alpha. The new fade ends at 0.32, the glow's resting value.
                glow.Node.KillTweens(true);
                glow.Color = _set.Palette.Glow.WithAlpha(0.7f);
                glow.FadeTo(0.32f, 0.9f).SetEase(Ease.OutQuad);
            });
            clip.Complete += name => { if (name == "win") clip.Play("idle", loop: true); };
        }
        Label(page, "Hint", $"{ids.Count} symbols  ·  tap one to play its win", 360, GalleryBrowser.PageHeight - 30, 680, 30, 22, Soft).Outlined(2f);
    }
}
