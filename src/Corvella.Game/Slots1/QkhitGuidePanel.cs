using Corvella.Game.Core;

namespace Corvella.Game.Slots1;

/// <summary>The first-visit guide to quick hits; closing it marks the guide as seen.</summary>
public class QkhitGuidePanel : FxPanelBase
{
    protected override void Awake() => UITool.BindClick(Node.Find("Bg/BtnClose"), HideUI);

    protected override void OnShown(object[] args) => GCache.HideQkhitGuide = HideUI;

    protected override void OnHidden()
    {
        GCache.HideQkhitGuide = null;
        if (!GCache.IsQkhitGuide()) GCache.QkhitGuide();
    }
}
