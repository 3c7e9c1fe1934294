/*
 * Moves another shape's edge by subtracting a constant from its distance: an amount of 3 makes an
 * inner distance of 3 the new edge.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Corvella.Engine.Art;

public sealed class GrowShape : Shape
{
    private readonly Shape _inner;
    private readonly float _amount;
    public GrowShape(Shape inner, float amount) { _inner = inner; _amount = amount; }
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => _inner.Distance(p) - _amount;
    public override Rect Bounds
    {
        get
        {
            var b = _inner.Bounds;
            // A negative amount leaves the inner bounds unchanged, which is looser than needed but
            // still holds the smaller shape.
            float a = MathF.Max(_amount, 0);
            return new Rect(b.X - a, b.Y - a, b.W + 2 * a, b.H + 2 * a);
        }
    }
}
