/*
 * Evaluates another shape through a matrix: a query point goes back through the inverse into the
 * inner shape's space, and the distance found there is scaled to outer units. Bounds go the other
 * way, through the forward matrix.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Corvella.Engine.Art;

/// <summary>A shape moved by a similarity transform (translate, rotate, uniform scale).</summary>
public sealed class TransformShape : Shape
{
    private readonly Shape _inner;
    private readonly Matrix3x2 _forward, _inverse;
    private readonly float _scale;

    public TransformShape(Shape inner, Matrix3x2 transform)
    {
        _inner = inner;
        _forward = transform;
        if (!Matrix3x2.Invert(transform, out _inverse)) throw new ArgumentException("Transform is not invertible.", nameof(transform));
        // Length of the transformed x unit vector. One factor fits distances in all directions
        // only while the scale is uniform; at factor 2 an inner distance of 3 becomes 6.
        _scale = new Vector2(transform.M11, transform.M12).Length();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    public override float Distance(Vector2 p) => _inner.Distance(Vector2.Transform(p, _inverse)) * _scale;

    public override Rect Bounds
    {
        get
        {
            var b = _inner.Bounds;
            // Rotation can make any corner the extreme one, so all four are transformed. The box
            // around them may be looser than the shape itself.
            Span<Vector2> c = stackalloc Vector2[4]
            {
                Vector2.Transform(new Vector2(b.X, b.Y), _forward), Vector2.Transform(new Vector2(b.Right, b.Y), _forward),
                Vector2.Transform(new Vector2(b.X, b.Bottom), _forward), Vector2.Transform(new Vector2(b.Right, b.Bottom), _forward),
            };
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var v in c) { x0 = MathF.Min(x0, v.X); y0 = MathF.Min(y0, v.Y); x1 = MathF.Max(x1, v.X); y1 = MathF.Max(y1, v.Y); }
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }
}
