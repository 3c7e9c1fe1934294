/*
 * Fills a panel node with the pictures, labels and buttons of one fruit machine pop-up. Upgrade,
 * LifeAd and OutOfToken each call Frame first and hang their content on the node it returns, with
 * positions measured from the frame's centre and negative y going up. Help takes another path: it
 * hands HelpPages to HelpLayout.Build and passes the resulting titles to the panel's component.
 * The builders keep no state between calls, and amounts and counts start as fixed text such as
 * "0/20".
 */
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Rendering;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;
using Corvella.Game.Ads;
using Corvella.Game.Art;
using Corvella.Game.Layouts;

namespace Corvella.Game.Fruit;

/// <summary>The node trees of the fruit machine's pop-ups (win restore, plays for ads, out of chips) and its help pages.</summary>
public static class FruitPanelLayouts
{
    private static readonly Color Body = Color.Hex("#F3ECFF");

    /// <summary>
    /// Title and close button are placed from the top edge, so they follow the frame's size: at 620
    /// x 700 the title's centre is at y -310 and the close button at (258, -288). The title takes
    /// 62% of the width, about 384 here, and stops growing at 440.
    /// </summary>
    private static Node Frame(Node panel, int width, int height, string title, string titleKey, string closeName)
    {
        AdWidgets.Dim(panel);
        var bg = AdWidgets.Picture(panel, "Bg", CommonArt.Panel(width, height, true, Palette.Fruit), Vector2.Zero);
        // Takes clicks itself, so a press between the buttons does not reach what lies behind the
        // frame.
        bg.RaycastTarget = true;
        AdWidgets.Label(bg.Node, "Title", title, new Vector2(0, -height / 2f + 40), new Vector2(MathF.Min(width * 0.62f, 440), 54), 38, Color.White, key: titleKey, outline: 3);
        AdWidgets.CloseButton(bg.Node, closeName, new Vector2(width / 2f - 52, -height / 2f + 62));
        return bg.Node;
    }

    public static void Upgrade(Node panel)
    {
        var bg = Frame(panel, 620, 700, "Win it back!", "str_fm_restore_title", "btn_close");
        var glow = AdWidgets.Picture(bg, "Glow", CommonArt.GlowDisc, new Vector2(0, -120), new Vector2(320, 320), FruitScreenArt.Sun.WithAlpha(0.55f));
        glow.Node.ScaleTo(1.1f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        AdWidgets.Picture(bg, "Coin", CommonArt.CoinSized(150), new Vector2(0, -130), new Vector2(150, 150));
        var amount = AdWidgets.Label(bg, "text_token", "0", new Vector2(0, 0), new Vector2(460, 80), 64, FruitScreenArt.Sun, outline: 4);
        amount.OutlineColor = Color.Hex("#5A1A00");
        AdWidgets.Label(bg, "Desc", "", new Vector2(0, 78), new Vector2(520, 70), 28, Body, key: "str_fm_restore_desc");
        var ad = AdWidgets.PillButton(bg, "btn_ad", ButtonStyle.Green, new Vector2(0, 178), 420, 108, "Watch video", "str_watchad", 40);
        Corvella.Game.Slots1.FxUi.VideoIcon(ad.Node, 56);
        AdWidgets.TextButton(bg, "btn_goodluck", "No thanks", new Vector2(0, 280), new Vector2(300, 56), 30, Color.Hex("#D9C8FF"), key: "str_nothanks");
    }

    public static void LifeAd(Node panel)
    {
        var bg = Frame(panel, 620, 660, "Out of plays", "str_fm_life_title", "btn_close");
        AdWidgets.Picture(bg, "Icon", FruitSymbols.Get(FruitSymbols.Seven), new Vector2(0, -140), new Vector2(170, 170));
        AdWidgets.Label(bg, "text_left", "0/20", new Vector2(0, -20), new Vector2(300, 60), 44, FruitScreenArt.Sun, outline: 3);
        // AdPanel and NoChance are two bodies for the same place: each is as large as the frame,
        // with its text at y 60 and its button at y 190, so they overlap if both are active. Icon,
        // count and close button sit outside both and show with either.
        var ads = bg.AddChild("AdPanel");
        ads.Size = bg.Size;
        AdWidgets.Label(ads, "Desc", "", new Vector2(0, 60), new Vector2(520, 90), 30, Body, key: "str_fm_life_desc");
        var ad = AdWidgets.PillButton(ads, "btn_ad", ButtonStyle.Green, new Vector2(0, 190), 420, 108, "Watch video", "str_watchad", 40);
        Corvella.Game.Slots1.FxUi.VideoIcon(ad.Node, 56);
        var none = bg.AddChild("NoChance");
        none.Size = bg.Size;
        AdWidgets.Label(none, "Desc", "", new Vector2(0, 60), new Vector2(520, 90), 30, Body, key: "str_fm_nochance");
        AdWidgets.PillButton(none, "btn_ok", ButtonStyle.Blue, new Vector2(0, 190), 320, 100, "OK", "str_ok", 40);
        // Starts hidden, so a newly built panel shows the video offer.
        none.SetActive(false);
    }

    public static void OutOfToken(Node panel)
    {
        var bg = Frame(panel, 620, 620, "Not enough tokens", "str_fm_token_title", "btn_close");
        AdWidgets.Picture(bg, "Coin", CommonArt.CoinSized(130), new Vector2(0, -130), new Vector2(130, 130));
        AdWidgets.Label(bg, "text_token", "0", new Vector2(0, -20), new Vector2(460, 70), 52, FruitScreenArt.Sun, outline: 3);
        AdWidgets.Label(bg, "Desc", "", new Vector2(0, 70), new Vector2(520, 90), 30, Body, key: "str_fm_token_desc");
        AdWidgets.PillButton(bg, "btn_back", ButtonStyle.Purple, new Vector2(0, 200), 420, 104, "Back to lobby", "str_fm_tolobby", 38);
    }

    /// <summary>
    /// Wraps the lookup in a function, so filling the static HelpPages fetches no symbol picture;
    /// that happens when a getter is called.
    /// </summary>
    private static Func<Texture> Symbol(int type) => () => FruitSymbols.Get(type);

    public static readonly IReadOnlyList<HelpLayout.Page> HelpPages = Array.AsReadOnly<HelpLayout.Page>(
    [
        new("str_fm_help_t1", [Symbol(FruitSymbols.Apple), Symbol(FruitSymbols.Watermelon), Symbol(FruitSymbols.Bar)], "str_fm_help_p1"),
        new("str_fm_help_t2", [Symbol(101), Symbol(FruitSymbols.Lucky)], "str_fm_help_p2"),
        new("str_fm_help_t3", [() => FruitScreenArt.Sign("SMALL", Color.Hex("#2A8CFF")), () => FruitScreenArt.Sign("BIG", Color.Hex("#E5283A"))], "str_fm_help_p3"),
    ]);

    public static void Help(Node panel)
    {
        var titles = HelpLayout.Build(panel, HelpPages);
        var help = new FmHelpPanel();
        // The titles go in before the component is attached, so code that runs on attaching finds
        // the list filled.
        help.titleList.AddRange(titles);
        panel.AddComponent(help);
    }
}
