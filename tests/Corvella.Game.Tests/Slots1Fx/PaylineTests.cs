/*
 * Checks drawn paylines, anticipation frames and cell highlights on the fixture's grid of five
 * columns by three rows, calling LineController and QhtEffectController directly without a spin.
 * WithLines supplies the table entries that a hit names by its order_id, so it comes before
 * CreateOneLine. Time moves through Step, which lets the reclaim test look just before and just
 * after the moment a line goes.
 */
using Corvella.Game.Net;
using Corvella.Game.Slots1;
using Corvella.Protocol.Records;

namespace Corvella.Game.Tests.Slots1Fx;

public class PaylineTests
{
    private static FxFixture WithLines()
    {
        var f = new FxFixture();
        var g = GConfig.Instance!;
        g.lineConfig[1] = new[] { 2, 2, 2, 2, 2 };
        g.lineConfig[7] = new[] { 1, 2, 3, 2, 1 };
        return f;
    }

    [Fact]
    public void A_short_line_still_runs_through_all_five_columns_but_frames_only_its_symbols()
    {
        using var f = WithLines();
        var item = f.Line.CreateOneLine(new SlotsHitModel { order_id = 7, length = 3, follow_id = 6 }, reclaim: false)!;
        f.Step(0.5);

        Assert.Equal(5, item.line.PositionCount);
        for (int c = 0; c < 5; c++)
        {
            int row = new[] { 1, 2, 3, 2, 1 }[c];
            // Anchors are stored column by column, three to a column, and rows count from 1:
            // column index 2 with row 3 is anchor 2 * 3 + 3 - 1 = 8.
            var expected = item.Node.WorldToLocal(f.Anchors[c * 3 + row - 1].WorldPosition);
            Assert.True(System.Numerics.Vector2.Distance(expected, item.line.Points[c]) < 0.01f, "column " + c);
        }
        var frames = item.Node.Children.Where(n => n.Name == LineController.PosItemName).ToList();
        Assert.Equal(3, frames.Count);
        // follow_id counts from 1 and the theme's icons from 0, so symbol 6 is icon 5. The glow
        // colour is looked up by the line's order_id instead.
        Assert.Equal(ThemeController.Instance!.GetIconByIndex(5), frames[0].Find("Icon")!.GetComponent<Engine.UI.Image>()!.Texture);
        Assert.Equal(ThemeController.Instance.GetLineColor(7), item.glow!.StartColor);
    }

    [Fact]
    public void A_wild_on_the_line_shows_the_animated_wild_instead_of_the_symbol()
    {
        using var f = WithLines();
        f.Machine.OnIsWildIcon = (c, r) => c == 1 && r == 1;
        var item = f.Line.CreateOneLine(new SlotsHitModel { order_id = 1, length = 3, follow_id = 2 }, false)!;
        var frames = item.Node.Children.Where(n => n.Name == LineController.PosItemName).ToList();
        Assert.False(frames[1].Find("Icon")!.GetComponent<Engine.UI.Image>()!.Enabled);
        Assert.NotNull(frames[1].Find("ActiveWild"));
        Assert.True(frames[0].Find("Icon")!.GetComponent<Engine.UI.Image>()!.Enabled);
        Assert.Null(frames[0].Find("ActiveWild"));
    }

    [Fact]
    public void A_reclaimed_line_goes_just_before_the_next_one_of_the_cycle_and_clearing_cancels_the_reclaim()
    {
        using var f = WithLines();
        f.Line.ClearAllLine(false); // the idle cycle starts with the layer shown
        f.Line.CreateOneLine(new SlotsHitModel { order_id = 1, length = 3, follow_id = 1 }, reclaim: true);
        f.Step(1.75);
        Assert.Single(f.Line.DrawnLines);
        f.Step(0.05); // 1.80 s: gone before the cycle draws the next one
        Assert.Empty(f.Line.DrawnLines);

        f.Line.CreateOneLine(new SlotsHitModel { order_id = 1, length = 3, follow_id = 1 }, reclaim: true);
        f.Step(1.0);
        f.Line.ClearAllLine(false);
        var next = f.Line.CreateOneLine(new SlotsHitModel { order_id = 7, length = 4, follow_id = 3 }, reclaim: false);
        f.Step(1.5); // the cleared line's reclaim would have fired here
        Assert.Equal(next, Assert.Single(f.Line.DrawnLines));
    }

    [Fact]
    public void Clearing_lines_switches_the_payline_layer()
    {
        using var f = WithLines();
        var layer = f.Effect.Node.Find("LineParent")!;
        // The layer is switched on first so that the hidden state checked next can come only from
        // ClearAllLine.
        f.Effect.LineSwitch(true);
        f.Line.ClearAllLine(hide: true);
        Assert.False(layer.ActiveSelf);
        f.Line.ClearAllLine(hide: false);
        Assert.True(layer.ActiveSelf);
    }

    [Fact]
    public void Anticipation_frames_follow_the_free_spin_columns()
    {
        using var f = WithLines();
        var e = f.Effect;
        // A column reported without a hit lights nothing yet; frame 1 comes on with the calls for
        // the second symbol.
        e.ShowFreeSpinLine(1, hit: false);
        Assert.False(e.IsFrameShown(1));
        // A second free-spin symbol in column 2: its columns and the columns still to land.
        e.ShowFreeSpinLine(2, hit: true);
        e.ShowActiveLine(3);
        Assert.All(new[] { 1, 2, 3, 4, 5 }, i => Assert.True(e.IsFrameShown(i), "frame " + i));
        // Column 3 (index 2) lands without one: its frame goes off.
        e.StopActiveLineByIndex(2);
        Assert.False(e.IsFrameShown(3));
        Assert.True(e.IsFrameShown(4));
        e.ClearAin();
        Assert.All(new[] { 1, 2, 3, 4, 5 }, i => Assert.False(e.IsFrameShown(i)));
        Assert.Empty(e.fLines);
    }

    [Theory]
    [InlineData(0.25f, "$0.1")]
    [InlineData(0.5f, "$0.5")]
    [InlineData(2.5f, "$2.5")]
    public void A_dollar_highlight_shows_its_amount_and_an_unknown_amount_the_first_picture(float amount, string picture)
    {
        using var f = WithLines();
        var cell = f.Anchors[4].GetComponent<Engine.UI.Image>()!;
        // Of the three amounts 0.25 is the one without a picture of its own, so it falls back to
        // $0.1.
        var h = f.Effect.ShowMoneyActive(cell, amount);
        Assert.Equal("s1/money/" + picture, h.Find("amount")!.GetComponent<Engine.UI.Image>()!.Texture!.Name);
        // The highlight takes the place of the cell's picture, which stays disabled until ClearAin
        // removes the highlight and enables it again. Without that step the reel cell would stay
        // blank.
        Assert.False(cell.Enabled);
        f.Effect.ClearAin();
        Assert.True(cell.Enabled);
        Assert.Equal(0, f.Effect.HighlightCount);
    }
}
