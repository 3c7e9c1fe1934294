/*
 * Measures a rectangle with rounded corners by folding the point into one quadrant around the
 * centre, then measuring from a core inset by the radius.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Corvella.Engine.Art;

public sealed class RoundRectShape : Shape
{
    private readonly Vector2 _c, _half;
    private readonly float _radius;
    private readonly Rect _rect;

    public RoundRectShape(Rect rect, float radius)
    {
        _rect = rect;
        _c = rect.Center;
        _half = new Vector2(rect.W / 2f, rect.H / 2f);
        // Capped at half the shorter side, so a 10 x 4 rectangle asked for radius 5 gets 2. A
        // negative width or height makes Clamp throw.
        _radius = Math.Clamp(radius, 0, MathF.Min(_half.X, _half.Y));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    public override float Distance(Vector2 p)
    {
        var q = Vector2.Abs(p - _c) - _half + new Vector2(_radius);
        float outside = Vector2.Max(q, Vector2.Zero).Length();
        float inside = MathF.Min(MathF.Max(q.X, q.Y), 0f);
        return outside + inside - _radius;
    }

    public override Rect Bounds => _rect;
}
