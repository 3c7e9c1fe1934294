using Corvella.Engine;
using Corvella.Engine.Art;
using Corvella.Engine.Rendering;
using Corvella.Game.Art;

namespace Corvella.Game.Bonus;

/// <summary>Pictures of the lucky-number and piggy panels.</summary>
public static class LuckyArt
{
    private static ArtCache Cache => ArtCache.Shared;

    /// <summary>A deep glass well with a gold rim, behind one rolling digit.</summary>
    public static Texture DigitWell(int width, int height) => Cache.Get($"lucky/well/{width}x{height}", width, height, c =>
    {
        var rim = Shape.RoundRect(2, 2, width - 4, height - 4, 16);
        ArtKit.Metal(c, rim, ArtKit.Gold, Color.Hex("#6A3A00"), 4, 3, 0.35f);
        var glass = Shape.RoundRect(9, 9, width - 18, height - 18, 11);
        ArtKit.Body(c, glass, Color.Hex("#1A0A3C"), 6, 0.25f, Color.Hex("#07021A"), 2, 0);
        // A faint band across the middle, where the digit lands.
        c.Fill(Shape.Rect(9, height / 2f - 3, width - 18, 6), new Color(1, 1, 1, 0.06f));
    });

    /// <summary>The plate holding the six digits: a purple bevel in a gold frame.</summary>
    public static Texture NumberPlate(int width, int height) => Cache.Get($"lucky/plate/{width}x{height}", width, height, c =>
    {
        c.Glow(Shape.RoundRect(12, 12, width - 24, height - 24, 30), 12, Color.Hex("#FFD24A"), 0.45f);
        ArtKit.Metal(c, Shape.RoundRect(12, 12, width - 24, height - 24, 30), ArtKit.Gold, Color.Hex("#6A3A00"), 6, 3, 0.4f);
        ArtKit.Body(c, Shape.RoundRect(24, 24, width - 48, height - 48, 22), Color.Hex("#6A1FC2"), 7, 0.45f, Color.Hex("#2A0860"), 3, 0);
        ArtKit.Twinkle(c, width - 40, 30, 34, Color.White);
        ArtKit.Twinkle(c, 36, height - 30, 26, Color.White);
    });

    /// <summary>The lucky-number icon of the game screens: a gold "7" on a ruby gem, 120 x 120.</summary>
    public static Texture Icon => Cache.Get("lucky/icon", 120, 120, c =>
    {
        var gem = Shape.Circle(60, 58, 50);
        c.Glow(gem, 8, Color.Hex("#FF5AA0"), 0.5f);
        ArtKit.Metal(c, gem, ArtKit.Gold, Color.Hex("#6A3A00"), 5, 3, 0.4f);
        ArtKit.Body(c, Shape.Circle(60, 58, 40), Color.Hex("#E0105A"), 7, 0.6f, Color.Hex("#5A0024"), 2, 0);
        ArtKit.Letters(c, "7", 60, 60, 60, 66, ArtKit.Gold, Color.Hex("#5A0024"), 4f);
        ArtKit.Twinkle(c, 92, 22, 26, Color.White);
    });

    /// <summary>A cracked-open piggy with coins spilling, for the opening pose, 180 x 150.</summary>
    public static Texture PiggyCrack => Cache.Get("lucky/piggycrack", 180, 150, c =>
    {
        c.Glow(Shape.Circle(90, 80, 64), 16, Color.Hex("#FFE066"), 0.6f);
        for (int i = 0; i < 5; i++)
            ArtKit.Metal(c, Shape.Circle(40 + i * 25, 120 - (i % 2) * 14, 14), ArtKit.Gold, Color.Hex("#7A4200"), 3, 2, 0.4f);
        ArtKit.Twinkle(c, 90, 30, 50, Color.White);
        ArtKit.Twinkle(c, 40, 60, 26, Color.White);
        ArtKit.Twinkle(c, 140, 56, 30, Color.White);
    });
}
