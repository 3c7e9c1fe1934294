using System.Numerics;

namespace Corvella.Engine.Art;

/// <summary>What fills a shape: a solid colour or a gradient. Samples are premultiplied.</summary>
public abstract class Paint
{
    public abstract Vector4 Sample(Vector2 p);

    public static implicit operator Paint(Color c) => new SolidPaint(c);

    public static Paint Solid(Color c) => new SolidPaint(c);

    /// <summary>Ramp from <paramref name="from"/> (t = 0) to <paramref name="to"/> (t = 1), constant across.</summary>
    public static Paint Linear(Vector2 from, Vector2 to, Gradient gradient) => new LinearGradientPaint(from, to, gradient);
    public static Paint Linear(Vector2 from, Vector2 to, params Color[] colors) => new LinearGradientPaint(from, to, new Gradient(colors));

    /// <summary>Top-to-bottom ramp over a rectangle.</summary>
    public static Paint Vertical(Rect r, params Color[] colors) => Linear(new Vector2(r.X, r.Y), new Vector2(r.X, r.Bottom), colors);
    public static Paint Vertical(Rect r, Gradient g) => Linear(new Vector2(r.X, r.Y), new Vector2(r.X, r.Bottom), g);

    /// <summary>Ramp from the centre (t = 0) out to <paramref name="radius"/> (t = 1); <paramref name="squashY"/> &gt; 1 makes it taller.</summary>
    public static Paint Radial(Vector2 center, float radius, Gradient gradient, float squashY = 1f) => new RadialGradientPaint(center, radius, gradient, squashY);
    public static Paint Radial(Vector2 center, float radius, params Color[] colors) => new RadialGradientPaint(center, radius, new Gradient(colors), 1f);
}
