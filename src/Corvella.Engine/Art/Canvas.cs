using System.Runtime.CompilerServices;
using System.Numerics;
using Corvella.Engine.Rendering;

namespace Corvella.Engine.Art;

/// <summary>
/// A painting surface over a picture: premultiplied float RGBA, composited with anti-aliased coverage
/// from <see cref="Shape"/> distances. Everything the game shows is painted here once and cached as a
/// <see cref="Texture"/>. Pixel (x, y) covers [x, x+1) x [y, y+1); shapes are sampled at pixel centres.
/// Not thread-safe; separate canvases may be painted on separate threads.
/// </summary>
public sealed class Canvas
{
    private readonly Vector4[] _px;

    public Canvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Canvas sizes must be positive.");
        Width = width; Height = height;
        _px = new Vector4[width * height];
    }

    /// <summary>A canvas starting from an existing picture (straight alpha RGBA8).</summary>
    public Canvas(PixelImage image) : this(image.Width, image.Height)
    {
        var b = image.Pixels;
        for (int i = 0; i < _px.Length; i++)
        {
            float a = b[i * 4 + 3] / 255f;
            _px[i] = new Vector4(b[i * 4] / 255f * a, b[i * 4 + 1] / 255f * a, b[i * 4 + 2] / 255f * a, a);
        }
    }

    public int Width { get; }
    public int Height { get; }
    public Rect Bounds => new(0, 0, Width, Height);
    public Vector2 Middle => new(Width / 2f, Height / 2f);

    /// <summary>Raw premultiplied pixels, row-major.</summary>
    public Span<Vector4> Pixels => _px;

    public Color GetPixel(int x, int y) => ColorMath.Unpremultiply(_px[y * Width + x]);

    /// <summary>A new transparent canvas of the same size, for painting a layer.</summary>
    public Canvas Layer() => new(Width, Height);

    public Canvas Clone()
    {
        var c = new Canvas(Width, Height);
        _px.AsSpan().CopyTo(c._px);
        return c;
    }

    public void Clear() => Array.Clear(_px);

    public void Clear(Color color) => Array.Fill(_px, ColorMath.Premultiply(color));

    // ---- coverage functions (specialised per struct by the JIT) ----

    private interface ICoverage
    {
        /// <summary>Distance beyond which coverage is zero.</summary>
        float Reach { get; }
        float Of(float d);
    }

    private readonly struct FillCoverage : ICoverage
    {
        public float Reach => 0.5f;
        public float Of(float d) => Math.Clamp(0.5f - d, 0f, 1f);
    }

    private readonly struct StrokeCoverage(float half) : ICoverage
    {
        public float Reach => half + 0.5f;
        public float Of(float d) => Math.Clamp(half + 0.5f - MathF.Abs(d), 0f, 1f);
    }

    private readonly struct GlowCoverage(float radius) : ICoverage
    {
        private readonly float _k = 1f / (2f * (radius / 2.5f) * (radius / 2.5f));
        public float Reach => radius;
        public float Of(float d) => d <= 0 ? 1f : MathF.Exp(-d * d * _k);
    }

    private readonly struct SoftCoverage(float softness) : ICoverage
    {
        public float Reach => softness;
        public float Of(float d)
        {
            float t = Math.Clamp((d + softness) / (2 * softness), 0f, 1f);
            return 1f - t * t * (3f - 2f * t);
        }
    }

    private readonly struct InnerCoverage(float width) : ICoverage
    {
        public float Reach => 0.5f;
        public float Of(float d)
        {
            if (d > 0.5f) return 0f;
            float edge = Math.Clamp(0.5f - d, 0f, 1f);
            float t = Math.Clamp(1f + d / width, 0f, 1f);
            return edge * t * t;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Raster<T>(Shape shape, Paint paint, T cov, float opacity, BlendMode mode) where T : struct, ICoverage
    {
        if (opacity <= 0f) return;
        float reach = cov.Reach;
        var b = shape.Bounds;
        int x0 = Math.Max(0, (int)MathF.Floor(b.X - reach - 1));
        int y0 = Math.Max(0, (int)MathF.Floor(b.Y - reach - 1));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(b.Right + reach + 1));
        int y1 = Math.Min(Height, (int)MathF.Ceiling(b.Bottom + reach + 1));
        bool solid = paint is SolidPaint;
        var solidColor = solid ? paint.Sample(Vector2.Zero) : Vector4.Zero;
        // A field on the pixel grid is read directly: one load per pixel instead of a tree of distances.
        float[]? grid = null;
        int gox = 0, goy = 0, gw = 0, gh = 0;
        if (shape is FieldShape f && f.IsAligned(out gox, out goy)) { grid = f.Data; gw = f.GridWidth; gh = f.GridHeight; }
        for (int y = y0; y < y1; y++)
        {
            int row = y * Width;
            float py = y + 0.5f;
            int gy = y - goy;
            for (int x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, py);
                int gx = x - gox;
                float d = grid != null && (uint)gx < (uint)gw && (uint)gy < (uint)gh ? grid[gy * gw + gx] : shape.Distance(p);
                if (d > reach)
                {
                    // Distances grow at most one per pixel: jump over the empty run.
                    int skip = (int)((d - reach) * 0.8f) - 1;
                    if (skip > 0) x += skip;
                    continue;
                }
                float c = cov.Of(d) * opacity;
                if (c <= 0f) continue;
                var src = (solid ? solidColor : paint.Sample(p)) * c;
                Blend(ref _px[row + x], src, mode);
            }
        }
    }

    internal static void Blend(ref Vector4 dst, Vector4 src, BlendMode mode)
    {
        switch (mode)
        {
            case BlendMode.Normal: dst = src + dst * (1f - src.W); break;
            case BlendMode.Add: dst = Vector4.Min(dst + src, Vector4.One); break;
            case BlendMode.Screen: dst = src + dst - src * dst; break;
            case BlendMode.Multiply: dst = src * dst + src * (1f - dst.W) + dst * (1f - src.W); break;
            case BlendMode.Atop: dst = src * dst.W + dst * (1f - src.W); break;
            case BlendMode.Erase: dst *= 1f - src.W; break;
        }
    }

    /// <summary>The shape baked to a field over this canvas (see <see cref="Shape.Bake"/>).</summary>
    public FieldShape Bake(Shape shape, float band = 48f) => shape as FieldShape is { } f && f.IsAligned(out _, out _) ? f : shape.Bake(Width, Height, band);

    // ---- painting shapes ----

    /// <summary>Fills the whole canvas.</summary>
    public void Fill(Paint paint, float opacity = 1f, BlendMode mode = BlendMode.Normal) =>
        Raster(Shape.Rect(-2, -2, Width + 4, Height + 4), paint, new FillCoverage(), opacity, mode);

    public void Fill(Shape shape, Paint paint, float opacity = 1f, BlendMode mode = BlendMode.Normal) =>
        Raster(shape, paint, new FillCoverage(), opacity, mode);

    /// <summary>A line of <paramref name="width"/> pixels centred on the shape's edge.</summary>
    public void Stroke(Shape shape, float width, Paint paint, float opacity = 1f, BlendMode mode = BlendMode.Normal) =>
        Raster(shape, paint, new StrokeCoverage(width / 2f), opacity, mode);

    /// <summary>The shape grown by <paramref name="width"/>; paint it before the fill for a border that hugs the shape.</summary>
    public void Outline(Shape shape, float width, Paint paint, float opacity = 1f) =>
        Raster(shape.Grow(width), paint, new FillCoverage(), opacity, BlendMode.Normal);

    /// <summary>A soft halo that fades out to <paramref name="radius"/> pixels beyond the edge (gaussian profile).</summary>
    public void Glow(Shape shape, float radius, Color color, float strength = 1f, BlendMode mode = BlendMode.Normal) =>
        Raster(shape, color, new GlowCoverage(MathF.Max(radius, 0.5f)), strength, mode);

    /// <summary>The shape's silhouette moved by (dx, dy) with edges softened over <paramref name="softness"/> pixels.</summary>
    public void DropShadow(Shape shape, float dx, float dy, float softness, Color color) =>
        Raster(shape.Translate(dx, dy), color, new SoftCoverage(MathF.Max(softness, 0.5f)), 1f, BlendMode.Normal);

    /// <summary>Fill with edges softened over <paramref name="softness"/> pixels (blurred blobs, light spots).</summary>
    public void SoftFill(Shape shape, Paint paint, float softness, float opacity = 1f, BlendMode mode = BlendMode.Normal) =>
        Raster(shape, paint, new SoftCoverage(MathF.Max(softness, 0.5f)), opacity, mode);

    /// <summary>Colour fading inwards from the edge over <paramref name="width"/> pixels (inner shadow or inner glow).</summary>
    public void InnerShade(Shape shape, float width, Color color, float opacity = 1f, BlendMode mode = BlendMode.Normal) =>
        Raster(shape, color, new InnerCoverage(MathF.Max(width, 0.5f)), opacity, mode);

    /// <summary>
    /// A rounded rim: the inner band of <paramref name="width"/> pixels is lit where the edge faces the light
    /// and shaded where it faces away. <paramref name="lightAngle"/> is the direction the light comes from,
    /// in degrees clockwise from "right" (−90 is from the top, −135 from the top left).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Bevel(Shape shape, float width, Color highlight, Color shadow, float lightAngle = -120f, float opacity = 1f)
    {
        width = MathF.Max(width, 0.5f);
        var toLight = new Vector2(MathF.Cos(lightAngle * MathF.PI / 180f), MathF.Sin(lightAngle * MathF.PI / 180f));
        var hi = ColorMath.Premultiply(highlight);
        var lo = ColorMath.Premultiply(shadow);
        var b = shape.Bounds;
        int x0 = Math.Max(0, (int)MathF.Floor(b.X - 1)), y0 = Math.Max(0, (int)MathF.Floor(b.Y - 1));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(b.Right + 1)), y1 = Math.Min(Height, (int)MathF.Ceiling(b.Bottom + 1));
        const float e = 0.75f;
        float[]? grid = null;
        int gox = 0, goy = 0, gw = 0, gh = 0;
        if (shape is FieldShape f && f.IsAligned(out gox, out goy)) { grid = f.Data; gw = f.GridWidth; gh = f.GridHeight; }
        for (int y = y0; y < y1; y++)
        {
            int gy = y - goy;
            for (int x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                int gx = x - gox;
                bool onGrid = grid != null && gx >= 1 && gy >= 1 && gx < gw - 1 && gy < gh - 1;
                float d = onGrid ? grid![gy * gw + gx] : shape.Distance(p);
                if (d > 0.5f)
                {
                    int skip = (int)((d - 0.5f) * 0.8f) - 1;
                    if (skip > 0) x += skip;
                    continue;
                }
                if (d < -width) continue;
                var n = onGrid
                    ? new Vector2(grid![gy * gw + gx + 1] - grid[gy * gw + gx - 1], grid[(gy + 1) * gw + gx] - grid[(gy - 1) * gw + gx])
                    : new Vector2(shape.Distance(p + new Vector2(e, 0)) - shape.Distance(p - new Vector2(e, 0)),
                                  shape.Distance(p + new Vector2(0, e)) - shape.Distance(p - new Vector2(0, e)));
                float len = n.Length();
                if (len < 1e-5f) continue;
                float k = Vector2.Dot(n / len, toLight);
                float band = 1f + d / width; // 1 at the edge, 0 at the inner end of the band
                float c = Math.Clamp(0.5f - d, 0f, 1f) * band * band * opacity * MathF.Abs(k);
                if (c <= 0.002f) continue;
                Blend(ref _px[y * Width + x], (k > 0 ? hi : lo) * c, BlendMode.Normal);
            }
        }
    }

    /// <summary>
    /// The glossy highlight of a mobile-game button or gem: a bright band over the top part of the shape,
    /// fading downwards, inset from the edge. <paramref name="depth"/> is the share of the height it covers.
    /// </summary>
    public void Gloss(Shape shape, float opacity = 0.6f, float depth = 0.5f, float inset = -1f)
    {
        var b = shape.Bounds;
        if (inset < 0) inset = MathF.Max(1.5f, MathF.Min(b.W, b.H) * 0.06f);
        float bandH = b.H * depth;
        // A wide ellipse whose lower rim curves across the shape: the classic "wet" reflection.
        var cap = Shape.Ellipse(b.Center.X, b.Y + bandH * 0.5f - b.H * 0.08f, b.W * 0.62f, bandH * 0.62f);
        var band = shape.Grow(-inset).Intersect(cap);
        var paint = Paint.Linear(new Vector2(0, b.Y), new Vector2(0, b.Y + bandH * 1.05f),
            new Gradient((0f, new Color(1, 1, 1, 0.95f)), (0.55f, new Color(1, 1, 1, 0.35f)), (1f, new Color(1, 1, 1, 0.03f))));
        Fill(band, paint, opacity, BlendMode.Screen);
    }

    /// <summary>A thin bright streak (the "shine" of polished metal or glass) between two points.</summary>
    public void Streak(Vector2 a, Vector2 b, float width, Color color, float softness = 2f) =>
        SoftFill(Shape.Capsule(a, b, width / 2f), color, softness, 1f, BlendMode.Screen);

    // ---- masks and layers ----

    /// <summary>Paints a mask's coverage (e.g. rendered text) with a paint.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillMask(Mask mask, Paint paint, float opacity = 1f, BlendMode mode = BlendMode.Normal)
    {
        int ox = (int)MathF.Round(mask.OriginX), oy = (int)MathF.Round(mask.OriginY);
        bool solid = paint is SolidPaint;
        var solidColor = solid ? paint.Sample(Vector2.Zero) : Vector4.Zero;
        for (int my = 0; my < mask.Height; my++)
        {
            int y = my + oy;
            if ((uint)y >= (uint)Height) continue;
            for (int mx = 0; mx < mask.Width; mx++)
            {
                int x = mx + ox;
                if ((uint)x >= (uint)Width) continue;
                float c = mask.Values[my * mask.Width + mx] * opacity;
                if (c <= 0f) continue;
                var src = solid ? solidColor : paint.Sample(new Vector2(x + 0.5f, y + 0.5f));
                Blend(ref _px[y * Width + x], src * c, mode);
            }
        }
    }

    /// <summary>The canvas's alpha as a mask.</summary>
    public Mask AlphaMask()
    {
        var m = new Mask(Width, Height);
        for (int i = 0; i < _px.Length; i++) m.Values[i] = _px[i].W;
        return m;
    }

    /// <summary>Keeps only what lies inside the shape (anti-aliased).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void ClipTo(Shape shape)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float c = Math.Clamp(0.5f - shape.Distance(x + 0.5f, y + 0.5f), 0f, 1f);
                if (c < 1f) _px[y * Width + x] *= c;
            }
    }

    /// <summary>Multiplies every pixel by the mask's coverage (0 outside the mask).</summary>
    public void ApplyMask(Mask mask)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                _px[y * Width + x] *= mask.At(x, y);
    }

    /// <summary>Composites another canvas with its top-left at (dx, dy).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void DrawCanvas(Canvas src, int dx = 0, int dy = 0, float opacity = 1f, BlendMode mode = BlendMode.Normal)
    {
        for (int sy = 0; sy < src.Height; sy++)
        {
            int y = sy + dy;
            if ((uint)y >= (uint)Height) continue;
            for (int sx = 0; sx < src.Width; sx++)
            {
                int x = sx + dx;
                if ((uint)x >= (uint)Width) continue;
                var s = src._px[sy * src.Width + sx];
                if (s.W <= 0f && mode != BlendMode.Add && mode != BlendMode.Screen) continue;
                Blend(ref _px[y * Width + x], s * opacity, mode);
            }
        }
    }

    /// <summary>Composites another canvas scaled into <paramref name="dest"/> (bilinear).</summary>
    public void DrawCanvas(Canvas src, Rect dest, float opacity = 1f, BlendMode mode = BlendMode.Normal) =>
        DrawScaled(src._px, src.Width, src.Height, dest, opacity, mode);

    /// <summary>Composites a picture (straight alpha) scaled into <paramref name="dest"/> (bilinear).</summary>
    public void DrawImage(PixelImage image, Rect dest, float opacity = 1f, BlendMode mode = BlendMode.Normal) =>
        DrawCanvas(new Canvas(image), dest, opacity, mode);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DrawScaled(Vector4[] src, int sw, int sh, Rect dest, float opacity, BlendMode mode)
    {
        if (dest.W <= 0 || dest.H <= 0) return;
        int x0 = Math.Max(0, (int)MathF.Floor(dest.X)), y0 = Math.Max(0, (int)MathF.Floor(dest.Y));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(dest.Right)), y1 = Math.Min(Height, (int)MathF.Ceiling(dest.Bottom));
        float sx = sw / dest.W, sy = sh / dest.H;
        for (int y = y0; y < y1; y++)
        {
            float v = (y + 0.5f - dest.Y) * sy - 0.5f;
            for (int x = x0; x < x1; x++)
            {
                float u = (x + 0.5f - dest.X) * sx - 0.5f;
                var s = SampleBilinear(src, sw, sh, u, v);
                // Partial coverage of the destination's border pixels.
                float cx = Math.Clamp(MathF.Min(x + 1, dest.Right) - MathF.Max(x, dest.X), 0f, 1f);
                float cy = Math.Clamp(MathF.Min(y + 1, dest.Bottom) - MathF.Max(y, dest.Y), 0f, 1f);
                float c = cx * cy * opacity;
                if (c <= 0f || s.W <= 0f) continue;
                Blend(ref _px[y * Width + x], s * c, mode);
            }
        }
    }

    private static Vector4 SampleBilinear(Vector4[] src, int w, int h, float u, float v)
    {
        u = Math.Clamp(u, 0, w - 1); v = Math.Clamp(v, 0, h - 1);
        int x0 = (int)u, y0 = (int)v;
        int x1 = Math.Min(x0 + 1, w - 1), y1 = Math.Min(y0 + 1, h - 1);
        float fx = u - x0, fy = v - y0;
        var top = Vector4.Lerp(src[y0 * w + x0], src[y0 * w + x1], fx);
        var bottom = Vector4.Lerp(src[y1 * w + x0], src[y1 * w + x1], fx);
        return Vector4.Lerp(top, bottom, fy);
    }

    /// <summary>A blurred, tinted copy of another layer's silhouette, offset by (dx, dy): shadow or halo of anything painted.</summary>
    public void ShadowOf(Canvas layer, float dx, float dy, float sigma, Color color, float strength = 1f, BlendMode mode = BlendMode.Normal)
    {
        var m = layer.AlphaMask();
        m.OriginX = dx; m.OriginY = dy;
        m.Blur(sigma);
        if (strength != 1f)
            for (int i = 0; i < m.Values.Length; i++) m.Values[i] = MathF.Min(1f, m.Values[i] * strength);
        FillMask(m, color, 1f, mode);
    }

    // ---- filters ----

    public void Blur(float sigma) => GaussianBlur.Blur(_px, Width, Height, sigma);

    /// <summary>Smears the picture vertically over about <paramref name="length"/> pixels (symbols on a spinning reel).</summary>
    public void MotionBlurVertical(int length) => GaussianBlur.MotionVertical(_px, Width, Height, length);

    /// <summary>Multiplies colour (not alpha) by a tint; brightness above 1 lightens.</summary>
    public void Tint(Color tint)
    {
        var t = new Vector4(tint.R, tint.G, tint.B, 1f);
        for (int i = 0; i < _px.Length; i++)
        {
            var p = _px[i] * t;
            p.X = MathF.Min(p.X, p.W); p.Y = MathF.Min(p.Y, p.W); p.Z = MathF.Min(p.Z, p.W);
            _px[i] = p;
        }
    }

    /// <summary>Turns the picture to greys (locked or disabled looks), keeping alpha.</summary>
    public void Desaturate(float amount = 1f)
    {
        for (int i = 0; i < _px.Length; i++)
        {
            var p = _px[i];
            float l = p.X * 0.299f + p.Y * 0.587f + p.Z * 0.114f;
            _px[i] = new Vector4(p.X + (l - p.X) * amount, p.Y + (l - p.Y) * amount, p.Z + (l - p.Z) * amount, p.W);
        }
    }

    // ---- output ----

    /// <summary>The painting as straight-alpha RGBA8, the format the renderer uploads.</summary>
    public PixelImage ToImage()
    {
        var img = new PixelImage(Width, Height);
        WriteTo(img);
        return img;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void WriteTo(PixelImage img)
    {
        if (img.Width != Width || img.Height != Height) throw new ArgumentException("Picture size differs from the canvas.", nameof(img));
        var b = img.Pixels;
        for (int i = 0; i < _px.Length; i++)
        {
            var p = _px[i];
            float a = Math.Clamp(p.W, 0f, 1f);
            int o = i * 4;
            if (a <= 1f / 512f) { b[o] = b[o + 1] = b[o + 2] = b[o + 3] = 0; continue; }
            float inv = 1f / a;
            b[o] = ToByte(p.X * inv);
            b[o + 1] = ToByte(p.Y * inv);
            b[o + 2] = ToByte(p.Z * inv);
            b[o + 3] = ToByte(a);
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public Texture ToTexture(string name) => new(name, ToImage());
}
