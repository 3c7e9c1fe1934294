using System.Globalization;
using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Ads;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Protocol;
using Corvella.Protocol.Records;

namespace Corvella.Game.Slots1;

/// <summary>
/// The offer of extra free spins for an ad when a run's spins are used up (both machines: stage
/// 1 or 2). Closing it ends the run; a failed end request lets the player close again, and a
/// stage-one retry the server refuses because the run is gone (the first request paid it and its
/// answer was lost) closes the offer and leaves free-spin mode.
/// </summary>
public class FreeSpinAdPanel : FxPanelBase
{
    /// <summary>The extra spins an ad gives, as the offer says.</summary>
    public const int ExtraSpins = 12;

    public int stg = 1;
    public bool mShowAd;
    public bool clickHandle;
    public bool requesting;
    private bool _endSent;

    private Node? _btnClose;
    private Text? _desc;
    private ScheduledDelegate? _closeDelay;

    protected override void Awake()
    {
        _btnClose = Node.Find("Bg/BtnClose");
        _desc = Node.Find("Bg/Desc")?.GetComponent<Text>();
        UITool.BindClick(Node.Find("Bg/BtnAD"), OnClickAd);
        UITool.BindClick(_btnClose, OnClickClose);
    }

    public void SetCount(int count, int stg)
    {
        _ = count; // the offer always names the fixed number of extra spins
        this.stg = stg;
        mShowAd = clickHandle = requesting = _endSent = false;
        _btnClose?.SetActive(false);
        _closeDelay?.Cancel();
        _closeDelay = UITool.DelayShow(_btnClose, 2f);
        if (_desc != null)
            _desc.Value = string.Format(CultureInfo.InvariantCulture, Localization.GetTextWithKey("str_ctextrasp"), ExtraSpins);
        // The offer shows the free-spin symbol of the machine it is made for.
        if (Node.Find("Bg/Symbol")?.GetComponent<Image>() is { } symbol)
            symbol.Texture = stg == 2 ? Art.WildSymbols.GetLit(Art.WildSymbols.FreeSpin) : Stage1Symbols.Get(Stage1Symbols.FreeSpin);
    }

    public void OnClickAd()
    {
        if (clickHandle || requesting) return;
        if (stg == 2)
        {
            Platform.EventTrigger("stage2_free_spin_ad_click");
            Stage1Services.PlayAd(ADType.S2_FreeSpin_AD, OnAdWatched);
        }
        else
        {
            Platform.EventTrigger("free_spin_ad_click");
            Stage1Services.PlayAd(ADType.FreeSpin_AD, OnAdWatched);
        }
    }

    private void OnAdWatched()
    {
        if (!IsOpen || requesting) return;
        mShowAd = true;
        var api = APIManager.Instance;
        var request = stg == 2 ? api?.SendS2FreeSpinAd() : api?.SendFreeSpinAD();
        if (request == null) return;
        requesting = true;
        request.AddSuccessedHandler(data =>
        {
            requesting = false;
            var run = JsonInterface.ToObject<FreeSpinModel>(data);
            if (run == null) return;
            var player = Player.Instance;
            HideUI();
            if (stg == 2)
            {
                player?.SetS2FreeSpinData(run);
                Stage1Services.StageTwo.FreeSpinAD();
            }
            else
            {
                player?.SetFreeSpinData(run);
                Stage1Services.Machine.ShowFreeSpinAdPanel();
            }
        });
        request.AddFailedHandler((_, _) => requesting = false);
    }

    public void OnClickClose()
    {
        if (clickHandle) return;
        clickHandle = true;
        var api = APIManager.Instance;
        var request = stg == 2 ? api?.SendS2FreeSpinEnd() : api?.SendFreeSpinEnd();
        if (request == null)
        {
            clickHandle = false;
            return;
        }
        bool repeated = _endSent;
        _endSent = true;
        request.AddSuccessedHandler(_ => HideUI());
        request.AddFailedHandler((code, _) =>
        {
            clickHandle = false;
            INetUi.Current.HideLoading();
            if (repeated && code == ApiCode.WrongState && stg != 2 && Stage1Services.RegisteredMachine is { } machine)
            {
                HideUI();
                machine.FreeSpinRunPaidBefore();
            }
        });
    }

    protected override void OnHidden()
    {
        _closeDelay?.Cancel();
        InterAdManager.FreeSpinEnd(mShowAd);
    }
}
