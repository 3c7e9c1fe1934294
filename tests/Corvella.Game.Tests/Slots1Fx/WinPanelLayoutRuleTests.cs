/*
 * Measures the win panels after their animations have settled, comparing the rectangles of visible
 * nodes and the text of money labels. States pairs each language with each panel state, InLanguage
 * builds the fixture, and Open turns a state name into the calls and taps that reach it. Shown
 * then picks the visible nodes, PlateOf finds the background behind a button, and GlyphBox and
 * Overlap compare texts. The money test brings its own amounts and expected strings.
 */
using Corvella.Protocol.Records;
using System.Text.RegularExpressions;
using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Slots1;

namespace Corvella.Game.Tests.Slots1Fx;

/// <summary>
/// Layout rules of the win panels checked on the real panels at rest, in every language: buttons
/// keep their plate's margin, no shown text runs into another, money reads with two decimals.
/// </summary>
public partial class WinPanelLayoutRuleTests
{
    public static TheoryData<Language, string> States()
    {
        // Three languages times nine states give 27 cases for each theory that uses this data.
        var data = new TheoryData<Language, string>();
        foreach (var language in new[] { Language.EN, Language.IND, Language.BRP })
            foreach (var state in new[] { "big", "big-offer", "mega", "mega-offer", "total", "total-offer", "youwin", "youwin-offer", "youwin-nothing" })
                data.Add(language, state);
        return data;
    }

    /// <summary>Opens a win panel in <paramref name="state"/> and lets its animations settle; returns its node.</summary>
    private static Node Open(FxFixture f, string state)
    {
        var offer = new MultipleModel { chips = 128_000, multiple = 3, key = "k" };
        bool withOffer = state.EndsWith("-offer", StringComparison.Ordinal);
        Node node;
        // The part before the dash picks the panel and the suffix picks the offer: "mega-offer"
        // opens the big win panel in its mega look with the 3x offer.
        switch (state.Split('-')[0])
        {
            case "big":
            case "mega":
                var big = f.Manager.ShowUI<BigWinPanel>(state.StartsWith("mega", StringComparison.Ordinal))!;
                big.SetChips(128_000, withOffer ? offer : null);
                // The panel ignores taps while its title comes in, so without this wait the tap
                // below would not open the multiplier part.
                f.Step(1.0);
                if (withOffer) big.OnClickPanel();
                node = big.Node;
                break;
            case "total":
                // The total win panel takes its amount from the player's free-spin data, so this
                // is set before it opens. 64,000 x 2 ends at the same 128,000 as the other panels.
                Player.Instance!.SetFreeSpinData(new FreeSpinModel { chips = 64_000, multiple = 2, count = 8, progress = 8 });
                var total = f.Manager.ShowUI<TotalWinPanel>()!;
                total.SetMultiple(withOffer ? offer : null);
                f.Step(2.5);
                if (withOffer) total.OnClickPanel();
                node = total.Node;
                break;
            default:
                var you = f.Manager.ShowUI<YouWinPanel>()!;
                // No chips, no money and no offer bring up the consolation row in place of an
                // amount.
                if (state == "youwin-nothing") you.SetFlipCardMul(null, 0, 0);
                else you.SetFlipCardMul(withOffer ? offer : null, 128_000, 1.5f);
                f.Step(0.5);
                if (withOffer) you.OnClickPanel();
                node = you.Node;
                break;
        }
        f.Step(3.5); // slides, counts and the plain collect joining the ad button
        return node;
    }

    private static FxFixture InLanguage(Language language)
    {
        var f = new FxFixture();
        // Set after the fixture is built, because its constructor runs the localization setup,
        // which would replace a language chosen earlier.
        Localization.Instance.Language = language;
        f.Step(0.02);
        return f;
    }

    [Theory]
    [MemberData(nameof(States))]
    public void Buttons_keep_their_plates_margin_to_the_left_and_right_border(Language language, string state)
    {
        using var f = InLanguage(language);
        var panel = Open(f, state);
        int checkedButtons = 0;
        // A button without a "Text" child has no caption and is left out of the margin rule.
        foreach (var button in Shown(panel).Where(n => n.GetComponent<Button>() != null && n.Find("Text") != null))
        {
            var plate = PlateOf(button);
            Assert.True(plate != null, button.Path + " sits on no plate");
            var b = button.WorldRect;
            var p = plate!.WorldRect;
            // The whole panel may be shrunk (a slide): the margin shrinks with it.
            float margin = MulPanelBase.ButtonMargin * (p.W / plate.Size.X) - 0.5f;
            // p.W / plate.Size.X is the scale the plate is shown at: at 0.9 the button needs 0.9
            // of ButtonMargin, less half a pixel for rounding.
            Assert.True(b.X - p.X >= margin, $"{button.Path}: {b.X - p.X:0} px from the left border of {plate.Path}");
            Assert.True(p.X + p.W - (b.X + b.W) >= margin, $"{button.Path}: {p.X + p.W - (b.X + b.W):0} px from the right border of {plate.Path}");
            // Vertically there is no margin to keep; the button just has to lie wholly inside the
            // plate.
            Assert.InRange(b.Y, p.Y, p.Y + p.H - b.H);
            checkedButtons++;
        }
        // Since && binds before ||, finding no button passes only for "big", "mega" and "total"
        // without an offer. In the other states it would mean that nothing was measured.
        Assert.True(checkedButtons > 0 || !state.Contains("offer") && !state.StartsWith("you", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(States))]
    public void No_shown_text_overlaps_another(Language language, string state)
    {
        using var f = InLanguage(language);
        var panel = Open(f, state);
        var texts = Shown(panel)
            .Select(n => (Node: n, Text: n.GetComponent<Text>()))
            .Where(t => t.Text != null && t.Text.PlainText.Trim().Length > 0)
            .Select(t => (t.Node, Box: GlyphBox(t.Node, t.Text!)))
            .ToList();
        Assert.NotEmpty(texts);
        // j starts after i, so a pair is compared once and no text is compared with itself.
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
                Assert.False(Overlap(texts[i].Box, texts[j].Box),
                    $"{texts[i].Node.Path} \"{texts[i].Node.GetComponent<Text>()!.Value}\" overlaps {texts[j].Node.Path} \"{texts[j].Node.GetComponent<Text>()!.Value}\"");
    }

    [Theory]
    [InlineData(Language.EN, 0.1f, "+$0.10", "$0.10")]
    [InlineData(Language.EN, 2.5f, "+$2.50", "$2.50")]
    [InlineData(Language.IND, 0.5f, "+$0,50", "$0,50")]
    [InlineData(Language.BRP, 1f, "+$1,00", "$1,00")]
    public void Money_reads_with_two_decimals_on_the_pop_up_the_money_card_and_the_win_rows(Language language, float amount, string popUp, string card)
    {
        using var f = InLanguage(language);
        var money = f.Manager.ShowUI<QkhitMoneyPanel>()!;
        money.SetAmount(amount);
        Assert.Equal(popUp, money.Node.Find("Bg/Text")!.GetComponent<Text>()!.Value);

        var face = f.Panel<PokeGamePanel>().Node.GetComponentInChildren<PokeCard>()!;
        face.data = new FlipCardConfigModel { type = PokeCard.TypeMoney, amount = amount };
        face.SetCardImage();
        // The card game panel was fetched but not opened, so its labels are not active in the
        // hierarchy and their own ActiveSelf has to count. Single also fails if two labels are
        // switched on.
        Assert.Equal(card, face.Node.GetComponentsInChildren<Text>().Single(t => t.Node.ActiveInHierarchy || t.Node.ActiveSelf).Value);

        var you = f.Manager.ShowUI<YouWinPanel>()!;
        you.SetFlipCardMul(null, 0, amount);
        f.Step(0.5);
        Assert.Matches(TwoDecimals(), you.noMulRewards!.Find("money/text")!.GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// Accepts "$0.50" as well as "0,50" and rejects "$2.5", so it holds for either decimal
    /// separator.
    /// </summary>
    [GeneratedRegex(@"^\$?\d+[.,]\d{2}$")]
    private static partial Regex TwoDecimals();

    /// <summary>
    /// Nearly transparent nodes and nodes shrunk to a pixel or less are dropped, since they would
    /// report overlaps nobody can see.
    /// </summary>
    private static IEnumerable<Node> Shown(Node panel) =>
        panel.Descendants().Where(n => n.ActiveInHierarchy && n.Alpha > 0.01f && n.WorldRect.W > 1 && n.WorldRect.H > 1);

    /// <summary>The plate a button is drawn on: its own parent when that is a "Bg" picture, else the parent's "Bg" picture.</summary>
    private static Node? PlateOf(Node button)
    {
        // Climbs from the button, so the nearest plate wins. A "Bg" child that is switched off is
        // passed over and the climb goes on; null means the top was reached without finding one.
        for (var n = button.Parent; n != null; n = n.Parent)
        {
            if (n.Name == "Bg" && n.GetComponent<Image>() != null) return n;
            if (n.Find("Bg") is { } bg && bg.GetComponent<Image>() != null && bg.ActiveSelf) return bg;
        }
        return null;
    }

    /// <summary>The box the glyphs take: the laid-out text, centred in the node (every panel text is centred), in design coordinates.</summary>
    private static Rect GlyphBox(Node node, Text text)
    {
        var r = node.WorldRect;
        float sx = r.W / node.Size.X, sy = r.H / node.Size.Y;
        // Text wider than its node is cut to the node's width. For example, a 200 wide node shown
        // at 100 has a scale of 0.5, so 120 wide text takes 60 and starts 20 in from the left.
        float w = MathF.Min(text.TextSize.X, node.Size.X) * sx;
        float h = MathF.Min(text.TextSize.Y, node.Size.Y) * sy;
        return new Rect(r.X + (r.W - w) / 2, r.Y + (r.H - h) / 2, w, h);
    }

    /// <summary>
    /// The comparisons are strict, so boxes that merely touch do not overlap: one ending at 100 and
    /// one starting at 100 pass.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;
}
