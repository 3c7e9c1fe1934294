/*
 * Adapts the engine's static image decoder and PNG encoder to ITextureCodec, so the picture cache
 * can swap them through its Codec property.
 */
using Corvella.Engine.Art;
using Corvella.Engine.Net;
using Corvella.Engine.Rendering;

namespace Corvella.Game.Net;

/// <summary>The engine's picture decoder and PNG writer.</summary>
public sealed class EngineTextureCodec : ITextureCodec
{
    public PixelImage? Decode(byte[] data, out string? error) => ImageDecoder.Decode(data, out error);

    public byte[]? EncodePng(PixelImage image) => PngEncoder.Encode(image);
}
