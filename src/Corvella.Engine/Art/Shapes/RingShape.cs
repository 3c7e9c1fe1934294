/*
 * Turns a shape's edge into a band: Abs makes both sides of the edge count alike, and subtracting
 * half the width then makes inner distances from -2 to 2 the band of width 4.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Corvella.Engine.Art;

/// <summary>A band of the given width centred on another shape's edge.</summary>
public sealed class RingShape : Shape
{
    private readonly Shape _inner;
    private readonly float _half;
    public RingShape(Shape inner, float width) { _inner = inner; _half = width / 2f; }
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => MathF.Abs(_inner.Distance(p)) - _half;
    public override Rect Bounds
    {
        get
        {
            var b = _inner.Bounds;
            // The band straddles the edge, so only half its width reaches past the inner bounds on
            // each side.
            return new Rect(b.X - _half, b.Y - _half, b.W + 2 * _half, b.H + 2 * _half);
        }
    }
}
