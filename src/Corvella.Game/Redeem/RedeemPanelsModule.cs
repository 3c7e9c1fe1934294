using Corvella.Game.Layouts;

namespace Corvella.Game.Redeem;

/// <summary>Registers the account-switch prompt of the Facebook binding flow.</summary>
public sealed class RedeemPanelsModule : IPanelModule
{
    public void Register(PanelCatalog catalog)
    {
        // Above the link invitation it replaces (order 40), the link reward (45) and a level reward (50).
        catalog.Add<AccountExitPanel>(PanelLayer.Popup, AccountExitLayout.Fill, order: 51);
    }
}
