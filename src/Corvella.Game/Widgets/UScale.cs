using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Input;
using Corvella.Engine.UI;

namespace Corvella.Game.Widgets;

/// <summary>Press feedback: the node shrinks to 0.95 while pressed and returns to 1 on release.</summary>
public sealed class UScale : Component, IPointerTarget, IRaycastBlocker
{
    public const float PressedScale = 0.95f;

    private Button? _button;

    public bool RaycastTarget => true;

    protected override bool WantsUpdate => false;

    protected override void OnEnable()
    {
        // With a button on the node the button receives the pointer; follow its events.
        _button = Node.GetComponent<Button>();
        if (_button == null) return;
        _button.PointerDown += OnDown;
        _button.PointerUp += OnUp;
        _button.PointerExit += OnUp;
    }

    protected override void OnDisable()
    {
        if (_button != null)
        {
            _button.PointerDown -= OnDown;
            _button.PointerUp -= OnUp;
            _button.PointerExit -= OnUp;
            _button = null;
        }
        Node.Scale = Vector2.One;
    }

    private void OnDown(PointerData e) => Node.Scale = new Vector2(PressedScale, PressedScale);
    private void OnUp(PointerData e) => Node.Scale = Vector2.One;

    public void OnPointerDown(PointerData e) => OnDown(e);
    public void OnPointerUp(PointerData e) => OnUp(e);
    public void OnPointerExit(PointerData e) => OnUp(e);
}
