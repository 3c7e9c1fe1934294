using Corvella.Game.Ads;
using Corvella.Game.Core;

namespace Corvella.Game.Bonus;

/// <summary>Invites the player to link Facebook; the binding flow hides it when the login succeeds.</summary>
public sealed class BindFacebookPanel : UIPanelBase
{
    protected override void Awake()
    {
        UITool.BindClick(Node.Find("Bg/BtnBind"), Platform.BindFacebook);
        UITool.BindClick(Node.Find("Bg/BtnClose"), HideUI);
    }
}
