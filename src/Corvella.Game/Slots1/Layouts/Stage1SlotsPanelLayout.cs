using System.Globalization;
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Animation;
using Corvella.Engine.Particles;
using Corvella.Engine.Rendering;
using Corvella.Engine.UI;
using Corvella.Game.Art;
using Corvella.Game.Layouts;
using Corvella.Game.Core;
using Corvella.Game.Reels;
using Corvella.Game.Slots1;

namespace Corvella.Game.Slots1;

/// <summary>
/// Builds the stage-one screen: background, quick-hit jackpots and flip-card marks along the top,
/// the masked 5 × 3 reel window in its gold frame with the machine under it, the clover and
/// multiplier meters on the right, and the console with win counters, lives, the spin button and
/// the piggy bank. Node names are the paths <see cref="QhtSlotsPanel"/> looks up.
/// </summary>
public static class Stage1SlotsPanelLayout
{
    public const float ReelCenterX = 332f, ReelCenterY = 597f;
    public const float CellSize = 120f;
    public const int Columns = 5;
    /// <summary>How much the gold frame adds round the reel window (both sides together).</summary>
    public const float FrameMargin = 44f;
    /// <summary>The control deck's top edge (under the win meters, clear of the clover meter) and height (to the screen's foot).</summary>
    public const float DeckTop = 884f, DeckHeight = 400f;
    /// <summary>Centre line of the win meters (under the reels, centred on them) and of the deck's row: spin, lives, piggy.</summary>
    public const float MetersY = 843f, SpinRowY = 1080f;
    /// <summary>The spin disc fills the deck's height, leaving it even margins above and below.</summary>
    public const int SpinSize = 288;

    private static readonly Color Gold = Color.Hex("#FFD84A");
    private static readonly Color DeepBrown = Color.Hex("#3A1400");

    /// <summary>Builds the panel under <paramref name="layer"/> and returns its node.</summary>
    public static Node Build(Node layer)
    {
        var root = BuildNode();
        layer.AddChild(root);
        return root;
    }

    /// <summary>The look of the free-spin run; painted at start-up with the screen's other pictures.</summary>
    public static Texture FreeSpinBackground => CommonArt.Background(Stage1ScreenArt.FreeSpinPalette);

    /// <summary>Builds the whole panel node, detached, panel component included.</summary>
    public static Node BuildNode()
    {
        var root = new Node(nameof(QhtSlotsPanel));
        root.Stretch();
        Fill(root);
        var panel = root.AddComponent<QhtSlotsPanel>();
        panel.freeSpinBg = FreeSpinBackground;
        return root;
    }

    /// <summary>
    /// Lays the screen out in a detached, stretched node. The scene adds the panel component after
    /// this, and the start-up warm-up runs it once to note (and paint ahead) every picture it uses.
    /// </summary>
    public static void Fill(Node root)
    {
        // Detached, a stretched node has no parent to take its size from: lay out at the design size,
        // so positions measured in world space while building match the attached screen.
        root.Size = new Vector2(GameHost.DesignWidth, GameHost.DesignHeight);

        Img(Stretch(root, "bg"), CommonArt.Background(Palette.Stage1));
        var bgAni = Stretch(root, "BgAni");
        var glow = Img(Abs(bgAni, "Glow", 360, 520, 900, 900), Stage1ScreenArt.Burst(512, Stage1ScreenArt.FreeSpinPalette.Glow));
        glow.Color = glow.Color.WithAlpha(0.5f);
        var spinGlow = bgAni.AddComponent<SkeletonClip>();
        spinGlow.Define("spin", 12f, (in ClipFrame f) => f.SetPart("Glow", ClipPose.Identity with { Rotation = f.Progress * 360f }));
        spinGlow.PlayOnStart = "spin";
        bgAni.SetActive(false);

        BuildQuickHit(root);
        BuildMarks(root);
        BuildMachine(root);
        BuildBottom(root);
        BuildRight(root);
        BuildPreFreeSpin(root);
        BuildFreeSpinAni(root);
        BuildFreeSpinAd(root);

        _ = FreeSpinBackground;
        root.Size = Vector2.Zero;
    }

    // ---- top ----

    private static void BuildQuickHit(Node root)
    {
        var qk = Abs(root, "QuickHit", 360, 252, 700, 110);
        // Counts ascending: the i-th widget takes the i-th value of the quick-hit map.
        int[] counts = { 3, 4, 5, 6, 10 };
        var shine = qk.AddComponent<Widgets.QuikHitAni>();
        for (int i = 0; i < counts.Length; i++)
        {
            bool grand = counts[i] == 10;
            Vector2 pos = grand ? new Vector2(0, -24) : new Vector2(-255 + 170 * (i), 30);
            Vector2 size = grand ? new Vector2(470, 52) : new Vector2(164, 44);
            var plate = Rel(qk, counts[i].ToString(CultureInfo.InvariantCulture), pos.X, pos.Y, size.X, size.Y);
            Img(plate, Stage1ScreenArt.JackpotPlate((int)size.X, (int)size.Y, grand));
            var badge = Img(Rel(plate, "badge", -size.X / 2f + (grand ? 62 : 38), 0, grand ? 110 : 66, grand ? 60 : 36), Stage1ScreenArt.QuickHitRung(counts[i], grand ? 220 : 132, grand ? 120 : 72));
            badge.PreserveAspect = true;
            // The sparkle lands on the rung's bolt: the anchor sits back from it by the sparkle's own offset.
            var bolt = grand ? new Vector2(-22, -16) : new Vector2(-13, -10);
            var anchor = Rel(badge.Node, "shine", bolt.X - Widgets.QuikHitAni.AnchorOffset.X, bolt.Y - Widgets.QuikHitAni.AnchorOffset.Y, 0, 0);
            anchor.BlocksRaycasts = false;
            shine.transList.Add(anchor);
            var value = Label(Rel(plate, "value", grand ? 52 : 30, 0, size.X - (grand ? 140 : 76), size.Y - 10), "0", grand ? 34 : 22, Gold);
            value.BestFit = true;
            var outline = value.Node.AddComponent<Widgets.OutlineExt>();
            outline.OutlineWidth = 2;
            outline.OutlineColor = DeepBrown;
            // The grand jackpot reads like a marquee: its digits spaced a little apart.
            if (grand) value.Node.AddComponent<Widgets.TextSpacing>()._textSpacing = 3f;
            value.Node.AddComponent<Stage1Counter>();
        }
        var sparkle = Rel(qk, "sparkle", 0, 0, 10, 10);
        sparkle.BlocksRaycasts = false;
        shine.particle = sparkle.AddComponent<ParticleEmitter>();
        Twinkle(shine.particle);
    }

    private static void BuildMarks(Node root)
    {
        var top = Abs(root, "Top", 340, 342, 540, 68);
        Img(Rel(top, "strip", 0, 0, 540, 68), Stage1ScreenArt.MarkStrip(540, 68));
        for (int i = 1; i <= 5; i++)
        {
            var mark = Rel(top, i.ToString(CultureInfo.InvariantCulture), -104 + (i - 1) * 82, 0, 58, 58);
            Img(mark, Stage1Symbols.Get(i)).PreserveAspect = true;
            Img(Rel(mark, "Image", 0, 0, 58, 58), Stage1ScreenArt.MarkCover(58));
        }
        var title = Label(Rel(top, "title", -200, 0, 110, 56), Localization.GetTextWithKey("str_flipcard"), 20, Gold);
        title.Wrap = true;
        title.LineSpacing = 0.9f;
        title.OutlineWidth = 2;
        title.OutlineColor = DeepBrown;
        Localize(title, "str_flipcard");
    }

    // ---- reels ----

    private static void BuildMachine(Node root)
    {
        float w = CellSize * Columns, h = CellSize * 3;
        var machine = Abs(root, "Machine", ReelCenterX, ReelCenterY, w, h);
        Img(Rel(machine, "Glass", 0, 0, w, h), Stage1ScreenArt.ReelGlass((int)w, (int)h, Columns));
        var reels = Rel(machine, "Reels", 0, 0, w, h);
        reels.AddComponent<Mask>();
        var controller = machine.AddComponent<QhitSlotsController>();
        for (int i = 0; i < Columns; i++)
        {
            var reel = Rel(reels, "Reel" + (i + 1).ToString(CultureInfo.InvariantCulture), -w / 2f + CellSize * (i + 0.5f), 0, CellSize, h);
            var strip = Rel(reel, "SlotParent", 0, 0, CellSize, CellSize);
            var row = new SlotsRow
            {
                SlotParent = strip,
                cellHeight = CellSize,
                imageSize = new Vector2(CellSize - 8, CellSize - 8),
                Symbols = Stage1ReelSymbols.Shared,
                // Later columns run up a little longer, so the row of reels ripples into motion.
                StartRollTime = 0.42f,
            };
            reel.AddComponent(row);
            controller.mSlotsRows[i] = row;
        }
        Img(Rel(machine, "Sheen", 0, -h / 2f + h * 0.08f, w, h * 0.16f), Stage1ScreenArt.GlassSheen((int)w, (int)(h * 0.16f)));
        Img(Rel(machine, "Frame", 0, 0, w + FrameMargin, h + FrameMargin), CommonArt.ReelFrame((int)w + (int)FrameMargin, (int)h + (int)FrameMargin, Palette.Stage1));
        BuildLightRun(machine, w + FrameMargin, h + FrameMargin);
        // The payline and effect layer is laid over this window by the presentation's module.
    }

    /// <summary>Half the run's path across and down in the light run's own units (its rails at x ±646, top rail at y 348.3).</summary>
    private static readonly Vector2 LightRunHalf = new(646f, 348.3f);

    /// <summary>
    /// The light running round the frame's gold rail ("SlotsBox"): its path is laid out in the run's
    /// own units, so the "Rail" node scales that path onto the rail's centre line (13 px in from the
    /// frame's edge) and the sparks sit on the two top corners.
    /// </summary>
    private static void BuildLightRun(Node machine, float frameW, float frameH)
    {
        const float inset = 13f;
        var box = Rel(machine, "SlotsBox", 0, 0, frameW, frameH);
        box.BlocksRaycasts = false;
        var rail = Rel(box, "Rail", 0, 0, 0, 0);
        var scale = new Vector2((frameW / 2f - inset) / LightRunHalf.X, (frameH / 2f - inset) / LightRunHalf.Y);
        rail.Scale = scale;
        // A warm halo about 80 px across and 190 px long on screen that spills over the rail, and a
        // white core along the rail itself (light added to bright gold alone hardly shows).
        var line = Rel(rail, "lgLine", -647f, 305f, 80f / scale.X, 190f / scale.Y);
        line.Alpha = 0f;
        Img(line, Stage1ScreenArt.RailGlow(80, 190)).Blend = RenderBlend.Additive;
        Img(Rel(line, "core", 0, 0, 16f / scale.X, 140f / scale.Y), Stage1ScreenArt.RailCore(16, 140)).Color = new Color(1f, 1f, 0.94f, 1f);
        var run = box.AddComponent<Widgets.SlotsBox>();
        run.lgLine = line;
        run.particle1 = CornerSpark(box, "particle1", -frameW / 2f + inset, -frameH / 2f + inset);
        run.particle2 = CornerSpark(box, "particle2", frameW / 2f - inset, -frameH / 2f + inset);
    }

    private static ParticleEmitter CornerSpark(Node box, string name, float x, float y)
    {
        var n = Rel(box, name, x, y, 10, 10);
        n.BlocksRaycasts = false;
        var p = n.AddComponent<ParticleEmitter>();
        Twinkle(p);
        return p;
    }

    // ---- right column ----

    private static void BuildRight(Node root)
    {
        var right = Abs(root, "Right", 684, 622, 56, 600);
        // The meters keep their full-height units; the column is drawn a little smaller to fit beside the reels.
        right.Scale = new Vector2(0.86f);
        var clover = Rel(right, "clover", 0, 0, 56, 600);
        Img(Rel(clover, "track", 0, 18, 44, 532), Stage1ScreenArt.VerticalTrack(44, 532));
        var cloverTrack = clover.Find("track")!.GetComponent<Image>()!;
        BarNode(clover, "bar", 18 + 266 - 6, QhtSlotsPanel.CloverBarHeight, Color.Hex("#3DDC5A"));
        var cloverIcon = Img(Rel(clover, "icon", 0, -262, 62, 62), Stage1Symbols.Get(Stage1Symbols.Clover));
        cloverIcon.PreserveAspect = true;
        var lockImg = Img(Rel(clover, "lock", 0, 40, 40, 46), CommonArt.Lock);
        lockImg.PreserveAspect = true;
        // A meter used up for today reads as switched off while its lock shows.
        lockImg.Node.AddComponent<Widgets.GrayWhileShown>().images.AddRange([cloverIcon, cloverTrack]);
        lockImg.Node.SetActive(false);

        var fs = Rel(right, "FreeSpin", 0, 0, 56, 600);
        Img(Rel(fs, "track", 0, 18, 44, 540), Stage1ScreenArt.VerticalTrack(44, 540));
        BarNode(fs, "bar", 18 + 270 - 6, QhtSlotsPanel.FreeSpinBarHeight, Color.Hex("#3FE0FF"));
        Img(Rel(fs, "icon", 0, -262, 62, 62), Stage1Symbols.Get(Stage1Symbols.FreeSpin)).PreserveAspect = true;
        for (int i = 1; i <= 4; i++)
        {
            // Level marks up the bar at the heights where levels 2 … 5 begin.
            float y = 18 + 270 - 6 - QhtSlotsPanel.barHeight[i - 1];
            var star = Img(Rel(fs, "star-" + i, -4, y, 46, 46), CommonArt.Star);
            var mul = Label(Rel(star.Node, "mul_" + i, 0, 2, 46, 26), "x" + (i + 1), 17, Color.White);
            mul.OutlineWidth = 2;
            mul.OutlineColor = DeepBrown;
            var p = Rel(star.Node, "particle", 0, 0, 10, 10).AddComponent<ParticleEmitter>();
            SparkleBurst(p, 14);
        }
        fs.SetActive(false);
    }

    private static void BarNode(Node parent, string name, float bottomY, float fullHeight, Color color)
    {
        var bar = Rel(parent, name, 0, bottomY, 37, 0);
        bar.Pivot = new Vector2(0.5f, 1f);
        // The bar's height uncovers a full-length pill from the bottom up, so a low meter shows the
        // pill's rounded foot rising instead of a squeezed dot.
        bar.AddComponent<Mask>();
        var fill = new Node("Fill") { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1f), Size = new Vector2(0, fullHeight) };
        bar.AddChild(fill);
        var img = fill.AddComponent<Image>();
        img.Texture = Stage1ScreenArt.VerticalBar;
        img.Border = new Borders(0, 18, 0, 18);
        img.Color = color;
    }

    // ---- bottom ----

    private static void BuildBottom(Node root)
    {
        var bottom = Stretch(root, "Bottom");
        // The spin disc is the deck's centre piece and takes its height, with the lives and the piggy
        // bank level with it, so no bare shelf opens between the win meters and the button.
        Img(Abs(bottom, "console", 360, DeckTop + DeckHeight / 2f, 716, DeckHeight), Stage1ScreenArt.Console(716, (int)DeckHeight));

        var normal = Stretch(bottom, "Normal");
        var reward = Abs(normal, "NormalReward", ReelCenterX, MetersY, 600, 70);
        var luck = Label(Rel(reward, "goodluck", 0, 0, 560, 60), Localization.GetTextWithKey("str_goodluck"), 40, Gold);
        luck.OutlineWidth = 3;
        luck.OutlineColor = DeepBrown;
        Localize(luck, "str_goodluck");
        luck.Node.SetActive(false);
        var hit = Rel(reward, "hit", 0, 0, 600, 70);
        Meters(hit, 34);
        var chipsAni = Rel(reward, "chipsAni", 0, 0, 10, 10).AddComponent<ParticleEmitter>();
        CoinShower(chipsAni);
        var sparkle = Rel(reward, "particle", 0, 0, 560, 60).AddComponent<ParticleEmitter>();
        SparkleBurst(sparkle, 24);
        sparkle.EmitRadius = new Vector2(260, 24);

        BuildSpinButton(normal);

        var life = Abs(normal, "Life", 112, SpinRowY, 180, 96);
        Img(Rel(life, "well", 0, 0, 180, 84), Stage1ScreenArt.CounterWell(180, 84));
        Img(Rel(life, "heart", -62, 0, 52, 52), CommonArt.Heart).PreserveAspect = true;
        var lifeCount = Label(Rel(life, "life", -18.5f, 0, 46, 40), "0", 32, Color.White);
        lifeCount.OutlineWidth = 2;
        lifeCount.OutlineColor = Color.Hex("#000000");
        // The count rises while the time to the next life shows: the time sits under it, not beside it.
        Label(Rel(life, "remain", -14, 21, 84, 24), "", 20, Color.Hex("#BFD3FF"));
        // Sized and outlined like the other captions of the console, so it reads on the dark blue.
        var caption = Label(Rel(life, "caption", 0, -60, 170, 30), Localization.GetTextWithKey("str_lives"), 24, Gold);
        caption.BestFit = true;
        caption.OutlineWidth = 2;
        caption.OutlineColor = DeepBrown;
        Localize(caption, "str_lives");

        var fsBottom = Stretch(bottom, "FreeSpin");
        // The run keeps the normal meters' look (both icons, same wells), so the row does not jump.
        var fsReward = Abs(fsBottom, "FreeSpinReward", ReelCenterX, MetersY, 600, 70);
        Meters(fsReward, 34);
        // The run's multiple takes the lives' place left of the spins-left disc (lives sit out the run),
        // mirroring the piggy bank: well and caption come and go with it.
        var mulNode = Rel(fsReward, "text_mul", 112 - ReelCenterX, SpinRowY - MetersY, 180, 84);
        Img(mulNode, Stage1ScreenArt.CounterWell(180, 84));
        var mulText = Label(mulNode, "x2", 50, Color.Hex("#FF7BEA"));
        mulText.OutlineWidth = 3;
        mulText.OutlineColor = Color.Hex("#2B0040");
        var mulCaption = Label(Rel(mulNode, "caption", 0, -60, 170, 30), Localization.GetTextWithKey("str_multiplier"), 24, Gold);
        mulCaption.BestFit = true;
        mulCaption.OutlineWidth = 2;
        mulCaption.OutlineColor = DeepBrown;
        Localize(mulCaption, "str_multiplier");
        mulNode.SetActive(false);
        var add = Label(Rel(fsReward, "chip_add", 69, -30, 240, 40), "+0", 30, Gold);
        add.OutlineWidth = 2;
        add.OutlineColor = DeepBrown;
        add.Node.SetActive(false);
        var left = Abs(fsBottom, "FreeSpinLeft", 360, SpinRowY, SpinSize + 24, SpinSize - 48);
        Img(Rel(left, "disc", 0, 0, SpinSize, SpinSize), Stage1ScreenArt.SpinDisc(ButtonStyle.Purple, SpinSize));
        var count = Label(Rel(left, "count", 0, -12, 240, 108), "0", 94, Color.White);
        count.OutlineWidth = 4;
        count.OutlineColor = Color.Hex("#2B0040");
        var leftCaption = Label(Rel(left, "caption", 0, 62, 220, 34), Localization.GetTextWithKey("str_spinsleft"), 24, Gold);
        leftCaption.BestFit = true;
        Localize(leftCaption, "str_spinsleft");
        BuildFreeSpinRetry(fsBottom);
        fsBottom.SetActive(false);

        var piggy = Abs(bottom, "Piggy", 610, SpinRowY - 5, 150, 130);
        piggy.AddComponent<Button>().Transition = ButtonTransition.Scale;
        var pigImg = Img(Rel(piggy, "pig", 0, -12, 110, 92), CommonArt.Piggy);
        pigImg.PreserveAspect = true;
        // Hits must reach the meter's own button: a pointer target on the picture would take them.
        pigImg.RaycastTarget = false;
        var pigClip = pigImg.Node.AddComponent<SkeletonClip>();
        pigClip.Define("pig_full", 0.9f, (in ClipFrame f) =>
            f.Set(ClipPose.Identity with { Scale = new Vector2(1f + 0.06f * MathF.Sin(f.Progress * MathF.PI * 2)), Rotation = 4f * MathF.Sin(f.Progress * MathF.PI * 4) }));
        Img(Rel(piggy, "track", 0, 48, 130, 22), CommonArt.ProgressTrack(130, 22));
        var bar = Img(Rel(piggy, "bar", 0, 48, 130, 22), CommonArt.ProgressFill(130, 22, ButtonStyle.Orange));
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;
        Img(Rel(piggy, "dollar", 34, -40, 44, 28), CommonArt.DollarNote).Node.SetActive(false);
        Img(Rel(piggy, "coin", -38, -38, 34, 34), CommonArt.Coin).Node.SetActive(false);
        var drop = Rel(piggy, "drop", 0, -50, 10, 10).AddComponent<ParticleEmitter>();
        SparkleBurst(drop, 10);
        var tips = Label(Rel(piggy, "tips", -40, -92, 220, 34), Localization.GetTextWithKey("str_piggy"), 20, Gold);
        Localize(tips, "str_piggy");
        tips.Node.SetActive(false);
        var cd = Label(Rel(piggy, "text_piggy", 0, 48, 130, 22), "", 16, Color.White);
        cd.Node.SetActive(false);

        var help = Abs(bottom, "BtnHelp", 610, SpinRowY + 130, 60, 60);
        var helpImg = Img(help, CommonArt.Button(ButtonStyle.Blue, 64, 64));
        helpImg.RaycastTarget = true;
        help.AddComponent<Button>().Transition = ButtonTransition.Scale;
        Label(Rel(help, "q", 0, -2, 40, 40), "?", 34, Color.White);
    }

    /// <summary>The chip and money win meters: wells, icons and rolling counters, centred under the reels.</summary>
    private static void Meters(Node row, float fontSize)
    {
        Img(Rel(row, "chipWell", -138, 0, 320, 62), Stage1ScreenArt.CounterWell(320, 62));
        Img(Rel(row, "chip", -266, 0, 54, 54), CommonArt.Coin);
        Counter(Rel(row, "chip_label", -116, 0, 230, 50), fontSize, Gold);
        Img(Rel(row, "moneyWell", 168, 0, 260, 62), Stage1ScreenArt.CounterWell(260, 62));
        Img(Rel(row, "money", 76, 0, 70, 44), CommonArt.DollarNote).PreserveAspect = true;
        Counter(Rel(row, "money_label", 200, 0, 170, 50), fontSize, Color.Hex("#7CFF6B"));
    }

    /// <summary>Over the spins-left disc: asks again for a free spin or a payout that failed.</summary>
    private static void BuildFreeSpinRetry(Node fsBottom)
    {
        var retry = Abs(fsBottom, "BtnRetry", 360, SpinRowY, SpinSize, SpinSize);
        var body = Img(retry, Stage1ScreenArt.SpinDisc(ButtonStyle.Orange, SpinSize));
        body.RaycastTarget = true;
        var button = retry.AddComponent<Button>();
        button.Transition = ButtonTransition.Scale;
        button.PressedScale = 0.94f;
        var word = Label(Rel(retry, "caption", 0, 0, 228, 84), Localization.GetTextWithKey("str_retry"), 52, Color.White);
        word.BestFit = true;
        word.OutlineWidth = 4;
        word.OutlineColor = DeepBrown;
        Localize(word, "str_retry");
        retry.SetActive(false);
    }

    private const int WordW = 204, WordH = 88;

    private static void BuildSpinButton(Node normal)
    {
        var spin = Abs(normal, "BtnSpin", 360, SpinRowY, SpinSize, SpinSize);
        var body = spin.AddComponent<Image>();
        body.Texture = Stage1ScreenArt.SpinDisc(ButtonStyle.Green, SpinSize);
        body.RaycastTarget = true;
        var button = spin.AddComponent<Button>();
        button.Transition = ButtonTransition.Scale;
        button.PressedScale = 0.94f;
        button.GrayWhenDisabled = false;
        var word = Img(Rel(spin, "word", 0, -24, WordW, WordH), Stage1ScreenArt.Word(Localization.GetTextWithKey("str_spin"), WordW, WordH));
        var caption = Label(Rel(spin, "caption", 0, 41, 204, 30), Localization.GetTextWithKey("str_holdauto"), 19, Color.White);
        caption.OutlineWidth = 2;
        caption.OutlineColor = Color.Hex("#0B3A00");
        Localize(caption, "str_holdauto");
        var hold = Img(Rel(spin, "Hold", 0, 0, SpinSize + 10, SpinSize + 10), Stage1ScreenArt.HoldRing(SpinSize + 10));
        hold.FillMethod = FillMethod.Radial360;
        hold.FillOrigin = FillOrigin.Top;
        hold.FillAmount = 0;
        hold.Node.SetActive(false);
        var attr = spin.AddComponent<ButtonAttr>();
        attr.btnImage = body;
        attr.textImage = word;
        attr.btnText = caption;
        attr.normalSpr = body.Texture;
        attr.stopSpr = Stage1ScreenArt.SpinDisc(ButtonStyle.Red, SpinSize);
        attr.disableSpr = Stage1ScreenArt.SpinDisc(ButtonStyle.Gray, SpinSize);
        attr.textNormal = word.Texture;
        attr.textStop = Stage1ScreenArt.Word(Localization.GetTextWithKey("str_stop"), WordW, WordH);
        attr.textDisable = Stage1ScreenArt.Word(Localization.GetTextWithKey("str_spin"), WordW, WordH, white: true);
        spin.AddComponent<ButtonPress>();
    }

    // ---- free spins ----

    private static void BuildPreFreeSpin(Node root)
    {
        // Laid exactly over the reel frame (a hair larger), so only one frame edge shows round it.
        float boardW = CellSize * Columns + FrameMargin + 4, boardH = CellSize * 3 + FrameMargin + 20;
        var pre = Abs(root, "PreFreeSpin", ReelCenterX, ReelCenterY, boardW, boardH);
        Img(Rel(pre, "panel", 0, 0, boardW, boardH), CommonArt.Panel((int)boardW, (int)boardH, true, Stage1ScreenArt.FreeSpinPalette));
        var title = Label(Rel(pre, "title", 0, -180, 400, 50), Localization.GetTextWithKey("str_freespins"), 36, Color.White);
        title.OutlineWidth = 3;
        title.OutlineColor = Color.Hex("#5A0030");
        Localize(title, "str_freespins");
        Img(Rel(pre, "countImage", 0, -122, 100, 70), Stage1Symbols.FreeSpinCount(8)).PreserveAspect = true;
        var iconBg = Rel(pre, "IconBg", QhtSlotsPanel.IconFrameRandomPos.X, QhtSlotsPanel.IconFrameRandomPos.Y, 150, 150);
        Img(iconBg, Stage1Symbols.WinFrame(Stage1Symbols.FreeSpin));
        Img(Rel(iconBg, "Icon", 0, 0, 130, 130), Stage1Symbols.Get(Stage1Symbols.Ten)).PreserveAspect = true;
        var mul = Rel(pre, "Mul", 0, 130, 560, 60);
        for (int i = 1; i <= 4; i++)
        {
            var level = Rel(mul, "Level" + i, -210 + (i - 1) * 140, 0, 120, 52);
            Img(level, Stage1ScreenArt.JackpotPlate(120, 52, false));
            Label(Rel(level, "Text", 0, 0, 110, 44), "x" + (i + 1), 28, Gold);
        }
        var ready = Rel(pre, "Ready", 120, 20, 300, 200);
        var readyText = Label(Rel(ready, "Text", 0, -50, 280, 60), Localization.GetTextWithKey("str_ready"), 46, Gold);
        readyText.OutlineWidth = 3;
        readyText.OutlineColor = DeepBrown;
        Localize(readyText, "str_ready");
        var start = Rel(ready, "BtnStart", 0, 40, 240, 84);
        var startImg = Img(start, CommonArt.Button(ButtonStyle.Green, 240, 84));
        startImg.RaycastTarget = true;
        start.AddComponent<Button>().Transition = ButtonTransition.Scale;
        var startText = Label(Rel(start, "Text", 0, -3, 200, 56), Localization.GetTextWithKey("str_start"), 36, Color.White);
        startText.OutlineWidth = 3;
        startText.OutlineColor = Color.Hex("#0B3A00");
        Localize(startText, "str_start");
        ready.SetActive(false);
        pre.SetActive(false);
    }

    private static void BuildFreeSpinAni(Node root)
    {
        var fa = Abs(root, "FreeSpinAni", 360, 600, 600, 600);
        Img(Rel(fa, "burst", 0, 0, 600, 600), Stage1ScreenArt.Burst(512, Stage1ScreenArt.FreeSpinPalette.Glow));
        var ani = Rel(fa, "Ani", 0, 0, 500, 400);
        ani.AddComponent<SkeletonClip>();
        var count = Label(Rel(ani, "Count", 0, -40, 400, 200), "8", 180, Gold);
        count.OutlineWidth = 8;
        count.OutlineColor = Color.Hex("#5A0030");
        var words = Label(Rel(ani, "Words", 0, 100, 480, 70), Localization.GetTextWithKey("str_freespins"), 56, Color.White);
        words.OutlineWidth = 4;
        words.OutlineColor = Color.Hex("#5A0030");
        Localize(words, "str_freespins");
        fa.SetActive(false);
    }

    private static void BuildFreeSpinAd(Node root)
    {
        var ad = Abs(root, "FreeSpinAd", 360, 600, 560, 140);
        Img(Rel(ad, "plate", 0, 0, 560, 120), Stage1ScreenArt.JackpotPlate(560, 120, true));
        var t = Label(Rel(ad, "Text", 0, 0, 520, 90), Localization.GetTextWithKey("str_extraspin"), 48, Gold);
        t.OutlineWidth = 3;
        t.OutlineColor = DeepBrown;
        Localize(t, "str_extraspin");
        ad.SetActive(false);
    }

    // ---- particles ----

    private static void CoinShower(ParticleEmitter p) => ParticlePresets.CoinShower(p);

    private static void SparkleBurst(ParticleEmitter p, int count) => ParticlePresets.SparkleBurst(p, count);

    /// <summary>A brief twinkle: a few star glints that pop up and fade where they are.</summary>
    private static void Twinkle(ParticleEmitter p)
    {
        p.Texture = CommonArt.Sparkle;
        p.Duration = 0.6f;
        p.Bursts = new[] { new ParticleBurst(0f, 5) };
        p.LifetimeMin = 0.45f;
        p.LifetimeMax = 0.8f;
        p.SpeedMin = 10;
        p.SpeedMax = 70;
        p.Spread = 360;
        p.EmitRadius = new Vector2(10, 8);
        p.SizeMin = 16;
        p.SizeMax = 46;
        p.SizeOverLife = ParticleCurve.PopInOut();
        p.SpinMin = -90;
        p.SpinMax = 90;
        p.Capacity = 8;
    }

    // ---- helpers ----

    private static void Localize(Text text, string key)
    {
        var attr = text.Node.AddComponent<LocalAttr>();
        attr.text_Target = text;
        attr.text_key = key;
    }

    private static Node Stretch(Node parent, string name)
    {
        var n = new Node(name);
        parent.AddChild(n);
        n.Stretch();
        return n;
    }

    /// <summary>A node centred at (x, y) measured from the parent's top-left corner.</summary>
    private static Node Abs(Node parent, string name, float x, float y, float w, float h)
    {
        var n = new Node(name) { Anchor = Vector2.Zero, Position = new Vector2(x, y), Size = new Vector2(w, h) };
        parent.AddChild(n);
        return n;
    }

    /// <summary>A node centred at (x, y) from the parent's centre.</summary>
    private static Node Rel(Node parent, string name, float x, float y, float w, float h)
    {
        var n = new Node(name) { Position = new Vector2(x, y), Size = new Vector2(w, h) };
        parent.AddChild(n);
        return n;
    }

    private static Image Img(Node node, Texture texture)
    {
        var img = node.AddComponent<Image>();
        img.Texture = texture;
        return img;
    }

    private static Text Label(Node node, string value, float size, Color color)
    {
        var t = node.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = TextAlign.MiddleCenter;
        return t;
    }

    private static void Counter(Node node, float size, Color color)
    {
        var t = Label(node, "0", size, color);
        t.BestFit = true;
        t.OutlineWidth = 2;
        t.OutlineColor = Color.Hex("#000000");
        node.AddComponent<Stage1Counter>();
    }
}
