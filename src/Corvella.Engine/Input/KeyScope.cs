using Corvella.Engine.UI;

namespace Corvella.Engine.Input;

/// <summary>What the desktop's keys mean to a screen: Enter confirms, Escape goes back, Space is held like a press, the arrows page.</summary>
public enum KeyAction { Confirm, Back, Hold, Previous, Next }

/// <summary>
/// A component that says which of its buttons the keyboard presses (a panel, a screen). The input
/// system asks the front-most scope first; a scope that has no button for the action either lets it
/// reach the scopes behind it or, when it <see cref="BlocksKeys"/>, swallows it, the way a modal
/// pop-up keeps clicks off the screen behind.
/// </summary>
public interface IKeyScope
{
    /// <summary>Whether actions this scope does not take stop here.</summary>
    bool BlocksKeys { get; }

    /// <summary>The button the action presses now, or null when the scope has none for it.</summary>
    Button? KeyButton(KeyAction action);
}
