/*
 * Lays out a static sampler of the shared art in cards, one helper method per card or pair of
 * cards. Build passes each helper its card node, except PanelAndFrame, which takes the page and
 * makes its own two cards. Motion is limited to the tappable playing cards, which keep their state
 * in closures, and the piggy card, whose endless tweens start as soon as it is built.
 */
using Corvella.Game.Slots1;
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Rendering;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;
using Corvella.Game.Art;
using static Corvella.App.Gallery.GalleryUi;

namespace Corvella.App.Gallery.Pages;

/// <summary>The shared pictures: buttons of every style, panel and ribbon, reel frame, icons, cards (tap to flip), piggy and bars.</summary>
internal sealed class CommonArtPage : IGalleryPage
{
    public string Key => "CommonArt";
    public string Title => "Common Art";

    public void Build(Node page)
    {
        // The rectangles are fixed and leave 14 between rows: 14 + 200 = 214, then 228 + 298 =
        // 526, then 540 + 170 = 710, then 724. Changing one height means moving the cards below
        // it, including the two in PanelAndFrame.
        Buttons(Card(page, "Buttons", 20, 14, 680, 200, "Buttons"));
        PanelAndFrame(page);
        Icons(Card(page, "Icons", 20, 540, 680, 170, "Icons"));
        Cards(Card(page, "Cards", 20, 724, 330, 378, "Cards (tap)"));
        Piggy(Card(page, "Piggy", 370, 724, 330, 378, "Piggy & bars"));
    }

    private static void Buttons(Node card)
    {
        // Styles come from the enum, so a new one appears here by itself. Three fit in a row:
        // index 3 lands at cx 125, cy 162 and ends at 196, inside the 200 high card. A third row
        // would be centred at 240, beyond the card.
        var styles = Enum.GetValues<ButtonStyle>();
        for (int i = 0; i < styles.Length; i++)
        {
            var style = styles[i];
            float cx = 125 + (i % 3) * 215, cy = 84 + (i / 3) * 78;
            PillButton(card, "Btn" + style, style.ToString().ToUpperInvariant(), style, cx, cy, 200, 68);
        }
    }

    private static void PanelAndFrame(Node page)
    {
        var left = Card(page, "Panel", 20, 228, 330, 298, "Panel & ribbon");
        var panel = Picture(left, "Picture", CommonArt.Panel(290, 230), 165, 160, 290, 230);
        Label(panel.Node, "Title", "REWARD", 145, 40, 200, 40, 28, Color.White).Outlined(2.5f, Color.Hex("#5A0010"));
        Picture(panel.Node, "Coin", CommonArt.CoinSized(72), 145, 124, 72, 72);
        Label(panel.Node, "Amount", "+5,000", 145, 186, 200, 36, 30, Gold).Outlined(2.5f, GoldDark);

        var right = Card(page, "Frame", 370, 228, 330, 298, "Reel frame");
        var window = Child(right, "Reels", 165, 160, 290, 200);
        // The order of the children matters: dark glass first, symbols over it, and the frame
        // picture last so that its border covers their edges.
        var glass = Child(window, "Glass", 145, 100, 262, 172);
        glass.AddComponent<Image>().Color = Color.Hex("#05081E");
        int[] ids = [Stage1Symbols.Cherry, Stage1Symbols.Wild, Stage1Symbols.Bell];
        // Centres fall at 64, 145 and 226, so the middle symbol sits on the centre of the 290 wide
        // window.
        for (int i = 0; i < 3; i++)
            Picture(window, "Symbol" + i, Stage1Symbols.Get(ids[i]), 64 + i * 81, 100, 78, 78);
        Picture(window, "Picture", CommonArt.ReelFrame(290, 200), 145, 100, 290, 200);
    }

    private static void Icons(Node card)
    {
        (string name, Texture tex)[] icons =
        [
            ("coin", CommonArt.Coin), ("note", CommonArt.DollarNote), ("star", CommonArt.Star), ("heart", CommonArt.Heart),
            ("lock", CommonArt.Lock), ("close", CommonArt.CloseButton), ("sparkle", CommonArt.Sparkle), ("glow", CommonArt.GlowDisc),
        ];
        for (int i = 0; i < icons.Length; i++)
        {
            var (name, tex) = icons[i];
            // Eight icons just fit: the last is centred at 58 + 7 * 81 = 625 and its 80 wide label
            // ends at 665 of 680. A ninth would need a smaller step.
            float cx = 58 + i * 81;
            var img = Picture(card, name, tex, cx, 88, 70, 70);
            if (name == "glow") img.Color = Color.Hex("#FFC93C");
            Label(card, name + "Label", name, cx, 144, 80, 22, 17, Soft);
        }
    }

    private static void Cards(Node card)
    {
        for (int i = 0; i < 2; i++)
        {
            var holder = Child(card, "Card" + i, 90 + i * 150, 200, 130, 182);
            var img = holder.AddComponent<Image>();
            // The face is a child of the holder, so it is squeezed together with the card during a
            // flip.
            var face = Child(holder, "Face", 65, 86, 92, 92);
            var faceImg = face.AddComponent<Image>();
            faceImg.Texture = Stage1Symbols.Get(i == 0 ? Stage1Symbols.Ace : Stage1Symbols.King);
            // Declared inside the loop, so each card has its own side; the first starts face up,
            // the second face down.
            bool up = i == 0;
            void Look()
            {
                img.Texture = up ? CommonArt.CardFace(130, 182) : CommonArt.CardBack(130, 182);
                face.SetActive(up);
            }
            Look();
            bool flipping = false;
            HitArea(holder, () =>
            {
                // Taps during a flip are dropped, since a second sequence would scale the same
                // holder and swap the side out of step. The flag clears only when the sequence
                // completes.
                if (flipping) return;
                flipping = true;
                // Squeeze to an edge, swap the side, open again: a card turning over.
                Tweens.Sequence(holder)
                    .Append(holder.ScaleTo(new Vector2(0.02f, 1.05f), 0.14f).SetEase(Ease.InQuad))
                    .AppendCallback(() => { up = !up; Look(); })
                    .Append(holder.ScaleTo(Vector2.One, 0.16f).SetEase(Ease.OutBack))
                    .OnComplete(() => flipping = false);
            });
        }
        Label(card, "Hint", "face · back", 165, 330, 300, 24, 18, Dim);
    }

    private static void Piggy(Node card)
    {
        var pig = Picture(card, "Pig", CommonArt.Piggy, 165, 150, 180, 150);
        // Bobs between 150 and 138, 0.9 s each way, without end.
        pig.Node.MoveY(138, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        var track = Picture(card, "Track", CommonArt.ProgressTrack(270, 36), 165, 268, 270, 36);
        var fill = Picture(track.Node, "Fill", CommonArt.ProgressFill(270, 36, ButtonStyle.Green), 135, 18, 270, 36);
        fill.FillMethod = FillMethod.Horizontal;
        var track2 = Picture(card, "Track2", CommonArt.ProgressTrack(270, 36), 165, 318, 270, 36);
        var fill2 = Picture(track2.Node, "Fill", CommonArt.ProgressFill(270, 36, ButtonStyle.Purple), 135, 18, 270, 36);
        fill2.FillMethod = FillMethod.Horizontal;
        // One value drives both bars in opposite directions: at v = 0.05 they show 0.05 and 1, at
        // v = 1 they show 1 and 0.05. This tween belongs to no node by itself, so the link to the
        // card is what ends the endless loop when the page is destroyed.
        Tweens.Value(0.05f, 1f, 2.2f, v => { fill.FillAmount = v; fill2.FillAmount = 1.05f - v; })
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(card);
    }
}
