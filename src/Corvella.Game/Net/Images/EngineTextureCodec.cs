using Corvella.Engine.Net;
using Corvella.Engine.Rendering;

namespace Corvella.Game.Net;

/// <summary>The engine's picture decoder and PNG writer.</summary>
public sealed class EngineTextureCodec : ITextureCodec
{
    /// <summary>The PNG writer; set by start-up to the engine's art toolkit encoder.</summary>
    public static Func<PixelImage, byte[]>? PngWriter { get; set; }

    public PixelImage? Decode(byte[] data, out string? error) => ImageDecoder.Decode(data, out error);

    public byte[]? EncodePng(PixelImage image) => PngWriter?.Invoke(image);
}
