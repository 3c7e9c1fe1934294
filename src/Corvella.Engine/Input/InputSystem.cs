using System.Collections.Concurrent;
using System.Numerics;
using Corvella.Engine.Rendering;

namespace Corvella.Engine.Input;

public enum PointerPhase { Down, Move, Up }

public readonly record struct PointerEvent(PointerPhase Phase, Vector2 Position);

/// <summary>Pointer data handed to targets, in design coordinates.</summary>
public sealed class PointerData
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public bool Dragging { get; internal set; }
}

/// <summary>A component that receives pointer events when its node is hit.</summary>
public interface IPointerTarget
{
    /// <summary>Whether hits on this node stop here.</summary>
    bool RaycastTarget { get; }
    void OnPointerDown(PointerData e) { }
    void OnPointerUp(PointerData e) { }
    void OnPointerClick(PointerData e) { }
    void OnPointerEnter(PointerData e) { }
    void OnPointerExit(PointerData e) { }
}

/// <summary>A pointer target that also follows drags (scroll views, sliders).</summary>
public interface IDragTarget
{
    void OnBeginDrag(PointerData e) { }
    void OnDrag(PointerData e) { }
    void OnEndDrag(PointerData e) { }
}

public enum Key { None, Backspace, Delete, Enter, Escape, Left, Right, Home, End, Tab, Paste, Copy, SelectAll, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12, Space }

/// <summary>Receives typed text while focused (input fields).</summary>
public interface IKeyboardTarget
{
    void OnText(string text);
    void OnKey(Key key);
    void OnFocusLost();
}

/// <summary>
/// Queues pointer and key input from any source (window, automation driver, tests) and
/// dispatches it at the start of the frame: the front-most node under the pointer receives it.
/// </summary>
public sealed class InputSystem
{
    private readonly GameHost _host;
    private readonly ConcurrentQueue<PointerEvent> _pointer = new();
    private readonly ConcurrentQueue<(string? text, Key key, bool up)> _keys = new();
    private readonly PointerData _keyData = new();
    private readonly Dictionary<Key, UI.Button> _held = new();
    private readonly List<IKeyScope> _scopes = new();
    private readonly PointerData _data = new();
    private IPointerTarget? _pressed;
    private IDragTarget? _drag;
    private IPointerTarget? _hover;
    private const float DragThreshold = 10f;

    internal InputSystem(GameHost host) { _host = host; }

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public IKeyboardTarget? Focused { get; private set; }
    /// <summary>Every key press of the frame, focused or not (shortcuts, developer keys); typed text is not included.</summary>
    public event Action<Key>? KeyPressed;
    /// <summary>Clipboard access for paste and copy; the window runner wires the system clipboard.</summary>
    public Func<string>? GetClipboard { get; set; }
    public Action<string>? SetClipboard { get; set; }

    public void QueuePointer(PointerPhase phase, Vector2 designPos) => _pointer.Enqueue(new PointerEvent(phase, designPos));
    public void QueueText(string text) => _keys.Enqueue((text, Key.None, false));
    /// <summary>Queues a key press (a key going down, or a repeat of one held).</summary>
    public void QueueKey(Key key) => _keys.Enqueue((null, key, false));
    /// <summary>Queues a key coming up; only the held action of <see cref="KeyAction.Hold"/> listens to it.</summary>
    public void QueueKeyUp(Key key) => _keys.Enqueue((null, key, true));

    /// <summary>The action a key stands for on screens; null for keys that are not shortcuts.</summary>
    public static KeyAction? ActionOf(Key key) => key switch
    {
        Key.Enter => KeyAction.Confirm,
        Key.Escape => KeyAction.Back,
        Key.Space => KeyAction.Hold,
        Key.Left => KeyAction.Previous,
        Key.Right => KeyAction.Next,
        _ => null,
    };

    /// <summary>Queues a press and release at a point (used by the automation driver and tests).</summary>
    public void QueueClick(Vector2 designPos)
    {
        QueuePointer(PointerPhase.Down, designPos);
        QueuePointer(PointerPhase.Up, designPos);
    }

    public void Focus(IKeyboardTarget? target)
    {
        if (Focused == target) return;
        var old = Focused;
        Focused = target;
        old?.OnFocusLost();
    }

    internal void Dispatch()
    {
        while (_pointer.TryDequeue(out var e)) Handle(e);
        while (_keys.TryDequeue(out var k))
        {
            if (k.up) { KeyUp(k.key); continue; }
            if (k.text == null) KeyPressed?.Invoke(k.key);
            if (Focused == null)
            {
                if (k.text == null) KeyDown(k.key);
                continue;
            }
            if (k.text != null) Focused.OnText(k.text);
            else Focused.OnKey(k.key);
        }
    }

    /// <summary>Presses the button the front-most key scope names for the key's action (a field being typed in takes keys first).</summary>
    private void KeyDown(Key key)
    {
        if (ActionOf(key) is not { } action) return;
        // A held key repeats; the press it started goes on until the key comes up.
        if (_held.ContainsKey(key)) return;
        var button = ScopeButton(action);
        LastKeyButton = button;
        if (button == null) return;
        _keyData.Position = _keyData.PressPosition = button.Node.WorldRect.Center;
        _keyData.Delta = default;
        _keyData.Dragging = false;
        button.OnPointerDown(_keyData);
        if (action == KeyAction.Hold)
        {
            _held[key] = button;
            return;
        }
        button.OnPointerUp(_keyData);
        if (button.IsActiveAndEnabled) button.OnPointerClick(_keyData);
    }

    private void KeyUp(Key key)
    {
        if (!_held.Remove(key, out var button)) return;
        // The screen went away under the held key (a scene load): nothing is left to release.
        if (button.Destroyed) return;
        button.OnPointerUp(_keyData);
        if (button.IsActiveAndEnabled) button.OnPointerClick(_keyData);
    }

    /// <summary>The button the last shortcut key pressed; null when it pressed none.</summary>
    public UI.Button? LastKeyButton { get; private set; }

    /// <summary>
    /// Lets go of held keys without a click, as a pointer sliding off its button does: the window lost
    /// the keyboard, so the key's release may never be seen.
    /// </summary>
    public void CancelHeldKeys()
    {
        if (_held.Count == 0) return;
        var buttons = _held.Values.ToArray();
        _held.Clear();
        foreach (var b in buttons)
            if (!b.Destroyed) b.OnPointerExit(_keyData);
    }

    /// <summary>The button of <paramref name="action"/> in the front-most scope that takes it, unless a blocking scope stands in front.</summary>
    public UI.Button? ScopeButton(KeyAction action)
    {
        _scopes.Clear();
        foreach (var root in _host.Roots) CollectScopes(root);
        try
        {
            for (int i = _scopes.Count - 1; i >= 0; i--)
            {
                var b = _scopes[i].KeyButton(action);
                if (b is { IsActiveAndEnabled: true, Interactable: true } && b.Node.ActiveInHierarchy) return b;
                if (_scopes[i].BlocksKeys) return null;
            }
            return null;
        }
        finally { _scopes.Clear(); }
    }

    // Draw order: a node in front comes later, so the last scope found is the front-most.
    private void CollectScopes(Node node)
    {
        if (!node.ActiveSelf || node.Alpha <= 0.001f) return;
        foreach (var c in node.Components)
            if (c is IKeyScope s && c.IsActiveAndEnabled) _scopes.Add(s);
        foreach (var child in node.Children) CollectScopes(child);
    }

    private void Handle(PointerEvent e)
    {
        _data.Delta = e.Position - PointerPosition;
        PointerPosition = e.Position;
        _data.Position = e.Position;
        switch (e.Phase)
        {
            case PointerPhase.Down:
                {
                    PointerHeld = true;
                    _data.PressPosition = e.Position;
                    _data.Dragging = false;
                    var hit = HitTest(e.Position);
                    _pressed = TargetOf(hit);
                    _drag = hit?.GetComponentInParent<IDragTarget>();
                    if (Focused != null && (hit == null || hit.GetComponent<IKeyboardTarget>() != Focused)) Focus(null);
                    _pressed?.OnPointerDown(_data);
                    break;
                }
            case PointerPhase.Move:
                {
                    var hit = TargetOf(HitTest(e.Position));
                    if (hit != _hover)
                    {
                        _hover?.OnPointerExit(_data);
                        _hover = hit;
                        _hover?.OnPointerEnter(_data);
                    }
                    if (PointerHeld && _drag != null)
                    {
                        if (!_data.Dragging && Vector2.Distance(e.Position, _data.PressPosition) > DragThreshold)
                        {
                            _data.Dragging = true;
                            _drag.OnBeginDrag(_data);
                            // A drag cancels the pending press: the button under it sees the pointer leave.
                            if (_pressed != null && _pressed != _drag as IPointerTarget) { _pressed.OnPointerExit(_data); _pressed = null; }
                        }
                        if (_data.Dragging) _drag.OnDrag(_data);
                    }
                    break;
                }
            case PointerPhase.Up:
                {
                    PointerHeld = false;
                    var target = _pressed;
                    _pressed = null;
                    if (_data.Dragging) { _drag?.OnEndDrag(_data); _data.Dragging = false; }
                    _drag = null;
                    if (target == null) break;
                    target.OnPointerUp(_data);
                    var hit = TargetOf(HitTest(e.Position));
                    if (hit == target) target.OnPointerClick(_data);
                    else target.OnPointerExit(_data);
                    break;
                }
        }
    }

    /// <summary>The component that handles pointer events on a hit node: an interactive target before a plain blocker.</summary>
    public static IPointerTarget? TargetOf(Node? node)
    {
        if (node == null) return null;
        IPointerTarget? blocker = null;
        foreach (var c in node.Components)
        {
            if (c is not IPointerTarget t || !c.IsActiveAndEnabled || !t.RaycastTarget) continue;
            if (c is IRaycastBlocker) { blocker ??= t; continue; }
            return t;
        }
        return blocker;
    }

    /// <summary>The front-most active node whose pointer target takes hits at this point.</summary>
    public Node? HitTest(Vector2 designPos)
    {
        Node? best = null;
        foreach (var root in _host.Roots) Walk(root, designPos, ref best, true);
        return best;
    }

    private static void Walk(Node node, Vector2 p, ref Node? best, bool insideClip)
    {
        if (!node.ActiveSelf || !node.BlocksRaycasts || node.Alpha <= 0.001f) return;
        bool inside = insideClip;
        bool clips = false;
        foreach (var c in node.Components)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (c is IClipper) clips = true;
            if (insideClip && c is IPointerTarget t && t.RaycastTarget && node.ContainsWorldPoint(p) &&
                (c is not IRaycastFilter f || f.IsRaycastLocationValid(p))) best = node;
        }
        if (clips && !node.ContainsWorldPoint(p)) inside = false;
        foreach (var child in node.Children) Walk(child, p, ref best, inside);
    }
}
