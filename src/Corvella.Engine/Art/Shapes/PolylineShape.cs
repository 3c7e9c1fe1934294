/*
 * Measures a chain of segments as the smallest distance to any one of them, each with a radius
 * that runs evenly between its end points. The constructor copies both arrays and computes the
 * bounds once, so later changes to the caller's arrays affect neither.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Corvella.Engine.Art;

/// <summary>A chain of round-capped segments whose thickness can vary along it (stems, tails, arrows).</summary>
public sealed class PolylineShape : Shape
{
    private readonly Vector2[] _p;
    private readonly float[] _r;
    private readonly Rect _bounds;

    public PolylineShape(Vector2[] points, float[] radii)
    {
        if (points.Length < 2 || radii.Length != points.Length) throw new ArgumentException("A polyline needs two or more points, one radius each.");
        _p = (Vector2[])points.Clone();
        _r = (float[])radii.Clone();
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < _p.Length; i++)
        {
            // Widening just the points is enough: position and radius both vary linearly between
            // them, so no part of a segment leaves this box.
            x0 = MathF.Min(x0, _p[i].X - _r[i]); y0 = MathF.Min(y0, _p[i].Y - _r[i]);
            x1 = MathF.Max(x1, _p[i].X + _r[i]); y1 = MathF.Max(y1, _p[i].Y + _r[i]);
        }
        _bounds = new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    public override float Distance(Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 1; i < _p.Length; i++)
        {
            var a = _p[i - 1];
            var ba = _p[i] - a;
            var pa = p - a;
            float len = Vector2.Dot(ba, ba);
            float h = len <= 1e-9f ? 0f : Math.Clamp(Vector2.Dot(pa, ba) / len, 0f, 1f);
            // Radii 4 and 2 with h = 0.5 subtract 3. On a taper this is an estimate, because h is
            // the nearest point on the centre line, not on the sloping edge.
            float d = (pa - ba * h).Length() - (_r[i - 1] + (_r[i] - _r[i - 1]) * h);
            if (d < best) best = d;
        }
        return best;
    }

    public override Rect Bounds => _bounds;
}
