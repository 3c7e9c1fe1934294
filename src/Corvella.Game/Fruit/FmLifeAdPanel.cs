/*
 * Offers extra plays in return for a rewarded video. ShowUI reads the player's ad_life, shows it
 * against the daily cap and opens one of two sub-panels, the video button or the no-chance notice.
 * A watched video leads to the machine controller's GetLife, and only that request's success
 * dispatches gUpdateFmLife and closes the panel.
 */
using System.Globalization;
using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Ads;
using Corvella.Game.Core;
using Corvella.Game.Net;

namespace Corvella.Game.Fruit;

/// <summary>No plays left: more for a rewarded video while the day's ads last.</summary>
public sealed class FmLifeAdPanel : UIPanelBase
{
    public const int AdsPerDay = 20;
    public Text? text_left;
    public Node? adPanel, nochance;

    protected override void Awake()
    {
        text_left = Node.Find("Bg/text_left")?.GetComponent<Text>();
        adPanel = Node.Find("Bg/AdPanel");
        nochance = Node.Find("Bg/NoChance");
        UITool.BindClick(adPanel?.Find("btn_ad"), OnClickAd);
        UITool.BindClick(nochance?.Find("btn_ok"), HideUI);
        UITool.BindClick(Node.Find("Bg/btn_close"), HideUI);
    }

    public override void ShowUI(object[] args)
    {
        base.ShowUI(args);
        // A missing player or record counts as 0, which selects the no-chance side.
        int left = Player.Instance?.fm?.ad_life ?? 0;
        if (text_left != null) text_left.Value = left.ToString(CultureInfo.InvariantCulture) + "/" + AdsPerDay.ToString(CultureInfo.InvariantCulture);
        UITool.SetActive(adPanel, left > 0);
        UITool.SetActive(nochance, left <= 0);
        Platform.EventTrigger("fruit_go_AD_pop");
    }

    private void OnClickAd()
    {
        ADManager.PlayRewardVideo(ADType.Fm_Life_AD, () =>
        {
            Platform.EventTrigger("fruit_go_AD_watch");
            var machine = FruitMachinePanel.Instance;
            // With no machine left there is no controller to ask, so the panel just stays open.
            if (machine == null) return;
            machine.controller.GetLife(() =>
            {
                EventCenter.Default.Dispatch(GEventConst.gUpdateFmLife);
                HideUI();
            });
        });
    }
}
