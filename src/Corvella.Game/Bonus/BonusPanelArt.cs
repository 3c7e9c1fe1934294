/*
 * Draws the bonus panels' pictures from vector shapes instead of loading image files. Each
 * property asks the shared cache for a key and passes the size and the drawing steps. LuckyArt
 * uses the same cache, so keys must stay distinct; the "bonus/" prefix keeps these apart from its
 * "lucky/" ones. Shapes are painted in code order, later ones over earlier ones.
 */
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Art;
using Corvella.Engine.Rendering;
using Corvella.Game.Art;

namespace Corvella.Game.Bonus;

/// <summary>Pictures of the life, offer-wall and account-link panels.</summary>
public static class BonusPanelArt
{
    private static ArtCache Cache => ArtCache.Shared;

    /// <summary>A big heart with a "+" badge (lives refill), 200 x 190.</summary>
    public static Texture LifeRefill => Cache.Get("bonus/liferefill", 200, 190, c =>
    {
        c.Glow(Shape.Heart(100, 100, 150), 16, Color.Hex("#FF6A8A"), 0.6f);
        ArtKit.Body(c, Shape.Heart(100, 100, 150), Color.Hex("#F0203C"), 8, 0.55f, Color.Hex("#5A0010"), 4);
        var badge = Shape.Circle(156, 140, 30);
        ArtKit.Body(c, badge, Color.Hex("#2DBE3C"), 4, 0.5f, Color.White, 4, 0);
        // Both bars are centred on the badge at (156, 140): the flat one spans x 142 to 170, the
        // upright one y 126 to 154.
        var plus = Shape.Rect(142, 136, 28, 8).Union(Shape.Rect(152, 126, 8, 28));
        c.Fill(plus, Color.White);
    });

    /// <summary>A gift box (the offer wall), 200 x 200.</summary>
    public static Texture GiftBox => Cache.Get("bonus/gift", 200, 200, c =>
    {
        var box = Shape.RoundRect(30, 88, 140, 96, 10);
        var lid = Shape.RoundRect(20, 62, 160, 36, 10);
        ArtKit.Body(c, box, Color.Hex("#9B3CF0"), 6, 0.4f, Color.Hex("#3A0A66"), 4);
        ArtKit.Body(c, lid, Color.Hex("#B45CFF"), 5, 0.5f, Color.Hex("#3A0A66"), 4, 0);
        // Runs from the lid's top at 62 to the box's bottom at 184, centred on x 100. Moving the
        // box or lid means changing these numbers too.
        var ribbon = Shape.Rect(88, 62, 24, 122);
        ArtKit.Metal(c, ribbon.Intersect(box.Union(lid)), ArtKit.Gold, Color.Hex("#7A4200"), 3, 2, 0.3f);
        var bow = Shape.Ellipse(76, 48, 26, 16).Union(Shape.Ellipse(124, 48, 26, 16));
        ArtKit.Metal(c, bow, ArtKit.Gold, Color.Hex("#7A4200"), 4, 3, 0.4f);
        ArtKit.Metal(c, Shape.Circle(100, 52, 12), ArtKit.Gold, Color.Hex("#7A4200"), 3, 2.5f, 0.4f);
        ArtKit.Twinkle(c, 160, 40, 40, Color.White);
        ArtKit.Twinkle(c, 36, 150, 28, Color.White);
    });

    /// <summary>Two linked profile badges (account linking), 260 x 170.</summary>
    public static Texture LinkAccounts => Cache.Get("bonus/link", 260, 170, c =>
    {
        // With a radius of 56 the discs end at x 126 and start again at 134; the ring drawn
        // afterwards at x 130 bridges that gap of 8.
        foreach (var (x, col) in new[] { (70f, Color.Hex("#2A8CFF")), (190f, Color.Hex("#1877F2")) })
        {
            var disc = Shape.Circle(x, 85, 56);
            ArtKit.Body(c, disc, col, 6, 0.5f, Color.White, 4);
            // The shoulders are cut to the disc shrunk by 6, so they stay clear of its rim.
            var person = Shape.Circle(x, 68, 18).Union(Shape.Ellipse(x, 118, 32, 22).Intersect(disc.Grow(-6)));
            c.Fill(person, Color.White, 0.95f);
        }
        var chain = Shape.Circle(130, 85, 16).Ring(6);
        ArtKit.Metal(c, chain, ArtKit.Gold, Color.Hex("#7A4200"), 3, 2, 0.3f);
    });

    /// <summary>A soft golden burst filling the screen (the end-of-win flash), 360 x 640 drawn stretched.</summary>
    public static Texture Shine => Cache.Get("bonus/shine", 360, 640, c =>
    {
        // The fade ends at radius 420, beyond the corners at about 367, so even the corners keep a
        // faint tint.
        c.Fill(Paint.Radial(new Vector2(180, 320), 420, new Gradient(
            (0f, new Color(1, 1, 0.92f, 0.95f)), (0.35f, new Color(1, 0.86f, 0.4f, 0.6f)), (1f, new Color(1, 0.7f, 0.2f, 0f)))));
        var origin = new Vector2(180, 320);
        for (int i = 0; i < 16; i++)
        {
            // Sixteen rays stand 22.5 degrees apart, each about 8 degrees wide (0.07 radians to
            // either side). Their length of 700 puts the outer ends off the canvas.
            float a = i * MathF.PI / 8f, s = 0.07f;
            var ray = Shape.Polygon(origin, origin + new Vector2(MathF.Cos(a - s), MathF.Sin(a - s)) * 700, origin + new Vector2(MathF.Cos(a + s), MathF.Sin(a + s)) * 700);
            c.Fill(ray, new Color(1, 1, 1, 0.18f), 1f, BlendMode.Screen);
        }
    });
}
