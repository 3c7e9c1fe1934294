/*
 * Builds a gallery page that shows the engine's widgets working, grouped on cards placed at fixed
 * coordinates. Build calls one static method per card, and each hangs its nodes under the page
 * node it is given. The page object itself keeps no state: counters, last shown values and widget
 * references are locals captured by event handlers and tween callbacks, so they belong to one
 * build of the page. Within a card the order of calls matters, because siblings overlap and
 * because handlers read widgets that must already be set up. The two endless tweens are linked to
 * their card.
 */
using Corvella.Game.Slots1;
using System.Globalization;
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Rendering;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;
using Corvella.Game.Art;
using static Corvella.App.Gallery.GalleryUi;

namespace Corvella.App.Gallery.Pages;

/// <summary>Every UI widget of the engine, live: buttons, toggles, radio group, input field, dropdown, text effects, fills, scroll view with mask, lines and layout groups.</summary>
internal sealed class WidgetsPage : IGalleryPage
{
    public string Key => "Widgets";
    public string Title => "Widgets";

    /// <summary>
    /// The cards don't depend on each other, but their rows are spaced by hand with a gap of 14: 14
    /// + 168 + 14 = 196, then 416, 620 and 866. A taller card means moving the cards below it.
    /// </summary>
    public void Build(Node page)
    {
        Buttons(page);
        Toggles(page);
        Entry(page);
        Texts(page);
        Fills(page);
        Scrolling(page);
        LinesAndLayout(page);
    }

    private static void Buttons(Node page)
    {
        var card = Card(page, "Buttons", 20, 14, 680, 168, "Buttons");
        var status = Label(card, "Status", "Tap a button", 340, 138, 620, 30, 22, Soft);
        int clicks = 0;
        // Shared by the buttons, so the count runs across them: OK and then SPIN shows "SPIN
        // pressed · 2 clicks", and just the first press reads "1 click".
        void Clicked(string what)
        {
            clicks++;
            status.Value = $"<color=#FFD84A>{what}</color> pressed  ·  {clicks} click{(clicks == 1 ? "" : "s")}";
        }
        PillButton(card, "BtnOk", "OK", ButtonStyle.Green, 100, 82, 148, 66, () => Clicked("OK"));
        PillButton(card, "BtnSpin", "SPIN", ButtonStyle.Orange, 260, 82, 148, 66, () => Clicked("SPIN"));
        PillButton(card, "BtnCancel", "CANCEL", ButtonStyle.Red, 420, 82, 148, 66, () => Clicked("CANCEL"));
        var locked = PillButton(card, "BtnLocked", "LOCKED", ButtonStyle.Purple, 580, 82, 148, 66, () => Clicked("LOCKED"));
        // The button gets a handler like the others; this flag alone sets it apart.
        locked.Interactable = false;
    }

    private static void Toggles(Node page)
    {
        var card = Card(page, "Toggles", 20, 196, 330, 206, "Toggle & group");
        var status = Label(card, "Status", "", 165, 180, 300, 26, 19, Dim);
        // Declared before they are assigned so that Refresh can capture them. Refresh dereferences
        // both, so it must not run until both toggles exist; that is why the handlers are attached
        // after the second assignment.
        Toggle? music = null, effects = null;
        void Refresh() => status.Value = $"music {(music!.IsOn ? "on" : "off")}  ·  effects {(effects!.IsOn ? "on" : "off")}";
        music = CheckToggle(card, "Music", "Music", 30, 66, true);
        effects = CheckToggle(card, "Effects", "Effects", 180, 66, false);
        music.Changed += _ => Refresh();
        effects.Changed += _ => Refresh();

        var group = card.AddChild("Speed").AddComponent<ToggleGroup>();
        string[] speeds = ["Slow", "Normal", "Turbo"];
        for (int i = 0; i < speeds.Length; i++)
        {
            // Steps of 104 put the 100-wide toggles at x 16, 120 and 224, leaving 4 between them.
            var t = RadioToggle(card, "Speed" + speeds[i], speeds[i], 16 + i * 104, 126);
            t.Group = group;
            // "Normal" is switched on after it has joined the group, so the group is in place when
            // the state changes.
            if (i == 1) t.IsOn = true;
        }
        // The status label was created empty, so this call gives it its first text. The speed
        // choice is not part of that text.
        Refresh();
    }

    /// <summary>
    /// Assembles a check box from pictures and a label, with the Toggle on the node that holds
    /// them. The check mark is the toggle's Graphic.
    /// </summary>
    private static Toggle CheckToggle(Node parent, string name, string label, float x, float y, bool on)
    {
        var n = Corner(parent, name, x, y, 140, 48);
        var box = Picture(n, "Box", GalleryArt.CheckBox, 24, 24, 46, 46);
        // A child of the box, so its coordinates are relative to the box; at 52 against 46 the
        // mark overhangs the edges a little.
        var mark = Picture(box.Node, "Check", GalleryArt.CheckMark, 23, 21, 52, 52);
        Label(n, "Label", label, 96, 24, 92, 40, 24, Color.White, TextAlign.MiddleLeft);
        var t = n.AddComponent<Toggle>();
        t.Graphic = mark.Node;
        // The starting state is set before the handler below is attached, so a box that starts
        // checked appears at full size without the pop.
        t.SetIsOnWithoutNotify(on);
        // The check pops in when switched on.
        t.Changed += v =>
        {
            // Switching off has no animation of its own.
            if (!v) return;
            // The tween starts from the current scale, so the mark must be shrunk first; without
            // this line it would go from 1 to 1 and nothing would move.
            mark.Node.Scale = new Vector2(0.4f);
            mark.Node.ScaleTo(1f, 0.25f).SetEase(Ease.OutBack);
        };
        return t;
    }

    /// <summary>
    /// Like CheckToggle but without the pop. It starts off, and the caller assigns the group and
    /// chooses which one is on.
    /// </summary>
    private static Toggle RadioToggle(Node parent, string name, string label, float x, float y)
    {
        var n = Corner(parent, name, x, y, 100, 44);
        var ring = Picture(n, "Ring", GalleryArt.Radio, 18, 22, 36, 36);
        var dot = Picture(ring.Node, "Dot", GalleryArt.RadioDot, 18, 18, 36, 36);
        Label(n, "Label", label, 70, 22, 60, 36, 19, Color.White, TextAlign.MiddleLeft);
        var t = n.AddComponent<Toggle>();
        t.Graphic = dot.Node;
        t.SetIsOnWithoutNotify(false);
        return t;
    }

    private static void Entry(Node page)
    {
        var card = Card(page, "Entry", 370, 196, 330, 206, "Input & dropdown");

        var field = Child(card, "NameField", 165, 78, 290, 58);
        var fieldBg = Picture(field, GalleryArt.Field);
        fieldBg.Border = new Borders(GalleryArt.FieldBorder);
        // The mask clips the text to the field, which matters for input wider than the box.
        field.AddComponent<Mask>();
        var text = Label(field.AddChild(new Node("Text")), "", 26, Color.White, TextAlign.MiddleLeft);
        text.BestFit = false;
        text.Node.Stretch(18, 4, 18, 4);
        var placeholder = Label(field.AddChild(new Node("Placeholder")), "Type your name…", 24, Dim, TextAlign.MiddleLeft, bold: false);
        // The same insets as the typed text, so the hint and the input begin at the same x.
        placeholder.Node.Stretch(18, 4, 18, 4);
        var input = field.AddComponent<InputField>();
        input.TextComponent = text;
        input.Placeholder = placeholder;
        input.CharacterLimit = 24;
        input.CaretColor = Gold;

        var drop = Child(card, "Language", 165, 150, 290, 56);
        // The picture is requested at the node's own size, 290 by 56; change both together or it
        // will be stretched.
        var dropBg = Picture(drop, CommonArt.Button(ButtonStyle.Blue, 290, 56));
        dropBg.RaycastTarget = true;
        var caption = Label(drop.AddChild(new Node("Caption")), "", 22, Color.White, TextAlign.MiddleLeft).Outlined(1.5f);
        // The inset of 48 ends the caption at 290 - 48 = 242, clear of the arrow, which is centred
        // on 258 and spans 246 to 270.
        caption.Node.Stretch(24, 2, 48, 8);
        Picture(drop, "Arrow", GalleryArt.DropArrow, 258, 24, 24, 18);
        var dropdown = drop.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        dropdown.ItemHeight = 58;
        dropdown.FontSize = 26;
        dropdown.ListColor = Color.Hex("#141B45").WithAlpha(0.98f);
        // Must come before the first Refresh, which indexes Options with the current Value and
        // would fail on an empty list.
        dropdown.SetOptions(["English", "Português (Brasil)", "Bahasa Indonesia", "Español", "Français"]);

        var echo = Label(card, "Echo", "", 165, 118, 290, 24, 18, Soft);
        // Empty input with the first option gives "Hello! · English"; typing Ana gives "Olá, Ana!
        // · English".
        void Refresh() => echo.Value = $"{(input.Text.Length == 0 ? "Hello!" : "Olá, " + input.Text + "!")}  ·  {dropdown.Options[dropdown.Value]}";
        input.ValueChanged += _ => Refresh();
        dropdown.ValueChanged += _ => Refresh();
        Refresh();
        // The echo line sits between the two widgets.
        echo.Node.Position = new Vector2(165, 116);
    }

    private static void Texts(Node page)
    {
        var card = Card(page, "Texts", 20, 416, 680, 190, "Text");
        // The tags colour their own runs; white applies to the text outside them.
        Label(card, "Rich", "<color=#FFD84A>BIG WIN</color>  +<color=#39D98A>12,500</color> chips", 340, 68, 640, 46, 36, Color.White).Outlined(3f);
        var spaced = Label(card, "Spaced", "LETTER  SPACING", 180, 118, 320, 34, 24, Color.Hex("#B48CFF"));
        spaced.LetterSpacing = 6;
        var glow = Label(card, "Outline", "Outline & shadow", 510, 118, 320, 34, 26, Color.White);
        glow.OutlineWidth = 3;
        glow.OutlineColor = Color.Hex("#E5283A");
        glow.Shadow = true;
        glow.ShadowOffset = new Vector2(3, 4);
        var wrap = Label(card, "Wrapped", "Wrapped text breaks at spaces to fit its box: ação, pão, você, güeña, Straße — Latin-1 and beyond.", 340, 160, 640, 44, 17, Soft, bold: false);
        // Wrapping on and best fit off go together here: the text keeps size 17 and breaks into
        // lines instead of being shrunk to fit one.
        wrap.Wrap = true;
        wrap.BestFit = false;
    }

    private static void Fills(Node page)
    {
        var card = Card(page, "Fills", 20, 620, 330, 232, "Image fill");
        var track = Picture(card, "BarTrack", CommonArt.ProgressTrack(280, 40), 165, 72, 280, 40);
        // A child of the track, centred at half of 280 by 40 and equally large, so a full bar
        // covers the track exactly.
        var bar = Picture(track.Node, "Fill", CommonArt.ProgressFill(280, 40, ButtonStyle.Orange), 140, 20, 280, 40);
        bar.FillMethod = FillMethod.Horizontal;
        var barLabel = Label(track.Node, "Percent", "", 140, 20, 200, 34, 20, Color.White).Outlined(2f);

        var tall = Picture(card, "Vertical", CommonArt.CoinSized(96), 95, 156, 96, 96);
        var tallBack = Picture(card, "VerticalBack", CommonArt.CoinSized(96), 95, 156, 96, 96);
        tallBack.Gray = true;
        tallBack.Color = new Color(1, 1, 1, 0.35f);
        // The dimmed copy was added after the coloured coin, so it has to be moved behind it. The
        // star below adds its dimmed copy first and needs no such step.
        tallBack.Node.SetAsFirstSibling();
        tall.FillMethod = FillMethod.Vertical;
        tall.FillOrigin = FillOrigin.Bottom;

        var ringBack = Picture(card, "RadialBack", CommonArt.Star, 235, 156, 96, 96);
        ringBack.Gray = true;
        ringBack.Color = new Color(1, 1, 1, 0.35f);
        var radial = Picture(card, "Radial", CommonArt.Star, 235, 156, 96, 96);
        radial.FillMethod = FillMethod.Radial360;
        radial.FillOrigin = FillOrigin.Top;

        Label(card, "Caption2", "horizontal · vertical · radial", 165, 212, 300, 22, 16, Dim);

        // Lies outside the shown range of 0 to 100, so the first callback always writes the label.
        float last = -1;
        // One value drives the three fills, so they stay in step. It runs up and down without end,
        // hence the link to the card.
        Tweens.Value(0f, 1f, 2.4f, v =>
        {
            bar.FillAmount = v;
            tall.FillAmount = v;
            radial.FillAmount = v;
            // Only rewrite the labels when the shown value changes.
            float shown = MathF.Round(v * 100);
            // Both sides are already rounded to whole numbers, so exact comparison is fine: 0.371
            // and 0.374 both show 37 and the second returns here.
            if (shown == last) return;
            last = shown;
            barLabel.Value = shown.ToString(CultureInfo.InvariantCulture) + "%";
        }).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(card);
    }

    private static void Scrolling(Node page)
    {
        var card = Card(page, "Scrolling", 370, 620, 330, 232, "Scroll view & mask");
        var view = Child(card, "List", 165, 132, 296, 176);
        var viewBg = Picture(view, GalleryArt.Field);
        viewBg.Border = new Borders(GalleryArt.FieldBorder);
        view.AddComponent<Mask>();
        // The height of 10 is only a start; the layout group resizes the node to its rows.
        var content = Corner(view, "Content", 0, 0, 296, 10);
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new Borders(10, 8, 10, 8);
        layout.Spacing = 6;
        // Content height follows from the rows: 24 × 46, plus 23 gaps of 6, plus 8 above and
        // below, makes 1258 in a view 176 tall.
        layout.FitToChildren = true;
        layout.ControlChildCrossSize = true;
        for (int i = 0; i < 24; i++)
        {
            // 276 is the content width of 296 less the padding of 10 on either side.
            var row = new Node("Row" + i) { Size = new Vector2(276, 46) };
            content.AddChild(row);
            row.AddComponent<Image>().Color = i % 2 == 0 ? new Color(1, 1, 1, 0.07f) : new Color(1, 1, 1, 0.02f);
            Picture(row, "Coin", CommonArt.CoinSized(40), 26, 23, 34, 34);
            Label(row, "Name", $"Player {i + 1}", 110, 23, 120, 30, 20, Color.White, TextAlign.MiddleLeft);
            // Falls by 12,500 a row, from 300,000 for Player 1 to 12,500 for Player 24.
            Label(row, "Chips", ((24 - i) * 12_500).ToString("N0", CultureInfo.InvariantCulture), 220, 23, 100, 30, 20, Gold, TextAlign.MiddleRight);
        }
        // Lays the rows out now, so the content has its real height before the scroll view is
        // given it and a normalized position, which is relative to that height.
        layout.Rebuild();
        var scroll = view.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.Vertical = true;
        scroll.VerticalNormalizedPosition = 1;
    }

    private static void LinesAndLayout(Node page)
    {
        var card = Card(page, "Lines", 20, 866, 680, 236, "Line renderer & layout group");
        var lines = Corner(card, "Payline", 30, 48, 620, 90);
        var glow = lines.AddComponent<LineRenderer>();
        // Same place, size and points as the glow. It is added second so that the thin core lies
        // over the wide glow.
        var core = Corner(card, "PaylineCore", 30, 48, 620, 90).AddComponent<LineRenderer>();
        var pts = new[] { new Vector2(0, 70), new Vector2(120, 20), new Vector2(250, 70), new Vector2(370, 20), new Vector2(500, 70), new Vector2(620, 20) };
        glow.SetPositions(pts);
        glow.Width = 34;
        glow.Texture = GalleryArt.LineGlow;
        glow.StartColor = Color.Hex("#FF3D7F").WithAlpha(0.35f);
        glow.EndColor = Color.Hex("#FFD84A").WithAlpha(0.35f);
        glow.Blend = RenderBlend.Additive;
        core.SetPositions(pts);
        core.Width = 6;
        core.StartColor = Color.Hex("#FF8AB0");
        core.EndColor = Color.Hex("#FFF1A8");
        // The glow breathes like a lit payline.
        Tweens.Value(0.35f, 0.9f, 0.8f, a =>
        {
            glow.StartColor = glow.StartColor.WithAlpha(a);
            glow.EndColor = glow.EndColor.WithAlpha(a);
        }).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine).SetLink(card);

        var row = Child(card, "Row", 300, 184, 520, 72);
        var rowBg = Picture(row, GalleryArt.Field);
        rowBg.Border = new Borders(GalleryArt.FieldBorder);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Padding = new Borders(12, 6, 12, 6);
        layout.Spacing = 8;
        layout.ChildAlignment = TextAlign.MiddleCenter;
        // Both the number of icons and the suffix of the next name: the icons are Item0 to
        // Item(count - 1). Add and Remove must keep this true, since Remove finds its icon by
        // name.
        int count = 0;
        void Add()
        {
            // At eight icons a further press does nothing.
            if (count >= 8) return;
            var icon = new Node("Item" + count) { Size = new Vector2(56, 56) };
            row.AddChild(icon);
            var img = icon.AddComponent<Image>();
            // The index runs from 1 to Stage1Symbols.Count and then starts again at 1.
            img.Texture = Stage1Symbols.Get(1 + count % Stage1Symbols.Count);
            img.PreserveAspect = true;
            icon.Scale = new Vector2(0.2f);
            icon.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack);
            count++;
        }
        void Remove()
        {
            if (count == 0) return;
            // Decrementing first turns the count into the index of the last icon: with 5 shown,
            // Item4 goes, and the next Add uses that name again.
            count--;
            row.Find("Item" + count)?.Destroy();
        }
        // The first icons go through Add as well, so the count and names are right from the start
        // and they pop in the same way.
        for (int i = 0; i < 5; i++) Add();
        PillButton(card, "BtnAdd", "+", ButtonStyle.Green, 604, 164, 84, 44, Add, 30);
        PillButton(card, "BtnRemove", "–", ButtonStyle.Red, 604, 212, 84, 44, Remove, 30);
    }
}
