/*
 * Paints the dice board's pictures from shapes and gradients in code. Each picture is requested
 * from the shared cache with a key, a pixel size and a callback that draws it, so whatever changes
 * a picture's look has to be told apart by its key. Callbacks paint back to front: shadows and
 * glows first, then bodies, then details, and reordering the calls changes what is covered. The
 * track takes its positions from DiceBoardGeometry, so the road follows the same oval and lands as
 * the board. Dune, PaintPalm and Pips are helpers for single pictures.
 */
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Art;
using Corvella.Engine.Rendering;
using Corvella.Game.Art;

namespace Corvella.Game.Wild.Dice;

/// <summary>
/// The dice board's pictures: a dusk desert with an oasis inside an oval sandstone road, stepping
/// stones over two streams, sandstone lands with their prize icons, the black temple cat, an ivory
/// die with red pips and the badges that pop when a prize is collected.
/// </summary>
public static class DiceArt
{
    private static ArtCache Cache => ArtCache.Shared;

    private static readonly Color Sand = Color.Hex("#E8C27A"), SandDark = Color.Hex("#9A6A2A"), Ink = Color.Hex("#2A1606"),
        Turquoise = Color.Hex("#1FD6C4"), Lapis = Color.Hex("#16307E"), Water = Color.Hex("#2BB7E8"), Palm = Color.Hex("#2E9A4A");

    /// <summary>The whole screen: dusk sky over dunes. Nothing in it has a hard edge, so it is painted at half size.</summary>
    public static Texture Backdrop => Cache.Get("dice/backdrop", (int)GameHost.DesignWidth, (int)GameHost.DesignHeight, full =>
    {
        // All coordinates in this callback are in half-size units: y 220 here ends up near 440 on
        // the full picture. The last step stretches this canvas over the full one, and a quarter
        // of the pixels need painting.
        var c = new Canvas(full.Width / 2, full.Height / 2);
        int w = c.Width;
        c.Fill(Paint.Vertical(c.Bounds, new Gradient((0f, Color.Hex("#3A1450")), (0.22f, Color.Hex("#B8457A")), (0.36f, Color.Hex("#FF9A4A")),
            (0.5f, Color.Hex("#E27A38")), (1f, Color.Hex("#5A2A14")))));
        // The low sun behind the far dunes.
        var sun = Shape.Circle(w * 0.72f, 180, 45);
        c.Glow(sun, 30, Color.Hex("#FFD27A"), 0.8f, BlendMode.Screen);
        c.Fill(sun, Paint.Radial(new Vector2(w * 0.72f, 170), 48, Color.Hex("#FFF6C8"), Color.Hex("#FFB347")), 0.9f);
        // Far pyramids and dunes in layers, each lighter at its crest.
        foreach (var (x, size) in new[] { (70f, 75f), (125f, 50f), (305f, 60f) })
        {
            // Apex and feet follow from size: 75 at x 70 gives an apex at y 158.75 and feet at x
            // 25 and 115. The second polygon shares the apex and left foot but stops just right of
            // the middle, which makes the lighter face.
            var pyr = Shape.Polygon(new(x, 215 - size * 0.75f), new(x + size * 0.6f, 220), new(x - size * 0.6f, 220));
            c.Fill(pyr, Color.Hex("#8A3A3A"), 0.8f);
            c.Fill(Shape.Polygon(new(x, 215 - size * 0.75f), new(x + size * 0.1f, 220), new(x - size * 0.6f, 220)), Color.Hex("#C06050"), 0.7f);
        }
        // Far to near: each dune is filled down to the bottom edge, so a later one covers the
        // lower part of those before it. The differing phases keep the ridges from running
        // parallel.
        Dune(c, 220, 20, Color.Hex("#B65A34"), Color.Hex("#7A3420"), 3.1f);
        Dune(c, 260, 28, Color.Hex("#D07A40"), Color.Hex("#8A4424"), 2.3f);
        Dune(c, 330, 30, Color.Hex("#E4A058"), Color.Hex("#A0602C"), 1.7f);
        Dune(c, 450, 25, Color.Hex("#E8B068"), Color.Hex("#9A5A26"), 2.6f);
        // The vignette comes last so that it darkens everything painted so far. It is clear out to
        // 0.6 of its radius; the middle of the top edge lies at 0.5 / 0.8 = 0.625, so the
        // darkening falls mostly towards the corners.
        c.Fill(Paint.Radial(new Vector2(w / 2f, c.Height * 0.5f), c.Height * 0.8f, new Gradient((0.6f, new Color(0, 0, 0, 0f)), (1f, new Color(0, 0, 0, 0.45f)))));
        full.DrawCanvas(c, full.Bounds);
    });

    /// <summary>Top of the <see cref="Track"/> picture in design coordinates.</summary>
    public const float TrackTop = DiceBoardGeometry.CenterY - DiceBoardGeometry.RadiusY - 80f;
    /// <summary>
    /// Leaves 80 above and below the oval's centre line. The road takes 58 of that, and its shadow,
    /// grown by 4 and lowered by 12, reaches 74, so a wider road needs a larger margin here and in
    /// TrackTop.
    /// </summary>
    public const int TrackHeight = (int)(2 * DiceBoardGeometry.RadiusY + 160f);

    /// <summary>The oval road with its kerbs and the two streams, the oasis inside with its palms and the dais of the die.</summary>
    public static Texture Track => Cache.Get("dice/track", (int)GameHost.DesignWidth, TrackHeight, c =>
    {
        float cx = DiceBoardGeometry.CenterX, cy = DiceBoardGeometry.CenterY - TrackTop;
        // Converts design coordinates to this picture's. Only y shifts, as the picture spans the
        // full design width. cy already has TrackTop taken off, so points built from it must not
        // go through At again.
        Vector2 At(Vector2 design) => design - new Vector2(0, TrackTop);
        float rx = DiceBoardGeometry.RadiusX, ry = DiceBoardGeometry.RadiusY;
        // An outer ellipse minus an inner one. A positive grow widens the band on both edges: 0
        // gives a road 116 across on the axes, 4 gives 124.
        Shape Ring(float grow, float dy = 0) => Shape.Ellipse(cx, cy + dy, rx + 58 + grow, ry + 58 + grow).Subtract(Shape.Ellipse(cx, cy + dy, rx - 58 - grow, ry - 58 - grow));
        // A cheap cast shadow: the ring again, lower and faint, in place of a blur over the whole picture.
        c.Fill(Ring(4, 12), new Color(0.2f, 0.05f, 0, 0.3f));
        c.Fill(Ring(0), Paint.Radial(new Vector2(cx, cy - 120), 520,
            new Gradient((0f, Color.Hex("#F7DCA0")), (0.7f, Sand), (1f, Color.Hex("#C8904A")))));
        c.Stroke(Shape.Ellipse(cx, cy, rx + 58, ry + 58), 5, Color.Hex("#7A4A1A"));
        c.Stroke(Shape.Ellipse(cx, cy, rx - 58, ry - 58), 5, Color.Hex("#7A4A1A"));
        c.Stroke(Shape.Ellipse(cx, cy, rx + 50, ry + 50), 3, SandDark, 0.35f);
        c.Stroke(Shape.Ellipse(cx, cy, rx - 50, ry - 50), 3, SandDark, 0.35f);
        // The fixed seed gives the same grains each time the picture is painted. Each grain takes
        // three numbers in turn (angle, offset, radius), so an extra draw would rearrange all the
        // later ones.
        var rng = new Random(22);
        for (int i = 0; i < 260; i++)
        {
            // The offset runs from -50 to 50, short of the road's half-width of 58, which leaves
            // room for grains of up to 3.2 radius.
            float a = rng.NextSingle() * 360f, grow = (rng.NextSingle() - 0.5f) * 100f;
            var p = At(DiceBoardGeometry.OnOval(a, grow));
            c.Fill(Shape.Circle(p.X, p.Y, 1 + rng.NextSingle() * 2.2f), SandDark, 0.25f);
        }
        // The two streams the cat hops over, between lands 0 and 1 and lands 5 and 6: a channel across the road.
        foreach (var (a, b) in new[] { (0, 1), (5, 6) })
        {
            // The stream is centred midway between the two lands and points away from the oval's
            // centre. It reaches 66 to each side, 8 more than the road's half-width. The midpoint
            // must not fall on the centre itself, or Normalize would yield NaN.
            var m = At((DiceBoardGeometry.Land(a) + DiceBoardGeometry.Land(b)) / 2f);
            var dir = Vector2.Normalize(m - new Vector2(cx, cy));
            var from = m - dir * 66f;
            var to = m + dir * 66f;
            var stream = Shape.Capsule(from, to, 11);
            c.Fill(stream.Grow(4), Color.Hex("#8A5A22"), 0.8f);
            c.Fill(stream, Paint.Linear(from, to, Color.Hex("#8FF0FF"), Water, Color.Hex("#1E6FB8")));
            for (int k = 0; k < 3; k++)
            {
                // Three glints, at 0.25, 0.5 and 0.75 of the stream's length.
                var q = Vector2.Lerp(from, to, 0.25f + k * 0.25f);
                c.Fill(Shape.Ellipse(q.X, q.Y, 4, 1.6f), Color.White, 0.8f);
            }
        }
        // The oasis: a pool with palms and the dais where the die is rolled.
        var pool = Shape.Ellipse(cx, cy + 160, 120, 40);
        c.Fill(pool.Grow(10), Color.Hex("#C89A58"));
        c.Fill(pool, Paint.Vertical(pool.Bounds, Color.Hex("#7FE6FF"), Color.Hex("#1B7FC2")));
        c.Fill(Shape.Ellipse(cx - 30, cy + 150, 46, 7), Color.White, 0.35f, BlendMode.Screen);
        foreach (var (px, py, sc) in new[] { (cx - 190, cy + 110, 1f), (cx + 196, cy + 118, 0.9f), (cx - 150, cy - 170, 0.75f), (cx + 160, cy - 160, 0.8f) })
            PaintPalm(c, px, py, sc);
        // The dais sits 70 above the oval's centre. Its shadow, rim, inner line and studs all
        // repeat that offset, so they have to move together.
        var dais = Shape.Ellipse(cx, cy - 70, 150, 52);
        c.Fill(dais.Translate(0, 8), new Color(0, 0, 0, 0.3f));
        c.Fill(dais, Paint.Vertical(dais.Bounds, Color.Hex("#F3D69A"), Color.Hex("#B7833E")));
        c.Stroke(dais, 4, Color.Hex("#6B3A10"));
        c.Stroke(Shape.Ellipse(cx, cy - 70, 138, 40), 3, Turquoise.WithAlpha(0.7f));
        for (int i = 0; i < 12; i++)
        {
            // Twelve studs 30 degrees apart, on a 144 by 46 ellipse halfway between the dais edge
            // (150 by 52) and the turquoise line (138 by 40).
            float a = i * 30f * MathF.PI / 180f;
            c.Fill(Shape.Circle(cx + MathF.Cos(a) * 144, cy - 70 + MathF.Sin(a) * 46, 3), Color.Hex("#FFD84A"));
        }
    });

    private static void Dune(Canvas c, float y, float amplitude, Color crest, Color body, float phase)
    {
        // The crest is sampled every 24 units as a broad wave plus a smaller, quicker one, and
        // stays between y - 1.3 and y + 0.3 amplitudes: for y 260 and amplitude 28 that is 223.6
        // to 268.4. The two bottom corners then close the polygon.
        int w = c.Width;
        var pts = new List<Vector2>();
        for (int x = 0; x <= w; x += 24)
            pts.Add(new Vector2(x, y - amplitude * (0.5f + 0.5f * MathF.Sin(x / 130f + phase)) - amplitude * 0.3f * MathF.Sin(x / 57f + phase * 2)));
        pts.Add(new Vector2(w, c.Height));
        pts.Add(new Vector2(0, c.Height));
        var dune = Shape.Polygon([.. pts]);
        // The gradient is tied to y and amplitude, not to the dune's bounds, so the crest colour
        // stays near the ridge: for y 260 and amplitude 28 it runs from 232 to 316.
        c.Fill(dune, Paint.Vertical(new Rect(0, y - amplitude, w, amplitude * 3), crest, body));
    }

    private static void PaintPalm(Canvas c, float x, float y, float s)
    {
        // x and y mark the foot of the trunk, and s scales every offset and thickness. The crown
        // ends up 6 right of the foot and 100 above it at scale 1.
        var trunk = ArtKit.CurveStroke(new(x, y), new(x + 18 * s, y - 50 * s), new(x + 6 * s, y - 100 * s), 8 * s, 5 * s);
        c.Fill(trunk, Paint.Vertical(trunk.Bounds, Color.Hex("#A06A34"), Color.Hex("#5A3414")));
        var top = new Vector2(x + 6 * s, y - 100 * s);
        for (int i = 0; i < 6; i++)
        {
            // Six fronds from -160 to -20 degrees, fanned over the top because negative angles
            // point up. Flattening the height by 0.7 and adding 0.35 makes the outer ones droop:
            // at scale 1 their tips end about 7 below the crown, those of the middle two about 20
            // above it.
            float a = (-160 + i * 28) * MathF.PI / 180f;
            var tip = top + new Vector2(MathF.Cos(a), MathF.Sin(a) * 0.7f + 0.35f) * 62 * s;
            // The middle point is lifted by 16 so that the frond arches instead of running
            // straight to its tip.
            var leaf = ArtKit.CurveStroke(top, top + (tip - top) * 0.5f + new Vector2(0, -16 * s), tip, 9 * s, 2 * s);
            c.Fill(leaf, Paint.Linear(top, tip, Color.Hex("#5AD06A"), Palm, Color.Hex("#145A2A")));
        }
        // The nuts go on last to cover the point where the fronds meet.
        c.Fill(Shape.Circle(top.X - 4 * s, top.Y + 6 * s, 5 * s), Color.Hex("#6B3A10"));
        c.Fill(Shape.Circle(top.X + 5 * s, top.Y + 8 * s, 5 * s), Color.Hex("#6B3A10"));
    }

    /// <summary>A land's sandstone slab (the land's own picture), with a faint carved mark.</summary>
    public static Texture Tile => Cache.Get("dice/tile", 96, 96, c =>
    {
        // The slab keeps 6 free on each side for its outline and shadow. FrameNormal repeats the
        // same rectangle, drawn 3 further in, so the two have to change together to stay aligned.
        var slab = Shape.RoundRect(6, 6, 84, 84, 16);
        c.DropShadow(slab, 0, 5, 5, ArtKit.Shadow);
        c.Outline(slab, 3, Color.Hex("#5A3410"));
        c.Fill(slab, Paint.Radial(new Vector2(38, 30), 90, new Gradient((0f, Color.Hex("#FFF0C8")), (0.5f, Color.Hex("#EBC47E")), (1f, Color.Hex("#B07C3A")))));
        c.InnerShade(slab, 9, Color.Hex("#8A5A22").WithAlpha(0.5f));
        c.Bevel(slab, 5, new Color(1, 1, 1, 0.7f), new Color(0.3f, 0.15f, 0, 0.4f));
        // A small carved ankh: decoration for the empty lands.
        var ankh = Shape.Ellipse(48, 36, 8, 10).Ring(3).Union(Shape.Capsule(new(48, 46), new(48, 66), 2.5f)).Union(Shape.Capsule(new(38, 51), new(58, 51), 2.5f));
        c.Fill(ankh, Color.Hex("#8A5A22"), 0.35f);
    });

    /// <summary>The plain frame of a land.</summary>
    public static Texture FrameNormal => Cache.Get("dice/frame", 96, 96, c =>
        c.Stroke(Shape.RoundRect(6, 6, 84, 84, 16).Grow(-3), 2.5f, Color.Hex("#FFE6A0").WithAlpha(0.8f)));

    /// <summary>The glowing frame of the land the cat stands on.</summary>
    public static Texture FrameHit => Cache.Get("dice/framehit", 112, 112, c =>
    {
        // The canvas is 16 larger than the tile's to give the glow room. Centred on a tile, this
        // rectangle lies 6 outside the slab's edge on each side.
        var ring = Shape.RoundRect(8, 8, 96, 96, 20).Ring(6);
        c.Glow(ring, 9, Color.Hex("#7CFFF2"), 1f, BlendMode.Screen);
        c.Fill(ring, Paint.Vertical(ring.Bounds, ArtKit.Gold));
    });

    /// <summary>A small banknote for money lands.</summary>
    public static Texture MoneyIcon => Cache.Get("dice/money", 72, 48, c =>
    {
        var note = Shape.RoundRect(4, 6, 64, 36, 6);
        ArtKit.Body(c, note, Color.Hex("#2FA84F"), 3, 0.3f, Color.Hex("#0B3A18"), 2.5f);
        c.Fill(Shape.Circle(36, 24, 11), Color.Hex("#BFF5C8"));
        ArtKit.Letters(c, "$", 36, 24, 16, 20, new Gradient(Color.Hex("#2B8A3E"), Color.Hex("#0B4A1E")), Color.White, 1.5f, 0, null, 0);
    });

    /// <summary>A stack of chips for chips lands.</summary>
    public static Texture ChipsIcon => Cache.Get("dice/chips", 72, 56, c =>
    {
        for (int i = 0; i < 3; i++)
        {
            // Bottom coin first, at y 40, 31 and 22, so each higher coin overlaps the one below.
            // Every coin is a 7-high side wall with the lighter face over it.
            float y = 40 - i * 9;
            var coin = Shape.Ellipse(36, y, 26, 10);
            c.Fill(Shape.Rect(10, y, 52, 7).Union(Shape.Ellipse(36, y + 7, 26, 10)), Color.Hex("#A8600A"));
            c.Fill(coin, Paint.Vertical(coin.Bounds, ArtKit.Gold));
            c.Stroke(coin, 1.5f, Color.Hex("#5A3000"));
        }
        // Sits at the centre of the top coin's face, y 22; another coin count or step would have
        // to move it.
        c.Fill(Shape.Star(36, 22, 5, 7, 3), Color.Hex("#FFF8C4"));
    });

    /// <summary>A violet gem for multiplier lands.</summary>
    public static Texture MulIcon => Cache.Get("dice/mul", 80, 80, c =>
    {
        var gem = Shape.RegularPolygon(40, 40, 6, 34, 30);
        // The glow goes under the body, so only the halo around the gem remains visible. The bonus
        // star is built the same way.
        c.Glow(gem, 8, Color.Hex("#FF7BFF"), 0.7f, BlendMode.Screen);
        ArtKit.Body(c, gem, Color.Hex("#9B3CF0"), 6, 0.6f, Color.Hex("#2A0A40"), 3);
    });

    /// <summary>The starburst of a bonus land.</summary>
    public static Texture BonusIcon => Cache.Get("dice/bonus", 88, 88, c =>
    {
        var star = Shape.Star(44, 44, 8, 40, 28, 0, 0.2f);
        c.Glow(star, 8, Color.Hex("#FFE36B"), 0.9f, BlendMode.Screen);
        ArtKit.Body(c, star, Color.Hex("#E5283A"), 5, 0.5f, Color.Hex("#5A0010"), 3);
        ArtKit.Letters(c, "BONUS", 44, 46, 64, 22, ArtKit.Gold, Ink, 3, 0, null, 0.2f);
    });

    /// <summary>The heart of a life land.</summary>
    public static Texture LifeIcon => Cache.Get("dice/life", 64, 60, c =>
    {
        var heart = Shape.Heart(32, 32, 50);
        ArtKit.Body(c, heart, Color.Hex("#FF3D6E"), 5, 0.6f, Color.Hex("#5A0020"), 3);
    });

    /// <summary>A treasure chest shown on the biggest prizes.</summary>
    public static Texture Chest => Cache.Get("dice/chest", 56, 48, c =>
    {
        // Body and lid overlap between y 20 and 24. The gold band from 22 to 26 covers the lid's
        // lower edge, and the clasp spans the join, so both are drawn after them.
        var body = Shape.RoundRect(6, 20, 44, 24, 4);
        var lid = Shape.RoundRect(6, 6, 44, 18, 9);
        ArtKit.Body(c, body, Color.Hex("#8A4A1A"), 3, 0.2f, Ink, 2);
        ArtKit.Body(c, lid, Color.Hex("#A85A22"), 3, 0.4f, Ink, 2);
        ArtKit.Metal(c, Shape.Rect(6, 22, 44, 4), ArtKit.Gold, Ink, 1, 1, 0);
        ArtKit.Metal(c, Shape.RoundRect(24, 18, 8, 12, 2), ArtKit.Gold, Ink, 1, 1, 0);
    });

    /// <summary>The temple cat, sitting, facing right or (mirrored) left.</summary>
    public static Texture Cat(bool facingLeft) => Cache.Get("dice/cat/" + facingLeft, 120, 130, c =>
    {
        float d = facingLeft ? -1 : 1;
        // Mirrors about 60, the middle of the 120-wide canvas: 76 stays 76 facing right and
        // becomes 44 facing left. Every off-centre x has to pass through this, or that part stays
        // put when the cat turns.
        float X(float x) => 60 + (x - 60) * d;
        var body = Shape.Ellipse(X(56), 92, 30, 32);
        var chest = Shape.Ellipse(X(70), 80, 18, 26);
        var head = Shape.Circle(X(76), 44, 23);
        var ears = Shape.Polygon(new(X(60), 38), new(X(62), 10), new(X(76), 26)).Union(Shape.Polygon(new(X(84), 24), new(X(96), 10), new(X(96), 40)));
        var tail = ArtKit.CurveStroke(new(X(30), 112), new(X(2), 110), new(X(12), 70), 7, 4);
        var paws = Shape.Ellipse(X(72), 120, 11, 6).Union(Shape.Ellipse(X(50), 122, 13, 6));
        // Chest and head are blended in softly to read as one body, while ears, tail and paws are
        // joined hard to keep their outline. The combined silhouette is used five times below,
        // hence the bake beforehand.
        var cat = c.Bake(body.SmoothUnion(chest, 8).SmoothUnion(head, 10).Union(ears).Union(tail).Union(paws));
        // Centred on the mirror axis, so it needs no X.
        c.Fill(Shape.Ellipse(60, 124, 40, 6), new Color(0, 0, 0, 0.35f));
        c.Glow(cat, 6, Color.Hex("#FFD84A"), 0.35f, BlendMode.Screen);
        c.Outline(cat, 3, Color.Hex("#FFD84A"));
        c.Fill(cat, Paint.Radial(new Vector2(X(70), 40), 110, Color.Hex("#5A4A7A"), Color.Hex("#1E1630"), Color.Hex("#08050E")));
        c.Bevel(cat, 5, new Color(0.85f, 0.85f, 1, 0.5f), new Color(0, 0, 0, 0.4f));
        var innerEar = Shape.Polygon(new(X(86), 26), new(X(94), 16), new(X(93), 34));
        c.Fill(innerEar, Color.Hex("#C05A8A"), 0.8f);
        // X moves the collar's centre but not its angles. Mirroring turns an angle a into 180 - a,
        // so 30 to 130 becomes 50 to 150 with the ends swapped to stay ascending.
        var collar = ArtKit.Arc(X(74), 46, 26, 6, facingLeft ? 50 : 30, facingLeft ? 150 : 130);
        ArtKit.Metal(c, collar, ArtKit.Gold, Color.Hex("#5A3000"), 2, 1.5f, 0);
        c.Fill(Shape.Circle(X(76), 73, 5), Turquoise);
        c.Stroke(Shape.Circle(X(76), 73, 5), 1.5f, Color.Hex("#FFD84A"));
        var eye = Shape.Ellipse(X(86), 42, 6, 4.5f);
        c.Fill(eye, Color.Hex("#B8FF4A"));
        c.Fill(Shape.Ellipse(X(87), 42, 1.7f, 3.8f), Color.Black);
        c.Fill(Shape.Circle(X(85), 40, 1.3f), Color.White);
        c.Fill(Shape.Circle(X(97), 52, 2.2f), Color.Hex("#E07AA0"));
        // Three whiskers, 3 apart at the muzzle and 6 apart at the tips, so they fan out: they
        // start at y 51, 54 and 57 and end at 46, 52 and 58.
        for (int i = -1; i <= 1; i++)
            c.Fill(Shape.Capsule(new(X(98), 54 + i * 3), new(X(114), 52 + i * 6), 0.6f), Color.White, 0.7f);
        c.Gloss(cat, 0.25f, 0.4f);
    });

    /// <summary>Face <paramref name="value"/> (1 … 6) of the ivory die, seen from the front with a hint of its top.</summary>
    public static Texture DieFace(int value) => Cache.Get("dice/face/" + value, 120, 120, c =>
    {
        var cube = Shape.RoundRect(10, 10, 100, 100, 22);
        c.DropShadow(cube, 0, 6, 8, ArtKit.Shadow);
        c.Outline(cube, 3, Color.Hex("#6A0A0A"));
        c.Fill(cube, Paint.Radial(new Vector2(44, 34), 110, Color.White, Color.Hex("#F4EAD6"), Color.Hex("#C7B48E")));
        c.InnerShade(cube, 12, Color.Hex("#8A7450").WithAlpha(0.45f));
        c.Bevel(cube, 7, new Color(1, 1, 1, 0.8f), new Color(0, 0, 0, 0.3f));
        foreach (var (x, y) in Pips(value))
        {
            // Pip positions are steps of -1, 0 or 1 from the centre, 27 units each, which puts
            // them at 33, 60 or 87. The lone pip of face 1 is larger. The gradient below is
            // centred 4 up and left of the pip for a lit look.
            var pip = Shape.Circle(60 + x * 27, 60 + y * 27, value == 1 ? 15 : 10);
            c.Fill(pip, Paint.Radial(new Vector2(56 + x * 27, 56 + y * 27), 14, Color.Hex("#FF4A4A"), Color.Hex("#B0101A"), Color.Hex("#5A0008")));
            c.InnerShade(pip, 3, new Color(0, 0, 0, 0.5f));
        }
        c.Gloss(cube, 0.35f, 0.4f);
    });

    /// <summary>
    /// Pairs are column and row steps from the centre, with -1 at the left or top. The last arm
    /// serves 6 and also any value outside 1 to 5, so such a value is drawn as a six rather than
    /// throwing.
    /// </summary>
    private static (int, int)[] Pips(int value) => value switch
    {
        1 => [(0, 0)],
        2 => [(-1, -1), (1, 1)],
        3 => [(-1, -1), (0, 0), (1, 1)],
        4 => [(-1, -1), (1, -1), (-1, 1), (1, 1)],
        5 => [(-1, -1), (1, -1), (0, 0), (-1, 1), (1, 1)],
        _ => [(-1, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (1, 1)],
    };

    /// <summary>A round plate behind a collected prize's amount.</summary>
    public static Texture BadgePlate(string kind, Color color) => Cache.Get("dice/badge/" + kind, 340, 150, c =>
    {
        // The corner radius is half the height of 110, which makes both ends fully round. The
        // colour is not part of the cache key, so a kind has to be requested with the same colour
        // each time.
        var plate = Shape.RoundRect(12, 22, 316, 110, 55);
        c.Glow(plate, 14, color, 0.8f, BlendMode.Screen);
        ArtKit.Metal(c, plate, ArtKit.Gold, Color.Hex("#5A3000"), 5, 3, 0.3f);
        // The inner field is the plate shrunk by 9, leaving the gold as a rim. It must be filled
        // after the metal, which covers the whole plate.
        var inner = plate.Grow(-9);
        c.Fill(inner, Paint.Vertical(inner.Bounds, ArtKit.Lighter(color, 0.15f), ArtKit.Darker(color, 0.55f)));
        c.InnerShade(inner, 14, new Color(0, 0, 0, 0.45f));
    });

    /// <summary>The glow behind the die while it rolls.</summary>
    public static Texture DieGlow => Cache.Get("dice/dieglow", 220, 220, c =>
        c.Fill(Paint.Radial(new Vector2(110, 110), 110, new Gradient((0f, Color.Hex("#FFF3B0").WithAlpha(0.9f)), (0.5f, Color.Hex("#FFB347").WithAlpha(0.35f)), (1f, new Color(1, 0.6f, 0.2f, 0f))))));
}
