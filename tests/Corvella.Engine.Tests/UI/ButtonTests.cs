/*
 * Drives one Button through pointer input and checks its click, exit, down and up events together
 * with the tint, grey and scale states. The constructor puts an Image and the Button on a node
 * covering 100 to 200 on both axes and hooks counters to the events. Tests then send input with
 * the helpers inherited from UiScene, which run a frame per call, and read the counters. xUnit
 * builds a new instance for each test, so the counts start from zero.
 */
using System.Numerics;
using Corvella.Engine.UI;

namespace Corvella.Engine.Tests.UI;

public class ButtonTests : UiScene
{
    private readonly Button _button;
    private readonly Image _image;
    private int _clicks, _exits, _downs, _ups;
    private static readonly Vector2 Inside = new(150, 150), Outside = new(400, 400);

    public ButtonTests()
    {
        var n = Place("Btn", 100, 100, 100, 100);
        _image = n.AddComponent<Image>();
        _button = n.AddComponent<Button>();
        _button.Click += () => _clicks++;
        _button.PointerExit += _ => _exits++;
        _button.PointerDown += _ => _downs++;
        _button.PointerUp += _ => _ups++;
    }

    [Fact]
    public void Press_and_release_inside_clicks_once()
    {
        // The press alone must leave the click count at zero, because the click is raised by the
        // release.
        Press(Inside);
        Assert.Equal(0, _clicks);
        Assert.True(_button.IsPressed);
        Assert.Equal(_button.PressedColor, _image.StateTint);
        Release(Inside);
        Assert.Equal(1, _clicks);
        Assert.Equal((1, 1), (_downs, _ups));
        Assert.Equal(Color.White, _image.StateTint);
    }

    [Fact]
    public void Release_outside_is_no_click_and_reports_the_exit()
    {
        Press(Inside);
        Release(Outside);
        Assert.Equal(0, _clicks);
        Assert.Equal(1, _exits);
        Assert.Equal(1, _ups); // the release still reaches the pressed button (long-press buttons rely on it)
        Assert.False(_button.IsPressed);
    }

    [Fact]
    public void A_drag_under_a_scroll_view_cancels_the_press()
    {
        // The button itself becomes the content of a scroll view on its parent, so one pointer
        // gesture could be either a click or a drag.
        var view = _button.Node.Parent!.AddComponent<ScrollView>();
        view.Content = _button.Node;
        Press(Inside);
        // A 40 unit move ends at y 190, still inside the button, so the missing click comes from
        // the drag and not from leaving the rectangle.
        MoveTo(Inside + new Vector2(0, 40));
        Release(Inside + new Vector2(0, 40));
        Assert.Equal(0, _clicks);
    }

    [Fact]
    public void A_disabled_button_ignores_clicks_and_looks_grey()
    {
        _button.Interactable = false;
        Click(Inside);
        // This call goes past the pointer path, so the disabled state has to be honoured here as
        // well.
        _button.InvokeClick();
        Assert.Equal(0, _clicks);
        Assert.True(_image.StateGray);
        _button.Interactable = true;
        Assert.False(_image.StateGray);
        Click(Inside);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void Scale_feedback_restores_the_scale_it_found()
    {
        _button.Transition = ButtonTransition.Scale;
        // Starting from 2 rather than 1 shows that the pressed scale multiplies the node's own
        // scale and that the release brings back that value.
        _button.Node.Scale = new Vector2(2, 2);
        Press(Inside);
        Assert.Equal(new Vector2(2 * _button.PressedScale), _button.Node.Scale);
        Release(Outside);
        Assert.Equal(new Vector2(2, 2), _button.Node.Scale);
    }

    [Fact]
    public void An_image_with_raycasts_on_the_same_node_does_not_steal_the_click_but_blocks_what_is_below()
    {
        _image.RaycastTarget = true;
        Click(Inside);
        Assert.Equal(1, _clicks);

        // The cover is added to the root after the button and spans the point, so it takes the hit
        // and the count stays at 1.
        var cover = Place("Cover", 0, 0, 720, 1280);
        cover.AddComponent<Image>().RaycastTarget = true;
        Click(Inside);
        Assert.Equal(1, _clicks);
    }
}
