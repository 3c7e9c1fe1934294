using System.Runtime.CompilerServices;
namespace Corvella.Engine.Art;

/// <summary>
/// Exact squared Euclidean distance transform (lower envelope of parabolas, two separable passes).
/// Turns a coverage mask into a signed distance field so text gets the same outlines and glows as shapes.
/// </summary>
public static class DistanceTransform
{
    private const float Inf = 1e20f;

    /// <summary>
    /// Signed distances (pixels, negative inside) for a coverage plane; a pixel is inside at coverage ≥ 0.5,
    /// and partly covered edge pixels keep their sub-pixel position from the coverage.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] SignedField(float[] coverage, int width, int height)
    {
        int n = width * height;
        var toInside = new float[n];
        var toOutside = new float[n];
        for (int i = 0; i < n; i++)
        {
            bool inside = coverage[i] >= 0.5f;
            toInside[i] = inside ? 0 : Inf;
            toOutside[i] = inside ? Inf : 0;
        }
        Squared(toInside, width, height);
        Squared(toOutside, width, height);
        var field = new float[n];
        for (int i = 0; i < n; i++)
        {
            float c = coverage[i];
            if (c > 0f && c < 1f) { field[i] = 0.5f - c; continue; }
            field[i] = c >= 0.5f ? -(MathF.Sqrt(toOutside[i]) - 0.5f) : MathF.Sqrt(toInside[i]) - 0.5f;
        }
        return field;
    }

    /// <summary>In place: each entry becomes the squared distance to the nearest zero entry.</summary>
    public static void Squared(float[] grid, int width, int height)
    {
        int m = Math.Max(width, height);
        var f = new float[m];
        var d = new float[m];
        var v = new int[m];
        var z = new float[m + 1];
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++) f[y] = grid[y * width + x];
            OneD(f, d, v, z, height);
            for (int y = 0; y < height; y++) grid[y * width + x] = d[y];
        }
        for (int y = 0; y < height; y++)
        {
            int row = y * width;
            for (int x = 0; x < width; x++) f[x] = grid[row + x];
            OneD(f, d, v, z, width);
            for (int x = 0; x < width; x++) grid[row + x] = d[x];
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void OneD(float[] f, float[] d, int[] v, float[] z, int n)
    {
        int k = 0;
        v[0] = 0;
        z[0] = float.NegativeInfinity;
        z[1] = float.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            float s;
            while (true)
            {
                int p = v[k];
                s = ((f[q] + q * q) - (f[p] + p * p)) / (2 * q - 2 * p);
                if (s <= z[k] && k > 0) { k--; continue; }
                break;
            }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = float.PositiveInfinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            int p = v[k];
            d[q] = (q - p) * (q - p) + f[p];
        }
    }
}
