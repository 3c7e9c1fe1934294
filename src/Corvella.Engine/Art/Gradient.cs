/*
 * Turns colour stops into a table of premultiplied colours that paints read per point. The
 * constructor sorts the stops and calls Evaluate once per entry; Sample then only picks the
 * nearest entry, without blending. The table is filled only during construction.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Corvella.Engine.Art;

/// <summary>A multi-stop colour ramp, baked into a premultiplied look-up table of 256 entries.</summary>
public sealed class Gradient
{
    public const int LutSize = 256;
    private readonly Vector4[] _lut = new Vector4[LutSize];

    public Gradient(params (float Position, Color Color)[] stops)
    {
        if (stops.Length == 0) throw new ArgumentException("A gradient needs at least one stop.", nameof(stops));
        // OrderBy is stable, so stops sharing a position keep their given order, which gives a
        // hard edge there.
        var sorted = stops.OrderBy(s => s.Position).ToArray();
        Stops = sorted;
        for (int i = 0; i < LutSize; i++)
        {
            float t = i / (LutSize - 1f);
            _lut[i] = ColorMath.Premultiply(Evaluate(sorted, t));
        }
    }

    /// <summary>Evenly spaced stops.</summary>
    public Gradient(params Color[] colors)
        : this(colors.Select((c, i) => (colors.Length == 1 ? 0f : i / (colors.Length - 1f), c)).ToArray()) { }

    public IReadOnlyList<(float Position, Color Color)> Stops { get; }

    private static Color Evaluate((float Position, Color Color)[] s, float t)
    {
        // Needs stops in ascending order; t before the first or after the last stop takes that
        // end's colour.
        if (t <= s[0].Position) return s[0].Color;
        for (int i = 1; i < s.Length; i++)
        {
            if (t <= s[i].Position)
            {
                float span = s[i].Position - s[i - 1].Position;
                // Stops at practically the same position would divide by about zero, so the later
                // colour wins.
                float f = span <= 1e-6f ? 1f : (t - s[i - 1].Position) / span;
                // Interpolate premultiplied so a fade to transparent does not darken.
                var a = ColorMath.Premultiply(s[i - 1].Color);
                var b = ColorMath.Premultiply(s[i].Color);
                return ColorMath.Unpremultiply(Vector4.Lerp(a, b, f));
            }
        }
        return s[^1].Color;
    }

    /// <summary>Premultiplied colour at t (clamped to 0..1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector4 Sample(float t)
    {
        // The negated test also sends NaN to the first entry, keeping the index below in range.
        if (!(t > 0f)) return _lut[0];
        if (t >= 1f) return _lut[LutSize - 1];
        // Adding 0.5 rounds to the nearest entry: t = 0.5 gives 128.
        return _lut[(int)(t * (LutSize - 1) + 0.5f)];
    }
}
