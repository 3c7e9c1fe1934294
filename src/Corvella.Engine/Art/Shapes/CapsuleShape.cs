/*
 * Measures signed distance to a thick line with round caps by finding the nearest point on the
 * segment and subtracting the radius from the distance to it.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Corvella.Engine.Art;

public sealed class CapsuleShape : Shape
{
    private readonly Vector2 _a, _b;
    private readonly float _r;
    public CapsuleShape(Vector2 a, Vector2 b, float radius) { _a = a; _b = b; _r = radius; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    public override float Distance(Vector2 p)
    {
        var pa = p - _a; var ba = _b - _a;
        float len = Vector2.Dot(ba, ba);
        // Coinciding ends would divide by zero, so h stays 0 and the result is a circle round _a.
        // The clamp is what rounds the caps.
        float h = len <= 1e-9f ? 0f : Math.Clamp(Vector2.Dot(pa, ba) / len, 0f, 1f);
        return (pa - ba * h).Length() - _r;
    }

    public override Rect Bounds
    {
        get
        {
            float x0 = MathF.Min(_a.X, _b.X) - _r, y0 = MathF.Min(_a.Y, _b.Y) - _r;
            return new Rect(x0, y0, MathF.Abs(_a.X - _b.X) + 2 * _r, MathF.Abs(_a.Y - _b.Y) + 2 * _r);
        }
    }
}
