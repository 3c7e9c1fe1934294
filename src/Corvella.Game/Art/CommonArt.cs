using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Art;
using Corvella.Engine.Rendering;

namespace Corvella.Game.Art;

/// <summary>
/// Pictures shared by every screen: coins, notes, buttons, panels and frames, bars, stars, icons, cards
/// and the backgrounds. All painted on first use and cached; sizes are in design pixels (the native size).
/// </summary>
public static class CommonArt
{
    private static ArtCache Cache => ArtCache.Shared;

    /// <summary>The gold chip token (the play currency), 96 x 96.</summary>
    public static Texture Coin => Cache.Get("common/coin", 96, 96, c => SymbolPainters.Coin(c, 48, 46, 40));

    /// <summary>A gold coin at any size (coin showers, fly-to-balance).</summary>
    public static Texture CoinSized(int size) => Cache.Get("common/coin/" + size, size, size, c =>
        SymbolPainters.Coin(c, size / 2f, size * 0.48f, size * 0.42f));

    /// <summary>The dollar banknote (the cash balance), 160 x 100.</summary>
    public static Texture DollarNote => Cache.Get("common/note", 160, 100, c =>
    {
        var note = Shape.RoundRect(8, 10, 144, 76, 9);
        var green = Color.Hex("#2FA84F");
        ArtKit.Body(c, note, green, 4, 0f, Color.Hex("#0B3A18"), 3);
        c.Stroke(note.Grow(-7), 2, Color.Hex("#BFF5C8").WithAlpha(0.8f));
        var medal = Shape.Ellipse(80, 48, 24, 24);
        c.Fill(medal, Paint.Radial(new Vector2(80, 40), 30, Color.Hex("#D8FFDF"), Color.Hex("#5ED47C")));
        c.Stroke(medal, 2, Color.Hex("#0B3A18"));
        ArtKit.Letters(c, "$", 80, 48, 30, 36, new Gradient(Color.Hex("#2B8A3E"), Color.Hex("#0B4A1E")), Color.White, 2, 0, null, 0.2f);
        foreach (var x in new[] { 30f, 130f }) c.Fill(Shape.Circle(x, 48, 8), Color.Hex("#BFF5C8").WithAlpha(0.6f));
        c.Gloss(note, 0.35f, 0.45f);
    });

    public static Color ButtonColor(ButtonStyle style) => style switch
    {
        ButtonStyle.Green => Color.Hex("#2DBE3C"),
        ButtonStyle.Orange => Color.Hex("#FF8A12"),
        ButtonStyle.Blue => Color.Hex("#2A8CFF"),
        ButtonStyle.Red => Color.Hex("#E5283A"),
        ButtonStyle.Purple => Color.Hex("#9B3CF0"),
        _ => Color.Hex("#8A8F99"),
    };

    /// <summary>A glossy pill button of a colour (no text; the button's label is drawn over it).</summary>
    public static Texture Button(ButtonStyle style, int width = 260, int height = 96) =>
        Cache.Get($"common/btn/{style}/{width}x{height}", width, height, c =>
        {
            var col = ButtonColor(style);
            float m = MathF.Max(4, height * 0.07f);
            var outer = Shape.Pill(m, m * 0.6f, width - 2 * m, height - 2 * m);
            // A darker lip under the face gives the pressed-in depth of a mobile button.
            var lip = outer.Translate(0, height * 0.06f);
            c.DropShadow(lip, 0, 2, 4, ArtKit.Shadow);
            c.Fill(lip, ArtKit.Darker(col, 0.55f));
            c.Outline(outer, 2.5f, ArtKit.Darker(col, 0.7f));
            c.Fill(outer, Paint.Vertical(outer.Bounds, new Gradient((0f, ArtKit.Lighter(col, 0.45f)), (0.5f, col), (1f, ArtKit.Darker(col, 0.25f)))));
            c.InnerShade(outer, height * 0.18f, ArtKit.Darker(col, 0.5f).WithAlpha(0.35f));
            c.Bevel(outer, height * 0.08f, new Color(1, 1, 1, 0.6f), new Color(0, 0, 0, 0.25f));
            c.Gloss(outer, 0.6f, 0.5f);
        });

    /// <summary>The round close button with a white cross, 80 x 80.</summary>
    public static Texture CloseButton => Cache.Get("common/close", 80, 80, c =>
    {
        var disc = Shape.Circle(40, 39, 32);
        ArtKit.Body(c, disc, Color.Hex("#E5283A"), 5, 0.55f, Color.White, 4);
        var cross = Shape.Capsule(new(28, 27), new(52, 51), 5).Union(Shape.Capsule(new(52, 27), new(28, 51), 5));
        c.Outline(cross, 2, Color.Hex("#6A0010"));
        c.Fill(cross, Color.White);
    });

    /// <summary>A panel: bevelled gold-rimmed frame around a dark inset, optionally with a title ribbon across the top.</summary>
    public static Texture Panel(int width, int height, bool ribbon = true, Palette? palette = null)
    {
        var pal = palette ?? Palette.Lobby;
        return Cache.Get($"common/panel/{pal.Name}/{width}x{height}/{ribbon}", width, height, c =>
        {
            float top = ribbon ? 34 : 8;
            var frame = Shape.RoundRect(8, top, width - 16, height - top - 10, 30);
            c.DropShadow(frame, 0, 8, 12, ArtKit.Shadow);
            c.Outline(frame, 3, pal.FrameDark);
            c.Fill(frame, Paint.Vertical(frame.Bounds, ArtKit.Gold));
            c.Bevel(frame, 6, new Color(1, 1, 1, 0.7f), new Color(0.3f, 0.15f, 0, 0.5f));
            var inset = frame.Grow(-12);
            c.Fill(inset, Paint.Vertical(inset.Bounds, ArtKit.Lighter(pal.BackgroundTop, 0.1f), pal.BackgroundBottom));
            c.InnerShade(inset, 22, new Color(0, 0, 0, 0.55f));
            c.Stroke(inset, 2, pal.FrameDark.WithAlpha(0.9f));
            c.Fill(Shape.Ellipse(width / 2f, top + 40, width * 0.42f, 60).Intersect(inset), pal.Glow, 0.18f, BlendMode.Screen);
            if (ribbon) Ribbon(c, width / 2f, 40, MathF.Min(width * 0.72f, 520), 62, pal.Ribbon);
        });
    }

    /// <summary>A title ribbon on its own (width x 90).</summary>
    public static Texture TitleRibbon(int width, Palette? palette = null)
    {
        var pal = palette ?? Palette.Lobby;
        return Cache.Get($"common/ribbon/{pal.Name}/{width}", width, 90, c => Ribbon(c, width / 2f, 44, width - 16 - 2 * 64 * 0.7f, 64, pal.Ribbon));
    }

    private static void Ribbon(Canvas c, float cx, float cy, float w, float h, Color color)
    {
        // Folded tails behind the band, then the band.
        float tail = h * 0.7f;
        foreach (var side in new[] { -1f, 1f })
        {
            float x = cx + side * (w / 2f - tail * 0.2f);
            var t = Shape.Polygon(new(x, cy - h * 0.25f), new(x + side * tail, cy - h * 0.25f), new(x + side * tail * 0.7f, cy + h * 0.2f),
                new(x + side * tail, cy + h * 0.62f), new(x, cy + h * 0.62f));
            ArtKit.Body(c, t, ArtKit.Darker(color, 0.3f), 3, 0f, ArtKit.Darker(color, 0.7f), 2.5f, 0.6f);
        }
        var band = Shape.Polygon(new(cx - w / 2f, cy - h / 2f), new(cx + w / 2f, cy - h / 2f),
            new(cx + w / 2f - h * 0.12f, cy + h / 2f), new(cx - w / 2f + h * 0.12f, cy + h / 2f)).Grow(2);
        ArtKit.Body(c, band, color, 5, 0.55f, ArtKit.Darker(color, 0.7f), 3);
        c.Stroke(band.Grow(-6), 1.5f, ArtKit.Lighter(color, 0.6f).WithAlpha(0.7f));
    }

    /// <summary>The gold frame around the reels with a dark glass window, for a window of <paramref name="width"/> x <paramref name="height"/>.</summary>
    public static Texture ReelFrame(int width, int height, Palette? palette = null)
    {
        var pal = palette ?? Palette.Stage1;
        return Cache.Get($"common/reelframe/{pal.Name}/{width}x{height}", width, height, c =>
        {
            var outer = Shape.RoundRect(4, 4, width - 8, height - 8, 26);
            var window = outer.Grow(-18);
            c.Glow(outer, 6, pal.Glow, 0.8f);
            var ring = outer.Subtract(window);
            c.Fill(ring, Paint.Vertical(outer.Bounds, ArtKit.Gold));
            c.Bevel(ring, 6, new Color(1, 1, 1, 0.75f), new Color(0.3f, 0.15f, 0, 0.55f));
            // The window stays see-through so the reels behind show; only its edge is shaded.
            c.Fill(window, Color.White, 1f, BlendMode.Erase);
            c.InnerShade(window, 26, new Color(0, 0, 0, 0.6f));
            c.Stroke(window, 3, pal.FrameDark);
            // Studs round the frame, like bulbs on a cabinet.
            int n = Math.Max(4, (width + height) / 60);
            for (int i = 0; i < n; i++)
            {
                float t = (i + 0.5f) / n;
                float x = 4 + 9 + t * (width - 26), y = 13;
                foreach (var sy in new[] { y, height - 13f })
                {
                    c.Fill(Shape.Circle(x, sy, 4.2f), Color.Hex("#7A4200"));
                    c.Fill(Shape.Circle(x, sy, 3f), Paint.Radial(new Vector2(x - 1, sy - 1), 4, Color.White, Color.Hex("#FFE36B")));
                }
            }
        });
    }

    /// <summary>The fill of a guide's round hole: opaque white round a clear, soft-edged disc.</summary>
    public static Texture GuideHole => Cache.Get("common/guidehole", 128, 128, c =>
    {
        c.Clear(Color.White);
        c.SoftFill(Shape.Circle(64, 64, 57), Color.White, 7, 1f, BlendMode.Erase);
    });

    /// <summary>The empty track of a progress bar.</summary>
    public static Texture ProgressTrack(int width, int height) => Cache.Get($"common/bartrack/{width}x{height}", width, height, c =>
    {
        var track = Shape.Pill(2, 2, width - 4, height - 4);
        c.Fill(track, Paint.Vertical(track.Bounds, Color.Hex("#0A0E22"), Color.Hex("#232A4D")));
        c.InnerShade(track, height * 0.35f, new Color(0, 0, 0, 0.6f));
        c.Stroke(track, 2, Color.Hex("#FFD84A").WithAlpha(0.9f));
    });

    /// <summary>The filling of a progress bar (drawn with fill amount over the track).</summary>
    public static Texture ProgressFill(int width, int height, ButtonStyle style = ButtonStyle.Green) =>
        Cache.Get($"common/barfill/{style}/{width}x{height}", width, height, c =>
        {
            var col = ButtonColor(style);
            var bar = Shape.Pill(4, 4, width - 8, height - 8);
            c.Fill(bar, Paint.Vertical(bar.Bounds, new Gradient((0f, ArtKit.Lighter(col, 0.55f)), (0.5f, col), (1f, ArtKit.Darker(col, 0.35f)))));
            // Diagonal candy stripes.
            for (float x = -height; x < width + height; x += height * 0.9f)
            {
                var stripe = Shape.Polygon(new(x, height), new(x + height * 0.35f, height), new(x + height * 0.85f, 0), new(x + height * 0.5f, 0));
                c.Fill(stripe.Intersect(bar), new Color(1, 1, 1, 0.14f));
            }
            c.Gloss(bar, 0.55f, 0.5f, 2);
        });

    /// <summary>A gold five-pointed star, 96 x 96.</summary>
    public static Texture Star => Cache.Get("common/star", 96, 96, c =>
    {
        var s = Shape.Star(48, 50, 5, 42, 19, 0, 3);
        c.DropShadow(s, 0, 3, 4, ArtKit.Shadow);
        ArtKit.Metal(c, s, ArtKit.Gold, Color.Hex("#7A4200"), 6, 3, 0.45f);
    });

    /// <summary>A white four-point sparkle with a soft core (tinted by the image colour), 64 x 64.</summary>
    public static Texture Sparkle => Cache.Get("common/sparkle", 64, 64, c => ArtKit.Twinkle(c, 32, 32, 60, Color.White));

    /// <summary>A soft white disc fading to nothing (glows, light blooms; tint with the image colour), 128 x 128.</summary>
    public static Texture GlowDisc => Cache.Get("common/glow", 128, 128, c =>
        c.Fill(Shape.Circle(64, 64, 64), Paint.Radial(new Vector2(64, 64), 64, new Gradient(
            (0f, new Color(1, 1, 1, 1f)), (0.25f, new Color(1, 1, 1, 0.7f)), (0.6f, new Color(1, 1, 1, 0.18f)), (1f, new Color(1, 1, 1, 0f))))));

    /// <summary>The life icon, a glossy red heart, 72 x 72.</summary>
    public static Texture Heart => Cache.Get("common/heart", 72, 72, c =>
    {
        var h = Shape.Heart(36, 38, 64);
        ArtKit.Body(c, h, Color.Hex("#F0203C"), 5, 0.5f, Color.Hex("#5A0010"), 3);
    });

    /// <summary>The piggy bank, 180 x 150.</summary>
    public static Texture Piggy => Cache.Get("common/piggy", 180, 150, c =>
    {
        var pink = Color.Hex("#FF8CB4");
        var body = Shape.Ellipse(88, 82, 66, 52);
        var snout = Shape.Ellipse(150, 84, 18, 22);
        var ear = Shape.Polygon(new(60, 40), new(78, 14), new(92, 38)).Grow(4);
        var legs = Shape.RoundRect(46, 110, 22, 30, 8).Union(Shape.RoundRect(104, 110, 22, 30, 8));
        var tail = ArtKit.CurveStroke(new(24, 74), new(4, 60), new(14, 48), 3, 2.5f);
        var all = body.SmoothUnion(legs, 6).Union(ear);
        c.DropShadow(all.Union(snout), 0, 5, 7, ArtKit.Shadow);
        c.Outline(tail, 2, Color.Hex("#8A2A50"));
        c.Fill(tail, pink);
        ArtKit.Body(c, all, pink, 6, 0.45f, Color.Hex("#8A2A50"), 3.5f, 0);
        ArtKit.Body(c, snout, ArtKit.Lighter(pink, 0.1f), 4, 0.3f, Color.Hex("#8A2A50"), 3, 0);
        c.Fill(Shape.Ellipse(146, 80, 3.5f, 6), Color.Hex("#8A2A50"));
        c.Fill(Shape.Ellipse(156, 80, 3.5f, 6), Color.Hex("#8A2A50"));
        c.Fill(Shape.Circle(120, 66, 6), Color.Hex("#2A0A14"));
        c.Fill(Shape.Circle(118, 64, 2), Color.White);
        var slot = Shape.Pill(70, 34, 40, 8);
        c.Fill(slot, Color.Hex("#5A1030"));
        SymbolPainters.Coin(c, 90, 26, 16);
    });

    /// <summary>A padlock (locked machines and features), 72 x 84.</summary>
    public static Texture Lock => Cache.Get("common/lock", 72, 84, c =>
    {
        var shackle = ArtKit.Arc(36, 32, 19, 8, 180, 360).Union(Shape.Rect(13, 31, 8, 14)).Union(Shape.Rect(51, 31, 8, 14));
        ArtKit.Metal(c, shackle, ArtKit.Silver, Color.Hex("#2A3440"), 3, 2.5f, 0.2f);
        var body = Shape.RoundRect(8, 40, 56, 40, 9);
        ArtKit.Metal(c, body, ArtKit.Gold, Color.Hex("#5A3000"), 5, 3, 0.45f);
        var hole = Shape.Circle(36, 56, 6).Union(Shape.Polygon(new(33, 58), new(39, 58), new(41, 71), new(31, 71)));
        c.Fill(hole, Color.Hex("#3A1E00"));
    });

    /// <summary>A playing card face (white, rounded, gold rim) of the given size, without its picture.</summary>
    public static Texture CardFace(int width = 150, int height = 210) => Cache.Get($"common/cardface/{width}x{height}", width, height, c =>
    {
        var card = Shape.RoundRect(5, 4, width - 10, height - 10, width * 0.1f);
        c.DropShadow(card, 0, 4, 6, ArtKit.Shadow);
        c.Outline(card, 3, Color.Hex("#B8860B"));
        c.Fill(card, Paint.Vertical(card.Bounds, Color.Hex("#FFFFFF"), Color.Hex("#EDE6D6")));
        c.Stroke(card.Grow(-7), 2, Color.Hex("#E3B341"));
        c.Gloss(card, 0.25f, 0.35f);
    });

    /// <summary>A playing card back: deep red with a gold lattice and a star medallion.</summary>
    public static Texture CardBack(int width = 150, int height = 210) => Cache.Get($"common/cardback/{width}x{height}", width, height, c =>
    {
        var card = Shape.RoundRect(5, 4, width - 10, height - 10, width * 0.1f);
        c.DropShadow(card, 0, 4, 6, ArtKit.Shadow);
        c.Outline(card, 3, Color.Hex("#FFD84A"));
        c.Fill(card, Paint.Radial(new Vector2(width / 2f, height * 0.4f), height * 0.7f, Color.Hex("#E5324A"), Color.Hex("#7A0A1E")));
        var inner = card.Grow(-10);
        var lattice = c.Layer();
        for (float d = -height; d < width + height; d += 16)
        {
            lattice.Fill(Shape.Capsule(new(d, 0), new(d + height, height), 1.2f), Color.Hex("#FFD84A"), 0.35f);
            lattice.Fill(Shape.Capsule(new(d + height, 0), new(d, height), 1.2f), Color.Hex("#FFD84A"), 0.35f);
        }
        lattice.ClipTo(inner);
        c.DrawCanvas(lattice);
        c.Stroke(inner, 2.5f, Color.Hex("#FFD84A"));
        var medal = Shape.Circle(width / 2f, height / 2f, width * 0.26f);
        ArtKit.Body(c, medal, Color.Hex("#B0102A"), 4, 0f, Color.Hex("#FFD84A"), 3, 0);
        var star = Shape.Star(width / 2f, height / 2f + 1, 5, width * 0.19f, width * 0.08f, 0, 1.5f);
        ArtKit.Metal(c, star, ArtKit.Gold, Color.Hex("#5A3000"), 3, 1.5f, 0.3f);
        c.Gloss(card, 0.3f, 0.4f);
    });

    /// <summary>The full-screen background of a machine or the lobby (720 x 1280): gradient, soft light rays, vignette.</summary>
    public static Texture Background(Palette palette) =>
        Cache.Get("common/bg/" + palette.Name, (int)GameHost.DesignWidth, (int)GameHost.DesignHeight, full => PaintBackground(full, palette));

    /// <summary>Paints a background onto a full-screen canvas (uncached; benchmarks and galleries).</summary>
    public static void PaintBackground(Canvas full, Palette palette)
    {
        // Nothing here has a hard edge, so it is painted at half size and scaled up: a quarter of the work.
        var c = new Canvas(full.Width / 2, full.Height / 2);
        int w = c.Width, h = c.Height;
        c.Fill(Paint.Vertical(c.Bounds, new Gradient((0f, palette.BackgroundTop), (0.55f, ArtKit.Darker(palette.BackgroundTop, 0.35f)), (1f, palette.BackgroundBottom))));
        // Light rays fanning from above the top centre.
        var origin = new Vector2(w / 2f, -100);
        var rayPaint = Paint.Linear(origin, origin + new Vector2(0, 650), new Gradient(
            (0f, palette.Glow.WithAlpha(0.22f)), (0.7f, palette.Glow.WithAlpha(0.04f)), (1f, palette.Glow.WithAlpha(0f))));
        for (int i = 0; i < 14; i += 2)
        {
            float a = (60 + i * (60f / 13f)) * MathF.PI / 180f;
            float spread = 3.2f * MathF.PI / 180f;
            var far = 1100f;
            var ray = Shape.Polygon(origin,
                origin + new Vector2(MathF.Cos(a - spread), MathF.Sin(a - spread)) * far,
                origin + new Vector2(MathF.Cos(a + spread), MathF.Sin(a + spread)) * far);
            c.Fill(ray, rayPaint, 1f, BlendMode.Screen);
        }
        c.Fill(Paint.Radial(new Vector2(w / 2f, 55), 230, new Gradient(
            (0f, palette.Glow.WithAlpha(0.4f)), (1f, palette.Glow.WithAlpha(0f))), 0.6f), 1f, BlendMode.Screen);
        // Sprinkled bokeh dots, placed by a fixed seed so the picture is the same every start.
        var rng = new Random(palette.Name.Length * 7919 + palette.Name[0]);
        for (int i = 0; i < 40; i++)
        {
            float x = rng.NextSingle() * w, y = rng.NextSingle() * h, r = 1.5f + rng.NextSingle() * 7;
            c.SoftFill(Shape.Circle(x, y, r), palette.Glow, r * 0.6f, 0.05f + rng.NextSingle() * 0.12f, BlendMode.Screen);
        }
        c.Fill(Paint.Radial(new Vector2(w / 2f, h * 0.45f), h * 0.75f, new Gradient(
            (0.55f, new Color(0, 0, 0, 0f)), (1f, new Color(0, 0, 0, 0.55f)))));
        full.DrawCanvas(c, full.Bounds);
    }
}
