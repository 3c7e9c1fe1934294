using System.Runtime.CompilerServices;
using System.Numerics;

namespace Corvella.Engine.Art;

/// <summary>
/// A 2D shape described by its signed distance (negative inside, in pixels). Coverage, strokes,
/// outlines, glows and bevels all come from the one distance, so every effect lines up exactly
/// with the fill and stays anti-aliased at any size.
/// </summary>
public abstract class Shape
{
    /// <summary>Signed distance from <paramref name="p"/> to the edge; negative inside.</summary>
    public abstract float Distance(Vector2 p);

    /// <summary>A rectangle that holds every point with a negative distance.</summary>
    public abstract Rect Bounds { get; }

    public float Distance(float x, float y) => Distance(new Vector2(x, y));

    // ---- primitives ----

    public static Shape Circle(float cx, float cy, float r) => new CircleShape(new Vector2(cx, cy), r);
    public static Shape Ellipse(float cx, float cy, float rx, float ry) => new EllipseShape(new Vector2(cx, cy), new Vector2(rx, ry));
    public static Shape Rect(float x, float y, float w, float h) => new RoundRectShape(new Rect(x, y, w, h), 0);
    public static Shape RoundRect(float x, float y, float w, float h, float radius) => new RoundRectShape(new Rect(x, y, w, h), radius);
    public static Shape RoundRect(Rect r, float radius) => new RoundRectShape(r, radius);
    /// <summary>A rectangle with fully rounded ends (a pill).</summary>
    public static Shape Pill(float x, float y, float w, float h) => new RoundRectShape(new Rect(x, y, w, h), MathF.Min(w, h) / 2f);
    public static Shape Polygon(params Vector2[] points) => new PolygonShape(points);
    /// <summary>A thick line with round caps.</summary>
    public static Shape Capsule(Vector2 a, Vector2 b, float radius) => new CapsuleShape(a, b, radius);

    /// <summary>A star of <paramref name="points"/> tips; rotation in degrees, 0 puts a tip straight up.</summary>
    public static Shape Star(float cx, float cy, int points, float outerRadius, float innerRadius, float rotation = 0, float roundness = 0)
    {
        if (points < 2) throw new ArgumentOutOfRangeException(nameof(points));
        var pts = new Vector2[points * 2];
        float shrink = roundness;
        for (int i = 0; i < pts.Length; i++)
        {
            float r = (i % 2 == 0 ? outerRadius : innerRadius) - shrink;
            float a = (rotation - 90f) * MathF.PI / 180f + i * MathF.PI / points;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        Shape star = new PolygonShape(pts);
        return roundness > 0 ? star.Grow(roundness) : star;
    }

    /// <summary>A regular polygon (gem facets, hexagons); rotation in degrees, 0 puts a corner straight up.</summary>
    public static Shape RegularPolygon(float cx, float cy, int sides, float radius, float rotation = 0)
    {
        var pts = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = (rotation - 90f) * MathF.PI / 180f + i * 2 * MathF.PI / sides;
            pts[i] = new Vector2(cx + MathF.Cos(a) * radius, cy + MathF.Sin(a) * radius);
        }
        return new PolygonShape(pts);
    }

    /// <summary>A heart filling roughly the box of <paramref name="size"/> centred on (cx, cy).</summary>
    public static Shape Heart(float cx, float cy, float size)
    {
        float r = size * 0.27f;
        var left = Circle(cx - size * 0.22f, cy - size * 0.16f, r);
        var right = Circle(cx + size * 0.22f, cy - size * 0.16f, r);
        // Tangent points of the lobes on the outer side, joined to the tip below.
        float k = 0.7071f;
        var body = Polygon(
            new Vector2(cx - size * 0.22f - r * k, cy - size * 0.16f + r * k),
            new Vector2(cx, cy - size * 0.08f),
            new Vector2(cx + size * 0.22f + r * k, cy - size * 0.16f + r * k),
            new Vector2(cx, cy + size * 0.42f));
        return left.Union(right).Union(body);
    }

    // ---- combinators ----

    public Shape Union(Shape other) => new UnionShape(this, other);
    /// <summary>Union with the joint rounded over <paramref name="k"/> pixels.</summary>
    public Shape SmoothUnion(Shape other, float k) => new SmoothUnionShape(this, other, k);
    public Shape Intersect(Shape other) => new IntersectShape(this, other);
    public Shape Subtract(Shape other) => new SubtractShape(this, other);
    /// <summary>Expands (positive) or shrinks (negative) the shape by <paramref name="amount"/> pixels; corners round.</summary>
    public Shape Grow(float amount) => amount == 0 ? this : new GrowShape(this, amount);
    public virtual Shape Translate(float dx, float dy) => new TransformShape(this, Matrix3x2.CreateTranslation(dx, dy));
    /// <summary>Rotates by degrees (clockwise on screen) around (cx, cy).</summary>
    public Shape Rotate(float degrees, float cx, float cy) =>
        new TransformShape(this, Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, new Vector2(cx, cy)));
    /// <summary>Uniform scale around (cx, cy); uniform so the distance stays a true distance.</summary>
    public Shape Scale(float factor, float cx, float cy) =>
        new TransformShape(this, Matrix3x2.CreateScale(factor, new Vector2(cx, cy)));
    /// <summary>A hollow ring of the shape's edge, <paramref name="width"/> pixels thick.</summary>
    public Shape Ring(float width) => new RingShape(this, width);

    public Vector2 Center => Bounds.Center;

    /// <summary>
    /// Samples the distance once per pixel of a <paramref name="width"/> x <paramref name="height"/> canvas into a
    /// field. Effects then read the field instead of re-evaluating a deep shape tree: paint a complex shape
    /// several times (shadow, rim, fill, bevel, gloss) from its baked copy. Distances beyond
    /// <paramref name="band"/> pixels from the edge are only bounded, not exact, so keep effects within it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public FieldShape Bake(int width, int height, float band = 48f)
    {
        var d = new float[width * height];
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int y = 0; y < height; y++)
        {
            int row = y * width;
            float py = y + 0.5f;
            for (int x = 0; x < width; x++)
            {
                float v = Distance(new Vector2(x + 0.5f, py));
                d[row + x] = v;
                float far = MathF.Abs(v) - band;
                int skip = 0;
                if (far > 1f)
                {
                    // Distances change by at most one per pixel: the run ahead stays beyond the band.
                    skip = Math.Min((int)(far * 0.8f), width - 1 - x);
                    float step = v > 0 ? -1f : 1f;
                    for (int k = 1; k <= skip; k++) d[row + x + k] = v + step * k;
                }
                if (v < 0.5f)
                {
                    if (x < x0) x0 = x;
                    if (x + skip + 1 > x1) x1 = x + skip + 1;
                    if (y < y0) y0 = y;
                    y1 = y + 1;
                }
                x += skip;
            }
        }
        var ink = x1 < x0 ? new Rect(0, 0, 0, 0) : new Rect(x0, y0, x1 - x0, y1 - y0);
        return new FieldShape(d, width, height, 0, 0, ink);
    }
}
