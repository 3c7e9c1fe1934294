using Corvella.Game.Core;

namespace Corvella.Game.Slots1;

/// <summary>
/// A panel that knows when it really opens and closes: <see cref="OnShown"/> runs at every show,
/// <see cref="OnHidden"/> once when a shown panel is hidden (hiding a panel that is not open, as
/// the manager's "hide all" does, runs nothing).
/// </summary>
public abstract class FxPanelBase : UIPanelBase
{
    private bool _open;

    public bool IsOpen => _open;

    public override void ShowUI(object[] args)
    {
        base.ShowUI(args);
        _open = true;
        OnShown(args);
    }

    public override void HideUI()
    {
        bool was = _open;
        _open = false;
        base.HideUI();
        if (was) OnHidden();
    }

    /// <summary>The panel became visible; its own set-up for this showing.</summary>
    protected virtual void OnShown(object[] args) { }

    /// <summary>The open panel was closed; what closing it continues.</summary>
    protected virtual void OnHidden() { }
}
