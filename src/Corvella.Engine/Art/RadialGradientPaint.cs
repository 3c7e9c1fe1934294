/*
 * Colours a point by its distance from a centre, scaled by the radius and looked up in a Gradient.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Corvella.Engine.Art;

public sealed class RadialGradientPaint : Paint
{
    private readonly Vector2 _c;
    private readonly float _invR, _invSquash;
    private readonly Gradient _g;

    public RadialGradientPaint(Vector2 center, float radius, Gradient gradient, float squashY)
    {
        _c = center;
        _invR = 1f / MathF.Max(radius, 1e-3f);
        // With squashY 2, a point 20 below the centre counts as 10 away; the floor prevents
        // division by zero.
        _invSquash = 1f / MathF.Max(squashY, 1e-3f);
        _g = gradient;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    public override Vector4 Sample(Vector2 p)
    {
        var d = p - _c;
        d.Y *= _invSquash;
        return _g.Sample(d.Length() * _invR);
    }
}
