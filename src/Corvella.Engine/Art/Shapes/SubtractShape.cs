using System.Runtime.CompilerServices;
using System.Numerics;

namespace Corvella.Engine.Art;

/// <summary>The first shape with the second cut out of it.</summary>
public sealed class SubtractShape : Shape
{
    private readonly Shape _a, _b;
    public SubtractShape(Shape a, Shape b) { _a = a; _b = b; }
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => MathF.Max(_a.Distance(p), -_b.Distance(p));
    public override Rect Bounds => _a.Bounds;
}
