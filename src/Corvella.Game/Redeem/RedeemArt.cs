using Corvella.Engine;
using Corvella.Engine.Art;
using Corvella.Engine.Rendering;
using Corvella.Game.Art;

namespace Corvella.Game.Redeem;

/// <summary>The cash-out screens' pictures: offer cards, form fields in their three states, wallet badges, radio marks.</summary>
public static class RedeemArt
{
    private static ArtCache Cache => ArtCache.Shared;

    public static readonly Color Ink = Color.Hex("#454551");
    public static readonly Color Wait = Color.Hex("#AFAFAF");
    public static readonly Color Ok = Color.Hex("#2FA84F");
    public static readonly Color Error = Color.Hex("#E0453A");

    /// <summary>A light plate for one offer or history row.</summary>
    public static Texture Card(int width, int height) => Cache.Get($"redeem/card/{width}x{height}", width, height, c =>
    {
        var s = Shape.RoundRect(6, 4, width - 12, height - 12, 22);
        c.DropShadow(s, 0, 4, 6, ArtKit.Shadow.WithAlpha(0.35f));
        c.Fill(s, Paint.Vertical(s.Bounds, Color.Hex("#FFFDF6"), Color.Hex("#F3E7CB")));
        c.Stroke(s, 3, Color.Hex("#D9B26A"));
    });

    /// <summary>A white input frame; its border says the field's state (grey waiting, green ok, red wrong).</summary>
    public static Texture Field(int width, int height, Color border) => Cache.Get($"redeem/field/{width}x{height}/{border}", width, height, c =>
    {
        var s = Shape.RoundRect(3, 3, width - 6, height - 6, 16);
        c.Fill(s, Color.White);
        c.Stroke(s, 4, border);
    });

    /// <summary>A radio mark: an empty ring, or a ring with its dot.</summary>
    public static Texture Radio(bool on) => Cache.Get($"redeem/radio/{on}", 48, 48, c =>
    {
        c.Fill(Shape.Circle(24, 24, 20), Color.White);
        c.Stroke(Shape.Circle(24, 24, 20), 4, on ? Ok : Wait);
        if (on) c.Fill(Shape.Circle(24, 24, 11), Ok);
    });

    /// <summary>A wallet's round badge with its initial in the wallet's colour.</summary>
    public static Texture Wallet(string name, Color color) => Cache.Get($"redeem/wallet/{name}", 84, 84, c =>
    {
        var s = Shape.Circle(42, 42, 36);
        ArtKit.Body(c, s, color, bevel: 4, gloss: 0.35f, rimWidth: 3);
        ArtKit.Label(c, name, 42, 43, 44, 40, Paint.Solid(Color.White), Color.Hex("#00000088"), 2);
    });

    /// <summary>The small arrow of the key-type box: grey while nothing is chosen, dark once it is.</summary>
    public static Texture Arrow(bool ok) => Cache.Get($"redeem/arrow/{ok}", 40, 28, c =>
        c.Fill(Shape.Polygon(new(4, 4), new(36, 4), new(20, 24)), ok ? Ink : Wait));

    /// <summary>The small green note that marks a cost paid with money, 56 x 36.</summary>
    public static Texture Note => Cache.Get("redeem/note", 56, 36, c =>
    {
        var note = Shape.RoundRect(3, 4, 50, 28, 5);
        ArtKit.Body(c, note, Color.Hex("#2FA84F"), 2, 0f, Color.Hex("#0B3A18"), 2);
        var medal = Shape.Circle(28, 18, 9);
        c.Fill(medal, Color.Hex("#D8FFDF"));
        ArtKit.Label(c, "$", 28, 18, 12, 15, Paint.Solid(Color.Hex("#0B4A1E")));
    });

    /// <summary>A ticket-shaped gift coupon, 140 x 96.</summary>
    public static Texture Coupon(Color color, bool star = true) => Cache.Get($"redeem/coupon/{color}/{star}", 140, 96, c =>
    {
        var body = Shape.RoundRect(6, 8, 128, 80, 14).Subtract(Shape.Circle(6, 48, 12)).Subtract(Shape.Circle(134, 48, 12));
        ArtKit.Body(c, body, color, bevel: 4, gloss: 0.4f, rimWidth: 3);
        for (int y = 16; y < 84; y += 10) c.Fill(Shape.Rect(96, y, 3, 5), Color.White.WithAlpha(0.7f));
        if (star) c.Fill(Shape.Star(50, 48, 5, 24, 11), Color.White.WithAlpha(0.9f));
    });
}
