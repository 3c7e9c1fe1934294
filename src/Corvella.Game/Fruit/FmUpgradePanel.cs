using Corvella.Engine.UI;
using Corvella.Game.Ads;
using Corvella.Game.Core;
using Corvella.Game.Net;

namespace Corvella.Game.Fruit;

/// <summary>A lost guess: the win back for a rewarded video, or give it up (which settles the game).</summary>
public sealed class FmUpgradePanel : UIPanelBase
{
    public Text? text_token;
    private bool _busy;

    protected override void Awake()
    {
        text_token = Node.Find("Bg/text_token")?.GetComponent<Text>();
        UITool.BindClick(Node.Find("Bg/btn_ad"), OnClickAd);
        UITool.BindClick(Node.Find("Bg/btn_close"), OnDecline);
        UITool.BindClick(Node.Find("Bg/btn_goodluck"), OnDecline);
    }

    private static FruitMachinePanel? Machine => FruitMachinePanel.Instance;

    public void Init(int amount)
    {
        if (text_token != null) text_token.Value = Utils.FormatInt(amount);
        DataManager.SetInt(PrefKeys.Fm_last_reward, amount);
    }

    public override void ShowUI(object[] args)
    {
        base.ShowUI(args);
        _busy = false;
        Platform.EventTrigger("fruit_guess_AD_pop");
    }

    private void OnClickAd()
    {
        if (_busy) return;
        ADManager.PlayRewardVideo(ADType.Fm_Upgrade_AD, () =>
        {
            Platform.EventTrigger("fruit_guess_AD_watch");
            var machine = Machine;
            if (machine == null) return;
            machine.controller.ResetUpgrade(() =>
            {
                EventCenter.Default.Dispatch(GEventConst.gUpdageFmWin);
                HideUI();
            });
        });
    }

    /// <summary>Gives the lost win up: settles the game and returns the machine to staking.</summary>
    private void OnDecline()
    {
        var machine = Machine;
        if (_busy || machine == null)
        {
            if (machine == null) HideUI();
            return;
        }
        _busy = true;
        UITool.ShowLoading();
        // Every way this can end hides the indicator; a failure leaves the offer open to try again.
        machine.controller.Flush(true, () =>
        {
            UITool.HideLoading();
            _busy = false;
            machine.SyncMachineState();
            HideUI();
        }, () =>
        {
            UITool.HideLoading();
            _busy = false;
        });
    }
}
