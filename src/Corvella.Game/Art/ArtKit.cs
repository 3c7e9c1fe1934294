using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Art;

namespace Corvella.Game.Art;

/// <summary>The house style: the few painting recipes every glossy symbol, button and panel is built from.</summary>
public static class ArtKit
{
    public static readonly Color Shadow = new(0, 0, 0, 0.45f);

    public static readonly Gradient Gold = new(
        (0f, Color.Hex("#FFF8C4")), (0.28f, Color.Hex("#FFD84A")), (0.55f, Color.Hex("#E39A14")),
        (0.72f, Color.Hex("#FFE37A")), (1f, Color.Hex("#A8600A")));

    public static readonly Gradient Silver = new(
        (0f, Color.Hex("#FFFFFF")), (0.35f, Color.Hex("#D9E2EC")), (0.6f, Color.Hex("#8D9BAA")),
        (0.78f, Color.Hex("#E8EEF4")), (1f, Color.Hex("#5E6B78")));

    public static readonly Gradient WhiteLetters = new(
        (0f, Color.Hex("#FFFFFF")), (0.55f, Color.Hex("#F4F4FF")), (1f, Color.Hex("#C9CFE8")));

    public static Color Lighter(Color c, float amount) => ColorMath.Shade(c, amount);
    public static Color Darker(Color c, float amount) => ColorMath.Shade(c, -amount);

    /// <summary>Three-tone vertical ramp of a base colour: lit top, body, deep bottom.</summary>
    public static Gradient Ramp(Color c, float light = 0.45f, float dark = 0.45f) =>
        new((0f, Lighter(c, light)), (0.5f, c), (1f, Darker(c, dark)));

    /// <summary>
    /// A solid glossy body: soft drop shadow, dark rim, lit-from-top-left fill, bevelled edge and a wet
    /// highlight band. Used for gems, badges, coins, buttons.
    /// </summary>
    public static void Body(Canvas c, Shape s, Color baseColor, float bevel = 7f, float gloss = 0.55f,
        Color? rim = null, float rimWidth = 4f, float shadow = 1f)
    {
        s = c.Bake(s);
        var b = s.Bounds;
        float size = MathF.Max(b.W, b.H);
        if (shadow > 0) c.DropShadow(s, 0, MathF.Round(size * 0.035f + 2), size * 0.04f + 3, Shadow.WithAlpha(0.5f * shadow));
        if (rimWidth > 0) c.Outline(s, rimWidth, rim ?? Darker(baseColor, 0.65f));
        c.Fill(s, Paint.Radial(new Vector2(b.X + b.W * 0.4f, b.Y + b.H * 0.28f), size * 0.85f,
            new Gradient((0f, Lighter(baseColor, 0.5f)), (0.45f, baseColor), (1f, Darker(baseColor, 0.5f)))));
        c.InnerShade(s, size * 0.10f, Darker(baseColor, 0.7f).WithAlpha(0.45f));
        c.Bevel(s, bevel, new Color(1, 1, 1, 0.7f), new Color(0, 0, 0, 0.4f));
        if (gloss > 0) c.Gloss(s, gloss, 0.5f);
    }

    /// <summary>A polished metal body (gold or silver): banded vertical gradient instead of a single colour.</summary>
    public static void Metal(Canvas c, Shape s, Gradient metal, Color rim, float bevel = 6f, float rimWidth = 3f, float gloss = 0.35f)
    {
        s = c.Bake(s);
        var b = s.Bounds;
        if (rimWidth > 0) c.Outline(s, rimWidth, rim);
        c.Fill(s, Paint.Vertical(b, metal));
        c.Bevel(s, bevel, new Color(1, 1, 1, 0.8f), new Color(0.3f, 0.15f, 0, 0.45f));
        if (gloss > 0) c.Gloss(s, gloss, 0.45f);
    }

    /// <summary>
    /// Big display letters fitted into a box: drop shadow, a heavy outline (two tones), gradient face, bevel
    /// and gloss: the look of letters on a slot symbol.
    /// </summary>
    public static Shape Letters(Canvas c, string text, float cx, float cy, float maxW, float maxH, Gradient face,
        Color outline, float outlineWidth = 6f, float spacing = 0f, Color? outerOutline = null, float gloss = 0.4f)
    {
        var t = ArtFonts.Bold.FitText(text, cx, cy, maxW, maxH, spacing, (int)(outlineWidth * 2 + 12));
        c.DropShadow(t, 0, MathF.Round(3 + outlineWidth * 0.4f), 3 + outlineWidth * 0.4f, Shadow.WithAlpha(0.6f));
        if (outerOutline is { } oo) c.Outline(t, outlineWidth + 2.5f, oo);
        c.Outline(t, outlineWidth, outline);
        c.Fill(t, Paint.Vertical(t.Bounds, face));
        c.Bevel(t, MathF.Max(2f, maxH * 0.035f), new Color(1, 1, 1, 0.75f), new Color(0, 0, 0, 0.35f));
        if (gloss > 0) c.Gloss(t, gloss, 0.5f, 1f);
        return t;
    }

    /// <summary>Plain text without effects (small labels on panels and badges).</summary>
    public static Shape Label(Canvas c, string text, float cx, float cy, float maxW, float maxH, Paint paint, Color? outline = null, float outlineWidth = 2f)
    {
        var t = ArtFonts.Bold.FitText(text, cx, cy, maxW, maxH, 0, (int)(outlineWidth * 2 + 6));
        if (outline is { } o) c.Outline(t, outlineWidth, o);
        c.Fill(t, paint);
        return t;
    }

    /// <summary>A four-point twinkle: two crossed thin diamonds with a soft core.</summary>
    public static void Twinkle(Canvas c, float x, float y, float size, Color color, float opacity = 1f)
    {
        var arm = size * 0.5f;
        var a = Shape.Polygon(new(x, y - arm), new(x + arm * 0.16f, y), new(x, y + arm), new(x - arm * 0.16f, y));
        var b = Shape.Polygon(new(x - arm, y), new(x, y - arm * 0.16f), new(x + arm, y), new(x, y + arm * 0.16f));
        c.Glow(Shape.Circle(x, y, size * 0.08f), size * 0.35f, color, 0.8f * opacity, BlendMode.Screen);
        c.Fill(a.Union(b), Color.White, opacity, BlendMode.Screen);
    }

    /// <summary>A quadratic curve (stems, tails) as a chain of round capsules tapering from start to end.</summary>
    public static Shape CurveStroke(Vector2 a, Vector2 control, Vector2 b, float radiusStart, float radiusEnd, int segments = 12)
    {
        var pts = new Vector2[segments + 1];
        var radii = new float[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float t = i / (float)segments;
            pts[i] = (1 - t) * (1 - t) * a + 2 * (1 - t) * t * control + t * t * b;
            radii[i] = radiusStart + (radiusEnd - radiusStart) * t;
        }
        return new PolylineShape(pts, radii);
    }

    /// <summary>An arc of a ring between two angles (degrees, clockwise from right).</summary>
    public static Shape Arc(float cx, float cy, float radius, float width, float fromDeg, float toDeg)
    {
        var ring = Shape.Circle(cx, cy, radius).Ring(width);
        // Wedge as a fan polygon; wide enough to hold the whole ring.
        int steps = Math.Max(3, (int)(MathF.Abs(toDeg - fromDeg) / 10f));
        var pts = new List<Vector2> { new(cx, cy) };
        float R = radius * 2f;
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / steps) * MathF.PI / 180f;
            pts.Add(new Vector2(cx + MathF.Cos(a) * R, cy + MathF.Sin(a) * R));
        }
        return ring.Intersect(Shape.Polygon(pts.ToArray()));
    }
}
