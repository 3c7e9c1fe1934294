/*
 * Pairs each panel class with the layout method that builds its nodes, and gives it a layer and an
 * order. The pairs must match, since the classes look up children by the names their layout
 * creates.
 */
using Corvella.Game.Ads;
using Corvella.Game.Layouts;

namespace Corvella.Game.Bonus;

/// <summary>Registers the life, offer-wall and account-link panels, and the ad-consent panel.</summary>
public sealed class BonusAdPanelsModule : IPanelModule
{
    public void Register(PanelCatalog catalog)
    {
        catalog.Add<LifeAdPanel>(PanelLayer.Popup, BonusAdPanelLayouts.LifeAd, order: 40);
        catalog.Add<AdjoeTipsPanel>(PanelLayer.Popup, BonusAdPanelLayouts.AdjoeTips, order: 40);
        catalog.Add<AdjoeRewardPanel>(PanelLayer.Popup, BonusAdPanelLayouts.AdjoeReward, order: 45);
        catalog.Add<BindFacebookPanel>(PanelLayer.Popup, BonusAdPanelLayouts.BindFacebook, order: 40);
        catalog.Add<FacebookRewardPanel>(PanelLayer.Popup, BonusAdPanelLayouts.FacebookReward, order: 45);
        catalog.Add<EndShinePanel>(PanelLayer.Popup, BonusAdPanelLayouts.EndShine, order: 90);
        // The consent panel brings its own layout method and goes to the Top layer, unlike the
        // popups above.
        catalog.Add<GDPRPanel>(PanelLayer.Top, GDPRPanel.Fill, order: 50);
    }
}
