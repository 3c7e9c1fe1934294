/*
 * Colours a point by projecting it onto the line between two points and looking the result up in a
 * Gradient.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Corvella.Engine.Art;

public sealed class LinearGradientPaint : Paint
{
    private readonly Vector2 _from, _dir;
    private readonly Gradient _g;

    public LinearGradientPaint(Vector2 from, Vector2 to, Gradient gradient)
    {
        _from = from;
        var d = to - from;
        float len2 = Vector2.Dot(d, d);
        // Dividing by the squared length makes t reach 1 at the end point; coincident points give
        // t = 0 everywhere.
        _dir = len2 < 1e-9f ? Vector2.Zero : d / len2;
        _g = gradient;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    public override Vector4 Sample(Vector2 p) => _g.Sample(Vector2.Dot(p - _from, _dir));
}
