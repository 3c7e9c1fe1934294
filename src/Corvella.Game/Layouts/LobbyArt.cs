using Corvella.Game.Slots1;
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Art;
using Corvella.Engine.Rendering;
using Corvella.Game.Art;

namespace Corvella.Game.Layouts;

/// <summary>
/// Pictures of the lobby and the top bar: the machine cards painted from each machine's own
/// symbols and palette, the jackpot plate, lock badges, ribbons, and the bar's buttons and icons.
/// Painted on first use and cached; sizes are design pixels.
/// </summary>
public static class LobbyArt
{
    public const int CardWidth = 660, CardHeight = 330;
    public const int TileWidth = 320, TileHeight = 210;

    private static ArtCache Cache => ArtCache.Shared;

    private static readonly Color Ink = Color.Hex("#1A0A2E");
    private static readonly Color GoldRim = Color.Hex("#7A4200");

    /// <summary>One machine of the lobby: its palette, title and the three symbols on its card.</summary>
    public sealed record MachineLook(string Key, Palette Palette, string Title, Func<Texture>[] Symbols);

    public static readonly MachineLook Stage1 = new("stage1", Palette.Stage1, "QUICK HIT",
        [() => Stage1Symbols.Get(Stage1Symbols.Cherry), () => Stage1Symbols.Get(Stage1Symbols.QuickHit), () => Stage1Symbols.Get(Stage1Symbols.Bell)]);

    public static readonly MachineLook Wild = new("wild", Palette.Wild, "DESERT WILDS",
        [() => WildSymbols.Get(WildSymbols.Cat), () => WildSymbols.Get(WildSymbols.Wild), () => WildSymbols.Get(WildSymbols.Eye)]);

    public static readonly MachineLook Fruit = new("fruit", Palette.Fruit, "FRUIT PARTY",
        [() => FruitSymbols.Get(FruitSymbols.Watermelon), () => FruitSymbols.Get(FruitSymbols.Seven), () => FruitSymbols.Get(FruitSymbols.Apple)]);

    /// <summary>The lobby's and the top bar's pictures, biggest first, for painting at start on worker threads.</summary>
    public static IEnumerable<Func<Texture>> StartPictures()
    {
        yield return () => LobbyBackground;
        yield return () => MachineCard(Stage1);
        yield return () => MachineCard(Wild);
        yield return () => MachineCard(Fruit);
        yield return () => TopBarBackground;
        foreach (var id in LobbyLayout.SoonIds) yield return () => SoonTile(id);
        yield return () => JackpotPlate;
        yield return () => LockBadge;
        yield return () => SoonBadge;
        yield return () => NewSash;
        yield return () => GuideArrow;
        yield return () => HomeIcon(true);
        yield return () => HomeIcon(false);
        yield return () => GearIcon;
        yield return () => CloseIcon;
        yield return () => FacebookIcon;
        yield return () => GiftIcon;
        yield return () => LevelStar;
        yield return () => NewBadge;
        yield return () => BalancePill(290, 60);
        yield return () => BalancePill(214, 60);
        yield return () => CommonArt.ProgressTrack(240, 62);
        yield return () => CommonArt.ProgressFill(228, 54, ButtonStyle.Orange);
        yield return () => CommonArt.CoinSized(64);
        yield return () => CommonArt.CoinSized(56);
        yield return () => CommonArt.DollarNote;
        yield return () => CommonArt.Button(ButtonStyle.Green, 176, 70);
        yield return () => CommonArt.Button(ButtonStyle.Green, 240, 84);
    }

    // ---- lobby ----

    /// <summary>The lobby background: the lobby palette's night sky with a warm floor glow.</summary>
    public static Texture LobbyBackground => Cache.Get("lobby/lobbybg", (int)GameHost.DesignWidth, (int)GameHost.DesignHeight, c =>
    {
        var baseBg = CommonArt.Background(Palette.Lobby);
        c.DrawImage(baseBg.Image, c.Bounds);
        // Floor glow behind the cards and a soft band of stars high up.
        c.Fill(Paint.Radial(new Vector2(c.Width / 2f, c.Height * 0.8f), c.Height * 0.6f, new Gradient(
            (0f, Color.Hex("#FF6BD6").WithAlpha(0.22f)), (1f, Color.Hex("#FF6BD6").WithAlpha(0f))), 0.5f), 1f, BlendMode.Screen);
        var rng = new Random(4242);
        for (int i = 0; i < 26; i++)
            ArtKit.Twinkle(c, rng.NextSingle() * c.Width, 190 + rng.NextSingle() * 1000, 8 + rng.NextSingle() * 16, Color.White, 0.25f + rng.NextSingle() * 0.4f);
    });

    /// <summary>A machine card without its jackpot plate: gold frame, the machine's sky, its title and three symbols.</summary>
    public static Texture MachineCard(MachineLook look) => Cache.Get("lobby/card/" + look.Key, CardWidth, CardHeight, c =>
    {
        var pal = look.Palette;
        var frame = Shape.RoundRect(10, 8, CardWidth - 20, CardHeight - 20, 34);
        c.DropShadow(frame, 0, 10, 14, ArtKit.Shadow.WithAlpha(0.7f));
        c.Glow(frame, 10, pal.Glow, 0.5f);
        var ring = frame.Subtract(frame.Grow(-12));
        c.Fill(frame, Paint.Vertical(frame.Bounds, ArtKit.Gold));
        var inner = frame.Grow(-12);
        c.Fill(inner, Paint.Vertical(inner.Bounds, new Gradient((0f, ArtKit.Lighter(pal.BackgroundTop, 0.25f)), (0.6f, pal.BackgroundTop), (1f, pal.BackgroundBottom))));
        // Rays from behind the middle symbol.
        var origin = new Vector2(CardWidth / 2f, 180);
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.PI * 2f / 16f;
            var ray = Shape.Polygon(origin, origin + new Vector2(MathF.Cos(a - 0.09f), MathF.Sin(a - 0.09f)) * 520f, origin + new Vector2(MathF.Cos(a + 0.09f), MathF.Sin(a + 0.09f)) * 520f);
            c.Fill(ray.Intersect(inner), pal.Glow, 0.10f, BlendMode.Screen);
        }
        c.Fill(inner, Paint.Radial(origin, 210, new Gradient((0f, pal.Glow.WithAlpha(0.55f)), (1f, pal.Glow.WithAlpha(0f)))), 1f, BlendMode.Screen);
        // Bulbs along the inner edge, like a cabinet's marquee.
        for (int i = 0; i < 18; i++)
        {
            float x = 44 + i * (CardWidth - 88) / 17f;
            foreach (var y in new[] { 26f, CardHeight - 38f })
            {
                c.Glow(Shape.Circle(x, y, 3), 6, Color.Hex("#FFE9A0"), 0.6f, BlendMode.Screen);
                c.Fill(Shape.Circle(x, y, 3.6f), Paint.Radial(new Vector2(x - 1, y - 1), 4, Color.White, Color.Hex("#FFD84A")));
            }
        }
        c.InnerShade(inner, 26, new Color(0, 0, 0, 0.55f));
        c.Bevel(ring, 6, new Color(1, 1, 1, 0.75f), new Color(0.3f, 0.15f, 0, 0.55f));
        c.Stroke(inner, 3, pal.FrameDark);
        // Symbols: the middle one larger and in front, all above the jackpot plate.
        DrawSymbol(c, look.Symbols[0](), 158, 160, 124, -8);
        DrawSymbol(c, look.Symbols[2](), CardWidth - 158, 160, 124, 8);
        c.Glow(Shape.Circle(CardWidth / 2f, 158, 56), 40, Color.White, 0.35f, BlendMode.Screen);
        DrawSymbol(c, look.Symbols[1](), CardWidth / 2f, 156, 144, 0);
        // Long titles stop short of the top-right corner, where the "new" sash lies over the card.
        ArtKit.Letters(c, look.Title, CardWidth / 2f, 58, 440, 58, ArtKit.Gold, Ink, 6, 1, Color.White.WithAlpha(0.9f));
        c.Gloss(inner, 0.22f, 0.35f);
    });

    private static void DrawSymbol(Canvas c, Texture symbol, float cx, float cy, float size, float tilt)
    {
        _ = tilt;
        c.DrawImage(symbol.Image, new Rect(cx - size / 2f, cy - size / 2f, size, size));
    }

    /// <summary>The dark plate with a gold rim that carries a jackpot ticker, 500 x 74 (the word sits on its left end).</summary>
    public static Texture JackpotPlate => Cache.Get("lobby/jackpotplate", 500, 74, c =>
    {
        var plate = Shape.Pill(6, 4, 488, 62);
        c.DropShadow(plate, 0, 4, 6, ArtKit.Shadow);
        ArtKit.Metal(c, plate, ArtKit.Gold, GoldRim, 4, 2.5f, 0.3f);
        var inset = plate.Grow(-6);
        c.Fill(inset, Paint.Vertical(inset.Bounds, Color.Hex("#2A0A3A"), Color.Hex("#0C0418")));
        c.InnerShade(inset, 12, new Color(0, 0, 0, 0.7f));
        c.Fill(Shape.Pill(30, 10, 440, 18).Intersect(inset), new Color(1, 1, 1, 0.10f));
        // The red badge on the left end that carries the word.
        var badge = Shape.Pill(12, 10, 142, 50);
        ArtKit.Body(c, badge, Color.Hex("#E5283A"), 3, 0.5f, Color.Hex("#5A0010"), 2.5f, 0);
    });

    /// <summary>The lock badge laid over a locked machine, 300 x 190: dark glass plate and a padlock.</summary>
    public static Texture LockBadge => Cache.Get("lobby/lockbadge", 300, 190, c =>
    {
        var plate = Shape.RoundRect(8, 46, 284, 136, 26);
        c.DropShadow(plate, 0, 5, 8, ArtKit.Shadow);
        c.Fill(plate, Paint.Vertical(plate.Bounds, new Color(0.05f, 0.02f, 0.12f, 0.86f), new Color(0.02f, 0.0f, 0.06f, 0.92f)));
        c.Stroke(plate, 3, Color.Hex("#FFD84A").WithAlpha(0.85f));
        var disc = Shape.Circle(150, 50, 46);
        ArtKit.Body(c, disc, Color.Hex("#3B2A6B"), 4, 0.4f, Color.Hex("#FFD84A"), 3, 0.5f);
        c.DrawImage(CommonArt.Lock.Image, new Rect(118, 14, 64, 75));
    });

    /// <summary>The small padlock plate of an entry that is not open yet, 220 x 150.</summary>
    public static Texture SoonBadge => Cache.Get("lobby/soonbadge", 220, 150, c =>
    {
        var disc = Shape.Circle(110, 56, 48);
        ArtKit.Body(c, disc, Color.Hex("#3B2A6B"), 4, 0.4f, Color.Hex("#B48CFF"), 3, 0.6f);
        c.DrawImage(CommonArt.Lock.Image, new Rect(76, 18, 68, 80));
    });

    /// <summary>A dim tile for a machine that is not open yet, 320 x 210.</summary>
    public static Texture SoonTile(int seed) => Cache.Get("lobby/soontile/" + seed, TileWidth, TileHeight, c =>
    {
        var frame = Shape.RoundRect(8, 6, TileWidth - 16, TileHeight - 16, 26);
        c.DropShadow(frame, 0, 8, 10, ArtKit.Shadow);
        c.Fill(frame, Paint.Vertical(frame.Bounds, ArtKit.Silver));
        var inner = frame.Grow(-8);
        var hues = new[] { "#2B6CB0", "#2F855A", "#B7791F", "#9B2C2C" };
        var hue = Color.Hex(hues[Math.Abs(seed) % hues.Length]);
        c.Fill(inner, Paint.Vertical(inner.Bounds, ArtKit.Darker(hue, 0.35f), ArtKit.Darker(hue, 0.8f)));
        // Three blank reel windows, the shape of a machine still under its cover.
        for (int i = 0; i < 3; i++)
        {
            var reel = Shape.RoundRect(44 + i * 80, 112, 70, 66, 10);
            c.Fill(reel, new Color(1, 1, 1, 0.10f));
            c.Stroke(reel, 2, new Color(1, 1, 1, 0.25f));
        }
        c.InnerShade(inner, 20, new Color(0, 0, 0, 0.6f));
        c.Gloss(inner, 0.2f, 0.4f);
    });

    /// <summary>The corner sash with room for the "NEW" word, 170 x 170 (top-right corner of a card).</summary>
    public static Texture NewSash => Cache.Get("lobby/newsash", 170, 170, c =>
    {
        var band = Shape.Polygon(new(40, 0), new(100, 0), new(170, 70), new(170, 130));
        ArtKit.Body(c, band, Color.Hex("#2DBE3C"), 4, 0.5f, Color.Hex("#0B4A1E"), 3, 0.6f);
        c.Stroke(band.Grow(-6), 1.5f, new Color(1, 1, 1, 0.6f));
    });

    /// <summary>The bouncing arrow that points a new player at stage one, 100 x 120.</summary>
    public static Texture GuideArrow => Cache.Get("lobby/guidearrow", 100, 120, c =>
    {
        var arrow = Shape.Polygon(new(32, 6), new(68, 6), new(68, 58), new(92, 58), new(50, 112), new(8, 58), new(32, 58)).Grow(2);
        c.Glow(arrow, 10, Color.Hex("#FFF3A0"), 0.8f, BlendMode.Screen);
        ArtKit.Metal(c, arrow, ArtKit.Gold, GoldRim, 5, 3, 0.5f);
    });

    // ---- top bar ----

    public const int BarHeight = 178;

    /// <summary>The top bar's backdrop: deep violet glass with a gold trim along its lower edge.</summary>
    public static Texture TopBarBackground => Cache.Get("lobby/topbar", (int)GameHost.DesignWidth, BarHeight + 12, c =>
    {
        int w = c.Width;
        var body = Shape.Rect(0, 0, w, BarHeight);
        c.DropShadow(body, 0, 6, 8, ArtKit.Shadow);
        c.Fill(body, Paint.Vertical(body.Bounds, new Gradient((0f, Color.Hex("#5B2AA6")), (0.55f, Color.Hex("#34136E")), (1f, Color.Hex("#1C0846")))));
        c.Fill(Shape.Rect(0, 0, w, 40), new Color(1, 1, 1, 0.08f));
        var trim = Shape.Rect(0, BarHeight - 7, w, 7);
        c.Fill(trim, Paint.Vertical(trim.Bounds, ArtKit.Gold));
        c.Fill(Shape.Rect(0, BarHeight - 8, w, 1.5f), Color.Hex("#FFF3B0"));
        c.Fill(Shape.Rect(0, 98, w, 2), new Color(0, 0, 0, 0.25f));
    });

    /// <summary>A round glossy icon button: coloured disc with a white glyph, 84 x 84.</summary>
    private static Texture RoundIcon(string key, Color disc, Action<Canvas> glyph, bool gray = false) =>
        Cache.Get("lobby/icon/" + key + (gray ? "/gray" : ""), 84, 84, c =>
        {
            var d = Shape.Circle(42, 41, 34);
            var col = gray ? Color.Hex("#6E6E7A") : disc;
            ArtKit.Body(c, d, col, 5, 0.55f, gray ? Color.Hex("#2E2E36") : Color.White, 3.5f);
            var layer = c.Layer();
            glyph(layer);
            if (gray) layer.Desaturate();
            c.DrawCanvas(layer);
        });

    public static Texture HomeIcon(bool enabled) => RoundIcon("home", Color.Hex("#2A8CFF"), c =>
    {
        var roof = Shape.Polygon(new(42, 18), new(64, 40), new(20, 40)).Grow(2);
        var house = roof.Union(Shape.RoundRect(27, 38, 30, 26, 3));
        var door = Shape.RoundRect(37, 48, 10, 16, 2);
        c.Outline(house, 2.5f, Color.Hex("#0A2A6A"));
        c.Fill(house.Subtract(door), Color.White);
    }, !enabled);

    public static Texture GearIcon => RoundIcon("gear", Color.Hex("#9B3CF0"), c =>
    {
        var gear = Shape.Star(42, 41, 8, 24, 18, 0, 2).Subtract(Shape.Circle(42, 41, 8));
        c.Outline(gear, 2.5f, Color.Hex("#3A0A6A"));
        c.Fill(gear, Color.White);
    });

    public static Texture CloseIcon => RoundIcon("close", Color.Hex("#E5283A"), c =>
    {
        var cross = Shape.Capsule(new(29, 28), new(55, 54), 5.5f).Union(Shape.Capsule(new(55, 28), new(29, 54), 5.5f));
        c.Outline(cross, 2.5f, Color.Hex("#6A0010"));
        c.Fill(cross, Color.White);
    });

    public static Texture FacebookIcon => RoundIcon("facebook", Color.Hex("#1877F2"), c =>
    {
        var f = Shape.RoundRect(38, 24, 11, 42, 3).Union(Shape.RoundRect(30, 36, 26, 9, 2)).Union(ArtKit.Arc(52, 30, 8, 9, 180, 290));
        c.Outline(f, 2, Color.Hex("#0A2A6A"));
        c.Fill(f, Color.White);
    });

    /// <summary>The offer-wall button: a gift box.</summary>
    public static Texture GiftIcon => RoundIcon("gift", Color.Hex("#FF8A12"), c =>
    {
        var box = Shape.RoundRect(22, 38, 40, 26, 4);
        var lid = Shape.RoundRect(19, 30, 46, 11, 3);
        var ribbon = Shape.Rect(38, 30, 8, 34);
        var bow = Shape.Ellipse(34, 26, 8, 5).Union(Shape.Ellipse(50, 26, 8, 5));
        var all = box.Union(lid).Union(bow);
        c.Outline(all, 2.5f, Color.Hex("#6A2A00"));
        c.Fill(all, Color.White);
        c.Fill(ribbon.Union(bow), Color.Hex("#E5283A"));
    });

    /// <summary>The level star with room for the number, 100 x 100.</summary>
    public static Texture LevelStar => Cache.Get("lobby/levelstar", 100, 100, c =>
    {
        var s = Shape.Star(50, 52, 5, 46, 24, 0, 6);
        c.DropShadow(s, 0, 3, 4, ArtKit.Shadow);
        ArtKit.Metal(c, s, ArtKit.Gold, GoldRim, 6, 3, 0.45f);
        c.Fill(Shape.Circle(50, 54, 19), Paint.Radial(new Vector2(50, 48), 24, Color.Hex("#7A3BD0"), Color.Hex("#2A0A5A")));
    });

    /// <summary>A dark inset pill that carries a balance, with room for the currency icon on its left.</summary>
    public static Texture BalancePill(int width, int height) => Cache.Get($"lobby/balancepill/{width}x{height}", width, height, c =>
    {
        var pill = Shape.Pill(3, 3, width - 6, height - 6);
        c.Fill(pill, Paint.Vertical(pill.Bounds, Color.Hex("#12052A"), Color.Hex("#2B1258")));
        c.InnerShade(pill, height * 0.3f, new Color(0, 0, 0, 0.6f));
        c.Stroke(pill, 2.5f, Color.Hex("#FFD84A").WithAlpha(0.9f));
        c.Fill(Shape.Pill(height * 0.5f, 6, width - height, height * 0.22f), new Color(1, 1, 1, 0.08f));
    });

    /// <summary>The speech bubble of the top bar's tips, pointing up at <paramref name="tailX"/>.</summary>
    public static Texture TipBubble(int width, int height, int tailX) => Cache.Get($"lobby/bubble/{width}x{height}/{tailX}", width, height, c =>
    {
        var body = Shape.RoundRect(4, 20, width - 8, height - 26, 18);
        var tail = Shape.Polygon(new(tailX - 14, 22), new(tailX, 2), new(tailX + 14, 22));
        var all = body.Union(tail);
        c.DropShadow(all, 0, 4, 6, ArtKit.Shadow);
        c.Outline(all, 3, Color.Hex("#7A4200"));
        c.Fill(all, Paint.Vertical(all.Bounds, Color.Hex("#FFF8DC"), Color.Hex("#FFE08A")));
        c.Gloss(body, 0.3f, 0.45f);
    });

    /// <summary>The little red "NEW" badge of a button, 64 x 34.</summary>
    public static Texture NewBadge => Cache.Get("lobby/newbadge", 64, 34, c =>
        ArtKit.Body(c, Shape.Pill(3, 3, 58, 26), Color.Hex("#E5283A"), 3, 0.5f, Color.White, 2.5f, 0.5f));

    // ---- settings and help ----

    /// <summary>A sound switch: green track with the knob right (on), or grey with the knob left (off), 150 x 70.</summary>
    public static Texture Switch(bool on) => Cache.Get("lobby/switch/" + on, 150, 70, c =>
    {
        var track = Shape.Pill(4, 6, 142, 58);
        var col = on ? Color.Hex("#2DBE3C") : Color.Hex("#5A5A6A");
        c.Outline(track, 2.5f, ArtKit.Darker(col, 0.7f));
        c.Fill(track, Paint.Vertical(track.Bounds, ArtKit.Darker(col, 0.3f), ArtKit.Lighter(col, 0.2f)));
        c.InnerShade(track, 14, new Color(0, 0, 0, 0.45f));
        float kx = on ? 112 : 38;
        ArtKit.Body(c, Shape.Circle(kx, 35, 25), Color.Hex("#F4F4FF"), 4, 0.5f, Color.Hex("#8A8FA0"), 2.5f, 0.7f);
    });

    /// <summary>A page title on a ribbon, in the language it was asked in.</summary>
    public static Texture TitleRibbon(string text) => Cache.Get("lobby/title/" + text, 460, 96, c =>
    {
        c.DrawImage(CommonArt.TitleRibbon(460).Image, new Rect(0, 3, 460, 90));
        ArtKit.Letters(c, text.ToUpperInvariant(), 230, 44, 300, 44, ArtKit.WhiteLetters, Color.Hex("#5A0010"), 4, 1);
    });

    /// <summary>A page-indicator dot (lit or dim), 40 x 40.</summary>
    public static Texture Dot(bool lit) => Cache.Get("lobby/dot/" + lit, 40, 40, c =>
    {
        if (lit) ArtKit.Body(c, Shape.Circle(20, 20, 13), Color.Hex("#FFD84A"), 3, 0.6f, Color.Hex("#7A4200"), 2.5f, 0.6f);
        else c.Fill(Shape.Circle(20, 20, 11), new Color(1, 1, 1, 0.25f));
    });

    /// <summary>A round frame for the Facebook picture, 110 x 110.</summary>
    public static Texture AvatarRing => Cache.Get("lobby/avatarring", 110, 110, c =>
    {
        var ring = Shape.Circle(55, 55, 50).Ring(6);
        ArtKit.Metal(c, ring, ArtKit.Gold, GoldRim, 3, 2, 0.4f);
    });

    /// <summary>A stand-in face for a player without a picture, 96 x 96.</summary>
    public static Texture AvatarBlank => Cache.Get("lobby/avatarblank", 96, 96, c =>
    {
        c.Fill(Shape.Circle(48, 48, 46), Paint.Vertical(new Rect(0, 0, 96, 96), Color.Hex("#4A7BD0"), Color.Hex("#1C3A7A")));
        c.Fill(Shape.Circle(48, 38, 17).Union(Shape.Ellipse(48, 86, 32, 24)).Intersect(Shape.Circle(48, 48, 46)), new Color(1, 1, 1, 0.85f));
    });
}
