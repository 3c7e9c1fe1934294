/*
 * Supplies the wild machine's symbols as cached textures in three versions: still, blurred and
 * lit. Get paints the still face through PaintSymbol, and GetBlurred and GetLit build on the image
 * Get returns, so a change to a painter reaches all three. PaintSymbol hands the card ranks to
 * Stage1Symbols.CardGem and the other ids to a private painter each. Those painters use fixed
 * coordinates on a 180-unit canvas with its middle at (90, 90) and y growing downwards, and they
 * paint from back to front.
 */
using Corvella.Game.Slots1;
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Art;
using Corvella.Engine.Rendering;

namespace Corvella.Game.Art;

/// <summary>
/// The painted symbols of the wild machine (ancient desert), keyed by symbol id 1…14: 10 J Q K A on stone
/// tablets, cat, falcon, eye, the pyramid wild, die, scarab free spin, multiplier, money and the dial.
/// Each has a still face, a motion-blurred face for spinning and a lit face for wins.
/// </summary>
public static class WildSymbols
{
    /// <summary>
    /// The private painters have their coordinates written out for 180, so changing this alone
    /// would enlarge the canvas but not their drawings.
    /// </summary>
    public const int Size = 180;
    /// <summary>
    /// Check's upper limit. It has to agree with the ids below, the entries in Names and the cases
    /// in PaintSymbol.
    /// </summary>
    public const int Count = 14;

    public const int Ten = 1, Jack = 2, Queen = 3, King = 4, Ace = 5, Cat = 6, Bird = 7, Eye = 8,
        Wild = 9, Dice = 10, FreeSpin = 11, Multiplier = 12, Money = 13, Dial = 14;

    /// <summary>
    /// In id order but counted from zero, so the name of an id is Names[id - 1]: Wild, 9, is at
    /// index 8.
    /// </summary>
    public static readonly IReadOnlyList<string> Names =
        ["10", "J", "Q", "K", "A", "Cat", "Bird", "Eye", "Wild", "Dice", "Free Spin", "Multiplier", "Money", "Dial"];

    private static readonly Color Lapis = Color.Hex("#1D3FA8"), Turquoise = Color.Hex("#14A9A0"), Carnelian = Color.Hex("#C8321E"),
        Malachite = Color.Hex("#1E8A4A"), Amber = Color.Hex("#E08A12"), Ink = Color.Hex("#2A1606");

    public static Texture Get(int id)
    {
        // Runs before the cache is asked. GetBlurred and GetLit have no check of their own and
        // rely on this one when their callbacks call Get.
        Check(id);
        return ArtCache.Shared.Get("wild/sym/" + id, Size, Size, c => PaintSymbol(c, id));
    }

    /// <summary>The face shown while the column spins.</summary>
    public static Texture GetBlurred(int id) => ArtCache.Shared.Get("wild/blur/" + id, () =>
    {
        // Starts from the still face instead of painting the symbol again. This runs inside a
        // cache callback, so the cache is entered a second time, under the still face's key.
        var c = new Canvas(Get(id).Image);
        c.MotionBlurVertical(26);
        return c.ToImage();
    });

    /// <summary>The lit overlay of a landed symbol: a warm glowing frame behind a brightened face.</summary>
    public static Texture GetLit(int id) => ArtCache.Shared.Get("wild/lit/" + id, Size, Size, c =>
    {
        // The inset of 8 on each side leaves a margin in which the frame's glow can fade out
        // before the texture ends.
        var cell = Shape.RoundRect(8, 8, Size - 16, Size - 16, 24);
        c.Fill(cell, Paint.Radial(new Vector2(Size / 2f, Size / 2f), Size * 0.62f, new Gradient(
            (0f, Color.Hex("#FFE9A0").WithAlpha(0.75f)), (0.6f, Color.Hex("#FFB347").WithAlpha(0.35f)), (1f, Color.Hex("#FF7A1A").WithAlpha(0.1f)))));
        c.Glow(cell.Ring(4), 6, Color.Hex("#FFE9A0"), 0.9f);
        c.Fill(cell.Ring(4), Paint.Vertical(cell.Bounds, ArtKit.Gold));
        var face = new Canvas(Get(id).Image);
        c.DrawCanvas(face);
        // The same face again in Screen mode, which can only lighten. A channel at 0.5 would
        // screen to 0.75 at full strength; the 0.3 applies just part of that, so the colours
        // brighten without washing out.
        c.DrawCanvas(face, 0, 0, 0.3f, BlendMode.Screen);
    });

    private static void Check(int id)
    {
        // The message spells out 14, so it has to change along with Count.
        if (id < 1 || id > Count) throw new ArgumentOutOfRangeException(nameof(id), id, "Wild-machine symbol ids are 1 to 14.");
    }

    /// <summary>Paints symbol <paramref name="id"/> onto a canvas of <see cref="Size"/> (uncached).</summary>
    public static void PaintSymbol(Canvas c, int id)
    {
        // Needed here as well as in Get because this method is public and the switch has no
        // default; an unknown id would paint nothing.
        Check(id);
        var gold = ArtKit.Gold;
        var goldRim = Color.Hex("#FFD84A");
        switch (id)
        {
            // The five ranks share gold lettering, rim and ink, and differ in their text, gem
            // outline and stone colour.
            case Ten: Stage1Symbols.CardGem(c, "10", Stage1Symbols.Gem.Round, Turquoise, Size, gold, goldRim, Ink); break;
            case Jack: Stage1Symbols.CardGem(c, "J", Stage1Symbols.Gem.Diamond, Lapis, Size, gold, goldRim, Ink); break;
            case Queen: Stage1Symbols.CardGem(c, "Q", Stage1Symbols.Gem.Hexagon, Carnelian, Size, gold, goldRim, Ink); break;
            case King: Stage1Symbols.CardGem(c, "K", Stage1Symbols.Gem.Shield, Malachite, Size, gold, goldRim, Ink); break;
            case Ace: Stage1Symbols.CardGem(c, "A", Stage1Symbols.Gem.Square, Amber, Size, gold, goldRim, Ink); break;
            case Cat: PaintCat(c); break;
            case Bird: PaintFalcon(c); break;
            case Eye: PaintEye(c); break;
            case Wild: PaintPyramid(c); break;
            case Dice: PaintDie(c); break;
            case FreeSpin: PaintScarab(c); break;
            case Multiplier: PaintMultiplier(c); break;
            case Money: PaintMoney(c); break;
            case Dial: PaintDial(c); break;
        }
    }

    /// <summary>
    /// The round base under the cat, falcon and eye. It covers the middle of the canvas, so it must
    /// be called before anything else is painted. The gold disc is 6 larger than the coloured one
    /// laid over it, and that difference is the visible ring; with the default radius it reaches 86
    /// from the centre, 4 short of the canvas edge.
    /// </summary>
    private static void Medallion(Canvas c, Color color, float r = 80)
    {
        var disc = Shape.Circle(90, 90, r);
        ArtKit.Metal(c, disc.Grow(6), ArtKit.Gold, Color.Hex("#5A3000"), 4, 2.5f, 0.2f);
        ArtKit.Body(c, disc, color, 6, 0f, Color.Hex("#5A3000"), 0, 0);
    }

    private static void PaintCat(Canvas c)
    {
        Medallion(c, Turquoise);
        var body = Shape.Ellipse(90, 122, 34, 44);
        var head = Shape.Circle(90, 62, 26);
        // The ears mirror each other about x 90: 66 and 114, 70 and 110, 86 and 94 each add up to
        // 180.
        var ears = Shape.Polygon(new(66, 56), new(70, 22), new(86, 44)).Union(Shape.Polygon(new(114, 56), new(110, 22), new(94, 44)));
        var tail = ArtKit.CurveStroke(new(118, 156), new(150, 150), new(140, 112), 6, 4);
        // Only the head and body are blended. Ears and tail join by plain union, which keeps their
        // edges sharp.
        var cat = c.Bake(body.SmoothUnion(head, 12).Union(ears).Union(tail));
        c.DropShadow(cat, 0, 4, 5, ArtKit.Shadow);
        c.Outline(cat, 3, Color.Hex("#FFD84A"));
        c.Fill(cat, Paint.Radial(new Vector2(80, 50), 120, Color.Hex("#4A3A66"), Color.Hex("#1A1226"), Color.Hex("#07040C")));
        c.Bevel(cat, 5, new Color(0.8f, 0.8f, 1, 0.5f), new Color(0, 0, 0, 0.4f));
        // The arc from 40 to 140 degrees passes under the head, since 90 points down. Its lowest
        // point is near y 60 + 30 = 90, where the pendant hangs.
        var collar = ArtKit.Arc(90, 60, 30, 7, 40, 140);
        ArtKit.Metal(c, collar, ArtKit.Gold, Color.Hex("#5A3000"), 2, 1.5f, 0);
        c.Fill(Shape.Circle(90, 92, 6), Turquoise);
        c.Stroke(Shape.Circle(90, 92, 6), 2, Color.Hex("#FFD84A"));
        // The eyes sit 10 to either side of the head's centre line, each with a narrow upright
        // pupil painted over it.
        foreach (var x in new[] { 80f, 100f })
        {
            var eye = Shape.Ellipse(x, 60, 6, 4);
            c.Fill(eye, Color.Hex("#B8FF4A"));
            c.Fill(Shape.Ellipse(x, 60, 1.6f, 3.6f), Color.Black);
        }
        c.Gloss(cat, 0.3f, 0.4f);
    }

    private static void PaintFalcon(Canvas c)
    {
        Medallion(c, Lapis);
        Shape? wings = null;
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 5; i++)
            {
                float ang = -20 + i * 16;
                // The left wing uses 180 - ang to mirror the right. Angles run from -20 to 44 in
                // steps of 16 while the feathers shorten from 40 to 28 and move outwards and down,
                // which makes the fan.
                var feather = Shape.Ellipse(0, 0, 40 - i * 3, 9).Rotate(side < 0 ? 180 - ang : ang, 0, 0)
                    .Translate(90 + side * (34 + i * 2), 86 + i * 7);
                wings = wings == null ? feather : wings.Union(feather);
            }
        // Both loops have fixed bounds, so wings is set by now. Baking the whole silhouette lets
        // the shadow, outline, fill, bevel and gloss share one shape.
        var bird = c.Bake(wings!.Union(Shape.Ellipse(90, 100, 18, 36)).Union(Shape.Circle(90, 58, 15)));
        c.DropShadow(bird, 0, 4, 5, ArtKit.Shadow);
        c.Outline(bird, 3, Ink);
        c.Fill(bird, Paint.Vertical(bird.Bounds, ArtKit.Gold));
        c.Bevel(bird, 4, new Color(1, 1, 1, 0.7f), new Color(0.3f, 0.15f, 0, 0.5f));
        // The beak starts at x 97, inside the head, whose edge is at 105, so no gap shows. With
        // the eye set slightly right of centre it turns the head to the right.
        var beak = Shape.Polygon(new(97, 56), new(112, 62), new(97, 66));
        c.Fill(beak, Color.Hex("#E08A12"));
        c.Stroke(beak, 1.5f, Ink);
        c.Fill(Shape.Circle(92, 56, 3.2f), Ink);
        foreach (var y in new[] { 90f, 104f, 118f })
            c.Fill(Shape.Capsule(new(82, y), new(98, y), 1.5f), Turquoise);
        c.Gloss(bird, 0.3f, 0.4f);
    }

    private static void PaintEye(Canvas c)
    {
        Medallion(c, Color.Hex("#10254F"));
        // Two circles of radius 62, centred 38 above and below the middle, overlap in a lens 48
        // high (62 - 38 = 24 each way) and about 98 wide, which leaves room for the iris of radius
        // 17.
        var almond = Shape.Circle(90, 128, 62).Intersect(Shape.Circle(90, 52, 62));
        var brow = ArtKit.CurveStroke(new(40, 62), new(90, 34), new(142, 60), 6, 5);
        var tail = ArtKit.CurveStroke(new(82, 112), new(78, 150), new(108, 152), 5, 3.5f)
            .Union(ArtKit.CurveStroke(new(126, 96), new(148, 100), new(150, 122), 4, 3));
        // Brow, markings and the almond's rim become one shape, so they share a single glow,
        // shadow and gradient.
        var lines = c.Bake(brow.Union(tail).Union(almond.Ring(7)));
        c.Glow(lines, 8, Color.Hex("#3FE0FF"), 0.5f);
        c.Fill(almond, Paint.Vertical(almond.Bounds, Color.White, Color.Hex("#D8D0B8")));
        var iris = Shape.Circle(90, 90, 17);
        c.Fill(iris, Paint.Radial(new Vector2(86, 85), 20, Color.Hex("#5AF0E0"), Turquoise, Color.Hex("#064A44")));
        c.Fill(Shape.Circle(90, 90, 7), Ink);
        c.Fill(Shape.Circle(84, 84, 3.5f), Color.White);
        // Cast after the eyeball is painted, so the shadow of the gold lines falls on the white
        // and the iris.
        c.DropShadow(lines, 0, 3, 3, ArtKit.Shadow);
        c.Fill(lines, Paint.Vertical(lines.Bounds, ArtKit.Gold));
        c.Bevel(lines, 3, new Color(1, 1, 1, 0.7f), new Color(0.3f, 0.15f, 0, 0.5f));
    }

    private static void PaintPyramid(Canvas c)
    {
        var sun = Shape.Circle(90, 70, 58);
        c.Glow(sun, 18, Color.Hex("#FFB347"), 0.9f);
        c.Fill(sun, Paint.Radial(new Vector2(90, 60), 60, Color.Hex("#FFF3B0"), Color.Hex("#FF9A1F"), Color.Hex("#D8501A")));
        var pyr = Shape.Polygon(new(90, 26), new(170, 140), new(10, 140));
        // Shares the apex and left corner with the whole pyramid but ends at x 110, so the line
        // from the apex to there divides the sunlit face from the shaded one.
        var lit = Shape.Polygon(new(90, 26), new(110, 140), new(10, 140));
        c.DropShadow(pyr, 0, 4, 5, ArtKit.Shadow);
        c.Outline(pyr, 3, Ink);
        c.Fill(pyr, Paint.Vertical(pyr.Bounds, Color.Hex("#C98A3A"), Color.Hex("#7A4A1A")));
        c.Fill(lit, Paint.Vertical(pyr.Bounds, Color.Hex("#FFE3A0"), Color.Hex("#D89A48")));
        // Draws the stone courses at y 50, 68, 86, 104 and 122. Each strip spans the canvas and is
        // cut to the pyramid by the intersection; the last one ends up under the band.
        for (float y = 50; y < 140; y += 18)
            c.Fill(Shape.Rect(0, y, 180, 1.6f).Intersect(pyr), Ink.WithAlpha(0.35f));
        // The cap follows the slopes: 14 below the apex the pyramid is 80 * 14 / 114, or about 10,
        // wide on each side.
        c.Fill(Shape.Polygon(new(90, 26), new(100, 40), new(80, 40)), Paint.Vertical(new Rect(80, 26, 20, 14), ArtKit.Gold));
        // Covers the pyramid's base, and its middle, 118 + 25 = 143, is the height of the
        // lettering.
        var band = Shape.RoundRect(8, 118, 164, 50, 12);
        ArtKit.Body(c, band, Lapis, 4, 0.45f, Color.Hex("#FFD84A"), 3);
        ArtKit.Letters(c, "WILD", 90, 143, 140, 36, ArtKit.Gold, Ink, 4, 0, Color.White);
    }

    private static void PaintDie(Canvas c)
    {
        // An upright cube in three quarters view: top, left and right faces.
        var top = Shape.Polygon(new(90, 22), new(160, 56), new(90, 90), new(20, 56)).Grow(3);
        // Each face is grown by 3 so that neighbours overlap and no seam shows along the shared
        // edges.
        var left = Shape.Polygon(new(20, 56), new(90, 90), new(90, 164), new(20, 130)).Grow(3);
        var right = Shape.Polygon(new(90, 90), new(160, 56), new(160, 130), new(90, 164)).Grow(3);
        var cube = c.Bake(top.Union(left).Union(right));
        c.DropShadow(cube, 0, 5, 6, ArtKit.Shadow);
        c.Outline(cube, 3, Color.Hex("#5A0A0A"));
        c.Fill(top, Paint.Vertical(top.Bounds, Color.White, Color.Hex("#F1E6D2")));
        c.Fill(left, Paint.Vertical(left.Bounds, Color.Hex("#E8DCC4"), Color.Hex("#B8A888")));
        c.Fill(right, Paint.Vertical(right.Bounds, Color.Hex("#F6EEDC"), Color.Hex("#CDBE9E")));
        c.Bevel(cube, 5, new Color(1, 1, 1, 0.6f), new Color(0, 0, 0, 0.25f));
        var pip = Color.Hex("#C8161E");
        // Paints a pip and a small pale spot up and to the left of its centre. Callers choose the
        // radii to suit the slant of the face: wide and flat on top, narrow and tall on the sides.
        void Pip(float x, float y, float rx, float ry) { c.Fill(Shape.Ellipse(x, y, rx, ry), pip); c.Fill(Shape.Ellipse(x - rx * 0.3f, y - ry * 0.35f, rx * 0.3f, ry * 0.25f), new Color(1, 1, 1, 0.6f)); }
        Pip(90, 56, 10, 6);                                        // top: 1
        Pip(40, 82, 6, 8); Pip(70, 138, 6, 8);                      // left: 2
        // Pips on the sides are placed evenly about the face's middle: (55, 110) on the left, with
        // the two pips 15 across and 28 down from it in opposite directions, and (125, 110) on the
        // right.
        Pip(110, 86, 6, 8); Pip(125, 110, 6, 8); Pip(140, 134, 6, 8); // right: 3
        c.Gloss(cube, 0.3f, 0.35f);
    }

    private static void PaintScarab(Canvas c)
    {
        var halo = Shape.Circle(90, 84, 70);
        // The halo is not filled; it only gives the glow its shape.
        c.Glow(halo, 16, Color.Hex("#3FE0FF"), 0.45f);
        var wings = Shape.Ellipse(54, 84, 40, 16).Rotate(-25, 54, 84).Union(Shape.Ellipse(126, 84, 40, 16).Rotate(25, 126, 84));
        ArtKit.Body(c, wings, Turquoise, 4, 0.3f, Color.Hex("#FFD84A"), 3);
        Shape? legs = null;
        // Each entry is one left leg, from its body end to its foot. The right leg is found by
        // taking x from 180, so 66 and 44 become 114 and 136, and three entries give six legs.
        foreach (var (a, b) in new[] { ((66f, 78f), (44f, 60f)), ((64f, 96f), (40f, 108f)), ((68f, 112f), (50f, 134f)) })
        {
            var l = Shape.Capsule(new(a.Item1, a.Item2), new(b.Item1, b.Item2), 3).Union(Shape.Capsule(new(180 - a.Item1, a.Item2), new(180 - b.Item1, b.Item2), 3));
            legs = legs == null ? l : legs.Union(l);
        }
        c.Outline(legs!, 1.5f, Ink);
        c.Fill(legs!, Color.Hex("#2A1606"));
        var shell = Shape.Ellipse(90, 96, 30, 38);
        var head = Shape.Ellipse(90, 54, 18, 12);
        ArtKit.Body(c, head, Color.Hex("#1E3A8A"), 3, 0.4f, Color.Hex("#FFD84A"), 2.5f, 0);
        // Painted after the legs, so it hides their inner ends; the ribbon in turn covers the tip
        // of the shell.
        ArtKit.Body(c, shell, Color.Hex("#1E3A8A"), 6, 0.5f, Color.Hex("#FFD84A"), 3);
        c.Fill(Shape.Capsule(new(90, 62), new(90, 132), 1.6f), Color.Hex("#FFD84A"));
        var sun = Shape.Circle(90, 30, 12);
        ArtKit.Metal(c, sun, ArtKit.Gold, Color.Hex("#5A3000"), 3, 2, 0.3f);
        var ribbon = Shape.RoundRect(10, 132, 160, 40, 12);
        ArtKit.Body(c, ribbon, Carnelian, 4, 0.45f, Color.Hex("#FFD84A"), 3);
        ArtKit.Letters(c, "FREE SPIN", 90, 152, 136, 24, ArtKit.WhiteLetters, Ink, 3);
    }

    private static void PaintMultiplier(Canvas c)
    {
        // The inner radius of the star, 66, is larger than the disc's 58, so a gold border remains
        // between the rays.
        var rays = Shape.Star(90, 90, 12, 86, 66, 0, 3);
        ArtKit.Metal(c, rays, ArtKit.Gold, Color.Hex("#5A3000"), 4, 3, 0.2f);
        var disc = Shape.Circle(90, 90, 58);
        ArtKit.Body(c, disc, Color.Hex("#7A1FB0"), 6, 0.45f, Color.Hex("#FFD84A"), 3, 0);
        ArtKit.Letters(c, "×", 90, 90, 70, 70, ArtKit.Gold, Ink, 5, 0, Color.White);
    }

    private static void PaintMoney(Canvas c)
    {
        // The amount is written over the lower plate at run time, so the art leaves it clear.
        SymbolPainters.Coin(c, 90, 66, 50, "$");
        // The plate starts at y 118 and just overlaps the coin, whose edge reaches 66 + 1.1 * 50 =
        // 121.
        var plate = Shape.RoundRect(14, 118, 152, 50, 14);
        ArtKit.Body(c, plate, Malachite, 4, 0.45f, Color.Hex("#FFD84A"), 3);
        // Shades the plate inside its rim, since Grow(-5) pulls the shape in from the edge first.
        c.InnerShade(plate.Grow(-5), 10, new Color(0, 0, 0, 0.4f));
    }

    private static void PaintDial(Canvas c)
    {
        // The centre is 4 below the middle of the canvas, which gives the pointer more room above
        // the wheel.
        float cx = 90, cy = 94, r = 74;
        var rim = Shape.Circle(cx, cy, r + 7);
        ArtKit.Metal(c, rim, ArtKit.Gold, Color.Hex("#5A3000"), 4, 3, 0.2f);
        Color[] seg = [Carnelian, Turquoise, Amber, Lapis, Malachite, Color.Hex("#B0207A")];
        int n = 12;
        for (int i = 0; i < n; i++)
        {
            // The -90 puts the start of the first wedge at the top, so it covers -90 to -60
            // degrees and a border between wedges lies under the pointer.
            float a0 = i * 360f / n - 90, a1 = a0 + 360f / n;
            // The triangle reaches 1.5 r so that its straight outer side, at about 1.45 r, clears
            // the wheel and the circle cuts a true arc. With corners at r the side would pass at
            // about 0.97 r and flatten the rim.
            var wedge = Shape.Polygon(new(cx, cy),
                new(cx + MathF.Cos(a0 * MathF.PI / 180) * r * 1.5f, cy + MathF.Sin(a0 * MathF.PI / 180) * r * 1.5f),
                new(cx + MathF.Cos(a1 * MathF.PI / 180) * r * 1.5f, cy + MathF.Sin(a1 * MathF.PI / 180) * r * 1.5f))
                .Intersect(Shape.Circle(cx, cy, r));
            // Six colours over twelve wedges: each appears twice, on opposite sides, and
            // neighbours differ, including the last and the first.
            var col = seg[i % seg.Length];
            c.Fill(wedge, Paint.Radial(new Vector2(cx, cy), r, ArtKit.Lighter(col, 0.3f), col, ArtKit.Darker(col, 0.3f)));
            c.Stroke(wedge, 1.5f, Color.Hex("#FFD84A"));
        }
        // Applied before the hub and pointer so that the shine stays on the wheel behind them.
        c.Gloss(Shape.Circle(cx, cy, r), 0.35f, 0.45f);
        var hub = Shape.Circle(cx, cy, 16);
        ArtKit.Metal(c, hub, ArtKit.Gold, Color.Hex("#5A3000"), 3, 2, 0.3f);
        // Points down from y 4 to y 30, past the wheel's top edge at 94 - 74 = 20, so the tip lies
        // over the wedges.
        var pointer = Shape.Polygon(new(cx - 13, 4), new(cx + 13, 4), new(cx, 30)).Grow(2);
        c.DropShadow(pointer, 0, 3, 3, ArtKit.Shadow);
        ArtKit.Body(c, pointer, Carnelian, 3, 0.4f, Color.White, 2.5f, 0);
        ArtKit.Letters(c, "SPIN", cx, cy, 28, 12, ArtKit.WhiteLetters, Ink, 1.5f, 0, null, 0);
    }
}
