namespace Corvella.Engine.Rendering;

/// <summary>
/// A picture in CPU memory, RGBA8, row-major, top row first. Painted by the art toolkit,
/// uploaded by the window renderer on first use.
/// </summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Image sizes must be positive.");
        Width = width; Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
}

/// <summary>A drawable texture: its CPU pixels and, once uploaded, the renderer's handle.</summary>
public sealed class Texture
{
    public Texture(string name, PixelImage image) { Name = name; Image = image; }

    public string Name { get; }
    public PixelImage Image { get; private set; }
    public int Width => Image.Width;
    public int Height => Image.Height;
    public Rect Bounds => new(0, 0, Width, Height);

    /// <summary>Renderer-owned GPU resource; null until uploaded.</summary>
    public object? GpuHandle { get; set; }
    /// <summary>Bumped when the pixels change so the renderer re-uploads.</summary>
    public int Version { get; private set; }

    public void Replace(PixelImage image) { Image = image; Version++; }
}

/// <summary>A TrueType font file; the renderer loads glyph atlases per size on demand.</summary>
public sealed class Font
{
    public Font(string path) { Path = path; }
    public string Path { get; }
    /// <summary>Renderer-owned cache of loaded sizes.</summary>
    public object? GpuHandle { get; set; }
}
