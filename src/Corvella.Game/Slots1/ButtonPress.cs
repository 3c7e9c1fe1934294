using Corvella.Engine;
using Corvella.Engine.Input;
using Corvella.Engine.UI;

namespace Corvella.Game.Slots1;

/// <summary>
/// Tells a long press from a normal press on the button of its node: holding longer than
/// <see cref="delay"/> fires <see cref="longPressEvent"/> once (and the release then fires nothing);
/// a shorter press fires <see cref="normalPressEvent"/> on release, wherever the pointer is released.
/// Sliding off the button ends the hold, so no long press fires after it.
/// </summary>
public sealed class ButtonPress : Component
{
    public float delay = 2f;
    public Action? longPressEvent;
    public Action? normalPressEvent;
    public bool isDown;
    public double lastIsDownTime;
    public bool longPressTriggered;
    public bool eventTriggered;

    private Button? _button;

    /// <summary>0..1 of the hold towards a long press while the pointer is down; 0 otherwise.</summary>
    public float HoldProgress => isDown && !longPressTriggered && delay > 0
        ? (float)Math.Clamp((Time.UnscaledTime - lastIsDownTime) / delay, 0, 1) : 0f;

    protected override void Awake()
    {
        _button = Node.GetComponent<Button>();
        if (_button == null) return;
        _button.PointerDown += OnDown;
        _button.PointerUp += OnUp;
        _button.PointerExit += OnExit;
    }

    protected override void OnDestroy()
    {
        if (_button == null) return;
        _button.PointerDown -= OnDown;
        _button.PointerUp -= OnUp;
        _button.PointerExit -= OnExit;
    }

    private void OnDown(PointerData _)
    {
        isDown = true;
        lastIsDownTime = Time.UnscaledTime;
        longPressTriggered = false;
        eventTriggered = false;
    }

    private void OnUp(PointerData _)
    {
        isDown = false;
        if (!longPressTriggered) normalPressEvent?.Invoke();
    }

    private void OnExit(PointerData _)
    {
        // A long press that already fired stays fired: the release off the button is not also a press.
        isDown = false;
    }

    protected override void Update()
    {
        if (!isDown || eventTriggered) return;
        if (Time.UnscaledTime - lastIsDownTime > delay)
        {
            longPressTriggered = true;
            eventTriggered = true;
            longPressEvent?.Invoke();
        }
    }
}
