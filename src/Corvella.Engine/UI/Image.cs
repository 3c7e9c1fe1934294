using System.Numerics;
using Corvella.Engine.Input;
using Corvella.Engine.Rendering;

namespace Corvella.Engine.UI;

/// <summary>
/// A textured (or plain coloured) rectangle filling its node: a texture region, tint, partial fill
/// (horizontal, vertical, radial), nine-slice borders, aspect-preserving fit and a grey look.
/// </summary>
public class Image : Component, IDrawable, IPointerTarget, IRaycastBlocker
{
    private readonly List<MeshVertex> _verts = new();

    public Texture? Texture { get; set; }
    /// <summary>Region of the texture in pixels; the whole texture when null.</summary>
    public Rect? Source { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>0..1: how much of the picture is shown (progress bars, timers).</summary>
    public float FillAmount { get; set; } = 1f;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;
    /// <summary>Radial fills turn clockwise on screen when set.</summary>
    public bool FillClockwise { get; set; } = true;
    /// <summary>Whether pointer hits on this image stop here (blocks clicks below).</summary>
    public bool RaycastTarget { get; set; }
    /// <summary>Nine-slice borders in texture pixels; zero draws the picture stretched.</summary>
    public Borders Border { get; set; }
    /// <summary>Texture pixels per local unit for the borders (2 draws the corners at half size).</summary>
    public float PixelsPerUnit { get; set; } = 1f;
    /// <summary>Fits the picture inside the rectangle keeping its proportions.</summary>
    public bool PreserveAspect { get; set; }
    /// <summary>Draws the picture in greys (disabled look).</summary>
    public bool Gray { get; set; }
    public RenderBlend Blend { get; set; } = RenderBlend.Alpha;
    /// <summary>Multiplied into <see cref="Color"/>; widgets such as buttons drive it for their states.</summary>
    public Color StateTint { get; set; } = Color.White;
    /// <summary>Grey look requested by a widget state (kept apart from <see cref="Gray"/>).</summary>
    public bool StateGray { get; set; }

    /// <summary>Sets the node's size to the texture region's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Texture == null) return;
        var src = Source ?? Texture.Bounds;
        Node.Size = new Vector2(MathF.Abs(src.W), MathF.Abs(src.H));
    }

    /// <summary>The rectangle the picture is drawn into, in local units (after aspect fitting).</summary>
    public Rect DrawRect
    {
        get
        {
            var r = Node.LocalRect;
            if (!PreserveAspect || Texture == null) return r;
            var src = Source ?? Texture.Bounds;
            if (src.W == 0 || src.H == 0 || r.W <= 0 || r.H <= 0) return r;
            float aspect = MathF.Abs(src.W / src.H);
            float w = r.W, h = r.W / aspect;
            if (h > r.H) { h = r.H; w = r.H * aspect; }
            return new Rect(r.X + (r.W - w) / 2f, r.Y + (r.H - h) / 2f, w, h);
        }
    }

    public virtual void Draw(ref DrawContext ctx)
    {
        var tint = Color * StateTint;
        tint = tint.WithAlpha(tint.A * ctx.Alpha);
        if (tint.A <= 0f || FillAmount <= 0f) return;
        bool gray = Gray || StateGray;
        var tex = Texture;
        if (gray)
        {
            if (tex != null) tex = GrayTextures.Get(tex);
            tint = GrayTextures.Convert(tint);
        }
        var r = DrawRect;
        var renderer = ctx.Renderer;
        if (Blend != RenderBlend.Alpha) renderer.SetBlendMode(Blend);
        try
        {
            if (!Border.IsZero && tex != null && FillMethod != FillMethod.Radial360)
            {
                DrawSliced(renderer, ctx.Matrix, tex, FilledRect(r), tint);
            }
            else if (FillAmount >= 1f)
            {
                if (tex == null) renderer.DrawRect(ctx.Matrix, r, tint);
                else renderer.DrawTexture(tex, Source ?? tex.Bounds, ctx.Matrix, r, tint);
            }
            else
            {
                _verts.Clear();
                var uv = tex == null ? new Rect(0, 0, 1, 1) : UvRect(tex);
                FillGeometry.Build(r, uv, FillMethod, FillOrigin, FillClockwise, FillAmount, tint, _verts);
                renderer.DrawTriangles(tex, ctx.Matrix, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_verts));
            }
        }
        finally
        {
            if (Blend != RenderBlend.Alpha) renderer.SetBlendMode(RenderBlend.Alpha);
        }
    }

    private Rect UvRect(Texture tex)
    {
        var s = Source ?? tex.Bounds;
        return new Rect(s.X / tex.Width, s.Y / tex.Height, s.W / tex.Width, s.H / tex.Height);
    }

    /// <summary>A sliced picture shrinks with linear fills instead of being cut.</summary>
    private Rect FilledRect(Rect r)
    {
        float a = Math.Clamp(FillAmount, 0f, 1f);
        if (a >= 1f) return r;
        return FillMethod switch
        {
            FillMethod.Horizontal when FillOrigin == FillOrigin.Right => new Rect(r.Right - r.W * a, r.Y, r.W * a, r.H),
            FillMethod.Horizontal => new Rect(r.X, r.Y, r.W * a, r.H),
            FillMethod.Vertical when FillOrigin == FillOrigin.Top => new Rect(r.X, r.Y, r.W, r.H * a),
            _ => new Rect(r.X, r.Bottom - r.H * a, r.W, r.H * a),
        };
    }

    private void DrawSliced(IRenderer renderer, in Matrix3x2 m, Texture tex, Rect r, Color tint)
    {
        var s = Source ?? tex.Bounds;
        var b = Border;
        float k = 1f / MathF.Max(0.0001f, PixelsPerUnit);
        float l = b.Left * k, t = b.Top * k, rr = b.Right * k, bb = b.Bottom * k;
        // Corners shrink together when the rectangle is smaller than the borders.
        if (l + rr > r.W && l + rr > 0) { float f = r.W / (l + rr); l *= f; rr *= f; }
        if (t + bb > r.H && t + bb > 0) { float f = r.H / (t + bb); t *= f; bb *= f; }

        Span<float> dx = stackalloc float[] { r.X, r.X + l, r.Right - rr, r.Right };
        Span<float> dy = stackalloc float[] { r.Y, r.Y + t, r.Bottom - bb, r.Bottom };
        Span<float> sx = stackalloc float[] { s.X, s.X + b.Left, s.Right - b.Right, s.Right };
        Span<float> sy = stackalloc float[] { s.Y, s.Y + b.Top, s.Bottom - b.Bottom, s.Bottom };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                float w = dx[i + 1] - dx[i], h = dy[j + 1] - dy[j];
                if (w <= 0.001f || h <= 0.001f) continue;
                renderer.DrawTexture(tex, new Rect(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]), m, new Rect(dx[i], dy[j], w, h), tint);
            }
    }
}
