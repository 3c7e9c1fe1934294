/*
 * Paints the stage-one symbols and the badges, amounts and win frames that go with them, and keeps
 * the pictures in the shared art cache. A request builds a string key from its id, count or text
 * and passes a painter that draws the picture for that key. Sharp symbols go through PaintSymbol,
 * which picks a painter by id, and the blurred ones are made from the sharp ones. Ids run from 1
 * to 13 while reel indexes start at 0, so callers must know which of the two they hold.
 */
using Corvella.Game.Art;
using System.Globalization;
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Art;
using Corvella.Engine.Rendering;

namespace Corvella.Game.Slots1;

/// <summary>
/// The painted symbols of the stage-one machine, keyed by symbol id (icon_id 1…13): five card symbols
/// (10 J Q K A on gems), cherry, bell, BAR, clover, wild, quick hit, free spin and dollar.
/// </summary>
public static class Stage1Symbols
{
    public const int Size = 200;
    public const int Count = 13;

    /// <summary>
    /// These numbers are tied to the order of Names, to the switch in PaintSymbol and to the hues
    /// in SymbolHue; change them together.
    /// </summary>
    public const int Ten = 1, Jack = 2, Queen = 3, King = 4, Ace = 5, Cherry = 6, Bell = 7, Bar = 8,
        Clover = 9, Wild = 10, QuickHit = 11, FreeSpin = 12, Dollar = 13;

    /// <summary>
    /// Zero-based, so the name of an id sits at id − 1: Clover is id 9 and index 8.
    /// </summary>
    public static readonly IReadOnlyList<string> Names =
        ["10", "J", "Q", "K", "A", "Cherry", "Bell", "Bar", "Clover", "Wild", "Quick Hit", "Free Spin", "Dollar"];

    /// <summary>The picture of symbol <paramref name="id"/> (1…13).</summary>
    public static Texture Get(int id)
    {
        // Checked before the cache is asked, so a bad id throws and never becomes a cache key.
        if (id < 1 || id > Count) throw new ArgumentOutOfRangeException(nameof(id), id, "Stage-one symbol ids are 1 to 13.");
        return ArtCache.Shared.Get("s1/sym/" + id, Size, Size, c => PaintSymbol(c, id));
    }

    /// <summary>The picture at a reel index (icon_id − 1).</summary>
    public static Texture GetByIndex(int index) => Get(index + 1);

    /// <summary>The motion-blurred picture shown while the reels spin.</summary>
    public static Texture GetBlurred(int id) =>
        ArtCache.Shared.Get("s1/blur/" + id, () =>
        {
            // Starts from the sharp picture, so Get's range check also covers the id used here.
            var c = new Canvas(Get(id).Image);
            c.MotionBlurVertical(28);
            return c.ToImage();
        });

    /// <summary>Paints symbol <paramref name="id"/> onto a canvas of <see cref="Size"/> (uncached; benchmarks and galleries).</summary>
    public static void PaintSymbol(Canvas c, int id)
    {
        // There is no default case: an id outside 1 to 13 leaves the canvas as it was. Get rejects
        // such ids first, but a direct caller gets no error.
        switch (id)
        {
            case Ten: CardGem(c, "10", Gem.Hexagon, Color.Hex("#19B84E")); break;
            case Jack: CardGem(c, "J", Gem.Diamond, Color.Hex("#2A78FF")); break;
            case Queen: CardGem(c, "Q", Gem.Round, Color.Hex("#A23CF0")); break;
            case King: CardGem(c, "K", Gem.Shield, Color.Hex("#E5283A")); break;
            case Ace: CardGem(c, "A", Gem.Square, Color.Hex("#FF8A12")); break;
            case Cherry: SymbolPainters.Cherry(c, Size); break;
            case Bell: SymbolPainters.Bell(c, Size); break;
            case Bar: SymbolPainters.BarPlate(c, Size, 1, Color.Hex("#E5283A")); break;
            case Clover: SymbolPainters.Clover(c, Size); break;
            case Wild: WildBurst(c); break;
            case QuickHit: QuickHitBadge(c); break;
            case FreeSpin: FreeSpinBadge(c); break;
            case Dollar: SymbolPainters.Banknote(c, Size); break;
        }
    }

    internal enum Gem { Hexagon, Diamond, Round, Shield, Square }

    /// <summary>
    /// Hexagon and diamond are built smaller and then grown by the same amount, which keeps their
    /// reach near r: at r = 84 the hexagon starts at 78 and grows by 6. These insets are fixed
    /// while r scales, so r has to stay above about 8 or the diamond's starting radius drops below
    /// zero.
    /// </summary>
    internal static Shape GemShape(Gem gem, float cx, float cy, float r) => gem switch
    {
        Gem.Hexagon => Shape.RegularPolygon(cx, cy, 6, r - 6, 30).Grow(6),
        Gem.Diamond => Shape.RegularPolygon(cx, cy, 4, r * 1.02f - 8, 0).Grow(8),
        Gem.Round => Shape.Circle(cx, cy, r * 0.92f),
        Gem.Shield => Shape.Polygon(new(cx - r * 0.85f, cy - r * 0.8f), new(cx + r * 0.85f, cy - r * 0.8f),
            new(cx + r * 0.85f, cy + r * 0.05f), new(cx, cy + r * 0.95f), new(cx - r * 0.85f, cy + r * 0.05f)).Grow(7),
        _ => Shape.RoundRect(cx - r * 0.8f, cy - r * 0.8f, r * 1.6f, r * 1.6f, r * 0.3f),
    };

    /// <summary>A faceted gem with a glossy card letter: the body, a raised inner "table" and the letter.</summary>
    internal static void CardGem(Canvas c, string letter, Gem gem, Color color, float size = Size,
        Gradient? face = null, Color? rim = null, Color? letterRim = null)
    {
        // All measures scale with size; at 200 the centre is (100, 102) and r is 84.
        float cx = size / 2f, cy = size / 2f + 2, r = size * 0.42f;
        var body = GemShape(gem, cx, cy, r);
        ArtKit.Body(c, body, color, bevel: size * 0.05f, gloss: 0f, rimWidth: size * 0.02f, rim: rim);
        // The same outline at 0.74 of the radius, about 62 for r = 84, leaves a band of the body
        // showing as the gem's facets.
        var table = GemShape(gem, cx, cy, r * 0.74f);
        c.Fill(table, Paint.Vertical(table.Bounds, new Gradient(
            (0f, ArtKit.Lighter(color, 0.35f)), (0.6f, color), (1f, ArtKit.Darker(color, 0.25f)))), 0.9f);
        c.Stroke(table, 1.6f, ArtKit.Lighter(color, 0.6f).WithAlpha(0.7f));
        c.Bevel(table, size * 0.03f, new Color(1, 1, 1, 0.45f), new Color(0, 0, 0, 0.3f), 60f);
        // The body was painted with gloss 0 so that the shine can go on here, over body and table
        // together. The letter is drawn afterwards and stays clear of it.
        c.Gloss(body, 0.5f, 0.46f);
        var deep = ArtKit.Darker(color, 0.72f);
        ArtKit.Letters(c, letter, cx, cy + size * 0.01f, size * 0.56f, size * 0.5f, face ?? ArtKit.WhiteLetters, deep,
            outlineWidth: size * 0.03f, outerOutline: letterRim ?? new Color(1, 1, 1, 0.85f));
        ArtKit.Twinkle(c, cx + r * 0.55f, cy - r * 0.62f, size * 0.16f, Color.White, 0.9f);
    }

    private static void WildBurst(Canvas c)
    {
        float cx = Size / 2f, cy = Size / 2f;
        var rays = c.Bake(Shape.Star(cx, cy, 12, 90, 68, 0, 4));
        c.Glow(rays, 10, Color.Hex("#FF4FD8"), 0.6f);
        ArtKit.Body(c, rays, Color.Hex("#B21FD0"), bevel: 6, gloss: 0f, rimWidth: 3, rim: Color.Hex("#FFD84A"));
        var disc = Shape.Circle(cx, cy, 64);
        c.Fill(disc, Paint.Radial(new Vector2(cx, cy - 20), 80, Color.Hex("#FF7BE9"), Color.Hex("#8E14B8"), Color.Hex("#4A0768")));
        c.Stroke(disc, 4, Color.Hex("#FFD84A"));
        c.Gloss(disc, 0.5f, 0.45f);
        ArtKit.Letters(c, "WILD", cx, cy + 2, 168, 60, ArtKit.Gold, Color.Hex("#5A0A5E"), 6, 0, Color.White);
        ArtKit.Twinkle(c, 40, 44, 36, Color.White);
        ArtKit.Twinkle(c, 160, 150, 28, Color.White);
    }

    private static void QuickHitBadge(Canvas c)
    {
        float cx = Size / 2f, cy = Size / 2f;
        // Raised by 6, the circle spans y 14 to 174, and the ribbon later covers its lower part.
        var badge = c.Bake(Shape.Circle(cx, cy - 6, 80));
        c.Glow(badge, 10, Color.Hex("#FF5A1F"), 0.7f);
        // The gold is 6 wider than the badge and painted first, so only a ring of it shows once
        // the red body lies on top.
        ArtKit.Metal(c, badge.Grow(6), ArtKit.Gold, Color.Hex("#7A3A00"), 4, 2);
        ArtKit.Body(c, badge, Color.Hex("#E0261C"), bevel: 6, gloss: 0.45f, rimWidth: 0, shadow: 0);
        // The points are offsets from the canvas centre and run from y 26 down to y 162.
        var bolt = c.Bake(Shape.Polygon(new(cx + 14, cy - 74), new(cx - 40, cy + 2), new(cx - 6, cy + 2),
            new(cx - 22, cy + 62), new(cx + 38, cy - 18), new(cx + 4, cy - 18), new(cx + 26, cy - 74)));
        c.Glow(bolt, 12, Color.Hex("#FFF27A"), 0.9f, BlendMode.Screen);
        ArtKit.Metal(c, bolt, ArtKit.Gold, Color.Hex("#6B2A00"), 4, 3, 0.3f);
        // Has to be painted after the bolt: it starts at y 132 and hides the bolt's tip, which
        // reaches 162.
        var ribbon = Shape.RoundRect(14, 132, 172, 46, 14);
        ArtKit.Body(c, ribbon, Color.Hex("#1E3BB8"), bevel: 4, gloss: 0.5f, rimWidth: 3, rim: Color.Hex("#FFD84A"));
        ArtKit.Letters(c, "QUICK HIT", cx, 155, 150, 26, ArtKit.WhiteLetters, Color.Hex("#0A1450"), 3);
    }

    private static void FreeSpinBadge(Canvas c)
    {
        float cx = Size / 2f, cy = Size / 2f;
        var disc = Shape.Circle(cx, cy, 84);
        c.Glow(disc, 10, Color.Hex("#3FE0FF"), 0.6f);
        ArtKit.Body(c, disc, Color.Hex("#0AA5D8"), bevel: 7, gloss: 0f, rimWidth: 4, rim: Color.Hex("#04344F"));
        // Two chasing arrows round the rim.
        var arcA = ArtKit.Arc(cx, cy, 66, 11, -160, -30);
        // The first arc turned by 180 degrees: −160 and −30 become 20 and 150.
        var arcB = ArtKit.Arc(cx, cy, 66, 11, 20, 150);
        // Each head sits at the end angle of its arc, −30 here and 150 for the other, with the
        // arc's own radius of 66. Move an arc's end and its head must move too.
        var headA = ArrowHead(cx, cy, 66, -30, 1);
        var headB = ArrowHead(cx, cy, 66, 150, 1);
        // Joined into one shape before outlining, so the dark edge runs round each whole arrow and
        // not across the seam between arc and head.
        var arrows = c.Bake(arcA.Union(arcB).Union(headA).Union(headB));
        c.Outline(arrows, 2.5f, Color.Hex("#04344F"));
        c.Fill(arrows, Paint.Vertical(disc.Bounds, ArtKit.Gold));
        c.Gloss(disc, 0.45f, 0.45f);
        ArtKit.Letters(c, "FREE", cx, cy - 18, 104, 36, ArtKit.WhiteLetters, Color.Hex("#04344F"), 4);
        ArtKit.Letters(c, "SPIN", cx, cy + 22, 104, 36, ArtKit.Gold, Color.Hex("#04344F"), 4);
    }

    /// <summary>An arrow tip sitting on a circle at <paramref name="angleDeg"/>, pointing clockwise.</summary>
    internal static Shape ArrowHead(float cx, float cy, float radius, float angleDeg, float dir)
    {
        float a = angleDeg * MathF.PI / 180f;
        var at = new Vector2(cx + MathF.Cos(a) * radius, cy + MathF.Sin(a) * radius);
        // With y running down the canvas, this tangent points clockwise for dir 1; −1 turns the
        // tip the other way. At angle 0 it is (0, 1), straight down from the rightmost point.
        var tangent = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * dir;
        var normal = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // The tip lies 20 ahead along the tangent and the base is 34 wide across the circle. For
        // centre (100, 100), radius 66 and angle 0, the tip is (166, 120) and the base runs from
        // (183, 100) to (149, 100).
        return Shape.Polygon(at + tangent * 20, at + normal * 17, at - normal * 17);
    }

    // ---- theme pictures beside the symbols ----

    /// <summary>The dollar amount shown on a landed dollar symbol ("$0.5"); <paramref name="plain"/> drops the sign (IND/BRP list).</summary>
    public static Texture MoneyAmount(double amount, bool plain = false)
    {
        // The finished text is both the label and the cache key, so "$0.5" and "0,5" are kept as
        // separate pictures.
        var text = MoneyAmountText(amount, plain);
        return ArtCache.Shared.Get("s1/money/" + text, 150, 56, c =>
            ArtKit.Letters(c, text, 75, 28, 140, 40, ArtKit.Gold, Color.Hex("#0B4A1E"), 4, 0, Color.White));
    }

    /// <summary>
    /// The text printed on a dollar symbol: "$0.5" with one decimal like every symbol amount; the
    /// sign-less list is the Indonesian and Brazilian one, so it takes their decimal comma ("0,5").
    /// </summary>
    public static string MoneyAmountText(double amount, bool plain = false)
    {
        // The format gives one decimal at least and two at most: 2 prints as "2.0" and 1.25 as
        // "1.25". The invariant culture guarantees the point that the sign-less form replaces, and
        // the rounding hides float noise, so 0.1f widened to double still prints "0.1".
        var number = amount.ToString("0.0#", CultureInfo.InvariantCulture);
        return plain ? number.Replace('.', ',') : "$" + number;
    }

    /// <summary>The quick-hit count badge (3, 4, 5, 6 or 10 symbols).</summary>
    public static Texture QuickHitCount(int count) =>
        ArtCache.Shared.Get("s1/qkht/" + count, 220, 120, c =>
        {
            // The count is not checked; any number is painted and cached under its own key.
            var plate = Shape.RoundRect(8, 12, 204, 96, 28);
            ArtKit.Body(c, plate, Color.Hex("#E0261C"), 6, 0.5f, Color.Hex("#FFD84A"), 4);
            ArtKit.Letters(c, count.ToString(CultureInfo.InvariantCulture) + " QUICK HIT", 110, 60, 180, 46, ArtKit.Gold, Color.Hex("#4A0600"), 4);
        });

    /// <summary>The free-spin count picture (6, 8 or another count shown as "N").</summary>
    public static Texture FreeSpinCount(int count) =>
        ArtCache.Shared.Get("s1/fscount/" + count, 160, 120, c =>
            ArtKit.Letters(c, count.ToString(CultureInfo.InvariantCulture), 80, 60, 140, 100, ArtKit.Gold, Color.Hex("#04344F"), 7, 0, Color.White));

    /// <summary>The frame drawn behind a symbol on a paying line, tinted per symbol.</summary>
    public static Texture WinFrame(int id) =>
        ArtCache.Shared.Get("s1/winbg/" + id, Size, Size, c =>
        {
            var hue = SymbolHue(id);
            // Inset by 6 on every side, a 188-pixel square, which leaves the glow some room before
            // the canvas edge.
            var frame = Shape.RoundRect(6, 6, Size - 12, Size - 12, 26);
            c.Glow(frame.Ring(6), 10, hue, 0.9f);
            // The tint is only 18 percent opaque; the gold ring painted next stays solid.
            c.Fill(frame, hue.WithAlpha(0.18f));
            c.Fill(frame.Ring(7), Paint.Vertical(frame.Bounds, ArtKit.Gold));
            c.Bevel(frame.Ring(7), 3, new Color(1, 1, 1, 0.8f), new Color(0, 0, 0, 0.4f));
        });

    /// <summary>
    /// Unlike Get, this accepts any id: Dollar and every unlisted number share the last colour, so
    /// WinFrame does not throw on an unknown id.
    /// </summary>
    internal static Color SymbolHue(int id) => id switch
    {
        Ten => Color.Hex("#19B84E"),
        Jack => Color.Hex("#2A78FF"),
        Queen => Color.Hex("#A23CF0"),
        King => Color.Hex("#E5283A"),
        Ace => Color.Hex("#FF8A12"),
        Cherry => Color.Hex("#FF2E4D"),
        Bell => Color.Hex("#FFC21A"),
        Bar => Color.Hex("#FF4040"),
        Clover => Color.Hex("#3DDC5A"),
        Wild => Color.Hex("#FF4FD8"),
        QuickHit => Color.Hex("#FF7A1F"),
        FreeSpin => Color.Hex("#3FE0FF"),
        _ => Color.Hex("#7CFF6B"),
    };
}
