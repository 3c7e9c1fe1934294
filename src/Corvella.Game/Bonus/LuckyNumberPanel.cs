/*
 * Runs one box offer from opening to collecting. ShowUI resets the picture and SetType the kind,
 * flags and buttons, so a fresh offer needs both. When the video closes, a claim goes to the
 * server, and a good answer updates the player and starts the timed digit show. The show ends by
 * setting getreward, which lets OnClickCollect fly the chips once. A failed claim brings the
 * buttons back, and one that got no answer is kept so that it can be sent again.
 */
using System.Collections;
using Corvella.Engine;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;
using Corvella.Game.Ads;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Slots1;
using Corvella.Game.Sound;
using Corvella.Game.Widgets;
using Corvella.Protocol;
using Corvella.Protocol.Records;

namespace Corvella.Game.Bonus;

/// <summary>
/// The lucky-number box: after a rewarded video the server grants chips, which roll up digit by
/// digit on six counters; collecting flies chips to the balance. Opened by the icon (a tap) or by
/// the game controller's timed and spin-count offers.
/// </summary>
public sealed class LuckyNumberPanel : UIPanelBase, ILuckyNumberPanel
{
    public const float BackDelay = 1.3f;
    public const float PlateHomeY = 86f, PlateRevealY = 193f;
    public const string IndDesc = "Each spin will get a reward of more than \n<color=#00FFF6>10K tokens</color>";
    public const string IndTips = "Up to <color=#00FFF6> 10K</color>  tokens reward";

    /// <summary>
    /// The index is the decimal place: 0 holds the units and 5 the hundred thousands, the same
    /// order as DigitsOf returns.
    /// </summary>
    public readonly List<JumpingNumberTextComponent> jumpNums = new();
    public Button btn_back = null!, btn_spin = null!;
    public Text text_desc = null!, text_tips = null!;
    public Node trans_bg = null!, trans_complete = null!, trans_other = null!;
    public bool isSpinBox = true;
    public ADType adtype = ADType.SPIN_BOX;
    /// <summary>
    /// True only from the end of the digit show until collect is tapped or SetType starts another
    /// offer.
    /// </summary>
    public bool getreward;
    /// <summary>
    /// Set when the video closes and cleared by a failed claim or by SetType. While it is set, the
    /// delayed back button stays hidden.
    /// </summary>
    public bool isBegin;
    /// <summary>
    /// True when the player opened the panel by tapping the icon. It decides which counters
    /// restart: the icon's cooldown on collect, or the controller's offer targets when the panel is
    /// disabled.
    /// </summary>
    public bool isClick;

    /// <summary>The chips of the last claim (what the digits show).</summary>
    public int RewardChips { get; private set; }

    private Routine? _show;
    private ScheduledDelegate? _backDelay;

    public LuckyNumberPanel() { init_hide = true; pushType = PushType.Scale; }

    protected override void Awake()
    {
        btn_back = Node.Find("Bg/btn_back")!.GetComponent<Button>()!;
        btn_spin = Node.Find("Bg/btn_spin")!.GetComponent<Button>()!;
        text_desc = Node.Find("Bg/other/text_desc")!.GetComponent<Text>()!;
        text_tips = Node.Find("Bg/other/text_tips")!.GetComponent<Text>()!;
        trans_bg = Node.Find("Bg/img_bg")!;
        trans_complete = Node.Find("Bg/complete")!;
        trans_other = Node.Find("Bg/other")!;
        for (int i = 0; i < LuckyPanelLayouts.Digits; i++)
            jumpNums.Add(trans_bg.Find("num" + i)!.GetComponent<JumpingNumberTextComponent>()!);
        UITool.BindClick(btn_spin, OnClickSpin);
        UITool.BindClick(btn_back, OnClickBack);
        UITool.BindClick(trans_complete.Find("btn_collect"), OnClickCollect);
    }

    public override void ShowUI(object[] args)
    {
        base.ShowUI(args);
        // The counters and the plate still stand where the last reward show left them, so both go
        // back to their start before the panel is seen.
        foreach (var n in jumpNums) n.SetNumber(0, false);
        trans_bg.Position = trans_bg.Position with { Y = PlateHomeY };
        trans_other.SetActive(true);
        trans_complete.SetActive(false);
        if (Localization.Instance.Language == Language.IND)
        {
            text_desc.Value = IndDesc;
            text_tips.Value = IndTips;
        }
        else
        {
            text_desc.Value = Localization.GetTextWithKey("str_getreward").Replace("{0}", "\n <color=#00FFF6>50K tokens</color>", StringComparison.Ordinal);
            text_tips.Value = Localization.GetTextWithKey("str_upto").Replace("{0}", "<color=#00FFF6> 999K</color>", StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Picks the box kind, and with it the video type and the claim that is sent. Call it after the
    /// panel is shown, as ShowUI sets neither the flags nor the buttons.
    /// </summary>
    public void SetType(bool isSpinBox, bool isclick)
    {
        this.isSpinBox = isSpinBox;
        isClick = isclick;
        adtype = isSpinBox ? ADType.SPIN_BOX : ADType.Online_Box;
        getreward = false;
        isBegin = false;
        btn_back.Node.SetActive(false);
        btn_spin.Node.SetActive(true);
        // The player cannot leave during the first moments of an offer.
        _backDelay?.Cancel();
        _backDelay = Host.Scheduler.AddDelayed(() =>
        {
            // The video may have closed before the delay is over. The back button must then stay
            // hidden while the claim runs, and the node may be gone altogether.
            if (!isBegin && !Node.IsDestroyed) btn_back.Node.SetActive(true);
        }, BackDelay);
    }

    public void OnClickSpin() => ADManager.PlayRewardVideo(adtype, OnRewardVideoClose);

    public void OnClickBack() => HideUI();

    /// <summary>
    /// Claims the box once the video has closed. Both buttons are hidden first so that no second
    /// video or exit can overlap the claim; ClaimFailed shows them again.
    /// </summary>
    private void OnRewardVideoClose()
    {
        isBegin = true;
        btn_back.Node.SetActive(false);
        btn_spin.Node.SetActive(false);
        INetUi.Current.ShowLoading();
        var api = APIManager.Instance;
        if (api == null)
        {
            ClaimFailed();
            return;
        }
        // An unanswered claim of this kind takes the place of a new one. It already carries the
        // handlers added when it was built, so its answer takes the usual path.
        if (TakeLostClaim() is { } lost)
        {
            lost.Resend();
            return;
        }
        // Declared before it is assigned because the failure handler, built in the same
        // expression, needs to store this very request.
        APIRequest? claim = null;
        claim = (isSpinBox ? api.SendSpinBox() : api.SendOnlineBox())
            .AddSuccessedHandler(data =>
            {
                // An answer that cannot be read as a reward is treated like a failed claim, so the
                // loading cover goes away and the buttons return.
                var answer = JsonInterface.ToObject<AdBoxRewardBean>(data);
                if (answer == null)
                {
                    ClaimFailed();
                    return;
                }
                var player = Player.Instance;
                if (answer.balance != null) player?.SetBalance(answer.balance, false);
                player?.SetAdBoxData(answer.info);
                ShowReward(answer.chips);
                EventCenter.Default.Dispatch(GEventConst.gLuckyNumberLeft);
                INetUi.Current.HideLoading();
            })
            .AddFailedHandler((code, _) =>
            {
                // No answer: the server may have paid the box. The next claim of this kind asks for that one again.
                if (code == ApiCode.NoAnswer) _lostClaim = (claim, isSpinBox);
                ClaimFailed();
            });
    }

    /// <summary>A claim that got no answer, with its kind; sent again as it was signed while the server still takes it.</summary>
    private (APIRequest? request, bool spinBox) _lostClaim;

    /// <summary>
    /// Hands back the stored claim if it fits the current kind and is still young enough, else
    /// null.
    /// </summary>
    private APIRequest? TakeLostClaim()
    {
        var (lost, spinBox) = _lostClaim;
        // Cleared before the checks, so a stored claim is tried at most once per loss, and a claim
        // of the other kind drops it. If the resend gets no answer either, the failure handler
        // stores it again.
        _lostClaim = default;
        if (lost == null || spinBox != isSpinBox) return null;
        long signed = JsonTool.GetLong(lost.forms, RequestParams.Timestamp, 0);
        // The age is counted from the timestamp in the request's own form, not from the moment the
        // failure arrived. An age equal to the limit still passes.
        return GameTools.GetTimeStamp(true) - signed <= QhitSlotsController.LostPlayResendSeconds ? lost : null;
    }

    private void ClaimFailed()
    {
        isBegin = false;
        btn_back.Node.SetActive(true);
        btn_spin.Node.SetActive(true);
        INetUi.Current.HideLoading();
        INetUi.Current.ShowToast("str_serror", 1.2f);
    }

    /// <summary>The digits of <paramref name="chips"/>, units first; only six are shown.</summary>
    public static int[] DigitsOf(int chips)
    {
        var d = new int[LuckyPanelLayouts.Digits];
        // Widened to long first because Math.Abs throws for the smallest int.
        long v = Math.Abs((long)chips);
        // For example, 12345 gives 5, 4, 3, 2, 1, 0. Places above the sixth are dropped, so
        // 1234567 gives 7, 6, 5, 4, 3, 2.
        for (int i = 0; i < d.Length; i++, v /= 10) d[i] = (int)(v % 10);
        return d;
    }

    public void ShowReward(int chips)
    {
        RewardChips = chips;
        // Stops a show that is still running, so that two sequences never drive the same counters.
        _show?.Stop();
        _show = Node.StartSequence(RewardShow(DigitsOf(chips)));
    }

    /// <summary>
    /// Starts the four lowest digits one second apart, then the last two together. After 3.3 s more
    /// the plate moves for 0.6 s, so the collect button appears about 7.9 s after the start.
    /// </summary>
    private IEnumerator RewardShow(int[] d)
    {
        for (int i = 0; i < 4; i++)
        {
            Roll(jumpNums[i], d[i], AudioID.eff_spin2, AudioID.eff_qkHit_icon);
            yield return Wait.Seconds(1f);
        }
        // This digit rolls silently because the one started with it plays the sounds for both.
        Roll(jumpNums[4], d[4], null, null);
        Roll(jumpNums[5], d[5], AudioID.eff_2_fspin_icon, AudioID.eff_2_fSpin);
        yield return Wait.Seconds(3.3f);
        trans_other.SetActive(false);
        trans_bg.MoveY(PlateRevealY, 0.6f);
        yield return Wait.Seconds(0.6f);
        trans_complete.SetActive(true);
        KVSound2D.PlayEffect(AudioID.eff_super_win);
        // Set last, so a collect before the end of the show flies no chips.
        getreward = true;
    }

    private static void Roll(JumpingNumberTextComponent counter, int digit, string? loop, string? done)
    {
        // -1 stands for no loop, which the completion handler tests before stopping anything.
        int sound = loop != null ? KVSound2D.PlayEffect(loop, true) : -1;
        // Assigned before Change starts the roll, so the handler is in place however soon the
        // counter finishes. Plain assignment also replaces the handler of the previous roll.
        counter.OnComplete = () =>
        {
            if (sound >= 0) KVSound2D.StopEffect(sound);
            if (done != null) KVSound2D.PlayEffect(done);
        };
        counter.Change(0, digit);
    }

    public void OnClickCollect()
    {
        var player = Player.Instance;
        if (getreward)
        {
            // Cleared before the flight starts, so a second tap cannot launch it again.
            getreward = false;
            Stage1Services.Flights.Fly(false, () => player?.UpdateBalance(), trans_bg, 5, 12);
        }
        var boxes = player?.common.adbox;
        // The icon's cooldown restarts only if the panel was opened by a tap and a box of either
        // kind is left.
        if (isClick && boxes != null && (boxes.online > 0 || boxes.spin > 0))
            GameController.Instance?.ResetLuckyNumberCD();
        HideUI();
    }

    protected override void OnDisable()
    {
        _backDelay?.Cancel();
        _show?.Stop();
        // An offer the player did not tap for restarts the controller's online time and spin
        // target, however the panel came to be disabled.
        if (!isClick && GameController.Instance is { } controller)
        {
            controller.ResetOlineTime();
            controller.ResetSpinTarget();
        }
    }
}
