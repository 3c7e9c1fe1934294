/*
 * Builds the node tree of the dice board in code and returns it wired to a DiceGame component.
 * Build makes a root of the design's size, BuildMain fills it with the board and calls the helpers
 * for badges, panels and counters, and BuildIntro adds the opening scene to the same root. Nodes
 * are placed from the centre of their parent, so design positions first pass through Local. Node
 * and clip names are a contract with the code that looks them up, as DiceGridItem does with the
 * children made in BuildLand. Clip poses are computed from the clip's progress or time alone.
 */
using System.Globalization;
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Animation;
using Corvella.Engine.Particles;
using Corvella.Engine.UI;
using Corvella.Game.Art;
using Corvella.Game.Core;
using Corvella.Game.Widgets;
using static Corvella.Game.Slots1.FxUi;

namespace Corvella.Game.Wild.Dice;

/// <summary>
/// Builds the dice board over the wild machine's screen: "Main" (backdrop, the 22 land places
/// under "Dice/Pos", the lands under "Dice/Grids", the cat, the die, the roll button, the prize
/// badges, the extra-rolls offer and the counters under "Bottom/NormalReward") and "Ani" (the intro
/// with its dim layer, the tumbling die, title and start button).
/// </summary>
public static class DiceGameLayout
{
    private static readonly Color Ink = Color.Hex("#2A1606"), Cream = Color.Hex("#FFF3D0");

    public static DiceGame Build(Node parent)
    {
        // Placed by the design's own frame: the screen it covers may be laid out shorter than the design.
        var root = new Node("DiceGame") { Anchor = Vector2.Zero, Position = new Vector2(GameHost.DesignWidth / 2f, GameHost.DesignHeight / 2f), Size = new Vector2(GameHost.DesignWidth, GameHost.DesignHeight) };
        parent.AddChild(root);
        BuildMain(root);
        BuildIntro(root);
        // Added once both subtrees exist, so the component starts with its named nodes already in
        // place.
        var game = root.AddComponent<DiceGame>();
        // Faces count from 1 but the array from 0, so face 6 goes to diceSprs[5]. The array must
        // already hold at least six entries.
        for (int v = 1; v <= 6; v++) game.diceSprs[v - 1] = DiceArt.DieFace(v);
        // Trail and BuildLand are handed over as functions, so nothing is made until they are
        // called. PoolConfig passes the same BuildLand, which keeps the two sources of lands
        // alike.
        game.lineParticle = Trail;
        game.landTemplate = BuildLand;
        return game;
    }

    /// <summary>The pooled land kind of the game's object factory.</summary>
    public static ConfigPool PoolConfig() => new(PoolId.Dice_Item, BuildLand, 0);

    /// <summary>
    /// Turns a design position, counted from the top left corner, into an offset from the centre of
    /// the root. The middle of the design becomes (0, 0) and a point above it gets a negative Y.
    /// The result fits only parents that share the root's centre, such as the stretched layers.
    /// </summary>
    private static Vector2 Local(Vector2 design) => design - new Vector2(GameHost.DesignWidth / 2f, GameHost.DesignHeight / 2f);

    // ---- the board ----

    private static void BuildMain(Node root)
    {
        var main = root.AddChild("Main").Stretch();
        var bg = main.AddChild("Bg").Stretch();
        var bgImg = bg.AddComponent<Image>();
        bgImg.Texture = DiceArt.Backdrop;
        // The board covers the machine: taps end here.
        bgImg.RaycastTarget = true;
        // Nodes are placed by their centre, hence TrackTop plus half the height. Only the Y of the
        // converted point is read, and X is given as 0, so the 360 has no effect on the layout.
        var track = Child(main, "Track", 0, Local(new(360, DiceArt.TrackTop + DiceArt.TrackHeight / 2f)).Y, GameHost.DesignWidth, DiceArt.TrackHeight);
        Picture(track, DiceArt.Track);
        track.BlocksRaycasts = false;
        var plate = Child(main, "Title", 0, Local(new(360, 232)).Y, 520, 96);
        Picture(plate, WildScreenArt.TitlePlateBlank(520, 96));
        var title = LocalLabel(plate, "Text", "str_dice_title", 0, -2, 440, 62, 46, Gold, 4f);
        title.OutlineColor = Ink;

        var dice = main.AddChild("Dice").Stretch();
        var pos = dice.AddChild("Pos").Stretch();
        // Names count from 1 while the geometry counts from 0: node "1" marks Land(0). The nodes
        // carry a position and no picture, and the invariant culture keeps their names the same
        // under any device language.
        for (int i = 0; i < DiceBoardRules.LandCount; i++)
        {
            var p = Local(DiceBoardGeometry.Land(i));
            Child(pos, (i + 1).ToString(CultureInfo.InvariantCulture), p.X, p.Y, 1, 1);
        }
        var grids = dice.AddChild("Grids").Stretch();
        grids.BlocksRaycasts = false;

        var cat = Child(dice, "Cat", 0, 0, 120, 130);
        cat.BlocksRaycasts = false;
        Picture(Child(cat, "static", 0, 0, 120, 130), DiceArt.Cat(false));
        var ani = Child(cat, "ani", 0, 0, 120, 130);
        Picture(ani, DiceArt.Cat(false));
        var catClip = ani.AddComponent<SkeletonClip>();
        // Idle: a springy crouch and bounce on the spot.
        catClip.Define(DiceGame.CatIdle, 0.8f, (in ClipFrame f) =>
        {
            // In the first half of the cycle s is positive: the cat grows taller and narrower and
            // lifts by up to 10. In the second half s is negative, so it crouches wide and low
            // while the clamped lift holds it on the ground.
            float s = MathF.Sin(f.Progress * MathF.PI * 2);
            float up = MathF.Max(0, MathF.Sin(f.Progress * MathF.PI * 2));
            f.Set(ClipPose.Identity with { Scale = new Vector2(1f - 0.05f * s, 1f + 0.07f * s), Offset = new Vector2(0, -10f * up) });
        });
        // A hop along the road: stretch at take-off, tuck in the air, squash on landing.
        catClip.Define(DiceGame.CatHop, DiceGame.HopSeconds, (in ClipFrame f) =>
        {
            // Wide and low for the first 15% (1.1 by 0.88), narrow and tall in mid hop (0.94 by
            // 1.08), then flattest in the last 15% (1.12 by 0.86). The pose has no offset, so the
            // clip does not move the cat along the road. The lean is zero at the start, middle and
            // end.
            float t = f.Progress;
            float sx = t < 0.15f ? 1.1f : t > 0.85f ? 1.12f : 0.94f;
            float sy = t < 0.15f ? 0.88f : t > 0.85f ? 0.86f : 1.08f;
            f.Set(ClipPose.Identity with { Scale = new Vector2(sx, sy), Rotation = 8f * MathF.Sin(t * MathF.PI * 2) });
        });

        var center = Local(DiceBoardGeometry.Center);
        var glow = Picture(Child(dice, "DieGlow", center.X, center.Y - 92, 200, 200), DiceArt.DieGlow);
        glow.Color = new Color(1, 1, 1, 0.35f);
        glow.Blend = Engine.Rendering.RenderBlend.Additive;
        glow.Node.BlocksRaycasts = false;
        // The glow, the still die and the tumbling die share one centre, 92 above the board's
        // middle, so one die can replace the other without a jump.
        var still = Picture(Child(dice, "DiceStatic", center.X, center.Y - 92, 120, 120), DiceArt.DieFace(1));
        still.Node.BlocksRaycasts = false;
        var rolling = Child(dice, "DiceRoll", center.X, center.Y - 92, 120, 120);
        rolling.BlocksRaycasts = false;
        var rollImg = Picture(rolling, DiceArt.DieFace(1));
        var rollClip = rolling.AddComponent<SkeletonClip>();
        for (int v = 1; v <= 6; v++)
        {
            // A copy for each turn of the loop. The lambdas run later, and a captured v would be
            // shared by all six clips and read 7 once the loop has ended.
            int value = v;
            // Tumbles up and bounces twice, flicking through faces, and settles on its value.
            rollClip.Define(value.ToString(CultureInfo.InvariantCulture), 1.4f, (in ClipFrame f) =>
            {
                float t = f.Time;
                // Before 1.0 s the face changes every 0.07 s. Step n gives n * 5 % 6 + 1, which
                // runs 1, 6, 5, 4, 3, 2 and repeats. From 1.0 s on it is the rolled value.
                int face = t >= 1.0f ? value : (int)(t / 0.07f) * 5 % 6 + 1;
                // While tumbling, the rolled value is replaced by the next face so that the result
                // does not show early. With value 4 at 0.22 s, step 3 gives face 4 and 5 is drawn;
                // a 6 wraps round to 1.
                rollImg.Texture = DiceArt.DieFace(face == value && t < 1.0f ? face % 6 + 1 : face);
                // Two half sine arcs: up to 150 at 0.275 s with a landing at 0.55 s, then up to 46
                // at 0.75 s with a landing at 0.95 s. Y grows downward, so the height is negated
                // in the offset.
                float height = t < 0.55f ? 150f * MathF.Sin(t / 0.55f * MathF.PI)
                    : t < 0.95f ? 46f * MathF.Sin((t - 0.55f) / 0.4f * MathF.PI) : 0f;
                // Two and a half turns during the first second, then upright from the moment the
                // final face is set.
                float spin = t < 1.0f ? 900f * (t / 1.0f) : 0f;
                // Flattens for about a tenth of a second round each landing. The width is 2 minus
                // the height, so 0.88 tall goes with 1.12 wide.
                float squash = t is > 0.53f and < 0.62f or > 0.93f and < 1.02f ? 0.88f : 1f;
                f.Set(ClipPose.Identity with { Offset = new Vector2(0, -height), Rotation = spin % 360f, Scale = new Vector2(2f - squash, squash) });
            });
        }
        // Starts hidden with the still die visible in its place.
        rolling.SetActive(false);

        var roll = Child(dice, "BtnRoll", center.X, center.Y + 40, 270, 116);
        var rollBody = Picture(roll, CommonArt.Button(ButtonStyle.Orange, 270, 116));
        rollBody.RaycastTarget = true;
        roll.AddComponent<Button>().Transition = ButtonTransition.Scale;
        var word = LocalLabel(roll, "Word", "str_roll", 0, -14, 220, 60, 48, Color.White, 4f);
        word.OutlineColor = Color.Hex("#6A2A00");
        var left = Label(roll, "Left", "0/0", 0, 30, 200, 32, 26, Cream, 2.5f);
        left.OutlineColor = Color.Hex("#6A2A00");
        var pulse = roll.AddComponent<AutoScaleAttr>();
        pulse.min = 1f;
        pulse.max = 1.05f;
        pulse.dtTime = 0.5f;

        // The three badges, the bonus picture and the blink emitter share one centre, 30 above the
        // board's middle. Badges and bonus start hidden, and two shown together would overlap.
        Badge(dice, "ChipReward", "chips", Color.Hex("#C07A12"), CommonArt.Coin, "Text", center);
        Badge(dice, "MoneyReward", "money", Color.Hex("#2FA84F"), DiceArt.MoneyIcon, "Text", center);
        Badge(dice, "LifeReward", "life", Color.Hex("#D0285A"), DiceArt.LifeIcon, "Amount", center);
        var bonus = Child(dice, "BonusReward", center.X, center.Y - 30, 300, 300);
        Picture(Child(bonus, "Burst", 0, 0, 280, 280), DiceArt.BonusIcon);
        bonus.BlocksRaycasts = false;
        bonus.SetActive(false);

        var blink = Child(dice, "blink", center.X, center.Y - 30, 10, 10).AddComponent<ParticleEmitter>();
        Sparkle(blink, 30, Color.Hex("#FFF3B0"), 140, 420);

        BuildOffer(dice);
        BuildRetry(dice);
        BuildCounters(main);
    }

    /// <summary>
    /// Makes one hidden prize badge with an empty label for the game to fill. The label's node name
    /// is a parameter because the life badge calls it "Amount" and the others "Text". Taps pass
    /// through the badge to what lies beneath.
    /// </summary>
    private static void Badge(Node dice, string name, string kind, Color color, Engine.Rendering.Texture icon, string textName, Vector2 center)
    {
        var badge = Child(dice, name, center.X, center.Y - 30, 340, 150);
        badge.BlocksRaycasts = false;
        Picture(badge, DiceArt.BadgePlate(kind, color));
        // One 84 by 70 box serves icons of different proportions, so the picture is fitted rather
        // than stretched.
        Picture(Child(badge, "Icon", -110, 0, 84, 70), icon).PreserveAspect = true;
        var t = Label(badge, textName, "", 36, 0, 210, 80, 60, Color.White, 5f);
        t.OutlineColor = ArtKit.Darker(color, 0.7f);
        badge.SetActive(false);
    }

    /// <summary>
    /// Builds the panel that offers more rolls, hidden until needed. The veil stretches over the
    /// whole board and takes taps, so the roll button cannot be pressed while the panel is open.
    /// The plate and its two buttons come after the veil so that they lie above it.
    /// </summary>
    private static void BuildOffer(Node dice)
    {
        var offer = dice.AddChild("AdPanel").Stretch();
        var veil = offer.AddChild("Veil").Stretch();
        var veilImg = veil.AddComponent<Image>();
        veilImg.Color = new Color(0.05f, 0.02f, 0.08f, 0.55f);
        veilImg.RaycastTarget = true;
        var plate = Child(offer, "Plate", 0, 40, 580, 470);
        Picture(plate, CommonArt.Panel(580, 470, true, Palette.Wild));
        LocalLabel(plate, "Title", "str_dice_more_title", 0, -182, 440, 56, 40, Gold, 4f).OutlineColor = Ink;
        Picture(Child(plate, "Die", -46, -84, 104, 104), DiceArt.DieFace(6));
        Picture(Child(plate, "Die2", 50, -70, 84, 84), DiceArt.DieFace(3));
        LocalLabel(plate, "Desc", "str_dice_more", 0, 4, 500, 50, 32, Cream, 3f);
        var ad = Button(plate, "BtnAd", ButtonStyle.Green, "str_watchad", 0, 86, 360, 96);
        VideoIcon(ad, 54);
        Button(plate, "BtnNo", ButtonStyle.Gray, "str_later", 0, 172, 220, 66);
        offer.SetActive(false);
    }

    /// <summary>
    /// Same scheme as the offer: a hidden layer whose veil catches taps, leaving the retry button
    /// as the one control in it. It is built after the offer and so lies above it.
    /// </summary>
    private static void BuildRetry(Node dice)
    {
        var retry = dice.AddChild("Retry").Stretch();
        var veil = retry.AddChild("Veil").Stretch();
        var img = veil.AddComponent<Image>();
        img.Color = new Color(0.05f, 0.02f, 0.08f, 0.5f);
        img.RaycastTarget = true;
        var plate = Child(retry, "Plate", 0, 0, 520, 300);
        Picture(plate, CommonArt.Panel(520, 300, false, Palette.Wild));
        LocalLabel(plate, "Desc", "str_serror", 0, -50, 440, 100, 34, Cream, 3f);
        Button(plate, "BtnRetry", ButtonStyle.Orange, "str_retry", 0, 70, 300, 90);
        retry.SetActive(false);
    }

    /// <summary>
    /// Builds the chip and money counters at the foot of the board. Each label gets its number
    /// component on its own node, and the texts set here are only starting values. The wells are
    /// built before the icons and labels that overlap them.
    /// </summary>
    private static void BuildCounters(Node main)
    {
        var bottom = main.AddChild("Bottom").Stretch();
        var reward = Child(bottom, "NormalReward", 0, Local(new(360, 1118)).Y, 680, 150);
        Picture(Child(reward, "Plate", 0, 0, 680, 150), WildScreenArt.Console(680, 150));
        Picture(Child(reward, "chipWell", -120, 4, 330, 64), WildScreenArt.CounterWell(330, 64));
        Picture(Child(reward, "chip", -262, 4, 60, 60), CommonArt.Coin);
        var chips = Label(reward, "chip_label", "0", -104, 4, 250, 54, 38, Gold, 2f);
        chips.OutlineColor = Color.Black;
        chips.Node.AddComponent<IntNumAttr>();
        Picture(Child(reward, "moneyWell", 190, 4, 230, 64), WildScreenArt.CounterWell(230, 64));
        Picture(Child(reward, "money", 104, 4, 64, 40), CommonArt.DollarNote).PreserveAspect = true;
        var money = Label(reward, "money_label", "0.00", 212, 4, 160, 54, 36, Color.Hex("#7CFF6B"), 2f);
        money.OutlineColor = Color.Black;
        money.Node.AddComponent<FloatNumAttr>();
        // The multiplier mark overlaps the plate between the two counters and starts hidden.
        var mul = Child(reward, "mulImage", 62, -44, 96, 96);
        Picture(mul, DiceArt.MulIcon);
        var mulText = Label(mul, "Text", "2x", 0, 2, 90, 50, 34, Color.White, 3f);
        mulText.OutlineColor = Color.Hex("#2A0A40");
        mul.SetActive(false);
    }

    // ---- the intro ----

    private static void BuildIntro(Node root)
    {
        var ani = root.AddChild("Ani").Stretch();
        var dim = ani.AddChild("Panel").Stretch();
        var dimImg = dim.AddComponent<Image>();
        // Alpha is 1, so the layer starts out covering the board completely, and as a raycast
        // target it also keeps taps from it.
        dimImg.Color = new Color(0.04f, 0.01f, 0.08f, 1f);
        dimImg.RaycastTarget = true;
        Rays(ani, 0, -110, 760);
        var arm = Child(ani, "Armature", 0, -110, 360, 360);
        arm.BlocksRaycasts = false;
        var bigDie = Child(arm, "Die", 0, 0, 260, 260);
        Picture(bigDie, DiceArt.DieFace(6));
        var smallDie = Child(arm, "Die2", 120, 80, 140, 140);
        Picture(smallDie, DiceArt.DieFace(5));
        Picture(Child(arm, "Cat", -130, 96, 150, 162), DiceArt.Cat(false));
        var clip = arm.AddComponent<SkeletonClip>();
        // Spins in growing, then the dice bob while the cat waits.
        clip.Define(DiceGame.IntroIn, 0.9f, (in ClipFrame f) =>
        {
            float t = f.Progress;
            // The part names are those of the arm's children and must change together with them.
            // The turn shrinks with the square of the time left: 720 degrees at the start, 180
            // halfway, 0 at the end. The scale grows from 0.3 to 1.
            f.SetPart("Die", ClipPose.Identity with { Rotation = 720f * (1 - t) * (1 - t), Scale = new Vector2(0.3f + 0.7f * Ease(t)) });
            f.SetPart("Die2", ClipPose.Identity with { Rotation = -540f * (1 - t), Scale = new Vector2(Ease(t)) });
            // Fades in while sliding 60 to the right. All three parts end at rest, which is also
            // where the loop clip begins, so the change of clips shows no jump.
            f.SetPart("Cat", ClipPose.Identity with { Alpha = t, Offset = new Vector2(-60f * (1 - t), 0) });
        });
        clip.Define(DiceGame.IntroLoop, 1.6f, (in ClipFrame f) =>
        {
            float s = MathF.Sin(f.Progress * MathF.PI * 2);
            // The two dice bob in opposite directions: when the big one rises by 10 the small one
            // sinks by 8, each with its own lean.
            f.SetPart("Die", ClipPose.Identity with { Offset = new Vector2(0, -10f * s), Rotation = 4f * s });
            f.SetPart("Die2", ClipPose.Identity with { Offset = new Vector2(0, 8f * s), Rotation = -6f * s });
            // The sine runs twice per loop and its negative halves are cut off, so in 1.6 s the
            // cat makes two small hops with a rest after each.
            f.SetPart("Cat", ClipPose.Identity with { Offset = new Vector2(0, -6f * MathF.Max(0, MathF.Sin(f.Progress * MathF.PI * 4))) });
        });

        var title = Child(ani, "Title", 0, 150, 600, 240);
        Picture(Child(title, "Plate", 0, 0, 600, 120), WildScreenArt.TitlePlateBlank(600, 120));
        LocalLabel(title, "Text", "str_dice_title", 0, -2, 520, 80, 60, Gold, 5f).OutlineColor = Ink;
        LocalLabel(title, "Tip", "str_dice_tip", 0, 100, 600, 70, 32, Cream, 3f);
        TitleShine(title, 560, 100);
        // Title and start button are hidden apart from their parent, so activating "Ani" alone
        // brings up the dim layer, the rays and the armature.
        title.SetActive(false);
        var start = Button(ani, "BtnStart", ButtonStyle.Green, "str_start", 0, 360, 340, 110);
        var pulse = start.AddComponent<AutoScaleAttr>();
        pulse.min = 1f;
        pulse.max = 1.06f;
        pulse.dtTime = 0.45f;
        start.SetActive(false);
        ani.SetActive(false);
    }

    /// <summary>
    /// Cubic ease-out for t from 0 to 1: fast at first, slow at the end. Ease(0.5) is 1 - 0.125 =
    /// 0.875.
    /// </summary>
    private static float Ease(float t) => 1f - (1f - t) * (1f - t) * (1f - t);

    // ---- lands and particles ----

    /// <summary>One land: slab, frames, the five overlays and a sparkle burst.</summary>
    public static Node BuildLand()
    {
        var root = new Node("Land") { Size = new Vector2(DiceBoardGeometry.LandSize, DiceBoardGeometry.LandSize) };
        float s = DiceBoardGeometry.LandSize;
        // The slab goes on the land's own node, since DiceGridItem reads its background Image from
        // there.
        Picture(root, DiceArt.Tile);
        Picture(Child(root, "normal", 0, 0, s, s), DiceArt.FrameNormal);
        // The lit frame is 17% larger than the land, so it stands out past the slab on each side.
        var hit = Child(root, "hit", 0, 0, s * 1.17f, s * 1.17f);
        Picture(hit, DiceArt.FrameHit);
        hit.SetActive(false);

        // The five overlays stay active here and lie on top of each other. A land therefore needs
        // one of the Set2 calls of DiceGridItem, which leaves just the matching overlay visible.
        var money = Child(root, "Money", 0, 0, s, s);
        Picture(Child(money, "Icon", 0, -12, 52, 35), DiceArt.MoneyIcon);
        LandText(money, "Text", Color.Hex("#7CFF6B"), Color.Hex("#0B3A18"));
        Picture(Child(money, "Box", 26, -28, 34, 29), DiceArt.Chest).Node.SetActive(false);

        var chips = Child(root, "Chips", 0, 0, s, s);
        Picture(Child(chips, "Icon", 0, -12, 52, 40), DiceArt.ChipsIcon);
        LandText(chips, "Text", Gold, Color.Hex("#5A1E00"));
        Picture(Child(chips, "Box", 26, -28, 34, 29), DiceArt.Chest).Node.SetActive(false);

        var mul = Child(root, "Mul", 0, 0, s, s);
        Picture(Child(mul, "Icon", 0, -4, 62, 62), DiceArt.MulIcon);
        var mt = Label(mul, "Text", "2x", 0, -2, 60, 34, 28, Color.White, 3f);
        mt.OutlineColor = Color.Hex("#2A0A40");

        var bonus = Child(root, "Bonus", 0, 0, s, s);
        Picture(Child(bonus, "Icon", 0, 0, 72, 72), DiceArt.BonusIcon);

        var life = Child(root, "Life", 0, 0, s, s);
        Picture(Child(life, "Icon", 0, -10, 44, 41), DiceArt.LifeIcon);
        LandText(life, "Amount", Color.White, Color.Hex("#5A0020"));

        var burst = Child(root, "particle", 0, 0, 10, 10).AddComponent<ParticleEmitter>();
        Sparkle(burst, 18, Color.Hex("#BFFFF6"), 80, 260);
        // Added last because DiceGridItem.Awake looks up the children by name and they must exist
        // by then.
        root.AddComponent<DiceGridItem>();
        return root;
    }

    private static void LandText(Node overlay, string name, Color color, Color outline)
    {
        var t = Label(overlay, name, "", 0, 22, 76, 30, 24, color, 3f);
        t.OutlineColor = outline;
    }

    /// <summary>
    /// Adds a looping emitter to the given node and returns it.
    /// </summary>
    private static ParticleEmitter Trail(Node parent)
    {
        var p = parent.AddComponent<ParticleEmitter>();
        p.Texture = CommonArt.GlowDisc;
        p.Loop = true;
        // 90 particles a second living at most 0.55 s make about 50 alive at once, which fits the
        // capacity of 64. Raise the capacity along with the rate or the lifetime.
        p.Rate = 90;
        p.LifetimeMin = 0.3f;
        p.LifetimeMax = 0.55f;
        p.SpeedMin = 0;
        p.SpeedMax = 40;
        p.Spread = 360;
        p.SizeMin = 30;
        p.SizeMax = 56;
        p.SizeOverLife = ParticleCurve.PopInOut();
        // Simulated in world space, so particles stay where they were born while the parent moves
        // on; that is what draws the trail.
        p.SimulateInWorld = true;
        p.Tint = Color.Hex("#FFE36B");
        p.Capacity = 64;
        return p;
    }

    /// <summary>
    /// Sets up one burst in all directions, with count, colour and speed left to the caller. It
    /// only configures the emitter and does not start it.
    /// </summary>
    private static void Sparkle(ParticleEmitter p, int count, Color tint, float speedMin, float speedMax)
    {
        p.Texture = CommonArt.Sparkle;
        p.Duration = 0.8f;
        p.Bursts = new[] { new ParticleBurst(0f, count) };
        p.LifetimeMin = 0.4f;
        p.LifetimeMax = 0.9f;
        p.SpeedMin = speedMin;
        p.SpeedMax = speedMax;
        p.Spread = 360;
        p.SizeMin = 18;
        p.SizeMax = 42;
        p.Tint = tint;
        // Room for the whole burst plus six spare: 24 for a land's 18 particles, 36 for the
        // board's 30.
        p.Capacity = count + 6;
    }
}
