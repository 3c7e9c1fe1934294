/*
 * Assembles the screen as a tree of nodes in code and wires its components to one another. Build
 * makes the root and calls Fill, which adds the layers back to front through the private builders
 * and then links the finished parts. BuildMain creates the slots controller with its columns, line
 * controller and effect controller; Fill then finds that controller by path and gives it the
 * bottom panel, the top effect layer and the dice game, so those builders must run before the
 * linking. No state is kept between calls: what is built lives in the nodes, and pieces meant for
 * a later moment start inactive.
 */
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
using Corvella.Game.Slots1;
using static Corvella.Game.Slots1.FxUi;

namespace Corvella.Game.Wild;

/// <summary>
/// Builds the wild machine's screen: the dusk backdrop, the name cartouche, the five masked columns
/// on their lapis bed inside the sandstone frame with the line and effect layers over them, the
/// dial's place, the free-spin introduction, and the bottom bar. Node names are the paths the
/// screen's components look up (the spin button is <c>Bottom/Normal/BtnSpin</c>).
/// </summary>
public static class WildSlotsPanelLayout
{
    /// <summary>
    /// Taken from the item factory, as is the default cell height in SlotsColumnAttr, so that
    /// symbols, strip and window share one measure.
    /// </summary>
    public const float CellSize = WildItemFactory.CellSize;
    /// <summary>
    /// Rows sizes the window and places the line heads, but it is not passed to the columns:
    /// SlotsColumnAttr has its own height of 3, and its result array has 3 entries. Changing the
    /// row count means changing both places.
    /// </summary>
    public const int Columns = 5, Rows = 3;
    public const float ReelCenterX = 360f, ReelCenterY = 600f;
    public const float ReelWidth = CellSize * Columns, ReelHeight = CellSize * Rows;

    private static readonly Color DeepBrown = Color.Hex("#3A1400");
    private static readonly Color Turquoise = Color.Hex("#3FF2E0");

    /// <summary>
    /// The panel component is added last, once the tree is filled and attached to the layer, so the
    /// node paths already exist when it arrives.
    /// </summary>
    public static Node Build(Node layer)
    {
        var root = new Node(nameof(WildSlotsPanel));
        root.Stretch();
        Fill(root);
        layer.AddChild(root);
        root.AddComponent<WildSlotsPanel>();
        return root;
    }

    /// <summary>
    /// The order of the steps is also the drawing order, since later siblings lie above earlier
    /// ones.
    /// </summary>
    public static void Fill(Node root)
    {
        // The design size holds only while the tree is built; the last statement here sets it to
        // zero, so a size given by the caller beforehand is not kept.
        root.Size = new Vector2(GameHost.DesignWidth, GameHost.DesignHeight);
        var bg = root.AddChild("Bg").Stretch();
        bg.AddComponent<Image>().Texture = WildScreenArt.Background;
        Picture(Abs(root, "Title", 360, 258, 600, 104), WildScreenArt.TitlePlate(600, 104));
        var slots = root.AddChild("Slots").Stretch();
        BuildMain(slots);
        WildDialLayout.Build(slots);
        BuildIntro(slots);
        BuildBottom(root);
        // Both lookups go by node name and suppress the null warning, so renaming MainSlots or
        // Bottom, or moving this above their builders, ends in a NullReferenceException here.
        var controller = root.Find("Slots/MainSlots")!.GetComponent<WildSlotsController>()!;
        controller.bottom = root.Find("Bottom")!.GetComponent<BottomPanel>()!;
        // The multiplier's "x" flies from the reels down onto the bar: its layer is above both.
        var topEff = root.AddChild("TopEff").Stretch();
        // This layer covers the whole screen above the bar, so it must let presses through to the
        // buttons underneath.
        topEff.BlocksRaycasts = false;
        // Relies on BuildMain having assigned effectController at its end.
        controller.effectController.topEffParent = topEff;
        // The dice board covers the whole screen, the bottom bar included.
        controller.diceGame = Dice.DiceGameLayout.Build(root);
        // Every symbol face the columns and overlays will paint, so the start-up warm-up paints them ahead.
        for (int id = 1; id <= WildSymbols.Count; id++)
        {
            // The returned faces are discarded; what counts is that each one has been requested.
            // Ids start at 1 and include Count itself, hence the inclusive loop.
            _ = WildSymbols.Get(id);
            _ = WildSymbols.GetBlurred(id);
            _ = WildSymbols.GetLit(id);
        }
        _ = WildScreenArt.FreeSpinBackground;
        root.Size = Vector2.Zero;
    }

    // ---- reels ----

    private static void BuildMain(Node slots)
    {
        // The children of this node are stacked in the order they are created: bed, free-spin
        // backs, reels, shade, effects, lines, frame, top effects. Moving a statement below can
        // therefore change what covers what.
        var main = Abs(slots, "MainSlots", ReelCenterX, ReelCenterY, ReelWidth, ReelHeight);
        Picture(Rel(main, "Bed", 0, 0, ReelWidth, ReelHeight), WildScreenArt.ReelBed((int)ReelWidth, (int)ReelHeight, Columns));
        var back = Rel(main, "FreeSpinBack", 0, 0, ReelWidth, ReelHeight);
        var reels = Rel(main, "Reels", 0, 0, ReelWidth, ReelHeight);
        // Each column is a strip of 37 cells, far taller than the window; the mask cuts it down to
        // the visible rows.
        reels.AddComponent<Mask>();
        // Created before the loop because each pass adds its column to the controller's list,
        // which ends up ordered from left to right.
        var controller = main.AddComponent<WildSlotsController>();
        for (int i = 0; i < Columns; i++)
        {
            // Gives the column's centre measured from the middle of the window. With five columns,
            // i = 0 gives -2.5 + 0.5 = -2 cells, i = 2 gives 0 and i = 4 gives +2 cells.
            float x = -ReelWidth / 2f + CellSize * (i + 0.5f);
            var column = Rel(reels, "Colum" + i.ToString(CultureInfo.InvariantCulture), x, 0, CellSize, CellSize);
            column.BlocksRaycasts = false;
            // Added after the node has been placed, because the column's Awake takes the node's y
            // as its rest position and measures every strip offset from it.
            var attr = column.AddComponent<SlotsColumnAttr>();
            attr.cellHeight = CellSize;
            controller.colums.Add(attr);
            // Stands behind the symbols and reaches 5 units past the column on each side. Its name
            // is the bare column index, by which the second loop below finds it again.
            var frame = Rel(back, i.ToString(CultureInfo.InvariantCulture), x, 0, CellSize + 10, ReelHeight + 10);
            Picture(frame, WildScreenArt.ColumnFrame((int)CellSize + 10, (int)ReelHeight + 10, false));
            frame.SetActive(false);
        }
        // Lies over the reels but under the effect and line layers, so switching it on darkens the
        // symbols and leaves those layers bright. The line controller receives it below.
        var shadow = Rel(main, "Shadow", 0, 0, ReelWidth, ReelHeight);
        Picture(shadow, WildScreenArt.Shade);
        shadow.BlocksRaycasts = false;
        shadow.SetActive(false);

        var effectNode = Rel(main, "Effect", 0, 0, ReelWidth, ReelHeight);
        effectNode.BlocksRaycasts = false;
        var active = Rel(effectNode, "Active", 0, 0, ReelWidth, ReelHeight);
        active.BlocksRaycasts = false;

        var linesNode = Rel(main, "Lines", 0, 0, ReelWidth, ReelHeight);
        linesNode.BlocksRaycasts = false;
        var heads = Rel(linesNode, "HeadTailPos", 0, 0, ReelWidth, ReelHeight);
        for (int cell = 1; cell <= Rows; cell++)
        {
            // Node y grows downwards, so cell 1 is the bottom row: 1.5 - 0.5 = +1 cell, below the
            // centre. Cell 2 gives 0 and cell 3 gives -1 cell, the top row. This matches the
            // columns, which also count rows from the bottom.
            float y = ReelHeight / 2f - CellSize * (cell - 0.5f);
            string n = cell.ToString(CultureInfo.InvariantCulture);
            // Marks where a line begins or ends, 14 units outside the window: suffix 0 is the left
            // side, 1 the right. The nodes carry no picture and serve as positions.
            Rel(heads, n + "-0", -ReelWidth / 2f - 14, y, 1, 1);
            Rel(heads, n + "-1", ReelWidth / 2f + 14, y, 1, 1);
        }
        var lines = linesNode.AddComponent<WildLineController>();
        lines.shadow = shadow;
        lines.headTailPos = heads;
        controller.lineController = lines;

        // The frame extends 26 units past the window on each side and is created after the lines,
        // so it covers the line heads, which lie 14 units out.
        Picture(Rel(main, "Frame", 0, 0, ReelWidth + 52, ReelHeight + 52), CommonArt.ReelFrame((int)ReelWidth + 52, (int)ReelHeight + 52, Palette.Wild));

        // Comes after the frame so that its contents may pass over the frame's edge.
        var top = Rel(main, "TopEffect", 0, 0, ReelWidth, ReelHeight);
        top.BlocksRaycasts = false;
        var front = Rel(top, "FreeSpinFront", 0, 0, ReelWidth, ReelHeight);
        var particles = Rel(top, "Particles", 0, 0, ReelWidth, ReelHeight);
        var other = Rel(top, "OtherEff", 0, 0, ReelWidth, ReelHeight);
        var dialStart = Rel(top, "DialGame", 0, 0, ReelWidth, ReelHeight);
        Picture(Rel(dialStart, "Spin", 0, 0, CellSize, CellSize), WildSymbols.GetLit(WildSymbols.Dial));
        LocalLabel(dialStart, "Desc", "str_magicdial", 0, 150, 500, 60, 40, Gold);
        dialStart.SetActive(false);
        // Sits on the effect node, while several of the nodes it works with hang under other
        // parents, so they are handed over as references.
        var effect = effectNode.AddComponent<WildEffectController>();
        effect.actIconParent = active;
        effect.particleParent = particles;
        effect.otherParent = other;
        effect.dialGameTrans = dialStart;
        for (int i = 0; i < Columns; i++)
        {
            // Must stay the same formula as in the first loop, or the front and back frames of a
            // column drift apart.
            float x = -ReelWidth / 2f + CellSize * (i + 0.5f);
            var f = Rel(front, i.ToString(CultureInfo.InvariantCulture), x, 0, CellSize + 14, ReelHeight + 14);
            Picture(f, WildScreenArt.ColumnFrame((int)CellSize + 14, (int)ReelHeight + 14, true));
            f.SetActive(false);
            // Front and back are added in the same pass, so index i means the same column in both
            // lists.
            effect.freeSpinLineFront.Add(f);
            effect.freeSpinLineBack.Add(back.Find(i.ToString(CultureInfo.InvariantCulture))!);
        }
        // These are factories, not finished emitters: each call adds a new node under the parent
        // it is given, and nothing here removes that node again.
        effect.wildParticle = p => SparkBurst(p, Color.Hex("#FFD84A"));
        effect.shameParticle = p => SparkBurst(p, Color.Hex("#FF5AA5"));
        effect.greenLineParticle = p => Trail(p, Turquoise);
        effect.blueLineParticle = p => Trail(p, Color.Hex("#7FA8FF"));
        effect.mulText = parent =>
        {
            var t = Label(parent, "MulText", "x", 0, 0, 260, 110, 96, Color.Hex("#FFE36B"), 6f);
            t.OutlineColor = Color.Hex("#5A0A2A");
            t.Node.BlocksRaycasts = false;
            return t;
        };
        // Fill reads this reference right after the builders to attach the top effect layer.
        controller.effectController = effect;
    }

    /// <summary>
    /// All 24 sparks leave at time 0, within the capacity of 28. Some live up to 0.8 s, longer than
    /// the 0.6 s duration, so removing the node when the duration ends would cut them off.
    /// </summary>
    private static ParticleEmitter SparkBurst(Node parent, Color tint)
    {
        var n = parent.AddChild("Burst");
        n.Size = new Vector2(10, 10);
        var p = n.AddComponent<ParticleEmitter>();
        p.Texture = CommonArt.Sparkle;
        p.Duration = 0.6f;
        p.Bursts = new[] { new ParticleBurst(0f, 24) };
        p.LifetimeMin = 0.4f;
        p.LifetimeMax = 0.8f;
        p.SpeedMin = 80;
        p.SpeedMax = 320;
        p.Spread = 360;
        p.SizeMin = 18;
        p.SizeMax = 40;
        p.Tint = tint;
        p.Capacity = 28;
        return p;
    }

    /// <summary>
    /// Loops until the owner stops or removes it. At 70 particles a second living at most 0.5 s,
    /// about 35 exist at once, which fits the capacity of 48; raise the capacity along with the
    /// rate or lifetime.
    /// </summary>
    private static ParticleEmitter Trail(Node parent, Color tint)
    {
        var n = parent.AddChild("Trail");
        n.Size = new Vector2(10, 10);
        var p = n.AddComponent<ParticleEmitter>();
        p.Texture = CommonArt.GlowDisc;
        p.Loop = true;
        p.Rate = 70;
        p.LifetimeMin = 0.3f;
        p.LifetimeMax = 0.5f;
        p.SpeedMin = 0;
        p.SpeedMax = 30;
        p.Spread = 360;
        p.SizeMin = 26;
        p.SizeMax = 46;
        p.SizeOverLife = ParticleCurve.PopInOut();
        // Particles stay where they were emitted while the node moves on, which is what draws the
        // tail.
        p.SimulateInWorld = true;
        p.Tint = tint;
        p.Capacity = 48;
        return p;
    }

    // ---- free-spin introduction ----

    private static void BuildIntro(Node slots)
    {
        // Uses the same centre as the reels, but as plain numbers: if ReelCenterX or ReelCenterY
        // changes, this must follow.
        var fs = Abs(slots, "FreeSpin", 360, 600, 720, 700);
        var open = Rel(fs, "open", 0, 0, 720, 700);
        var ani = Rel(open, "open_ani", 0, 0, 620, 420);
        Picture(Rel(ani, "Plate", 0, 0, 620, 300), CommonArt.Panel(620, 300, true, WildScreenArt.FreeSpinPalette));
        Picture(Rel(ani, "Scarab", 0, -150, 150, 150), WildSymbols.GetLit(WildSymbols.FreeSpin));
        var words = LocalLabel(ani, "Words", "str_freespins", 0, 40, 520, 90, 70, Gold, 5f);
        words.OutlineColor = Color.Hex("#2A0A40");
        var clip = ani.AddComponent<SkeletonClip>();
        // Swells in with a little overshoot, holds, then fades.
        clip.Define(WildSlotsPanel.IntroClip, 2.2f, (in ClipFrame f) =>
        {
            float t = f.Time;
            // The pieces meet without a jump: scale runs from 0.3 to 1.1 over the first 0.4 s,
            // back to 1 by 0.6 s, then stays. At 0.2 s it is 0.3 + 0.8 * 0.5 = 0.7, at 0.5 s it is
            // 1.05.
            float scale = t < 0.4f ? 0.3f + 0.8f * (t / 0.4f) : t < 0.6f ? 1.1f - 0.1f * ((t - 0.4f) / 0.2f) : 1f;
            // The fade starts at 1.8 s and takes 0.4 s, so it reaches zero exactly at the clip's
            // 2.2 s end; at 2.0 s alpha is 0.5. Change the clip length and these numbers together.
            float alpha = t > 1.8f ? 1f - (t - 1.8f) / 0.4f : 1f;
            f.Set(ClipPose.Identity with { Scale = new Vector2(scale), Alpha = alpha });
        });
        // Only this inner node is switched off; its FreeSpin parent stays active.
        open.SetActive(false);
    }

    // ---- bottom bar ----

    private static void BuildBottom(Node root)
    {
        var bottom = root.AddChild("Bottom").Stretch();
        Picture(Abs(bottom, "console", 360, 1084, 716, 400), WildScreenArt.Console(716, 400));

        // Normal and FreeSpin are two versions of the bar with their reward rows at the same
        // place, so they are meant to be shown in turn; Normal starts visible.
        var normal = bottom.AddChild("Normal").Stretch();
        var reward = Abs(normal, "NormalReward", 330, 850, 600, 70);
        var luck = LocalLabel(reward, "goodluck", "str_goodluck", 0, 0, 560, 60, 40, Gold);
        luck.OutlineColor = DeepBrown;
        luck.Node.SetActive(false);
        var hit = Rel(reward, "hit", 0, 0, 600, 70);
        Picture(Rel(hit, "chipWell", -132, 0, 280, 58), WildScreenArt.CounterWell(280, 58));
        Picture(Rel(hit, "chip", -250, 0, 54, 54), CommonArt.Coin);
        CounterLabel(Rel(hit, "chip_label", -112, 0, 210, 50), 34, Gold);
        Picture(Rel(hit, "moneyWell", 160, 0, 240, 58), WildScreenArt.CounterWell(240, 58));
        Picture(Rel(hit, "money", 60, 0, 70, 44), CommonArt.DollarNote).PreserveAspect = true;
        CounterLabel(Rel(hit, "money_label", 178, 0, 170, 50), 34, Color.Hex("#7CFF6B"));
        // An empty marker at the same x as chip_label; move the two together.
        Rel(reward, "mulPos", -112, 0, 1, 1);
        var chipsAni = Rel(reward, "chipsAni", 0, 0, 10, 10).AddComponent<ParticleEmitter>();
        CoinShower(chipsAni);
        var sparkle = Rel(reward, "particle", 0, 0, 560, 60).AddComponent<ParticleEmitter>();
        Sparkles(sparkle, 24);
        // Set after the preset has configured the emitter, so this value is the one that stands.
        sparkle.EmitRadius = new Vector2(260, 24);

        BuildSpinButton(normal);

        var life = Abs(normal, "Life", 112, 1085, 180, 96);
        Picture(Rel(life, "well", 0, 0, 180, 84), WildScreenArt.CounterWell(180, 84));
        Picture(Rel(life, "heart", -62, 0, 52, 52), CommonArt.Heart).PreserveAspect = true;
        Label(life, "life", "0", -18.5f, 0, 46, 40, 32, Color.White, 2f);
        Label(life, "remain", "", -14, 21, 84, 24, 20, Color.Hex("#BFF7F0"), 1f);
        LocalLabel(life, "caption", "str_lives", 0, -60, 170, 30, 24, Gold, 2f);
        var adds = Label(life, "adds", "+0", -11, -60, 120, 40, 30, Gold, 3f);
        adds.Node.SetActive(false);

        var fsBottom = bottom.AddChild("FreeSpin").Stretch();
        var fsReward = Abs(fsBottom, "FreeSpinReward", 330, 850, 600, 70);
        Picture(Rel(fsReward, "chipWell", -100, 0, 340, 58), WildScreenArt.CounterWell(340, 58));
        Picture(Rel(fsReward, "chip", -248, 0, 54, 54), CommonArt.Coin);
        CounterLabel(Rel(fsReward, "chip_label", -80, 0, 270, 50), 34, Gold);
        Picture(Rel(fsReward, "moneyWell", 190, 0, 190, 58), WildScreenArt.CounterWell(190, 58));
        CounterLabel(Rel(fsReward, "money_label", 190, 0, 170, 50), 30, Color.Hex("#7CFF6B"));
        var add = Label(fsReward, "chip_add", "+0", 69, -30, 240, 40, 30, Gold, 2f);
        add.Node.SetActive(false);
        var left = Abs(fsBottom, "FreeSpinLeft", 360, 1085, 260, 200);
        Picture(Rel(left, "disc", 0, 0, 240, 240), Stage1ScreenArt.SpinDisc(ButtonStyle.Purple, 240));
        var count = Label(left, "Text", "0", 0, -10, 200, 90, 78, Color.White, 4f);
        count.OutlineColor = Color.Hex("#2B0040");
        LocalLabel(left, "caption", "str_spinsleft", 0, 52, 200, 30, 20, Gold, 2f);
        fsBottom.SetActive(false);

        var piggy = Abs(bottom, "Piggy", 610, 1080, 150, 130);
        piggy.AddComponent<Button>().Transition = ButtonTransition.Scale;
        var pigImg = Picture(Rel(piggy, "pig", 0, -12, 110, 92), CommonArt.Piggy);
        var pigPic = pigImg;
        pigPic.PreserveAspect = true;
        // The piggy node has a button but no image of its own, so the pig picture is made to catch
        // the presses.
        pigPic.RaycastTarget = true;
        var pigClip = pigImg.Node.AddComponent<SkeletonClip>();
        // Scale makes one full wave and rotation two, and both are back at rest at progress 0 and
        // 1, so repeats join smoothly. At 0.25 the scale is 1.06 and the rotation 0; at 0.125 the
        // rotation peaks at 4.
        pigClip.Define("pig_full", 0.9f, (in ClipFrame f) =>
            f.Set(ClipPose.Identity with { Scale = new Vector2(1f + 0.06f * MathF.Sin(f.Progress * MathF.PI * 2)), Rotation = 4f * MathF.Sin(f.Progress * MathF.PI * 4) }));
        Picture(Rel(piggy, "track", 0, 48, 130, 22), CommonArt.ProgressTrack(130, 22));
        var bar = Picture(Rel(piggy, "bar", 0, 48, 130, 22), CommonArt.ProgressFill(130, 22, ButtonStyle.Orange));
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;
        Picture(Rel(piggy, "dollar", 34, -40, 44, 28), CommonArt.DollarNote).Node.SetActive(false);
        Picture(Rel(piggy, "coin", -38, -38, 34, 34), CommonArt.Coin).Node.SetActive(false);
        var drop = Rel(piggy, "drop", 0, -50, 10, 10).AddComponent<ParticleEmitter>();
        Sparkles(drop, 10);
        LocalLabel(piggy, "tips", "str_piggy", -40, -92, 220, 34, 20, Gold).Node.SetActive(false);
        Label(piggy, "text_piggy", "", 0, 48, 130, 22, 16, Color.White, 1f).Node.SetActive(false);

        var help = Abs(bottom, "BtnHelp", 610, 1210, 60, 60);
        var helpImg = help.AddComponent<Image>();
        helpImg.Texture = CommonArt.Button(ButtonStyle.Blue, 64, 64);
        helpImg.RaycastTarget = true;
        help.AddComponent<Button>().Transition = ButtonTransition.Scale;
        Label(help, "q", "?", 0, -2, 40, 40, 34, Color.White, 2f);

        // Added once both versions of the bar and the piggy exist, so its named nodes are in
        // place; Fill later fetches it from this node.
        bottom.AddComponent<BottomPanel>();
    }

    private static void BuildSpinButton(Node normal)
    {
        var spin = Abs(normal, "BtnSpin", 360, 1085, 240, 240);
        var body = spin.AddComponent<Image>();
        body.Texture = Stage1ScreenArt.SpinDisc(ButtonStyle.Green, 240);
        body.RaycastTarget = true;
        var button = spin.AddComponent<Button>();
        button.Transition = ButtonTransition.Scale;
        button.PressedScale = 0.94f;
        // The disabled look comes from the separate gray disc and white word given to ButtonAttr
        // below, so the button's own graying is turned off.
        button.GrayWhenDisabled = false;
        // The word is a texture made from the localized text at build time, so a later language
        // change does not reach it through this code.
        var word = Picture(Rel(spin, "word", 0, -20, 170, 74), Stage1ScreenArt.Word(Localization.GetTextWithKey("str_spin"), 170, 74));
        var caption = LocalLabel(spin, "caption", "str_holdauto", 0, 34, 170, 26, 16, Color.White, 2f);
        caption.OutlineColor = Color.Hex("#0B3A00");
        // The ring is 4 units wider than the disc on each side. It starts empty and hidden, and
        // fills clockwise or counter-clockwise from the top as FillAmount rises.
        var hold = Picture(Rel(spin, "Hold", 0, 0, 248, 248), Stage1ScreenArt.HoldRing(248));
        hold.FillMethod = FillMethod.Radial360;
        hold.FillOrigin = FillOrigin.Top;
        hold.FillAmount = 0;
        hold.Node.SetActive(false);
        var attr = spin.AddComponent<ButtonAttr>();
        attr.btnImage = body;
        attr.textImage = word;
        attr.btnText = caption;
        // Reads back the texture assigned above, so the normal state is exactly what the button
        // shows at first; the disc must be set before this line.
        attr.normalSpr = body.Texture;
        attr.stopSpr = Stage1ScreenArt.SpinDisc(ButtonStyle.Red, 240);
        attr.disableSpr = Stage1ScreenArt.SpinDisc(ButtonStyle.Gray, 240);
        attr.textNormal = word.Texture;
        attr.textStop = Stage1ScreenArt.Word(Localization.GetTextWithKey("str_stop"), 170, 74);
        attr.textDisable = Stage1ScreenArt.Word(Localization.GetTextWithKey("str_spin"), 170, 74, white: true);
        spin.AddComponent<ButtonPress>();
    }

    /// <summary>
    /// Puts the text and its counter component on the same node, text first, starting from "0".
    /// Both reward rows use it under the same child names, chip_label and money_label.
    /// </summary>
    private static void CounterLabel(Node node, float size, Color color)
    {
        var t = Label(node, "0", size, color, 2f, Color.Hex("#000000"));
        t.Shadow = false;
        node.AddComponent<Stage1Counter>();
    }

    private static void CoinShower(ParticleEmitter p) => ParticlePresets.CoinShower(p);

    private static void Sparkles(ParticleEmitter p, int count) => ParticlePresets.SparkleBurst(p, count, Color.Hex("#BFFFF6"));

    /// <summary>A node centred at (x, y) from the parent's top-left corner.</summary>
    private static Node Abs(Node parent, string name, float x, float y, float w, float h)
    {
        // The position counts from the parent's top-left corner, so x and y are screen design
        // coordinates only under a parent stretched over the whole screen, as the builders here
        // pass.
        var n = new Node(name) { Anchor = Vector2.Zero, Position = new Vector2(x, y), Size = new Vector2(w, h) };
        parent.AddChild(n);
        return n;
    }

    /// <summary>A node centred at (x, y) from the parent's centre.</summary>
    private static Node Rel(Node parent, string name, float x, float y, float w, float h) => Child(parent, name, x, y, w, h);
}
