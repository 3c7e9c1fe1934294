using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Art;
using Corvella.Engine.Rendering;
using Corvella.Game.Art;

namespace Corvella.Game.Wild;

/// <summary>
/// The wild machine's own pictures: a lapis reel bed between sandstone pillars, the sandstone
/// console inlaid with turquoise, the title cartouche, the scarab anticipation frames and the
/// payline colours (turquoise, gold and carnelian rather than the first machine's rainbow).
/// </summary>
public static class WildScreenArt
{
    private static ArtCache Cache => ArtCache.Shared;

    private static readonly Color Lapis = Color.Hex("#16307E"), LapisDeep = Color.Hex("#071336"),
        Sand = Color.Hex("#E2B56A"), SandDark = Color.Hex("#8A5A22"), Turquoise = Color.Hex("#1FD6C4"), Ink = Color.Hex("#2A1606");

    /// <summary>Free spins: the night over the dunes, deep violet and turquoise.</summary>
    public static readonly Palette FreeSpinPalette = new("wildfs",
        Color.Hex("#3A1A6E"), Color.Hex("#080417"), Color.Hex("#3FF2E0"), Color.Hex("#E9C46A"), Color.Hex("#4A2A08"), Color.Hex("#FF5AA5"), Color.Hex("#1FB5A8"));

    private static readonly Color[] Lines =
    [
        Color.Hex("#3FF2E0"), Color.Hex("#FFD84A"), Color.Hex("#FF6B3D"), Color.Hex("#7FA8FF"), Color.Hex("#FF5AA5"),
        Color.Hex("#9CFF5A"), Color.Hex("#FFB347"), Color.Hex("#55C8FF"), Color.Hex("#E07BFF"), Color.Hex("#FFF07A"),
    ];

    public static Color LineColor(int orderId) => Lines[((orderId % Lines.Length) + Lines.Length) % Lines.Length];

    public static Texture Background => CommonArt.Background(Palette.Wild);
    public static Texture FreeSpinBackground => CommonArt.Background(FreeSpinPalette);

    /// <summary>The bed behind the symbols: lapis columns parted by thin gold rules.</summary>
    public static Texture ReelBed(int width, int height, int columns) => Cache.Get($"wild/bed/{width}x{height}/{columns}", width, height, c =>
    {
        c.Fill(Paint.Vertical(c.Bounds, new Gradient((0f, LapisDeep), (0.5f, Lapis), (1f, LapisDeep))));
        float w = width / (float)columns;
        for (int i = 0; i < columns; i++)
        {
            var col = Shape.Rect(i * w + 3, 0, w - 6, height);
            c.Fill(col, Paint.Radial(new Vector2(i * w + w / 2f, height / 2f), height * 0.7f,
                new Gradient((0f, Color.Hex("#2A4FB0").WithAlpha(0.55f)), (1f, new Color(0, 0, 0, 0f)))), 1f, BlendMode.Screen);
            if (i > 0) c.Fill(Shape.Rect(i * w - 1.5f, 0, 3, height), Paint.Vertical(Shape.Rect(0, 0, 3, height).Bounds, ArtKit.Gold), 0.8f);
        }
        // Faint hieroglyph-like ticks along the rules keep the bed from reading flat.
        var rng = new Random(37);
        for (int i = 0; i < 60; i++)
        {
            float x = rng.NextSingle() * width, y = rng.NextSingle() * height;
            c.Fill(Shape.Circle(x, y, 1 + rng.NextSingle() * 2), Turquoise, 0.12f, BlendMode.Screen);
        }
        c.Fill(Paint.Vertical(c.Bounds, new Gradient((0f, new Color(0, 0, 0, 0.55f)), (0.18f, new Color(0, 0, 0, 0f)),
            (0.82f, new Color(0, 0, 0, 0f)), (1f, new Color(0, 0, 0, 0.55f)))));
    });

    /// <summary>The cartouche over the reels with the machine's name.</summary>
    public static Texture TitlePlate(int width, int height) => Cache.Get($"wild/title/{width}x{height}", width, height, c =>
    {
        var plate = Shape.RoundRect(8, 8, width - 16, height - 16, height / 2f - 8);
        c.DropShadow(plate, 0, 6, 10, ArtKit.Shadow);
        ArtKit.Metal(c, plate, ArtKit.Gold, Color.Hex("#5A3000"), 6, 3, 0.35f);
        var inner = plate.Grow(-10);
        c.Fill(inner, Paint.Vertical(inner.Bounds, Lapis, LapisDeep));
        c.InnerShade(inner, 16, new Color(0, 0, 0, 0.5f));
        c.Stroke(inner.Grow(-5), 2, Turquoise.WithAlpha(0.7f));
        ArtKit.Letters(c, "DESERT WILDS", width / 2f, height / 2f, width - 110, height - 40, ArtKit.Gold, Ink, 4, 1, Color.White);
        // Scarab wings at the ends of the cartouche.
        for (int side = -1; side <= 1; side += 2)
        {
            float cx = width / 2f + side * (width / 2f - 40);
            var gem = Shape.Circle(cx, height / 2f, height * 0.17f);
            ArtKit.Body(c, gem, Turquoise, 3, 0.6f, Ink, 2, 0);
        }
    });

    /// <summary>The sandstone console of the bottom bar.</summary>
    public static Texture Console(int width, int height) => Cache.Get($"wild/console/{width}x{height}", width, height, c =>
    {
        var body = Shape.RoundRect(6, 6, width - 12, height - 12, 30);
        c.DropShadow(body, 0, 6, 10, ArtKit.Shadow);
        c.Outline(body, 3, Color.Hex("#3A2000"));
        c.Fill(body, Paint.Vertical(body.Bounds, new Gradient((0f, Color.Hex("#F3D28E")), (0.5f, Sand), (1f, SandDark))));
        var inset = body.Grow(-12);
        c.Fill(inset, Paint.Vertical(inset.Bounds, Color.Hex("#1B2F74"), LapisDeep));
        c.InnerShade(inset, 24, new Color(0, 0, 0, 0.55f));
        // A turquoise band of inlay along the top of the inset.
        var band = Shape.Rect(30, 22, width - 60, 6);
        c.Fill(band, Turquoise, 0.8f);
        for (int i = 0; i < 13; i++) c.Fill(Shape.Star(40 + i * (width - 80) / 12f, 25, 4, 7, 3, 45, 1), Color.Hex("#FFD84A"));
        c.Fill(Shape.Ellipse(width / 2f, 40, width * 0.45f, 40).Intersect(inset), new Color(0.4f, 1f, 0.9f, 0.1f), 1f, BlendMode.Screen);
    });

    /// <summary>A dark well for counters with a turquoise rim.</summary>
    public static Texture CounterWell(int width, int height) => Cache.Get($"wild/well/{width}x{height}", width, height, c =>
    {
        var well = Shape.RoundRect(2, 2, width - 4, height - 4, height / 2f);
        c.Fill(well, Paint.Vertical(well.Bounds, Color.Hex("#030612"), Color.Hex("#11214A")));
        c.InnerShade(well, height * 0.3f, new Color(0, 0, 0, 0.7f));
        c.Stroke(well, 2, Turquoise.WithAlpha(0.7f));
    });

    /// <summary>The scarab frame round a column: the back glow and the front rim that flashes.</summary>
    public static Texture ColumnFrame(int width, int height, bool front) => Cache.Get($"wild/colframe/{width}x{height}/{front}", width, height, c =>
    {
        var rim = Shape.RoundRect(8, 8, width - 16, height - 16, 14);
        if (!front)
        {
            c.Fill(rim, Paint.Vertical(rim.Bounds, new Gradient((0f, Turquoise.WithAlpha(0.35f)), (0.5f, Turquoise.WithAlpha(0.1f)), (1f, Turquoise.WithAlpha(0.35f)))));
            return;
        }
        var ring = rim.Ring(6);
        c.Glow(ring, 8, Color.Hex("#7CFFF2"), 1f, BlendMode.Screen);
        c.Fill(ring, Paint.Vertical(ring.Bounds, ArtKit.Gold));
    });

    /// <summary>The dimming layer under drawn lines.</summary>
    public static Texture Shade => Cache.Get("wild/shade", 8, 8, c => c.Fill(new Color(0.02f, 0.02f, 0.08f, 0.55f)));

    /// <summary>The banner of the multiplier tip.</summary>
    public static Texture Banner(int width, int height) => Cache.Get($"wild/banner/{width}x{height}", width, height, c =>
    {
        var plate = Shape.RoundRect(6, 6, width - 12, height - 12, height / 2f - 6);
        c.Glow(plate, 8, Color.Hex("#FF5AA5"), 0.8f, BlendMode.Screen);
        ArtKit.Metal(c, plate, ArtKit.Gold, Color.Hex("#5A3000"), 5, 3, 0.35f);
        var inner = plate.Grow(-8);
        c.Fill(inner, Paint.Vertical(inner.Bounds, Color.Hex("#7A0E4A"), Color.Hex("#2A0420")));
    });

    /// <summary>The cartouche without words: the plate under a win's amount.</summary>
    public static Texture TitlePlateBlank(int width, int height) => Cache.Get($"wild/plate/{width}x{height}", width, height, c =>
    {
        var plate = Shape.RoundRect(8, 8, width - 16, height - 16, height / 2f - 8);
        c.DropShadow(plate, 0, 6, 10, ArtKit.Shadow);
        ArtKit.Metal(c, plate, ArtKit.Gold, Color.Hex("#5A3000"), 6, 3, 0.35f);
        var inner = plate.Grow(-10);
        c.Fill(inner, Paint.Vertical(inner.Bounds, Lapis, LapisDeep));
        c.InnerShade(inner, 16, new Color(0, 0, 0, 0.5f));
        c.Stroke(inner.Grow(-5), 2, Turquoise.WithAlpha(0.7f));
    });
}
