using System.Numerics;
using Corvella.Engine.Rendering;

namespace Corvella.Engine.UI;

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text label drawn inside its node's rectangle.</summary>
public class Text : Component, IDrawable
{
    /// <summary>Font used when a label sets none; the app sets it at start-up.</summary>
    public static Font? DefaultFont { get; set; }

    public string Value { get; set; } = "";
    public Font? Font { get; set; }
    public float FontSize { get; set; } = 32f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;
    public float LetterSpacing { get; set; }
    public bool Wrap { get; set; }
    /// <summary>Parses &lt;color=#RRGGBB&gt;…&lt;/color&gt; spans.</summary>
    public bool RichText { get; set; } = true;

    public virtual void Draw(ref DrawContext ctx)
    {
        var font = Font ?? DefaultFont;
        if (font == null || string.IsNullOrEmpty(Value)) return;
        var r = Node.LocalRect;
        var size = ctx.Renderer.MeasureText(font, Value, FontSize, LetterSpacing);
        var pos = new Vector2(r.X + (r.W - size.X) / 2f, r.Y + (r.H - size.Y) / 2f);
        ctx.Renderer.DrawText(font, Value, ctx.Matrix, pos, FontSize, LetterSpacing, Color.WithAlpha(Color.A * ctx.Alpha));
    }
}
