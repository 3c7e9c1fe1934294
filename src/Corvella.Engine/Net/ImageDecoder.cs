using Corvella.Engine.Rendering;
using Raylib_cs;

namespace Corvella.Engine.Net;

/// <summary>
/// Decodes downloaded PNG and JPEG bytes into a <see cref="PixelImage"/> on the CPU (Raylib's
/// image loader; no window or GPU needed, safe off the main thread).
/// </summary>
public static class ImageDecoder
{
    /// <summary>Pictures larger than this on a side are refused (a downloaded avatar or banner never is).</summary>
    public const int MaxSide = 8192;

    /// <summary>".png" or ".jpg" from the file's leading bytes, or null for anything else.</summary>
    public static string? Sniff(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 8 && data[0] == 0x89 && data[1] == 0x50 && data[2] == 0x4E && data[3] == 0x47
            && data[4] == 0x0D && data[5] == 0x0A && data[6] == 0x1A && data[7] == 0x0A) return ".png";
        if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF) return ".jpg";
        return null;
    }

    public static PixelImage? Decode(byte[] data, out string? error)
    {
        error = null;
        var type = Sniff(data);
        if (type == null) { error = "not a PNG or JPEG picture"; return null; }
        Image img;
        try { img = Raylib.LoadImageFromMemory(type, data); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            error = "image decoder unavailable: " + e.Message;
            return null;
        }
        unsafe
        {
            try
            {
                if (img.Data == null || img.Width <= 0 || img.Height <= 0) { error = "damaged " + type.TrimStart('.').ToUpperInvariant() + " picture"; return null; }
                if (img.Width > MaxSide || img.Height > MaxSide) { error = $"picture too large ({img.Width}x{img.Height})"; return null; }
                if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
                var result = new PixelImage(img.Width, img.Height);
                new ReadOnlySpan<byte>(img.Data, result.Pixels.Length).CopyTo(result.Pixels);
                return result;
            }
            finally
            {
                if (img.Data != null) Raylib.UnloadImage(img);
            }
        }
    }
}
