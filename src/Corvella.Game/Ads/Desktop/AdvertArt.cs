/*
 * Draws in code the images that AdVideoPanel arranges into its advert. Every texture is requested
 * from the shared cache by key and size along with a painter callback, so a picture is described
 * here but stored there. Painters work from back to front, and the order of their calls decides
 * what covers what. Each picture needs its own key, and one that depends on an argument must carry
 * it in the key, as the gems do.
 */
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Art;
using Corvella.Engine.Rendering;
using Corvella.Game.Art;

namespace Corvella.Game.Ads;

/// <summary>
/// The pictures of the desktop network's advert, a made-up match-three game "Gem Harbor": a night
/// harbour backdrop, glossy gems, its logo and a call-to-action button. Painted once and cached.
/// </summary>
public static class AdvertArt
{
    private static ArtCache Cache => ArtCache.Shared;

    /// <summary>
    /// The index is the gem kind, so the order pairs with the shapes in Gem: 0 is the red heart, 1
    /// the blue diamond.
    /// </summary>
    public static readonly Color[] GemColors =
    {
        Color.Hex("#FF3B5C"), Color.Hex("#2FA8FF"), Color.Hex("#3BDB6A"), Color.Hex("#FFC130"), Color.Hex("#B45CFF"),
    };

    public static Texture Backdrop => Cache.Get("ads/advert/backdrop", 720, 1280, full =>
    {
        // The scene is laid out at half the texture's width and height and stretched over it by
        // the last call, so x = 180 here lands at 360.
        var c = new Canvas(360, 640);
        c.Fill(Paint.Vertical(c.Bounds, new Gradient((0f, Color.Hex("#12335E")), (0.5f, Color.Hex("#1F5C8F")), (0.75f, Color.Hex("#0E7A8C")), (1f, Color.Hex("#072A3A")))));
        // Moon and its glow.
        c.Fill(Paint.Radial(new Vector2(270, 110), 150, new Gradient((0f, new Color(1, 0.95f, 0.8f, 0.55f)), (1f, new Color(1, 1, 1, 0)))), 1f, BlendMode.Screen);
        c.Fill(Shape.Circle(270, 110, 34), Paint.Radial(new Vector2(262, 100), 40, Color.Hex("#FFFBE8"), Color.Hex("#FFE6A0")));
        // Stars placed by a fixed seed.
        var rng = new Random(4242);
        // Each star takes four draws in the order x, y, radius, opacity; adding or reordering one
        // moves the stars after it.
        for (int i = 0; i < 60; i++)
        {
            float x = rng.NextSingle() * 360, y = rng.NextSingle() * 300, r = 0.6f + rng.NextSingle() * 1.6f;
            c.SoftFill(Shape.Circle(x, y, r), Color.White, r * 0.8f, 0.3f + rng.NextSingle() * 0.6f, BlendMode.Screen);
        }
        // Sea with bands of light.
        var sea = Shape.Rect(0, 420, 360, 220);
        c.Fill(sea, Paint.Vertical(sea.Bounds, Color.Hex("#0B6E86"), Color.Hex("#03202E")));
        // Each band is 28 wider and starts 14 further left than the last, which keeps it centred
        // on x = 180: the first is 60 wide at x = 150, the ninth 284 wide at x = 38.
        for (int i = 0; i < 9; i++)
        {
            float y = 432 + i * 22;
            c.Fill(Shape.Pill(180 - 30 - i * 14, y, 60 + i * 28, 3), new Color(1, 0.95f, 0.75f, 0.35f - i * 0.03f), 1f, BlendMode.Screen);
        }
        // Lighthouse on the rocks.
        var rocks = Shape.Ellipse(60, 440, 90, 34).Union(Shape.Ellipse(20, 430, 50, 26));
        c.Fill(rocks, Paint.Vertical(rocks.Bounds, Color.Hex("#1A2B3A"), Color.Hex("#050B12")));
        var tower = Shape.Polygon(new(48, 420), new(76, 420), new(70, 300), new(54, 300));
        c.Fill(tower, Paint.Linear(new Vector2(48, 0), new Vector2(76, 0), Color.Hex("#F2F2F2"), Color.Hex("#A9B4C2")));
        // The stripes are wider than the tower, and the intersection trims them to its slanting
        // sides.
        for (int i = 0; i < 3; i++) c.Fill(Shape.Rect(46, 318 + i * 36, 34, 12).Intersect(tower), Color.Hex("#E5283A"));
        c.Fill(Shape.RoundRect(50, 284, 24, 18, 4), Color.Hex("#FFE680"));
        c.Fill(Shape.Polygon(new(62, 293), new(360, 220), new(360, 330)), new Color(1, 0.95f, 0.6f, 0.16f), 1f, BlendMode.Screen);
        // Comes last so that it darkens the edges of the whole scene; it stays clear out to 0.6 of
        // the radius, 252 units from the centre.
        c.Fill(Paint.Radial(new Vector2(180, 320), 420, new Gradient((0.6f, new Color(0, 0, 0, 0)), (1f, new Color(0, 0, 0, 0.5f)))));
        full.DrawCanvas(c, full.Bounds);
    });

    /// <summary>A faceted glossy gem of one of the five colours, 150 x 150.</summary>
    public static Texture Gem(int kind) => Cache.Get("ads/advert/gem/" + kind, 150, 150, c =>
    {
        // The double modulo keeps the index in range for negative kinds too: -1 gives 4, and 5
        // gives 0. The shape below uses the raw kind, so a kind outside 0 to 3 is a circle.
        var col = GemColors[((kind % GemColors.Length) + GemColors.Length) % GemColors.Length];
        Shape s = kind switch
        {
            0 => Shape.Heart(75, 80, 120),
            1 => Shape.Polygon(new(75, 10), new(138, 75), new(75, 140), new(12, 75)),
            2 => Shape.RegularPolygon(75, 75, 6, 64, 0),
            3 => Shape.Star(75, 80, 5, 68, 32, 0, 6),
            _ => Shape.Circle(75, 75, 60),
        };
        ArtKit.Body(c, s, col, 9, 0.6f, ArtKit.Darker(col, 0.7f), 4);
        // Facet lines from the centre give the cut look.
        var centre = new Vector2(75, 75);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f + 0.3f;
            // Clipped to the gem because a 52-long line can overshoot: the diamond's sides come
            // within about 45 of the centre.
            c.Fill(Shape.Capsule(centre, centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 52, 1.4f).Intersect(s), Color.White, 0.22f, BlendMode.Screen);
        }
        ArtKit.Twinkle(c, 50, 46, 34, Color.White, 0.9f);
    });

    /// <summary>The advertised game's logo, 600 x 230.</summary>
    public static Texture Logo => Cache.Get("ads/advert/logo", 600, 230, c =>
    {
        var plate = Shape.RoundRect(40, 40, 520, 160, 50);
        c.Glow(plate, 14, Color.Hex("#7FE3FF"), 0.7f);
        ArtKit.Body(c, plate, Color.Hex("#1B3C8F"), 6, 0.3f, Color.Hex("#FFD84A"), 6);
        ArtKit.Letters(c, "GEM HARBOR", 300, 108, 470, 92, ArtKit.Gold, Color.Hex("#5A2A00"), 7, 2, Color.White);
        ArtKit.Label(c, "MATCH  •  SAIL  •  WIN", 300, 172, 360, 26, Color.Hex("#BFEFFF"));
        ArtKit.Twinkle(c, 70, 60, 50, Color.White);
        ArtKit.Twinkle(c, 540, 190, 40, Color.White);
    });

    /// <summary>The advert's call-to-action button, 420 x 120.</summary>
    public static Texture PlayButton => Cache.Get("ads/advert/play", 420, 120, c =>
    {
        var col = Color.Hex("#2DBE3C");
        var pill = Shape.Pill(10, 8, 400, 96);
        c.DropShadow(pill.Translate(0, 6), 0, 2, 5, ArtKit.Shadow);
        // A darker copy 7 lower shows beneath the body as the button's thick edge, so it must be
        // painted before the body.
        c.Fill(pill.Translate(0, 7), ArtKit.Darker(col, 0.55f));
        ArtKit.Body(c, pill, col, 6, 0.55f, ArtKit.Darker(col, 0.7f), 3, 0);
        ArtKit.Letters(c, "PLAY FREE", 210, 56, 330, 56, ArtKit.WhiteLetters, Color.Hex("#0B4A1E"), 5);
    });

    /// <summary>The dark pill behind the countdown, 300 x 64.</summary>
    public static Texture CountdownPill => Cache.Get("ads/advert/pill", 300, 64, c =>
    {
        var pill = Shape.Pill(2, 2, 296, 60);
        c.Fill(pill, new Color(0, 0, 0, 0.55f));
        c.Stroke(pill, 2, new Color(1, 1, 1, 0.35f));
    });

    /// <summary>The small "Ad" badge every advert carries, 64 x 40.</summary>
    public static Texture AdBadge => Cache.Get("ads/advert/badge", 64, 40, c =>
    {
        var b = Shape.RoundRect(2, 2, 60, 36, 8);
        c.Fill(b, Color.Hex("#FFC130"));
        ArtKit.Label(c, "Ad", 32, 21, 44, 26, Color.Hex("#3A2000"));
    });
}
