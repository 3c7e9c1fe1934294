using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Art;
using Corvella.Game.Slots1;
using static Corvella.Game.Slots1.FxUi;

namespace Corvella.Game.Slots1;

/// <summary>Node trees of the stage-one win panels (big/mega win, total win, you win, quick hit, money) and the rating prompt.</summary>
public static class WinPanelLayouts
{
    private static readonly Color MegaOutline = Color.Hex("#5A0A5A");
    private static readonly Color BigOutline = Color.Hex("#7A1A00");

    /// <summary>"Panel" (tap area) with the big look "Reward", the mega look "RewardMega", the multiplier offer "Multiple"; coin fountain "Coins".</summary>
    public static void BuildBigWin(Node panel)
    {
        Veil(panel);
        CoinFountain(panel, "Coins", 0, 700, 36);
        var tap = TapArea(panel, "Panel");
        WinLook(tap, "Reward", "str_bigwin", BigOutline);
        WinLook(tap, "RewardMega", "str_megawin", MegaOutline);
        MultipleOffer(tap);
    }

    private static void WinLook(Node tap, string name, string titleKey, Color outline)
    {
        var look = Child(tap, name, 0, 0, 720, 700);
        Rays(look, 0, -120, 760);
        var title = Child(look, "Title", 0, -150, 600, 170);
        Picture(title, null);
        var lt = title.AddComponent<LocalTitle>();
        lt.key = titleKey;
        lt.outline = outline;
        TitleShine(title, 520, 120);
        Picture(look, "Plate", Stage1Art.WinPlate(600, 140), 0, 40);
        // The coin and the amount stay together inside the plate, centred as one.
        Counter(look, "Text", 0, 40, 460, 110, 92);
        var coin = Picture(look, "Coin", CommonArt.CoinSized(96), -240, 40, 84, 84);
        coin.BlocksRaycasts = false;
        Widgets.IconTextRow.Attach(look, "Coin", "Text", 20);
        TapPrompt(look);
    }

    // Between the amount's plate and the machine's win wells, so it never sits on the chip well.
    private static void TapPrompt(Node look) =>
        LocalLabel(look, "Tap", "str_taptocontinue", 0, 140, 500, 40, 28, new Color(1, 1, 1, 0.8f), 2f);

    /// <summary>"Multiple": the roll "Mul" and the buttons "BtnAd", "BtnCollect", "BtnAdCollect".</summary>
    private static void MultipleOffer(Node tap)
    {
        var m = Child(tap, "Multiple", 0, 0, 680, 460);
        Picture(m, "Bg", CommonArt.Panel(680, 460, ribbon: false, Palette.Stage1), 0, 110);
        LocalLabel(m, "Desc", "str_mulyourwin", 0, -30, 560, 50, 34, Gold);
        MultipleController.Build(m, "Mul").Node.Position = new Vector2(0, 70);
        // The ad button moves aside to x 200 when plain collecting joins it on the left.
        var ad = FxUi.Button(m, "BtnAd", ButtonStyle.Orange, "str_watchad", 0, 220, 260, 96);
        VideoIcon(ad, 52);
        FxUi.Button(m, "BtnCollect", ButtonStyle.Green, "str_collect", -170, 220, 240, 92).SetActive(false);
        FxUi.Button(m, "BtnAdCollect", ButtonStyle.Green, "str_collect", 0, 220, 300, 100).SetActive(false);
        m.SetActive(false);
    }

    /// <summary>"Panel/Reward" with "TextBg/Text", "Title" and the run's multiple "Mul"; "Panel/Multiple" as for the big win.</summary>
    public static void BuildTotalWin(Node panel)
    {
        Veil(panel);
        CoinFountain(panel, "Coins", 0, 700, 30);
        var tap = TapArea(panel, "Panel");
        var look = Child(tap, "Reward", 0, 0, 720, 700);
        Rays(look, 0, -120, 760);
        var title = Child(look, "Title", 0, -150, 600, 170);
        Picture(title, null);
        var lt = title.AddComponent<LocalTitle>();
        lt.key = "str_totalwin";
        lt.outline = Color.Hex("#04344F");
        TitleShine(title, 520, 120);
        var bg = Child(look, "TextBg", 0, 40, 580, 140);
        Picture(bg, Stage1Art.MulTrack(580, 140));
        var pulse = bg.AddComponent<Widgets.AutoScaleAttr>();
        pulse.max = 1.05f;
        pulse.dtTime = 0.3f;
        var text = Counter(bg, "Text", 0, 0, 520, 110, 92, 1f);
        text.GetComponent<Widgets.AutoScaleAttr>()!.Destroy();
        var mul = Label(look, "Mul", "x2", 200, -20, 220, 130, 110, Color.Hex("#FF4F6B"), 6f);
        mul.OutlineColor = Color.White;
        mul.Node.SetActive(false);
        TapPrompt(look);
        MultipleOffer(tap);
    }

    /// <summary>"Panel" (tap area) with "NoMul" ("Reward", "BtnCollect") and "Multiple" ("Up/Reward", "Down/…"); particles "chip" and "dollar".</summary>
    public static void BuildYouWin(Node panel)
    {
        Veil(panel);
        // Behind the panel: coins and notes shoot up from under it.
        var chips = Burst(panel, "chip", CommonArt.CoinSized(48), 0, 330, 16, Color.White);
        chips.Spread = 40f;
        chips.SpeedMin = 700f;
        chips.SpeedMax = 1100f;
        chips.Gravity = new Vector2(0, 1200f);
        var notes = Burst(panel, "dollar", CommonArt.DollarNote, 0, 330, 8, Color.White);
        notes.Spread = 45f;
        notes.SpeedMin = 650f;
        notes.SpeedMax = 1000f;
        notes.Gravity = new Vector2(0, 1100f);
        var tap = TapArea(panel, "Panel");

        var noMul = Child(tap, "NoMul", 0, 0, 640, 620);
        Rays(noMul, 0, -230, 620).GetComponent<Image>()!.Color = new Color(1, 1, 1, 0.7f);
        Picture(noMul, "Bg", CommonArt.Panel(640, 500, ribbon: false, Palette.Stage1), 0, 30);
        TitleOn(noMul, -230);
        RewardArea(noMul, "Reward", 0);
        FxUi.Button(noMul, "BtnCollect", ButtonStyle.Green, "str_collect", 0, 190, 300, 100);

        var multiple = Child(tap, "Multiple", 0, 0, 720, 1280);
        var up = Child(multiple, "Up", 0, 214, 640, 460);
        Picture(up, "Bg", CommonArt.Panel(640, 380, ribbon: false, Palette.Stage1), 0, -130);
        TitleOn(up, -330);
        RewardArea(up, "Reward", -150);
        LocalLabel(up, "Tap", "str_taptocontinue", 0, -10, 500, 44, 28, new Color(1, 1, 1, 0.8f), 2f);
        var down = Child(multiple, "Down", 0, 800, 680, 420);
        Picture(down, "Bg", CommonArt.Panel(680, 380, ribbon: false, Palette.Stage1), 0, 230);
        LocalLabel(down, "Desc", "str_mulyourwin", 0, 100, 560, 50, 34, Gold);
        MultipleController.Build(down, "Mul").Node.Position = new Vector2(0, 200);
        var ad = FxUi.Button(down, "BtnAd", ButtonStyle.Orange, "str_watchad", 0, 340, 260, 96);
        VideoIcon(ad, 52);
        FxUi.Button(down, "BtnCollect", ButtonStyle.Green, "str_collect", -170, 340, 240, 92).SetActive(false);
        FxUi.Button(down, "BtnAdCollect", ButtonStyle.Green, "str_collect", 0, 340, 300, 100).SetActive(false);
        multiple.SetActive(false);
    }

    private static void TitleOn(Node parent, float y)
    {
        var title = Child(parent, "Title", 0, y, 520, 150);
        Picture(title, null);
        title.AddComponent<LocalTitle>().key = "str_youwin";
    }

    /// <summary>A reward area: "chip" and "money" rows, each with a picture and "text"; "nowin" when a game won nothing.</summary>
    private static void RewardArea(Node parent, string name, float y)
    {
        var area = Child(parent, name, 0, y, 560, 220);
        // A win shows only the rows it has: the rows shown stay centred in the area.
        area.AddComponent(new VerticalLayoutGroup { ChildAlignment = TextAlign.MiddleCenter, Spacing = 10 });
        var chip = Child(area, "chip", 0, -40, 520, 100);
        Picture(chip, "Icon", CommonArt.CoinSized(96), -200, 0, 88, 88);
        var chipText = Label(chip, "text", "0", 50, 0, 400, 90, 72, Gold, 5f);
        chipText.Node.AddComponent<Widgets.IntNumAttr>();
        Widgets.IconTextRow.Attach(chip, "Icon", "text", 24);
        var money = Child(area, "money", 0, 60, 520, 90);
        Picture(money, "Icon", CommonArt.DollarNote, -200, 0, 112, 70);
        Label(money, "text", "$0.00", 50, 0, 400, 80, 60, Color.Hex("#7CFF6B"), 5f);
        Widgets.IconTextRow.Attach(money, "Icon", "text", 24);
        var nowin = LocalLabel(area, "nowin", "str_nowin", 0, 0, 520, 200, 48, Gold, 4f);
        nowin.Wrap = true;
        nowin.Node.SetActive(false);
    }

    /// <summary>"Panel/amount", "Panel/Title" (with "count" and the particle "flash"), "Panel" (tap area), "chips".</summary>
    public static void BuildQuickHit(Node panel)
    {
        Veil(panel, 0.6f);
        var tap = TapArea(panel, "Panel");
        Rays(tap, 0, -60, 640);
        var title = Child(tap, "Title", 0, -130, 440, 240);
        Picture(title, "Badge", Stage1Art.QuickHitBanner, 0, 0);
        var count = Child(title, "count", 0, 0, 220, 120);
        Picture(count, null);
        var flash = Burst(title, "flash", CommonArt.Sparkle, 0, 0, 50, Color.Hex("#FFF3A0"));
        flash.Loop = false;
        flash.Duration = 0.5f;
        Counter(tap, "amount", 0, 120, 560, 110, 90);
        var chips = CoinFountain(panel, "chips", 0, 700, 24);
        chips.Node.SetActive(false);
    }

    /// <summary>"Bg/Text" ("+$1.00") and "Bg/Image" (where the money flies from).</summary>
    public static void BuildQkhitMoney(Node panel)
    {
        var bg = Child(panel, "Bg", 0, -80, 440, 150);
        Picture(bg, Stage1Art.MoneyPlate);
        Picture(bg, "Image", CommonArt.DollarNote, -130, 0, 128, 80);
        Label(bg, "Text", "+$0.00", 60, 0, 260, 100, 74, Color.Hex("#7CFF6B"), 5f);
    }

    /// <summary>
    /// The quick-hit guide: what the badges mean, and a close button "Bg/BtnClose". Its "Mask" dims
    /// the machine except the spin button (the first spin also closes the guide), where a finger points.
    /// </summary>
    public static void BuildQkhitGuide(Node panel)
    {
        GuideVeil(panel);
        // The plate stands clear of the spin button the mask leaves lit.
        var bg = Child(panel, "Bg", 0, -90, 640, 720);
        Picture(bg, CommonArt.Panel(640, 720, ribbon: true, Palette.Stage1));
        LocalLabel(bg, "Title", "str_quickhit", 0, -318, 400, 56, 36, Color.White);
        Picture(bg, "Symbol", Stage1Symbols.Get(Stage1Symbols.QuickHit), 0, -190, 180, 180);
        var desc = LocalLabel(bg, "Desc", "str_qkhitguide", 0, 10, 540, 200, 32, Color.White, 2f);
        desc.Wrap = true;
        int[] counts = { 3, 5, 10 };
        for (int i = 0; i < counts.Length; i++)
            Picture(bg, "Count" + counts[i], Stage1Symbols.QuickHitCount(counts[i]), -190 + i * 190, 170, 176, 96);
        FxUi.Button(bg, "BtnClose", ButtonStyle.Green, "str_ok", 0, 280, 260, 96);
        // Below and right of the spin button (a 288 disc at design 360, 1080), pointing up at it.
        var finger = Child(panel, "Finger", 160, 590, 110, 110);
        finger.Rotation = -28f;
        finger.BlocksRaycasts = false;
        Picture(finger, Stage1Art.Finger);
        var bob = finger.AddComponent<Widgets.AutoScaleAttr>();
        bob.max = 1.12f;
        bob.dtTime = 0.4f;
        bob.playOnShow = true;
    }

    /// <summary>"Bg/BtnClose", "Bg/BtnRate" and five stars "Bg/Start1/star" … "Bg/Start5/star".</summary>
    public static void BuildRate(Node panel)
    {
        Veil(panel);
        var bg = Child(panel, "Bg", 0, 0, 640, 560);
        Picture(bg, CommonArt.Panel(640, 560, ribbon: true, Palette.Stage1));
        LocalLabel(bg, "Title", "str_rateus", 0, -238, 400, 56, 38, Color.White);
        var desc = LocalLabel(bg, "Desc", "str_ratedesc", 0, -110, 590, 120, 32, Color.White, 2f);
        desc.Wrap = true;
        for (int k = 1; k <= 5; k++)
        {
            var slot = Child(bg, "Start" + k, -220 + (k - 1) * 110, 30, 100, 100);
            var empty = Picture(slot, Stage1Art.EmptyStar);
            empty.RaycastTarget = true;
            slot.AddComponent<Engine.UI.Button>().Transition = ButtonTransition.Scale;
            var star = Picture(slot, "star", CommonArt.Star, 0, 0, 96, 96);
            star.BlocksRaycasts = false;
            star.SetActive(false);
        }
        FxUi.Button(bg, "BtnRate", ButtonStyle.Orange, "str_ratesend", 0, 170, 300, 100);
        IconButton(bg, "BtnClose", CommonArt.CloseButton, 290, -232);
    }
}
