using Corvella.Engine.Input;

namespace Corvella.Engine.UI;

/// <summary>
/// An on/off switch. A click flips it (within a group it only turns on, unless the group allows
/// switching off); <see cref="Changed"/> reports every change. <see cref="Graphic"/> (a check mark)
/// is shown while on.
/// </summary>
public class Toggle : Component, IPointerTarget
{
    private bool _isOn;
    private ToggleGroup? _group;

    public bool RaycastTarget => true;
    public bool Interactable { get; set; } = true;
    /// <summary>The node shown while on (check mark, highlight); optional.</summary>
    public Node? Graphic { get; set; }

    public event Action<bool>? Changed;

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn) _group?.NotifyOn(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { UpdateGraphic(); return; }
        _isOn = value;
        UpdateGraphic();
        if (value) _group?.NotifyOn(this);
        if (notify) Changed?.Invoke(value);
    }

    private void UpdateGraphic() => Graphic?.SetActive(_isOn);

    protected override void OnEnable() => UpdateGraphic();

    protected override void OnDestroy() => _group?.Unregister(this);

    public void OnPointerClick(PointerData e)
    {
        if (!Interactable) return;
        if (_group != null && _isOn && !_group.AllowSwitchOff) return;
        IsOn = !_isOn;
    }
}
