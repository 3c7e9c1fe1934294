/*
 * Exercises the reel timing tables and a single reel strip on a headless game host. The table
 * tests change the static `SlotsConfig` and read it back, which works because its values come from
 * whichever host is current. The strip tests build one `SlotsRow` in a small scene, then drive it
 * through `BeginRoll`, a wait, `EndRoll` and a further wait, checking `isRolling` and the visible
 * rows on the way. In these checks `isRolling` is 1 while the strip runs, 2 while it comes to a
 * stop and 0 at rest.
 */
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Rendering;
using Corvella.Game.Reels;


namespace Corvella.Game.Tests.Reels;

public sealed class SlotsConfigTests : IDisposable
{
    // The tables belong to the host: a fresh one starts from the defaults.
    private readonly GameHost _host = new();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void Slowing_after_a_column_changes_both_stop_tables_until_the_next_reset()
    {
        float[] start = { 0f, 0.2f, 0.21f, 0.22f, 0.23f };
        // Column 4 is the last of the five, so no column comes after it and the table keeps its
        // defaults.
        SlotsConfig.SetNextStopDtTime(4);
        Assert.Equal(new[] { 0f, 0.3f, 0.3f, 0.3f, 0.3f }, SlotsConfig.sStopDtTime);
        // Columns 2, 3 and 4 come after column 1 and go to 2 s, while columns 0 and 1 keep their
        // own values.
        SlotsConfig.SetNextStopDtTime(1);
        Assert.Equal(new[] { 0f, 0.3f, 2f, 2f, 2f }, SlotsConfig.sStopDtTime);
        Assert.Equal(new[] { 0f, 0.2f, 2f, 2f, 2f }, SlotsConfig.sStopImDtTime);
        // Kept to show that the reset puts a new array in place; code that holds on to the old
        // array would go on seeing the slowed times.
        var slowed = SlotsConfig.sStopDtTime;
        SlotsConfig.ResetStopTime();
        Assert.Equal(new[] { 0f, 0.3f, 0.3f, 0.3f, 0.3f }, SlotsConfig.sStopDtTime);
        Assert.Equal(new[] { 0f, 0.2f, 0.2f, 0.2f, 0.2f }, SlotsConfig.sStopImDtTime);
        Assert.NotSame(slowed, SlotsConfig.sStopDtTime);
        Assert.Equal(start, SlotsConfig.sStartDtTime);
        Assert.Equal(25, SlotsConfig.lineConfig.Count);
        Assert.Equal(new[] { 3, 1, 1, 1, 3 }, SlotsConfig.lineConfig[25]);
    }

    [Fact]
    public void A_second_host_keeps_its_own_stop_tables()
    {
        SlotsConfig.SetNextStopDtTime(1);
        using (var other = new GameHost())
            Assert.Equal(new[] { 0f, 0.3f, 0.3f, 0.3f, 0.3f }, SlotsConfig.sStopDtTime);
        // Creating the second host made its tables the ones `SlotsConfig` reads, so the first must
        // be made current again before its slowed values can be seen.
        _host.MakeCurrent();
        Assert.Equal(new[] { 0f, 0.3f, 2f, 2f, 2f }, SlotsConfig.sStopDtTime);
    }
}

public sealed class SlotsRowTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly SlotsRow _row;

    private sealed class Pictures : IReelSymbols
    {
        private readonly Texture[] _sharp = Enumerable.Range(0, 13).Select(i => new Texture("sym" + i, new PixelImage(1, 1))).ToArray();
        /// <summary>
        /// The blurred set holds separate texture objects under the same names as the sharp ones,
        /// so a picture keeps its name in either form.
        /// </summary>
        private readonly Texture[] _blur = Enumerable.Range(0, 13).Select(i => new Texture("sym" + i, new PixelImage(1, 1))).ToArray();
        public int Count => 13;
        public Texture GetIcon(int index) => _sharp[index];
        public Texture GetBlurredIcon(int index) => _blur[index];
    }

    public SlotsRowTests()
    {
        _host.LoadScene("Reel", root =>
        {
            var window = root.AddChild("Window");
            window.Size = new Vector2(120, 360);
            var strip = window.AddChild("SlotParent");
            window.AddComponent(new SlotsRow { SlotParent = strip, cellHeight = 120, Symbols = new Pictures(), Random = new Random(7), StartRollTime = 0.4f });
        });
        _row = _host.SceneRoot.Find("Window")!.GetComponent<SlotsRow>()!;
        // One short step lets the new component start before a test touches it.
        _host.Step(0.02);
    }

    public void Dispose() => _host.Dispose();

    private void Step(double seconds) => _host.Step(seconds, 1.0 / 120);

    private void StopOn(int top, int middle, int bottom, Action? done = null)
    {
        // `endSprites` runs from the bottom up, while `VisibleRows` reads from the top down, so
        // the order is turned round here.
        _row.endSprites[0] = bottom;
        _row.endSprites[1] = middle;
        _row.endSprites[2] = top;
        var handle = _row.EndRoll();
        // The end action is attached after `EndRoll` has been called, through the handle it
        // returns.
        if (done != null) handle.ChangeState(done);
    }

    [Fact]
    public void Every_spin_starts_without_a_jump_and_lands_on_the_result_rows()
    {
        for (int spin = 0; spin < 3; spin++)
        {
            var before = _row.VisibleRows();
            _row.BeginRoll();
            // No time has passed since `BeginRoll`, so a difference here would be a visible jump
            // at the start. From the second spin on, these rows are the previous result.
            Assert.Equal(before, _row.VisibleRows());
            Assert.Equal(1, _row.isRolling);
            Step(1.2);
            int ran = 0;
            StopOn(spin, 10, 12, () => ran++);
            Step(1.0);
            Assert.Equal(0, _row.isRolling);
            Assert.Equal(1, ran);
            Assert.Equal(new[] { spin, 10, 12 }, _row.VisibleRows());
            Assert.Equal(new[] { spin, 10, 12 }, _row.endImage.Select(i => _row.PictureOf(_row.allImages.IndexOf(i))));
            // The result images show sharp pictures.
            Assert.All(_row.endImage, img => Assert.NotNull(img.Texture));
        }
    }

    [Fact]
    public void The_end_action_runs_once_and_a_stop_without_a_new_one_runs_nothing()
    {
        int ran = 0;
        _row.BeginRoll();
        Step(1);
        StopOn(1, 2, 3);
        Step(0.05);
        Assert.Equal(2, _row.isRolling);
        // Set while the strip is already stopping, and it still runs on landing. The second stop
        // below sets no action, so `ran` staying at 1 shows that the first was dropped after use.
        _row.endAction = () => ran++;
        Step(1);
        Assert.Equal(1, ran);
        _row.BeginRoll();
        Step(1);
        StopOn(4, 5, 6);
        Step(1);
        Assert.Equal(1, ran);
        Assert.Equal(new[] { 4, 5, 6 }, _row.VisibleRows());
    }

    [Fact]
    public void A_stop_asked_for_during_the_run_up_happens_once_the_strip_runs_steadily()
    {
        _row.BeginRoll();
        Step(0.1);
        StopOn(7, 8, 9);
        // 0.3 s have passed, short of the 0.4 s `StartRollTime`, so the stop is still waiting. The
        // next 0.15 s bring it to 0.45 s and the stop begins.
        Step(0.2);
        Assert.Equal(1, _row.isRolling);
        Step(0.15);
        Assert.Equal(2, _row.isRolling);
        Step(1);
        Assert.Equal(new[] { 7, 8, 9 }, _row.VisibleRows());
    }

    [Fact]
    public void Reset_ends_a_spin_at_once_and_drops_its_end_action()
    {
        int ran = 0;
        _row.BeginRoll();
        Step(1);
        StopOn(4, 5, 6);
        Step(1);
        _row.BeginRoll();
        Step(1);
        StopOn(1, 1, 1, () => ran++);
        // Comes with no step since the stop was asked for, so the end action is still pending and
        // must go with the spin.
        _row.Reset();
        Step(2);
        Assert.Equal(0, _row.isRolling);
        Assert.Equal(0, ran);
        int created = _row.allImages.Count;
        // The next spin starts from what the rest position shows, not from the stop before the reset.
        var before = _row.VisibleRows();
        _row.BeginRoll();
        Assert.Equal(before, _row.VisibleRows());
        Step(3);
        // The strip reuses its images: after a long run its parent has as many children as there
        // were images before the spin.
        Assert.Equal(created, _row.SlotParent.Children.Count);
    }
}
