namespace Corvella.Engine.Art;

/// <summary>
/// A coverage plane (0..1 per pixel) placed on a canvas at (<see cref="OriginX"/>, <see cref="OriginY"/>):
/// rendered text, a shape's silhouette or a layer's alpha. Can be blurred, used as a clip, or turned into a
/// distance field shape for outlines and glows.
/// </summary>
public sealed class Mask
{
    public Mask(int width, int height, float originX = 0, float originY = 0)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Mask sizes must be positive.");
        Width = width; Height = height; OriginX = originX; OriginY = originY;
        Values = new float[width * height];
    }

    public int Width { get; }
    public int Height { get; }
    public float OriginX { get; set; }
    public float OriginY { get; set; }
    public float[] Values { get; }

    public float this[int x, int y]
    {
        get => Values[y * Width + x];
        set => Values[y * Width + x] = value;
    }

    /// <summary>Coverage at a canvas pixel (nearest), 0 outside the mask.</summary>
    public float At(int canvasX, int canvasY)
    {
        int x = canvasX - (int)MathF.Round(OriginX), y = canvasY - (int)MathF.Round(OriginY);
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return 0f;
        return Values[y * Width + x];
    }

    /// <summary>The anti-aliased silhouette of a shape on a <paramref name="width"/> x <paramref name="height"/> grid.</summary>
    public static Mask FromShape(Shape shape, int width, int height)
    {
        var m = new Mask(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                m.Values[y * width + x] = Math.Clamp(0.5f - shape.Distance(x + 0.5f, y + 0.5f), 0f, 1f);
        return m;
    }

    public Mask Blur(float sigma)
    {
        GaussianBlur.Blur(Values, Width, Height, sigma);
        return this;
    }

    public Mask Invert()
    {
        for (int i = 0; i < Values.Length; i++) Values[i] = 1f - Values[i];
        return this;
    }

    /// <summary>Bounds of the pixels with visible coverage, in canvas coordinates; empty when there are none.</summary>
    public Rect InkBounds(float threshold = 0.02f)
    {
        int x0 = Width, y0 = Height, x1 = -1, y1 = -1;
        for (int y = 0; y < Height; y++)
        {
            int row = y * Width;
            for (int x = 0; x < Width; x++)
            {
                if (Values[row + x] <= threshold) continue;
                if (x < x0) x0 = x;
                if (x > x1) x1 = x;
                if (y < y0) y0 = y;
                y1 = y;
            }
        }
        if (x1 < 0) return new Rect(OriginX, OriginY, 0, 0);
        return new Rect(OriginX + x0, OriginY + y0, x1 - x0 + 1, y1 - y0 + 1);
    }

    /// <summary>The mask as a distance-field shape at its canvas position (leave padding for outlines and glows).</summary>
    public FieldShape ToShape()
    {
        var field = DistanceTransform.SignedField(Values, Width, Height);
        return new FieldShape(field, Width, Height, OriginX, OriginY, InkBounds(0.5f));
    }
}
