using System.Runtime.CompilerServices;
using System.Numerics;

namespace Corvella.Engine.Art;

/// <summary>
/// A shape given by a grid of signed distances (pixel centres), e.g. text turned into a field by
/// <see cref="Mask.ToShape"/>. Sampled bilinearly; outside the grid it keeps growing with the distance
/// to the grid so far-away pixels still read as outside.
/// </summary>
public sealed class FieldShape : Shape
{
    private readonly float[] _d;
    private readonly int _w, _h;
    private readonly float _ox, _oy;
    private readonly Rect _ink;

    /// <param name="distances">row-major signed distances, <paramref name="width"/> x <paramref name="height"/></param>
    /// <param name="originX">canvas x of the grid's left edge</param>
    /// <param name="ink">the bounds of the inside, in canvas coordinates</param>
    public FieldShape(float[] distances, int width, int height, float originX, float originY, Rect ink)
    {
        if (distances.Length < width * height) throw new ArgumentException("Field too small.", nameof(distances));
        _d = distances; _w = width; _h = height; _ox = originX; _oy = originY; _ink = ink;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    public override float Distance(Vector2 p)
    {
        float gx = p.X - _ox - 0.5f, gy = p.Y - _oy - 0.5f;
        float extra = 0;
        if (gx < 0 || gy < 0 || gx > _w - 1 || gy > _h - 1)
        {
            float cx = Math.Clamp(gx, 0, _w - 1), cy = Math.Clamp(gy, 0, _h - 1);
            extra = MathF.Sqrt((gx - cx) * (gx - cx) + (gy - cy) * (gy - cy));
            gx = cx; gy = cy;
        }
        int x0 = (int)gx, y0 = (int)gy;
        int x1 = Math.Min(x0 + 1, _w - 1), y1 = Math.Min(y0 + 1, _h - 1);
        float fx = gx - x0, fy = gy - y0;
        float a = _d[y0 * _w + x0], b = _d[y0 * _w + x1], c = _d[y1 * _w + x0], e = _d[y1 * _w + x1];
        float top = a + (b - a) * fx, bottom = c + (e - c) * fx;
        return top + (bottom - top) * fy + extra;
    }

    public override Rect Bounds => _ink;

    internal float[] Data => _d;
    internal int GridWidth => _w;
    internal int GridHeight => _h;

    /// <summary>True when grid cells coincide with canvas pixels, so pixel centres read the grid directly.</summary>
    internal bool IsAligned(out int ox, out int oy)
    {
        ox = (int)_ox; oy = (int)_oy;
        return ox == _ox && oy == _oy;
    }

    public override Shape Translate(float dx, float dy) => Moved(dx, dy);

    /// <summary>The same field moved by whole or fractional pixels.</summary>
    public FieldShape Moved(float dx, float dy) =>
        new(_d, _w, _h, _ox + dx, _oy + dy, new Rect(_ink.X + dx, _ink.Y + dy, _ink.W, _ink.H));
}
