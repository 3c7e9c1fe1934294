/*
 * Draws a 128 by 128 badge from a profile id made of digits and serves it as a PNG. The route
 * checks the file name and calls Render, which hashes the id, paints an RGBA buffer pixel by pixel
 * and hands it to EncodePng. The encoder writes the format by hand: signature, header, one
 * compressed data chunk and an end chunk, each chunk closed by a CRC. Pictures are not stored;
 * each request renders again.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Corvella.Protocol;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Corvella.Server.Ads;

/// <summary>
/// "GET /api/identity/avatar/{id}.png": the profile picture of the local identity provider, a
/// round badge with a silhouette whose colours come from the profile id (the same id, the same picture).
/// </summary>
public static class AvatarEndpoints
{
    public const int Size = 128;

    internal static IEndpointRouteBuilder MapAvatarEndpoints(this IEndpointRouteBuilder api)
    {
        api.MapGet(ServicePaths.Avatars + "{file}", (string file) =>
        {
            if (!file.EndsWith(".png", StringComparison.Ordinal)) return Results.NotFound();
            var id = file[..^4];
            // The name ".png" alone leaves an empty id, which the length test must catch because
            // All is true for an empty string.
            if (id.Length is 0 or > 32 || !id.All(char.IsAsciiDigit)) return Results.NotFound();
            return Results.File(Render(id), "image/png");
        });
        return api;
    }

    /// <summary>The picture of a profile id as PNG bytes.</summary>
    public static byte[] Render(string id)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(id));
        // Only the first hash byte picks the hue, so there are at most 256 colourings. Both
        // colours share that hue, and the darker one is blended in towards the bottom.
        var (r1, g1, b1) = Hue(hash[0] / 255.0, 0.65, 0.55);
        var (r2, g2, b2) = Hue(hash[0] / 255.0, 0.7, 0.3);
        var rgba = new byte[Size * Size * 4];
        const double c = Size / 2.0;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // Distances run from the pixel's centre to the middle of the image: x = 0 gives
                // -63.5 and x = 127 gives 63.5, which keeps the badge symmetric.
                double dx = x + 0.5 - c, dy = y + 0.5 - c, d = Math.Sqrt(dx * dx + dy * dy);
                double t = (double)y / Size;
                byte r = (byte)(r1 + (r2 - r1) * t), g = (byte)(g1 + (g2 - g1) * t), b = (byte)(b1 + (b2 - b1) * t), a = 255;
                // Head and shoulders in white.
                double hx = dx, hy = dy + 14;
                bool head = hx * hx + hy * hy < 22 * 22;
                // An ellipse with half-axes 42 and 30, centred 44 pixels below the middle, so its
                // lower part runs off the badge.
                double sx = dx / 42.0, sy = (dy - 44) / 30.0;
                bool shoulders = sx * sx + sy * sy < 1;
                if (head || shoulders) { r = 250; g = 250; b = 252; }
                // Comes after the silhouette so that the edge wins over it: beyond 63 pixels from
                // the middle is transparent, and from 59 to 63 is the white ring.
                if (d > c - 1) a = 0;
                else if (d > c - 5) { r = 255; g = 255; b = 255; }
                int i = (y * Size + x) * 4;
                rgba[i] = r; rgba[i + 1] = g; rgba[i + 2] = b; rgba[i + 3] = a;
            }
        }
        return EncodePng(rgba, Size, Size);
    }

    private static (byte, byte, byte) Hue(double h, double s, double l)
    {
        double q = l < 0.5 ? l * (1 + s) : l + s - l * s, p = 2 * l - q;
        double F(double t)
        {
            // Wraps the hue into 0 to 1. The remainder keeps its sign in C#, so -0.2 needs the
            // added 1 to become 0.8.
            t = (t % 1 + 1) % 1;
            return t < 1 / 6.0 ? p + (q - p) * 6 * t : t < 0.5 ? q : t < 2 / 3.0 ? p + (q - p) * (2 / 3.0 - t) * 6 : p;
        }
        return ((byte)(F(h + 1 / 3.0) * 255), (byte)(F(h) * 255), (byte)(F(h - 1 / 3.0) * 255));
    }

    private static byte[] EncodePng(byte[] rgba, int w, int h)
    {
        using var raw = new MemoryStream();
        // Must be disposed before raw is read, since disposal flushes the last compressed data and
        // the checksum; leaveOpen keeps raw usable afterwards.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < h; y++)
            {
                // Each PNG row starts with a filter type; 0 means the bytes follow unfiltered.
                z.WriteByte(0);
                z.Write(rgba, y * w * 4, w * 4);
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        // Bit depth 8 and colour type 6 (RGBA) match the four bytes per pixel in the buffer; the
        // last three header bytes stay 0.
        header[8] = 8; header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        // The CRC covers type and data, so they are joined here, while the length written above
        // counts the data alone.
        var body = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type, body);
        data.CopyTo(body, 4);
        s.Write(body);
        BinaryPrimitives.WriteUInt32BigEndian(len, Crc32(body));
        s.Write(len);
    }

    /// <summary>
    /// Holds the CRC-32 remainder of each byte value, so Crc32 needs one lookup per byte instead of
    /// eight shifts.
    /// </summary>
    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    private static uint Crc32(byte[] data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
