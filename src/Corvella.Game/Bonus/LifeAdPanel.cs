using Corvella.Protocol;
using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Ads;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Protocol.Records;

namespace Corvella.Game.Bonus;

/// <summary>
/// Out of lives: refill them by watching a rewarded video, or (offer-wall players) go to the offer
/// wall. Once the refill video completed, the ad buttons stay inert until the panel is shown again.
/// </summary>
public sealed class LifeAdPanel : UIPanelBase
{
    public Node? normal;
    public Node? adjoe;
    /// <summary>The refill video completed in this showing.</summary>
    public bool isShowAd;

    private Text? _desc;

    protected override void Awake()
    {
        normal = Node.Find("Bg/Normal");
        adjoe = Node.Find("Bg/Adjoe");
        _desc = normal?.Find("Desc")?.GetComponent<Text>();
        UITool.BindClick(normal?.Find("BtnAD"), OnClickAd);
        UITool.BindClick(adjoe?.Find("BtnAD"), OnClickAd);
        UITool.BindClick(adjoe?.Find("BtnAdjoe"), () => OfferWallButton.Click(HideUI));
        UITool.BindClick(Node.Find("Bg/BtnClose"), HideUI);
    }

    public override void ShowUI(object[] args)
    {
        base.ShowUI(args);
        bool wall = Player.Instance?.GetABTest("adjoe") == "B" && KVUtils.IsAdjoeReady();
        UITool.SetActive(adjoe, wall);
        UITool.SetActive(normal, !wall);
        if (!wall && _desc != null)
            _desc.Value = Localization.GetTextWithKey("str_getcontinue").Replace("{0}", GConfig.lifeMax.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        isShowAd = false;
    }

    public void OnClickAd()
    {
        if (isShowAd) return;
        ADManager.PlayRewardVideo(ADType.Life_AD, OnVideoCompleted);
    }

    private void OnVideoCompleted()
    {
        isShowAd = true;
        APIManager.Instance?.SendLifeAd().WithLoading()
            .AddSuccessedHandler(data =>
            {
                var life = JsonInterface.ToObject<LifeModel>(data);
                if (life != null) Player.Instance?.SetLifeData(life);
                HideUI();
            })
            .AddFailedHandler((code, _) =>
            {
                if (code != ApiCode.NoAdsLeft)
                {
                    // Anything else may pass: the panel stays, its ad button inert until shown again.
                    INetUi.Current.ShowToast("str_losttryagain", 1.2f);
                    return;
                }
                // The server has no refill left today: say so as a spin would from now on (with when the
                // next life comes), and stop offering one.
                var common = Player.Instance?.common;
                if (common?.lifeData is { } lives) lives.ad_remain = 0;
                if (common != null) GameTools.ShowMessage(GameController.OutOfLivesMessage(common), 1.2f);
                HideUI();
            });
    }
}
