namespace Corvella.Engine.UI;

/// <summary>Keeps at most one of its toggles on (radio buttons, tabs).</summary>
public class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();

    /// <summary>Whether clicking the toggle that is on may turn it off, leaving none on.</summary>
    public bool AllowSwitchOff { get; set; }
    public IReadOnlyList<Toggle> Toggles => _toggles;
    public Toggle? ActiveToggle { get { foreach (var t in _toggles) if (t.IsOn) return t; return null; } }
    internal bool Releasing { get; private set; }

    internal void Register(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        Releasing = true;
        try
        {
            foreach (var t in _toggles.ToArray())
                if (t != on && t.IsOn) t.IsOn = false;
        }
        finally { Releasing = false; }
    }

    public void SetAllTogglesOff()
    {
        Releasing = true;
        try { foreach (var t in _toggles.ToArray()) t.IsOn = false; }
        finally { Releasing = false; }
    }
}
