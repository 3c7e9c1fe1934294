using Corvella.Engine.Input;
using Corvella.Engine.Tests.UI;
using Corvella.Engine.UI;

namespace Corvella.Engine.Tests.Keyboard;

/// <summary>Enter, Escape and a held Space reach the button the front-most key scope names, through the input queue.</summary>
public class KeyScopeTests : UiScene
{
    private sealed class Scope : Component, IKeyScope
    {
        public bool Blocks = true;
        public readonly Dictionary<KeyAction, Button> Buttons = new();
        public bool BlocksKeys => Blocks;
        public Button? KeyButton(KeyAction action) => Buttons.GetValueOrDefault(action);
    }

    private readonly List<string> _log = new();

    private (Scope scope, Button button) Screen(string name, KeyAction action)
    {
        var node = Place(name, 0, 0, 720, 1280);
        var scope = node.AddComponent<Scope>();
        var b = Place(node, "Btn", 100, 100, 100, 100).AddComponent<Button>();
        b.Click += () => _log.Add(name + " click");
        b.PointerDown += _ => _log.Add(name + " down");
        b.PointerExit += _ => _log.Add(name + " exit");
        b.PointerUp += _ => _log.Add(name + " up");
        scope.Buttons[action] = b;
        return (scope, b);
    }

    private void Send(Key key, bool up = false)
    {
        if (up) Host.Input.QueueKeyUp(key);
        else Host.Input.QueueKey(key);
        Host.Step(0.02);
    }

    [Theory]
    // The pop-up in front takes Enter: its button is pressed, not the screen's.
    [InlineData(KeyAction.Confirm, true, true, "popup click")]
    // A modal pop-up without a button for Enter swallows it.
    [InlineData(KeyAction.Back, true, true, "")]
    // A pop-up that lets clicks through lets the key reach the screen behind it.
    [InlineData(KeyAction.Back, false, true, "screen click")]
    // A hidden pop-up is no scope at all.
    [InlineData(KeyAction.Confirm, true, false, "screen click")]
    public void Enter_goes_to_the_front_most_scope_that_takes_it(KeyAction popupAction, bool popupBlocks, bool popupShown, string expected)
    {
        Screen("screen", KeyAction.Confirm);
        var (popup, _) = Screen("popup", popupAction);
        popup.Blocks = popupBlocks;
        popup.Node.SetActive(popupShown);

        Send(Key.Enter);

        Assert.Equal(expected, string.Join(",", _log.Where(l => l.EndsWith("click", StringComparison.Ordinal))));
    }

    [Fact]
    public void A_button_that_cannot_be_clicked_is_not_pressed_and_a_focused_field_keeps_its_keys()
    {
        var (_, button) = Screen("screen", KeyAction.Confirm);
        button.Interactable = false;
        Send(Key.Enter);
        Assert.Empty(_log);
        Assert.Null(Host.Input.LastKeyButton);

        button.Interactable = true;
        var field = Place("Field", 300, 300, 200, 60).AddComponent<InputField>();
        Host.Input.Focus(field);
        Send(Key.Enter);
        Assert.Empty(_log);
    }

    [Fact]
    public void Space_holds_the_button_down_until_it_comes_up_and_a_lost_window_lets_go_without_a_click()
    {
        var (_, button) = Screen("screen", KeyAction.Hold);

        Send(Key.Space);
        Host.Step(1.0);
        // Key repeat while held starts nothing new.
        Send(Key.Space);
        Assert.True(button.IsPressed);
        Assert.Equal(["screen down"], _log);
        Send(Key.Space, up: true);
        Assert.False(button.IsPressed);
        Assert.Equal(["screen down", "screen up", "screen click"], _log);

        _log.Clear();
        Send(Key.Space);
        Host.NotifyFocus(false);
        Send(Key.Space, up: true);
        Assert.False(button.IsPressed);
        Assert.Equal(["screen down", "screen exit"], _log);

        // The screen is torn down under a held key: its release has nothing left to reach.
        _log.Clear();
        Host.NotifyFocus(true);
        Send(Key.Space);
        button.Node.Parent!.Destroy();
        Host.Step(0.02);
        Send(Key.Space, up: true);
        Assert.Equal(["screen down"], _log);
    }
}
