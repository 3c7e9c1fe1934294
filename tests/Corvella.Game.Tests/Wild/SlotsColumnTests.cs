using Corvella.Engine;
using Corvella.Game.Wild;
using Corvella.Protocol.Records;

namespace Corvella.Game.Tests.Wild;

/// <summary>One wild column on its own: the strip's invariants, the spin and stop, the cascade's end state.</summary>
public class SlotsColumnTests
{
    private sealed class Column : IDisposable
    {
        public readonly GameHost Host = new();
        public readonly SlotsColumnAttr Attr;

        public Column()
        {
            Host.MakeCurrent();
            Host.LoadScene("Test", _ => { });
            var node = Host.SceneRoot.AddChild("Colum0");
            node.Size = new System.Numerics.Vector2(128, 128);
            Attr = node.AddComponent<SlotsColumnAttr>();
            Attr.Random = new Random(7);
            Host.Step(0.01);
        }

        public void Run(double seconds)
        {
            for (double t = 0; t < seconds; t += 1.0 / 120) Host.Tick(1f / 120f);
        }

        public void Dispose() => Host.Dispose();
    }

    private static SlotsLineModel M(int id, float amount = 0) => new() { icon_id = id, amount = amount };

    /// <summary>37 cells, ascending orders −18…18, each named and indexed by its place, one order apart.</summary>
    private static void AssertStrip(SlotsColumnAttr c)
    {
        Assert.Equal(37, c.cellList.Count);
        Assert.Equal(37, c.Node.Children.Count(n => n.ActiveSelf && n.GetComponent<WildSlotsItem>() != null));
        for (int i = 0; i < 37; i++)
        {
            var item = c.cellList[i];
            Assert.Equal(i - 18, item.order);
            Assert.Equal(i, item.index);
            Assert.Equal((i - 18).ToString(System.Globalization.CultureInfo.InvariantCulture), item.Node.Name);
            Assert.Same(c.Node, item.Node.Parent);
            Assert.Equal(-(i - 18) * c.cellHeight, item.Node.Position.Y, 3);
        }
    }

    [Fact]
    public void A_new_strip_holds_37_filler_cells_and_shows_orders_minus_two_to_one()
    {
        using var col = new Column();
        AssertStrip(col.Attr);
        Assert.Equal([-2, -1, 0, 1], col.Attr.currentShowItems.Select(i => i.order));
        Assert.All(col.Attr.cellList, i => Assert.Contains(i.IconId, SlotsColumnAttr.FillerIds));
    }

    [Fact]
    public void The_jump_at_the_start_of_a_spin_leaves_the_shown_symbols_where_they_were()
    {
        using var col = new Column();
        var before = col.Attr.currentShowItems.Select(i => (i, i.Node.WorldPosition)).ToList();
        col.Attr.OnBeforeRun();
        foreach (var (item, pos) in before)
        {
            Assert.Equal(pos.X, item.Node.WorldPosition.X, 2);
            Assert.Equal(pos.Y, item.Node.WorldPosition.Y, 2);
        }
        Assert.Equal([-18, -17, -16, -15], before.Select(b => b.i.order));
        AssertStrip(col.Attr);
    }

    [Theory]
    [InlineData(0.1)]   // during the start movement: takes effect on the first steady frame
    [InlineData(0.75)]
    [InlineData(1.6)]   // after the strip has wrapped round
    [InlineData(3.3)]
    public void A_stop_lands_the_three_results_in_their_rows_whenever_it_comes(double after)
    {
        using var col = new Column();
        float centre = col.Attr.Node.WorldPosition.Y;
        for (int spin = 0; spin < 3; spin++)
        {
            col.Attr.Run();
            col.Run(after);
            Assert.True(col.Attr.runing);
            bool rested = false;
            col.Attr.SetEndState([M(12), M(13, 0.5f), M(9 - spin)]);
            col.Attr.Stop().callBack = () => rested = true;
            Assert.False(col.Attr.runing);
            col.Run(1.0);
            Assert.True(rested);
            Assert.Equal([12, 13, 9 - spin], col.Attr.currentShowItems.Skip(1).Select(i => i.IconId));
            // The middle row sits on the window's centre, the others a cell below and above it.
            for (int r = 1; r <= 3; r++) Assert.Equal(-(r - 2) * col.Attr.cellHeight, col.Attr.currentShowItems[r].Node.WorldPosition.Y - centre, 1);
            var mul = col.Attr.currentShowItems[1];
            Assert.True(mul.staticItem.Find("Empty")!.ActiveSelf);
            Assert.False(mul.staticItem.Find("Text")!.ActiveSelf);
            var money = col.Attr.currentShowItems[2];
            Assert.True(money.isMoney);
            Assert.Equal("$0.5", money.staticItem.Find("Text")!.GetComponent<Engine.UI.Text>()!.Value);
            AssertStrip(col.Attr);
        }
    }

    [Fact]
    public void Run_is_ignored_while_running_and_a_money_cell_credits_once_until_it_is_given_a_new_amount()
    {
        using var col = new Column();
        col.Attr.Run();
        col.Run(0.3);
        var y = col.Attr.AnchoredY;
        col.Attr.Run();
        Assert.True(col.Attr.AnchoredY <= y);
        col.Attr.SetEndState([M(13, 1.5f), M(1), M(2)]);
        col.Attr.Stop();
        col.Run(1.0);
        var player = Game.Net.Player.Instance!;
        player.balance = new Balance();
        var cell = col.Attr.currentShowItems[1];
        cell.ShowActive();
        cell.ShowActive();
        Assert.Equal(1.5f, player.balance.money, 3);
        // Back to its still face the cell is no longer money: lit again it shows and credits nothing.
        cell.Set2Static();
        cell.ShowActive();
        Assert.Equal(1.5f, player.balance.money, 3);
        cell.Set2Static();
        cell.SetAmount(0.2f);
        cell.ShowActive();
        Assert.Equal(1.7f, player.balance.money, 3);
    }

    [Theory]
    [InlineData(new[] { 2 }, new[] { 1, 3, 8 })]          // the middle leaves: the top falls onto the bottom, new [2] drops on top
    [InlineData(new[] { 1, 3 }, new[] { 8, 7, 8 })]       // bottom and top leave: the middle falls, [1] and [2] stack on it
    [InlineData(new[] { 1, 2, 3 }, new[] { 6, 7, 8 })]    // all three: [0], [1], [2] bottom to top
    public void A_cascade_ends_with_the_expected_symbols_in_exact_rows(int[] rows, int[] expected)
    {
        using var col = new Column();
        col.Attr.Run();
        col.Run(0.7);
        col.Attr.SetEndState([M(1), M(8), M(3)]);
        col.Attr.Stop();
        col.Run(1.0);
        var positions = col.Attr.currentShowItems.Skip(1).Select(i => i.Node.Position).ToArray();
        bool ended = false;
        var old = new[] { M(1), M(8), M(3) };
        col.Attr.HideAndAni(rows, [M(6), M(7), M(8)], old, System.Numerics.Vector2.Zero, () => ended = true);
        Assert.True(col.Attr.hideAni);
        col.Attr.Run();
        Assert.False(col.Attr.runing);
        col.Run(2.4);
        Assert.False(ended);
        col.Run(0.2);
        Assert.True(ended);
        Assert.False(col.Attr.hideAni);
        // Cells that stayed fall to the bottom in their order, the new ones stack above them.
        Assert.Equal(expected, col.Attr.currentShowItems.Skip(1).Select(i => i.IconId));
        for (int r = 0; r < 3; r++) Assert.Equal(positions[r], col.Attr.currentShowItems[r + 1].Node.Position);
        Assert.All(col.Attr.cellList, i => Assert.Null(i.Node.GetComponent<Engine.Physics.PhysicsBody2D>()));
        AssertStrip(col.Attr);
    }
}
