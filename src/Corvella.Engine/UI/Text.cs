using System.Numerics;
using System.Text;
using Corvella.Engine.Rendering;

namespace Corvella.Engine.UI;

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A text label laid out inside its node's rectangle: nine alignments, explicit and automatic line
/// breaks, &lt;color&gt; spans, letter spacing, outline, drop shadow and optional shrink-to-fit.
/// The layout is computed once per change of text, size or rectangle and then only drawn.
/// </summary>
public class Text : Component, IDrawable
{
    /// <summary>Font used when a label sets none; the app sets it at start-up.</summary>
    public static Font? DefaultFont { get; set; }

    /// <summary>Line height as a multiple of the font size at <see cref="LineSpacing"/> 1.</summary>
    public const float LineHeightFactor = 1.2f;

    private string _value = "";
    private Font? _font;
    private float _fontSize = 32f;
    private TextAlign _alignment = TextAlign.MiddleCenter;
    private float _letterSpacing;
    private bool _wrap;
    private bool _richText = true;
    private float _lineSpacing = 1f;
    private bool _bestFit;
    private float _minFontSize = 10f;

    // Parsed text (depends on value and rich-text flag only).
    private readonly StringBuilder _plainBuilder = new();
    private readonly List<int> _colorIndex = new();
    private readonly List<Color> _palette = new();
    private string _plain = "";
    private bool _parseDirty = true;

    // Layout (depends on everything else as well).
    private bool _layoutDirty = true;
    private Vector2 _layoutRectSize;
    private Font? _layoutFont;
    private IRenderer? _layoutRenderer;
    private float[] _advance = Array.Empty<float>();
    // Per glyph, how far a narrower digit sits into its tabular cell, at the font size.
    private float[] _shift = Array.Empty<float>();
    private float[] _gx = Array.Empty<float>(), _gy = Array.Empty<float>(), _gs = Array.Empty<float>();
    private Color[] _gc = Array.Empty<Color>();
    private readonly List<(int start, int end, float width)> _lines = new();
    private float _renderedSize;
    private Vector2 _textSize;
    private readonly List<UIVertex> _mesh = new();
    private readonly List<IMeshModifier> _modifiers = new();

    public string Value
    {
        get => _value;
        set { value ??= ""; if (_value == value) return; _value = value; _parseDirty = true; _layoutDirty = true; }
    }
    public Font? Font { get => _font; set { if (_font == value) return; _font = value; _layoutDirty = true; } }
    public float FontSize { get => _fontSize; set { if (_fontSize == value) return; _fontSize = value; _layoutDirty = true; } }
    public Color Color { get; set; } = Color.White;
    public TextAlign Alignment { get => _alignment; set { if (_alignment == value) return; _alignment = value; _layoutDirty = true; } }
    /// <summary>Extra space after every character, in local units.</summary>
    public float LetterSpacing { get => _letterSpacing; set { if (_letterSpacing == value) return; _letterSpacing = value; _layoutDirty = true; } }
    /// <summary>Breaks lines at spaces (or inside over-long words) to fit the rectangle's width.</summary>
    public bool Wrap { get => _wrap; set { if (_wrap == value) return; _wrap = value; _layoutDirty = true; } }
    /// <summary>Parses &lt;color=#RRGGBB&gt;…&lt;/color&gt; spans.</summary>
    public bool RichText { get => _richText; set { if (_richText == value) return; _richText = value; _parseDirty = true; _layoutDirty = true; } }
    /// <summary>Multiplies the line height (font size × 1.2).</summary>
    public float LineSpacing { get => _lineSpacing; set { if (_lineSpacing == value) return; _lineSpacing = value; _layoutDirty = true; } }
    /// <summary>Shrinks the font (down to <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    /// <summary>
    /// Digits take the width of the widest digit, each centred in its cell, so counters do not
    /// jitter as they roll and a number's gaps do not depend on which digits it holds. On by default.
    /// </summary>
    public bool TabularDigits { get => _tabularDigits; set { if (_tabularDigits == value) return; _tabularDigits = value; _layoutDirty = true; } }
    private bool _tabularDigits = true;

    public bool BestFit { get => _bestFit; set { if (_bestFit == value) return; _bestFit = value; _layoutDirty = true; } }
    public float MinFontSize { get => _minFontSize; set { if (_minFontSize == value) return; _minFontSize = value; _layoutDirty = true; } }

    /// <summary>Outline thickness in local units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;
    public bool Shadow { get; set; }
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.5f);
    public Vector2 ShadowOffset { get; set; } = new(2, 3);

    /// <summary>The font size used after shrink-to-fit.</summary>
    public float RenderedFontSize { get { EnsureLayout(); return _renderedSize; } }
    /// <summary>Width and height of the laid-out text block.</summary>
    public Vector2 TextSize { get { EnsureLayout(); return _textSize; } }
    /// <summary>Width of the text on one line at <see cref="FontSize"/> (longest explicit line).</summary>
    public float PreferredWidth
    {
        get
        {
            EnsureLayout();
            float best = 0, w = 0;
            int n = 0;
            float scale = _renderedSize > 0 ? _fontSize / _renderedSize : 1f;
            for (int i = 0; i < _plain.Length; i++)
            {
                if (_plain[i] == '\n') { best = MathF.Max(best, n > 0 ? w - _letterSpacing : 0); w = 0; n = 0; continue; }
                w += _advance[i] * scale + _letterSpacing; n++;
            }
            return MathF.Max(best, n > 0 ? w - _letterSpacing : 0);
        }
    }
    public float PreferredHeight { get { EnsureLayout(); return _textSize.Y; } }
    public int LineCount { get { EnsureLayout(); return _lines.Count; } }
    /// <summary>The text shown, without rich-text tags.</summary>
    public string PlainText { get { EnsureParsed(); return _plain; } }

    /// <summary>The laid-out lines (for tests and tools; allocates).</summary>
    public IReadOnlyList<string> GetLines()
    {
        EnsureLayout();
        var list = new List<string>(_lines.Count);
        foreach (var (s, e, _) in _lines) list.Add(_plain[s..e]);
        return list;
    }

    /// <summary>Top-left of a shown character's cell in local units, after mesh effects; null for hidden ones.</summary>
    public Vector2? GetCharacterPosition(int plainIndex)
    {
        EnsureLayout();
        if ((uint)plainIndex >= (uint)_gx.Length || float.IsNaN(_gx[plainIndex])) return null;
        return new Vector2(_gx[plainIndex], _gy[plainIndex]);
    }

    /// <summary>
    /// Top of the caret before plain character <paramref name="index"/> (or after the last one),
    /// in local units; <paramref name="height"/> is the line's glyph height.
    /// </summary>
    public Vector2 GetCaretPosition(int index, out float height)
    {
        EnsureLayout();
        height = _renderedSize;
        int n = _plain.Length;
        index = Math.Clamp(index, 0, n);
        if (index < n && !float.IsNaN(_gx[index])) return new Vector2(_gx[index], _gy[index]);
        for (int i = Math.Min(index, n) - 1; i >= 0; i--)
            if (!float.IsNaN(_gx[i]) && _plain[i] != '\n')
                return new Vector2(_gx[i] + _advance[i] + (i < index - 1 ? 0 : 0), _gy[i]);
        var local = Node?.LocalRect ?? default;
        int col = (int)_alignment % 3, row = (int)_alignment / 3;
        float x = col == 0 ? local.X : col == 1 ? local.X + local.W / 2f : local.Right;
        float y = row == 0 ? local.Y : row == 1 ? local.Y + (local.H - height) / 2f : local.Bottom - height;
        return new Vector2(x, y);
    }

    /// <summary>The colour a character is drawn with (its span's colour, else <see cref="Color"/>).</summary>
    public Color GetCharacterColor(int plainIndex)
    {
        EnsureParsed();
        int ci = (uint)plainIndex < (uint)_colorIndex.Count ? _colorIndex[plainIndex] : -1;
        return ci >= 0 ? _palette[ci] : Color;
    }

    /// <summary>Asks for the glyph mesh (and its effects) to be rebuilt before the next draw.</summary>
    public void SetVerticesDirty() => _layoutDirty = true;

    private IRenderer CurrentRenderer => Node?.Host?.Renderer ?? GameHost.Current?.Renderer ?? FallbackRenderer;
    private static readonly NullRenderer FallbackRenderer = new();

    private void EnsureParsed()
    {
        if (!_parseDirty) return;
        _parseDirty = false;
        if (_richText && _value.IndexOf('<') >= 0)
        {
            RichTextParser.Parse(_value, _plainBuilder, _colorIndex, _palette);
            _plain = _plainBuilder.ToString();
        }
        else
        {
            _plain = _value;
            _colorIndex.Clear(); _palette.Clear();
            for (int i = 0; i < _plain.Length; i++) _colorIndex.Add(-1);
        }
    }

    private void EnsureLayout() => EnsureLayout(CurrentRenderer);

    private void EnsureLayout(IRenderer renderer)
    {
        var rectSize = Node?.RectSize ?? Vector2.Zero;
        var font = _font ?? DefaultFont;
        if (!_layoutDirty && !_parseDirty && rectSize == _layoutRectSize && font == _layoutFont && renderer == _layoutRenderer) return;
        EnsureParsed();
        _layoutDirty = false;
        _layoutRectSize = rectSize;
        _layoutFont = font;
        _layoutRenderer = renderer;
        Layout(renderer, font, rectSize);
    }

    private void Layout(IRenderer renderer, Font? font, Vector2 rect)
    {
        int n = _plain.Length;
        if (_advance.Length < n)
        {
            int cap = Math.Max(n, _advance.Length * 2);
            _advance = new float[cap]; _shift = new float[cap]; _gx = new float[cap]; _gy = new float[cap]; _gs = new float[cap]; _gc = new Color[cap];
        }
        _lines.Clear();
        _renderedSize = _fontSize;
        _textSize = Vector2.Zero;
        if (font == null || n == 0 || _fontSize <= 0) { _mesh.Clear(); return; }

        // Advances scale linearly with size, so measure once and rescale for shrink-to-fit.
        bool digits = false;
        for (int i = 0; i < n; i++)
        {
            _advance[i] = _plain[i] == '\n' ? 0 : renderer.GlyphAdvance(font, _plain[i], _fontSize);
            _shift[i] = 0;
            digits |= char.IsAsciiDigit(_plain[i]);
        }
        if (digits && _tabularDigits)
        {
            float cell = 0;
            for (char d = '0'; d <= '9'; d++) cell = MathF.Max(cell, renderer.GlyphAdvance(font, d, _fontSize));
            for (int i = 0; i < n; i++)
            {
                if (!char.IsAsciiDigit(_plain[i])) continue;
                _shift[i] = (cell - _advance[i]) / 2f;
                _advance[i] = cell;
            }
        }

        float size = _fontSize;
        BreakLines(size / _fontSize, rect.X);
        if (_bestFit)
        {
            float min = MathF.Min(_minFontSize, _fontSize);
            while (size > min && !Fits(size, rect))
            {
                size = MathF.Max(min, size - MathF.Max(1f, size * 0.05f));
                BreakLines(size / _fontSize, rect.X);
            }
            if (size != _fontSize)
                for (int i = 0; i < n; i++) _advance[i] *= size / _fontSize;
        }
        _renderedSize = size;
        PlaceGlyphs(size, rect);
        ApplyModifiers(size);
    }

    private bool Fits(float size, Vector2 rect)
    {
        float lineH = size * LineHeightFactor * _lineSpacing;
        float h = _lines.Count > 0 ? (_lines.Count - 1) * lineH + size : 0;
        if (h > rect.Y + 0.01f) return false;
        foreach (var l in _lines) if (l.width > rect.X + 0.01f) return false;
        return true;
    }

    /// <summary>Fills <see cref="_lines"/>; <paramref name="k"/> rescales the measured advances.</summary>
    private void BreakLines(float k, float maxWidth)
    {
        _lines.Clear();
        int n = _plain.Length;
        int start = 0;
        float sp = _letterSpacing;
        while (start <= n)
        {
            int end = start;
            float w = 0;
            int lastSpace = -1;
            float widthAtSpace = 0;
            bool broke = false;
            while (end < n && _plain[end] != '\n')
            {
                float adv = _advance[end] * k;
                float next = w + (end > start ? sp : 0) + adv;
                if (_wrap && end > start && next > maxWidth + 0.01f && _plain[end] != ' ')
                {
                    if (lastSpace > start)
                    {
                        _lines.Add((start, lastSpace, widthAtSpace));
                        start = lastSpace + 1;
                        while (start < n && _plain[start] == ' ') start++;
                    }
                    else
                    {
                        _lines.Add((start, end, w));
                        start = end;
                    }
                    broke = true;
                    break;
                }
                if (_plain[end] == ' ' && end > start) { lastSpace = end; widthAtSpace = w; }
                w = next;
                end++;
            }
            if (broke) continue;
            _lines.Add((start, end, TrimTrailingSpaces(start, end, w, k)));
            if (end >= n) break;
            start = end + 1; // skip the line feed
            if (start == n) { _lines.Add((n, n, 0)); break; }
        }
    }

    private float TrimTrailingSpaces(int start, int end, float w, float k)
    {
        // Trailing spaces do not count for alignment.
        int e = end;
        while (e > start && _plain[e - 1] == ' ')
        {
            w -= _advance[e - 1] * k + (e - 1 > start ? _letterSpacing : 0);
            e--;
        }
        return MathF.Max(0, w);
    }

    private void PlaceGlyphs(float size, Vector2 rect)
    {
        int n = _plain.Length;
        for (int i = 0; i < n; i++) { _gx[i] = float.NaN; _gy[i] = float.NaN; _gs[i] = size; }
        var local = Node?.LocalRect ?? new Rect(-rect.X / 2, -rect.Y / 2, rect.X, rect.Y);
        float lineH = size * LineHeightFactor * _lineSpacing;
        float blockH = _lines.Count > 0 ? (_lines.Count - 1) * lineH + size : 0;
        float maxW = 0;
        foreach (var l in _lines) maxW = MathF.Max(maxW, l.width);
        _textSize = new Vector2(maxW, blockH);

        int col = (int)_alignment % 3, row = (int)_alignment / 3;
        float top = row switch
        {
            0 => local.Y,
            1 => local.Y + (local.H - blockH) / 2f,
            _ => local.Bottom - blockH,
        };
        for (int li = 0; li < _lines.Count; li++)
        {
            var (s, e, w) = _lines[li];
            float x = col switch
            {
                0 => local.X,
                1 => local.X + (local.W - w) / 2f,
                _ => local.Right - w,
            };
            float y = top + li * lineH;
            for (int i = s; i < e; i++)
            {
                _gx[i] = x; _gy[i] = y;
                x += _advance[i] + _letterSpacing;
            }
            // Line feeds and wrapped-away spaces sit at the end of their line, so mesh effects see every character.
            if (e < n && float.IsNaN(_gx[e])) { _gx[e] = x; _gy[e] = y; }
        }
        for (int i = 0; i < n; i++)
        {
            int ci = _colorIndex[i];
            _gc[i] = ci >= 0 ? _palette[ci] : new Color(float.NaN, 0, 0, 0);
        }
    }

    private void ApplyModifiers(float size)
    {
        _modifiers.Clear();
        if (Node != null)
            foreach (var c in Node.Components)
                if (c is IMeshModifier m && c.IsActiveAndEnabled) _modifiers.Add(m);
        _mesh.Clear();
        if (_modifiers.Count == 0) return;

        int n = _plain.Length;
        for (int i = 0; i < n; i++)
        {
            bool shown = !float.IsNaN(_gx[i]);
            float x = shown ? _gx[i] : 0, y = shown ? _gy[i] : 0;
            float w = shown && _plain[i] != '\n' ? _advance[i] : 0, h = shown ? size : 0;
            var col = float.IsNaN(_gc[i].R) ? Color : _gc[i];
            AddVertex(x, y, 0, 0, col);
            AddVertex(x + w, y, 1, 0, col);
            AddVertex(x + w, y + h, 1, 1, col);
            AddVertex(x + w, y + h, 1, 1, col);
            AddVertex(x, y + h, 0, 1, col);
            AddVertex(x, y, 0, 0, col);
        }
        foreach (var m in _modifiers) m.ModifyMesh(_mesh);

        // Read the cells back: where an effect recorded the glyph's own UV rectangle, the glyph is
        // drawn inside the grown quad at that rectangle.
        for (int i = 0; i < n && i * 6 + 2 < _mesh.Count; i++)
        {
            if (float.IsNaN(_gx[i])) continue;
            var v0 = _mesh[i * 6];
            var v2 = _mesh[i * 6 + 2];
            var p0 = v0.Position;
            var uvSpan = v2.UV0 - v0.UV0;
            var posSpan = v2.Position - v0.Position;
            bool hasRect = v0.UV1 != Vector2.Zero || v0.UV2 != Vector2.Zero;
            if (hasRect && MathF.Abs(uvSpan.Y) > 1e-6f)
            {
                float fx = MathF.Abs(uvSpan.X) > 1e-6f ? posSpan.X / uvSpan.X : 0;
                float fy = posSpan.Y / uvSpan.Y;
                var inner = p0 + new Vector2((v0.UV1.X - v0.UV0.X) * fx, (v0.UV1.Y - v0.UV0.Y) * fy);
                float innerH = (v0.UV2.Y - v0.UV1.Y) * fy;
                _gx[i] = inner.X; _gy[i] = inner.Y;
                if (innerH > 0) _gs[i] = innerH;
            }
            else
            {
                _gx[i] = p0.X; _gy[i] = p0.Y;
            }
        }
    }

    private void AddVertex(float x, float y, float u, float v, Color c) =>
        _mesh.Add(new UIVertex { Position = new Vector2(x, y), UV0 = new Vector2(u, v), Color = c });

    /// <summary>The glyph mesh after effects (six vertices per character); empty without effects.</summary>
    public IReadOnlyList<UIVertex> Mesh { get { EnsureLayout(); return _mesh; } }

    public virtual void Draw(ref DrawContext ctx)
    {
        var font = _font ?? DefaultFont;
        if (font == null || _value.Length == 0) return;
        EnsureLayout(ctx.Renderer);
        if (_plain.Length == 0) return;
        var r = ctx.Renderer;
        // The text's own alpha fades its outline, shadow and coloured spans along with it.
        float alpha = ctx.Alpha * Color.A;
        float w = OutlineWidth;
        bool outline = w > 0 && OutlineColor.A > 0;
        int steps = w <= 2f ? 8 : 16;

        if (Shadow && ShadowColor.A > 0)
        {
            var sc = ShadowColor.WithAlpha(ShadowColor.A * alpha);
            if (outline)
                for (int k = 0; k < steps; k++)
                    DrawPass(r, font, ctx.Matrix, ShadowOffset + Ring(k, steps, w), sc, false, alpha);
            else
                DrawPass(r, font, ctx.Matrix, ShadowOffset, sc, false, alpha);
        }
        if (outline)
        {
            var oc = OutlineColor.WithAlpha(OutlineColor.A * alpha);
            for (int k = 0; k < steps; k++) DrawPass(r, font, ctx.Matrix, Ring(k, steps, w), oc, false, alpha);
        }
        DrawPass(r, font, ctx.Matrix, Vector2.Zero, Color.WithAlpha(alpha), true, alpha);
    }

    private static Vector2 Ring(int k, int steps, float w)
    {
        float a = k * MathF.Tau / steps;
        return new Vector2(MathF.Cos(a) * w, MathF.Sin(a) * w);
    }

    private void DrawPass(IRenderer r, Font font, in Matrix3x2 m, Vector2 offset, Color color, bool spanColors, float alpha)
    {
        int n = _plain.Length;
        for (int i = 0; i < n; i++)
        {
            char ch = _plain[i];
            if (ch == ' ' || ch == '\n' || float.IsNaN(_gx[i])) continue;
            var c = color;
            if (spanColors && !float.IsNaN(_gc[i].R)) c = _gc[i].WithAlpha(_gc[i].A * alpha);
            if (c.A <= 0) continue;
            float shift = _shift[i] * _gs[i] / _fontSize;
            r.DrawGlyph(font, ch, m, new Vector2(_gx[i] + shift + offset.X, _gy[i] + offset.Y), _gs[i], c);
        }
    }
}
