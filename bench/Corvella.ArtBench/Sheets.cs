/*
 * Builds the contact sheets as pairs of a name and an image. All is lazy, so a sheet is painted
 * only when the enumeration reaches it. Symbol and common art goes through Grid, which draws a
 * list of textures twice: at native size in cells, then scaled to 120 pixels in rows underneath.
 * Backgrounds go through Shrink instead.
 */
using Corvella.Engine;
using Corvella.Engine.Art;
using Corvella.Engine.Rendering;
using Corvella.Game.Art;
using Corvella.Game.Slots1;

namespace Corvella.ArtBench;

/// <summary>Contact sheets: every picture at native size over a cell background, plus a row at 120 px to judge readability.</summary>
internal static class Sheets
{
    public static IEnumerable<(string, PixelImage)> All()
    {
        yield return ("stage1", Grid(Enumerable.Range(1, Stage1Symbols.Count).Select(Stage1Symbols.Get).ToList(), 7, Palette.Stage1));
        yield return ("wild", Grid(Enumerable.Range(1, WildSymbols.Count).Select(WildSymbols.Get).ToList(), 7, Palette.Wild));
        yield return ("wild-lit", Grid(new[] { 6, 9, 10, 11, 13 }.Select(WildSymbols.GetLit).Concat(new[] { WildSymbols.GetBlurred(9) }).ToList(), 6, Palette.Wild));
        yield return ("fruit", Grid(FruitSymbols.Types.Select(FruitSymbols.Get).ToList(), 9, Palette.Fruit));
        yield return ("stage1-extra", Grid(new[] { Stage1Symbols.MoneyAmount(0.5), Stage1Symbols.MoneyAmount(2.5, true), Stage1Symbols.QuickHitCount(5),
            Stage1Symbols.FreeSpinCount(8), Stage1Symbols.WinFrame(3), Stage1Symbols.GetBlurred(10) }.ToList(), 6, Palette.Stage1));
        yield return ("common", Grid(CommonGallery.Items().ToList(), 6, Palette.Lobby));
        yield return ("common-large", Grid(CommonGallery.Large().ToList(), 2, Palette.Stage1));
        foreach (var pal in new[] { Palette.Lobby, Palette.Stage1, Palette.Wild, Palette.Fruit })
            yield return ("bg-" + pal.Name, Shrink(CommonArt.Background(pal).Image, 0.4f));
    }

    private static PixelImage Shrink(PixelImage img, float f)
    {
        // The casts cut off fractions; a 720 x 1280 background at 0.4 becomes 288 x 512.
        var c = new Canvas((int)(img.Width * f), (int)(img.Height * f));
        c.DrawImage(img, c.Bounds);
        return c.ToImage();
    }

    /// <summary>
    /// The list must not be empty, because Max throws on an empty sequence, and columns must be at
    /// least 1.
    /// </summary>
    public static PixelImage Grid(IReadOnlyList<Texture> items, int columns, Palette pal)
    {
        // The longest side of any picture plus 16 sets the cell, with 120 as the minimum: a
        // longest side of 128 gives 144.
        int cell = Math.Max(120, items.Max(t => Math.Max(t.Width, t.Height)) + 16);
        int rows = (items.Count + columns - 1) / columns;
        int small = 124;
        // Both row counts round up. With 13 items, 7 columns and cells of 144, w is 1008, which
        // holds 8 small pictures a row, so h is 2 * 144 + 2 * 124 + 8 = 544. The width must hold
        // at least one small slot, since w / small is a divisor.
        int w = columns * cell, h = rows * cell + ((items.Count + (w / small) - 1) / (w / small)) * small + 8;
        var c = new Canvas(w, h);
        c.Fill(Paint.Vertical(new Rect(0, 0, w, h), pal.BackgroundTop, pal.BackgroundBottom));
        for (int i = 0; i < items.Count; i++)
        {
            var t = items[i];
            int cx = (i % columns) * cell + cell / 2, cy = (i / columns) * cell + cell / 2;
            c.Stroke(Shape.RoundRect(cx - cell / 2f + 3, cy - cell / 2f + 3, cell - 6, cell - 6, 10), 1, new Color(1, 1, 1, 0.15f));
            c.DrawImage(t.Image, new Rect(cx - t.Width / 2f, cy - t.Height / 2f, t.Width, t.Height));
        }
        int y0 = rows * cell + 4, perRow = w / small;
        for (int i = 0; i < items.Count; i++)
        {
            var t = items[i];
            // Scales the longer side to exactly 120, so a 240 pixel picture is halved and a 60
            // pixel one is doubled; the shorter side is centred below.
            float s = 120f / Math.Max(t.Width, t.Height);
            float x = (i % perRow) * small + 2, y = y0 + (i / perRow) * small + 2;
            c.DrawImage(t.Image, new Rect(x + (120 - t.Width * s) / 2, y + (120 - t.Height * s) / 2, t.Width * s, t.Height * s));
        }
        return c.ToImage();
    }
}
