using Corvella.Game.Core;
using Corvella.Game.Widgets;

namespace Corvella.Game.Slots1;

/// <summary>
/// The first-visit guide to quick hits; closing it marks the guide as seen. Its mask leaves the
/// machine's spin button lit and pressable: the first spin marks the guide seen and closes it.
/// </summary>
public class QkhitGuidePanel : FxPanelBase
{
    public const string SpinButtonPath = "Bottom/Normal/BtnSpin";

    protected override void Awake() => UITool.BindClick(Node.Find("Bg/BtnClose"), HideUI);

    protected override void OnShown(object[] args)
    {
        GCache.HideQkhitGuide = HideUI;
        var spin = UIPanelManager.Instance?.GetPanel(nameof(QhtSlotsPanel))?.Node.Find(SpinButtonPath);
        Node.Find("Mask")?.GetComponent<GuideMask>()?.SetTarget(spin);
    }

    protected override void OnHidden()
    {
        GCache.HideQkhitGuide = null;
        Node.Find("Mask")?.GetComponent<GuideMask>()?.SetTarget(null);
        if (!GCache.IsQkhitGuide()) GCache.QkhitGuide();
    }
}
