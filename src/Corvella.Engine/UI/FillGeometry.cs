using System.Numerics;
using Corvella.Engine.Rendering;

namespace Corvella.Engine.UI;

/// <summary>Triangles of a partly filled rectangle (progress bars, radial timers).</summary>
public static class FillGeometry
{
    /// <summary>
    /// Appends the triangles covering <paramref name="amount"/> of <paramref name="rect"/> to
    /// <paramref name="output"/>. UVs map the rectangle onto <paramref name="uv"/> (0..1 texture space).
    /// Radial fills sweep by angle around the centre, starting at <paramref name="origin"/>, clockwise on
    /// screen unless <paramref name="clockwise"/> is false.
    /// </summary>
    public static void Build(Rect rect, Rect uv, FillMethod method, FillOrigin origin, bool clockwise, float amount, Color color, List<MeshVertex> output)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || rect.W <= 0 || rect.H <= 0) return;
        switch (method)
        {
            case FillMethod.Horizontal:
                {
                    float w = rect.W * amount;
                    var r = origin == FillOrigin.Right ? new Rect(rect.Right - w, rect.Y, w, rect.H) : new Rect(rect.X, rect.Y, w, rect.H);
                    AddRect(rect, uv, r, color, output);
                    break;
                }
            case FillMethod.Vertical:
                {
                    float h = rect.H * amount;
                    var r = origin == FillOrigin.Top ? new Rect(rect.X, rect.Y, rect.W, h) : new Rect(rect.X, rect.Bottom - h, rect.W, h);
                    AddRect(rect, uv, r, color, output);
                    break;
                }
            default:
                if (amount >= 1f) { AddRect(rect, uv, rect, color, output); break; }
                AddRadial(rect, uv, origin, clockwise, amount, color, output);
                break;
        }
    }

    private static void AddRect(Rect full, Rect uv, Rect r, Color color, List<MeshVertex> output)
    {
        var a = V(full, uv, new Vector2(r.X, r.Y), color);
        var b = V(full, uv, new Vector2(r.Right, r.Y), color);
        var c = V(full, uv, new Vector2(r.Right, r.Bottom), color);
        var d = V(full, uv, new Vector2(r.X, r.Bottom), color);
        output.Add(a); output.Add(b); output.Add(c);
        output.Add(c); output.Add(d); output.Add(a);
    }

    private static void AddRadial(Rect rect, Rect uv, FillOrigin origin, bool clockwise, float amount, Color color, List<MeshVertex> output)
    {
        // Angles in screen space (y down): increasing angle turns clockwise on screen.
        float start = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Bottom => MathF.PI / 2f,
            FillOrigin.Left => MathF.PI,
            _ => -MathF.PI / 2f,
        };
        float sweep = amount * MathF.Tau * (clockwise ? 1f : -1f);
        var centre = rect.Center;
        float hw = rect.W / 2f, hh = rect.H / 2f;
        Span<float> corners = stackalloc float[4];
        corners[0] = MathF.Atan2(-hh, hw);  // top-right
        corners[1] = MathF.Atan2(hh, hw);   // bottom-right
        corners[2] = MathF.Atan2(hh, -hw);  // bottom-left
        corners[3] = MathF.Atan2(-hh, -hw); // top-left

        // Walk from the start angle to the end, adding rectangle corners passed on the way.
        Span<float> angles = stackalloc float[8];
        int count = 0;
        angles[count++] = start;
        Span<float> rel = stackalloc float[4];
        for (int i = 0; i < 4; i++)
        {
            float d = corners[i] - start;
            if (!clockwise) d = -d;
            d %= MathF.Tau;
            if (d < 0) d += MathF.Tau;
            rel[i] = d;
        }
        float total = MathF.Abs(sweep);
        Span<int> order = stackalloc int[4] { 0, 1, 2, 3 };
        for (int i = 0; i < 4; i++)
            for (int j = i + 1; j < 4; j++)
                if (rel[order[j]] < rel[order[i]]) (order[i], order[j]) = (order[j], order[i]);
        for (int i = 0; i < 4; i++)
        {
            float d = rel[order[i]];
            if (d > 1e-5f && d < total - 1e-5f) angles[count++] = start + (clockwise ? d : -d);
        }
        angles[count++] = start + sweep;

        var c = V(rect, uv, centre, color);
        for (int i = 0; i + 1 < count; i++)
        {
            output.Add(c);
            output.Add(V(rect, uv, centre + Edge(angles[i], hw, hh), color));
            output.Add(V(rect, uv, centre + Edge(angles[i + 1], hw, hh), color));
        }
    }

    /// <summary>Where a ray from the centre at this angle leaves the rectangle.</summary>
    private static Vector2 Edge(float angle, float hw, float hh)
    {
        float cx = MathF.Cos(angle), sy = MathF.Sin(angle);
        float tx = MathF.Abs(cx) < 1e-6f ? float.MaxValue : hw / MathF.Abs(cx);
        float ty = MathF.Abs(sy) < 1e-6f ? float.MaxValue : hh / MathF.Abs(sy);
        float t = MathF.Min(tx, ty);
        return new Vector2(cx * t, sy * t);
    }

    private static MeshVertex V(Rect full, Rect uv, Vector2 p, Color color)
    {
        float u = uv.X + (p.X - full.X) / full.W * uv.W;
        float v = uv.Y + (p.Y - full.Y) / full.H * uv.H;
        return new MeshVertex(p, new Vector2(u, v), color);
    }
}
