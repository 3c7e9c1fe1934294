using Raylib_cs;

namespace Corvella.Engine.Platform;

/// <summary>
/// One TrueType file loaded as glyph atlases at a few pixel sizes ("buckets"). Text is drawn from
/// the smallest bucket at least as large as its on-screen size, so it stays crisp at any window
/// size. Advances come from the largest bucket so that measurements do not depend on the window.
/// </summary>
internal sealed unsafe class RaylibFontFace : IDisposable
{
    /// <summary>Pixel sizes atlases are built at; the last one also serves larger text.</summary>
    internal static readonly int[] Buckets = { 14, 18, 24, 32, 40, 48, 64, 80, 96, 128, 160, 200 };
    private const int MetricsSize = 128;

    private readonly string _path;
    private readonly Atlas?[] _atlases = new Atlas?[Buckets.Length];
    private readonly Dictionary<int, int> _indexOf = new();
    private readonly int[] _lowIndex = new int[0x180];
    private float[] _advanceEm = Array.Empty<float>();
    private int _fallbackIndex;
    private bool _failed;

    public RaylibFontFace(string path)
    {
        _path = path;
        Array.Fill(_lowIndex, -1);
        var cps = FontCodepoints.All;
        for (int i = 0; i < cps.Count; i++)
        {
            if (cps[i] < _lowIndex.Length) _lowIndex[cps[i]] = i;
            else _indexOf[cps[i]] = i;
        }
        _fallbackIndex = _lowIndex[FontCodepoints.Fallback];
    }

    public string Path => _path;
    /// <summary>The renderer that loaded these atlases; faces of a disposed renderer are not reused.</summary>
    public object? Owner { get; set; }

    internal sealed class Atlas
    {
        public Raylib_cs.Font Font;
        public int Size;
        public uint TextureId;
        public float TexW, TexH;
        public float Padding;
        public float[] RecX = Array.Empty<float>(), RecY = Array.Empty<float>(), RecW = Array.Empty<float>(), RecH = Array.Empty<float>();
        public float[] OffX = Array.Empty<float>(), OffY = Array.Empty<float>();
    }

    public int IndexOf(int codepoint)
    {
        if ((uint)codepoint < (uint)_lowIndex.Length)
        {
            int i = _lowIndex[codepoint];
            return i >= 0 ? i : _fallbackIndex;
        }
        return _indexOf.TryGetValue(codepoint, out var j) ? j : _fallbackIndex;
    }

    /// <summary>Advance of a glyph in ems (multiply by the font size).</summary>
    public float AdvanceEm(int index)
    {
        EnsureMetrics();
        return (uint)index < (uint)_advanceEm.Length ? _advanceEm[index] : 0.5f;
    }

    private void EnsureMetrics()
    {
        if (_advanceEm.Length > 0 || _failed) return;
        var atlas = GetAtlasForBucket(Array.IndexOf(Buckets, MetricsSize));
        if (atlas == null) { _advanceEm = new float[FontCodepoints.All.Count]; Array.Fill(_advanceEm, 0.5f); return; }
        var adv = new float[atlas.Font.GlyphCount];
        for (int i = 0; i < adv.Length; i++)
        {
            var g = atlas.Font.Glyphs[i];
            float a = g.AdvanceX != 0 ? g.AdvanceX : atlas.RecW[i] + g.OffsetX;
            // The loader truncates advances to whole pixels; half a pixel back keeps long lines unbiased.
            adv[i] = (a + 0.5f) / MetricsSize;
        }
        _advanceEm = adv;
    }

    /// <summary>The atlas to draw text of <paramref name="pixelSize"/> on-screen pixels with.</summary>
    public Atlas? AtlasFor(float pixelSize)
    {
        int b = Buckets.Length - 1;
        for (int i = 0; i < Buckets.Length; i++)
            if (Buckets[i] >= pixelSize * 0.97f) { b = i; break; }
        return GetAtlasForBucket(b);
    }

    private Atlas? GetAtlasForBucket(int bucket)
    {
        if (_failed) return null;
        var existing = _atlases[bucket];
        if (existing != null) return existing;
        int size = Buckets[bucket];
        var cps = FontCodepoints.All.ToArray();
        if (!File.Exists(_path))
        {
            _failed = true;
            Log.Error($"Font file not found: {_path}");
            return null;
        }
        var font = Raylib.LoadFontEx(_path, size, cps, cps.Length);
        if (font.GlyphCount != cps.Length || font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            _failed = true;
            Log.Error($"Font could not be loaded: {_path}");
            if (font.Texture.Id != 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
            return null;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        var a = new Atlas
        {
            Font = font,
            Size = size,
            TextureId = font.Texture.Id,
            TexW = font.Texture.Width,
            TexH = font.Texture.Height,
            Padding = font.GlyphPadding,
            RecX = new float[cps.Length],
            RecY = new float[cps.Length],
            RecW = new float[cps.Length],
            RecH = new float[cps.Length],
            OffX = new float[cps.Length],
            OffY = new float[cps.Length],
        };
        for (int i = 0; i < cps.Length; i++)
        {
            var r = font.Recs[i];
            a.RecX[i] = r.X; a.RecY[i] = r.Y; a.RecW[i] = r.Width; a.RecH[i] = r.Height;
            a.OffX[i] = font.Glyphs[i].OffsetX; a.OffY[i] = font.Glyphs[i].OffsetY;
        }
        _atlases[bucket] = a;
        return a;
    }

    public void Dispose()
    {
        for (int i = 0; i < _atlases.Length; i++)
        {
            if (_atlases[i] is { } a) Raylib.UnloadFont(a.Font);
            _atlases[i] = null;
        }
    }
}
