/*
 * Keeps the points inside both shapes by taking the larger distance, which is negative only when
 * both are.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Corvella.Engine.Art;

public sealed class IntersectShape : Shape
{
    private readonly Shape _a, _b;
    public IntersectShape(Shape a, Shape b) { _a = a; _b = b; }
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => MathF.Max(_a.Distance(p), _b.Distance(p));
    public override Rect Bounds => _a.Bounds.Intersect(_b.Bounds);
}
