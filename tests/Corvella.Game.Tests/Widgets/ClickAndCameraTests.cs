/*
 * Checks input and view helpers: click listening, camera fitting, the guide mask, press scaling
 * and greying. The input tests queue events on Host.Input and then tick the host, which delivers
 * them, so assertions come after the tick. Positions are in screen units from the top-left corner,
 * which is why the nodes get a zero anchor and pivot. The camera test calls Adjust directly with a
 * width and height.
 */
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Input;
using Corvella.Engine.UI;
using Corvella.Game.Tests.Core;
using Corvella.Game.Widgets;

namespace Corvella.Game.Tests.Widgets;

public class UClickListenerTests : HostTestBase
{
    private readonly Node _node;
    private readonly List<string> _calls = new();

    public UClickListenerTests()
    {
        _node = Host.SceneRoot.AddChild("Btn");
        _node.Anchor = Vector2.Zero;
        _node.Pivot = Vector2.Zero;
        _node.Size = new Vector2(100, 100);
        Host.Step(1); // real time well past zero
    }

    /// <summary>
    /// Lets the given real time pass, then delivers a click inside the 100 × 100 button. Tick(0)
    /// handles the queue without adding time, so the gap between two clicks is exactly the seconds
    /// passed in.
    /// </summary>
    private void ClickAfter(double seconds)
    {
        Host.Step(seconds);
        Host.Input.QueueClick(new Vector2(50, 50));
        Host.Tick(0);
    }

    /// <summary>
    /// The minimum gap lies between the two rows: 0.25 s drops the second click, 0.35 s keeps it.
    /// The first click counts only because the constructor has already run the clock for a second.
    /// </summary>
    [Theory]
    [InlineData(0.25, 1)]
    [InlineData(0.35, 2)]
    public void Single_clicks_closer_than_the_gap_count_once(double gap, int expected)
    {
        UClickListener.Get(_node, 7).clickCallback = (n, d) => _calls.Add($"{n.Name}:{d}");
        ClickAfter(0);
        ClickAfter(gap);
        Assert.Equal(expected, _calls.Count);
        Assert.All(_calls, c => Assert.Equal("Btn:7", c));
    }

    [Fact]
    public void The_gap_is_real_time_so_a_paused_game_still_counts_it()
    {
        Host.Time.TimeScale = 0;
        // Get without a number hands the callback -1. The 0.4 s gap is longer than the 0.35 s
        // accepted above, so both clicks must arrive although scaled time stands still.
        UClickListener.Get(_node).clickCallback = (_, d) => _calls.Add(d.ToString());
        ClickAfter(0);
        ClickAfter(0.4);
        Assert.Equal(new[] { "-1", "-1" }, _calls);
    }

    [Fact]
    public void Two_clicks_within_the_double_click_time_make_a_double_click()
    {
        var l = UClickListener.Get(_node, 3);
        l.doubleCallback = (_, d) => _calls.Add("double" + d);
        ClickAfter(0);
        ClickAfter(0.1);
        Assert.Equal(new[] { "double3" }, _calls);
        // A completed double click sets the count back to zero, so a third quick click cannot pair
        // with the second.
        Assert.Equal(0, l.mClickCount);

        ClickAfter(0.5);
        ClickAfter(0.5);  // too slow: the count starts again at one
        Assert.Equal(1, l.mClickCount);
        // This click pairs with the late one before it, which had started a new count, and so
        // completes the second double click.
        ClickAfter(0.15);
        Assert.Equal(new[] { "double3", "double3" }, _calls);
    }

    [Fact]
    public void Listens_through_a_button_on_the_same_node_and_forgets_its_callback_when_destroyed()
    {
        var button = _node.AddComponent<Button>();
        var l = UClickListener.Get(_node);
        l.clickCallback = (_, _) => _calls.Add("click");
        ClickAfter(0);
        Assert.Single(_calls);
        // Get finds the listener already on the button's node instead of adding another, so both
        // ways of asking share one set of callbacks.
        Assert.Same(l, UClickListener.Get(button));
        l.Destroy();
        Assert.Null(l.clickCallback);
    }
}

public class CameraAdjustTests : HostTestBase
{
    /// <summary>
    /// The height is first rescaled to a 720-wide screen and compared with 1280. 1080 × 2400 gives
    /// 1600 and 1080 × 2200 gives 1467; these take fixed angles and the tall camera position. 1080
    /// × 2000 gives 1333 and only widens the angle, to about 62.5. 1080 × 1620 gives 1080, below
    /// 1280, and stays at 60.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 69.5f, true)]
    [InlineData(1080, 2200, 65f, true)]
    [InlineData(720, 1280, 60f, false)]
    [InlineData(1080, 1620, 60f, false)]                   // wider than the design: unchanged
    [InlineData(1080, 2000, 60f * 1333f / 1280f, false)]   // e = round(720 / 1080 × 2000) = 1333
    public void Fits_the_field_of_view_to_the_screen(int width, int height, float fov, bool moved)
    {
        var cam = Host.SceneRoot.AddChild("Camera").AddComponent<CameraAdjust>();
        cam.Adjust(width, height);
        Assert.Equal(fov, cam.fieldOfView, 3);
        Assert.Equal(moved ? CameraAdjust.TallPosition : Vector3.Zero, cam.localPosition);
        // The log line puts the height before the width, the reverse of Adjust's parameters.
        Assert.Contains(Logs.Lines, l => l.message.Contains("当前屏幕宽高" + height + "_" + width));
    }
}

public class GuideMaskTests : HostTestBase
{
    [Fact]
    public void Blocks_taps_except_inside_the_target_and_everything_without_one()
    {
        int below = 0;
        var under = Host.SceneRoot.AddChild("Under");
        under.Stretch();
        under.AddComponent<Button>().Click += () => below++;

        // Added after Under, the mask lies above it and gets the first chance at a tap.
        var maskNode = Host.SceneRoot.AddChild("Guide");
        maskNode.Stretch();
        var mask = maskNode.AddComponent<GuideMask>();
        var target = Host.SceneRoot.AddChild("Target");
        target.Anchor = Vector2.Zero;
        target.Pivot = Vector2.Zero;
        target.Position = new Vector2(100, 200);
        target.Size = new Vector2(50, 40);

        Host.Input.QueueClick(new Vector2(120, 220));
        Host.Tick(0.02f);
        Assert.Equal(0, below);

        mask.SetTarget(target);
        // On the 720 × 1280 canvas the centre is (360, 640), so the target's corner (100, 200)
        // becomes (-260, -440) in the mask's own space.
        Assert.Equal(new Vector2(100 - 360, 200 - 640), mask.mTargetMin); // the mask's origin is its centre
        Assert.Equal(new Vector2(150 - 360, 240 - 640), mask.mTargetMax);
        Assert.True(mask.mCanRefresh);
        Host.Input.QueueClick(new Vector2(120, 220));
        Host.Tick(0.02f);
        Assert.Equal(1, below);
        Host.Input.QueueClick(new Vector2(300, 500));
        Host.Tick(0.02f);
        Assert.Equal(1, below);

        // Clearing the target closes the hole: the tap at (120, 220), which got through a moment
        // ago, is now stopped.
        mask.SetTarget(null);
        Assert.Equal(Vector2.Zero, mask.mTargetMax);
        Host.Input.QueueClick(new Vector2(120, 220));
        Host.Tick(0.02f);
        Assert.Equal(1, below);
    }
}

public class UScaleAndGrayTests : HostTestBase
{
    [Fact]
    public void Press_scale_follows_the_button_and_gray_toggles_the_image()
    {
        // No size is set here, so the press at (50, 50) relies on a new node's default size
        // covering that point.
        var n = Host.SceneRoot.AddChild("Btn");
        n.Anchor = Vector2.Zero;
        n.Pivot = Vector2.Zero;
        var image = n.AddComponent<Image>();
        n.AddComponent<Button>();
        n.AddComponent<UScale>();
        Host.Input.QueuePointer(PointerPhase.Down, new Vector2(50, 50));
        Host.Tick(0.02f);
        Assert.Equal(new Vector2(0.95f), n.Scale);
        // The pointer is released well away from the button, and the scale must still return to
        // one.
        Host.Input.QueuePointer(PointerPhase.Up, new Vector2(500, 500));
        Host.Tick(0.02f);
        Assert.Equal(Vector2.One, n.Scale);

        UIGray.SetUIGray(image);
        Assert.True(image.Gray);
        // Repeated calls must return the same material instance, so greying many images shares
        // one.
        Assert.Same(UIGray.GetGrayMat(), UIGray.GetGrayMat());
        UIGray.Recovery(image);
        Assert.False(image.Gray);
    }
}
