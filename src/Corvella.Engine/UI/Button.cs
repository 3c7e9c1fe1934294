using System.Numerics;
using Corvella.Engine.Input;

namespace Corvella.Engine.UI;

/// <summary>
/// A clickable node. Click fires on release over the same node while interactable; a press that
/// is released elsewhere (or turned into a drag) is no click. While pressed the target picture is
/// tinted and/or the node shrinks; a button that is not interactable shows its picture in grey.
/// </summary>
public class Button : Component, IPointerTarget
{
    private bool _interactable = true;
    private bool _pressed;
    private bool _scaledByPress;
    private Vector2 _scaleBeforePress;
    private Image? _target;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) Release();
            ApplyLook();
        }
    }

    public bool RaycastTarget => true;
    public bool IsPressed => _pressed;

    public ButtonTransition Transition { get; set; } = ButtonTransition.ColorTint;
    /// <summary>The picture that shows the states; the node's own image when not set.</summary>
    public Image? TargetGraphic { get => _target ?? Node?.GetComponent<Image>(); set { _target = value; ApplyLook(); } }
    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.85f, 0.85f, 0.85f, 0.9f);
    /// <summary>Node scale factor while pressed (with a scale transition).</summary>
    public float PressedScale { get; set; } = 0.92f;
    /// <summary>Not interactable shows the picture in grey.</summary>
    public bool GrayWhenDisabled { get; set; } = true;

    public event Action? Click;
    public event Action<PointerData>? PointerDown;
    public event Action<PointerData>? PointerUp;
    public event Action<PointerData>? PointerExit;

    public void RemoveAllClickListeners() => Click = null;

    /// <summary>Invokes the click as if pressed (automation, keyboard).</summary>
    public void InvokeClick() { if (Interactable && IsActiveAndEnabled) Click?.Invoke(); }

    protected override void OnEnable() => ApplyLook();
    protected override void OnDisable() => Release();

    public virtual void OnPointerDown(PointerData e)
    {
        if (!Interactable) return;
        _pressed = true;
        if (Transition is ButtonTransition.Scale or ButtonTransition.TintAndScale)
        {
            _scaleBeforePress = Node.Scale;
            Node.Scale = _scaleBeforePress * PressedScale;
            _scaledByPress = true;
        }
        ApplyLook();
        PointerDown?.Invoke(e);
    }

    public virtual void OnPointerUp(PointerData e)
    {
        // Like a press, the release goes to the pressed button wherever the pointer is now.
        Release();
        if (Interactable) PointerUp?.Invoke(e);
    }

    public virtual void OnPointerExit(PointerData e)
    {
        Release();
        if (Interactable) PointerExit?.Invoke(e);
    }

    public virtual void OnPointerClick(PointerData e) { if (Interactable) Click?.Invoke(); }

    private void Release()
    {
        _pressed = false;
        if (_scaledByPress && Node != null)
        {
            // Restore only what the press changed, so a tween running on the scale keeps its value.
            if (Node.Scale == _scaleBeforePress * PressedScale) Node.Scale = _scaleBeforePress;
            _scaledByPress = false;
        }
        ApplyLook();
    }

    private void ApplyLook()
    {
        if (Node == null) return;
        var img = TargetGraphic;
        if (img == null) return;
        bool tint = Transition is ButtonTransition.ColorTint or ButtonTransition.TintAndScale;
        if (!Interactable)
        {
            img.StateTint = tint || GrayWhenDisabled ? DisabledColor : Color.White;
            img.StateGray = GrayWhenDisabled;
        }
        else
        {
            img.StateTint = tint ? (_pressed ? PressedColor : NormalColor) : Color.White;
            img.StateGray = false;
        }
    }
}
