using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Art;
using Corvella.Engine.Rendering;
using Corvella.Game.Art;
using Corvella.Game.Core;

namespace Corvella.Game.Layouts;

/// <summary>Pictures of the loading screen and the core panels (login expired, loading overlay), painted once with the house style and cached.</summary>
public static class CoreArt
{
    private static ArtCache Cache => ArtCache.Shared;

    private static readonly Gradient TitleFace = new(
        (0f, Color.Hex("#FF9AD5")), (0.45f, Color.Hex("#FF3D9A")), (1f, Color.Hex("#9B1560")));

    /// <summary>The game's title in two lines: "Corvella" in gold letters over "Slots" in magenta, with twinkles (660 x 360).</summary>
    public static Texture Title => Cache.Get("core/title", 660, 360, c =>
    {
        var name = GameConst.GameName;
        int space = name.IndexOf(' ');
        var first = space > 0 ? name[..space] : name;
        var second = space > 0 ? name[(space + 1)..] : "";
        ArtKit.Letters(c, first, 330, 120, 620, 170, ArtKit.Gold, Color.Hex("#5A2A00"), 8, 2, Color.Hex("#FFF3B0"), 0.45f);
        if (second.Length > 0)
            ArtKit.Letters(c, second.ToUpperInvariant(), 330, 275, 420, 120, TitleFace, Color.White, 6, 10, Color.Hex("#4A0030"), 0.5f);
        ArtKit.Twinkle(c, 70, 60, 70, Color.Hex("#FFF6C0"));
        ArtKit.Twinkle(c, 600, 200, 56, Color.Hex("#FFF6C0"));
        ArtKit.Twinkle(c, 560, 42, 38, Color.White, 0.8f);
        ArtKit.Twinkle(c, 110, 300, 44, Color.White, 0.8f);
    });

    /// <summary>A soft golden sunburst (512 x 512) that turns slowly behind the coin of the loading screen.</summary>
    public static Texture Rays => Cache.Get("core/rays", 512, 512, c =>
    {
        var centre = new Vector2(256, 256);
        var paint = Paint.Radial(centre, 256, new Gradient(
            (0f, Color.Hex("#FFE98A").WithAlpha(0.75f)), (0.45f, Color.Hex("#FFC93C").WithAlpha(0.3f)), (1f, Color.Hex("#FFC93C").WithAlpha(0f))));
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.PI * 2f / 16f, spread = 0.09f;
            var ray = Shape.Polygon(centre,
                centre + new Vector2(MathF.Cos(a - spread), MathF.Sin(a - spread)) * 256,
                centre + new Vector2(MathF.Cos(a + spread), MathF.Sin(a + spread)) * 256);
            c.Fill(ray, paint, 1f, BlendMode.Screen);
        }
    });

    /// <summary>The dark rounded notice plate behind the offline message (600 x 120).</summary>
    public static Texture NoticePlate => Cache.Get("core/notice", 600, 120, c =>
    {
        var plate = Shape.RoundRect(6, 6, 588, 108, 28);
        c.DropShadow(plate, 0, 4, 8, ArtKit.Shadow);
        c.Fill(plate, Paint.Vertical(plate.Bounds, Color.Hex("#3A0B16").WithAlpha(0.92f), Color.Hex("#16040A").WithAlpha(0.92f)));
        c.Stroke(plate, 3, Color.Hex("#FF5A6E"));
        // A warning badge at the left.
        var badge = Shape.Circle(62, 60, 32);
        ArtKit.Body(c, badge, Color.Hex("#E5283A"), 4, 0.5f, Color.White, 3, 0.5f);
        ArtKit.Letters(c, "!", 62, 60, 30, 44, ArtKit.WhiteLetters, Color.Hex("#6A0010"), 3, 0, null, 0.2f);
    });

    /// <summary>The spinning ring of the loading overlay (128 x 128, an open arc that fades along its length).</summary>
    public static Texture Spinner => Cache.Get("core/spinner", 128, 128, c =>
    {
        for (int i = 0; i < 12; i++)
        {
            float from = -90 + i * 24, to = from + 20;
            float a = 0.15f + 0.85f * i / 11f;
            c.Fill(ArtKit.Arc(64, 64, 52, 14, from, to), Color.Hex("#FFD84A"), a);
        }
        c.Glow(Shape.Circle(64, 64, 40), 10, Color.Hex("#FFD84A"), 0.25f, BlendMode.Screen);
    });

    /// <summary>A soft dark veil for behind pop-ups (a 4 x 4 texture stretched over the screen).</summary>
    public static Texture Veil => Cache.Get("core/veil", 4, 4, c => c.Clear(new Color(0.02f, 0.01f, 0.06f, 0.72f)));
}
