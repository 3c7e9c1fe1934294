using Corvella.Engine.Input;

namespace Corvella.Engine.UI;

/// <summary>A clickable node. Click fires on release over the same node while interactable.</summary>
public class Button : Component, IPointerTarget
{
    public bool Interactable { get; set; } = true;
    public bool RaycastTarget => true;

    public event Action? Click;
    public event Action<PointerData>? PointerDown;
    public event Action<PointerData>? PointerUp;
    public event Action<PointerData>? PointerExit;

    public void RemoveAllClickListeners() => Click = null;

    /// <summary>Invokes the click as if pressed (automation, keyboard).</summary>
    public void InvokeClick() { if (Interactable && IsActiveAndEnabled) Click?.Invoke(); }

    public virtual void OnPointerDown(PointerData e) { if (Interactable) PointerDown?.Invoke(e); }
    public virtual void OnPointerUp(PointerData e) { if (Interactable) PointerUp?.Invoke(e); }
    public virtual void OnPointerExit(PointerData e) { if (Interactable) PointerExit?.Invoke(e); }
    public virtual void OnPointerClick(PointerData e) { if (Interactable) Click?.Invoke(); }
}
