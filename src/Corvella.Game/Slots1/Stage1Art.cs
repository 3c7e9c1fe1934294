using System.Globalization;
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Art;
using Corvella.Engine.Rendering;
using Corvella.Game.Art;

namespace Corvella.Game.Slots1;

/// <summary>
/// Pictures of the stage-one presentation that the shared art does not have: the 25 payline colours,
/// the glow strip the lines are drawn with, the flip-card faces, multiplier cells and win titles.
/// Painted on first use and cached.
/// </summary>
public static class Stage1Art
{
    private static ArtCache Cache => ArtCache.Shared;

    /// <summary>Payline colours by line key 1 … 25: neighbouring keys differ in hue so crossing lines stay apart.</summary>
    public static readonly IReadOnlyList<Color> LineColors = Array.AsReadOnly(new[]
    {
        "#FF3B3B", "#3BA7FF", "#3DF55A", "#FFD23B", "#FF4FD8", "#3BFFF0", "#FF8A1F", "#A66BFF",
        "#B6FF3B", "#FF6B9A", "#4F6BFF", "#FFF25A", "#29D98C", "#FF5A2E", "#C23BFF", "#5AE0FF",
        "#FFB43B", "#7DFF8A", "#FF3B8C", "#3BD3FF", "#E8FF6B", "#FF7A5A", "#8C8CFF", "#3BFFB4",
        "#FFA6F0",
    }.Select(Color.Hex).ToArray());

    /// <summary>
    /// Cross-section of a glowing line: u runs along the line, v across it. A bright core fading
    /// to nothing at both edges; tinted by the renderer's colours.
    /// </summary>
    public static Texture LineGlow => Cache.Get("s1fx/lineglow", 4, 64, c =>
    {
        for (int y = 0; y < 64; y++)
        {
            float d = MathF.Abs((y + 0.5f) / 64f - 0.5f) * 2f; // 0 centre … 1 edge
            float a = MathF.Pow(1f - d, 1.5f);
            float core = d < 0.22f ? 1f - d / 0.22f : 0f;
            var col = Color.Lerp(new Color(1, 1, 1, a), new Color(1, 1, 1, 1), core * 0.8f);
            c.Fill(Shape.Rect(0, y, 4, 1), col);
        }
    });

    /// <summary>The white core of a line (hard centre, soft edge).</summary>
    public static Texture LineCore => Cache.Get("s1fx/linecore", 4, 32, c =>
    {
        for (int y = 0; y < 32; y++)
        {
            float d = MathF.Abs((y + 0.5f) / 32f - 0.5f) * 2f;
            float a = d < 0.55f ? 1f : MathF.Max(0, 1f - (d - 0.55f) / 0.45f);
            float white = d < 0.3f ? 1f - d / 0.3f : 0f;
            c.Fill(Shape.Rect(0, y, 4, 1), Color.Lerp(new Color(1, 1, 1, a), Color.White, white));
        }
    });

    // ---- flip card ----

    public const int CardWidth = 150, CardHeight = 210;

    /// <summary>Number of flip-card pictures: 0…4 card symbols (4 is the A), 5 ×2, 6 ×2.5, 7 ×3, 8 money, 9 the ×2,5 of IND/BRP.</summary>
    public const int FlipCardIconCount = 10;

    public static Texture FlipCardIcon(int index) => index switch
    {
        >= 0 and <= 4 => Cache.Get("s1fx/fpcard/sym" + index, 124, 124, c =>
            c.DrawImage(Stage1Symbols.Get(index + 1).Image, new Rect(0, 0, 124, 124))),
        5 => MultiplierBadge("x2", Color.Hex("#2A8CFF")),
        6 => MultiplierBadge("x2.5", Color.Hex("#9B3CF0")),
        7 => MultiplierBadge("x3", Color.Hex("#E5283A")),
        8 => Cache.Get("s1fx/fpcard/money", 124, 92, c => c.DrawImage(CommonArt.DollarNote.Image, new Rect(0, 8, 124, 78))),
        9 => MultiplierBadge("x2,5", Color.Hex("#9B3CF0")),
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "Flip-card pictures are 0 to 9."),
    };

    private static Texture MultiplierBadge(string text, Color color) => Cache.Get("s1fx/fpcard/mul/" + text, 124, 124, c =>
    {
        var disc = Shape.Circle(62, 62, 54);
        c.Glow(disc, 8, color, 0.8f);
        ArtKit.Body(c, disc, color, 6, 0.5f, Color.Hex("#FFD84A"), 4);
        ArtKit.Letters(c, text, 62, 64, 100, 56, ArtKit.Gold, Color.Hex("#3A1A00"), 4);
    });

    /// <summary>A small mark of the five flip-card symbols (the introduction's cards), face only.</summary>
    public static Texture SmallCard(int index) => Cache.Get("s1fx/smallcard/" + index, 110, 154, c =>
    {
        c.DrawImage(CommonArt.CardFace(110, 154).Image, new Rect(0, 0, 110, 154));
        c.DrawImage(Stage1Symbols.Get(index + 1).Image, new Rect(10, 32, 90, 90));
    });

    /// <summary>The white shine behind an A card while it is face up.</summary>
    public static Texture CardShine => Cache.Get("s1fx/cardshine", 220, 280, c =>
    {
        var glow = Shape.RoundRect(20, 20, 180, 240, 24);
        c.Glow(glow, 22, Color.Hex("#FFF3A0"), 1f, BlendMode.Screen);
        ArtKit.Twinkle(c, 40, 36, 50, Color.White);
        ArtKit.Twinkle(c, 186, 240, 40, Color.White);
    });

    // ---- win panels ----

    /// <summary>A win title ("BIG WIN", "MEGA WIN", "TOTAL WIN", "YOU WIN") in big gold letters.</summary>
    public static Texture WinTitle(string text, Color outline) => Cache.Get("s1fx/title/" + text, 600, 170, c =>
    {
        var box = Shape.Ellipse(300, 88, 270, 58);
        c.Glow(box, 28, Color.Hex("#FFB020"), 0.55f, BlendMode.Screen);
        ArtKit.Letters(c, text, 300, 86, 560, 130, ArtKit.Gold, outline, 9, 2, Color.White);
    });

    /// <summary>A sunburst of rays behind the win titles (rotated slowly by the panel).</summary>
    public static Texture Rays => Cache.Get("s1fx/rays", 640, 640, c =>
    {
        var centre = new Vector2(320, 320);
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.PI * 2 / 16, s = 0.09f;
            var ray = Shape.Polygon(centre,
                centre + new Vector2(MathF.Cos(a - s), MathF.Sin(a - s)) * 330,
                centre + new Vector2(MathF.Cos(a + s), MathF.Sin(a + s)) * 330);
            c.Fill(ray, Paint.Radial(centre, 320, new Gradient((0f, new Color(1, 0.9f, 0.5f, 0.55f)), (1f, new Color(1, 0.8f, 0.3f, 0f)))));
        }
    });

    /// <summary>One cell of the multiplier roll: a gold-rimmed plate.</summary>
    public static Texture MulCell => Cache.Get("s1fx/mulcell", 130, 110, c =>
    {
        var plate = Shape.RoundRect(6, 6, 118, 98, 16);
        ArtKit.Body(c, plate, Color.Hex("#3A1470"), 5, 0.35f, Color.Hex("#FFD84A"), 3);
    });

    /// <summary>The frame of the multiplier window (its centre is see-through).</summary>
    public static Texture MulWindow(int width, int height) => Cache.Get($"s1fx/mulwin/{width}x{height}", width, height, c =>
    {
        var outer = Shape.RoundRect(3, 3, width - 6, height - 6, 18);
        var inner = outer.Grow(-8);
        c.Glow(outer, 5, Color.Hex("#FFD84A"), 0.8f);
        var ring = outer.Subtract(inner);
        c.Fill(ring, Paint.Vertical(outer.Bounds, ArtKit.Gold));
        c.Bevel(ring, 3, new Color(1, 1, 1, 0.7f), new Color(0, 0, 0, 0.4f));
        // The glow spills inwards too: the window itself stays clear.
        c.Fill(inner, Color.White, 1f, BlendMode.Erase);
    });

    /// <summary>The dark inset strip behind the multiplier roll.</summary>
    public static Texture MulTrack(int width, int height) => Cache.Get($"s1fx/multrack/{width}x{height}", width, height, c =>
    {
        var r = Shape.RoundRect(2, 2, width - 4, height - 4, 14);
        c.Fill(r, Paint.Vertical(r.Bounds, Color.Hex("#120726"), Color.Hex("#2C1256")));
        c.InnerShade(r, 16, new Color(0, 0, 0, 0.6f));
    });

    /// <summary>The text of a multiplier as shown on the roll: "x2.5".</summary>
    public static string MulText(float multiple) => Core.Utils.FormatMul(multiple) + "x";

    /// <summary>The rays and glow of the level-up star.</summary>
    public static Texture LevelStar => Cache.Get("s1fx/levelstar", 260, 260, c =>
    {
        var s = Shape.Star(130, 134, 5, 116, 54, 0, 8);
        c.Glow(s, 18, Color.Hex("#FFE36B"), 0.8f, BlendMode.Screen);
        c.DropShadow(s, 0, 5, 6, ArtKit.Shadow);
        ArtKit.Metal(c, s, ArtKit.Gold, Color.Hex("#7A4200"), 8, 4, 0.5f);
    });

    /// <summary>The frame of one free-spin column anticipation (a tall glowing box).</summary>
    public static Texture ColumnFrame(int width, int height) => Cache.Get($"s1fx/colframe/{width}x{height}", width, height, c =>
    {
        var r = Shape.RoundRect(8, 8, width - 16, height - 16, 16);
        c.Glow(r.Ring(5), 10, Color.Hex("#3FE0FF"), 1f, BlendMode.Screen);
        c.Fill(r.Ring(5), Paint.Vertical(r.Bounds, Color.Hex("#E8FFFF"), Color.Hex("#3FB0FF")));
        c.Fill(r, Color.Hex("#3FE0FF"), 0.08f);
    });

    /// <summary>A play-video badge on the ad buttons: a white triangle in a dark disc.</summary>
    public static Texture VideoIcon => Cache.Get("s1fx/video", 64, 64, c =>
    {
        var disc = Shape.Circle(32, 32, 28);
        c.Fill(disc, Color.Hex("#2A0A00"), 0.55f);
        c.Stroke(disc, 3, Color.White);
        c.Fill(Shape.Polygon(new(25, 18), new(47, 32), new(25, 46)), Color.White);
    });

    /// <summary>The quick-hit banner of its reward panel (the count badge sits on it).</summary>
    public static Texture QuickHitBanner => Cache.Get("s1fx/qkhtbanner", 440, 240, c =>
    {
        var star = Shape.Star(220, 120, 14, 112, 84, 0, 6);
        c.Glow(star, 16, Color.Hex("#FF7A1F"), 0.9f, BlendMode.Screen);
        ArtKit.Body(c, star, Color.Hex("#FFB020"), 6, 0.55f, Color.Hex("#FFF3A0"), 4);
        ArtKit.Twinkle(c, 90, 40, 50, Color.White);
        ArtKit.Twinkle(c, 356, 196, 40, Color.White);
    });

    /// <summary>The plate of the "+$" money toast.</summary>
    public static Texture MoneyPlate => Cache.Get("s1fx/moneyplate", 440, 150, c =>
    {
        var plate = Shape.Pill(8, 10, 424, 124);
        c.DropShadow(plate, 0, 6, 8, ArtKit.Shadow);
        ArtKit.Body(c, plate, Color.Hex("#0F5A2A"), 6, 0.45f, Color.Hex("#7CFF6B"), 4);
    });

    /// <summary>An empty star slot of the rating prompt.</summary>
    public static Texture EmptyStar => Cache.Get("s1fx/emptystar", 100, 100, c =>
    {
        var s = Shape.Star(50, 52, 5, 44, 20, 0, 3);
        c.Fill(s, Color.Hex("#1A1440"), 0.8f);
        c.Stroke(s, 3, Color.Hex("#8A7CC0"));
    });

    /// <summary>The green felt card table with a gold rim.</summary>
    public static Texture FeltTable(int width, int height) => Cache.Get($"s1fx/felt/{width}x{height}", width, height, c =>
    {
        var outer = Shape.RoundRect(6, 6, width - 12, height - 12, 40);
        c.DropShadow(outer, 0, 10, 14, ArtKit.Shadow);
        c.Fill(outer, Paint.Vertical(outer.Bounds, ArtKit.Gold));
        c.Bevel(outer, 6, new Color(1, 1, 1, 0.7f), new Color(0.3f, 0.15f, 0, 0.5f));
        var felt = outer.Grow(-16);
        c.Fill(felt, Paint.Radial(new Vector2(width / 2f, height * 0.42f), height * 0.7f, Color.Hex("#1E9A52"), Color.Hex("#0A3A20")));
        c.InnerShade(felt, 30, new Color(0, 0, 0, 0.5f));
        c.Stroke(felt.Grow(-14), 2, Color.Hex("#FFD84A").WithAlpha(0.5f));
    });

    /// <summary>A pointing hand of the flip-card guide.</summary>
    public static Texture Finger => Cache.Get("s1fx/finger", 110, 110, c =>
    {
        var hand = Shape.RoundRect(30, 48, 56, 50, 18).Union(Shape.Capsule(new(44, 20), new(44, 60), 11));
        c.DropShadow(hand, 0, 4, 5, ArtKit.Shadow);
        ArtKit.Body(c, hand, Color.Hex("#FFD7B0"), 4, 0.4f, Color.Hex("#7A4020"), 3);
    });

    /// <summary>Grouped whole number for labels (local separators).</summary>
    public static string Chips(long value) => Core.Utils.FormatInt(value);

    internal static string Invariant(float v) => v.ToString(CultureInfo.InvariantCulture);
}
