using System.Numerics;
using Raylib_cs;

namespace Corvella.Engine.Art;

/// <summary>
/// Glyphs of a TrueType font rasterised on the CPU (the native library's TrueType rasteriser; no
/// window or GPU needed) for painting letters into pictures. Glyphs are kept per pixel size.
/// Thread-safe.
/// </summary>
public sealed class GlyphFont
{
    private readonly byte[] _data;
    private readonly Dictionary<(int size, int codepoint), Glyph> _glyphs = new();
    private readonly object _lock = new();

    private sealed record Glyph(int Width, int Height, int OffsetX, int OffsetY, int Advance, byte[] Alpha);

    private GlyphFont(byte[] data, string name) { _data = data; Name = name; }

    public string Name { get; }

    public static GlyphFont FromFile(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException("Font file not found.", path);
        return FromBytes(File.ReadAllBytes(path), Path.GetFileName(path));
    }

    public static GlyphFont FromBytes(byte[] data, string name = "font")
    {
        // TrueType starts 00 01 00 00 or "true"; OpenType-CFF "OTTO". Anything else is rejected up front
        // rather than handed to the native parser.
        if (data.Length < 12) throw new InvalidDataException("Not a TrueType font.");
        uint tag = (uint)(data[0] << 24 | data[1] << 16 | data[2] << 8 | data[3]);
        if (tag != 0x00010000 && tag != 0x74727565 && tag != 0x4F54544F) throw new InvalidDataException("Not a TrueType font.");
        return new GlyphFont(data, name);
    }

    private unsafe void EnsureGlyphs(int size, string text)
    {
        var missing = new List<int>();
        foreach (var rune in text.EnumerateRunes())
            if (!_glyphs.ContainsKey((size, rune.Value)) && !missing.Contains(rune.Value)) missing.Add(rune.Value);
        if (missing.Count == 0) return;
        var cps = missing.ToArray();
        fixed (byte* data = _data)
        fixed (int* cp = cps)
        {
            GlyphInfo* info = Raylib.LoadFontData(data, _data.Length, size, cp, cps.Length, FontType.Default);
            if (info == null) throw new InvalidDataException($"Font {Name} could not be read.");
            try
            {
                for (int i = 0; i < cps.Length; i++)
                {
                    var g = info[i];
                    int w = g.Image.Width, h = g.Image.Height;
                    var alpha = new byte[Math.Max(0, w * h)];
                    if (g.Image.Data != null && w > 0 && h > 0)
                        new ReadOnlySpan<byte>(g.Image.Data, w * h).CopyTo(alpha);
                    _glyphs[(size, cps[i])] = new Glyph(w, h, g.OffsetX, g.OffsetY, g.AdvanceX, alpha);
                }
            }
            finally { Raylib.UnloadFontData(info, cps.Length); }
        }
    }

    /// <summary>
    /// Renders one line of text at <paramref name="pixelSize"/> (the font's line height) into a mask with
    /// <paramref name="padding"/> transparent pixels all round; the pen starts at the padding.
    /// </summary>
    public Mask RenderText(string text, float pixelSize, float letterSpacing = 0f, int padding = 0)
    {
        int size = Math.Max(4, (int)MathF.Round(pixelSize));
        lock (_lock)
        {
            EnsureGlyphs(size, text);
            // Advances and boxes first, so the mask is exactly large enough.
            float pen = 0;
            int minX = 0, maxX = 1, maxY = size;
            foreach (var rune in text.EnumerateRunes())
            {
                var g = _glyphs[(size, rune.Value)];
                int gx = (int)MathF.Round(pen) + g.OffsetX;
                minX = Math.Min(minX, gx);
                maxX = Math.Max(maxX, Math.Max(gx + g.Width, (int)MathF.Ceiling(pen + g.Advance)));
                maxY = Math.Max(maxY, g.OffsetY + g.Height);
                pen += g.Advance + letterSpacing;
            }
            int w = maxX - minX + padding * 2, h = maxY + padding * 2;
            var mask = new Mask(Math.Max(1, w), Math.Max(1, h));
            pen = 0;
            foreach (var rune in text.EnumerateRunes())
            {
                var g = _glyphs[(size, rune.Value)];
                int gx = (int)MathF.Round(pen) + g.OffsetX - minX + padding, gy = g.OffsetY + padding;
                for (int y = 0; y < g.Height; y++)
                    for (int x = 0; x < g.Width; x++)
                    {
                        int mx = gx + x, my = gy + y;
                        if ((uint)mx >= (uint)mask.Width || (uint)my >= (uint)mask.Height) continue;
                        ref float v = ref mask.Values[my * mask.Width + mx];
                        // Overlapping glyphs (tight spacing) merge like paint, not by sum.
                        float a = g.Alpha[y * g.Width + x] / 255f;
                        v = v + a - v * a;
                    }
                pen += g.Advance + letterSpacing;
            }
            return mask;
        }
    }

    /// <summary>Width of the ink of a line of text at a size (pixels).</summary>
    public Vector2 MeasureInk(string text, float pixelSize, float letterSpacing = 0f)
    {
        var ink = RenderText(text, pixelSize, letterSpacing).InkBounds(0.5f);
        return new Vector2(ink.W, ink.H);
    }

    /// <summary>
    /// Text as a shape whose ink is centred on (cx, cy) and fits <paramref name="maxWidth"/> x
    /// <paramref name="maxHeight"/> (the ink, not the line box, so capitals and digits centre optically).
    /// <paramref name="padding"/> bounds how far outlines and glows of the shape can reach.
    /// </summary>
    public FieldShape FitText(string text, float cx, float cy, float maxWidth, float maxHeight, float letterSpacing = 0f, int padding = 24)
    {
        const float probe = 100f;
        var probeInk = RenderText(text, probe, letterSpacing * 0f).InkBounds(0.5f);
        if (probeInk.W <= 0 || probeInk.H <= 0) throw new ArgumentException("Text has no visible glyphs.", nameof(text));
        float scale = MathF.Min(maxWidth / probeInk.W, maxHeight / probeInk.H);
        return TextAt(text, probe * scale, cx, cy, letterSpacing, padding);
    }

    /// <summary>Text at a given size as a shape with its ink centred on (cx, cy).</summary>
    public FieldShape TextAt(string text, float pixelSize, float cx, float cy, float letterSpacing = 0f, int padding = 24)
    {
        var mask = RenderText(text, pixelSize, letterSpacing, padding);
        var ink = mask.InkBounds(0.5f);
        var field = mask.ToShape();
        // Whole-pixel moves keep the field on the pixel grid (the fast path of the canvas).
        return field.Moved(MathF.Round(cx - ink.Center.X), MathF.Round(cy - ink.Center.Y));
    }
}
