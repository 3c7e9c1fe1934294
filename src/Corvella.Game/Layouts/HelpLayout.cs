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
/// button "Bg/Button". The stage-one help has four pages of rules.
/// </summary>
public static class HelpLayout
{
    public const int Width = 660, Height = 1000, PageWidth = 600, PageHeight = 660;

    /// <summary>One page: its title key, the symbols shown and the rule text key.</summary>
    public sealed record Page(string TitleKey, Func<Texture>[] Symbols, string TextKey);

    public static readonly IReadOnlyList<Page> Stage1Pages = Array.AsReadOnly<Page>(
    [
        new("str_help_t1", [() => Stage1Symbols.Get(Stage1Symbols.Wild), () => Stage1Symbols.Get(Stage1Symbols.Bar), () => Stage1Symbols.Get(Stage1Symbols.Cherry)], "str_help_p1"),
        new("str_help_t2", [() => Stage1Symbols.Get(Stage1Symbols.QuickHit), () => Stage1Symbols.Get(Stage1Symbols.Dollar)], "str_help_p2"),
        new("str_help_t3", [() => Stage1Symbols.Get(Stage1Symbols.Clover)], "str_help_p3"),
        new("str_help_t4", [() => Stage1Symbols.Get(Stage1Symbols.FreeSpin), () => CommonArt.CardBack(150, 210)], "str_help_p4"),
    ]);

    /// <summary>Builds the tree and returns the page titles, for the panel's title list.</summary>
    public static List<Texture> Build(Node root, IReadOnlyList<Page> pages)
    {
        var veil = Stretched(root, "Veil");
        Picture(veil, null, raycast: true).Color = new Color(0.02f, 0.01f, 0.06f, 0.7f);
        veil.AddComponent<Corvella.Game.Widgets.ScreenVeil>();

        var bg = Picture(root, "Bg", CommonArt.Panel(Width, Height, ribbon: false), GameHost.DesignWidth / 2f, GameHost.DesignHeight / 2f + 40);
        bg.GetComponent<Image>()!.RaycastTarget = true;
        var titles = pages.Select(p => LobbyArt.TitleRibbon(Localization.GetTextWithKey(p.TitleKey))).ToList();
        var title = Picture(bg, "Title", titles[0], Width / 2f, 10);
        title.BlocksRaycasts = false;

        var view = Child(bg, "PageView", Width / 2f, 90 + PageHeight / 2f, PageWidth, PageHeight);
        view.AddComponent<PageView>().sensitivity = 1.5f;
        var scroll = view.AddComponent<ScrollView>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        scroll.Inertia = false;
        view.AddComponent<Mask>();
        Picture(view, null, raycast: true).Color = new Color(0, 0, 0, 0);
        var content = new Node("Content") { AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 0.5f), Size = new Vector2(PageWidth * pages.Count, 0) };
        view.AddChild(content);
        scroll.Content = content;
        for (int i = 0; i < pages.Count; i++) BuildPage(content, i, pages[i]);
        var pager = view.GetComponent<PageView>()!;
        pager.rect = scroll;
        pager.BuildPositions();

        var points = Child(bg, "Points", Width / 2f, 90 + PageHeight + 50, 60 * pages.Count, 50);
        for (int i = 0; i < pages.Count; i++)
        {
            var dot = ButtonNode(points, i.ToString(System.Globalization.CultureInfo.InvariantCulture), LobbyArt.Dot(false), 30 + 60 * i, 25, 50, 50);
            Picture(dot, "on", LobbyArt.Dot(true), 25, 25, 40, 40).SetActive(i == 0);
        }

        var close = ButtonNode(bg, "Button", CommonArt.Button(ButtonStyle.Green, 300, 96), Width / 2f, Height - 90);
        LocalLabel(close, "Text", "str_ok", 150, 44, 240, 56, 40, Color.White, 3f, Color.Hex("#0B4A1E"));
        return titles;
    }

    private static void BuildPage(Node content, int index, Page page)
    {
        var n = new Node("Page" + index) { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0.5f, 0.5f), Position = new Vector2(PageWidth * index + PageWidth / 2f, 0), Size = new Vector2(PageWidth, PageHeight) };
        content.AddChild(n);
        // A soft light behind the pictures.
        var glow = Picture(n, "Glow", CommonArt.GlowDisc, PageWidth / 2f, 170, 520, 300);
        glow.GetComponent<Image>()!.Color = new Color(0.75f, 0.6f, 1f, 0.35f);
        glow.BlocksRaycasts = false;
        int count = page.Symbols.Length;
        float size = count == 1 ? 220 : count == 2 ? 190 : 160;
        for (int i = 0; i < count; i++)
        {
            float x = PageWidth / 2f + (i - (count - 1) / 2f) * (size + 20);
            var tex = page.Symbols[i]();
            float h = size * tex.Height / (float)tex.Width;
            var img = Picture(n, "Symbol" + i, tex, x, 170, size, h);
            img.BlocksRaycasts = false;
            img.GetComponent<Image>()!.PreserveAspect = true;
        }
        var text = LocalLabel(n, "Text", page.TextKey, PageWidth / 2f, 430, PageWidth - 40, 260, 36, Color.White, 2f, Color.Hex("#1A0A2E"));
        text.Wrap = true;
        text.Node.BlocksRaycasts = false;
    }
}
