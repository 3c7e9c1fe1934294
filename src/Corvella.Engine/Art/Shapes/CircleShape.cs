/*
 * Gives the distance from the centre less the radius, so the centre itself reads minus the radius,
 * and bounds the circle by its enclosing square.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Corvella.Engine.Art;

public sealed class CircleShape : Shape
{
    private readonly Vector2 _c;
    private readonly float _r;
    public CircleShape(Vector2 center, float radius) { _c = center; _r = radius; }
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => Vector2.Distance(p, _c) - _r;
    public override Rect Bounds => new(_c.X - _r, _c.Y - _r, _r * 2, _r * 2);
}
