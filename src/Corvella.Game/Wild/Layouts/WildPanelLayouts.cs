using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Animation;
using Corvella.Engine.UI;
using Corvella.Game.Art;
using Corvella.Game.Slots1;
using static Corvella.Game.Slots1.FxUi;

namespace Corvella.Game.Wild;

/// <summary>Node trees of the wild machine's pop-ups: the big/mega win, the total win, the multiplier tip and the help page.</summary>
public static class WildPanelLayouts
{
    private static readonly Color MegaOutline = Color.Hex("#3A0A5A");
    private static readonly Color BigOutline = Color.Hex("#5A2A00");

    /// <summary>"Panel" (tap area) with "Coin_1", "Coin_2" and "Layer/BigReward", "Layer/MegaReward" (with "Ani"), "Layer/Multiple".</summary>
    public static void BuildWin(Node panel)
    {
        Veil(panel);
        var tap = TapArea(panel, "Panel");
        // Fountains from under the bottom edge: one in the middle (big), or one in each lower corner (mega).
        CoinFountain(tap, "Coin_1", 0, 542, 36);
        CoinFountain(tap, "Coin_2", 655, 542, 36);
        var layer = Child(tap, "Layer", 0, 0, 720, 1280);
        WinLook(layer, "BigReward", "str_bigwin", BigOutline, withEye: false);
        WinLook(layer, "MegaReward", "str_megawin", MegaOutline, withEye: true);
        MultipleOffer(layer);
    }

    /// <summary>"Panel" with "Coin_1" and "Layer/Reward" ("Text", "Title", "Ani"), "Layer/Multiple".</summary>
    public static void BuildTotalWin(Node panel)
    {
        Veil(panel);
        var tap = TapArea(panel, "Panel");
        CoinFountain(tap, "Coin_1", 0, 700, 30);
        var layer = Child(tap, "Layer", 0, 0, 720, 1280);
        WinLook(layer, "Reward", "str_totalwin", Color.Hex("#04344F"), withEye: true);
        MultipleOffer(layer);
    }

    private static void WinLook(Node layer, string name, string titleKey, Color outline, bool withEye)
    {
        var look = Child(layer, name, 0, 0, 720, 760);
        Rays(look, 0, -120, 780);
        if (withEye)
        {
            // The eye over the title opens, then keeps a slow watchful glow.
            var eye = Picture(look, "Ani", WildSymbols.GetLit(WildSymbols.Eye), 0, -300, 170, 170);
            var clip = eye.AddComponent<SkeletonClip>();
            clip.Define("mega_eye1", 0.6f, (in ClipFrame f) =>
                f.Set(ClipPose.Identity with { Scale = new Vector2(0.2f + 0.8f * f.Progress), Alpha = f.Progress }));
            clip.Define("mega_eye2", 1.6f, (in ClipFrame f) =>
                f.Set(ClipPose.Identity with { Scale = new Vector2(1f + 0.06f * MathF.Sin(f.Progress * MathF.PI * 2)) }));
        }
        var title = Child(look, "Title", 0, -150, 600, 170);
        Picture(title, null);
        var lt = title.AddComponent<LocalTitle>();
        lt.key = titleKey;
        lt.outline = outline;
        TitleShine(title, 520, 120);
        Picture(look, "Plate", WildScreenArt.TitlePlateBlank(600, 140), 0, 40);
        Counter(look, "Text", 0, 40, 460, 110, 92);
        var coin = Picture(look, "Coin", CommonArt.CoinSized(96), -240, 40, 84, 84);
        coin.BlocksRaycasts = false;
        Widgets.IconTextRow.Attach(look, "Coin", "Text", 20);
        LocalLabel(look, "Tap", "str_taptocontinue", 0, 140, 500, 40, 28, new Color(1, 1, 1, 0.8f), 2f);
    }

    /// <summary>"Multiple": the roll "Mul" and the buttons "BtnAd", "BtnCollect", "BtnAdCollect".</summary>
    private static void MultipleOffer(Node layer)
    {
        var m = Child(layer, "Multiple", 0, 0, 680, 460);
        Picture(m, "Bg", CommonArt.Panel(680, 460, ribbon: false, Palette.Wild), 0, 110);
        LocalLabel(m, "Desc", "str_mulyourwin", 0, -30, 560, 50, 34, Gold);
        MultipleController.Build(m, "Mul").Node.Position = new Vector2(0, 70);
        var ad = Button(m, "BtnAd", ButtonStyle.Orange, "str_watchad", 0, 220, 260, 96);
        VideoIcon(ad, 52);
        Button(m, "BtnCollect", ButtonStyle.Green, "str_collect", -170, 220, 240, 92).SetActive(false);
        Button(m, "BtnAdCollect", ButtonStyle.Green, "str_collect", 0, 220, 300, 100).SetActive(false);
        m.SetActive(false);
    }

    /// <summary>"Banner" with the multiplier words; lets taps through.</summary>
    public static void BuildMulTip(Node panel)
    {
        // Over the name cartouche: the machine's title turns into the multiplier's.
        var banner = Picture(panel, "Banner", WildScreenArt.Banner(620, 110), 0, 258 - 640, 620, 110);
        banner.BlocksRaycasts = false;
        var t = LocalLabel(banner, "Text", "str_s2_multiplier", 0, -4, 540, 70, 50, Gold, 4f);
        t.OutlineColor = Color.Hex("#3A0420");
        panel.BlocksRaycasts = false;
    }
}
