using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Art;
using Corvella.Game.Slots1;
using static Corvella.Game.Slots1.FxUi;

namespace Corvella.Game.Slots1;

/// <summary>The flip-card table: ten cards "bg/Poke1" … "bg/Poke10", turns left, totals, the ad offer "bg/Mask" and the retry "bg/Retry".</summary>
public static class PokeGameLayout
{
    public const float CardW = Stage1Art.CardWidth, CardH = Stage1Art.CardHeight;

    public static void Build(Node panel)
    {
        Veil(panel, 0.85f);
        var bg = Child(panel, "bg", 0, 0, 720, 1280);
        Picture(bg, "Table", Stage1Art.FeltTable(700, 1040), 0, 20);
        var ribbon = Picture(bg, "Ribbon", CommonArt.TitleRibbon(560, Palette.Stage1), 0, -500);
        LocalLabel(ribbon, "Title", "str_flipcards", 0, -6, 380, 56, 40, Color.White, 3f);

        var tip = Child(bg, "tip_2", 0, -418, 640, 50);
        var tipLabel = LocalLabel(tip, "Label", "str_fliptip", -110, 0, 400, 44, 30, Color.White, 2f);
        tipLabel.Alignment = TextAlign.MiddleRight;
        Label(tip, "TEXT", "2,688,000", 200, 0, 200, 48, 36, Gold, 3f).Alignment = TextAlign.MiddleLeft;

        // Five cards in each of two rows.
        for (int i = 0; i < PokeGamePanel.CardCount; i++)
        {
            int col = i % 5, row = i / 5;
            var card = Card(bg, "Poke" + (i + 1), -264 + col * 132, -250 + row * 220, 0.82f);
            card.GetComponent<Image>()!.RaycastTarget = true;
            card.AddComponent<Engine.UI.Button>().Transition = ButtonTransition.None;
        }

        // "Turns left 3" reads as one line centred under the cards: the label ends just left of the middle.
        var left = Child(bg, "leftTime", 65, 150, 70, 70);
        Label(left, "0", 52, Gold, 4f);
        LocalLabel(bg, "LeftLabel", "str_turnsleft", -130, 150, 300, 50, 32, Color.White, 2f).Alignment = TextAlign.MiddleRight;

        var bottom = Child(bg, "Bottom", 0, 360, 640, 240);
        var normal = Child(bottom, "NormalReward", 0, 0, 640, 240);
        Picture(normal, "Bg", Stage1Art.MulTrack(620, 200), 0, 0);
        var hit = Child(normal, "hit", 0, 0, 620, 200);
        Picture(hit, "ChipIcon", CommonArt.CoinSized(72), -250, -44, 64, 64);
        Label(hit, "chip_label", "0", -30, -44, 300, 70, 54, Gold, 4f).Alignment = TextAlign.MiddleLeft;
        Picture(hit, "MoneyIcon", CommonArt.DollarNote, -250, 46, 90, 56);
        Label(hit, "money_label", "0.00", -30, 46, 300, 64, 46, Color.Hex("#7CFF6B"), 4f).Alignment = TextAlign.MiddleLeft;
        var mul = Child(hit, "mulImage", 220, 0, 124, 124);
        Picture(mul, null);
        mul.SetActive(false);

        var guide = Child(bg, "guide", -220, -150, 110, 110);
        // The first game's guide dims the table but for the first card, which the finger points at.
        var guideMask = Child(guide, "Mask", 220, 150, 720, 1280);
        var hole = guideMask.AddComponent<Widgets.GuideMask>();
        hole.color = new Color(0.02f, 0.01f, 0.08f, 0.55f);
        hole.SetTarget(bg.Find("Poke1"));
        // Only the finger bobs; the hint beside it keeps still.
        var finger = Child(guide, "Finger", 0, 0, 110, 110);
        Picture(finger, Stage1Art.Finger);
        var bob = finger.AddComponent<Widgets.AutoScaleAttr>();
        bob.max = 1.15f;
        bob.dtTime = 0.4f;
        bob.playOnShow = true;
        // The hint sits in the free band under the second row of cards, not across their backs.
        LocalLabel(guide, "Text", "str_flipguide", 220, 240, 380, 44, 28, Color.White, 2f);
        guide.SetActive(false);

        // The offer takes the band of the turns counter (spent by then), so the turned cards and the totals stay in view.
        var mask = Child(bg, "Mask", 0, 0, 720, 1280);
        var dim = mask.AddChild("Dim").Stretch();
        dim.AddComponent<Image>().Color = new Color(0, 0, 0, 0.3f);
        dim.GetComponent<Image>()!.RaycastTarget = true;
        var offer = Child(mask, "Offer", 0, 152, 640, 200);
        Picture(offer, CommonArt.Panel(640, 200, ribbon: false, Palette.Stage1));
        var desc = LocalLabel(offer, "Desc", "str_moreturns", 0, -58, 560, 56, 34, Gold, 3f);
        desc.Wrap = true;
        var ad = FxUi.Button(mask, "BtnAd", ButtonStyle.Orange, "str_watchad", -130, 190, 300, 100);
        VideoIcon(ad, 56);
        FxUi.Button(mask, "BtnCollect", ButtonStyle.Green, "str_collect", 170, 190, 240, 92).SetActive(false);
        mask.SetActive(false);

        var retry = Child(bg, "Retry", 0, 0, 720, 1280);
        var retryDim = retry.AddChild("Dim").Stretch();
        retryDim.AddComponent<Image>().Color = new Color(0, 0, 0, 0.55f);
        retryDim.GetComponent<Image>()!.RaycastTarget = true;
        var rp = Child(retry, "Plate", 0, 0, 560, 320);
        Picture(rp, CommonArt.Panel(560, 320, ribbon: false, Palette.Stage1));
        var rt = LocalLabel(rp, "Desc", "str_serror", 0, -60, 480, 100, 34, Color.White, 2f);
        rt.Wrap = true;
        FxUi.Button(retry, "BtnRetry", ButtonStyle.Orange, "str_retry", 0, 60, 300, 100);
        retry.SetActive(false);
    }

    /// <summary>A flip card: "back" and "front" (with "shine", "Image" and the money "Text").</summary>
    public static Node Card(Node parent, string name, float x, float y, float scale)
    {
        var card = Child(parent, name, x, y, CardW, CardH);
        card.Scale = new Vector2(scale);
        Picture(card, null).Color = new Color(1, 1, 1, 0); // hit area
        var shineHolder = card.AddChild("front").Stretch();
        var shine = Picture(shineHolder, "shine", Stage1Art.CardShine, 0, 0, 220, 280);
        shine.GetComponent<Image>()!.Blend = Engine.Rendering.RenderBlend.Additive;
        shine.SetActive(false);
        Picture(shineHolder, "Face", CommonArt.CardFace(), 0, 0, CardW, CardH);
        var image = Child(shineHolder, "Image", 0, 0, 124, 124);
        Picture(image, null);
        var text = Label(shineHolder, "Text", "$0.0", 0, 52, 140, 48, 40, Color.Hex("#0F6A2A"), 2f);
        text.OutlineColor = Color.White;
        text.Node.SetActive(false);
        var back = card.AddChild("back").Stretch();
        Picture(back, CommonArt.CardBack());
        card.AddComponent<PokeCard>();
        return card;
    }
}
