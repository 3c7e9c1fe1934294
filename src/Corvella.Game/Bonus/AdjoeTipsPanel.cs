using Corvella.Game.Core;

namespace Corvella.Game.Bonus;

/// <summary>No ad refill left today: points the player to the offer wall.</summary>
public sealed class AdjoeTipsPanel : UIPanelBase
{
    protected override void Awake()
    {
        UITool.BindClick(Node.Find("Bg/BtnClose"), HideUI);
        UITool.BindClick(Node.Find("Bg/BtnAdjoe"), () => OfferWallButton.Click(HideUI));
    }
}
