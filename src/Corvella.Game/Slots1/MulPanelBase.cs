using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Corvella.Engine;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;
using Corvella.Game.Ads;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Protocol;
using Corvella.Protocol.Records;

namespace Corvella.Game.Slots1;

/// <summary>
/// The ad-multiplier offer shared by the big-win, total-win and you-win panels: the ad button alone
/// first, plain collecting only after a delay; after a watched ad one request with the offer's key,
/// then the roll lands on the multiplier and the multiplied amount is shown.
/// </summary>
public abstract class MulPanelBase : FxPanelBase
{
    /// <summary>
    /// Local x the ad button slides to when plain collecting is offered beside it: it keeps the
    /// same margin to the offer's right border as Collect keeps to the left one.
    /// </summary>
    public const float AdButtonSideX = 160f;

    /// <summary>Margin of the offer's buttons to its border.</summary>
    public const float ButtonMargin = 50f;

    public int allChips;
    public MultipleModel? multipleInfo;
    public MultipleController? mulController;
    public Button? btnCollect;
    public Button? btnAd;
    public Button? btnAdCollect;
    public bool canClick;
    public bool goHide;
    public bool inMul;
    public bool canMul;
    /// <summary>An ad of this showing was watched.</summary>
    public bool mShowAd;
    /// <summary>The multiplier request is in flight.</summary>
    public bool requesting;

    private Routine? _delayCollect;

    /// <summary>The ad placement of this panel's multiplier.</summary>
    protected abstract ADType AdType { get; }

    /// <summary>Seconds before the ad button moves aside for plain collecting.</summary>
    protected virtual float CollectDelay => 2f;

    /// <summary>Sends the multiplier request of this panel with the offer's key.</summary>
    protected abstract APIRequest? SendMultiple(string key);

    /// <summary>The multiplier request succeeded: bring the balance up to date.</summary>
    protected abstract void ApplyMultipleBalance(JsonNode? data);

    /// <summary>The roll has landed: show the multiplied amount.</summary>
    protected abstract void ShowMultipliedAmount(float multiple);

    /// <summary>Brings the multiplier panel on screen.</summary>
    protected abstract void SlideInMultiple();

    /// <summary>
    /// The slide of the big-win and total-win panels: the reward shrinks and moves up to
    /// <paramref name="rewardY"/> while the offer rises from below into its place.
    /// </summary>
    protected static void RaiseMultipleUnder(Node reward, Node multiple, float rewardY)
    {
        reward.KillTweens();
        // The prompt belongs to the big amount; shrunk over the reels it would only be in the way.
        reward.Find("Tap")?.SetActive(false);
        reward.MoveY(rewardY, 0.5f).SetEase(Ease.OutQuad);
        reward.ScaleTo(0.6f, 0.5f).SetEase(Ease.OutQuad);
        multiple.SetActive(true);
        multiple.Position = new Vector2(0, 800);
        multiple.MoveY(0f, 0.5f).SetDelay(0.3f).SetEase(Ease.OutBack);
    }

    /// <summary>A failed request (you-win also tells the player).</summary>
    protected virtual void OnMultipleFailed() { }

    /// <summary>Takes the offer's buttons and roll ("BtnCollect", "BtnAd", "BtnAdCollect", "Mul") from under <paramref name="holder"/> and binds the buttons.</summary>
    protected void BindMultipleButtons(Node holder)
    {
        btnCollect = holder.Find("BtnCollect")?.GetComponent<Button>();
        btnAd = holder.Find("BtnAd")?.GetComponent<Button>();
        btnAdCollect = holder.Find("BtnAdCollect")?.GetComponent<Button>();
        mulController = holder.Find("Mul")?.GetComponent<MultipleController>();
        UITool.BindClick(btnAd, OnClickAd);
        UITool.BindClick(btnCollect, OnClickCollect);
        UITool.BindClick(btnAdCollect, OnClickCollect);
    }

    protected void ResetMultipleFlags()
    {
        canClick = goHide = inMul = canMul = mShowAd = requesting = false;
        StopDelayCollect();
    }

    public void CheckToMul()
    {
        inMul = true;
        mulController?.SetChoices(multipleInfo?.values, multipleInfo?.multiple ?? 0);
        if (btnAd != null)
        {
            btnAd.Node.KillTweens();
            btnAd.Node.Position = new Vector2(0, btnAd.Node.Position.Y);
            btnAd.Node.SetActive(true);
        }
        btnAdCollect?.Node.SetActive(false);
        btnCollect?.Node.SetActive(false);
        SlideInMultiple();
        StopDelayCollect();
        _delayCollect = Node.StartSequence(DelayCollect());
    }

    private IEnumerator DelayCollect()
    {
        yield return Wait.Seconds(CollectDelay);
        if (btnAd != null) yield return btnAd.Node.MoveX(AdButtonSideX, 0.5f).SetEase(Ease.OutQuad);
        if (btnAdCollect?.Node.ActiveSelf != true && btnAd?.Node.ActiveSelf == true) btnCollect?.Node.SetActive(true);
        _delayCollect = null;
    }

    private void StopDelayCollect()
    {
        if (_delayCollect != null) Node.StopSequence(_delayCollect);
        _delayCollect = null;
    }

    public void OnClickAd()
    {
        if (requesting || multipleInfo == null) return;
        Platform.EventTrigger("multiple_ad_click");
        Stage1Services.PlayAd(AdType, OnAdWatched);
    }

    /// <summary>The ad was watched to the end: claim the multiplied reward once.</summary>
    private void OnAdWatched()
    {
        if (requesting || multipleInfo == null || !IsOpen) return;
        StopDelayCollect();
        btnAd?.Node.SetActive(false);
        btnCollect?.Node.SetActive(false);
        mShowAd = true;
        Platform.EventTrigger("multiple_ad_watch");
        requesting = true;
        var info = multipleInfo;
        if (_lostMultiple is { } lost && lost.key == info.key)
        {
            // The claim of this key that got no answer goes again as it was: the server pays a key once.
            _lostMultiple = null;
            lost.request.WithLoading().Resend();
            return;
        }
        var request = SendMultiple(info.key ?? "")?.WithLoading();
        if (request == null)
        {
            Failed();
            return;
        }
        request.AddSuccessedHandler(data =>
        {
            requesting = false;
            ApplyMultipleBalance(data);
            // The key is spent: a second ad must not claim it again.
            var multiple = info.multiple;
            multipleInfo = null;
            if (mulController != null) mulController.StartRoll(multiple, () => RollDone(multiple));
            else RollDone(multiple);
        });
        request.AddFailedHandler((code, _) =>
        {
            // No answer: the server may have paid it. The next ad for this offer asks for that claim again.
            if (code == ApiCode.NoAnswer) _lostMultiple = (info.key, request);
            Failed();
        });
    }

    /// <summary>A multiplier claim that got no answer, with its offer's key.</summary>
    private (string? key, APIRequest request)? _lostMultiple;

    private void Failed()
    {
        requesting = false;
        btnAd?.Node.SetActive(true);
        btnCollect?.Node.SetActive(true);
        OnMultipleFailed();
    }

    private void RollDone(float multiple)
    {
        btnAdCollect?.Node.SetActive(true);
        btnCollect?.Node.SetActive(false);
        ShowMultipliedAmount(multiple);
    }

    /// <summary>Plain or multiplied collect: close the panel.</summary>
    public virtual void OnClickCollect() => HideUI();
}
