/*
 * Checks where the vertical and horizontal layout groups put their children and how they size
 * them. Each test builds a parent with a group, adds children at (0, 0) and runs the layout,
 * either directly with Rebuild or through a frame of the host. The results are read as world
 * rectangles, so they include the parent's own position.
 */
using System.Numerics;
using Corvella.Engine.UI;

namespace Corvella.Engine.Tests.UI;

public class LayoutGroupTests : UiScene
{
    /// <summary>
    /// Reads the rectangle's corner rather than Position, which refers to the pivot and would
    /// differ for a child with a centred pivot.
    /// </summary>
    private static Vector2 TopLeft(Node n) => new(n.WorldRect.X, n.WorldRect.Y);

    [Fact]
    public void Vertical_group_stacks_children_with_padding_and_spacing_skipping_inactive_ones()
    {
        var box = Place("Box", 100, 200, 300, 500);
        var group = box.AddComponent<VerticalLayoutGroup>();
        group.Padding = new Borders(10, 20, 30, 40);
        group.Spacing = 5;
        var a = Place(box, "A", 0, 0, 50, 40);
        var hidden = Place(box, "Hidden", 0, 0, 50, 40);
        // The hidden child takes neither its height nor a spacing: B lands at 200 + 20 + 40 + 5 =
        // 265, where counting it would give 310.
        hidden.SetActive(false);
        var b = Place(box, "B", 0, 0, 80, 60);
        b.Pivot = new Vector2(0.5f, 0.5f); // pivots do not change where the rectangle lands
        group.Rebuild();

        Assert.Equal(new Vector2(110, 220), TopLeft(a));
        Assert.Equal(new Vector2(110, 265), TopLeft(b));
    }

    /// <summary>
    /// The padded width is 300 − 10 − 10 = 280 and the row is 50 + 10 + 50 = 110 wide. Centred, the
    /// first child starts at 10 + 85 = 95 and, being 40 high in 100, at y 30.
    /// </summary>
    [Theory]
    [InlineData(TextAlign.UpperLeft, 10f, 0f)]
    [InlineData(TextAlign.MiddleCenter, 10f + (280f - 110f) / 2f, 30f)]
    [InlineData(TextAlign.LowerRight, 10f + 280f - 110f, 60f)]
    public void Horizontal_group_aligns_the_row_inside_the_padded_rectangle(TextAlign align, float firstX, float firstY)
    {
        var row = Place("Row", 0, 0, 300, 100);
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new Borders(10, 0, 10, 0);
        group.Spacing = 10;
        group.ChildAlignment = align;
        var a = Place(row, "A", 0, 0, 50, 40);
        var b = Place(row, "B", 0, 0, 50, 40);
        group.Rebuild();

        Assert.Equal(firstX, TopLeft(a).X, 3);
        Assert.Equal(firstY, TopLeft(a).Y, 3);
        Assert.Equal(firstX + 60f, TopLeft(b).X, 3);
    }

    [Fact]
    public void Controls_child_sizes_and_fits_its_node_to_the_children()
    {
        var list = Place("List", 0, 0, 200, 10);
        var group = list.AddComponent<VerticalLayoutGroup>();
        // The cross axis of a vertical group is the width, so each child's 10 becomes 200 − 5 − 5
        // = 190.
        group.ControlChildCrossSize = true;
        // The list's own height of 10 is replaced by the height of its children, spacing and
        // padding, here 72.
        group.FitToChildren = true;
        group.Padding = new Borders(5);
        group.Spacing = 2;
        var a = Place(list, "A", 0, 0, 10, 30);
        var b = Place(list, "B", 0, 0, 10, 30);
        Host.Step(0.02); // groups lay out every frame

        Assert.Equal(190f, a.RectSize.X, 3);
        Assert.Equal(190f, b.RectSize.X, 3);
        Assert.Equal(5f + 30 + 2 + 30 + 5, list.RectSize.Y, 3);
    }
}
