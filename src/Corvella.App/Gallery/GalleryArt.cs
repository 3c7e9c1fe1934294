using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Art;
using Corvella.Engine.Rendering;
using Corvella.Game.Art;

namespace Corvella.App.Gallery;

/// <summary>The gallery's own pictures (header, cards, arrows, check boxes), painted once and cached.</summary>
internal static class GalleryArt
{
    public const float CardBorder = 34;
    public const float FieldBorder = 26;

    private static ArtCache Cache => ArtCache.Shared;

    /// <summary>The header band across the top: deep glass with a gold rim along its lower edge.</summary>
    public static Texture Header => Cache.Get("gallery/header", 720, 176, c =>
    {
        var band = Shape.Rect(0, 0, 720, 164);
        c.DropShadow(band, 0, 6, 10, new Color(0, 0, 0, 0.55f));
        c.Fill(band, Paint.Vertical(band.Bounds, new Gradient((0f, Color.Hex("#2A1466")), (0.6f, Color.Hex("#180B45")), (1f, Color.Hex("#0D0830")))));
        c.Fill(Shape.Ellipse(360, 10, 330, 70), Paint.Radial(new Vector2(360, 0), 330, new Gradient(
            (0f, Color.Hex("#B48CFF").WithAlpha(0.35f)), (1f, Color.Hex("#B48CFF").WithAlpha(0f))), 0.3f), 1f, BlendMode.Screen);
        var rim = Shape.Rect(0, 156, 720, 8);
        c.Fill(rim, Paint.Vertical(rim.Bounds, ArtKit.Gold));
        c.Fill(Shape.Rect(0, 163, 720, 2), Color.Hex("#7A4200"));
        c.Gloss(Shape.Rect(0, 0, 720, 150), 0.18f, 0.5f);
    });

    /// <summary>A nine-slice card: rounded dark glass with a light hairline border and a soft top sheen.</summary>
    public static Texture Card => Cache.Get("gallery/card", 112, 112, c =>
    {
        var r = Shape.RoundRect(4, 4, 104, 104, 22);
        c.Fill(r, Paint.Vertical(r.Bounds, Color.Hex("#1E2A66").WithAlpha(0.88f), Color.Hex("#0C1133").WithAlpha(0.92f)));
        c.Stroke(r.Grow(-1), 2, Color.Hex("#8FA2FF").WithAlpha(0.35f));
        c.Fill(Shape.RoundRect(6, 6, 100, 40, 20), Paint.Vertical(new Rect(0, 6, 1, 40), new Color(1, 1, 1, 0.09f), new Color(1, 1, 1, 0f)));
    });

    /// <summary>A nine-slice entry box: inset dark well with a gold hairline.</summary>
    public static Texture Field => Cache.Get("gallery/field", 80, 80, c =>
    {
        var r = Shape.RoundRect(3, 3, 74, 74, 16);
        c.Fill(r, Paint.Vertical(r.Bounds, Color.Hex("#070A1E"), Color.Hex("#141A3E")));
        c.InnerShade(r, 10, new Color(0, 0, 0, 0.6f));
        c.Stroke(r, 2, Gold.WithAlpha(0.8f));
    });

    private static readonly Color Gold = Color.Hex("#FFD84A");

    /// <summary>A round gold button with a chevron pointing left or right.</summary>
    public static Texture Arrow(bool right) => Cache.Get("gallery/arrow/" + (right ? "r" : "l"), 104, 104, c =>
    {
        var disc = Shape.Circle(52, 50, 42);
        c.DropShadow(disc, 0, 4, 6, ArtKit.Shadow);
        ArtKit.Metal(c, disc, ArtKit.Gold, Color.Hex("#7A4200"), 6, 3, 0.5f);
        float s = right ? 1 : -1;
        var chevron = Shape.Capsule(new(52 - 9 * s, 30), new(52 + 11 * s, 50), 7).Union(Shape.Capsule(new(52 + 11 * s, 50), new(52 - 9 * s, 70), 7));
        c.Outline(chevron, 2.5f, Color.Hex("#5A2A00"));
        c.Fill(chevron, Paint.Vertical(new Rect(0, 28, 1, 44), Color.White, Color.Hex("#FFF1C2")));
    });

    /// <summary>The box of a toggle (off look); the check mark is drawn over it.</summary>
    public static Texture CheckBox => Cache.Get("gallery/checkbox", 64, 64, c =>
    {
        var r = Shape.RoundRect(4, 4, 56, 56, 14);
        c.Fill(r, Paint.Vertical(r.Bounds, Color.Hex("#0A0E26"), Color.Hex("#1E2750")));
        c.InnerShade(r, 8, new Color(0, 0, 0, 0.6f));
        c.Stroke(r, 3, Gold);
    });

    public static Texture CheckMark => Cache.Get("gallery/check", 64, 64, c =>
    {
        var tick = Shape.Capsule(new(16, 33), new(27, 45), 5.5f).Union(Shape.Capsule(new(27, 45), new(49, 19), 5.5f));
        c.Glow(tick, 6, Color.Hex("#39D98A"), 0.7f);
        c.Outline(tick, 2, Color.Hex("#0B3A18"));
        c.Fill(tick, Paint.Vertical(new Rect(0, 14, 1, 36), Color.Hex("#C8FFD8"), Color.Hex("#2DBE3C")));
    });

    /// <summary>A round radio button frame and its lit dot.</summary>
    public static Texture Radio => Cache.Get("gallery/radio", 56, 56, c =>
    {
        var r = Shape.Circle(28, 28, 24);
        c.Fill(r, Paint.Vertical(r.Bounds, Color.Hex("#0A0E26"), Color.Hex("#1E2750")));
        c.Stroke(r, 3, Gold);
    });

    public static Texture RadioDot => Cache.Get("gallery/radiodot", 56, 56, c =>
    {
        var r = Shape.Circle(28, 28, 13);
        c.Glow(r, 6, Color.Hex("#FFB347"), 0.8f);
        c.Fill(r, Paint.Radial(new Vector2(24, 23), 16, Color.White, Color.Hex("#FF8A12")));
    });

    /// <summary>A white rounded sliver for confetti (tinted per emitter).</summary>
    public static Texture Confetti => Cache.Get("gallery/confetti", 16, 24, c => c.Fill(Shape.RoundRect(1, 1, 14, 22, 3), Color.White));

    /// <summary>A glossy crate for the physics page, tinted by the image colour.</summary>
    public static Texture Crate => Cache.Get("gallery/crate", 72, 72, c =>
    {
        var r = Shape.RoundRect(3, 3, 66, 66, 12);
        ArtKit.Body(c, r, Color.Hex("#E0E4F0"), 6, 0.55f, Color.Hex("#3A3F55"), 3);
        c.Stroke(r.Grow(-10), 2, new Color(1, 1, 1, 0.5f));
    });

    /// <summary>The small down-pointing triangle of a closed dropdown.</summary>
    public static Texture DropArrow => Cache.Get("gallery/droparrow", 32, 24, c =>
    {
        var t = Shape.Polygon(new(5, 5), new(27, 5), new(16, 19));
        c.Outline(t, 2, Color.Hex("#0B2A66"));
        c.Fill(t, Color.White);
    });

    /// <summary>A soft band across a line's width (its v coordinate): the glow of a lit payline.</summary>
    public static Texture LineGlow => Cache.Get("gallery/lineglow", 4, 32, c =>
        c.Fill(Paint.Linear(new Vector2(0, 0), new Vector2(0, 32), new Gradient(
            (0f, new Color(1, 1, 1, 0f)), (0.5f, new Color(1, 1, 1, 1f)), (1f, new Color(1, 1, 1, 0f))))));

    /// <summary>A small bright dot with a halo (the moving dot of the ease plots).</summary>
    public static Texture Dot => Cache.Get("gallery/dot", 32, 32, c =>
    {
        var d = Shape.Circle(16, 16, 7);
        c.Glow(d, 7, Color.Hex("#FFE36B"), 0.9f);
        c.Fill(d, Paint.Radial(new Vector2(14, 14), 8, Color.White, Color.Hex("#FFC93C")));
    });
}
