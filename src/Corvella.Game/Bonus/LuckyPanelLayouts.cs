using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Animation;
using Corvella.Engine.UI;
using Corvella.Game.Art;
using Corvella.Game.Slots1;
using Corvella.Game.Widgets;
using static Corvella.Game.Slots1.FxUi;

namespace Corvella.Game.Bonus;

/// <summary>Node trees of the lucky-number panel, its icon and the piggy panel.</summary>
public static class LuckyPanelLayouts
{
    public const int Digits = 6;
    private const float CellW = 84, CellH = 118, CellGap = 10;
    private static readonly Color Cyan = Color.Hex("#00FFF6");

    /// <summary>
    /// "Bg" with "btn_back", "btn_spin", "other" ("text_desc", "text_tips"), "img_bg" (the six
    /// rolling digits "img_bg/num0" … "num5", units first, right to left) and "complete/btn_collect".
    /// </summary>
    public static void BuildLuckyNumber(Node panel)
    {
        Veil(panel);
        var bg = Child(panel, "Bg", 0, 0, 660, 940);
        Rays(bg, 0, -200, 900).GetComponent<Image>()!.Color = new Color(1, 1, 1, 0.55f);
        Picture(bg, CommonArt.Panel(660, 940, ribbon: true, Palette.Stage1));
        LocalLabel(bg, "Title", "str_luckynumber", 0, -418, 420, 60, 40, Color.White);
        Picture(bg, "Icon", LuckyArt.Icon, 0, -300, 150, 150);

        var plate = Child(bg, "img_bg", 0, 86, 640, 190);
        Picture(plate, LuckyArt.NumberPlate(640, 190));
        float step = CellW + CellGap;
        for (int i = 0; i < Digits; i++)
        {
            // Units on the right: slot i sits i cells left of it.
            float x = (Digits - 1) / 2f * step - i * step;
            var cell = Child(plate, "num" + i, x, 0, CellW, CellH);
            Picture(cell, LuckyArt.DigitWell((int)CellW, (int)CellH));
            cell.AddComponent<Mask>();
            var roller = new JumpingNumberTextComponent();
            roller._numbers.Add(DigitSlot(cell, "show"));
            roller._unactiveNumbers.Add(DigitSlot(cell, "hide"));
            cell.AddComponent(roller);
        }

        var other = Child(bg, "other", 0, 0, 600, 900);
        var desc = Label(other, "text_desc", "", 0, -130, 580, 110, 36, Color.White, 3f);
        desc.RichText = true;
        desc.Wrap = true;
        var tips = Label(other, "text_tips", "", 0, 230, 580, 50, 32, Gold, 3f);
        tips.RichText = true;

        var spin = FxUi.Button(bg, "btn_spin", ButtonStyle.Orange, "str_spin", 0, 350, 320, 110);
        VideoIcon(spin, 60);
        IconButton(bg, "btn_back", CommonArt.CloseButton, 300, -420);

        var complete = Child(bg, "complete", 0, 0, 600, 900);
        CoinFountain(complete, "Coins", 0, 480, 26);
        FxUi.Button(complete, "btn_collect", ButtonStyle.Green, "str_collect", 0, 350, 320, 110);
        complete.SetActive(false);
    }

    /// <summary>One row of a rolling digit: a slot filling the cell with its text "1".</summary>
    private static Node DigitSlot(Node cell, string name)
    {
        var slot = Child(cell, name, 0, 0, CellW, CellH);
        var t = Label(slot, "1", "0", 0, 0, CellW, CellH, 92, Gold, 5f);
        t.OutlineColor = Color.Hex("#5A1E00");
        return slot;
    }

    /// <summary>
    /// "bg" with "Full" (and its break "Button"), "NotFull" ("bar", "Text"), the pig "Pig" (clips
    /// "1" idle and "2" break), "skein_idle", "skein_open", "back" and the hint "PigReward".
    /// </summary>
    public static void BuildPiggy(Node panel)
    {
        Veil(panel);
        var bg = Child(panel, "bg", 0, 0, 660, 900);
        Rays(bg, 0, -140, 820).GetComponent<Image>()!.Color = new Color(1, 1, 1, 0.6f);
        Picture(bg, "Frame", CommonArt.Panel(660, 860, ribbon: true, Palette.Stage1), 0, 20);
        LocalLabel(bg, "Title", "str_piggy", 0, -382, 420, 60, 40, Color.White);

        var pig = Picture(bg, "Pig", CommonArt.Piggy, 0, -150, 330, 275);
        var clip = pig.AddComponent<SkeletonClip>();
        clip.Define("1", 1.2f, (in ClipFrame f) =>
        {
            float t = f.Progress * MathF.Tau;
            f.Set(ClipPose.Identity with { Scale = new Vector2(1f + 0.04f * MathF.Sin(t), 1f - 0.03f * MathF.Sin(t)), Offset = new Vector2(0, -10f * MathF.Abs(MathF.Sin(t))) });
        });
        clip.Define("2", 1.1f, (in ClipFrame f) =>
        {
            // A wind-up shake, then a pop that swells the pig and fades it out.
            float p = f.Progress;
            float shake = p < 0.6f ? 10f * MathF.Sin(p * 60f) * (p / 0.6f) : 0f;
            float pop = p < 0.6f ? 1f : 1f + (p - 0.6f) * 1.4f;
            float alpha = p < 0.75f ? 1f : 1f - (p - 0.75f) / 0.25f;
            f.Set(ClipPose.Identity with { Rotation = shake, Scale = new Vector2(pop), Alpha = alpha });
        });
        var idle = Picture(bg, "skein_idle", CommonArt.Piggy, 0, -150, 330, 275);
        idle.SetActive(false);
        var open = Child(bg, "skein_open", 0, -150, 330, 275);
        Picture(open, LuckyArt.PiggyCrack);
        CoinFountain(open, "Coins", 0, 120, 30);
        open.SetActive(false);

        var hint = LocalLabel(bg, "PigReward", "str_pigreward", 0, 40, 620, 60, 30, Gold, 3f);
        hint.Wrap = true;

        // The bar keeps its full length of 710; the whole meter is drawn smaller to sit inside the frame.
        var notFull = Child(bg, "NotFull", 0, 190, 720, 200);
        notFull.Scale = new Vector2(0.82f);
        var desc = LocalLabel(notFull, "Desc", "str_pignotfull", 0, -60, 620, 50, 32, Color.White);
        desc.Wrap = true;
        Picture(notFull, "track", CommonArt.ProgressTrack(716, 44), 0, 20, 716, 44);
        // The bar's width is set from the fill; it grows from the track's left end.
        var bar = Picture(notFull, "bar", CommonArt.ProgressFill(710, 36, ButtonStyle.Orange), 0, 20, 710, 36);
        bar.Pivot = new Vector2(0, 0.5f);
        bar.Position = new Vector2(-355, 20);
        Label(notFull, "Text", "0%", 0, 20, 300, 36, 28, Color.White, 3f);

        var full = Child(bg, "Full", 0, 230, 720, 260);
        LocalLabel(full, "Desc", "str_pigfull", 0, -80, 620, 60, 34, Gold);
        var btn = FxUi.Button(full, "Button", ButtonStyle.Orange, "str_breakpig", 0, 40, 340, 116);
        VideoIcon(btn, 64);
        full.SetActive(false);

        // Coins burst out of the pig as it breaks.
        var coins = Burst(bg, "BreakCoins", CommonArt.CoinSized(64), 0, -150, 60, Color.White);
        coins.Loop = false;
        coins.Duration = 0.5f;
        coins.SpeedMin = 500f;
        coins.SpeedMax = 1100f;
        coins.Gravity = new Vector2(0, 1400f);
        coins.SizeMin = 36f;
        coins.SizeMax = 64f;
        coins.Node.SetActive(false);

        IconButton(bg, "back", CommonArt.CloseButton, 300, -400);
    }

    /// <summary>The lucky-number icon: the button with its cooldown "bar" and the counter "Text".</summary>
    public static Node BuildIcon(Node parent, string name, float x, float y)
    {
        // The gem is the button itself, so a tap anywhere on it lands on the button.
        var icon = Picture(parent, name, LuckyArt.Icon, x, y, 104, 104);
        icon.GetComponent<Image>()!.RaycastTarget = true;
        icon.AddComponent<Button>().Transition = ButtonTransition.Scale;
        Picture(icon, "track", CommonArt.ProgressTrack(116, 22), 0, 64, 116, 22);
        var bar = Picture(icon, "bar", CommonArt.ProgressFill(116, 22, ButtonStyle.Green), 0, 64, 116, 22).GetComponent<Image>()!;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 1;
        Label(icon, "Text", "0/10", 0, 64, 116, 24, 19, Color.White, 2f);
        return icon;
    }
}
