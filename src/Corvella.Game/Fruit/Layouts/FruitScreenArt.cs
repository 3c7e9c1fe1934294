using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Art;
using Corvella.Engine.Rendering;
using Corvella.Game.Art;

namespace Corvella.Game.Fruit;

/// <summary>
/// The fruit machine's pictures: a candy-arcade cabinet of magenta lacquer and chrome, the ring's
/// glass tiles, the running lamps, marquee bulbs, LED windows, stake keys and the big GO dome.
/// </summary>
public static class FruitScreenArt
{
    private static ArtCache Cache => ArtCache.Shared;

    public static readonly Color Magenta = Color.Hex("#C2187F"), Violet = Color.Hex("#3A0C66"), Night = Color.Hex("#12031F"),
        Neon = Color.Hex("#3BE8FF"), Sun = Color.Hex("#FFD23F"), Hot = Color.Hex("#FF3D9A"), Led = Color.Hex("#FF4B3A");

    public static Texture Background => CommonArt.Background(Palette.Fruit);

    /// <summary>The cabinet face the ring sits on: lacquered body, chrome rim, a dark well for the tiles.</summary>
    public static Texture Cabinet(int w, int h) => Cache.Get($"fruit/cabinet/{w}x{h}", w, h, c =>
    {
        var body = Shape.RoundRect(6, 6, w - 12, h - 12, 46);
        c.DropShadow(body, 0, 10, 16, ArtKit.Shadow);
        c.Outline(body, 4, Color.Hex("#2A0018"));
        c.Fill(body, Paint.Vertical(body.Bounds, new Gradient((0f, Color.Hex("#F03AA0")), (0.45f, Magenta), (1f, Color.Hex("#6E0A49")))));
        c.Bevel(body, 10, new Color(1, 1, 1, 0.65f), new Color(0, 0, 0, 0.45f));
        var chrome = body.Grow(-20);
        ArtKit.Metal(c, chrome, ArtKit.Silver, Color.Hex("#2B2B3A"), 5, 3, 0.3f);
        var well = chrome.Grow(-10);
        c.Fill(well, Paint.Radial(new Vector2(w / 2f, h / 2f), w * 0.7f, new Gradient((0f, Color.Hex("#3C0F6E")), (0.7f, Color.Hex("#1B0535")), (1f, Night))));
        c.InnerShade(well, 26, new Color(0, 0, 0, 0.7f));
        // Faint diamond lattice in the well, like the glass of an arcade cabinet.
        for (float x = -h; x < w + h; x += 38)
        {
            c.Streak(new Vector2(x, 0), new Vector2(x + h, h), 1.2f, Neon.WithAlpha(0.05f), 1.5f);
            c.Streak(new Vector2(x + h, 0), new Vector2(x, h), 1.2f, Hot.WithAlpha(0.05f), 1.5f);
        }
        c.Gloss(body, 0.25f, 0.3f);
    });

    /// <summary>The centre of the ring, where big-small plays: a dark glass plate with a neon edge.</summary>
    public static Texture CentrePlate(int w, int h) => Cache.Get($"fruit/centre/{w}x{h}", w, h, c =>
    {
        var plate = Shape.RoundRect(4, 4, w - 8, h - 8, 30);
        c.Glow(plate, 8, Neon, 0.45f);
        c.Fill(plate, Paint.Vertical(plate.Bounds, new Gradient((0f, Color.Hex("#2A0A4E")), (1f, Color.Hex("#10021F")))));
        c.Stroke(plate, 3, Neon.WithAlpha(0.8f));
        c.InnerShade(plate, 18, new Color(0, 0, 0, 0.6f));
        c.Gloss(plate, 0.18f, 0.35f);
    });

    /// <summary>A ring tile: rounded glass in the fruit's tint; the lucky tiles in gold.</summary>
    public static Texture Tile(int size, bool lucky, bool small) => Cache.Get($"fruit/tile/{size}/{lucky}/{small}", size, size, c =>
    {
        var tile = Shape.RoundRect(3, 3, size - 6, size - 6, size * 0.2f);
        var tint = lucky ? Color.Hex("#FFB21E") : small ? Color.Hex("#27104A") : Color.Hex("#3B1470");
        c.DropShadow(tile, 0, 3, 4, ArtKit.Shadow);
        c.Outline(tile, 2.5f, lucky ? Color.Hex("#6A3000") : Color.Hex("#0A0018"));
        c.Fill(tile, Paint.Radial(new Vector2(size * 0.4f, size * 0.3f), size * 0.9f,
            new Gradient((0f, ArtKit.Lighter(tint, 0.4f)), (0.55f, tint), (1f, ArtKit.Darker(tint, 0.5f)))));
        c.Bevel(tile, 4, new Color(1, 1, 1, 0.5f), new Color(0, 0, 0, 0.45f));
        c.Stroke(tile.Grow(-4), 1.2f, (lucky ? Sun : Neon).WithAlpha(0.35f));
        c.Gloss(tile, 0.35f, 0.45f);
    });

    /// <summary>A running lamp: a white-hot frame round a tile with a strong halo and a lit wash (drawn additively).</summary>
    public static Texture Lamp(int size, Color color, string name, float wash = 1f) => Cache.Get($"fruit/lamp2/{size}/{name}", size, size, c =>
    {
        float m = size * 0.1f;
        var frame = Shape.RoundRect(m, m, size - 2 * m, size - 2 * m, size * 0.18f);
        c.Glow(frame.Ring(6), size * 0.12f, color, 1.4f);
        c.Fill(frame, Paint.Radial(new Vector2(size / 2f, size / 2f), size * 0.5f, new Gradient((0f, color.WithAlpha(0.25f * wash)), (0.75f, color.WithAlpha(0.45f * wash)), (1f, color.WithAlpha(0.7f * wash)))));
        c.Stroke(frame, 8, color);
        c.Stroke(frame, 3.5f, Color.Lerp(color, Color.White, 0.8f));
    });

    /// <summary>The hit marker: the lamp's lit frame in pale gold, left on the tile (drawn additively).</summary>
    public static Texture HitMarker(int size) => Lamp(size, Color.Hex("#FFD23F"), "hit", wash: 0.35f);

    /// <summary>A marquee bulb, lit or dark.</summary>
    public static Texture Bulb(bool on) => Cache.Get($"fruit/bulb/{on}", 40, 40, c =>
    {
        var b = Shape.Circle(20, 20, 9);
        if (on)
        {
            c.Glow(b, 10, Sun, 1f);
            c.Fill(b, Paint.Radial(new Vector2(17, 16), 12, Color.White, Sun, Color.Hex("#FF8A12")));
        }
        else
        {
            c.Fill(b, Paint.Radial(new Vector2(17, 16), 12, Color.Hex("#9A6A7A"), Color.Hex("#4A1A32")));
            c.Stroke(b, 1.5f, Color.Hex("#1A0010"));
        }
        c.Gloss(b, 0.5f, 0.5f);
    });

    /// <summary>An LED window: black glass with a chrome bezel.</summary>
    public static Texture LedWindow(int w, int h) => Cache.Get($"fruit/led/{w}x{h}", w, h, c =>
    {
        var bezel = Shape.RoundRect(3, 3, w - 6, h - 6, h * 0.28f);
        ArtKit.Metal(c, bezel, ArtKit.Silver, Color.Hex("#1A1A24"), 3, 2, 0.3f);
        var glass = bezel.Grow(-6);
        c.Fill(glass, Paint.Vertical(glass.Bounds, Color.Hex("#120008"), Color.Hex("#2A0612")));
        c.InnerShade(glass, 10, new Color(0, 0, 0, 0.8f));
        // Dim unlit segments behind the digits.
        for (float x = glass.Bounds.X + 10; x < glass.Bounds.Right - 10; x += 7)
            c.Fill(Shape.Rect(x, glass.Bounds.Y + glass.Bounds.H * 0.5f - 0.5f, 4, 1), Led.WithAlpha(0.08f));
        c.Gloss(glass, 0.15f, 0.4f);
    });

    /// <summary>A stake key: a chunky arcade key with a glass face.</summary>
    public static Texture StakeKey(int w, int h) => Cache.Get($"fruit/key/{w}x{h}", w, h, c =>
    {
        var key = Shape.RoundRect(4, 4, w - 8, h - 12, 22);
        var lip = key.Translate(0, 6);
        c.DropShadow(lip, 0, 2, 4, ArtKit.Shadow);
        c.Fill(lip, Color.Hex("#3A0426"));
        c.Outline(key, 2.5f, Color.Hex("#2A0018"));
        c.Fill(key, Paint.Vertical(key.Bounds, new Gradient((0f, Color.Hex("#FF7AC8")), (0.5f, Magenta), (1f, Color.Hex("#7A0A50")))));
        c.Bevel(key, 5, new Color(1, 1, 1, 0.6f), new Color(0, 0, 0, 0.35f));
        var face = Shape.RoundRect(12, 10, w - 24, h - 30, 14);
        c.Fill(face, Paint.Vertical(face.Bounds, Color.Hex("#2B0846"), Color.Hex("#12031F")));
        c.Stroke(face, 1.5f, Neon.WithAlpha(0.45f));
        c.Gloss(key, 0.45f, 0.4f);
    });

    /// <summary>The GO dome: a big glossy red arcade button in a chrome ring.</summary>
    public static Texture GoDome(int w, int h) => Cache.Get($"fruit/go/{w}x{h}", w, h, c =>
    {
        var ring = Shape.Pill(4, 4, w - 8, h - 8);
        ArtKit.Metal(c, ring, ArtKit.Silver, Color.Hex("#1A1A24"), 4, 3, 0.3f);
        var dome = ring.Grow(-10);
        var lip = dome.Translate(0, h * 0.05f);
        c.Fill(lip, Color.Hex("#5A0010"));
        c.Fill(dome, Paint.Radial(new Vector2(w * 0.42f, h * 0.3f), w * 0.6f, new Gradient((0f, Color.Hex("#FF8A7A")), (0.4f, Color.Hex("#F0243A")), (1f, Color.Hex("#7A0014")))));
        c.InnerShade(dome, h * 0.16f, new Color(0.3f, 0, 0.05f, 0.5f));
        c.Bevel(dome, 6, new Color(1, 1, 1, 0.7f), new Color(0, 0, 0, 0.35f));
        c.Gloss(dome, 0.65f, 0.5f);
    });

    /// <summary>The halo round GO while it waits for a press.</summary>
    public static Texture GoHalo(int w, int h) => Cache.Get($"fruit/gohalo/{w}x{h}", w, h, c =>
    {
        var ring = Shape.Pill(10, 10, w - 20, h - 20).Ring(4);
        c.Glow(ring, 10, Sun, 1f);
        c.Fill(ring, Color.Lerp(Sun, Color.White, 0.5f));
    });

    /// <summary>The big and small signs beside the big-small number.</summary>
    public static Texture Sign(string text, Color color) => Cache.Get($"fruit/sign/{text}", 150, 70, c =>
    {
        var plate = Shape.Pill(6, 8, 138, 54);
        c.Glow(plate, 8, color, 0.9f);
        ArtKit.Body(c, plate, color, 4, 0.5f, ArtKit.Darker(color, 0.6f), 3, 0);
        ArtKit.Letters(c, text, 75, 36, 110, 36, ArtKit.WhiteLetters, ArtKit.Darker(color, 0.7f), 3);
    });

    /// <summary>The marquee with the machine's name.</summary>
    public static Texture Marquee(int w, int h) => Cache.Get($"fruit/marquee/{w}x{h}", w, h, c =>
    {
        var plate = Shape.RoundRect(6, 6, w - 12, h - 12, h * 0.4f);
        c.DropShadow(plate, 0, 6, 8, ArtKit.Shadow);
        ArtKit.Metal(c, plate, ArtKit.Gold, Color.Hex("#5A2A00"), 5, 3, 0.3f);
        var inner = plate.Grow(-9);
        c.Fill(inner, Paint.Vertical(inner.Bounds, Color.Hex("#5A0A7A"), Color.Hex("#22033A")));
        c.InnerShade(inner, 12, new Color(0, 0, 0, 0.6f));
        ArtKit.Letters(c, "FRUIT PARTY", w / 2f, h / 2f + 2, w * 0.82f, h * 0.56f,
            new Gradient((0f, Color.Hex("#FFF6B0")), (0.5f, Sun), (1f, Color.Hex("#FF8A12"))), Color.Hex("#7A1A00"), 4, 2, Hot, 0.45f);
    });

    /// <summary>The plate behind a big-small tip: dark glass with a neon rim of the tip's colour.</summary>
    public static Texture TipPlate(int w, int h, Color color) => Cache.Get($"fruit/tip/{w}x{h}/{color.R:0.00}{color.G:0.00}{color.B:0.00}", w, h, c =>
    {
        var plate = Shape.Pill(8, 8, w - 16, h - 16);
        c.Glow(plate, 10, color, 0.9f);
        c.Fill(plate, Paint.Vertical(plate.Bounds, Color.Hex("#2A0A4E").WithAlpha(0.95f), Night.WithAlpha(0.95f)));
        c.Stroke(plate, 4, color);
        c.Gloss(plate, 0.25f, 0.4f);
    });

    /// <summary>The burst behind the win pop-up.</summary>
    public static Texture Burst(int size) => Cache.Get($"fruit/burst/{size}", size, size, c =>
    {
        float r = size / 2f;
        var star = Shape.Star(r, r, 12, r * 0.96f, r * 0.62f, 0, 3);
        c.Glow(star, 10, Sun, 0.8f);
        c.Fill(star, Paint.Radial(new Vector2(r, r), r, Color.Hex("#FFF3B0"), Sun, Color.Hex("#FF8A12")));
        c.Stroke(star, 3, Color.Hex("#7A3000"));
        var disc = Shape.Circle(r, r, r * 0.55f);
        c.Fill(disc, Paint.Radial(new Vector2(r * 0.9f, r * 0.8f), r * 0.6f, Color.Hex("#FF5AB0"), Color.Hex("#8A0A5A")));
        c.Stroke(disc, 4, Color.Hex("#FFF3B0"));
        c.Gloss(disc, 0.4f, 0.45f);
    });

    /// <summary>The round back and help buttons.</summary>
    public static Texture RoundButton(string glyph) => Cache.Get($"fruit/round/{glyph}", 88, 88, c =>
    {
        var disc = Shape.Circle(44, 43, 36);
        ArtKit.Body(c, disc, Color.Hex("#9B3CF0"), 5, 0.55f, Color.White, 3.5f);
        if (glyph == "back")
        {
            var arrow = Shape.Polygon(new(26, 43), new(44, 25), new(44, 36), new(62, 36), new(62, 50), new(44, 50), new(44, 61));
            c.Outline(arrow, 2.5f, Color.Hex("#2A0050"));
            c.Fill(arrow, Color.White);
        }
        else
        {
            ArtKit.Letters(c, "?", 44, 44, 40, 46, ArtKit.WhiteLetters, Color.Hex("#2A0050"), 3);
        }
    });
}
