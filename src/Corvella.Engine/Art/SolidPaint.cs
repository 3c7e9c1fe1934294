/*
 * Paints every point one colour, premultiplied once in the constructor so that sampling converts
 * nothing, while Color keeps the value as given.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Corvella.Engine.Art;

public sealed class SolidPaint : Paint
{
    private readonly Vector4 _c;
    public SolidPaint(Color c) { _c = ColorMath.Premultiply(c); Color = c; }
    public Color Color { get; }
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Vector4 Sample(Vector2 p) => _c;
}
