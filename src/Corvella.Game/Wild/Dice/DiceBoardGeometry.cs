using System.Numerics;

namespace Corvella.Game.Wild.Dice;

/// <summary>
/// Where the 22 lands stand on the screen: an oval track, lands 19 and 9 at its left and right
/// ends, 20 … 8 along the near side (walked left to right) and 10 … 18 along the far side (walked
/// back), each side's lands evenly spaced along the curve. Design coordinates, origin top-left.
/// </summary>
public static class DiceBoardGeometry
{
    public const float CenterX = 360f, CenterY = 652f, RadiusX = 292f, RadiusY = 318f;
    public const float LandSize = 80f;

    private static readonly Vector2[] s_points = Build();

    /// <summary>The centre of land <paramref name="index"/> (0 … 21).</summary>
    public static Vector2 Land(int index) => s_points[((index % DiceBoardRules.LandCount) + DiceBoardRules.LandCount) % DiceBoardRules.LandCount];

    public static Vector2 Center => new(CenterX, CenterY);

    /// <summary>A point on the oval at an angle (degrees, 0 at the right end, 90 at the near side).</summary>
    public static Vector2 OnOval(float degrees, float grow = 0f)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector2(CenterX + (RadiusX + grow) * MathF.Cos(a), CenterY + (RadiusY + grow) * MathF.Sin(a));
    }

    private static Vector2[] Build()
    {
        var lands = new Vector2[DiceBoardRules.LandCount];
        // The near side runs 19 (left end, 180°) → 20, 21, 0 … 8 → 9 (right end, 0°); the far side 9 → 10 … 18 → 19.
        var near = SpacedAlong(180f, 0f, 12);
        var far = SpacedAlong(360f, 180f, 10);
        lands[19] = near[0];
        int[] nearOrder = [20, 21, 0, 1, 2, 3, 4, 5, 6, 7, 8];
        for (int i = 0; i < nearOrder.Length; i++) lands[nearOrder[i]] = near[i + 1];
        lands[9] = near[12];
        for (int i = 0; i < 9; i++) lands[10 + i] = far[i + 1];
        return lands;
    }

    /// <summary><paramref name="intervals"/> + 1 points from one angle to another, evenly spaced by arc length.</summary>
    private static Vector2[] SpacedAlong(float from, float to, int intervals)
    {
        const int samples = 720;
        var pts = new Vector2[samples + 1];
        var length = new float[samples + 1];
        for (int i = 0; i <= samples; i++)
        {
            pts[i] = OnOval(from + (to - from) * i / samples);
            if (i > 0) length[i] = length[i - 1] + Vector2.Distance(pts[i], pts[i - 1]);
        }
        var result = new Vector2[intervals + 1];
        int j = 0;
        for (int k = 0; k <= intervals; k++)
        {
            float want = length[samples] * k / intervals;
            while (j < samples && length[j + 1] < want) j++;
            float span = j < samples ? length[j + 1] - length[j] : 1f;
            float t = span > 0 ? Math.Clamp((want - length[j]) / span, 0f, 1f) : 0f;
            result[k] = j < samples ? Vector2.Lerp(pts[j], pts[j + 1], t) : pts[samples];
        }
        return result;
    }
}
