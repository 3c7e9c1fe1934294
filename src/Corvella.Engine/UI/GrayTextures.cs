/*
 * Supplies grey versions of textures and colours. Get looks the source up in a cache, converts its
 * pixels only when there is no entry or the version differs, and returns the same grey texture
 * object across updates. The cache holds its keys weakly, so an entry does not keep its source
 * texture alive.
 */
using System.Runtime.CompilerServices;
using Corvella.Engine.Rendering;

namespace Corvella.Engine.UI;

/// <summary>Grey copies of textures for disabled looks, made once per texture version.</summary>
public static class GrayTextures
{
    private sealed class Entry { public Texture Gray = null!; public int Version; }
    private static readonly ConditionalWeakTable<Texture, Entry> Cache = new();

    public static Texture Get(Texture source)
    {
        if (Cache.TryGetValue(source, out var e) && e.Version == source.Version) return e.Gray;
        var img = Convert(source.Image);
        if (e == null)
        {
            e = new Entry { Gray = new Texture(source.Name + "#gray", img), Version = source.Version };
            Cache.AddOrUpdate(source, e);
        }
        else
        {
            // Replaces the pixels in place, so references to the grey texture handed out earlier
            // show the new content.
            e.Gray.Replace(img);
            e.Version = source.Version;
        }
        return e.Gray;
    }

    /// <summary>Luminance copy keeping alpha.</summary>
    public static PixelImage Convert(PixelImage src)
    {
        var dst = new PixelImage(src.Width, src.Height);
        var s = src.Pixels; var d = dst.Pixels;
        for (int i = 0; i < s.Length; i += 4)
        {
            // Adding 0.5 before the cast rounds to nearest: pure red gives 76.245, stored as 76.
            byte l = (byte)Math.Clamp((int)(s[i] * 0.299f + s[i + 1] * 0.587f + s[i + 2] * 0.114f + 0.5f), 0, 255);
            d[i] = l; d[i + 1] = l; d[i + 2] = l; d[i + 3] = s[i + 3];
        }
        return dst;
    }

    /// <summary>The grey of a colour (for untextured rectangles).</summary>
    public static Color Convert(Color c)
    {
        float l = c.R * 0.299f + c.G * 0.587f + c.B * 0.114f;
        return new Color(l, l, l, c.A);
    }
}
