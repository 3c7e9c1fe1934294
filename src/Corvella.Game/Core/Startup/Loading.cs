namespace Corvella.Game.Core;

/// <summary>
/// The loading overlay of the game scene: shown and hidden through <see cref="UITool.ShowLoading"/>
/// and <see cref="UITool.HideLoading"/>, at once and without animation, covering the screens below.
/// </summary>
public sealed class Loading : UIPanelBase, ILoadingOverlay
{
    protected override void Awake()
    {
        pushType = PushType.None;
        show_top = true;
        Host.SetService<ILoadingOverlay>(this);
    }

    protected override void OnDestroy() => (Node.Host ?? Corvella.Engine.GameHost.Current)?.RemoveService<ILoadingOverlay>(this);

    void ILoadingOverlay.SetShown(bool shown)
    {
        if (Node.IsDestroyed) return;
        if (shown) ShowUI(Array.Empty<object>());
        else if (Node.ActiveSelf) HideUI();
    }
}
