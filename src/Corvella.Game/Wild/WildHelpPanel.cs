using Corvella.Game.Core;
using Corvella.Game.Slots1;

namespace Corvella.Game.Wild;

/// <summary>How the wild machine pays: its symbols and features; closed by its button or a tap outside.</summary>
public sealed class WildHelpPanel : FxPanelBase
{
    protected override void Awake()
    {
        UITool.BindClick(Node.Find("Panel/BtnClose"), HideUI);
        UITool.BindClick(Node.Find("Veil"), HideUI, "");
    }
}
