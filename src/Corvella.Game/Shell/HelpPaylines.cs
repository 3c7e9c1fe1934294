using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Art;
using Corvella.Engine.Rendering;
using Corvella.Engine.UI;
using Corvella.Game.Net;
using Corvella.Game.Slots1;

namespace Corvella.Game.Shell;

/// <summary>
/// The stage-one paylines page: a small 5 × 3 grid per line ("Line" + key, 1 … 25) with the line's
/// cells lit in its own colour, drawn from the configuration's line table each time the page is shown.
/// </summary>
public sealed class HelpPaylines : Component
{
    public const int Lines = 25, Columns = 5, Rows = 3;
    public const int Cell = 18, Gap = 3, Margin = 5;
    public const int GridWidth = Margin * 2 + Columns * Cell + (Columns - 1) * Gap;
    public const int GridHeight = Margin * 2 + Rows * Cell + (Rows - 1) * Gap;

    private static readonly Color Unlit = new(1f, 1f, 1f, 0.16f);

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var table = GConfig.Instance?.lineConfig;
        for (int key = 1; key <= Lines; key++)
        {
            var node = Node.Find("Line" + key);
            if (node == null) continue;
            // A line the table does not have is left out rather than drawn as another one.
            int[]? rows = null;
            bool known = table != null && table.TryGetValue(key, out rows) && IsPattern(rows);
            node.SetActive(known);
            if (known && node.GetComponent<Image>() is { } img)
                img.Texture = Pattern(rows!, Stage1Art.LineColors[(key - 1) % Stage1Art.LineColors.Count]);
        }
    }

    private static bool IsPattern(int[]? rows) => rows is { Length: Columns } && rows.All(r => r is >= 1 and <= Rows);

    /// <summary>The centre of a cell in the grid picture; <paramref name="row"/> 1 is the top row.</summary>
    public static Vector2 CellCenter(int column, int row) =>
        new(Margin + column * (Cell + Gap) + Cell / 2f, Margin + (row - 1) * (Cell + Gap) + Cell / 2f);

    /// <summary>The grid of one line: dim cells, the line's cells lit and joined by a stroke of its colour.</summary>
    public static Texture Pattern(int[] rows, Color color)
    {
        var key = FormattableString.Invariant($"help/line/{string.Concat(rows)}/{color.R:F3},{color.G:F3},{color.B:F3}");
        return ArtCache.Shared.Get(key, GridWidth, GridHeight, c =>
        {
            c.Fill(Shape.RoundRect(0, 0, GridWidth, GridHeight, 8), new Color(0.04f, 0.02f, 0.12f, 0.85f));
            c.Stroke(Shape.RoundRect(1.5f, 1.5f, GridWidth - 3, GridHeight - 3, 7), 2, color.WithAlpha(0.8f));
            for (int col = 0; col < Columns; col++)
                for (int row = 1; row <= Rows; row++)
                {
                    var p = CellCenter(col, row);
                    var cell = Shape.RoundRect(p.X - Cell / 2f, p.Y - Cell / 2f, Cell, Cell, 4);
                    c.Fill(cell, rows[col] == row ? color : Unlit);
                }
            var points = new Vector2[Columns];
            for (int col = 0; col < Columns; col++) points[col] = CellCenter(col, rows[col]);
            var stroke = new PolylineShape(points, Enumerable.Repeat(2.2f, Columns).ToArray());
            c.Outline(stroke, 1.5f, new Color(0, 0, 0, 0.6f));
            c.Fill(stroke, Color.White);
        });
    }
}
