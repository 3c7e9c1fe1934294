/*
 * Draws the dial's pictures from shapes and gradients and keeps them in the shared art cache. Each
 * public method builds a key from all its arguments and passes a drawing function, so anything new
 * that affects a picture must also go into its key. The private methods each draw one symbol in
 * fixed coordinates on a 96 by 96 canvas. Icon uses them directly, while IconLit draws on a
 * separate canvas and scales the result up. Within a picture the order of calls is the order of
 * layers, from back to front.
 */
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Art;
using Corvella.Engine.Rendering;
using Corvella.Game.Art;

namespace Corvella.Game.Wild;

/// <summary>
/// Pictures of the magic dial: the ring plate round the shrunken reels, the segment frames (at rest,
/// under the passing light, won), the segment pictures of each reward code (coin stack, banknote,
/// book, ring, scepter, cat) and the prize badge.
/// </summary>
public static class WildDialArt
{
    /// <summary>
    /// Side of the square frame texture. The visible tile is inset by 4 on each side, 60 across,
    /// which leaves a margin for glow and stroke.
    /// </summary>
    public const int Tile = 68;

    private static ArtCache Cache => ArtCache.Shared;

    private static readonly Color Lapis = Color.Hex("#1A2F86"), LapisDeep = Color.Hex("#060B2A"), Turquoise = Color.Hex("#3FF2E0"),
        Violet = Color.Hex("#3A1A6E"), Magenta = Color.Hex("#FF5AA5"), Ink = Color.Hex("#2A1606"), Brown = Color.Hex("#5A3000");

    /// <summary>The ring the segments sit on: night-violet stone between two gold rims.</summary>
    public static Texture Plate(int width, int height, int band) => Cache.Get($"wild/dial/plate/{width}x{height}/{band}", width, height, c =>
    {
        // The outer edge is inset by 6, leaving some room for glow and shadow, and the opening by
        // a further band. For 600 by 500 with a band of 80 the opening is 428 by 328. Both its
        // sides must stay positive, so the band has to be well under half the smaller side.
        var outer = Shape.RoundRect(6, 6, width - 12, height - 12, 44);
        var inner = Shape.RoundRect(6 + band, 6 + band, width - 12 - 2 * band, height - 12 - 2 * band, 18);
        // Subtracting the opening leaves the middle unpainted, so the reels can show through.
        var ring = c.Bake(outer.Subtract(inner));
        c.Glow(outer.Ring(4), 14, Turquoise, 0.55f, BlendMode.Screen);
        c.DropShadow(ring, 0, 6, 10, ArtKit.Shadow);
        c.Fill(ring, Paint.Vertical(ring.Bounds, new Gradient((0f, Violet), (0.5f, LapisDeep), (1f, Violet))));
        c.InnerShade(ring, 14, new Color(0, 0, 0, 0.55f));
        c.Fill(outer.Ring(4), Paint.Vertical(outer.Bounds, ArtKit.Gold));
        // The opening is grown by 4 before its rim is taken, which moves the gold outward onto the
        // stone.
        c.Fill(inner.Grow(4).Ring(4), Paint.Vertical(inner.Bounds, ArtKit.Gold));
        // Studs along the band so the ring reads as one carved piece.
        var rng = new Random(11);
        // These are 40 tries, not 40 studs: points that fall in the opening are skipped. The
        // generator has a fixed seed, so the same size gives the same pattern.
        for (int i = 0; i < 40; i++)
        {
            float x = 20 + rng.NextSingle() * (width - 40), y = 20 + rng.NextSingle() * (height - 40);
            // Tests the opening's bounding box, so its rounded corners are kept free too. Skipping
            // here also leaves out the draw for the radius, which shifts the random numbers of
            // later studs.
            if (inner.Bounds.Contains(new Vector2(x, y))) continue;
            c.Fill(Shape.Circle(x, y, 1.5f + rng.NextSingle() * 1.5f), Turquoise, 0.25f, BlendMode.Screen);
        }
    });

    /// <summary>A segment's frame: 0 at rest, 1 under the light, 2 won.</summary>
    public static Texture Frame(int face) => Cache.Get("wild/dial/frame/" + face, Tile, Tile, c =>
    {
        var tile = Shape.RoundRect(4, 4, Tile - 8, Tile - 8, 12);
        switch (face)
        {
            case 0:
                c.Fill(tile, Paint.Vertical(tile.Bounds, Lapis, LapisDeep));
                c.InnerShade(tile, 10, new Color(0, 0, 0, 0.5f));
                c.Stroke(tile, 3, Paint.Vertical(tile.Bounds, ArtKit.Gold));
                break;
            case 1:
                // The glow is painted first and the fill covers its inner part, so only the halo
                // round the tile remains.
                c.Glow(tile, 6, Turquoise, 1f, BlendMode.Screen);
                // The gradient's radius is 0.6 * 68 = 40.8 and the tile's edge lies 30 from the
                // centre, about 0.74 of the way. The last colour is therefore approached only
                // towards the corners.
                c.Fill(tile, Paint.Radial(new Vector2(Tile / 2f, Tile / 2f), Tile * 0.6f, new Gradient((0f, Color.Hex("#C8FFF8")), (0.6f, Color.Hex("#1FB5A8")), (1f, Color.Hex("#0A4F6A")))));
                c.Stroke(tile, 3.5f, Color.White);
                break;
            // Any face other than 0 and 1 gets the won look.
            default:
                c.Glow(tile, 7, Magenta, 1f, BlendMode.Screen);
                c.Fill(tile, Paint.Radial(new Vector2(Tile / 2f, Tile / 2f), Tile * 0.6f, new Gradient((0f, Color.Hex("#FFF6C0")), (0.55f, Color.Hex("#FFB347")), (1f, Color.Hex("#A0204A")))));
                c.Stroke(tile, 4, Paint.Vertical(tile.Bounds, ArtKit.Gold));
                break;
        }
    });

    /// <summary>The picture of a segment kind by reward code (unknown codes look like chips).</summary>
    public static Texture Icon(int code) => Cache.Get("wild/dial/icon/" + code, 96, 96, c =>
    {
        // An unknown code is drawn as coins but cached under its own key.
        switch (code)
        {
            case 1: Note(c); break;
            case 301: Book(c); break;
            case 302: Ring(c); break;
            case 303: Scepter(c); break;
            case 304: Cat(c); break;
            default: Coins(c); break;
        }
    });

    /// <summary>The won segment's own picture, brighter, with rays.</summary>
    public static Texture IconLit(int code) => Cache.Get("wild/dial/iconlit/" + code, 128, 128, c =>
    {
        // The rays are drawn before the symbol, so they show only round it and through its gaps.
        // They fade to full transparency at their tips.
        var rays = Shape.Star(64, 64, 12, 62, 20, 0, 0);
        c.Fill(rays, Paint.Radial(new Vector2(64, 64), 62, new Gradient((0f, new Color(1f, 0.95f, 0.6f, 0.9f)), (1f, new Color(1f, 0.6f, 0.2f, 0f)))), 1f, BlendMode.Screen);
        // The symbols use fixed 96 by 96 coordinates, so they get a canvas of that size. It is
        // then drawn 112 wide, about 1.17 times larger, with a margin of 8 in the 128 texture.
        var icon = new Canvas(96, 96);
        switch (code)
        {
            case 301: Book(icon); break;
            case 302: Ring(icon); break;
            case 303: Scepter(icon); break;
            case 304: Cat(icon); break;
            default: Coins(icon); break;
        }
        c.DrawCanvas(icon, new Rect(8, 8, 112, 112));
    });

    private static void Coins(Canvas c)
    {
        // Three flat coins 13 apart, with centres at y 40, 53 and 66. The loop starts at the
        // highest, so each lower coin is painted over the one above it.
        for (int i = 2; i >= 0; i--)
        {
            var coin = Shape.Ellipse(48, 66 - i * 13, 30, 12);
            var side = Shape.RoundRect(18, 66 - i * 13, 60, 10, 4);
            ArtKit.Metal(c, side.Union(coin), ArtKit.Gold, Brown, 2, 2, 0.2f);
            c.Stroke(coin, 1.5f, Color.Hex("#FFF3B0"), 0.8f);
        }
        // The upright coin comes last and covers the upper part of the stack.
        var top = Shape.Circle(48, 28, 22);
        ArtKit.Metal(c, top, ArtKit.Gold, Brown, 3, 2.5f, 0.4f);
        ArtKit.Label(c, "$", 48, 29, 24, 28, Paint.Vertical(top.Bounds, Color.Hex("#FFF8CC"), Color.Hex("#B8700A")), Brown, 2);
    }

    private static void Note(Canvas c)
    {
        // Only the note is tilted. It turns about (48, 48), which is also the centre of the seal
        // and the sign, so they stay in its middle.
        var note = Shape.RoundRect(8, 24, 80, 48, 6).Rotate(-12, 48, 48);
        c.DropShadow(note, 0, 3, 4, ArtKit.Shadow);
        c.Fill(note, Paint.Vertical(note.Bounds, Color.Hex("#9CFF8A"), Color.Hex("#2E9A3A")));
        c.Stroke(note, 2.5f, Color.Hex("#0E4A18"));
        var seal = Shape.Circle(48, 48, 14);
        c.Fill(seal, Color.Hex("#1E7A2E"));
        ArtKit.Label(c, "$", 48, 48, 20, 24, new SolidPaint(Color.Hex("#E6FFD8")));
    }

    private static void Book(Canvas c)
    {
        var cover = Shape.RoundRect(18, 14, 60, 70, 6);
        // The pages reach down to y 86 and the cover to 84. With the cover painted over them, a
        // strip of 2 is left showing at the bottom.
        var pages = Shape.RoundRect(22, 78, 56, 8, 2);
        c.DropShadow(cover, 0, 4, 5, ArtKit.Shadow);
        c.Fill(pages, Color.Hex("#F6E7C1"));
        ArtKit.Body(c, cover, Color.Hex("#7A2E12"), 4, 0.35f, Ink, 2.5f, 0);
        c.Fill(Shape.Rect(18, 14, 8, 70), Paint.Vertical(cover.Bounds, ArtKit.Gold));
        // An ankh on the cover.
        var loop = Shape.Circle(52, 36, 9).Ring(3.5f);
        var bar = Shape.RoundRect(40, 46, 24, 5, 2);
        var stem = Shape.RoundRect(49.5f, 46, 5, 26, 2);
        // Loop, bar and stem share the centre line x = 52 and are merged first, so glow and
        // gradient run over one shape without seams.
        var ankh = c.Bake(loop.Union(bar).Union(stem));
        c.Glow(ankh, 4, Turquoise, 0.7f, BlendMode.Screen);
        c.Fill(ankh, Paint.Vertical(ankh.Bounds, ArtKit.Gold));
    }

    private static void Ring(Canvas c)
    {
        var band = Shape.Ellipse(48, 58, 30, 26).Ring(8);
        c.DropShadow(band, 0, 4, 5, ArtKit.Shadow);
        ArtKit.Metal(c, band, ArtKit.Gold, Brown, 3, 2, 0.5f);
        // The gem is centred at y 28, close to the band's top at 32, and is painted last to hide
        // the metal behind it.
        var gem = Shape.RegularPolygon(48, 28, 6, 16, 30);
        c.Glow(gem, 6, Turquoise, 0.9f, BlendMode.Screen);
        ArtKit.Body(c, gem, Color.Hex("#14C8B8"), 4, 0.7f, Color.Hex("#04343A"), 2, 0);
    }

    private static void Scepter(Canvas c)
    {
        var staff = Shape.Capsule(new Vector2(30, 86), new Vector2(58, 26), 4.5f);
        // The hook starts at (58, 26), where the staff ends, so the two merge into one piece. Move
        // both points together.
        var hook = ArtKit.CurveStroke(new Vector2(58, 26), new Vector2(76, 6), new Vector2(78, 30), 5, 4);
        var shape = c.Bake(staff.Union(hook));
        c.DropShadow(shape, 0, 3, 4, ArtKit.Shadow);
        ArtKit.Metal(c, shape, ArtKit.Gold, Brown, 2, 2, 0.4f);
        for (int i = 0; i < 4; i++)
        {
            // Places the four bands at 0.25, 0.42, 0.59 and 0.76 of the staff's length; the first
            // is at (37, 71). The end points repeat those of the staff and must follow them.
            float t = 0.25f + i * 0.17f;
            var p = Vector2.Lerp(new Vector2(30, 86), new Vector2(58, 26), t);
            c.Fill(Shape.Circle(p.X, p.Y, 5.5f), Color.Hex("#1D3FA8"));
        }
        ArtKit.Twinkle(c, 76, 14, 20, Color.White);
    }

    private static void Cat(Canvas c)
    {
        var head = Shape.Ellipse(48, 56, 28, 24);
        // The ears mirror each other about x = 48, the head's centre, as 22 and 74 do. The smooth
        // union rounds the joint between ears and head.
        var ears = Shape.Polygon(new(22, 44), new(28, 12), new(44, 34)).Union(Shape.Polygon(new(74, 44), new(68, 12), new(52, 34)));
        var body = c.Bake(head.SmoothUnion(ears, 5));
        c.DropShadow(body, 0, 4, 5, ArtKit.Shadow);
        ArtKit.Body(c, body, Color.Hex("#2A1A4A"), 4, 0.45f, Color.Black, 2.5f, 0);
        c.Stroke(body, 2.5f, Paint.Vertical(body.Bounds, ArtKit.Gold));
        // The eyes lie 10 to either side of the centre line.
        foreach (var x in new[] { 38f, 58f })
        {
            var eye = Shape.Ellipse(x, 54, 6, 4);
            c.Glow(eye, 4, Magenta, 1f, BlendMode.Screen);
            c.Fill(eye, Color.Hex("#FFD0EA"));
        }
        // The bead sits at y 80, the lowest point of the head (56 + 24). The rectangle is the
        // circle's own bounding box and only sets the span of the gradient.
        c.Fill(Shape.Circle(48, 80, 5), Paint.Vertical(Shape.Rect(43, 75, 10, 10).Bounds, ArtKit.Gold));
    }

    /// <summary>The prize badge over the reels: a gold cartouche with a glow.</summary>
    public static Texture Badge(int width, int height, bool money) => Cache.Get($"wild/dial/badge/{width}x{height}/{money}", width, height, c =>
    {
        // A corner radius of half the height makes a pill: at height 120 the plate is 100 tall
        // with a radius of 50. Width and height must both exceed 20.
        var plate = Shape.RoundRect(10, 10, width - 20, height - 20, (height - 20) / 2f);
        c.Glow(plate, 10, money ? Color.Hex("#7CFF6B") : Color.Hex("#FFD84A"), 0.9f, BlendMode.Screen);
        ArtKit.Metal(c, plate, ArtKit.Gold, Brown, 5, 3, 0.35f);
        // Shrinking the plate by 9 leaves a gold border of that width. The money flag changes only
        // the glow and the upper colour of this field.
        var inner = plate.Grow(-9);
        c.Fill(inner, Paint.Vertical(inner.Bounds, money ? Color.Hex("#0E4A18") : Violet, LapisDeep));
        c.InnerShade(inner, 12, new Color(0, 0, 0, 0.5f));
    });
}
