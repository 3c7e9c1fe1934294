/*
 * Turns a list of points into a strip of coloured, textured triangles and hands it to the
 * renderer. Draw rebuilds the mesh on each call that has two points or more and a positive width,
 * so changed points or colours need no dirty flag. BuildMesh measures the path, then walks it,
 * taking a sideways offset from JoinOffset at each point and joining neighbouring edge pairs into
 * quads.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Corvella.Engine.Rendering;

namespace Corvella.Engine.UI;

/// <summary>
/// A polyline in the node's local units with a width and a colour running from start to end
/// (paylines). Corners are mitred (limited, so sharp turns do not spike).
/// </summary>
public class LineRenderer : Component, IDrawable
{
    private readonly List<Vector2> _points = new();
    private readonly List<MeshVertex> _verts = new();

    public float Width { get; set; } = 6f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }
    public RenderBlend Blend { get; set; } = RenderBlend.Alpha;
    public Texture? Texture { get; set; }

    public int PositionCount => _points.Count;
    public IReadOnlyList<Vector2> Points => _points;

    /// <summary>
    /// Copies the points, so later changes to the caller's collection do not reach the line.
    /// </summary>
    public void SetPositions(IEnumerable<Vector2> points) { _points.Clear(); _points.AddRange(points); }
    public void SetPositions(ReadOnlySpan<Vector2> points) { _points.Clear(); foreach (var p in points) _points.Add(p); }
    /// <summary>
    /// Replaces an existing point only; an index outside the list throws rather than growing it.
    /// </summary>
    public void SetPosition(int index, Vector2 p) => _points[index] = p;
    public void AddPosition(Vector2 p) => _points.Add(p);
    public void Clear() => _points.Clear();

    public void Draw(ref DrawContext ctx)
    {
        int n = _points.Count;
        if (n < 2 || Width <= 0) return;
        BuildMesh(ctx.Alpha);
        // The mesh stays empty when all points coincide.
        if (_verts.Count == 0) return;
        if (Blend != RenderBlend.Alpha) ctx.Renderer.SetBlendMode(Blend);
        ctx.Renderer.DrawTriangles(Texture, ctx.Matrix, CollectionsMarshal.AsSpan(_verts));
        // Puts alpha blending back so this line's mode does not carry over into later draws.
        if (Blend != RenderBlend.Alpha) ctx.Renderer.SetBlendMode(RenderBlend.Alpha);
    }

    /// <summary>Builds the strip's triangles (exposed for tests through <see cref="Mesh"/>).</summary>
    internal void BuildMesh(float alpha)
    {
        _verts.Clear();
        int n = _points.Count;
        if (n < 2) return;
        float total = 0;
        int segs = Loop ? n : n - 1;
        for (int i = 0; i < segs; i++) total += Vector2.Distance(_points[i], _points[(i + 1) % n]);
        // A zero length would make the run / total fractions below NaN.
        if (total <= 0) return;
        float half = Width / 2f;
        // A loop visits its first point twice, as fraction 0 and as fraction 1: three points give
        // three quads (18 vertices), against two when open.
        int count = Loop ? n + 1 : n;
        Vector2 prevL = default, prevR = default;
        Color prevC = default;
        float run = 0;
        for (int k = 0; k < count; k++)
        {
            int i = k % n;
            var p = _points[i];
            var offset = JoinOffset(k, n, half);
            var l = p + offset; var r = p - offset;
            if (k > 0) run += Vector2.Distance(_points[(k - 1) % n], p);
            var c = Color.Lerp(StartColor, EndColor, run / total);
            c = c.WithAlpha(c.A * alpha);
            if (k > 0)
            {
                // Steps back one segment to recover the previous point's fraction, used as the
                // texture's lengthwise coordinate.
                float v0 = (run - Vector2.Distance(_points[(k - 1) % n], p)) / total, v1 = run / total;
                _verts.Add(new MeshVertex(prevL, new Vector2(v0, 0), prevC));
                _verts.Add(new MeshVertex(l, new Vector2(v1, 0), c));
                _verts.Add(new MeshVertex(r, new Vector2(v1, 1), c));
                _verts.Add(new MeshVertex(r, new Vector2(v1, 1), c));
                _verts.Add(new MeshVertex(prevR, new Vector2(v0, 1), prevC));
                _verts.Add(new MeshVertex(prevL, new Vector2(v0, 0), prevC));
            }
            prevL = l; prevR = r; prevC = c;
        }
    }

    internal IReadOnlyList<MeshVertex> Mesh => _verts;

    private Vector2 JoinOffset(int k, int n, float half)
    {
        bool first = k == 0 && !Loop, last = k == n - 1 && !Loop;
        int i = k % n;
        var p = _points[i];
        Vector2 dirIn = Vector2.Zero, dirOut = Vector2.Zero;
        if (!first) dirIn = Dir(_points[(i - 1 + n) % n], p);
        if (!last) dirOut = Dir(p, _points[(i + 1) % n]);
        // An open end has one neighbour, so both directions match and the cap is square.
        if (first) dirIn = dirOut;
        if (last) dirOut = dirIn;
        var nIn = new Vector2(-dirIn.Y, dirIn.X);
        var nOut = new Vector2(-dirOut.Y, dirOut.X);
        var miter = nIn + nOut;
        float len = miter.Length();
        // On a full reversal the normals cancel out, leaving no direction to normalise.
        if (len < 1e-4f) return nOut * half;
        miter /= len;
        float dot = Vector2.Dot(miter, nOut);
        // Dividing by the cosine of half the turn keeps the width even: at 90 degrees and width 6,
        // 3 / 0.707 gives about 4.24.
        float scale = half / MathF.Max(dot, 0.5f); // at most twice the half width
        return miter * scale;
    }

    private static Vector2 Dir(Vector2 a, Vector2 b)
    {
        var d = b - a;
        float l = d.Length();
        // Coincident points get a fixed direction instead of a division by zero.
        return l < 1e-6f ? Vector2.UnitX : d / l;
    }
}
