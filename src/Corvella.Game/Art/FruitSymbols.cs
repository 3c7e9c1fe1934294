/*
 * Turns a fruit type number into a square painted picture. Get checks the number and asks the
 * shared art cache for a texture, handing it PaintSymbol as the callback that fills the canvas.
 * PaintSymbol sends 1 to 9 straight to PaintBig, while 101 to 108 go through PaintSmall, which
 * calls PaintBig on a canvas of its own and shrinks the result onto a disc. The painters work in a
 * 200-unit square with y growing downwards, scaled by k, and paint from back to front, so the
 * order of their calls is part of the picture.
 */
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Art;
using Corvella.Engine.Rendering;

namespace Corvella.Game.Art;

/// <summary>
/// The painted pictures of the fruit machine, keyed by fruit type: 1 apple, 2 orange, 3 mango, 4 bell,
/// 5 watermelon, 6 star, 7 double seven, 8 BAR, 9 lucky, and the small fruits 101…108 (the same fruit,
/// smaller, on a tinted disc with a "small" tag so they read apart from the big ones).
/// </summary>
public static class FruitSymbols
{
    /// <summary>
    /// Edge of the square texture. The painters get it as their size, so k is 140 / 200 = 0.7 and a
    /// radius of 60 units becomes 42.
    /// </summary>
    public const int Size = 140;

    public const int Apple = 1, Orange = 2, Mango = 3, Bell = 4, Watermelon = 5, Star = 6, Seven = 7, Bar = 8, Lucky = 9;

    /// <summary>
    /// Has to list the same numbers as IsKnown accepts. Lucky has no small version, so the second
    /// run stops at 108.
    /// </summary>
    public static readonly IReadOnlyList<int> Types = [1, 2, 3, 4, 5, 6, 7, 8, 9, 101, 102, 103, 104, 105, 106, 107, 108];

    /// <summary>
    /// "and" binds tighter than "or", so this reads as two separate ranges; 0, 10, 100 and 109 all
    /// fail.
    /// </summary>
    public static bool IsKnown(int type) => type is >= 1 and <= 9 or >= 101 and <= 108;

    public static Texture Get(int type)
    {
        if (!IsKnown(type)) throw new ArgumentOutOfRangeException(nameof(type), type, "Fruit types are 1 to 9 and 101 to 108.");
        // The type is part of the key, so the apple (1) and the small apple (101) are cached as
        // separate pictures.
        return ArtCache.Shared.Get("fruit/sym/" + type, Size, Size, c => PaintSymbol(c, type));
    }

    /// <summary>Paints fruit <paramref name="type"/> onto a canvas of <see cref="Size"/> (uncached).</summary>
    public static void PaintSymbol(Canvas c, int type)
    {
        // Checked again because callers can come here without Get, and PaintBig's switch has no
        // default: an unknown number would leave the canvas blank.
        if (!IsKnown(type)) throw new ArgumentOutOfRangeException(nameof(type), type, "Fruit types are 1 to 9 and 101 to 108.");
        // Small types are the big number plus 100, so 103 becomes 3, the mango.
        if (type > 100)
        {
            PaintSmall(c, type - 100);
            return;
        }
        PaintBig(c, type, Size);
    }

    private static void PaintBig(Canvas c, int type, float size)
    {
        switch (type)
        {
            case Apple: PaintApple(c, size); break;
            case Orange: PaintOrange(c, size); break;
            case Mango: PaintMango(c, size); break;
            case Bell: SymbolPainters.Bell(c, size); break;
            case Watermelon: PaintWatermelon(c, size); break;
            case Star: PaintStar(c, size); break;
            case Seven: SymbolPainters.Seven(c, size, 2); break;
            // This band colour is the same value as the Accent of Palette.Fruit, written out here,
            // so a change to the palette does not reach it.
            case Bar: SymbolPainters.BarPlate(c, size, 3, Color.Hex("#3BE8FF")); break;
            case Lucky: PaintLucky(c, size); break;
        }
    }

    private static void PaintSmall(Canvas c, int type)
    {
        float s = Size;
        var disc = Shape.Circle(s / 2, s / 2, s * 0.44f);
        c.Fill(disc, Paint.Radial(new Vector2(s / 2, s * 0.4f), s * 0.5f, Color.Hex("#4A1670"), Color.Hex("#220838")));
        c.Stroke(disc, 3, Color.Hex("#3BE8FF").WithAlpha(0.85f));
        // The fruit is painted at full size on its own canvas and scaled as a finished picture, so
        // outlines and shadows shrink with it and no painter needs a small variant.
        var fruit = new Canvas(Size, Size);
        PaintBig(fruit, type, Size);
        float f = 0.7f;
        // Centres the 70% picture, then lifts it by 4% of the size to make room for the tag: at
        // 140 it lands at x 21, y 15.4 with sides of 98.
        c.DrawCanvas(fruit, new Rect(s * (1 - f) / 2, s * (1 - f) / 2 - s * 0.04f, s * f, s * f));
        // The tag's middle is 0.76 + 0.17 / 2 = 0.845 of the size, the height used for the label
        // below; move both together. It overlaps the fruit's lower edge, so it is painted after
        // it.
        var tag = Shape.Pill(s * 0.27f, s * 0.76f, s * 0.46f, s * 0.17f);
        ArtKit.Body(c, tag, Color.Hex("#0AA5D8"), 2, 0.4f, Color.Hex("#04344F"), 2, 0);
        ArtKit.Label(c, "SMALL", s / 2, s * 0.845f, s * 0.38f, s * 0.1f, Color.White);
    }

    /// <summary>
    /// The leaf is the lens where two offset circles overlap. It is built around the origin so that
    /// scaling and turning pivot on its middle, and only then moved to cx, cy. Callers pass len and
    /// width already multiplied by k; k itself only scales the numbers given to Body.
    /// </summary>
    private static void Leaf(Canvas c, float cx, float cy, float len, float width, float angle, float k)
    {
        var leaf = Shape.Circle(0, -width * 1.6f, width * 2.2f).Intersect(Shape.Circle(0, width * 1.6f, width * 2.2f));
        leaf = leaf.Scale(len / (width * 4f), 0, 0).Rotate(angle, 0, 0).Translate(cx, cy);
        ArtKit.Body(c, leaf, Color.Hex("#2FB344"), 3 * k, 0.35f, Color.Hex("#0E4A18"), 2.5f * k, 0.4f);
    }

    private static void PaintApple(Canvas c, float size)
    {
        float k = size / 200f;
        // Two lobes and a lower ellipse are blended into one body. The notch at the top is
        // subtracted last, so no later blend can fill it in.
        var apple = Shape.Circle(74 * k, 112 * k, 60 * k).SmoothUnion(Shape.Circle(126 * k, 112 * k, 60 * k), 20 * k)
            .SmoothUnion(Shape.Ellipse(100 * k, 150 * k, 56 * k, 30 * k), 16 * k)
            .Subtract(Shape.Circle(100 * k, 40 * k, 18 * k));
        // Painted before the body, which then covers the stem's foot at y 62.
        var stem = ArtKit.CurveStroke(new(100 * k, 62 * k), new(98 * k, 40 * k), new(110 * k, 22 * k), 5 * k, 3.5f * k);
        c.Outline(stem, 2 * k, Color.Hex("#2A1606"));
        c.Fill(stem, Color.Hex("#6B3A10"));
        ArtKit.Body(c, apple, Color.Hex("#E0182E"), 8 * k, 0f, Color.Hex("#4A0010"), 3.5f * k);
        c.SoftFill(Shape.Ellipse(66 * k, 92 * k, 14 * k, 22 * k).Rotate(20, 66 * k, 92 * k), new Color(1, 1, 1, 0.85f), 5 * k, 1f, BlendMode.Screen);
        Leaf(c, 134 * k, 40 * k, 56 * k, 12 * k, -30, k);
    }

    private static void PaintOrange(Canvas c, float size)
    {
        float k = size / 200f;
        var orange = c.Bake(Shape.Circle(100 * k, 110 * k, 74 * k));
        ArtKit.Body(c, orange, Color.Hex("#FF8A12"), 8 * k, 0f, Color.Hex("#7A3400"), 3.5f * k);
        // Pitted peel: a scatter of tiny darker dimples.
        var rng = new Random(2);
        // The generator has a fixed seed, so repeated paints scatter the dimples alike. Changing
        // the order or number of draws inside the loop moves them.
        for (int i = 0; i < 70; i++)
        {
            // The square root spreads the dimples evenly over the area instead of crowding the
            // middle: a draw of 0.25 gives half the radius, which encloses a quarter of the disc.
            // The limit of 64 keeps them inside the peel's radius of 74.
            float a = rng.NextSingle() * MathF.Tau, r = MathF.Sqrt(rng.NextSingle()) * 64 * k;
            c.Fill(Shape.Circle(100 * k + MathF.Cos(a) * r, 110 * k + MathF.Sin(a) * r, 1.6f * k), Color.Hex("#C85A00"), 0.35f);
        }
        // Comes after the dimples so that the shine lies over them.
        c.Gloss(orange, 0.45f, 0.45f);
        c.Fill(Shape.Star(100 * k, 40 * k, 5, 10 * k, 4 * k, 0, 1 * k), Color.Hex("#3A7A14"));
        Leaf(c, 128 * k, 34 * k, 58 * k, 12 * k, -20, k);
    }

    private static void PaintMango(Canvas c, float size)
    {
        float k = size / 200f;
        var mango = Shape.Ellipse(100 * k, 112 * k, 62 * k, 76 * k).Rotate(-28, 100 * k, 112 * k)
            .SmoothUnion(Shape.Circle(130 * k, 80 * k, 40 * k), 18 * k);
        mango = c.Bake(mango);
        c.DropShadow(mango, 0, MathF.Round(5 * k), 7 * k, ArtKit.Shadow);
        c.Outline(mango, 3.5f * k, Color.Hex("#6A2A00"));
        // Runs from the lower left, green, to the upper right, red. The shadow, outline, fill and
        // bevel are separate calls here because the skin needs this gradient rather than the
        // single colour given to Body elsewhere.
        c.Fill(mango, Paint.Linear(new(50 * k, 170 * k), new(150 * k, 50 * k), new Gradient(
            (0f, Color.Hex("#3FA83A")), (0.35f, Color.Hex("#F2C21A")), (0.75f, Color.Hex("#FF7A1A")), (1f, Color.Hex("#E0302A")))));
        c.Bevel(mango, 8 * k, new Color(1, 1, 1, 0.6f), new Color(0, 0, 0, 0.35f));
        c.Gloss(mango, 0.45f, 0.45f);
        Leaf(c, 150 * k, 40 * k, 60 * k, 12 * k, -50, k);
    }

    private static void PaintWatermelon(Canvas c, float size)
    {
        float k = size / 200f;
        float cx = 100 * k, cy = 70 * k, r = 88 * k;
        var half = Shape.Circle(cx, cy, r).Intersect(Shape.Rect(0, cy, size, size));
        // The flesh has a radius 14 units smaller and starts 4 units lower than the half disc,
        // which leaves the rind showing around it and a thin strip along the cut.
        var flesh = Shape.Circle(cx, cy, r - 14 * k).Intersect(Shape.Rect(0, cy + 4 * k, size, size));
        c.DropShadow(half, 0, MathF.Round(5 * k), 7 * k, ArtKit.Shadow);
        c.Outline(half, 3.5f * k, Color.Hex("#0B3A18"));
        c.Fill(half, Paint.Radial(new Vector2(cx, cy), r, Color.Hex("#C8F0A0"), Color.Hex("#C8F0A0"), Color.Hex("#1E8A3A"), Color.Hex("#0E5A24")));
        c.Fill(flesh, Paint.Radial(new Vector2(cx, cy), r, Color.Hex("#FF6A7A"), Color.Hex("#F0283E"), Color.Hex("#C0102A")));
        c.Bevel(flesh, 5 * k, new Color(1, 1, 1, 0.5f), new Color(0, 0, 0, 0.25f), 90);
        // Each pair is an angle in degrees, with 90 straight down, and a fraction of the flesh
        // radius. (90, 0.75) gives 74 * 0.75 = 55.5 units below the centre, at y 125.5.
        foreach (var (a, d) in new[] { (40f, 0.55f), (70f, 0.6f), (100f, 0.5f), (130f, 0.62f), (60f, 0.32f), (115f, 0.3f), (90f, 0.75f) })
        {
            float ar = a * MathF.PI / 180f, rr = (r - 14 * k) * d;
            var seed = Shape.Ellipse(0, 0, 3.5f * k, 6 * k).Rotate(a - 90, 0, 0).Translate(cx + MathF.Cos(ar) * rr, cy + MathF.Sin(ar) * rr);
            c.Fill(seed, Color.Hex("#2A0A0A"));
        }
        // Lightens the 4-unit strip left between the top of the rind and the top of the flesh.
        c.Fill(Shape.Rect(cx - r, cy, 2 * r, 4 * k), new Color(1, 1, 1, 0.55f), 1f, BlendMode.Screen);
    }

    private static void PaintStar(Canvas c, float size)
    {
        float k = size / 200f;
        var star = c.Bake(Shape.Star(100 * k, 106 * k, 5, 88 * k, 40 * k, 0, 8 * k));
        c.Glow(star, 12 * k, Color.Hex("#FFE36B"), 0.7f);
        ArtKit.Body(c, star, Color.Hex("#FFC21A"), 8 * k, 0.5f, Color.Hex("#8A4A00"), 4 * k);
        ArtKit.Twinkle(c, 150 * k, 46 * k, 40 * k, Color.White);
    }

    private static void PaintLucky(Canvas c, float size)
    {
        float k = size / 200f;
        var badge = c.Bake(Shape.Star(100 * k, 100 * k, 20, 94 * k, 80 * k, 0, 2 * k));
        c.Glow(badge, 10 * k, Color.Hex("#FF6BD6"), 0.7f);
        c.Outline(badge, 3 * k, Color.Hex("#FFD84A"));
        c.Fill(badge, Paint.Linear(new(0, 0), new(size, size), new Gradient(
            (0f, Color.Hex("#FF3D3D")), (0.2f, Color.Hex("#FF9A1F")), (0.4f, Color.Hex("#FFE14A")), (0.6f, Color.Hex("#3BD85A")),
            (0.8f, Color.Hex("#3B9BFF")), (1f, Color.Hex("#B04AFF")))));
        c.Bevel(badge, 6 * k, new Color(1, 1, 1, 0.6f), new Color(0, 0, 0, 0.3f));
        // The disc's radius of 66 stays inside the badge's inner radius of 80, so a rainbow border
        // of about 14 units remains visible even between the points.
        var inner = Shape.Circle(100 * k, 100 * k, 66 * k);
        ArtKit.Body(c, inner, Color.Hex("#2B0847"), 5 * k, 0.4f, Color.Hex("#FFD84A"), 3 * k, 0);
        ArtKit.Letters(c, "LUCKY", 100 * k, 100 * k, 116 * k, 44 * k, ArtKit.Gold, Color.Hex("#3A0A2A"), 4 * k, 0, Color.White);
    }
}
