using System.Runtime.CompilerServices;
using System.Numerics;

namespace Corvella.Engine.Art;

/// <summary>Any simple polygon (convex or not); exact distance to the nearest edge, sign by crossings.</summary>
public sealed class PolygonShape : Shape
{
    // Per edge i (from vertex i-1 to vertex i): start, direction and 1/|direction|², laid out flat for a tight loop.
    private readonly float[] _px, _py, _ex, _ey, _inv;
    private readonly Rect _bounds;

    public PolygonShape(Vector2[] points)
    {
        if (points.Length < 3) throw new ArgumentException("A polygon needs three points.", nameof(points));
        int n = points.Length;
        _px = new float[n]; _py = new float[n]; _ex = new float[n]; _ey = new float[n]; _inv = new float[n];
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            var v = points[i];
            var e = points[j] - v;
            _px[i] = v.X; _py[i] = v.Y; _ex[i] = e.X; _ey[i] = e.Y;
            float l2 = e.X * e.X + e.Y * e.Y;
            _inv[i] = l2 > 1e-12f ? 1f / l2 : 0f;
            x0 = MathF.Min(x0, v.X); y0 = MathF.Min(y0, v.Y); x1 = MathF.Max(x1, v.X); y1 = MathF.Max(y1, v.Y);
        }
        _bounds = new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    public override float Distance(Vector2 p)
    {
        float best = float.MaxValue;
        bool inside = false;
        var px = _px; var py = _py; var ex = _ex; var ey = _ey; var inv = _inv;
        for (int i = 0; i < px.Length; i++)
        {
            float wx = p.X - px[i], wy = p.Y - py[i];
            float t = (wx * ex[i] + wy * ey[i]) * inv[i];
            t = t < 0f ? 0f : t > 1f ? 1f : t;
            float bx = wx - ex[i] * t, by = wy - ey[i] * t;
            float d2 = bx * bx + by * by;
            if (d2 < best) best = d2;
            // Crossing test along +x (edge from vertex i to vertex i-1 = vertex i + e).
            bool c1 = p.Y >= py[i], c2 = p.Y < py[i] + ey[i];
            if (c1 == c2)
            {
                bool c3 = ex[i] * wy > ey[i] * wx;
                if (c1 == c3) inside = !inside;
            }
        }
        float d = MathF.Sqrt(best);
        return inside ? -d : d;
    }

    public override Rect Bounds => _bounds;
}
