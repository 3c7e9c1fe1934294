/*
 * Builds the whole node tree in code and attaches the components that drive it, leaving hidden the
 * parts a game shows later. Fill runs the top, cabinet and bottom builders in turn and then adds
 * the coin flight, which needs the finished win label. Abs places a node by its centre from the
 * parent's top left corner, while Child and the label helpers count from the parent's centre; y
 * grows downwards in both. Overlays have their raycasts switched off so that taps reach the keys
 * and buttons.
 */
using System.Globalization;
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Rendering;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;
using Corvella.Game.Art;
using Corvella.Game.Core;
using Corvella.Game.Widgets;
using Corvella.Protocol.Records;
using static Corvella.Game.Slots1.FxUi;

namespace Corvella.Game.Fruit;

/// <summary>
/// Builds the fruit machine's screen: the top with back, marquee, help and the credit and win LEDs;
/// the cabinet with its ring of 24 tiles (seven a side, clockwise from the top left), the lamps,
/// marquee bulbs, hit markers and the big-small centre; the eight stake keys, CLEAR and GO.
/// Node names are the paths the screen's components look up.
/// </summary>
public static class FruitMachinePanelLayout
{
    public const float Pitch = 86f, TileSize = 80f;
    public const float RingCenterX = 360f, RingCenterY = 585f;
    /// <summary>
    /// RingOffset has seven a side written into its 3, 6, 12, 18 and 24, so a change here alone
    /// would resize the cabinet but not the ring.
    /// </summary>
    public const int Side = 7;
    /// <summary>
    /// 86 * 7 + 64 = 666: seven tiles a side and a margin of 32 all round.
    /// </summary>
    public const float CabinetSize = Pitch * Side + 64;

    public static readonly Color LedRed = FruitScreenArt.Led, Outline = Color.Hex("#2A0018");

    /// <summary>Where ring position <paramref name="i"/> sits, from the ring's centre: 0 … 6 along the top, then down the right, back along the bottom, up the left.</summary>
    public static Vector2 RingOffset(int i)
    {
        // Column and row in a 7 by 7 grid whose middle cell is (3, 3). Position 0 is cell (0, 0),
        // offset (-258, -258); 8 is (6, 2), offset (258, -86); 23 is (0, 1), offset (-258, -172).
        // The index must be 0 to 23: 24 would land on 0 again.
        int c, r;
        if (i <= 6) (c, r) = (i, 0);
        else if (i <= 12) (c, r) = (6, i - 6);
        else if (i <= 18) (c, r) = (18 - i, 6);
        else (c, r) = (0, 24 - i);
        return new Vector2((c - 3) * Pitch, (r - 3) * Pitch);
    }

    public static void Fill(Node root)
    {
        root.Size = new Vector2(GameHost.DesignWidth, GameHost.DesignHeight);
        var bg = root.AddChild("Bg").Stretch();
        var bgImg = bg.AddComponent<Image>();
        bgImg.Texture = FruitScreenArt.Background;
        // The background takes the taps that miss the controls, so they end at this screen.
        bgImg.RaycastTarget = true;
        BuildTop(root);
        BuildMid(root);
        BuildBottom(root);
        var fly = root.AddChild("Fly").Stretch();
        // This layer covers the whole screen, so it must let taps through to the controls under
        // it.
        fly.BlocksRaycasts = false;
        var coin = Abs(fly, "Coin", 0, 0, 56, 56);
        Picture(coin, CommonArt.CoinSized(64));
        coin.SetActive(false);
        var flyer = fly.AddComponent<ItemFlyAnimation>();
        flyer.item = coin;
        // Found by path, so BuildTop must have run before this.
        flyer.item_pos = root.Find("Top/text_win");
        root.AddComponent<FruitMachineController>();
        // Every fruit face the ring and the keys show, so the start-up warm-up paints them ahead.
        foreach (int t in FruitSymbols.Types) _ = FruitSymbols.Get(t);
        root.Size = Vector2.Zero;
    }

    private static Node Abs(Node parent, string name, float x, float y, float w, float h)
    {
        // The zero anchor ties the node to the parent's top left corner, and x and y give its
        // centre: the back button at x 62, 88 wide, spans 18 to 106.
        var n = new Node(name) { Anchor = Vector2.Zero, Position = new Vector2(x, y), Size = new Vector2(w, h) };
        parent.AddChild(n);
        return n;
    }

    private static Text Led(Node parent, string name, float x, float y, float w, float h, float size)
    {
        // Reads 0 until a component writes the real number; x and y count from the parent's
        // centre, as in Label.
        var t = Label(parent, name, "0", x, y, w, h, size, LedRed, 2f);
        t.OutlineColor = Color.Hex("#3A0000");
        t.Shadow = false;
        return t;
    }

    // ---- top ----

    private static void BuildTop(Node root)
    {
        // Containers take no clicks of their own, and must not switch them off for their children.
        var top = root.AddChild("Top").Stretch();
        var back = Abs(top, "btn_back", 62, 74, 88, 88);
        Picture(back, FruitScreenArt.RoundButton("back")).RaycastTarget = true;
        back.AddComponent<Button>().Transition = ButtonTransition.TintAndScale;
        var help = Abs(top, "btn_help", 658, 74, 88, 88);
        Picture(help, FruitScreenArt.RoundButton("help")).RaycastTarget = true;
        help.AddComponent<Button>().Transition = ButtonTransition.TintAndScale;
        var marquee = Abs(top, "Marquee", 360, 74, 440, 104);
        Picture(marquee, FruitScreenArt.Marquee(440, 104));
        marquee.BlocksRaycasts = false;
        marquee.ScaleTo(1.03f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        // These names belong to the window and caption only. The numbers are separate nodes,
        // text_credit and text_win, because those are the paths the panel's Awake looks up.
        foreach (var (name, key, x) in new[] { ("Credit", "str_fm_credit", 190f), ("Win", "str_fm_win", 530f) })
        {
            var box = Abs(top, name, x, 196, 300, 92);
            Picture(box, FruitScreenArt.LedWindow(300, 92));
            box.BlocksRaycasts = false;
            var caption = LocalLabel(top, name + "Caption", key, 0, 0, 200, 30, 24, Color.Hex("#FFE6F6"), 2f);
            // The helper counts from the parent's centre, so the anchor goes to the top left
            // corner first; the position can then use the same coordinates as the window above.
            caption.Node.Anchor = Vector2.Zero;
            caption.Node.Position = new Vector2(x, 137);
        }
        var credit = Led(top, "text_credit", 0, 0, 270, 70, 50);
        credit.Node.Anchor = Vector2.Zero;
        credit.Node.Position = new Vector2(190, 198);
        credit.Node.AddComponent<IntNumAttr>();
        var win = Led(top, "text_win", 0, 0, 270, 70, 50);
        win.Node.Anchor = Vector2.Zero;
        win.Node.Position = new Vector2(530, 198);
        win.Color = FruitScreenArt.Sun;
        win.OutlineColor = Color.Hex("#5A2A00");
        win.Node.AddComponent<IntNumAttr>();
        var pulse = win.Node.AddComponent<AutoScaleAttr>();
        pulse.min = 1f;
        pulse.max = 1.06f;
        pulse.dtTime = 0.3f;

        var add = Label(top, "add_chips", "+0", 0, 0, 260, 54, 40, Color.Hex("#7CFF6B"), 3f);
        add.Node.Anchor = Vector2.Zero;
        // The panel's Awake stores this spot as the label's home. The minus label below shares it,
        // so the two overlap unless they are shown one after the other, as CompleteCurrentGame
        // does.
        add.Node.Position = new Vector2(190, 260);
        add.OutlineColor = Color.Hex("#0A3A00");
        // Hidden until the panel's Float switches it on, and hidden again when the amount has been
        // shown.
        add.Node.SetActive(false);
        var reduce = Label(top, "reduce_chips", "-0", 0, 0, 260, 54, 40, Color.Hex("#FF7A7A"), 3f);
        reduce.Node.Anchor = Vector2.Zero;
        reduce.Node.Position = new Vector2(190, 260);
        reduce.OutlineColor = Color.Hex("#3A0000");
        reduce.Node.SetActive(false);
    }

    // ---- ring ----

    private static void BuildMid(Node root)
    {
        var mid = Abs(root, "Mid", RingCenterX, RingCenterY, CabinetSize, CabinetSize);
        Picture(mid, FruitScreenArt.Cabinet((int)CabinetSize, (int)CabinetSize));

        var lights = Child(mid, "Lights", 0, 0, CabinetSize, CabinetSize);
        lights.BlocksRaycasts = false;
        const int perSide = 10;
        float half = CabinetSize / 2f - 16;
        int bulb = 0;
        for (int side = 0; side < 4; side++)
            for (int k = 0; k < perSide; k++)
            {
                // Steps by a tenth of the side and stops one short of its end: half is 317, so t
                // runs from -317 to 253.6 in steps of 63.4. The corner at 317 is the next side's
                // first bulb, so no corner gets two.
                float t = -half + 2 * half * k / perSide;
                // Top, right, bottom, left; the last two negate t, so the numbering runs on
                // clockwise from 0 to 39 without a jump.
                var p = side switch { 0 => new Vector2(t, -half), 1 => new Vector2(half, t), 2 => new Vector2(-t, half), _ => new Vector2(-half, -t) };
                var n = Child(lights, bulb++.ToString(CultureInfo.InvariantCulture), p.X, p.Y, 26, 26);
                Picture(n, FruitScreenArt.Bulb(false));
                // Lighting a bulb means switching this child on over the dark picture, which stays
                // in place.
                var on = Child(n, "on", 0, 0, 40, 40);
                // Alpha-blended like the dark bulbs beneath, so the forty of them draw in one batch.
                Picture(on, FruitScreenArt.Bulb(true));
                on.SetActive(false);
            }

        var ring = Child(mid, "Ring", 0, 0, CabinetSize, CabinetSize);
        ring.BlocksRaycasts = false;
        for (int i = 0; i < FruitRing.Size; i++)
        {
            int type = FruitRing.TypeAt(i);
            var o = RingOffset(i);
            // The tile is named by its ring position, not by its fruit type; the type only decides
            // the pictures and the icon's size.
            var tile = Child(ring, i.ToString(CultureInfo.InvariantCulture), o.X, o.Y, TileSize, TileSize);
            Picture(tile, FruitScreenArt.Tile((int)TileSize, type == FruitTypes.Lucky, FruitTypes.IsSmall(type)));
            float s = type == FruitTypes.Lucky ? 70 : FruitTypes.IsSmall(type) ? 70 : 66;
            var sym = Child(tile, "Icon", 0, 0, s, s);
            Picture(sym, FruitSymbols.Get(type)).PreserveAspect = true;
        }

        // 86 * 5 - 16 = 414 fits the hole inside the ring: the plate reaches 207 from the centre
        // and the inner tile edges lie at 258 - 40 = 218, which leaves 11 free.
        var centre = Child(mid, "Centre", 0, 0, Pitch * 5 - 16, Pitch * 5 - 16);
        Picture(centre, FruitScreenArt.CentrePlate((int)(Pitch * 5 - 16), (int)(Pitch * 5 - 16)));
        centre.BlocksRaycasts = false;

        var effect = Child(mid, "Effect", 0, 0, CabinetSize, CabinetSize);
        effect.BlocksRaycasts = false;
        effect.AddComponent<FmEffect>().hitEff = FruitScreenArt.HitMarker(104);

        var lamps = Child(mid, "Lamps", 0, 0, CabinetSize, CabinetSize);
        lamps.BlocksRaycasts = false;
        // The lamps start hidden at the centre, not on a ring tile, so they need a position before
        // they are shown.
        for (int k = 0; k < FruitLightRun.Lamps; k++)
        {
            var lamp = Child(lamps, k.ToString(CultureInfo.InvariantCulture), 0, 0, 104, 104);
            var img = Picture(lamp, FruitScreenArt.Lamp(104, FruitScreenArt.Sun, "sun"));
            // Additive light brightens the tile beneath instead of covering its fruit.
            img.Blend = RenderBlend.Additive;
            // Each lamp is weaker than the one before: 1, 0.85, 0.7 and so on. The formula drops
            // below 0 from index 7, which limits how many lamps it can serve.
            lamp.Alpha = 1f - k * 0.15f;
            lamp.SetActive(false);
        }
        var lucky = Child(mid, "Lucky", 0, 0, CabinetSize, CabinetSize);
        lucky.BlocksRaycasts = false;
        for (int k = 0; k < 3; k++)
        {
            var lamp = Child(lucky, k.ToString(CultureInfo.InvariantCulture), 0, 0, 104, 104);
            Picture(lamp, FruitScreenArt.Lamp(104, FruitScreenArt.Neon, "neon")).Blend = RenderBlend.Additive;
            lamp.SetActive(false);
        }

        BuildBigSmall(mid);

        var hit = Child(mid, "HitReward", 0, -40, 300, 300);
        // When shown, this lies partly over the big-small buttons, reaching 110 below the centre
        // where they begin at 57, so it must let taps through.
        hit.BlocksRaycasts = false;
        Picture(hit, FruitScreenArt.Burst(300));
        var coinImg = Child(hit, "Image", 0, -58, 84, 84);
        Picture(coinImg, CommonArt.CoinSized(96));
        var reward = Label(hit, "text_reward", "+0", 0, 34, 240, 70, 52, FruitScreenArt.Sun, 4f);
        reward.OutlineColor = Color.Hex("#5A1000");
        hit.SetActive(false);
    }

    private static void BuildBigSmall(Node mid)
    {
        // Unlike the neighbouring layers this node keeps its raycasts, because btn_small and
        // btn_big live in it and would be switched off along with it.
        var bs = Child(mid, "BsGame", 0, 0, Pitch * 5 - 16, Pitch * 5 - 16);
        var display = Child(bs, "Display", 0, -40, 360, 150);
        var led = Child(display, "Led", 0, 0, 170, 120);
        Picture(led, FruitScreenArt.LedWindow(170, 120));
        var number = Led(display, "text_result", 0, 2, 150, 100, 84);
        number.Color = FruitScreenArt.Led;
        var small = Child(display, "img_small", -132, 0, 120, 56);
        Picture(small, FruitScreenArt.Sign("SMALL", Color.Hex("#2A8CFF")));
        small.SetActive(false);
        var big = Child(display, "img_big", 132, 0, 120, 56);
        Picture(big, FruitScreenArt.Sign("BIG", Color.Hex("#E5283A")));
        big.SetActive(false);
        var hint = LocalLabel(bs, "Hint", "str_fm_bshint", 0, -150, 380, 40, 24, Color.Hex("#E8D5FF"), 2f);
        hint.Node.BlocksRaycasts = false;

        foreach (var (name, style, key, x) in new[] { ("btn_small", ButtonStyle.Blue, "str_small", -96f), ("btn_big", ButtonStyle.Red, "str_big", 96f) })
        {
            var b = Button(bs, name, style, key, x, 100, 176, 86);
            var active = Child(b, "active", 0, 0, 196, 106);
            Picture(active, FruitScreenArt.GoHalo(196, 106)).Blend = RenderBlend.Additive;
            active.BlocksRaycasts = false;
            active.SetActive(false);
            // Both buttons start disabled and unlit, so a tap does nothing before the side game is
            // opened.
            b.GetComponent<Button>()!.Interactable = false;
        }
        // Fixed text, not taken from the game's rules: a change to either range has to be repeated
        // here.
        var range = Label(bs, "Range", "1-7        8-14", 0, 166, 360, 34, 24, Color.Hex("#C9B0FF"), 2f);
        range.Node.BlocksRaycasts = false;

        var burst = Child(bs, "eff_binfgo", 0, -40, 10, 10);
        Burst(burst, "Stars", CommonArt.Sparkle, 0, 0, 80, FruitScreenArt.Sun);
        Burst(burst, "Coins", CommonArt.CoinSized(48), 0, 0, 40, Color.White);
        burst.SetActive(false);
        // The win and lose plates share one place over the display, so showing one calls for the
        // other to be off.
        var win = Child(bs, "bs_success", 0, -40, 380, 130);
        Picture(win, FruitScreenArt.TipPlate(380, 130, FruitScreenArt.Sun));
        var wl = LocalLabel(win, "Text", "str_fm_bswin", 0, 0, 360, 110, 64, FruitScreenArt.Sun, 5f);
        wl.OutlineColor = Color.Hex("#7A1A00");
        win.SetActive(false);
        var lose = Child(bs, "bs_fail", 0, -40, 380, 130);
        Picture(lose, FruitScreenArt.TipPlate(380, 130, Color.Hex("#7A8CFF")));
        var ll = LocalLabel(lose, "Text", "str_fm_bslose", 0, 0, 360, 110, 60, Color.Hex("#B8C4FF"), 5f);
        ll.OutlineColor = Color.Hex("#101040");
        lose.SetActive(false);

        // Attached last, when the display, buttons and plates already stand under the node and can
        // be found by name.
        bs.AddComponent<FmBsGame>();
    }

    // ---- bottom ----

    private static void BuildBottom(Node root)
    {
        var bottom = root.AddChild("Bottom").Stretch();
        var selects = bottom.AddChild("Selects").Stretch();
        const float keyW = 162, keyH = 112;
        // t is the fruit type and becomes the key's name, its icon and its component's type; types
        // count from 1, the grid below from 0.
        for (int t = 1; t <= FruitTypes.StakeCount; t++)
        {
            int i = t - 1;
            // Four columns, with whole-number division giving the row: type 1 sits at (100, 966),
            // type 4 at about (620, 966) and type 5 at (100, 1088). The steps leave about 11
            // between keys across and 10 down.
            float x = 100 + (i % 4) * 173.3f, y = 966 + (i / 4) * 122;
            var key = Abs(selects, t.ToString(CultureInfo.InvariantCulture), x, y, keyW, keyH);
            var face = Child(key, "img_bg", 0, 0, keyW, keyH);
            // The face is the part that takes taps. The window and labels lie over it as siblings,
            // so they must let the tap through, and they keep their size while the button scales
            // the face.
            Picture(face, FruitScreenArt.StakeKey((int)keyW, (int)keyH)).RaycastTarget = true;
            face.AddComponent<Button>().Transition = ButtonTransition.TintAndScale;
            var icon = Child(face, "Icon", -40, -8, 70, 70);
            Picture(icon, FruitSymbols.Get(t)).PreserveAspect = true;
            icon.BlocksRaycasts = false;
            var window = Child(key, "Window", 34, -20, 78, 50);
            Picture(window, FruitScreenArt.LedWindow(78, 50));
            window.BlocksRaycasts = false;
            var stake = Led(key, "text_cm", 34, -20, 66, 40, 34);
            stake.Node.BlocksRaycasts = false;
            var mul = Label(key, "text_mul", "x0", 34, 24, 80, 32, 28, FruitScreenArt.Sun, 2.5f);
            mul.OutlineColor = Color.Hex("#4A1000");
            mul.Node.BlocksRaycasts = false;
            // Attached after img_bg, text_cm and text_mul, which its Awake looks up. The type is
            // set only after attaching, so Awake can't rely on it; the panel's Start reads it to
            // fetch the multiplier.
            key.AddComponent<FruitSelectAttr>().type = (FmIconType)t;
        }

        var clear = Abs(bottom, "btn_clear", 150, 1214, 230, 100);
        Picture(clear, CommonArt.Button(ButtonStyle.Orange, 230, 100)).RaycastTarget = true;
        clear.AddComponent<Button>().Transition = ButtonTransition.TintAndScale;
        var clearText = LocalLabel(clear, "Text", "str_fm_clear", 0, -4, 190, 60, 40, Color.White, 3f);
        clearText.OutlineColor = Color.Hex("#6A2A00");

        var go = Abs(bottom, "btn_go", 492, 1214, 380, 112);
        // SetBtnGo finds the halo by the name active, so a new name has to be changed there too.
        var halo = Child(go, "active", 0, 0, 404, 136);
        Picture(halo, FruitScreenArt.GoHalo(404, 136)).Blend = RenderBlend.Additive;
        halo.BlocksRaycasts = false;
        halo.FadeTo(0.35f, 0.55f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        var dome = Child(go, "Dome", 0, 0, 380, 112);
        Picture(dome, FruitScreenArt.GoDome(380, 112));
        dome.BlocksRaycasts = false;
        var goImg = go.AddComponent<Image>();
        // Invisible at alpha 0, this image gives the whole 380 by 112 area something to tap, since
        // the parts drawn over it have their raycasts off.
        goImg.Color = new Color(1, 1, 1, 0);
        goImg.RaycastTarget = true;
        var goButton = go.AddComponent<Button>();
        goButton.Transition = ButtonTransition.TintAndScale;
        // The tint goes to the dome, because on the transparent image it would not be seen.
        goButton.TargetGraphic = dome.GetComponent<Image>();
        var goText = LocalLabel(go, "Text", "str_go", -40, -4, 170, 84, 72, Color.White, 5f);
        goText.OutlineColor = Color.Hex("#5A0010");
        goText.Node.BlocksRaycasts = false;
        var lifeCaption = LocalLabel(go, "LifeCaption", "str_fm_plays", 112, -22, 110, 30, 22, Color.White, 2f);
        lifeCaption.Node.BlocksRaycasts = false;
        // Starts in the colour of an enabled GO; SetBtnGo switches it between LifeOn and LifeOff
        // from then on.
        var life = Label(go, "text_life", "0", 112, 14, 110, 44, 38, FruitMachinePanel.LifeOn, 3f);
        life.OutlineColor = Color.Hex("#5A0010");
        life.Node.BlocksRaycasts = false;
    }
}
