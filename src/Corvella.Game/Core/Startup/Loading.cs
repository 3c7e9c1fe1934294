namespace Corvella.Game.Core;

/// <summary>
/// The loading overlay of the game scene: shown and hidden through <see cref="UITool.ShowLoading"/>
/// and <see cref="UITool.HideLoading"/>, at once and without animation, covering the screens below.
/// </summary>
public sealed class Loading : UIPanelBase
{
    private Action<bool>? _handler;

    protected override void Awake()
    {
        pushType = PushType.None;
        show_top = true;
        _handler = shown =>
        {
            if (Node.IsDestroyed) return;
            if (shown) ShowUI(Array.Empty<object>());
            else if (Node.ActiveSelf) HideUI();
        };
        UITool.LoadingHandler = _handler;
    }

    protected override void OnDestroy()
    {
        if (UITool.LoadingHandler == _handler) UITool.LoadingHandler = null;
    }
}
