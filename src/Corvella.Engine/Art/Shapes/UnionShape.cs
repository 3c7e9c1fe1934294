/*
 * Joins two shapes by taking the smaller distance, so a point is inside when either shape holds
 * it.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Corvella.Engine.Art;

public sealed class UnionShape : Shape
{
    private readonly Shape _a, _b;
    public UnionShape(Shape a, Shape b) { _a = a; _b = b; }
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => MathF.Min(_a.Distance(p), _b.Distance(p));
    public override Rect Bounds
    {
        get
        {
            Rect a = _a.Bounds, b = _b.Bounds;
            float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
            // Sizes come from the far edges, not from adding widths: x spans 0 to 4 and 3 to 9
            // give width 9.
            return new Rect(x, y, MathF.Max(a.Right, b.Right) - x, MathF.Max(a.Bottom, b.Bottom) - y);
        }
    }
}
