using System.Numerics;
using Corvella.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;
using RenderBlend = Corvella.Engine.Rendering.RenderBlend;
using Font = Corvella.Engine.Rendering.Font;
using Color = Corvella.Engine.Color;
using Texture = Corvella.Engine.Rendering.Texture;

namespace Corvella.Engine.Platform;

/// <summary>
/// Draws the 720 x 1280 design through Raylib. The frame goes into a render texture the size of
/// the letterboxed area on screen (so textures and text are sampled at the real pixel density),
/// then onto the window centred between black bars. Quads are emitted through rlgl with the full
/// node transform, so rotation, non-uniform scale and mirroring all work.
/// Must be created after the window exists and used on the window's thread.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlZero = 0, GlFuncAdd = 0x8006;
    private const int RlQuads = 7;

    private readonly List<GpuTexture> _uploaded = new();
    private readonly Dictionary<string, RaylibFontFace> _faces = new();
    private readonly List<Rect> _clips = new();
    private RenderTexture2D _target;
    private bool _hasTarget;
    private bool _inFrame;
    private bool _framePresented;
    private RenderBlend _blend = RenderBlend.Alpha;
    private uint _whiteTexture;
    private Matrix3x2 _device = Matrix3x2.Identity;

    /// <summary>Design pixels to render-texture pixels.</summary>
    public float Scale { get; private set; } = 1f;
    /// <summary>Top-left of the design picture in window pixels.</summary>
    public Vector2 Offset { get; private set; }
    public int TargetWidth => _hasTarget ? _target.Texture.Width : 0;
    public int TargetHeight => _hasTarget ? _target.Texture.Height : 0;
    /// <summary>Quads and triangles emitted in the last frame (bench figures).</summary>
    public int QuadsLastFrame { get; private set; }
    private int _quads;

    public Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Maps a window pixel to design coordinates.</summary>
    public Vector2 ScreenToDesign(Vector2 screen) => (screen - Offset) / Scale;

    // ---- frame ----

    public void BeginFrame()
    {
        if (_inFrame) EndFrame();
        UpdateLayout(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (_whiteTexture == 0) _whiteTexture = Rlgl.GetTextureIdDefault();
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
        // Mirrored nodes flip the winding of their quads; nothing here is 3-D, so never cull.
        Rlgl.DisableBackfaceCulling();
        ApplyBlend(RenderBlend.Alpha, force: true);
        _clips.Clear();
        _quads = 0;
        _inFrame = true;
        _framePresented = false;
    }

    public void EndFrame()
    {
        if (!_inFrame) return;
        _inFrame = false;
        if (_clips.Count > 0) { Raylib.EndScissorMode(); _clips.Clear(); }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        QuadsLastFrame = _quads;

        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
        var src = new RlRectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
        var dst = new RlRectangle(Offset.X, Offset.Y, _target.Texture.Width, _target.Texture.Height);
        Raylib.DrawTexturePro(_target.Texture, src, dst, Vector2.Zero, 0f, new RlColor(255, 255, 255, 255));
        _framePresented = true;
    }

    /// <summary>Shows the finished frame (swaps buffers, waits for vsync, polls window events).</summary>
    public void Present()
    {
        if (!_framePresented)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
        }
        Raylib.EndDrawing();
        _framePresented = false;
    }

    private void UpdateLayout(int screenW, int screenH)
    {
        screenW = Math.Max(1, screenW);
        screenH = Math.Max(1, screenH);
        float s = MathF.Min(screenW / GameHost.DesignWidth, screenH / GameHost.DesignHeight);
        int w = Math.Max(1, (int)MathF.Round(GameHost.DesignWidth * s));
        int h = Math.Max(1, (int)MathF.Round(GameHost.DesignHeight * s));
        if (!_hasTarget || _target.Texture.Width != w || _target.Texture.Height != h)
        {
            if (_hasTarget) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _hasTarget = true;
        }
        Scale = w / GameHost.DesignWidth;
        Offset = new Vector2(MathF.Floor((screenW - w) / 2f), MathF.Floor((screenH - h) / 2f));
        _device = Matrix3x2.CreateScale(Scale);
    }

    // ---- blending ----

    public void SetBlendMode(RenderBlend mode) => ApplyBlend(mode, force: false);

    private void ApplyBlend(RenderBlend mode, bool force)
    {
        if (!force && mode == _blend) return;
        _blend = mode;
        Rlgl.DrawRenderBatchActive();
        // The target keeps alpha 1 so the frame blits opaque; colour blends as usual.
        if (mode == RenderBlend.Additive)
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOne, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
        else
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(Raylib_cs.BlendMode.CustomSeparate);
    }

    // ---- clipping ----

    public void PushClip(Rect designRect)
    {
        var r = _clips.Count > 0 ? _clips[^1].Intersect(designRect) : designRect;
        _clips.Add(r);
        ApplyClip(r);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.RemoveAt(_clips.Count - 1);
        if (_clips.Count == 0) Raylib.EndScissorMode();
        else ApplyClip(_clips[^1]);
    }

    private void ApplyClip(Rect r)
    {
        int x0 = (int)MathF.Floor(r.X * Scale), y0 = (int)MathF.Floor(r.Y * Scale);
        int x1 = (int)MathF.Ceiling(r.Right * Scale), y1 = (int)MathF.Ceiling(r.Bottom * Scale);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    // ---- textures ----

    private sealed class GpuTexture
    {
        public Texture2D Tex;
        public int Version;
        public Texture Owner = null!;
        public RaylibRenderer? Renderer;
    }

    private GpuTexture Upload(Texture texture)
    {
        if (texture.GpuHandle is GpuTexture g && g.Renderer == this)
        {
            if (g.Version == texture.Version) return g;
            var img = texture.Image;
            if (g.Tex.Width == img.Width && g.Tex.Height == img.Height)
            {
                fixed (byte* p = img.Pixels) Raylib.UpdateTexture(g.Tex, p);
            }
            else
            {
                Raylib.UnloadTexture(g.Tex);
                g.Tex = Create(img);
            }
            g.Version = texture.Version;
            return g;
        }
        var fresh = new GpuTexture { Tex = Create(texture.Image), Version = texture.Version, Owner = texture, Renderer = this };
        _uploaded.Add(fresh);
        texture.GpuHandle = fresh;
        return fresh;
    }

    private static Texture2D Create(PixelImage img)
    {
        Texture2D tex;
        fixed (byte* p = img.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = img.Width,
                Height = img.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    /// <summary>Frees the GPU copy of a texture that will not be drawn again.</summary>
    public void Release(Texture texture)
    {
        if (texture.GpuHandle is not GpuTexture g || g.Renderer != this) return;
        Raylib.UnloadTexture(g.Tex);
        _uploaded.Remove(g);
        texture.GpuHandle = null;
    }

    // ---- drawing ----

    public void DrawTexture(Texture texture, Rect source, in Matrix3x2 transform, Rect dest, Color tint)
    {
        var g = Upload(texture);
        float iw = 1f / g.Tex.Width, ih = 1f / g.Tex.Height;
        float u0 = source.X * iw, v0 = source.Y * ih, u1 = source.Right * iw, v1 = source.Bottom * ih;
        var m = transform * _device;
        EmitQuad(g.Tex.Id, m, dest.X, dest.Y, dest.Right, dest.Bottom, u0, v0, u1, v1, tint);
    }

    public void DrawRect(in Matrix3x2 transform, Rect dest, Color color)
    {
        var m = transform * _device;
        EmitQuad(_whiteTexture, m, dest.X, dest.Y, dest.Right, dest.Bottom, 0, 0, 1, 1, color);
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-5f || thickness <= 0) return;
        var n = new Vector2(-d.Y, d.X) / len * (thickness * 0.5f);
        var a = (from + n) * Scale; var b = (to + n) * Scale;
        var c = (to - n) * Scale; var e = (from - n) * Scale;
        EmitRaw(_whiteTexture, a, b, c, e, Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY, ToRl(color));
    }

    public void DrawTriangles(Texture? texture, in Matrix3x2 transform, ReadOnlySpan<MeshVertex> vertices)
    {
        if (vertices.Length < 3) return;
        uint id = texture != null ? Upload(texture).Tex.Id : _whiteTexture;
        var m = transform * _device;
        int count = vertices.Length - vertices.Length % 3;
        // Triangles go out as quads with the last corner repeated: switching rlgl's primitive mode
        // would drop the bound texture and split the batch.
        for (int i = 0; i < count; i += 3)
        {
            var a = vertices[i]; var b = vertices[i + 1]; var c = vertices[i + 2];
            var ca = ToRl(a.Color);
            if (ca.A == 0 && ToRl(b.Color).A == 0 && ToRl(c.Color).A == 0) continue;
            if (!_inFrame) return;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(id);
            Rlgl.Begin(RlQuads);
            Vertex(a, m, texture != null);
            Vertex(b, m, texture != null);
            Vertex(c, m, texture != null);
            Vertex(c, m, texture != null);
            Rlgl.End();
            Rlgl.SetTexture(0);
            _quads++;
        }
    }

    private static void Vertex(in MeshVertex v, in Matrix3x2 m, bool textured)
    {
        var c = ToRl(v.Color);
        var p = Vector2.Transform(v.Position, m);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(textured ? v.UV.X : 0, textured ? v.UV.Y : 0);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void EmitQuad(uint texId, in Matrix3x2 m, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color tint)
    {
        var c = ToRl(tint);
        if (c.A == 0) return;
        var tl = Vector2.Transform(new Vector2(x0, y0), m);
        var tr = Vector2.Transform(new Vector2(x1, y0), m);
        var br = Vector2.Transform(new Vector2(x1, y1), m);
        var bl = Vector2.Transform(new Vector2(x0, y1), m);
        EmitRaw(texId, tl, tr, br, bl, new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1), c);
    }

    private void EmitRaw(uint texId, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Vector2 uvTl, Vector2 uvTr, Vector2 uvBr, Vector2 uvBl, RlColor c)
    {
        if (!_inFrame) return;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texId);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uvTl.X, uvTl.Y); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(uvBl.X, uvBl.Y); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(uvBr.X, uvBr.Y); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(uvTr.X, uvTr.Y); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
        _quads++;
    }

    private static RlColor ToRl(Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    // ---- text ----

    private RaylibFontFace Face(Font font)
    {
        if (font.GpuHandle is RaylibFontFace f && f.Owner == this) return f;
        if (!_faces.TryGetValue(font.Path, out f!))
        {
            f = new RaylibFontFace(font.Path) { Owner = this };
            _faces[font.Path] = f;
        }
        font.GpuHandle = f;
        return f;
    }

    /// <summary>Loads the atlases for the given design sizes now (at the current window scale), avoiding a hitch on first use.</summary>
    public void Preload(Font font, params float[] designSizes)
    {
        var face = Face(font);
        face.AdvanceEm(0);
        foreach (var s in designSizes) face.AtlasFor(s * Scale);
    }

    public Vector2 MeasureText(Font font, string text, float size, float spacing)
    {
        var face = Face(font);
        float w = 0, best = 0;
        int lines = 1, inLine = 0;
        foreach (char ch in text)
        {
            if (ch == '\n')
            {
                if (inLine > 0) w -= spacing;
                best = MathF.Max(best, w);
                w = 0; inLine = 0; lines++;
                continue;
            }
            w += face.AdvanceEm(face.IndexOf(ch)) * size + spacing;
            inLine++;
        }
        if (inLine > 0) w -= spacing;
        best = MathF.Max(best, w);
        return new Vector2(best, size * lines);
    }

    public float GlyphAdvance(Font font, int codepoint, float size)
    {
        var face = Face(font);
        return face.AdvanceEm(face.IndexOf(codepoint)) * size;
    }

    public void DrawText(Font font, string text, in Matrix3x2 transform, Vector2 position, float size, float spacing, Color color)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return;
        var face = Face(font);
        var m = transform * _device;
        float pixel = size * MatrixScale(m);
        var atlas = face.AtlasFor(pixel);
        if (atlas == null) return;
        var c = ToRl(color);
        if (c.A == 0) return;
        var origin = Snap(position, m);
        float x = origin.X;
        foreach (char ch in text)
        {
            if (ch == '\n') continue;
            int idx = face.IndexOf(ch);
            if (ch != ' ') EmitGlyph(atlas, idx, m, new Vector2(x, origin.Y), size, c);
            x += face.AdvanceEm(idx) * size + spacing;
        }
    }

    public void DrawGlyph(Font font, int codepoint, in Matrix3x2 transform, Vector2 position, float size, Color color)
    {
        if (size <= 0 || codepoint == ' ') return;
        var face = Face(font);
        var m = transform * _device;
        var atlas = face.AtlasFor(size * MatrixScale(m));
        if (atlas == null) return;
        var c = ToRl(color);
        if (c.A == 0) return;
        EmitGlyph(atlas, face.IndexOf(codepoint), m, position, size, c);
    }

    private void EmitGlyph(RaylibFontFace.Atlas atlas, int idx, in Matrix3x2 m, Vector2 pen, float size, RlColor c)
    {
        float k = size / atlas.Size;
        float pad = atlas.Padding;
        float rx = atlas.RecX[idx] - pad, ry = atlas.RecY[idx] - pad;
        float rw = atlas.RecW[idx] + 2 * pad, rh = atlas.RecH[idx] + 2 * pad;
        if (atlas.RecW[idx] <= 0 || atlas.RecH[idx] <= 0) return;
        float x0 = pen.X + (atlas.OffX[idx] - pad) * k;
        float y0 = pen.Y + (atlas.OffY[idx] - pad) * k;
        float x1 = x0 + rw * k, y1 = y0 + rh * k;
        float iw = 1f / atlas.TexW, ih = 1f / atlas.TexH;
        var tl = Vector2.Transform(new Vector2(x0, y0), m);
        var tr = Vector2.Transform(new Vector2(x1, y0), m);
        var br = Vector2.Transform(new Vector2(x1, y1), m);
        var bl = Vector2.Transform(new Vector2(x0, y1), m);
        float u0 = rx * iw, v0 = ry * ih, u1 = (rx + rw) * iw, v1 = (ry + rh) * ih;
        EmitRaw(atlas.TextureId, tl, tr, br, bl, new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1), c);
    }

    /// <summary>Moves a local point so it lands on a whole device pixel when the transform is unrotated.</summary>
    private static Vector2 Snap(Vector2 local, in Matrix3x2 m)
    {
        if (MathF.Abs(m.M12) > 1e-4f || MathF.Abs(m.M21) > 1e-4f || MathF.Abs(m.M11) < 1e-4f || MathF.Abs(m.M22) < 1e-4f) return local;
        var d = Vector2.Transform(local, m);
        var snapped = new Vector2(MathF.Round(d.X), MathF.Round(d.Y));
        return local + new Vector2((snapped.X - d.X) / m.M11, (snapped.Y - d.Y) / m.M22);
    }

    /// <summary>How many device pixels one local unit covers (geometric mean of the axes).</summary>
    private static float MatrixScale(in Matrix3x2 m)
    {
        float det = MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21);
        return MathF.Sqrt(det);
    }

    // ---- screenshots ----

    /// <summary>Writes the last drawn design frame, scaled to 720 x 1280, as a PNG.</summary>
    public bool Screenshot(string file)
    {
        if (!_hasTarget) return false;
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (_inFrame) Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromTexture(_target.Texture);
            Raylib.ImageFlipVertical(&img);
            if (img.Width != (int)GameHost.DesignWidth || img.Height != (int)GameHost.DesignHeight)
                Raylib.ImageResize(&img, (int)GameHost.DesignWidth, (int)GameHost.DesignHeight);
            bool ok = Raylib.ExportImage(img, file);
            Raylib.UnloadImage(img);
            return ok;
        }
        catch (Exception e)
        {
            Log.Error("Screenshot failed: " + e.Message);
            return false;
        }
    }

    public void Dispose()
    {
        foreach (var g in _uploaded)
        {
            Raylib.UnloadTexture(g.Tex);
            g.Renderer = null;
            if (g.Owner.GpuHandle == g) g.Owner.GpuHandle = null;
        }
        _uploaded.Clear();
        foreach (var f in _faces.Values) { f.Dispose(); f.Owner = null; }
        _faces.Clear();
        if (_hasTarget) { Raylib.UnloadRenderTexture(_target); _hasTarget = false; }
    }
}
