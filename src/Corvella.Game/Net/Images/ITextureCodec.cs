using Corvella.Engine.Rendering;

namespace Corvella.Game.Net;

/// <summary>Turns downloaded bytes into pixels and pixels into PNG files for the image cache.</summary>
public interface ITextureCodec
{
    PixelImage? Decode(byte[] data, out string? error);
    /// <summary>PNG bytes of the picture; null when it cannot be encoded (the picture is then not written).</summary>
    byte[]? EncodePng(PixelImage image);
}
