/*
 * Paints single slot objects onto a canvas the caller supplies and keeps no pictures itself;
 * FruitSymbols and WildSymbols call it from inside their cached painting. Most painters take a
 * size and scale a 200-unit layout by k = size / 200, while Coin takes a centre and radius in
 * canvas units so that it can be placed inside another picture, as Banknote does. Each works from
 * back to front: glow or shadow, outline, fill, then bevel and highlights. Swapping those calls
 * changes what covers what.
 */
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Art;

namespace Corvella.Game.Art;

/// <summary>Painters of the classic slot objects shared by the machines (cherries, bells, bars, sevens, coins, notes, clover).</summary>
internal static class SymbolPainters
{
    private static readonly Color Leaf = Color.Hex("#2FB344");

    public static void Cherry(Canvas c, float size)
    {
        float k = size / 200f;
        var left = Shape.Circle(62 * k, 138 * k, 40 * k);
        var right = Shape.Circle(136 * k, 146 * k, 40 * k);
        // Both stems end at this one point, which is what joins the pair.
        var top = new Vector2(112 * k, 30 * k);
        var stems = ArtKit.CurveStroke(new(64 * k, 104 * k), new(70 * k, 50 * k), top, 4.5f * k, 3.5f * k)
            .Union(ArtKit.CurveStroke(new(134 * k, 110 * k), new(120 * k, 60 * k), top, 4.5f * k, 3.5f * k));
        // Baked because the joined stems are used twice, for the outline and for the fill.
        stems = c.Bake(stems);
        var leaf = Shape.Ellipse(0, 0, 34 * k, 14 * k).Rotate(-28, 0, 0).Translate(145 * k, 40 * k);
        // One shadow is cast for the union. The cherries overlap slightly, and two separate
        // shadows would darken the overlap twice.
        c.DropShadow(left.Union(right), 0, 5 * k, 7 * k, ArtKit.Shadow);
        c.Outline(stems, 2.5f * k, Color.Hex("#1F3A0C"));
        c.Fill(stems, Paint.Linear(new(60 * k, 100 * k), top, Color.Hex("#6FBF2A"), Color.Hex("#3A7A14")));
        ArtKit.Body(c, leaf, Leaf, 4 * k, 0.4f, Color.Hex("#0E4A18"), 2.5f * k, 0.5f);
        // The vein's middle, (145, 40), is the leaf's centre, and it is short enough to stay
        // inside the leaf. Move the two together.
        c.Stroke(Shape.Capsule(new(118 * k, 50 * k), new(172 * k, 30 * k), 0.2f), 2f * k, Color.Hex("#0E4A18").WithAlpha(0.7f));
        // The cherries come after the stems and hide their lower ends: the left stem ends at y
        // 104, below that cherry's top at 98. The right cherry is painted last and lies over the
        // left one.
        foreach (var cherry in new[] { left, right })
        {
            ArtKit.Body(c, cherry, Color.Hex("#E0102E"), 7 * k, 0f, Color.Hex("#4A0010"), 3.5f * k, 0);
            // The highlight is placed by fractions of the cherry's bounds, so it sits alike on
            // both. On the left one, with bounds from (22, 98) and 80 wide, it is centred at
            // (49.2, 122).
            var b = cherry.Bounds;
            c.SoftFill(Shape.Ellipse(b.X + b.W * 0.34f, b.Y + b.H * 0.3f, b.W * 0.14f, b.H * 0.09f).Rotate(-35, b.X + b.W * 0.34f, b.Y + b.H * 0.3f),
                new Color(1, 1, 1, 0.95f), 3 * k, 1f, BlendMode.Screen);
        }
    }

    public static void Bell(Canvas c, float size)
    {
        float k = size / 200f;
        float cx = 100 * k;
        var dome = Shape.Circle(cx, 84 * k, 50 * k);
        // The skirt starts at y 84, where the dome is widest, with the same half width of 50, so
        // the sides run on without a step before flaring out to 70.
        var skirt = Shape.Polygon(new(cx - 50 * k, 84 * k), new(cx + 50 * k, 84 * k), new(cx + 70 * k, 148 * k), new(cx - 70 * k, 148 * k));
        var rim = Shape.Pill(cx - 80 * k, 138 * k, 160 * k, 28 * k);
        var body = c.Bake(dome.SmoothUnion(skirt, 14 * k).SmoothUnion(rim, 10 * k));
        var knob = Shape.Circle(cx, 30 * k, 12 * k);
        var clapper = Shape.Circle(cx, 172 * k, 16 * k);
        c.DropShadow(body.Union(clapper), 0, 5 * k, 7 * k, ArtKit.Shadow);
        // The clapper and knob are painted before the body, which then covers the clapper's top
        // (156 down to the rim's lower edge at 166) and the knob's foot, so both seem to come out
        // of the bell.
        ArtKit.Metal(c, clapper, ArtKit.Gold, Color.Hex("#5A3000"), 4 * k, 3 * k, 0.2f);
        ArtKit.Metal(c, knob, ArtKit.Gold, Color.Hex("#5A3000"), 3 * k, 3 * k, 0.2f);
        c.Outline(body, 3.5f * k, Color.Hex("#5A3000"));
        // The gradient runs sideways across the rim's full width, 20 to 180, to look like rounded
        // metal; its brightest stop, 0.4, falls at x 84.
        c.Fill(body, Paint.Linear(new(cx - 80 * k, 0), new(cx + 80 * k, 0), new Gradient(
            (0f, Color.Hex("#B8700A")), (0.22f, Color.Hex("#FFE36B")), (0.4f, Color.Hex("#FFF8CC")),
            (0.62f, Color.Hex("#F2B322")), (1f, Color.Hex("#9A5A06")))));
        c.Bevel(body, 7 * k, new Color(1, 1, 1, 0.6f), new Color(0.3f, 0.15f, 0, 0.5f));
        // The rim is already part of the body. Painting it again after the bevel, with a vertical
        // gradient, sets it apart as its own band.
        c.Fill(rim, Paint.Vertical(rim.Bounds, ArtKit.Gold), 0.9f);
        c.Stroke(rim, 2 * k, Color.Hex("#7A4200").WithAlpha(0.8f));
        c.Streak(new(cx - 26 * k, 62 * k), new(cx - 40 * k, 128 * k), 8 * k, new Color(1, 1, 1, 0.85f), 3 * k);
        ArtKit.Twinkle(c, 148 * k, 52 * k, 34 * k, Color.White);
    }

    /// <summary>One, two or three stacked BAR plates.</summary>
    public static void BarPlate(Canvas c, float size, int bars, Color band)
    {
        float k = size / 200f;
        // Any count other than 1 or 2 uses the height of 44. Three plates with two gaps come to 3
        // * 44 + 2 * 6 = 144 units, so the stack starts at y 28; five would need 244 and outgrow
        // the canvas.
        float h = bars == 1 ? 96 * k : bars == 2 ? 60 * k : 44 * k;
        float gap = 6 * k;
        float total = bars * h + (bars - 1) * gap;
        float y = (size - total) / 2f;
        for (int i = 0; i < bars; i++)
        {
            // Plates narrow by 10 units for each step away from the middle of the stack: three are
            // 154, 164 and 154 wide, two are both 159. A single plate has its own width of 184.
            float w = (bars == 1 ? 184 : 164 - Math.Abs(i - (bars - 1) / 2f) * 10) * k;
            var plate = Shape.RoundRect((size - w) / 2f, y, w, h, h * 0.3f);
            ArtKit.Body(c, plate, Color.Hex("#1A1A22"), 5 * k, 0.35f, Color.Hex("#FFD84A"), 3.5f * k);
            // A negative Grow shrinks the plate, which keeps the coloured band inside the gold
            // rim.
            var inner = plate.Grow(-6 * k);
            c.Stroke(inner, 3 * k, band);
            ArtKit.Letters(c, "BAR", size / 2f, y + h / 2f, w * 0.72f, h * 0.62f, ArtKit.Gold, Color.Hex("#3A1400"), 3.5f * k);
            y += h + gap;
        }
    }

    public static void Clover(Canvas c, float size, Color? leafColor = null)
    {
        float k = size / 200f;
        float cx = 100 * k, cy = 94 * k;
        var leaf = leafColor ?? Color.Hex("#23B53C");
        Shape? leaves = null;
        for (int i = 0; i < 4; i++)
        {
            // A heart with its tip on the centre, turned to each diagonal.
            var heart = Shape.Heart(cx, cy - 40 * k, 84 * k).Rotate(45 + i * 90, cx, cy);
            // The first heart starts the union, so leaves is set once the loop ends and the
            // null-forgiving use below holds.
            leaves = leaves == null ? heart : leaves.Union(heart);
        }
        var stem = ArtKit.CurveStroke(new(cx, cy), new(cx + 10 * k, cy + 60 * k), new(cx + 36 * k, cy + 92 * k), 6 * k, 4 * k);
        // Bake the four hearts once; the outline of leaves plus stem then reads the cheap field.
        leaves = c.Bake(leaves!);
        var all = c.Bake(leaves.Union(stem));
        c.Glow(all, 10 * k, Color.Hex("#FFE36B"), 0.7f);
        c.DropShadow(all, 0, 4 * k, 6 * k, ArtKit.Shadow);
        // The wide gold outline goes first and the narrow dark one over it, leaving dark next to
        // the leaves and gold outside. In the other order the gold would hide the dark line.
        c.Outline(all, 4 * k, Color.Hex("#FFD84A"));
        c.Outline(all, 1.5f * k, Color.Hex("#0B4416"));
        // Filled before the leaves, which cover the stem's upper end at the centre.
        c.Fill(stem, ArtKit.Darker(leaf, 0.2f));
        c.Fill(leaves, Paint.Radial(new Vector2(cx - 20 * k, cy - 30 * k), 110 * k,
            ArtKit.Lighter(leaf, 0.5f), leaf, ArtKit.Darker(leaf, 0.45f)));
        c.Bevel(leaves, 7 * k, new Color(1, 1, 1, 0.6f), new Color(0, 0, 0, 0.35f));
        for (int i = 0; i < 4; i++)
        {
            // The hearts are turned from upright, while cosine and sine measure from the right,
            // hence the extra -90. For i = 0 the angle is -45 degrees, which points up and to the
            // right because y grows downwards.
            float a = (45 + i * 90 - 90) * MathF.PI / 180f;
            var vein = Shape.Capsule(new(cx, cy), new(cx + MathF.Cos(a) * 50 * k, cy + MathF.Sin(a) * 50 * k), 1.6f * k);
            c.Fill(vein, ArtKit.Lighter(leaf, 0.55f).WithAlpha(0.7f));
        }
        c.Gloss(leaves, 0.35f, 0.45f);
    }

    /// <summary>A green banknote with a "$" medallion and a gold coin tucked in front.</summary>
    public static void Banknote(Canvas c, float size)
    {
        float k = size / 200f;
        float cx = 100 * k, cy = 92 * k;
        var note = Shape.RoundRect(cx - 82 * k, cy - 48 * k, 164 * k, 96 * k, 10 * k).Rotate(-10, cx, cy);
        // The second note is turned the other way and shifted by (4, 8), so its corners show from
        // behind the first.
        var back = Shape.RoundRect(cx - 82 * k, cy - 48 * k, 164 * k, 96 * k, 10 * k).Rotate(6, cx, cy).Translate(4 * k, 8 * k);
        var green = Color.Hex("#2FA84F");
        ArtKit.Body(c, back, ArtKit.Darker(green, 0.2f), 4 * k, 0f, Color.Hex("#0B3A18"), 3 * k);
        ArtKit.Body(c, note, green, 5 * k, 0f, Color.Hex("#0B3A18"), 3 * k);
        c.Stroke(note.Grow(-8 * k), 2.5f * k, Color.Hex("#BFF5C8").WithAlpha(0.8f));
        var medal = Shape.Circle(cx, cy, 34 * k);
        c.Fill(medal, Paint.Radial(new Vector2(cx, cy - 8 * k), 40 * k, Color.Hex("#D8FFDF"), Color.Hex("#5ED47C")));
        c.Stroke(medal, 2.5f * k, Color.Hex("#0B3A18"));
        ArtKit.Letters(c, "$", cx, cy, 40 * k, 50 * k, new Gradient(Color.Hex("#2B8A3E"), Color.Hex("#0B4A1E")), Color.White, 2.5f * k, 0, null, 0.2f);
        c.Gloss(note, 0.35f, 0.45f);
        // Painted last so that it lies over the note's lower right corner.
        Coin(c, 146 * k, 146 * k, 38 * k);
    }

    /// <summary>A thick gold coin with a star stamp, seen slightly from above.</summary>
    public static void Coin(Canvas c, float cx, float cy, float r, string? stamp = null)
    {
        // The edge sits 0.1 r low and the smaller face 0.02 r high, which shows the coin's
        // thickness only at the bottom: 1.1 r against 0.95 r, or 7.5 units for a radius of 50.
        var edge = Shape.Circle(cx, cy + r * 0.1f, r);
        var face = Shape.Circle(cx, cy - r * 0.02f, r * 0.97f);
        c.DropShadow(edge, 0, r * 0.08f, r * 0.12f, ArtKit.Shadow);
        // The floor of 1.5 takes over for radii below 30, where the outline would otherwise become
        // too thin to see well.
        c.Outline(edge, MathF.Max(1.5f, r * 0.05f), Color.Hex("#5A3000"));
        c.Fill(edge, Paint.Vertical(edge.Bounds, Color.Hex("#C47A0A"), Color.Hex("#7A4200")));
        c.Fill(face, Paint.Radial(new Vector2(cx - r * 0.3f, cy - r * 0.4f), r * 1.5f, new Gradient(
            (0f, Color.Hex("#FFF6B8")), (0.35f, Color.Hex("#FFD23A")), (0.8f, Color.Hex("#E39A14")), (1f, Color.Hex("#B86E0B")))));
        var inner = Shape.Circle(cx, cy - r * 0.02f, r * 0.74f);
        c.Stroke(inner, MathF.Max(1f, r * 0.06f), Color.Hex("#B8700A").WithAlpha(0.9f));
        // The dark colour comes first here and the light one second, the reverse of the face's
        // bevel below, so the middle looks pressed in while the face looks raised.
        c.Bevel(inner, r * 0.12f, new Color(0.5f, 0.25f, 0, 0.45f), new Color(1, 1, 1, 0.6f));
        if (stamp == null)
        {
            var star = Shape.Star(cx, cy - r * 0.02f, 5, r * 0.5f, r * 0.22f, 0, r * 0.03f);
            c.Fill(star, Paint.Vertical(star.Bounds, Color.Hex("#FFF2A0"), Color.Hex("#D68A0E")));
            c.Bevel(star, r * 0.08f, new Color(1, 1, 1, 0.7f), new Color(0.4f, 0.2f, 0, 0.5f));
        }
        else
        {
            ArtKit.Letters(c, stamp, cx, cy - r * 0.02f, r * 0.9f, r * 0.9f, new Gradient(Color.Hex("#FFF2A0"), Color.Hex("#D68A0E")),
                Color.Hex("#8A4A00"), MathF.Max(1.5f, r * 0.05f), 0, null, 0.2f);
        }
        c.Bevel(face, r * 0.1f, new Color(1, 1, 1, 0.75f), new Color(0.4f, 0.2f, 0, 0.4f));
        c.Gloss(face, 0.35f, 0.5f);
    }

    /// <summary>A big red "7" with gold rims; <paramref name="count"/> 2 gives the double seven.</summary>
    public static void Seven(Canvas c, float size, int count = 1, Color? color = null)
    {
        float k = size / 200f;
        var red = color ?? Color.Hex("#E5102A");
        var face = new Gradient((0f, ArtKit.Lighter(red, 0.45f)), (0.5f, red), (1f, ArtKit.Darker(red, 0.45f)));
        // Only a count of 2 gives the pair; any other value draws one seven. The pair gets a wider
        // box, 176 against 120, at the same height.
        string text = count == 2 ? "77" : "7";
        ArtKit.Letters(c, text, 100 * k, 100 * k, (count == 2 ? 176 : 120) * k, 156 * k, face, Color.Hex("#FFD84A"), 6 * k, -6 * k, Color.Hex("#4A0008"));
    }
}
