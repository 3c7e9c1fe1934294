using System.Runtime.CompilerServices;
using System.Numerics;

namespace Corvella.Engine.Art;

/// <summary>
/// Gaussian blur approximated by three box passes per axis (running sums: cost does not grow with
/// the radius). Works on premultiplied colour so transparent edges do not bleed dark fringes.
/// </summary>
public static class GaussianBlur
{
    /// <summary>Box widths whose three passes match a gaussian of <paramref name="sigma"/>.</summary>
    internal static int[] BoxRadii(float sigma)
    {
        const int n = 3;
        double wIdeal = Math.Sqrt(12 * sigma * sigma / n + 1);
        int wl = (int)Math.Floor(wIdeal);
        if (wl % 2 == 0) wl--;
        int wu = wl + 2;
        double mIdeal = (12 * sigma * sigma - n * wl * wl - 4 * n * wl - 3 * n) / (-4 * wl - 4);
        int m = (int)Math.Round(mIdeal);
        var r = new int[n];
        for (int i = 0; i < n; i++) r[i] = Math.Max(0, ((i < m ? wl : wu) - 1) / 2);
        return r;
    }

    public static void Blur(float[] plane, int width, int height, float sigma) => BoxPasses(plane, width, height, sigma, BoxH, BoxV);

    public static void Blur(Vector4[] pixels, int width, int height, float sigma) => BoxPasses(pixels, width, height, sigma, BoxH, BoxV);

    private delegate void BoxPass<T>(T[] src, T[] dst, int w, int h, int r);

    /// <summary>The box passes that add up to the Gaussian, each horizontal then vertical, back into <paramref name="px"/>.</summary>
    private static void BoxPasses<T>(T[] px, int width, int height, float sigma, BoxPass<T> horizontal, BoxPass<T> vertical)
    {
        if (sigma < 0.3f) return;
        var tmp = new T[px.Length];
        foreach (var r in BoxRadii(sigma))
        {
            if (r == 0) continue;
            horizontal(px, tmp, width, height, r);
            vertical(tmp, px, width, height, r);
        }
    }

    /// <summary>Vertical-only box smear of <paramref name="length"/> pixels: the look of a spinning reel.</summary>
    public static void MotionVertical(Vector4[] pixels, int width, int height, int length)
    {
        if (length < 2) return;
        var tmp = new Vector4[pixels.Length];
        int r = length / 2;
        BoxV(pixels, tmp, width, height, r);
        BoxV(tmp, pixels, width, height, Math.Max(1, r / 2));
    }

    // Edges read as transparent, so blurred shapes fade out instead of smearing the border.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void BoxH(float[] src, float[] dst, int w, int h, int r)
    {
        float inv = 1f / (2 * r + 1);
        for (int y = 0; y < h; y++)
        {
            int row = y * w;
            float acc = 0;
            for (int x = 0; x <= Math.Min(r, w - 1); x++) acc += src[row + x];
            for (int x = 0; x < w; x++)
            {
                dst[row + x] = acc * inv;
                int add = x + r + 1, sub = x - r;
                if (add < w) acc += src[row + add];
                if (sub >= 0) acc -= src[row + sub];
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void BoxV(float[] src, float[] dst, int w, int h, int r)
    {
        float inv = 1f / (2 * r + 1);
        for (int x = 0; x < w; x++)
        {
            float acc = 0;
            for (int y = 0; y <= Math.Min(r, h - 1); y++) acc += src[y * w + x];
            for (int y = 0; y < h; y++)
            {
                dst[y * w + x] = acc * inv;
                int add = y + r + 1, sub = y - r;
                if (add < h) acc += src[add * w + x];
                if (sub >= 0) acc -= src[sub * w + x];
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void BoxH(Vector4[] src, Vector4[] dst, int w, int h, int r)
    {
        float inv = 1f / (2 * r + 1);
        for (int y = 0; y < h; y++)
        {
            int row = y * w;
            Vector4 acc = Vector4.Zero;
            for (int x = 0; x <= Math.Min(r, w - 1); x++) acc += src[row + x];
            for (int x = 0; x < w; x++)
            {
                dst[row + x] = acc * inv;
                int add = x + r + 1, sub = x - r;
                if (add < w) acc += src[row + add];
                if (sub >= 0) acc -= src[row + sub];
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void BoxV(Vector4[] src, Vector4[] dst, int w, int h, int r)
    {
        float inv = 1f / (2 * r + 1);
        // Walk a whole row of accumulators at once so memory is read row by row.
        var acc = new Vector4[w];
        for (int y = 0; y <= Math.Min(r, h - 1); y++)
            for (int x = 0; x < w; x++) acc[x] += src[y * w + x];
        for (int y = 0; y < h; y++)
        {
            int row = y * w, addRow = (y + r + 1) * w, subRow = (y - r) * w;
            bool add = y + r + 1 < h, sub = y - r >= 0;
            for (int x = 0; x < w; x++)
            {
                dst[row + x] = acc[x] * inv;
                if (add) acc[x] += src[addRow + x];
                if (sub) acc[x] -= src[subRow + x];
            }
        }
    }
}
