using Corvella.Engine;
using Corvella.Engine.Art;
using Corvella.Engine.Rendering;
using Corvella.Game.Slots1;

namespace Corvella.Game.Art;

/// <summary>The window's icon: the stage-one wild symbol on a glossy violet tile with a gold rim.</summary>
public static class AppIcon
{
    public const int Size = 128;

    public static PixelImage Paint(int size = Size)
    {
        var c = new Canvas(size, size);
        float m = size * 0.04f, r = size * 0.22f;
        var tile = Shape.RoundRect(m, m, size - 2 * m, size - 2 * m, r);
        ArtKit.Body(c, tile, Color.Hex("#6A1FC4"), bevel: size * 0.04f, gloss: 0.35f, rim: Color.Hex("#FFC83A"), rimWidth: size * 0.035f, shadow: 0);
        float inset = size * 0.13f;
        c.DrawImage(Stage1Symbols.Get(Stage1Symbols.Wild).Image, new Rect(inset, inset, size - 2 * inset, size - 2 * inset));
        return c.ToImage();
    }
}
