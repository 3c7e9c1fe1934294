using System.Runtime.CompilerServices;
using System.Numerics;

namespace Corvella.Engine.Art;

/// <summary>Ellipse with a first-order distance estimate: exact on the edge, close enough for AA and soft effects.</summary>
public sealed class EllipseShape : Shape
{
    private readonly Vector2 _c, _r, _r2;
    public EllipseShape(Vector2 center, Vector2 radii)
    {
        _c = center;
        _r = Vector2.Max(radii, new Vector2(0.01f));
        _r2 = _r * _r;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    public override float Distance(Vector2 p)
    {
        var q = p - _c;
        float k0 = (q / _r).Length();
        float k1 = (q / _r2).Length();
        if (k1 < 1e-6f) return -MathF.Min(_r.X, _r.Y);
        return k0 * (k0 - 1f) / k1;
    }

    public override Rect Bounds => new(_c.X - _r.X, _c.Y - _r.Y, _r.X * 2, _r.Y * 2);
}
