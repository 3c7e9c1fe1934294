/*
 * Builds the node tree of a help panel: veil, framed background, sideways-scrolling pages,
 * indicator dots and close button. Build lays the pages side by side in one content node, then
 * gives the scroll view to the PageView and has it work out its positions, so the pages come
 * first. A page either runs its own board builder or draws a centred row of symbols, and both
 * kinds end in a localized rule text. The two board builders create named nodes with placeholder
 * content, then attach the component that fills them.
 */
using Corvella.Game.Slots1;
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Rendering;
using Corvella.Engine.UI;
using Corvella.Game.Art;
using Corvella.Game.Core;
using Corvella.Game.Shell;
using static Corvella.Game.Layouts.LobbyUi;

namespace Corvella.Game.Layouts;

/// <summary>
/// Builds a help panel: a framed "Bg" with the page title ("Bg/Title"), the paging view
/// ("Bg/PageView" over its pages), the indicator dots ("Bg/Points", each with "on") and the close
/// button "Bg/Button". The stage-one help opens on its paytable and paylines, then one page per bonus.
/// </summary>
public static class HelpLayout
{
    /// <summary>
    /// PageWidth is both the width of the view and the distance from one page to the next. The
    /// paytable's column centres, 148 and 452, are literals that fit a width of 600, so they must
    /// change along with it.
    /// </summary>
    public const int Width = 660, Height = 1000, PageWidth = 600, PageHeight = 720;

    /// <summary>One page: its title key, the symbols shown, the rule text key, and a board drawn in place of the symbols.</summary>
    public sealed record Page(string TitleKey, Func<Texture>[] Symbols, string TextKey, Action<Node>? Board = null);

    /// <summary>
    /// Returns a delegate rather than a texture, so the picture is fetched when a page is built and
    /// not when the static page list is initialised.
    /// </summary>
    private static Func<Texture> Symbol(int id) => () => Stage1Symbols.Get(id);

    /// <summary>
    /// List order decides the page position, the dot and the title index alike. The first two
    /// entries have no symbols because a page with a Board never reads them.
    /// </summary>
    public static readonly IReadOnlyList<Page> Stage1Pages = Array.AsReadOnly<Page>(
    [
        new("str_help_tpay", [], "str_help_ppay", BuildPaytable),
        new("str_help_t1", [], "str_help_p1", BuildPaylines),
        new("str_freespins", [Symbol(Stage1Symbols.FreeSpin)], "str_help_p5"),
        new("str_flipcard", [Symbol(Stage1Symbols.Ten), Symbol(Stage1Symbols.Jack), Symbol(Stage1Symbols.Queen), Symbol(Stage1Symbols.King), Symbol(Stage1Symbols.Ace)], "str_help_p4"),
        new("str_help_t2", [Symbol(Stage1Symbols.QuickHit), Symbol(Stage1Symbols.Dollar)], "str_help_p2"),
        new("str_help_t3", [Symbol(Stage1Symbols.Clover)], "str_help_p3"),
    ]);

    /// <summary>Builds the tree and returns the page titles, for the panel's title list; the frame in a machine's colours when given.</summary>
    public static List<Texture> Build(Node root, IReadOnlyList<Page> pages, Palette? palette = null)
    {
        // The veil has no texture, only a dark tint at 70% opacity, and it takes pointer hits
        // itself.
        var veil = Stretched(root, "Veil");
        Picture(veil, null, raycast: true).Color = new Color(0.02f, 0.01f, 0.06f, 0.7f);
        veil.AddComponent<Corvella.Game.Widgets.ScreenVeil>();

        // Centred on the design area but 40 units lower; y grows downwards in this layout.
        var bg = Picture(root, "Bg", CommonArt.Panel(Width, Height, ribbon: false, palette), GameHost.DesignWidth / 2f, GameHost.DesignHeight / 2f + 40);
        bg.GetComponent<Image>()!.RaycastTarget = true;
        // Titles are looked up and painted in the language current at this moment, one per page in
        // page order. The list must not be empty, since titles[0] is read straight after.
        var titles = pages.Select(p => LobbyArt.TitleRibbon(Localization.GetTextWithKey(p.TitleKey))).ToList();
        var title = Picture(bg, "Title", titles[0], Width / 2f, 10);
        title.BlocksRaycasts = false;

        // Spans y 80 to 800 of the 1000-high panel, which leaves room for the title above and the
        // dots and button below.
        var view = Child(bg, "PageView", Width / 2f, 80 + PageHeight / 2f, PageWidth, PageHeight);
        view.AddComponent<PageView>().sensitivity = 1.5f;
        var scroll = view.AddComponent<ScrollView>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        scroll.Inertia = false;
        view.AddComponent<Mask>();
        // A fully transparent picture that still takes raycasts, so a drag can start anywhere in
        // the view. The page art and texts switch off their own raycasts for the same reason.
        Picture(view, null, raycast: true).Color = new Color(0, 0, 0, 0);
        // Pinned to the view's left edge and stretched to its height, hence the zero height. Six
        // pages give a width of 3600.
        var content = new Node("Content") { AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 0.5f), Size = new Vector2(PageWidth * pages.Count, 0) };
        view.AddChild(content);
        scroll.Content = content;
        for (int i = 0; i < pages.Count; i++) BuildPage(content, i, pages[i]);
        // BuildPositions is called only after the content has its full width and the pager has its
        // scroll view.
        var pager = view.GetComponent<PageView>()!;
        pager.rect = scroll;
        pager.BuildPositions();

        // Each dot gets 60 units, so six pages make a strip 360 wide with dots centred at 30, 90
        // and so on up to 330.
        var points = Child(bg, "Points", Width / 2f, 80 + PageHeight + 38, 60 * pages.Count, 50);
        for (int i = 0; i < pages.Count; i++)
        {
            var dot = ButtonNode(points, i.ToString(System.Globalization.CultureInfo.InvariantCulture), LobbyArt.Dot(false), 30 + 60 * i, 25, 50, 50);
            // Only the first dot starts lit, matching titles[0] shown above.
            Picture(dot, "on", LobbyArt.Dot(true), 25, 25, 40, 40).SetActive(i == 0);
        }

        var close = ButtonNode(bg, "Button", CommonArt.Button(ButtonStyle.Green, 300, 96), Width / 2f, Height - 84);
        LocalLabel(close, "Text", "str_ok", 150, 44, 240, 56, 40, Color.White, 3f, Color.Hex("#0B4A1E"));
        return titles;
    }

    private static void BuildPage(Node content, int index, Page page)
    {
        // The position is the page's centre measured from the content's left edge: page 0 sits at
        // 300, page 2 at 1500.
        var n = new Node("Page" + index) { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0.5f, 0.5f), Position = new Vector2(PageWidth * index + PageWidth / 2f, 0), Size = new Vector2(PageWidth, PageHeight) };
        content.AddChild(n);
        Text text;
        if (page.Board != null)
        {
            page.Board(n);
            // The rule under a board is a footnote: two short lines.
            text = LocalLabel(n, "Text", page.TextKey, PageWidth / 2f, PageHeight - 62, PageWidth - 30, 112, 29, Color.White, 2f, Color.Hex("#1A0A2E"));
        }
        else
        {
            // A soft light behind the pictures.
            var glow = Picture(n, "Glow", CommonArt.GlowDisc, PageWidth / 2f, 200, 560, 320);
            glow.GetComponent<Image>()!.Color = new Color(0.75f, 0.6f, 1f, 0.35f);
            glow.BlocksRaycasts = false;
            int count = page.Symbols.Length;
            // Sizes shrink so that the row fits the 600 page: three symbols take 3 x 160 + 2 x 20
            // = 520, five take 5 x 106 + 4 x 8 = 562. A sixth would need 676.
            float size = count == 1 ? 240 : count == 2 ? 200 : count == 3 ? 160 : 106;
            float gap = count > 3 ? 8 : 20;
            for (int i = 0; i < count; i++)
            {
                // Spreads the row evenly around the page centre: two symbols land at 190 and 410,
                // five at 72, 186, 300, 414 and 528.
                float x = PageWidth / 2f + (i - (count - 1) / 2f) * (size + gap);
                var tex = page.Symbols[i]();
                float h = size * tex.Height / (float)tex.Width;
                var img = Picture(n, "Symbol" + i, tex, x, 200, size, h);
                img.BlocksRaycasts = false;
                img.GetComponent<Image>()!.PreserveAspect = true;
            }
            text = LocalLabel(n, "Text", page.TextKey, PageWidth / 2f, 480, PageWidth - 40, 300, 36, Color.White, 2f, Color.Hex("#1A0A2E"));
        }
        text.Wrap = true;
        text.Node.BlocksRaycasts = false;
    }

    /// <summary>Two columns of five line symbols, each with its pays for 5, 4 and 3 in a row (filled by <see cref="HelpPaytable"/>).</summary>
    private static void BuildPaytable(Node page)
    {
        const int cellW = 292, cellH = 110, pitch = 118;
        // Covers y 5 to 595, just clear of the footnote text, which starts at 602.
        var board = Child(page, "Board", PageWidth / 2f, 300, PageWidth, 590);
        board.BlocksRaycasts = false;
        var order = HelpPaytable.Order;
        for (int i = 0; i < order.Count; i++)
        {
            int id = order[i];
            // Even indices go left and odd ones right, and i / 2 is the row. Ten entries end at
            // row 4, centred at 527, with the cell's lower edge at 582 inside the 590 board.
            var cell = Picture(board, "Pay" + id, PayCell(cellW, cellH), i % 2 == 0 ? 148 : 452, 55 + (i / 2) * pitch, cellW, cellH);
            cell.BlocksRaycasts = false;
            var sym = Picture(cell, "Symbol", Stage1Symbols.Get(id), 60, cellH / 2f, 98, 98);
            sym.GetComponent<Image>()!.PreserveAspect = true;
            for (int count = 5; count >= 3; count--)
            {
                // Rows for 5, 4 and 3 in a row sit at y 21, 55 and 89.
                float y = 21 + (5 - count) * 34;
                Label(cell, "Count" + count, count.ToString(System.Globalization.CultureInfo.InvariantCulture), 136, y, 34, 32, 27, GoldText, TextAlign.MiddleCenter, 2f, GoldOutline);
                Label(cell, "Pay" + count, HelpPaytable.Missing, 214, y, 130, 32, 27, Color.White, TextAlign.MiddleRight, 2f, Color.Hex("#1A0A2E"));
            }
        }
        board.AddComponent<HelpPaytable>();
    }

    /// <summary>The 25 line patterns in five rows, each numbered (drawn by <see cref="HelpPaylines"/>).</summary>
    public static void BuildPaylines(Node page)
    {
        var board = Child(page, "Board", PageWidth / 2f, 280, PageWidth, 550);
        board.BlocksRaycasts = false;
        for (int k = 1; k <= HelpPaylines.Lines; k++)
        {
            int col = (k - 1) % 5, row = (k - 1) / 5;
            // Every line starts with the same flat pattern as a placeholder; the component added
            // below draws the real ones.
            var line = Picture(board, "Line" + k, HelpPaylines.Pattern([2, 2, 2, 2, 2], Color.White), 60 + col * 120, 40 + row * 108, HelpPaylines.GridWidth, HelpPaylines.GridHeight);
            line.BlocksRaycasts = false;
            Label(line, "No", k.ToString(System.Globalization.CultureInfo.InvariantCulture), HelpPaylines.GridWidth / 2f, HelpPaylines.GridHeight + 14, 60, 26, 22, Color.Hex("#E8DDFF"));
        }
        board.AddComponent<HelpPaylines>();
    }

    /// <summary>The plate behind a paytable entry.</summary>
    public static Texture PayCell(int w, int h) => Corvella.Engine.Art.ArtCache.Shared.Get($"help/paycell/{w}x{h}", w, h, c =>
    {
        // This painter's result is cached under a key holding only the size, so anything else the
        // drawing came to depend on would have to join the key.
        var plate = Corvella.Engine.Art.Shape.RoundRect(2, 2, w - 4, h - 4, 18);
        c.Fill(plate, new Color(0.05f, 0.02f, 0.16f, 0.72f));
        c.Stroke(plate, 2.5f, Color.Hex("#C9A2FF").WithAlpha(0.55f));
        c.Fill(Corvella.Engine.Art.Shape.RoundRect(8, 6, w - 16, h / 2f - 6, 14), new Color(1, 1, 1, 0.05f));
    });
}
