using Corvella.Engine;
using Corvella.Engine.Art;
using Corvella.Engine.Rendering;
using Corvella.Game.Art;

namespace Corvella.Game.Redeem;

/// <summary>Pictures of the account-switch prompt: the two account cards, their avatars and the swap badge.</summary>
public static class AccountExitArt
{
    private static ArtCache Cache => ArtCache.Shared;

    /// <summary>Blue of the linked (Facebook) account.</summary>
    public static readonly Color LinkedBlue = Color.Hex("#2F7BEA");
    /// <summary>Teal of this device's account.</summary>
    public static readonly Color DeviceTeal = Color.Hex("#1FA99A");

    /// <summary>
    /// An account card: a raised tile tinted by the account's colour with a band for its caption;
    /// the highlighted one (the account offered) carries a gold rim and glow.
    /// </summary>
    public static Texture Card(int width, int height, bool highlighted) =>
        Cache.Get($"redeem/exitcard/{highlighted}/{width}x{height}", width, height, c =>
        {
            var col = highlighted ? LinkedBlue : DeviceTeal;
            float m = 14;
            var tile = Shape.RoundRect(m, m, width - 2 * m, height - 2 * m, 24);
            if (highlighted) c.Glow(tile, 10, Color.Hex("#FFD84A"), 0.75f);
            c.DropShadow(tile, 0, 5, 8, ArtKit.Shadow);
            if (highlighted)
            {
                c.Fill(tile, Paint.Vertical(tile.Bounds, ArtKit.Gold));
                c.Bevel(tile, 4, new Color(1, 1, 1, 0.7f), new Color(0.3f, 0.15f, 0, 0.5f));
            }
            else
            {
                c.Fill(tile, Paint.Vertical(tile.Bounds, ArtKit.Lighter(col, 0.35f), ArtKit.Darker(col, 0.35f)));
            }
            var face = tile.Grow(-6);
            c.Fill(face, Paint.Vertical(face.Bounds, new Gradient(
                (0f, ArtKit.Darker(col, 0.35f)), (0.5f, ArtKit.Darker(col, 0.6f)), (1f, ArtKit.Darker(col, 0.78f)))));
            c.InnerShade(face, 16, new Color(0, 0, 0, 0.45f));
            // Caption band across the top of the face.
            var band = Shape.Rect(m, m, width - 2 * m, m + 6 + 52).Intersect(face);
            c.Fill(band, Paint.Vertical(band.Bounds, ArtKit.Lighter(col, 0.2f), col));
            c.Gloss(band, 0.45f, 0.5f);
            // Two soft wells behind the money and chip rows.
            foreach (var y in new[] { height * 0.66f, height * 0.82f })
            {
                var well = Shape.Pill(m + 18, y - 24, width - 2 * m - 36, 48);
                c.Fill(well, new Color(0, 0, 0, 0.32f));
                c.Stroke(well, 1.5f, ArtKit.Lighter(col, 0.3f).WithAlpha(0.5f));
            }
        });

    /// <summary>The profile picture stand-in of the linked account: a person on blue with a link badge, 150 x 150.</summary>
    public static Texture ProfileAvatar => Cache.Get("redeem/avatar/profile", 150, 150, c =>
    {
        var disc = Shape.Circle(75, 72, 58);
        ArtKit.Body(c, disc, LinkedBlue, 6, 0.5f, Color.White, 4);
        var person = Shape.Circle(75, 56, 20).Union(Shape.Ellipse(75, 112, 36, 26).Intersect(disc.Grow(-6)));
        c.Fill(person, Color.White, 0.95f);
        var badge = Shape.Circle(120, 118, 20);
        ArtKit.Body(c, badge, Color.Hex("#FFC93C"), 3, 0.5f, Color.Hex("#7A4200"), 3, 0);
        var link = Shape.Capsule(new(110, 122), new(118, 114), 6).Ring(3)
            .Union(Shape.Capsule(new(122, 122), new(130, 114), 6).Ring(3));
        c.Fill(link, Color.Hex("#5A3000"));
    });

    /// <summary>This device's account: a phone on teal, 150 x 150.</summary>
    public static Texture DeviceAvatar => Cache.Get("redeem/avatar/device", 150, 150, c =>
    {
        var disc = Shape.Circle(75, 72, 58);
        ArtKit.Body(c, disc, DeviceTeal, 6, 0.5f, Color.White, 4);
        var phone = Shape.RoundRect(54, 36, 42, 72, 9);
        c.DropShadow(phone, 0, 3, 3, ArtKit.Shadow);
        c.Fill(phone, Color.Hex("#F4FBFA"));
        var screen = Shape.RoundRect(59, 46, 32, 48, 3);
        c.Fill(screen, Paint.Vertical(screen.Bounds, Color.Hex("#6CE3D4"), Color.Hex("#11736A")));
        c.Fill(Shape.Circle(75, 100, 3.2f), Color.Hex("#11736A"));
        ArtKit.Twinkle(c, 84, 54, 14, Color.White, 0.9f);
    });

    /// <summary>A round badge with two opposite arrows (switch between the accounts), 84 x 84.</summary>
    public static Texture SwapBadge => Cache.Get("redeem/swap", 84, 84, c =>
    {
        var disc = Shape.Circle(42, 41, 34);
        ArtKit.Body(c, disc, Color.Hex("#FF8A12"), 5, 0.55f, Color.White, 4);
        var right = Shape.Rect(24, 28, 24, 8).Union(Shape.Polygon(new(46, 20), new(60, 32), new(46, 44)));
        var left = Shape.Rect(36, 46, 24, 8).Union(Shape.Polygon(new(38, 38), new(24, 50), new(38, 62)));
        var arrows = right.Union(left);
        c.Outline(arrows, 2, Color.Hex("#7A3200"));
        c.Fill(arrows, Color.White);
    });

    /// <summary>The dollar icon of the money rows (the banknote, at row size).</summary>
    public static Texture Dollar => CommonArt.DollarNote;

    /// <summary>The chip icon of the token rows.</summary>
    public static Texture Chip => CommonArt.CoinSized(56);
}
