/*
 * Merges two shapes as a union does, but where their distances differ by less than k it mixes them
 * and lowers the result to fill the joint.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Corvella.Engine.Art;

/// <summary>Union that blends the joint over <c>k</c> pixels (organic joins: stems, bells, leaves).</summary>
public sealed class SmoothUnionShape : Shape
{
    private readonly Shape _a, _b;
    private readonly float _k;
    /// <summary>
    /// The floor keeps the division by _k in Distance away from zero.
    /// </summary>
    public SmoothUnionShape(Shape a, Shape b, float k) { _a = a; _b = b; _k = MathF.Max(k, 1e-3f); }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    public override float Distance(Vector2 p)
    {
        float da = _a.Distance(p), db = _b.Distance(p);
        float h = Math.Clamp(0.5f + 0.5f * (db - da) / _k, 0f, 1f);
        // Equal distances give h = 0.5 and lower the result by k / 4: with both at 1 and k = 4,
        // the point lands on the edge.
        return db + (da - db) * h - _k * h * (1f - h);
    }

    public override Rect Bounds
    {
        get
        {
            Rect a = _a.Bounds, b = _b.Bounds;
            float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
            return new Rect(x, y, MathF.Max(a.Right, b.Right) - x, MathF.Max(a.Bottom, b.Bottom) - y);
        }
    }
}
