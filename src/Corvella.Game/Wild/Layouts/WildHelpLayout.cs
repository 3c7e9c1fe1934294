using System.Globalization;
using Corvella.Engine;
using Corvella.Engine.Rendering;
using Corvella.Engine.UI;
using Corvella.Game.Art;
using Corvella.Game.Layouts;
using static Corvella.Game.Layouts.LobbyUi;

namespace Corvella.Game.Wild;

/// <summary>
/// The wild machine's help pages, in its own colours: the paytable and the 25 lines (both from the
/// configuration the server sends), the special symbols, then what starts each bonus (free spins,
/// the dial, the dice board), with the counts filled in by <see cref="WildHelpPages"/>.
/// </summary>
public static class WildHelpLayout
{
    private const int PageWidth = HelpLayout.PageWidth;

    private static Func<Texture> Symbol(int id) => () => WildSymbols.Get(id);

    public static readonly IReadOnlyList<HelpLayout.Page> Pages = Array.AsReadOnly<HelpLayout.Page>(
    [
        new("str_help_tpay", [], "str_s2_help_ppay", BuildPaytable),
        new("str_help_t1", [], "str_help_p1", HelpLayout.BuildPaylines),
        new("str_s2_help_tspecial", [Symbol(WildSymbols.Wild), Symbol(WildSymbols.Multiplier), Symbol(WildSymbols.Money)], "str_s2_help_wild"),
        new("str_freespins", [Symbol(WildSymbols.FreeSpin)], "str_s2_help_free"),
        new("str_s2_help_tdial", [Symbol(WildSymbols.Dial)], "str_s2_help_pdial"),
        new("str_s2_help_tdice", [Symbol(WildSymbols.Dice)], "str_s2_help_dice"),
    ]);

    /// <summary>Builds the panel's tree (as <see cref="HelpLayout.Build"/>) and the component that fills it in.</summary>
    public static List<Texture> Build(Node root)
    {
        var titles = HelpLayout.Build(root, Pages, Palette.Wild);
        root.AddComponent<WildHelpPages>();
        return titles;
    }

    /// <summary>The panel's node: its pages, their titles handed to the panel.</summary>
    public static Node BuildPanel()
    {
        var root = new Node(nameof(WildHelpPanel));
        root.Stretch();
        var titles = Build(root);
        var panel = new WildHelpPanel();
        panel.titleList.AddRange(titles);
        root.AddComponent(panel);
        return root;
    }

    /// <summary>The line symbols from the best pay down, each cell ("Pay" + id) with its pays for 5, 4 and 3 ("Pay5" …).</summary>
    public static readonly IReadOnlyList<int> PayOrder = Array.AsReadOnly(new[]
    {
        WildSymbols.Wild, WildSymbols.Eye, WildSymbols.Bird, WildSymbols.Cat, WildSymbols.Ace,
        WildSymbols.King, WildSymbols.Queen, WildSymbols.Jack, WildSymbols.Ten,
    });

    private static void BuildPaytable(Node page)
    {
        const int cellW = 292, cellH = 110, pitch = 118;
        var board = Child(page, "Board", PageWidth / 2f, 300, PageWidth, 590);
        board.BlocksRaycasts = false;
        for (int i = 0; i < PayOrder.Count; i++)
        {
            int id = PayOrder[i];
            // Two columns; the last, lone symbol sits in the middle.
            bool lone = i == PayOrder.Count - 1 && PayOrder.Count % 2 == 1;
            float x = lone ? PageWidth / 2f : i % 2 == 0 ? 148 : 452;
            var cell = Picture(board, "Pay" + id, HelpLayout.PayCell(cellW, cellH), x, 55 + (i / 2) * pitch, cellW, cellH);
            cell.BlocksRaycasts = false;
            var sym = Picture(cell, "Symbol", WildSymbols.Get(id), 60, cellH / 2f, 98, 98);
            sym.GetComponent<Image>()!.PreserveAspect = true;
            for (int count = 5; count >= 3; count--)
            {
                float y = 21 + (5 - count) * 34;
                Label(cell, "Count" + count, count.ToString(CultureInfo.InvariantCulture), 136, y, 34, 32, 27, GoldText, TextAlign.MiddleCenter, 2f, GoldOutline);
                Label(cell, "Pay" + count, WildHelpPages.Missing, 214, y, 130, 32, 27, Color.White, TextAlign.MiddleRight, 2f, Color.Hex("#1A0A2E"));
            }
        }
    }
}
