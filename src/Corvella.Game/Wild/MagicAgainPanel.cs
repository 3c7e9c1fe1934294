using Corvella.Game.Ads;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Slots1;
using Corvella.Protocol.Records;

namespace Corvella.Game.Wild;

/// <summary>
/// The dial's ad replay ("magic again"): an ad claims the replay the server already decided, with
/// its single-use key; declining, or a claim that fails, lets the run go on as it was.
/// </summary>
public sealed class MagicAgainPanel : FxPanelBase
{
    private string _key = "";
    private Action? _yes, _no;
    private bool _requesting;

    public bool Requesting => _requesting;

    protected override void Awake()
    {
        UITool.BindClick(Node.Find("Bg/BtnAD"), OnClickAd);
        UITool.BindClick(Node.Find("Bg/BtnClose"), OnClickClose);
    }

    public void SetCallBack(string key, Action yes, Action no)
    {
        _key = key;
        _yes = yes;
        _no = no;
        _requesting = false;
    }

    public void OnClickClose()
    {
        if (_requesting) return;
        Finish(false);
    }

    public void OnClickAd()
    {
        if (_requesting) return;
        Platform.EventTrigger("magic_again_ad_click");
        Stage1Services.PlayAd(ADType.Magic_AD, OnAdWatched);
    }

    private void OnAdWatched()
    {
        if (!IsOpen || _requesting) return;
        var api = APIManager.Instance;
        if (api == null)
        {
            Finish(false);
            return;
        }
        _requesting = true;
        INetUi.Current.ShowLoading();
        api.SendS2FreeSpinMagicAgain(_key)
            .AddSuccessedHandler(data =>
            {
                var answer = JsonInterface.ToObject<MagicAgainResult>(data);
                if (answer?.info == null)
                {
                    Finish(false);
                    return;
                }
                var player = Player.Instance;
                player?.SetS2FreeSpinData(answer.info);
                if (answer.balance != null) player?.SetBalance(answer.balance, false);
                Finish(true);
            })
            .AddFailedHandler((_, _) => Finish(false));
    }

    /// <summary>Hides the loading indicator and the panel, then runs the one callback that applies, once.</summary>
    private void Finish(bool claimed)
    {
        _requesting = false;
        INetUi.Current.HideLoading();
        var run = claimed ? _yes : _no;
        _yes = _no = null;
        HideUI();
        run?.Invoke();
    }
}
