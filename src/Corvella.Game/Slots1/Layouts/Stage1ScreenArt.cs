using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Art;
using Corvella.Engine.Rendering;
using Corvella.Game.Art;

namespace Corvella.Game.Slots1;

/// <summary>Pictures of the stage-one screen that only it uses: reel glass, meters, plates and the spin button's words.</summary>
public static class Stage1ScreenArt
{
    private static ArtCache Cache => ArtCache.Shared;

    private static Paint Horizontal(Rect r, Gradient g) => Paint.Linear(new Vector2(r.X, r.Y), new Vector2(r.Right, r.Y), g);
    private static Paint Horizontal(Rect r, params Color[] colors) => Paint.Linear(new Vector2(r.X, r.Y), new Vector2(r.Right, r.Y), colors);

    /// <summary>The free-spin look: the stage-one room in violet and magenta.</summary>
    public static readonly Palette FreeSpinPalette = new("stage1fs",
        Color.Hex("#5A1A8C"), Color.Hex("#14052E"), Color.Hex("#FF7BEA"), Color.Hex("#FFC93C"), Color.Hex("#8A5200"), Color.Hex("#3FE0FF"), Color.Hex("#C0208A"));

    /// <summary>The dark glass behind the reels: one lit column per reel with thin gold separators.</summary>
    public static Texture ReelGlass(int width, int height, int columns) => Cache.Get($"s1/glass/{width}x{height}/{columns}", width, height, c =>
    {
        float cw = width / (float)columns;
        for (int i = 0; i < columns; i++)
        {
            var col = Shape.Rect(i * cw + 1, 0, cw - 2, height);
            c.Fill(col, Horizontal(col.Bounds, new Gradient(
                (0f, Color.Hex("#0B1030")), (0.5f, Color.Hex("#F4F1FF")), (1f, Color.Hex("#0B1030")))));
            c.Fill(col, Paint.Vertical(col.Bounds, new Gradient(
                (0f, new Color(0, 0, 0, 0.55f)), (0.22f, new Color(0, 0, 0, 0)), (0.78f, new Color(0, 0, 0, 0)), (1f, new Color(0, 0, 0, 0.55f)))));
            if (i > 0) c.Fill(Shape.Rect(i * cw - 1.5f, 0, 3, height), Paint.Vertical(new Rect(0, 0, 3, height), ArtKit.Gold));
        }
    });

    /// <summary>A soft row highlight laid over the middle of the glass (the pay window's sheen).</summary>
    public static Texture GlassSheen(int width, int height) => Cache.Get($"s1/sheen/{width}x{height}", width, height, c =>
    {
        c.Fill(Shape.Rect(0, 0, width, height * 0.16f), Paint.Vertical(new Rect(0, 0, width, height * 0.16f),
            new Color(1, 1, 1, 0.22f), new Color(1, 1, 1, 0f)));
    });

    /// <summary>A white vertical pill for meters; nine-sliced and tinted by the image.</summary>
    public static Texture VerticalBar => Cache.Get("s1/vbar", 40, 64, c =>
    {
        var bar = Shape.Pill(2, 2, 36, 60);
        c.Fill(bar, Horizontal(bar.Bounds, new Gradient((0f, new Color(0.75f, 0.75f, 0.75f)), (0.35f, Color.White), (1f, new Color(0.6f, 0.6f, 0.6f)))));
        c.Fill(Shape.Pill(8, 6, 8, 52), new Color(1, 1, 1, 0.55f));
    });

    /// <summary>The empty track of a vertical meter with a gold rim.</summary>
    public static Texture VerticalTrack(int width, int height) => Cache.Get($"s1/vtrack/{width}x{height}", width, height, c =>
    {
        var track = Shape.Pill(2, 2, width - 4, height - 4);
        c.DropShadow(track, 0, 2, 4, ArtKit.Shadow);
        c.Fill(track, Horizontal(track.Bounds, Color.Hex("#050818"), Color.Hex("#1E2550")));
        c.InnerShade(track, width * 0.4f, new Color(0, 0, 0, 0.6f));
        c.Stroke(track, 3, Paint.Vertical(track.Bounds, ArtKit.Gold));
    });

    /// <summary>A jackpot plate: dark red enamel in a gold rim.</summary>
    public static Texture JackpotPlate(int width, int height, bool grand) => Cache.Get($"s1/jpplate/{width}x{height}/{grand}", width, height, c =>
    {
        var plate = Shape.RoundRect(4, 4, width - 8, height - 8, height * 0.32f);
        var col = grand ? Color.Hex("#B3122A") : Color.Hex("#3A1266");
        ArtKit.Body(c, plate, col, 4, 0.35f, Color.Hex("#FFD84A"), 3.5f, 0.8f);
        c.Stroke(plate.Grow(-5), 1.5f, Color.Hex("#FFE9A0").WithAlpha(0.55f));
    });

    /// <summary>
    /// The count badge of a quick-hit ladder rung: a red pill with a gold bolt and a big count. The
    /// symbol's "N QUICK HIT" plate turns illegible at the ladder's size, the count is what matters there.
    /// </summary>
    public static Texture QuickHitRung(int count, int width, int height) => Cache.Get($"s1/qkrung/{count}/{width}x{height}", width, height, c =>
    {
        var pill = Shape.RoundRect(3, 3, width - 6, height - 6, (height - 6) * 0.45f);
        ArtKit.Body(c, pill, Color.Hex("#E0261C"), 3, 0.5f, Color.Hex("#FFD84A"), 2.5f);
        float bh = height * 0.72f, bw = bh * 0.62f, bx = width * 0.27f, by = height / 2f;
        var bolt = c.Bake(Shape.Polygon(new(bx + bw * 0.10f, by - bh / 2), new(bx - bw / 2, by + bh * 0.04f), new(bx - bw * 0.05f, by + bh * 0.04f),
            new(bx - bw * 0.25f, by + bh / 2), new(bx + bw / 2, by - bh * 0.12f), new(bx + bw * 0.05f, by - bh * 0.12f), new(bx + bw * 0.35f, by - bh / 2)));
        c.Glow(bolt, height * 0.08f, Color.Hex("#FFF27A"), 0.8f, BlendMode.Screen);
        ArtKit.Metal(c, bolt, ArtKit.Gold, Color.Hex("#6B2A00"), 1.5f, 1.5f, 0.3f);
        ArtKit.Letters(c, count.ToString(System.Globalization.CultureInfo.InvariantCulture), width * 0.66f, height / 2f + 1,
            width * 0.5f, height * 0.78f, ArtKit.Gold, Color.Hex("#4A0600"), Math.Max(2f, height * 0.06f));
    });

    /// <summary>The strip behind the five flip-card marks.</summary>
    public static Texture MarkStrip(int width, int height) => Cache.Get($"s1/markstrip/{width}x{height}", width, height, c =>
    {
        var strip = Shape.Pill(3, 3, width - 6, height - 6);
        c.Fill(strip, Paint.Vertical(strip.Bounds, Color.Hex("#0E1640"), Color.Hex("#050820")));
        c.InnerShade(strip, 10, new Color(0, 0, 0, 0.5f));
        c.Stroke(strip, 2.5f, Paint.Vertical(strip.Bounds, ArtKit.Gold));
    });

    /// <summary>
    /// The cover over an unlit flip-card mark: smoked glass that leaves the card's letter showing
    /// faintly, so the player sees which cards are still to collect (a glyph on top of the letter
    /// would mix with it into something unreadable).
    /// </summary>
    public static Texture MarkCover(int size) => Cache.Get($"s1/markcover/{size}", size, size, c =>
    {
        var box = Shape.RoundRect(2, 2, size - 4, size - 4, size * 0.22f);
        c.Fill(box, new Color(0.03f, 0.04f, 0.12f, 0.7f));
        c.Stroke(box, 2, new Color(1, 1, 1, 0.25f));
    });

    /// <summary>The bottom console under the reels.</summary>
    public static Texture Console(int width, int height) => Cache.Get($"s1/console/{width}x{height}", width, height, c =>
    {
        var body = Shape.RoundRect(6, 6, width - 12, height - 12, 34);
        c.DropShadow(body, 0, 6, 10, ArtKit.Shadow);
        c.Outline(body, 3, Color.Hex("#5A3000"));
        c.Fill(body, Paint.Vertical(body.Bounds, ArtKit.Gold));
        var inset = body.Grow(-10);
        c.Fill(inset, Paint.Vertical(inset.Bounds, Color.Hex("#22307E"), Color.Hex("#0A0F38")));
        c.InnerShade(inset, 26, new Color(0, 0, 0, 0.5f));
        c.Fill(Shape.Ellipse(width / 2f, 30, width * 0.45f, 40).Intersect(inset), new Color(0.5f, 0.7f, 1f, 0.16f), 1f, BlendMode.Screen);
    });

    /// <summary>A dark rounded well for counters.</summary>
    public static Texture CounterWell(int width, int height) => Cache.Get($"s1/well/{width}x{height}", width, height, c =>
    {
        var well = Shape.RoundRect(2, 2, width - 4, height - 4, height / 2f);
        c.Fill(well, Paint.Vertical(well.Bounds, Color.Hex("#02030C"), Color.Hex("#141A40")));
        c.InnerShade(well, height * 0.3f, new Color(0, 0, 0, 0.7f));
        c.Stroke(well, 2, Color.Hex("#6F84FF").WithAlpha(0.6f));
    });

    /// <summary>A word for a button, in fat gold (or white) letters.</summary>
    public static Texture Word(string text, int width, int height, bool white = false) => Cache.Get($"s1/word/{text}/{width}x{height}/{white}", width, height, c =>
        ArtKit.Letters(c, text, width / 2f, height / 2f, width - 10, height - 8, white ? ArtKit.WhiteLetters : ArtKit.Gold,
            Color.Hex("#3A1400"), MathF.Max(3, height * 0.08f), 1, white ? Color.Hex("#0B2A00") : Color.White));

    /// <summary>The round spin button: a big glossy disc with a gold bezel.</summary>
    public static Texture SpinDisc(ButtonStyle style, int size) => Cache.Get($"s1/spindisc/{style}/{size}", size, size, c =>
    {
        var col = CommonArt.ButtonColor(style);
        float cx = size / 2f, cy = size / 2f;
        var bezel = Shape.Circle(cx, cy, size * 0.47f);
        c.DropShadow(bezel, 0, 6, 10, ArtKit.Shadow);
        ArtKit.Metal(c, bezel, ArtKit.Gold, Color.Hex("#5A3000"), 5, 3, 0.3f);
        var face = Shape.Circle(cx, cy, size * 0.40f);
        c.Fill(face.Translate(0, size * 0.02f), ArtKit.Darker(col, 0.6f));
        ArtKit.Body(c, face, col, size * 0.03f, 0.65f, ArtKit.Darker(col, 0.7f), 3, 0);
        // Bulbs round the bezel, like a cabinet's chaser lights.
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.PI * 2 / 16;
            float x = cx + MathF.Cos(a) * size * 0.435f, y = cy + MathF.Sin(a) * size * 0.435f;
            c.Fill(Shape.Circle(x, y, size * 0.017f), Paint.Radial(new Vector2(x - 1, y - 1), size * 0.02f, Color.White, Color.Hex("#FFE36B")));
        }
    });

    /// <summary>A ring that fills while the spin button is held towards auto mode.</summary>
    public static Texture HoldRing(int size) => Cache.Get($"s1/holdring/{size}", size, size, c =>
    {
        var ring = Shape.Circle(size / 2f, size / 2f, size * 0.49f).Subtract(Shape.Circle(size / 2f, size / 2f, size * 0.43f));
        c.Glow(ring, 6, Color.Hex("#7CF7FF"), 0.9f, BlendMode.Screen);
        c.Fill(ring, Paint.Vertical(ring.Bounds, Color.Hex("#E8FFFF"), Color.Hex("#3FD0FF")));
    });

    /// <summary>
    /// The halo of the light that runs along the machine frame's rail: warm light long on its y axis,
    /// fading out at both ends, wide enough to spill over the rail onto the glass and the backdrop.
    /// Drawn additively.
    /// </summary>
    public static Texture RailGlow(int width, int height) => Cache.Get($"s1/railglow/{width}x{height}", width, height, c =>
    {
        var halo = Shape.Ellipse(width / 2f, height / 2f, width * 0.34f, height * 0.44f);
        // Squashed to the halo's own proportions, so it fades the same way across and along.
        c.SoftFill(halo, Paint.Radial(new Vector2(width / 2f, height / 2f), width * 0.36f, new Gradient(
            (0f, new Color(1f, 0.85f, 0.45f, 0.9f)), (0.45f, new Color(1f, 0.7f, 0.2f, 0.45f)), (1f, new Color(1f, 0.6f, 0.1f, 0f))), height * 0.46f / (width * 0.36f)), width * 0.16f);
    });

    /// <summary>The white-hot core of the rail light: a thin streak fading out at both ends, drawn over the gold.</summary>
    public static Texture RailCore(int width, int height) => Cache.Get($"s1/railcore/{width}x{height}", width, height, c =>
    {
        var core = Shape.Pill(width * 0.3f, height * 0.06f, width * 0.4f, height * 0.88f);
        c.SoftFill(core, Paint.Vertical(core.Bounds, new Gradient(
            (0f, new Color(1, 1, 1, 0)), (0.5f, Color.White), (1f, new Color(1, 1, 1, 0)))), width * 0.12f);
    });

    /// <summary>A soft round glow used behind announcements.</summary>
    public static Texture Burst(int size, Color color) => Cache.Get($"s1/burst/{size}/{color}", size, size, c =>
    {
        float cx = size / 2f;
        for (int i = 0; i < 18; i++)
        {
            float a = i * MathF.PI * 2 / 18, s = 0.07f;
            var ray = Shape.Polygon(new Vector2(cx, cx),
                new Vector2(cx + MathF.Cos(a - s) * cx, cx + MathF.Sin(a - s) * cx),
                new Vector2(cx + MathF.Cos(a + s) * cx, cx + MathF.Sin(a + s) * cx));
            c.Fill(ray, Paint.Radial(new Vector2(cx, cx), cx, color.WithAlpha(0.55f), color.WithAlpha(0f)), 1f, BlendMode.Screen);
        }
        c.Fill(Shape.Circle(cx, cx, cx), Paint.Radial(new Vector2(cx, cx), cx * 0.6f, color.WithAlpha(0.8f), color.WithAlpha(0f)), 1f, BlendMode.Screen);
    });
}
