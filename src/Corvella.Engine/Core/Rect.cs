/*
 * An axis-aligned rectangle stored as corner and size, from which edges, hit tests and overlaps
 * are computed.
 */
using System.Numerics;

namespace Corvella.Engine;

public readonly record struct Rect(float X, float Y, float W, float H)
{
    public float Right => X + W;
    public float Bottom => Y + H;
    public Vector2 Center => new(X + W / 2f, Y + H / 2f);
    /// <summary>
    /// Inclusive on all edges, so touching rectangles share border points.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;

    public Rect Intersect(Rect o)
    {
        float x1 = MathF.Max(X, o.X), y1 = MathF.Max(Y, o.Y);
        float x2 = MathF.Min(Right, o.Right), y2 = MathF.Min(Bottom, o.Bottom);
        // Disjoint spans clamp to zero: X 0..10 and 20..30 give x1 20, x2 10, W 0.
        return new Rect(x1, y1, MathF.Max(0, x2 - x1), MathF.Max(0, y2 - y1));
    }
}
