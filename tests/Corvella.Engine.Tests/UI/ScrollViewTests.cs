/*
 * Tests a vertical ScrollView under drags, inertia, the wheel and direct positioning, and the
 * clipping of hits by its Mask. The viewport spans y 100 to 500 and the content is 1000 high,
 * which leaves 600 to scroll: ContentTop runs from 100 at the top to −500 at the bottom. Drag
 * turns a gesture into a press, evenly spaced moves and a release, each with its own frame. The
 * item button inside the content counts the clicks that get through.
 */
using System.Numerics;
using Corvella.Engine.UI;

namespace Corvella.Engine.Tests.UI;

public class ScrollViewTests : UiScene
{
    private readonly ScrollView _view;
    private readonly Node _content;
    private readonly Button _item;
    private int _clicks;

    public ScrollViewTests()
    {
        var viewport = Place("View", 100, 100, 300, 400);
        viewport.AddComponent<Mask>();
        _view = viewport.AddComponent<ScrollView>();
        _content = Place(viewport, "Content", 0, 0, 300, 1000);
        _view.Content = _content;
        var item = Place(_content, "Item", 0, 0, 300, 100);
        _item = item.AddComponent<Button>();
        _item.Click += () => _clicks++;
        Host.Step(0.02);
    }

    private float ContentTop => _content.WorldRect.Y;

    /// <summary>
    /// Each step takes a frame of 0.02 s, so fewer steps over the same distance make a faster drag.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        Press(from);
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        Release(to);
    }

    [Fact]
    public void Drags_follow_the_pointer_and_clamp_at_both_ends()
    {
        // Without inertia the content's place depends on the pointer alone: 150 up takes the top
        // from 100 to −50, so no part of the movement is lost when the drag begins.
        _view.Inertia = false;
        Drag(new Vector2(200, 400), new Vector2(200, 250));
        Assert.Equal(-50f, ContentTop, 1);

        // Three drags of 350 ask for 1050 while only 450 is left, so the content must stop at its
        // limit.
        Drag(new Vector2(200, 450), new Vector2(200, 100), 5);
        Drag(new Vector2(200, 450), new Vector2(200, 100), 5);
        Drag(new Vector2(200, 450), new Vector2(200, 100), 5);
        Host.Step(2);
        Assert.Equal(100f - 600f, ContentTop, 1);      // bottom edges meet
        Assert.Equal(0f, _view.VerticalNormalizedPosition, 3);

        // Two drags of 330 make 660, more than the 600 back to the top. The normalized position is
        // 1 there and 0 at the bottom.
        Drag(new Vector2(200, 150), new Vector2(200, 480), 5);
        Drag(new Vector2(200, 150), new Vector2(200, 480), 5);
        Host.Step(2);
        Assert.Equal(100f, ContentTop, 1);
        Assert.Equal(1f, _view.VerticalNormalizedPosition, 3);
        Assert.Equal(0, _clicks);
    }

    [Fact]
    public void A_fast_release_glides_on_and_comes_to_rest_inside_the_limits()
    {
        Drag(new Vector2(200, 450), new Vector2(200, 350), 4);
        float atRelease = ContentTop;
        // Y grows downwards, so a negative velocity is the content moving up, the way it was
        // dragged.
        Assert.True(_view.Velocity.Y < 0);
        Host.Step(0.1);
        Assert.True(ContentTop < atRelease, "keeps moving after release");
        Host.Step(5);
        Assert.Equal(Vector2.Zero, _view.Velocity);
        Assert.InRange(ContentTop, -500f - 0.01f, 100.01f);
        Assert.False(_view.Horizontal);
        Assert.Equal(100f, _content.WorldRect.X, 3);
    }

    [Fact]
    public void Mask_clips_hits_to_the_viewport()
    {
        // With the content at the top, an item's world y is its position plus 100.
        _view.VerticalNormalizedPosition = 1;
        Host.Step(0.02);
        _item.Node.Position = new Vector2(0, 450); // below the viewport's bottom edge (y 500)
        Click(new Vector2(200, 600));
        Assert.Equal(0, _clicks);
        // The item now spans y 450 to 550 across the viewport's edge, and the click at 480 hits
        // the part that is still visible.
        _item.Node.Position = new Vector2(0, 350);
        Click(new Vector2(200, 480));
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void Wheel_notches_scroll_and_clamp()
    {
        // Three notches move 240, so one is 80, and negative values go towards the bottom. The
        // position changes at once, without a frame.
        _view.ScrollWheel(-3);
        Assert.Equal(100f - 240f, ContentTop, 1);
        _view.ScrollWheel(-100);
        Assert.Equal(100f - 600f, ContentTop, 1);
        _view.ScrollWheel(100);
        Assert.Equal(100f, ContentTop, 1);
    }

    [Fact]
    public void Normalized_position_moves_the_content()
    {
        // Half of the 600 scroll range is 300, so the top goes from 100 to −200.
        _view.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(100f - 300f, ContentTop, 1);
    }
}
