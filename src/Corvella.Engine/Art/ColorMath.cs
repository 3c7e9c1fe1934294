using System.Numerics;

namespace Corvella.Engine.Art;

/// <summary>Conversions between straight <see cref="Color"/> and the canvas's premultiplied vectors.</summary>
public static class ColorMath
{
    public static Vector4 Premultiply(Color c) => new(c.R * c.A, c.G * c.A, c.B * c.A, c.A);

    public static Color Unpremultiply(Vector4 v)
    {
        if (v.W <= 1e-6f) return new Color(0, 0, 0, 0);
        return new Color(v.X / v.W, v.Y / v.W, v.Z / v.W, v.W);
    }

    /// <summary>Lighter (amount &gt; 0) or darker (amount &lt; 0) version of a colour; alpha kept.</summary>
    public static Color Shade(Color c, float amount) => amount >= 0
        ? new Color(c.R + (1 - c.R) * amount, c.G + (1 - c.G) * amount, c.B + (1 - c.B) * amount, c.A)
        : new Color(c.R * (1 + amount), c.G * (1 + amount), c.B * (1 + amount), c.A);

    /// <summary>A colour from hue (degrees), saturation and value, all but hue in 0..1.</summary>
    public static Color Hsv(float hue, float s, float v, float a = 1f)
    {
        hue = ((hue % 360f) + 360f) % 360f / 60f;
        int i = (int)hue;
        float f = hue - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new Color(v, t, p, a),
            1 => new Color(q, v, p, a),
            2 => new Color(p, v, t, a),
            3 => new Color(p, q, v, a),
            4 => new Color(t, p, v, a),
            _ => new Color(v, p, q, a),
        };
    }
}
