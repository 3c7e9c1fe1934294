using Corvella.Game.Layouts;
using Corvella.Game.Shell;
using Corvella.Game.Slots1;

namespace Corvella.Game.Redeem;

/// <summary>Registers the cash-out screens, the coupon flow and the account-switch prompt of the Facebook binding flow.</summary>
public sealed class RedeemPanelsModule : IPanelModule
{
    public void Register(PanelCatalog catalog)
    {
        // Above the link invitation it replaces (order 40), the link reward (45) and a level reward (50).
        catalog.Add<AccountExitPanel>(PanelLayer.Popup, AccountExitLayout.Fill, order: 51);
        // Lists under their forms, forms under the history they open.
        catalog.Add<IndRedeemListPanel>(PanelLayer.Popup, RedeemLayouts.FillIndList, order: 60);
        catalog.Add<IndRedeemPanel>(PanelLayer.Popup, RedeemLayouts.FillIndForm, order: 61);
        catalog.Add<IndRedeemHistoryPanel>(PanelLayer.Popup, RedeemLayouts.FillIndHistory, order: 62);
        catalog.Add<BrpRedeemListPanel>(PanelLayer.Popup, RedeemLayouts.FillBrpList, order: 60);
        catalog.Add<BrpRedeemPanel>(PanelLayer.Popup, RedeemLayouts.FillBrpForm, order: 61);
        catalog.Add<CouponRedeemPanel>(PanelLayer.Popup, RedeemLayouts.FillCoupon, order: 60);
        catalog.AddContent("redeem", ctx =>
        {
            var redeem = PresentationScope.Of(ctx.SceneRoot).Register<ICouponRedeem>(new AndroidRedeem(new CouponScreenSdk()));
            ((AndroidRedeem)redeem).InitKavoRedeem("");
        });
    }
}
