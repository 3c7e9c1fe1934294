/*
 * Checks the geometry of the stage-one screen by comparing world rectangles of nodes found by path
 * under the screen root. The test class builds a fresh Stage1Fixture per test and disposes it
 * afterwards, so a free-spin run set up in one test does not reach the next. At turns a path into
 * a rectangle, and Overlap and Inside judge pairs of them. Y grows downwards here, so "under"
 * means a larger Y.
 */
using Corvella.Protocol.Records;
using Corvella.Engine;
using Corvella.Game.Core;
using Corvella.Game.Net;

namespace Corvella.Game.Tests.Slots1;

/// <summary>Where the stage-one screen puts its pieces, normal and in a free-spin run.</summary>
public sealed class Stage1ScreenLayoutTests : IDisposable
{
    private readonly Stage1Fixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Throws on a path that finds nothing, so a renamed node fails with its path in the message
    /// instead of a null reference.
    /// </summary>
    private Rect At(string path) => (f.Screen.Node.Find(path) ?? throw new InvalidOperationException("No node " + path)).WorldRect;

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap: one
    /// ending at X 100 and one starting at X 100 pass as apart.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.Right <= outer.Right && inner.Bottom <= outer.Bottom;

    [Fact]
    public void A_run_shows_its_multiple_in_the_deck_clear_of_the_reel_frame_and_keeps_both_meter_icons()
    {
        // The run record must be on the player before SyncSlotsState, which reads it. No frame is
        // stepped before the asserts, so that call itself has to switch the deck to the run and
        // write "x4" from the multiple of 4.
        var run = PlayAnswer.Run(8, 3, iconId: 8);
        run["multiple"] = 4;
        f.Player.stage1.freeSpinData = JsonInterface.ToObject<FreeSpinModel>(run);
        f.SetLives(0);
        f.Answer(new PlayAnswer { FreeSpin = PlayAnswer.Run(8, 4, iconId: 8) }.Build());
        f.Screen.SyncSlotsState();

        var mul = f.Screen.fspinMulLabel;
        Assert.True(mul.Node.ActiveInHierarchy);
        Assert.Equal("x4", mul.Value);
        var box = mul.Node.WorldRect;
        Assert.False(Overlap(box, At("Machine/Frame")), $"the multiple {box} sits on the reel frame");
        Assert.True(Inside(box, At("Bottom/console")), $"the multiple {box} is not on the deck");
        Assert.False(Overlap(box, At("Bottom/FreeSpin/FreeSpinLeft/disc")));
        Assert.False(Overlap(box, At("Bottom/Piggy")));

        // The run's meters are the normal ones in place and look: the row does not jump, no icon goes.
        foreach (var part in new[] { "chipWell", "chip", "moneyWell", "money" })
        {
            var inRun = f.Screen.Node.Find("Bottom/FreeSpin/FreeSpinReward/" + part)!;
            Assert.True(inRun.ActiveInHierarchy, part + " is missing in the run");
            // Exact equality with no tolerance, so moving a meter in one of the two groups means
            // moving its twin as well.
            Assert.Equal(At("Bottom/Normal/NormalReward/hit/" + part), inRun.WorldRect);
        }
    }

    [Fact]
    public void The_free_spin_introduction_lies_over_the_reel_frame_so_no_second_edge_shows()
    {
        var board = At("PreFreeSpin");
        var frame = At("Machine/Frame");
        Assert.True(Inside(frame, board), $"the frame {frame} shows beside the board {board}");
        // Inside already proves the board covers the frame; these ranges cap how far it may stick
        // out, 12 at the sides and 16 above and below. A frame at X 20 over a board at X 10 gives
        // 10 and passes.
        Assert.InRange(frame.X - board.X, 0, 12);
        Assert.InRange(board.Right - frame.Right, 0, 12);
        Assert.InRange(frame.Y - board.Y, 0, 16);
        Assert.InRange(board.Bottom - frame.Bottom, 0, 16);
    }

    [Fact]
    public void The_deck_holds_every_control_apart_and_under_the_win_meters()
    {
        var deck = At("Bottom/console");
        var controls = new[] { "Bottom/Normal/BtnSpin", "Bottom/Normal/Life", "Bottom/Piggy", "Bottom/BtnHelp" }
            .Select(p => (Path: p, Rect: At(p))).ToList();
        var meters = At("Bottom/Normal/NormalReward/hit/chipWell");
        foreach (var (path, rect) in controls)
        {
            Assert.True(Inside(rect, deck), $"{path} {rect} leaves the deck {deck}");
            Assert.True(rect.Y >= meters.Bottom, $"{path} reaches up into the win meters");
        }
        // Starting j at i + 1 compares each pair once and no control with itself: four controls
        // give six pairs.
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
                Assert.False(Overlap(controls[i].Rect, controls[j].Rect), $"{controls[i].Path} overlaps {controls[j].Path}");
        // The deck starts under the meters, which stay clear of the reel frame.
        Assert.True(deck.Y >= meters.Bottom);
        Assert.True(meters.Y >= At("Machine/Frame").Bottom);
    }
}
